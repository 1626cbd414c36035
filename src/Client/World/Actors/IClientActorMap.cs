using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.World.Actors;

/// <summary>
/// What the remote player view asks of the current map: the server-to-world rule, the native
/// terrain's ground, which colliders are the map's own, and whether a straight segment is open on
/// the source grid. The world view hands over its playable map through
/// <see cref="ClientPlayableActorMap"/>; offline scenes and tests use <see cref="ClientFlatActorMap"/>.
/// </summary>
public interface IClientActorMap
{
    /// <summary>The map object; hits on it or any object under it are the map's geometry.</summary>
    GameObject MapObject { get; }

    bool NativeSurfaceReady12B { get; }

    Vector3 ToWorld(Vector2 server);

    bool TryGround12B(Vector2 server, out Vector3 ground);

    /// <summary>Null when the map has no ready source grid; else whether the straight segment is open.</summary>
    bool? SegmentOpen(Vector2 fromServer, Vector2 toServer);

    /// <summary>The map collision's ground point under a server point (world units).</summary>
    Vector3 GroundAt(Vector2 server);
}
