using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.WorldMirror;

namespace GameClient.World.Actors.Neighbours;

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
