/*
 * Exercises the skill spawner from request to removal, following its counts of pending, live,
 * remote, rejected and spawned effects. A request is either refused at once or waits for its actor
 * to load, then becomes an instance that ends with its pose, flight, owner or action. Tests hold a
 * named actor's load to keep requests pending and step the loop and session clock together to move
 * them on. The rule checked throughout is that tickets and counts are given back however a request
 * ends.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Logic;

namespace GameClient.Tests.Visuals.Skills.Logic;

/// <summary>The skill spawner's refusals, budgets, builds and the ends of its instances.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillSpawnerTests : SkillFxTest
{
    [Fact]
    public void At_low_quality_a_remote_non_player_is_refused_past_24_while_a_remote_player_passes()
    {
        SpawnQuality = 0;
        NativeActor("slow");
        // The held load keeps all the requests pending, so the budget fills without anything being
        // built.
        Hold("slow");
        for (int i = 0; i < 24; i++)
        {
            Assert.True(Fx.Spawn(Ask("slow")));
        }

        var ticket = new ClientSkillTicket18H113(() => { });
        Assert.False(Fx.Spawn(Ask("slow") with { Ticket18H113 = ticket }));
        // The refused request adds to Rejected only; the pending and remote counts stay at 24, and
        // its ticket is released at once.
        Assert.Equal((24, 24, 1), (Fx.Pending, Fx.RemoteCount, Fx.Rejected));
        Assert.True(ticket.Released);

        ClientAnimatedCharacter player = ClientAnimatedCharacter.Create(Loop.CreateObject("avatar").Transform, null, 0, remote: true, 20001, deferred09A: true)!;
        player.Enabled = true;
        // The budget is already full, so only the owner being a player lets this one through as
        // the 25th.
        Assert.True(Fx.Spawn(Ask("slow", player)));
        Assert.Equal((25, 25), (Fx.Pending, Fx.RemoteCount));
    }

    [Fact]
    public void Refusals_of_a_bad_request_count_nothing_but_give_the_ticket_back()
    {
        NativeActor("a");
        var lease = new ClientSkillLease18H113(Owner, new ClientCombatSession06.Action { Type = 4 }, Now, ClientCombatSession06.Epoch);
        lease.Cancel();
        // One reason for refusal each: an empty name, no socket, no owner, a cancelled lease, and
        // an owner whose object is inactive.
        foreach (ClientSkillFx18H110.Request bad in new[]
        {
            Ask(""), Ask("a") with { Socket = null }, Ask("a") with { Owner = null },
            Ask("a") with { Lease18H113 = lease }, Ask("a") with { Owner = Loop.CreateObject("gone").AddComponent<ClockOwner>() },
        })
        {
            // Only the last request brings its own owner; the shared one must stay active, or the
            // other requests would be refused for the wrong reason.
            if (bad.Owner is { } owner && owner != Owner)
            {
                owner.GameObject.SetActive(false);
            }

            var ticket = new ClientSkillTicket18H113(() => { });
            Assert.False(Fx.Spawn(bad with { Ticket18H113 = ticket }));
            Assert.True(ticket.Released);
        }

        // Rejected stays at zero here, unlike in the budget refusal, so that counter does not
        // include malformed requests.
        Assert.Equal((0, 0, 0), (Fx.Pending, Fx.Rejected, Fx.Live));
    }

    [Fact]
    public void A_missile_that_loads_longer_than_its_flight_never_shows_and_gives_back_ticket_and_remote_count()
    {
        NativeActor("bolt");
        Hold("bolt");
        var ticket = new ClientSkillTicket18H113(() => { });
        // A flight of 0.2 s is six frames, and the load is held for nine, so the missile has
        // already arrived when its actor becomes available. Spawned therefore stays at zero.
        Assert.True(Fx.Spawn(Ask("bolt") with { Point = new Vector3(5, 0, 0), Travel = 0.2f, Ticket18H113 = ticket }));
        Assert.Equal(1, Fx.RemoteCount);
        Step(9);
        Release("bolt");
        Step(3);
        Assert.Empty(Instances());
        Assert.True(ticket.Released);
        Assert.Equal((0, 0, 0, 0), (Fx.Pending, Fx.Live, Fx.RemoteCount, Fx.Spawned));
    }

    [Fact]
    public void An_owner_destroyed_while_its_effect_loads_ends_the_request_without_an_instance()
    {
        NativeActor("slow");
        Hold("slow");
        Assert.True(Fx.Spawn(Ask("slow")));
        Assert.Equal(1, Fx.Pending);
        Owner.GameObject.Destroy();
        // A frame passes between the destruction and the end of the load, so the owner is already
        // gone when the actor arrives.
        Step();
        Release("slow");
        Step(3);
        Assert.Empty(Instances());
        Assert.Equal((0, 0, 0), (Fx.Pending, Fx.Live, Fx.RemoteCount));
    }

    [Fact]
    public void A_bound_effect_stops_on_a_new_action_and_goes_after_its_tail()
    {
        NativeActor("swing", frames: 300, life: 0.5f);
        // A bound effect lives while its owner's clock answers for the request's token, so both
        // are set to the same time.
        Owner.Token = Now;
        Assert.True(Fx.Spawn(Ask("swing") with { Bound = true, Token = Now }));
        ClientSkillInstance18H110 shown = Assert.Single(Built(1));
        Assert.Equal((1, 1), (Fx.Live, Fx.Spawned));
        Step(3);
        Assert.False(shown.Stopped);

        // Building and stepping have moved Now on, so this is a different token and stands for a
        // new action.
        Owner.Token = Now;
        Step();
        Assert.True(shown.Stopped);
        float stoppedAt = shown.Age;
        float tail = shown.Native!.TailSeconds;
        while (!shown.IsDestroyed)
        {
            Step();
            // After the stop the instance may live for its tail plus the grace time. The slack of
            // one and a half frames above, and of one frame in the check after the loop, covers
            // the coarse steps in which age is measured.
            Assert.True(shown.Age <= stoppedAt + tail + ClientSkillInstance18H110.TailGrace + (1.5f / 30), "the instance outlived its tail");
        }

        Assert.True(shown.Age > stoppedAt + tail + ClientSkillInstance18H110.TailGrace - (1 / 30f));
        Assert.Equal((0, 0), (Fx.Live, Fx.RemoteCount));
    }

    [Fact]
    public void An_unbound_effect_ends_with_its_pose_and_a_missile_with_its_flight()
    {
        NativeActor("flash", frames: 16, life: 0.1f);
        // A pose of 300 frames is far longer than the flight, so only the 0.5 s of travel can stop
        // this one.
        NativeActor("bolt", frames: 300, life: 0.1f);
        Fx.Spawn(Ask("flash"));
        Fx.Spawn(Ask("bolt") with { Point = new Vector3(3, 0, 0), Travel = 0.5f });
        var shown = Built(2).ToDictionary(i => i.GameObject.Name);
        Step(3);
        Assert.True(shown["Skill bolt"].Transform.Position.X is > 0.5f and < 3, "the missile flies along its way");
        // Together with the three steps before, this makes 15 frames, the full 0.5 s of flight.
        Step(12);
        Assert.True(shown["Skill bolt"].Stopped);
        // Stopping only begins the tail; another second lets the short-lived particles run out and
        // both instances go.
        Step(30);
        Assert.Empty(Instances());
    }

    [Fact]
    public void A_delay_of_nothing_calls_back_in_the_same_frame_and_a_later_one_only_while_allowed()
    {
        int calls = 0;
        // A delay of zero runs the callback inside the call, before any step.
        Fx.Delay(0, Owner, () => calls++);
        Assert.Equal(1, calls);
        Fx.Delay(0.2f, Owner, () => calls++);
        // Three frames are 0.1 s, short of the 0.2 s asked for; four more bring it to 0.233 s.
        Step(3);
        Assert.Equal(1, calls);
        Step(4);
        Assert.Equal(2, calls);
        Fx.Delay(0.1f, Owner, () => calls++);
        // Resetting the session's actors makes a waiting callback void, even though its owner
        // still exists and the time passes.
        ClientCombatSession06.ResetActors(LocalId);
        Step(6);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_random_run_of_spawns_disposals_epochs_and_owner_removals_ends_with_every_count_at_zero()
    {
        // The fixed seed repeats the same sequence in each run, so a failure can be reproduced.
        var random = new Random(126);
        NativeActor("quick", frames: 6, life: 0.1f);
        NativeActor("slow", frames: 6, life: 0.1f);
        var owners = new List<ClockOwner> { Owner };
        for (int frame = 0; frame < 400; frame++)
        {
            switch (random.Next(10))
            {
                case 0 or 1 or 2:
                    ClockOwner who = owners[random.Next(owners.Count)];
                    // Destroyed owners stay in the list and can be drawn again, so they are passed
                    // over here.
                    if (!who.IsDestroyed)
                    {
                        Fx.Spawn(Ask(random.Next(2) == 0 ? "quick" : "slow", who) with { Repeat18H111 = random.Next(4) == 0, Point = random.Next(3) == 0 ? Vector3.One : null, Travel = random.Next(3) == 0 ? 0.3f : 0 });
                    }

                    break;
                case 3:
                    owners.Add(Loop.CreateObject("owner").AddComponent<ClockOwner>());
                    break;
                // The draw includes the fixture's own owner and ones already destroyed.
                case 4 when owners.Count > 1:
                    owners[random.Next(owners.Count)].GameObject.Destroy();
                    break;
                // One chance in 80 per frame, about five resets in the 400 frames, so that effects
                // also get time to end by themselves.
                case 5 when random.Next(8) == 0:
                    ClientCombatSession06.ResetActors(LocalId);
                    break;
                case 6:
                    if (random.Next(2) == 0)
                    {
                        Hold("slow");
                    }
                    else
                    {
                        Release("slow");
                    }

                    break;
                // Destroys an instance from outside the spawner, which must still take it off its
                // counts.
                case 7 when random.Next(20) == 0 && Instances().FirstOrDefault() is { } one:
                    one.GameObject.Destroy();
                    break;
            }

            Step();
        }

        // A load may still be held from the run, so it is let go before the reset ends what is
        // left; the five frames give the loop time to remove it.
        Release("slow");
        ClientCombatSession06.ResetActors(LocalId);
        Step(5);
        Assert.Equal((0, 0, 0), (Fx.Pending, Fx.Live, Fx.RemoteCount));
        Assert.Empty(Instances());
    }

    /// <summary>Steps until that many instances are built (their loads take a few frames).</summary>
    private List<ClientSkillInstance18H110> Built(int count)
    {
        // The limit of 30 frames lets a build that never comes fail at the assertion below instead
        // of hanging.
        for (int i = 0; i < 30 && Instances().Count < count; i++)
        {
            Step();
        }

        Assert.Equal(count, Instances().Count);
        return Instances();
    }
}
