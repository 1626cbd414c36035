using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Effects;
using GameClient.Visuals.Previews;
using GameClient.Graphics.Quality;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// Plays legacy particle emitters as engine particle systems frame by frame along a clip: each
/// emitter becomes one particle system on layer 30, fed only by explicit emits; every sample moves
/// bound emitters along their placement matrices, decides from the mode and keys how many
/// particles to emit and emits them with positions, velocities, sizes and rotations converted
/// from the native space. Random draws come from the loop's seedable source, so a seeded run repeats.
/// </summary>
public sealed partial class ClientCreationFx17 : Component
{
    public const int Layer = 30;
    public const string ShaderKey = "ClientCreation17/CreationParticle17";
    public const string ShaderMissing = "Creation particle shader missing";
    public const string Feature = "Creation effects 17";
    public const int MaxParticles = 128;
    public const int MaxPerCall = 32;
    public const float MaxDelta = 0.05f;
    private const float Rad2Deg = 57.29578f;

    private static readonly ParticleVertexStream[] AtlasStreams =
        [ParticleVertexStream.Position, ParticleVertexStream.Color, ParticleVertexStream.Uv, ParticleVertexStream.AgePercent, ParticleVertexStream.StableRandom];

    private static readonly HashSet<string> Refused = new(StringComparer.Ordinal);
    private static readonly object RefusedGate = new();

    private readonly List<E> emitters = [];
    private readonly List<Material> materials = [];
    private readonly List<ClientCreationGeometry17> geometries = [];
    private Vector3 offset;
    private int firstFrame;
    private bool worldQuality;
    private bool essentialBody;
    private bool continuousWeapon;
    private double frameRemainder;
    private Mesh? quad;

    /// <summary>Count continuous emission with the millisecond counter instead of the fractional carry.</summary>
    public bool NativeMountEmission136Z23 { get; set; }

    public IReadOnlyList<E> Emitters => emitters;

    public IReadOnlyList<ClientCreationGeometry17> Geometries => geometries;

    public bool ContinuousWeapon => continuousWeapon;

    /// <summary>One emitter in play.</summary>
    public sealed class E
    {
        internal E(Emitter data, ParticleSystem system, ParticleSystemRenderer renderer)
        {
            Data = data;
            PS = system;
            Renderer = renderer;
            Mesh = data.MeshOrientation;
        }

        public Emitter Data { get; }

        public ParticleSystem PS { get; }

        public ParticleSystemRenderer Renderer { get; }

        /// <summary>Mesh orientation ("Parent" or "Speed…").</summary>
        public bool Mesh { get; }

        /// <summary>Fractional particles owed by continuous emission.</summary>
        public float Carry { get; internal set; }

        public int NativeElapsed136Z23 { get; internal set; }

        public double LastFrame { get; internal set; } = -0.001;

        internal bool OriginReady18H94;
        internal Vector3 PreviousOrigin18H94;
        internal Vector3 CurrentOrigin18H94;
        internal bool ForceReady18H94;
        internal Vector3 ForceScale18H94;
        internal Particle[] FollowParticles18H94 = [];

        /// <summary>The full-rotation board drawing this emitter, or null.</summary>
        public ClientFullBoard18H105? FullBoard { get; internal set; }

        /// <summary>The placement or velocity board drawing this emitter, or null.</summary>
        public ClientMountBoard18H96? MountBoard { get; internal set; }

        /// <summary>Draws through a board, whose quads need a stable seed per particle.</summary>
        public bool Boarded => FullBoard is not null || MountBoard is not null;

        internal void SampleBoards(double frame)
        {
            FullBoard?.Sample();
            MountBoard?.Sample(frame);
        }

        internal void ClearBoards()
        {
            FullBoard?.Clear();
            MountBoard?.Clear();
        }

        internal void DisposeBoards()
        {
            FullBoard?.Dispose();
            MountBoard?.Dispose();
        }
    }

    // Quality rules, shared with the effect actors.

    /// <summary>Emission factor of a device quality: 0.35 below 1, 0.65 at 1, 1 above.</summary>
    public static float Density18H102(int quality) => ClientEffectDensity18H102.Density18H102(quality);

    /// <summary>The rate unchanged while at most 4 particles live at once, else scaled by the density.</summary>
    public static float Rate18H102(float rate, float life, float density) => ClientEffectDensity18H102.Rate18H102(rate, life, density);

    /// <summary>0 below 1; 1..4 unchanged; else min(count, 32) × density rounded half to even, at least 1.</summary>
    public static int Burst18H102(int count, float density) => ClientEffectDensity18H102.Burst18H102(count, density);

    /// <summary>Three keys through (0, a), (m, b), (1, c) with chord tangents: straight between keys.</summary>
    public static AnimationCurve Curve(float a, float b, float c, float m)
    {
        float s1 = (b - a) / m, s2 = (c - b) / (1 - m);
        return new AnimationCurve(new Keyframe(0, a, s1, s1), new Keyframe(m, b, s1, s2), new Keyframe(1, c, s2, s2));
    }

    /// <summary>Angular speed keys turning from a to b by mid-life and to c by death, the first speed held as a step.</summary>
    public static AnimationCurve Spin(float a, float b, float c, float m, float life)
    {
        float l = MathF.Max(life, 0.02f);
        float first = (b - a) / (l * m), second = (c - b) / ((1 - m) * l);
        return new AnimationCurve(new Keyframe(0, first, 0, float.PositiveInfinity), new Keyframe(m, second, 0, 0), new Keyframe(1, second, 0, 0));
    }

    /// <summary>
    /// Alpha keys that follow the two straight alpha segments exactly once clamped: a key wherever a
    /// segment crosses 0 or 1, and one at each segment's end (at most 7).
    /// </summary>
    public static GradientAlphaKey[] NativeAlpha18H96(ReadOnlySpan<float> alpha, float m)
    {
        var keys = new List<GradientAlphaKey>(7) { new(Math.Clamp(alpha[0], 0f, 1f), 0) };
        Segment(alpha[0], alpha[1], 0, m);
        Segment(alpha[1], alpha[2], m, 1);
        return [.. keys];

        void Segment(float a, float b, float t0, float t1)
        {
            if (a != b)
            {
                ReadOnlySpan<float> thresholds = b > a ? [0f, 1f] : [1f, 0f];
                foreach (float h in thresholds)
                {
                    float s = (h - a) / (b - a);
                    if (s > 0 && s < 1)
                    {
                        keys.Add(new GradientAlphaKey(h, t0 + ((t1 - t0) * s)));
                    }
                }
            }

            keys.Add(new GradientAlphaKey(Math.Clamp(b, 0f, 1f), t1));
        }
    }

    /// <summary>A native position in the player's space: the actor's offset added, axes swapped, 40 units to one.</summary>
    public Vector3 NativePosition(Vector3 p) => new((p.X + offset.X) / -40f, (p.Z + offset.Z) / 40f, (p.Y + offset.Y) / -40f);

    public static Vector3 NativeDirection(Vector3 d) => new(d.X / -40f, d.Z / 40f, d.Y / -40f);

    private static Vector3 V(float[] a, int i = 0) => new(a[i], a[i + 1], a[i + 2]);

    /// <summary>The emitters and ribbons of a creation actor, then every system playing.</summary>
    public void Initialize(ClientCreationData17.Actor actor, ClientCreationData17 set)
    {
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(set);
        offset = actor.Offset.Length >= 3 ? V(actor.Offset) : Vector3.Zero;
        if (actor.Name.StartsWith("iw", StringComparison.OrdinalIgnoreCase))
        {
            continuousWeapon = true;
        }

        for (int i = 0; i < actor.Emitters.Length; i++)
        {
            Emitter d = ClientEquipmentCreation18H103.Emitter(actor.Name, i, actor.Emitters[i])!;
            if (Check(d) is not null)
            {
                continue;
            }

            Add(d, MaterialFor(d.Texture, d.Blend, set));
        }

        foreach (GameClient.World.Scenery.ClientEffectGeometry10C.Ribbon ribbon in actor.Ribbons)
        {
            GameObject child = GameObject.CreateChild(ribbon.Name);
            child.Layer = Layer;
            ClientCreationGeometry17 piece = child.AddComponent<ClientCreationGeometry17>();
            Material first = MaterialFor(ribbon.Texture, ribbon.Blend, set);
            Material? second = string.IsNullOrEmpty(ribbon.Secondary) ? null : MaterialFor(ribbon.Secondary, ribbon.SecondaryBlend, set);
            if (piece.Initialize(ribbon, first, second))
            {
                geometries.Add(piece);
            }
            else
            {
                child.Destroy();
            }
        }

        foreach (E e in emitters)
        {
            e.PS.Play();
        }
    }

    /// <summary>The player's own particle material for a texture of the set and a blend name.</summary>
    public Material MaterialFor(string texture, string blend, ClientCreationData17 set)
    {
        Shader shader = ClientContentResources18H136.Load<Shader>(ShaderKey) ?? throw new InvalidOperationException(ShaderMissing);
        var m = new Material(shader) { Name = texture + " " + blend };
        m.SetTexture("_BaseMap", set.Texture(texture));
        m.SetFloat("_DstBlend", blend is "Add" or "Sub" ? 1 : 10);
        m.SetFloat("_BlendOp", blend == "Sub" ? 2 : 0);
        materials.Add(m);
        return m;
    }

    /// <summary>
    /// One particle system for one emitter with the given material. An emitter whose arrays are
    /// too short for the player is refused alone (logged once with the field it lacks): null.
    /// </summary>
    public E? Add(Emitter d, Material material)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (Check(d) is not null)
        {
            return null;
        }

        ParticleSystem ps = GameClient.World.Scenery.ClientLegacyParticles10.ExplicitSystem(GameObject, d.Name, Layer, d.Life);
        GameObject go = ps.GameObject;
        MainModule main = ps.Main;
        float life = main.StartLifetime.Constant;
        main.UseUnscaledTime = true;
        main.SimulationSpace = d.Follow || d.Bound ? ParticleSimulationSpace.Local : ParticleSimulationSpace.World;
        main.ScalingMode = ParticleScalingMode.Hierarchy;
        if (d.NativeMotion)
        {
            main.SimulationSpace = ParticleSimulationSpace.World;
            main.ScalingMode = ParticleScalingMode.Shape;
        }

        float m = Math.Clamp(d.Mid, 0.01f, 0.99f);
        ps.ColorOverLifetime.Enabled = true;
        GradientAlphaKey[] alphas = d.NativeMount18H95
            ? NativeAlpha18H96(d.Alpha, m)
            : [new(Math.Clamp(d.Alpha[0], 0f, 1f), 0), new(Math.Clamp(d.Alpha[1], 0f, 1f), m), new(Math.Clamp(d.Alpha[2], 0f, 1f), 1)];
        ps.ColorOverLifetime.Color.SetKeys(
            [new(new Color(d.Colors[0], d.Colors[1], d.Colors[2]), 0), new(new Color(d.Colors[3], d.Colors[4], d.Colors[5]), m), new(new Color(d.Colors[6], d.Colors[7], d.Colors[8]), 1)],
            alphas);

        SizeOverLifetimeModule size = ps.SizeOverLifetime;
        size.Enabled = true;
        size.SeparateAxes = true;
        size.X = new MinMaxCurve(1, Curve(d.Sizes[0], d.Sizes[3], d.Sizes[6], m));
        var second = new MinMaxCurve(1, Curve(d.Sizes[1], d.Sizes[4], d.Sizes[7], m));
        if (d.MeshOrientation)
        {
            size.Z = second;
            size.Y = 1;
        }
        else
        {
            size.Y = second;
            size.Z = 1;
        }

        int tx = Math.Max(d.TilesX, 1), ty = Math.Max(d.TilesY, 1);
        if (d.TileAnimate && tx * ty > 1)
        {
            TextureSheetAnimationModule sheet = ps.TextureSheetAnimation;
            float n = tx * ty;
            sheet.Enabled = true;
            sheet.NumTilesX = tx;
            sheet.NumTilesY = ty;
            sheet.Cycles = 1;
            sheet.FrameOverTime = new MinMaxCurve(1, Curve(d.TileFrames[0] / n, d.TileFrames[1] / n, d.TileFrames[2] / n, m));
        }

        bool roll = d.NativeRoll;
        if (d.HasAngles)
        {
            float[] a = d.Angles;
            RotationOverLifetimeModule spin = ps.RotationOverLifetime;
            spin.Enabled = true;
            if (roll)
            {
                spin.SeparateAxes = false;
                spin.Z = new MinMaxCurve(1, Spin(-a[2], -a[5], -a[8], m, d.Life));
            }
            else
            {
                spin.SeparateAxes = true;
                spin.X = new MinMaxCurve(1, Spin(a[0], a[3], a[6], m, d.Life));
                spin.Y = new MinMaxCurve(1, Spin(-a[2], -a[5], -a[8], m, d.Life));
                spin.Z = new MinMaxCurve(1, Spin(a[1], a[4], a[7], m, d.Life));
            }
        }

        ForceOverLifetimeModule force = ps.ForceOverLifetime;
        Vector3 accel = NativeDirection((V(d.AccelMin) + V(d.AccelMax)) * 0.5f);
        force.Enabled = true;
        force.Space = ParticleSimulationSpace.Local;
        force.X = accel.X;
        force.Y = accel.Y;
        force.Z = accel.Z;

        ParticleSystemRenderer r = go.AddComponent<ParticleSystemRenderer>();
        r.SharedMaterial = material;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        r.ApplyActiveColorSpace = !d.NativeMount18H95;
        r.RenderMode = ParticleSystemRenderMode.Billboard;
        if (d.MeshOrientation)
        {
            r.RenderMode = ParticleSystemRenderMode.Mesh;
            r.Mesh = Quad();
            r.Alignment = d.Bound ? ParticleAlignment.Local : ParticleAlignment.World;
        }
        else if (d.Orient == "Z")
        {
            r.RenderMode = ParticleSystemRenderMode.HorizontalBillboard;
        }

        r.MaxParticleSize = 1;
        if (d.Bottom)
        {
            r.Pivot = new Vector3(0, -0.5f, 0);
        }

        main.StartRotation3D = !roll;
        NativeAtlas18H97(d, ps, r, material);
        var e = new E(d, ps, r);
        if (ClientFullBoard18H105.Supports(d))
        {
            e.FullBoard = ClientFullBoard18H105.Create(d, ps, Transform, material);
        }
        else if (ClientMountBoard18H96.Supports(d))
        {
            e.MountBoard = new ClientMountBoard18H96(d, ps, Transform, material);
        }

        emitters.Add(e);
        return e;
    }

    /// <summary>
    /// The shader-driven atlas of native-mount emitters: the engine's sheet off, the age and random
    /// streams on, and the grid and frames handed to the shader in a property block.
    /// </summary>
    public static bool NativeAtlas18H97(Emitter d, ParticleSystem ps, ParticleSystemRenderer r, Material material)
    {
        if (!d.NativeMount18H95 || !d.TileAnimate || d.Orient is not ("Full" or "Z") || d.TileFrames.Length != 3 || !material.HasProperty("_NativeAtlas18H97"))
        {
            return false;
        }

        ps.TextureSheetAnimation.Enabled = false;
        r.SetActiveVertexStreams(AtlasStreams);
        var block = new MaterialPropertyBlock();
        block.SetVector("_NativeAtlas18H97", new Vector4(Math.Max(d.TilesX, 1), Math.Max(d.TilesY, 1), d.TileRandom18H97 ? 1 : 0, 0));
        block.SetVector("_NativeFrames18H97", new Vector4(d.TileFrames[0], d.TileFrames[1], d.TileFrames[2], Math.Clamp(d.Mid, 0.000001f, 0.999999f)));
        r.SetPropertyBlock(block);
        return true;
    }

    /// <summary>The shared flat particle quad in the xz plane.</summary>
    public Mesh Quad()
    {
        if (quad is null)
        {
            quad = new Mesh("Native XY particle quad");
            quad.SetVertices([new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f)]);
            quad.SetUvs([new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1)]);
            quad.SetTriangles([0, 1, 2, 2, 1, 3]);
        }

        return quad;
    }

    public void ConfigureContinuousWeapon18H104() => continuousWeapon = true;

    public void ConfigureWorldQuality18H102(bool essential)
    {
        worldQuality = true;
        essentialBody = essential;
    }

    /// <summary>Restarts for a new pose whose first frame is <paramref name="first"/>.</summary>
    public void BeginPose17H1(int first)
    {
        firstFrame = Math.Max(first, 0);
        foreach (E e in emitters)
        {
            e.PS.Clear();
            e.ClearBoards();
            e.Carry = 0;
            e.NativeElapsed136Z23 = 0;
            e.OriginReady18H94 = false;
            e.LastFrame = firstFrame - 0.001;
        }
    }

    /// <summary>Resumes every emitter just before <paramref name="frame"/> (keys at that frame fire on the next sample).</summary>
    public void StartWeaponClock18H104(int frame)
    {
        foreach (E e in emitters)
        {
            e.LastFrame = frame - 0.001;
        }
    }

    /// <summary>Removes the emitter added last with its particle object.</summary>
    public void RemoveLastWorldLayer17V()
    {
        if (emitters.Count == 0)
        {
            return;
        }

        E last = emitters[^1];
        emitters.RemoveAt(emitters.Count - 1);
        last.DisposeBoards();
        last.PS.GameObject.SetActive(false);
        last.PS.GameObject.Destroy();
    }

    /// <summary>One step at clip frame <paramref name="f"/>.</summary>
    public void Sample17(double f, float delta, bool emitting)
    {
        int ms = NativeMountEmission136Z23 ? ClientMountEmission136Z23.FrameMilliseconds(ref frameRemainder, delta) : 0;
        float density = worldQuality && !essentialBody ? Density18H102(ClientMobileProfile15P.Quality) : 1f;
        float dt = Math.Min(delta, MaxDelta);
        if (!(dt > 0))
        {
            dt = 0;
        }

        foreach (E e in emitters)
        {
            Emitter d = e.Data;
            if (d.Bound && !(d.NativeMount18H95 && d.Follow))
            {
                PlaceBound(e, f);
            }

            if (d.NativeMotion)
            {
                PrepareNativeFrame18H94(e, f);
            }

            if (f < e.LastFrame)
            {
                e.LastFrame = firstFrame - 0.001;
                if (d.Bound && !continuousWeapon)
                {
                    e.PS.Clear();
                }
            }

            if (emitting && d.IsSquirt)
            {
                if (d.Keys.Length == 0 && e.LastFrame < 0)
                {
                    Emit(e, Burst18H102(RoundHalfEven(d.Rate), density), f);
                }

                foreach (Key k in d.Keys)
                {
                    if (k.On && e.LastFrame < k.Frame && k.Frame <= f)
                    {
                        Emit(e, Burst18H102(RoundHalfEven(k.Rate), density), f);
                    }
                }
            }
            else if (emitting)
            {
                float rate = Math.Clamp(RateAt(d, f), 0f, 200f);
                if (Math.Clamp(d.Life, 0.02f, 30f) * rate > 4f)
                {
                    rate *= density;
                }

                int count;
                if (NativeMountEmission136Z23)
                {
                    int elapsed = e.NativeElapsed136Z23;
                    count = ClientMountEmission136Z23.Step(ref elapsed, ms, rate, true);
                    e.NativeElapsed136Z23 = elapsed;
                }
                else
                {
                    float total = e.Carry + (dt * rate);
                    count = (int)MathF.Floor(total);
                    e.Carry = total - count;
                }

                if (count > 0)
                {
                    Emit(e, count, f);
                }
            }
            else if (NativeMountEmission136Z23)
            {
                e.NativeElapsed136Z23 = 0;
            }

            e.LastFrame = f;
            e.SampleBoards(f);
            if (d.NativeMotion)
            {
                e.PreviousOrigin18H94 = e.CurrentOrigin18H94;
                e.OriginReady18H94 = true;
            }
        }

        foreach (ClientCreationGeometry17 g in geometries)
        {
            g.Sample((float)f, 1, true);
        }
    }

    /// <summary>The continuous rate at frame f: the emitter's rate without keys, else the keys' rates blended towards the next key.</summary>
    public static float RateAt(Emitter d, double f)
    {
        Key[] keys = d.Keys;
        if (keys.Length == 0)
        {
            return d.Rate;
        }

        int at = -1;
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Frame <= f)
            {
                at = i;
            }
        }

        if (at < 0)
        {
            return 0;
        }

        float rate = keys[at].Effective;
        if (at + 1 < keys.Length)
        {
            float next = keys[at + 1].Effective;
            float t = (float)Math.Clamp((f - keys[at].Frame) / Math.Max(keys[at + 1].Frame - keys[at].Frame, 1), 0, 1);
            rate += (next - rate) * t;
        }

        return rate;
    }

    private static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>Forgets which refusals were already logged, so the next of each is logged again (the fuzz target, which must take the same branches for the same input).</summary>
    internal static void ForgetRefusals()
    {
        lock (RefusedGate)
        {
            Refused.Clear();
        }
    }

    /// <summary>Fills steady continuous emitters as if they had been running for a whole life.</summary>
    public void PrewarmScenery17E()
    {
        foreach (E e in emitters)
        {
            Emitter d = e.Data;
            if (d.Mode != "Normal" || d.Bound || d.Follow || d.Keys.Length > 0
                || V(d.AccelMin).LengthSquared() > 0.000001f || V(d.AccelMax).LengthSquared() > 0.000001f)
            {
                continue;
            }

            float life = Math.Clamp(d.Life, 0.02f, 30f);
            int n = Math.Min(MaxParticles, (int)MathF.Ceiling(life * Math.Clamp(d.Rate, 0f, 200f)));
            if (n <= 0)
            {
                continue;
            }

            e.PS.Clear();
            for (int left = n; left > 0; left -= MaxPerCall)
            {
                Emit(e, Math.Min(left, MaxPerCall), 0);
            }

            var particles = new Particle[e.PS.ParticleCount];
            int k = e.PS.GetParticles(particles);
            float u = Math.Clamp(d.Mid, 0.01f, 0.99f);
            for (int i = 0; i < k; i++)
            {
                float r = life * (i + 0.5f) / k;
                ref Particle p = ref particles[i];
                p.Position += p.Velocity * r;
                p.RemainingLifetime = life - r;
                if (d.HasAngles)
                {
                    float x = r / life;
                    float[] a = d.Angles;
                    Vector3 angle = x <= u
                        ? Vector3.Lerp(V(a, 0), V(a, 3), x / u)
                        : Vector3.Lerp(V(a, 3), V(a, 6), (x - u) / (1 - u));
                    p.Rotation3D = new Vector3(angle.X, -angle.Z, angle.Y) * Rad2Deg;
                }
            }

            e.PS.SetParticles(particles.AsSpan(0, k));
            e.Carry = 0;
            e.LastFrame = -0.001;
            e.PS.Play();
        }
    }

    protected override void OnDestroy()
    {
        foreach (E e in emitters)
        {
            e.DisposeBoards();
        }

        quad = null;
        materials.Clear();
    }

    private static string? Check(Emitter d)
    {
        string? problem = d.Problem();
        if (problem is not null)
        {
            bool first;
            lock (RefusedGate)
            {
                first = Refused.Add(problem);
            }

            if (first)
            {
                Log.Warning(Feature, problem);
            }
        }

        return problem;
    }
}
