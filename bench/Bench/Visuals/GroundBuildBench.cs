using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Pieces;
using GameClient.World.Map;

namespace GameClient.Bench.Visuals;

/// <summary>
/// A projector receiver's ground: <c>Build</c> of a 10-unit box over a 4 × 4 area of terrain blocks,
/// each with a walkable deck of 512 triangles, against testing every terrain and walkable
/// triangle of those blocks with the same box test in the same run. The ratio is what the cell
/// range and the collider bounds save; the memory column shows a rebuild once the lists have grown (none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class GroundBuildBench
{
    private const int Blocks = 4;
    private readonly List<Vector3> points = new(1024);
    private readonly List<int> indices = new(1024);
    private readonly List<ClientScene1Surface12B> surfaces = [];
    private GameLoop loop = null!;
    private Bounds box;

    [GlobalSetup]
    public void Setup()
    {
        ClientSkillGround18H110.Reset();
        loop = new GameLoop();
        for (int bz = 0; bz < Blocks; bz++)
        {
            for (int bx = 0; bx < Blocks; bx++)
            {
                GameObject node = loop.CreateObject("block");
                node.Transform.Position = new Vector3(bx * 128, 0, bz * 128);
                ClientScene1Surface12B surface = node.AddComponent<ClientScene1Surface12B>();
                surface.TerrainMesh = ClientTerrainMesh.Build("bench", (x, z) => 2 + MathF.Sin(x * 0.2f) + MathF.Cos(z * 0.15f));
                surface.Walking = Deck(node, new Vector3((bx * 128) + 1, 6, (bz * 128) + 1));
                surfaces.Add(surface);
            }
        }

        loop.Tick(1 / 30.0);

        // Across the corner where four blocks meet, and over one of their decks.
        box = new Bounds(new Vector3(128, 4, 128), new Vector3(5, 5, 5));
        Build();
    }

    [Benchmark]
    public int Build()
    {
        points.Clear();
        indices.Clear();
        ClientSkillGround18H110.Build(loop, box, points, indices);
        return points.Count;
    }

    [Benchmark(Baseline = true)]
    public int EveryTriangle()
    {
        points.Clear();
        indices.Clear();
        foreach (ClientScene1Surface12B surface in surfaces)
        {
            Matrix4x4 world = surface.Transform.WorldMatrix;
            ReadOnlySpan<Vector3> v = surface.TerrainMesh!.Vertices;
            for (int z = 0; z < 128; z++)
            {
                for (int x = 0; x < 128; x++)
                {
                    Vector3 p00 = Vector3.Transform(v[(z * 129) + x], world), p10 = Vector3.Transform(v[(z * 129) + x + 1], world);
                    Vector3 p01 = Vector3.Transform(v[((z + 1) * 129) + x], world), p11 = Vector3.Transform(v[((z + 1) * 129) + x + 1], world);
                    Keep(p00, p01, p10);
                    Keep(p10, p01, p11);
                }
            }

            MeshCollider deck = surface.Walking!;
            Matrix4x4 deckWorld = deck.Transform.WorldMatrix;
            ReadOnlySpan<Vector3> d = deck.SharedMesh!.Vertices;
            ReadOnlySpan<int> t = deck.SharedMesh.GetTriangles();
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Keep(Vector3.Transform(d[t[i]], deckWorld), Vector3.Transform(d[t[i + 1]], deckWorld), Vector3.Transform(d[t[i + 2]], deckWorld));
            }
        }

        return points.Count;
    }

    private void Keep(Vector3 a, Vector3 b, Vector3 c)
    {
        if (ClientEffectGroundTriangles.TriangleTouchesBounds(box, a, b, c))
        {
            ClientEffectGroundTriangles.Triangle(points, indices, a, b, c);
        }
    }

    /// <summary>A flat deck of 16 × 16 quads (512 triangles) facing up, 8 units a side.</summary>
    private static MeshCollider Deck(GameObject block, Vector3 corner)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int z = 0; z < 16; z++)
        {
            for (int x = 0; x < 16; x++)
            {
                int b = vertices.Count;
                Vector3 o = corner + new Vector3(x * 0.5f, 0, z * 0.5f);
                vertices.AddRange([o, o + new Vector3(0, 0, 0.5f), o + new Vector3(0.5f, 0, 0), o + new Vector3(0.5f, 0, 0.5f)]);
                triangles.AddRange([b, b + 1, b + 2, b + 2, b + 1, b + 3]);
            }
        }

        var mesh = new Mesh("bench deck");
        mesh.SetVertices([.. vertices]);
        mesh.SetTriangles([.. triangles]);
        MeshCollider collider = block.Loop.CreateObject("deck").AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }
}
