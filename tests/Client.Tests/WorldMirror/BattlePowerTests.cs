/*
 * Exercises how the mirror asks the server for an object's battle power and what it does with the
 * reply. A test opens a query with BeginPower16I, feeds a server frame through Observe, and reads
 * the stored power, the pending query or the diagnostic line. A query passes an epoch and a time,
 * so pacing is tested by moving numbers instead of waiting. The target's answer carries only a
 * number, which the mirror credits to the query that is open; much of the class checks when that
 * credit must be refused.
 */
using System.Globalization;
using GameClient.Combat;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// The battle-power exchange on the mirror's session clock: query pacing and recovery, the range
/// of a stored power, answers that no longer belong to their query, hidden target power, and the
/// fan-out's failure keeping what earlier steps took.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class BattlePowerTests : MirrorEventTest
{
    private const uint Rowan = 20001;
    private const uint Mira = 20002;

    /// <summary>
    /// Each test starts with two players and one monster in the mirror. The creature kind is set by
    /// hand because the monster is to be a valid object to ask about.
    /// </summary>
    public BattlePowerTests()
    {
        AddPlayer(Rowan, "Rowan");
        AddPlayer(Mira, "Mira");
        Player monster = AddNpc(Monster);
        monster.CreatureKind = 2;
    }

    private static int Epoch => ClientCombatSession06.Epoch;

    /// <summary>
    /// Adding an id that exists puts a new object in its place, which is how a respawn under the
    /// same id is staged.
    /// </summary>
    private Player AddPlayer(uint id, string name)
    {
        var p = new Player { ObjectClass = Player.PlayerClass, Id = id, Name = name, HpPercent13 = 100 };
        Mirror.players[id] = p;
        return p;
    }

    /// <summary>
    /// Gives -1 when nothing is stored, since 0 is a valid power.
    /// </summary>
    private long Power(uint id) => Mirror.actorPowers.TryGetValue(id, out long p) ? p : -1;

    /// <summary>
    /// Runs a full exchange at the current time. The query must be allowed, so a test that asks the
    /// same object again has to move Time on first.
    /// </summary>
    private void Answer(uint actor, int value)
    {
        Assert.True(Mirror.BeginPower16I(actor, Epoch, Time, background: false));
        Observe(UiFrames.TargetPower(value.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_same_object_is_asked_again_only_a_second_later_and_a_silent_query_is_recovered_after_three()
    {
        Answer(Rowan, 4000);
        Assert.Equal(4000, Power(Rowan));
        double asked = Time;
        // The refused try at 0.9 must leave the pacing alone, so the one at 1.0 is accepted and
        // becomes the new query.
        foreach ((double after, bool accepted) in new[] { (0.9, false), (1.0, true) })
        {
            Assert.Equal(accepted, Mirror.BeginPower16I(Rowan, Epoch, asked + after, background: false));
        }

        // The three seconds count from the second query: with asked = T, no recovery is needed at
        // T + 3.9, and it is at T + 4.0.
        foreach ((double waited, bool needed) in new[] { (2.9, false), (3.0, true) })
        {
            Assert.Equal(needed, Mirror.NeedsPowerRecovery18H127W(Epoch, asked + 1.0 + waited));
        }

        Assert.False(Mirror.NeedsPowerRecovery18H127W(Epoch + 1, asked + 4.0));
        Assert.True(Mirror.BeginPowerRecovery18H127W(Epoch, asked + 4.0));
        // While a recovery is on its way no other object can be asked either, although Mira
        // herself was never asked before.
        Assert.False(Mirror.BeginPower16I(Mira, Epoch, asked + 4.1, background: false));

        // The recovery answer ends the stalled query and forgets what the old answer said.
        Observe(UiFrames.Recovery());
        Assert.Equal(-1, Power(Rowan));
        Assert.Null(Mirror.powerPendingTarget);
        Assert.True(Mirror.BeginPower16I(Mira, Epoch, asked + 4.2, background: false));
    }

    [Fact]
    public void Unwritten_requests_undo_their_begin()
    {
        Assert.True(Mirror.BeginPower16I(Rowan, Epoch, Time, background: false));
        Mirror.CancelUnsentPower16I();
        // Mira can be asked at the very same time, so the cancelled query no longer blocks the
        // slot.
        Assert.True(Mirror.BeginPower16I(Mira, Epoch, Time, background: false));
        Assert.True(Mirror.BeginPowerRecovery18H127W(Epoch, Time + 3));
        Mirror.CancelUnsentPowerRecovery18H127W();
        // Cancelling the recovery leaves Mira's query open and overdue, so the need for one is
        // reported again.
        Assert.True(Mirror.NeedsPowerRecovery18H127W(Epoch, Time + 3.1));
    }

    [Fact]
    public void Only_players_and_monsters_other_than_the_own_character_may_be_asked_in_the_current_epoch()
    {
        Player pet = AddNpc(30200, userPet: true);
        // The pet gets the monster's creature kind, so being a user's pet is the only reason left
        // to refuse it.
        pet.CreatureKind = 2;
        Assert.False(Mirror.BeginPower16I(Local, Epoch, Time, background: false));
        Assert.False(Mirror.BeginPower16I(30200, Epoch, Time, background: false));
        // No object with id 40404 was added; an unknown id is refused like the own character and a
        // foreign epoch. None of these refusals may leave a pending query, or the monster's at the
        // end would fail.
        Assert.False(Mirror.BeginPower16I(40404, Epoch, Time, background: false));
        Assert.False(Mirror.BeginPower16I(Rowan, Epoch + 1, Time, background: false));
        Assert.True(Mirror.BeginPower16I(Monster, Epoch, Time, background: false));
    }

    /// <summary>
    /// Values outside the range are not clamped but leave nothing stored, which Power shows as -1.
    /// Both ends of the range are kept.
    /// </summary>
    [Theory]
    [InlineData(-1L, -1L)]
    [InlineData(2_147_483_648L, -1L)]
    [InlineData(2_147_483_647L, 2_147_483_647L)]
    [InlineData(0L, 0L)]
    public void A_stored_power_lies_between_0_and_2147483647(long value, long stored)
    {
        Mirror.ReceiveBattlePower15E(Rowan, value);
        Assert.Equal(stored, Power(Rowan));
    }

    [Fact]
    public void An_answer_for_an_object_respawned_under_the_same_id_is_dropped()
    {
        Assert.True(Mirror.BeginPower16I(Rowan, Epoch, Time, background: false));
        // The id still matches but the object is a new one, so the answer belongs to its
        // predecessor. It is not counted in targetBP, yet it does close the pending query.
        AddPlayer(Rowan, "Rowan");
        Observe(UiFrames.TargetPower("5000"));
        Assert.Equal(-1, Power(Rowan));
        Assert.Null(Mirror.powerPendingTarget);
        Assert.Contains(" targetBP=0 pendingActor=0 ", Mirror.ServerUiDiagnostic16I, StringComparison.Ordinal);
    }

    [Fact]
    public void An_answer_for_a_monster_that_became_an_npc_duel_target_is_unavailable()
    {
        Answer(Monster, 900);
        // Two seconds clear the one-second pacing. The monster is the shown object and keeps its
        // 900 while it is asked again, so the -1 below is the effect of the answer.
        Time += 2;
        Assert.True(Mirror.BeginPower16I(Monster, Epoch, Time, background: false));
        Mirror.players[Monster].NpcDuelTarget18D = Local;
        Observe(UiFrames.TargetPower("900"));
        Assert.Equal(-1, Power(Monster));
        Assert.EndsWith(" issue=Target BP unavailable for 30101", Mirror.ServerUiDiagnostic16I, StringComparison.Ordinal);
    }

    [Fact]
    public void Hidden_target_power_drops_every_power_but_the_own_and_no_answer_on_its_way_completes()
    {
        // The text comes with a thousands separator, which the parser has to accept.
        Observe(UiFrames.SelfPower("12,345"));
        Answer(Mira, 8000);
        Assert.True(Mirror.BeginPower16I(Rowan, Epoch, Time, background: false));
        Observe(UiFrames.Visibility(hidden: true));
        Assert.Equal(12_345, Power(Local));
        Assert.Equal(-1, Power(Mira));

        Observe(UiFrames.TargetPower("4000"));
        Assert.Equal(-1, Power(Rowan));
        // Five seconds rule out pacing as the cause of the refusal. The same call at the same time
        // succeeds once the power is visible again, so hiding alone blocked it.
        Assert.False(Mirror.BeginPower16I(Mira, Epoch, Time + 5, background: false));
        // 0 means there is no object to ask next.
        Assert.Equal(0u, Mirror.NextPowerTarget18G1(Mira, Epoch, Time + 5));
        Assert.True(Mirror.Lms136Z9);

        Observe(UiFrames.Visibility(hidden: false));
        Assert.True(Mirror.BeginPower16I(Mira, Epoch, Time + 5, background: false));
    }

    [Fact]
    public void A_background_answer_fills_the_power_but_leaves_the_shown_object()
    {
        Answer(Rowan, 4000);
        Time += 2;
        Assert.True(Mirror.BeginPower16I(Mira, Epoch, Time, background: true));
        Observe(UiFrames.TargetPower("8000"));
        Assert.Equal(8000, Power(Mira));
        Assert.Equal(Rowan, Mirror.powerShownActor);

        // The shown object keeps its number while it is asked again; another loses an unbacked one.
        Time += 2;
        // Rowan's number stays because he is the shown object. Mira's 8000 came from a background
        // query, and asking for her in the foreground drops it until a new answer arrives.
        Assert.True(Mirror.BeginPower16I(Rowan, Epoch, Time, background: false));
        Assert.Equal(4000, Power(Rowan));
        Mirror.CancelUnsentPower16I();
        Assert.True(Mirror.BeginPower16I(Mira, Epoch, Time, background: false));
        Assert.Equal(-1, Power(Mira));
    }

    [Fact]
    public void The_diagnostic_line_has_the_counters_the_wait_and_the_flags()
    {
        Assert.Equal("ServerUI16I selfBP=0 targetBP=0 pendingActor=0 pendingSeconds=0.0 recovering=False hidden=False rejected=0 issue=none",
            Mirror.ServerUiDiagnostic16I);
        // selfBP and targetBP count messages and do not show the power: one value of 1,250 reads
        // as 1.
        Observe(UiFrames.SelfPower("1,250"));
        Answer(Rowan, 4000);
        // Mira can be asked at the moment of Rowan's answer, as the pacing applies per object.
        Assert.True(Mirror.BeginPower16I(Mira, Epoch, Time, background: false));
        Time += 3.5;
        Assert.True(Mirror.BeginPowerRecovery18H127W(Epoch, Time));
        Assert.Equal("ServerUI16I selfBP=1 targetBP=1 pendingActor=20002 pendingSeconds=3.5 recovering=True hidden=False rejected=0 issue=none",
            Mirror.ServerUiDiagnostic16I);

        // A query stamped after the clock reads (a clock replaced under it) never shows a negative wait.
        Mirror.CancelUnsentPowerRecovery18H127W();
        Mirror.CancelUnsentPower16I();
        Assert.True(Mirror.BeginPower16I(Rowan, Epoch, Time + 10, background: false));
        Assert.Contains(" pendingActor=20001 pendingSeconds=0.0 ", Mirror.ServerUiDiagnostic16I, StringComparison.Ordinal);
    }

    [Fact]
    public void A_malformed_message_is_rejected_and_the_steps_it_reached_keep_what_they_took()
    {
        // The events state takes the alive count; the special stats form behind it is broken.
        var alive = GameClient.Services.ClientServerUi16I.Node.Element("Form", "frmLMSAlive");
        var label = GameClient.Services.ClientServerUi16I.Node.Element("Label", "lbAlive");
        label.Properties["Text"] = "42";
        alive.Children.Add(label);
        var broken = UiFrames.FormNode(GameClient.Items.Character.ClientSpecialStats16N.FormName, "LethalPoints = x\nLethalChance = 1\nTenacityPoints = 1\nTenacityChance = 1\n");
        Observe(UiFrames.Tree(UiFrames.Push(alive, broken)));

        Assert.Equal(42, Mirror.serverEvents.Lms.Remaining);
        Assert.Null(Mirror.SpecialStats16N);
        Assert.Contains(" rejected=1 issue=special stat number", Mirror.ServerUiDiagnostic16I, StringComparison.Ordinal);

        // Bytes that are no UI message at all count too; a good message clears nothing of that.
        Observe(new WorldFrameBuilder().U16(1013).U8(1).Build());
        Assert.Contains(" rejected=2 ", Mirror.ServerUiDiagnostic16I, StringComparison.Ordinal);
        // The good message resets the issue text to none, while the count of rejected messages
        // stays at 2.
        Observe(UiFrames.SelfPower("1,250"));
        Assert.EndsWith(" rejected=2 issue=none", Mirror.ServerUiDiagnostic16I, StringComparison.Ordinal);
    }

    [Fact]
    public void The_reset_of_a_new_connection_forgets_the_query_while_a_mirror_reset_only_voids_it()
    {
        int login = Mirror.serverEvents.Login;
        Assert.True(Mirror.BeginPower16I(Rowan, Epoch, Time, background: false));
        // After this reset the voided query still holds the slot, so Mira is refused even two
        // seconds later; an answer may still be on its way. Only a new connection, where none can
        // arrive, frees it.
        Mirror.ResetServerUi16I(connection: false);
        Assert.False(Mirror.BeginPower16I(Mira, Epoch, Time + 2, background: false));
        Mirror.ResetServerUi16I(connection: true);
        Assert.True(Mirror.BeginPower16I(Mira, Epoch, Time + 2, background: false));
        // The two resets together move Login on by two.
        Assert.Equal(login + 2, Mirror.serverEvents.Login);
    }
}
