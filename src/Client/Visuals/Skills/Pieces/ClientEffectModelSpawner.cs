using System.Numerics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>
/// A model of an effect actor: whole sub-actors used as particles. It emits them at the emitter's
/// rate or keys, gives each a random start offset, velocity and acceleration, moves them by simple
/// integration, turns and sizes them along the emitter's three keys, fades them by its alpha keys,
/// ticks them, and removes each once its life and its own tail are over. The status and skill
/// models are this one design; their differences are the abstract members.
/// </summary>
public abstract class ClientEffectModelSpawner<TStore, TProfile, TActor> : IClientEffectPiece
    where TStore : ClientEffectData<TStore, TProfile>, IClientEffectFamily, new()
    where TProfile : ClientEffectProfile
    where TActor : ClientEffectActor<TStore, TProfile>, new()
{
    public const string ParticleName = "Native model particle ";

    /// <summary>Where <see cref="Last"/> starts and falls back to, so that a key at frame 0 fires on the first sample.</summary>
    public const float Restart = -0.001f;

    /// <summary>
    /// The most sub-actors a family's models keep alive at once. Profiles come from content, and one
    /// with a huge rate, or nesting itself, would otherwise build actors without end in one frame.
    /// </summary>
    public const int Budget = 128;

    private readonly List<ClientEffectModelLive<TActor>> live = [];
    private float carry;
    private float last = Restart;
    private Vector3 origin;
    private bool originKnown;

    protected ClientEffectModelSpawner(ClientEffectModel data, TProfile profile, TStore service, GameObject owner, int depth)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(owner);
        Data = data;
        Profile = profile;
        Service = service;
        Owner = owner;
        Depth = depth;
    }

    public ClientEffectModel Data { get; }

    /// <summary>The sub-actors' profile.</summary>
    public TProfile Profile { get; }

    public TStore Service { get; }

    /// <summary>The owning actor's content node: sub-actors are made under it and the placement track is read in its space.</summary>
    public GameObject Owner { get; }

    /// <summary>The depth every sub-actor gets.</summary>
    public int Depth { get; }

    /// <summary>The spawned sub-actors, oldest first.</summary>
    public IReadOnlyList<ClientEffectModelLive<TActor>> Live => live;

    public float Carry => carry;

    public float Last => last;

    /// <summary>A burst emitter without keys fires its rate once per start or wrap.</summary>
    protected abstract bool BurstsWithoutKeys { get; }

    /// <summary>Follow moves stopped records too.</summary>
    protected abstract bool FollowsStopped { get; }

    /// <summary>Stopped records are placed at the end of their keys every step.</summary>
    protected abstract bool PlacesStopped { get; }

    /// <summary>The continuous rate after the family's quality rule.</summary>
    protected abstract float ContinuousRate(float rate);

    /// <summary>The world velocity of a new sub-actor of an unbound emitter that turns its velocity (before the owner's scale).</summary>
    protected abstract Vector3 TurnVelocity(Vector3 drawn, float frame);

    /// <summary>Builds a new sub-actor from the sub-profile at the spawner's depth.</summary>
    protected abstract void InitializeActor(TActor actor);

    /// <summary>Whether new sub-actors hang under a scale node of their own at the scene root.</summary>
    protected virtual bool NativeRotation => false;

    /// <summary>
    /// Why an emitter cannot drive a model (a list too short to read), or null: one whole placement
    /// frame, three alpha keys, nine size and angle values and three values for each start range.
    /// </summary>
    public static string? Problem(ClientCreationFx17.Emitter? e)
    {
        if (e is null)
        {
            return "no emitter";
        }

        (string Name, float[]? Values, int Least)[] checks =
        [
            ("matrices", e.Matrices, 12), ("alpha", e.Alpha, 3), ("sizes", e.Sizes, 9), ("angles", e.Angles, 9),
            ("positionMin", e.PositionMin, 3), ("positionMax", e.PositionMax, 3), ("velocityMin", e.VelocityMin, 3),
            ("velocityMax", e.VelocityMax, 3), ("accelMin", e.AccelMin, 3), ("accelMax", e.AccelMax, 3),
        ];
        foreach ((string name, float[]? values, int least) in checks)
        {
            if ((values?.Length ?? 0) < least)
            {
                return $"{name} needs {least} values";
            }
        }

        return null;
    }

    /// <summary>The warning of a family whose models reached their budget.</summary>
    public static string Full => $"Effect models keep {Budget} sub-actors alive; no more are spawned until some end.";

    /// <summary>The warning a model that cannot be built logs.</summary>
    public static string Unusable(string profile, ClientEffectModel model, string problem) =>
        $"Unusable effect model: {profile} / {model.Actor}: {problem}";

    public static Vector3 V(float[] a, int i) => ClientEffectActor<TStore, TProfile>.V(a, i);

    /// <summary>The native-to-world axis change without the unit change.</summary>
    public static Vector3 Ax(Vector3 v) => ClientEffectActor<TStore, TProfile>.Axes(v);

    /// <summary>A native offset in world units: (x, y, z) → (x / −40, z / 40, y / −40).</summary>
    public static Vector3 ToWorld(Vector3 v) => new(v.X / -40f, v.Z / 40f, v.Y / -40f);

    /// <summary>The world position of the emitter origin at a frame, between the placement frames around it.</summary>
    public Vector3 Origin(float frame)
    {
        float[] m = Data.Effect.Matrices;
        (int i, int j, float t) = Frames(m, frame);
        Vector3 p = Vector3.Lerp(V(m, i + 9), V(m, j + 9), t);
        return Owner.Transform.TransformPoint(new Vector3(p.X / -40f, p.Z / 40f, p.Y / -40f));
    }

    /// <summary>The starts of the placement frame at a frame and of the one after it, and the fraction between them.</summary>
    protected static (int I, int J, float T) Frames(float[] m, float frame)
    {
        float f = float.IsFinite(frame) ? frame : 0;
        int n = m.Length / 12;
        int i = f < 0 ? 0 : (int)Math.Min(MathF.Truncate(f), n - 1) * 12;
        int j = Math.Min(i + 12, m.Length - 12);
        return (i, j, Math.Clamp(f - MathF.Floor(f), 0, 1));
    }

    /// <summary>Each component drawn uniformly between min[i] and max[i] from the loop's seedable source.</summary>
    public Vector3 Random(float[] min, float[] max)
    {
        RandomSource random = RandomSource.For(Owner.Loop);
        float x = random.Range(min[0], max[0]);
        float y = random.Range(min[1], max[1]);
        float z = random.Range(min[2], max[2]);
        return new Vector3(x, y, z);
    }

    /// <summary>One step: follow the origin, emit what the frame asks, then move, place, fade and tick every sub-actor.</summary>
    public void Sample(float frame, float delta, bool emitting, float inheritedAlpha)
    {
        ClientCreationFx17.Emitter e = Data.Effect;
        Vector3 o = Origin(frame);
        float dt = float.IsFinite(delta) && delta > 0 ? delta : 0;
        if (!e.Bound && e.Follow && originKnown)
        {
            Vector3 shift = o - origin;
            foreach (ClientEffectModelLive<TActor> record in live)
            {
                if (FollowsStopped || !record.Stopped)
                {
                    record.Position += shift;
                }
            }
        }

        if (frame < last)
        {
            last = Restart;
        }

        if (emitting)
        {
            int count = e.IsSquirt ? Bursts(e, frame) : Continuous(e, frame, dt);
            int room = Budget - Service.ModelActors;
            if (count > room)
            {
                ClientEffectData<TStore, TProfile>.Warn(Full);
                count = Math.Max(room, 0);
            }

            for (int n = 0; n < count; n++)
            {
                Spawn(frame);
            }
        }

        last = frame;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (Step(live[i], dt, inheritedAlpha))
            {
                live.RemoveAt(i);
                Service.ModelActors--;
            }
        }

        origin = o;
        originKnown = true;
    }

    void IClientEffectPiece.Sample(in ClientEffectPieceFrame frame) => Sample(frame.Frame, frame.Delta, frame.Emitting, frame.Alpha);

    /// <summary>Creates one sub-actor and appends its record.</summary>
    public void Spawn(float frame)
    {
        ClientCreationFx17.Emitter e = Data.Effect;
        GameObject node = Owner.CreateChild(ParticleName + Data.Actor);
        node.Layer = Owner.Layer;
        TActor actor = node.AddComponent<TActor>();
        var record = new ClientEffectModelLive<TActor>(actor);
        Vector3 position = ToWorld(Random(e.PositionMin, e.PositionMax));
        Vector3 velocity = ToWorld(Random(e.VelocityMin, e.VelocityMax));
        Vector3 acceleration = ToWorld(Random(e.AccelMin, e.AccelMax));
        if (!e.Bound)
        {
            Vector3 s = Owner.Transform.LossyScale;
            position = Origin(frame) + (position * s);
            if (e.RotateVelocity18H94)
            {
                velocity = TurnVelocity(velocity, frame);
            }

            velocity *= s;
            acceleration *= s;
        }

        record.Position = position;
        record.Velocity = velocity;
        record.Acceleration = acceleration;
        if (NativeRotation)
        {
            GameObject scale = Owner.Loop.CreateObject("Native model scale 18H121");
            scale.Layer = node.Layer;
            node.SetParent(scale);
            node.Transform.SetLocal(Vector3.Zero, Quaternion.Identity, Vector3.One);
            record.NativeScale18H121 = scale.Transform;
        }

        Place(record, 0);
        live.Add(record);
        Service.ModelActors++;
        InitializeActor(actor);
    }

    /// <summary>Puts a sub-actor at its position, turn and size for a fraction 0..1 of its life.</summary>
    public void Place(ClientEffectModelLive<TActor> record, float progress)
    {
        ArgumentNullException.ThrowIfNull(record);
        ClientCreationFx17.Emitter e = Data.Effect;
        float m = Math.Clamp(e.Mid, 0.000001f, 0.999999f);
        (int k0, int k1, float t) = progress <= m ? (0, 1, progress / m) : (1, 2, (progress - m) / (1 - m));
        Vector3 size = Vector3.Lerp(V(e.Sizes, 3 * k0), V(e.Sizes, 3 * k1), t);
        Vector3 angle = Vector3.Lerp(V(e.Angles, 3 * k0), V(e.Angles, 3 * k1), t);
        Vector3 s = Owner.Transform.LossyScale;
        Transform node = record.Actor.Transform;
        if (record.NativeScale18H121 is { } scale)
        {
            PlaceNative(record, scale, node, size, angle, s);
            return;
        }

        Quaternion basis = Quaternion.Identity;
        if (e.Bound && e.Orient != "None")
        {
            basis = Owner.Transform.Rotation;
        }

        if (e.Orient == "Full" && Camera.Main(Owner.Loop) is { } camera)
        {
            Transform view = camera.Transform;
            basis = Rotations.LookRotation(-view.Up, -view.Forward);
        }

        Quaternion rotation = basis
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle.Z)
            * Quaternion.CreateFromAxisAngle(new Vector3(0, 0, -1), angle.Y)
            * Quaternion.CreateFromAxisAngle(new Vector3(-1, 0, 0), angle.X);
        node.Position = e.Bound ? Owner.Transform.TransformPoint(record.Position) : record.Position;
        node.Rotation = rotation;
        Vector3 p = node.Parent?.LossyScale ?? Vector3.One;
        node.LocalScale = new Vector3(Divide(size.X * s.X, p.X), Divide(size.Z * s.Y, p.Y), Divide(size.Y * s.Z, p.Z));
    }

    /// <summary>Destroys every sub-actor that still exists.</summary>
    public void Dispose()
    {
        foreach (ClientEffectModelLive<TActor> record in live)
        {
            if (!Gone(record.Actor))
            {
                DestroyRecord(record);
            }
        }

        Service.ModelActors -= live.Count;
        live.Clear();
    }

    /// <summary>Shows or hides the sub-actors that hang under scale nodes; the others follow their owner.</summary>
    public virtual void SetVisible(bool visible)
    {
    }

    /// <summary>The scale node's object when there is one, else the sub-actor's.</summary>
    protected static void DestroyRecord(ClientEffectModelLive<TActor> record)
    {
        if (record.NativeScale18H121 is { } scale)
        {
            scale.GameObject.Destroy();
        }
        else
        {
            record.Actor.GameObject.Destroy();
        }
    }

    protected static bool Gone(Component actor) => actor.IsDestroyed || actor.GameObject.IsDestroyed || actor.GameObject.IsDestroyPending;

    private static float Divide(float a, float b) => b == 0 || !float.IsFinite(b) ? a : a / b;

    private void PlaceNative(ClientEffectModelLive<TActor> record, Transform scale, Transform node, Vector3 size, Vector3 angle, Vector3 s)
    {
        (float sx, float cx) = MathF.SinCos(angle.X);
        (float sy, float cy) = MathF.SinCos(angle.Y);
        (float sz, float cz) = MathF.SinCos(angle.Z);
        var x = new Vector3(cz * cy, (sz * cx) + (sx * cz * sy), (sz * sx) - (cx * cz * sy));
        var y = new Vector3(-sz * cy, (cz * cx) - (sx * sz * sy), (cz * sx) + (cx * sz * sy));
        Vector3 up = Vector3.Cross(x, y);

        // A bound emitter keeps its positions in the owner's space; the scale node still lives in the world.
        scale.Position = Data.Effect.Bound ? Owner.Transform.TransformPoint(record.Position) : record.Position;
        scale.Rotation = Quaternion.Identity;
        scale.LocalScale = new Vector3(size.X * s.X, size.Z * s.Y, size.Y * s.Z);
        node.LocalPosition = Vector3.Zero;
        node.LocalScale = Vector3.One;
        node.LocalRotation = Rotations.LookRotation(new Vector3(y.X, -y.Z, y.Y), new Vector3(-up.X, up.Z, -up.Y));
    }

    private int Bursts(ClientCreationFx17.Emitter e, float frame)
    {
        int count = 0;
        if (BurstsWithoutKeys && e.Keys.Length == 0 && last < 0)
        {
            count = RoundHalfEven(e.Rate);
        }

        foreach (ClientCreationFx17.Key key in e.Keys)
        {
            if (key.On && last < key.Frame && key.Frame <= frame)
            {
                count += RoundHalfEven(key.Rate);
            }
        }

        return count;
    }

    private int Continuous(ClientCreationFx17.Emitter e, float frame, float dt)
    {
        float rate = e.Keys.Length == 0 ? e.Rate : KeyedRate(e.Keys, frame);
        rate = ContinuousRate(rate);
        carry += Math.Min(dt, 0.1f) * (float.IsFinite(rate) ? rate : 0);
        int count = (int)Math.Clamp(MathF.Floor(carry), 0, int.MaxValue / 2);
        carry -= count;
        return count;
    }

    /// <summary>The rate of the last key passed, blended towards the next key when that lies ahead.</summary>
    public static float KeyedRate(ClientCreationFx17.Key[] keys, float frame)
    {
        ArgumentNullException.ThrowIfNull(keys);
        float rate = 0;
        for (int k = 0; k < keys.Length; k++)
        {
            ClientCreationFx17.Key key = keys[k];
            if (key.Frame > frame)
            {
                break;
            }

            rate = key.Effective;
            if (k + 1 < keys.Length && keys[k + 1].Frame > frame)
            {
                ClientCreationFx17.Key next = keys[k + 1];
                rate += (next.Effective - rate) * Math.Clamp((frame - key.Frame) / Math.Max(1f, next.Frame - key.Frame), 0, 1);
                break;
            }
        }

        return rate;
    }

    /// <summary>The three-key alpha curve at a life fraction, switching segments at the mid.</summary>
    public static float AlphaAt(ClientCreationFx17.Emitter e, float progress)
    {
        ArgumentNullException.ThrowIfNull(e);
        float m = Math.Clamp(e.Mid, 0.000001f, 0.999999f);
        float[] a = e.Alpha;
        return progress <= m
            ? a[0] + ((a[1] - a[0]) * Math.Clamp(progress / m, 0, 1))
            : a[1] + ((a[2] - a[1]) * Math.Clamp((progress - m) / (1 - m), 0, 1));
    }

    /// <summary>Advances one record; true when it is to be removed.</summary>
    private bool Step(ClientEffectModelLive<TActor> record, float dt, float inheritedAlpha)
    {
        TActor actor = record.Actor;
        if (Gone(actor))
        {
            if (record.NativeScale18H121 is { } orphan)
            {
                orphan.GameObject.Destroy();
            }

            return true;
        }

        ClientCreationFx17.Emitter e = Data.Effect;
        record.Age += dt;
        bool ends = Data.EndWithPose && !Data.Loop && record.Age >= Math.Max(actor.LastFrame - actor.FirstFrame, 0) / 30f;
        if (!record.Stopped)
        {
            if (ends || record.Age >= e.Life)
            {
                record.Stopped = true;
                actor.StopEmission();
            }
            else
            {
                record.Velocity += record.Acceleration * dt;
                record.Position += record.Velocity * dt;
                float progress = Math.Clamp(record.Age / Math.Max(e.Life, 0.000001f), 0, 1);
                Place(record, progress);
                actor.SetAlpha(Math.Clamp(AlphaAt(e, progress), 0, 1) * inheritedAlpha);
                actor.Tick(dt);
                return false;
            }
        }

        if (PlacesStopped)
        {
            Place(record, 1);
        }

        record.TailAge += dt;
        actor.Tick(dt);
        if (record.TailAge > actor.TailSeconds)
        {
            DestroyRecord(record);
            return true;
        }

        return false;
    }

    private static int RoundHalfEven(float value) =>
        float.IsFinite(value) ? (int)Math.Clamp(MathF.Round(value, MidpointRounding.ToEven), 0, int.MaxValue / 2) : 0;
}
