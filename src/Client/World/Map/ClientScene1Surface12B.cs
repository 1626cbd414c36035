using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.World.Map;

/// <summary>
/// The walkable surface of one streamed terrain piece: the block's 129 × 129 height grid (one
/// sample per local unit, the block spanning local x and z from 0 to 128), an optional extra
/// walkable mesh collider, and the moving walk surface of the few blocks that have one. The
/// highest of them wins.
/// </summary>
public sealed class ClientScene1Surface12B : Component
{
    public const int Side = 129;
    public const int VertexCount = Side * Side;

    private Mesh? terrainMesh;
    private MeshCollider? walking;
    private Vector3[]? vertices;
    private ClientWalkSurface18E? walkSurface;
    private bool walkSurfaceLooked;

    /// <summary>The block's terrain mesh; its name is the block's key for the moving walk surface.</summary>
    public Mesh? TerrainMesh
    {
        get => terrainMesh;
        set
        {
            terrainMesh = value;
            vertices = null;
            walkSurfaceLooked = false;
            walkSurface = null;
        }
    }

    /// <summary>An extra walkable collider of the piece (a bridge, a deck); may be absent.</summary>
    public MeshCollider? Walking
    {
        get => walking;
        set => walking = value;
    }

    /// <summary>Raised as each terrain piece wakes: its rebuilt water and its quality attach here.</summary>
    public static event Action<ClientScene1Surface12B>? WaterAttach;

    protected override void Awake()
    {
        Load();
        WaterAttach?.Invoke(this);
    }

    /// <summary>Reads the terrain's vertices once (nothing without a readable mesh).</summary>
    public void Load()
    {
        if (vertices is not null || terrainMesh is not { IsReadable: true } mesh)
        {
            return;
        }

        vertices = mesh.Vertices.ToArray();
    }

    public bool TryHeight(Vector3 point, out float height) => TrySurface17U(point, false, out height, out _);

    /// <summary>The height (world y) of the walkable surface under a world point and, on request, its world normal.</summary>
    public bool TrySurface17U(Vector3 point, bool needNormal, out float height, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        height = float.NegativeInfinity;
        Load();
        Matrix4x4 toWorld = Transform.WorldMatrix;
        Matrix4x4 toLocal = Transform.WorldToLocalMatrix;
        Vector3 local = Vector3.Transform(point, toLocal);
        float a = local.X, b = local.Z;
        bool inBlock = a >= 0 && a <= 128 && b >= 0 && b <= 128;
        bool found = false;

        if (vertices is { Length: VertexCount } v && inBlock)
        {
            int c = Math.Min((int)MathF.Floor(a), 127), r = Math.Min((int)MathF.Floor(b), 127);
            float fx = a - c, fz = b - r;
            float y00 = v[(r * Side) + c].Y, y10 = v[(r * Side) + c + 1].Y;
            float y01 = v[((r + 1) * Side) + c].Y, y11 = v[((r + 1) * Side) + c + 1].Y;
            float localHeight, sx, sz;
            if (fx + fz <= 1)
            {
                localHeight = ((1 - fx - fz) * y00) + (fx * y10) + (fz * y01);
                sx = y10 - y00;
                sz = y01 - y00;
            }
            else
            {
                localHeight = ((fx + fz - 1) * y11) + ((1 - fz) * y10) + ((1 - fx) * y01);
                sx = y11 - y01;
                sz = y11 - y10;
            }

            height = Vector3.Transform(new Vector3(a, localHeight, b), toWorld).Y;
            if (needNormal)
            {
                normal = ToWorldNormal(new Vector3(-sx, 1, -sz), toLocal, zeroWhenShort: true);
            }

            found = true;
        }

        if (walking is { IsActiveAndEnabled: true } collider)
        {
            Bounds bounds = collider.Bounds;
            if (point.X >= bounds.Min.X && point.X <= bounds.Max.X && point.Z >= bounds.Min.Z && point.Z <= bounds.Max.Z)
            {
                var origin = new Vector3(point.X, bounds.Center.Y + bounds.Extents.Y + 1, point.Z);
                if (collider.Raycast(new Ray(origin, -Vector3.UnitY), out RaycastHit hit, (2 * bounds.Extents.Y) + 2) && hit.Normal.Y > 0.01f)
                {
                    if (hit.Point.Y >= height)
                    {
                        height = hit.Point.Y;
                        if (needNormal)
                        {
                            normal = hit.Normal;
                        }
                    }

                    found = true;
                }
            }
        }

        if (terrainMesh is not null && inBlock)
        {
            if (!walkSurfaceLooked)
            {
                walkSurface = ClientWalkSurface18E.ForBlock(terrainMesh.Name);
                walkSurfaceLooked = true;
            }

            if (walkSurface is not null && walkSurface.Sample(a, b, (float)Loop.Clock.Time, out float h, out Vector3 n))
            {
                float world = Vector3.Transform(new Vector3(a, h, b), toWorld).Y;
                if (!found || world > height)
                {
                    height = world;
                    if (needNormal)
                    {
                        normal = ToWorldNormal(n, toLocal, zeroWhenShort: false);
                    }

                    found = true;
                }
            }
        }

        return found;
    }

    /// <summary>A local normal in world space, by the transpose of the world-to-local matrix.</summary>
    private static Vector3 ToWorldNormal(Vector3 local, Matrix4x4 toLocal, bool zeroWhenShort)
    {
        Vector3 world = Vector3.TransformNormal(local, Matrix4x4.Transpose(toLocal));
        float length = world.Length();
        return length > 0.00001f ? world / length : zeroWhenShort ? Vector3.Zero : Vector3.UnitY;
    }
}
