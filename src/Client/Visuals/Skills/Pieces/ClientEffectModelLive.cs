using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>
/// One sub-actor a model spawned: its actor, where it is and how it moves (world values, or the
/// owner's space for a bound emitter), how long it has lived and, once stopped, how long its tail has played.
/// </summary>
public sealed class ClientEffectModelLive<TActor>
    where TActor : Component
{
    public ClientEffectModelLive(TActor actor) => Actor = actor;

    /// <summary>The scale node at the scene root that carries the sub-actor in native rotation mode, or null.</summary>
    public Transform? NativeScale18H121 { get; set; }

    public TActor Actor { get; }

    public Vector3 Position { get; set; }

    public Vector3 Velocity { get; set; }

    public Vector3 Acceleration { get; set; }

    public float Age { get; set; }

    public float TailAge { get; set; }

    /// <summary>Its life is over: the sub-actor no longer emits and only plays out its tail.</summary>
    public bool Stopped { get; set; }
}
