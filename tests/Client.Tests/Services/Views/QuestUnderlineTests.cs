/*
 * Checks which part of a quest caption counts as its link and where the underline for it is drawn.
 * LinkSpan is tested on plain strings; the other layout tests go through a label that is laid out
 * by running frames of the UI fixture, and then compare the underline's segments with the
 * generator's glyph positions. Any change to a label needs another frame before its segments can
 * be read.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.Tests.UiKit;

namespace GameClient.Tests.Services.Views;

// The link underline of quest trace labels, on labels laid out by the real text layout.
[Collection(UiKitCollection.Name)]
public sealed class QuestUnderlineTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees another's labels.
    /// </summary>
    private readonly UiKitFixture f = new();

    /// <summary>
    /// A leading check mark and the verb are skipped, as is a closing counter: 2 + 10 characters go
    /// before "Old Mill", giving 12 and 8. A verb with nothing after it stays whole, and a counter
    /// in the middle of a caption is part of the link.
    /// </summary>
    [Theory]
    [InlineData("\u2713 Return to Old Mill 2 / 3", 12, 8)]
    [InlineData("Defeat Wolves", 7, 6)]
    [InlineData("Defeat Wolves 3/10", 7, 6)]
    [InlineData("Use  the Old Lever  1 / 1 ", 5, 13)]
    [InlineData("Get ", 4, 0)]
    [InlineData("Defeat", 0, 6)]
    [InlineData("Wolves of 2 / 3 hills", 0, 21)]
    [InlineData("", 0, 0)]
    [InlineData(null, 0, 0)]
    public void The_link_is_the_caption_between_its_verb_and_its_counter(string? caption, int start, int length) =>
        Assert.Equal((start, length), ClientQuestUnderline18H72.LinkSpan(caption));

    /// <summary>
    /// The label is given its text before the underline is added, and two frames run before
    /// anything is returned, so callers can read glyphs and segments at once.
    /// </summary>
    private (TextGraphic Label, ClientQuestUnderline18H72 Underline) Label(string text, float width)
    {
        TextGraphic label = f.Add<TextGraphic>(f.Root, "Trace row", new Vector2(width, 80));
        label.Font = Font.Default;
        label.FontSize = 16;
        label.Text = text;
        ClientQuestUnderline18H72 underline = ClientQuestUnderline18H72.Add(label)!;
        f.Frame();
        f.Frame();
        return (label, underline);
    }

    [Fact]
    public void One_bar_lies_under_the_link_just_below_its_glyphs()
    {
        (TextGraphic label, ClientQuestUnderline18H72 underline) = Label("Defeat Wolves 3 / 10", 400);
        // The link covers characters 7 to 12, so the bar runs from the left of the "W" to the
        // right end of the "s".
        Rect bar = Assert.Single(underline.Segments);
        ReadOnlySpan<TextCharInfo> chars = label.Generator.Characters;
        Assert.Equal(chars[7].CursorX, bar.X, 3);
        Assert.Equal(chars[12].CursorX + chars[12].Width, bar.XMax, 3);
        Assert.InRange(bar.Height, 0.85f, 1.01f);

        // The bar hangs under the lowest glyph edge of the line, inside the label's rect.
        float lowest = float.MaxValue;
        // Y grows upwards, so the smallest vertex Y is the lowest glyph edge.
        foreach (GlyphVertex v in label.Generator.Vertices)
        {
            lowest = MathF.Min(lowest, v.Position.Y);
        }

        Assert.Equal(lowest - 1.6f, bar.Y, 3);
        // Each segment is one quad of four vertices.
        Assert.Equal(4 * underline.Segments.Count, underline.Mesh.CurrentVertCount);
        Assert.Equal(ClientQuestUnderline18H72.ObjectName, underline.GameObject.Name);
        Assert.False(underline.RaycastTarget);
    }

    /// <summary>
    /// The width of 120 forces the wrap; the second bar has the smaller Y because it lies lower.
    /// </summary>
    [Fact]
    public void A_link_that_wraps_gets_a_bar_per_line_and_a_line_of_blanks_none()
    {
        (TextGraphic label, ClientQuestUnderline18H72 underline) = Label("\u2713 Defeat Grey Mountain Wolf 3/10", 120);
        Assert.True(label.Generator.Lines.Length >= 2, $"{label.Generator.Lines.Length} lines");
        Assert.Equal(2, underline.Segments.Count);
        Assert.True(underline.Segments[1].Y < underline.Segments[0].Y);

        var none = new List<Rect>();
        (TextGraphic blank, _) = Label("Defeat    ", 400);
        // Only a verb and blanks leave an empty link, so the list gains no bar.
        ClientQuestUnderline18H72.BuildSegments(blank, 1, none);
        Assert.Empty(none);
    }

    [Fact]
    public void The_underline_follows_its_label_and_keeps_its_green()
    {
        (TextGraphic label, ClientQuestUnderline18H72 underline) = Label("Defeat Wolves", 400);
        float before = underline.Segments[0].Width;
        // Adding twice returns the underline already there, so a label does not collect several.
        Assert.Same(underline, ClientQuestUnderline18H72.Add(label));

        label.Text = "Defeat Grey Wolves";
        f.Frame();
        Assert.True(underline.Segments[0].Width > before);

        // A colour set from outside lasts only until the next frame restores the green.
        underline.Color = new Color(1, 0, 0, 1);
        f.Frame();
        Assert.Equal(ClientQuestUnderline18H72.LinkGreen, underline.Color);

        // Hidden, the label draws no underline; shown again, the bar comes back.
        label.Enabled = false;
        f.Frame();
        Assert.Empty(underline.Segments);
        label.Enabled = true;
        f.Frame();
        Assert.Single(underline.Segments);

        // An inactive underline is still the label's own.
        underline.GameObject.SetActive(false);
        Assert.Same(underline, ClientQuestUnderline18H72.Add(label));
        Assert.Null(ClientQuestUnderline18H72.Add(null));
    }

    /// <summary>
    /// The font is left unset here, unlike in the Label helper, so the underline must work with
    /// whatever the label falls back to.
    /// </summary>
    [Fact]
    public void A_label_on_the_default_font_is_underlined_too()
    {
        TextGraphic label = f.Add<TextGraphic>(f.Root, "Trace row", new Vector2(400, 80));
        label.Text = "Defeat Wolves";
        ClientQuestUnderline18H72 underline = ClientQuestUnderline18H72.Add(label)!;
        f.Frame();
        f.Frame();
        Assert.Single(underline.Segments);
    }

    /// <summary>
    /// Two classes each offer the link span and the green; a change to one must be made in the
    /// other.
    /// </summary>
    [Fact]
    public void The_kit_tint_uses_the_same_link_and_green()
    {
        Assert.Equal(ClientQuestUnderline18H72.LinkSpan("Defeat Wolves 3/10"), GameClient.UiKit.ClientQuestLinkTint136Z6.LinkSpan("Defeat Wolves 3/10"));
        Assert.Equal(ClientQuestUnderline18H72.LinkGreen, GameClient.UiKit.ClientQuestLinkTint136Z6.LinkGreen);
    }
}
