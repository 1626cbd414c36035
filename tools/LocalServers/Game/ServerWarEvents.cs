namespace GameClient.LocalServers.Game;

/// <summary>The events of the war front and the NPC attack flag, under the ids the play table gives them.</summary>
public static class ServerWarEvents
{
    public const string AttackFlag = "EV_S2C_NpcAttackFlagChanged";
    public const ushort AttackFlagId = 1945;

    /// <summary>Another player's war side; the client keeps it at its fixed id.</summary>
    public const string WarState = "EV_S2C_UpdateUserWarState";
    public const ushort WarStateId = 65;

    public static (string Name, ushort Id)[] TableEntries { get; } = [(AttackFlag, AttackFlagId), (WarState, WarStateId)];
}
