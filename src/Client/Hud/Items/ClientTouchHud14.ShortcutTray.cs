using GameClient.Combat;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items.Actions;
using GameClient.Items;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using GameClient.Services.Pets;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// What the six quick shortcuts (HP and MP potion, mount, pet, act, teleport) ask of the
/// quick-choice tray: opening and closing a group, the rule that keeps the tray shut while other
/// windows are up, the tick that shows the expand arrows and closes a tray that no longer applies,
/// and the living-skill run and icon of the act group.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string NoShortcutChoicesText = "No available choices in your Item Bag.";
    public const string LivingWaitText = "Waiting for your living skills. Try again in a moment.";
    public const string LivingUnlearnedText = "This living skill has not been learned.";
    public const string LivingBusyText = "Finish or cancel the current action first.";

    /// <summary>Seconds between two slow tray ticks.</summary>
    public const float ShortcutTickSeconds = 0.15f;

    /// <summary>The tray may not open now: disconnected, or another window, the menu or a trade holds the screen.</summary>
    public bool ShortcutBlocked18H48 =>
        !connected || EquipmentOpen16A || NpcOpen16T || SocialOpen16R || MapOpen15F || LootOpen18F || socialState16R is { Partner: not 0 } || LayoutOpen15N
        || SettingsOpen15I || Shown16W(itemInfo16O) || menu is { GameObject.ActiveSelf: true };

    /// <summary>The tray's layer exists and shows.</summary>
    public bool ShortcutTrayOpen18H48 => shortcutLayer18H48 is { IsDestroyed: false } layer && layer.GameObject.ActiveInHierarchy;

    /// <summary>Whether a group's expand arrow shows.</summary>
    public bool ShortcutExpandShown18H48(int group) =>
        group is >= 0 and < ShortcutGroups && shortcutExpand18H48[group] is { } arrow && arrow.GameObject.GetComponent<RectTransform>()?.ParentRect is { GameObject.ActiveSelf: true };

    /// <summary>Opens the tray on a group, or closes it when that group is open; a group without choices says so and stays shut.</summary>
    public void ToggleShortcutTray18H48(int group)
    {
        if (group is < 0 or >= ShortcutGroups || ShortcutBlocked18H48 || (group == 1 && !Mana16K))
        {
            return;
        }

        if (ShortcutTrayOpen18H48 && shortcutGroup18H48 == group)
        {
            CloseShortcutTray18H48();
            return;
        }

        BuildShortcutExpand18H48();
        RefreshShortcutChoices18H48();
        if (shortcutChoices18H48[group] is not { Count: > 0 })
        {
            CompanionMessage16H(NoShortcutChoicesText);
            return;
        }

        (shortcutGroup18H48, shortcutPage18H48, shortcutEpoch18H48, shortcutProfile18H48) = (group, 0, ClientCombatSession06.Epoch, actProfile16N ?? "");
        if (shortcutLayer18H48 is { } layer)
        {
            layer.GameObject.SetActive(true);
            layer.GameObject.SetAsLastSibling();
        }

        DrawShortcutTray18H48();
        PositionShortcutTray18H48();
    }

    /// <summary>
    /// The tray's tick: a shown tray closes when it became blocked, the session or the character
    /// changed, or the MP group stopped applying; every 0.15 s the living skills are ticked, the
    /// lists remade on a bag change, the expand arrows shown where a group offers more than its
    /// current choice, and the shown cells' availability refreshed.
    /// </summary>
    internal void TickShortcutExpand18H48()
    {
        if (actRoot16N is null)
        {
            return;
        }

        bool blocked = ShortcutBlocked18H48;
        bool mana = Mana16K;
        if (ShortcutTrayOpen18H48 && (blocked || shortcutEpoch18H48 != ClientCombatSession06.Epoch
            || !string.Equals(shortcutProfile18H48, actProfile16N ?? "", StringComparison.Ordinal) || (shortcutGroup18H48 == 1 && !mana)))
        {
            CloseShortcutTray18H48();
        }

        PositionShortcutTray18H48();
        float now = (float)Clock.UnscaledTime;
        if (now < shortcutNextTick18H48)
        {
            return;
        }

        shortcutNextTick18H48 = now + ShortcutTickSeconds;
        TickLivingActs18H48();
        if (!connected)
        {
            return;
        }

        BuildShortcutExpand18H48();
        int revision = (source as IClientEquipmentSource16A)?.InventoryRevision16A ?? -1;
        if (shortcutChoices18H48[0] is null || revision != shortcutInventory18H48)
        {
            RefreshShortcutChoices18H48();
            DrawShortcutTray18H48();
        }

        for (int g = 0; g < ShortcutGroups; g++)
        {
            if (shortcutExpand18H48[g]?.GameObject.GetComponent<RectTransform>()?.ParentRect is not { } holder)
            {
                continue;
            }

            int listed = shortcutChoices18H48[g]?.Count ?? 0;
            bool show = !blocked && (g != 1 || mana) && listed >= (ShortcutCurrent18H48(g) ? 2 : 1);
            if (holder.GameObject.ActiveSelf != show)
            {
                holder.GameObject.SetActive(show);
            }
        }

        RefreshShortcutAvailability18H48();
    }

    /// <summary>Whether a group's shortcut has a usable current choice: a resolving potion, a chosen companion, always an act, a remembered teleport item.</summary>
    private bool ShortcutCurrent18H48(int group) => group switch
    {
        0 or 1 => ClientPotionRules16K.Resolve(potionInventory16K, PotionChoice16K(group), ItemCatalog136Z38(), group, out _) is not null,
        2 or 3 => Chosen16H(group - 2) is not null,
        4 => true,
        _ => SelectedTeleport18H49(out _) is not null,
    };

    /// <summary>
    /// Starts a learned living skill: gathering (11, 12) closes the windows and asks the server,
    /// the compose skills open their compose page, the others the living menu's action page.
    /// </summary>
    public void RunLivingAct18H48(int skill)
    {
        if (!connected || Busy16B || NpcSource16T?.Npc16T() is not { } state)
        {
            return;
        }

        if (!state.Native16W.LivingKnown18H48)
        {
            livingQueryAt18H48 = 0;
            CompanionMessage16H(LivingWaitText);
            return;
        }

        if (!ClientLivingActions18H48.Learned(state.Native16W.Living, skill))
        {
            CompanionMessage16H(LivingUnlearnedText);
            return;
        }

        if (state.Waiting || npcWrite16T is not null || cookingBatch18H47.Active || cookingWrite18H47 is not null)
        {
            CompanionMessage16H(LivingBusyText);
            return;
        }

        CloseShortcutTray18H48();
        if (skill is 11 or 12)
        {
            CloseCharacter16M();
            OpenEquipment16A(false);
            CloseNpcLocal16T();
            SendNpc16T(new ClientNpcRequest16T { Action = "native-gather", Choice = skill, Page = state.Page, Actor = state.Actor });
        }
        else if (ClientCooking18H47.ComposeSkill18H48(skill))
        {
            OpenCompose18H48(skill);
        }
        else
        {
            OpenNative16W("living");
            OpenLivingAction16W(skill);
        }
    }

    /// <summary>The living skill's art under "ClientUi16V/", or none for a skill without art.</summary>
    public Sprite? LivingActTexture18H48(int skill)
    {
        if (LivingSkillArt18H10(skill) is not { } art)
        {
            return null;
        }

        if (!actTextures16N.TryGetValue(QuestIconPrefix + art, out Sprite? sprite))
        {
            sprite = IconSprite16A(QuestIconPrefix + art, art);
            actTextures16N[QuestIconPrefix + art] = sprite;
        }

        return sprite;
    }
}
