using System.Numerics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Actors.Player;
using GameClient.World.Actors;
using GameClient.Effects.World;
using GameClient.Effects.Audio;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// Plays one effect actor profile as a whole: its particle layers (legacy emitters on the content
/// object, on scaled time) and its pieces, all driven by one clock that walks the pose range at 30
/// frames a second. A top-level actor follows its link and advances itself once a frame after the
/// updates; a child actor is placed and advanced by its owner. The status and skill actors are this
/// one design; their differences are the overridable members below.
/// </summary>
public abstract partial class ClientEffectActor<TStore, TProfile> : Component, IClientEffectActor18H106
    where TStore : ClientEffectData<TStore, TProfile>, IClientEffectFamily, new()
    where TProfile : ClientEffectProfile
{
    public const string ContentName = "Native actor content";
    public const string DefaultPose = "effect";
    public const int MaxDepth = 3;
    public const float FramesPerSecond = 30f;

    private static readonly int KindCount = Enum.GetValues<ClientEffectPieceKind>().Length;

    private readonly List<ParticleSystem> systems = [];
    private readonly List<ClientCreationFx17.Emitter> definitions = [];
    private readonly List<ClientMountRibbon18H98.Definition> trailDefinitions = [];
    private readonly List<int> trailIntervals = [];
    private readonly List<Material> localMaterials = [];
    private readonly List<IClientEffectPiece>[] pieces = [.. Enumerable.Range(0, KindCount).Select(_ => new List<IClientEffectPiece>())];
    private readonly ClientNativeSoundClock18H112 sound = new();

    private TStore? service;
    private Transform? socket;
    private bool linked;
    private GameObject? content;
    private ClientCreationFx17? particles;
    private string soundPose = DefaultPose;
    private int start, end, quality = -1;
    private float age, tail, inheritedAlpha = 1;
    private bool loop, ready, child, stopping;

    /// <summary>
    /// Builds the pieces of a family beside its particle layers; the effect pieces install their
    /// builders when the assembly loads. Without them every request gives none, and the actor plays
    /// its particles alone.
    /// </summary>
    public static Func<ClientEffectPieceRequest, IClientEffectPiece?> Pieces { get; set; } = static _ => null;

    /// <summary>The device quality in force (tests give their own).</summary>
    internal static Func<int> DeviceQuality { get; set; } = static () => ClientMobileProfile15P.Quality;

    public TProfile? Data { get; private set; }

    public TStore? Service => service;

    public Transform? Socket => socket;

    public GameObject? Content => content;

    public ClientCreationFx17? Particles => particles;

    public IReadOnlyList<ParticleSystem> Systems => systems;

    public IReadOnlyList<ClientCreationFx17.Emitter> Definitions => definitions;

    public bool Ready => ready;

    public bool Looping => loop;

    public bool Child => child;

    public bool Stopping => stopping;

    public float Age => age;

    public int FirstFrame => start;

    public int LastFrame => end;

    public int Quality => quality;

    public float TailSeconds => tail;

    /// <summary>Seconds of the pose range.</summary>
    public float PoseSeconds => Math.Max(end - start, 0) / FramesPerSecond;

    /// <summary>The sum of live particles over the layers.</summary>
    public int LiveParticles => systems.Sum(s => s.ParticleCount);

    /// <summary>The pieces of one kind, in creation order.</summary>
    public IReadOnlyList<IClientEffectPiece> PiecesOf(ClientEffectPieceKind kind) => pieces[(int)kind];

    /// <summary>The owner's fade factor, applied (clamped to 0 .. 1) at the next tick.</summary>
    public void SetAlpha(float value) => inheritedAlpha = value;

    /// <summary>No new particles; live ones finish their lives, pieces are told they no longer emit.</summary>
    public void StopEmission()
    {
        stopping = true;
        foreach (ParticleSystem s in systems)
        {
            s.Stop(ParticleStopBehavior.StopEmitting);
        }
    }

    /// <summary>Puts the actor on its link: the link's world position and rotation, and the link's world scale.</summary>
    public void Place()
    {
        if (socket is null || socket.GameObject.IsDestroyed)
        {
            return;
        }

        Transform.Position = socket.Position;
        Transform.Rotation = socket.Rotation;
        Vector3 wanted = socket.LossyScale;
        Vector3 parent = Transform.Parent?.LossyScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(Divide(wanted.X, parent.X), Divide(wanted.Y, parent.Y), Divide(wanted.Z, parent.Z));

        static float Divide(float a, float b) => b == 0 || !float.IsFinite(b) ? a : a / b;
    }

    /// <summary>Applies the device quality to the layers' caps and the trails' intervals when it changed.</summary>
    public void SyncQuality()
    {
        int q = DeviceQuality();
        if (q == quality)
        {
            return;
        }

        quality = q;
        float pose = PoseSeconds;
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Main.MaxParticles = LayerCap(definitions[i], pose, q);
        }

        for (int i = 0; i < trailDefinitions.Count; i++)
        {
            trailDefinitions[i].IntervalMs = q >= 2 ? trailIntervals[i] : Math.Max(trailIntervals[i], q == 1 ? 33 : 67);
        }
    }

    /// <summary>Per frame, after every update: a top-level actor follows its link, or goes with it.</summary>
    protected override void LateUpdate()
    {
        if (child || !ready)
        {
            return;
        }

        if (linked && (socket is null || socket.GameObject.IsDestroyed))
        {
            GameObject.Destroy();
            return;
        }

        Place();
        Tick(Clock.DeltaTime);
    }

    /// <summary>
    /// The kinds disposed first when the actor goes, in this order: pieces whose objects or
    /// buffers live outside the actor, or that hand their layer back to the others.
    /// </summary>
    protected abstract IReadOnlyList<ClientEffectPieceKind> TeardownOrder { get; }

    /// <summary>Disposes the pieces in <see cref="TeardownOrder"/>, then the rest, then drops the actor's own materials.</summary>
    protected override void OnDestroy()
    {
        foreach (ClientEffectPieceKind kind in TeardownOrder)
        {
            DisposeAll((int)kind);
        }

        for (int kind = KindCount - 1; kind >= 0; kind--)
        {
            DisposeAll(kind);
        }

        localMaterials.Clear();
    }

    /// <summary>Tells every sub-actor spawner and ghost to show or hide.</summary>
    protected void SetPiecesVisible(bool visible)
    {
        foreach (IClientEffectPiece piece in pieces[(int)ClientEffectPieceKind.Model].Concat(pieces[(int)ClientEffectPieceKind.Blur]))
        {
            piece.SetVisible(visible);
        }
    }

    private void DisposeAll(int kind)
    {
        foreach (IClientEffectPiece piece in pieces[kind])
        {
            Guard(((ClientEffectPieceKind)kind).ToString(), piece.Dispose);
        }

        pieces[kind].Clear();
    }

    /// <summary>Runs one step of building or sampling; a failure skips that piece alone with a warning naming the profile and the piece.</summary>
    protected bool Guard(string piece, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ClientEffectData<TStore, TProfile>.Warn($"{Data?.Name ?? "?"}: {piece} skipped: {e.Message}");
            return false;
        }
    }
}
