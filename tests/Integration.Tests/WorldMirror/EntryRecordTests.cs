/*
 * Builds an enter-game frame with `Entry.Build`, hands it to the client's record reader or to a
 * whole `ClientRemotePlayers` mirror, and checks what the client keeps. The reader answers on two
 * levels: a bad event table refuses the record, while bad self attributes leave the record
 * readable and put their text in `InitialIssue15H` of its HUD meta. Tests of the reader go through
 * `Read` or call `TryReadInitialAppearance12E` directly. Tests of the mirror call `Reset` with the
 * local id first, then `InitializeLocalAppearance12E`, and look at the state seeded from the
 * frame.
 */
using GameClient.Hud.Frame;
using GameClient.Integration.Tests.GameConnection;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>The local character's own record out of enter-game frames that a test writes field by field.</summary>
[Collection(nameof(WorldTrafficTests))] // the entry reads the process-wide session clock and epoch
public sealed class EntryRecordTests
{
    /// <summary>
    /// Written into the frame as the record's own id and also passed to the reader and to `Reset`,
    /// so the record is recognised as the local character's. `Dbid` plays the same double part for
    /// the database id.
    /// </summary>
    private const uint Local = 0x100007;
    private const ulong Dbid = 4242;

    /// <summary>A test-only writer of the enter-game frame with every knob the cases need.</summary>
    public sealed record Entry
    {
        /// <summary>
        /// Kind 1 makes `Build` write `Count` named events. For another kind the count stands alone
        /// with no rows behind it, which is how a count of 2047 or 2048 can be tested cheaply.
        /// </summary>
        public byte Kind { get; init; } = 1;
        public ushort Count { get; init; } = 1;
        /// <summary>
        /// 255 adds the bit-flagged block with the skills to the frame. With another value that
        /// block is left out, and the reader reports that the entry has no full self stats.
        /// </summary>
        public byte Mask { get; init; } = 255;
        public string Name { get; init; } = "Hero";
        public short Level { get; init; } = 11;
        public byte Party { get; init; } = 1;
        public bool Skills { get; init; }
        public ushort SkillCount { get; init; }
        /// <summary>
        /// Keys left out here go out as a clear presence bit with no value, so a case removes a
        /// field by not listing it. In the defaults 768 (800) is the HP held against the maximum in
        /// 36 (1000), 780 repeats the level 11 of the show block, and 28 repeats `Party`.
        /// </summary>
        public Dictionary<int, int> Attributes { get; init; } = new() { [36] = 1000, [768] = 800, [660] = 500, [772] = 400, [780] = 11, [28] = 1 };
        public byte TrailerFlag { get; init; }
        public uint Privilege { get; init; } = 3;

        /// <summary>
        /// The order of writes is the wire layout, and the values carry no tags. A write moved,
        /// added or dropped here shifts the fields after it for the reader.
        /// </summary>
        public ClientTransportCodec.Frame Build()
        {
            var w = new PayloadWriter().U16(1003).GameString("ServerClient").U8(Kind).U16(Count);
            if (Kind == 1)
            {
                for (int i = 0; i < Count; i++)
                {
                    w.GameString("event" + i).U16((ushort)i);
                }
            }

            w.U16(1005).U32(Local);
            SceneWriter.PackedUnsigned(w, 0);
            SceneWriter.PackedUnsigned(w, 0);
            w.U64(Dbid).U8(0).U8(Mask).U8(0).U8(0).F32(100).F32(200).U8(3).U8(0).U8(0).GameString(Name);
            SceneWriter.PackedShort(w, Level);
            SceneWriter.PackedInt(w, 300);
            SceneWriter.PackedInt(w, 0);
            SceneWriter.PackedShort(w, 100);
            // Both passes write the same three packed zeros, but the look bytes (party, sex, head,
            // hair) sit between the two groups, hence the test for the first pass.
            for (int t = 0; t < 2; t++)
            {
                SceneWriter.PackedInt(w, 0);
                SceneWriter.PackedInt(w, 0);
                SceneWriter.PackedShort(w, 0);
                if (t == 0)
                {
                    w.U8(Party).U8(0).U8(2).U8(3).U16(0);
                }
            }

            SceneWriter.PackedInt(w, 0);
            w.U8(128).U16(12);
            if (Mask == 255)
            {
                w.Bit(Skills);
                if (Skills)
                {
                    w.U16(SkillCount);
                    // At most 4096 rows are written even when the announced count is higher. A
                    // count of 4097 therefore goes out as 4097 with 4096 rows of 5 bytes, 20480
                    // bytes, which keeps the payload within the 16-bit length set below.
                    for (int i = 0; i < Math.Min((int)SkillCount, 4096); i++)
                    {
                        w.U8(2).U16((ushort)(100 + i)).U8(1).U8(0);
                    }

                    w.U16(0).U16(0); // no effects, no skill bonuses
                }

                w.Bit(false).Bit(false);
            }

            w.U8(0).Bit(true);
            // One presence bit per schema field, followed by the value when the bit is set. The
            // keys are not sent, so reader and writer must walk the same fields in the same order
            // and with the same widths.
            foreach ((int key, int width) in GameMessages.SelfAttributeSchema)
            {
                bool has = Attributes.TryGetValue(key, out int value);
                w.Bit(has);
                if (has)
                {
                    // The width decides how much of the value survives: -1 in a two-byte field
                    // goes out as 0xFFFF, and fields that are neither one nor two bytes wide take
                    // four.
                    switch (width)
                    {
                        case 1: w.U8((byte)value); break;
                        case 2: w.U16(unchecked((ushort)value)); break;
                        default: w.I32(value); break;
                    }
                }
            }

            // This tail takes 4+4+4+1+4+8+1+4 = 30 bytes. The mirror takes the privilege, the
            // display privilege 5 and the bank seed 77 from it.
            w.U32(Privilege).U32(0).I32(28800).U8(5).U32(77).Raw(new byte[8]).U8(TrailerFlag).Raw(new byte[4]);
            WorldFrame f = WorldFrame.From(w);
            return new ClientTransportCodec.Frame { BitCount = f.BitCount, PayloadLength = (ushort)f.Payload.Length, Payload = f.Payload };
        }
    }

    /// <summary>
    /// Expects the record itself to be readable and shows the reader's reason if it is not. A
    /// problem with the attributes does not fail here; callers find it in the HUD meta of the
    /// returned player.
    /// </summary>
    private static Player Read(Entry entry, out string? reason)
    {
        Assert.True(ClientRemotePlayers.TryReadInitialAppearance12E(entry.Build(), Dbid, "Hero", Local, out Player? record, out reason), reason);
        return record!;
    }

    /// <summary>
    /// The last assertion compares keys and widths in sequence. Equal totals would not be enough,
    /// because two swapped fields keep 94 and 325 but make the client read wrong values.
    /// </summary>
    [Fact]
    public void The_schema_has_94_fields_of_325_bytes()
    {
        Assert.Equal(94, ClientSelfAttributes15H.Fields.Length);
        Assert.Equal(325, ClientSelfAttributes15H.Fields.Sum(f => f.Width));
        Assert.Equal(GameMessages.SelfAttributeSchema.Select(f => (f.Key, f.Width)), ClientSelfAttributes15H.Fields.Select(f => (f.Key, f.Width)));
    }

    [Fact]
    public void A_full_entry_record_gives_the_record_its_attributes_and_speed()
    {
        Player p = Read(new Entry(), out _);
        ClientHudMeta15E hud = ClientHudMeta15E.Get(p);
        Assert.Null(hud.InitialIssue15H);
        Assert.Equal((1000, 800, 11, 1, 100), (hud.InitialAttributes15H![36], hud.InitialAttributes15H[768], hud.InitialAttributes15H[780], hud.InitialAttributes15H[28], hud.InitialAttributes15H[44]));
        // Neither 804 nor the 44 checked above is among the entry's attributes, so 50 and 100 do
        // not come from values in the attribute block.
        Assert.Equal(50, hud.InitialAttributes15H[804]);
        Assert.Equal((100f, 200f, 300f, "Hero", 12), (p.X, p.Y, p.Speed, p.Name, p.ModelId));
        // The target stays at zero although the position is (100, 200), so an entry record on its
        // own gives no point to walk to.
        Assert.Equal((0f, 0f), (p.TargetX, p.TargetY));
    }

    // knobs → the issue kept for the attributes (null: they read)
    public static TheoryData<string, Entry, string?> AttributeCases() => new()
    {
        { "no field present", new Entry { Attributes = [] }, "initial stats resource bounds" },
        { "level 12 with show level 11", new Entry { Attributes = new() { [36] = 1000, [660] = 500, [780] = 12, [28] = 1 } }, "initial stats level/class mismatch" },
        { "class 1 without resource", new Entry { Attributes = new() { [36] = 1000, [780] = 11, [28] = 1 } }, null },
        { "class 0 without resource", new Entry { Party = 0, Attributes = new() { [36] = 1000, [780] = 11, [28] = 0 } }, "initial stats resource bounds" },
        { "HP 0 of 1000", new Entry { Attributes = new() { [36] = 1000, [768] = 0, [660] = 500, [780] = 11, [28] = 1 } }, null },
        { "HP 1001 of 1000", new Entry { Attributes = new() { [36] = 1000, [768] = 1001, [660] = 500, [780] = 11, [28] = 1 } }, "initial stats resource bounds" },
        { "trailer flag 2", new Entry { TrailerFlag = 2 }, "initial stats trailer flag" },
        { "mask 9", new Entry { Mask = 9 }, "entry mask has no full self stats" },
    };

    /// <summary>
    /// The cases vary one rule at a time. For example, the class 0 case also sets `Party` to 0, so
    /// that the missing resource 660 is reported and not a class mismatch; the same gap is accepted
    /// for class 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(AttributeCases))]
    public void The_self_attributes_read_or_leave_their_issue(string name, Entry entry, string? issue)
    {
        _ = name;
        string? kept = ClientHudMeta15E.Get(Read(entry, out _)).InitialIssue15H;
        if (issue is null)
        {
            Assert.Null(kept);
        }
        else
        {
            // The kept text goes on with details such as the payload size, so its beginning is
            // compared.
            Assert.StartsWith(issue, kept, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void With_no_field_present_the_reflection_byte_sits_31_bytes_before_the_end()
    {
        ClientTransportCodec.Frame frame = new Entry { Attributes = [] }.Build();
        Assert.True(ClientRemotePlayers.TryReadInitialAppearance12E(frame, Dbid, "Hero", Local, out Player? p, out _));
        Assert.Contains($"bytes={frame.Payload!.Length}", ClientHudMeta15E.Get(p!).InitialIssue15H, StringComparison.Ordinal);
        // The tail behind the attribute bits is 30 bytes long, which makes `^31` the byte just
        // before it. With no attribute values in between, that byte belongs to the flags and is
        // zero.
        Assert.Equal(0, frame.Payload[^31]);
    }

    /// <summary>
    /// Covers the edges of the accepted range: an empty table of either kind, and 2047 as the
    /// highest count.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 2047)]
    public void Every_event_table_the_registry_takes_is_taken(byte kind, ushort count)
    {
        Read(new Entry { Kind = kind, Count = count }, out _);
    }

    /// <summary>
    /// The counterparts just outside the range: 2048 is one more than the highest count taken, and
    /// kind 2 is refused even with a count of 1. Both give the same text.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "event dictionary range")]
    [InlineData(0, 2048, "event dictionary range")]
    public void Event_tables_beyond_the_registry_are_refused(byte kind, ushort count, string reason)
    {
        Assert.False(ClientRemotePlayers.TryReadInitialAppearance12E(new Entry { Kind = kind, Count = count }.Build(), Dbid, "Hero", Local, out _, out string? why));
        Assert.Equal(reason, why);
    }

    /// <summary>
    /// The oversized count costs the skill list but not the player. The second record shows the
    /// normal result: two rows give ids 100 and 101 at level 1.
    /// </summary>
    [Fact]
    public void A_skill_count_of_4097_ends_the_skills_but_not_the_record()
    {
        Player p = Read(new Entry { Skills = true, SkillCount = 4097 }, out _);
        Assert.Empty(ClientHudMeta15E.Get(p).SkillLevels18F);

        Player withSkills = Read(new Entry { Skills = true, SkillCount = 2 }, out _);
        Assert.Equal(new Dictionary<int, int> { [100] = 1, [101] = 1 }, ClientHudMeta15E.Get(withSkills).SkillLevels18F);
    }

    [Fact]
    public void The_mirror_adopts_the_entry_publishes_the_look_and_seeds_the_social_state()
    {
        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: true);
        mirror.Reset(Local);
        mirror.InitializeLocalAppearance12E(new Entry { Attributes = new() { [36] = 1000, [768] = 5, [660] = 500, [780] = 11, [28] = 1 } }.Build(), Dbid, "Hero");

        IClientLocalAppearance12E appearance = mirror.LocalAppearance12E!;
        Assert.Null(appearance.InitialFailureText);
        Player look = appearance.PlayerSnapshot()!;
        Assert.Equal((1, 0, 2, 3, 12), (look.Party, look.Sex, look.Head, look.Hair, look.ModelId));
        // 5 HP of 1000 is half a percent and is shown as 1, so a living character does not read as
        // 0. The second value is -1 because attribute 772 was left out, although its limit 660 was
        // sent.
        Assert.Equal((1, -1), mirror.ReadVitals14());
        Assert.True(mirror.initialStatsKnown);
        Assert.Equal((3, 5, 77u), (mirror.socialState.Privilege, mirror.localDisplayPrivilege, mirror.bankSeed));
        Assert.True(mirror.Inventory16A().Ready);
    }

    /// <summary>
    /// The frame does carry privilege 3, but a bad flag makes the stats as a whole unknown, so the
    /// social state keeps -1.
    /// </summary>
    [Fact]
    public void A_trailer_flag_of_2_keeps_the_privilege_unknown()
    {
        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: true);
        mirror.Reset(Local);
        mirror.InitializeLocalAppearance12E(new Entry { TrailerFlag = 2 }.Build(), Dbid, "Hero");
        Assert.Equal(-1, mirror.socialState.Privilege);
        Assert.False(mirror.initialStatsKnown);
    }

    /// <summary>
    /// The seed is a usable look passed in beside the frame. The mismatch is still reported on the
    /// appearance and does not come out as an exception.
    /// </summary>
    [Fact]
    public void A_name_that_differs_from_the_selection_leaves_its_failure_on_the_appearance()
    {
        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: true);
        mirror.Reset(Local);
        var seed = new Player { ObjectClass = Player.PlayerClass, Party = 1, Sex = 0, EquippedIds = [], EquippedUpgrades = [] };
        mirror.InitializeLocalAppearance12E(new Entry { Name = "Other" }.Build(), Dbid, "Hero", seed);
        Assert.Equal("entry name mismatch", mirror.LocalAppearance12E!.InitialFailureText);
    }
}
