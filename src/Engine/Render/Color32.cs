namespace GameClient.Engine.Render;

/// <summary>A colour with 8-bit red, green, blue and alpha, as meshes carry it per vertex.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>Each channel clamped to 0..1, scaled to 0..255 and rounded.</summary>
    public static Color32 From(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    /// <summary>The channel-wise product with a floating colour (a tint), rounded.</summary>
    public Color32 Tint(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(R * c.R), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(G * c.G), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(B * c.B), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(A * c.A), 0, 255));
}
