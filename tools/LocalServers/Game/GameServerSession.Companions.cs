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
/// A character stored riding enters on its mount; a dismount takes effect a moment after the use
/// (<see cref="GameServerOptions.DismountDelay"/>), and while it does, a further mount use is
/// refused. Tests may withhold the change of a mount use or refuse the use outright.
/// </summary>
public sealed partial class GameServerSession
{
    public const byte PetSystem = 6;
    public const ushort PetHeaderCommand = 205;
    public const ushort OwnerPetCommand = 40;

    /// <summary>The NPC table id the summoned small pets come out with.</summary>
    public const uint SmallPetNpc = 7102;

    /// <summary>The pet model each sample pet item summons, and the name a pet without a stored one comes out with.</summary>
    private static readonly Dictionary<ushort, (uint Model, string Name)> PetLooks = new()
    {
        [SamplePets.Sparrow] = (7002, "Pip"),
        [SamplePets.Fox] = (7001, "Rusty"),
    };

    private uint ridden;
    private ushort rideEffect;
    private (uint Item, uint Actor) petOut;
    private bool rideChanging;

    /// <summary>A mount item's use is taken but the ride never changes (a lost confirmation).</summary>
    public bool WithholdRideChange { get; set; }

    /// <summary>A mount item's use is refused.</summary>
    public bool RefuseMountUse { get; set; }

    /// <summary>The table id of the mount item being ridden; 0 on foot.</summary>
    public uint RiddenMount => ridden;

    /// <summary>The object id of the bag item whose pet is out, and the pet's object id; zeros when none.</summary>
    public (uint Item, uint Actor) PetOut => petOut;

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
        if (item is null || (!mount && !PetLooks.ContainsKey(item.TableId)))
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
            await RideUseAsync(item).ConfigureAwait(false);
        }
        else
        {
            await PetItemAsync(item).ConfigureAwait(false);
        }

        return true;
    }

    private void EnterRiding(uint item)
    {
        if (SampleMounts.IsMount(item))
        {
            (ridden, rideEffect) = (item, SampleMounts.RideEffect(item));
        }
    }

    private async Task RideUseAsync(ServerItem item)
    {
        bool refused;
        lock (gate)
        {
            refused = RefuseMountUse || rideChanging;
            rideChanging |= !refused && !WithholdRideChange;
        }

        if (refused)
        {
            Record(GameSessionEventKind.ItemActionRefused, "Use: mount item " + item.TableId.ToString(CultureInfo.InvariantCulture) + (RefuseMountUse ? " refused" : " while the ride changes"));
            return;
        }

        if (WithholdRideChange)
        {
            Record(GameSessionEventKind.ItemActionApplied, "Use: mount item " + item.TableId.ToString(CultureInfo.InvariantCulture) + " withheld");
            return;
        }

        if (ridden == 0)
        {
            await MountAsync(item).ConfigureAwait(false);
            EndRideChange();
            return;
        }

        // The dismount lands a moment later, while the session goes on reading requests.
        _ = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(server.Options.DismountDelay, cancel.Token).ConfigureAwait(false);
                await DismountAsync().ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
            finally
            {
                EndRideChange();
            }
        });
    }

    private void EndRideChange()
    {
        lock (gate)
        {
            rideChanging = false;
        }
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
        bool own = petOut.Item == item.ObjectId;
        if (petOut.Actor != 0)
        {
            uint was = petOut.Actor;
            petOut = (0, 0);
            await SendWorldFrameAsync(OwnerPetFrame(ObjectId, null)).ConfigureAwait(false);
            Record(GameSessionEventKind.CompanionChanged, "dismissed " + was.ToString(CultureInfo.InvariantCulture));
        }

        if (own)
        {
            return;
        }

        (uint model, string name) = PetLooks[item.TableId];
        name = SamplePets.Name(item) is { Length: > 0 } stored ? stored : name;
        int level = item.Parameters.Count > 2 ? SamplePets.Level(item) : 1;
        uint actor = PetActorOf(item);
        petOut = (item.ObjectId, actor);
        await SendWorldFrameAsync(PetHeaderFrame(actor, name, item.ObjectId)).ConfigureAwait(false);
        await SendWorldFrameAsync(OwnerPetFrame(ObjectId, new SmallPetRecord(actor, SmallPetNpc, model, name, level))).ConfigureAwait(false);
        foreach (WorldFrame progress in SmallPetProgressFrames((uint)level * 10, PetHappiness))
        {
            await SendWorldFrameAsync(progress).ConfigureAwait(false);
        }
        if (SamplePets.HoldsPet(item))
        {
            await SendPetDetailsAsync().ConfigureAwait(false);
        }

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

    /// <summary>A small pet as the owner's pet command carries it.</summary>
    public sealed record SmallPetRecord(uint Actor, uint Npc, uint Model, string Name, int Level);

    /// <summary>The owner's small pet (sync command 40): the owner, a presence bit and, when present, the pet's record.</summary>
    public static WorldFrame OwnerPetFrame(uint owner, SmallPetRecord? pet)
    {
        var w = new PayloadWriter().U16(SceneWriter.SystemFrame).U8(SyncSystemNumber).U16(OwnerPetCommand).U32(owner).Bit(pet is not null);
        if (pet is not null)
        {
            WriteSmallPet(w, pet);
        }

        return WorldFrame.From(w);
    }

    /// <summary>A small pet record: class 1006, its id, NPC table, model, name and level.</summary>
    public static void WriteSmallPet(PayloadWriter w, SmallPetRecord pet)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(pet);
        w.U16(SceneWriter.NpcClass).U32(pet.Actor);
        SceneWriter.PackedUnsigned(w, pet.Npc);
        SceneWriter.PackedUnsigned(w, 0);
        CompactUnsigned(w, pet.Model);
        SceneWriter.CompactString(w, pet.Name);
        SceneWriter.CompactShort(w, pet.Level);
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
