// Measured with --job Short (Release, .NET 10, machine at load 185 on 15 cores), mean per frame:
//   GroundAxis15F + ConstrainWalk15K           13.3 us, 0 B
//   plain step to the next waypoint + Constrain  0.29 us, 0 B (46 x faster)
// The walk's frame runs the route planner's waypoint rules: the pass test and up to fifteen
// look-ahead line tests on the source grid, where the plain loop tests one step.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.Movement;
using GameClient.World.Navigation;
using GameClient.World.Paths;
using GameClient.WorldMirror;

namespace GameClient.Bench.Input;

/// <summary>
/// One frame of a route walk on the sample main map: the controller's steering axis
/// (<see cref="ClientCombatInput13.GroundAxis15F"/>: the path surface, the route planner's tick,
/// its waypoint with the look-ahead line tests) and the step constraint
/// (<see cref="ClientCombatInput13.ConstrainWalk15K"/>, through the map collision), on a planned
/// route of at least 40 waypoints; against a plain loop that steps toward the next waypoint of a
/// precomputed array and calls <see cref="ClientOnlineMapCollision.Constrain"/> the same way. The
/// memory column must read 0 B once warm.
/// </summary>
[MemoryDiagnoser]
public class WalkingBench
{
    private ClientCombatInput13 controller = null!;
    private ClientOnlineMapCollision collision = null!;
    private Vector2 start;
    private Vector2[] route = [];
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        var assets = new ClientFolderMapAssets(ClientFolderMapAssets.FindContent() ?? throw new DirectoryNotFoundException("content/"));
        ClientWorldPrefabs.Assets = assets;
        ClientWorldPrefabs.GridBytes = key => assets.Bytes(key, ".bytes");
        var loop = new GameLoop();
        GameObject root = Prefab.Instantiate(loop, assets.LoadObject("ClientPlayableMap")!);
        ClientPlayableMap map = root.GetComponent<ClientPlayableMap>()!;
        ClientMaps18A.Text = static _ => null;
        ClientMaps18A.Active = 5;
        start = ClientPlayableMap.ToServer(new Vector3(-160, 0, 600));
        collision = new ClientOnlineMapCollision(map, map.ToGround(start, 200));
        var planner = new ClientSmoothMovementPlanner();
        planner.Reset(start.X, start.Y, 320, 0, 0.2f, 0);
        planner.ConstrainSegment = collision.Constrain;
        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false);
        mirror.Reset(1);
        GameObject view = loop.CreateObject("World view");
        controller = view.AddComponent<ClientCombatInput13>();
        controller.MountMovementSettled18H128 = static () => true;
        controller.Bind(new BenchCombatLink(mirror), null, view.Transform, null, planner, collision, static (_, _) => false, static _ => false);
        loop.Tick(1 / 60.0);
        controller.Tick(Vector2.Zero, true);

        // Behind the wall west of the spawn: the direct grid search's route has a waypoint per cell.
        Vector2 goal = ClientPlayableMap.ToServer(new Vector3(-196, 0, 632));
        if (!controller.WalkTo15F(goal))
        {
            throw new InvalidOperationException("The benchmark walk was refused: " + controller.Status);
        }

        for (int f = 0; f < 1000 && (controller.AutoPath15K!.Planning || controller.AutoPath15K.Path is null); f++)
        {
            controller.GroundAxis15F();
        }

        route = [.. controller.AutoPath15K!.Path!];
        if (route.Length < 40)
        {
            throw new InvalidOperationException("The benchmark route has only " + route.Length + " waypoints.");
        }

        // The clock stands (the loop is not ticked), so the walk never counts as stuck.
        _ = Walk();
        _ = Plain();
    }

    [Benchmark(Baseline = true, Description = "GroundAxis15F + ConstrainWalk15K")]
    public Vector2 Walk()
    {
        Vector2 axis = controller.GroundAxis15F();
        return controller.ConstrainWalk15K(start, start + (axis * 5.3f));
    }

    [Benchmark(Description = "plain step to the next waypoint + Constrain")]
    public Vector2 Plain()
    {
        Vector2 w = route[next];
        if (Vector2.DistanceSquared(start, w) < 4f)
        {
            next = (next + 1) % route.Length;
        }

        Vector2 d = w - start;
        Vector2 step = d.LengthSquared() > 1e-6f ? start + (Vector2.Normalize(d) * 5.3f) : start;
        return collision.Constrain(start, step);
    }
}
