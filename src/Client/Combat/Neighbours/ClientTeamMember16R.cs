namespace GameClient.Combat.Neighbours;

/// <summary>One team member as the social state reports it: ids, last reported position, online state, scene and instance.</summary>
public sealed record ClientTeamMember16R(uint Id, uint Actor, float X, float Y, bool Online, uint Scene, int Instance);
