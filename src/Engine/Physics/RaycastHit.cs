using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Physics;

/// <summary>One hit of a query: where, the surface normal there, how far along the cast, and what was hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider, int TriangleIndex = -1)
{
    /// <summary>The hit collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;
}

/// <summary>Whether a query takes trigger colliders: as the scene's <see cref="PhysicsScene.QueriesHitTriggers"/> says, never, or always.</summary>
public enum QueryTriggerInteraction
{
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}
