/*
 * Exercises the ticket that ties a stop write to its later reply, and the waiting state of AUTO
 * while the character sells. Stopping brings a fixture without a planner to a pending stop; two
 * tests then dispatch that stop and ask the controller whether its ticket still counts after a
 * newer write, a warp or a world reset. The AUTO test builds its own fixture and clears
 * ClientAutoIntent18H128 at both ends, because that state is static and outlives the fixture.
 */
using GameClient.Combat;
using GameClient.Input.Auto;
using GameClient.Net;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Input.Auto;

/// <summary>The stop ticket every stop write carries, and AUTO over a fake connection whose character starts selling.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class AutoStopTicketTests : CombatSessionTest
{
    /// <summary>A launched skill whose attack was dropped: the next dispatch hands its stop over, the ticket read inside the writer as the world view does.</summary>
    private ControllerFixture Stopping()
    {
        var f = new ControllerFixture(withPlanner: false);
        f.Tick(System.Numerics.Vector2.Zero);
        f.Arm(skill: 9);
        Assert.True(f.Controller.Dispatch());
        // The report must carry the current Generation: it marks skill 9 as launched, so the Stop
        // that follows leaves a stop to be written.
        f.Controller.AttackWritten(f.Controller.Generation, sent: true, ClientCombatSession06.Now, 9);
        f.Controller.Stop("");
        Assert.True(f.Controller.StopPending);
        return f;
    }

    [Fact]
    public void Each_stop_write_gets_a_new_ticket_and_only_the_newest_is_current()
    {
        ControllerFixture f = Stopping();
        f.AcceptWrites = false;
        int before = f.Controller.StopGeneration18H128;

        // A writer that refuses leaves the ticket as it was.
        Assert.False(f.Controller.Dispatch());
        Assert.Equal(before, f.Controller.StopGeneration18H128);

        f.AcceptWrites = true;
        Assert.True(f.Controller.Dispatch());
        int first = f.Controller.StopTicket18H128();
        Assert.True(f.Controller.StillStopping(first));
        // The stop stays pending until its reply arrives, so a second Dispatch writes it again
        // instead of returning false.
        Assert.True(f.Controller.Dispatch());
        int second = f.Controller.StopTicket18H128();
        Assert.NotEqual(first, second);
        Assert.False(f.Controller.StillStopping(first));

        // The reply of the old write changes nothing; the current one ends the stop.
        f.Controller.StopWritten(first, sent: true);
        Assert.True(f.Controller.StopPending);
        f.Controller.StopWritten(second, sent: true);
        Assert.False(f.Controller.StopPending);
        Assert.False(f.Controller.Launched);
    }

    [Fact]
    public void A_warp_ends_the_planner_part_of_a_ticket_and_a_world_reset_the_whole_ticket()
    {
        ControllerFixture f = Stopping();
        Assert.True(f.Controller.Dispatch());
        int ticket = f.Controller.StopTicket18H128();
        Assert.True(f.Controller.StopPlannerCurrent18H128(ticket));

        f.Link.World.ActiveWarp18D1 = 4;
        Assert.True(f.Controller.StopReplyCurrent18H128(ticket));
        Assert.False(f.Controller.StopPlannerCurrent18H128(ticket));

        // The local id stays the same, so it is the reset itself, not a change of character, that
        // ends the ticket.
        ClientCombatSession06.ResetActors(ClientCombatSession06.LocalId);
        Assert.False(f.Controller.StillStopping(ticket));
        Assert.False(f.Controller.StopReplyCurrent18H128(ticket));
    }

    [Fact]
    public void A_character_that_starts_selling_waits_for_the_character()
    {
        ClientAutoIntent18H128.Reset();
        var f = new ControllerFixture();
        f.Tick(System.Numerics.Vector2.Zero);
        var settings = new ClientAutoSettings18H128();
        f.Link.World.Selling = true;
        // No tick runs between setting Selling and this call, so BeginAuto18H128 has to look at
        // the mirror's present state.
        Assert.False(f.Controller.BeginAuto18H128(settings, support: false, resume: false));

        f.Link.World.Selling = false;
        Assert.True(f.Controller.BeginAuto18H128(settings, support: false, resume: false));
        Assert.Same(settings, f.Controller.AutoSettings18H128);
        f.Link.World.Selling = true;
        f.Tick(System.Numerics.Vector2.Zero);
        f.Controller.TickAutoCombat18H128();
        Assert.Equal(GameClient.Input.ClientCombatInput13.AutoOnPrefix + GameClient.Input.ClientCombatInput13.AutoCharacterReason, f.Controller.AutoStatus18H128);
        // Selling suspends the run without ending it: AutoRunning18H128 stays true while
        // AutoCurrent18H128 is false, and the status gives the reason.
        Assert.True(f.Controller.AutoRunning18H128);
        Assert.False(f.Controller.AutoCurrent18H128());
        ClientAutoIntent18H128.Reset();
    }
}
