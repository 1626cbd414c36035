using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.World.Actors;
using GameClient.World.View;
using GameClient.WorldMirror;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The input controller in the real world view against the loopback servers: it is bound to the
/// remote actors' view and the map collision, Tab and a click select the scene's monsters under
/// the gold ring, Space arms the basic attack, the server's kill hook ends it with its text, a
/// rider dismounts before its attack goes out, and a dropped socket shuts the controller down.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldCombatTests : IDisposable
{
    private static readonly uint[] Monsters =
        [GameServerSession.WalkingMonster, GameServerSession.BattleMonster, GameServerSession.NearMonster, GameServerSession.SecondNearMonster, GameServerSession.ThirdNearMonster];

    private readonly WorldViewSetup setup = new();

    public WorldCombatTests()
    {
        ClientCombatContent.TextSource = Content;
        Combat.Skills.ClientSkillCatalog15.Reset();
    }

    public void Dispose()
    {
        ClientItemUse18H19.TextSource = null!;
        setup.Dispose();
        ClientCombatContent.TextSource = ClientCombatContent.FromLoader;
        Combat.Skills.ClientSkillCatalog15.Reset();
    }

    /// <summary>The repository's combat content; the server skill timings are switched off (no timing host runs here).</summary>
    private static string? Content(string key)
    {
        if (key == "ClientServerTiming15L/settings")
        {
            return """{ "enabled": false }""";
        }

        string file = Path.Combine(InstalledRelease.ContentRoot(), key + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    /// <summary>In the world with every monster of the scene shown by the remote view.</summary>
    private static FrontEndHarness Entered(out ClientGameWorldPreview view, out ClientCombatInput13 controller, int monsterHp = GameServerSession.MonsterHitPoints)
    {
        FrontEndHarness h = WorldViewSetup.Entered(out view, new GameServerOptions
        {
            ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = null,
            SendSceneAfterEntry = true, SpawnX = WorldViewSetup.Spawn.X, SpawnY = WorldViewSetup.Spawn.Y, EventTable = EnterGameEventTable.WithItems,
            MonsterHitPoints = monsterHp, MonsterReturnDelay = TimeSpan.FromMinutes(5),
        });
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is not null, "the controller to be bound");
        ClientRemotePlayerView remote = view.RemoteView!;
        h.Screen.TickUntil(() => Monsters.All(m => remote.TargetView13(m, out _, out _)), "the monsters to stand");
        controller = view.InputController!;
        return h;
    }

    /// <summary>Runs a server hook to its end (the harness's frames are ticked on this thread).</summary>
    private static void Run(Func<Task> hook) => hook().GetAwaiter().GetResult();

    private static void Press(FrontEndHarness h, Key key)
    {
        h.Screen.Loop.Input.SetKey(key, true);
        h.Screen.Tick();
        h.Screen.Loop.Input.SetKey(key, false);
        h.Screen.Tick();
    }

    [Fact]
    public void Tab_and_a_click_select_monsters_under_the_gold_ring()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientCombatInput13 controller);
        Assert.Contains("viewBound=True cameraBound=True", controller.Diagnostic, StringComparison.Ordinal);

        Press(h, Key.Tab);
        uint first = controller.Selected;
        Assert.Contains(first, Monsters);
        ClientRemotePlayers mirror = (ClientRemotePlayers)h.Connections[^1].RemotePlayers;
        Assert.Equal(mirror.Target13(first)!.Name + " selected.", controller.Status);
        Assert.True(controller.Ring!.Enabled);
        Assert.True(view.RemoteView!.TargetView13(first, out Vector3 at, out _));
        Vector3 ringPoint = controller.Ring.GetPosition(0);
        Assert.InRange(new Vector2(ringPoint.X - at.X, ringPoint.Z - at.Z).Length(), 0.2f, 5.1f);

        Press(h, Key.Tab);
        Assert.NotEqual(first, controller.Selected);
        Assert.Contains(controller.Selected, Monsters);

        // A click on a monster that is not selected selects it.
        uint other = Monsters.First(m => m != controller.Selected && Visible(view, m));
        Assert.True(view.RemoteView.TargetView13(other, out _, out Bounds box));
        Vector3 screen = view.ViewCamera!.WorldToScreenPoint(box.Center);
        h.Screen.Loop.Input.SetMousePosition(new Vector2(screen.X, screen.Y));
        h.Screen.Tick();
        h.Screen.Loop.Input.SetMouseButton(MouseButton.Left, true);
        h.Screen.Tick();
        h.Screen.Loop.Input.SetMouseButton(MouseButton.Left, false);
        h.Screen.Tick(2);
        Assert.Equal(other, controller.Selected);
        Assert.Equal(other, Visuals.Crowd.ClientCrowdPerformance17N.SelectedTarget);
    }

    private static bool Visible(ClientGameWorldPreview view, uint id)
    {
        if (!view.RemoteView!.TargetView13(id, out _, out Bounds box))
        {
            return false;
        }

        Vector3 s = view.ViewCamera!.WorldToScreenPoint(box.Center);
        return s.Z > 0 && s.X is > 40 and < 1240 && s.Y is > 120 and < 600;
    }

    [Fact]
    public void The_kill_hook_and_a_dropped_socket_end_an_armed_attack()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientCombatInput13 controller);
        GameServerSession session = h.Game.Sessions[0];
        ClientRemotePlayers mirror = (ClientRemotePlayers)h.Connections[^1].RemotePlayers;

        Press(h, Key.Tab);
        Press(h, Key.Space);
        Assert.True(controller.Armed, controller.Status);

        Run(() => session.KillCharacterAsync());
        h.Screen.TickUntil(() => controller.Status == ClientCombatInput13.DeadText, "the dead text");
        Assert.False(controller.Armed);

        Run(session.ReviveCharacterAsync);
        h.Screen.TickUntil(() => !mirror.LocalDead13, "the revival");
        Press(h, Key.Space);
        Assert.True(controller.Armed, controller.Status);

        // The lost socket covers the world for the reconnect; going back to the login from the
        // cover hides the world view, which shuts the controller down, ends the attack and hides the ring.
        h.DropGameSession();
        h.Screen.TickUntil(() => h.Screen.Manager.CoverShown, "the reconnect cover");
        h.Screen.Manager.reconnectBack18H127!.OnClick.Invoke();
        h.Screen.TickUntil(() => controller.Disposed, "the controller to shut down");
        Assert.False(controller.Armed);
        Assert.False(controller.Ring!.Enabled);
        Assert.False(controller.Dispatch());
    }

    /// <summary>Ticks until the condition holds; a time-out names the controller's state and the server's last events.</summary>
    private static void Until(FrontEndHarness h, Func<bool> done, string what, ClientCombatInput13 controller, GameServerSession session)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "Timed out waiting for " + what + "; " + controller.Diagnostic + "; server: "
                + string.Join(" | ", session.Events.TakeLast(6).Select(e => e.Kind + " " + e.Detail)));
            h.Screen.Tick();
            Thread.Yield();
        }
    }

    /// <summary>Presses Tab until the given monster is selected (the cycle takes the visible ones by id).</summary>
    private static void TabTo(FrontEndHarness h, ClientCombatInput13 controller, uint monster)
    {
        for (int i = 0; i < Monsters.Length && controller.Selected != monster; i++)
        {
            Press(h, Key.Tab);
        }

        Assert.True(monster == controller.Selected, string.Join(", ", Monsters.Select(m => m + ":" + controller.Visible15B(Target(controller, m), out Vector2 at) + at)));
    }

    private static ClientRemotePlayers.Player? Target(ClientCombatInput13 c, uint id) => c.Mirror13!.Target13(id);

    [Fact]
    public void Space_approaches_and_attacks_until_the_kill_then_the_next_monster_and_Escape_stops_it_on_the_server()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientCombatInput13 controller, monsterHp: 360);
        GameServerSession session = h.Game.Sessions[0];
        ClientRemotePlayers mirror = (ClientRemotePlayers)h.Connections[^1].RemotePlayers;

        // Walked back south, the character stands beyond its training blade's reach of the near monsters.
        h.Screen.Loop.Input.SetKey(Key.S, true);
        h.Screen.Tick(45);
        h.Screen.Loop.Input.SetKey(Key.S, false);
        h.Screen.TickUntil(() => !view.Planner.Walking && session.Events.Any(e => e.Kind == GameSessionEventKind.MoveAccepted), "the walk back");
        const uint far = GameServerSession.SecondNearMonster;
        TabTo(h, controller, far);
        Vector2 start = view.Planner.EstimatedPosition;
        Press(h, Key.Space);
        Assert.True(controller.Armed, controller.Status);
        Assert.Equal(ClientCombatInput13.ApproachingText, controller.Status);

        Until(h, () => controller.ConfirmedLaunches > 0, "the first confirmed launch", controller, session);
        Vector2 monster = new(mirror.Target13(far)!.X, mirror.Target13(far)!.Y);
        // The blade reaches 180: from about 280 away the character has to close in by some 80 units.
        Assert.True(Vector2.Distance(start, monster) > 180, "the character started out of reach");
        Assert.True(Vector2.Distance(view.Planner.EstimatedPosition, monster) < Vector2.Distance(start, monster) - 60, "the character walked into reach");
        Assert.Contains(controller.Status, new[] { ClientCombatInput13.AttackingText, ClientCombatInput13.WaitingAttackText });

        // Hit until its health is gone (a critical hit takes 240 of its 360, so no single hit kills); a second after the kill the nearest other monster is attacked.
        // The kill watch counts from the frame that shows its health at 0 (before the death event).
        // The clock is read before each frame, so the kill time taken is never later than the
        // watch's own start, however long that frame runs on a loaded machine.
        double killed = ClientCombatSession06.Now;
        Until(h, () =>
        {
            bool shown = mirror.Target13(far) is { HpPercent13: 0 };
            if (!shown)
            {
                killed = ClientCombatSession06.Now;
            }

            return shown;
        }, "the killing blow", controller, session);
        Until(h, () => mirror.Target13(far) is { Dead12C: true }, "the death", controller, session);
        Assert.True(session.MonsterDead(far));
        Until(h, () => controller.Armed && controller.Selected != far, "the next attack", controller, session);
        Assert.True(ClientCombatSession06.Now - killed >= ClientCombatInput13.RetargetDelay - 0.1);
        Assert.Contains(controller.Selected, Monsters);

        // Escape ends it and drops the selection, and the launched skill is stopped on the server.
        Until(h, () => controller.Launched, "the next launch", controller, session);
        Press(h, Key.Escape);
        Assert.False(controller.Armed);
        Assert.Equal(0u, controller.Selected);
        Assert.Equal(ClientCombatInput13.IdleStatus, controller.Status);
        h.Screen.TickUntil(() => session.Events.Any(e => e.Kind == GameSessionEventKind.SkillStopped), "the server's stop");
    }

    [Fact]
    public void A_launch_the_server_refuses_ends_the_attack_with_its_text()
    {
        using FrontEndHarness h = Entered(out _, out ClientCombatInput13 controller);
        GameServerSession session = h.Game.Sessions[0];
        session.RefuseEveryLaunch = true;

        TabTo(h, controller, GameServerSession.NearMonster);
        Press(h, Key.Space);
        h.Screen.TickUntil(() => !controller.Armed, "the refusal");
        Assert.Equal("Skill could not be used.", controller.Status);
        Assert.Contains(session.Events, e => e.Kind == GameSessionEventKind.LaunchRefused);
    }

    private static int First(GameServerSession session, GameSessionEventKind kind, string? detail = null) =>
        session.Events.ToList().FindIndex(e => e.Kind == kind && (detail is null || e.Detail.Contains(detail, StringComparison.Ordinal)));

    [Fact]
    public void A_rider_attacking_a_monster_dismounts_first_and_then_launches()
    {
        // The item-use rows come from the repository's content, read again for this test.
        ClientItemUse18H19.TextSource = Content;
        var catalog = InstalledRelease.ItemCatalog(InstalledRelease.ContentRoot());
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, new GameServerOptions
        {
            ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = null,
            SendSceneAfterEntry = true, SpawnX = WorldViewSetup.Spawn.X, SpawnY = WorldViewSetup.Spawn.Y, EventTable = EnterGameEventTable.WithItems,
            MonsterReturnDelay = TimeSpan.FromMinutes(5), SendEntryInventory = true, InventorySeed = ServerInventory.Entry, EnterRiding = SampleMounts.Horse,
        });
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is not null, "the controller to be bound");
        ClientRemotePlayerView remote = view.RemoteView!;
        ClientCombatInput13 controller = view.InputController!;
        GameServerSession session = h.Game.Sessions[0];
        var mirror = (ClientRemotePlayers)h.Connections[^1].RemotePlayers;
        h.Connections[^1].ItemCatalog16A = () => catalog;
        controller.ItemCatalog16A = () => catalog;
        h.Screen.TickUntil(() => Monsters.All(m => remote.TargetView13(m, out _, out _)), "the monsters");
        h.Screen.TickUntil(() => mirror.InventorySnapshot16A().Fine, "the bags");
        h.Screen.TickUntil(() => ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is { HasMount: true, MountItem: (int)SampleMounts.Horse }, "the ride");

        Press(h, Key.Tab);
        Assert.Contains(controller.Selected, Monsters);
        Press(h, Key.Space);
        Assert.Equal(ClientCombatInput13.DismountingText, controller.Status);
        Assert.False(controller.Armed, "the attack waits for the dismount");

        // The dismount's 8 s run on frame time and the server's half second on the wall clock.
        h.Screen.TickUntilInRealTime(() => controller.ConfirmedLaunches > 0, "the launch after the dismount",
            () => controller.Status + " | " + string.Join(" | ", session.Events.Select(e => e.Kind + " " + e.Detail)), LoginScreenHarness.Wait);
        int used = First(session, GameSessionEventKind.ItemActionReceived);
        int dismounted = First(session, GameSessionEventKind.CompanionChanged, "dismounted " + SampleMounts.Horse);
        int launched = First(session, GameSessionEventKind.SkillAccepted);
        Assert.True(used >= 0 && dismounted > used && launched > dismounted, string.Join(" | ", session.Events.Select(e => e.Kind + " " + e.Detail)));
        Assert.Equal(0u, session.RiddenMount);
        Assert.True(ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is { HasMount: true, MountItem: 0 });
    }
}
