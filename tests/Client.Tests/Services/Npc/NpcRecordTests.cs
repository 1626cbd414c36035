/*
 * Pins down what Copy and Close do to the NPC request and state records. The copy tests change the
 * copy, down to nested arrays and items, then read the source again: a value that moved there
 * would mean both still share an object. Filled builds the starting state with mostly non-default
 * values, so that a reset can be told from a field that was never set. Close changes its state in
 * place, whereas Copy returns a second one.
 */
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Quests;
using GameClient.Services.Npc;
using GameClient.Social;

namespace GameClient.Tests.Services.Npc;

public sealed class NpcRecordTests
{
    [Fact]
    public void A_new_request_chooses_nothing_and_knows_no_mail_system()
    {
        var request = new ClientNpcRequest16T();
        // Choice and MailSystem16W start at -1 rather than 0, so an unset value stays distinct
        // from index or number 0.
        Assert.Equal((-1, -1, 0, 0u), (request.Choice, request.MailSystem16W, request.Page, request.Actor));
        Assert.Null(request.Action);
        Assert.Empty(request.Entries);
        Assert.Empty(request.Items);
        Assert.Equal(("", "", "", "", ""), (request.Recipient, request.Subject, request.Body, request.Url, new ClientNpcState16T().Text));
    }

    [Fact]
    public void A_copied_request_owns_its_entries_and_items()
    {
        var request = new ClientNpcRequest16T { Action = "sell", Actor = 30040, Entries = [1, 2], Items = [new ClientItem16A { TableId = 2001, Count = 3 }] };
        ClientNpcRequest16T copy = request.Copy();
        // This changes an item object, not the list, so it fails if Copy only builds a new list
        // around the same items.
        copy.Items[0].Count = 1;
        copy.Entries[0] = 9;
        copy.Entries.Add(4);
        Assert.Equal((3, 1u, 2), (request.Items[0].Count, request.Entries[0], request.Entries.Count));
        Assert.Equal(("sell", 30040u), (copy.Action, copy.Actor));
    }

    /// <summary>
    /// Builds a new state per call, so tests may change it freely. Page 4 and Revision 10 matter to
    /// the close test, which expects 5 and 11.
    /// </summary>
    private static ClientNpcState16T Filled()
    {
        var state = new ClientNpcState16T { Kind = 3, Page = 4, Revision = 10, Actor = 30040, Quest = 0, Owner = 40, PvpPoints = 12, Notice = "Bought.", Text = "shop" };
        state.Finished16V.Add(5);
        state.Daily16V[6] = 2;
        state.Quests.Add(new ClientQuestProgress16T { Id = 7, Kills = [1, 2], Uses = [3] });
        // Five entries with ids 2001 to 2005 give the copy test a count to watch and an entry
        // whose Stock it can change.
        for (int i = 0; i < 5; i++)
        {
            state.Limited.Add(new ClientNpcCatalog16T.Entry { Id = 2001 + i, Stock = 3 });
        }

        state.Native16W.Pending = "native-sign";
        state.Native16W.Recipes[11] = [101, 102];
        state.Native16W.RecipeParamsKnown18H48.Add(11);
        state.Native16W.Economy16X.OwnStall.Add(new ClientStallItem16R { Id = 1, Item = new ClientItem16A { TableId = 2001 } });
        state.Services.Pending = "mail-read";
        state.Services.PendingMail = 99;
        state.Services.Claim16V = new ClientDrawClaim16V();
        state.Services.Draw.Add([1, 2, 3, 4]);
        state.Services.Exchange.Add(new int[12]);
        state.Services.Mail.Add(new ClientMail16U { Id = 1, Item = new ClientItem16A { TableId = 3001 } });
        return state;
    }

    [Fact]
    public void A_copied_state_shares_no_collection_sub_state_or_quest()
    {
        ClientNpcState16T state = Filled();
        ClientNpcState16T copy = state.Copy();
        // The changes go to different depths on purpose: set and dictionary entries, list lengths,
        // then arrays and objects held inside lists. A shallow copy would pass the first kinds and
        // fail the last.
        copy.Finished16V.Add(8);
        copy.Daily16V[6] = 3;
        copy.Quests[0].Kills[0] = 9;
        copy.Quests.Add(new ClientQuestProgress16T { Id = 8 });
        copy.Limited[0].Stock = 0;
        copy.Limited.Add(new ClientNpcCatalog16T.Entry());
        // The recipe is an array inside a dictionary, so copying the dictionary alone would leave
        // both states on the same array.
        copy.Native16W.Recipes[11][0] = 0;
        copy.Native16W.RecipeParamsKnown18H48.Add(12);
        copy.Native16W.Economy16X.OwnStall.Clear();
        copy.Services.Claim16V!.Confirmed = true;
        copy.Services.Draw[0][0] = 0;
        copy.Services.Exchange[0][0] = 5;
        copy.Services.Mail[0].Item!.Count = 7;

        // The expected numbers are those Filled wrote, for example one finished quest although the
        // copy now has two.
        Assert.Equal((1, 2, 1, 1, 5, 3u), (state.Finished16V.Count, state.Daily16V[6], state.Quests.Count, state.Quests[0].Kills[0], state.Limited.Count, state.Limited[0].Stock));
        Assert.Equal((101, 1, 1), (state.Native16W.Recipes[11][0], state.Native16W.RecipeParamsKnown18H48.Count, state.Native16W.Economy16X.OwnStall.Count));
        Assert.False(state.Services.Claim16V!.Confirmed);
        // The mail item was created without a Count, so the 1 expected here is the default of
        // ClientItem16A, not the 7 set on the copy.
        Assert.Equal((1, 0, 1), (state.Services.Draw[0][0], state.Services.Exchange[0][0], state.Services.Mail[0].Item!.Count));
        // Masters is the exception: both states hold the same reference, so a change made inside
        // it would show in both.
        Assert.Same(state.Native16W.Masters, copy.Native16W.Masters);
        Assert.Equal((state.Page, state.Revision, state.Notice, state.Services.PendingMail), (copy.Page, copy.Revision, copy.Notice, copy.Services.PendingMail));
    }

    [Fact]
    public void Closing_a_shop_empties_its_limited_entries_and_keeps_the_notice()
    {
        ClientNpcState16T state = Filled();
        // Filled leaves Waiting unset, so it is raised here to make its reset visible.
        state.Waiting = true;
        state.Close();
        Assert.Empty(state.Limited);
        // Page and Revision each go up by one, 4 to 5 and 10 to 11, while the fields describing
        // the open window return to their empty values.
        Assert.Equal((0, 0u, 0u, "", false, 5, 11), (state.Kind, state.Actor, state.Quest, state.Text, state.Waiting, state.Page, state.Revision));
        Assert.Equal(("Bought.", 12, 40), (state.Notice, state.PvpPoints, state.Owner));
        // Pending work is dropped, including mail id 99, but the mail list itself survives, as the
        // last assertion shows.
        Assert.Equal(("", "", 0ul), (state.Native16W.Pending, state.Services.Pending, state.Services.PendingMail));
        Assert.Single(state.Quests);
        Assert.Single(state.Services.Mail);
    }

    [Fact]
    public void A_service_state_copy_owns_its_claim()
    {
        var services = new ClientServiceState16U { Claim16V = new ClientDrawClaim16V(), MailSystem = 9 };
        ClientServiceState16U copy = services.Copy();
        Assert.NotSame(services.Claim16V, copy.Claim16V);
        Assert.Equal(9, copy.MailSystem);
        Assert.Equal(-1, new ClientServiceState16U().MailSystem);
        // The claim is optional, so Copy has to pass a null through instead of copying it blindly.
        Assert.Null(new ClientServiceState16U().Copy().Claim16V);
    }
}
