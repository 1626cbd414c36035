namespace GameClient.Items.Neighbours;

/// <summary>The local character's companions: the ridden mount (0 on foot) and the summoned pet's item.</summary>
public sealed record ClientCompanionState16H(bool Ready, int Mount, uint PetItem);
