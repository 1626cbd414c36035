using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Social;
using GameClient.Social.Views;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The player menu: its rows for each target, what a row sends, and the checks against the live target before it does.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class PlayerMenuTests : SocialFixture
{
    /// <summary>Opens a menu and answers its guild data query, so the gateway is free.</summary>
    private void Open(uint actor)
    {
        int before = Source.Sent.Count;
        Hud.OpenPop16R(actor);
        if (Source.Sent.Count > before)
        {
            Answer(true);
        }
    }

    private List<ClientPopTap16R> Taps(string panel)
    {
        var taps = new List<ClientPopTap16R>();
        Loop.Find(panel)!.GetComponentsInChildren(taps, true);
        Assert.Equal(2, taps.Count);
        return taps;
    }

    /// <summary>The character leads a team of itself (member 1) and Rowan (member 2).</summary>
    private void LeadTeamWithRowan() => Change(s =>
    {
        s.Self = 1;
        s.Leader = 1;
        s.Members.Add(new ClientTeamMember16R { Id = 1, Actor = Local, Name = "Aldric" });
        s.Members.Add(new ClientTeamMember16R { Id = 2, Actor = Rowan, Name = "Rowan" });
    });

    private string[] Captions => [.. Hud.PopRows16R.Select(r => r.Caption)];

    [Fact]
    public void The_portraits_open_the_own_and_the_target_menu()
    {
        ClientPopTap16R own = Taps("Self")[0];
        own.Open!();
        Frames(1);
        Assert.Equal("Aldric", Hud.SocialTexts16R.Title);
        Assert.Equal(["Copy name", "PK mode"], Captions);
        Assert.True(own.GameObject.GetComponent<Graphic>()!.RaycastTarget);

        Hud.CloseSocialLocal16R();
        Source.Target = Rowan;
        Frames(2);
        Taps("Target")[1].Open!();
        Assert.Equal("Rowan", Hud.SocialTexts16R.Title);
        Assert.Equal(["Trade", "Follow", "Team invite", "Copy name", "Post bounty"], Captions);
    }

    [Fact]
    public void A_click_on_the_own_name_opens_the_own_menu()
    {
        Click(Taps("Self").Single(t => t.GameObject.Name == "Name").GameObject);
        Assert.True(Hud.SocialOpen16R);
        Assert.Equal("Aldric", Hud.SocialTexts16R.Title);
        AnswerAll();
    }

    [Fact]
    public void A_click_on_a_row_runs_it()
    {
        Open(Rowan);
        Click(Loop.Find("Command 3")!);
        Assert.Equal("c2s_team_invite_by_name", Source.Sent[^1].Request.Event);
        Assert.False(Hud.SocialOpen16R);
    }

    [Fact]
    public void A_row_scrolled_into_view_takes_a_click()
    {
        MenuText = "{ \"rows\": [" + string.Join(",", Enumerable.Range(1, 12).Select(i => "{ \"row\": " + i + ", \"key\": \"CopyName\", \"title\": \"Copy " + i + "\" }")) + "] }";
        ClientPopMenu16R.Reload();
        Open(Rowan);
        Assert.Equal(432, Hud.PopSize16S.Height);
        GameClient.Engine.Scenes.GameObject last = Loop.Find("Command 12")!;
        GameClient.Engine.Render.Rect list = Loop.Find("Commands")!.GetComponent<RectTransform>()!.WorldRect;
        Loop.Input.SetMousePosition(new System.Numerics.Vector2(list.Center.X, 720 - list.Center.Y));
        for (int i = 0; i < 8; i++)
        {
            Loop.Input.QueueMouseWheel(new System.Numerics.Vector2(0, -1));
            Frames(1);
        }

        Frames(5);
        Click(last);
        Assert.False(Hud.SocialOpen16R);
        Assert.Equal("Rowan", CanvasSystem.For(Loop).Clipboard.GetText());
    }

    [Fact]
    public void The_own_menu_lists_the_companion_pet_before_the_combat_pet_and_only_pets_that_exist()
    {
        Source.Players[31] = new() { Id = 31, Name = "Fang", ObjectClass = 1007, IsUserPet15B = true, PetMaster15B = Local };
        Change(s => s.CombatPet = 31);
        Open(Local);
        Assert.Equal(["Copy name", "PK mode", "Combat pet…"], Captions);
        Change(s => s.SmallPet = 32);
        Assert.Equal(["Copy name", "PK mode", "Companion pet…", "Combat pet…"], Captions);
    }

    [Fact]
    public void A_team_invite_sends_the_name_and_closes_and_a_trade_sends_the_actor()
    {
        Open(Rowan);
        Assert.True(Hud.PressPop16R("Team invite"));
        Assert.False(Hud.SocialOpen16R);
        ClientSocialRequest16R sent = Source.Sent[^1].Request;
        Assert.Equal(("c2s_team_invite_by_name", "Rowan"), (sent.Event, sent.Name));

        Answer(true);
        Open(Mira);
        Hud.PressPop16R("Trade");
        Assert.Equal(("c2s_request_trade", Mira), (Source.Sent[^1].Request.Event, Source.Sent[^1].Request.Actor));
    }

    [Theory]
    [InlineData("renamed")]
    [InlineData("gone")]
    [InlineData("row hidden")]
    public void A_target_that_changed_closes_the_window_and_sends_nothing(string change)
    {
        Open(Rowan);
        int sent = Source.Sent.Count;
        switch (change)
        {
            case "renamed": Source.Players[Rowan].Name = "Rowena"; break;
            case "gone": Source.Players.Remove(Rowan); break;
            default: Source.Players[Rowan].Dead12C = true; break;
        }

        Assert.True(Hud.PressPop16R("Trade"));
        Assert.False(Hud.SocialOpen16R);
        Assert.Equal(sent, Source.Sent.Count);
    }

    [Fact]
    public void Banishing_a_player_who_left_the_team_sends_nothing()
    {
        LeadTeamWithRowan();
        Open(Rowan);
        Assert.Contains("Banish from team", Captions);
        State.Members.RemoveAt(1);
        Assert.True(Hud.PressPop16R("Banish from team"));
        Assert.False(Hud.QuestionShown16R);
        Assert.DoesNotContain(Events, e => e == "c2s_team_banish_by_id");
    }

    [Fact]
    public void Banishing_a_member_asks_first_and_names_the_member()
    {
        LeadTeamWithRowan();
        Open(Rowan);
        Hud.PressPop16R("Banish from team");
        Assert.Equal("Banish from team\nRowan", Hud.QuestionText16R);
        Hud.Answer16Z4(true);
        Assert.Equal(("c2s_team_banish_by_id", 2ul), (Source.Sent[^1].Request.Event, Source.Sent[^1].Request.Member));
    }

    [Fact]
    public void A_command_row_that_cannot_be_built_keeps_the_window_with_its_notice()
    {
        Change(s => s.Privilege = 3);
        Source.Players[Rowan].Name = "Ro wan";
        Open(Rowan);
        Assert.True(Hud.PressPop16R("Kick "));
        Assert.Equal(ClientTouchHud14.CommandUnavailableText, Hud.CompanionMessage);
        Assert.True(Hud.SocialOpen16R);
        Assert.False(Hud.QuestionShown16R);
    }

    [Fact]
    public void A_command_confirmed_in_another_session_is_not_sent()
    {
        Change(s => s.Privilege = 3);
        Open(Rowan);
        Hud.PressPop16R("Kick ");
        Assert.Equal("Kick $param1$\nRowan", Hud.QuestionText16R);
        int sent = Source.Sent.Count;
        ClientCombatSession06.ResetActors(Local);
        Hud.Answer16Z4(true);
        Assert.Equal(ClientTouchHud14.SceneChangedText, Hud.CompanionMessage);
        Assert.Equal(sent, Source.Sent.Count);
    }

    [Fact]
    public void A_command_confirmed_in_the_same_session_carries_its_line_and_row()
    {
        Change(s => s.Privilege = 3);
        Open(Rowan);
        Hud.PressPop16R("Kick ");
        Hud.Answer16Z4(true);
        ClientSocialRequest16R r = Source.Sent[^1].Request;
        Assert.Equal(("c2s_chat", 1, "Rowan", "/kick Rowan", Rowan, 9), (r.Event, r.Kind, r.Name, r.Text, r.Actor, r.MenuRow));
    }

    [Fact]
    public void The_guild_query_goes_at_most_once_in_five_seconds_and_never_while_a_request_is_in_flight()
    {
        Hud.OpenPop16R(Rowan);
        Hud.OpenPop16R(Mira);
        Assert.Equal(["cev_guild_data_query"], Events);
        Answer(true);
        Frames(51);
        Hud.SendSocial16R(new ClientSocialRequest16R { Event = "cev_pkmode_change" });
        Hud.OpenPop16R(Rowan);
        Assert.Equal(["cev_guild_data_query", "cev_pkmode_change"], Events);
        Answer(true);
        Hud.OpenPop16R(Rowan);
        Assert.Equal(["cev_guild_data_query", "cev_pkmode_change", "cev_guild_data_query"], Events);
    }

    [Theory]
    [InlineData("""{ "rows": [ { "row": 1, "key": "Trade", "title": "Trade" } ] }""", ClientTouchHud14.NoActionsText)]
    [InlineData("{", "Player menu data could not be loaded")]
    public void A_menu_without_rows_shows_one_status_text_180_high(string table, string text)
    {
        MenuText = table;
        ClientPopMenu16R.Reload();
        Open(Local);
        (string caption, bool interactable) = Assert.Single(Hud.PopRows16R);
        Assert.StartsWith(text, caption, StringComparison.Ordinal);
        Assert.False(interactable);
        Assert.Equal(180, Hud.PopSize16S.Height);
    }

    [Fact]
    public void Follow_copy_name_and_their_refusals()
    {
        Open(Rowan);
        Hud.PressPop16R("Follow");
        Assert.Equal(Rowan, Source.Following);
        Frames(2);
        Assert.Equal("Following Rowan · move to stop", Hud.FollowText16R);

        Source.FollowAnswer = false;
        Open(Mira);
        Hud.PressPop16R("Follow");
        Assert.Equal(ClientTouchHud14.FollowRefusedText, Hud.CompanionMessage);

        Open(Mira);
        Hud.PressPop16R("Copy name");
        Assert.Equal("Mira", CanvasSystem.For(Loop).Clipboard.GetText());
        Assert.Equal(ClientTouchHud14.NameCopiedText, Hud.CompanionMessage);
        Assert.False(Hud.SocialOpen16R);
    }

    [Fact]
    public void A_tap_on_the_veil_closes_the_menu()
    {
        Open(Rowan);
        Loop.Find(ClientTouchHud14.SocialRootName)!.FindChild("Dismiss")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(Hud.SocialOpen16R);
    }
}
