using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.World.Navigation;

namespace GameClient.World.Actors;

/// <summary>
/// The current playable map as the remote player view sees it: the map's own server-to-world
/// rule, native ground and source grid, and the map collision's ground for the local character
/// (a towed local player is placed with it). Without a collision the map's own ground is used.
/// </summary>
public sealed class ClientPlayableActorMap(ClientPlayableMap map, ClientOnlineMapCollision? collision) : IClientActorMap
{
    public ClientPlayableMap Map { get; } = map ?? throw new ArgumentNullException(nameof(map));

    public GameObject MapObject => Map.GameObject;

    public bool NativeSurfaceReady12B => Map.NativeSurfaceReady12B;

    public Vector3 ToWorld(Vector2 server) => ClientPlayableMap.ToWorld(server);

    public bool TryGround12B(Vector2 server, out Vector3 ground) => Map.TryGround12B(server, out ground);

    public bool? SegmentOpen(Vector2 fromServer, Vector2 toServer) =>
        Map.Grid is { Ready: true } grid ? grid.SegmentOpen(ToWorld(fromServer), ToWorld(toServer)) : null;

    public Vector3 GroundAt(Vector2 server) => collision?.GroundAt(server) ?? Map.ToGround(server, 200);
}
