using System.Globalization;
using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Mount and pet items. Using a mount item while on foot mounts it (the ride effect with the
/// item and its upgrade as the own effect "sev_skill_effect_added"); using any mount item while
/// riding dismounts ("sev_skill_effect_removed"), so a change of mount takes two uses. Using a pet
/// item summons its pet beside the character: the pet header (system 6, command 205) ties the
/// item to the pet, then the owner's small pet command (40) brings it out; using the summoned
/// pet's item again dismisses it, and another pet item sends the old pet away for its own.
/// </summary>
public sealed partial class GameServerSession
{
    public const byte PetSystem = 6;
    public const ushort PetHeaderCommand = 205;
    public const ushort OwnerPetCommand = 40;

    /// <summary>The first object id of a summoned pet.</summary>
    public const uint FirstPetActor = 0x0060_0001;

    private uint ridden;
    private ushort rideEffect;
    private (uint Item, uint Actor) summonedPet;
    private uint nextPetActor = FirstPetActor;

    /// <summary>The table id of the mount item being ridden; 0 on foot.</summary>
    public uint RiddenMount => ridden;

    /// <summary>The object id of the bag item whose pet is out, and the pet's object id; zeros when none.</summary>
    public (uint Item, uint Actor) SummonedPet => summonedPet;

    /// <summary>
    /// Handles a use of a mount or pet item; false for any other item, which the bag rules take.
    /// A companion item whose cell no longer holds the named object is refused and recorded.
    /// </summary>
    private async Task<bool> CompanionUseAsync(ServerInventory inventory, ItemActionRequest request)
    {
        (int bag, int row, int column) = request.Source;
        ServerItem? item = bag < inventory.Bags.Count && row < inventory.Bags[bag].Rows && column < inventory.Bags[bag].Columns
            ? inventory.Bags[bag].Cells[(row * inventory.Bags[bag].Columns) + column]
            : null;
        bool mount = item is not null && SampleMounts.IsMount(item.TableId);
        if (item is null || (!mount && !SamplePets.Pets.ContainsKey(item.TableId)))
        {
            return false;
        }

        if (item.ObjectId != request.ObjectId || item.Locked || !ServerItemActions.Open(inventory, bag, DateTimeOffset.UtcNow))
        {
            Record(GameSessionEventKind.ItemActionRefused, "Use: no companion item " + request.ObjectId.ToString(CultureInfo.InvariantCulture) + " in that cell");
            return true;
        }

        if (mount)
        {
            await (ridden != 0 ? DismountAsync() : MountAsync(item)).ConfigureAwait(false);
        }
        else
        {
            await PetItemAsync(item).ConfigureAwait(false);
        }

        return true;
    }

    private async Task MountAsync(ServerItem item)
    {
        if (server.Options.EventTable.IdOf(EffectAdded, 541) is not ushort added || added == 0)
        {
            return;
        }

        ushort effect = SampleMounts.RideEffect(item.TableId);
        byte[] packet = MountEffectPacket(effect, item.Upgrade, item.TableId);
        var w = new PayloadWriter().U16(GameMessages.UserEvent).U8(OwnEvent).U16(added).U16(checked((ushort)packet.Length)).Raw(packet).U8(0).U32(0);
        (ridden, rideEffect) = (item.TableId, effect);
        await SendWorldFrameAsync(WorldFrame.From(w)).ConfigureAwait(false);
        Record(GameSessionEventKind.CompanionChanged, string.Create(CultureInfo.InvariantCulture, $"mounted {item.TableId} +{item.Upgrade}"));
    }

    private async Task DismountAsync()
    {
        if (server.Options.EventTable.IdOf(EffectRemoved, 542) is not ushort removed || removed == 0)
        {
            return;
        }

        uint was = ridden;
        var w = new PayloadWriter().U16(GameMessages.UserEvent).U8(OwnEvent).U16(removed).U32(rideEffect);
        (ridden, rideEffect) = (0, 0);
        await SendWorldFrameAsync(WorldFrame.From(w)).ConfigureAwait(false);
        Record(GameSessionEventKind.CompanionChanged, "dismounted " + was.ToString(CultureInfo.InvariantCulture));
    }

    private async Task PetItemAsync(ServerItem item)
    {
        bool own = summonedPet.Item == item.ObjectId;
        if (summonedPet.Actor != 0)
        {
            uint was = summonedPet.Actor;
            summonedPet = (0, 0);
            await SendWorldFrameAsync(OwnerPetFrame(ObjectId, null)).ConfigureAwait(false);
            Record(GameSessionEventKind.CompanionChanged, "dismissed " + was.ToString(CultureInfo.InvariantCulture));
        }

        if (own)
        {
            return;
        }

        SamplePets.Pet pet = SamplePets.Pets[item.TableId];
        uint actor = nextPetActor++;
        int level = item.Parameters is { Count: > 2 } p ? (int)((p[1] >> 8) & 0xFF) : 1;
        summonedPet = (item.ObjectId, actor);
        await SendWorldFrameAsync(PetHeaderFrame(actor, pet.Name, item.ObjectId)).ConfigureAwait(false);
        await SendWorldFrameAsync(OwnerPetFrame(ObjectId, (actor, pet, level))).ConfigureAwait(false);
        Record(GameSessionEventKind.CompanionChanged, string.Create(CultureInfo.InvariantCulture, $"summoned {actor} from {item.ObjectId}"));
    }

    /// <summary>
    /// A pet entering view (system 6, command 205): the pet's id twice, 22 bytes, its sized name,
    /// 6 bytes, the id of the item that summoned it, 69 bytes, the pet's id again, then the rest of
    /// the pet's body, of which only its first bytes are written.
    /// </summary>
    public static WorldFrame PetHeaderFrame(uint actor, string name, uint item)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(name);
        var w = new PayloadWriter().U16(SceneWriter.SystemFrame).U8(PetSystem).U16(PetHeaderCommand)
            .U32(actor).U32(actor).Raw(new byte[22])
            .U16(checked((ushort)(utf8.Length + 1))).Raw(utf8).U8(0)
            .Raw(new byte[6]).U32(item).Raw(new byte[69]).U32(actor)
            .Raw(new byte[3]);
        return WorldFrame.From(w);
    }

    /// <summary>The owner's small pet (sync command 40): the owner, a presence bit and, when present, the pet's record.</summary>
    public static WorldFrame OwnerPetFrame(uint owner, (uint Actor, SamplePets.Pet Pet, int Level)? pet)
    {
        var w = new PayloadWriter().U16(SceneWriter.SystemFrame).U8(SyncSystemNumber).U16(OwnerPetCommand).U32(owner).Bit(pet is not null);
        if (pet is { } p)
        {
            w.U16(SceneWriter.NpcClass).U32(p.Actor);
            SceneWriter.PackedUnsigned(w, p.Pet.Npc);
            SceneWriter.PackedUnsigned(w, 0);
            CompactUnsigned(w, p.Pet.Model);
            SceneWriter.CompactString(w, p.Pet.Name);
            SceneWriter.CompactShort(w, p.Level);
        }

        return WorldFrame.From(w);
    }

    /// <summary>The top two bits of the first byte count the further bytes, most significant first.</summary>
    private static void CompactUnsigned(PayloadWriter w, uint v)
    {
        int extra = v < 1u << 6 ? 0 : v < 1u << 14 ? 1 : v < 1u << 22 ? 2 : 3;
        w.U8((byte)((extra << 6) | (int)(v >> (8 * extra))));
        for (int i = extra - 1; i >= 0; i--)
        {
            w.U8((byte)(v >> (8 * i)));
        }
    }
}
