using System.Globalization;
using System.Numerics;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.World.Paths;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Routes planned through the real world view against the loopback servers with the play set-up's
/// Ember Pit and portals: a walk past them goes round both, while one aimed into the pit still
/// steps in. Every step the server is sent is checked against the server's own circles.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldRouteKeepOutTests : IDisposable
{
    private static readonly Vector2 Spawn = WorldViewSetup.Spawn;
    private readonly WorldViewSetup setup = new();
    private readonly PublishedPathGraph graph = new();
    private readonly Func<string, string?> keepOutText = ClientRouteKeepOut.Text;

    public WorldRouteKeepOutTests()
    {
        // The table the release publishes, as the graph's: the asset loader of these tests has no world texts.
        string root = InstalledRelease.ContentRoot();
        ClientRouteKeepOut.Text = _ => File.ReadAllText(Path.Combine(root, "ClientNavigation15K", "keepout.json"));
        ClientRouteKeepOut.Reset();
    }

    public void Dispose()
    {
        ClientRouteKeepOut.Text = keepOutText;
        ClientRouteKeepOut.Reset();
        graph.Dispose();
        setup.Dispose();
    }

    private static IEnumerable<Vector2> Steps(GameServerSession session) =>
        session.Events.Where(e => e.Kind == GameSessionEventKind.MoveAccepted && !e.Detail.StartsWith("charge", StringComparison.Ordinal))
            .Select(e => e.Detail.Split(' '))
            .Select(p => new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture)));

    [Fact]
    public void Map_walks_past_the_ember_pit_and_the_portal_go_round_them_and_a_walk_into_the_pit_still_falls_in()
    {
        IReadOnlyList<GameServerSession.Place> places = GameServerSession.SamplePlaces(Spawn.X, Spawn.Y);
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view,
            WorldViewSetup.Options() with { Places = places, EmberPit = true, MoveTimeScale = 0.02 });
        // A walk needs the controller bound to the session's current epoch, which it takes on its own
        // tick after the scene that follows entry: the map can be ready a frame before that.
        h.Screen.TickUntil(() => view.InputController is { Usable: true } && view.MapReady, "the controller");
        ClientCombatInput13 controller = view.InputController!;
        GameServerSession session = h.Game.Sessions[0];
        (float px, float py) = GameServerSession.EmberPit(Spawn.X, Spawn.Y);
        var pit = new Vector2(px, py);
        string Seen() => controller.Status + " / " + controller.ReadNavigation15G().Message + " at " + view.Planner.EstimatedPosition;

        void Walk(Vector2 goal, string what)
        {
            Assert.True(controller.WalkFromMap15G(goal), what + ": " + controller.Status);
            h.Screen.TickUntil(() => !controller.ReadNavigation15G().Walking, what, Seen);
        }

        // North-east across the pit, then east past the portal: the straight lines cross both.
        Walk(Spawn + new Vector2(320, 240), "the walk past the pit");
        Walk(Spawn + new Vector2(900, 0), "the walk past the portal");
        Assert.Equal(ClientCombatInput13.ArrivedText, controller.ReadNavigation15G().Message);
        Assert.Equal((1u, false), (session.ServerScene, session.CharacterDead));
        Assert.All(Steps(session), step =>
        {
            Assert.True(Vector2.Distance(step, pit) > GameServerSession.EmberPitRadius, "a step into the pit: " + step);
            Assert.DoesNotContain(places, p => p.Scene == 1 && Vector2.Distance(step, new Vector2(p.X, p.Y)) <= p.Radius);
        });

        // Aimed into the pit, the walk goes in, and the pit does what it does.
        Walk(pit, "the walk into the pit");
        h.Screen.TickUntil(() => session.CharacterDead, "the fall", Seen);
    }
}
