using GameClient.Items;

namespace GameClient.Services.Pets;

/// <summary>
/// One summon or dismiss of a mount or a small pet. The server confirms a change only by the world
/// state it sends afterwards, so the plan remembers what it expects to see, permits one item use
/// at a time, and watches the companion state until the change shows or its deadline passes. A
/// mount change while riding another mount is two steps: the first use dismounts, and once the
/// character is on foot the plan goes back to <see cref="Phase.Send"/> for the use that mounts.
/// Times are the caller's clock, in seconds.
/// </summary>
public sealed class ClientCompanionPlan16H
{
    public const int MountType = 52;

    public const int PetType = 50;

    /// <summary>Seconds a step may take before the plan fails.</summary>
    public const double StepSeconds = 10;

    public const string NotReady = "Companion not ready";

    public enum Phase
    {
        Idle = 0,

        /// <summary>Ready to write the item use.</summary>
        Send = 1,

        /// <summary>The item use is being written.</summary>
        Writing = 2,

        /// <summary>Written; waiting for the change to show.</summary>
        Waiting = 3,

        Done = 4,

        Failed = 5,
    }

    public Phase State { get; private set; }

    /// <summary>52 mount, 50 pet.</summary>
    public int Type { get; private set; }

    /// <summary>Table id of the item to use.</summary>
    public int TargetTable { get; private set; }

    /// <summary>The <see cref="ClientCompanionState16H.Mount"/> that must be seen before writing.</summary>
    public int ExpectedMount { get; private set; }

    /// <summary>Object id of the item to use.</summary>
    public uint TargetObject { get; private set; }

    /// <summary>The <see cref="ClientCompanionState16H.Pet"/> that must be seen before writing.</summary>
    public uint ExpectedPet { get; private set; }

    /// <summary>The plan removes the companion instead of summoning one.</summary>
    public bool Dismiss { get; private set; }

    /// <summary>A mount change that must first dismount the ridden mount.</summary>
    public bool Swap { get; private set; }

    /// <summary>Item uses written for this plan.</summary>
    public int Writes { get; private set; }

    /// <summary>The caller's clock value at which the plan fails.</summary>
    public double Deadline { get; private set; }

    public bool Busy => State is Phase.Send or Phase.Writing or Phase.Waiting;

    private bool Pet => Type == PetType;

    /// <summary>
    /// Starts a plan for using <paramref name="item"/>. Using the ridden mount's item or the summoned
    /// pet's own item dismisses it; using another mount's item while riding is a swap.
    /// </summary>
    /// <exception cref="InvalidOperationException">"Companion not ready": no item or state, a plan is busy, the state is not ready, the type is neither mount nor pet, or a pet while mounted. The plan keeps its fields.</exception>
    public void Begin(int type, ClientItem16A? item, ClientCompanionState16H? current, bool dismiss, double now)
    {
        if (item is null || current is not { Ready: true } || Busy || type is not (MountType or PetType) || (type == PetType && current.Mount != 0))
        {
            throw new InvalidOperationException(NotReady);
        }

        Type = type;
        TargetObject = item.ObjectId;
        TargetTable = item.TableId;
        ExpectedMount = current.Mount;
        ExpectedPet = current.Pet;
        if (type == PetType || dismiss)
        {
            Dismiss = dismiss || (current.Pet != 0 && current.PetItem != 0 && current.PetItem == item.ObjectId);
            Swap = false;
        }
        else
        {
            Dismiss = current.Mount == item.TableId;
            Swap = !Dismiss && current.Mount != 0;
        }

        Writes = 0;
        State = Phase.Send;
        Deadline = now + StepSeconds;
    }

    /// <summary>The state is ready and shows what the plan expects before its next write.</summary>
    public bool Matches(ClientCompanionState16H? current) =>
        current is { Ready: true } && (Pet ? current.Mount == 0 && current.Pet == ExpectedPet : current.Mount == ExpectedMount);

    /// <summary>
    /// Permission to write the item use now: in <see cref="Phase.Send"/>, before the deadline, with a
    /// state that <see cref="Matches"/>. Any other call on a busy plan fails it; a plan that is not
    /// busy is left as it is.
    /// </summary>
    public bool Writing(ClientCompanionState16H? current, double now)
    {
        if (!Busy)
        {
            return false;
        }

        if (State == Phase.Send && now < Deadline && Matches(current))
        {
            State = Phase.Writing;
            Writes++;
            return true;
        }

        State = Phase.Failed;
        return false;
    }

    /// <summary>How the write of the item use ended; only a plan that is writing takes it.</summary>
    public void Sent(bool success)
    {
        if (State == Phase.Writing)
        {
            State = success ? Phase.Waiting : Phase.Failed;
        }
    }

    public void Fail() => State = Phase.Failed;

    /// <summary>Advances a busy plan from the observed state.</summary>
    public void Poll(ClientCompanionState16H? current, double now)
    {
        if (!Busy)
        {
            return;
        }

        if (current is not { Ready: true } || now >= Deadline)
        {
            State = Phase.Failed;
            return;
        }

        if (Pet)
        {
            PollPet(current);
        }
        else if (State == Phase.Waiting)
        {
            PollMount(current, now);
        }
    }

    private void PollPet(ClientCompanionState16H current)
    {
        if (current.Mount != 0)
        {
            State = Phase.Failed;
            return;
        }

        if (State != Phase.Waiting)
        {
            return;
        }

        uint p = current.Pet;
        if (Dismiss)
        {
            State = p == 0 ? Phase.Done : p == ExpectedPet ? Phase.Waiting : Phase.Failed;
            return;
        }

        if (p == 0 || p == ExpectedPet || current.PetItem == 0)
        {
            return;
        }

        // A new pet is out: it is ours only when it came from the item this plan used.
        State = current.PetItem == TargetObject ? Phase.Done : Phase.Failed;
    }

    private void PollMount(ClientCompanionState16H current, double now)
    {
        int m = current.Mount;
        if (Swap)
        {
            if (m != 0)
            {
                State = m == ExpectedMount ? Phase.Waiting : Phase.Failed;
            }
            else if (current.OnFoot18H127E)
            {
                // The dismount showed: the second step mounts the new item, with a fresh deadline.
                Swap = false;
                ExpectedMount = 0;
                Deadline = now + StepSeconds;
                State = Phase.Send;
            }

            return;
        }

        int goal = Dismiss ? 0 : TargetTable;
        State = m == goal ? Phase.Done : m == ExpectedMount ? Phase.Waiting : Phase.Failed;
    }
}
