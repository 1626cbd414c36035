using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Items;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The one modal dialog that asks how many of a stack to use: a dimming layer over the window
/// that asked, a slider of whole numbers from 1 to the stack and CONFIRM / CANCEL. It is built once
/// and reused; every opening replaces the maximum, the callbacks and the slider's listeners, and
/// CONFIRM asks the caller's test again, so a dialog left open while its window changed does nothing.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private RectTransform? quantityLayer18H17;
    private RectTransform? quantityPanel16W;
    private ClientRichText16U? quantityLabel16W;
    private Slider? quantitySlider16W;
    private Action<int>? quantityAccept16W;
    private Func<bool>? quantityValid18H17;
    private string quantityTitle18H17 = "";
    private int quantityMax18H17 = 1;

    /// <summary>The dialog shows.</summary>
    public bool QuantityShown18H17 => quantityLayer18H17 is { IsDestroyed: false } layer && layer.GameObject.ActiveInHierarchy;

    /// <summary>The dialog's text: the title, a line break and "value / max".</summary>
    public string QuantityText18H17 => quantityLabel16W?.Text ?? "";

    /// <summary>The dialog's slider, once built.</summary>
    public Slider? QuantitySlider18H17 => quantitySlider16W;

    /// <summary>
    /// Asks for a whole number 1..<paramref name="max"/> over <paramref name="owner"/>. Nothing when
    /// max is below 1, there is no owner or <paramref name="current"/> fails now; a max of 1 accepts 1
    /// at once. CONFIRM hands the chosen number to <paramref name="accept"/> only while the test holds.
    /// </summary>
    public void QuantityFor18H17(RectTransform? owner, string title, int max, int initial, Func<bool>? current, Action<int>? accept)
    {
        if (max < 1 || owner is null || owner.IsDestroyed || (current is not null && !current()))
        {
            return;
        }

        if (max == 1)
        {
            accept?.Invoke(1);
            return;
        }

        CloseItemInfo16O();
        RectTransform layer = quantityLayer18H17 is { IsDestroyed: false } built ? built : BuildQuantity18H17(owner);
        layer.SetParent(owner, false);
        Stretch(layer);
        layer.GameObject.SetAsLastSibling();
        layer.GameObject.SetActive(true);
        quantityValid18H17 = current;
        quantityAccept16W = accept;
        quantityTitle18H17 = title ?? "";
        quantityMax18H17 = max;
        Slider slider = quantitySlider16W!;
        slider.OnValueChanged.RemoveAllListeners();
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(Math.Clamp(initial, 1, max));
        slider.OnValueChanged.AddListener(_ => ShowQuantity18H17());
        ShowQuantity18H17();
        quantityPanel16W!.GameObject.SetAsLastSibling();
    }

    /// <summary>CONFIRM: the slider's value rounded to a whole number (halves to even), accepted only when the caller's test still holds.</summary>
    public void ConfirmQuantity18H17()
    {
        int value = QuantityValue18H17();
        Func<bool>? valid = quantityValid18H17;
        Action<int>? accept = quantityAccept16W;
        if (valid is null)
        {
            DismissQuantity18H17();
            return;
        }

        bool holds = valid();
        DismissQuantity18H17();
        if (holds)
        {
            accept?.Invoke(value);
        }
    }

    /// <summary>CANCEL: closes the dialog, showing the mail composer again when it was opened over it.</summary>
    public void CancelQuantity18H17() => DismissQuantity18H17(true);

    private int QuantityValue18H17() =>
        (int)Math.Round(quantitySlider16W?.Value ?? 1, MidpointRounding.ToEven);

    private void ShowQuantity18H17()
    {
        if (quantityLabel16W is not null)
        {
            quantityLabel16W.Text = quantityTitle18H17 + "\n" + QuantityValue18H17().ToString(CultureInfo.InvariantCulture)
                + " / " + quantityMax18H17.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Asks how many of a stack to list in a native economy menu and hands the separated portion
    /// to <paramref name="edit"/>, while the panel stays on that menu and page and nothing is in flight.
    /// </summary>
    public void ChooseListing18H17(ClientItem16A item, Action<ClientItem16A> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        int page = npcState16T?.Page ?? -1;
        string menu = nativeMenu16W;
        ChoosePortion18H17(npcDesign16T, "LIST QUANTITY", item, () => NativeShown16W && nativeMenu16W == menu
            && NpcSource16T?.Npc16T() is { Waiting: false } state && state.Page == page && npcWrite16T is null, edit);
    }

    private RectTransform BuildQuantity18H17(RectTransform owner)
    {
        RectTransform layer = Stretch(Rect(owner, "Choose quantity", Middle, Vector2.Zero, Vector2.Zero));
        Image dim = layer.GameObject.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.45f);
        dim.RaycastTarget = true;
        layer.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform panel = Rect(layer, "Quantity", Middle, Vector2.Zero, new Vector2(668, 340));
        Image back = Panel16A(panel, "Background", 0, 0, 668, 340, new Color(0.045f, 0.07f, 0.085f, 1));
        back.RaycastTarget = true;
        back.GameObject.AddComponent<ClientTouchBlock14>();
        quantityLabel16W = Text16A(panel, "Quantity", "", 24, 20, 620, 110, 24, pale, TextAnchor.MiddleCenter);
        quantitySlider16W = StackSlider18H17(panel, 42, 158, 584, 36, 1, 1);
        Button16A(panel, "Accept", "CONFIRM", 24, 258, 298, 50, ConfirmQuantity18H17, out _);
        Button16A(panel, "Cancel", "CANCEL", 346, 258, 298, 50, CancelQuantity18H17, out _);
        quantityPanel16W = panel;
        quantityLayer18H17 = layer;
        return layer;
    }
}
