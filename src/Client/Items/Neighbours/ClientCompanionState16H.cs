namespace GameClient.Items.Neighbours;

/// <summary>The local character's companions: the ridden mount (0 on foot), the summoned pet's item, the pet's actor and the scene.</summary>
public sealed record ClientCompanionState16H(bool Ready, int Mount, uint PetItem, uint Pet = 0, int Scene = 0);
