using GameClient.Engine.Scenes;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;

namespace GameClient.Tests.Hud.Items.Character;

/// <summary>
/// Answers the character window as the controller would: a character snapshot and an inventory the
/// test replaces, companions, and every character and item request held until the test answers it.
/// </summary>
public sealed class CharacterSource : Component, IClientTouchSource14, IClientEquipmentSource16A, IClientItemActions16B, IClientCharacter16M, IClientCompanionSource16H
{
    public ClientCharacterSnapshot16M? Sheet { get; set; }

    public ClientInventory16A? Inventory { get; set; }

    public ClientCompanionState16H? Companions { get; set; }

    public bool Connected { get; set; } = true;

    /// <summary>Character requests: action, entry id, item and the wanted check, with the answer the test gives.</summary>
    public List<(string Action, int Id, ClientItem16A? Item, Func<bool> Wanted, TaskCompletionSource<bool> Answer)> Requests { get; } = [];

    public List<(ClientItemRequest16B Request, TaskCompletionSource<bool> Answer)> Actions { get; } = [];

    public int InventoryRevision16A => Inventory?.Revision ?? -1;

    public Transform? InventoryAvatar16A => null;

    public IEnumerable<string> Sent => Requests.Select(r => r.Action);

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

    public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => new TaskCompletionSource<bool>().Task;

    public Task<bool> ItemAction16B(ClientItemRequest16B? request)
    {
        var answer = new TaskCompletionSource<bool>();
        Actions.Add((request!.Copy(), answer));
        return answer.Task;
    }

    public ClientCharacterSnapshot16M? Character16M() => Sheet;

    public Task<bool> CharacterRequest16M(string? action, int codex, ClientItem16A? item, Func<bool>? wanted)
    {
        var answer = new TaskCompletionSource<bool>();
        Requests.Add((action!, codex, item?.Copy(), wanted!, answer));
        return answer.Task;
    }

    /// <summary>Answers every open character request.</summary>
    public void AnswerAll(bool written = true)
    {
        foreach (var request in Requests)
        {
            request.Answer.TrySetResult(written);
        }
    }

    public ClientCompanionState16H? ReadCompanions16H() => Companions;

    public Task<bool> CompanionAction16H(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);
}
