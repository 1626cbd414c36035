/*
 * Runs the sit button, ManualSit136Z41, from the press to the sent "sit" request. The press cuts
 * the movement, waits over several frames until the character is at rest and then sends. After
 * that, w.Frame returns the movement that is let through, which shows whether a key held at the
 * press is still ignored. Sitter prepares a character on foot and counts the cuts; tests that need
 * a longer wait replace MountMovementSettled18H128.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Tests.Combat;
using GameClient.World.View;
using GameClient.WorldMirror;

namespace GameClient.Tests.Input;

/// <summary>The sit button: stop, wait for rest, sit, and keep a movement key held at the press from standing the character up.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SittingTests : CombatSessionTest
{
    private static readonly Vector2 Right = new(1, 0);

    /// <summary>
    /// KeyboardAxis is static, so the hook found at construction is kept and put back in OnDispose.
    /// Otherwise a faked key would stay pressed for later tests.
    /// </summary>
    private readonly Func<GameClient.Engine.GameLoop, Vector2> keyboard = ClientWorldHudHooks.KeyboardAxis;

    protected override void OnDispose() => ClientWorldHudHooks.KeyboardAxis = keyboard;

    private static (RequestWorld World, List<int> Cuts) Sitter()
    {
        var w = new RequestWorld();
        RequestWorld.Ride(0);
        var cuts = new List<int>();
        // The list serves as a counter: the number of entries is the number of cuts made.
        w.Controller.CutMovementForSit136Z41 = () => cuts.Add(cuts.Count);
        return (w, cuts);
    }

    [Fact]
    public void A_sit_while_steering_sits_and_the_held_key_does_nothing_until_pressed_again()
    {
        (RequestWorld w, List<int> cuts) = Sitter();
        // Steering gets through before the sit, so the zero movement later is the work of the
        // hold.
        Assert.Equal(Right, w.Frame(axis: Right));

        Task<bool> sit = w.Controller.ManualSit136Z41(static () => true);
        Assert.True(w.Run(sit));
        Assert.Equal(("character", "sit"), (w.Sent.Single().Kind, (string?)w.Sent[0].Request));
        Assert.Single(cuts);

        // The key is still down: no movement, however long it is held.
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(Vector2.Zero, w.Frame(axis: Right));
        }

        // Let go (a nudge shorter than 0.16 counts as let go) and press again: it walks.
        Assert.Equal(Vector2.Zero, w.Frame(axis: new Vector2(0.1f, 0)));
        Assert.Equal(Right, w.Frame(axis: Right));
    }

    [Fact]
    public void A_key_held_on_the_keyboard_alone_is_held_too_and_another_world_lets_it_through()
    {
        (RequestWorld w, _) = Sitter();
        // Only the keyboard hook reports the key while the sit runs. The frame after it steers
        // right for the first time and is still ignored, so the hold was taken from the keyboard.
        ClientWorldHudHooks.KeyboardAxis = static _ => Right;
        Assert.True(w.Run(w.Controller.ManualSit136Z41(static () => true)));
        Assert.Equal(Vector2.Zero, w.Frame(axis: Right));

        // Another world: the hold ends and the key counts.
        w.Mirror.sceneRevision++;
        Assert.Equal(Right, w.Frame(axis: Right));
    }

    [Fact]
    public void A_sit_without_a_held_key_leaves_the_next_press_alone()
    {
        (RequestWorld w, _) = Sitter();
        // Both axes are at 0.1, a length of about 0.14. That is below 0.16 and counts as no key,
        // so no hold begins.
        ClientWorldHudHooks.KeyboardAxis = static _ => new Vector2(0.1f, 0.1f);
        Assert.True(w.Run(w.Controller.ManualSit136Z41(static () => true)));
        Assert.Equal(Right, w.Frame(axis: Right));
    }

    [Fact]
    public void A_mounted_character_or_a_world_view_without_the_cut_does_not_sit()
    {
        (RequestWorld w, List<int> cuts) = Sitter();
        RequestWorld.Ride();
        Assert.False(ServiceRequestTests.Done(w.Controller.ManualSit136Z41(static () => true)));
        // Back on foot, so that the missing cut is the only obstacle left.
        RequestWorld.Ride(0);
        w.Controller.CutMovementForSit136Z41 = null;
        Assert.False(ServiceRequestTests.Done(w.Controller.ManualSit136Z41(static () => true)));
        Assert.False(ServiceRequestTests.Done(w.Controller.ManualSit136Z41(null)));
        Assert.Empty(w.Sent);
        // The mounted press came while the cut was still set, so an empty list shows that it was
        // refused before any movement was cut.
        Assert.Empty(cuts);
    }

    /// <summary>
    /// What spoils the wait: rest that does not come, a warp, a new scene revision, or a caller
    /// whose predicate turns false.
    /// </summary>
    public enum Upset
    {
        NeverSettles,
        Warp,
        MapChange,
        CallerGivesUp,
    }

    [Theory]
    [InlineData(Upset.NeverSettles)]
    [InlineData(Upset.Warp)]
    [InlineData(Upset.MapChange)]
    [InlineData(Upset.CallerGivesUp)]
    public void A_sit_that_cannot_come_to_rest_in_the_same_world_gives_up_without_sending(Upset upset)
    {
        (RequestWorld w, _) = Sitter();
        bool settled = false, wanted = true;
        w.Controller.MountMovementSettled18H128 = () => settled;
        Task<bool> sit = w.Controller.ManualSit136Z41(() => wanted);
        // Thirty frames of 0.05 make 1.5 seconds, long enough to be in the middle of the wait and
        // too short for it to run out.
        for (int i = 0; i < 30; i++)
        {
            w.Frame(0.05);
        }

        Assert.False(sit.IsCompleted, "still waiting after 1.5 s");
        switch (upset)
        {
            case Upset.Warp:
                (w.Mirror.warpPending, w.Mirror.warpCounter) = (true, w.Mirror.warpCounter + 1);
                break;
            case Upset.MapChange:
                w.Mirror.sceneRevision++;
                break;
            case Upset.CallerGivesUp:
                wanted = false;
                break;
        }

        // Rest comes in all cases but NeverSettles, so in the others only the upset can keep the
        // sit from being sent.
        settled = upset != Upset.NeverSettles;
        Assert.False(w.Run(sit, 0.1));
        Assert.Empty(w.Sent);
        // The running mark must be cleared on giving up too, not just after a sit that was sent.
        Assert.False(w.Controller.SitRunning136Z41);
    }
}
