namespace GameClient.Items;

/// <summary>
/// The local character's companions as one snapshot: the ridden mount, the summoned small pet and
/// the bag item that pet came from. It lives with the items because the item rules (the mounted
/// pet rule, the codex) are its lowest readers; the world mirror fills it and the controller
/// completes it.
/// </summary>
public sealed record ClientCompanionState16H
{
    /// <summary>Table id of the ridden mount item; 0 on foot.</summary>
    public int Mount { get; init; }

    /// <summary>The scene the state was read in.</summary>
    public int Scene { get; init; }

    /// <summary>Actor id of the summoned small pet; 0 none.</summary>
    public uint Pet { get; init; }

    /// <summary>Object id of the bag item of the summoned pet; 0 while not determined.</summary>
    public uint PetItem { get; init; }

    /// <summary>Companions may be changed now.</summary>
    public bool Ready { get; init; }

    /// <summary>Not mounted, and no mount shown or pending on the character's model.</summary>
    public bool OnFoot18H127E { get; init; }

    /// <summary>Model id of the summoned pet.</summary>
    public int PetModel { get; init; }
}
