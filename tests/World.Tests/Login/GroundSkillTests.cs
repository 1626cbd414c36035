using System.Numerics;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Ground;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.World.Map;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The Flame Field through the HUD and the real world view against the loopback servers, as
/// ./play has it: the character has learned the skill at rank 2 and its spreading enhancement,
/// so its disc is 60 + 2 × 10 + 20 = 100 units of radius. Its button opens the selection and,
/// pressed again, closes it; a click beyond the skill's reach is refused before anything is
/// sent; a click between the Marsh Crawler and the Bog Wisp burns both and no one else.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class GroundSkillTests : IDisposable
{
    private const int Flame = GameServerSession.AreaSkill;
    private static readonly Vector2 Spawn = WorldViewSetup.Spawn;
    private readonly WorldSkillHooks hooks = new(playback: false);

    public GroundSkillTests() => ClientSkillGeometry18H113B.Reset();

    public void Dispose()
    {
        hooks.Dispose();
        ClientSkillGeometry18H113B.Reset();
    }

    [Fact]
    public void The_flame_field_burns_the_monsters_in_its_disc_and_a_click_beyond_reach_sends_nothing()
    {
        GameServerOptions options = WorldViewSetup.Options() with
        {
            EventTable = EnterGameEventTable.WithItems, SendVitals = false,
            SendEntryInventory = true, InventorySeed = ServerInventory.PlayEntry,
            SkillTimings = SkillTimings.Load(Path.Combine(InstalledRelease.ContentRoot(), "ClientSkills15", "catalog.json")),
            GroundGeometry = ServerGroundGeometry.Load(Path.Combine(InstalledRelease.ContentRoot(), "ClientSkillParity18H113B", "ground_geometry.json")),
            GroundSkillRanks = GameServerSession.SampleGroundRanks,
        };
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, options);
        hooks.Characters.Frames(h.Screen.Loop);
        GameServerSession session = h.Game.Sessions[0];
        ClientCombatInput13 c = view.InputController!;
        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        int button = -1;
        h.Screen.TickUntil(() => c.Usable && c.GroundGeometry18H113B(Flame).Radius == 100
            && (button = Enumerable.Range(0, ClientTouchHud14.SkillSlots).FirstOrDefault(b => hud.Hint15(b)?.Skill18H26 == Flame, -1)) >= 0,
            "the Flame Field's button and its learned ranks");

        // The button opens the selection, shows "Cancel" and, pressed again, closes it.
        hud.CastSkill(button);
        Assert.True(c.GroundTargeting18H113A, c.Status);
        Assert.True(hud.GroundShortcut18H127(button));
        hud.CastSkill(button);
        Assert.False(c.GroundTargeting18H113A);
        Assert.Equal(ClientCombatInput13.GroundCancelledText, c.Status);

        // With a monster selected, the selection stays open while the world goes on.
        // The world entry creates the monsters a few at a time in its first second.
        h.Screen.TickUntil(c.Nearest15B, "a visible monster to select", () => view.RemoteView!.Diagnostic());
        hud.CastSkill(button);
        h.Screen.Tick(30);
        Assert.True(c.GroundTargeting18H113A, c.Status);
        Click(h, view, Spawn + new Vector2(700, 0));
        Assert.Equal("Target is out of range.", c.Status);
        Assert.True(c.GroundTargeting18H113A);
        Assert.False(c.GroundView18H113A!.Green);
        h.Screen.Tick(10);
        Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.SkillAccepted);

        Click(h, view, Spawn + new Vector2(320, -25));
        Assert.False(c.GroundTargeting18H113A);
        h.Screen.TickUntil(() => session.Events.Any(e => e.Kind == GameSessionEventKind.LaunchStruck), "the flame field's blow",
            () => c.Status + " | " + string.Join(", ", session.Events.Where(static e => e.Kind.ToString().Contains("Skill", StringComparison.Ordinal) || e.Kind.ToString().Contains("Launch", StringComparison.Ordinal))));
        string struck = session.Events.First(e => e.Kind == GameSessionEventKind.LaunchStruck).Detail;
        Assert.Equal(["30101", "30102"], struck.Split(' ').Select(static hit => hit.Split(':')[0]).Order());
    }

    [Fact]
    public Task A_launch_beyond_the_rows_range_is_refused_and_burns_nothing() => GameConnection.MainThread.RunAsync(async () =>
    {
        await using var harness = GameConnection.GameConnectionHarness.Start(new GameServerOptions
        {
            ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(500), EventTable = EnterGameEventTable.WithItems, SendSceneAfterEntry = true,
            SendWorldEvents = false, SceneTick = null, SendVitals = false, DefaultSkillCooldownMs = 0,
            GroundGeometry = ServerGroundGeometry.Load(Path.Combine(InstalledRelease.ContentRoot(), "ClientSkillParity18H113B", "ground_geometry.json")),
            GroundSkillRanks = GameServerSession.SampleGroundRanks,
        });
        (Net.ClientGameConnection connection, GameServerSession session, Net.ClientGameConnection.EnterCharacterResult entry) = await harness.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var far = new Combat.ClientSkillAim15B(2, 0, entry.InitialServerX + 601, entry.InitialServerY, 0);
            Assert.True(await connection.SendSkill15B(GameServerSession.AreaSkill, far, 2, static () => true));
            GameSessionEvent refused = await session.WaitForEventAsync(GameSessionEventKind.LaunchRefused, GameConnection.GameConnectionHarness.Wait);
            Assert.StartsWith("202 target 0: beyond range: 601 > 600", refused.Detail, StringComparison.Ordinal);
            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.LaunchStruck);
        }
    });

    /// <summary>A left click on the ground at a server point, as the mouse gives it: the pointer there, a press and a release.</summary>
    private static void Click(FrontEndHarness h, ClientGameWorldPreview view, Vector2 server)
    {
        Vector3 ground = view.CurrentMap!.ToGround(server, 200);
        Vector3 screen = view.ViewCamera!.WorldToScreenPoint(ground);
        var engine = new Vector2(screen.X, screen.Y);
        h.Screen.Loop.Input.SetMousePosition(engine);
        ClientCombatInput13 c = view.InputController!;
        Vector2 record = c.RecordPoint(engine);
        c.Enqueue13A(ClientCombatInput13.PressKind, record, ClientCombatInput13.MousePointer);
        c.Enqueue13A(ClientCombatInput13.ReleaseKind, record, ClientCombatInput13.MousePointer);
        h.Screen.Tick();
    }
}
