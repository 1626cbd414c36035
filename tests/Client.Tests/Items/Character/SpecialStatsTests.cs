/*
 * Checks the reader that finds the special stats form in a UI message and takes two point values
 * and two chances from its script. Read has three outcomes: true with the stats, false when the
 * message does not hold the form, and a FormatException when the form is there but its script
 * breaks a rule. Form builds the nested message, and the tests vary the script, its length or the
 * tree around it.
 */
using GameClient.Items.Character;
using static GameClient.Tests.Items.Character.UiTree;

namespace GameClient.Tests.Items.Character;

/// <summary>The special stats form: found anywhere in the tree, its four lines each exactly once.</summary>
public sealed class SpecialStatsTests
{
    /// <summary>
    /// The lines differ on purpose in indent, in blanks around the equals sign and in the closing
    /// semicolon, all of which the reader accepts.
    /// </summary>
    private const string Script = "LethalPoints = 120\nLethalChance = 12.5\n  TenacityPoints=80;\nTenacityChance = 7.25 ;\n";

    /// <summary>
    /// The texts become siblings under one OnLoad, which lets a test split a script or add to its
    /// length.
    /// </summary>
    private static GameClient.Services.ClientServerUi16I.Message Form(params string[] texts) =>
        Ui(E("PushUI", null, E("Layer", "layWorld", E("Panel", null, E("Form", ClientSpecialStats16N.FormName, E("Scripts", null, E("OnLoad", null, [.. texts.Select(T)])))))));

    [Fact]
    public void A_form_deep_in_the_tree_gives_the_four_numbers()
    {
        Assert.True(ClientSpecialStats16N.Read(Form("LethalPoints = 120\nLethalChance = 12.5\n", "  TenacityPoints=80;\nTenacityChance = 7.25 ;\n"), out ClientSpecialStats16N? stats));
        // The constructor takes both points first and then both chances, which is not the order of
        // the script lines.
        Assert.Equal(new ClientSpecialStats16N(120, 80, 12.5, 7.25), stats);
    }

    /// <summary>
    /// A chance may be 80 but not 80.5. A repeated line is refused even though both values would be
    /// valid alone.
    /// </summary>
    [Theory]
    [InlineData("LethalChance = 80;", true)]
    [InlineData("LethalChance = 80.5", false)]
    [InlineData("LethalChance = 5\nLethalChance = 6", false)]
    [InlineData("LethalChance = 1,5", false)]
    [InlineData("LethalChance = -5", false)]
    [InlineData("LethalChance = ٥", false)] // digits of another script
    public void Each_line_must_appear_once_with_a_plain_number(string lethalChance, bool accepted)
    {
        var message = Form("LethalPoints = 1\n" + lethalChance + "\nTenacityPoints = 2\nTenacityChance = 3");
        if (accepted)
        {
            Assert.True(ClientSpecialStats16N.Read(message, out ClientSpecialStats16N? stats));
            Assert.Equal(80, stats!.MortalityChance);
        }
        else
        {
            Assert.Equal("special stat number", Assert.Throws<FormatException>(() => ClientSpecialStats16N.Read(message, out _)).Message);
        }
    }

    [Fact]
    public void Points_above_int32_and_scripts_over_4096_characters_are_refused()
    {
        // 2147483648 is one more than int32 can hold, and "120" occurs once in the script, so just
        // LethalPoints changes.
        Assert.Equal("special stat number", Assert.Throws<FormatException>(() =>
            ClientSpecialStats16N.Read(Form(Script.Replace("120", "2147483648", StringComparison.Ordinal)), out _)).Message);

        string padded = Script + new string(' ', 4096 - Script.Length);
        Assert.True(ClientSpecialStats16N.Read(Form(padded), out _));
        // The extra text is a single blank, which makes 4097 characters in total: the limit covers
        // the texts together.
        Assert.Equal("special stats length", Assert.Throws<FormatException>(() => ClientSpecialStats16N.Read(Form(padded, " "), out _)).Message);
    }

    [Fact]
    public void Other_messages_are_not_the_form()
    {
        var withoutOnLoad = E("Form", ClientSpecialStats16N.FormName, E("Scripts", null, T(Script)));
        Assert.False(ClientSpecialStats16N.Read(null, out _));
        // Without an OnLoad element the form counts as absent, so the result is false and null,
        // not an exception.
        Assert.False(ClientSpecialStats16N.Read(Ui(withoutOnLoad), out ClientSpecialStats16N? none));
        Assert.Null(none);
        Assert.False(ClientSpecialStats16N.Read(Ui(E("Form", ClientSpecialStats16N.FormName, E("OnLoad", null, T(Script))), channel: "chat"), out _));
        Assert.False(ClientSpecialStats16N.Read(Ui(E("Form", "frmOther", E("OnLoad", null, T(Script)))), out _));
        Assert.False(ClientSpecialStats16N.Read(new GameClient.Services.ClientServerUi16I.Message { Channel = "ui", Data = Script }, out _));
    }

    [Fact]
    public void A_very_deep_tree_is_searched_without_recursion()
    {
        var node = E("Form", ClientSpecialStats16N.FormName, E("OnLoad", null, T(Script)));
        // A reader that called itself per level would overflow the stack here, and in .NET that
        // ends the whole test process.
        for (int i = 0; i < 100_000; i++)
        {
            node = E("Panel", null, node);
        }

        Assert.True(ClientSpecialStats16N.Read(Ui(node), out _));
    }
}
