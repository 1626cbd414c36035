namespace GameClient.Hud.Combat;

/// <summary>Where the action bar fits between the joystick and the combat buttons, and the rows stacked above it.</summary>
public static class ClientActionLayout136Z38
{
    private const float Margin = 28;
    private const float NarrowSpan = 540;
    private const float GroupScale = 0.83f;

    /// <summary>The bar's left edge, width, slot side and bottom, the utility row's y and scale, the chat feed's bottom and height, and the group's scale.</summary>
    public readonly record struct Result(float Left, float Width, float Side, float Bottom, float UtilityY, float UtilityScale, float ChatY, float ChatHeight, float GroupScale);

    /// <summary>
    /// A wide gap puts the bar on the right against the combat buttons, 24 units up; a narrow one
    /// lifts it to 43 % of the height (at most 268), over the joystick, and centres it in what the
    /// combat buttons leave: they stand as high as the lifted bar, and a bar centred on the whole
    /// width ran under them once they were made larger.
    /// </summary>
    public static Result Fit(float width, float height, float occupiedLeft, float occupiedRight)
    {
        float left = Math.Max(Margin, occupiedLeft + Margin);
        float right = Math.Min(width - Margin, occupiedRight - Margin);
        bool narrow = right - left < NarrowSpan;
        float span = Math.Max(1, Math.Min(840, narrow ? right - Margin : right - left));
        float side0 = Math.Max(0, Math.Min(82, (span - 45) / 10));
        float side = side0 * GroupScale;
        float bottom = narrow ? Math.Min(height * 0.43f, 268) : 24;
        float utilityScale = Math.Min(1, Math.Max(0.65f, span / 690)) * GroupScale;
        float barWidth = (side * 10) + (45 * GroupScale);
        float barLeft = narrow ? (Margin + right - barWidth) / 2 : right - barWidth;
        return new Result(barLeft, barWidth, side, bottom, side + bottom + (utilityScale * 54), utilityScale,
            side + bottom + (utilityScale * 94), 76 * GroupScale, GroupScale);
    }

    /// <summary>The width left for the chat in the left half of the safe screen area, in HUD units, less a 12-unit margin.</summary>
    public static float ChatWidth(float canvasWidth, float scale, float screenWidth, float safeLeft, float safeWidth)
    {
        float half = screenWidth > 0 && safeWidth > 0 ? ((screenWidth * 0.5f) - safeLeft) * canvasWidth / safeWidth : canvasWidth * 0.5f;
        return Math.Max(1, (half / Math.Max(0.1f, scale)) - 12);
    }
}
