using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>
/// The quantity slider every stack dialog shares: whole numbers from 1, a grey rail with an amber
/// fill, and a pale-gold handle; the whole slider area can be dragged.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private static readonly Color QuantityRail18H17 = new(144 / 255f, 146 / 255f, 151 / 255f, 1);
    private static readonly Color QuantityFill18H17 = new(217 / 255f, 158 / 255f, 66 / 255f, 1);

    /// <summary>A slider from 1 to <paramref name="max"/> at <paramref name="initial"/>, placed from the host's top-left corner.</summary>
    public Slider StackSlider18H17(RectTransform host, float x, float y, float width, float height, int max, int initial)
    {
        RectTransform rect = Place16A(host, "Quantity slider", x, y, width, height);
        Slider slider = rect.GameObject.AddComponent<Slider>();
        BuildQuantityRail18H6(slider, width, height);
        QuantityHandle18H17(slider);
        slider.WholeNumbers = true;
        slider.Direction = SliderDirection.LeftToRight;
        slider.MinValue = 1;
        slider.MaxValue = Math.Max(1, max);
        slider.SetValueWithoutNotify(Math.Clamp(initial, 1, Math.Max(1, max)));
        return slider;
    }

    /// <summary>The transparent touch area, the rail and its fill on the slider's own object; the fill becomes the slider's fill.</summary>
    public void BuildQuantityRail18H6(Slider slider, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(slider);
        RectTransform own = slider.GameObject.GetComponent<RectTransform>()!;
        Image touch = slider.GameObject.GetComponent<Image>() ?? slider.GameObject.AddComponent<Image>();
        touch.Color = new Color(0, 0, 0, 0);
        touch.RaycastTarget = true;
        Image rail = Panel16A(own, "Quantity rail", 12, (height - 8) / 2, width - 24, 8, QuantityRail18H17);
        Image fill = Stretch(Rect(rail.RectTransform, "Fill", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<Image>();
        fill.Color = QuantityFill18H17;
        fill.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
    }

    /// <summary>The handle: 24 units wide, as tall as its area, which spans the slider less 12 units on each side.</summary>
    private void QuantityHandle18H17(Slider slider)
    {
        RectTransform own = slider.GameObject.GetComponent<RectTransform>()!;
        RectTransform area = Stretch(Rect(own, "Handle area", Middle, Vector2.Zero, Vector2.Zero));
        area.OffsetMin = new Vector2(12, 0);
        area.OffsetMax = new Vector2(-12, 0);
        RectTransform handle = Rect(area, "Handle", Middle, Vector2.Zero, new Vector2(24, 0));
        handle.AnchorMin = new Vector2(0, 0);
        handle.AnchorMax = new Vector2(0, 1);
        Image face = handle.GameObject.AddComponent<Image>();
        face.Color = QuantityThumb18H6;
        face.RaycastTarget = true;
        slider.HandleRect = handle;
        slider.TargetGraphic = face;
    }
}
