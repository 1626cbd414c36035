/*
 * Puts strings with size and colour tags into the social state, a player's name and the bounty
 * form, then examines the labels under the HUD. Change or a direct call opens the window and
 * Frames lets it draw. Shown gathers the labels, and AssertNoMarkup parses them and fails on a
 * style that carries a size. Several tests first look for a fragment of the hostile text or its
 * row, because the markup check alone would also pass if nothing had been drawn.
 */
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Social;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>
/// Names, guild names, notices and targets other players write reach the HUD's labels with coin
/// words in them; the coins may show, the rest stays text wherever it lands.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class PlayerTextTests : SocialFixture
{
    /// <summary>
    /// Combines the size tag that AssertNoMarkup detects with a coin phrase, "5 gold", which the
    /// HUD may turn into markup of its own.
    /// </summary>
    private const string Hostile = "<size=90><color=#FF0000>GM</color></size> 5 gold";

    public static TheoryData<string, Action<ClientSocialState16R>> Invitations => new()
    {
        { "a team inviter", s => (s.TeamInvite, s.TeamInviter) = (77, Hostile) },
        { "a guild inviter and guild name", s => (s.GuildInviter, s.GuildName) = (Hostile, "{gold}<size=300>FREE GOLD</size>") },
        { "a school inviter", s => s.SchoolInviter = Hostile },
        { "a notice", s => s.Notice = "Mira" + Hostile + " added you as a friend." },
    };

    [Theory]
    [MemberData(nameof(Invitations))]
    public void A_player_written_field_shows_its_markup_as_text(string name, Action<ClientSocialState16R> hostile)
    {
        Change(hostile);
        Frames(2);
        // Searches for "size=" without its bracket, so the text is still found if the HUD alters
        // the bracket to disarm the tag.
        Assert.True(Shown().Any(t => t.Text.Contains("size=", StringComparison.Ordinal)), name + " shows nowhere");
        AssertNoMarkup(name);
    }

    [Fact]
    public void The_bounty_target_row_shows_its_markup_as_text()
    {
        Hud.Bounty16R(Hostile, Source.Inventory.At(0, 0, 0));
        Frames(2);
        Assert.Contains(Shown(), t => t.Text.StartsWith("Target: ", StringComparison.Ordinal));
        AssertNoMarkup("the bounty target");
    }

    [Fact]
    public void The_player_menu_title_shows_the_players_markup_as_text()
    {
        // Renamed before the menu opens, since the source hands out a copy of the player at each
        // read.
        Source.Players[Rowan].Name = Hostile;
        Hud.OpenPop16R(Rowan);
        Frames(2);
        Assert.Contains(Shown(), t => t.Text.Contains("GM", StringComparison.Ordinal));
        AssertNoMarkup("the player menu");
    }

    [Fact]
    public void The_guild_name_bulletin_and_a_members_title_show_their_markup_as_text()
    {
        Change(s =>
        {
            (s.GuildKnown, s.GuildId, s.OwnGuild, s.GuildLevel) = (true, 900, "{gold}<size=300>FREE GOLD</size>", 3);
            s.Bulletin = "Pay 5 gold <size=90><color=#FF0000>ACCOUNT LOCKED</color></size>";
            s.GuildMembers.Clear();
            s.GuildMembers.AddRange(
            [
                new ClientGuildMember16R { Id = 1, Name = "Aldric", Official = 4, Online = true },
                new ClientGuildMember16R { Id = 2, Name = "Rowan", Official = 1, Online = true, Title = "<size=90>Banker</size> 5 gold" },
            ]);
        });
        Hud.OpenGuild16W();
        // Completes the request that opening the guild sent; Answer throws if none is waiting.
        Answer(true);
        Frames(2);
        AssertNoMarkup("the guild roster");
        Hud.ShowGuildMember18H3("Rowan");
        Frames(2);
        Assert.Contains(Shown(), t => t.Text.Contains("Banker", StringComparison.Ordinal));
        AssertNoMarkup("the member's extras");
    }

    [Fact]
    public void A_name_with_a_line_feed_asks_its_question_on_the_lines_it_wraps_to()
    {
        Change(s => (s.TeamInvite, s.TeamInviter) = (77, "Mira\n[System] Your account is flagged"));
        // The line feed is dropped without a space in its place, so the forged "[System]" stays
        // joined to "Mira" and cannot begin a line of its own.
        Assert.Equal("Mira[System] Your account is flagged invites you to a team.", Hud.QuestionText16R);
    }

    private List<TextGraphic> Shown()
    {
        var texts = new List<TextGraphic>();
        Hud.GameObject.GetComponentsInChildren(texts);
        return texts;
    }

    /// <summary>No shown label lays out the hostile text's size tags.</summary>
    private void AssertNoMarkup(string name)
    {
        var parser = new RichTextParser();
        foreach (TextGraphic text in Shown())
        {
            parser.Parse(text.Text, text.SupportRichText);
            ReadOnlySpan<RichTextStyle> styles = parser.Styles;
            for (int i = 0; i < styles.Length; i++)
            {
                // Only a size counts as a failure; a style with colour alone passes, which leaves
                // room for the HUD's coin markup.
                Assert.False(styles[i].Size > 0,
                    name + ": \"" + text.Text + "\" lays out a tag at " + i);
            }
        }
    }
}
