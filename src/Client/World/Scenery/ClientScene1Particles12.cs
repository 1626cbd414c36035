using System.Numerics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.World.Scenery;

/// <summary>
/// A scenery model's legacy particle effect: one engine particle system per emitter, following
/// the placement it is linked to, emitting by itself after every update from the effect's looping
/// timeline (30 frames a second; native axes (x, y, z) shown as (x, z, y), 40 native units to
/// one). Random draws come from the loop's seedable source.
/// </summary>
public sealed class ClientScene1Particles12 : Component
{
    public const int MaxParticles = 128;
    public const int MaxPerCall = 32;
    private const float MaxStep = 0.05f;

    private readonly List<E> emitters = [];
    private readonly MaterialPropertyBlock fade = new();
    private double began;
    private double stopAt = -1;
    private bool initialized;

    public ClientEffects10.Actor? Data { get; set; }

    public Transform? Link { get; set; }

    /// <summary>The effect repeats (named so because <c>Loop</c> is the game loop).</summary>
    public bool Looping { get; set; } = true;

    public IReadOnlyList<E> Emitters => emitters;

    /// <summary>One emitter at run time.</summary>
    public sealed class E
    {
        internal E(ClientEffects10.Emitter data, ParticleSystem system, ParticleSystemRenderer renderer)
        {
            Data = data;
            PS = system;
            Renderer = renderer;
        }

        public ClientEffects10.Emitter Data { get; }

        public ParticleSystem PS { get; }

        public ParticleSystemRenderer Renderer { get; }

        public float Carry { get; internal set; }

        public double LastFrame { get; internal set; } = -0.001;
    }

    /// <summary>The effect's engine scale: its native scale (x, z, y) times the link's world scale.</summary>
    public Vector3 EffectiveScale10F
    {
        get
        {
            float[] s = Data?.Scale10F ?? [];
            Vector3 native = s.Length >= 3 ? new Vector3(s[0], s[2], s[1]) : Vector3.One;
            return native * (Link?.LossyScale ?? Vector3.One);
        }
    }

    /// <summary>The effect's engine offset from the link, scaled by the effective scale.</summary>
    public Vector3 Offset10F
    {
        get
        {
            float[] o = Data?.Offset10F ?? [];
            Vector3 e = EffectiveScale10F;
            return o.Length >= 3 ? new Vector3(o[0] / 40f * e.X, o[2] / 40f * e.Y, o[1] / 40f * e.Z) : Vector3.Zero;
        }
    }

    /// <summary>Live particles of every emitter.</summary>
    public int ParticleCount10E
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

    private static Vector3 V(float[] a, int i) => new(a[i], a[i + 1], a[i + 2]);

    /// <summary>Native to engine axes and units: (x, z, y) / 40.</summary>
    private static Vector3 Engine(Vector3 n) => new(n.X / 40f, n.Z / 40f, n.Y / 40f);

    private (int I, int J, float U) Frames(ClientEffects10.Emitter d, double frame)
    {
        int count = Math.Max(1, d.Matrices.Length / 12);
        int i = Math.Clamp((int)Math.Floor(frame), 0, count - 1);
        int j = Math.Min(i + 1, count - 1);
        float u = (float)Math.Clamp(frame - Math.Floor(frame), 0, 1);
        return (i * 12, j * 12, u);
    }

    /// <summary>World point of the emitter's translation at an effect frame.</summary>
    public Vector3 EmitterOrigin10D(ClientEffects10.Emitter d, double frame)
    {
        (int i, int j, float u) = Frames(d, frame);
        Vector3 t = Vector3.Lerp(V(d.Matrices, i + 9), V(d.Matrices, j + 9), u);
        return Transform.TransformPoint(Engine(t));
    }

    /// <summary>One particle system for one emitter with its material; an emitter whose arrays are too short is left out (null).</summary>
    public E? Add(ClientEffects10.Emitter d, Material material)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (d.Problem() is not null)
        {
            return null;
        }

        GameObject go = GameObject.CreateChild(d.Name);
        go.Layer = GameObject.Layer;
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        MainModule main = ps.Main;
        float life = Math.Clamp(d.Life, 0.02f, 30f);
        main.PlayOnAwake = false;
        main.Loop = true;
        main.Duration = 5;
        main.StartLifetime = life;
        main.StartSpeed = 0;
        main.MaxParticles = MaxParticles;
        main.SimulationSpace = d.Follow ? ParticleSimulationSpace.Local : ParticleSimulationSpace.World;
        main.ScalingMode = ParticleScalingMode.Shape;
        main.StartSize3D = true;
        main.StartColor = Color.White;
        main.AlwaysSimulate = true;

        float m = Math.Clamp(d.Mid, 0.01f, 0.99f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color.SetKeys(
            [new(new Color(d.Colors[0], d.Colors[1], d.Colors[2]), 0), new(new Color(d.Colors[3], d.Colors[4], d.Colors[5]), m), new(new Color(d.Colors[6], d.Colors[7], d.Colors[8]), 1)],
            [new(Math.Clamp(d.Alpha[0], 0f, 1f), 0), new(Math.Clamp(d.Alpha[1], 0f, 1f), m), new(Math.Clamp(d.Alpha[2], 0f, 1f), 1)]);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.SeparateAxes = true;
        ps.SizeOverLifetime.X = new MinMaxCurve(1, Curve(d.Sizes[0], d.Sizes[3], d.Sizes[6], m));
        ps.SizeOverLifetime.Y = new MinMaxCurve(1, Curve(d.Sizes[1], d.Sizes[4], d.Sizes[7], m));
        ps.SizeOverLifetime.Z = 1;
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
            main.StartRotation3D = true;
            main.StartRotationX = a[0];
            main.StartRotationY = a[1];
            main.StartRotationZ = a[2];
            RotationOverLifetimeModule spin = ps.RotationOverLifetime;
            spin.Enabled = true;
            spin.SeparateAxes = true;
            spin.X = new MinMaxCurve(1, AngularVelocity10E(a[0], a[3], a[6], m, life));
            spin.Y = new MinMaxCurve(1, AngularVelocity10E(a[1], a[4], a[7], m, life));
            spin.Z = new MinMaxCurve(1, AngularVelocity10E(a[2], a[5], a[8], m, life));
        }

        ForceOverLifetimeModule force = ps.ForceOverLifetime;
        force.Enabled = d.Motion10E == 0;
        if (d.NativePlacement10D)
        {
            Vector3 e = EffectiveScale10F;
            force.Space = ParticleSimulationSpace.World;
            force.Randomized = false;
            force.X = Between(d.AccelMin[0] / 40f * e.X, d.AccelMax[0] / 40f * e.X);
            force.Y = Between(d.AccelMin[2] / 40f * e.Y, d.AccelMax[2] / 40f * e.Y);
            force.Z = Between(d.AccelMin[1] / 40f * e.Z, d.AccelMax[1] / 40f * e.Z);
        }
        else
        {
            force.Space = ParticleSimulationSpace.Local;
            force.X = (d.AccelMin[0] + d.AccelMax[0]) / 2f / 40f;
            force.Y = (d.AccelMin[2] + d.AccelMax[2]) / 2f / 40f;
            force.Z = (d.AccelMin[1] + d.AccelMax[1]) / 2f / 40f;
        }

        ParticleSystemRenderer r = go.AddComponent<ParticleSystemRenderer>();
        r.SharedMaterial = material;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        r.RenderMode = ParticleSystemRenderMode.Billboard;
        if (d.BottomAnchor10E)
        {
            r.Pivot = new Vector3(0, -0.5f, 0);
        }

        if (d.Orient == "Z")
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
        var run = new E(d, ps, r);
        emitters.Add(run);
        if (initialized)
        {
            ps.Play();
        }

        return run;
    }

    private static MinMaxCurve Between(float a, float b) => new(Math.Min(a, b), Math.Max(a, b));

    protected override void OnEnable()
    {
        if (initialized || Data is null || Link is null)
        {
            return;
        }

        PlaceActor10F();
        began = Clock.Time;
        initialized = true;
        foreach (E e in emitters)
        {
            e.PS.Play();
        }
    }

    protected override void Start() => OnEnable();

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
        Transform t = e.PS.Transform;
        if (e.Data.Follow)
        {
            t.Position = EmitterOrigin10D(e.Data, frame);
        }
        else
        {
            t.Position = Vector3.Zero;
        }

        t.Rotation = Quaternion.Identity;
        Vector3 s = Transform.LossyScale;
        t.LocalScale = new Vector3(1f / MathF.Max(MathF.Abs(s.X), 0.0001f), 1f / MathF.Max(MathF.Abs(s.Y), 0.0001f), 1f / MathF.Max(MathF.Abs(s.Z), 0.0001f));
    }

    protected override void LateUpdate() => Step(Clock.Time, Math.Min(Clock.DeltaTime, MaxStep));

    /// <summary>One frame of the effect at game time <paramref name="now"/> with a frame time of <paramref name="dt"/>.</summary>
    internal void Step(double now, float dt)
    {
        if (!initialized || Data is null)
        {
            return;
        }

        if (Link is null || Link.GameObject.IsDestroyPending)
        {
            GameObject.Destroy();
            return;
        }

        bool active = Link.GameObject.ActiveInHierarchy;
        if (active && Looping)
        {
            stopAt = -1;
        }
        else if (!active && stopAt < 0)
        {
            stopAt = now;
        }

        PlaceActor10F();
        double elapsed = now - began;
        double duration = Math.Max(Data.Duration, 0.033);
        double t = Looping ? elapsed % duration : Math.Min(elapsed, duration);
        bool emitting = stopAt < 0 && active && (Looping || elapsed <= duration);
        double frame = t * 30;
        float longest = 0;
        foreach (E e in emitters)
        {
            ClientEffects10.Emitter d = e.Data;
            longest = MathF.Max(longest, Math.Min(d.Life, 30));
            e.Renderer.Enabled = active;
            if (frame < e.LastFrame)
            {
                e.LastFrame = -0.001;
            }

            if (d.NativePlacement10D)
            {
                PlaceEmitter10D(e, frame);
            }

            if (emitting && d.Mode == "Squirt")
            {
                if (d.Keys.Length == 0)
                {
                    if (e.LastFrame < 0)
                    {
                        Emit(e, RoundHalfEven(d.Rate), frame);
                    }
                }
                else
                {
                    foreach (ClientEffects10.Key k in d.Keys)
                    {
                        if (k.On && e.LastFrame < k.Frame && k.Frame <= frame)
                        {
                            Emit(e, RoundHalfEven(k.Rate), frame);
                        }
                    }
                }
            }
            else if (emitting)
            {
                float rate = Math.Clamp(RateAt(d, frame), 0f, 200f);
                e.Carry += rate * dt;
                int n = (int)MathF.Floor(e.Carry);
                if (n > 0)
                {
                    e.Carry -= n;
                    Emit(e, n, frame);
                }
            }

            e.LastFrame = frame;
            if (stopAt >= 0)
            {
                fade.Clear();
                fade.SetColor("_BaseColor", new Color(1, 1, 1, (float)Math.Clamp(stopAt - now + 1, 0, 1)));
                e.Renderer.SetPropertyBlock(fade);
            }
            else if (e.Renderer.HasPropertyBlock)
            {
                e.Renderer.SetPropertyBlock(null);
            }
        }

        if ((stopAt >= 0 && now - stopAt >= 1) || (!Looping && elapsed > duration + longest))
        {
            GameObject.Destroy();
        }
    }

    /// <summary>The continuous rate at an effect frame: the keys walked in order, blended towards the next key.</summary>
    public static float RateAt(ClientEffects10.Emitter d, double frame)
    {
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

    private static int RoundHalfEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Emits up to 32 particles of an emitter at an effect frame.</summary>
    public void Emit(E e, int count, double frame)
    {
        int n = Math.Min(count, MaxPerCall);
        if (n < 1)
        {
            return;
        }

        ClientEffects10.Emitter d = e.Data;
        RandomSource random = RandomSource.For(Loop);
        (int i, int j, float u) = Frames(d, frame);
        Vector3 scale = EffectiveScale10F;
        float life = Math.Clamp(d.Life, 0.02f, 30f);
        for (int k = 0; k < n; k++)
        {
            Vector3 p = RandomV(random, d.PositionMin, d.PositionMax), v = RandomV(random, d.VelocityMin, d.VelocityMax);
            Vector3 position, velocity, size;
            if (d.NativePlacement10D)
            {
                var o = new Vector3(p.X / 40f * scale.X, p.Z / 40f * scale.Y, p.Y / 40f * scale.Z);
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
                    velocity = new Vector3(v.X / 40f * scale.X, v.Z / 40f * scale.Y, v.Y / 40f * scale.Z);
                }

                float r = random.Value;
                size = Vector3.Lerp(V(d.SizeMin, 0), V(d.SizeMax, 0), r);
            }
            else
            {
                Vector3 point = Engine(Vector3.Lerp(NativePoint(d.Matrices, i, true, p.X, p.Y, p.Z), NativePoint(d.Matrices, j, true, p.X, p.Y, p.Z), u));
                Vector3 direction = Engine(Vector3.Lerp(NativePoint(d.Matrices, i, false, v.X, v.Y, v.Z), NativePoint(d.Matrices, j, false, v.X, v.Y, v.Z), u));
                if (d.Follow)
                {
                    position = point;
                    velocity = direction;
                }
                else
                {
                    position = Transform.TransformPoint(point);
                    velocity = Transform.TransformDirection(direction);
                }

                size = RandomV(random, d.SizeMin, d.SizeMax);
            }

            e.PS.Emit(new EmitParams { Position = position, Velocity = velocity, StartSize3D = size * 0.05f * scale, StartLifetime = life, StartColor = Color32.White }, 1);
        }
    }

    private static Vector3 RandomV(RandomSource random, float[] a, float[] b) =>
        new(random.Range(a[0], b[0]), random.Range(a[1], b[1]), random.Range(a[2], b[2]));
}
