namespace GameClient.Combat.Neighbours;

/// <summary>The movement rule that tells a casting pose.</summary>
public static class ClientStationary136Z39
{
    /// <summary>A release start or loading of a skill-like kind (1, 3 or 4).</summary>
    public static bool CastingPose(ClientCombatSession06.Action? action) =>
        action is { Type: 4 or 5, Kind: 1 or 3 or 4 };
}
