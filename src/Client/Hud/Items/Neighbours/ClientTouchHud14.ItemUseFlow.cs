using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for the acts page, the teleport shortcut and the quick-choice tray's hooks until
/// they exist: their busy flags (all idle), the tray's toggle and tick as the acts page will run
/// them, and the act, living-skill and teleport uses a tray pick reaches, which only note what
/// they were asked in <see cref="shortcutUses18H48"/>.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string NoShortcutChoicesText = "No available choices in your Item Bag.";
    public const float ShortcutTickSeconds = 0.15f;

    internal bool teleportWrite18H49 = false;
    internal bool teleportPending18H49 = false;
    internal bool actWrite16N = false;

    /// <summary>The bag a shortcut item's act was resolved in.</summary>
    private ClientInventory16A? actInventory16N;

    /// <summary>The act, living-skill and teleport uses asked of the stand-ins, oldest first.</summary>
    internal readonly List<string> shortcutUses18H48 = [];

    /// <summary>
    /// Opens the tray on a group (0 HP, 1 MP, 2 mounts, 3 pets, 4 act, 5 teleport), or closes it
    /// when that group is open; an empty group says so instead. While the tray cannot be built
    /// yet, the potion and companion groups open their pickers, where a choice is made the long way.
    /// </summary>
    internal void ToggleShortcutTray18H48(int group)
    {
        if ((uint)group >= ShortcutGroups || ShortcutBlocked18H48 || (group == 1 && !Mana16K))
        {
            return;
        }

        if (ShortcutTrayShown18H48 && shortcutGroup18H48 == group)
        {
            CloseShortcutTray18H48();
            return;
        }

        BuildShortcutExpand18H48();
        if (shortcutLayer18H48 is not { } layer)
        {
            if (group is 0 or 1)
            {
                OpenPotionPicker16K(group);
            }
            else if (group is 2 or 3)
            {
                OpenCompanionPicker16H(group - 2);
            }

            return;
        }

        RefreshShortcutChoices18H48();
        if (shortcutChoices18H48[group] is not { Count: > 0 })
        {
            CompanionMessage16H(NoShortcutChoicesText);
            return;
        }

        (shortcutGroup18H48, shortcutPage18H48, shortcutEpoch18H48, shortcutProfile18H48) = (group, 0, ClientCombatSession06.Epoch, actProfile16N);
        layer.GameObject.SetActive(true);
        layer.GameObject.SetAsLastSibling();
        DrawShortcutTray18H48();
        PositionShortcutTray18H48();
    }

    /// <summary>
    /// The tray's frame as the acts page will tick it: a stale tray closes (blocked, a new session,
    /// another act profile, MP without mana), the tray is placed, and every 0.15 s the lists follow
    /// the bag, each expand arrow shows only while its group offers more than its current choice,
    /// and the cells' availability is refreshed.
    /// </summary>
    internal void TickShortcutExpand18H48()
    {
        if (actRoot16N is null)
        {
            return;
        }

        if (ShortcutTrayShown18H48 && (ShortcutBlocked18H48 || shortcutEpoch18H48 != ClientCombatSession06.Epoch
            || !string.Equals(shortcutProfile18H48, actProfile16N, StringComparison.Ordinal) || (shortcutGroup18H48 == 1 && !Mana16K)))
        {
            CloseShortcutTray18H48();
        }

        PositionShortcutTray18H48();
        float now = (float)Clock.UnscaledTime;
        if (now < shortcutNextTick18H48 || !connected)
        {
            return;
        }

        shortcutNextTick18H48 = now + ShortcutTickSeconds;
        BuildShortcutExpand18H48();
        if (shortcutLayer18H48 is null)
        {
            return;
        }

        int revision = (source as IClientEquipmentSource16A)?.InventoryRevision16A ?? -1;
        if (shortcutChoices18H48[0] is null || revision != shortcutInventory18H48)
        {
            RefreshShortcutChoices18H48();
            DrawShortcutTray18H48();
        }

        bool mana = Mana16K;
        for (int group = 0; group < ShortcutGroups; group++)
        {
            bool current = group switch
            {
                0 or 1 => ClientPotionRules16K.Resolve(potionInventory16K, PotionChoice16K(group), ItemCatalog136Z38(), group, out _) is not null,
                2 or 3 => Chosen16H(group - 2) is not null,
                4 => true,
                _ => false,
            };
            bool shown = !ShortcutBlocked18H48 && (group != 1 || mana) && (shortcutChoices18H48[group]?.Count ?? 0) >= (current ? 2 : 1);
            if (shortcutExpand18H48[group]?.GameObject.Parent is { } arrow && arrow.ActiveSelf != shown)
            {
                arrow.SetActive(shown);
            }
        }

        RefreshShortcutAvailability18H48();
    }

    /// <summary>Saves an act (or a shortcut item's act) as the act shortcut's choice; the acts page stores it once it exists.</summary>
    private void SaveAct16N(int id, ClientItem16A? item)
    {
        actSaved16N = new GameClient.Services.Acts.ClientActs16N.Saved { Act = id, Dance = item?.TableId ?? 0, Bind = item?.Bind ?? 0 };
        shortcutUses18H48.Add("save act " + id + (item is null ? "" : " item " + item.ObjectId));
    }

    /// <summary>Runs an act (or an item's act); the acts page does it once it exists.</summary>
    private void RunAct16N(int id, ClientItem16A? item) =>
        shortcutUses18H48.Add("run act " + id + (item is null ? "" : " item " + item.ObjectId));

    /// <summary>Starts a learned living skill; the acts page does it (and closes the tray) once it exists.</summary>
    private void RunLivingAct18H48(int skill)
    {
        CloseShortcutTray18H48();
        shortcutUses18H48.Add("run living " + skill);
    }

    /// <summary>Uses a teleport item; the teleport shortcut does it (and closes the tray) once it exists.</summary>
    private void UseTeleportItem18H49(ClientItem16A item)
    {
        CloseShortcutTray18H48();
        shortcutUses18H48.Add("teleport " + item.ObjectId);
    }

    /// <summary>An act's icon; none until the acts page loads them.</summary>
    private static Sprite? ActTexture16N(int id) => null;

    /// <summary>A living skill's icon; none until the acts page loads them.</summary>
    private static Sprite? LivingActTexture18H48(int skill) => null;
}
