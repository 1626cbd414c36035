using System.Numerics;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Renderers;

/// <summary>
/// The band two bones of a skill actor sweep through the world: every few milliseconds the world
/// positions of both bones are recorded as a pair, the pairs of the last life span are kept in a
/// ring allocated once, and each frame one strip is rebuilt through them, each pair faded by its
/// age. A hitch of a second or more, or a jump of the actor by more than 12 units, empties the
/// history so no band is drawn across the gap. The plain and the animated trail are this one
/// design; they differ in how they are made, how often they sample and how they lay the texture.
/// </summary>
public abstract class ClientSkillTrailRenderer : IClientEffectPiece
{
    public const string ObjectName = "Native skill trail 18H117";
    public const string MeshName = "Native skill trail history 18H117";
    public const string OwnMaterialName = "Native untextured skill trail 18H117";
    public const string ShaderKey = "ClientSkillFx18H110/SkillParticle18H110";
    public const string ShaderUnavailable = "18H117 trail shader unavailable";
    public const string MaterialUnavailable = "18H117 trail texture/material unavailable: ";

    /// <summary>The most pairs a ring holds.</summary>
    public const int MaxPoints = 2048;

    /// <summary>A step this long (ms) is a hitch: the history is dropped.</summary>
    public const double HitchMs = 1000;

    /// <summary>The actor moving farther than this (squared, units) in one step is a jump: the history is dropped.</summary>
    public const float JumpSquared = 144;

    /// <summary>A bone must move farther than this (squared, units) from the newest pair to record another.</summary>
    public const float MoveSquared = 0.000625f;

    private readonly ClientMountRibbon18H98.Definition data;
    private readonly Transform actor;
    private readonly GameObject strip;
    private readonly Mesh mesh;
    private readonly MeshRenderer display;
    private readonly int passes;
    private readonly ClientTrailPointRing points;
    private readonly double lifeMs;
    private readonly ClientTrailStrip shape;
    private Material? ownMaterial;
    private double clockMs, sinceEmitMs;
    private bool sampled, keyOn = true, disposed;
    private Vector3 lastPosition;
    private float alphaScale = 1;

    /// <summary>Builds the strip under the actor's content with one pass, or two with <paramref name="second"/>; hidden until two pairs exist.</summary>
    protected ClientSkillTrailRenderer(ClientMountRibbon18H98.Definition data, Transform actor, Material first, Material? second, Material? own)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(first);
        this.data = data;
        this.actor = actor;
        ownMaterial = own;
        lifeMs = data.LifeMs;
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


    /// <summary>The definition the trail samples with (its interval may be retimed by the quality).</summary>
    public ClientMountRibbon18H98.Definition Data => data;

    public int PointCount => points.Count;

    /// <summary>The pairs the ring can hold.</summary>
    public int RingCapacity => points.Capacity;

    public Mesh Geometry => mesh;

    public MeshRenderer Renderer => display;

    public bool Visible => !display.IsDestroyed && display.Enabled;

    /// <summary>The trail's own clock in milliseconds.</summary>
    public double ClockMs => clockMs;

    /// <summary>Whether the keys let the trail record now.</summary>
    public bool KeyOn => keyOn;

    /// <summary>The material the trail made for itself when it has no texture, or null.</summary>
    public Material? OwnMaterial => ownMaterial;

    /// <summary>The pairs a life needs at the interval, at least 2 and at most 2048 (2048 when the interval is below 1 ms).</summary>
    public static int Capacity(ClientMountRibbon18H98.Definition d)
    {
        ArgumentNullException.ThrowIfNull(d);
        double need = d.IntervalMs < 1 ? MaxPoints : Math.Ceiling(d.LifeMs / d.IntervalMs) + 2;
        return (int)Math.Max(2, Math.Min(MaxPoints, need));
    }

    public static Vector3 V(float[] a, int i) => new(a[i], a[i + 1], a[i + 2]);

    /// <summary>Native axes to the engine's.</summary>
    public static Vector3 Axes(Vector3 p) => new(-p.X, p.Z, -p.Y);

    /// <summary>A 0..1 value as a byte: × 255, truncated and clamped (not a number gives 0).</summary>
    public static byte Byte(float v)
    {
        float t = MathF.Truncate(v * 255);
        return t >= 255 ? (byte)255 : t > 0 ? (byte)t : (byte)0;
    }

    /// <summary>The one pair recorded at ring position <paramref name="i"/> counted from the oldest.</summary>
    public ClientTrailPointRing.Point PointAt(int i) => points[i];

    void IClientEffectPiece.Sample(in ClientEffectPieceFrame frame) =>
        Sample(frame.Palette, frame.Bones, frame.Frame, frame.Delta, frame.Emitting, frame.Alpha);

    /// <summary>
    /// One step, once a frame: the clock advances by <paramref name="delta"/> seconds, a pair is
    /// recorded when the interval has passed, emission and the keys allow it and a bone moved, pairs
    /// older than the life go, and the strip is rebuilt. A palette that is not whole frames of
    /// <paramref name="bones"/> × 12 floats does nothing.
    /// </summary>
    public void Sample(float[]? palette, int bones, float frame, float delta, bool allowEmission, float alpha)
    {
        BeforeSample();
        if (disposed || palette is null || bones < 1)
        {
            return;
        }

        long block = (long)bones * 12;
        long frames = palette.Length / block;
        if (frames <= 0 || frames * block != palette.Length)
        {
            return;
        }

        double dt = float.IsFinite(delta) ? Math.Max(0, delta) * 1000.0 : 0;
        Vector3 position = actor.Position;
        bool emptied = false;
        if (sampled && (dt >= HitchMs || Vector3.DistanceSquared(position, lastPosition) > JumpSquared))
        {
            points.Clear();
            sinceEmitMs = 0;
            emptied = true;
        }

        lastPosition = position;
        sampled = true;
        clockMs += dt;
        sinceEmitMs += dt;
        alphaScale = float.IsFinite(alpha) ? Math.Clamp(alpha, 0, 1) : 0;
        float at = float.IsFinite(frame) ? Math.Clamp(frame, 0, frames - 1) : 0;
        SampleKeys(at);
        if (sinceEmitMs > data.IntervalMs)
        {
            sinceEmitMs = 0;
            if (dt < HitchMs && !emptied && allowEmission && keyOn)
            {
                Record(palette, bones, at, (int)frames);
            }
        }

        points.Expire(clockMs, lifeMs);

        Render();
    }

    /// <summary>Hides the strip and removes it, once; shared store materials stay.</summary>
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

        ownMaterial = null;
    }

    /// <summary>The colour of a pair of <paramref name="ageMs"/>: its fade and the colour keys of its life.</summary>
    public Color32 FadeAt(double ageMs)
    {
        double fade = ageMs <= 0 ? 0
            : ageMs < data.FadeInMs ? ageMs / data.FadeInMs
            : ageMs < data.FadeInMs + data.HoldMs ? 1
            : data.FadeOutMs >= 1 && ageMs < lifeMs ? (lifeMs - ageMs) / data.FadeOutMs
            : 0;
        float c = (float)(ageMs / lifeMs);
        float mid = data.Mid;
        Vector3 rgb = c < mid
            ? Vector3.Lerp(V(data.Colors, 0), V(data.Colors, 3), c / mid)
            : Vector3.Lerp(V(data.Colors, 3), V(data.Colors, 6), (c - mid) / (1 - mid));
        return new Color32(Byte(rgb.X), Byte(rgb.Y), Byte(rgb.Z), Byte((float)(data.Alpha * fade * alphaScale)));
    }

    /// <summary>Runs first in every step (the animated trail retimes itself here).</summary>
    protected virtual void BeforeSample()
    {
    }

    /// <summary>Adds the texture coordinates of one pair's two vertices at <paramref name="along"/> (0.99 oldest .. 0.01 newest).</summary>
    protected abstract void AddCoordinates(List<Vector2> uv, double clock, float along);

    /// <summary>
    /// The first material (the store's of the texture and blend, or an untextured one of the trail's
    /// own when the texture is empty), the second when asked for; false with the store's warning
    /// when the shader or a material is missing.
    /// </summary>
    protected static bool Materials(ClientMountRibbon18H98.Definition d, ClientSkillData18H110 store, out Material? first, out Material? second, out Material? own)
    {
        ArgumentNullException.ThrowIfNull(d);
        ArgumentNullException.ThrowIfNull(store);
        own = null;
        second = null;
        if (d.Texture.Length == 0)
        {
            if (ClientEffectContent.Shader(ShaderKey) is not { IsSupported: true } shader)
            {
                first = null;
                ClientSkillData18H110.Warn(ShaderUnavailable);
                return false;
            }

            own = new Material(shader) { Name = OwnMaterialName, RenderQueue = Material.QueueTransparent };
            own.SetTexture("_BaseMap", Texture2D.WhiteTexture);
            own.SetColor("_BaseColor", Color.White);
            own.SetFloat("_SrcBlend", 5);
            own.SetFloat("_DstBlend", 1);
            own.SetFloat("_BlendOp", d.Blend == "Sub" ? 2 : 0);
            own.SetFloat("_ZWrite", 0);
            first = own;
        }
        else
        {
            first = store.ParticleMaterial(d.Texture, d.Blend);
        }

        if (d.Secondary.Length > 0)
        {
            second = store.ParticleMaterial(d.Secondary, d.SecondaryBlend);
        }

        if (first is null || (d.Secondary.Length > 0 && second is null))
        {
            own = null;
            first = null;
            ClientSkillData18H110.Warn(MaterialUnavailable + d.Texture + " / " + d.Secondary);
            return false;
        }

        return true;
    }

    /// <summary>The first pair of neighbouring keys that brackets the whole frame decides; none keeps the state.</summary>
    private void SampleKeys(float frame)
    {
        ClientMountRibbon18H98.Key[] keys = data.Keys;
        if (keys.Length < 2)
        {
            return;
        }

        int i = (int)MathF.Floor(frame);
        for (int k = 0; k + 1 < keys.Length; k++)
        {
            if (keys[k].Frame <= i && i <= keys[k + 1].Frame)
            {
                keyOn = keys[k].On;
                return;
            }
        }
    }

    private void Record(float[] palette, int bones, float frame, int frames)
    {
        (Vector3 a, Vector3 b) = ClientTrailStrip.Sample(actor, palette, bones, frame, frames, data.BoneA, data.BoneB);
        points.Add(clockMs, a, b, MoveSquared);
    }

    private void Render()
    {
        if (points.Count < 2 || alphaScale <= 0)
        {
            display.Enabled = false;
            return;
        }

        shape.Clear();
        Matrix4x4 toLocal = actor.WorldToLocalMatrix;
        for (int i = 0; i < points.Count; i++)
        {
            ClientTrailPointRing.Point p = points[i];
            shape.AddPair(Vector3.Transform(p.A, toLocal), Vector3.Transform(p.B, toLocal), FadeAt(clockMs - p.Born));
            AddCoordinates(shape.Uv, clockMs, ClientTrailStrip.Along(i, points.Count));
        }

        shape.Upload(mesh, passes);
        display.Enabled = true;
    }
}
