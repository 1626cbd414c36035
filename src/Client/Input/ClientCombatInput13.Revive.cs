using GameClient.Combat;
using GameClient.Items;
using GameClient.Services.Pets;

namespace GameClient.Input;

/// <summary>
/// The death and revive panel's reads and request, and the dismount that services done on foot
/// need first: it rides the mount item back into the bag and waits for the server to show the
/// character on foot.
/// </summary>
public sealed partial class ClientCombatInput13
{
    public const string MountStateWaitingText = "Waiting for mount state from the server.";
    public const string DismountBusyText = "Wait for dismount to finish.";
    public const string MountItemMissingText = "Active mount item is unavailable. Wait for your bag to load.";
    public const string DismountingText = "Dismounting…";
    public const string DismountNotSentText = "Dismount was not sent. Try again.";
    public const string DismountUnconfirmedText = "Dismount not confirmed; action cancelled. Try again.";
    public const string DismountInterruptedText = "Connection interrupted while dismounting.";

    /// <summary>How long a dismount waits for the server, in real seconds.</summary>
    public const double DismountDeadlineSeconds = 8;

    private bool dismountPending;

    /// <summary>How the dismount waits between two looks at the mount state; tests step it themselves.</summary>
    internal Func<Task> DismountPoll18H127 { get; set; } = static () => Task.Delay(40);

    /// <summary>The local character is dead.</summary>
    public bool Dead18H127 => Bound && LocalDead;

    /// <summary>The mirror's revive countdown; all zero without a connection.</summary>
    public ClientRevive18H127.Timing ReviveTiming18H127B() =>
        session is { Connected: true } && Players is { } mirror ? mirror.ReviveTiming18H127B : default;

    /// <summary>Whether a revive with an item of that act type may be asked for; false without a connection.</summary>
    public bool ReviveItemAllowed18H127B(int type) =>
        session is { Connected: true } && Players is { } mirror && mirror.ReviveItemAllowed18H127B(type, ItemCatalog16A());

    /// <summary>Asks the server to revive the character (type 0: without an item); dropped once the binding or the world changed.</summary>
    public Task<bool> Revive18H127(int type) =>
        session is { Connected: true } && Requests is { } sender ? sender.Revive18H127(type, SameBinding()) : Refused;

    /// <summary>The combat state's current action is the death action.</summary>
    public static bool DeadPose(ClientCombatSession06.State? state) => state?.Action is { Type: 3, Id: 46 or 47 };

    /// <summary>
    /// Dismounts a riding character before an action done on foot and waits until the server
    /// shows it on foot: true at once on foot, false with a sentence in the status when the mount
    /// state is unknown, the mount item is not in the bag, the use was not sent or the server did
    /// not confirm within eight seconds.
    /// </summary>
    public async Task<bool> DismountForAction18H127(Func<bool>? wanted)
    {
        if (wanted is null || !SkillReady15() || !wanted())
        {
            return false;
        }

        if (ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is not { HasMount: true } state)
        {
            status = MountStateWaitingText;
            return false;
        }

        if (state.MountItem == 0)
        {
            return true;
        }

        if (dismountPending || summonPending || dismounting || summoning)
        {
            status = DismountBusyText;
            return false;
        }

        Func<bool> same = SameBinding();
        int scene = Mirror?.PathSceneRevision15K ?? 0;
        double deadline = ClientCombatSession06.Now + DismountDeadlineSeconds;
        if (MountItem18H127(state.MountItem) is not { } item)
        {
            status = MountItemMissingText;
            return false;
        }

        dismountPending = true;
        try
        {
            Stop("");
            status = DismountingText;
            bool Current() => !IsDestroyed && IsActiveAndEnabled && same() && SkillReady15() && wanted()
                && scene == (Mirror?.PathSceneRevision15K ?? 0) && ClientCombatSession06.Now <= deadline;
            if (!await CompanionAction16H(ClientCompanionRules16H.Use(item), Current))
            {
                status = DismountNotSentText;
                return false;
            }

            while (true)
            {
                if (!Current())
                {
                    status = DismountUnconfirmedText;
                    return false;
                }

                if (ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is not { MountItem: not 0 })
                {
                    status = "";
                    return true;
                }

                await DismountPoll18H127();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            status = DismountInterruptedText;
            return false;
        }
        finally
        {
            dismountPending = false;
        }
    }

    /// <summary>
    /// The ridden mount's bag item: an unlocked item of its table id in the available bags that
    /// hold no quest items; when several bags hold one, the first match of the last such bag.
    /// </summary>
    private ClientItem16A? MountItem18H127(int tableId)
    {
        ClientItem16A? found = null;
        if (Inventory16A() is not { } inventory)
        {
            return null;
        }

        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            if (bag.Items.FirstOrDefault(i => i is { Locked: false } && i.TableId == tableId) is { } match)
            {
                found = match;
            }
        }

        return found;
    }
}
