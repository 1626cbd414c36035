/*
 * Drives ClientCompanionPlan16H, the state machine behind summoning, dismissing and swapping
 * mounts and pets. Begin moves a plan from Idle to Send and sets a deadline ten clock units ahead;
 * Writing checks the state once more and moves it to Writing; Sent reports the write result and
 * leads to Waiting or Failed; Poll compares observed states until the plan is Done or Failed. A
 * mount swap passes through Send twice, first to dismount and then to mount. The clock is a plain
 * number passed in by the tests, so no test waits.
 */
using GameClient.Items;
using GameClient.Services.Pets;
using Phase = GameClient.Services.Pets.ClientCompanionPlan16H.Phase;

namespace GameClient.Tests.Services.Pets;

/// <summary>
/// The summon and dismiss plans as state tables: each case begins a plan at clock 0 and then
/// feeds it writes, write results and observed states at given clock values, checking the phase
/// after every step.
/// </summary>
public sealed class CompanionPlanTests
{
    /// <summary>
    /// Mounts are recognised by the table id of their item, whereas a pet is tied to the object id
    /// of the very item that summoned it. That is why Pony and Crane are table ids and the charms
    /// are object ids. Sparrow is the id of the pet itself.
    /// </summary>
    private const int Pony = 5001, Crane = 5002;
    private const uint Charm = 77, OtherCharm = 78, Sparrow = 900;

    /// <summary>
    /// Being on foot takes more than a mount of 0: the separate flag must be set as well.
    /// RidingPony with its mount set to 0 still lacks the flag, which keeps a swap waiting.
    /// </summary>
    private static readonly ClientCompanionState16H OnFoot = new() { Ready = true, OnFoot18H127E = true };
    private static readonly ClientCompanionState16H RidingPony = new() { Ready = true, Mount = Pony };

    private static ClientCompanionState16H Riding(int mount) => new() { Ready = true, Mount = mount };

    /// <summary>
    /// An item of 0 stands for a pet whose item isn't known yet.
    /// </summary>
    private static ClientCompanionState16H WithPet(uint pet, uint item) => OnFoot with { Pet = pet, PetItem = item };

    private static ClientItem16A Item(int table, uint objectId) => new() { TableId = table, ObjectId = objectId };

    /// <summary>One step: "write" (asks <see cref="ClientCompanionPlan16H.Writing"/>), "sent", "unsent", "poll" or "fail", and the phase after it.</summary>
    public sealed record Step(string Op, ClientCompanionState16H? State, double Now, Phase After);

    /// <summary>
    /// The short text replaces the one a record generates, which would spell out the nested members
    /// wherever the case is printed.
    /// </summary>
    public sealed record Case(int Type, ClientItem16A Item, ClientCompanionState16H Start, bool Dismiss, Step[] Steps)
    {
        public override string ToString() => $"{Type} {Item.TableId}";
    }

    /// <summary>
    /// The phase given here also fixes the expected return value: the runner wants true from
    /// Writing exactly when the phase after it is Writing.
    /// </summary>
    private static Step Write(ClientCompanionState16H? s, double t, Phase after = Phase.Writing) => new("write", s, t, after);

    /// <summary>
    /// State and time are left empty because the plan's Sent takes only the success flag.
    /// </summary>
    private static Step Sent(bool ok = true) => new(ok ? "sent" : "unsent", null, 0, ok ? Phase.Waiting : Phase.Failed);

    private static Step Poll(ClientCompanionState16H? s, double t, Phase after) => new("poll", s, t, after);

    /// <summary>
    /// Type 52 is a mount and 50 a pet. Take the swap from Pony to Crane that writes late: it
    /// begins at 0 with deadline 10, writes the dismount at 1, and sees the character on foot at 8,
    /// which sends it back to Send with a new deadline. The write at 15 is therefore accepted
    /// although 10 has passed, and seeing Crane at 17 ends it. A state that is neither the old nor
    /// the wanted one fails a waiting plan at once. The deadline is exclusive: acting at exactly 10
    /// already fails.
    /// </summary>
    public static TheoryData<string, Case> Plans() => new()
    {
        {
            "using the ridden mount's item dismounts", new(52, Item(Pony, 1), RidingPony, false,
            [Write(RidingPony, 1), Sent(), Poll(RidingPony, 2, Phase.Waiting), Poll(OnFoot, 3, Phase.Done)])
        },
        {
            "a mount summon waits on foot and ends on the new mount", new(52, Item(Pony, 1), OnFoot, false,
            [Poll(OnFoot, 0.5, Phase.Send), Write(OnFoot, 1), Sent(), Poll(OnFoot, 2, Phase.Waiting), Poll(RidingPony, 3, Phase.Done)])
        },
        {
            "another mount while waiting fails the summon", new(52, Item(Pony, 1), OnFoot, false,
            [Write(OnFoot, 1), Sent(), Poll(Riding(Crane), 2, Phase.Failed)])
        },
        {
            "a swap dismounts, waits for the character on foot, and mounts within a fresh deadline", new(52, Item(Crane, 2), RidingPony, false,
            [
                Write(RidingPony, 1), Sent(), Poll(RidingPony, 2, Phase.Waiting),
                Poll(RidingPony with { Mount = 0 }, 3, Phase.Waiting), // off the mount, but the model still shows it
                Poll(OnFoot, 8, Phase.Send),
                Write(RidingPony, 9, Phase.Failed), // the second step expects the character on foot
            ])
        },
        {
            "the second step of a swap writes after the first deadline", new(52, Item(Crane, 2), RidingPony, false,
            [Write(RidingPony, 1), Sent(), Poll(OnFoot, 8, Phase.Send), Write(OnFoot, 15), Sent(), Poll(OnFoot, 16, Phase.Waiting), Poll(Riding(Crane), 17, Phase.Done)])
        },
        {
            "a swap that sees a third mount fails", new(52, Item(Crane, 2), RidingPony, false,
            [Write(RidingPony, 1), Sent(), Poll(Riding(5003), 2, Phase.Failed)])
        },
        {
            "a pet summon ends on the pet of the used item, waiting while its item is unknown", new(50, Item(4001, Charm), OnFoot, false,
            [Write(OnFoot, 1), Sent(), Poll(OnFoot, 2, Phase.Waiting), Poll(WithPet(Sparrow, 0), 3, Phase.Waiting), Poll(WithPet(Sparrow, Charm), 4, Phase.Done)])
        },
        {
            "a pet summon fails on a pet of another item", new(50, Item(4001, Charm), OnFoot, false,
            [Write(OnFoot, 1), Sent(), Poll(WithPet(Sparrow, 0), 2, Phase.Waiting), Poll(WithPet(Sparrow, OtherCharm), 3, Phase.Failed)])
        },
        {
            "the summoned pet's own item dismisses it", new(50, Item(4001, Charm), WithPet(Sparrow, Charm), false,
            [Write(WithPet(Sparrow, Charm), 1), Sent(), Poll(WithPet(Sparrow, Charm), 2, Phase.Waiting), Poll(OnFoot, 3, Phase.Done)])
        },
        {
            "a dismiss that sees another pet fails", new(50, Item(4001, Charm), WithPet(Sparrow, Charm), true,
            [Write(WithPet(Sparrow, Charm), 1), Sent(), Poll(WithPet(901, OtherCharm), 2, Phase.Failed)])
        },
        {
            "a pet plan fails once the character mounts, even before writing", new(50, Item(4001, Charm), OnFoot, false,
            [Poll(RidingPony, 1, Phase.Failed)])
        },
        {
            "writing at the deadline fails although the state matches", new(52, Item(Pony, 1), OnFoot, false,
            [Write(OnFoot, 10, Phase.Failed)])
        },
        {
            "polling at the deadline fails", new(50, Item(4001, Charm), OnFoot, false,
            [Write(OnFoot, 1), Sent(), Poll(OnFoot, 10, Phase.Failed)])
        },
        {
            "a state that is not ready fails the plan", new(52, Item(Pony, 1), OnFoot, false,
            [Poll(OnFoot with { Ready = false }, 1, Phase.Failed)])
        },
        {
            "a missing state fails the write", new(52, Item(Pony, 1), OnFoot, false,
            [Write(null, 1, Phase.Failed)])
        },
        {
            "a failed write fails the plan", new(52, Item(Pony, 1), OnFoot, false,
            [Write(OnFoot, 1), Sent(false)])
        },
        {
            "a second write without a step back to send fails", new(52, Item(Pony, 1), OnFoot, false,
            [Write(OnFoot, 1), Write(OnFoot, 2, Phase.Failed)])
        },
        {
            "a write result outside writing changes nothing, and fail stops a waiting plan", new(52, Item(Pony, 1), OnFoot, false,
            [new("sent", null, 0, Phase.Send), Write(OnFoot, 1), Sent(), new("sent", null, 0, Phase.Waiting), new("fail", null, 0, Phase.Failed)])
        },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Every_step_moves_the_plan_as_its_table_says(string name, Case c)
    {
        // Each case gets its own plan, so no phase or deadline carries over from another row.
        var plan = new ClientCompanionPlan16H();
        Assert.Equal(Phase.Idle, plan.State);
        plan.Begin(c.Type, c.Item, c.Start, c.Dismiss, 0);
        Assert.Equal((Phase.Send, 10.0), (plan.State, plan.Deadline));
        foreach (Step s in c.Steps)
        {
            switch (s.Op)
            {
                case "write":
                    // Return value and phase must agree, because a caller sends its request on the
                    // strength of the returned value alone.
                    Assert.Equal(s.After == Phase.Writing, plan.Writing(s.State, s.Now));
                    break;
                case "sent" or "unsent":
                    plan.Sent(s.Op == "sent");
                    break;
                case "poll":
                    plan.Poll(s.State, s.Now);
                    break;
                // Any other op ends up here and fails the plan, so a new kind of step needs its
                // own case above.
                default:
                    plan.Fail();
                    break;
            }

            // Checking after each step, not just at the end, catches a plan that reaches the right
            // result through a wrong phase.
            Assert.True(s.After == plan.State, $"{name}: {s.Op} at {s.Now} gave {plan.State}, not {s.After}");
        }
    }

    [Fact]
    public void Begin_sets_what_the_plan_expects_and_how_it_changes_the_companion()
    {
        var plan = new ClientCompanionPlan16H();
        plan.Begin(52, Item(Crane, 2), RidingPony, false, 5);
        // Begun at 5, the deadline is 15. The target is Crane while the expected mount is still
        // Pony, since the first write of a swap is made from the old mount. Writes starts at 0
        // because Begin itself writes nothing.
        Assert.Equal((52, Crane, 2u, Pony, false, true, 0, 15.0), (plan.Type, plan.TargetTable, plan.TargetObject, plan.ExpectedMount, plan.Dismiss, plan.Swap, plan.Writes, plan.Deadline));

        // Begin refuses a plan that is still running, so each part of this test ends the previous
        // one first.
        plan.Fail();
        plan.Begin(52, Item(Pony, 1), RidingPony, false, 20);
        Assert.Equal((true, false), (plan.Dismiss, plan.Swap)); // the ridden mount's item

        plan.Fail();
        plan.Begin(52, Item(Crane, 2), RidingPony, true, 20);
        Assert.Equal((true, false), (plan.Dismiss, plan.Swap)); // asked to dismiss: no swap

        plan.Fail();
        // The expected pet is the one present now, not the one to come: the write is checked
        // against the state the plan started from.
        plan.Begin(50, Item(4001, OtherCharm), WithPet(Sparrow, Charm), false, 20);
        Assert.Equal((false, Sparrow), (plan.Dismiss, plan.ExpectedPet)); // another charm summons its own pet

        plan.Fail();
        // Both ids are 0 here, and a bare comparison would call them equal and turn the summon
        // into a dismiss.
        plan.Begin(50, Item(4001, 0), WithPet(Sparrow, 0), false, 20);
        Assert.False(plan.Dismiss); // an unknown pet item is no match for an item without an object id
        Assert.True(plan.Writing(WithPet(Sparrow, 0), 21));
        Assert.Equal(1, plan.Writes);
    }

    /// <summary>
    /// Each row breaks a single precondition of Begin: an item, a ready state, a type of 50 or 52,
    /// and no mount when the plan is for a pet.
    /// </summary>
    public static TheoryData<string, int, ClientItem16A?, ClientCompanionState16H?> Refused() => new()
    {
        { "no item", 52, null, OnFoot },
        { "no state", 52, Item(Pony, 1), null },
        { "not ready", 52, Item(Pony, 1), OnFoot with { Ready = false } },
        { "neither mount nor pet", 51, Item(Pony, 1), OnFoot },
        { "a pet while mounted", 50, Item(4001, Charm), RidingPony },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Begin_refuses_a_plan_it_cannot_run_and_keeps_the_one_it_had(string name, int type, ClientItem16A? item, ClientCompanionState16H? state)
    {
        var plan = new ClientCompanionPlan16H();
        // The first plan is failed on purpose, so the refusal below comes from the bad arguments
        // and not from a plan still running.
        plan.Begin(52, Item(Crane, 2), OnFoot, false, 0);
        plan.Fail();
        var e = Assert.Throws<InvalidOperationException>(() => plan.Begin(type, item, state, false, 3));
        Assert.True(e.Message == "Companion not ready", name);
        // Begin has to check its arguments before it stores any of them: the target stays Crane
        // and the deadline stays 10, not the 13 that a begin at 3 would set.
        Assert.Equal((Phase.Failed, Crane, 10.0), (plan.State, plan.TargetTable, plan.Deadline));
    }

    [Fact]
    public void A_busy_plan_takes_no_second_begin_and_an_ended_one_ignores_writes()
    {
        var plan = new ClientCompanionPlan16H();
        Assert.False(plan.Writing(OnFoot, 0)); // idle: nothing to write, and still idle
        Assert.Equal(Phase.Idle, plan.State);
        plan.Begin(52, Item(Pony, 1), OnFoot, false, 0);
        // A plan counts as busy from Send on, before anything is written, and the refused call
        // leaves its target alone.
        Assert.Throws<InvalidOperationException>(() => plan.Begin(52, Item(Crane, 2), OnFoot, false, 1));
        Assert.Equal(Pony, plan.TargetTable);
        Assert.True(plan.Writing(OnFoot, 1));
        plan.Sent(true);
        plan.Poll(RidingPony, 2);
        Assert.Equal(Phase.Done, plan.State);
        // Done is final: neither a write nor a poll showing the character back on foot reopens the
        // plan.
        Assert.False(plan.Writing(RidingPony, 3));
        plan.Poll(OnFoot, 3);
        Assert.Equal(Phase.Done, plan.State);
    }

    [Fact]
    public void Matches_asks_a_pet_plan_for_the_character_on_foot_and_the_expected_pet()
    {
        var plan = new ClientCompanionPlan16H();
        plan.Begin(50, Item(4001, Charm), OnFoot, false, 0);
        // Right after Begin, the plan expects the state it started from: on foot with no pet. The
        // state with Sparrow is also on foot but has pet 900 where 0 is expected. A null state
        // gives false and doesn't throw.
        Assert.True(plan.Matches(OnFoot));
        Assert.False(plan.Matches(WithPet(Sparrow, Charm)));
        Assert.False(plan.Matches(RidingPony));
        Assert.False(plan.Matches(null));
    }
}
