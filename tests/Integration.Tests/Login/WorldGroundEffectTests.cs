using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine.Prefs;
using GameClient.Graphics.Quality;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.Map;
using GameClient.World.Scenery;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Ground effects the loopback server places, in the real world view: Rowan's mark lands on the
/// map's ground under his loop's start, owned by his character, a frame the connection delivers
/// twice shows once, a malformed event only counts as invalid, and a ground item's light lands
/// where it was used, owned by the own character.
/// </summary>
[Collection(QualityProfileCollection.Name)]
public sealed class WorldGroundEffectTests : IDisposable
{
    private readonly WorldSkillHooks hooks;
    private readonly int quality = ClientMobileProfile15P.Quality;
    private readonly int frameRate = ClientMobileProfile15P.RequestedFrameRate15P4;
    private readonly List<ClientSkillFx18H110.Request> asked = [];

    public WorldGroundEffectTests()
    {
        hooks = new WorldSkillHooks(playback: false, (key, type) => hooks!.BlankTextureAsset(key, type), skillFx: true);
        ClientGroundFx18H112.Reset();
    }

    public void Dispose()
    {
        ClientMobileProfile15P.Quality = quality;
        ClientMobileProfile15P.RequestedFrameRate15P4 = frameRate;
        ClientGroundFx18H112.Reset();
        hooks.Dispose();
    }

    [Fact]
    public async Task Rowans_mark_lands_on_the_ground_under_him_and_a_frame_delivered_twice_shows_once()
    {
        var options = new GameServerOptions
        {
            ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = TimeSpan.FromSeconds(0.5),
            SendSceneAfterEntry = true, SpawnX = WorldViewSetup.Spawn.X, SpawnY = WorldViewSetup.Spawn.Y, EventTable = EnterGameEventTable.WithItems,
        };
        Assert.Equal(GameServerSession.SceneEffectEventId, EnterGameEventTable.WithItems.IdOf(GameServerSession.SceneEffectEvent, 0));
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, options);
        hooks.Characters.Frames(h.Screen.Loop);
        ClientGameWorldPreview world = view;
        h.Screen.TickUntil(() => world.InputController is { Usable: true }, "the controller");

        // The HUD starts a headless run at the lowest quality with world effects off; QUALITY twice
        // makes it high, which turns them on and shows every player's effects (no camera sees the
        // headless world, so no cohort of nearest players forms).
        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        hud.SelectQuality15P();
        hud.SelectQuality15P();
        Assert.Equal((2, 1), (ClientMobileProfile15P.Quality, ClientWorldFx17R.Setting(h.Screen.Loop)));
        ClientGroundFx18H112.Get(h.Screen.Loop);
        ClientSkillFx18H110.Get(h.Screen.Loop).Requested += r => asked.Add(r);
        var maps = new List<ClientPlayableMap>();
        h.Screen.Loop.FindComponents(maps);
        ClientPlayableMap map = Assert.Single(maps);

        // Rowan stands at the start of his loop, 120 and 40 server units from the spawn.
        var rowan = new Vector2(options.SpawnX + 120, options.SpawnY + 40);
        h.Screen.TickUntil(() => Marks(GameServerSession.RowanMarkActor).Any(), "Rowan's mark",
            () => string.Join(", ", asked.Select(a => a.Name)) + $"; received {ClientGroundFx18H112.Received}, dropped {ClientGroundFx18H112.Dropped}");
        ClientSkillFx18H110.Request mark = Marks(GameServerSession.RowanMarkActor).First();
        Assert.Equal(GameServerSession.MovingPlayer, Assert.IsType<ClientAnimatedCharacter>(mark.Owner).ObjectId);
        Vector3 ground = map.ToGround(rowan, 200);
        Assert.InRange(Vector3.Distance(ground, mark.Point!.Value), 0, 0.01f);

        // The skill spawner took it (how it builds is the spawner's own affair, with stores other tests share).
        h.Screen.TickUntil(() => ClientGroundFx18H112.Spawned >= 1, "the spawner to take Rowan's mark", () => $"dropped {ClientGroundFx18H112.Dropped}");

        // The same frame twice under one sequence, then a malformed event: one more mark, one invalid.
        GameServerSession session = h.Game.Sessions[0];
        WorldFrame twice = GameServerSession.SceneEffectFrame(options.EventTable, GameServerSession.MovingPlayer, "Sk_Slash.EVA", rowan.X, rowan.Y)!;
        await session.SendTwiceAsync(twice);
        await session.SendMalformedSceneEffectAsync();
        h.Screen.TickUntil(() => ClientGroundFx18H112.Invalid == 1 && Marks("sk_slash").Any(), "the repeated frame and the malformed one");
        h.Screen.Tick(30);
        Assert.Single(Marks("sk_slash"));
    }

    [Fact]
    public async Task A_ground_items_light_lands_where_it_was_used_owned_by_the_own_character()
    {
        var options = new GameServerOptions
        {
            ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = null,
            SendSceneAfterEntry = true, SpawnX = WorldViewSetup.Spawn.X, SpawnY = WorldViewSetup.Spawn.Y, EventTable = EnterGameEventTable.WithItems,
        };
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, options);
        hooks.Characters.Frames(h.Screen.Loop);
        ClientGameWorldPreview world = view;
        h.Screen.TickUntil(() => world.InputController is { Usable: true }, "the controller");
        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        hud.SelectQuality15P();
        hud.SelectQuality15P();
        ClientGroundFx18H112.Get(h.Screen.Loop);
        ClientSkillFx18H110.Get(h.Screen.Loop).Requested += r => asked.Add(r);
        var maps = new List<ClientPlayableMap>();
        h.Screen.Loop.FindComponents(maps);
        ClientPlayableMap map = Assert.Single(maps);

        // The frame the server sends for a Sky Lantern used where Rowan's mark lands, on open ground.
        // The light belongs to the own character, which is found by its id once it stands in the world.
        GameServerSession session = h.Game.Sessions[0];
        h.Screen.TickUntil(() => ClientEffects10.Targets.ContainsKey(session.ObjectId), "the own character in the world");
        var point = new Vector2(options.SpawnX + 120, options.SpawnY + 40);
        WorldFrame light = GameServerSession.GroundLightFrame(options.EventTable, session.ObjectId, point.X, point.Y)!;
        await session.SendWorldFrameAsync(light);
        h.Screen.TickUntil(() => Marks(GameServerSession.LanternActor).Any(), "the lantern's light",
            () => string.Join(", ", asked.Select(a => a.Name)) + $"; received {ClientGroundFx18H112.Received}, dropped {ClientGroundFx18H112.Dropped}, invalid {ClientGroundFx18H112.Invalid}");
        ClientSkillFx18H110.Request mark = Marks(GameServerSession.LanternActor).Single();
        Assert.Equal(session.ObjectId, Assert.IsType<ClientAnimatedCharacter>(mark.Owner).ObjectId);
        Assert.InRange(Vector3.Distance(map.ToGround(point, 200), mark.Point!.Value), 0, 0.01f);
        h.Screen.TickUntil(() => ClientGroundFx18H112.Spawned >= 1, "the spawner to take the light", () => $"dropped {ClientGroundFx18H112.Dropped}");
    }

    private IEnumerable<ClientSkillFx18H110.Request> Marks(string actor) => asked.Where(a => a.Ground18H112 && a.Name == actor);
}
