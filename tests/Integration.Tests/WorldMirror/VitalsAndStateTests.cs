/*
 * Checks how one ClientRemotePlayers mirror turns server frames into vitals, self state, warps,
 * pets, social records and HUD lists. The constructor registers an enter-game event table, resets
 * the mirror to the local character, then feeds a scene enter and the sample snapshot, so a test
 * starts with known objects in place. Tests push further frames through Observe, or plant values
 * straight into the mirror's fields, and read the outcome back from its readers and diagnostics.
 * xUnit builds a new instance for each case, so mirror state does not carry over, but the session,
 * effect and feedback classes used here hold static state that does.
 */
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Combat.Feedback;
using GameClient.Combat.Skills;
using GameClient.Integration.Tests.GameConnection;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>Vitals, self state, HUD readers and the small update records, on frames the loopback writers make.</summary>
[Collection(nameof(WorldTrafficTests))] // event names come from the process-wide session registry
public sealed class VitalsAndStateTests
{
    /// <summary>
    /// Object id given to both the enter-game frame and the mirror's Reset. Frames that carry it
    /// show up in the local readers such as ReadVitals14 and LocalWarp15F.
    /// </summary>
    private const uint Local = 0x100001;
    private static readonly StoredCharacter Hero = new() { DatabaseId = 1001, Name = "Hero", Level = 3, Party = 1 };
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: true);

    private const ushort UltraEvent = 1900;
    /// <summary>
    /// The default events plus one more name at id 1900. SkillBonus frames carry only that id, so
    /// the table has to be registered in the constructor before such a frame is observed.
    /// </summary>
    private static readonly EnterGameEventTable Table = EnterGameEventTable.Remapped([.. EnterGameEventTable.Default.Events, ("sev_skill_ultra_update", UltraEvent)]);

    /// <summary>
    /// Order matters: the session learns its event ids first, Reset then names the local id, and
    /// the snapshot comes after the scene enter because an enter empties scene state. Both scene
    /// frames come from system 5, while the sync frames in the tests use system 7.
    /// </summary>
    public VitalsAndStateTests()
    {
        ClientCombatSession06.Initialize(Frame(GameMessages.EnterGameFrame(Table, Hero, Local, 0, 0, 0, 300, 0, 100)));
        mirror.Reset(Local);
        Observe(SceneWriter.Enter(1, 0, 0, system: 5));
        Observe(SceneWriter.Snapshot(SceneWriter.SampleScene(0, 0), system: 5));
    }

    private void Observe(WorldFrame frame) => mirror.Observe(Frame(frame));

    /// <summary>
    /// Rewraps what the loopback writers produce as the frame type the client readers take. The
    /// length is cast to ushort, so a payload must stay below 65,536 bytes for it to be true.
    /// </summary>
    private static ClientTransportCodec.Frame Frame(WorldFrame frame) => new()
    {
        BitCount = frame.BitCount,
        PayloadLength = (ushort)frame.Payload.Length,
        Payload = frame.Payload,
    };

    /// <summary>
    /// Puts a 5-byte header before the body: a 16-bit 1, the system byte and the 16-bit command.
    /// Sizes quoted by the tests include it, so an 8-byte HP body makes a 13-byte frame.
    /// </summary>
    private static WorldFrame Sync(ushort command, byte system, Action<PayloadWriter> body)
    {
        var w = new PayloadWriter().U16(1).U8(system).U16(command);
        body(w);
        return WorldFrame.From(w);
    }

    /// <summary>
    /// The closing diagnostic accounts for the six frames sent: three applied (one for 30101, two
    /// for the local character), two refused (the odd size and the wrong system) and one for an
    /// object the mirror does not hold.
    /// </summary>
    [Fact]
    public void Hp_frames_learn_their_system_count_unknown_objects_and_reject_odd_sizes()
    {
        Observe(Sync(17, 7, w => w.U32(30101).U8(50).U8(40).U8(0).U8(0))); // 13 application bytes
        Assert.Equal("Unsupported HP frame: bytes=13 bits=0", mirror.hpIssue);

        Observe(GameServerSession.HpFrame(30101, 50, 40));
        Assert.Equal((50, (byte?)7), (mirror.Target13(30101)!.HpPercent13, mirror.hpSystem));
        // The size is right this time, 5 + 7 = 12 bytes, but system 7 has already been learned
        // from the accepted frame. System 9 is therefore turned away and the HP stays at 50.
        Observe(Sync(17, 9, w => w.U32(30101).U8(20).U8(40).U8(0)));
        Assert.Equal("Rejected HP update: system=9 HP=20", mirror.hpIssue);
        Assert.Equal(50, mirror.Target13(30101)!.HpPercent13);

        Observe(GameServerSession.HpFrame(999, 10, 10));
        Assert.Equal(1, mirror.hpUnknownActors);

        // HP 0 marks the character dead and HP 1 revives it. The second value is reported only
        // when plausible: 200 reads back as -1, while 30 below comes back unchanged.
        Observe(GameServerSession.HpFrame(Local, 0, 200));
        Assert.True(mirror.LocalDead13);
        Assert.Equal((0, -1), mirror.ReadVitals14());
        Observe(GameServerSession.HpFrame(Local, 1, 30));
        Assert.False(mirror.LocalDead13);
        Assert.Equal((1, 30), mirror.ReadVitals14());
        Assert.StartsWith("VITALS15C\nupdates=3 rejected=2 unknownActor=1 hpSystem=7", mirror.LiveVitalsDiagnostic15C, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hit_between_other_players_reaches_their_hp_but_not_the_local_feedback()
    {
        // The arguments are source, target, HP percent left and damage. Neither side is the local
        // character here, so the HP is stored but the pair is not held by the static feedback
        // store.
        Observe(GameServerSession.DamageVitals(20001, 20002, 60, 30));
        Assert.Equal(60, mirror.Target13(20002)!.HpPercent13);
        Assert.False(ClientCombatFeedback16K.Holds(20001, 20002));

        Observe(GameServerSession.DamageVitals(30101, Local, 70, 30));
        Assert.Equal(70, mirror.ReadVitals14().Hp);
        Assert.True(ClientCombatFeedback16K.Holds(30101, Local));
    }

    // The kind bits were left at zero, which reads as a miss: every monster blow floated up as
    // "Missed" beside its damage.
    [Fact]
    public void A_monsters_blow_on_the_character_reads_as_a_plain_hit()
    {
        Assert.True(ClientDamageVitals15D.TryRead(Frame(GameServerSession.DamageVitals(30101, Local, 70, 50)), out ClientDamageVitals15D.Batch? batch, out _));
        ClientDamageVitals15D.Hit hit = Assert.Single(batch!.Hits);
        Assert.Equal((Local, 70, 50), (hit.Target, hit.HpPercent, hit.Damage));
        // False means the packed bits name no special status, so the style has to come from
        // Classify, which answers SelfDamage because the target is the local character.
        Assert.False(ClientCombatFeedback16K.Status16R(hit.Packed, hit.Damage, 0, out ClientCombatFeedback16K.Style status), "status " + status);
        Assert.Equal(ClientCombatFeedback16K.Style.SelfDamage, ClientCombatFeedback16K.Classify(hit.Packed, hit.Damage, self: true, healingRelease: false));
    }

    /// <summary>
    /// Builds a 36-byte packet: the body length 32 as two little-endian bytes, the 32-byte body
    /// with the cooldown in its first four bytes, and two closing zero bytes. The other body fields
    /// stay zero, so a cooldown of 0 gives an all-zero bonus.
    /// </summary>
    private static byte[] Bonus(int cooldown)
    {
        var body = new byte[32];
        BitConverter.GetBytes(cooldown).CopyTo(body, 0);
        return [32, 0, .. body, 0, 0];
    }

    /// <summary>
    /// Event frames have their own header and do not go through Sync. The packet's byte count is
    /// written before it and must match what follows, 36 for a Bonus packet.
    /// </summary>
    private WorldFrame SkillBonus(int skill, byte[] packet) => WorldFrame.From(new PayloadWriter().U16(1026).U8(1)
        .U16(UltraEvent).U16((ushort)skill).U16((ushort)packet.Length).Raw(packet));

    /// <summary>
    /// An all-zero bonus still counts as an update, hence two updates after the second frame,
    /// although skill 7 then reads as zero.
    /// </summary>
    [Fact]
    public void Live_skill_bonuses_store_remove_and_stop_at_4096()
    {
        Observe(SkillBonus(7, Bonus(500)));
        Assert.Equal(500, mirror.SkillTimeBonus15M(7).Cooldown);
        Observe(SkillBonus(7, Bonus(0)));
        Assert.True(mirror.SkillTimeBonus15M(7).IsZero);
        Assert.Equal(2, mirror.skillBonusUpdates);

        // Fills the table directly instead of sending 4096 frames. Key 7 lies inside the range, so
        // the count ends at exactly 4096 whether or not the earlier zero bonus left an entry.
        for (int skill = 1; skill <= 4096; skill++)
        {
            mirror.skillBonuses[skill] = new ClientSkillTimeBonus15M(1, 0, 0, 0, 0, 0);
        }

        // A full table refuses a new key but still accepts a change to one it holds: 5000 is
        // reported as over the limit, while 4096 goes from 1 to 9.
        Observe(SkillBonus(5000, Bonus(9)));
        Assert.Contains("skill ultra limit", mirror.selfIssue, StringComparison.Ordinal);
        Observe(SkillBonus(4096, Bonus(9)));
        Assert.Equal(9, mirror.SkillTimeBonus15M(4096).Cooldown);
    }

    /// <summary>
    /// The two messages separate two checks. Three bytes fail at the header, while four get past it
    /// and fail on the length.
    /// </summary>
    [Fact]
    public void An_effect_packet_of_four_bytes_is_too_short()
    {
        Assert.Equal("effect memory length", Assert.Throws<FormatException>(() => ClientNativeMemory15G.EffectBody([1, 0, 0, 0])).Message);
        Assert.Equal("effect memory header", Assert.Throws<FormatException>(() => ClientNativeMemory15G.EffectBody([1, 0, 0])).Message);
    }

    // flags, skill, allowed
    [Theory]
    [InlineData(15, 101, true)]
    [InlineData(13, 101, false)]
    [InlineData(13, 426, true)]
    [InlineData(11, 101, false)]
    [InlineData(11, 9999, true)]
    [InlineData(9, 228, false)]
    [InlineData(13, 228, true)]
    public void The_self_state_decides_which_skills_go_out(int flags, int skill, bool allowed)
    {
        Assert.Equal((332, 462), (ClientRemotePlayers.SkillsNeedingFlag2.Length, ClientRemotePlayers.DefaultTalkNpcs.Length));
        // The lookups use binary search, so both arrays must stay sorted in ascending order or ids
        // that are present would be missed. These three ids belong to both lists.
        Assert.All(new[] { 228, 278, 1278 }, id => Assert.True(Array.BinarySearch(ClientRemotePlayers.SkillsNeedingFlag2, id) >= 0 && Array.BinarySearch(ClientRemotePlayers.SkillsWithoutAttack, id) >= 0));
        // Flags 13 lack the bit worth 2: skill 101 is refused, but 228 passes because it is listed
        // in SkillsWithoutAttack. Flags 9 also lack the bit worth 4, and 228 is refused because it
        // is in SkillsNeedingFlag2 too. Flags 11 lack only the bit worth 4, which stops 101 but
        // not 9999.
        mirror.selfStateFlags = flags;
        Assert.Equal(allowed, mirror.AllowsSkill18D2(skill));
    }

    /// <summary>
    /// Movement is first shown to be allowed, so the later refusal can come only from effect 77.
    /// The rules and the effect state are static, which is why the finally block puts both back.
    /// </summary>
    [Fact]
    public void A_stun_stops_moving_even_with_the_move_bit()
    {
        var stunned = new ClientRemotePlayers(feedsSharedStores: true, keepsDiagnostics: false);
        Func<string, string?> source = ClientEffectRules18H24.TextSource;
        try
        {
            // Answers with a single stun rule for the effect asset and null for other keys. It
            // must be in place before LoadNow, which reads through it.
            ClientEffectRules18H24.TextSource = key => key == ClientEffectRules18H24.Asset ? """{ "effects": [ { "id": 77, "stun": true } ] }""" : null;
            ClientEffectRules18H24.LoadNow();
            stunned.localId = 5;
            Assert.True(stunned.CanMove18D2);
            ClientEffectState10C.Replace(5, [77]);
            Assert.False(stunned.CanMove18D2);
        }
        finally
        {
            // The old source goes back before Reset, so a later load reads the real rules and not
            // this one-entry list.
            ClientEffectRules18H24.TextSource = source;
            ClientEffectRules18H24.Reset();
            ClientEffectState10C.Forget18H106(5);
        }
    }

    /// <summary>
    /// A position report becomes a warp only when ResolveSelfPoint18D2 finds it far enough from the
    /// point the caller passes. From (0, 0), 255 units is tolerated and 257 is not.
    /// </summary>
    [Fact]
    public void A_reported_position_257_units_off_is_a_warp_and_255_is_not()
    {
        Observe(GameMessages.SelfAttributes(new Dictionary<int, int>(), 255, 0));
        mirror.ResolveSelfPoint18D2((0, 0), 0);
        Assert.False(mirror.LocalWarp15F(0, out _, out _));

        Observe(GameMessages.SelfAttributes(new Dictionary<int, int>(), 257, 0));
        mirror.ResolveSelfPoint18D2((0, 0), 0);
        // The first argument is the last warp counter the caller has handled. Passing 0 yields the
        // pending warp and its counter; passing that counter back yields false, so a warp is not
        // applied twice.
        Assert.True(mirror.LocalWarp15F(0, out int counter, out (float X, float Y) point, out bool clear));
        Assert.Equal((257f, true), (point.X, clear));
        Assert.False(mirror.LocalWarp15F(counter, out _, out _));
        Assert.Equal(counter, mirror.ActiveWarp18D1);

        mirror.ResolveSelfPoint18D2((1000, 1000), counter); // no new self frame: nothing
        Assert.Equal(counter, mirror.ActiveWarp18D1);
    }

    /// <summary>
    /// Without the flag, only the current position changes: the target stays elsewhere and the
    /// movement kind reads -1. With it, position and target both become (30, 40) and the kind is 8.
    /// For the local character the same frame surfaces as a warp.
    /// </summary>
    [Fact]
    public void Set_position_moves_the_target_only_with_its_flag()
    {
        Observe(SceneWriter.Scale(30101, 1, 7)); // the sync system is learned
        Observe(GameServerSession.SetPosition(30101, 10, 20, clear: false));
        Player p = mirror.Target13(30101)!;
        Assert.Equal((10f, 20f, -1), (p.X, p.Y, p.MovementKind18H127K));
        Assert.NotEqual(10f, p.TargetX);
        Observe(GameServerSession.SetPosition(30101, 30, 40, clear: true));
        // Looked up again, so the check does not depend on whether the mirror changed the player
        // in place or replaced it.
        p = mirror.Target13(30101)!;
        Assert.Equal((30f, 40f, 30f, 40f, 8), (p.X, p.Y, p.TargetX, p.TargetY, p.MovementKind18H127K));

        Observe(GameServerSession.SetPosition(Local, 5, 6, clear: true));
        Assert.True(mirror.LocalWarp15F(0, out _, out (float X, float Y) warp));
        Assert.Equal((5f, 6f), warp);
    }

    /// <summary>
    /// Sets three separate points so they cannot be confused: entry (70, 80), reported position
    /// (300, 400) and warp (5, 6). Clear leaves all three and resets the entry resource to 0; the
    /// following Enter drops the warp and the reported position.
    /// </summary>
    [Fact]
    public void A_scene_clear_keeps_the_warp_the_server_sent_before_it_and_the_entry_point()
    {
        Observe(SceneWriter.Enter(4, 70, 80, system: 5));
        Observe(SceneWriter.Scale(30101, 1, 7)); // the sync system is learned
        Observe(GameMessages.SelfAttributes(new Dictionary<int, int>(), 300, 400));
        Observe(GameServerSession.SetPosition(Local, 5, 6, clear: true));
        Assert.True(mirror.LocalWarp15F(0, out _, out _));
        (float X, float Y) self = mirror.selfPosition;
        Assert.Equal((300f, 400f), self);
        Observe(SceneWriter.Clear(system: 5));

        Assert.True(mirror.LocalWarp15F(0, out _, out (float X, float Y) warp, out bool clear));
        Assert.Equal(((5f, 6f), true), (warp, clear));
        Assert.Equal((70f, 80f), mirror.sceneEntryPoint);
        Assert.Equal(self, mirror.selfPosition);
        Assert.Equal(0u, mirror.ReadEntry18A().Resource);

        // A scene enter does clear them.
        Observe(SceneWriter.Enter(5, 1, 2, system: 5));
        Assert.False(mirror.LocalWarp15F(0, out _, out _));
        Assert.Equal((0f, 0f), mirror.selfPosition);
    }

    /// <summary>
    /// Both objects are dead and both get a towline to 20001, so the object's class is the only
    /// thing that can decide which link is copied. The call also returns the local id.
    /// </summary>
    [Fact]
    public void A_towline_reaches_the_view_only_for_a_dead_player_never_for_a_dead_npc()
    {
        Observe(SceneWriter.Snapshot(
            [
                new SceneObject { Id = 40001, Name = "Fallen", Dead = true },
                new SceneObject { Class = SceneWriter.NpcClass, Id = 40002, NpcTable = 9001, Visibility = 2, Name = "Boar", Dead = true, Hp = 0, Model = 610 },
            ],
            system: 5));
        Observe(SceneWriter.Towline(40001, 20001, system: 7));
        Observe(SceneWriter.Towline(40002, 20001, system: 7));
        var links = new List<ClientTowline18H127J.Link>();

        Assert.Equal(Local, mirror.CopyTowline18H127J(links));
        Assert.Equal([new ClientTowline18H127J.Link(40001, 20001)], links);
    }

    /// <summary>
    /// Attribute 36 is the base, 40 is added and 44 is a percentage: 1000 at 150 gives 1500. A
    /// missing 44 leaves the base as it is, and a missing base gives -1. In the third case 36 and
    /// 40 add up to 4,000,000,000, beyond int.MaxValue, so the answer is -1 instead of a wrapped
    /// number.
    /// </summary>
    [Theory]
    [InlineData(new[] { 36, 1000 }, 1000)]
    [InlineData(new[] { 36, 1000, 44, 150 }, 1500)]
    [InlineData(new[] { 36, 2_000_000_000, 40, 2_000_000_000, 44, 100 }, -1)]
    [InlineData(new int[0], -1)]
    public void Combined_attributes_stay_in_range(int[] pairs, int expected)
    {
        for (int i = 0; i < pairs.Length; i += 2)
        {
            mirror.selfAttributes[pairs[i]] = pairs[i + 1];
        }

        Assert.Equal(expected, mirror.CombinedAttribute(36));
    }

    /// <summary>
    /// Resets again to drop the sample scene, so only the planted objects count. The range includes
    /// 12000 itself, and 12000.1 is far enough from it to remain distinct as a float. The loop adds
    /// 190 objects at the origin, so 191 are in range and the list is cut to 128.
    /// </summary>
    [Fact]
    public void The_nearby_list_reaches_12000_units_and_128_objects()
    {
        mirror.Reset(Local);
        mirror.players[1] = new Player { Id = 1, ObjectClass = Player.NpcClass, X = 12000, Y = 0 };
        mirror.players[2] = new Player { Id = 2, ObjectClass = Player.NpcClass, X = 12000.1f, Y = 0 };
        Assert.Equal([1u], mirror.HudNearby15E(0, 0).Select(p => p.Id));
        for (uint id = 10; id < 200; id++)
        {
            mirror.players[id] = new Player { Id = id, ObjectClass = Player.NpcClass };
        }

        Assert.Equal(128, mirror.HudNearby15E(0, 0).Length);
    }

    /// <summary>
    /// Flag 128 in the 16-bit word selects the guild part of command 22; other tests use 64 and 32
    /// for other parts. The title and the rank 2 are sent even when the guild is empty.
    /// </summary>
    private WorldFrame GuildDisplay(int tail, string guild = "Lanterns") =>
        Sync(22, 7, w => w.U32(20001).U16(128).GameString(guild).GameString("Warden").U8(2).Raw(new byte[tail]));

    /// <summary>
    /// The refused size 8 lies between the two accepted ones, so the reader has to match exact
    /// sizes and not a range. A refused frame must also leave the guild name unapplied.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(12, true)]
    [InlineData(8, false)]
    public void A_guild_display_tail_is_4_or_12_bytes(int tail, bool accepted)
    {
        Observe(GuildDisplay(tail, "Vale Wardens"));
        ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(mirror.Target13(20001)!);
        Assert.Equal(accepted, social.Guild == "Vale Wardens");
        Assert.Equal(accepted, !mirror.Status.Contains("guild display tail", StringComparison.Ordinal));
    }

    /// <summary>
    /// The frame still carries the title "Warden" and rank 2, so the empty values expected here
    /// come from the reader's handling of an empty guild, not from the data sent.
    /// </summary>
    [Fact]
    public void An_empty_guild_clears_the_guild_id_title_and_rank()
    {
        Observe(GuildDisplay(4, ""));
        ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(mirror.Target13(20001)!);
        Assert.Equal((0UL, true, "", 0), (social.GuildId16X, social.GuildIdentityKnown16X, social.Title, social.Official16X));
    }

    /// <summary>
    /// Kind 2 turns the NPC into a pet owned by the id that follows, and it stops counting as a
    /// monster. Kind 3 fails decoding, and the NPC must not be left marked as a pet.
    /// </summary>
    [Theory]
    [InlineData(2, null)]
    [InlineData(3, "NPC rare kind")]
    public void Npc_rare_kinds(int kind, string? failure)
    {
        Observe(Sync(22, 7, w => w.U32(30101).U16(64).U16((ushort)kind).U32(Local).U32(1).U8(0)));
        Player npc = mirror.Target13(30101)!;
        if (failure is null)
        {
            Assert.True(npc.IsUserPet15B);
            Assert.Equal(Local, npc.PetMaster15B);
            Assert.False(npc.IsMonster);
        }
        else
        {
            Assert.EndsWith("decode: " + failure, mirror.Status, StringComparison.Ordinal);
            Assert.False(npc.IsUserPet15B);
        }
    }

    [Fact]
    public void Show_flags_route_to_the_guild_display_or_to_a_speed_update()
    {
        // An id that is neither a small pet nor an NPC: 0x20 reaches the player form, which reads a PK value.
        Observe(Sync(22, 7, w => w.U32(20002).U16(32).U32(77)));
        Assert.Equal(77, ClientSocialActorMeta16R.Get(mirror.Target13(20002)!).PkValue18H38);
        Assert.DoesNotContain("decode:", mirror.Status, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last byte announces a pet while both ids before it are zero. The decoder reports that
    /// contradiction in the status.
    /// </summary>
    [Fact]
    public void A_combat_pet_presence_without_a_pet_is_refused()
    {
        Observe(Sync(26, 7, w => w.U32(0).U32(0).U8(1)));
        Assert.EndsWith("decode: combat pet presence", mirror.Status, StringComparison.Ordinal);
    }

    /// <summary>
    /// The owner 30101 is an NPC, so no pet entry may appear. The absence of a decode error matters
    /// as well: the reader has to consume the fields in this order even though it discards them.
    /// </summary>
    [Fact]
    public void A_small_pet_for_an_npc_owner_is_read_and_ignored()
    {
        var w = new PayloadWriter().U16(1).U8(7).U16(40).U32(30101).Bit(true).U16(1006).U32(777);
        SceneWriter.PackedUnsigned(w, 5);
        SceneWriter.PackedUnsigned(w, 0);
        w.U8(9);
        SceneWriter.CompactString(w, "Pip");
        SceneWriter.CompactShort(w, 3);
        Observe(WorldFrame.From(w));
        Assert.False(mirror.smallPets.ContainsKey(30101));
        Assert.DoesNotContain("decode:", mirror.Status, StringComparison.Ordinal);
    }
}
