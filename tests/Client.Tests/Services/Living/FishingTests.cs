/*
 * Plays fishing rounds by feeding pushed server forms to the fishing state and moving a clock by
 * hand. A round runs from Start through a wait bar to the catch form with its bite bar, takes up
 * to three reserved taps, and ends in success, failure, cancellation, rejection or an unconfirmed
 * state. Observe applies forms, Written reports whether a request went out, and Tick handles
 * silence. The last test connects the state's sound counters to the player that turns them into
 * sound names.
 */
using GameClient.Services;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using static GameClient.Tests.Services.Living.FishingForms;
using Stage = GameClient.Services.Living.ClientFishing18H46.Stage;

namespace GameClient.Tests.Services.Living;

/// <summary>Fishing rounds as the server's form scripts on a clock the test moves.</summary>
public sealed class FishingTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with an idle
    /// state and the clock at 100.
    /// </summary>
    private readonly ClientFishing18H46 fishing = new();
    private double now = 100;

    /// <summary>A cast answered with the wait bar, then the catch form: the round is in its tap window.</summary>
    private void ToCatch()
    {
        // Moves the clock on by 4.2 s and leaves it at the moment the bite bar starts, with no
        // taps taken. It calls Start without asking CanStart, so it can also follow an earlier
        // round.
        fishing.Start(now);
        Assert.True(fishing.Observe(Push(Wait()), now += 0.2));
        now += 4;
        Assert.True(fishing.Observe(Push(Form("lbFishingProgressExHide")), now));
        Assert.True(fishing.Observe(CatchForm(), now));
    }

    /// <summary>
    /// Offers the next tap in order for the current round. The clock advances half a second even
    /// when the tap is refused, which matters when a test later works out the remaining time.
    /// </summary>
    private bool Tap() => fishing.ReserveTap(fishing.Round, fishing.Taps, now += 0.5);

    /// <summary>
    /// Choice carries the round and Source the tap's zero-based number, the same pair that
    /// ReserveTap takes.
    /// </summary>
    private static ClientNpcRequest16T Catch(int round, int tap) => new() { Action = "native-fish-catch", Choice = round, Source = tap };

    [Fact]
    public void A_round_casts_waits_bites_and_is_caught_with_its_notices_and_sounds()
    {
        Assert.True(fishing.CanStart(now));
        fishing.Start(now);
        Assert.Equal((Stage.Starting, 1, "Casting…"), (fishing.Phase, fishing.Round, fishing.Notice));
        Assert.False(fishing.CanStart(now));

        Assert.True(fishing.Observe(Push(Wait()), now += 0.2));
        Assert.Equal((Stage.Waiting, "Waiting for a bite…", 4.0, 1), (fishing.Phase, fishing.Notice, fishing.WaitSeconds, fishing.CastSound18H127I));
        // Two of the four seconds have passed since the wait bar appeared, so progress is 0.5.
        Assert.Equal(0.5, fishing.Progress(now + 2, bite: false), 6);

        now += 4;
        // No hide form comes first here; the catch form by itself takes the wait bar away.
        Assert.True(fishing.Observe(CatchForm(), now));
        Assert.Equal((Stage.Catch, "Tap the fish!  0 / 3", 7201, 6.0), (fishing.Phase, fishing.Notice, fishing.ItemId, fishing.BiteSeconds));
        Assert.Equal((true, true, false), (fishing.CatchWindow, fishing.BiteBar, fishing.WaitBar));
        Assert.True(fishing.CanCatch(now));

        Assert.True(Tap());
        Assert.Equal("Tap the fish!  1 / 3", fishing.Notice);
        Assert.True(Tap());
        Assert.True(Tap());
        Assert.Equal(("Waiting for the catch result…", 3), (fishing.Notice, fishing.Taps));
        Assert.False(fishing.CanCatch(now));
        // Three taps are the limit for a round, so the fourth is refused although the window is
        // still open.
        Assert.False(Tap());
        // Four calls to Tap, the refused one included, moved the clock 2 s into the 6 s bite: 4 s
        // remain and progress is 2 / 6.
        Assert.Equal(4, fishing.Remaining(now), 6);
        Assert.Equal(1 / 3.0, fishing.Progress(now, bite: true), 6);
        // Long after the end both values are held at their limits instead of passing 1 or going
        // negative.
        Assert.Equal((1.0, 0.0), (fishing.Progress(now + 60, bite: true), fishing.Remaining(now + 60)));

        // Both forms of one push are applied. The refresh matters for AutoRepeat, which stays
        // false after a success alone.
        Assert.True(fishing.Observe(Push(Form("frmCatchFishSuccess"), Form("frmFishingSkillRefresh")), now += 0.3));
        Assert.Equal((Stage.Success, "Fish successfully caught.", true, 1), (fishing.Phase, fishing.Notice, fishing.SkillRefreshed, fishing.SuccessSound18H127I));
        Assert.Equal((false, false, false), (fishing.CatchWindow, fishing.BiteBar, fishing.WaitBar));
        Assert.True(fishing.AutoRepeat);
    }

    [Fact]
    public void A_second_bite_while_the_bar_runs_changes_nothing()
    {
        ToCatch();
        (int revision, double at) = (fishing.Revision, fishing.BiteAt);
        // A repeated bite must not restart the bar or lengthen it to 9 s, so the start time,
        // length and revision all stay put.
        Assert.False(fishing.Observe(Push(Bite("9")), now += 1));
        Assert.Equal((revision, at, 6.0), (fishing.Revision, fishing.BiteAt, fishing.BiteSeconds));
    }

    /// <summary>
    /// Accepts lengths above 0 and up to 600, with spaces around the parts and other statements
    /// before the call. The function name must match as a whole word, the first argument must be
    /// self, and a decimal point needs ASCII digits on both sides. Anything else leaves the round
    /// in Starting with a length of 0.
    /// </summary>
    [Theory]
    [InlineData("layWorld_lbReleaseProgressEx_Fishing_Onload(self, 600)", 600.0)]
    [InlineData("layWorld_lbReleaseProgressEx_Fishing_Onload ( self ,\t2.25 ) ;", 2.25)]
    [InlineData("x = 1; layWorld_lbReleaseProgressEx_Fishing_Onload(self,4)", 4.0)]
    [InlineData("layWorld_lbReleaseProgressEx_Fishing_Onload(self, 600.5)", null)]
    [InlineData("layWorld_lbReleaseProgressEx_Fishing_Onload(self, 0)", null)]
    [InlineData("layWorld_lbReleaseProgressEx_Fishing_Onload(self, .5)", null)]
    [InlineData("layWorld_lbReleaseProgressEx_Fishing_Onload(self, 4.)", null)]
    [InlineData("layWorld_lbReleaseProgressEx_Fishing_Onload(this, 4)", null)]
    [InlineData("mylayWorld_lbReleaseProgressEx_Fishing_Onload(self, 4)", null)]
    [InlineData("layWorld_lbReleaseProgressEx_FishBite_Onload(self, 4)", null)]
    [InlineData("layWorld_lbReleaseProgressEx_Fishing_Onload(self, -4)", null)]
    [InlineData("layWorld_lbReleaseProgressEx_Fishing_Onload(self, ٤)", null)]
    public void The_wait_length_is_read_only_from_its_exact_call_and_range(string script, double? seconds)
    {
        fishing.Start(now);
        fishing.Observe(Push(Form("lbFishingProgressEx", script)), now);
        Assert.Equal(seconds is null ? Stage.Starting : Stage.Waiting, fishing.Phase);
        Assert.Equal(seconds ?? 0, fishing.WaitSeconds);
    }

    [Fact]
    public void The_wait_script_is_joined_from_every_load_text_of_every_scripts_child()
    {
        // The call is cut into three texts over two Scripts children. They have to be joined in
        // order with nothing between them, as a separator after "Fishing" would break the function
        // name.
        ClientServerUi16I.Node form = Form("lbFishingProgressEx", "layWorld_lbReleaseProgressEx_Fishing", "true");
        form.Children.Add(ClientServerUi16I.Node.Element("Scripts", null,
            ClientServerUi16I.Node.Element("OnLoad", null, ClientServerUi16I.Node.Text("_Onload(self, "), ClientServerUi16I.Node.Text("3)"))));
        fishing.Start(now);
        Assert.True(fishing.Observe(Push(form), now));
        Assert.Equal(3.0, fishing.WaitSeconds);
    }

    /// <summary>
    /// Valid ids run from 1 to 65535. Mixed quote marks, a longer key, a negative number or one too
    /// large to parse leave ItemId at 0 and do not throw.
    /// </summary>
    [Theory]
    [InlineData("Set(\"ItemCatch\", 1)", 1)]
    [InlineData("Set ( 'ItemCatch' , 65535 )", 65535)]
    [InlineData("Set(\"ItemCatch\", 65536)", 0)]
    [InlineData("Set(\"ItemCatch\", 0)", 0)]
    [InlineData("Set(\"ItemCatch\", 99999999999999999999)", 0)]
    [InlineData("Set(\"ItemCatch', 5)", 0)]
    [InlineData("Set(\"ItemCatchX\", 5)", 0)]
    [InlineData("Set(\"ItemCatch\", -5)", 0)]
    [InlineData("Reset(\"ItemCatch\", 5)", 0)]
    public void The_fish_on_the_line_takes_only_an_id_below_65536(string script, int id)
    {
        fishing.Start(now);
        fishing.Observe(Push(Form("lbFishingItemCatch", script)), now);
        Assert.Equal(id, fishing.ItemId);
    }

    [Fact]
    public void Hidden_forms_and_forms_outside_a_round_change_nothing_but_the_refresh_counts_always()
    {
        // No round has started, so even a complete catch form is ignored.
        Assert.False(fishing.Observe(CatchForm(), now));
        Assert.False(fishing.Observe(Push(Wait(), Form("frmCatchFishFailed")), now));
        Assert.False(fishing.Observe(new ClientServerUi16I.Message { Data = "<b>frmCatchFish</b>" }, now));
        // The refresh serial counts while idle too, but SkillRefreshed stays false because there
        // is no round for it to belong to.
        Assert.True(fishing.Observe(Push(Form("frmFishingSkillRefresh")), now));
        Assert.Equal((Stage.Idle, 1, false), (fishing.Phase, fishing.RefreshSerial, fishing.SkillRefreshed));

        fishing.Start(now);
        // A Show value is compared exactly: "True" hides the form just as "false" does, while
        // "true" or no Show property at all lets it through.
        Assert.False(fishing.Observe(Push(Form("lbFishingProgressEx", "layWorld_lbReleaseProgressEx_Fishing_Onload(self, 4)", "True")), now));
        Assert.False(fishing.Observe(Push(Form("frmCatchFish", null, "false")), now));
        Assert.Equal(Stage.Starting, fishing.Phase);
    }

    [Fact]
    public void A_catch_not_written_gives_back_only_the_last_reserved_tap()
    {
        ToCatch();
        Assert.True(Tap());
        Assert.True(Tap());
        // Two taps are reserved, so giving back tap 0 would leave tap 1 without the one before it.
        // Only a report for tap 1 of the current round lowers the count, from 2 to 1.
        fishing.Written(Catch(fishing.Round, 0), sent: false, now);
        Assert.Equal(2, fishing.Taps);
        fishing.Written(Catch(fishing.Round - 1, 1), sent: false, now);
        Assert.Equal(2, fishing.Taps);

        fishing.Written(Catch(fishing.Round, 1), sent: false, now);
        Assert.Equal((1, "Catch was not sent. Tap the fish again."), (fishing.Taps, fishing.Notice));
        // The number given back can be reserved again, so the player does not lose one of the
        // three taps.
        Assert.True(fishing.ReserveTap(fishing.Round, 1, now));
    }

    [Fact]
    public void A_cast_not_written_leaves_the_round_unanswered_until_the_player_stops()
    {
        fishing.Start(now);
        fishing.Written(new ClientNpcRequest16T { Action = "native-fish-start", Choice = fishing.Round }, sent: false, now);
        Assert.Equal((Stage.Unconfirmed, "Cast was not sent. Tap Cast to try again."), (fishing.Phase, fishing.Notice));
        Assert.False(fishing.CanCast);
        // Waiting does not release an unconfirmed round, not even for a minute. Stop does so at
        // once, with no pause before the next start.
        Assert.False(fishing.CanStart(now + 60));

        fishing.Stop(now);
        Assert.Equal((Stage.Cancelled, "Fishing stopped."), (fishing.Phase, fishing.Notice));
        Assert.True(fishing.CanStart(now));
    }

    /// <summary>
    /// Case is ignored but the wording must be complete: the bait text without its full stop does
    /// not count. The notice keeps the text as it was received.
    /// </summary>
    [Theory]
    [InlineData("You can't fishing in this area.", true)]
    [InlineData("MAX DAILY FISHING TIMES IS 99.", true)]
    [InlineData("max daily fishing times is 99.", true)]
    [InlineData("You need Bait for fishing", false)]
    [InlineData("The weather is fine.", false)]
    public void Refusal_notices_end_a_cast_ignoring_case(string text, bool refused)
    {
        fishing.Start(now);
        Assert.Equal(refused, fishing.RejectNotice(text, now));
        Assert.Equal(refused ? (Stage.Rejected, text) : (Stage.Starting, "Casting…"), (fishing.Phase, fishing.Notice));
    }

    [Fact]
    public void A_refusal_after_the_cast_was_answered_is_only_a_notice()
    {
        fishing.Start(now);
        fishing.Observe(Push(Wait()), now);
        // The wait bar has answered the cast, so the same kind of text can no longer reject the
        // round.
        Assert.False(fishing.RejectNotice("You need Bait for fishing.", now));
        Assert.Equal(Stage.Waiting, fishing.Phase);
    }

    /// <summary>
    /// A tap is counted when its number is from 0 to 2 and above the last one counted. So 0, 0
    /// gives one sound, 1 then 0 also gives one, and 3 or -1 give none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, 1)]
    [InlineData(new[] { 0, 1, 2 }, 3)]
    [InlineData(new[] { 1, 0 }, 1)]
    [InlineData(new[] { 3, -1 }, 0)]
    public void Each_sent_tap_counts_its_reel_sound_once(int[] taps, int reels)
    {
        ToCatch();
        int before = fishing.ReelSound18H127I;
        Assert.Equal(1, before); // the wait bar's hide and the catch form count one together
        foreach (int tap in taps)
        {
            fishing.Written(Catch(fishing.Round, tap), sent: true, now);
        }

        Assert.Equal(reels, fishing.ReelSound18H127I - before);
    }

    [Fact]
    public void The_next_cast_waits_a_second_after_a_miss_and_the_refresh_after_a_catch()
    {
        ToCatch();
        fishing.Observe(Push(Form("frmCatchFishFailed")), now);
        Assert.Equal((Stage.Failed, "Failed to catch the fish."), (fishing.Phase, fishing.Notice));
        // CanCast is already true during the one-second pause; only CanStart takes the time into
        // account.
        Assert.True(fishing.CanCast);
        Assert.False(fishing.CanStart(now + 0.9));
        Assert.True(fishing.CanStart(now + 1));

        now += 5;
        ToCatch();
        fishing.Observe(Push(Form("frmCatchFishSuccess")), now);
        // After a catch the state waits for the skill refresh, so time alone does not allow the
        // next cast, even after 30 s.
        Assert.False(fishing.CanCast);
        Assert.False(fishing.CanStart(now + 30));
        Assert.False(fishing.AutoRepeat);
        // The one-second pause runs from the refresh, which arrives 2 s after the catch, and not
        // from the catch itself.
        fishing.Observe(Push(Form("frmFishingSkillRefresh")), now += 2);
        Assert.False(fishing.CanStart(now + 0.5));
        Assert.True(fishing.CanStart(now + 1));
    }

    [Fact]
    public void Eight_seconds_of_silence_after_the_running_bar_leave_the_round_unconfirmed()
    {
        fishing.Start(now);
        // With no bar running the 8 s are measured from the cast, and the limit itself already
        // counts as silence.
        fishing.Tick(now + 7.9);
        Assert.Equal(Stage.Starting, fishing.Phase);
        fishing.Tick(now + 8);
        Assert.Equal((Stage.Unconfirmed, "Tap Stop before casting again."), (fishing.Phase, fishing.Notice));

        now += 20;
        ToCatch();
        // While a bite bar runs, the 8 s start only at its end. Taps are still accepted in that
        // time, as the check at 7.9 s shows.
        double end = fishing.BiteAt + fishing.BiteSeconds;
        fishing.Tick(end + 7.9);
        Assert.Equal(Stage.Catch, fishing.Phase);
        Assert.True(fishing.CanCatch(end + 7.9));
        fishing.Tick(end + 8);
        Assert.Equal(Stage.Unconfirmed, fishing.Phase);
    }

    [Fact]
    public void A_catch_form_before_any_wait_bar_is_timed_from_the_cast()
    {
        fishing.Start(now);
        // The form carries no bite bar and arrives at 1 s, yet the round times out at 8 s and not
        // 9, so a catch form alone does not restart the silence timer.
        fishing.Observe(Push(Form("frmCatchFish")), now + 1);
        fishing.Tick(now + 7);
        Assert.Equal(Stage.Catch, fishing.Phase);
        fishing.Tick(now + 8);
        Assert.Equal(Stage.Unconfirmed, fishing.Phase);
    }

    [Fact]
    public void Movement_cancels_and_a_tap_of_an_old_round_is_refused()
    {
        ToCatch();
        int old = fishing.Round;
        fishing.Observe(Push(Form("frmCatchFishIfMove")), now);
        Assert.Equal((Stage.Cancelled, "Fishing cancelled by movement."), (fishing.Phase, fishing.Notice));
        ToCatch();
        Assert.False(fishing.ReserveTap(old, 0, now));
        // A tap number must equal the count so far. With no taps taken, 1 would skip 0 and is
        // refused, as is a tap with the earlier round's number.
        Assert.False(fishing.ReserveTap(fishing.Round, 1, now));
        Assert.True(fishing.ReserveTap(fishing.Round, 0, now));
    }

    [Fact]
    public void A_copy_moves_apart_from_its_source()
    {
        ToCatch();
        ClientFishing18H46 copy = fishing.Copy();
        Assert.True(Tap());
        Assert.Equal((0, 1), (copy.Taps, fishing.Taps));
        // The copy kept its own count of 0, so tap 0 is still free there although the source has
        // used it.
        Assert.True(copy.ReserveTap(copy.Round, 0, now));
    }

    /// <summary>
    /// Further fields are allowed. A missing or unreadable fourth field gives -1, which keeps
    /// "unknown" apart from zero casts used.
    /// </summary>
    [Theory]
    [InlineData("3,120,500,7", 7)]
    [InlineData("3,120,500,7,9", 7)]
    [InlineData("3,120,500", -1)]
    [InlineData("3,120,500,x", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void Casts_used_today_are_the_fourth_field_of_the_fishing_record(string? record, int used) =>
        Assert.Equal(used, ClientFishing18H46.DailyUsed(record));

    /// <summary>
    /// The learn verb shares the prefix but is not in the set, so a prefix test would not be
    /// enough. Null is answered with false.
    /// </summary>
    [Fact]
    public void Only_the_fishing_verbs_are_fishing_actions() =>
        Assert.Equal(
            [true, true, true, true, false, false],
            new[] { "native-fish-start", "native-fish-stop", "native-fish-catch", "native-fish-info", "native-fish-learn", null }.Select(ClientFishing18H46.Action));

    [Fact]
    public void Sounds_play_once_per_event_and_nothing_is_replayed_after_a_seed()
    {
        var played = new List<string>();
        var sound = new ClientFishingSound18H127I();
        ToCatch();
        fishing.Observe(Push(Form("frmCatchFishSuccess")), now);

        // Seed takes in the counters of the round already played, so the Tick after it finds no
        // difference and stays silent.
        sound.Seed(fishing, 3);
        sound.Tick(fishing, 3, played.Add);
        Assert.Empty(played);

        fishing.Start(now += 5);
        fishing.Observe(Push(Wait()), now);
        sound.Tick(fishing, 3, played.Add);
        // The second Tick sees unchanged counters and adds nothing, so it can be called repeatedly
        // without repeating a sound.
        sound.Tick(fishing, 3, played.Add);
        Assert.Equal(["fishing_cast"], played);

        fishing.Observe(CatchForm(), now);
        fishing.Written(Catch(fishing.Round, 0), sent: true, now);
        fishing.Observe(Push(Form("frmCatchFishSuccess")), now);
        // Events since the last Tick are played together, each sound name once, and the earlier
        // cast is not repeated.
        sound.Tick(fishing, 3, played.Add);
        Assert.Equal(["fishing_cast", "fishing_reel", "fishing_bite"], played);

        // A new epoch (a new login) only takes the counters in.
        fishing.Start(now += 5);
        fishing.Observe(Push(Wait()), now);
        sound.Tick(fishing, 4, played.Add);
        // After Reset the next Tick also only takes the counters in, even though the epoch is
        // still 4, so the total stays at 3.
        sound.Reset();
        sound.Tick(fishing, 4, played.Add);
        Assert.Equal(3, played.Count);
    }
}
