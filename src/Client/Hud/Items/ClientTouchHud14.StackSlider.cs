using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>
/// The quantity slider that every "how many of this stack" choice uses.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private static readonly Color QuantityRail18H6 = Rgb(144, 146, 151);
    private static readonly Color QuantityFill18H6 = Rgb(217, 158, 66);

    /// <summary>
    /// A slider of whole numbers 1..<paramref name="max"/> placed from the host's top-left: a
    /// transparent touch area over its whole rect, a rail with its fill and a 24-wide handle.
    /// </summary>
    public Slider StackSlider18H17(RectTransform host, float x, float y, float width, float height, int max, int initial)
    {
        RectTransform rect = Place16A(host, "Quantity slider", x, y, width, height);
        Slider slider = rect.GameObject.AddComponent<Slider>();
        BuildQuantityRail18H6(slider, width, height);
        QuantityHandle18H17(slider);
        slider.WholeNumbers = true;
        slider.MinValue = 1;
        slider.MaxValue = Math.Max(1, max);
        slider.SetValueWithoutNotify(initial);
        return slider;
    }

    /// <summary>The slider's own touch image, its rail and the rail's fill, which becomes the slider's fill.</summary>
    public void BuildQuantityRail18H6(Slider slider, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(slider);
        RectTransform rect = slider.GameObject.GetComponent<RectTransform>()!;
        Image touch = slider.GameObject.GetComponent<Image>() ?? slider.GameObject.AddComponent<Image>();
        touch.Color = new Color(1, 1, 1, 0);
        touch.RaycastTarget = true;
        Image rail = Panel16A(rect, "Quantity rail", 12, (height - 8) / 2, width - 24, 8, QuantityRail18H6);
        Image fill = Panel16A(rail.RectTransform, "Fill", 0, 0, 0, 0, QuantityFill18H6);
        Stretch(fill.RectTransform);
        slider.FillRect = fill.RectTransform;
    }

    /// <summary>The handle: 24 units wide and as tall as its area, which spans the slider less 12 units on each side.</summary>
    private void QuantityHandle18H17(Slider slider)
    {
        RectTransform rect = slider.GameObject.GetComponent<RectTransform>()!;
        RectTransform area = Stretch(Rect(rect, "Handle area", Middle, Vector2.Zero, Vector2.Zero));
        area.OffsetMin = new Vector2(12, 0);
        area.OffsetMax = new Vector2(-12, 0);
        Image handle = Rect(area, "Handle", Middle, Vector2.Zero, new Vector2(24, 0)).GameObject.AddComponent<Image>();
        handle.Color = QuantityThumb18H6;
        handle.RaycastTarget = true;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);
}
