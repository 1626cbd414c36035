/*
 * Drives the pet card and command bar through a real controller and HUD: a test puts the pet Fang
 * in the mirror, optionally supplies its details, runs frames, then reads the HUD's texts, scales
 * and active flags. The base class shares one mirror, clock and list of sent requests with the
 * test. The display refreshes on a timer, so a change to the pet, its details or its row has to be
 * followed by frames before it is asserted. Presses go through the buttons' press handlers, while
 * collapsing and some commands are called on the HUD directly.
 */
using GameClient.Hud.Frame;
using GameClient.Services.Tamer;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.Items;

/// <summary>The pet card beside the own status and the command bar under it, as the pet tick shows them.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TamerCardTests : TamerHudTest
{
    private ClientTouchHud14.TeamRow18G Card => Hud.TamerRow136W!;

    /// <summary>
    /// A bar's fill is its horizontal scale, so 0.75 means three quarters full; a missing bar fails
    /// the test here.
    /// </summary>
    private static float Filled(GameClient.Engine.Ui.Image? bar) => bar!.RectTransform.LocalScale.X;

    [Fact]
    public void Without_a_pet_there_is_no_card_and_the_top_bar_keeps_no_room()
    {
        // Four frames of 0.1 s pass the 0.15 s refresh period, so the nulls and zeros below hold
        // after a refresh has run, not just before the first one.
        Settle();
        Assert.Null(Hud.TamerRow136W);
        Assert.Equal(0, Hud.TamerWidth136W);
        Assert.Equal(0.8f, Hud.FitTamerTop136W(0.8f, 800));
    }

    [Theory]
    [InlineData(37, 0.37f, "37%")]
    [InlineData(-1, 0f, "0%")]
    public void Before_its_details_arrive_the_card_shows_the_health_percent_and_the_mode(int percent, float fill, string text)
    {
        // Only the actor exists at this point, without details, so the card has just a percentage
        // to go by. The -1 case checks that a negative percentage is shown as 0% and an empty bar.
        Summon(percent);
        Settle();
        Assert.False(Hud.TamerState136W!.Ready);
        Assert.Equal(fill, Filled(Card.Hp), 3);
        Assert.Equal(text, Card.Health!.Text);
        Assert.Equal("Defensive", Card.Resource!.Text);
        Assert.Equal(0, Filled(Card.Mp));
        Assert.Equal(("Fang", "12"), (Card.Name!.Text, Card.Level!.Text));

        // This edits the row the HUD reads. The fixture's row starts in mode 1, shown above as
        // Defensive.
        PetRow.Mode136W = 0;
        Settle();
        Assert.Equal("Passive", Card.Resource.Text);
    }

    [Fact]
    public void With_its_details_the_card_shows_both_values_and_the_top_bar_keeps_room_for_it()
    {
        Summon();
        Details();
        Settle();
        Assert.Equal(("300 / 400", "50 / 80"), (Card.Health!.Text, Card.Resource!.Text));
        // The fixture's details give 300 / 400 = 0.75 and 50 / 80 = 0.625.
        Assert.Equal((0.75f, 0.625f), (Filled(Card.Hp), Filled(Card.Mp)));
        Assert.True(Card.Root!.GameObject.ActiveSelf);
        Assert.Equal(ClientTouchHud14.TamerReservedWidth136Z3, Hud.TamerWidth136W);
        // With a card shown, a width of 800 leaves 736 to divide by the design width, bounded
        // below by the minimum scale. Without a pet the requested scale comes back unchanged, as
        // the first test checks.
        Assert.Equal(MathF.Max((800 - 64) / ClientTouchHud14.TopDesignWidthTamer, ClientTouchHud14.TopMinScale), Hud.FitTamerTop136W(1, 800));
        Assert.Equal(0.35f, Hud.FitTamerTop136W(1, 300));

        // The bar sits under the card at the pet scale.
        var card = Card.Root;
        var bar = Hud.TamerCommands136W!;
        Assert.Equal(ClientTouchHud14.PetScale136W, bar.LocalScale.X);
        // The 108 units of card height shrink with the pet scale, but the gap of 8 does not.
        Assert.Equal(card.AnchoredPosition.Y - ((108 * ClientTouchHud14.PetScale136W) + 8), bar.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_dead_pet_keeps_its_card_with_Defeated_and_hides_the_command_bar_and_a_lost_pet_hides_both()
    {
        Player fang = Summon();
        Details();
        Settle();
        Assert.True(Hud.TamerCommands136W!.GameObject.ActiveSelf);
        // The returned player is the one the mirror holds, so editing it in place is enough to
        // kill the pet.
        fang.HpPercent13 = 0;
        Settle();
        Assert.Equal(ClientTouchHud14.TamerDefeatedText, Card.Health!.Text);
        Assert.True(Card.Root!.GameObject.ActiveSelf);
        Assert.False(Hud.TamerCommands136W.GameObject.ActiveSelf);

        // Once built, the card object stays and is only deactivated, whereas a HUD that has not
        // yet shown a pet has no card at all. That is why Card can still be read below.
        Mirror.players.Remove(Fang);
        Settle();
        Assert.Null(Hud.TamerState136W);
        Assert.False(Card.Root.GameObject.ActiveSelf);
        Assert.Equal(0, Hud.TamerWidth136W);
    }

    [Fact]
    public void Collapsing_the_bar_hides_commands_and_slots_and_flips_the_caption_sign()
    {
        Summon();
        Details();
        Settle();
        // The bar starts collapsed, so tests that need the command buttons toggle it first.
        Assert.Equal((false, ClientTouchHud14.TamerCollapsedCaption), (Hud.TamerCommandBody136W!.GameObject.ActiveSelf, Hud.TamerCaption136W));
        Hud.ToggleTamerCommands136W();
        Step();
        Assert.Equal((true, ClientTouchHud14.TamerExpandedCaption), (Hud.TamerCommandBody136W.GameObject.ActiveSelf, Hud.TamerCaption136W));

        // Expanded: one slot per active skill, the automatic one marked.
        Assert.Equal([Bite, Howl, Dash, 0, 0], Hud.TamerHudSlots136W.Select(s => s!.Id));
        Assert.Equal("AUTO", Hud.TamerHudSlots136W[0]!.Auto!.Text);
        // Howl becomes ready 2.5 s from now and settling uses 0.4 s of that. About 2.1 s remain,
        // and the slot shows 3, so the wait is rounded up to whole seconds.
        Details(d => d.Tamer136W.Known.Find(k => k.Id == Howl)!.ReadyAt = Time + 2.5);
        Settle();
        Assert.Equal("3", Hud.TamerHudSlots136W[1]!.Wait!.Text);
        // Fang has three active skills, so the fourth slot has id 0 and stays hidden even with the
        // bar open.
        Assert.False(Hud.TamerHudSlots136W[3]!.Root!.GameObject.ActiveSelf);
        Hud.ToggleTamerCommands136W();
        Step();
        Assert.False(Hud.TamerCommandBody136W.GameObject.ActiveSelf);
    }

    [Fact]
    public void Return_calls_the_pet_back_even_with_the_attack_order_off_and_the_modes_are_sent_through_the_hud()
    {
        Summon();
        Details(d => d.Tamer136W.Known.ForEach(s => s.ReadyAt = 0));
        // The attack order reads as on while a skill is automatic, and the fixture marks Bite so.
        // Clearing the flags gives the off state asserted below.
        Array.ForEach(PetRow.Skills136W, s => s.Auto = false);
        Settle();
        Assert.False(Controller.TamerAttackOn136Z2);
        Hud.TamerCommand136W(1);
        Settle();
        Assert.Contains(Sent, r => r is { Event: ClientTamerPet136W.Command, Kind: 1 });

        // Button index and mode value run in opposite order: command 3 sends mode 0 and command 2
        // sends mode 1. The last request sent is the one checked.
        Hud.TamerCommand136W(3);
        Settle();
        Assert.Equal((ClientTamerPet136W.State, 0), (Sent[^1].Event, Sent[^1].Kind));
        Hud.TamerCommand136W(2);
        Settle();
        Assert.Equal((ClientTamerPet136W.State, 1), (Sent[^1].Event, Sent[^1].Kind));
    }

    [Fact]
    public void The_lit_mode_shows_as_a_highlight_edge_of_whole_screen_pixels_over_the_black_face_and_moves_with_the_mode()
    {
        // The theme paints the faces black, so only the edge can carry the highlight; a hairline
        // under a screen pixel vanished over the world.
        Summon();
        Details();
        Hud.ToggleTamerCommands136W();
        Settle();
        Assert.Equal((0f, 0f, 0f), (LitEdgePixels(0), LitEdgePixels(1), LitEdgePixels(3))); // attack order off, Return, mode 1
        Assert.InRange(LitEdgePixels(2), 1.5f, 3f);

        PetRow.Mode136W = 0;
        Settle();
        Assert.Equal(0f, LitEdgePixels(2));
        Assert.InRange(LitEdgePixels(3), 1.5f, 3f);
    }

    // The width in screen pixels of the opaque band the face's mesh draws in the highlight colour: the
    // distance between its outer and inner rings (consecutive runs of vertices) at the left side; 0
    // when the mesh has none.
    private float LitEdgePixels(int command)
    {
        var face = (GameClient.UiKit.ClientUiPanel17D)Hud.TamerCommandButtons136W[command]!.TargetGraphic!;
        // The mesh may still hold the previous look, so it is rebuilt before its vertices are
        // read.
        face.RebuildIfNeeded();
        var highlight = GameClient.Engine.Render.Color32.From(new GameClient.Engine.Render.Color(0.45f, 1, 0.65f, 1));
        // Colours are compared exactly, so a change to the highlight colour in the HUD must be
        // repeated here or the width reads as 0.
        var lit = Enumerable.Range(0, face.Mesh.CurrentVertCount).Select(face.Mesh.GetVert).Where(v => v.Color.Equals(highlight)).ToList();
        if (lit.Count == 0)
        {
            return 0;
        }

        // The first half of the lit vertices is the outer ring and the second half the inner one.
        // If their leftmost points are at -40 and -38, the band is 2 units wide, and at 1.5 pixels
        // per unit that gives 3 pixels.
        int ring = lit.Count / 2;
        return (lit.Skip(ring).Min(v => v.Position.X) - lit.Take(ring).Min(v => v.Position.X)) * face.PixelsPerUnit;
    }

    [Fact]
    public void Holding_Attack_two_seconds_explains_it_with_its_state_and_does_not_toggle_while_a_tap_does()
    {
        Summon();
        Details();
        Array.ForEach(PetRow.Skills136W, s => s.Auto = false);
        Settle();
        Hud.ToggleTamerCommands136W();
        Settle();
        // The press ends with an up and a click, so this also proves that the click after a
        // completed hold does not toggle the order.
        Press(Hud.TamerCommandPress136Z2[0]!, 2.1);
        Assert.False(Controller.TamerAttackOn136Z2);
        Assert.StartsWith("Pet Attack — Auto: OFF\nTap to toggle.", Hud.Info15);

        Press(Hud.TamerCommandPress136Z2[0]!, 0.2);
        Assert.True(Controller.TamerAttackOn136Z2);
        Settle();
        Assert.Equal("ON", Hud.TamerAttackLabel136Z2!.Text);
        Assert.StartsWith("Pet Attack — Auto: ON\n", Hud.TamerCommandText136Z2(0));
    }

    [Fact]
    public void A_new_appearance_of_the_pet_drops_a_press_begun_on_the_old_one()
    {
        Summon();
        Details();
        Settle();
        Hud.ToggleTamerCommands136W();
        Settle();
        var press = Hud.TamerCommandPress136Z2[1]!;
        press.OnPointerDown(new GameClient.Engine.Ui.PointerEventData(GameClient.Engine.Ui.EventSystem.For(Loop)!) { PointerId = 1 });
        Assert.True(press.Pressing);
        // Summoning again puts a new player object under the same id. The finger is still down at
        // that moment, so only the change of appearance can end the press.
        Summon();
        Settle();
        Assert.False(press.Pressing);
    }
}
