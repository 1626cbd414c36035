/*
 * Drives the cooking batch state machine through its public calls and compares phase, counts,
 * notice and serials as tuples after each step. A round goes Start (Queued), Requested (Waiting),
 * Begin (Cooking), Result, and then back to Queued for the next item or to Idle at the end. Begin
 * and Result carry serial numbers that the batch compares with the ones it stored, so the tests
 * choose serials just above or equal to the starting counters. Time is passed in as plain seconds,
 * so no test waits on a real clock.
 */
using GameClient.Services.Living;
using Stage = GameClient.Services.Living.ClientCookingBatch18H47.Stage;

namespace GameClient.Tests.Services.Living;

public sealed class CookingBatchTests
{
    private const int Recipe = 102;

    /// <summary>A batch of <paramref name="count"/> started on counters 10 (results) and 20 (begins), its first item requested at 1 s.</summary>
    private static ClientCookingBatch18H47 Requested(int count = 3, int maximum = 3)
    {
        var batch = new ClientCookingBatch18H47();
        Assert.True(batch.Start(Recipe, count, maximum, 10, 20));
        batch.Requested(1);
        return batch;
    }

    /// <summary>
    /// The batch is limited by both numbers: 7 wanted with material for 3 gives 3, and 2 wanted
    /// with material for 3 gives 2. A successful start also raises Revision from 0 to 1 and takes
    /// over both serials.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 3)]
    [InlineData(2, 3, 2)]
    public void Start_makes_the_smaller_of_count_and_maximum(int count, int maximum, int remaining)
    {
        var batch = new ClientCookingBatch18H47();
        Assert.True(batch.Start(Recipe, count, maximum, 4, 5));
        Assert.Equal((Stage.Queued, remaining, 0, 4, 5, "", 1), (batch.Phase, batch.Remaining, batch.Completed, batch.ResultSerial, batch.BeginSerial, batch.Notice, batch.Revision));
    }

    [Theory]
    [InlineData(Recipe, 3, 0)]
    [InlineData(Recipe, 0, 3)]
    [InlineData(0, 3, 3)]
    public void Start_refuses_a_zero_and_changes_nothing(int recipe, int count, int maximum)
    {
        var batch = new ClientCookingBatch18H47();
        Assert.False(batch.Start(recipe, count, maximum, 4, 5));
        // ResultSerial stays 0 although 4 was passed, so a refused start must check its arguments
        // before it stores anything.
        Assert.Equal((Stage.Idle, 0, 0, 0), (batch.Phase, batch.Recipe, batch.ResultSerial, batch.Revision));
    }

    [Fact]
    public void A_running_batch_refuses_a_second_start()
    {
        ClientCookingBatch18H47 batch = Requested();
        // These arguments would be valid for an idle batch, so the refusal can only come from the
        // batch already running.
        Assert.False(batch.Start(7, 1, 1, 0, 0));
        Assert.Equal((Recipe, Stage.Waiting), (batch.Recipe, batch.Phase));
    }

    [Fact]
    public void Three_items_run_through_every_notice_to_completion()
    {
        ClientCookingBatch18H47 batch = Requested();
        Assert.Equal((Stage.Waiting, 1.0, "Starting cooking\u2026"), (batch.Phase, batch.RequestedAt, batch.Notice));

        for (int item = 1; item <= 3; item++)
        {
            // Serials run 21, 22, 23 for begins and 11, 12, 13 for results, each one above the
            // last. The reported maximum falls 9, 8, 7 but stays above what remains, so it does
            // not shorten the batch.
            batch.Begin(20 + item, Recipe, 10 * item);
            Assert.Equal((Stage.Cooking, 10.0 * item, "Cooking\u2026"), (batch.Phase, batch.BeganAt, batch.Notice));
            batch.Result(10 + item, Recipe, success: true, maximum: 10 - item);
            if (item < 3)
            {
                Assert.Equal((Stage.Queued, 3 - item, "Cooking\u2026 " + item + " made"), (batch.Phase, batch.Remaining, batch.Notice));
                // Each further item needs its own Requested call to leave Queued; after the third
                // result the batch is Idle and gets none.
                batch.Requested(10 * item + 6);
            }
        }

        Assert.Equal((Stage.Idle, 0, 3, "Cooking complete. Made 3."), (batch.Phase, batch.Remaining, batch.Completed, batch.Notice));
    }

    [Fact]
    public void A_serial_seen_before_is_counted_once()
    {
        ClientCookingBatch18H47 batch = Requested();
        batch.Begin(21, Recipe, 2);
        batch.Result(11, Recipe, true, 5);
        batch.Requested(3);
        // Taken after the second request, so a repeated event that was wrongly accepted would show
        // up as a higher revision as well as a wrong count.
        int revision = batch.Revision;

        // Serial 11 equals the stored one and is dropped. Counting it again would give 2 completed
        // and 1 remaining instead of 1 and 2.
        batch.Result(11, Recipe, true, 5);
        batch.Begin(21, Recipe, 4);

        Assert.Equal((1, 2, Stage.Waiting, revision), (batch.Completed, batch.Remaining, batch.Phase, batch.Revision));
    }

    [Fact]
    public void Start_adopts_the_counters_so_earlier_events_are_not_taken_for_the_batch()
    {
        ClientCookingBatch18H47 batch = Requested();
        // Serials 20 and 10 equal the counters given to Start, so both events belong to the time
        // before the batch, even though the recipe matches.
        batch.Begin(20, Recipe, 2);
        batch.Result(10, Recipe, true, 5);
        Assert.Equal((Stage.Waiting, 0), (batch.Phase, batch.Completed));
    }

    [Fact]
    public void Events_of_another_recipe_are_seen_but_move_nothing()
    {
        ClientCookingBatch18H47 batch = Requested();
        // The serial is stored before the recipe is considered: 21 and 11 are adopted although
        // recipe 7 is not the one being cooked.
        batch.Begin(21, 7, 2);
        batch.Result(11, 7, true, 5);
        Assert.Equal((Stage.Waiting, 21, 11, 0), (batch.Phase, batch.BeginSerial, batch.ResultSerial, batch.Completed));

        // A result that arrives before its begin still counts while the batch waits.
        batch.Result(12, Recipe, true, 5);
        Assert.Equal((Stage.Queued, 1), (batch.Phase, batch.Completed));
    }

    [Fact]
    public void A_success_that_leaves_nothing_to_make_completes_early()
    {
        ClientCookingBatch18H47 batch = Requested(count: 5, maximum: 5);
        batch.Begin(21, Recipe, 2);
        // Four items are still wanted here, but a maximum of 0 after the success means no more can
        // be made, so the batch completes with 1.
        batch.Result(11, Recipe, true, maximum: 0);
        Assert.Equal((Stage.Idle, 1, "Cooking complete. Made 1."), (batch.Phase, batch.Completed, batch.Notice));
    }

    [Fact]
    public void A_failed_item_stops_the_batch()
    {
        ClientCookingBatch18H47 batch = Requested();
        batch.Begin(21, Recipe, 2);
        // Material for 3 more is reported, yet the failure alone ends the batch and nothing is
        // added to Completed.
        batch.Result(11, Recipe, false, 3);
        Assert.Equal((Stage.Idle, 0, "Cooking stopped."), (batch.Phase, batch.Completed, batch.Notice));
    }

    [Fact]
    public void Cancel_when_queued_ends_at_once()
    {
        var batch = new ClientCookingBatch18H47 { Activity = "Crafting" };
        batch.Start(Recipe, 3, 3, 0, 0);
        // No request is outstanding in Queued, so there is no result to wait for. Activity
        // supplies the word in the notice, here "Crafting" in place of cooking.
        batch.Cancel();
        Assert.Equal((Stage.Idle, 0, "Crafting cancelled."), (batch.Phase, batch.Remaining, batch.Notice));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancel_while_cooking_waits_for_the_end_and_never_counts_it(bool success)
    {
        ClientCookingBatch18H47 batch = Requested();
        batch.Begin(21, Recipe, 2);
        batch.Cancel();
        Assert.Equal((Stage.Stopping, 0, "Stopping cooking\u2026"), (batch.Phase, batch.Remaining, batch.Notice));

        // Neither a second Cancel nor a new begin with a fresh serial may bring a stopping batch
        // back to Cooking; only the result of the outstanding item releases it.
        batch.Cancel();
        batch.Begin(22, Recipe, 3);
        Assert.Equal(Stage.Stopping, batch.Phase);

        batch.Result(11, Recipe, success, 3);
        Assert.Equal((Stage.Idle, 0, "Cooking cancelled."), (batch.Phase, batch.Completed, batch.Notice));
    }

    [Fact]
    public void Cancel_and_results_do_nothing_to_an_idle_batch()
    {
        var batch = new ClientCookingBatch18H47();
        batch.Cancel();
        batch.Requested(1);
        // Recipe 0 equals the recipe of a batch that was never started, so the phase has to keep
        // this success from counting. The serial is still adopted and becomes 1.
        batch.Result(1, 0, true, 1);
        Assert.Equal((Stage.Idle, "", 1), (batch.Phase, batch.Notice, batch.ResultSerial));
    }

    [Fact]
    public void Finish_ends_any_stage_with_its_notice()
    {
        ClientCookingBatch18H47 batch = Requested();
        batch.Finish("Stop was not sent.");
        Assert.Equal((Stage.Idle, 0, "Stop was not sent."), (batch.Phase, batch.Remaining, batch.Notice));
        // A null notice is stored as an empty string, so readers of Notice do not meet null.
        batch.Finish(null);
        Assert.Equal("", batch.Notice);
    }

    /// <summary>
    /// Cooking begins at 2 s and lasts five, so 4.5 gives (4.5 - 2) / 5 = 0.5. From 7 s on the
    /// value is held at 1.
    /// </summary>
    [Theory]
    [InlineData(2.0, 0.0)]
    [InlineData(4.5, 0.5)]
    [InlineData(7.0, 1.0)]
    [InlineData(60.0, 1.0)]
    public void Progress_runs_over_five_seconds_of_cooking(double now, double progress)
    {
        ClientCookingBatch18H47 batch = Requested();
        // Before the begin arrives progress is 0 whatever the time, even at 60 s.
        Assert.Equal(0, batch.Progress(now));
        batch.Begin(21, Recipe, 2);
        Assert.Equal(progress, batch.Progress(now), 6);
    }
}
