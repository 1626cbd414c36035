using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Neighbours;
using GameClient.World.Scenery;

namespace GameClient.Effects;

/// <summary>
/// One effect actor built by the effect service: its definition, owner, link and the components
/// it was given. It gives the service's live counts back when it is destroyed.
/// </summary>
public sealed class ClientEffectActor10 : Component
{
    private readonly List<(ClientEffects10.Emitter Emitter, Material Material)> emitters = [];
    private readonly List<(object Geometry, Material Material, Material? Secondary)> geometry = [];

    /// <summary>The owner of the effect (a character, an NPC visual or another component), or null.</summary>
    public Component? Owner { get; set; }

    /// <summary>The owner when it is an NPC visual.</summary>
    public Component? NpcOwner18D4 { get; set; }

    public Transform? Link { get; set; }

    public ClientEffects10.Actor? Data { get; set; }

    public bool EmbeddedWeapon10G { get; set; }

    /// <summary>The effect loops (named so beside the component's game loop).</summary>
    public bool Looped { get; set; }

    public ClientEffectService10? Service { get; set; }

    public int Epoch { get; set; }

    public Vector3? Target { get; set; }

    public float Travel { get; set; }

    public bool Bound { get; set; }

    public double Token { get; set; }

    /// <summary>Built for the skill pipeline, outside the service's budgets.</summary>
    public bool Skill18H110 { get; set; }

    /// <summary>Counted in the service's live effects.</summary>
    public bool Counted { get; set; }

    /// <summary>Counted in the service's live NPC effects.</summary>
    public bool CountedNpc18D4 { get; set; }

    /// <summary>Seconds the effect had already run when it appeared (its load time).</summary>
    public float StartAge { get; set; }

    public IReadOnlyList<(ClientEffects10.Emitter Emitter, Material Material)> Emitters => emitters;

    public IReadOnlyList<(object Geometry, Material Material, Material? Secondary)> Geometry => geometry;

    public int ComponentCount => emitters.Count + geometry.Count;

    public void Add(ClientEffects10.Emitter emitter, Material material)
    {
        ArgumentNullException.ThrowIfNull(emitter);
        ArgumentNullException.ThrowIfNull(material);
        emitters.Add((emitter, material));
    }

    public void AddGeometry(ClientEffectGeometry10C.Ribbon? ribbon, ClientEffectGeometry10C.Surface? surface, Material material, Material? secondary)
    {
        ArgumentNullException.ThrowIfNull(material);
        object part = (object?)ribbon ?? surface ?? throw new ArgumentException("A ribbon or a surface is needed.", nameof(ribbon));
        geometry.Add((part, material, secondary));
    }

    protected override void OnDestroy() => Service?.GiveBack(this);
}
