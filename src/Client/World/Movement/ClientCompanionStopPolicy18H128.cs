using GameClient.Items;

namespace GameClient.World.Movement;

/// <summary>Whether an item use summons a companion.</summary>
public static class ClientCompanionStopPolicy18H128
{
    /// <summary>A pet item (type 50) unless that pet is already out; a mount item (52) when not mounted.</summary>
    public static bool IsSummon(int type, ClientItem16A? item, ClientCompanionState16H? companion) => type switch
    {
        50 => item is not null && (companion is null || companion.PetItem != item.ObjectId),
        52 => companion is null || companion.Mount == 0,
        _ => false,
    };
}
