using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Character;
using GameClient.Services.Pets;
using GameClient.World.Movement;
using GameClient.WorldMirror;

namespace GameClient.Input;

/// <summary>
/// The item windows' requests: equipment changes, item actions and batches, potions, the check
/// every item use meets before the HUD offers it, and the ground pick of an item that is used at
/// a point. Each request is checked here, sent on a copy, and written only while its binding,
/// skill input and its own condition still hold.
/// </summary>
public sealed partial class ClientCombatInput13
{
    public const string ItemNotReadyText = "Item use is not ready.";
    public const string ItemDataText = "Item use data is unavailable.";
    public const string ItemAliveText = "You must be alive to use this item.";
    public const string ItemProfessionText = "This item is for another profession.";
    public const string ItemExpiredText = "This item has expired.";
    public const string SummonPetText = "Summon your companion pet first.";
    public const string ActivePetChangedText = "Your active pet changed. Select the item again.";
    public const string PetSkillDataText = "Wait for your current pet's skill data.";
    public const string PetSkillGoneText = "That learned skill is no longer on your current pet.";
    public const string BankExtensionText = "Choose an available warehouse extension. An active permanent slot cannot be extended.";
    public const string ItemTargetChangedText = "Item target changed.";
    public const string InvalidItemTargetText = "Invalid item target.";
    public const string SelectItemTargetText = "Select a target for this item first.";
    public const string LivingTargetText = "Select a living target first.";
    public const string TargetHiddenText = "The item target is outside the visible area.";
    public const string TapGroundText = "Tap a place on the ground first.";
    public const string CombatPetText = "Summon a living Tamer combat pet first.";
    public const string CombatPetChangedText = "Your combat pet changed. Select the item again.";
    public const string CompanionChangedText = "Your companion pet changed. Select the item again.";
    public const string DedicatedPanelText = "This item target needs a dedicated panel.";
    public const string ItemGroundText = "Tap the ground for the item, or Cancel.";
    public const string ItemCancelledText = "Item use cancelled.";

    /// <summary>How long an item's ground pick waits for its tap, in session seconds.</summary>
    public const double ItemGroundSeconds = 45;

    // The pending item ground pick: the callback (none = no pick), what it was started against and its deadline.
    private Action<Vector2>? itemGroundAccept;
    private int itemGroundEpoch;
    private int itemGroundScene;
    private double itemGroundDeadline;

    /// <summary>The mirror's bank extension bags; none unbound.</summary>
    public ClientInventory16A? BankExtensions18H38() => Players?.BankExtensions18H38();

    /// <summary>The local player's social record, which the special item windows read; none unbound.</summary>
    public ClientRemotePlayers.Player? SpecialItemSelf18H30() => Players?.SocialActor16R(ClientCombatSession06.LocalId);

    /// <summary>The path scene revision a special item choice is made against; -1 unbound.</summary>
    public int SpecialItemScene18H30 => Bound && Mirror is { } mirror ? mirror.PathSceneRevision15K : -1;

    /// <summary>The HUD this controller attached, while it is active; none otherwise.</summary>
    private IClientInputHost14? ActiveHost => ClientInputHost14.Active is { } hud && hud.IsActive14(this) ? hud : null;

    private bool ItemWindowOpen => ActiveHost?.EquipmentOpen16A == true;

    /// <summary>Equips a bag item into a part its type may take, or takes a worn item off its own part, while an item window is open.</summary>
    public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove)
    {
        CancelAutoManual136Z36(true);
        if (item is null || !SkillReady15() || EquipmentIssue18H113(item, part, remove) is not null || Requests is not { } sender)
        {
            return Refused;
        }

        if (remove ? item.Part != part
            : ItemCatalog16A()?.Find(item.TableId) is not { } row || !ClientEquipmentRules16A.Parts(row.Type).Contains(part))
        {
            return Refused;
        }

        ClientItem16A copy = item.Copy();
        return sender.SendEquipment16A(copy, part, remove, StillWanted(static () => true, () => ItemWindowOpen), RequestTimeoutMs);
    }

    /// <summary>
    /// One item request from an open item window, or a mail or stack split the HUD allows; the
    /// write needs the window still open with the same action generation (or the split still
    /// allowed), the item use still fine and, for a talent upgrade, its deadline not passed.
    /// </summary>
    public Task<bool> ItemAction16B(ClientItemRequest16B? request)
    {
        CancelAutoManual136Z36(true);
        if (request is null || !SkillReady15() || ItemUseIssue18H19(request, false) is not null || Requests is not { } sender)
        {
            return Refused;
        }

        ClientItemRequest16B copy = request.Copy();
        IClientInputHost14? hud = ActiveHost;
        bool window = hud?.EquipmentOpen16A == true;
        if (!window && !SplitAllowed(hud, copy))
        {
            return Refused;
        }

        int captured = hud!.ItemActionGeneration16B;
        bool ItemStill()
        {
            IClientInputHost14? now = ActiveHost;
            bool open = window ? now is { EquipmentOpen16A: true } && now.ItemActionGeneration16B == captured : SplitAllowed(now, copy);
            return open && ItemUseIssue18H19(copy, false) is null
                && (copy.Action != ClientItemAction16B.TalentUpgrade16L || ClientCombatSession06.Now < copy.TalentDeadline16L);
        }

        return sender.SendItemAction16B(copy, StillWanted(static () => true, ItemStill), RequestTimeoutMs);
    }

    private static bool SplitAllowed(IClientInputHost14? hud, ClientItemRequest16B request) =>
        hud is not null && (hud.MailSplitAllowed16W(request) || hud.StackSplitAllowed18H17(request));

    /// <summary>
    /// Several item requests written together (the bag arrangement), while an item window (or the
    /// personal warehouse's bag pane) stays open with the same generation.
    /// </summary>
    public Task<bool> ItemBatch16C(ClientItemRequest16B?[]? requests)
    {
        CancelAutoManual136Z36(true);
        if (requests is null || !SkillReady15() || ActiveHost is not { } hud || !ArrangeWindow(hud) || Requests is not { } sender)
        {
            return Refused;
        }

        ClientItemRequest16B?[] copies = [.. requests.Select(static r => r?.Copy())];
        int captured = hud.ItemActionGeneration16B;
        return sender.SendItemBatch16C(copies, StillWanted(static () => true, () => ActiveHost is { } now && ArrangeWindow(now) && now.ItemActionGeneration16B == captured), RequestTimeoutMs);
    }

    private static bool ArrangeWindow(IClientInputHost14 hud) => hud.EquipmentOpen16A || hud.WarehouseArrangeAllowed18H82;

    /// <summary>
    /// A potion from the potion buttons: a plain use of a health (20) or resource (21) potion
    /// that needs no target, the resource one only for a class that uses mana, at a level the
    /// potion allows (an unknown level passes). Not a manual action: AUTO drinks through it too.
    /// </summary>
    public Task<bool> PotionAction16K(ClientItemRequest16B? request, Func<bool>? wanted)
    {
        if (request is not { Action: ClientItemAction16B.Use, Item: { } item, TargetKind: 0 } || wanted is null || !wanted() || !SkillReady15()
            || ItemCatalog16A()?.Find(item.TableId) is not { Type: 20 or 21, UseType: 2, TargetType: 0 } row || Requests is not { } sender)
        {
            return Refused;
        }

        ClientHudActor15E? own = HudActor15E();
        if ((row.Type == 21 && !ClientPotionRules16K.UsesMana(own?.Party ?? -1)) || (own is { Level: >= 0 } && own.Level < row.RequiredLevel))
        {
            return Refused;
        }

        return sender.SendItemAction16B(request.Copy(), StillWanted(wanted), RequestTimeoutMs);
    }

    /// <summary>
    /// Why an item use may not go out now, or none (anything but a use has none here). With
    /// <paramref name="prepare"/> the request is completed as it is offered: its pet (when unset),
    /// its target kind and its creature are filled in, and a ground point is not asked for yet;
    /// without, a request that no longer matches what it was prepared against is refused.
    /// </summary>
    public string? ItemUseIssue18H19(ClientItemRequest16B? request, bool prepare)
    {
        if (request is not { Action: ClientItemAction16B.Use })
        {
            return null;
        }

        if (!SkillReady15() || request.Item is not { } item)
        {
            return ItemNotReadyText;
        }

        if (ItemCatalog16A() is not { } catalog || catalog.Find(item.TableId) is not { } row || ClientItemUse18H19.Find(item.TableId) is not { } use)
        {
            return ItemDataText;
        }

        if (ClientStationary136Z39.Item(request, ReadCompanions16H(), catalog.Find) && !StationaryReady136Z39())
        {
            return MovingText;
        }

        ClientHudActor15E? own = HudActor15E();
        if (own is null || own.Hp == 0)
        {
            return ItemAliveText;
        }

        if (own.Level >= 0 && own.Level < row.RequiredLevel)
        {
            return "Requires level " + row.RequiredLevel.ToString(CultureInfo.InvariantCulture) + ".";
        }

        if (use.Party < 5 && own.Party >= 0 && own.Party != use.Party)
        {
            return ItemProfessionText;
        }

        if (item.LimitTime != 0 && ClientBag16A.Clock.GetUtcNow().ToUnixTimeSeconds() >= item.LimitTime)
        {
            return ItemExpiredText;
        }

        if (ItemCommonIssue18H41(request, own, row) is { } common)
        {
            return common;
        }

        if (ClientSpecialItems18H30.Type(row.Type))
        {
            return Mirror?.SpecialItemIssue18H30(request);
        }

        if (row.Type is 107 or 150 or 160 && PetItemIssue(request, row.Type, prepare) is { } pet)
        {
            return pet;
        }

        if (row.Type == 94)
        {
            if (prepare && request.Bag < 0)
            {
                return null;
            }

            if (!ClientItemUse18H19.CanExpandBank(BankExtensions18H38(), request.Bag))
            {
                return BankExtensionText;
            }
        }

        if (ClientItemActions16B.NeedsItem(row.Type) || ClientItemActions16B.NeedsName(row.Type) || row.Type is 93 or 188 || ClientItemUse18H19.Panel(row.Type))
        {
            return null;
        }

        if (ClientItemActions16B.Unavailable(row) is { } unavailable)
        {
            return unavailable;
        }

        if (prepare)
        {
            request.TargetKind = row.TargetType;
        }
        else if (request.TargetKind != row.TargetType)
        {
            return ItemTargetChangedText;
        }

        return ItemTargetIssue(request, use, prepare);
    }

    /// <summary>The summoned small pet a pet item works on: there, the one it was prepared for and, for a skill item, ready and still knowing the skill.</summary>
    private string? PetItemIssue(ClientItemRequest16B request, int type, bool prepare)
    {
        uint pet = ReadCompanions16H()?.Pet ?? 0;
        if (pet == 0)
        {
            return SummonPetText;
        }

        if (prepare && request.Pet18H19 == 0)
        {
            request.Pet18H19 = pet;
        }

        if (request.Pet18H19 != pet)
        {
            return ActivePetChangedText;
        }

        if (type != 160)
        {
            return null;
        }

        ClientPetDetails18H20? details = Players?.PetDetails18H20();
        if (details is not { Ready: true } || details.Actor != pet)
        {
            return PetSkillDataText;
        }

        return request.Skill18H19 != 0 && !ClientItemUse18H19.CanForget(details, request.Skill18H19) ? PetSkillGoneText : null;
    }

    /// <summary>What a use aims at by its target kind: nothing, a creature, a ground point, the own combat pet or the summoned small pet.</summary>
    private string? ItemTargetIssue(ClientItemRequest16B request, ClientItemUse18H19.Row use, bool prepare)
    {
        uint local = ClientCombatSession06.LocalId;
        switch (request.TargetKind)
        {
            case 0:
                if (prepare)
                {
                    request.Creature = 0;
                }

                return request.Creature == 0 ? null : InvalidItemTargetText;
            case 1:
                if (prepare)
                {
                    request.Creature = selected != 0 ? selected : local;
                }

                if (request.Creature == local)
                {
                    return use.Benefit == 1 ? null : SelectItemTargetText;
                }

                if (TargetRecord(request.Creature) is not { Dead12C: false, HpPercent13: > 0 } creature)
                {
                    return LivingTargetText;
                }

                return Visible15B(creature, out _) ? null : TargetHiddenText;
            case 2:
                // Offered before its point is chosen: the item's ground pick comes after.
                return prepare || request.Ground18H19 && ClientItemUse18H19.Finite(request.X18H19) && ClientItemUse18H19.Finite(request.Y18H19)
                    && ClientItemUse18H19.Finite(request.Z18H19) ? null : TapGroundText;
            case 11:
                if (Players?.OwnCombatPet15B() is not { Dead12C: false, HpPercent13: > 0 } combat)
                {
                    return CombatPetText;
                }

                if (prepare)
                {
                    request.Creature = combat.Id;
                }

                return request.Creature == combat.Id ? null : CombatPetChangedText;
            case 12:
                uint pet = ReadCompanions16H()?.Pet ?? 0;
                if (pet == 0)
                {
                    return SummonPetText;
                }

                if (prepare)
                {
                    request.Creature = pet;
                }

                return request.Creature == pet ? null : CompanionChangedText;
            default:
                return DedicatedPanelText;
        }
    }

    // ---- the item ground pick ----

    /// <summary>
    /// Lets the next ground tap choose where an item is used: the character stops, and within
    /// 45 s a tap on the ground calls <paramref name="accept"/> with the point in server units.
    /// </summary>
    public void BeginItemGround18H19(Action<Vector2>? accept)
    {
        CancelGroundSelection18H113A();
        CancelItemGround18H19();
        if (!SkillReady15() || accept is null || session is null)
        {
            return;
        }

        Stop("Stopped.");
        StopKeepWalk18F6();
        ClearNavigation15G();
        itemGroundAccept = accept;
        itemGroundEpoch = CurrentEpoch;
        itemGroundScene = Mirror?.PathSceneRevision15K ?? 0;
        itemGroundDeadline = ClientCombatSession06.Now + ItemGroundSeconds;
        status = ItemGroundText;
    }

    /// <summary>An item waits for its ground tap; a pick that went stale (a new world, a scene change, the deadline) is dropped here.</summary>
    public bool ItemGroundPicking18H19
    {
        get
        {
            if (itemGroundAccept is null)
            {
                return false;
            }

            if (!disposed && SkillReady15() && itemGroundEpoch == CurrentEpoch && itemGroundScene == (Mirror?.PathSceneRevision15K ?? 0)
                && ClientCombatSession06.Now <= itemGroundDeadline)
            {
                return true;
            }

            CancelItemGround18H19();
            return false;
        }
    }

    public void CancelItemGround18H19()
    {
        itemGroundAccept = null;
        tapCandidate = false;
    }

    /// <summary>
    /// Takes every selection record while an item waits for its ground: the stop key cancels, a
    /// tap (press and release of one pointer within 18 pixels and 0.6 s, off the UI) on the ground
    /// chooses the point. True when the record was taken.
    /// </summary>
    public bool ConsumeItemGround18H19(int kind, int finger, Vector2 point, float at)
    {
        if (!ItemGroundPicking18H19)
        {
            return false;
        }

        switch (kind)
        {
            case StopKind:
                CancelItemGround18H19();
                status = ItemCancelledText;
                return true;
            case PressKind:
                tapCandidate = !OverUI(point);
                pointerId = finger;
                pressPosition = point;
                pressTime = at;
                return true;
            case MultiKind:
                tapCandidate = false;
                return true;
        }

        if (tapCandidate && (Vector2.Distance(point, pressPosition) > TapSlop || at - pressTime > TapTime))
        {
            tapCandidate = false;
        }

        if (kind == ReleaseKind && tapCandidate && finger == pointerId)
        {
            tapCandidate = false;
            if (!OverUI(point) && GroundUnder18F6(point, out Vector2 ground) && itemGroundAccept is { } accept)
            {
                itemGroundAccept = null;
                ShowGround15G(ground);
                accept(ground);
            }
        }

        return true;
    }
}
