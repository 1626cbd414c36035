using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for the panels the bag's item requests reach into until they exist: the busy flags
/// of the teleport and act panels (all idle) and the item shortcut tray.
/// </summary>
public sealed partial class ClientTouchHud14
{
    internal bool teleportWrite18H49 = false;
    internal bool teleportPending18H49 = false;
    internal bool actWrite16N = false;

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
}
