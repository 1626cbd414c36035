/*
 * Queues bulletins on the scripted source and follows the strip's position, text and visibility
 * frame by frame. The HUD takes a bulletin from the queue on a frame, scrolls it left and clears
 * it when its passes are done. An open window pauses the scroll, the clean view keeps the next
 * bulletin in the queue, and a changed login counter drops the current one.
 */
using GameClient.Engine.Render;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.World.View;

namespace GameClient.Tests.Hud.Dock;

/// <summary>The bulletin strip on a fake clock: passes, drops and colour.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class BulletinTests : DockFixture
{
    /// <summary>
    /// Seconds per frame: at 60 units a second the text moves 6 units each frame.
    /// </summary>
    private const double Step = 0.1;

    /// <summary>Runs frames until the bulletin ends (or the limit) and counts how often it started again from the right edge.</summary>
    private int Crossings(int limit)
    {
        // Starts at one because the first pass has no jump to detect. The text moves left, so X
        // only grows when a new pass begins; the null check keeps the frame that ends the bulletin
        // from counting.
        int crossings = 1;
        float last = Hud.BulletinView18H35.X;
        for (int i = 0; i < limit && Hud.Bulletin18H35 is not null; i++)
        {
            Frames(1, Step);
            float x = Hud.BulletinView18H35.X;
            if (Hud.Bulletin18H35 is not null && x > last)
            {
                crossings++;
            }

            last = x;
        }

        // Fails if the limit ran out first. 2000 frames are 200 seconds, while three passes over
        // 1280 units take about 64 plus the time for the text's own width.
        Assert.Null(Hud.Bulletin18H35);
        return crossings;
    }

    /// <summary>
    /// A repeat count of 0 still gives one pass.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void A_bulletin_crosses_the_screen_as_often_as_it_repeats(int repeats, int crossings)
    {
        Source.Bulletins.Enqueue(new ClientBulletin18H35("Marsh crawlers tonight", repeats, 0));
        Frames(1, Step);
        Assert.NotNull(Hud.Bulletin18H35);
        Assert.True(Hud.BulletinView18H35.Strip!.GameObject.ActiveInHierarchy);

        // 60 units a second: a pass over 1280 units and the text takes well under a minute.
        Assert.Equal(crossings, Crossings(2000));
        Assert.False(Hud.BulletinView18H35.Strip!.GameObject.ActiveSelf);
    }

    // The strip sorts above the HUD and ran over the map, the ledger, the warehouses and the NPC window.
    [Fact]
    public void A_bulletin_waits_hidden_while_a_window_is_open_and_goes_on_where_it_stood()
    {
        Source.Bulletins.Enqueue(new ClientBulletin18H35("News", 1, 0));
        Frames(3, Step);
        float x = Hud.BulletinView18H35.X;
        TalkToNpc();
        Frames(10, Step);
        Assert.True(Hud.NpcOpen16T);
        Assert.False(Hud.BulletinView18H35.Strip!.GameObject.ActiveSelf);
        // Read again because the strip may have moved before the window showed; the pause is
        // measured from here.
        x = Hud.BulletinView18H35.X;
        Frames(10, Step);
        Assert.Equal(x, Hud.BulletinView18H35.X, 2);

        Hud.CloseNpc16T();
        Frames(1, Step);
        Assert.True(Hud.BulletinView18H35.Strip!.GameObject.ActiveSelf);
        // One frame after closing, the text is 6 units further left: it resumes without catching
        // up on the paused time.
        Assert.Equal(x - 6, Hud.BulletinView18H35.X, 2);
    }

    [Fact]
    public void The_text_moves_sixty_units_a_second_in_its_colour()
    {
        // The colour is packed as alpha, red, green, blue: 0x80 is 128, 0xFF is 255, 0x40 is 64
        // and 0x00 is 0.
        Source.Bulletins.Enqueue(new ClientBulletin18H35("News", 1, 0x80FF4000));
        Frames(1, Step);
        float start = Hud.BulletinView18H35.X;
        Frames(10, Step);
        Assert.Equal(start - 60, Hud.BulletinView18H35.X, 2);
        Assert.Equal(new Color(1, 64 / 255f, 0, 128 / 255f), Hud.BulletinView18H35.Text!.Color);
        Assert.Equal("News", Hud.BulletinView18H35.Text.Text);
    }

    [Fact]
    public void A_new_login_drops_the_bulletin_in_mid_scroll_and_the_next_one_follows()
    {
        // Three passes keep it running well beyond these 20 frames, which cover only 2 seconds.
        Source.Bulletins.Enqueue(new ClientBulletin18H35("Old world", 3, 0));
        Frames(20, Step);
        Assert.Equal("Old world", Hud.Bulletin18H35?.Text);

        Source.Login = 2;
        Frames(1, Step);
        Assert.Null(Hud.Bulletin18H35);
        Assert.False(Hud.BulletinView18H35.Strip!.GameObject.ActiveSelf);

        Source.Bulletins.Enqueue(new ClientBulletin18H35("New world", 1, 0));
        Frames(1, Step);
        Assert.Equal("New world", Hud.Bulletin18H35?.Text);
    }

    [Fact]
    public void The_clean_view_hides_the_strip_and_holds_the_queue()
    {
        ClientCleanView07D.StartControllerNow(Loop);
        ClientCleanView07D.SetHidden(true, Loop);
        Source.Bulletins.Enqueue(new ClientBulletin18H35("Later", 1, 0));
        Frames(5, Step);
        Assert.Null(Hud.Bulletin18H35);
        // Taking a bulletin dequeues it, so the one left here shows that the HUD did not ask while
        // hidden.
        Assert.Single(Source.Bulletins);

        ClientCleanView07D.SetHidden(false, Loop);
        Frames(2, Step);
        Assert.Equal("Later", Hud.Bulletin18H35?.Text);
        Assert.True(Hud.BulletinView18H35.Strip!.GameObject.ActiveInHierarchy);
    }
}
