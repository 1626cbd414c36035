using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for the shared "Choose quantity" dialog until the service windows bring theirs: a
/// dimmed layer over its owner with a title, the stack slider and CONFIRM / CANCEL. A maximum of
/// 1 accepts at once; CONFIRM asks the opener's check again before it accepts. The mail composer
/// is not built yet, so it is never in use.
/// </summary>
public sealed partial class ClientTouchHud14
{
    internal RectTransform? quantityLayer18H17;
    private TextGraphic? quantityLabel16W;
    private Slider? quantitySlider16W;
    private Action<int>? quantityAccept16W;
    private Func<bool>? quantityValid18H17;
    private string quantityTitle16W = "";
    internal bool composing16U = false;
    internal RectTransform? mailComposer16U = null;

    /// <summary>The open dialog's validity check; none while it is closed.</summary>
    private Func<bool>? QuantityValid18H17 => quantityValid18H17;

    /// <summary>The dialog shows.</summary>
    public bool QuantityOpen18H17 => quantityLayer18H17 is { GameObject.ActiveInHierarchy: true };

    /// <summary>The dialog's text and slider.</summary>
    public (string Text, Slider? Slider) Quantity18H17 => (quantityLabel16W?.Text ?? "", quantitySlider16W);

    /// <summary>Asks for a whole number 1..max over <paramref name="owner"/>; <paramref name="accept"/> gets it on CONFIRM while <paramref name="current"/> holds.</summary>
    public void QuantityFor18H17(RectTransform? owner, string title, int max, int initial, Func<bool>? current, Action<int> accept)
    {
        if (max < 1 || owner is null || current?.Invoke() == false)
        {
            return;
        }

        if (max == 1)
        {
            accept(1);
            return;
        }

        RectTransform layer = quantityLayer18H17 ??= BuildQuantity16W(owner);
        layer.SetParent(owner, false);
        Stretch(layer);
        quantityValid18H17 = current;
        quantityAccept16W = accept;
        quantityTitle16W = title;
        Slider slider = quantitySlider16W!;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(Math.Clamp(initial, 1, max));
        ShowQuantity16W();
        layer.GameObject.SetActive(true);
        layer.GameObject.SetAsLastSibling();
    }

    private RectTransform BuildQuantity16W(RectTransform owner)
    {
        Image layer = Stretch(Rect(owner, "Choose quantity", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<Image>();
        layer.Color = new Color(0, 0, 0, 0.45f);
        layer.RaycastTarget = true;
        layer.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform panel = Rect(layer.RectTransform, "Quantity", Middle, Vector2.Zero, new Vector2(668, 340));
        quantityPanel16W = panel;
        Panel16A(panel, "Background", 0, 0, 668, 340, new Color(0.045f, 0.07f, 0.085f, 1)).RaycastTarget = true;
        quantityLabel16W = Text16A(panel, "Quantity", "", 24, 20, 620, 110, 24, pale, Engine.Ui.Text.TextAnchor.MiddleCenter);
        quantitySlider16W = StackSlider18H17(panel, 42, 158, 584, 36, 1, 1);
        quantitySlider16W.OnValueChanged.AddListener(_ => ShowQuantity16W());
        Button16A(panel, "Accept", "CONFIRM", 24, 258, 298, 50, ConfirmQuantity16W, out _);
        Button16A(panel, "Cancel", "CANCEL", 346, 258, 298, 50, () => DismissQuantity18H17(true), out _);
        return layer.RectTransform;
    }

    private void ShowQuantity16W()
    {
        if (quantitySlider16W is { } slider)
        {
            quantityLabel16W?.Text = quantityTitle16W + "\n" + ((int)MathF.Round(slider.Value)).ToString(CultureInfo.InvariantCulture)
                + " / " + ((int)slider.MaxValue).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>CONFIRM: the rounded value goes to the accept step when the check still holds.</summary>
    public void ConfirmQuantity16W()
    {
        int value = quantitySlider16W is { } slider ? (int)MathF.Round(slider.Value, MidpointRounding.ToEven) : 0;
        Func<bool>? valid = quantityValid18H17;
        Action<int>? accept = quantityAccept16W;
        if (valid is null)
        {
            DismissQuantity18H17(false);
            return;
        }

        bool ok = valid();
        DismissQuantity18H17(false);
        if (ok)
        {
            accept?.Invoke(value);
        }
    }
}
