using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame.Neighbours;

/// <summary>
/// Stands in for the touch layout editor's placement of the combat buttons until the editor is
/// built: the default size (0.75) and place (right edge, 5 % up) inside the area the group may
/// use, applied every frame so it follows the screen. No preferences, no dragging.
/// </summary>
public sealed class ClientTouchLayout15A : Component
{
    public const float Width = 525;
    public const float Height = 440;
    public const float DefaultSize = 0.75f;
    public const float DefaultX = 1;
    public const float DefaultY = 0.05f;

    /// <summary>The combat buttons' group, anchored and pivoted at its bottom-right corner.</summary>
    public RectTransform? Group { get; set; }

    /// <summary>The HUD's controls root.</summary>
    public RectTransform? Area { get; set; }

    /// <summary>The part of the area the group may take: the right 58 %, 12 units in, less 128 at the top.</summary>
    public static (float X, float Y, float Width, float Height) Allowed(float w, float h) =>
        (0.42f * w, 12, Math.Max((0.58f * w) - 12, 0), Math.Max(h - 128, 0));

    /// <summary>The group's scale: the requested one within 0.75..1.3, smaller when the allowed area is smaller.</summary>
    public static float FitScale(float w, float h, float requested)
    {
        float size = float.IsFinite(requested) ? Math.Clamp(requested, 0.75f, 1.3f) : 1;
        (_, _, float width, float height) = Allowed(w, h);
        return Math.Max(0.05f, Math.Min(size, Math.Min(width / Width, height / Height)));
    }

    /// <summary>The group's anchored position for normalised x and y in the allowed area.</summary>
    public static Vector2 Position(float w, float h, float scale, float x, float y)
    {
        x = float.IsFinite(x) ? Math.Clamp(x, 0, 1) : DefaultX;
        y = float.IsFinite(y) ? Math.Clamp(y, 0, 1) : DefaultY;
        (float left, float bottom, float width, float height) = Allowed(w, h);
        float from = left + (Width * scale);
        float edge = from + ((left + width - from) * x);
        return new Vector2(edge - w, bottom + ((height - (Height * scale)) * y));
    }

    /// <summary>Scales and places the group for the area's current size.</summary>
    public void Apply()
    {
        if (Group is null || Area is null)
        {
            return;
        }

        Rect area = Area.LocalRect;
        if (area.Width < 1 || area.Height < 1)
        {
            return;
        }

        float scale = FitScale(area.Width, area.Height, DefaultSize);
        Vector2 position = Position(area.Width, area.Height, scale, DefaultX, DefaultY);
        if (Group.LocalScale.X != scale || Group.AnchoredPosition != position)
        {
            Group.LocalScale = new Vector3(scale, scale, 1);
            Group.AnchoredPosition = position;
        }
    }

    protected override void Update() => Apply();
}
