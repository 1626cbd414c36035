using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Hud.Items;

/// <summary>
/// The selected item's frame: four white corner brackets over a soft glow and a dark edge, drawn
/// <see cref="Margin"/> units beyond the cell on every side. Disabled, it draws nothing.
/// </summary>
public sealed class ClientItemSelection136Z26 : Graphic
{
    public const float Margin = 3;

    private static readonly (float Inset, float Extra, float Thickness, Color Color)[] Passes =
    [
        (0, 2, 4, new Color(1, 1, 1, 0.055f)),
        (0.5f, 1, 3, new Color(1, 1, 1, 0.12f)),
        (0.75f, 0.5f, 2.5f, new Color(0.02f, 0.02f, 0.02f, 0.5f)),
        (1, 0, 2, new Color(1, 1, 1, 1)),
    ];

    /// <summary>Turns the frame on or off; a frame turned on is rebuilt.</summary>
    public void Select(bool selected)
    {
        if (Enabled == selected)
        {
            return;
        }

        Enabled = selected;
        if (selected)
        {
            SetVerticesDirty();
        }
    }

    /// <summary>The bracket arm length of a frame rect: a fifth of its smaller side, within 11..18.</summary>
    public static float Arm(Rect r) => Math.Clamp(0.2f * MathF.Min(r.Width, r.Height), 11, 18);

    /// <summary>One pass of eight bracket rectangles inside the rect shrunk by the inset; empty rectangles are skipped.</summary>
    public static void Corners(VertexHelper vh, Rect r, float inset, float arm, float thickness, Color color)
    {
        ArgumentNullException.ThrowIfNull(vh);
        float x0 = r.X + inset, y0 = r.Y + inset, x1 = r.X + r.Width - inset, y1 = r.Y + r.Height - inset;
        Box(vh, x0, y0, x0 + arm, y0 + thickness, color);
        Box(vh, x0, y0 + thickness, x0 + thickness, y0 + arm, color);
        Box(vh, x1 - arm, y0, x1, y0 + thickness, color);
        Box(vh, x1 - thickness, y0 + thickness, x1, y0 + arm, color);
        Box(vh, x0, y1 - thickness, x0 + arm, y1, color);
        Box(vh, x0, y1 - arm, x0 + thickness, y1 - thickness, color);
        Box(vh, x1 - arm, y1 - thickness, x1, y1, color);
        Box(vh, x1 - thickness, y1 - arm, x1, y1 - thickness, color);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = RectTransform.LocalRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        float arm = Arm(r);
        foreach ((float inset, float extra, float thickness, Color color) in Passes)
        {
            Corners(vh, r, inset, arm + extra, thickness, color);
        }
    }

    private static void Box(VertexHelper vh, float left, float bottom, float right, float top, Color c)
    {
        if (right > left && top > bottom)
        {
            ClientUiGeometry17D.Quad(vh, new Vector2(left, bottom), new Vector2(left, top), new Vector2(right, top), new Vector2(right, bottom), c, c, c, c);
        }
    }
}
