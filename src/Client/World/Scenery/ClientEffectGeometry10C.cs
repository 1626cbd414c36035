/*
 * Turns a checked ribbon or surface record into a mesh on the component's own GameObject and
 * refreshes it for whichever effect frame the caller asks for. Initialize must succeed first: it
 * validates the record, creates the mesh and renderer, and leaves them hidden. Sample then either
 * hides the renderer or passes the frame to the ribbon or surface path. The ribbon path rebuilds
 * rows and triangles from the shared lists, while the surface path keeps its triangles and
 * rewrites positions, tint and sometimes uvs. Both paths index the record's arrays without further
 * checks, relying on the validation in Initialize.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.World.Scenery;

/// <summary>
/// One ribbon or one animated surface of an effect, drawn as a dynamic mesh rebuilt for every
/// sampled effect frame (30 a second). Native vectors (x, y, z) become (−x, z, −y) / 40. The lists
/// and arrays live as long as the component and are refilled in place.
/// </summary>
public sealed partial class ClientEffectGeometry10C : Component
{
    /// <summary>
    /// Problem demands at least this many values of a surface and each of its keys, which lets
    /// MaterialAt and SampleSurface index them unchecked.
    /// </summary>
    public const int MaterialValues = 48;
    public const string Feature = "Effect geometry";
    private const float FrameMs = 33.333332f;

    private readonly List<Vector3> points = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color32> colors = [];
    private readonly List<int> triangles = [];
    /// <summary>
    /// Refilled by each keyed MaterialAt call, so a returned blend holds only until the next one.
    /// </summary>
    private readonly float[] materialValues = new float[MaterialValues];
    private Vector3[] morph = [];
    private Color32[] tint = [];
    private Vector2[] uvBuffer = [];
    private Vector2[] turnedUv = [];
    private Mesh? mesh;
    private MeshRenderer? display;
    private bool secondPass;

    public Ribbon? RibbonData { get; private set; }

    public Surface? SurfaceData { get; private set; }

    public Mesh? Mesh => mesh;

    public MeshRenderer? Display => display;

    /// <summary>The material the geometry was given.</summary>
    public Material? Material { get; private set; }

    /// <summary>The second material drawn over the same triangles, or null.</summary>
    public Material? Secondary { get; private set; }

    /// <summary>
    /// Takes one ribbon or one surface with its material (and a ribbon's optional second one). A
    /// record whose arrays are too short to sample is refused with one warning naming
    /// <paramref name="owner"/>; the component then draws nothing.
    /// </summary>
    public bool Initialize(Ribbon? ribbon, Surface? surface, Material material, Material? secondary, string owner = "")
    {
        ArgumentNullException.ThrowIfNull(material);
        Material = material;
        Secondary = secondary;
        // A ribbon wins when both records are given, and the surface is then neither checked nor
        // kept. On refusal mesh stays null, which is what makes later Sample calls do nothing.
        string? problem = ribbon is not null ? Problem(ribbon) : surface is not null ? Problem(surface) : "no ribbon or surface";
        if (problem is not null)
        {
            Log.Warning(Feature, $"Effect10 {owner}: {problem}");
            return false;
        }

        RibbonData = ribbon;
        SurfaceData = ribbon is null ? surface : null;
        mesh = new Mesh(ribbon?.Name ?? surface!.Name);
        mesh.MarkDynamic();
        GameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        display = GameObject.AddComponent<MeshRenderer>();
        secondPass = secondary is not null;
        display.SharedMaterials = secondPass ? [material, secondary] : [material];
        display.ShadowCastingMode = ShadowCastingMode.Off;
        display.ReceiveShadows = false;
        display.ForceRenderingOff = true;
        if (SurfaceData is { } s)
        {
            morph = new Vector3[s.Count];
            tint = new Color32[s.Count];
            uvBuffer = new Vector2[s.Count];
            turnedUv = new Vector2[s.Count];
            for (int i = 0; i < s.Count; i++)
            {
                // Stored v runs the opposite way to the mesh's, so 0.25 becomes 0.75. These uvs
                // stay in place unless AnimateUV10E rewrites them per sample.
                uvBuffer[i] = new Vector2(s.Uv[2 * i], 1 - s.Uv[(2 * i) + 1]);
            }

            // The zeroed positions only give the triangles vertices to refer to; SampleSurface
            // supplies real ones before the renderer is shown.
            mesh.SetVertices(morph);
            mesh.SetUvs(uvBuffer);
            mesh.SetTriangles(s.Indices);
        }

        return true;
    }

    /// <summary>Draws the geometry at an effect frame; a fade of 0 or less, or not visible, only hides it.</summary>
    public void Sample(double frame, float fade, bool visible)
    {
        if (mesh is null || display is null)
        {
            return;
        }

        if (fade <= 0 || !visible)
        {
            display.ForceRenderingOff = true;
            return;
        }

        if (RibbonData is { } r)
        {
            SampleRibbon(r, frame, fade);
        }
        else if (SurfaceData is { } s)
        {
            SampleSurface(s, frame, fade);
        }
    }

    /// <summary>
    /// The index counts floats, not vertices, so callers multiply by 3. Native (40, 80, 120)
    /// becomes (-1, 3, -2).
    /// </summary>
    private static Vector3 Native(float[] a, int i) => new(-a[i] / 40f, a[i + 2] / 40f, -a[i + 1] / 40f);

    private static Vector3 V(float[] a, int i) => new(a[i], a[i + 1], a[i + 2]);

    private void SampleRibbon(Ribbon ribbon, double f, float fade)
    {
        points.Clear();
        uvs.Clear();
        colors.Clear();
        triangles.Clear();
        // Offsets has one entry more than there are frames, so the last usable frame is Length - 2
        // and Offsets[j + 1] below stays in range. Four offsets mean frames 0 to 2.
        int r = (int)Math.Clamp(Math.Floor(f), 0, ribbon.Offsets.Length - 2);
        int width = ribbon.Width;
        foreach (Key key in ribbon.Keys)
        {
            // Both ends of a key are inclusive, and overlapping keys each add their own strip.
            // Skipping a TrailMs of 0 or less also protects the division by it below.
            if (!(key.Start <= f && f <= key.End) || key.TrailMs <= 0)
            {
                continue;
            }

            // Oldest frame of the trail: 200 ms is 6 frames, plus one spare for the truncated
            // division, so r = 20 starts at 13, but never before the key's start.
            int first = Math.Max(0, Math.Max(key.Start, r - (key.TrailMs * 30 / 1000) - 1));
            float p = key.End == key.Start ? 0 : (float)Math.Clamp((f - key.Start) / (key.End - key.Start), 0, 1);
            // Keeping the midpoint off 0 and 1 avoids dividing by zero in both blends. The colour
            // follows progress through the key, not row age, so the whole strip shares it.
            float m = Math.Clamp(key.Mid, 0.001f, 0.999f);
            Vector3 rgb = p < m
                ? Vector3.Lerp(V(key.Colors, 0), V(key.Colors, 3), Math.Clamp(p / m, 0f, 1f))
                : Vector3.Lerp(V(key.Colors, 3), V(key.Colors, 6), Math.Clamp((p - m) / (1 - m), 0f, 1f));
            Color32 color = Color32.From(new Color(rgb.X, rgb.Y, rgb.Z, key.Alpha * fade));
            // Restarting at -1 keeps this key's strip from being joined to the previous key's.
            int previous = -1;
            for (int j = r; j >= first; j--)
            {
                int d = ribbon.Offsets[j + 1] - ribbon.Offsets[j];
                for (int n = d - 1; n >= 0; n--)
                {
                    // Row age as a share of the trail, newest first; later rows within a frame are
                    // younger. With r = 20, j = 18, d = 2, n = 1 and 200 ms, the age is 66.7 -
                    // 16.7 = 50 ms, giving 0.25. Rows ahead of frame r come out negative and clamp
                    // to 0.
                    float g = (((r - j) * FrameMs) - (n * FrameMs / d)) / key.TrailMs;
                    float q = Math.Clamp(g, 0f, 1f);
                    float u0 = 0, u1 = 1;
                    if (ribbon.TileAnimate)
                    {
                        int x = Math.Max(1, ribbon.TilesX), y = Math.Max(1, ribbon.TilesY);
                        int tile = Math.Max(0, (r - key.Start) / Math.Max(1, ribbon.TileStep));
                        u0 = (tile % x) / (float)x;
                        u1 = ((tile % x) + 1) / (float)x;
                        q = ((tile / y) / (float)y) + (Math.Clamp(g, 0f, 1f) / y);
                    }

                    float a = ribbon.FlipU ? 1 - (u0 * ribbon.UScale) : u0 * ribbon.UScale;
                    float b = ribbon.FlipU ? 1 - (u1 * ribbon.UScale) : u1 * ribbon.UScale;
                    float w = ribbon.VScale * (1 - q);
                    // With VScale 1 and q = 0.25, w is 0.75, so v is 0.25, or 0.75 when flipped.
                    float v = 1 - (ribbon.FlipV ? 1 - w : w);
                    int row = ribbon.Offsets[j] + n;
                    int current = points.Count;
                    for (int c = 0; c < width; c++)
                    {
                        float s = width > 1 ? Math.Clamp(c / (float)(width - 1), 0f, 1f) : 0f;
                        points.Add(Native(ribbon.Vertices, ((row * width) + c) * 3));
                        uvs.Add(new Vector2(a + ((b - a) * s), v));
                        colors.Add(color);
                    }

                    // Two triangles join each pair of neighbouring columns to the row before. The
                    // first row has nothing to join, and a width of 1 yields no triangles, so the
                    // ribbon stays hidden.
                    if (previous >= 0 && width > 1)
                    {
                        for (int c = 0; c < width - 1; c++)
                        {
                            int pc = previous + c, cc = current + c;
                            triangles.Add(pc);
                            triangles.Add(pc + 1);
                            triangles.Add(cc);
                            triangles.Add(cc);
                            triangles.Add(pc + 1);
                            triangles.Add(cc + 1);
                        }
                    }

                    previous = current;
                }
            }
        }

        // The row count changes between samples, so old triangles must go before a possibly
        // shorter vertex list arrives.
        mesh!.Clear();
        display!.ForceRenderingOff = triangles.Count == 0;
        if (triangles.Count == 0)
        {
            return;
        }

        mesh.SetVertices(CollectionsMarshal.AsSpan(points), recalculateBounds: false);
        mesh.SetUvs(CollectionsMarshal.AsSpan(uvs));
        mesh.SetColors(CollectionsMarshal.AsSpan(colors));
        mesh.SubMeshCount = secondPass ? 2 : 1;
        mesh.SetTriangles(CollectionsMarshal.AsSpan(triangles), 0, recalculateBounds: false);
        // The second submesh repeats the same indices, so the secondary material draws over the
        // same strip.
        if (secondPass)
        {
            mesh.SetTriangles(CollectionsMarshal.AsSpan(triangles), 1, recalculateBounds: false);
        }

        mesh.RecalculateBounds();
    }

    private void SampleSurface(Surface s, double f, float fade)
    {
        double b = Math.Clamp(f, 0, s.Frames - 1);
        float[] values = MaterialAt(s, f);
        // Blends two neighbouring stored frames: f = 3.25 mixes frames 3 and 4 by 0.25. On the
        // last frame both indices are equal.
        int i0 = (int)Math.Floor(b), i1 = Math.Min(i0 + 1, s.Frames - 1);
        float t = (float)(b - i0);
        // Opacity applies only when there is a value for every frame; a shorter array counts as
        // fully opaque.
        float o = s.Opacity10E.Length >= s.Frames ? s.Opacity10E[i0] + ((s.Opacity10E[i1] - s.Opacity10E[i0]) * t) : 1f;
        Color32 color = Color32.From(new Color(values[1], values[2], values[3], Math.Clamp(o * values[0] * fade, 0f, 1f)));
        for (int v = 0; v < s.Count; v++)
        {
            Vector3 a = Native(s.Vertices, ((i0 * s.Count) + v) * 3), c = Native(s.Vertices, ((i1 * s.Count) + v) * 3);
            morph[v] = Vector3.Lerp(a, c, t);
            tint[v] = color;
        }

        if (s.AnimateUV10E)
        {
            float angle = values[21], cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            for (int v = 0; v < s.Count; v++)
            {
                // Scaling and turning happen about the texture centre, hence the 0.5 taken off
                // here and added back below before the offset. The final 1 - matches the v flip in
                // Initialize.
                float h = (s.Uv[2 * v] - 0.5f) * values[27], l = (s.Uv[(2 * v) + 1] - 0.5f) * values[28];
                turnedUv[v] = new Vector2((cos * h) - (sin * l) + 0.5f + values[24], 1 - ((sin * h) + (cos * l) + 0.5f + values[25]));
            }

            mesh!.SetUvs(turnedUv);
        }

        mesh!.SetVertices(morph);
        mesh.SetColors(tint);
        display!.ForceRenderingOff = false;
    }

    /// <summary>The 48 material values at a frame: the surface's own without keys, else the blend of the keys around the frame.</summary>
    private float[] MaterialAt(Surface s, double f)
    {
        if (s.Keys.Length == 0)
        {
            // This is the record's own array, not a copy, so callers must only read it.
            return s.Values;
        }

        // Finds the last key at or before f and the first at or after it, which are neighbours
        // only if the keys are in ascending frame order. Outside the keyed range both settle on
        // the nearest end key.
        MaterialKey? k0 = null, k1 = null;
        foreach (MaterialKey k in s.Keys)
        {
            if (k.Frame <= f)
            {
                k0 = k;
            }

            if (k1 is null && k.Frame >= f)
            {
                k1 = k;
            }
        }

        k0 ??= s.Keys[0];
        k1 ??= s.Keys[^1];
        // Keys at 10 and 20 with f = 14 give 0.4. An exact hit picks the same key twice, and the 0
        // avoids a division by zero.
        float e = k0.Frame < k1.Frame ? (float)Math.Clamp((f - k0.Frame) / (k1.Frame - k0.Frame), 0, 1) : 0f;
        for (int i = 0; i < MaterialValues; i++)
        {
            materialValues[i] = k0.Values[i] + ((k1.Values[i] - k0.Values[i]) * e);
        }

        return materialValues;
    }

    protected override void OnDestroy()
    {
        // Clearing the references makes any later Sample return at its null check.
        mesh = null;
        display = null;
    }
}
