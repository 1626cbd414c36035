using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.WorldMirror;

namespace GameClient.World.Actors.Neighbours;

/// <summary>
/// What the remote player view asks of the current map: the server-to-world rule, the native
/// terrain's ground, which colliders are the map's own, and whether a straight segment is open on
/// the source grid. Stands in for the playable map's surface until the world view hands its map
/// over through this interface.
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

/// <summary>Stands in for the HUD's actor colours: white players, green NPCs, red monsters.</summary>
public static class ClientActorColor15F
{
    public static Color For(ClientRemotePlayers.Player record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!record.IsNpc)
        {
            return Color.White;
        }

        return record.IsMonster ? new Color(1f, 0.25f, 0.2f, 1f) : new Color(0.35f, 1f, 0.4f, 1f);
    }
}

/// <summary>Stands in for the world entry's visual budget until entry preparation lands.</summary>
public static class ClientWorldEntryBudget17O
{
    /// <summary>The world entry prepares its initial visuals (the tighter build budget applies).</summary>
    public static bool InitialVisuals { get; set; }

    /// <summary>The world entry asks for throttled actor creation.</summary>
    public static bool SpawnBurst { get; set; }

    public static bool MoreRemoteWork(int steps, double elapsedMs) =>
        InitialVisuals ? steps < 2 && elapsedMs < 0.5 : steps < 8 && elapsedMs < 2.0;
}

/// <summary>Stands in for the character facing of a server direction code (eight directions, 0 = north, clockwise).</summary>
public static class ClientCharacterFacingCode
{
    public static Quaternion FromDirection(byte direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, -(direction & 7) * MathF.PI / 4f);
}

/// <summary>A physics hit buffer query without the engine types leaking into callers' signatures.</summary>
internal static class ClientActorPhysics
{
    public static int RaycastDown(GameLoop loop, Vector3 from, float length, RaycastHit[] hits) =>
        Physics.For(loop).RaycastNonAlloc(new Ray(from, -Vector3.UnitY), hits, length, Physics.AllLayers, QueryTriggerInteraction.Ignore);
}
