/*
 * Drives the cooking window on a clock the test moves by hand and checks its texts and the
 * requests it sends. The constructor puts the recipe data and an actor in place and opens the
 * window, so a test starts on Flatbread with quantity one. The test also plays the server: Answer
 * replies to a request, and Change raises ComposeBeginSerial18H47 when an item starts and
 * ComposeSerial when it ends. Wait then runs frames so that the batch notices and moves through
 * Waiting, Cooking or Stopping until it is no longer Active.
 */
using System.Numerics;
using GameClient.Hud.Frame;
using GameClient.Services.Living;
using GameClient.Tests.Combat;
using Stage = GameClient.Services.Living.ClientCookingBatch18H47.Stage;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The cooking window on the test's session clock: quantities, batches, their stops and the refresh after one that made something.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class CookingWindowTests : NativeFixture
{
    public CookingWindowTests()
    {
        // The recipe data, its known mark and the actor are set before the window opens, so its
        // first frames already have something to draw.
        Change(s => (s.Native16W.Living, s.Native16W.LivingKnown18H48, s.Actor, s.Kind) = (Cooking1, true, Quartermaster, 8));
        Hud.OpenCooking18H47();
        Frames(2);
    }

    private ClientCookingBatch18H47 Batch => Hud.CookingBatch18H47;

    private int Composes => Source.Sent.Count(s => s.Request.Action == "native-compose");

    /// <summary>Moves the session clock and the frames on together.</summary>
    private void Wait(double seconds)
    {
        // Time goes on in tenths with a frame after each, not in one jump, so the batch's timed
        // checks run in between. The rounding keeps sums of 0.1 from drifting off the exact
        // tenths.
        for (double t = 0; t < seconds; t += 0.1)
        {
            Now = Math.Round(Now + 0.1, 6);
            Frames(1);
        }
    }

    [Fact]
    public void The_window_shows_the_recipe_and_its_materials_against_the_bag()
    {
        Assert.True(Hud.CookingVisible18H47());
        Assert.Equal(("ALL  ·  Cooking Lv 1", "Flatbread", "1"), (Hud.CookingTexts18H47.Heading, Hud.CookingTexts18H47.Product, Hud.CookingTexts18H47.Quantity));
        // Each pair shows what the bag holds against what one item needs, and unused places are
        // empty. 21 / 3 and 7 / 1 both allow seven items, the limit the tests below rely on.
        Assert.Equal([("Flour", "21 / 3"), ("Honey", "7 / 1"), ("", ""), ("", "")], Hud.CookingMaterials18H47);
        Assert.Equal("COOKING", Hud.NpcTexts16T.Title);
    }

    /// <summary>
    /// Make all takes the seven the bag allows, whatever quantity is chosen; otherwise the starting
    /// one plus two presses gives three.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 7)]
    [InlineData(false, 2, 3)]
    public void Make_all_starts_what_the_bag_allows_and_make_the_chosen_quantity(bool all, int more, int count)
    {
        for (int i = 0; i < more; i++)
        {
            Hud.ChangeCookingQuantity18H47(1);
        }

        Hud.StartCooking18H47(all);

        Assert.Equal((Stage.Waiting, count), (Batch.Phase, Batch.Remaining));
        // A batch sends one compose request at a time, so even seven items start with a single
        // one.
        Assert.Equal(1, Composes);
        Assert.Equal(FlatbreadRecipe, Source.Sent[^1].Request.Choice);
    }

    [Fact]
    public void Plus_stops_at_what_the_bag_allows_and_minus_at_one()
    {
        // Ten presses go past the limit of seven on purpose: the surplus ones must do nothing and
        // leave the plus button off.
        for (int i = 0; i < 10; i++)
        {
            Hud.ChangeCookingQuantity18H47(1);
        }

        Assert.Equal(7, Hud.CookingChoice18H47.Quantity);
        Assert.False(Hud.CookingButtons18H47.More);
        for (int i = 0; i < 10; i++)
        {
            Hud.ChangeCookingQuantity18H47(-1);
        }

        Assert.Equal(1, Hud.CookingChoice18H47.Quantity);
        Assert.False(Hud.CookingButtons18H47.Less);
    }

    [Fact]
    public void Without_materials_the_quantity_stays_one_and_make_is_off()
    {
        // Only Honey is left, so no item can be made, yet the quantity stays at one and does not
        // drop to zero.
        Bag(Item(Honey, 17, 7), null);
        Frames(3);
        Hud.ChangeCookingQuantity18H47(1);

        Assert.Equal(1, Hud.CookingChoice18H47.Quantity);
        Assert.Equal((false, false), (Hud.CookingButtons18H47.All, Hud.CookingButtons18H47.Make));
        Assert.Equal(ClientCooking18H47.NotEnoughMaterials, Hud.NpcTexts16T.Status);
        // Starts the batch directly, past the disabled button, to check that the start itself also
        // refuses to send.
        Hud.StartCooking18H47(true);
        Assert.Equal(0, Composes);
    }

    [Fact]
    public void Walking_one_unit_away_stops_the_batch_on_the_server()
    {
        Hud.StartCooking18H47(true);
        Answer(true);
        // One unit is already enough to stop. The batch then waits in Stopping, because the stop
        // has been asked for but not yet confirmed.
        Position += new Vector2(1, 0);
        Wait(0.3);

        Assert.Equal("native-stop-compose", Source.Sent[^1].Request.Action);
        Assert.Equal(Stage.Stopping, Batch.Phase);
    }

    [Fact]
    public void A_stop_the_server_never_acknowledges_ends_eight_seconds_later()
    {
        Hud.StartCooking18H47(true);
        Answer(true);
        // Marks a compose request as still pending, so the cancel comes while the server has work
        // in hand.
        Change(s => (s.Waiting, s.SentAt, s.Native16W.Pending) = (true, Now, "native-compose"));
        Hud.CancelCooking18H47();
        Wait(0.3);
        Assert.Equal("native-stop-compose", Source.Sent[^1].Request.Action);
        Answer(true);

        // The stop request was answered but no end of the item is ever reported. At 7 seconds the
        // batch still waits, and at 8.5 it has given up by itself.
        Wait(7);
        Assert.True(Batch.Active);
        Wait(1.5);
        Assert.False(Batch.Active);
        Assert.Equal("Cooking cancelled.", Batch.Notice);
    }

    [Fact]
    public void Selecting_a_recipe_during_a_batch_is_ignored()
    {
        Hud.StartCooking18H47(false);
        // The running batch belongs to the recipe it started with, so a new selection must leave
        // both the choice and the batch as they were.
        Hud.SelectCooking18H47(101);

        Assert.Equal(FlatbreadRecipe, Hud.CookingChoice18H47.Recipe);
        Assert.True(Batch.Active);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Fresh_cooking_data_is_asked_for_only_after_a_batch_that_made_something(int result, bool refresh)
    {
        Hud.StartCooking18H47(false);
        Answer(true);
        // Plays the server's report that an item has begun: a raised serial marks it as new, with
        // the recipe and the start time beside it.
        Change(s => (s.Native16W.ComposeBeginSerial18H47, s.Native16W.ComposeBeginId18H47, s.Native16W.ComposeBeganAt18H47) = (s.Native16W.ComposeBeginSerial18H47 + 1, FlatbreadRecipe, Now));
        Wait(2);
        Assert.Equal(Stage.Cooking, Batch.Phase);
        // Reports the item's end, with result 1 for made and 0 for not made. The batch holds a
        // single item, so both results end it, but only 1 leads to a request for fresh data.
        Change(s => (s.Native16W.ComposeSerial, s.Native16W.ComposeResult, s.Native16W.ComposeId) = (s.Native16W.ComposeSerial + 1, result, FlatbreadRecipe));
        Wait(0.5);

        Assert.False(Batch.Active);
        Assert.Equal(refresh, Source.Sent.Any(s => s.Request.Action == "native-cooking-info"));
        Assert.Equal("1", Hud.CookingTexts18H47.Quantity);
    }

    [Fact]
    public void The_progress_bar_shows_while_an_item_cooks()
    {
        Hud.StartCooking18H47(true);
        Answer(true);
        Change(s => (s.Native16W.ComposeBeginSerial18H47, s.Native16W.ComposeBeginId18H47, s.Native16W.ComposeBeganAt18H47) = (s.Native16W.ComposeBeginSerial18H47 + 1, FlatbreadRecipe, Now));
        Wait(2.5);

        Assert.True(Hud.CookingProgress18H47.Bar!.GameObject.ActiveSelf);
        // The item now cooking still counts as remaining, so the text says 7 until it is finished.
        Assert.Equal("Cooking…  7 remaining", Hud.CookingTexts18H47.Progress);
        // After 2.5 seconds the fill should be about half of its full width of 984; the 40 to 60
        // percent range leaves room for the frame steps.
        Assert.InRange(Hud.CookingProgress18H47.Fill!.RectTransform.SizeDelta.X, 984 * 0.4f, 984 * 0.6f);
    }
}
