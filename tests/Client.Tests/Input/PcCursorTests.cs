/*
 * Drives ClientPcCursor18F1 through a GameLoop made for each test and checks the image, hot spot
 * and visibility left on loop.Cursor. The constructor swaps the static TextureSource for one that
 * notes every requested key and answers with a white texture or, when told to, with null. A test
 * usually calls Start, changes the mouse, touch, focus or lock state, and ticks the loop, because
 * the cursor takes up most changes in a frame. The cursor's statics outlive a loop, so they are
 * reset both before and after each test.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Input;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Input;

[Collection(CombatSessionCollection.Name)]
public sealed class PcCursorTests : IDisposable
{
    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    private readonly List<string> asked = [];
    /// <summary>
    /// Read when a texture is requested, not when the source is installed, so a test can turn it
    /// off after the constructor has run.
    /// </summary>
    private bool imagesExist = true;

    public PcCursorTests()
    {
        ClientPcCursor18F1.ResetStatics();
        ClientPcCursor18F1.TextureSource = key =>
        {
            asked.Add(key);
            return imagesExist ? UiTexture.White : null;
        };
        // A point well inside the 1280 x 720 window, so the image is due from the first frame.
        loop.Input.SetMousePosition(new Vector2(300, 300));
    }

    public void Dispose()
    {
        // Goes through Instance before the statics are reset; it is null when the test has already
        // destroyed the cursor.
        ClientPcCursor18F1.Instance?.GameObject.Destroy();
        ClientPcCursor18F1.ResetStatics();
        ClientPcCursor18F1.TextureSource = static _ => null;
    }

    private ClientPcCursor18F1 Start()
    {
        // StartCursorNow returns null only in the mobile case tested below, hence the
        // null-forgiving mark. The tick lets the first image be applied before the test looks.
        ClientPcCursor18F1 cursor = ClientPcCursor18F1.StartCursorNow(loop)!;
        loop.Tick(0.01);
        return cursor;
    }

    [Fact]
    public void The_pointer_shows_the_normal_image_at_its_top_left_without_a_controller()
    {
        ClientPcCursor18F1 cursor = Start();
        Assert.Equal(ClientCursor18F1.Normal, cursor.Applied);
        Assert.Same(UiTexture.White, loop.Cursor.Image);
        Assert.Equal(Vector2.Zero, loop.Cursor.HotSpot);
        Assert.Equal(["PcCursors18F1/cursor_157"], asked);
        Assert.Equal(ClientPcCursor18F1.ObjectName, cursor.GameObject.Name);
    }

    [Fact]
    public void A_touch_hides_the_pointer_until_the_mouse_moves_more_than_a_tenth_of_a_pixel()
    {
        Start();
        loop.Input.SetTouch(5, new Vector2(100, 100));
        loop.Tick(0.01);
        Assert.False(loop.Cursor.Visible);
        Assert.Null(loop.Cursor.Image);

        loop.Input.ReleaseTouch(5);
        loop.Tick(0.01);
        // 100 ms is longer than the 60 ms between looks, so the pointer stays hidden even when a
        // fresh look is due.
        loop.Tick(0.1);
        Assert.False(loop.Cursor.Visible);
        loop.Input.SetMousePosition(new Vector2(300.05f, 300));
        loop.Tick(0.1);
        Assert.False(loop.Cursor.Visible);
        // 0.25 pixels from the last position and 0.3 from the first, so over the limit whichever
        // is the reference; the 0.05 step above was under it.
        loop.Input.SetMousePosition(new Vector2(300.3f, 300));
        loop.Tick(0.01);
        Assert.True(loop.Cursor.Visible);
        Assert.NotNull(loop.Cursor.Image);
    }

    [Fact]
    public void A_still_pointer_is_looked_at_again_at_most_every_60_ms()
    {
        ClientPcCursor18F1 cursor = Start();
        int first = cursor.Evaluations;
        for (int i = 0; i < 12; i++)
        {
            loop.Tick(0.01);
        }

        // 120 ms without a move: two more looks, not twelve.
        int still = cursor.Evaluations;
        // One look is accepted too: whether the second falls within the 120 ms depends on when the
        // interval began and how the 0.01 steps add up.
        Assert.InRange(still - first, 1, 2);

        // A move is looked at in its own frame.
        loop.Input.SetMousePosition(new Vector2(310, 300));
        loop.Tick(0.01);
        Assert.Equal(still + 1, cursor.Evaluations);
    }

    [Fact]
    public void Losing_focus_gives_the_system_cursor_back_and_regaining_it_shows_the_image_again()
    {
        ClientPcCursor18F1 cursor = Start();
        loop.Application.ReportFocus(false);
        loop.Tick(0.01);
        Assert.Null(loop.Cursor.Image);
        // No image but still visible means the system cursor, unlike a touch, which also turns
        // Visible off.
        Assert.True(loop.Cursor.Visible);
        Assert.Equal(ClientCursor18F1.None, cursor.Applied);

        loop.Application.ReportFocus(true);
        loop.Tick(0.01);
        Assert.NotNull(loop.Cursor.Image);
    }

    [Fact]
    public void A_pointer_outside_the_window_or_a_locked_one_shows_the_system_cursor()
    {
        Start();
        loop.Input.SetMousePosition(new Vector2(-5, 300));
        loop.Tick(0.01);
        Assert.Null(loop.Cursor.Image);
        loop.Input.SetMousePosition(new Vector2(300, 300));
        loop.Tick(0.01);
        Assert.NotNull(loop.Cursor.Image);
        loop.Cursor.Locked = true;
        loop.Tick(0.01);
        Assert.Null(loop.Cursor.Image);
    }

    [Fact]
    public void A_missing_image_gives_the_system_cursor_and_is_not_asked_for_again()
    {
        // Must precede Start, whose tick makes the only request.
        imagesExist = false;
        ClientPcCursor18F1 cursor = Start();
        for (int i = 0; i < 20; i++)
        {
            // Moving a pixel per frame forces a fresh look each time, so a single load shows that
            // the failure is remembered.
            loop.Input.SetMousePosition(new Vector2(300 + i, 300));
            loop.Tick(0.05);
        }

        Assert.Null(loop.Cursor.Image);
        Assert.Equal(1, cursor.Loads);
        Assert.Single(asked);
    }

    [Fact]
    public void Destroying_or_disabling_the_cursor_gives_the_system_cursor_back_and_forgets_it()
    {
        ClientPcCursor18F1 cursor = Start();
        cursor.Enabled = false;
        // Checked without a tick: disabling has to clear the image at once, while the destruction
        // below is given a frame.
        Assert.Null(loop.Cursor.Image);
        cursor.Enabled = true;
        loop.Tick(0.01);
        Assert.NotNull(loop.Cursor.Image);
        cursor.GameObject.Destroy();
        loop.Tick(0.01);
        Assert.Null(loop.Cursor.Image);
        Assert.Null(ClientPcCursor18F1.Instance);
    }

    [Fact]
    public void A_phone_makes_no_cursor_and_a_second_start_keeps_the_first()
    {
        loop.Facts = loop.Facts with { IsMobile = true };
        Assert.Null(ClientPcCursor18F1.StartCursorNow(loop));
        loop.Facts = loop.Facts with { IsMobile = false };
        ClientPcCursor18F1 first = ClientPcCursor18F1.StartCursorNow(loop)!;
        Assert.Same(first, ClientPcCursor18F1.StartCursorNow(loop));
    }

    /// <summary>
    /// Mine and EnchantClear share image 161, so a number does not identify its kind.
    /// </summary>
    [Theory]
    [InlineData(ClientCursor18F1.None, 162)]
    [InlineData(ClientCursor18F1.Normal, 157)]
    [InlineData(ClientCursor18F1.Attack, 148)]
    [InlineData(ClientCursor18F1.CannotAoe, 149)]
    [InlineData(ClientCursor18F1.Talk, 154)]
    [InlineData(ClientCursor18F1.Loot, 158)]
    [InlineData(ClientCursor18F1.CannotMove, 156)]
    [InlineData(ClientCursor18F1.Plant, 159)]
    [InlineData(ClientCursor18F1.Box, 165)]
    [InlineData(ClientCursor18F1.Mine, 161)]
    [InlineData(ClientCursor18F1.SkillOnCreature, 166)]
    [InlineData(ClientCursor18F1.KeepWalk, 186)]
    [InlineData(ClientCursor18F1.EnchantClear, 161)]
    public void Each_kind_has_its_image_number(ClientCursor18F1 kind, int image) => Assert.Equal(image, ClientPcCursor18F1.Resource(kind));
}
