using GameClient.Items;
using GameClient.Net;

namespace GameClient.Input;

/// <summary>
/// The main action bar's item use, equip and stored slot requests. The item requests hold only
/// while skill input stays ready and the item still may be used or worn; the saves only while
/// the binding and the world stay.
/// </summary>
public sealed partial class ClientCombatInput13
{
    public Task<bool> MainItemUse136Z38(ClientItemRequest16B? request, Func<bool>? wanted)
    {
        if (request is not { Action: ClientItemAction16B.Use } || wanted is null || !wanted() || !SkillReady15()
            || ItemUseIssue18H19(request, false) is not null || Requests is not { } sender)
        {
            return Refused;
        }

        ClientItemRequest16B copy = request.Copy();
        return sender.SendItemAction16B(copy, StillWanted(wanted, () => ItemUseIssue18H19(copy, false) is null), RequestTimeoutMs);
    }

    /// <summary>Wears a bag item in one of the parts its type may take; a worn item or a wrong part is refused.</summary>
    public Task<bool> MainItemEquip136Z38(ClientItem16A? item, int part, bool remove, Func<bool>? wanted)
    {
        if (item is null || remove || wanted is null || !wanted() || !SkillReady15() || EquipmentIssue18H113(item, part, false) is not null
            || item.Part >= 0 || ItemCatalog16A()?.Find(item.TableId) is not { } row || !ClientEquipmentRules16A.Parts(row.Type).Contains(part)
            || Requests is not { } sender)
        {
            return Refused;
        }

        ClientItem16A copy = item.Copy();
        return sender.SendEquipment16A(copy, part, false, StillWanted(wanted, () => EquipmentIssue18H113(copy, part, false) is null), RequestTimeoutMs);
    }

    public Task<bool> SaveMainDefaults136Z38() =>
        session is not null && Requests is { } sender ? sender.SaveMainDefaults136Z38(SameBinding()) : Refused;

    public Task<bool> SaveMainShortcut136Z38(int page, int column, ClientServerShortcuts18H127.Record? before, ClientServerShortcuts18H127.Record? value) =>
        session is not null && Requests is { } sender
            ? sender.SaveMainShortcut136Z38(page, column, before?.Copy(), value?.Copy(), SameBinding())
            : Refused;
}
