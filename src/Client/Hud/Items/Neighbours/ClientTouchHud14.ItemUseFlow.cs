using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for the panels the bag's item requests reach into until they exist: the busy flags
/// of the teleport and act panels (all idle), the pet windows, fishing, and the item shortcut tray.
/// </summary>
public sealed partial class ClientTouchHud14
{
    internal bool teleportWrite18H49 = false;
    internal bool teleportPending18H49 = false;
    internal bool actWrite16N = false;

    /// <summary>The pet details window's tick; none until the window exists.</summary>
    private void TickPetDetails18H20()
    {
    }

    /// <summary>The pet skill choice takes the forgetting item; nothing until it exists.</summary>
    private void ShowPetForget18H23(ClientItem16A item)
    {
    }

    /// <summary>The pet skill choice's tick; none until it exists.</summary>
    private void TickPetForget18H23()
    {
    }

    /// <summary>
    /// Opens the quick-choice tray of a group (0 HP, 1 MP, 2 mounts, 3 pets); until the tray exists
    /// the potion and companion groups open their pickers, where a choice is made the long way.
    /// </summary>
    private void ToggleShortcutTray18H48(int group)
    {
        if (group is 0 or 1)
        {
            OpenPotionPicker16K(group);
        }
        else if (group is 2 or 3)
        {
            OpenCompanionPicker16H(group - 2);
        }
    }

    /// <summary>Takes a fishing pole into fishing; nothing until the fishing panel exists.</summary>
    private void EquipFishing18H46(ClientItem16A item)
    {
    }
}
