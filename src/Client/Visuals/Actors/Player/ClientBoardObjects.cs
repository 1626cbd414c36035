using System.Numerics;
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

    public static void Reserve<T1, T2, T3, T4>(int capacity, List<T1> a, List<T2> b, List<T3> c, List<T4> d)
    {
        a.EnsureCapacity(capacity);
        b.EnsureCapacity(capacity);
        c.EnsureCapacity(capacity);
        d.EnsureCapacity(capacity);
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
