using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.ContentBuilder;
using GameClient.Effects;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Rowan's elliptic missiles in the real world view against the loopback servers: his first
/// elliptic release asks for an orb whose flight goes out to the walking monster along its
/// ellipse and back to him, and the server sends the damage one leg after the release, as the client times
/// the leg.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldEllipseMissileTests : IDisposable
{
    private readonly WorldSkillHooks hooks;
    private readonly List<(ClientSkillFx18H110.Request Request, double At)> asked = [];

    public WorldEllipseMissileTests() => hooks = new WorldSkillHooks(playback: true, Asset);

    public void Dispose() => hooks.Dispose();

    [Fact]
    public void Rowans_orb_flies_out_to_the_walking_monster_and_back_to_him()
    {
        var options = new GameServerOptions
        {
            ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = TimeSpan.FromSeconds(0.25), RemoteCastTicks = 3,
            SendSceneAfterEntry = true, SpawnX = WorldViewSetup.Spawn.X, SpawnY = WorldViewSetup.Spawn.Y,
            SkillTimings = SkillTimings.Load(Path.Combine(InstalledRelease.ContentRoot(), "ClientSkills15", "catalog.json")),
        };
        using FrontEndHarness h = WorldViewSetup.Entered(out _, options);
        hooks.Characters.Frames(h.Screen.Loop);

        ClientSkillFx18H110.Get(h.Screen.Loop).Requested += r => asked.Add((r, ClientCombatSession06.Now));
        h.Screen.TickUntil(() => Orb() is not null, "Rowan's elliptic missile", () => string.Join(", ", asked.Select(a => a.Request.Name)));
        (ClientSkillFx18H110.Request orb, _) = Orb()!.Value;
        ClientSkillEllipse18H120 flight = orb.Ellipse18H120!;
        Assert.True(ClientSkillFx18H110.Remote(orb.Owner));
        Assert.Equal(orb.Point, flight.Destination);

        // The flight runs on the session clock (whether or not this device shows the orb): out to the monster, then back to Rowan.
        h.Screen.TickUntil(() => Advance(flight) && flight.Leg == 1, "the orb to turn back at the monster", () => $"leg {flight.Leg}, finished {flight.Finished}");
        Assert.True(Vector3.Distance(flight.Destination, orb.Owner!.Transform.Position) < 3, $"back to {flight.Destination}, Rowan at {orb.Owner.Transform.Position}");
        h.Screen.TickUntil(() => Advance(flight) && flight.Finished, "the orb to come home");
    }

    [Fact]
    public void The_server_sends_each_elliptic_missiles_damage_one_leg_after_its_release_as_the_client_times_the_leg()
    {
        IReadOnlyList<SceneObject> scene = SceneWriter.SampleScene(1000, 1000);
        SceneObject rowan = scene.First(s => s.Id == GameServerSession.MovingPlayer), monster = scene.First(s => s.Id == GameServerSession.WalkingMonster);
        SceneObject leaving = scene.First(s => s.Id == GameServerSession.LeavingPlayer);
        var arrivals = new List<(int Tick, int Skill)>();
        for (int n = 1; n <= 30; n++)
        {
            int later = GameServerSession.RemoteCastArrivals(n, 3, rowan, monster, leaving, 80).Count();
            if (later > 0)
            {
                arrivals.Add((n, GameServerSession.RemoteCastSkill(n, 3)));

                // The release itself goes alone; its damage waits for the missile.
                Assert.Single(GameServerSession.RemoteCastFrames(n, 3, rowan, monster, leaving, 80));
            }
        }

        int side0 = SkillReleaseContent.OutAndBackRelease, side1 = SkillReleaseContent.OutAndBackOtherSideRelease;
        Assert.Equal([(11, side0), (14, side1), (26, side0), (29, side1)], arrivals);
        Assert.Equal(1000, GameServerSession.LegMs((0, 0), (400, 0)));
        Assert.Equal(1, GameServerSession.LegMs((5, 5), (5, 5)));
        ClientSkillEllipse18H120 flight = ClientSkillEllipse18H120.Create(default, new System.Numerics.Vector3(10, 0, 0), SkillTrailContent.OutAndBack, 0, null)!;
        Assert.Equal(1.0f, flight.ImpactSeconds, 5);
    }

    private static bool Advance(ClientSkillEllipse18H120 flight)
    {
        flight.AdvanceTo(ClientCombatSession06.Now);
        return true;
    }

    private (ClientSkillFx18H110.Request, double)? Orb()
    {
        foreach ((ClientSkillFx18H110.Request r, double at) in asked)
        {
            if (r.Name == SkillTrailContent.Orb && r.Ellipse18H120 is not null && r.Owner is ClientAnimatedCharacter c && c.ObjectId == GameServerSession.MovingPlayer)
            {
                return (r, at);
            }
        }

        return null;
    }

    /// <summary>A profile or texture of the content folder, read at once.</summary>
    private object? Asset(string key, Type type)
    {
        if (type == typeof(Engine.Assets.TextAsset))
        {
            return hooks.Text(key) is { } text ? new Engine.Assets.TextAsset(key, text) : null;
        }

        string png = Path.Combine(hooks.Root, key + ".png");
        return File.Exists(png) ? new Engine.Assets.Texture2D(Path.GetFileName(key), File.ReadAllBytes(png)) : null;
    }
}
