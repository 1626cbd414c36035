using System.Numerics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Visuals.Skills.Pieces;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// A particle board's per-frame quads: the live particles, four vertices, colours and (for tiles)
/// texture corners a particle, and the triangles, grown once to the layer's cap. A frame begins by
/// reading the live particles, adds each particle's quad, and uploads; the topology is rebuilt
/// only when the live count changes.
/// </summary>
public sealed class ClientBoardQuads
{
    private Particle[] particles = [];
    private int quadCount = -1;

    /// <summary>The quads' vertices, four a particle in corner order.</summary>
    public List<Vector3> Vertices { get; } = [];

    public List<Vector2> Uv { get; } = [];

    public List<Color32> Colors { get; } = [];

    public List<int> Indices { get; } = [];

    /// <summary>The particles the last <see cref="Begin"/> read.</summary>
    public Particle[] Particles => particles;

    /// <summary>
    /// Reads the live particles and readies the lists for their quads: triangles and fixed
    /// texture corners when the count changed (tiles are written per quad), vertices and colours
    /// emptied. Returns the live count.
    /// </summary>
    public int Begin(ParticleSystem system, Mesh mesh, bool tiles, out bool changed)
    {
        ClientBoardObjects.Grow(ref particles, system.Main.MaxParticles, Vertices, Uv, Colors, Indices);
        int n = system.GetParticles(particles);
        changed = ClientQuadTopology136Z60.Prepare(mesh, n, ref quadCount, Indices, Uv, !tiles);
        Vertices.Clear();
        Colors.Clear();
        if (tiles)
        {
            Uv.Clear();
        }

        return n;
    }

    /// <summary>A quad about <paramref name="c"/> with half edges <paramref name="x"/> and <paramref name="y"/>: top left, top right, bottom left, bottom right.</summary>
    public void AddCorners(Vector3 c, Vector3 x, Vector3 y)
    {
        Vertices.Add(c - x + y);
        Vertices.Add(c + x + y);
        Vertices.Add(c - x - y);
        Vertices.Add(c + x - y);
    }

    /// <summary>Uploads the frame's quads, showing the board while particles live; false, and hidden, when none do.</summary>
    public bool Upload(Mesh mesh, MeshRenderer renderer, int n, bool changed, bool tiles) =>
        ClientBoardObjects.Upload(mesh, renderer, n, changed, tiles, Vertices, Uv, Colors, Indices);

    /// <summary>Empties the mesh and hides the board; the next frame rebuilds the topology.</summary>
    public void Empty(Mesh mesh, MeshRenderer renderer) => ClientBoardObjects.Empty(mesh, ref quadCount, renderer);
}
