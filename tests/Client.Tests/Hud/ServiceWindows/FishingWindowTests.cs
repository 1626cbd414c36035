/*
 * Plays both sides of fishing: the tests press the window's controls through Hud and act as the
 * server by changing the mirror, Fish, and by answering the request in flight. The constructor
 * leaves the window open with a pole and bait chosen and no sent requests, so each test counts
 * from zero. A typical round is a cast or Bite, taps answered through TapTaken, and Fish.End. The
 * window notices changes of the mirror, position or bag only when frames run, and AUTO also needs
 * Now to move on.
 */
using System.Numerics;
using GameClient.Hud.Frame;
using GameClient.Services.Living;
using GameClient.Tests.Combat;
using GameClient.Tests.Services.Living;
using static GameClient.Tests.Services.Living.FishingForms;
using Stage = GameClient.Services.Living.ClientFishing18H46.Stage;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The fishing window: its scale, staying in place, casting, tapping by hand and on AUTO, stopping and the pole from the bag.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class FishingWindowTests : NativeFixture
{
    /// <summary>
    /// Draws come out in this order and are 0 once the queue is empty, so the fish's places are the
    /// same in each run.
    /// </summary>
    private readonly Queue<int> slots = new([2, 4, 1, 5]);

    public FishingWindowTests()
    {
        Hud.FishingRandom18H46 = _ => slots.Count > 0 ? slots.Dequeue() : 0;
        Hud.OpenNative16W("fishing");
        Hud.EquipFishing18H46(Item(Pole, 14));
        // False opens the bait list, from which the next line picks by name. The pole was already
        // set by EquipFishing18H46.
        Hud.PickFishing18H46(false);
        Choose("Worm Bait");

        // The window asks for the fishing record once it opens; that answer is not what these tests look at.
        Settle();
        Source.Sent.Clear();
    }

    private ClientFishing18H46 Fish => State.Native16W.Fish18H46;

    private string[] Written => [.. Source.Sent.Select(s => s.Request.Action!)];

    /// <summary>
    /// Moves the clock in steps of 0.1 with a frame after each, so timers see time pass gradually.
    /// Ten additions of 0.1 give slightly less than 1, and without the 1e-9 slack Wait(1) would
    /// take an eleventh step. A time between steps is rounded up: Wait(1.05) takes eleven.
    /// </summary>
    private void Wait(double seconds)
    {
        for (double t = 0; t < seconds - 1e-9; t += 0.1)
        {
            // Rounding stops small errors from piling up in the clock over many steps.
            Now = Math.Round(Now + 0.1, 6);
            Frames(1);
        }
    }

    /// <summary>The server's side of a cast: the mirror accepted it and the bite came.</summary>
    private void Bite()
    {
        Fish.Start(Now);
        // The class name is needed because this class's own Wait(double) hides the statically
        // imported one.
        Fish.Observe(Push(FishingForms.Wait()), Now);
        // The clock jumps without a frame, so the window never draws the time between the cast and
        // the bite.
        Now += 4;
        Fish.Observe(CatchForm(), Now);
        Frames(2);
    }

    /// <summary>The mirror accepts the tap in flight.</summary>
    private void TapTaken()
    {
        // The mirror counts the tap before the answer arrives, so the next tap goes out with the
        // next index.
        Fish.ReserveTap(Fish.Round, Fish.Taps, Now);
        Answer(true);
    }

    // The names broke inside their words: "Reedwoo d Fishing Pole", "Earthwor m Bait".
    [Theory]
    [InlineData("Pole name", "Reedwood")]
    [InlineData("Bait name", "Earthworm")]
    public void The_longest_word_of_a_sample_name_fits_its_line_whole(string label, string word)
    {
        var text = Hud.HudCanvas!.GameObject.FindDescendant(label)!.GetComponent<GameClient.Engine.Ui.TextGraphic>()!;
        string shown = text.Text;
        // The word is put in only to be measured with the label's own font settings; the shown
        // text goes back before the assertion, which may throw.
        text.Text = word;
        float preferred = text.PreferredWidth;
        text.Text = shown;
        Assert.True(preferred <= text.RectTransform.SizeDelta.X, $"{word} is {preferred} wide on a {text.RectTransform.SizeDelta.X} line");
    }

    /// <summary>
    /// At 640 the width decides: (640 - 32) / 912 is 0.667. The same sum gives 1.37 at 1280 and
    /// 0.29 at 300, where the scale is held to 1.15 and 0.35. At 944 it gives 1, yet 0.85 is
    /// expected, so the width is not the only limit.
    /// </summary>
    public static TheoryData<float, float, float> Sizes => new()
    {
        { 1280, 720, 1.15f },
        { 640, 480, 608 / 912f },
        { 944, 500, 0.85f },
        { 300, 200, 0.35f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_window_scales_with_the_control_layer(float width, float height, float scale) =>
        Assert.Equal(scale, ClientTouchHud14.FishingScale18H46(width, height), 4);

    [Fact]
    public void Opening_closes_the_npc_window_and_takes_pole_and_bait()
    {
        Assert.True(Hud.FishingOpen18H46);
        Assert.False(Hud.NpcOpen16T);
        Assert.Equal((14u, Bait), (Hud.FishingChoice18H46.Pole!.ObjectId, Hud.FishingChoice18H46.Bait));
        Assert.Equal(ClientTouchHud14.FishingSelectBaitText, Hud.FishingTexts18H46.Status);
    }

    [Fact]
    public void Moving_one_unit_closes_the_window_and_sends_the_stop()
    {
        // The distance counts from where the window was opened, not from the last frame: 0.99 is
        // still within one unit, and the further 0.02 makes 1.01.
        Position += new Vector2(0.99f, 0);
        Frames(2);
        Assert.True(Hud.FishingOpen18H46);

        Position += new Vector2(0.02f, 0);
        Frames(2);
        Assert.False(Hud.FishingOpen18H46);
        // The stop is sent even though no cast was made.
        Assert.Equal(["native-fish-stop"], Written);
    }

    [Fact]
    public void Cast_writes_the_pole_and_one_bait_stack()
    {
        Hud.CastFishing18H46();

        var cast = Source.Sent.Single().Request;
        Assert.Equal(("native-fish-start", 0u), (cast.Action, cast.Actor));
        // The pole comes first and the bait second, both by object id.
        Assert.Equal([14u, 15u], cast.Items.Select(i => i.ObjectId));
    }

    /// <summary>
    /// The first column is the key of the switch in the test; a new row without a case there would
    /// run with nothing changed.
    /// </summary>
    public static TheoryData<string, string> CastRefusals => new()
    {
        { "no bait", ClientTouchHud14.FishingNoBaitText },
        { "a full bag", ClientTouchHud14.FishingBagFullText },
        { "99 casts", ClientTouchHud14.FishingDailyText },
    };

    [Theory]
    [MemberData(nameof(CastRefusals))]
    public void Cast_refuses_with_its_reason_and_switches_auto_off(string situation, string text)
    {
        switch (situation)
        {
            case "no bait":
                // The empty cell stays, so the missing bait is the only reason to refuse.
                Bag(Item(Pole, 14), null);
                break;
            case "a full bag":
                // Pole and bait are both there, but without an empty cell.
                Bag(Item(Pole, 14), Item(Bait, 15, 5));
                break;
            case "99 casts":
                Change(s => s.Native16W.FishingSkill16X = "1,0,100,99");
                break;
        }

        // Switching AUTO on casts at once, so the refusal arrives here and must also switch it off
        // again.
        Hud.ToggleAutoFishing18H46();

        Assert.Empty(Source.Sent);
        Assert.Equal(text, Hud.FishingTexts18H46.Status);
        Assert.False(Hud.FishingFlags18H46.Auto);
    }

    [Fact]
    public void Only_the_shown_slot_takes_a_tap_the_fish_jumps_and_there_is_no_fourth_tap()
    {
        Bite();
        int slot = Hud.FishingFlags18H46.Slot;
        // The remainder keeps the wrong slot among the six: after 5 comes 0.
        Hud.CatchFishing18H46((slot + 1) % 6);
        Assert.Empty(Source.Sent);

        for (int tap = 0; tap < 3; tap++)
        {
            slot = Hud.FishingFlags18H46.Slot;
            Assert.True(Hud.FishingParts18H46.Fish[slot]!.GameObject.ActiveSelf);
            Hud.CatchFishing18H46(slot);
            // Choice names the round and Source the tap within it, counted from 0.
            Assert.Equal((Fish.Round, tap), (Source.Sent[^1].Request.Choice, Source.Sent[^1].Request.Source));
            TapTaken();
            Assert.NotEqual(slot, Hud.FishingFlags18H46.Slot);
        }

        Assert.All(Hud.FishingParts18H46.Fish, f => Assert.False(f!.GameObject.ActiveSelf));
        Assert.Equal("Waiting for the result…", Hud.FishingTexts18H46.Catch);
        // Three taps have been taken, so this one must send nothing.
        Hud.CatchFishing18H46(Hud.FishingFlags18H46.Slot);
        Assert.Equal(3, Source.Sent.Count);
    }

    [Fact]
    public void Auto_taps_once_a_second_then_casts_a_second_after_a_repeatable_end()
    {
        Bite();
        Hud.ToggleAutoFishing18H46();
        Assert.Empty(Source.Sent);

        // The first tap waits a full second after AUTO is switched on; half a second after it the
        // next is still too early.
        Wait(1.05);
        Assert.Equal(["native-fish-catch"], Written);
        TapTaken();
        Wait(0.5);
        Assert.Single(Source.Sent);
        Wait(0.5);
        Assert.Equal(2, Source.Sent.Count);
        TapTaken();

        // Failed is an end after which AUTO goes on. The new cast is missing after 0.5 seconds and
        // there after 1.5.
        Fish.End(Stage.Failed, ClientFishing18H46.Lost, Now);
        Wait(0.5);
        Assert.Equal(2, Source.Sent.Count);
        Wait(1);
        Assert.Equal("native-fish-start", Written[^1]);
    }

    [Fact]
    public void A_refusal_by_the_server_switches_auto_off()
    {
        Hud.ToggleAutoFishing18H46();
        Assert.Equal("native-fish-start", Written[^1]);
        Fish.Start(Now);
        Answer(true);
        Assert.True(Hud.FishingFlags18H46.Auto);

        // Unlike Failed, a Rejected end would only repeat itself, so AUTO goes off.
        Fish.End(Stage.Rejected, "You can't fishing in this area.", Now);
        Frames(2);
        Assert.False(Hud.FishingFlags18H46.Auto);
        Assert.Equal("AUTO: OFF", Hud.FishingTexts18H46.Auto);
    }

    [Fact]
    public void A_stop_during_a_cast_in_flight_waits_for_it_and_shows_no_failure()
    {
        Hud.CastFishing18H46();
        Hud.StopFishing18H46(false);
        Assert.Equal(["native-fish-start"], Written);
        // The cast already handed over is no longer wanted, though its stop has to wait for the
        // answer.
        Assert.False(Source.Sent[0].Wanted());

        Answer(false);
        Assert.Equal(["native-fish-start", "native-fish-stop"], Written);
        // A failed answer would normally show the retry text; after a stop the player sees only
        // that fishing stopped.
        Assert.Equal(ClientFishing18H46.Stopped, Hud.FishingTexts18H46.Status);
        Assert.True(Hud.FishingOpen18H46);
    }

    [Fact]
    public void A_refused_cast_asks_to_try_again()
    {
        Hud.CastFishing18H46();
        Answer(false);

        Assert.Equal(ClientTouchHud14.FishingRetryText, Hud.FishingTexts18H46.Status);
    }

    [Fact]
    public void The_same_pole_from_the_bag_casts_and_another_only_swaps()
    {
        Bag(Item(Pole, 14), Item(Pole, 18), Item(Bait, 15, 5), null);
        // Pole 14 is in use, so choosing 18 changes the pole and sends nothing. Choosing 18 again
        // finds it already in use and casts.
        Hud.EquipFishing18H46(Item(Pole, 18));
        Assert.Empty(Source.Sent);
        Assert.Equal(18u, Hud.FishingChoice18H46.Pole!.ObjectId);

        Hud.EquipFishing18H46(Item(Pole, 18));
        Assert.Equal(["native-fish-start"], Written);
        Assert.Equal(18u, Source.Sent[0].Request.Items[0].ObjectId);
    }

    [Fact]
    public void A_pole_that_leaves_the_bag_closes_the_window()
    {
        Bag(Item(Bait, 15, 5), null);
        Frames(2);

        Assert.False(Hud.FishingOpen18H46);
        // The window and its status line are gone, so the reason is shown as the companion
        // message.
        Assert.Equal(ClientTouchHud14.FishingPoleGoneText, Hud.CompanionMessage);
    }

    [Fact]
    public void A_stop_by_the_server_closes_the_window()
    {
        Hud.CastFishing18H46();
        Fish.Start(Now);
        Answer(true);
        // A Cancelled end closes the window by itself, without the player moving.
        Fish.End(Stage.Cancelled, ClientFishing18H46.Moved, Now);
        Frames(2);

        Assert.False(Hud.FishingOpen18H46);
    }
}
