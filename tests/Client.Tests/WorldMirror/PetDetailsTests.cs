/*
 * Writes pet details records field by field, reads them back, and follows them into the mirror.
 * Details must write in the order the reader expects; Shape holds the values a test varies, Read
 * parses one record directly, and Presence packs up to two into a frame for Observe. The rename
 * tests skip the wire: BeginPetRename18H23 stores a pending request, and ConfirmPetRename18H23
 * compares it with an Answer. They set a small pet first, because that is the record whose name
 * changes.
 */
using GameClient.Combat;
using GameClient.Services.Pets;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>The pet details record, the pet presence command that carries it, and the small-pet rename it answers.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class PetDetailsTests : MirrorEventTest
{
    private const uint Pip = 41001, Other = 41002, Wolf = 50001;

    /// <summary>The parts of a details record a test changes.</summary>
    public sealed record Shape
    {
        /// <summary>
        /// The combat pet is sent with type 1 and the small pet with 0. Type 5 is refused for the
        /// combat pet, and a value past int.MaxValue overflows.
        /// </summary>
        public uint Type { get; init; } = 1;

        public uint Owner { get; init; } = Local;

        public int Happiness { get; init; } = 80;

        public int Intimacy { get; init; } = 500;

        /// <summary>
        /// The reader turns this into renames left: 1 used gives 2 left, and 4 used gives -1 for
        /// unknown.
        /// </summary>
        public int RenamesUsed { get; init; } = 1;

        /// <summary>
        /// Bit 1 adds a cooldown and bit 2 a level to the skill entry, so the default 3 writes
        /// both. A value of 8 is refused.
        /// </summary>
        public int SkillFlags { get; init; } = 3;

        public int Skills { get; init; } = 1;

        public int Effects { get; init; } = 1;
    }

    /// <summary>A stat in its shortest packed forms: basis, extra, percent.</summary>
    private static WorldFrameBuilder Stat(WorldFrameBuilder w, int basis, int extra = 0, int percent = 100) =>
        w.PackedU32((uint)basis).PackedU32((uint)extra).PackedSmall(percent);

    /// <summary>One pet details record; with more than one skill or effect only the first is well formed.</summary>
    internal static WorldFrameBuilder Details(WorldFrameBuilder w, Shape s)
    {
        // The health value 0x9000_0000 does not fit a signed int and is read as int.MaxValue
        // instead of turning negative. The name written here is not the one shown; that comes from
        // the small pet.
        w.U8(1).U32(s.Type).U32(0).U32(s.Owner).Str("ignored").U8(s.Happiness).U16(s.Intimacy).U32(0x9000_0000).U32(40).U32(1234);
        // Maximum health: (100 + 20) * 50 / 100 = 60, the value the reading test expects.
        Stat(w, 100, 20, 50);
        Stat(w, 40);
        for (int i = 0; i < 4; i++)
        {
            Stat(w, 0);
        }

        Stat(w, 12);
        Stat(w, 6);
        // The damage bonus: 10 * 120 / 100 = 12, with the 120 also kept as the damage scale.
        Stat(w, 10, 0, 120);
        w.U32(60).U32(7);
        // The values 1 to 14 reveal their position: the first four come back as the attributes,
        // and 14 is the last entry of Skills.
        for (int i = 0; i < 14; i++)
        {
            w.U32((uint)i + 1);
        }

        w.U8(s.RenamesUsed).U32(0).U32(0).U8(1);
        w.U16(s.Skills);
        if (s.Skills > 0)
        {
            w.U8(s.SkillFlags).U16(7);
            if ((s.SkillFlags & 1) != 0)
            {
                w.U32(30);
            }

            if ((s.SkillFlags & 2) != 0)
            {
                w.U8(3);
            }

            w.U8(1).U32(0);
        }

        w.U16(s.Effects);
        if (s.Effects > 0)
        {
            w.U8(0).U16(901);
        }

        return w.U16(0);
    }

    /// <summary>
    /// The record names its owner but not its own actor, so the caller supplies the actor id, here
    /// Wolf.
    /// </summary>
    private static ClientPetDetails18H20 Read(Shape s) =>
        ClientRemotePlayers.ReadPetDetails18H20(new ClientRemotePlayers.Reader(Details(new WorldFrameBuilder(), s).Build()), Wolf);

    /// <summary>Command 26 on the sync system with the combat pet's and the small pet's details when given.</summary>
    private static GameClient.Net.ClientTransportCodec.Frame Presence(Shape? combat, Shape? small, uint smallActor = Pip)
    {
        // Both actor ids come first, 0 for an absent pet. After them each record sits behind a
        // byte that tells whether it follows.
        WorldFrameBuilder w = new WorldFrameBuilder().U16(1).U8(7).U16(26).U32(combat is null ? 0 : Wolf).U32(small is null ? 0 : smallActor);
        w.U8(combat is null ? 0 : 1);
        if (combat is not null)
        {
            Details(w, combat);
        }

        w.U8(small is null ? 0 : 1);
        return (small is null ? w : Details(w, small)).Build();
    }

    [Fact]
    public void A_details_record_reads_its_stats_skills_and_effects()
    {
        // The clock is fixed because a skill's cooldown becomes a time: 100 + 30 gives the ReadyAt
        // of 130 checked below.
        ClientCombatSession06.Clock = () => 100;
        ClientPetDetails18H20 d = Read(new Shape());
        Assert.Equal((Wolf, Local, true, 80, 2, 1234u, 60u, 7u), (d.Actor, d.Owner, d.Ready, d.Happiness, d.RenameRemaining, d.Experience, d.MaxLevel, d.Points));
        Assert.Equal([1u, 2, 3, 4], d.Attributes);
        Assert.Equal(14u, d.Skills[^1]);
        var t = d.Tamer136W;
        Assert.Equal((1, 500, int.MaxValue, 40, 60, 40, 12, 6, 12, 120), (t.Type, t.Intimacy, t.Hp, t.Mp, t.MaxHp, t.MaxMp, t.Attack, t.Armor, t.DamageBonus, t.DamageScale));
        var skill = Assert.Single(t.Known);
        Assert.Equal((7, 3, 130.0), (skill.Id, skill.Level, skill.ReadyAt));
        Assert.Equal(901, Assert.Single(d.Effects).Id);
    }

    [Fact]
    public void Four_or_more_renames_used_leave_the_renames_unknown() => Assert.Equal(-1, Read(new Shape { RenamesUsed = 4 }).RenameRemaining);

    /// <summary>
    /// Each row changes one field of a valid shape. The two oversized counts have a single real
    /// entry behind them, so the expected message also shows that the count is refused before its
    /// entries are read.
    /// </summary>
    public static TheoryData<string, Shape> Broken() => new()
    {
        { "Pet intimacy", new Shape { Intimacy = 10_001 } },
        { "pet details range", new Shape { Happiness = 101 } },
        { "pet skill flags/ID", new Shape { SkillFlags = 8 } },
        { "pet skill count", new Shape { Skills = 4097 } },
        { "pet effects count", new Shape { Effects = 513 } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Fields_out_of_range_refuse_the_record(string message, Shape shape) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => Read(shape)).Message);

    /// <summary>
    /// 1u &lt;&lt; 31 is one more than int.MaxValue. The conversion to a signed type fails with an
    /// overflow, not with the FormatException of the range checks.
    /// </summary>
    [Fact]
    public void A_type_past_the_signed_range_overflows() => Assert.Throws<OverflowException>(() => Read(new Shape { Type = 1u << 31 }));

    [Fact]
    public void The_presence_command_keeps_the_own_pets_details_and_refuses_anothers()
    {
        Mirror.SetSmallPet16G(Local, new ClientSmallPet16G(Local, Pip, 7002, "Pip", 4, 7102));
        Observe(Presence(new Shape(), new Shape { Type = 0 }));
        Assert.Equal(Wolf, Mirror.tamerDetails?.Actor);
        ClientPetDetails18H20? own = Mirror.PetDetails18H20();
        Assert.Equal((Pip, "Pip", 4, 1234u), (own?.Actor, own?.Name, own?.Level, own?.Experience));

        // Another owner in either slot, or a bad combat pet type, must leave the details stored by
        // the earlier frame as they were.
        foreach (GameClient.Net.ClientTransportCodec.Frame refused in new[]
        {
            Presence(new Shape { Owner = 7 }, null),
            Presence(new Shape { Type = 5 }, null),
            Presence(null, new Shape { Owner = 7 }),
        })
        {
            Observe(refused);
            Assert.Equal(Wolf, Mirror.tamerDetails?.Actor);
            Assert.Equal(1234u, Mirror.PetDetails18H20()?.Experience);
        }

        Observe(Presence(null, null));
        Assert.Null(Mirror.tamerDetails);
        Assert.Equal(0u, Mirror.PetDetails18H20()?.Experience); // the pet stays, its details went
    }

    /// <summary>
    /// The request remembers the renames left when it was made, the session epoch and the scene, so
    /// that a later answer can be matched against them.
    /// </summary>
    private ClientSocialRequest16R Rename(int renames, int? epoch = null) => new()
    {
        Event = ClientRemotePlayers.PetRenameEvent18H23,
        Actor = Pip,
        Name = "Bo",
        Epoch = epoch ?? ClientCombatSession06.Epoch,
        PetIntent18H21 = new ClientPetIntent18H21(0, 0, renames, Mirror.smallPetScene),
    };

    private ClientPetDetails18H20 Answer(int remaining, uint actor = Pip) => new() { Ready = true, Owner = Local, Actor = actor, RenameRemaining = remaining };

    public static TheoryData<int, int, uint, bool, string> Renames() => new()
    {
        { 2, 1, Pip, false, "Bo" },   // one rename used: the pet takes the name
        { 2, 0, Pip, false, "Pip" },  // two used: not this rename's answer
        { 2, 2, Pip, true, "Pip" },   // nothing used yet: still waiting
        { 2, 1, Other, false, "Pip" }, // another pet's details
    };

    [Theory]
    [MemberData(nameof(Renames))]
    public void Details_answer_the_pending_rename(int renames, int remaining, uint actor, bool pending, string name)
    {
        Mirror.SetSmallPet16G(Local, new ClientSmallPet16G(Local, Pip, 7002, "Pip", 4, 7102));
        Assert.True(Mirror.BeginPetRename18H23(Rename(renames)));
        Assert.True(Mirror.PetDetails18H20()!.Renaming18H23);
        Assert.False(Mirror.BeginPetRename18H23(Rename(renames))); // one at a time
        // Only one less than the requested count confirms: 2 - 1 = 1. An equal count keeps
        // waiting, while a count of 0 or another actor drops the request without renaming, so it
        // no longer blocks the next one.
        Mirror.ConfirmPetRename18H23(Answer(remaining, actor));
        Assert.Equal(pending, Mirror.pendingPetRename is not null);
        Assert.Equal(name, Mirror.smallPets[Local].Name);
    }

    [Fact]
    public void A_rename_of_an_older_session_is_dropped_and_other_requests_pass_untouched()
    {
        Mirror.SetSmallPet16G(Local, new ClientSmallPet16G(Local, Pip, 7002, "Pip", 4, 7102));
        // True here means the request may go on, not that a rename was stored.
        Assert.True(Mirror.BeginPetRename18H23(new ClientSocialRequest16R { Event = "EV_C2S_AddPoint" }));
        Assert.Null(Mirror.pendingPetRename);

        Assert.True(Mirror.BeginPetRename18H23(Rename(2, epoch: ClientCombatSession06.Epoch - 1)));
        // One left would confirm a request made with 2, so it is the older epoch alone that keeps
        // the name from changing.
        Mirror.ConfirmPetRename18H23(Answer(1));
        Assert.Null(Mirror.pendingPetRename);
        Assert.Equal("Pip", Mirror.smallPets[Local].Name);

        ClientSocialRequest16R unsent = Rename(2);
        Assert.True(Mirror.BeginPetRename18H23(unsent));
        // A request that could not be sent will get no answer, so its pending entry is removed at
        // once.
        Mirror.SocialWritten16R(unsent, sent: false);
        Assert.Null(Mirror.pendingPetRename);
    }

    [Fact]
    public void Another_pet_for_the_owner_ends_the_rename()
    {
        Mirror.SetSmallPet16G(Local, new ClientSmallPet16G(Local, Pip, 7002, "Pip", 4, 7102));
        Mirror.BeginPetRename18H23(Rename(2));
        // Same actor with a new level: the rename still concerns this pet and stays pending. A
        // different actor id for the same owner ends it.
        Mirror.SetSmallPet16G(Local, new ClientSmallPet16G(Local, Pip, 7002, "Pip", 5, 7102));
        Assert.NotNull(Mirror.pendingPetRename);
        Mirror.SetSmallPet16G(Local, new ClientSmallPet16G(Local, Other, 7002, "Pip", 5, 7102));
        Assert.Null(Mirror.pendingPetRename);
    }
}
