using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Pets;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for the quick-choice tray of the HUD frame until it exists: its state, its lists
/// made from the bag as the tray makes them, and in place of the tray's own page the picker that
/// serves the group the long way (the potion and companion pickers, the acts page), or for the
/// teleport items the first of them used as a tap on it would.
/// Its expand arrows and cells do not exist yet, so nothing shows them.
/// </summary>
public sealed partial class ClientTouchHud14
{
    internal readonly Button?[] shortcutExpand18H48 = new Button?[ShortcutGroups];
    internal readonly List<ClientQuickChoice18H48>?[] shortcutChoices18H48 = new List<ClientQuickChoice18H48>?[ShortcutGroups];
    internal int shortcutGroup18H48 = -1;
    internal int shortcutPage18H48;
    internal int shortcutEpoch18H48;
    internal string shortcutProfile18H48 = "";
    internal double shortcutNextTick18H48;

    /// <summary>Builds the arrows and the tray once its anchors exist; there is no tray yet.</summary>
    private void BuildShortcutExpand18H48()
    {
    }

    /// <summary>The six lists from the equipment source's bag, with the bag revision they were made from.</summary>
    private void RefreshShortcutChoices18H48()
    {
        ClientInventory16A? bag = (source as Input.Sources.IClientEquipmentSource16A)?.Inventory16A();
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        for (int g = 0; g < 4; g++)
        {
            shortcutChoices18H48[g] = ClientQuickChoices18H48.Items(bag, catalog, g);
        }

        shortcutChoices18H48[4] = ClientQuickChoices18H48.Acts(bag, catalog, livingData18H48);
        shortcutChoices18H48[5] = ClientTeleportShortcut18H49.Choices(bag, catalog);
        shortcutInventory18H48 = (source as Input.Sources.IClientEquipmentSource16A)?.InventoryRevision16A ?? -1;
    }

    /// <summary>Without the tray, an opened group hands over to the window that chooses it the long way (a teleport group uses its first item), and the tray stays shut.</summary>
    private void DrawShortcutTray18H48()
    {
        int group = shortcutGroup18H48;
        if (group < 0 || shortcutLayer18H48 is not null)
        {
            return;
        }

        shortcutGroup18H48 = -1;
        switch (group)
        {
            case 0 or 1:
                OpenPotionPicker16K(group);
                break;
            case 2 or 3:
                OpenCompanionPicker16H(group - 2);
                break;
            case 4:
                OpenCharacter16M(4);
                break;
            default:
                if (shortcutChoices18H48[5] is [{ Item: { } first }, ..])
                {
                    UseTeleportItem18H49(first);
                }

                break;
        }
    }

    /// <summary>Places the tray over its shortcut; there is none yet.</summary>
    private void PositionShortcutTray18H48()
    {
    }

    /// <summary>Hides the tray and forgets its group.</summary>
    private void CloseShortcutTray18H48()
    {
        shortcutLayer18H48?.GameObject.SetActive(false);
        shortcutGroup18H48 = -1;
    }

    /// <summary>Refreshes the shown cells; there are none yet.</summary>
    private void RefreshShortcutAvailability18H48()
    {
    }
}
