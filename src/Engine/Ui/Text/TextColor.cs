namespace GameClient.Engine.Ui.Text;

/// <summary>
/// An 8-bit RGBA colour as text vertices carry it. Kept local to the text engine so that it
/// depends on nothing else; the canvas maps it onto its own vertex colour one to one.
/// </summary>
public readonly record struct TextColor(byte R, byte G, byte B, byte A)
{
    public static TextColor White => new(255, 255, 255, 255);
    public static TextColor Black => new(0, 0, 0, 255);

    /// <summary>From a packed 0xRRGGBBAA value.</summary>
    public static TextColor FromRgba(uint rgba) =>
        new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>From floating channels in 0..1 (clamped, scaled to 0..255 and rounded).</summary>
    public static TextColor FromFloats(float r, float g, float b, float a) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>The packed 0xRRGGBBAA value.</summary>
    public uint ToRgba() => ((uint)R << 24) | ((uint)G << 16) | ((uint)B << 8) | A;

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
