using System.Numerics;
using System.Runtime.InteropServices;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Actors.Player;

/// <summary>The scene side every particle board shares: its object and mesh, the hidden particle renderer, the per-quad writes.</summary>
public static class ClientBoardObjects
{
    /// <summary>
    /// A child of the particle object at its origin on its layer, holding a dynamic mesh drawn with
    /// <paramref name="material"/> without shadows or probes; the system's own renderer and the
    /// modules the board now draws are switched off.
    /// </summary>
    public static (GameObject Board, Mesh Mesh, MeshRenderer Renderer) Build(ParticleSystem system, string boardName, string meshName, Material material)
    {
        GameObject board = system.GameObject.CreateChild(boardName);
        board.Layer = system.GameObject.Layer;
        var mesh = new Mesh(meshName);
        mesh.MarkDynamic();
        board.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer renderer = board.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        renderer.ReceiveShadows = false;
        renderer.UseLightProbes = false;
        renderer.UseReflectionProbes = false;
        if (system.GameObject.GetComponent<ParticleSystemRenderer>() is { } own)
        {
            own.Enabled = false;
        }

        system.SizeOverLifetime.Enabled = false;
        system.ColorOverLifetime.Enabled = false;
        system.RotationOverLifetime.Enabled = false;
        system.TextureSheetAnimation.Enabled = false;
        return (board, mesh, renderer);
    }

    /// <summary>
    /// A board's own material: <paramref name="shader"/> with the source's properties (blend,
    /// texture) and the source's "_BaseColor", white when it has none.
    /// </summary>
    public static (Material Material, Color BaseColor) Material(Shader shader, Material? source, string name)
    {
        var material = new Material(shader) { Name = name };
        if (source is not null)
        {
            material.Values.CopyFrom(source.Values);
        }

        Color baseColor = source is not null && source.HasProperty("_BaseColor") ? source.GetColor("_BaseColor") : Color.White;
        material.SetColor("_BaseColor", baseColor);
        return (material, baseColor);
    }

    /// <summary>Carries a changed "_BaseColor" of the source (an actor's fade) over to the board's copy.</summary>
    public static void FollowBaseColor(Material? source, Material material, ref Color baseColor)
    {
        if (source is null || !source.HasProperty("_BaseColor"))
        {
            return;
        }

        Color c = source.GetColor("_BaseColor");
        float dr = c.R - baseColor.R, dg = c.G - baseColor.G, db = c.B - baseColor.B, da = c.A - baseColor.A;
        if ((dr * dr) + (dg * dg) + (db * db) + (da * da) >= 1e-10f)
        {
            material.SetColor("_BaseColor", c);
            baseColor = c;
        }
    }

    public static void Destroy(GameObject? o)
    {
        if (o is not null && !o.IsDestroyed)
        {
            o.Destroy();
        }
    }

    /// <summary>
    /// Grows a board's particle buffer to the layer's cap, and its lists to four corners and six
    /// indices a particle, once: later frames at the same cap allocate nothing.
    /// </summary>
    public static void Grow<TV, TU, TC>(ref Particle[] particles, int max, List<TV> vertices, List<TU> uv, List<TC> colors, List<int> indices)
    {
        if (particles.Length >= max)
        {
            return;
        }

        particles = new Particle[max];
        vertices.EnsureCapacity(4 * max);
        uv.EnsureCapacity(4 * max);
        colors.EnsureCapacity(4 * max);
        indices.EnsureCapacity(6 * max);
    }

    /// <summary>
    /// Shows the board while particles live and uploads the frame: positions (bounds left to the
    /// caller), colours, texture coordinates when the quads changed or carry tiles, triangles when
    /// the count changed. False, and the board hidden, when nothing lives.
    /// </summary>
    public static bool Upload(Mesh mesh, MeshRenderer renderer, int n, bool changed, bool tiles, List<Vector3> vertices, List<Vector2> uv, List<Color32> colors, List<int> indices)
    {
        renderer.Enabled = n > 0;
        if (n == 0)
        {
            return false;
        }

        mesh.SetVertices(CollectionsMarshal.AsSpan(vertices), false);
        if (changed || tiles)
        {
            mesh.SetUvs(CollectionsMarshal.AsSpan(uv));
        }

        mesh.SetColors(CollectionsMarshal.AsSpan(colors));
        if (changed)
        {
            mesh.SetTriangles(CollectionsMarshal.AsSpan(indices), 0, false);
        }

        return true;
    }

    /// <summary>Empties a board's mesh and hides it; the next sample rebuilds the topology.</summary>
    public static void Empty(Mesh mesh, ref int quadCount, MeshRenderer renderer)
    {
        mesh.Clear();
        quadCount = -1;
        renderer.Enabled = false;
    }

    /// <summary>Hides a board and removes its object (at the end of the frame while the loop runs) and its mesh's contents.</summary>
    public static void Release(GameObject board, Mesh mesh)
    {
        board.SetActive(false);
        Destroy(board);
        mesh.Clear();
    }

    public static void AddColour(List<Color32> colors, Color32 c)
    {
        colors.Add(c);
        colors.Add(c);
        colors.Add(c);
        colors.Add(c);
    }

    /// <summary>A tile's corners in the quads' corner order: top left, top right, bottom left, bottom right.</summary>
    public static void AddTile(List<Vector2> uv, (float UL, float VT, float UR, float VB) r)
    {
        uv.Add(new Vector2(r.UL, r.VT));
        uv.Add(new Vector2(r.UR, r.VT));
        uv.Add(new Vector2(r.UL, r.VB));
        uv.Add(new Vector2(r.UR, r.VB));
    }
}
