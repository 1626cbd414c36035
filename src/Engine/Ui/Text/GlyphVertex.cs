using System.Numerics;
using System.Runtime.InteropServices;

namespace GameClient.Engine.Ui.Text;

/// <summary>
/// One corner of a glyph quad: position in rect-local units (origin at the rect's pivot,
/// y upward), colour, and the texture coordinate into the glyph's atlas page (v = 0 is the
/// page's first pixel row).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct GlyphVertex
{
    public Vector2 Position;
    public TextColor Color;
    public Vector2 Uv;

    public GlyphVertex(Vector2 position, TextColor color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}
