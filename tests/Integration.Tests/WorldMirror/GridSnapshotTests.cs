/*
 * Encodes scenes with the loopback server's `SceneWriter` and reads them back with the client's
 * `ReadGridSnapshot`, so writer and reader are checked against each other without a connection.
 * `Decode` turns a `WorldFrame` into the codec's frame and feeds it to the mirror, while `Npc` and
 * `Pc` build small valid records that a test then bends with `with`. Results are judged by
 * `ObjectCount`, which counts the records read, and by `Players`, the objects kept; the two differ
 * for repeated ids and for records that are not kept. xUnit creates the class anew for each test
 * case, so no objects carry over in `mirror`.
 */
using System.Text;
using GameClient.Hud.Frame;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>The loopback server's scene commands, decoded by the client's object record readers.</summary>
public class GridSnapshotTests
{
    /// <summary>
    /// The scenes are laid out around this point and the expected positions are offsets from it,
    /// such as Rowan's +120 and +40.
    /// </summary>
    private const float SpawnX = 5890f;
    private const float SpawnY = -10230f;

    // A private mirror: it never touches the process-wide combat session or effect store.
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: true);

    /// <summary>
    /// Guards ids across separately sent records. The chest is the opposite case: it must be part
    /// of the sample scene, because looting it depends on that object being there.
    /// </summary>
    [Fact]
    public void The_records_sent_beside_the_sample_scene_have_ids_of_their_own()
    {
        // One id for two records means the later snapshot replaces the earlier object in the mirror.
        HashSet<uint> scene = [.. SceneWriter.SampleScene(SpawnX, SpawnY).Select(o => o.Id)];
        Assert.DoesNotContain(GameServerSession.WarTowerRecord(SpawnX, SpawnY).Id, scene);
        Assert.DoesNotContain(GameServerSession.TowedPlayer, scene);
        Assert.Contains(GameServerSession.SampleChest, scene);
    }

    /// <summary>
    /// Goes through the scene by position in `Players`, so a record inserted in the scene shifts
    /// the indexes used further down as well as the id list.
    /// </summary>
    [Fact]
    public void The_sample_scene_decodes_field_by_field()
    {
        ClientRemotePlayers.GridResult result = Decode(SceneWriter.Snapshot(SceneWriter.SampleScene(SpawnX, SpawnY)));

        Assert.Equal(37, result.ObjectCount);
        Assert.False(result.Trailer);
        // The order is that of the records sent. It fixes which object each later index means: 0
        // is 20001, 3 is 30101, 8 is 30200 and 9 is 30300.
        Assert.Equal([20001u, 20002, 30040, 30101, 30102, 30103, 30104, 30105, 30200, 30300, 30400, GameServerSession.TrackedBladePlayer, GameServerSession.TopTierBladePlayer, GameServerSession.Villager, GameServerSession.Warden,
            GameServerSession.AuctioneerObject, GameServerSession.WarehouseKeeperObject, GameServerSession.CorralKeeperObject,
            GameServerSession.StewardObject, GameServerSession.WestBanner, GameServerSession.EastBanner,
            GameServerSession.LivingMasterObject, GameServerSession.FisherObject, GameServerSession.SmithObject,
            GameServerSession.WalkingPracticer, GameServerSession.StandingPracticer, GameServerSession.FishingPole, GameServerSession.FishingBait, GameServerSession.IdlePole,
            GameServerSession.Murderer, GameServerSession.Attacker, GameServerSession.Defender,
            GameServerSession.FirstHerb, GameServerSession.SecondHerb, GameServerSession.OreNode, SceneWriter.GardenMonster, GameServerSession.SparringPartner], result.Players.Select(p => p.Id));

        Player rowan = result.Players[0];
        Assert.Equal(Player.PlayerClass, rowan.ObjectClass);
        Assert.False(rowan.IsNpc);
        Assert.Equal("Rowan", rowan.Name);
        Assert.Equal((SpawnX + 120, SpawnY + 40), (rowan.X, rowan.Y));
        // Without a trailer the record tells of no walk, so the target must sit on the position.
        Assert.Equal((rowan.X, rowan.Y), (rowan.TargetX, rowan.TargetY));
        Assert.Equal((3, 1), (rowan.Direction, rowan.DirectionRevision));
        Assert.Equal((1, 0, 2, 3, 102), (rowan.Party, rowan.Sex, rowan.Head, rowan.Hair, rowan.ModelId));
        // Six slots, with 0 for an empty one. The upgrades below run parallel to them, and an
        // upgrade of 0 does not mean an empty slot: the last slot holds 1215 at +0.
        Assert.Equal([GameServerSession.CurvedBladeItem, 0, 0, 1213, 1214, 1215], rowan.EquippedIds!);
        Assert.Equal([7, 0, 0, 7, 7, 0], rowan.EquippedUpgrades!);
        Assert.Equal([(int)GameServerSession.RowanStatus], rowan.VisualEffects10C!);
        Assert.Equal(100, rowan.HpPercent13);
        Assert.Equal(300f, rowan.Speed);
        Assert.Equal(1f, rowan.Scale12C);
        Assert.Equal(8, rowan.MovementKind18H127K);
        // Two separate facts: the battle state was received, and it says that he is not fighting.
        // Without the first, the second could be a mere default.
        Assert.True(rowan.HasBattleSnapshot);
        Assert.False(rowan.InBattle);
        Assert.Equal(24, ClientHudMeta15E.Get(rowan).Level);
        ClientSocialActorMeta16R.Data rowanSocial = ClientSocialActorMeta16R.Get(rowan);
        // The guild id is wider than 32 bits on purpose. Cut to its low half, 0x1_0000_0007 would
        // turn into 7 and the comparison would fail.
        Assert.Equal(("Lanterns", "Scout", 0x1_0000_0007UL), (rowanSocial.Guild, rowanSocial.Title, rowanSocial.GuildId16X));
        Assert.Equal((3, 1, 2), (rowanSocial.Official16X, rowanSocial.TitleId16X, rowanSocial.TitleNoBuff16X));
        ClientSocialActorMeta16R.Data murderer = ClientSocialActorMeta16R.Get(result.Players.Single(p => p.Id == GameServerSession.Murderer));
        // The murderer has a stall but no war, so the area is 0; the defender below has the area,
        // the side and the leader mark. Together they show that the optional parts are read
        // independently.
        Assert.Equal((true, true, "Blades, cheap", 0u), (murderer.Murder16X, murderer.Stall, murderer.StallName16X, murderer.WarArea16X));
        ClientSocialActorMeta16R.Data defender = ClientSocialActorMeta16R.Get(result.Players.Single(p => p.Id == GameServerSession.Defender));
        Assert.Equal((GameServerSession.OverheadWarArea, 2u, true, 4), (defender.WarArea16X, defender.WarSide16X, defender.WarLeader16X, defender.Official16X));
        Assert.False(rowanSocial.Stall);
        Assert.True(rowanSocial.GuildIdentityKnown16X);
        // The towline block was present and bound nobody, which gives an empty list and not null.
        Assert.True(rowan.HasTowline18H127J);
        Assert.Empty(rowan.Bound18H127J!);

        Player mira = result.Players[1];
        Assert.Equal(360f, mira.Speed);
        Assert.True(ClientSocialActorMeta16R.Get(mira).Stall);
        Assert.Equal("Fine cloth", ClientSocialActorMeta16R.Get(mira).StallName16X);

        Player quartermaster = result.Players[2];
        Assert.True(quartermaster.IsNpc);
        // Table id 40 with attack flag 0 is what makes him someone to talk to. The crawler below
        // is the contrast, a monster without interaction.
        Assert.Equal((2, 40u), (quartermaster.CreatureKind, ClientSocialActorMeta16R.Get(quartermaster).NpcTable16X));
        Assert.True(quartermaster.NpcAttackKnown18F1);
        Assert.Equal(0u, quartermaster.NpcAttackFlag18F1);
        Assert.True(quartermaster.HasInteraction);
        Assert.False(quartermaster.IsMonster);

        Player crawler = result.Players[3];
        Assert.True(crawler.IsMonster);
        Assert.False(crawler.HasInteraction);
        Assert.Equal(80, crawler.HpPercent13);
        // The expected value comes from the client's own decoder, so this checks that byte 150
        // arrived; the curve itself is pinned by the scale test.
        Assert.Equal(DecodeScale(150), crawler.Scale12C);

        Player wisp = result.Players[4];
        Assert.True(wisp.InBattle);
        Assert.Equal(45, wisp.HpPercent13);

        Player gate = result.Players[8];
        // Kind 4 is the door here. It has to come out open and must not count as a monster.
        Assert.Equal(4, gate.CreatureKind);
        Assert.True(gate.DoorOpen12C);
        Assert.False(gate.IsMonster);

        Player flag = result.Players[9];
        Assert.True(ClientCommandFlag18H45.IsFlag(flag));
        Assert.True(flag.CommandFlagKnown18H45);
        // Another id beyond 32 bits: truncated it would read as 0x11.
        Assert.Equal(("Tidewardens", 0x2_0000_0011UL, 3u), (flag.CommandFlagGuildName18H45, flag.CommandFlagGuild18H45, flag.CommandFlagArea18H45));
    }

    /// <summary>
    /// The first three points lie on one line, 0.1 + 0.9 × (scale − 1) / 127: byte 1 gives 0.1,
    /// byte 128 gives 1, and byte 0 falls one step lower to 0.0929 instead of to zero. The top byte
    /// gives 10, so the upper half climbs more steeply.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0929f)]
    [InlineData(1, 0.1f)]
    [InlineData(128, 1f)]
    [InlineData(255, 10f)]
    public void Scale_bytes_give_their_model_scale(byte scale, float expected)
    {
        Player p = Decode(SceneWriter.Snapshot([Npc(1, scale: scale)])).Players[0];
        Assert.Equal(expected, p.Scale12C, 4);
    }

    // What a snapshot is refused with: the inner texts are wrapped with the record number and class.
    public static TheoryData<string, SceneObject[], string> Refusals() => new()
    {
        { "HP 101", [Npc(1), Npc(2) with { Hp = 101 }], "record 2 class 1006: grid HP percentage range [" },
        { "equipment count 128", [Npc(1) with { Equipment = new (ushort, byte)?[128] }], "record 1 class 1006: equipment count [" },
        { "a name of blanks", [Pc(1, "   ")], "record 1 class 1005: name length [" },
        { "a name with a control character", [Pc(1, "a\tb")], "record 1 class 1005: name control character [" },
        { "a flag guild name of 129 characters", [Npc(1, visibility: 7) with { FlagGuildName = new string('g', 129) }], "record 1 class 1006: command flag guild name [" },
        { "a towline list that repeats an id", [Pc(1, "Tow") with { Bound = [5, 5] }], "record 1 class 1005: towline list [" },
        { "a towline bound to itself", [Pc(1, "Tow") with { Bound = [1] }], "record 1 class 1005: towline list [" },
        { "a towline binder equal to the own id", [Pc(1, "Tow") with { Binder = 1 }], "record 1 class 1005: towline self binding [" },
        { "an unknown class", [Npc(1) with { Class = 1007 }], "record 1 class 1007" },
        { "an NPC name of 129 characters", [Npc(1) with { Name = new string('n', 129) }], "entity name length" },
    };

    /// <summary>
    /// Record numbers in the texts start at 1, as the bad second record of the HP case shows. The
    /// overlong NPC name is the one case whose expected text has no record prefix.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Malformed_records_are_refused_with_their_text(string name, SceneObject[] objects, string expected)
    {
        _ = name;
        // Encoding and decoding both run inside the lambda, so a `FormatException` from either of
        // them satisfies the assertion.
        FormatException e = Assert.Throws<FormatException>(() => Decode(SceneWriter.Snapshot(objects)));
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void A_snapshot_holds_at_most_1024_records()
    {
        // Distinct ids from 1 to 1024, since a repeated id would be merged and the count of
        // players would fall short of the limit being tested.
        SceneObject[] many = [.. Enumerable.Range(1, 1024).Select(i => Npc((uint)i))];
        Assert.Equal(1024, Decode(SceneWriter.Snapshot(many)).Players.Count);

        // One record more, with an id of its own. The whole snapshot is refused, and the message
        // is compared in full because it names no record.
        FormatException e = Assert.Throws<FormatException>(() => Decode(SceneWriter.Snapshot([.. many, Npc(5000)])));
        Assert.Equal("grid record limit", e.Message);
    }

    /// <summary>
    /// The third record leaves out name and model, and the result still shows "Monster 7" and model
    /// 123. A repeated id thus continues from the earlier record and does not start empty. Three
    /// records are counted but two players listed.
    /// </summary>
    [Fact]
    public void Two_records_for_one_id_keep_the_first_place_and_the_second_starts_from_the_first()
    {
        ClientRemotePlayers.GridResult result = Decode(SceneWriter.Snapshot(
        [
            Npc(7) with { Model = 123 },
            Npc(8),
            Npc(7) with { Name = null, Model = null, Hp = 0 },
        ]));

        Assert.Equal(3, result.ObjectCount);
        Assert.Equal([7u, 8], result.Players.Select(p => p.Id));
        Assert.Equal(123, result.Players[0].ModelId);
        Assert.Equal("Monster 7", result.Players[0].Name);
    }

    /// <summary>
    /// A null name leaves out the show block, and for a new id there is no earlier record to
    /// continue from. Both skipped records must still be read to their end, or the third would be
    /// decoded from the wrong place.
    /// </summary>
    [Fact]
    public void A_record_without_show_block_for_a_new_id_or_of_class_1004_is_read_but_not_kept()
    {
        ClientRemotePlayers.GridResult result = Decode(SceneWriter.Snapshot(
        [
            Npc(1) with { Name = null },
            Npc(2) with { Class = 1004 },
            Npc(3),
        ]));

        Assert.Equal(3, result.ObjectCount);
        Assert.Equal([3u], result.Players.Select(p => p.Id));
    }

    [Fact]
    public void An_empty_snapshot_decodes_to_nothing()
    {
        ClientRemotePlayers.GridResult result = Decode(SceneWriter.Snapshot([]));
        Assert.Empty(result.Players);
        Assert.Equal(0, result.ObjectCount);
    }

    /// <summary>
    /// Table id 40 is the quartermaster's and stays fixed, so the attack flag alone decides: 0 and
    /// 2 allow the talk, 1 forbids it.
    /// </summary>
    [Theory]
    [InlineData(0u, true)]
    [InlineData(2u, true)]
    [InlineData(1u, false)]
    public void Default_talk_needs_a_listed_table_id_and_attack_flag_0_or_2(uint attackFlag, bool talks)
    {
        Player p = Decode(SceneWriter.Snapshot([Npc(1) with { NpcTable = 40, AttackFlag = attackFlag }])).Players[0];
        Assert.Equal(talks, p.HasInteraction);
    }

    [Fact]
    public void Every_record_leaves_a_trace_line_per_stage()
    {
        var trace = new StringBuilder();
        // Calls the reader directly because `Decode` throws its trace away.
        mirror.ReadGridSnapshot(Frame(SceneWriter.Snapshot([Npc(1)])), trailer: false, trace);
        string[] lines = trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // `Assert.Collection` needs exactly as many lines as checks, in this order, so an added or
        // missing stage fails too. The texts before the numbers are compared; the offsets behind
        // them are free to change.
        Assert.Collection(lines,
            l => Assert.StartsWith("record=1 header byte ", l),
            l => Assert.StartsWith("class=1006 id=1 body ", l),
            l => Assert.StartsWith("mask=9 visibility=2 fields ", l),
            l => Assert.StartsWith("show attributes end ", l),
            l => Assert.StartsWith("position/show end ", l),
            l => Assert.StartsWith("creature end visibility=2 ", l),
            l => Assert.StartsWith("class tail end ", l),
            l => Assert.StartsWith("record end ", l));
    }

    /// <summary>
    /// An action starts with its kind as a two-byte number, low byte first: 7 is the walk, followed
    /// by the target as two floats, and 3 is the death.
    /// </summary>
    [Fact]
    public void Trailers_carry_the_current_action_and_what_it_says_of_movement()
    {
        byte[] walk = [7, 0, .. BitConverter.GetBytes(100f), .. BitConverter.GetBytes(50f)];
        byte[] dies = [3, 0, 47, 0, 0];
        // Writer and reader must agree on trailers. The frame is written with them, so the reader
        // has to be told to expect them after each record.
        ClientRemotePlayers.GridResult result = Decode(SceneWriter.Snapshot(
        [
            Npc(1) with { X = 100, Y = 0, Action = walk },
            Npc(2) with { Action = dies },
        ], trailers: true), trailer: true);

        Player walker = result.Players[0];
        Assert.True(result.Trailer);
        Assert.Equal(7, walker.MovementKind18H127K);
        Assert.Equal((100f, 50f), (walker.TargetX, walker.TargetY));
        Assert.True(walker.FacingKnown18H127M);
        // From (100, 0) to (100, 50) the step is (0, 50), which divided by its length 50 gives the
        // facing (0, 1).
        Assert.Equal((0f, 1f), (walker.FacingX18H127M, walker.FacingY18H127M));
        Assert.True(result.Players[1].Dead12C);
    }

    private static float DecodeScale(byte v) => ClientRemotePlayers.DecodeScale12C(v);

    /// <summary>
    /// Forty members are enough to show all six pairs of party and sex. The ids must be distinct,
    /// or members would merge and the crowd would come out smaller.
    /// </summary>
    [Fact]
    public void The_crowd_decodes_as_players_of_the_six_rigs_in_starter_gear_and_half_of_it_walks()
    {
        ClientRemotePlayers.GridResult result = Decode(SceneWriter.Snapshot(SceneWriter.CrowdScene(SpawnX, SpawnY, 40)));

        Assert.Equal(40, result.ObjectCount);
        Assert.All(result.Players, p => Assert.False(p.IsNpc));
        Assert.Equal(40, result.Players.Select(p => p.Id).Distinct().Count());
        Assert.Equal(6, result.Players.Select(p => (p.Party, p.Sex)).Distinct().Count());
        Player first = result.Players[0];
        Assert.Equal([1100, 0, 0, 1203, 1204, 1205], first.EquippedIds!);
        // Plain distance from the spawn point: the crowd stands in a ring, neither on top of the
        // player nor far away.
        Assert.All(result.Players, p => Assert.InRange(MathF.Sqrt(((p.X - SpawnX) * (p.X - SpawnX)) + ((p.Y - SpawnY) * (p.Y - SpawnY))), 79, 261));

        // For tick 3, half of the 40 members get a walk frame. A crowd of zero must give no frames
        // at all.
        List<WorldFrame> walks = [.. GameServerSession.CrowdTickFrames(3, SpawnX, SpawnY, 40)];
        Assert.Equal(20, walks.Count);
        Assert.Empty(GameServerSession.CrowdTickFrames(3, SpawnX, SpawnY, 0));
    }

    /// <summary>
    /// `trailer` has to match how the snapshot was written. The trace is required by the reader but
    /// dropped here.
    /// </summary>
    private ClientRemotePlayers.GridResult Decode(WorldFrame frame, bool trailer = false) =>
        mirror.ReadGridSnapshot(Frame(frame), trailer, new StringBuilder());

    /// <summary>
    /// Copies the bit count as well as the bytes, since the payload is a bit stream. The length
    /// field is 16 bits wide, so a test payload has to stay below 65536 bytes.
    /// </summary>
    private static ClientTransportCodec.Frame Frame(WorldFrame frame) => new()
    {
        BitCount = frame.BitCount,
        PayloadLength = (ushort)frame.Payload.Length,
        Payload = frame.Payload,
    };

    /// <summary>
    /// A record that is valid and kept as it stands: it has a name, and scale byte 128 means a
    /// scale of 1. The refusal case for flags raises `visibility` to 7 to bring the guild name into
    /// play.
    /// </summary>
    private static SceneObject Npc(uint id, byte scale = 128, byte visibility = 2) => new()
    {
        Class = SceneWriter.NpcClass, Id = id, NpcTable = 9000, Visibility = visibility, Name = "Monster " + id, Model = 600, Scale = scale,
    };

    /// <summary>
    /// Sets no class and so relies on the default of `SceneObject`, which the refusal texts show as
    /// 1005, the player class.
    /// </summary>
    private static SceneObject Pc(uint id, string name) => new() { Id = id, Name = name, Model = 10 };
}
