/*
 * Checks how a player is shown to others: the colour of the name, the thresholds behind it, the
 * chat label and the game master mark. Name colours depend on settings that are loaded once
 * through a replaceable loader and kept until Reset, and the game master mark depends on a
 * replaceable prefix function. Both hooks are static and shared with other tests, so a test that
 * swaps one puts it back in a finally block.
 */
using GameClient.Engine.Render;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.Tests.Visuals.Characters;

namespace GameClient.Tests.Social.Chat;

public sealed class IdentityTests
{
    /// <summary>
    /// These are the exact colours expected of NameColor. Its yellow is 252, 255, 0, not the FFFF00
    /// that chat labels use for game masters.
    /// </summary>
    private static readonly Color Grey = Color.FromBytes(224, 224, 224);
    private static readonly Color Yellow = Color.FromBytes(252, 255, 0);
    private static readonly Color Red = Color.FromBytes(195, 0, 0);
    private static readonly Color Blue = Color.FromBytes(0, 150, 255);
    private static readonly Color Purple = Color.FromBytes(126, 0, 240);

    /// <summary>
    /// Both thresholds are inclusive: 199 is grey and 200 yellow, 449 is yellow and 450 red. The
    /// rows rely on the thresholds in force being 200 and 450.
    /// </summary>
    public static TheoryData<int, bool, bool, Color> Colours => new()
    {
        { 199, false, false, Grey },
        { 200, false, false, Yellow },
        { 449, false, false, Yellow },
        { 450, false, false, Red },
        { -5, false, false, Grey },
        { 0, false, true, Blue },
        { 300, false, true, Yellow }, // an enemy guild only tints an innocent name
        { 0, true, false, Purple },
        { 9999, true, true, Purple }, // the retaliation mark wins over every PK colour
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Name_colours_follow_the_pk_thresholds(int pk, bool retaliation, bool enemy, Color colour) =>
        Assert.Equal(colour, ClientIdentity18H127.NameColor(pk, retaliation, enemy));

    /// <summary>
    /// Each row gives a text and the yellow and red thresholds read from it. A value must be plain
    /// digits that fit an int: -3, +5, 1e3, "12 34" and 99999999999 leave the default, while 0 is
    /// accepted. A byte order mark, letter case, quotes and anything after a semicolon do not
    /// disturb the reading.
    /// </summary>
    public static TheoryData<string?, int, int> SettingsTexts => new()
    {
        { null, 200, 450 },
        { "", 200, 450 },
        { "[game]\nPkYellow=100\nPkRed=-3", 100, 450 },
        { "\uFEFF[GAME]\r\n  pkyellow = \"120\" ; quoted, lower case\r\n", 120, 450 },
        { "PkYellow=100\n[other]\nPkRed=300\n[game]\n", 200, 450 }, // keys outside the section
        { "[game]\nPkRed=300\n[other]\nPkYellow=10", 200, 300 },
        { "[game]\nPkYellow=1e3\nPkRed= 12 34\nPkYellow=+5\nPkRed=99999999999", 200, 450 },
        { "[game]\n;PkYellow=1\nPkRed=500;=600", 200, 500 },
        { "[game]\nPkYellow=0", 0, 450 },
    };

    [Theory]
    [MemberData(nameof(SettingsTexts))]
    public void Settings_read_only_the_game_section_and_keep_defaults_on_bad_values(string? text, int yellow, int red)
    {
        ClientIdentity18H127.Settings settings = ClientIdentity18H127.ReadSettings(text);
        Assert.Equal((yellow, red), (settings.PkYellow, settings.PkRed));
    }

    /// <summary>
    /// Reads the real content file, so a change to its thresholds or its layout fails here.
    /// </summary>
    [Fact]
    public void The_sample_settings_text_gives_the_usual_thresholds()
    {
        string path = Path.Combine(SampleCharacters.FindContent(), "ClientGameplay18H127", "game_special.txt");
        ClientIdentity18H127.Settings settings = ClientIdentity18H127.ReadSettings(File.ReadAllText(path));
        Assert.Equal((200, 450), (settings.PkYellow, settings.PkRed));
    }

    /// <summary>
    /// Three reads after a Reset must ask the loader once, and one read after the next Reset must
    /// bring the total to two.
    /// </summary>
    [Fact]
    public void The_settings_are_read_once_until_reset()
    {
        Func<string, string?> loader = ClientIdentity18H127.LoadText;
        var asked = new List<string>();
        try
        {
            // The same thresholds as the defaults, so tests reading name colours meanwhile see no change.
            ClientIdentity18H127.LoadText = key =>
            {
                // Tests running at the same time may reach this loader from other threads, and
                // List is not safe for concurrent adds.
                lock (asked)
                {
                    asked.Add(key);
                }

                return "[game]\nPkYellow=200\nPkRed=450";
            };
            ClientIdentity18H127.Reset();
            _ = ClientIdentity18H127.PkYellow;
            _ = ClientIdentity18H127.NameColor(5, false, false);
            _ = ClientIdentity18H127.PkRed;
            Assert.Single(asked, ClientIdentity18H127.Asset);
            ClientIdentity18H127.Reset();
            _ = ClientIdentity18H127.PkRed;
            Assert.Equal(2, asked.Count);
        }
        finally
        {
            // The loader goes back before the Reset. In the other order, a read between the two
            // could cache this test's text for later tests.
            ClientIdentity18H127.LoadText = loader;
            ClientIdentity18H127.Reset();
        }
    }

    /// <summary>
    /// A leading tag is taken off only for a real game master, so a player who types it into a name
    /// keeps it inside the brackets, without the colour. The name is escaped before the label's own
    /// colour tag is put around it, or that tag would be escaped too.
    /// </summary>
    [Theory]
    [InlineData("Rowan", false, "[Rowan]")]
    [InlineData("Rowan", true, "<color=#FFFF00>[GM][Rowan]</color>")]
    [InlineData("[GM]Rowan", true, "<color=#FFFF00>[GM][Rowan]</color>")] // the tag once
    [InlineData("[GM]Rowan", false, "[[GM]Rowan]")]
    [InlineData("<b>Mira</b>", false, "[‹b›Mira‹/b›]")]
    [InlineData("[GM]<color=#FF0000>", true, "<color=#FFFF00>[GM][‹color=#FF0000›]</color>")]
    [InlineData("", false, "[]")]
    public void Chat_names_are_escaped_and_game_masters_tagged(string from, bool gm, string label) =>
        Assert.Equal(label, ClientIdentity18H127.ChatName(new ClientChatLine16W { From = from, Gm18H127 = gm }));

    [Fact]
    public void A_missing_line_has_an_empty_label() => Assert.Equal("[]", ClientIdentity18H127.ChatName(null));

    /// <summary>
    /// The first check ties chat to the name plates: both must use the same prefix function.
    /// </summary>
    [Fact]
    public void A_privilege_is_a_game_master_exactly_when_the_name_plates_prefix_it_with_GM()
    {
        Func<int, string?> installed = ClientIdentity18H127.Prefix;
        Assert.Equal<Func<int, string?>>(GameClient.Hud.Overhead.ClientOverhead16Y.Prefix, installed);
        try
        {
            // Only the exact text "[GM]" counts. A trailing space, lower case, null and an empty
            // prefix do not, so of the privileges -1 to 16 only 1 remains.
            ClientIdentity18H127.Prefix = static p => p switch { 1 => "[GM]", 2 => "[GM] ", 3 => "[gm]", 4 => null, _ => "" };
            Assert.Equal([1], Enumerable.Range(-1, 18).Where(ClientIdentity18H127.DisplayedGm));
        }
        finally
        {
            ClientIdentity18H127.Prefix = installed;
        }
    }
}
