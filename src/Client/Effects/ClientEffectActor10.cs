using System.Numerics;
using GameClient.Effects.Audio;
using GameClient.Effects.Weapons;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Scenery;

namespace GameClient.Effects;

/// <summary>
/// The live component of one effect: the particle systems of its catalog emitters, its ribbons and
/// surfaces and its sound clock, placed on its link and played every late update until it has
/// faded out or its owner is gone. Native vectors (x, y, z) become (−x, z, −y) / 40. It gives the
/// service's live counts back when it is destroyed.
/// </summary>
public sealed partial class ClientEffectActor10 : ClientLegacyParticles10
{
    public const string Feature = "Effect actor";

    private readonly List<ClientEffectGeometry10C> geometry = [];
    private readonly MaterialPropertyBlock block = new();
    private readonly ClientNativeSoundClock18H112 sound18H112 = new();
    private double began;
    private double stopAt = -1;
    private Vector3 origin;
    private Quaternion orientation = Quaternion.Identity;
    private bool initialized;
    private bool sharedWeaponClock18D6;
    private Mesh? weaponPlane18D6;
    private IClientNativeWeapon18H103? weaponPlayer18H103;

    /// <summary>The owner of the effect when it is not an NPC visual (a character or another component), or null.</summary>
    public Component? Owner { get; set; }

    /// <summary>The owner when it is an NPC visual.</summary>
    public Component? NpcOwner18D4 { get; set; }

    public bool EmbeddedWeapon10G { get; set; }

    /// <summary>The effect loops (named so beside the component's game loop).</summary>
    public bool Looped { get; set; }

    public ClientEffectService10? Service { get; set; }

    /// <summary>The session epoch at creation; the effect goes when the session changes.</summary>
    public int Epoch { get; set; }

    /// <summary>A point the effect flies to, or null.</summary>
    public Vector3? Target { get; set; }

    /// <summary>Seconds of the flight to <see cref="Target"/>; 0 or less: none.</summary>
    public float Travel { get; set; }

    /// <summary>Held by the owner's effect clock: alive while the clock accepts <see cref="Token"/>.</summary>
    public bool Bound { get; set; }

    public double Token { get; set; }

    /// <summary>Built for the skill pipeline, outside the service's budgets; bursts and rates are thinned by quality.</summary>
    public bool Skill18H110 { get; set; }

    /// <summary>Shown in an equipment preview: runs on unscaled time and ignores the session and the owner.</summary>
    public bool VisualPreview18H103 { get; set; }

    /// <summary>Counted in the service's live effects.</summary>
    public bool Counted { get; set; }

    /// <summary>Counted in the service's live NPC effects.</summary>
    public bool CountedNpc18D4 { get; set; }

    /// <summary>Seconds the effect had already run when it appeared (its load time).</summary>
    public float StartAge { get; set; }

    /// <summary>The native weapon particles, installed by the character visuals; null: every emitter is ordinary.</summary>
    public static IClientNativeWeapons18H103? NativeWeapons { get; set; }

    public IReadOnlyList<ClientEffectGeometry10C> Geometry => geometry;

    /// <summary>Emitters, ribbons and surfaces built (native weapon layers count with their player).</summary>
    public int ComponentCount => Emitters.Count + geometry.Count + (weaponPlayer18H103 is null ? 0 : 1);

    public bool Initialized => initialized;

    /// <summary>The time the fade-out began, or −1 while the effect is not stopping.</summary>
    public double StopAt => stopAt;

    public IClientNativeWeapon18H103? WeaponPlayer18H103 => weaponPlayer18H103;

    public override int ParticleCount10E => base.ParticleCount10E + (weaponPlayer18H103?.ParticleCount ?? 0);

    protected override Vector3 Axes(Vector3 native) => new(-native.X, native.Z, -native.Y);

    protected override int Burst(int count) =>
        Skill18H110 ? ClientEffectDensity18H102.Burst18H102(count, ClientEffectDensity18H102.Density18H102(Graphics.Quality.ClientMobileProfile15P.Quality)) : count;

    protected override float RateOf(float rate, float life) =>
        Skill18H110 ? ClientEffectDensity18H102.Rate18H102(rate, life, ClientEffectDensity18H102.Density18H102(Graphics.Quality.ClientMobileProfile15P.Quality)) : rate;

    /// <summary>Forgets the weapon profiles read so far and the warnings given.</summary>
    public static void ResetWeapon18H103() => NativeWeapons?.Reset();

    /// <summary>
    /// Builds one emitter with its material: on the native weapon player when its profile takes
    /// it, else as an ordinary particle system. An emitter whose arrays are too short to play is
    /// left out with one warning; the rest of the effect plays.
    /// </summary>
    public void Add(ClientEffects10.Emitter emitter, Material material)
    {
        ArgumentNullException.ThrowIfNull(emitter);
        ArgumentNullException.ThrowIfNull(material);
        if (Shortfall(emitter) is { } field)
        {
            Log.Warning(Feature, $"Effect10 {Data?.Name}: emitter {emitter.Name}: {field}");
            return;
        }

        if (TryAddNativeWeapon18H103(emitter, material))
        {
            return;
        }

        bool bound = EmbeddedWeapon10G && ClientWeaponGlow18D6.BoneBound(Data, emitter);
        bool parentPlane = EmbeddedWeapon10G && emitter.Orient == "Parent";
        bool still = EmbeddedWeapon10G && emitter.Motion10E == 0;
        E run = Build(emitter, material, bound, parentPlane, still, parentPlane && initialized ? WeaponPlane() : null);
        if (initialized)
        {
            run.PS.Play();
        }
    }

    /// <summary>What the actor would read past in an emitter, or null.</summary>
    public static string? Shortfall(ClientEffects10.Emitter emitter)
    {
        ArgumentNullException.ThrowIfNull(emitter);
        return emitter.Shortfall() ?? (emitter.Angles10E.Length is > 0 and < 9 ? "angles10E needs 9 values" : null);
    }

    /// <summary>Takes the emitter onto the native weapon player when this is a weapon or corpse effect and its native profile matches.</summary>
    public bool TryAddNativeWeapon18H103(ClientEffects10.Emitter emitter, Material material)
    {
        if (NativeWeapons is not { } natives || Data is not { Name.Length: > 0 } data || !(EmbeddedWeapon10G || natives.IsCorpse(data)))
        {
            return false;
        }

        int ordinal = Array.IndexOf(data.Emitters, emitter);
        if (natives.TryAdd(this, weaponPlayer18H103, ordinal, emitter, material) is not { } player)
        {
            return false;
        }

        weaponPlayer18H103 = player;
        return true;
    }

    /// <summary>One ribbon or surface on a child named after it.</summary>
    public ClientEffectGeometry10C AddGeometry(ClientEffectGeometry10C.Ribbon? ribbon, ClientEffectGeometry10C.Surface? surface, Material material, Material? secondary)
    {
        ArgumentNullException.ThrowIfNull(material);
        string name = ribbon?.Name ?? surface?.Name ?? throw new ArgumentException("A ribbon or a surface is needed.", nameof(ribbon));
        GameObject child = GameObject.CreateChild(name);
        child.Layer = GameObject.Layer;
        ClientEffectGeometry10C shape = child.AddComponent<ClientEffectGeometry10C>();
        shape.Initialize(ribbon, surface, material, secondary, Data?.Name ?? "");
        geometry.Add(shape);
        return shape;
    }

    private Mesh WeaponPlane() => weaponPlane18D6 ??= ClientWeaponGlow18D6.AcquirePlane();

    protected override void OnEnable()
    {
        if (initialized || Data is null || Link is null)
        {
            return;
        }

        PlaceActor10F();
        double now = Now;
        began = now - StartAge;
        origin = Link.Position;
        orientation = Target is { } target && Vector3.DistanceSquared(target, origin) > 1e-5f
            ? Rotations.LookRotation(target - origin, Vector3.UnitY)
            : Link.Rotation;
        initialized = true;
        sharedWeaponClock18D6 = EmbeddedWeapon10G && Looped && ClientWeaponMotion18D6.Supports(Data.Name);
        double frame = ClientWeaponMotion18D6.Frame(now, Data.Frames);
        weaponPlayer18H103?.Start(sharedWeaponClock18D6 ? frame : null, VisualPreview18H103);
        foreach (E e in Emitters)
        {
            if (e.ParentPlane)
            {
                e.Renderer.Mesh = WeaponPlane();
            }

            if (sharedWeaponClock18D6)
            {
                e.LastFrame = frame - 0.001;
                if (e.BoneBound)
                {
                    PlaceOnBone(e, frame);
                }
            }

            e.PS.Play();
        }
    }

    protected override void Start() => OnEnable();

    protected override void OnDestroy()
    {
        weaponPlayer18H103?.Release();
        weaponPlayer18H103 = null;
        if (weaponPlane18D6 is not null)
        {
            ClientWeaponGlow18D6.ReleasePlane();
            weaponPlane18D6 = null;
        }

        Service?.GiveBack(this);
    }
}
