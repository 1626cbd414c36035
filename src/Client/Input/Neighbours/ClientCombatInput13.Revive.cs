using GameClient.Combat;

namespace GameClient.Input;

// Stands in for the controller's revive requests until its request senders exist: the death
// state and timing come from the bound mirror, and the revive goes to the game connection (or a
// link that offers a revive sender of its own, as a test's does).
public sealed partial class ClientCombatInput13
{
    /// <summary>A link that sends revives itself (the game connection's link sends them through the connection).</summary>
    public interface IClientReviveSender18H127
    {
        Task<bool> Revive18H127(int itemType, Func<bool> wanted);
    }

    /// <summary>The local character is dead; false unbound or disconnected.</summary>
    public bool Dead18H127 => Bound && session is { Connected: true } && LocalDead;

    /// <summary>The dead character's revive countdown from the mirror; all zero unbound, disconnected or alive.</summary>
    public ClientRevive18H127.Timing ReviveTiming18H127B() =>
        Bound && session is { Connected: true } && Mirror is { LocalDead13: true } mirror ? mirror.ReviveTiming18H127B : default;

    /// <summary>A revive with that item type may be asked for now; false unbound, disconnected or without the item catalog.</summary>
    public bool ReviveItemAllowed18H127B(int itemType) =>
        Bound && session is { Connected: true } && Mirror is { } mirror && ItemCatalog16A() is { } catalog && mirror.ReviveItemAllowed18H127B(itemType, catalog);

    /// <summary>Sends the revive, wanted while this binding and the session epoch stay; false when it was not written.</summary>
    public Task<bool> Revive18H127(int itemType)
    {
        if (!Bound || session is not { } link)
        {
            return Refused;
        }

        int capturedEpoch = CurrentEpoch;
        bool Wanted() => !disposed && SameLink(link, session) && capturedEpoch == CurrentEpoch;
        return link switch
        {
            ConnectionLink connection => connection.Connection.Revive18H127(itemType, Wanted),
            IClientReviveSender18H127 sender => sender.Revive18H127(itemType, Wanted),
            _ => Refused,
        };
    }
}
