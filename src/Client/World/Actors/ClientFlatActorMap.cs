using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Scenes;

namespace GameClient.World.Actors;

/// <summary>
/// A flat square of ground with a box collider as the actors' map for offline scenes and tests,
/// where no playable map is loaded: 40 server units to the world unit, ground at height 0, no native
/// terrain, and an optional blocked test for straight segments (none: no source grid).
/// </summary>
public sealed class ClientFlatActorMap : Component, IClientActorMap
{
    public const float ServerUnitsPerWorldUnit = 40f;

    /// <summary>Side of the ground square, world units, centred on the object.</summary>
    public float Size { get; set; } = 200f;

    /// <summary>Whether a straight segment between two server points is open; null: the map has no source grid.</summary>
    public Func<Vector2, Vector2, bool>? Open { get; set; }

    public GameObject MapObject => GameObject;

    public bool NativeSurfaceReady12B => false;

    protected override void Awake()
    {
        GameObject ground = GameObject.CreateChild("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(Size, 1, Size);
    }

    public Vector3 ToWorld(Vector2 server) => new(server.X / ServerUnitsPerWorldUnit, 0, server.Y / ServerUnitsPerWorldUnit);

    public bool TryGround12B(Vector2 server, out Vector3 ground)
    {
        ground = ToWorld(server);
        return false;
    }

    public bool? SegmentOpen(Vector2 fromServer, Vector2 toServer) => Open?.Invoke(fromServer, toServer);

    public Vector3 GroundAt(Vector2 server) => ToWorld(server);
}
