/*
 * Feeds a world mirror one frame at a time and reads back its objects, status text and
 * diagnostics. The constructor registers the event names, resets the mirror to the local
 * character, enters scene 1 and loads the sample scene, and the tests go on from that state. Scene
 * commands travel on system 5 here and object sync commands on 7 or 9, because the mirror learns
 * the two separately. A refused frame does not throw: it shows in the status, a diagnostic or a
 * counter.
 */
using GameClient.Combat;
using GameClient.Integration.Tests.GameConnection;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>
/// World frames through <see cref="ClientRemotePlayers.Observe"/>, written by the loopback
/// server's own writers. A private mirror never feeds the shared stores; the event names still
/// come from the process-wide session registry, so these run in the world traffic collection.
/// </summary>
[Collection(nameof(WorldTrafficTests))]
public sealed class DispatchTests
{
    /// <summary>
    /// The id the mirror is reset to. Frames about it never make an object: the tests find Target13
    /// null for it and read its state from members such as LocalDead13.
    /// </summary>
    private const uint Local = 0x100001;
    private static readonly StoredCharacter Hero = new() { DatabaseId = 1001, Name = "Hero", Level = 3, Party = 1, Sex = 0, Head = 2, Hair = 3 };
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: true);

    public DispatchTests()
    {
        // The server's own event table names the events the mirror applies.
        ClientCombatSession06.Initialize(Frame(GameMessages.EnterGameFrame(EnterGameEventTable.Default, Hero, Local, 0, 0, 0, 300, 0, 100)));
        // This is static and keeps the first failure, so one left by an earlier test would hide
        // the one a later test provokes.
        ClientRemotePlayers.LastGridDiagnostic = null;
        // The reset names the local character; the enter after it teaches the mirror that scene
        // commands come on system 5, which the tests rely on.
        mirror.Reset(Local);
        Observe(SceneWriter.Enter(1, 10, 20, system: 5));
        Observe(SceneWriter.Snapshot(SceneWriter.SampleScene(0, 0), system: 5));
    }

    /// <summary>
    /// An unknown name has no id, so Value throws and a misspelt event fails the test at once
    /// instead of sending a wrong frame.
    /// </summary>
    private static ushort EventId(string name) => EnterGameEventTable.Default.IdOf(name, 0)!.Value;

    private void Observe(WorldFrame frame) => mirror.Observe(Frame(frame));

    /// <summary>
    /// The bit count travels beside the byte length because a payload may end in single bits. The
    /// length is cast to 16 bits, so a payload must stay within 65,535 bytes.
    /// </summary>
    private static ClientTransportCodec.Frame Frame(WorldFrame frame) => new()
    {
        BitCount = frame.BitCount,
        PayloadLength = (ushort)frame.Payload.Length,
        Payload = frame.Payload,
    };

    /// <summary>
    /// Builds a sync message by hand for commands sent here without a SceneWriter method: message
    /// number 1, the system byte, the command, then whatever the body writes.
    /// </summary>
    private static WorldFrame Sync(ushort command, byte system, Action<PayloadWriter> body)
    {
        var w = new PayloadWriter().U16(1).U8(system).U16(command);
        body(w);
        return WorldFrame.From(w);
    }

    [Fact]
    public void Scene_commands_learn_their_system_and_ignore_other_systems()
    {
        // The sample scene is counted by kind and in total: 8 players + 29 NPCs and mobs = 37
        // objects.
        Assert.StartsWith("Players 8 | NPC/Mobs 29 | grid 1 | complete 1 | objects 37 | legacy-no-action", mirror.Status, StringComparison.Ordinal);
        Observe(SceneWriter.Leave(6, 20001)); // another system: ignored
        Assert.NotNull(mirror.Target13(20001));
        Observe(SceneWriter.Leave(5, 20001));
        Assert.Null(mirror.Target13(20001));

        Observe(SceneWriter.Enter(0, 1, 1, system: 5)); // scene 0 changes nothing
        Assert.Equal(1u, mirror.ReadEntry18A().Resource);
        Assert.NotEmpty(mirror.SceneSnapshot());

        // The revision is read just before the clear, because the clear must raise it by exactly
        // one while the scene resource falls to 0.
        int revision = mirror.ReadEntry18A().Revision;
        Observe(Sync(21, 5, _ => { })); // scene clear
        Assert.Equal((revision + 1, 0u), (mirror.ReadEntry18A().Revision, mirror.ReadEntry18A().Resource));
        Assert.Empty(mirror.SceneSnapshot());
    }

    [Fact]
    public void A_scene_clear_or_leave_before_any_scene_command_is_ignored()
    {
        // A new mirror is needed, since the constructor's mirror has already seen an enter and
        // would carry out both commands.
        var fresh = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: true);
        fresh.Reset(Local);
        int revision = fresh.ReadEntry18A().Revision;
        fresh.Observe(Frame(Sync(21, 5, _ => { })));
        fresh.Observe(Frame(SceneWriter.Leave(5, 1)));
        Assert.Equal(revision, fresh.ReadEntry18A().Revision);
        Assert.Equal("Players 0 | NPC/Mobs 0 | grid 0 | complete 0 | objects 0 | waiting", fresh.Status);
    }

    [Fact]
    public void The_sync_system_is_learned_from_the_first_sync_command_and_defaults_to_7_for_stalls()
    {
        Observe(Sync(30, 9, w => w.U32(20001).U8(1))); // stall state of system 9 before any sync: default 7 refuses it
        Assert.False(GameClient.Social.ClientSocialActorMeta16R.Get(mirror.Target13(20001)!).Stall);

        // This is the first sync command the mirror learns from, so its system, 9, replaces the
        // default 7 and the scale is applied.
        Observe(SceneWriter.Scale(20001, 2f, 9));
        Assert.Equal(2f, mirror.Target13(20001)!.Scale12C);
        Observe(SceneWriter.Scale(20001, 3f, 7)); // the learned system is 9 now
        Assert.Equal(2f, mirror.Target13(20001)!.Scale12C);
        Observe(Sync(30, 9, w => w.U32(20001).U8(1)));
        Assert.True(GameClient.Social.ClientSocialActorMeta16R.Get(mirror.Target13(20001)!).Stall);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(0f, true)]
    [InlineData(100.5f, false)]
    [InlineData(-0.1f, false)]
    public void Model_scale_must_lie_in_0_to_100(float scale, bool accepted)
    {
        // No sync command came before this one, so system 7 is taken and only the range decides.
        // Both ends, 0 and 100, are allowed.
        Observe(SceneWriter.Scale(30101, scale, 7));
        // A refused scale leaves the object with the one from the sample scene, decoded from the
        // raw value 150.
        Assert.Equal(accepted ? scale : ClientRemotePlayers.DecodeScale12C(150), mirror.Target13(30101)!.Scale12C);
        Assert.Equal(accepted, !mirror.Status.Contains("Model scale range", StringComparison.Ordinal));
    }

    [Fact]
    public void A_grid_leave_count_of_128_or_more_is_refused()
    {
        // No ids follow the count, so the frame is turned down on the count itself and not on a
        // missing id.
        Observe(Sync(14, 5, w => w.U8(200)));
        Assert.EndsWith("decode: grid leave count", mirror.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void Hair_8_is_an_appearance_failure_and_no_model_update()
    {
        // Hair 8 is the first value out of range; 7, sent below, is the last one accepted.
        Observe(SceneWriter.HairAndHead(20001, hair: 8, head: 1, 7));
        string diagnostic = mirror.VisualDiagnostic;
        Assert.Contains("modelUpdates=0", diagnostic, StringComparison.Ordinal);
        Assert.Contains("lastVisualFailure=system 7 command 36: appearance range", diagnostic, StringComparison.Ordinal);

        Observe(SceneWriter.HairAndHead(20001, hair: 7, head: 1, 7));
        Assert.Contains("modelUpdates=1", mirror.VisualDiagnostic, StringComparison.Ordinal);
        Assert.Equal((7, 1), (mirror.Target13(20001)!.Hair, mirror.Target13(20001)!.Head));
    }

    [Fact]
    public void The_ninth_appearance_dump_pushes_out_the_first()
    {
        // The remainder keeps hair within 0 to 7, so all nine frames are valid: hair 0 to 7, then
        // 0 again.
        for (int i = 0; i < 9; i++)
        {
            Observe(SceneWriter.HairAndHead(20001, hair: (byte)(i % 8), head: 0, 7));
        }

        // Each dump has one line that starts this way, so counting those lines counts the dumps
        // kept.
        string[] dumps = [.. mirror.VisualDiagnostic.Split('\n').Where(l => l.StartsWith("system=7 command=36", StringComparison.Ordinal))];
        Assert.Equal(8, dumps.Length);
    }

    [Fact]
    public void The_object_limit_counts_only_new_ids()
    {
        // New objects next to those of the sample scene fill the table to 2048.
        SceneObject Npc(uint id) => new() { Class = SceneWriter.NpcClass, Id = id, Visibility = 2, Name = "n", Model = 1 };
        // With the 37 objects of the sample scene this is 2048 - 37 = 2011, sent below as batches
        // of 1000, 1000 and 11.
        uint fill = (uint)(2048 - mirror.SceneSnapshot().Length);
        for (uint first = 100_000; first < 100_000 + fill; first += 1000)
        {
            uint count = Math.Min(1000, 100_000 + fill - first);
            Observe(SceneWriter.Snapshot(Enumerable.Range(0, (int)count).Select(i => Npc(first + (uint)i)), system: 5));
        }

        Assert.Equal(2048, mirror.SceneSnapshot().Length);

        // Replacing known records and sending the local character's own record adds nothing.
        Observe(SceneWriter.Snapshot([Npc(100_000), Npc(100_001), new SceneObject { Id = Local, Name = "Hero" }], system: 5));
        Assert.DoesNotContain("player limit", mirror.Status, StringComparison.Ordinal);

        // One unknown id against a full table is enough to be refused, and the table keeps its
        // 2048 objects.
        Observe(SceneWriter.Snapshot([Npc(999_999)], system: 5));
        Assert.EndsWith("decode: player limit", mirror.Status, StringComparison.Ordinal);
        Assert.Equal(2048, mirror.SceneSnapshot().Length);
    }

    [Fact]
    public void Objects_move_by_position_and_action_frames_but_the_local_character_does_not()
    {
        // A walk from (1, 2) to (1, 12) has the offset (0, 10); divided by its length 10 it gives
        // the facing (0, 1).
        Observe(GameMessages.MoveToFrame(30101, 1, 2, 1, 12));
        Player walker = mirror.Target13(30101)!;
        Assert.Equal((1f, 2f, 1f, 12f, 7), (walker.X, walker.Y, walker.TargetX, walker.TargetY, walker.MovementKind18H127K));
        Assert.Equal((0f, 1f), (walker.FacingX18H127M, walker.FacingY18H127M));

        // A position frame sets the target along with the position, so nothing of the earlier walk
        // is left to finish.
        Observe(GameMessages.SetPosition(30101, 50, 60));
        walker = mirror.Target13(30101)!;
        Assert.Equal((50f, 60f, 50f, 60f, 8), (walker.X, walker.Y, walker.TargetX, walker.TargetY, walker.MovementKind18H127K));

        Observe(GameMessages.MoveToFrame(Local, 1, 2, 3, 4));
        Assert.Null(mirror.Target13(Local));
    }

    [Fact]
    public void An_action_frame_with_bytes_after_its_action_only_sets_the_issue()
    {
        // The 11 matches the bytes after it: one action of 1 + 1 + 4 + 4 = 10 bytes and a stray 9.
        // Because of that last byte the action's own position (5, 6) is not applied either.
        Observe(WorldFrame.From(new PayloadWriter().U16(1017).U32(30101).F32(1).F32(2).U16(11).U8(8).U8(0).F32(5).F32(6).U8(9)));
        Assert.Contains("decode: combat trailing data", mirror.Status, StringComparison.Ordinal);
        Assert.NotEqual(5f, mirror.Target13(30101)!.X);
    }

    [Fact]
    public void Doors_battles_and_deaths_come_as_named_events()
    {
        // The event is chosen against the door's present state, so it brings a visible change
        // whichever way the sample scene has the door.
        bool open = mirror.Target13(30200)!.DoorOpen12C;
        Observe(GameMessages.ObjectEvent(EventId(open ? EnterGameEventTable.DoorClosed : EnterGameEventTable.DoorOpened), 30200));
        Assert.Equal(!open, mirror.Target13(30200)!.DoorOpen12C);

        Observe(GameMessages.ObjectEvent(EventId("sev_cre_enter_battle"), 30040));
        Assert.True(mirror.Target13(30040)!.InBattle);
        Assert.False(mirror.Target13(30040)!.HasInteraction); // no talking in battle

        // Builds a death event whose last byte is a flag: 1 is accepted, while 2 is refused and
        // leaves the object alive.
        WorldFrame Die(uint id, byte c) =>
            WorldFrame.From(new PayloadWriter().U16(1023).U16(EventId("sev_cre_die")).U32(id).U32(0).U8(0).U32(100).U32(105).U8(0).U8(0).U8(c));
        Observe(Die(30101, 2));
        Assert.EndsWith("decode: death flags", mirror.Status, StringComparison.Ordinal);
        Assert.False(mirror.Target13(30101)!.Dead12C);

        Observe(Die(30101, 1));
        Assert.Equal((true, 0), (mirror.Target13(30101)!.Dead12C, mirror.Target13(30101)!.HpPercent13));
        // The local character has no object to mark, so its death is kept on the mirror itself.
        Observe(Die(Local, 1));
        Assert.True(mirror.LocalDead13);
    }

    [Fact]
    public void The_clock_frame_counts_only_with_six_bytes_and_no_selector_bits()
    {
        Observe(GameMessages.ClockFrame(0));
        Assert.Equal(0u, mirror.LoginClock.ServerSeconds);
        // The frame has 2 + 4 + 1 = 7 bytes, one too many, so its 77 is not taken and the clock
        // stays at 0.
        Observe(new WorldFrame([.. new PayloadWriter().U16(1022).U32(77).U8(0).ToArray()]));
        Assert.Equal(0u, mirror.LoginClock.ServerSeconds);
        Observe(GameMessages.ClockFrame(1_800_000_000));
        Assert.Equal(1_800_000_000u, mirror.LoginClock.ServerSeconds);
    }

    [Fact]
    public void A_world_reset_keeps_the_character_and_the_scene()
    {
        (int revision, uint scene, _) = mirror.ReadEntry18A();
        // Unlike the scene clear of command 21, this empties the objects but leaves the revision
        // and the scene resource as they were.
        Observe(SceneWriter.Reset());
        Assert.Empty(mirror.SceneSnapshot());
        Assert.Equal((revision, scene), (mirror.ReadEntry18A().Revision, mirror.ReadEntry18A().Resource));
        Observe(GameMessages.MoveToFrame(30101, 1, 2, 3, 4)); // the character is still entered: frames still apply
        Assert.DoesNotContain("decode:", mirror.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_grid_failures_keep_the_first_diagnostic()
    {
        // An HP of 101 lies just above the highest percentage, so the record is refused while its
        // other fields can be read.
        SceneObject Bad(string name) => new() { Class = SceneWriter.NpcClass, Id = 5, Visibility = 2, Name = name, Model = 1, Hp = 101 };
        Observe(SceneWriter.Snapshot([Bad("first")], system: 5));
        string first = ClientRemotePlayers.LastGridDiagnostic!;
        // The second failure holds two records and another name, so its diagnostic would differ.
        // Assert.Same also fails if an equal text were written anew.
        Observe(SceneWriter.Snapshot([Bad("second"), Bad("second")], system: 5));
        Assert.Same(first, ClientRemotePlayers.LastGridDiagnostic);
        Assert.Contains("error=record 1 class 1006: grid HP percentage range", first, StringComparison.Ordinal);
        Assert.Contains("decode: record 1 class 1006", mirror.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void The_self_attribute_frame_sets_hp_with_a_floor_of_one_percent()
    {
        // Attribute 768 at 5 against 1000 in attribute 36 is 0.5 percent, which reads as 1 so that
        // a living character does not show 0.
        Observe(GameMessages.SelfAttributes(new Dictionary<int, int> { [36] = 1000, [40] = 0, [768] = 5 }, 7, 8));
        Assert.Equal((1, -1), mirror.ReadVitals14());
        Assert.Equal(1000, mirror.CombinedAttribute(36));

        // Only a real 0 reads as 0, and it also marks the local character as dead.
        Observe(GameMessages.SelfAttributes(new Dictionary<int, int> { [768] = 0 }, 7, 8));
        Assert.True(mirror.LocalDead13);
        Assert.Equal(0, mirror.ReadVitals14().Hp);
    }

    [Fact]
    public void A_self_attribute_frame_with_an_extension_is_rejected_and_counted()
    {
        // A frame of this form is refused as a whole: the counter rises by one and the reason
        // stays readable.
        Observe(WorldFrame.From(new PayloadWriter().U16(20).U8(1).Bit(false).F32(0).F32(0)));
        Assert.Equal(1, mirror.rejectedSelfPackets);
        Assert.Equal("msg 20: unsupported self attribute reflection extension", mirror.selfIssue);
    }

    [Theory]
    [InlineData(16, 15)]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    public void The_special_state_takes_values_below_16(byte flags, int expected)
    {
        // 0 and 5 are taken as sent, while 16, the first value out of range, leaves the state at
        // 15.
        Observe(WorldFrame.From(new PayloadWriter().U16(1023).U16(EventId("sev_cre_special_state_changed")).U8(flags)));
        Assert.Equal(expected, mirror.selfStateFlags);
    }
}
