using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Effects.World;

/// <summary>
/// A fading trail between two bones of a mount, pet or status actor. Every sampling interval the
/// world positions of both bones are recorded as a pair; the pairs of the last life span are kept
/// in a ring sized once, and every frame one two-vertex-wide strip is rebuilt through them, each
/// pair coloured by its age. A hitch of a second or more, or a jump of the owner by more than 12
/// units, empties the history so no band is drawn across the gap. Time is the loop's unscaled
/// clock, so a paused or slowed game keeps its trails steady.
/// </summary>
public sealed partial class ClientMountRibbon18H98 : IDisposable
{
    public const string ObjectName = "Native mount ribbon 18H98";
    public const string MeshName = "Native mount ribbon history 18H98";

    /// <summary>The most pairs a ring holds.</summary>
    public const int MaxPoints = 2048;

    /// <summary>A step this long (ms) is a hitch: the history is dropped.</summary>
    public const double HitchMs = 1000;

    /// <summary>The owner moving farther than this (squared, units) between two samples is a jump: the history is dropped.</summary>
    public const float JumpSquared = 144;

    /// <summary>A bone must move farther than this (squared, units) from the newest pair to record another.</summary>
    public const float MoveSquared = 6.25e-4f;

    /// <summary>How close a palette's probe bone must be to a pose's first frame, per value.</summary>
    public const float ProbeTolerance = 1e-4f;

    private readonly Definition data;
    private readonly Transform actor;
    private readonly GameObject strip;
    private readonly Mesh mesh;
    private readonly MeshRenderer display;
    private readonly ClientTrailPointRing points;
    private readonly int passes;
    private readonly double lifetimeMs;
    private readonly ClientTrailStrip shape;
    private long lastFrameCount = -1;
    private int sourceStart;
    private double clockMs, sinceSampleMs, lastTime;
    private bool hasLast, emitOn = true, keysActive = true, disposed;
    private Vector3 lastPosition;
    private float[]? palette;

    /// <summary>
    /// Makes the hidden strip under <paramref name="actor"/> on its layer: one pass with
    /// <paramref name="first"/>, or two with <paramref name="second"/>; no shadows and no probes.
    /// </summary>
    public ClientMountRibbon18H98(Definition data, Transform actor, Material first, Material? second = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(first);
        this.data = data;
        this.actor = actor;
        lifetimeMs = data.LifeMs;
        points = new ClientTrailPointRing(Capacity(data));
        shape = new ClientTrailStrip(points.Capacity);
        strip = actor.GameObject.CreateChild(ObjectName);
        strip.Layer = actor.GameObject.Layer;
        mesh = new Mesh(MeshName);
        mesh.MarkDynamic();
        strip.AddComponent<MeshFilter>().SharedMesh = mesh;
        display = strip.AddComponent<MeshRenderer>();
        passes = second is null ? 1 : 2;
        display.SharedMaterials = second is null ? [first] : [first, second];
        display.ShadowCastingMode = ShadowCastingMode.Off;
        display.ReceiveShadows = false;
        display.UseLightProbes = false;
        display.UseReflectionProbes = false;
        display.Enabled = false;
    }

    public Definition Data => data;

    public int PointCount => points.Count;

    /// <summary>The pairs the ring can hold.</summary>
    public int RingCapacity => points.Capacity;

    public Mesh Geometry => mesh;

    public MeshRenderer Renderer => display;

    public GameObject Strip => strip;

    public bool Visible => !disposed && display.Enabled;

    /// <summary>Whether the keys decide recording now (false while the bound palette matches none of the poses).</summary>
    public bool KeysActive => keysActive;

    /// <summary>What the last bracketing pair of keys said.</summary>
    public bool EmitOn => emitOn;

    public bool Disposed => disposed;

    /// <summary>The ribbon's own clock in milliseconds.</summary>
    public double ClockMs => clockMs;

    /// <summary>
    /// A trail this class draws: a textured definition without atlas animation whose bones lie on
    /// the palette (see <see cref="Drawable"/>). Null is never supported.
    /// </summary>
    public static bool Supports(Definition? d, int bones) =>
        d is not null && !d.TileAnimate && !d.TileRandom && d.Texture.Length > 0 && Drawable(d, bones);

    /// <summary>
    /// What every bone trail needs: both bones on the palette, depth test on, times not negative
    /// with some life, 9 colours, the middle key strictly inside the life, additive or subtractive
    /// passes.
    /// </summary>
    public static bool Drawable(Definition d, int bones)
    {
        ArgumentNullException.ThrowIfNull(d);
        return d.BoneA >= 0 && d.BoneA < bones && d.BoneB >= 0 && d.BoneB < bones && d.DepthTest
            && d.IntervalMs >= 0 && d.HoldMs >= 0 && d.FadeInMs >= 0 && d.FadeOutMs >= 0 && d.LifeMs > 0
            && d.Colors.Length == 9 && d.Mid > 0 && d.Mid < 1 && d.Blend is "Add" or "Sub"
            && (d.Secondary.Length == 0 || d.SecondaryBlend is "Add" or "Sub");
    }

    /// <summary>The pairs a life needs at the interval, at least 2 and at most 2048 (2048 when the interval is below 1 ms).</summary>
    public static int Capacity(Definition d)
    {
        ArgumentNullException.ThrowIfNull(d);
        double need = d.IntervalMs < 1 ? MaxPoints : Math.Ceiling(d.LifeMs / d.IntervalMs) + 2;
        return (int)Math.Max(2, Math.Min(MaxPoints, need));
    }

    /// <summary>The pair recorded at ring position <paramref name="i"/>, counted from the oldest.</summary>
    public ClientTrailPointRing.Point PointAt(int i) => points[i];

    /// <summary>
    /// The colour of a pair <paramref name="ageMs"/> old: the fade (in, hold, out) as alpha times
    /// the definition's alpha, over the three colour keys split at <see cref="Definition.Mid"/>.
    /// </summary>
    public static Color32 ColorAt(Definition d, double ageMs)
    {
        ArgumentNullException.ThrowIfNull(d);
        double life = d.LifeMs;
        double fade = ageMs <= 0 ? 0
            : ageMs < d.FadeInMs ? ageMs / d.FadeInMs
            : ageMs < d.FadeInMs + d.HoldMs ? 1
            : ageMs < life && d.FadeOutMs >= 1 ? (life - ageMs) / d.FadeOutMs
            : 0;
        float x = (float)(ageMs / life);
        float mid = d.Mid;
        Vector3 rgb = mid > x
            ? Vector3.Lerp(Rgb(d.Colors, 0), Rgb(d.Colors, 3), x / mid)
            : Vector3.Lerp(Rgb(d.Colors, 3), Rgb(d.Colors, 6), (x - mid) / (1 - mid));
        return new Color32(Channel(rgb.X), Channel(rgb.Y), Channel(rgb.Z), Channel((float)(d.Alpha * fade)));
    }

    /// <summary>
    /// One step, at most once a rendered frame: the history is cleared after a hitch or a jump,
    /// the palette is bound, the keys decide whether to record, a pair is recorded when the
    /// interval has passed and a bone moved, pairs older than the life go, and the strip is
    /// rebuilt. Ignored after <see cref="Dispose"/>, without a palette or bones, or with no whole
    /// frame of <paramref name="bones"/> × 12 floats.
    /// </summary>
    public void Sample(float[]? palette, int bones, float frame)
    {
        if (disposed || palette is null || bones <= 0)
        {
            return;
        }

        long block = (long)bones * 12;
        int frames = (int)Math.Min(int.MaxValue, palette.Length / block);
        if (frames <= 0)
        {
            return;
        }

        long frameCount = actor.GameObject.Loop.Clock.FrameCount;
        if (frameCount == lastFrameCount)
        {
            return;
        }

        lastFrameCount = frameCount;
        double now = actor.GameObject.Loop.Clock.UnscaledTime;
        double elapsed = hasLast ? Math.Max(0, now - lastTime) * 1000 : 0;
        Vector3 position = actor.Position;
        bool allowAdd = true;
        if (hasLast && (elapsed >= HitchMs || Vector3.DistanceSquared(position, lastPosition) > JumpSquared))
        {
            points.Clear();
            sinceSampleMs = 0;
            allowAdd = false;
        }

        lastTime = now;
        lastPosition = position;
        hasLast = true;
        clockMs += elapsed;
        sinceSampleMs += elapsed;
        BindPalette(palette, bones, frames);
        float at = float.IsFinite(frame) ? Math.Clamp(frame, 0, frames - 1) : 0;
        if (keysActive)
        {
            ApplyKeys(at);
        }

        if (sinceSampleMs > data.IntervalMs)
        {
            sinceSampleMs = 0;
            if (allowAdd && elapsed < HitchMs && keysActive && emitOn)
            {
                Record(palette, bones, at, frames);
            }
        }

        points.Expire(clockMs, lifetimeMs);

        Render();
    }

    /// <summary>Hides the strip, empties its mesh and destroys its object, once.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        display.Enabled = false;
        mesh.Clear();
        if (!strip.IsDestroyed)
        {
            strip.Destroy();
        }
    }

    private static Vector3 Rgb(float[] c, int i) => new(c[i], c[i + 1], c[i + 2]);

    /// <summary>A 0..1 value as a byte: × 255, truncated and clamped (not a number gives 0).</summary>
    private static byte Channel(float v)
    {
        float t = MathF.Truncate(v * 255);
        return t >= 255 ? (byte)255 : t > 0 ? (byte)t : (byte)0;
    }

    /// <summary>
    /// A new palette restarts the keys' timeline. With keys, the palette must be one of the poses
    /// (same frame count, the probe bone's first frame within tolerance) for the keys to apply at
    /// all; until then nothing is recorded.
    /// </summary>
    private void BindPalette(float[] values, int bones, int frames)
    {
        if (ReferenceEquals(values, palette))
        {
            return;
        }

        palette = values;
        sourceStart = 0;
        keysActive = true;
        if (data.Keys.Length < 2)
        {
            return;
        }

        keysActive = false;
        foreach (Pose pose in data.Poses)
        {
            if (pose.Frames != frames || pose.ProbeBone < 0 || pose.ProbeBone >= bones || pose.First.Length != 12)
            {
                continue;
            }

            int at = pose.ProbeBone * 12;
            bool same = true;
            for (int i = 0; i < 12 && same; i++)
            {
                same = MathF.Abs(values[at + i] - pose.First[i]) <= ProbeTolerance;
            }

            if (same)
            {
                keysActive = true;
                sourceStart = pose.Start;
                return;
            }
        }
    }

    /// <summary>The first pair of neighbouring keys that brackets the frame on the keys' timeline decides; none keeps the state.</summary>
    private void ApplyKeys(float frame)
    {
        Key[] keys = data.Keys;
        long s = sourceStart + (long)MathF.Floor(frame);
        for (int k = 0; k + 1 < keys.Length; k++)
        {
            if (keys[k].Frame <= s && s <= keys[k + 1].Frame)
            {
                emitOn = keys[k].On;
                return;
            }
        }
    }

    private void Record(float[] values, int bones, float frame, int frames)
    {
        (Vector3 a, Vector3 b) = ClientTrailStrip.Sample(actor, values, bones, frame, frames, data.BoneA, data.BoneB);
        points.Add(clockMs, a, b, MoveSquared);
    }

    private void Render()
    {
        if (points.Count < 2)
        {
            display.Enabled = false;
            return;
        }

        shape.Clear();
        Matrix4x4 toLocal = actor.WorldToLocalMatrix;
        for (int i = 0; i < points.Count; i++)
        {
            ClientTrailPointRing.Point p = points[i];
            shape.AddPair(Vector3.Transform(p.A, toLocal), Vector3.Transform(p.B, toLocal), ColorAt(data, clockMs - p.Born));
            float v = ClientTrailStrip.Along(i, points.Count);
            shape.Uv.Add(new Vector2(0.01f, v));
            shape.Uv.Add(new Vector2(0.99f, v));
        }

        shape.Upload(mesh, passes);
        display.Enabled = true;
    }
}
