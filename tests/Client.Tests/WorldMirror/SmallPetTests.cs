/*
 * Follows small pets from the wire into the mirror. Records are read either directly, through
 * ReadSmallPet and ReadPetSlot, or inside command 40 frames given to Observe. The mirror keeps two
 * things for a pet: its record, stored under the owner, and a motion carrier, found by the pet's
 * own id. Command 34 moves only the carrier, so the tests check that replacement, removal and a
 * scene enter keep the two in step. Carriers start from the owner's position and speed, which the
 * constructor sets.
 */
using GameClient.Services.Pets;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>Small pet records, their motion carriers, the set-position command and the scene reset that keeps the own pet.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SmallPetTests : MirrorEventTest
{
    private const uint Owner = 0x200001, Pip = 41001, Rusty = 41002;
    /// <summary>
    /// One divided by the square root of two: equal X and Y parts of a direction of length one.
    /// </summary>
    private const float Diagonal = 0.70710677f;

    /// <summary>
    /// A new carrier copies these values, so 40, 50 and 120 return in the expectations below.
    /// </summary>
    public SmallPetTests() => Mirror.players[Owner] = new Player { ObjectClass = Player.PlayerClass, Id = Owner, X = 40, Y = 50, Speed = 120 };

    /// <summary>A small pet record as the object records and command 40 carry it.</summary>
    internal static WorldFrameBuilder PetRecord(WorldFrameBuilder w, uint id, uint model = 7002, string name = "Pip", int cls = Player.NpcClass, uint npc = 7102) =>
        w.U16(cls).U32(id).PackedU32(npc).Bits(0, 2).Raw(CompactUnsigned(model)).CompactStr(name).U8(4);

    /// <summary>
    /// The top two bits of the first byte tell the length: one, two, three or five bytes, with the
    /// high bits of the value first. The default model 7002 is 0x1B5A and takes the two-byte form,
    /// 0x5B then 0x5A.
    /// </summary>
    private static byte[] CompactUnsigned(uint v) => v switch
    {
        < 64 => [(byte)v],
        < 1 << 14 => [(byte)(0x40 | (v >> 8)), (byte)v],
        < 1 << 22 => [(byte)(0x80 | (v >> 16)), (byte)(v >> 8), (byte)v],
        _ => [0xC0, (byte)(v >> 16 >> 8), (byte)(v >> 16), (byte)(v >> 8), (byte)v],
    };

    /// <summary>Command 40: the owner's small pet, or none.</summary>
    private static GameClient.Net.ClientTransportCodec.Frame OwnerPet(uint owner, uint? pet, string name = "Pip")
    {
        // The single bit after the owner says whether a record follows. With no pet the frame ends
        // there.
        WorldFrameBuilder w = new WorldFrameBuilder().U16(1).U8(7).U16(40).U32(owner).Bit(pet is not null);
        return (pet is { } id ? PetRecord(w, id, name: name) : w).Build();
    }

    private static GameClient.Net.ClientTransportCodec.Frame SetPosition(uint id, float x, float y, bool clear) =>
        new WorldFrameBuilder().U16(1).U8(7).U16(34).U32(id).F32(x).F32(y).U8(clear ? 1 : 0).Build();

    /// <summary>
    /// The rows step just past each limit: model 0 and 65536, a name of 129 characters, a class
    /// other than NPC, and a pet that has its owner's id. The tab passes the length check and fails
    /// under its own message.
    /// </summary>
    public static TheoryData<string, uint, string, int, uint> Refused() => new()
    {
        { "small pet identity/model", 65536, "Pip", Player.NpcClass, Pip },
        { "small pet identity/model", 0, "Pip", Player.NpcClass, Pip },
        { "small pet identity/model", 7002, new string('n', 129), Player.NpcClass, Pip },
        { "small pet identity/model", 7002, "Pip", Player.PlayerClass, Pip },
        { "small pet identity/model", 7002, "Pip", Player.NpcClass, Owner },
        { "small pet name", 7002, "Pi\tp", Player.NpcClass, Pip },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Records_out_of_range_are_refused(string message, uint model, string name, int cls, uint id)
    {
        var r = new ClientRemotePlayers.Reader(PetRecord(new WorldFrameBuilder(), id, model, name, cls).Build());
        Assert.Equal(message, Assert.Throws<FormatException>(() => ClientRemotePlayers.ReadSmallPet(r, Owner)).Message);
    }

    [Fact]
    public void The_longest_name_and_the_largest_model_read()
    {
        // These are the accepted ends of the ranges whose next values Refused sends.
        var r = new ClientRemotePlayers.Reader(PetRecord(new WorldFrameBuilder(), Pip, 65535, new string('n', 128)).Build());
        ClientSmallPet16G pet = ClientRemotePlayers.ReadSmallPet(r, Owner);
        Assert.Equal((Owner, Pip, 65535, 128, 4, 7102u), (pet.OwnerId, pet.Id, pet.ModelId, pet.Name.Length, pet.Level, pet.NpcId));
    }

    [Fact]
    public void A_new_pet_starts_on_its_owner_facing_the_diagonal_and_replaces_the_old_carrier()
    {
        Observe(OwnerPet(Owner, Pip));
        // Pip is moved away first, so Rusty starting at 40, 50 proves that the new carrier is
        // placed on the owner and does not inherit Pip's position.
        Observe(SetPosition(Pip, 70, 80, clear: true));
        Observe(OwnerPet(Owner, Rusty, name: "Rusty"));

        Assert.False(Mirror.SmallPetMotion136Z19(Pip, out ClientPetMotion136Z19 gone));
        Assert.Equal(default, gone);
        Assert.True(Mirror.SmallPetMotion136Z19(Rusty, out ClientPetMotion136Z19 motion));
        Assert.Equal((false, 40f, 50f, 40f, 50f, Diagonal, Diagonal, 120f),
            (motion.Positioned, motion.Origin.X, motion.Origin.Y, motion.Destination.X, motion.Destination.Y, motion.Facing.X, motion.Facing.Y, motion.Speed));
        // Two updates for three frames: the position command is not counted as a pet update.
        Assert.Equal("Pet states: 1 | updates: 2 | scene: " + Mirror.smallPetScene + " | issue: none", Mirror.PetDiagnostic16G());
    }

    [Fact]
    public void The_same_pet_again_keeps_its_place_and_takes_the_owners_speed()
    {
        Observe(OwnerPet(Owner, Pip));
        Observe(SetPosition(Pip, 70, 80, clear: true));
        Mirror.players[Owner].Speed = 200;
        // The list is thrown away, since only the returned revision is of interest. It is taken
        // before the repeated frame to show that this frame does not raise it.
        int revision = Mirror.CopySmallPets16G([], out _);
        Observe(OwnerPet(Owner, Pip));

        Assert.Equal(revision, Mirror.CopySmallPets16G([], out _)); // an equal pet is no change
        Assert.True(Mirror.SmallPetMotion136Z19(Pip, out ClientPetMotion136Z19 motion));
        // The two halves of the carrier part ways: the position stays where command 34 put it,
        // while the speed is read from the owner again.
        Assert.Equal((70f, 80f, 200f), (motion.Origin.X, motion.Origin.Y, motion.Speed));

        Observe(OwnerPet(Owner, Pip, name: "Pippa"));
        Assert.NotEqual(revision, Mirror.CopySmallPets16G([], out _));
    }

    [Fact]
    public void A_set_position_moves_the_carrier_and_clears_its_destination_only_when_asked()
    {
        Observe(OwnerPet(Owner, Pip));
        // Without the clear flag the destination stays at the owner's 40, 50 and Kind at -1. With
        // it, the destination is pulled onto the new position and Kind becomes 8.
        Observe(SetPosition(Pip, 70, 80, clear: false));
        Assert.True(Mirror.SmallPetMotion136Z19(Pip, out ClientPetMotion136Z19 kept));
        Assert.Equal((true, 70f, 80f, 40f, 50f, -1), (kept.Positioned, kept.Origin.X, kept.Origin.Y, kept.Destination.X, kept.Destination.Y, kept.Kind));

        Observe(SetPosition(Pip, 90, 95, clear: true));
        Assert.True(Mirror.SmallPetMotion136Z19(Pip, out ClientPetMotion136Z19 cleared));
        Assert.Equal((90f, 95f, 8), (cleared.Destination.X, cleared.Destination.Y, cleared.Kind));
        Assert.True(cleared.Revision > kept.Revision);
        Assert.Equal("small-pet movement packets: 2", Mirror.PetMotionDiagnostic136Z19());
    }

    [Fact]
    public void A_scene_enter_keeps_only_the_own_pet_with_a_fresh_carrier()
    {
        // Rusty belongs to the local player and Pip to someone else, so the scene enter below has
        // one pet to keep and one to drop.
        Mirror.SetSmallPet16G(Local, new ClientSmallPet16G(Local, Rusty, 7001, "Rusty", 3, 7102));
        Observe(OwnerPet(Owner, Pip));
        Observe(SetPosition(Rusty, 70, 80, clear: true));
        int scene = Mirror.smallPetScene;

        Observe(new WorldFrameBuilder().U16(1).U8(3).U16(11).U32(0).U32(2).F32(1).F32(2).F32(0).Build());

        var pets = new List<ClientSmallPet16G>();
        Mirror.CopySmallPets16G(pets, out int now);
        Assert.Equal((Rusty, scene + 1), (Assert.Single(pets).Id, now));
        Assert.False(Mirror.SmallPetMotion136Z19(Pip, out _));
        Assert.True(Mirror.SmallPetMotion136Z19(Rusty, out ClientPetMotion136Z19 motion));
        // Rusty had been positioned before the scene change, so False shows that the carrier was
        // rebuilt and not carried over.
        Assert.False(motion.Positioned);
        Assert.Equal((Diagonal, Diagonal), (motion.Facing.X, motion.Facing.Y));
        Assert.Equal(Local, Mirror.PetLocalOwner16G());
    }

    [Fact]
    public void A_player_records_pet_slot_puts_the_pet_on_that_record_and_an_empty_slot_takes_it_away()
    {
        // This record is separate from the one in the mirror and stands at 5, 6 instead of 40, 50,
        // which reveals whose position the carrier takes.
        var record = new Player { ObjectClass = Player.PlayerClass, Id = Owner, X = 5, Y = 6 };
        ClientRemotePlayers.ReadPetSlot(new ClientRemotePlayers.Reader(PetRecord(new WorldFrameBuilder().Bit(true), Pip).Build()), record);
        Mirror.ApplyPetSlot(record);
        Assert.True(Mirror.SmallPetMotion136Z19(Pip, out ClientPetMotion136Z19 motion));
        Assert.Equal((5f, 6f), (motion.Origin.X, motion.Origin.Y));
        Assert.Equal(Pip, Mirror.smallPets[Owner].Id);

        // A second call with nothing newly read must not be mistaken for an empty slot, which
        // would remove the pet.
        Mirror.ApplyPetSlot(record); // the slot was consumed
        Assert.True(Mirror.smallPets.ContainsKey(Owner));

        // A slot whose bit is false was read and found empty, unlike a consumed one, so applying
        // it removes both record and carrier.
        ClientRemotePlayers.ReadPetSlot(new ClientRemotePlayers.Reader(new WorldFrameBuilder().Bit(false).Build()), record);
        Mirror.ApplyPetSlot(record);
        Assert.False(Mirror.smallPets.ContainsKey(Owner));
        Assert.False(Mirror.SmallPetMotion136Z19(Pip, out _));
    }
}
