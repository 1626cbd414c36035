/*
 * Times ClientOnlineMapCollision.Constrain against a stepping reference over one fixed set of
 * moves. Setup loads the map, scatters the blockers and draws the moves from a seeded generator,
 * so repeated runs get the same input. The blockers live in one list: Mirror copies it to the
 * collision object, while Blocked reads it directly for BruteForce. Both benchmarks return the
 * summed X of the points reached, which keeps the work from being optimised away; the two sums are
 * not compared.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.World.Navigation;

namespace GameClient.Bench.World;

/// <summary>
/// <see cref="ClientOnlineMapCollision.Constrain"/> on the sample main map (read from the
/// repository's content folder) with 50 war towers and closed gates near the path, against a
/// brute-force reference that samples the segment every 0.01 world units and tests each sample's
/// grid cell and every blocker; 200 moves of up to 8 units around the spawn.
/// </summary>
[MemoryDiagnoser]
public class MapCollisionBenchmarks
{
    private const int Moves = 200;
    private readonly (Vector2 From, Vector2 To)[] moves = new (Vector2, Vector2)[Moves];
    private readonly List<ClientNpcCollision12C.Npc> npcs = [];
    private ClientOnlineMapCollision collision = null!;
    private ClientPlayableMap map = null!;

    private sealed class Mirror(List<ClientNpcCollision12C.Npc> npcs) : IClientNpcCollisionSource12C
    {
        public void CopyNpcCollision12C(List<ClientNpcCollision12C.Npc> output)
        {
            // The output list is the caller's and may still hold an earlier copy; without the
            // clear, blockers would pile up in duplicate.
            output.Clear();
            output.AddRange(npcs);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var assets = new ClientFolderMapAssets(ClientFolderMapAssets.FindContent() ?? throw new DirectoryNotFoundException("content/"));
        ClientWorldPrefabs.Assets = assets;
        ClientWorldPrefabs.GridBytes = key => assets.Bytes(key, ".bytes");
        ClientNpcCollision12C.CatalogText = () => assets.Bytes("ClientNpcCollision12C/radii", ".json") is { } b ? System.Text.Encoding.UTF8.GetString(b) : null;
        var loop = new GameLoop();
        GameObject root = Prefab.Instantiate(loop, assets.LoadObject("ClientPlayableMap")!);
        map = root.GetComponent<ClientPlayableMap>()!;
        Vector2 spawn = ClientPlayableMap.ToServer(new Vector3(-160, 0, 600));
        collision = new ClientOnlineMapCollision(map, map.ToGround(spawn, 200));
        var random = new Random(30);
        for (int n = 0; n < 50; n++)
        {
            // Server units, as spawn is: up to 800 either way on each axis, wider than the 600
            // used for the move starts below.
            var at = spawn + new Vector2((float)(random.NextDouble() - 0.5) * 1600, (float)(random.NextDouble() - 0.5) * 1600);
            // Even n gives a tower and odd n a gate, 25 of each. Since n is odd for gates, n % 16
            // yields only odd directions: 17 gives 1, 31 gives 15.
            npcs.Add(n % 2 == 0
                ? new ClientNpcCollision12C.Npc((uint)n, 905, ClientNpcCollision12C.TowerKind, 1, 0, false, false, at.X, at.Y, 0.5f)
                : new ClientNpcCollision12C.Npc((uint)n, 900, ClientNpcCollision12C.DoorKind, 1, (byte)(n % 16), false, false, at.X, at.Y, 1));
        }

        collision.NpcCollision.Source = new Mirror(npcs);
        for (int n = 0; n < Moves; n++)
        {
            var from = spawn + new Vector2((float)(random.NextDouble() - 0.5) * 1200, (float)(random.NextDouble() - 0.5) * 1200);
            float angle = (float)(random.NextDouble() * Math.Tau), length = (float)random.NextDouble() * 320;
            moves[n] = (from, from + new Vector2(MathF.Cos(angle) * length, MathF.Sin(angle) * length));
        }

        // One untimed pass, so that work done on a first call falls in the setup.
        _ = Constrain();
    }

    [Benchmark(Baseline = true)]
    public float Constrain()
    {
        float sum = 0;
        foreach ((Vector2 from, Vector2 to) in moves)
        {
            sum += collision.Constrain(from, to).X;
        }

        return sum;
    }

    [Benchmark]
    public float BruteForce()
    {
        float sum = 0;
        ClientSourceWalkability grid = map.Grid!;
        foreach ((Vector2 from, Vector2 to) in moves)
        {
            float length = Vector2.Distance(from, to) / ClientPlayableMap.ServerUnitsPerWorldUnit;
            // At least one sample, so a move of zero length still tests its end point. A move of 8
            // world units takes about 800 samples.
            int samples = Math.Max(1, (int)MathF.Ceiling(length / 0.01f));
            Vector2 reached = from;
            for (int k = 1; k <= samples; k++)
            {
                Vector2 p = Vector2.Lerp(from, to, k / (float)samples);
                // The walk ends at the first closed sample and keeps the last open one, with no
                // sliding along the obstacle. The start itself is not tested, so a move blocked at
                // once yields its start.
                if (!grid.IsOpen(ClientPlayableMap.ToWorld(p)) || Blocked(p))
                {
                    break;
                }

                reached = p;
            }

            sum += reached.X;
        }

        return sum;
    }

    private bool Blocked(Vector2 p)
    {
        // A tower blocks a circle of its scaled model radius plus the player's padding. A gate's
        // cells are built only for points within 300 units of its centre, so a gate reaching
        // further would be missed here.
        foreach (ClientNpcCollision12C.Npc npc in npcs)
        {
            var centre = new Vector2(npc.X, npc.Y);
            if (npc.Kind == ClientNpcCollision12C.TowerKind)
            {
                float r = (npc.Scale * ClientNpcCollision12C.ModelRadius(npc.ModelId)) + ClientNpcCollision12C.PlayerPadding;
                if (Vector2.DistanceSquared(p, centre) < r * r)
                {
                    return true;
                }
            }
            else if (Vector2.DistanceSquared(p, centre) < 300 * 300 && ClientNpcCollision12C.GateFraction(p, Vector2.Zero, centre, npc.Direction, Cells(centre, npc.Direction), ClientNpcCollision12C.PlayerPadding) < 1)
            {
                return true;
            }
        }

        return false;
    }

    private readonly List<Vector2> scratch = new(69);

    /// <summary>
    /// Returns the shared scratch list to avoid an allocation per sample; the result holds only
    /// until the next call.
    /// </summary>
    private List<Vector2> Cells(Vector2 centre, byte direction)
    {
        ClientNpcCollision12C.GateCells(centre, direction, scratch);
        return scratch;
    }
}
