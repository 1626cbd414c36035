using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The small pet's details: the pet of the first stored pet item in the bags counts as summoned.
/// Its details go out after entry and again after every point ("EV_C2S_AddPoint", one point into
/// one attribute) and rename ("EV_C2S_RenameSmallPet") request and every use of a forget book,
/// which change the stored item.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The sync system's pet presence command: combat pet and small pet with their details.</summary>
    public const ushort PetPresenceCommand = 26;

    public const int PetHappiness = 80;

    public const uint PetMaxLevel = 60;

    /// <summary>Where the summoned pet's item lies: the first stored pet in the normal bags.</summary>
    private (int Bag, int Cell, ServerItem Item)? SummonedPet(ServerInventory inventory)
    {
        for (int b = 0; b < inventory.Bags.Count; b++)
        {
            if (inventory.Bags[b].Quest)
            {
                continue;
            }

            for (int c = 0; c < inventory.Bags[b].Cells.Count; c++)
            {
                if (inventory.Bags[b].Cells[c] is { } item && SamplePets.HoldsPet(item))
                {
                    return (b, c, item);
                }
            }
        }

        return null;
    }

    /// <summary>The actor id the server gives the pet of a stored pet item.</summary>
    public static uint PetActorOf(ServerItem item) => SamplePets.FirstActor + (item.ObjectId & 0xFFFF);

    /// <summary>The summoned pet's item as the server stores it now; null without one.</summary>
    public ServerItem? StoredPet() => Character is { } c && SummonedPet(server.InventoryOf(c.DatabaseId)) is { } at ? at.Item : null;

    private Task PetDetailsRequestAsync(SocialRequest request)
    {
        if (Character is not { } character || SummonedPet(server.InventoryOf(character.DatabaseId)) is not { } at)
        {
            return Task.CompletedTask;
        }

        ServerItem changed = request.Event == "EV_C2S_AddPoint" ? SamplePets.AddPoint(at.Item, (int)request.Kind) : SamplePets.Rename(at.Item, request.Name);
        server.SetInventory(character.DatabaseId, server.InventoryOf(character.DatabaseId).WithCell(at.Bag, at.Cell, changed));
        return SendPetDetailsAsync();
    }

    /// <summary>
    /// A forget book used on the summoned pet: one book taken, the skill cleared from the pet's
    /// slots. Refused without a book, without a summoned pet, or for a skill the pet has not learned.
    /// </summary>
    private ServerInventory? ForgetPetSkill(ServerInventory inventory, ItemActionRequest request, out string? refusal)
    {
        if (ServerItemActions.Consume(inventory, request.ObjectId, out _, out ServerItem? book) is not { } after
            || ServerItemKinds.Of(book!.TableId).Use != ServerItemUse.ForgetPetSkill)
        {
            return Refused("no forget book " + request.ObjectId, out refusal);
        }

        if (SummonedPet(after) is not { } at || SamplePets.Forget(at.Item, request.Skill) is not { } forgot)
        {
            return Refused("the summoned pet has no skill " + request.Skill, out refusal);
        }

        refusal = null;
        return after.WithCell(at.Bag, at.Cell, forgot);
    }

    /// <summary>The summoned pet's details, when there is a stored pet.</summary>
    private Task SendPetDetailsAsync()
    {
        ServerItem? pet = StoredPet();
        uint combat = CombatPetOut;
        if (pet is null && combat == 0)
        {
            return Task.CompletedTask;
        }

        if (pet is not null)
        {
            Record(GameSessionEventKind.PetDetailsSent, SamplePets.Name(pet) + " points " + SamplePets.Points(pet));
        }

        (string name, int renames) = TamerDetailsName();
        return SendWorldFrameAsync(PetPresence(ObjectId, pet is null ? null : (PetActorOf(pet), pet), combat, name, renames));
    }

    /// <summary>Command 26 with no combat pet and the small pet's details record.</summary>
    public static WorldFrame PetPresence(uint actor, uint owner, ServerItem pet) => PetPresence(owner, (actor, pet), 0);

    /// <summary>Command 26: the combat pet's details when <paramref name="combat"/> is its actor, then the small pet's when given.</summary>
    public static WorldFrame PetPresence(uint owner, (uint Actor, ServerItem Item)? small, uint combat, string combatName = "Ember", int combatRenames = 0)
    {
        var w = new PayloadWriter().U16(SceneWriter.SystemFrame).U8(SyncSystemNumber).U16(PetPresenceCommand).U32(combat).U32(small?.Actor ?? 0);
        w.U8(combat == 0 ? (byte)0 : (byte)1);
        if (combat != 0)
        {
            CombatPetDetails(w, owner, combatName, combatRenames);
        }

        w.U8(small is null ? (byte)0 : (byte)1);
        if (small is { Item: var pet })
        {
            SmallPetDetails(w, owner, pet);
        }

        return WorldFrame.From(w);
    }

    /// <summary>The small pet's details record from its stored item.</summary>
    private static void SmallPetDetails(PayloadWriter w, uint owner, ServerItem pet)
    {
        w.U8(0).U32(0).U32(0).U32(owner).GameString(SamplePets.Name(pet)).U8(PetHappiness).U16(0);
        w.U32(100).U32(40).U32((uint)SamplePets.Level(pet) * 10);
        Stat(w, 100);
        Stat(w, 40);
        for (int i = 0; i < 4; i++)
        {
            Stat(w, 0);
        }

        Stat(w, 12);
        Stat(w, 6);
        Stat(w, 0);
        w.U32(PetMaxLevel).U32(SamplePets.Points(pet));
        for (int i = 0; i < 4; i++)
        {
            w.U32(SamplePets.Attribute(pet, i));
        }

        foreach (uint skill in SamplePets.Skills(pet))
        {
            w.U32(skill);
        }

        w.U8(SamplePets.RenamesUsed(pet)).U32(0).U32(0).U8(0);
    }

    /// <summary>A stat: packed basis, packed extra, packed percent (100 keeps it whole).</summary>
    private static void Stat(PayloadWriter w, int basis)
    {
        SceneWriter.PackedInt(w, basis);
        SceneWriter.PackedInt(w, 0);
        SceneWriter.PackedShort(w, 100);
    }
}
