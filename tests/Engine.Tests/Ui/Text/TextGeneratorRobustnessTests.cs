/*
 * Feeds TextGenerator 400 random mixes of markup, odd characters and settings, and checks rules
 * that hold whatever the layout is. One generator serves all the rounds, so state left from one
 * text would show in the next. Exact positions are left to other tests; here records must stay in
 * range, in order and finite.
 */
using System.Numerics;
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Tests.Ui.Text;

[Collection(SharedFonts.Name)]
public class TextGeneratorRobustnessTests
{
    /// <summary>
    /// Whole, unclosed and cut-off tags, line breaks, an emoji, each half of a surrogate pair
    /// alone, a control character and a character the default face lacks.
    /// </summary>
    private static readonly string[] Fragments =
    [
        "<b>", "</b>", "<color=#FF0000>", "</color>", "<color=", "<size=20>", "<size=400>", "</size>",
        "<link=a>", "<link=\"b\">", "</link>", "<", ">", "x", "Wide", " ", "  ", "\n", "\r\n", "\t",
        "\U0001F600", "\uD800", "\uDC00", "Ж", "λ", "\u00A0", "\u0007", "中",
    ];

    [Fact]
    public void Random_player_markup_never_throws_and_keeps_records_consistent()
    {
        // The fixed seed repeats the same sequence on a given runtime, so a failure can be
        // reproduced.
        var random = new Random(1234);
        var gen = new TextGenerator();
        var sb = new System.Text.StringBuilder();
        for (int round = 0; round < 400; round++)
        {
            sb.Clear();
            int count = random.Next(0, 30);
            for (int i = 0; i < count; i++) sb.Append(Fragments[random.Next(Fragments.Length)]);
            string text = sb.ToString();
            var settings = new TextSettings
            {
                FontSize = random.Next(1, 40),
                RectSize = new Vector2(random.Next(0, 300), random.Next(0, 200)),
                Alignment = (TextAnchor)random.Next(0, 9),
                HorizontalOverflow = (HorizontalWrapMode)random.Next(0, 2),
                VerticalOverflow = (VerticalWrapMode)random.Next(0, 2),
                BestFit = random.Next(0, 4) == 0,
                LineSpacing = random.Next(0, 3) * 0.75f,
                Scale = random.Next(1, 4) * 0.5f,
                RichText = random.Next(0, 5) != 0,
            };

            gen.Populate(text, settings);

            // There may be fewer records than characters, since truncation drops whole lines.
            Assert.True(gen.Characters.Length <= text.Length);
            int previous = -1;
            foreach (TextLineInfo line in gen.Lines)
            {
                // The first line starts at 0 and each later one strictly further on, so no line
                // repeats or goes back.
                Assert.True(previous < 0 ? line.StartCharIndex == 0 : line.StartCharIndex > previous);
                previous = line.StartCharIndex;
            }
            for (int q = 0; q < gen.QuadCount; q++)
                Assert.InRange(gen.GetQuadCharIndex(q), 0, gen.Characters.Length - 1);
            foreach (TextCharInfo ch in gen.Characters)
            {
                Assert.True(float.IsFinite(ch.CursorX) && ch.Width >= 0f);
                // Without links the range is -1 to -1, so no character may claim one.
                Assert.InRange(ch.Link, -1, gen.LinkCount - 1);
            }
            Assert.True(float.IsFinite(gen.PreferredWidth) && float.IsFinite(gen.PreferredHeight));
            // The result is random too; the call only has to return without throwing.
            gen.FindLink(new Vector2(random.Next(-150, 150), random.Next(-100, 100)));
        }
    }
}
