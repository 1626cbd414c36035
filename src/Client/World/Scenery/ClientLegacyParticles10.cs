using System.Numerics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.World.Scenery;

/// <summary>
/// What every player of legacy particle emitters shares: one engine particle system per emitter
/// fed only by explicit emits, the effect placed on its link with its native scale and offset,
/// keyed and burst emission along the effect's timeline (30 frames a second) and the emission of
/// particles from the emitter's per-frame matrices. The scenery and the effect actors read the
/// native axes apart, so each player gives its own axis rule; 40 native units make one.
/// </summary>
public abstract class ClientLegacyParticles10 : Component
{
    public const int MaxParticles = 128;
    public const int MaxPerCall = 32;
    public const float MaxStep = 0.05f;

    private readonly List<E> emitters = [];

    public ClientEffects10.Actor? Data { get; set; }

    public Transform? Link { get; set; }

    public IReadOnlyList<E> Emitters => emitters;

    /// <summary>The emitters at run time, for the player that owns them.</summary>
    protected List<E> Running => emitters;

    /// <summary>One emitter at run time.</summary>
    public sealed class E
    {
        internal E(ClientEffects10.Emitter data, ParticleSystem system, ParticleSystemRenderer renderer, bool boneBound, bool parentPlane)
        {
            Data = data;
            PS = system;
            Renderer = renderer;
            BoneBound = boneBound;
            ParentPlane = parentPlane;
        }

        public ClientEffects10.Emitter Data { get; }

        public ParticleSystem PS { get; }

        public ParticleSystemRenderer Renderer { get; }

        /// <summary>Fractional particles owed by continuous emission.</summary>
        public float Carry { get; internal set; }

        public double LastFrame { get; internal set; } = -0.001;

        /// <summary>Placed on its bone's matrices and simulated in the bone's space.</summary>
        public bool BoneBound { get; }

        /// <summary>Drawn as copies of the weapon plane mesh.</summary>
        public bool ParentPlane { get; }
    }

    /// <summary>A native vector in engine axes (units unchanged).</summary>
    protected abstract Vector3 Axes(Vector3 native);

    /// <summary>Particles of a burst of <paramref name="count"/> (thinned by quality where the player asks).</summary>
    protected virtual int Burst(int count) => count;

    /// <summary>Particles a second of a rate (thinned by quality where the player asks).</summary>
    protected virtual float RateOf(float rate, float life) => rate;

    /// <summary>The effect's engine scale: its native scale (x, z, y) times the link's world scale.</summary>
    public Vector3 EffectiveScale10F
    {
        get
        {
            float[] s = Data?.Scale10F ?? [];
            Vector3 native = s.Length == 3 ? new Vector3(s[0], s[2], s[1]) : Vector3.One;
            return native * (Link?.LossyScale ?? Vector3.One);
        }
    }

    /// <summary>The effect's engine offset from the link, scaled by the effective scale.</summary>
    public Vector3 Offset10F
    {
        get
        {
            float[] o = Data?.Offset10F ?? [];
            return o.Length == 3 ? Axes(new Vector3(o[0], o[1], o[2])) / 40f * EffectiveScale10F : Vector3.Zero;
        }
    }

    /// <summary>Live particles of every emitter.</summary>
    public virtual int ParticleCount10E
    {
        get
        {
            int n = 0;
            foreach (E e in emitters)
            {
                n += e.PS.ParticleCount;
            }

            return n;
        }
    }

    /// <summary>Three keys (0, a), (m, b), (1, c), straight between keys.</summary>
    public static AnimationCurve Curve(float a, float b, float c, float m)
    {
        float s1 = (b - a) / m, s2 = (c - b) / (1 - m);
        return new AnimationCurve(new Keyframe(0, a, s1, s1), new Keyframe(m, b, s1, s2), new Keyframe(1, c, s2, s2));
    }

    /// <summary>A stepped angular speed: from a to b over the first part of the life, from b to c over the rest.</summary>
    public static AnimationCurve AngularVelocity10E(float a, float b, float c, float m, float life)
    {
        float first = (b - a) / (m * life), second = (c - b) / ((1 - m) * life);
        return new AnimationCurve(new Keyframe(0, first, 0, float.PositiveInfinity), new Keyframe(m, second), new Keyframe(1, second));
    }

    /// <summary>A native vector through one frame's matrix (with or without its translation).</summary>
    public static Vector3 NativePoint(float[] matrices, int start, bool translate, float x, float y, float z)
    {
        Vector3 r = (V(matrices, start) * x) + (V(matrices, start + 3) * y) + (V(matrices, start + 6) * z);
        return translate ? r + V(matrices, start + 9) : r;
    }

    /// <summary>The continuous rate at an effect frame: the keys walked in order, blended towards the next key.</summary>
    public static float RateAt(ClientEffects10.Emitter d, double frame)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (d.Keys.Length == 0)
        {
            return d.Rate;
        }

        float rate = 0;
        for (int i = 0; i < d.Keys.Length; i++)
        {
            ClientEffects10.Key k = d.Keys[i];
            if (k.Frame > frame)
            {
                break;
            }

            rate = k.On ? k.Rate : 0;
            if (i + 1 < d.Keys.Length && d.Keys[i + 1].Frame > frame)
            {
                ClientEffects10.Key next = d.Keys[i + 1];
                float target = next.On ? next.Rate : 0;
                float u = (float)Math.Clamp((frame - k.Frame) / Math.Max(next.Frame - k.Frame, 1), 0, 1);
                rate += (target - rate) * u;
                break;
            }
        }

        return rate;
    }

    protected static int RoundHalfEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    private static Vector3 V(float[] a, int i) => new(a[i], a[i + 1], a[i + 2]);

    /// <summary>Native to engine axes and units.</summary>
    private Vector3 Engine(Vector3 n) => Axes(n) / 40f;

    private static (int I, int J, float U) Frames(ClientEffects10.Emitter d, double frame)
    {
        int count = Math.Max(1, d.Matrices.Length / 12);
        int i = Math.Clamp((int)Math.Floor(frame), 0, count - 1);
        int j = Math.Min(i + 1, count - 1);
        float u = (float)Math.Clamp(frame - Math.Floor(frame), 0, 1);
        return (i * 12, j * 12, u);
    }

    /// <summary>The emitter's translation at an effect frame, in engine units of the effect object's space.</summary>
    private Vector3 LocalOrigin(ClientEffects10.Emitter d, double frame)
    {
        (int i, int j, float u) = Frames(d, frame);
        return Engine(Vector3.Lerp(V(d.Matrices, i + 9), V(d.Matrices, j + 9), u));
    }

    /// <summary>World point of the emitter's translation at an effect frame.</summary>
    public Vector3 EmitterOrigin10D(ClientEffects10.Emitter d, double frame)
    {
        ArgumentNullException.ThrowIfNull(d);
        return Transform.TransformPoint(LocalOrigin(d, frame));
    }

    /// <summary>
    /// One particle system for one emitter with its material, on a child named after it.
    /// <paramref name="still"/> marks a weapon layer without motion (no start rotation, native
    /// force or bottom anchor); <paramref name="plane"/> is the mesh of parent-plane emitters.
    /// </summary>
    protected E Build(ClientEffects10.Emitter d, Material material, bool bound, bool parentPlane, bool still, Mesh? plane)
    {
        ArgumentNullException.ThrowIfNull(d);
        ArgumentNullException.ThrowIfNull(material);
        ParticleSystem ps = ExplicitSystem(GameObject, d.Name, GameObject.Layer, d.Life);
        GameObject go = ps.GameObject;
        MainModule main = ps.Main;
        float life = main.StartLifetime.Constant;
        main.SimulationSpace = bound || d.Follow ? ParticleSimulationSpace.Local : ParticleSimulationSpace.World;
        main.ScalingMode = bound ? ParticleScalingMode.Hierarchy : ParticleScalingMode.Shape;

        float m = Math.Clamp(d.Mid, 0.01f, 0.99f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color.SetKeys(
            [new(new Color(d.Colors[0], d.Colors[1], d.Colors[2]), 0), new(new Color(d.Colors[3], d.Colors[4], d.Colors[5]), m), new(new Color(d.Colors[6], d.Colors[7], d.Colors[8]), 1)],
            [new(Math.Clamp(d.Alpha[0], 0f, 1f), 0), new(Math.Clamp(d.Alpha[1], 0f, 1f), m), new(Math.Clamp(d.Alpha[2], 0f, 1f), 1)]);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.SeparateAxes = true;
        var sizeY = new MinMaxCurve(1, Curve(d.Sizes[1], d.Sizes[4], d.Sizes[7], m));
        ps.SizeOverLifetime.X = new MinMaxCurve(1, Curve(d.Sizes[0], d.Sizes[3], d.Sizes[6], m));
        ps.SizeOverLifetime.Y = parentPlane ? 1 : sizeY;
        ps.SizeOverLifetime.Z = parentPlane ? sizeY : 1;
        int tx = Math.Max(1, d.TilesX), ty = Math.Max(1, d.TilesY);
        if (d.TileAnimate && tx * ty > 1)
        {
            float n = tx * ty;
            TextureSheetAnimationModule sheet = ps.TextureSheetAnimation;
            sheet.Enabled = true;
            sheet.NumTilesX = tx;
            sheet.NumTilesY = ty;
            sheet.Cycles = 1;
            sheet.FrameOverTime = new MinMaxCurve(1, Curve(d.TileFrames[0] / n, d.TileFrames[1] / n, d.TileFrames[2] / n, m));
        }

        if (d.Angles10E.Length == 9)
        {
            float[] a = d.Angles10E;
            RotationOverLifetimeModule spin = ps.RotationOverLifetime;
            if (parentPlane)
            {
                main.StartRotation3D = true;
                spin.Enabled = true;
                spin.SeparateAxes = true;
                spin.X = new MinMaxCurve(1, AngularVelocity10E(a[0], a[3], a[6], m, life));
                spin.Y = new MinMaxCurve(1, AngularVelocity10E(-a[2], -a[5], -a[8], m, life));
                spin.Z = new MinMaxCurve(1, AngularVelocity10E(a[1], a[4], a[7], m, life));
            }
            else if (!still)
            {
                main.StartRotation3D = true;
                main.StartRotationX = a[0];
                main.StartRotationY = a[1];
                main.StartRotationZ = a[2];
                spin.Enabled = true;
                spin.SeparateAxes = true;
                spin.X = new MinMaxCurve(1, AngularVelocity10E(a[0], a[3], a[6], m, life));
                spin.Y = new MinMaxCurve(1, AngularVelocity10E(a[1], a[4], a[7], m, life));
                spin.Z = new MinMaxCurve(1, AngularVelocity10E(a[2], a[5], a[8], m, life));
            }
        }

        ForceOverLifetimeModule force = ps.ForceOverLifetime;
        force.Enabled = d.Motion10E == 0;
        if (d.NativePlacement10D && !still)
        {
            Vector3 e = EffectiveScale10F;
            Vector3 lo = Engine(V(d.AccelMin, 0)) * e, hi = Engine(V(d.AccelMax, 0)) * e;
            force.Space = ParticleSimulationSpace.World;
            force.Randomized = false;
            force.X = Between(lo.X, hi.X);
            force.Y = Between(lo.Y, hi.Y);
            force.Z = Between(lo.Z, hi.Z);
        }
        else
        {
            Vector3 mean = Engine((V(d.AccelMin, 0) + V(d.AccelMax, 0)) / 2f);
            force.Space = ParticleSimulationSpace.Local;
            force.X = mean.X;
            force.Y = mean.Y;
            force.Z = mean.Z;
        }

        ParticleSystemRenderer r = go.AddComponent<ParticleSystemRenderer>();
        r.SharedMaterial = material;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        r.RenderMode = ParticleSystemRenderMode.Billboard;
        if (d.BottomAnchor10E && !still)
        {
            r.Pivot = new Vector3(0, -0.5f, 0);
        }

        if (parentPlane)
        {
            r.RenderMode = ParticleSystemRenderMode.Mesh;
            r.Mesh = plane;
            r.Alignment = bound || d.Follow ? ParticleAlignment.Local : ParticleAlignment.World;
        }
        else if (d.Orient == "Z")
        {
            r.RenderMode = ParticleSystemRenderMode.HorizontalBillboard;
        }
        else if (d.Orient.StartsWith("Speed", StringComparison.Ordinal))
        {
            r.RenderMode = ParticleSystemRenderMode.Stretch;
            r.VelocityScale = 0.03f;
            r.LengthScale = 1;
        }

        r.MaxParticleSize = 1;
        var run = new E(d, ps, r, bound, parentPlane);
        emitters.Add(run);
        if (bound)
        {
            PlaceOnBone(run, 0);
        }

        return run;
    }

    /// <summary>
    /// A stopped particle system on a new child of <paramref name="parent"/>, fed only by explicit
    /// emits: one 5 s loop, the life clamped to [0.02, 30] s, no start speed, at most 128
    /// particles, white 3D starts, simulated off screen too.
    /// </summary>
    public static ParticleSystem ExplicitSystem(GameObject parent, string name, int layer, float life)
    {
        ArgumentNullException.ThrowIfNull(parent);
        GameObject go = parent.CreateChild(name);
        go.Layer = layer;
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        MainModule main = ps.Main;
        main.PlayOnAwake = false;
        main.Loop = true;
        main.Duration = 5;
        main.StartLifetime = Math.Clamp(life, 0.02f, 30f);
        main.StartSpeed = 0;
        main.MaxParticles = MaxParticles;
        main.StartSize3D = true;
        main.StartColor = Color.White;
        main.AlwaysSimulate = true;
        return ps;
    }

    private static MinMaxCurve Between(float a, float b) => new(Math.Min(a, b), Math.Max(a, b));

    /// <summary>Puts the effect object on its link: offset, rotation and effective scale.</summary>
    public void PlaceActor10F()
    {
        if (Link is null)
        {
            return;
        }

        Transform.Position = Link.Position + Vector3.Transform(Offset10F, Link.Rotation);
        Transform.Rotation = Link.Rotation;
        Transform.LocalScale = EffectiveScale10F;
    }

    /// <summary>Places a native-placement emitter's particle object: at its origin when following, else at the world origin, with unit world scale.</summary>
    public void PlaceEmitter10D(E e, double frame)
    {
        ArgumentNullException.ThrowIfNull(e);
        Transform t = e.PS.Transform;
        t.Position = e.Data.Follow ? EmitterOrigin10D(e.Data, frame) : Vector3.Zero;
        t.Rotation = Quaternion.Identity;
        Vector3 s = Transform.LossyScale;
        t.LocalScale = new Vector3(1f / MathF.Max(MathF.Abs(s.X), 0.0001f), 1f / MathF.Max(MathF.Abs(s.Y), 0.0001f), 1f / MathF.Max(MathF.Abs(s.Z), 0.0001f));
    }

    /// <summary>Places a bound emitter on its bone at an effect frame: the blended translation, looking along the bone's −y with its z up.</summary>
    public void PlaceOnBone(E e, double frame)
    {
        ArgumentNullException.ThrowIfNull(e);
        ClientEffects10.Emitter d = e.Data;
        (int i, int j, float u) = Frames(d, frame);
        Transform t = e.PS.Transform;
        t.LocalPosition = LocalOrigin(d, frame);
        Vector3 forward = Axes(Vector3.Lerp(NativePoint(d.Matrices, i, false, 0, -1, 0), NativePoint(d.Matrices, j, false, 0, -1, 0), u));
        Vector3 up = Axes(Vector3.Lerp(NativePoint(d.Matrices, i, false, 0, 0, 1), NativePoint(d.Matrices, j, false, 0, 0, 1), u));
        if (Vector3.Cross(forward, up).LengthSquared() > 1e-6f)
        {
            t.LocalRotation = Rotations.LookRotation(forward, up);
        }
    }

    /// <summary>
    /// One frame of an emitter's emission: a wrapped timeline starts its keys over; "Squirt"
    /// bursts at the start (without keys) and at every key crossed, other modes emit their rate
    /// (keyed or constant) through the fractional carry.
    /// </summary>
    protected void Emission(E e, double frame, float dt, bool emitting)
    {
        ArgumentNullException.ThrowIfNull(e);
        ClientEffects10.Emitter d = e.Data;
        if (frame < e.LastFrame)
        {
            e.LastFrame = -0.001;
        }

        if (emitting && d.Mode == "Squirt")
        {
            if (d.Keys.Length == 0 && e.LastFrame < 0)
            {
                Emit(e, Burst(RoundHalfEven(d.Rate)), frame);
            }

            foreach (ClientEffects10.Key k in d.Keys)
            {
                if (k.On && e.LastFrame < k.Frame && k.Frame <= frame)
                {
                    Emit(e, Burst(RoundHalfEven(k.Rate)), frame);
                }
            }
        }
        else if (emitting)
        {
            e.Carry += Math.Clamp(RateOf(RateAt(d, frame), d.Life), 0f, 200f) * Math.Min(dt, MaxStep);
            int n = (int)MathF.Floor(e.Carry);
            if (n >= 1)
            {
                e.Carry -= n;
                Emit(e, n, frame);
            }
        }

        e.LastFrame = frame;
    }

    /// <summary>Emits up to 32 particles of an emitter at an effect frame; returns how many.</summary>
    public int Emit(E e, int count, double frame)
    {
        ArgumentNullException.ThrowIfNull(e);
        int n = Math.Min(count, MaxPerCall);
        if (n < 1)
        {
            return 0;
        }

        ClientEffects10.Emitter d = e.Data;
        RandomSource random = RandomSource.For(Loop);
        (int i, int j, float u) = Frames(d, frame);
        Vector3 scale = EffectiveScale10F;
        float life = Math.Clamp(d.Life, 0.02f, 30f);
        bool world = !e.BoneBound && !d.Follow;
        for (int k = 0; k < n; k++)
        {
            Vector3 p = RandomV(random, d.PositionMin, d.PositionMax), v = RandomV(random, d.VelocityMin, d.VelocityMax);
            Vector3 position, velocity, size;
            if (e.BoneBound)
            {
                position = Engine(p);
                velocity = Engine(v);
                size = RandomV(random, d.SizeMin, d.SizeMax);
            }
            else if (d.NativePlacement10D)
            {
                Vector3 o = Engine(p) * scale;
                position = d.Follow ? o : o + EmitterOrigin10D(d, frame);
                if (d.Motion10E == 1)
                {
                    float f = d.DestinationRandom10E < 1 ? 1f : 1f - (random.Range(0, d.DestinationRandom10E) / 100f);
                    velocity = -o * f / MathF.Max(d.DestinationSeconds10E, 0.001f);
                }
                else if (d.RotateVelocity10D)
                {
                    Vector3 turned = Vector3.Lerp(NativePoint(d.Matrices, i, false, v.X, v.Y, v.Z), NativePoint(d.Matrices, j, false, v.X, v.Y, v.Z), u);
                    velocity = Transform.TransformDirection(Engine(turned));
                }
                else
                {
                    velocity = Engine(v) * scale;
                }

                size = Vector3.Lerp(V(d.SizeMin, 0), V(d.SizeMax, 0), random.Value);
            }
            else
            {
                Vector3 point = Engine(Vector3.Lerp(NativePoint(d.Matrices, i, true, p.X, p.Y, p.Z), NativePoint(d.Matrices, j, true, p.X, p.Y, p.Z), u));
                Vector3 direction = Engine(Vector3.Lerp(NativePoint(d.Matrices, i, false, v.X, v.Y, v.Z), NativePoint(d.Matrices, j, false, v.X, v.Y, v.Z), u));
                position = d.Follow ? point : Transform.TransformPoint(point);
                velocity = d.Follow ? direction : Transform.TransformDirection(direction);
                size = RandomV(random, d.SizeMin, d.SizeMax);
            }

            size *= 0.05f;
            var values = new EmitParams { Position = position, Velocity = velocity, StartLifetime = life, StartColor = Color32.White };
            if (e.ParentPlane)
            {
                float[] a = d.Angles10E;
                Vector3 angles = a.Length == 9 ? new Vector3(a[0], -a[2], a[1]) : Vector3.Zero;
                values.Rotation3D = world ? Rotations.ToEuler(Transform.Rotation * Rotations.Euler(angles)) : angles;
                size = new Vector3(size.X, size.Z, size.Y);
            }

            values.StartSize3D = e.BoneBound ? size : size * scale;
            e.PS.Emit(values, 1);
        }

        return n;
    }

    private static Vector3 RandomV(RandomSource random, float[] a, float[] b) =>
        new(random.Range(a[0], b[0]), random.Range(a[1], b[1]), random.Range(a[2], b[2]));
}
