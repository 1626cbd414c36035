namespace GameClient.Social;

/// <summary>
/// What a small-pet request expects to find when it is confirmed: the pet's free points, the
/// chosen attribute's value (0 for an index outside 0..3) and the renames left when it was made,
/// and the scene it was made in.
/// </summary>
public sealed record ClientPetIntent18H21(uint Points, uint Attribute, int Renames, int Scene);
