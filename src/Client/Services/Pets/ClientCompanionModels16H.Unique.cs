using GameClient.Items;

namespace GameClient.Services.Pets;

public static partial class ClientCompanionModels16H
{
    /// <summary>The object id of the one bag item the summoned pet came from, by the current UTC clock; 0 when none or several match.</summary>
    public static uint UniqueItem(ClientInventory16A? inventory, ClientSmallPet16G? pet) =>
        UniqueItem(inventory, pet, DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <summary>
    /// The object id of the one item in the non-quest bags (open or not) whose pet looks like the
    /// summoned one: the model of its table id (or its morph's while the morph lasts at
    /// <paramref name="nowUnix"/>), its level, and pet data to read them from. Two matches give 0:
    /// guessing would tie the pet to the wrong item. 0 before the table is loaded.
    /// </summary>
    public static uint UniqueItem(ClientInventory16A? inventory, ClientSmallPet16G? pet, long nowUnix)
    {
        if (inventory is null || pet is null || Snapshot() is not { } map)
        {
            return 0;
        }

        uint found = 0;
        bool matched = false;
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is null || !map.TryGetValue(item.TableId, out int model))
                {
                    continue;
                }

                ClientPetItemInfo16F info = ClientPetItemInfo16F.Decode(item);
                if (info.MorphModelId != 0 && (info.MorphExpires == 0 || info.MorphExpires > nowUnix))
                {
                    model = unchecked((int)info.MorphModelId);
                }

                if (model != pet.ModelId || !info.HeaderAvailable || info.Level != pet.Level)
                {
                    continue;
                }

                if (matched)
                {
                    return 0;
                }

                (found, matched) = (item.ObjectId, true);
            }
        }

        return found;
    }
}
