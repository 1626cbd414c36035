/*
 * Drives two item windows that open over the bag: one picks a new hair and face, the other ends a
 * master or apprentice bond. Open puts a single stack in the bag, gives the source the player's
 * own record and a hub login, then uses the item as a player would. The rupture memo needs two
 * answered hub queries before it has rows, the master first and then the apprentices, and Replied
 * walks through that exchange. A choice in either window leads to a confirmation dialog, and only
 * confirming it sends an item request, whose special part the tests inspect.
 */
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Hub;
using GameClient.WorldMirror;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// The cosmetic drug and rupture memo windows over the bag: the choice they offer, what closes
/// them, the two hub queries of the rupture memo and what its rows send.
/// </summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class SpecialItemsTests : ItemWindowTest
{
    private const int Drug = 130;
    private const int Memo = 180;

    /// <summary>
    /// Runs before each test, since xUnit builds a new instance for each one, so the catalog is in
    /// place before a window opens. In both entries the id equals the type, which lets one constant
    /// serve as the table id here and as the expected type in the request.
    /// </summary>
    public SpecialItemsTests() => ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse("""
        {"items": [
          {"id": 130, "type": 130, "name": "Cosmetic Drug", "countable": true, "maxCount": 20},
          {"id": 180, "type": 180, "name": "Rupture Memo", "countable": true, "maxCount": 20}
        ]}
        """);

    /// <summary>
    /// Hair and head count from 0, while the window shows them from 1. Id 42 comes back as the
    /// actor in the requests.
    /// </summary>
    private static ClientRemotePlayers.Player Self(int hair, int head) => new()
    {
        Id = 42, ObjectClass = ClientRemotePlayers.Player.PlayerClass, Party = 1, Sex = 0, Hair = hair, Head = head,
        EquippedIds = new ushort[18],
    };

    /// <summary>
    /// The own record and the hub state must be set before the item is used, because using it is
    /// what reads them. The previews flag is what the capture hook returns, that is, whether a
    /// model could be shown.
    /// </summary>
    private (ClientTouchHud14 Hud, ItemRequestSource Source) Open(int table, int count, bool previews = true)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(table, count));
        source.Self = Self(0, 0);
        source.Hub = new ClientHubState18H29 { Login = 3 };
        hud.CaptureCosmetic18H30 = (_, _) => previews;
        Select(hud, 0, 0);
        hud.UseItem16B();
        return (hud, source);
    }

    private static string[] Rows(ClientTouchHud14 hud) =>
        [.. hud.ItemChoicesView18H19.Rows.Select(r => r.GameObject.GetComponentInChildren<TextGraphic>()!.Text)];

    /// <summary>
    /// Single makes the test fail when the name is missing or appears twice. The choice window must
    /// be open, or there is no root to search.
    /// </summary>
    private static Button Named(ClientTouchHud14 hud, string name)
    {
        var buttons = new List<Button>();
        hud.itemChoices18H19!.GetComponentsInChildren(buttons);
        return buttons.Single(b => b.GameObject.Name == name);
    }

    [Fact]
    public void A_current_look_offers_only_the_way_up_and_one_step_makes_a_choice_to_apply()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Open(Drug, 1);
        Assert.Equal("COSMETIC DRUG", hud.ItemChoicesView18H19.Title);
        // The values are hair, face, hair down, hair up, face down, face up, note and apply. Index
        // 0 shows as 1 / 8, so both down buttons are off, and apply is off because nothing differs
        // from the current look.
        Assert.Equal(("1 / 8", "1 / 8", false, true, false, true, ClientTouchHud14.CosmeticSameText18H30, false), hud.CosmeticView18H30);

        Named(hud, "Next hair").OnClick.Invoke();
        Assert.Equal(("2 / 8", "1 / 8", true, true, false, true, ClientTouchHud14.CosmeticDifferentText18H30, true), hud.CosmeticView18H30);
        // Seven steps take the face from 1 to 8; the other two must stop there without wrapping
        // round.
        for (int i = 0; i < 9; i++)
        {
            hud.ChangeCosmetic18H30(false, 1);
        }

        Assert.Equal(("8 / 8", false), (hud.CosmeticView18H30.Face, hud.CosmeticView18H30.FaceUp));

        Named(hud, "Apply appearance").OnClick.Invoke();
        // Applying closes the choice window first and leaves the decision to the dialog.
        Assert.Null(hud.itemChoices18H19);
        Assert.Equal("Apply Hair 2 and Face 8 using one Cosmetic Drug?", hud.ItemDialogTexts16B.Body);
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        var choice = Assert.Single(source.Actions).Request.Special18H30!;
        // Hair 2 and Face 8 on screen travel as the indexes 1 and 7. The look before the change, 0
        // and 0, goes with them.
        Assert.Equal((130, 1, 7, 0, 0, 42u), (choice.Type, choice.Hair, choice.Head, choice.BeforeHair, choice.BeforeHead, choice.Actor));
    }

    [Fact]
    public void A_preview_that_shows_no_model_keeps_apply_off()
    {
        (ClientTouchHud14 hud, _) = Open(Drug, 1, previews: false);
        // The step makes the look differ, so apply staying off can only come from the failed
        // preview.
        hud.ChangeCosmetic18H30(true, 1);
        Assert.Equal((ClientTouchHud14.CosmeticUnavailableText18H30, false), (hud.CosmeticView18H30.Note, hud.CosmeticView18H30.Apply));
    }

    /// <summary>
    /// Uses Window instead of Open because Open would supply the own record whose absence is tested
    /// here.
    /// </summary>
    [Fact]
    public void Without_the_own_record_the_window_waits_for_it()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Drug, 1));
        Select(hud, 0, 0);
        hud.UseItem16B();
        Assert.Equal(ClientTouchHud14.WaitCharacterText18H30, hud.BagTexts16A.Notice);
        Assert.Null(hud.itemChoices18H19);
    }

    [Theory]
    [InlineData("count")]
    [InlineData("scene")]
    [InlineData("locked")]
    public void A_change_under_the_open_window_closes_it_with_its_notice(string change)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Open(Drug, 2);
        Assert.NotNull(hud.itemChoices18H19);
        switch (change)
        {
            // The stack starts at 2, so one is still left after the change: a different count
            // alone closes the window, even though the item could still be used.
            case "count":
                Publish(source, inv => inv.Bags[0].Items[0]!.Count = 1);
                break;
            case "scene":
                source.Scene++;
                break;
            default:
                Publish(source, inv => inv.Bags[0].Items[0]!.Locked = true);
                break;
        }

        Wait(0.75); // the bag polls its snapshot a few times a second
        Assert.Null(hud.itemChoices18H19);
        Assert.Equal(ClientTouchHud14.SpecialChangedText18H30, hud.BagTexts16A.Notice);
    }

    private static readonly ClientHubSchool18H29 Master = new() { Teacher = 7, Name = "Rowan" };

    /// <summary>
    /// Teacher is the player's own id, 42. Of the four students only two become rows: Mira with
    /// state 1 and Pell with state 2, who is marked as graduated. Id 0 and state 3 are left out.
    /// </summary>
    private static readonly ClientHubSchool18H29 Apprentices = new()
    {
        Teacher = 42, Name = "Aldric",
        Students =
        [
            new() { Id = 31, Name = "Mira", State = 1 }, new() { Id = 0, Name = "Nobody", State = 1 },
            new() { Id = 32, Name = "Pell", State = 2 }, new() { Id = 33, Name = "Left", State = 3 },
        ],
    };

    /// <summary>The rupture memo open with both queries answered and the records <paramref name="master"/> and <paramref name="students"/> arrived.</summary>
    private (ClientTouchHud14 Hud, ItemRequestSource Source) Replied(ClientHubSchool18H29 master, ClientHubSchool18H29 students)
    {
        // Starts a session whose local actor is 42, matching the own record and the teacher of the
        // apprentice list.
        GameClient.Combat.ClientCombatSession06.ResetActors(42);
        (ClientTouchHud14 hud, ItemRequestSource source) = Open(Memo, 1);
        Assert.Equal("RUPTURE MEMO", hud.ItemChoicesView18H19.Title);
        Assert.Equal([ClientTouchHud14.RuptureLoadingText18H30], Rows(hud));
        var (first, _, answer) = Assert.Single(source.HubSends);
        // Topic 0 asks for the master and topic 1 for the apprentices, both under the current
        // login, 3. Single also shows that the second query is held back until the first is done.
        Assert.Equal(("school", 0, 3), (first.Action, first.Topic, first.Login));
        answer.SetResult(true);
        // A true answer only says the query was accepted. The record itself arrives through the
        // hub state, and both are needed before the next query goes out.
        source.Hub!.Master = master;
        Frames(2);
        Assert.Equal((1, 3), (source.HubSends[1].Request.Topic, source.HubSends[1].Request.Login));
        source.HubSends[1].Answer.SetResult(true);
        source.Hub.Apprentices = students;
        Frames(2);
        return (hud, source);
    }

    [Fact]
    public void The_rows_name_the_master_and_each_current_apprentice_and_a_choice_always_asks()
    {
        Prefs.SetInt(ClientTouchHud14.UsePreferencePrefix18H20 + "p1", 1); // skipping plain uses does not skip this
        (ClientTouchHud14 hud, ItemRequestSource source) = Replied(Master, Apprentices);
        // The profile is part of the preference key, so the stored setting takes effect only once
        // the profile is p1.
        source.SkillProfile15C = "p1";
        Frames(1);
        Assert.Equal((ClientTouchHud14.RuptureExplanation18H30, false), hud.RuptureView18H30);
        Assert.Equal(["Leave master · Rowan", "End apprenticeship · Mira", "End apprenticeship · Pell (graduated)", "REFRESH"], Rows(hud));
        // Confirms that skipping is really in force, so the dialog below appears in spite of it.
        Assert.True(hud.SkipUse18H20);

        hud.ItemChoicesView18H19.Rows[2].OnClick.Invoke();
        Assert.Equal("End your apprenticeship with Pell?\nUses one Rupture Memo without the normal relationship penalty.", hud.ItemDialogTexts16B.Body);
        Assert.Empty(source.Actions);
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        var choice = Assert.Single(source.Actions).Request.Special18H30!;
        // Row 2 is Pell, hence relation 32 and Leave false, since the player is the teacher in
        // this bond.
        Assert.Equal((false, 32ul, 3, 42u), (choice.Leave, choice.Relation, choice.Login, choice.Actor));
        // The request carries the very record the rows were built from, not a later one or a copy.
        Assert.Same(Apprentices, choice.School);
    }

    [Fact]
    public void Without_master_or_apprentices_only_the_off_row_and_refresh_remain()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Replied(new ClientHubSchool18H29(), new ClientHubSchool18H29 { Teacher = 42 });
        Assert.Equal([ClientTouchHud14.RuptureNobodyText18H30, "REFRESH"], Rows(hud));
        // The first row is only a message and cannot be pressed.
        Assert.Equal([false, true], hud.ItemChoicesView18H19.Rows.Select(r => r.Interactable));

        // REFRESH starts over with a new master query.
        hud.ItemChoicesView18H19.Rows[1].OnClick.Invoke();
        Frames(1);
        // Two queries were spent on opening, so the refresh is the third, and it starts again at
        // topic 0.
        Assert.Equal((3, 0), (source.HubSends.Count, source.HubSends[2].Request.Topic));
        Assert.Equal([ClientTouchHud14.RuptureLoadingText18H30], Rows(hud));
    }

    [Fact]
    public void A_new_hub_login_closes_the_window_without_a_word()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Replied(Master, Apprentices);
        // Kept for comparison, because the window must close and leave the bag's notice as it was.
        string notice = hud.BagTexts16A.Notice;
        source.Hub!.Login = 4;
        Frames(2);
        Assert.Null(hud.itemChoices18H19);
        Assert.Equal(notice, hud.BagTexts16A.Notice);
    }

    [Theory]
    [InlineData("silent", ClientTouchHud14.RuptureNoReplyText18H30)]
    [InlineData("refused", ClientTouchHud14.RuptureRefusedText18H30)]
    [InlineData("hub error", "Apprenticeship is incorrect.")]
    public void A_query_that_gets_no_reply_shows_the_error_view_with_refresh(string how, string text)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Open(Memo, 1);
        switch (how)
        {
            case "silent":
                // Accepted, but no master record follows, so the window gives up by itself within
                // the 8.5 seconds that pass next.
                source.HubSends[0].Answer.SetResult(true);
                Wait(8.5);
                break;
            case "refused":
                source.HubSends[0].Answer.SetResult(false);
                Frames(2);
                break;
            default:
                // The query is accepted here too; the hub's error text, announced by its revision,
                // becomes the text of the view.
                source.HubSends[0].Answer.SetResult(true);
                (source.Hub!.Error, source.Hub.ErrorRevision) = (text, 1);
                Frames(2);
                break;
        }

        Assert.Equal((text, false), hud.RuptureView18H30);
        Assert.Equal("REFRESH", Named(hud, "Refresh apprenticeship").GameObject.GetComponentInChildren<TextGraphic>()!.Text);
        // In the error view the refresh is a button of its own and not a row of the list.
        Assert.Empty(Rows(hud));
    }

    [Fact]
    public void A_reply_that_lands_after_the_window_closed_does_nothing()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Open(Memo, 1);
        // Taken while the window is open, since this callback is how the sender learns whether the
        // reply is still of use.
        Func<bool> wanted = source.HubSends[0].Wanted;
        Named(hud, "Close").OnClick.Invoke();
        Assert.False(wanted());
        // A refusal would show its error text in an open window; here the view must stay empty.
        source.HubSends[0].Answer.SetResult(false);
        Frames(2);
        Assert.Null(hud.itemChoices18H19);
        Assert.Equal(("", false), hud.RuptureView18H30);
    }
}
