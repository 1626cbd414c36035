using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Hud.Combat;

/// <summary>
/// The gold X on a dark rounded square: brown while pressed, dim while disabled, its edges kept
/// one screen pixel soft by rebuilding when the pixel size changes.
/// </summary>
public sealed class ClientTargetClearArt18H127AI : ClientPixelGraphic
{
    public static readonly Color PressedFill = new(0.42f, 0.23f, 0.035f, 0.98f);
    public static readonly Color Fill = new(0.025f, 0.03f, 0.025f, 0.96f);
    public static readonly Color Border = new(1, 0.76f, 0.25f, 1);
    public static readonly Color DisabledBorder = new(0.48f, 0.38f, 0.18f, 1);

    private bool pressed;
    private bool disabled;

    public bool Pressed => pressed;

    public bool Disabled => disabled;

    /// <summary>Half the span of each stroke of the X: 0.18 of the shorter side.</summary>
    public static float Arm(Rect rect) => 0.18f * MathF.Min(rect.Width, rect.Height);

    /// <summary>Shows a state; the mesh is rebuilt only when it changed.</summary>
    public void SetState(bool isPressed, bool isDisabled)
    {
        if (pressed == isPressed && disabled == isDisabled)
        {
            return;
        }

        pressed = isPressed;
        disabled = isDisabled;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        Rect rect = RectTransform.LocalRect;
        float p = ClientUiGeometry17D.Pixel(this);
        Color stroke = disabled ? DisabledBorder : Border;
        ClientUiGeometry17D.Panel(vh, rect, 5, 1.5f, pressed ? PressedFill : Fill, stroke, p);
        Vector2 c = rect.Center;
        float h = Arm(rect);
        ClientUiGeometry17D.Line(vh, new Vector2(c.X - h, c.Y - h), new Vector2(c.X + h, c.Y + h), stroke with { A = 1 }, 2, p);
        ClientUiGeometry17D.Line(vh, new Vector2(c.X - h, c.Y + h), new Vector2(c.X + h, c.Y - h), stroke with { A = 1 }, 2, p);
    }
}
