using System.Numerics;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.World.Paths;
using GameClient.World.View;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The controller's requests in the real world view against the loopback servers: a tap on the
/// Quartermaster by the spawn asks the server to talk, following the walking sample player stops
/// short of him and ends when he is placed far away, and a killed character comes back by the
/// revive request.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldRequestTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly PublishedPathGraph graph = new();
    private readonly Func<string, string?> npcRules = ClientNpcRules16Z8.TextSource;

    public WorldRequestTests()
    {

        // The NPC rules are read once per process: each test reads the published ones, not whatever
        // an earlier test left behind (a tap may only talk to an NPC the rules let a tap hit).
        string rules = File.ReadAllText(Path.Combine(InstalledRelease.ContentRoot(), "ClientNpc16T", "rules16Z8.json"));
        ClientNpcRules16Z8.TextSource = key => key == ClientNpcRules16Z8.Asset ? rules : null;
        ClientNpcRules16Z8.Reset();
    }

    public void Dispose()
    {
        graph.Dispose();
        ClientNpcRules16Z8.TextSource = npcRules;
        ClientNpcRules16Z8.Reset();
        setup.Dispose();
    }

    private static FrontEndHarness Entered(out ClientGameWorldPreview view, out ClientCombatInput13 controller, out GameServerSession session, uint standing)
    {
        FrontEndHarness h = WorldViewSetup.Entered(out view, WorldViewSetup.Options() with { EventTable = EnterGameEventTable.WithItems });
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is not null, "the controller to be bound");
        h.Screen.TickUntil(() => shown.RemoteView!.TargetView13(standing, out _, out _), "the actor to stand");
        // The HUD drops a talk tap until its own frame has seen the connection.
        h.Screen.TickUntil(() => ClientInputHost14.Active is GameClient.Hud.Frame.ClientTouchHud14 { LastTouch.Connected: true }, "the HUD to see the connection");
        controller = view.InputController!;
        session = h.Game.Sessions[0];
        return h;
    }

    /// <summary>Runs a server hook to its end (the harness's frames are ticked on this thread).</summary>
    private static void Run(Func<Task> hook) => hook().GetAwaiter().GetResult();

    private static bool Written(Task<bool> request) => request.GetAwaiter().GetResult();

    [Fact]
    public void A_tap_on_the_quartermaster_asks_the_server_to_talk()
    {
        const uint Quartermaster = GameServerSession.QuartermasterObject;
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientCombatInput13 controller, out GameServerSession session, Quartermaster);
        Assert.True(view.RemoteView!.Source!.Hittable16Z8(Quartermaster), "a tap picks only what the NPC rules let it hit");
        Assert.True(controller.NearNpc16T(Quartermaster), controller.Status);

        // Once in the world the HUD asks for the living skills ("native-cooking-info"), and the NPC
        // dialogue takes one request at a time: a talk while that answer is awaited is refused as a
        // repeat. The tap comes once the answer is in.
        var hud = (GameClient.Hud.Frame.ClientTouchHud14)ClientInputHost14.Active!;
        h.Screen.TickUntil(() => controller.Npc16T() is { Waiting: false, Native16W.LivingKnown18H48: true } && hud.NpcWrite16T is null, "the living skills of the entry");

        // What a tap that picked her does: the HUD host sends the talk request, once.
        controller.WorldNpcTap16V(Quartermaster);
        Task<bool> write = hud.NpcWrite16T ?? throw new Xunit.Sdk.XunitException("The tap sent nothing: " + controller.Status + "; notice \"" + hud.CompanionMessage + "\"");
        h.Screen.TickUntil(
            () => session.Events.Any(e => e.Kind == GameSessionEventKind.NpcTalked && e.Detail == Quartermaster.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            "the talk request",
            () => controller.Status + "; write " + write.Status + (write.IsCompletedSuccessfully ? " " + write.Result : "") + "; dialogue "
                + (controller.Npc16T() is { } n ? "waiting " + n.Waiting + " for " + n.Native16W.Pending : "none")
                + "; server " + string.Join(" | ", session.Events.TakeLast(6).Select(e => e.Kind + " " + e.Detail)));
    }

    [Fact]
    public void Following_the_walking_sample_player_stops_short_of_him_and_his_far_jump_ends_it()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientCombatInput13 controller, out GameServerSession session, GameServerSession.MovingPlayer);
        Vector2 from = WorldViewSetup.Spawn + new Vector2(120, 40);
        Vector2 to = from - new Vector2(200, 0);
        Run(() => session.WalkSamplePlayerAsync(from.X, from.Y, to.X, to.Y));
        Assert.True(controller.Follow16R(GameServerSession.MovingPlayer), controller.Status);

        string Seen() => controller.Status + " at " + view.Planner.EstimatedPosition + " walking " + controller.ReadNavigation15G().Walking;
        h.Screen.TickUntil(
            () => !controller.ReadNavigation15G().Walking && Vector2.Distance(view.Planner.EstimatedPosition, to) <= ClientCombatInput13.FollowArrival,
            "the follower to stand by the player",
            Seen);
        Assert.Equal(GameServerSession.MovingPlayer, controller.Following16R);

        Run(() => session.PlaceSamplePlayerAsync(to.X + 2500, to.Y));
        h.Screen.TickUntil(() => controller.Following16R == 0, "the following to end", Seen);
        Assert.Equal(ClientCombatInput13.FollowTooFarText, controller.Status);
    }

    [Fact]
    public void A_killed_character_comes_back_by_the_revive_request()
    {
        using FrontEndHarness h = Entered(out _, out ClientCombatInput13 controller, out GameServerSession session, GameServerSession.QuartermasterObject);
        Run(() => session.KillCharacterAsync(TimeSpan.Zero));
        h.Screen.TickUntil(() => controller.Dead18H127 && controller.ReviveTiming18H127B().Ready, "the revive to be offered");

        Task<bool> revive = controller.Revive18H127(0);
        h.Screen.TickUntil(() => revive.IsCompleted, "the revive request");
        Assert.True(Written(revive));
        h.Screen.TickUntil(() => !controller.Dead18H127, "the character to stand again");
        Assert.Contains(session.Events, e => e.Kind == GameSessionEventKind.Revived && e.Detail == "accept");
    }
}
