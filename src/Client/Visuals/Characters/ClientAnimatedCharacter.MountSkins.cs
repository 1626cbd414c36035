using System.Collections;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Graphics.Quality;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The mount skin cache: the weights, UVs, triangles and texture names of mount body parts
/// already read, so a mount seen again skips its skin file; 24 MiB, least recently used first,
/// emptied by the platform's low-memory notification.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    public const long MountSkinBudget17M1 = 25_165_824;

    private static readonly Dictionary<string, MountSkin17M1> mountSkins17M1 = new(StringComparer.Ordinal);
    private static long mountSkinBytes17M1;
    private static long mountSkinTick17M1;
    private static ClientPlatformClock? mountSkinsRegistered17M1;

    /// <summary>The estimated bytes of every cached mount skin part.</summary>
    public static long MountSkinBytes17M1 => mountSkinBytes17M1;

    public static int MountSkinCount17M1 => mountSkins17M1.Count;

    /// <summary>Cache hits since the last reset.</summary>
    public static int MountSkinHits17M1 { get; private set; }

    /// <summary>The cached part of a name when it was read for <paramref name="bones"/> bones; marks it used.</summary>
    public static MountSkin17M1? FindMountSkin17M1(string name, int bones)
    {
        if (!mountSkins17M1.TryGetValue(name, out var skin) || skin.Bones != bones)
        {
            return null;
        }

        skin.Used = ++mountSkinTick17M1;
        MountSkinHits17M1++;
        return skin;
    }

    /// <summary>
    /// Keeps a mount body part just read. Ignored without one texture name per sub-mesh, when the
    /// name is already kept for these bones, and for a part whose estimate exceeds the whole budget;
    /// older parts go, least recently used first, until it fits.
    /// </summary>
    public static void RememberMountSkin17M1(string name, int bones, Part part, Vector2[] uv, int[][] triangles, string[] textures)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(uv);
        ArgumentNullException.ThrowIfNull(triangles);
        if (textures is null || textures.Length != triangles.Length
            || (mountSkins17M1.TryGetValue(name, out var kept) && kept.Bones == bones))
        {
            return;
        }

        long size = MountSkinEstimate17M1(part.Weights, triangles, textures);
        if (size > MountSkinBudget17M1)
        {
            return;
        }

        if (mountSkins17M1.Remove(name, out var other))
        {
            mountSkinBytes17M1 -= other.Bytes;
        }

        while (mountSkins17M1.Count > 0 && mountSkinBytes17M1 + size > MountSkinBudget17M1)
        {
            string oldest = "";
            long used = long.MaxValue;
            foreach (var (key, skin) in mountSkins17M1)
            {
                if (skin.Used < used)
                {
                    (oldest, used) = (key, skin.Used);
                }
            }

            mountSkinBytes17M1 -= mountSkins17M1[oldest].Bytes;
            mountSkins17M1.Remove(oldest);
        }

        mountSkins17M1[name] = new MountSkin17M1(bones, part.Weights, uv, triangles, textures, size) { Used = ++mountSkinTick17M1 };
        mountSkinBytes17M1 += size;
    }

    /// <summary>The size estimate of one cached part, in bytes.</summary>
    public static long MountSkinEstimate17M1(Weight[][] weights, int[][] triangles, string?[] textures)
    {
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentNullException.ThrowIfNull(textures);
        long total = 256 + (32L * triangles.Length) + (40L * weights.Length);
        foreach (var vertex in weights)
        {
            total += 72L * vertex.Length;
        }

        foreach (var group in triangles)
        {
            total += 4L * group.Length;
        }

        foreach (string? texture in textures)
        {
            total += 24 + (2L * (texture?.Length ?? 0));
        }

        return total;
    }

    /// <summary>
    /// The steps that make a part of this actor from a cached skin: each sub-mesh's textures and
    /// material, the part sharing the cached weights with a mesh of its own, its triangles one
    /// sub-mesh a step, then its child object with a renderer that stays off.
    /// </summary>
    public IEnumerator ReuseMountSkin17M1(string name, MountSkin17M1 skin)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(skin);
        var groupMaterials = new Material[skin.Triangles.Length];
        for (int g = 0; g < skin.Triangles.Length; g++)
        {
            yield return PrepareTexture17N1(skin.Textures[g]);
            yield return PrepareBindingTextures17N1(name, g, staged: true);
            groupMaterials[g] = MaterialFor(this, name, g, skin.Textures[g]);
            yield return null;
        }

        var mesh = new Mesh("Native " + name);
        mesh.MarkDynamic();
        var part = new Part(name, skin.Weights, mesh);
        mesh.SetVertices(part.Positions, recalculateBounds: false);
        mesh.SetUvs(skin.UV);
        mesh.SubMeshCount = skin.Triangles.Length;
        Parts.Add(part);
        yield return null;
        for (int g = 0; g < skin.Triangles.Length; g++)
        {
            mesh.SetTriangles(skin.Triangles[g], g, recalculateBounds: false);
            yield return null;
        }

        var child = Loop.CreateObject(name);
        child.SetParent(GameObject);
        child.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = groupMaterials;
        renderer.ForceRenderingOff = true;
        part.Renderer = renderer;
    }

    /// <summary>Empties the mount skin cache.</summary>
    public static void ClearMountSkins17M1()
    {
        mountSkins17M1.Clear();
        mountSkinBytes17M1 = 0;
    }

    /// <summary>Start-up: empties the cache and has the platform's low-memory notification empty it (registered once).</summary>
    public static void ResetMountSkins17M1()
    {
        // Once per platform clock: the app installs its loop's clock once, tests their own.
        if (!ReferenceEquals(mountSkinsRegistered17M1, ClientPlatformClock.Current))
        {
            ClientPlatformClock.Current.AddLowMemory(ClearMountSkins17M1);
            mountSkinsRegistered17M1 = ClientPlatformClock.Current;
        }

        ClearMountSkins17M1();
        mountSkinTick17M1 = 0;
        MountSkinHits17M1 = 0;
    }
}
