/*
 * Tests speech bubbles over actors and the signs of player stalls: which chat line is shown and
 * for how long, how bubble and caption are sized, how visited stalls are remembered and what ends
 * a hover. Times are passed in as plain seconds, so nothing here waits on a clock. Bubble tests
 * build lines with Line, hand them to a view with Bind and then let Tick decide visibility. Sign
 * tests get an attached sign from Sign and drive it through Present.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.Social.Views;
using GameClient.Tests.UiKit;

namespace GameClient.Tests.Social.Views;

[Collection(UiKitCollection.Name)]
public sealed class SpeechAndStallTests
{
    private static readonly int[] All = [ClientChat16X.DefaultMask(0)];
    private readonly UiKitFixture f = new();

    /// <summary>
    /// By default actor 7 speaks on channel 1 in epoch 1 at second 10, so a caller passes 7, 1 and
    /// a time shortly after 10 to find the line alive.
    /// </summary>
    private static ClientChatLine16W Line(string text, double at = 10, uint actor = 7, int channel = 1, int epoch = 1) =>
        new() { Channel = channel, From = "Mira", Text = text, Actor16Z = actor, At16Z = at, Epoch16Z = epoch };

    /// <summary>
    /// The line is said at 10 and lives from 10 up to but not including 13, so 12.99 passes while
    /// 13.0 and 9.99 fail. Blank text, another actor, actor 0 and another epoch fail although 11 is
    /// within that time.
    /// </summary>
    [Theory]
    [InlineData("hello", 12.99, 7, 1, true)]
    [InlineData("hello", 13.0, 7, 1, false)]
    [InlineData("hello", 9.99, 7, 1, false)]
    [InlineData("  ", 11, 7, 1, false)]
    [InlineData("hello", 11, 8, 1, false)]
    [InlineData("hello", 11, 0, 1, false)]
    [InlineData("hello", 11, 7, 2, false)]
    public void A_line_lives_three_seconds_for_its_speaker_and_epoch(string text, double now, uint actor, int epoch, bool alive) =>
        Assert.Equal(alive, ClientSpeech16Z.Alive(Line(text, actor: 7), actor, epoch, now));

    [Fact]
    public void Latest_skips_unshown_channels_and_stops_at_an_expired_newest_line()
    {
        // One bit per channel number: this mask shows channel 1, so the newer line on channel 3 is
        // passed over and the older one is returned. With no masks at all nothing is shown.
        int mask = 1 << 1;
        ClientChatLine16W old = Line("old", at: 10);
        ClientChatLine16W other = Line("other channel", at: 11, channel: 3);
        Assert.Same(old, ClientSpeech16Z.Latest([old, other], 7, 1, 11.5, [mask]));
        Assert.Null(ClientSpeech16Z.Latest([old, other], 7, 1, 11.5, []));

        ClientChatLine16W expired = Line("expired", at: 5);
        // The line from 7.5 would live until 10.5, yet the result is null: the newest line that
        // matches ended at 8, and the search does not fall back to an older one.
        Assert.Null(ClientSpeech16Z.Latest([Line("older", at: 7.5), expired], 7, 1, 8.5, [mask]));
    }

    [Fact]
    public void The_bubble_fits_its_text_within_bounds_and_sits_over_the_stack()
    {
        var view = new ClientSpeech16Z.View(f.Root, null);
        view.Bind(Line("hi"), 10);
        // The second argument of Bind is not simply added to the height: 10 gives 38 and 50 gives
        // 54, a lift of 16 for 40 more units.
        Assert.Equal(new Vector2(0, 38), view.Root.RectTransform.AnchoredPosition);
        Assert.Equal(80, view.Root.RectTransform.SizeDelta.X);

        // 1140 characters reach the largest bubble, 260 by 128. The label stays 16 narrower and 8
        // lower than the bubble, which leaves a margin around the text.
        view.Bind(Line(string.Concat(Enumerable.Repeat("a long speech line ", 60))), 50);
        Assert.Equal(new Vector2(0, 54), view.Root.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(260, 128), view.Root.RectTransform.SizeDelta);
        Assert.Equal(new Vector2(244, 120), view.Label.RectTransform.SizeDelta);

        // Second 11 is within the life of the line, so the two ticks differ in the actor's
        // visibility alone.
        view.Tick(7, 1, 11, actorVisible: true);
        Assert.True(view.Root.GameObject.ActiveSelf);
        view.Tick(7, 1, 11, actorVisible: false);
        Assert.False(view.Root.GameObject.ActiveSelf);
        view.Bind(null, 0);
        Assert.False(view.Root.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_line_with_faces_takes_the_animated_path_and_retries_until_the_view_is_ready()
    {
        ClientChatFaces18H67.Face face = ClientChatFaces18H67.All[0];
        var view = new ClientSpeech16Z.View(f.Root, null);
        ClientChatLine16W line = Line("look " + ClientChatFaces18H67.Token(face.Id));
        view.Bind(line, 0);
        // Bind hides the plain label and marks the animated text as pending. Tick is what builds
        // it.
        Assert.False(view.Label.GameObject.ActiveSelf);
        Assert.True(view.AnimatedPending);

        view.Root.GameObject.SetActive(true);
        view.Tick(7, 1, 11, actorVisible: true);
        Assert.NotNull(view.Animated);
        Assert.False(view.AnimatedPending);
        Assert.True(view.Root.GameObject.ActiveSelf);
        Assert.Single(view.Animated!.Faces);

        view.Bind(Line("again " + ClientChatFaces18H67.Token(face.Id), at: 10.5), 0);
        TextGraphic? label = view.Animated.Label;
        view.Animated.Label = null;   // no label: the view cannot lay out yet
        // While the layout fails the whole bubble is hidden, so no empty frame shows, and the
        // pending flag stays set.
        view.Tick(7, 1, 11, actorVisible: true);
        Assert.True(view.AnimatedPending);
        Assert.False(view.Root.GameObject.ActiveSelf);
        view.Animated.Label = label;
        // The same line at the same time now succeeds without a new Bind, so the retry happens in
        // each Tick.
        view.Tick(7, 1, 11, actorVisible: true);
        Assert.False(view.AnimatedPending);
        Assert.True(view.Root.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Without a font the sign estimates its text width. With one it can measure real glyphs, as
    /// the cutting test needs.
    /// </summary>
    private ClientStallSign18H72 Sign(Font? font = null)
    {
        Button button = f.Add<Button>(f.Root, "Sign", new Vector2(196, 40));
        button.TargetGraphic = button.GameObject.AddComponent<Image>();
        TextGraphic caption = f.Add<TextGraphic>(button.GameObject.GetComponent<RectTransform>()!, "Caption", new Vector2(300, 30));
        caption.Font = font;
        ClientStallSign18H72 sign = ClientStallSign18H72.Attach(button, caption)!;
        // Attaching again must return the existing sign and not add a second one to the button.
        Assert.Same(sign, ClientStallSign18H72.Attach(button, caption));
        return sign;
    }

    /// <summary>
    /// The estimate must stay within 296 units. 41 letters need 319.8 at size 13 and 295.2 at 12,
    /// so they end at 12. 42 would need 302.4 even there and no longer fit.
    /// </summary>
    [Theory]
    [InlineData(3, 160, 17)]      // estimate: 0.6 of the font size a character
    [InlineData(29, 380, 17)]     // 295.8 at 17 still fits
    [InlineData(41, 380, 12)]     // fits only at the smallest size
    public void The_caption_steps_its_font_down_to_twelve(int letters, float width, int size)
    {
        ClientStallSign18H72 sign = Sign();
        Assert.Equal(width, sign.Present(new string('a', letters), visited: false));
        Assert.Equal(size, sign.Label!.FontSize);
        Assert.DoesNotContain("…", sign.Label.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("e\u0301")]           // a letter with a combining mark
    [InlineData("\U0001F600")]        // an emoji, two UTF-16 units
    public void A_caption_too_long_at_twelve_is_cut_between_whole_clusters(string cluster)
    {
        ClientStallSign18H72 sign = Sign(Font.Default);
        string caption = string.Concat(Enumerable.Repeat(cluster + "w", 80));
        sign.Present(caption, false);
        string shown = sign.Label!.Text;
        Assert.EndsWith("…", shown, StringComparison.Ordinal);
        Assert.Equal(12, sign.Label.FontSize);
        Assert.True(sign.Measure(shown) <= 296);
        // The ellipsis is one UTF-16 unit, so dropping the last unit leaves the part kept from the
        // caption.
        string kept = shown[..^1];
        Assert.StartsWith(kept, caption, StringComparison.Ordinal);
        // ParseCombiningCharacters lists where each cluster starts, here 0, 2, 3, 5 and so on. The
        // kept length must be one of these or the full length: a cut at 1 or 4 would split a
        // letter from its accent, or an emoji in half.
        Assert.Contains(kept.Length, StringInfo.ParseCombiningCharacters(caption).Append(caption.Length));
    }

    [Fact]
    public void A_second_present_measures_nothing_and_visited_only_switches_colours()
    {
        ClientStallSign18H72 sign = Sign();
        float width = sign.Present("Fine\tcloth\r\n", false);
        // Tab, carriage return and line feed each become one space, and the two at the end are not
        // trimmed.
        Assert.Equal("Fine cloth  ", sign.Label!.Text);
        int measured = sign.Measures;
        // The caption is unchanged, so the stored width comes back and the Measures counter stands
        // still although the visited flag differs.
        Assert.Equal(width, sign.Present("Fine\tcloth\r\n", true));
        Assert.Equal(measured, sign.Measures);
        Assert.Equal(ClientStallSign18H72.VisitedPaper, sign.Label.Color);
        Assert.Equal(ClientStallSign18H72.VisitedFill, sign.Fill!.Color);
        sign.Present("Fine\tcloth\r\n", false);
        Assert.Equal((ClientStallSign18H72.Paper, ClientStallSign18H72.WarmFill), (sign.Label.Color, sign.Fill.Color));
    }

    [Fact]
    public void A_visit_mark_lasts_an_hour_and_a_later_record_drops_expired_marks()
    {
        // Recorded at 100, the mark lasts 3600 seconds and is gone at exactly 3700.
        ClientStallVisits18H5 first = ClientStallVisits18H5.Empty.Record(5, 100);
        Assert.True(first.Contains(5, 3699.9));
        Assert.False(first.Contains(5, 3700));
        // Id 0 is not recorded, and the same instance comes back instead of a copy.
        Assert.Same(first, first.Record(0, 200));

        // By 4000 the mark for 5 has run out, so the new set holds 7 alone. Expired marks leave
        // when something is recorded, not when a set is read.
        ClientStallVisits18H5 later = first.Record(7, 4000);
        Assert.Equal(1, later.Count);
        Assert.True(later.Contains(7, 4000));
        Assert.True(first.Contains(5, 200));   // the old set is untouched
        Assert.Equal(0, ClientStallVisits18H5.Empty.Count);
    }

    [Fact]
    public void Only_a_mouse_hovers_a_sign_and_leaving_pressing_or_disabling_ends_it()
    {
        ClientStallHover18H5 hover = f.Add<ClientStallHover18H5>(f.Root, "Sign", new Vector2(100, 40));
        var said = new List<string>();
        hover.Enter = () => said.Add("enter");
        hover.Leave = () => said.Add("leave");
        EventSystem events = f.Loop.CreateObject("Events").AddComponent<EventSystem>();
        // Pointer id 0 is not a mouse id, so it raises no enter.
        hover.OnPointerEnter(new PointerEventData(events) { PointerId = 0 });
        Assert.Empty(said);
        hover.OnPointerEnter(new PointerEventData(events) { PointerId = PointerEventData.MouseLeftId });
        hover.OnPointerDown(new PointerEventData(events));
        hover.OnPointerExit(new PointerEventData(events));
        hover.GameObject.SetActive(false);
        // One enter is followed by three leaves, from the press, the exit and the disabling. Leave
        // is raised without checking that a hover is still open, so its handler must accept
        // repeats.
        Assert.Equal(["enter", "leave", "leave", "leave"], said);
    }
}
