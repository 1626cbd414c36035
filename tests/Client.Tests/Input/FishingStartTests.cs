/*
 * Checks when a fishing request may leave the controller. The cast tests start a request, which
 * stays pending as a task, and then run frames in a fixed order: the planner moves or stands, the
 * controller dispatches, and the world's clock goes on. The request leaves on the second standing
 * dispatch in a row. It ends as false, with nothing sent, when the character keeps walking for
 * five seconds or the session is reset first.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Input;

/// <summary>A fishing cast goes out only from a character standing still: it waits for the world view's dispatch after the stop.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class FishingStartTests : CombatSessionTest
{
    private readonly RequestWorld w;

    public FishingStartTests()
    {
        w = new RequestWorld();
        RequestWorld.Ride(0);
        w.Planner.SetServerSpeed(100);
    }

    private Task<bool> Cast() => w.Controller.NpcSend16T(new ClientNpcRequest16T { Action = "native-fish-start" }, static () => true);

    /// <summary>One frame of the world view: the planner walks on while <paramref name="walking"/>, then the controller dispatches.</summary>
    private bool Frame(bool walking)
    {
        // The planner goes first so that the dispatch judges this frame's movement; dispatching
        // before it would shift the stop by one frame.
        w.Planner.Advance(0.001f, walking ? new Vector2(1, 0) : Vector2.Zero);
        bool dispatched = w.Controller.Dispatch();
        w.Frame(0.1);
        return dispatched;
    }

    [Fact]
    public void A_cast_asked_for_while_walking_goes_out_after_the_stop()
    {
        Task<bool> cast = Cast();
        for (int i = 0; i < 20; i++)
        {
            Assert.False(Frame(walking: true));
        }

        Assert.Empty(w.Sent);
        Assert.False(Frame(walking: false)); // standing once
        Assert.True(Frame(walking: false)); // and again: the write starts
        Assert.True(w.Run(cast));
        Assert.Equal("native-fish-start", Assert.IsType<ClientNpcRequest16T>(Assert.Single(w.Sent).Request).Action);
    }

    [Fact]
    public void A_cast_whose_character_does_not_stop_within_5_s_is_dropped()
    {
        Task<bool> cast = Cast();
        double started = w.Now;
        // The limit of 10 seconds ends the loop for a cast that never completes, and the range
        // check below then fails.
        while (!cast.IsCompleted && w.Now - started < 10)
        {
            Frame(walking: true);
        }

        Assert.False(ServiceRequestTests.Done(cast));
        Assert.InRange(w.Now - started, 5, 5.3);
        Assert.Empty(w.Sent);
    }

    [Fact]
    public void A_new_epoch_before_the_write_cancels_it()
    {
        Task<bool> cast = Cast();
        Frame(walking: true);
        // The local id stays the same, yet the reset alone is enough to end the waiting cast, and
        // a later dispatch finds nothing to write.
        ClientCombatSession06.ResetActors(RequestWorld.Local);
        Assert.False(w.Run(cast));
        Assert.Empty(w.Sent);
        Assert.False(w.Controller.Dispatch());
    }

    [Fact]
    public void The_fishing_panels_read_the_position_and_death_here()
    {
        w.Planner.Advance(0.5f, new Vector2(1, 0));
        Assert.True(w.Controller.FishingPosition18H46(out Vector2 at, out bool dead));
        Assert.Equal((w.Planner.EstimatedPosition, false), (at, dead));
        // Without a connection the read returns false, and the death flag comes out false as well.
        w.Link.Connected = false;
        Assert.False(w.Controller.FishingPosition18H46(out _, out dead));
        Assert.False(dead);
    }
}
