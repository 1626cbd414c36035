using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The modal item-choices list: a title, a close button and a scrolling column of option rows,
/// over the bag window or over the action bar's host during a bar use. Rows are added in rising
/// order; the list scrolls only once they no longer fit.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string ItemChoicesName18H19 = "Item choices";
    public const float ItemChoicesHeight18H19 = 440;
    public const float ItemChoiceStep18H19 = 58;

    internal GameObject? itemChoices18H19;
    private RectTransform? itemChoicesRows18H19;
    private ScrollRect? itemChoiceScroll18H19;
    private TextGraphic? itemChoicesTitle18H19;
    private readonly List<Button> itemChoiceButtons18H19 = [];

    /// <summary>The open list's title, rows (in order) and scroll state, for its owners and tests.</summary>
    public (string Title, IReadOnlyList<Button> Rows, float Height, bool Scrolls) ItemChoicesView18H19 =>
        itemChoicesRows18H19 is { } rows
            ? (itemChoicesTitle18H19?.Text ?? "", itemChoiceButtons18H19, rows.SizeDelta.Y, itemChoiceScroll18H19?.Vertical ?? false)
            : ("", [], 0, false);

    /// <summary>Opens an empty list with <paramref name="title"/>, replacing any open one.</summary>
    internal void ItemChoices18H19(string title)
    {
        CloseItemChoices18H19();
        if (MainItemParent136Z38(equipmentDesign16A) is not { } parent)
        {
            return;
        }

        RectTransform root = Rect(parent, ItemChoicesName18H19, Middle, Vector2.Zero, new Vector2(BagDesignWidth, 680));
        root.GameObject.SetAsLastSibling();
        itemChoices18H19 = root.GameObject;
        Image block = Panel16A(root, "Block input", 0, 0, BagDesignWidth, 680, new Color(0, 0, 0, 0.55f));
        block.RaycastTarget = true;
        block.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform dialog = Panel16A(root, "Choices", 280, 64, 680, 552, new Color(0.025f, 0.045f, 0.06f, 1)).RectTransform;
        dialog.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        itemChoicesTitle18H19 = Text16A(dialog, "Title", title, 24, 18, 560, 48, 23, pale);
        Button16A(dialog, "Close", "×", 606, 18, 48, 44, CloseItemChoices18H19, out _);
        itemChoicesRows18H19 = CharacterScroll16M(dialog, "Choices list", 24, 80, 632, ItemChoicesHeight18H19, out ScrollRect scroll);
        itemChoiceScroll18H19 = scroll;
        scroll.Vertical = false;
    }

    /// <summary>Adds row <paramref name="index"/> to the open list; the list grows and scrolls with the last row added.</summary>
    internal void ItemChoice18H19(int index, string label, Action choose, bool available)
    {
        if (itemChoicesRows18H19 is not { } rows)
        {
            return;
        }

        Button row = Button16A(rows, "Item option " + index, label, 0, index * ItemChoiceStep18H19, 632, 52, choose, out ClientRichText16U caption);
        row.Interactable = available;
        if (!available)
        {
            // A row that cannot be chosen reads as greyed out.
            caption.Color = new Color(pale.R, pale.G, pale.B, 0.4f);
        }

        itemChoiceButtons18H19.Add(row);
        float bottom = (index * ItemChoiceStep18H19) + ItemChoiceStep18H19;
        rows.SizeDelta = new Vector2(632, MathF.Max(ItemChoicesHeight18H19, bottom));
        itemChoiceScroll18H19?.Vertical = bottom > ItemChoicesHeight18H19;
    }

    /// <summary>Closes the list and what it was open for.</summary>
    private void CloseItemChoices18H19()
    {
        CloseSpecialItems18H30();
        petForgetState18H23 = null;
        petForgetBook18H23 = null;
        if (itemChoices18H19 is { } root)
        {
            root.Destroy();
        }

        itemChoices18H19 = null;
        itemChoicesRows18H19 = null;
        itemChoiceScroll18H19 = null;
        itemChoicesTitle18H19 = null;
        itemChoiceButtons18H19.Clear();
    }
}
