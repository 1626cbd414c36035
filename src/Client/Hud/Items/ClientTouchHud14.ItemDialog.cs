using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The "Item confirmation" dialog over the bag window: a title, a message, an optional quantity
/// slider with its caption or an optional player name, CANCEL and CONFIRM. It stays open until
/// an action closes it; the senders close it when they send or refuse.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string ItemDialogName16B = "Item confirmation";

    private static readonly Color DialogFace16B = new(0.055f, 0.09f, 0.125f, 1);

    internal GameObject? itemDialog16B;
    private TextGraphic? dialogTitle16B;
    private TextGraphic? dialogBody16B;
    private Slider? quantity16B;
    private TextGraphic? quantityLabel16B;
    private string quantityCaption16C = "";
    private InputField? playerName16B;
    private Action? confirm16B;
    private Button? confirmButton16B;

    /// <summary>The dialog shows.</summary>
    public bool ItemDialogOpen16B => itemDialog16B is { ActiveInHierarchy: true };

    /// <summary>The dialog's title, message and slider caption.</summary>
    public (string Title, string Body, string Quantity) ItemDialogTexts16B =>
        (dialogTitle16B?.Text ?? "", dialogBody16B?.Text ?? "", quantityLabel16B?.Text ?? "");

    /// <summary>The quantity slider, the player name input and CONFIRM.</summary>
    public (Slider? Quantity, InputField? Name, Button? Confirm) ItemDialogInputs16B => (quantity16B, playerName16B, confirmButton16B);

    /// <summary>The slider's value as a whole number.</summary>
    private int QuantityValue16B => quantity16B is null ? 0 : (int)MathF.Round(quantity16B.Value);

    /// <summary>The action buttons in the details panel, CANCEL TARGET in the window's layout, and the hidden dialog over the layout.</summary>
    private void BuildItemActions16B(RectTransform panel, RectTransform layout)
    {
        splitButton16B = Button16A(panel, "Split stack", "SPLIT", 14, 548, 124, 40, SplitItem16B, out _);
        deleteButton16B = Button16A(panel, "Delete stack", "DELETE", 146, 548, 124, 40, DeleteItem16B, out _);
        mergeButton16C = Button16A(panel, "Merge stack", "MERGE", 278, 548, 124, 40, MergeItem16C, out _);
        useButton16B = Button16A(panel, "Use item", "USE", 410, 548, 156, 40, UseItem16B, out _);
        cancelTarget16B = Button16A(layout, "Cancel target", "CANCEL TARGET", 1050, 665, 142, 32, CancelUseTarget16B, out ClientRichText16U cancelLabel);
        cancelLabel.FontSize = 12;
        foreach (Button button in new[] { splitButton16B, deleteButton16B, mergeButton16C, useButton16B, cancelTarget16B })
        {
            button.GameObject.SetActive(false);
        }

        RectTransform dialog = Rect(layout, ItemDialogName16B, Middle, Vector2.Zero, new Vector2(BagDesignWidth, BagDesignHeight));
        itemDialog16B = dialog.GameObject;
        Image block = Panel16A(dialog, "Block bag input", 0, 0, BagDesignWidth, BagDesignHeight, new Color(0, 0, 0, 0.75f));
        block.RaycastTarget = true;
        block.GameObject.AddComponent<ClientTouchBlock14>();
        Panel16A(dialog, "Confirmation", 320, 152, 600, 356, DialogFace16B).RaycastTarget = true;
        dialogTitle16B = Text16A(dialog, "Title", "", 346, 166, 548, 42, 24, pale);
        dialogBody16B = Text16A(dialog, "Description", "", 346, 216, 548, 144, 17, pale, TextAnchor.UpperLeft);
        quantityLabel16B = Text16A(dialog, "Split amount", "", 346, 344, 548, 32, 18, jade, TextAnchor.MiddleCenter);
        RectTransform slider = Place16A(dialog, "Quantity", 370, 382, 500, 32);
        quantity16B = slider.GameObject.AddComponent<Slider>();
        BuildQuantityRail18H6(quantity16B, 500, 32);
        QuantityHandle18H17(quantity16B);
        quantity16B.WholeNumbers = true;
        quantity16B.MinValue = 1;
        quantity16B.OnValueChanged.AddListener(_ => ShowQuantity16B());
        playerName16B = NameInput16B(dialog);
        Button16A(dialog, "Cancel", "CANCEL", 346, 444, 260, 42, CloseItemDialog16B, out _);
        confirmButton16B = Button16A(dialog, "Confirm", "CONFIRM", 622, 444, 272, 42, () => confirm16B?.Invoke(), out _);
        itemDialog16B.SetActive(false);
    }

    /// <summary>The single-line player name input, at most 32 characters, with its hint.</summary>
    private InputField NameInput16B(RectTransform dialog) =>
        LineInput16B(dialog, "Player name", 346, 371, 548, new Color(0.12f, 0.18f, 0.22f, 1), 20, "Exact player name (English characters)", 17, 32);

    /// <summary>
    /// A single-line input 46 high placed from the top-left: a box of <paramref name="fill"/> that
    /// takes the press, a white "Value" and a dim "Placeholder" inset 12 from its left, and a
    /// white caret; at most <paramref name="limit"/> characters.
    /// </summary>
    private InputField LineInput16B(RectTransform parent, string name, float x, float y, float w, Color fill, int size, string hint, int hintSize, int limit)
    {
        Image back = Panel16A(parent, name, x, y, w, 46, fill);
        back.RaycastTarget = true;
        InputField field = back.GameObject.AddComponent<InputField>();
        field.TargetGraphic = back;
        field.CaretColor = Color.White;
        ClientRichText16U value = Text16A(back.RectTransform, "Value", "", 12, 0, w - 24, 46, size, Color.White);
        value.CurrencyEnabled = false;
        value.HorizontalOverflow = HorizontalWrapMode.Overflow;
        field.TextComponent = value;
        field.Placeholder = Text16A(back.RectTransform, "Placeholder", hint, 12, 0, w - 24, 46, hintSize, new Color(0.55f, 0.63f, 0.66f, 1));
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>Sets the slider's range, value and caption before a dialog opens.</summary>
    private void SetQuantity16B(int max, int value, string caption)
    {
        quantityCaption16C = caption;
        if (quantity16B is { } slider)
        {
            slider.MinValue = 1;
            slider.MaxValue = Math.Max(1, max);
            slider.SetValueWithoutNotify(Math.Clamp(value, 1, Math.Max(1, max)));
        }

        ShowQuantity16B();
    }

    private void ShowQuantity16B() =>
        quantityLabel16B?.Text = quantityCaption16C + QuantityValue16B.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens the dialog with a title, a message and what CONFIRM runs; the slider and the name input show when asked.</summary>
    public void Dialog16B(string title, string message, Action? confirm, bool quantity, bool name)
    {
        if (itemDialog16B is not { } dialog)
        {
            return;
        }

        MainItemDialog136Z38();
        // Only use confirmations show the skip checkbox; they show it again after opening.
        dialogSkipUse18H20?.GameObject.SetActive(false);
        dialogTitle16B?.Text = title;
        dialogBody16B?.Text = message;
        quantity16B?.GameObject.SetActive(quantity);
        quantityLabel16B?.GameObject.SetActive(quantity);
        if (playerName16B is { } field)
        {
            field.GameObject.SetActive(name);
            field.Text = "";
        }

        confirm16B = confirm;
        confirmButton16B?.Interactable = true;
        dialog.SetActive(true);
        dialog.SetAsLastSibling();
    }

    /// <summary>Hides the dialog and forgets what CONFIRM would run.</summary>
    public void CloseItemDialog16B()
    {
        itemDialog16B?.SetActive(false);
        confirm16B = null;
    }
}
