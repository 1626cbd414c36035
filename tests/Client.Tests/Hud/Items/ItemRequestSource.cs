using GameClient.Engine.Scenes;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Hub;
using GameClient.WorldMirror;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// Answers the bag window as the controller would: an inventory the test replaces, and every item
/// request, batch and equipment change held until the test answers it; a refusal text for uses and
/// equipment, and the server's item-use answers with the cast flag.
/// </summary>
public class ItemRequestSource : Component, IClientTouchSource14, IClientEquipmentSource16A, IClientItemActions16B, IClientItemBatch16C,
    IClientEquipmentFeedback18H113, IClientItemUseFeedback18H41, IClientSkillProfile15C,
    IClientMainItemInput136Z38, IClientBankExtensions18H38, IClientSpecialItems18H30, IClientHub18H29
{
    public ClientInventory16A? Inventory { get; set; }

    public bool Connected { get; set; } = true;

    /// <summary>The warehouse's extension bags; none unless the test gives them.</summary>
    public ClientInventory16A? Bank { get; set; }

    /// <summary>The character's profile key; none unless the test gives one.</summary>
    public string? SkillProfile15C { get; set; }

    public List<(ClientItemRequest16B Request, TaskCompletionSource<bool> Answer)> Actions { get; } = [];

    public List<(ClientItemRequest16B[] Batch, TaskCompletionSource<bool> Answer)> Batches { get; } = [];

    public List<(ClientItem16A Item, int Part, bool Remove, TaskCompletionSource<bool> Answer)> Equips { get; } = [];

    /// <summary>Uses and equipment changes sent through the action bar's own input, with their wanted checks.</summary>
    public List<(ClientItemRequest16B Request, Func<bool> Wanted, TaskCompletionSource<bool> Answer)> MainUses { get; } = [];

    public List<(ClientItem16A Item, int Part, Func<bool> Wanted, TaskCompletionSource<bool> Answer)> MainEquips { get; } = [];

    /// <summary>What the controller says of an equipment change (before and after the send).</summary>
    public string? EquipIssue { get; set; }

    /// <summary>What the controller says of a use.</summary>
    public string? UseIssue { get; set; }

    public ClientItemFeedback18H41? Feedback { get; set; }

    public bool Casting { get; set; }

    public int InventoryRevision16A => Inventory?.Revision ?? -1;

    public Transform? InventoryAvatar16A => null;

    public ClientTouchState14 ReadTouch14() => new() { Connected = Connected };

    public void AttackTouch14()
    {
    }

    public void StopTouch14()
    {
    }

    public void NextTouch14()
    {
    }

    public ClientInventory16A? Inventory16A() => Inventory;

    public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove)
    {
        var answer = new TaskCompletionSource<bool>();
        Equips.Add((item!.Copy(), part, remove, answer));
        return answer.Task;
    }

    public Task<bool> ItemAction16B(ClientItemRequest16B? request)
    {
        var answer = new TaskCompletionSource<bool>();
        Actions.Add((request!.Copy(), answer));
        return answer.Task;
    }

    public Task<bool> ItemBatch16C(ClientItemRequest16B?[]? requests)
    {
        var answer = new TaskCompletionSource<bool>();
        Batches.Add(([.. requests!.Select(r => r!.Copy())], answer));
        return answer.Task;
    }

    public string? EquipmentIssue18H113(ClientItem16A? item, int part, bool remove) => EquipIssue;

    public string? ItemUseIssue18H19(ClientItemRequest16B? request, bool prepare) =>
        request is { Action: ClientItemAction16B.Use } ? UseIssue : null;

    public ClientItemFeedback18H41? ItemFeedback18H41() => Feedback?.Copy();

    public bool ItemCasting18H41() => Casting;

    public Task<bool> MainItemUse136Z38(ClientItemRequest16B? request, Func<bool>? wanted)
    {
        var answer = new TaskCompletionSource<bool>();
        MainUses.Add((request!.Copy(), wanted!, answer));
        return answer.Task;
    }

    /// <summary>As the controller: the bar's input only equips from the bags.</summary>
    public Task<bool> MainItemEquip136Z38(ClientItem16A? item, int part, bool remove, Func<bool>? wanted)
    {
        if (remove || item is null)
        {
            return Task.FromResult(false);
        }

        var answer = new TaskCompletionSource<bool>();
        MainEquips.Add((item.Copy(), part, wanted!, answer));
        return answer.Task;
    }

    public ClientInventory16A? BankExtensions18H38() => Bank?.Copy();

    /// <summary>The local player's world record the special item windows read; none unless the test gives one.</summary>
    public ClientRemotePlayers.Player? Self { get; set; }

    public int Scene { get; set; } = 1;

    /// <summary>The hub state; none unless the test gives one.</summary>
    public ClientHubState18H29? Hub { get; set; }

    /// <summary>Hub requests with their wanted checks, held until the test answers them.</summary>
    public List<(ClientHubRequest18H29 Request, Func<bool> Wanted, TaskCompletionSource<bool> Answer)> HubSends { get; } = [];

    public ClientRemotePlayers.Player? SpecialItemSelf18H30() => Self?.Copy();

    public int SpecialItemScene18H30 => Scene;

    public ClientHubState18H29? Hub18H29() => Hub?.Copy();

    public Task<bool> HubSend18H29(ClientHubRequest18H29? request, Func<bool>? wanted)
    {
        var answer = new TaskCompletionSource<bool>();
        HubSends.Add((request!, wanted!, answer));
        return answer.Task;
    }
}
