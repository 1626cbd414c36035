using System.Diagnostics;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Prefs;
using GameClient.Input;
using GameClient.Input.Auto;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Social;
using GameClient.World.Map;
using GameClient.World.Paths;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// AUTO battle in the real world view against the loopback servers, driven by its driver object:
/// Aldric, started beside the walled garden with the default settings and Cleave selected, kills
/// the sample monsters one after the other, casting Cleave whenever it is ready, and gives up on
/// the monster shut in the garden after six seconds; Sella in support mode heals Rowan, her team
/// mate, whom the server hurts every second. Frames are paced to the wall clock, so the seconds
/// AUTO counts are the seconds the server's answers take.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class AutoBattleWorldTests : IDisposable
{
    /// <summary>South of the walled garden (world x −90, z 686): the garden's monster stands 14 units north, behind its wall.</summary>
    private static readonly Vector2 Start = ClientPlayableMap.ToServer(new Vector3(-90, 0, 686));

    private static readonly uint[] Killable = [30101, 30102, 30103, 30104, 30105];

    private readonly WorldViewSetup setup = new();
    private readonly Func<Preferences> cooldownPrefs = ClientSkillCooldownStore15I.Prefs;
    private readonly Func<string, string?> content = ClientCombatContent.TextSource;
    private readonly PublishedPathGraph graph = new();

    public AutoBattleWorldTests()
    {
        ClientSkillCooldownStore15I.Prefs = () => setup.Store;
        ClientSkillCooldownStore15I.ResetStatics();
        string root = InstalledRelease.ServeContentTables();
        ClientSkillCatalog15.Reset();
        ClientAutoSupport18H128.Reset();
        ClientAutoIntent18H128.Reset();
    }

    public void Dispose()
    {
        ClientAutoDriver18H128.Instance?.GameObject.Destroy();
        ClientAutoDriver18H128.ResetState();
        ClientAutoIntent18H128.Reset();
        ClientAutoSupport18H128.Reset();
        graph.Dispose();
        ClientCombatContent.TextSource = content;
        ClientSkillCatalog15.Reset();
        ClientSkillCooldownStore15I.Prefs = cooldownPrefs;
        ClientSkillCooldownStore15I.ResetStatics();
        setup.Dispose();
    }

    private static GameServerOptions Options(int monsterHp = GameServerSession.MonsterHitPoints) => new()
    {
        ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = null,
        SendSceneAfterEntry = true, SpawnX = Start.X, SpawnY = Start.Y,
        SendEntryInventory = true, InventorySeed = ServerInventory.Entry, EventTable = EnterGameEventTable.WithItems,
        SkillTimings = SkillTimings.Load(Path.Combine(InstalledRelease.ContentRoot(), "ClientSkills15", "catalog.json")),
        MonsterHitPoints = monsterHp,

        // A killed monster stays dead, so the fight has to move on to the next one.
        MonsterReturnDelay = TimeSpan.FromMinutes(10),
    };

    /// <summary>Logs in and enters with the character in that row of the list; answers once the map is ready.</summary>
    private static FrontEndHarness Entered(int row, GameServerOptions options, out ClientGameWorldPreview view)
    {
        FrontEndHarness h = FrontEndHarness.AtWorldList(options: options, worldView: WorldViewSetup.View);
        h.ChooseAndSettle(FrontEndHarness.Main);
        h.Screen.Loop.CreateObject("Main Camera").AddComponent<Engine.Render.Camera>().IsMainCamera = true;
        var shown = (ClientGameWorldPreview)h.Screen.Manager.worldPreview!;
        var screen = h.CharacterScreen!;
        screen.ShowSelection(screen.Characters[row]);
        screen.Accept();
        h.Screen.TickUntil(() => h.Screen.Manager.entered18H127 && shown.MapReady, "the world to be shown");
        view = shown;
        return h;
    }

    /// <summary>Frames of 1/60 s no faster than the wall clock, until the condition holds or the deadline passes.</summary>
    private static void Play(FrontEndHarness h, Func<bool> done, string what, TimeSpan deadline, Func<string> seen) =>
        h.Screen.TickUntilInRealTime(done, what, seen, deadline);

    private static List<string> Died(GameServerSession session) =>
        [.. session.Events.Where(e => e.Kind == GameSessionEventKind.MonsterDied).Select(e => e.Detail).Distinct()];

    [Fact]
    public void Auto_kills_the_monsters_in_turn_with_its_skill_and_skips_the_walled_one()
    {
        using FrontEndHarness h = Entered(0, Options(monsterHp: 400), out ClientGameWorldPreview view);
        ClientCombatInput13 controller = view.InputController!;
        GameServerSession session = h.Game.Sessions[0];
        h.Screen.TickUntil(() => controller.SkillReady15() && Killable.Append(SceneWriter.GardenMonster).All(id => view.RemoteView!.TargetView13(id, out _, out _)),
            "the monsters to be shown", () => controller.Status);
        ClientAutoDriver18H128.StartNow(h.Screen.Loop);

        var settings = new ClientAutoSettings18H128 { Skills = [201] };
        Assert.True(controller.BeginAuto18H128(settings, support: false, resume: false), controller.AutoStatus18H128);
        var statuses = new List<string>();
        var trace = new List<string>();
        var clock = Stopwatch.StartNew();
        uint skipped = 0;
        bool Done()
        {
            if (statuses.Count == 0 || statuses[^1] != controller.AutoStatus18H128)
            {
                statuses.Add(controller.AutoStatus18H128);
            }

            string line = controller.AutoStatus18H128 + " / " + controller.Status + " @" + controller.AutoTarget18H128;
            if (trace.Count == 0 || !trace[^1].EndsWith(line, StringComparison.Ordinal))
            {
                trace.Add(clock.Elapsed.TotalSeconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " " + line);
            }

            if (controller.AutoStatus18H128 == ClientCombatInput13.AutoAnotherTargetText)
            {
                skipped = SceneWriter.GardenMonster;
            }

            return Died(session).Count >= 3 && skipped != 0;
        }

        Play(h, Done, "the sample monsters to die and the walled one to be skipped", TimeSpan.FromMinutes(2),
 () => string.Join(" | ", trace.TakeLast(40)) + "; died " + string.Join(",", Died(session)) + "; target " + controller.AutoTarget18H128);

        // Three monsters died one after the other; the garden's monster was never reached, so never hurt.
        Assert.Subset(Killable.Select(k => k.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToHashSet(), Died(session).ToHashSet());
        Assert.Equal(400, session.MonsterHp(SceneWriter.GardenMonster));
        Assert.True(controller.AutoRunning18H128);

        // Cleave went out whenever it was ready: more than once, at each of several monsters.
        string[] cleaves = [.. session.Events.Where(e => e.Kind == GameSessionEventKind.SkillAccepted && e.Detail.StartsWith("201 kind 1 target ", StringComparison.Ordinal)).Select(e => e.Detail)];
        Assert.True(cleaves.Length >= 2, string.Join(" | ", statuses));
        Assert.True(cleaves.Select(c => c.Split(' ')[4]).Distinct().Count() >= 2, string.Join(" | ", cleaves));
        Assert.Contains("Using Cleave", statuses);
        Assert.Contains(ClientCombatInput13.AutoAttackingText, statuses);
        Assert.DoesNotContain(cleaves, c => c.Contains("target " + SceneWriter.GardenMonster + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void Support_mode_heals_the_hurt_team_mate()
    {
        GameServerOptions options = Options() with { SendSocialAfterEntry = true, HurtTeamEvery = TimeSpan.FromSeconds(1), TeamHurtPercent = 30 };
        using FrontEndHarness h = Entered(1, options, out ClientGameWorldPreview view);
        ClientCombatInput13 controller = view.InputController!;
        GameServerSession session = h.Game.Sessions[0];
        h.Screen.TickUntil(() => controller.SkillReady15() && view.RemoteView!.TargetView13(GameServerSession.RowanObject, out _, out _), "Rowan to be shown", () => controller.Status);

        bool invited = false;
        _ = Invite();
        async Task Invite() => invited = await controller.SocialSend16R(new ClientSocialRequest16R { Event = "c2s_team_invite_by_name", Name = "Rowan" }, static () => true);
        h.Screen.TickUntil(() => controller.Social16R()?.Members.Any(m => m.Actor == GameServerSession.RowanObject) == true, "Rowan in the team", () => invited.ToString());
        ClientAutoDriver18H128.StartNow(h.Screen.Loop);

        var settings = new ClientAutoSettings18H128 { Skills = [205] };
        Assert.True(controller.BeginAuto18H128(settings, support: true, resume: false), controller.AutoStatus18H128);
        var statuses = new List<string>();
        Play(h, () =>
        {
            if (statuses.Count == 0 || statuses[^1] != controller.AutoStatus18H128)
            {
                statuses.Add(controller.AutoStatus18H128);
            }

            return session.Events.Any(e => e.Kind == GameSessionEventKind.TeamMemberHealed && e.Detail.StartsWith(GameServerSession.RowanObject + ":", StringComparison.Ordinal));
        }, "Rowan to be healed", TimeSpan.FromMinutes(2), () => string.Join(" | ", statuses.TakeLast(10)) + "; heal target " + controller.AutoHealTarget18H128
 + "; team " + string.Join(",", controller.Social16R()?.Members.Select(m => $"{m.Actor}/{m.Online}/{m.HpMax}/{m.HpPercent}") ?? []) + "; own " + controller.ReadHud15E()?.Self.Resource
            + "; status " + controller.Status + "; events " + string.Join(",", session.Events.TakeLast(6).Select(e => e.Kind + " " + e.Detail)));

        // The heal was aimed at Rowan, and nobody was attacked.
        Assert.Contains(session.Events, e => e.Kind == GameSessionEventKind.SkillAccepted && e.Detail.StartsWith("205 kind 1 target " + GameServerSession.RowanObject + " ", StringComparison.Ordinal));
        Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.LaunchStruck);
        Assert.Contains("Using Mend", statuses);
        h.Screen.TickUntil(() => controller.Social16R()?.Members.Find(m => m.Actor == GameServerSession.RowanObject) is { HpPercent: > 40 }, "Rowan's health to come back");
    }
}
