/*
 * Checks the chat draft, which holds a text together with item links that each cover a bracketed
 * token in it. Insert and InsertFace return the new caret, or -1 when they refuse; Edit takes the
 * whole new text and has to work out which links survived. Most tests start from Draft, add links
 * and compare text, link positions and Revision. Revision goes up by one for a change and stays
 * put for a refusal or a repeat.
 */
using GameClient.Items;
using GameClient.Social.Chat;

namespace GameClient.Tests.Social.Chat;

public sealed class ChatDraftTests
{
    private const int Limit = 100;

    private static ClientItem16A Item(uint id) => new() { ObjectId = id, TableId = 500 + (int)id };

    /// <summary>
    /// The first Edit may already raise Revision, so tests read it afterwards and compare
    /// differences.
    /// </summary>
    private static ClientChatDraft18H14 Draft(string text)
    {
        var draft = new ClientChatDraft18H14();
        draft.Edit(text);
        return draft;
    }

    /// <summary>
    /// Writes each link as its start and token, for example "3:[Sword]", in the order the draft
    /// keeps them.
    /// </summary>
    private static string Shown(ClientChatDraft18H14 draft) =>
        string.Join(",", draft.Links.Select(l => $"{l.Start}:{l.Token}"));

    /// <summary>
    /// The returned caret stands after the token and after any blank added behind it: "[Sword] ab"
    /// gives 7 + 1 = 8.
    /// </summary>
    [Theory]
    [InlineData("ab", 2, "ab [Sword]", 10, "3:[Sword]")]
    [InlineData("ab", 0, "[Sword] ab", 8, "0:[Sword]")]
    [InlineData("ab", 99, "ab [Sword]", 10, "3:[Sword]")] // the caret is clamped
    [InlineData("ab ", 3, "ab [Sword]", 10, "3:[Sword]")] // a blank already there
    [InlineData("a!", 1, "a [Sword]!", 9, "2:[Sword]")] // no blank before punctuation
    [InlineData("", 0, "[Sword]", 7, "0:[Sword]")]
    public void Insert_places_a_token_with_the_blanks_it_needs(string text, int caret, string after, int newCaret, string links)
    {
        ClientChatDraft18H14 draft = Draft(text);
        int revision = draft.Revision;
        Assert.Equal(newCaret, draft.Insert(Item(1), "Sword", caret, Limit));
        // The token and its blanks count as one change.
        Assert.Equal((after, links, revision + 1), (draft.Text, Shown(draft), draft.Revision));
    }

    [Fact]
    public void Insert_never_splits_a_token_and_keeps_the_links_in_text_order()
    {
        ClientChatDraft18H14 draft = Draft("hi");
        draft.Insert(Item(1), "Sword", 2, Limit); // "hi [Sword]"
        // Caret 5 lies inside the token at 3 to 10, so it moves to the end: 10 + 1 blank + 8
        // characters = 19.
        Assert.Equal(19, draft.Insert(Item(2), "Shield", 5, Limit)); // inside "[Sword]"
        Assert.Equal("hi [Sword] [Shield]", draft.Text);
        Assert.Equal(6, draft.Insert(Item(3), "Axe", 0, Limit));
        Assert.Equal("[Axe] hi [Sword] [Shield]", draft.Text);
        // The six characters of "[Axe] " push the other links from 3 to 9 and from 11 to 17. Items
        // follows this text order, not the order of insertion.
        Assert.Equal("0:[Axe],9:[Sword],17:[Shield]", Shown(draft));
        Assert.Equal([3u, 1u, 2u], draft.Items().Select(i => i.ObjectId));
        Assert.True(draft.Has(2));
        Assert.False(draft.Has(9));
    }

    [Fact]
    public void Refused_insertions_change_nothing()
    {
        ClientChatDraft18H14 draft = Draft("ab");
        // Five links make only 27 characters, far from the limit of 100, so it is the number of
        // links that stops the sixth.
        for (uint i = 1; i <= 5; i++)
        {
            Assert.NotEqual(-1, draft.Insert(Item(i), "I" + i, draft.Text.Length, Limit));
        }

        string text = draft.Text;
        int revision = draft.Revision;
        Assert.Equal(-1, draft.Insert(Item(6), "Sixth", 0, Limit));
        Assert.Equal(-1, draft.Insert(Item(3), "Again", 0, Limit));
        Assert.Equal(-1, draft.Insert(null, "None", 0, Limit));
        Assert.Equal((text, revision, 5), (draft.Text, draft.Revision, draft.Links.Count));

        // "ab" and " [Sword]" make 10 characters: a limit of 9 is one short.
        ClientChatDraft18H14 small = Draft("ab");
        Assert.Equal(-1, small.Insert(Item(1), "Sword", 2, 9));
        Assert.Equal(10, small.Insert(Item(1), "Sword", 2, 10));
    }

    /// <summary>
    /// Each row edits "hi [Sword] yo", whose link covers 3 to 10. A change inside the token drops
    /// the link, while one that only touches its border keeps it and moves it if the text before it
    /// grew or shrank.
    /// </summary>
    public static TheoryData<string, string, string> Edits => new()
    {
        { "a character deleted inside the token", "hi [Swrd] yo", "" },
        { "a character typed inside the token", "hi [Swoxrd] yo", "" },
        { "typing before the token", "hi there [Sword] yo", "9:[Sword]" },
        { "typing straight after its closing bracket", "hi [Sword]! yo", "3:[Sword]" },
        { "typing straight before its opening bracket", "hi x[Sword] yo", "4:[Sword]" },
        { "deleting the text before it", "[Sword] yo", "0:[Sword]" },
        { "deleting everything", "", "" },
        { "replacing the tail", "hi [Sword]", "3:[Sword]" },
        { "replacing across the token", "hi yo", "" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Edit_keeps_the_links_the_edit_did_not_touch(string name, string edited, string links)
    {
        ClientChatDraft18H14 draft = Draft("hi ");
        draft.Insert(Item(1), "Sword", 3, Limit);
        draft.Edit(draft.Text + " yo");
        Assert.Equal("hi [Sword] yo", draft.Text);
        int revision = draft.Revision;
        draft.Edit(edited);
        Assert.True(links == Shown(draft), name + ": " + Shown(draft));
        Assert.Equal((edited, revision + 1), (draft.Text, draft.Revision));
        // Setting the same text again is no change, so Revision must not rise a second time.
        draft.Edit(edited);
        Assert.Equal(revision + 1, draft.Revision);
    }

    /// <summary>
    /// Without the blank, "#12" before "5 left" would read as face 125. The limits apply to the
    /// finished text: "éé" has 4 bytes and the token 3, so 7 bytes fit and 6 do not. A refusal
    /// leaves both text and Revision as they were.
    /// </summary>
    [Theory]
    [InlineData("5 left", 0, 100, 100, "#12 5 left", 4)] // before a digit: a blank keeps the numbers apart
    [InlineData("ok", 0, 100, 100, "#12ok", 3)] // before a letter: none
    [InlineData("#3", 1, 100, 100, "#3#12", 5)] // never inside another face token
    [InlineData("#34", 2, 100, 100, "#34#12", 6)]
    [InlineData("ab", 2, 5, 100, "ab#12", 5)]
    [InlineData("ab", 2, 4, 100, null, -1)] // one character over the limit
    [InlineData("éé", 2, 100, 6, null, -1)] // the byte limit counts UTF-8
    [InlineData("éé", 2, 100, 7, "éé#12", 5)]
    public void InsertFace_places_a_face_token_at_the_caret(string text, int caret, int characters, int bytes, string? after, int newCaret)
    {
        ClientChatDraft18H14 draft = Draft(text);
        int revision = draft.Revision;
        Assert.Equal(newCaret, draft.InsertFace(12, caret, characters, bytes));
        Assert.Equal(after ?? text, draft.Text);
        Assert.Equal(revision + (after is null ? 0 : 1), draft.Revision);
    }

    [Fact]
    public void InsertFace_moves_the_links_after_it_and_refuses_an_unknown_face()
    {
        ClientChatDraft18H14 draft = Draft("hi");
        draft.Insert(Item(1), "Sword", 2, Limit);
        Assert.Equal(3, draft.InsertFace(12, 0, Limit, Limit));
        Assert.Equal("#12hi [Sword]", draft.Text);
        Assert.Equal("6:[Sword]", Shown(draft));
        // The token covers 6 to 13, so the face goes in at 13 and the caret ends at 16.
        Assert.Equal(16, draft.InsertFace(12, 8, Limit, Limit)); // inside the token: after it
        Assert.Equal("#12hi [Sword]#12", draft.Text);
        Assert.Equal(-1, draft.InsertFace(0, 0, Limit, Limit));
        Assert.Equal(-1, draft.InsertFace(999, 0, Limit, Limit));
    }

    /// <summary>
    /// The blanks on both sides of a removed token stay, which is why two stand between "a" and
    /// "b". Clearing a draft without links changes nothing, not even Revision.
    /// </summary>
    [Fact]
    public void ClearLinks_takes_the_tokens_out_and_keeps_the_blanks()
    {
        ClientChatDraft18H14 draft = Draft("a");
        draft.Insert(Item(1), "Sword", 1, Limit);
        draft.Edit(draft.Text + " b");
        draft.Insert(Item(2), "Shield", draft.Text.Length, Limit);
        Assert.Equal("a [Sword] b [Shield]", draft.Text);
        int revision = draft.Revision;
        draft.ClearLinks();
        Assert.Equal(("a  b ", revision + 1), (draft.Text, draft.Revision));
        Assert.Empty(draft.Links);
        Assert.Empty(draft.Items());
        draft.ClearLinks();
        Assert.Equal(revision + 1, draft.Revision);
    }
}
