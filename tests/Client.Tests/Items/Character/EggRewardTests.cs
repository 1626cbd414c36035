/*
 * Checks how an egg reward is read from a server UI push and then held for collection. Line builds
 * the marker and its five fields joined by bars, and Push wraps OnLoad nodes in the element path
 * the reader expects, so a test changes one thing and watches whether Parse or TryRead still
 * accepts it. The queue tests skip the text and add ready-made rewards, since the queue goes by
 * the receipt. Its memory of receipts and its list of waiting rewards have separate limits, 256
 * and 64.
 */
using GameClient.Items.Character;
using static GameClient.Tests.Items.Character.UiTree;
using Node = GameClient.Services.ClientServerUi16I.Node;

namespace GameClient.Tests.Items.Character;

/// <summary>The reward script, where it sits in a push, and the de-duplicating queue.</summary>
public sealed class EggRewardTests
{
    private const string Marker = ClientEggReward16J.Marker;

    /// <summary>
    /// The defaults form the accepted example, so a test names just the field it varies and a
    /// refusal can be blamed on that field.
    /// </summary>
    private static string Line(string receipt = "17-3", string source = "40", string kind = "1", string item = "3001", string count = "2") =>
        string.Join('|', Marker, receipt, source, kind, item, count);

    /// <summary>
    /// The path is PushUI, Layer "layWorld", the named Form, Scripts, then the given nodes. Passing
    /// none leaves Scripts empty, and passing two gives it two OnLoad siblings.
    /// </summary>
    private static GameClient.Services.ClientServerUi16I.Message Push(params Node[] onLoad) =>
        Ui(E("PushUI", null, E("Layer", "layWorld", E("Form", ClientEggReward16J.FormName, E("Scripts", null, onLoad)))));

    /// <summary>
    /// The receipt "r-1" would not parse as two numbers, which does not matter here because these
    /// rewards go straight into the queue.
    /// </summary>
    private static ClientEggReward16J Reward(int n) => new("r-" + n, 1, 2, 0, 1);

    [Fact]
    public void The_worked_example_is_two_of_item_3001_from_source_40()
    {
        // Blanks before the marker and a line break after the last field are tolerated around the
        // script, though not inside a field.
        Assert.True(ClientEggReward16J.Parse("  " + Line() + "\n", out ClientEggReward16J? reward));
        Assert.Equal(new ClientEggReward16J("17-3", 40, 1, 3001, 2), reward);
        Assert.True(ClientEggReward16J.Parse(Line(kind: "2", item: "0"), out _));
    }

    /// <summary>
    /// The receipt is two numbers joined by one dash. Leading zeros pass, while a sign, a blank or
    /// a zero first number does not. Kind and item depend on one another: kind 1 needs an item and
    /// kind 2 needs item 0.
    /// </summary>
    [Theory]
    [InlineData("017-3", "40", "1", "3001", "2", true)]
    [InlineData("+17-3", "40", "1", "3001", "2", false)]
    [InlineData(" 17-3", "40", "1", "3001", "2", false)]
    [InlineData("17", "40", "1", "3001", "2", false)]
    [InlineData("17-3-1", "40", "1", "3001", "2", false)]
    [InlineData("0-3", "40", "1", "3001", "2", false)]
    [InlineData("17-3", "0", "1", "3001", "2", false)]
    [InlineData("17-3", "65536", "1", "3001", "2", false)]
    [InlineData("17-3", "40", "3", "3001", "2", false)]
    [InlineData("17-3", "40", "2", "3001", "2", false)] // kind 2 with an item
    [InlineData("17-3", "40", "1", "0", "2", false)] // kind 1 without one
    [InlineData("17-3", "40", "1", "65536", "2", false)]
    [InlineData("17-3", "40", "1", "3001", "0", false)]
    [InlineData("17-3", "40", "1", "3001", "12345678901", false)] // eleven digits
    [InlineData("17-3", "40", "1", "3001", "2147483648", false)] // ten digits past int32
    [InlineData("2147483647-3", "40", "1", "3001", "2147483647", true)]
    public void Fields_follow_their_rules(string receipt, string source, string kind, string item, string count, bool accepted) =>
        Assert.Equal(accepted, ClientEggReward16J.Parse(Line(receipt, source, kind, item, count), out _));

    [Fact]
    public void Number_refuses_what_int32_cannot_hold_instead_of_throwing()
    {
        // Ten digits pass the length rule, so this value reaches the int32 limit of 2147483647 and
        // must come back as false with 0 in the out parameter.
        Assert.False(ClientEggReward16J.Number("9999999999", out int value));
        Assert.Equal(0, value);
        Assert.True(ClientEggReward16J.Number("0000000017", out value));
        Assert.Equal(17, value);
        Assert.False(ClientEggReward16J.Number("", out _));
        Assert.False(ClientEggReward16J.Number(null, out _));
        Assert.False(ClientEggReward16J.Number("1 ", out _));
    }

    [Fact]
    public void Marker_field_count_and_length_decide_first()
    {
        Assert.False(ClientEggReward16J.Parse(null, out _));
        // The extra bar adds a seventh, empty field, and exactly six are accepted.
        Assert.False(ClientEggReward16J.Parse(Line() + "|", out _));
        Assert.False(ClientEggReward16J.Parse(Line().Replace(Marker, "-- Other", StringComparison.Ordinal), out _));
        // Padding replaces the single "2" with 160 - L + 1 characters, where L is the usual
        // length, so the line comes to exactly 160.
        string at160 = Line(count: "2".PadLeft(160 - Line().Length + 1, '0'));
        Assert.Equal(160, at160.Length);
        Assert.False(ClientEggReward16J.Parse(at160, out _)); // the count runs past ten digits
        // Blanks count towards the limit of 160 even though they are trimmed later: 161 characters
        // are refused and 160 pass with the same fields.
        Assert.False(ClientEggReward16J.Parse(Line() + new string(' ', 161 - Line().Length), out _));
        Assert.True(ClientEggReward16J.Parse(Line() + new string(' ', 160 - Line().Length), out _));
    }

    [Fact]
    public void A_push_holds_one_onload_of_texts()
    {
        // The cut falls at character 10 regardless of field borders, so the reader has to join the
        // texts before it splits them.
        string head = Line()[..10];
        string tail = Line()[10..];
        Assert.True(ClientEggReward16J.TryRead(Push(E("OnLoad", null, T(head), T(tail))), out ClientEggReward16J? reward));
        Assert.Equal("17-3", reward!.Receipt);

        // An element between the texts refuses the whole script; it is not skipped.
        Assert.False(ClientEggReward16J.TryRead(Push(E("OnLoad", null, T(head), E("b"), T(tail))), out _));
        Assert.False(ClientEggReward16J.TryRead(Push(E("OnLoad", null, T(Line())), E("OnLoad", null, T(Line()))), out _));
        // The 160 limit applies to the joined texts, so splitting a script does not let it grow
        // longer.
        Assert.False(ClientEggReward16J.TryRead(Push(E("OnLoad", null, T(Line()), T(new string(' ', 161 - Line().Length)))), out _));
        Assert.True(ClientEggReward16J.TryRead(Push(E("OnLoad", null, T(Line()), T(new string(' ', 160 - Line().Length)))), out _));
        Assert.False(ClientEggReward16J.TryRead(Push(), out _));
    }

    [Fact]
    public void A_push_elsewhere_is_no_reward()
    {
        // The same valid script is used in each push below, so the refusals come from the verb,
        // the layer, the extra Panel level or the channel.
        Node onLoad = E("OnLoad", null, T(Line()));
        Assert.False(ClientEggReward16J.TryRead(null, out _));
        Assert.False(ClientEggReward16J.TryRead(Ui(E("PopUI", null, E("Layer", "layWorld", E("Form", ClientEggReward16J.FormName, E("Scripts", null, onLoad))))), out _));
        Assert.False(ClientEggReward16J.TryRead(Ui(E("PushUI", null, E("Layer", "layTop", E("Form", ClientEggReward16J.FormName, E("Scripts", null, onLoad))))), out _));
        Assert.False(ClientEggReward16J.TryRead(Ui(E("PushUI", null, E("Layer", "layWorld", E("Panel", null, E("Form", ClientEggReward16J.FormName, E("Scripts", null, onLoad)))))), out _));
        Assert.False(ClientEggReward16J.TryRead(Ui(E("PushUI", null, E("Layer", "layWorld", E("Form", ClientEggReward16J.FormName, E("Scripts", null, onLoad)))), channel: "chat"), out _));
        Assert.True(ClientEggReward16J.Named(E("Form", "x"), "Form", "x"));
        // A text node whose content is "Form" does not pass for an element of that name.
        Assert.False(ClientEggReward16J.Named(T("Form"), "Form", "x"));
    }

    [Fact]
    public void Queue_takes_each_receipt_once_and_forgets_after_256_more()
    {
        var queue = new ClientEggRewardQueue16J();
        Assert.True(queue.Add(Reward(0)));
        // The changed count does not make it a new reward, because the receipt alone decides.
        Assert.False(queue.Add(Reward(0) with { Count = 5 }));
        Assert.False(queue.Add(null));
        Assert.Equal(Reward(0), queue.Take());
        Assert.Null(queue.Take());
        Assert.False(queue.Add(Reward(0))); // taken, still remembered

        for (int i = 1; i <= 255; i++)
        {
            // With receipt 0 these make 256 remembered receipts, which is still within the limit.
            // More than 64 are waiting by then, so a receipt outlives its dropped reward.
            Assert.True(queue.Add(Reward(i)));
        }

        // This refusal does not renew receipt 0, which is still the oldest and goes when 256
        // arrives.
        Assert.False(queue.Add(Reward(0)));
        Assert.True(queue.Add(Reward(256))); // the 257th receipt: the first is forgotten
        Assert.True(queue.Add(Reward(0)));
        // Adding 0 again pushed out receipt 1, so 2 is now the oldest one remembered.
        Assert.False(queue.Add(Reward(2)));
    }

    [Fact]
    public void Queue_keeps_the_newest_64_and_reset_forgets_everything()
    {
        var queue = new ClientEggRewardQueue16J();
        for (int i = 0; i < 65; i++)
        {
            queue.Add(Reward(i));
        }

        // The 65th reward pushes out the oldest waiting one, r-0, so Take starts at r-1.
        Assert.Equal(64, queue.Pending);
        Assert.Equal("r-1", queue.Take()!.Receipt);

        queue.Reset();
        Assert.Null(queue.Take());
        // Receipt 1 was added before the reset, so accepting it shows that the remembered receipts
        // went along with the waiting rewards.
        Assert.True(queue.Add(Reward(1)));
    }
}
