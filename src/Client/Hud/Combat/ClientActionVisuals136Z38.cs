namespace GameClient.Hud.Combat;

/// <summary>The bar's cooldown sector.</summary>
public static class ClientActionVisuals136Z38
{
    /// <summary>The part of the circle still to run: 0 when ready, full without a known total.</summary>
    public static float Fraction(float left, float total)
    {
        if (!(left > 0))
        {
            return 0;
        }

        return total > 0 ? Math.Clamp(left / total, 0, 1) : 1;
    }
}
