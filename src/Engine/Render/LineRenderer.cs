/*
 * Turns a list of points into a ribbon mesh that faces the main camera. Property and point setters
 * only store their value and raise a shared dirty flag; the geometry work waits until GetMesh is
 * called. GetMesh compares that flag, the eye position and the transform version with those of the
 * last build, and calls Build on a difference. Build writes one quad per segment plus optional end
 * caps into reusable arrays, then copies the used part into the mesh. Points and eye must be in
 * the same space, which UseWorldSpace selects for both GetMesh and GetWorldMatrix.
 */
using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>
/// A line through points, drawn as a ribbon that faces the main camera: points in world or local
/// space, optionally closed into a loop, its width running from <see cref="StartWidth"/> to
/// <see cref="EndWidth"/> (times <see cref="WidthMultiplier"/>), its colour from
/// <see cref="StartColor"/> to <see cref="EndColor"/>, with round caps of
/// <see cref="NumCapVertices"/> extra vertices at open ends. The ribbon is rebuilt only when
/// something changed or the camera moved.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly Mesh mesh = new("Line");
    private readonly List<Vector3> points = [];
    /// <summary>
    /// These four buffers are kept between builds and may be longer than the current line needs, so
    /// only the prefix Build has filled is meaningful.
    /// </summary>
    private Vector3[] positions = [];
    private Color32[] colors = [];
    private Vector2[] uvs = [];
    private int[] indices = [];
    private bool dirty = true;
    /// <summary>
    /// NaN compares unequal to everything, so no eye position matches before the first build.
    /// </summary>
    private Vector3 builtFor = new(float.NaN);
    private int builtVersion = -1;

    public LineRenderer() => mesh.MarkDynamic();

    public bool UseWorldSpace
    {
        get;
        set
        {
            field = value;
            dirty = true;
        }
    } = true;

    /// <summary>True to join the last point back to the first.</summary>
    public bool Looped
    {
        get;
        set
        {
            field = value;
            dirty = true;
        }
    }

    public float StartWidth
    {
        get;
        set
        {
            field = value;
            dirty = true;
        }
    } = 1f;

    public float EndWidth
    {
        get;
        set
        {
            field = value;
            dirty = true;
        }
    } = 1f;

    public float WidthMultiplier
    {
        get;
        set
        {
            field = value;
            dirty = true;
        }
    } = 1f;

    public Color StartColor
    {
        get;
        set
        {
            field = value;
            dirty = true;
        }
    } = Color.White;

    public Color EndColor
    {
        get;
        set
        {
            field = value;
            dirty = true;
        }
    } = Color.White;

    /// <summary>Extra vertices of the round cap at each open end (0: square ends).</summary>
    public int NumCapVertices
    {
        get;
        set
        {
            field = Math.Clamp(value, 0, 90);
            dirty = true;
        }
    }

    /// <summary>
    /// Shrinking drops points from the end; growing appends points at the origin, to be placed with
    /// SetPosition. A negative count becomes 0.
    /// </summary>
    public int PositionCount
    {
        get => points.Count;
        set
        {
            value = Math.Max(0, value);
            while (points.Count > value)
            {
                points.RemoveAt(points.Count - 1);
            }

            while (points.Count < value)
            {
                points.Add(Vector3.Zero);
            }

            dirty = true;
        }
    }

    public Vector3 GetPosition(int index) => points[index];

    /// <summary>
    /// The index must be below PositionCount; setting a point does not extend the line.
    /// </summary>
    public void SetPosition(int index, Vector3 position)
    {
        points[index] = position;
        dirty = true;
    }

    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        points.Clear();
        foreach (Vector3 p in values)
        {
            points.Add(p);
        }

        dirty = true;
    }

    /// <summary>
    /// Returns null below two points, as there is no segment to draw. Without a main camera the
    /// ribbon faces a fixed point high above the origin.
    /// </summary>
    internal override Mesh? GetMesh()
    {
        if (points.Count < 2)
        {
            return null;
        }

        Camera? camera = RenderSystem.For(Loop).MainCamera;
        Vector3 eye = camera?.Transform.Position ?? new Vector3(0, 1000, 0);
        if (!UseWorldSpace)
        {
            // The points are local here, so the eye is brought into local space before it is
            // compared or used for facing.
            eye = Transform.InverseTransformPoint(eye);
        }

        // The transform version matters only for local points; a world-space line ignores its
        // object's movement.
        if (dirty || eye != builtFor || (!UseWorldSpace && builtVersion != Transform.Version))
        {
            Build(eye);
            builtFor = eye;
            builtVersion = Transform.Version;
            dirty = false;
        }

        return mesh;
    }

    /// <summary>
    /// World-space points are already final, so applying the object's matrix would move them twice.
    /// </summary>
    internal override Matrix4x4 GetWorldMatrix() => UseWorldSpace ? Matrix4x4.Identity : Transform.WorldMatrix;

    private void Build(Vector3 eye)
    {
        int n = points.Count;
        int segments = Looped ? n : n - 1;
        int caps = Looped ? 0 : NumCapVertices;
        // A cap takes a centre plus caps + 2 arc points, and caps + 1 triangles. An open line of 3
        // points with 4 cap vertices needs 2 × 4 + 2 × 7 = 22 vertices and 2 × 6 + 2 × 5 × 3 = 42
        // indices.
        int vertexCount = (segments * 4) + (caps > 0 ? 2 * (caps + 3) : 0);
        int indexCount = (segments * 6) + (caps > 0 ? 2 * (caps + 1) * 3 : 0);
        Grow(ref positions, vertexCount);
        Grow(ref colors, vertexCount);
        Grow(ref uvs, vertexCount);
        Grow(ref indices, indexCount);
        // Width and colour follow distance walked, not point index: points at x = 0, 1 and 4 get t
        // = 0, 0.25 and 1. The modulo closes a loop by joining the last point to the first.
        float length = 0;
        for (int i = 0; i < segments; i++)
        {
            length += Vector3.Distance(points[i], points[(i + 1) % n]);
        }

        int v = 0, k = 0;
        float walked = 0;
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = points[i], b = points[(i + 1) % n];
            float t0 = length > 0 ? walked / length : 0;
            walked += Vector3.Distance(a, b);
            float t1 = length > 0 ? walked / length : 1;
            Vector3 side = Side(a, b, eye);
            float w0 = Width(t0) * 0.5f, w1 = Width(t1) * 0.5f;
            Color32 c0 = Color32.From(StartColor.Lerp(EndColor, t0)), c1 = Color32.From(StartColor.Lerp(EndColor, t1));
            // Corners go around the quad, and Quad relies on that order. Neighbouring segments
            // share no vertices, since each has its own side vector.
            positions[v] = a - (side * w0);
            positions[v + 1] = a + (side * w0);
            positions[v + 2] = b + (side * w1);
            positions[v + 3] = b - (side * w1);
            colors[v] = colors[v + 1] = c0;
            colors[v + 2] = colors[v + 3] = c1;
            uvs[v] = new Vector2(t0, 0);
            uvs[v + 1] = new Vector2(t0, 1);
            uvs[v + 2] = new Vector2(t1, 1);
            uvs[v + 3] = new Vector2(t1, 0);
            Quad(ref k, v, a, eye);
            v += 4;
        }

        if (caps > 0)
        {
            // The neighbouring point goes in as the inner one, so that the cap bulges away from
            // the line at both ends.
            Cap(ref v, ref k, points[0], points[1], Width(0) * 0.5f, StartColor, eye, caps);
            Cap(ref v, ref k, points[n - 1], points[n - 2], Width(1) * 0.5f, EndColor, eye, caps);
        }

        mesh.Clear();
        mesh.SetVertices(positions.AsSpan(0, v));
        mesh.SetColors(colors.AsSpan(0, v));
        mesh.SetUvs(uvs.AsSpan(0, v));
        mesh.SetTriangles(indices.AsSpan(0, k));
    }

    /// <summary>
    /// The first triangle's normal decides the winding of both; it needs the positions at v to v +
    /// 2 already written.
    /// </summary>
    private void Quad(ref int k, int v, Vector3 a, Vector3 eye)
    {
        // Front faces are clockwise as seen from the eye the ribbon turns to.
        Vector3 face = Vector3.Cross(positions[v + 1] - positions[v], positions[v + 2] - positions[v]);
        bool flip = Vector3.Dot(face, eye - a) < 0;
        Triangle(ref k, v, v + 1, v + 2, flip);
        Triangle(ref k, v, v + 2, v + 3, flip);
    }

    /// <summary>
    /// Swapping the last two indices reverses the winding.
    /// </summary>
    private void Triangle(ref int k, int a, int b, int c, bool flip)
    {
        indices[k++] = a;
        indices[k++] = flip ? c : b;
        indices[k++] = flip ? b : c;
    }

    /// <summary>A half disc past an open end: a fan from the end point over count + 2 arc points, from one ribbon corner to the other.</summary>
    private void Cap(ref int v, ref int k, Vector3 end, Vector3 inner, float radius, Color color, Vector3 eye, int count)
    {
        Vector3 side = Side(inner, end, eye);
        Vector3 outward = end - inner;
        // When the end points coincide there is no direction to extend, so a perpendicular to the
        // side stands in and avoids normalizing a zero vector.
        outward = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : Vector3.Cross(side, Vector3.UnitY);
        int center = v;
        var c = Color32.From(color);
        positions[v] = end;
        colors[v] = c;
        uvs[v++] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i <= count + 1; i++)
        {
            // The angle sweeps from 0 to 180 degrees, both included, so the arc begins and ends on
            // the ribbon's edges. With a count of 1 the points lie at 0, 90 and 180 degrees.
            float a = MathF.PI * i / (count + 1);
            positions[v] = end + (((side * MathF.Cos(a)) + (outward * MathF.Sin(a))) * radius);
            colors[v] = c;
            uvs[v++] = new Vector2(0.5f, 1);
        }

        for (int i = 0; i <= count; i++)
        {
            int a = center + 1 + i, b = a + 1;
            Vector3 face = Vector3.Cross(positions[a] - end, positions[b] - end);
            Triangle(ref k, center, a, b, Vector3.Dot(face, eye - end) < 0);
        }
    }

    private float Width(float t) => (StartWidth + ((EndWidth - StartWidth) * t)) * WidthMultiplier;

    /// <summary>
    /// Gives the unit vector across the ribbon, perpendicular to the segment and to the view from
    /// its midpoint. That cross product vanishes when the segment has no length or points at the
    /// eye; the up axis is tried next, then a fixed X axis for vertical or empty segments.
    /// </summary>
    private static Vector3 Side(Vector3 a, Vector3 b, Vector3 eye)
    {
        Vector3 along = b - a;
        Vector3 toEye = eye - ((a + b) * 0.5f);
        Vector3 side = Vector3.Cross(along, toEye);
        if (side.LengthSquared() < 1e-12f)
        {
            side = Vector3.Cross(along, Vector3.UnitY);
        }

        return side.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(side);
    }

    /// <summary>
    /// Old contents are dropped rather than copied, which suits Build because it rewrites
    /// everything it uses.
    /// </summary>
    private static void Grow<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size)
        {
            buffer = new T[size];
        }
    }
}
