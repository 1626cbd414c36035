using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services.Pets;

namespace GameClient.WorldMirror;

/// <summary>
/// The local character's companions: the ridden mount from its action state, the summoned small
/// pet, and the bag item that pet came from. The server names that item in the header of the pet
/// entering view; until it has, the item is found by the pet's looks (kept until the inventory or
/// the pet changes, since decoding every pet item on every read would be wasted).
/// </summary>
public sealed partial class ClientRemotePlayers
{
    public const byte PetSystem16H = 6;
    public const ushort PetHeaderCommand16H = 205;

    /// <summary>Bytes of the pet's body that must follow its header.</summary>
    private const int PetBodyMinimum16H = 3;

    // The local character's combat fields, read under the mirror's lock into the same record each time.
    private readonly ClientCombatSession06.State companionCombat16H = new();

    /// <summary>The mirror's companion state for the item rules and the senders.</summary>
    ClientCompanionState16H? IClientWorldMirror.Companions16H() => CompanionSnapshot16H();

    /// <summary>A new companion state of the local character.</summary>
    public ClientCompanionState16H CompanionSnapshot16H()
    {
        lock (gate)
        {
            ClientCombatSession06.State? action = localId != 0 && ClientCombatSession06.SnapshotFields(localId, companionCombat16H) ? companionCombat16H : null;
            ClientSmallPet16G? pet = localId != 0 && smallPets.TryGetValue(localId, out ClientSmallPet16G? own) ? own : null;
            return new ClientCompanionState16H
            {
                Mount = action is { HasMount: true } ? action.MountItem : 0,
                Scene = smallPetScene,
                Pet = pet?.Id ?? 0,
                PetModel = pet?.ModelId ?? 0,
                PetItem = PetItem16H(pet),
                Ready = localId != 0 && !localDead && inventory.Fine,
            };
        }
    }

    /// <summary>Forgets which item summoned the pet, and the item found by the pet's looks.</summary>
    public void ResetPetBinding16H()
    {
        lock (gate)
        {
            (petBinding, petBindingActor) = (0, 0);
            (cachedSmallPetRevision, cachedSmallPet, cachedSmallPetItem) = (-1, null, 0);
        }
    }

    // Under the lock.
    private uint PetItem16H(ClientSmallPet16G? pet)
    {
        if (pet is null)
        {
            return 0;
        }

        if (petBindingActor == pet.Id && petBinding != 0)
        {
            return petBinding;
        }

        if (cachedSmallPetRevision != inventory.Revision || !ReferenceEquals(cachedSmallPet, pet))
        {
            ClientCompanionModels16H.Load();
            (cachedSmallPetRevision, cachedSmallPet, cachedSmallPetItem) = (inventory.Revision, pet, ClientCompanionModels16H.UniqueItem(inventory, pet));
        }

        return cachedSmallPetItem;
    }

    partial void HandlePetBinding16H(ClientTransportCodec.Frame frame)
    {
        if (!TryEventHeader(frame, out EventHeader h, EventForms.System) || h.System != PetSystem16H || h.Command != PetHeaderCommand16H)
        {
            return;
        }

        try
        {
            Reader r = h.Reader;
            ClientPetBinding16H.Binding binding = ClientPetBinding16H.Read(r.U8);
            if (r.Remaining18H127C < PetBodyMinimum16H)
            {
                throw new FormatException("pet NPC body absent");
            }

            (petBinding, petBindingActor) = (binding.Item, binding.Actor);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            ResetPetBinding16H();
        }
    }
}
