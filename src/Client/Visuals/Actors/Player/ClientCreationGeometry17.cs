/*
 * Turns stored ribbon or surface data into a mesh that is refilled for whichever clip frame is
 * asked for. One Initialize overload must succeed first: it checks the array lengths through
 * Problem, keeps the record and lets Setup create the mesh and a hidden renderer. Sample then
 * picks the ribbon or surface path by which record is set, and that path decides whether the
 * renderer shows. Those length checks are what let the sampling loops index the arrays without
 * testing bounds themselves. Each sample depends only on the frame and fade passed in, so frames
 * may be asked for in any order.
 */
using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using Key = GameClient.World.Scenery.ClientEffectGeometry10C.Key;
using Ribbon = GameClient.World.Scenery.ClientEffectGeometry10C.Ribbon;
using Surface = GameClient.World.Scenery.ClientEffectGeometry10C.Surface;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// One piece of legacy effect geometry drawn as a dynamic mesh: a ribbon (a trail of sampled
/// cross-sections fading along its length) or a surface (vertices moving through stored frames).
/// Geometry is stored in the native space and converted on sampling: (x, y, z) becomes
/// (x / −40, z / 40, y / −40). The records are the effect geometry's; a creation surface reads
/// only the first four material values. The lists are kept between samples.
/// </summary>
public sealed class ClientCreationGeometry17 : Component
{
    /// <summary>
    /// Length of one clip frame at 30 frames per second; the trail reach in SampleRibbon uses the
    /// same rate, so the two must change together.
    /// </summary>
    private const float FrameMs = 33.333332f;
    private readonly List<Vector3> points = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color32> colors = [];
    private readonly List<int> triangles = [];
    /// <summary>
    /// The three surface arrays are sized once to the vertex count; morph and tint are then
    /// overwritten in place by each sample.
    /// </summary>
    private Vector3[] morph = [];
    private Color32[] tint = [];
    private Vector2[] surfaceUvs = [];
    private Mesh? mesh;
    private MeshRenderer? display;
    /// <summary>
    /// True when a second material was given; SampleRibbon must then fill two submeshes, one for
    /// each material.
    /// </summary>
    private bool dual;

    public Ribbon? RibbonData { get; private set; }

    public Surface? SurfaceData { get; private set; }

    public Mesh? Mesh => mesh;

    public MeshRenderer? Display => display;

    /// <summary>The first length a ribbon's sampling would read past, as a sentence, or null.</summary>
    public static string? Problem(Ribbon r)
    {
        // Offsets holds row boundaries: frame j owns rows Offsets[j] up to but not including
        // Offsets[j + 1]. Two values make one frame, the least for which the frame clamp in
        // SampleRibbon has a valid range.
        if (r.Offsets.Length < 2)
        {
            return $"Ribbon {r.Name}: offsets needs 2 values";
        }

        // The largest offset bounds every row that can be read. Offsets 0, 2, 5 with width 4 need
        // 5 * 4 * 3 = 60 floats. The product is computed as long so large values cannot wrap and
        // pass the test.
        long rows = r.Offsets.Max();
        long need = rows * Math.Max(r.Width, 0) * 3L;
        if (r.Vertices.Length < need || r.Offsets.Min() < 0)
        {
            return $"Ribbon {r.Name}: vertices needs {need} values";
        }

        // Nine values are three RGB triples: the start, middle and end colours blended in
        // SampleRibbon.
        foreach (Key k in r.Keys)
        {
            if (k.Colors.Length < 9)
            {
                return $"Ribbon {r.Name}: colors needs 9 values";
            }
        }

        return null;
    }

    /// <summary>
    /// The surface counterpart, checked before any array is allocated. Vertices are stored frame
    /// after frame, so 3 frames of 4 vertices need 36 floats. At least one frame is required
    /// because SampleSurface clamps to Frames - 1.
    /// </summary>
    public static string? Problem(Surface s)
    {
        long need = (long)s.Frames * s.Count * 3;
        if (s.Frames < 1 || s.Count < 0 || s.Vertices.Length < need)
        {
            return $"Surface {s.Name}: vertices needs {Math.Max(need, 3)} values";
        }

        if (s.Uv.Length < s.Count * 2L)
        {
            return $"Surface {s.Name}: uv needs {s.Count * 2L} values";
        }

        if (s.Values.Length < 4)
        {
            return $"Surface {s.Name}: values needs 4 values";
        }

        foreach (int i in s.Indices)
        {
            // The unsigned cast rejects negative indices in the same comparison, since -1 becomes
            // a huge value.
            if ((uint)i >= (uint)s.Count)
            {
                return $"Surface {s.Name}: indices name vertex {i} of {s.Count}";
            }
        }

        return null;
    }

    /// <summary>Takes a ribbon with its material (and an optional second one over the same triangles); false, logged, when its lengths do not hold.</summary>
    public bool Initialize(Ribbon ribbon, Material first, Material? second = null)
    {
        ArgumentNullException.ThrowIfNull(ribbon);
        // Refusing before Setup leaves the mesh null, so a later Sample call on a refused piece
        // returns at once.
        if (Problem(ribbon) is string problem)
        {
            Log.Warning(ClientCreationFx17.Feature, problem);
            return false;
        }

        RibbonData = ribbon;
        Setup(ribbon.Name, first, second);
        return true;
    }

    /// <summary>Takes a surface with its material; false, logged, when its lengths do not hold.</summary>
    public bool Initialize(Surface surface, Material material)
    {
        ArgumentNullException.ThrowIfNull(surface);
        if (Problem(surface) is string problem)
        {
            Log.Warning(ClientCreationFx17.Feature, problem);
            return false;
        }

        SurfaceData = surface;
        Setup(surface.Name, material, null);
        morph = new Vector3[surface.Count];
        tint = new Color32[surface.Count];
        surfaceUvs = new Vector2[surface.Count];
        for (int i = 0; i < surface.Count; i++)
        {
            // V is flipped once here, as the texture coordinates do not change between frames.
            surfaceUvs[i] = new Vector2(surface.Uv[2 * i], 1 - surface.Uv[(2 * i) + 1]);
        }

        // Vertices go in first, still all zero, so the indices have something to refer to. Indices
        // and UVs stay fixed; sampling replaces only positions and colours.
        mesh!.SetVertices(morph);
        mesh.SetUvs(surfaceUvs);
        mesh.SetTriangles(surface.Indices);
        return true;
    }

    private void Setup(string name, Material first, Material? second)
    {
        mesh = new Mesh(name);
        mesh.MarkDynamic();
        GameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        display = GameObject.AddComponent<MeshRenderer>();
        dual = second is not null;
        display.SharedMaterials = dual ? [first, second] : [first];
        display.ShadowCastingMode = ShadowCastingMode.Off;
        display.ReceiveShadows = false;
        // Stays hidden until the first Sample, because the mesh has no usable shape yet.
        display.ForceRenderingOff = true;
    }

    /// <summary>Draws the piece at a clip frame; a fade of 0 or a hidden piece only switches its renderer off.</summary>
    public void Sample(float frame, float fade, bool visible)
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

        if (RibbonData is not null)
        {
            SampleRibbon(RibbonData, frame, fade);
        }
        else if (SurfaceData is not null)
        {
            SampleSurface(SurfaceData, frame, fade);
        }
    }

    private void SampleRibbon(Ribbon r, float f, float fade)
    {
        points.Clear();
        uvs.Clear();
        colors.Clear();
        triangles.Clear();
        int frames = r.Offsets.Length - 1;
        // A frame past the end holds the last stored frame. A key starting after that frame then
        // draws nothing, as its oldest frame lies beyond big.
        int big = Math.Clamp((int)f, 0, frames - 1);
        int width = r.Width;
        foreach (Key key in r.Keys)
        {
            if (!(key.Start <= f && f <= key.End) || key.TrailMs < 1)
            {
                continue;
            }

            // Walks back far enough to cover the trail, plus one extra frame, but never before the
            // key began. With big 10, TrailMs 100 and Start 0 this gives 10 - 3 - 1 = 6.
            int oldest = Math.Max(key.Start, big - (key.TrailMs * 30 / 1000) - 1);
            // Progress through the key, from 0 to 1; a key one frame long would divide by zero, so
            // it stays at its first colour.
            float b = key.End == key.Start ? 0 : Math.Clamp((f - key.Start) / (key.End - key.Start), 0f, 1f);
            float c = Math.Clamp(key.Mid, 0.001f, 0.999f);
            Vector3 rgb = b < c
                ? Vector3.Lerp(V(key.Colors, 0), V(key.Colors, 3), Math.Clamp(b / c, 0f, 1f))
                : Vector3.Lerp(V(key.Colors, 3), V(key.Colors, 6), Math.Clamp((b - c) / (1 - c), 0f, 1f));
            // The colour is worked out once per key, so all its rows share it; variation along the
            // trail comes only from the texture's V coordinate.
            var color = Color32.From(new Color(rgb.X, rgb.Y, rgb.Z, key.Alpha * fade));
            // Reset for each key so that the strips of two overlapping keys are not stitched
            // together.
            bool firstRow = true;
            // Rows are added newest first, which the stitching below relies on.
            for (int j = big; j >= oldest; j--)
            {
                int rows = r.Offsets[j + 1] - r.Offsets[j];
                for (int k = rows - 1; k >= 0; k--)
                {
                    // Age of the row as a share of the trail, with later rows in a frame being
                    // younger. Two frames back, row 0 with TrailMs 100 gives 66.7 / 100 = 0.67.
                    // The newest frame can give negative values and the extra oldest one values
                    // above 1, hence the clamp.
                    float g = (((big - j) * FrameMs) - (k * FrameMs / rows)) / key.TrailMs;
                    float h = Math.Clamp(g, 0f, 1f);
                    float l = 0, m = 1;
                    if (r.TileAnimate)
                    {
                        // The tile advances every TileStep frames from the key's start. With big
                        // 10, Start 4, TileStep 2 and 4 columns, tile 3 spans U from 0.75 to 1.
                        int tile = Math.Max(0, (big - key.Start) / Math.Max(r.TileStep, 1));
                        int tx = Math.Max(r.TilesX, 1), ty = Math.Max(r.TilesY, 1);
                        l = (tile % tx) / (float)tx;
                        m = ((tile % tx) + 1) / (float)tx;
                        h = ((tile / ty) / (float)ty) + (Math.Clamp(g, 0f, 1f) / ty);
                    }

                    float u0 = l * r.UScale, u1 = m * r.UScale;
                    if (r.FlipU)
                    {
                        u0 = 1 - u0;
                        u1 = 1 - u1;
                    }

                    float w = r.VScale * (1 - h);
                    float v = r.FlipV ? w : 1 - w;
                    int row = r.Offsets[j] + k;
                    int start = points.Count;
                    for (int p = 0; p < width; p++)
                    {
                        int at = ((row * width) + p) * 3;
                        points.Add(new Vector3(r.Vertices[at] / -40f, r.Vertices[at + 2] / 40f, r.Vertices[at + 1] / -40f));
                        float across = width > 1 ? Math.Clamp(p / (float)(width - 1), 0f, 1f) : 0f;
                        uvs.Add(new Vector2(u0 + ((u1 - u0) * across), v));
                        colors.Add(color);
                    }

                    // Joins this row to the one before it, whose points sit exactly width entries
                    // earlier. With width 3 and start 3, the first cell gives triangles 0, 1, 3
                    // and 3, 1, 4. A width of 1 yields no triangles, so the ribbon stays hidden.
                    if (!firstRow && width >= 2)
                    {
                        for (int p = 0; p <= width - 2; p++)
                        {
                            int rr = start + p, pp = rr - width;
                            triangles.Add(pp);
                            triangles.Add(pp + 1);
                            triangles.Add(rr);
                            triangles.Add(rr);
                            triangles.Add(pp + 1);
                            triangles.Add(rr + 1);
                        }
                    }

                    firstRow = false;
                }
            }
        }

        // The row count varies between samples, so old contents are dropped first; otherwise old
        // triangles could point past a shorter vertex list.
        mesh!.Clear();
        display!.ForceRenderingOff = triangles.Count == 0;
        if (triangles.Count == 0)
        {
            return;
        }

        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), recalculateBounds: false);
        mesh.SetUvs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
        mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors));
        mesh.SubMeshCount = dual ? 2 : 1;
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), 0, recalculateBounds: false);
        if (dual)
        {
            mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), 1, recalculateBounds: false);
        }

        mesh.RecalculateBounds();
    }

    private void SampleSurface(Surface s, float f, float fade)
    {
        // Frame 2.25 blends stored frames 2 and 3 by 0.25; at the last frame both ends are the
        // same, so the shape holds.
        f = Math.Clamp(f, 0, s.Frames - 1);
        int i = (int)f, i1 = Math.Min(i + 1, s.Frames - 1);
        float t = Math.Clamp(f - i, 0f, 1f);
        // Values holds alpha first, then red, green and blue; fade scales only the alpha.
        var color = Color32.From(new Color(s.Values[1], s.Values[2], s.Values[3], s.Values[0] * fade));
        for (int v = 0; v < s.Count; v++)
        {
            Vector3 a = V(s.Vertices, ((i * s.Count) + v) * 3), b = V(s.Vertices, ((i1 * s.Count) + v) * 3);
            Vector3 p = Vector3.Lerp(a, b, t);
            morph[v] = new Vector3(p.X / -40f, p.Z / 40f, p.Y / -40f);
            tint[v] = color;
        }

        mesh!.SetVertices(morph);
        mesh.SetColors(tint);
        display!.ForceRenderingOff = false;
    }

    /// <summary>
    /// With the mesh gone, any later Sample call returns early.
    /// </summary>
    protected override void OnDestroy() => mesh = null;

    private static Vector3 V(float[] a, int i) => new(a[i], a[i + 1], a[i + 2]);
}
