/*
 * Tests the life of a team roll offer and the leader's right to assign loot. Roll sends a roll
 * event through Observe; the mirror stores an offer with a token, and TeamRolls18G copies the open
 * ones into a reader's list. An answer goes through BeginTeamRoll18G, TeamRollWanted18G and
 * FinishTeamRoll18G in that order, using the token and not the drop id. Assigning needs a body
 * with the right mode, an opened loot window with its ticket and a team led by the player, which
 * AssigningBody, OpenWindow and LeadTeam set up.
 */
using GameClient.Combat;
using GameClient.Items.Loot;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// The team's roll offers on the test's session clock: which roll events make an offer, the guard
/// around each answer, what settles or drops offers, and when the leader may assign a drop.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TeamRollTests : MirrorEventTest
{
    private const ulong Mira = 7002;
    private const uint MiraActor = 20002;

    public TeamRollTests()
    {
        // Starts a new epoch first, so that the social state below can be given the same one.
        ClientCombatSession06.ResetActors(Local);
        Mirror.socialState = new ClientSocialState16R { Self = LocalAccount, Epoch = ClientCombatSession06.Epoch };
    }

    /// <summary>One drop entry: id, source, type, gold, multi, roll ref, roll start, duration, rolling, and an item of that colour.</summary>
    private static ItemBlob Entry(ItemBlob b, uint actor, uint drop, int type = 2, int duration = 20, bool multi = false, bool rolling = false, int color = 0)
    {
        // Only type 1 carries gold. The unchecked cast lets a test send -1 as 0xFFFFFFFF.
        b.U32(drop).U32(actor).U16(type).U32(type == 1 ? 10u : 0).U32(multi ? 1u : 0).U32(0).U32(0).U32(unchecked((uint)duration)).U32(rolling ? 1u : 0);
        // Only type 2 is followed by an item, whose colour is later compared with the assign
        // level.
        return type == 2 ? b.U16(0).U16(RubyTable).U8(0x80).U8(color).Bits(0, 0, 0, 0) : b;
    }

    private void Roll(uint actor, uint drop, int type = 2, int duration = 20, bool multi = false) =>
        Observe(SystemEvent(12, "EV_S2C_Roll", [.. Body().U32(actor).ToArray(), .. Blob(Entry(new ItemBlob(), actor, drop, type, duration, multi))]));

    private List<ClientTeamRoll18G> Offers()
    {
        // A new list has no copies yet, so each call sees the current offers.
        var list = new List<ClientTeamRoll18G>();
        Mirror.TeamRolls18G(list);
        return list;
    }

    /// <summary>
    /// Single also asserts that the drop has exactly one open offer.
    /// </summary>
    private int Token(uint drop) => Offers().Single(o => o.Entry.Id == drop).Token;

    /// <summary>
    /// Runs a whole answer: Begin claims the offer, Wanted confirms the same choice just before
    /// sending, Finish reports whether it was sent.
    /// </summary>
    private void Answer(uint drop, bool take, bool sent = true)
    {
        int token = Token(drop);
        Assert.True(Mirror.BeginTeamRoll18G(token, take));
        Assert.True(Mirror.TeamRollWanted18G(token, take));
        Mirror.FinishTeamRoll18G(token, sent);
    }

    [Fact]
    public void Ten_unanswered_offers_at_most_and_one_offer_per_drop()
    {
        // The eleventh roll arrives while ten offers are unanswered and is dropped, not queued.
        for (uint drop = 1; drop <= 11; drop++)
        {
            Roll(Monster, drop);
        }

        Assert.Equal(Enumerable.Range(1, 10).Select(i => (uint)i), Offers().Select(o => o.Entry.Id));
        // Answering drop 1 frees a place, so drop 11 gets in when its event comes again.
        Answer(1, take: true);
        Roll(Monster, 11);
        Roll(Monster, 1); // answered, still the same drop: ignored
        Assert.Equal(Enumerable.Range(2, 10).Select(i => (uint)i), Offers().Select(o => o.Entry.Id));
    }

    [Fact]
    public void A_roll_of_a_huge_duration_closes_after_the_longest_roll_the_client_honours()
    {
        Roll(Monster, 1, duration: int.MaxValue);
        // The duration is cut down when the offer is stored, so readers see the limited value too.
        Assert.Equal(ClientRemotePlayers.MaxRollSeconds18G, Offers().Single().Entry.RollDuration);
        // Just past the end of the roll plus the extra time in which a pass is still taken.
        Time += ClientRemotePlayers.MaxRollSeconds18G + ClientRemotePlayers.RollGrace18G + 0.01;
        Assert.Empty(Offers());
        // The stored list is empty as well, not only the reader's view.
        Assert.Empty(Mirror.teamRolls);
    }

    [Fact]
    public void Answered_offers_make_room_so_the_list_stays_bounded()
    {
        for (uint drop = 1; drop <= 200; drop++)
        {
            // The longest duration, with the clock standing still, keeps offers from expiring;
            // only the size limit can remove them.
            Roll(Monster, drop, duration: ClientRemotePlayers.MaxRollSeconds18G);
            Answer(drop, take: false);
        }

        Assert.Equal(ClientRemotePlayers.TeamRollLimit18G, Mirror.teamRolls.Count);
        // The oldest answered offers go first. With 200 answered and 181 now in front, drops 181
        // to 200 remain, which is 20.
        Assert.Equal(181u, Mirror.teamRolls[0].Entry.Id);
        Roll(Monster, 201);
        // A list full of answered offers still accepts a new one.
        Assert.Equal(201u, Offers().Single().Entry.Id);
    }

    [Fact]
    public void A_reader_keeps_its_copies_until_an_offer_or_its_answer_state_changes()
    {
        Roll(Monster, 1);
        Roll(Monster, 2);
        List<ClientTeamRoll18G> list = Offers();
        ClientTeamRoll18G first = list[0];
        // False means nothing has changed since this list was filled, so its objects stay in place
        // and can be kept by the reader.
        Assert.False(Mirror.TeamRolls18G(list));
        Assert.Same(first, list[0]);

        Assert.True(Mirror.BeginTeamRoll18G(first.Token, take: true));
        Assert.True(Mirror.TeamRolls18G(list));
        // Beginning an answer changes the offer's state, so the list is refilled with a copy
        // marked busy.
        Assert.True(list[0].Busy);
        Mirror.FinishTeamRoll18G(first.Token, sent: true);
        Assert.True(Mirror.TeamRolls18G(list));
        // A sent answer takes the offer out of the readers' view.
        Assert.Equal([2u], list.Select(o => o.Entry.Id));

        Roll(Monster, 3);
        Assert.True(Mirror.TeamRolls18G(list));
        Assert.Equal([2u, 3u], list.Select(o => o.Entry.Id));
        list.RemoveAt(1); // a reader's list that lost a copy is filled again
        Assert.True(Mirror.TeamRolls18G(list));
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Money_multi_and_negative_durations_make_no_offer()
    {
        // Each roll differs from an acceptable one in a single field.
        Roll(Monster, 1, type: 1);
        Roll(Monster, 2, multi: true);
        Roll(Monster, 3, duration: -1);
        Assert.Empty(Offers());
    }

    [Fact]
    public void A_roll_closes_at_its_end_and_a_pass_until_five_seconds_later()
    {
        Roll(Monster, 1);
        int token = Token(1);
        // The roll lasts 20 seconds. At exactly 20 a take is refused, while at exactly 25 a pass
        // is still accepted.
        Time += 20;
        Assert.False(Mirror.BeginTeamRoll18G(token, take: true));
        Time += 5;
        Assert.True(Mirror.BeginTeamRoll18G(token, take: false));
        Assert.True(Mirror.TeamRollWanted18G(token, take: false));
        // The answer under way is a pass, and the time for a take is over.
        Assert.False(Mirror.TeamRollWanted18G(token, take: true));
        Mirror.FinishTeamRoll18G(token, sent: true);
        Time += 0.01;
        Assert.Empty(Offers());
        Assert.False(Mirror.BeginTeamRoll18G(token, take: false));
    }

    [Fact]
    public void An_answer_in_flight_blocks_a_second_one_and_a_failed_send_retries_after_half_a_second()
    {
        Roll(Monster, 1);
        int token = Token(1);
        Assert.True(Mirror.BeginTeamRoll18G(token, take: true));
        // The offer is busy, so even the opposite choice is refused.
        Assert.False(Mirror.BeginTeamRoll18G(token, take: false));
        // A failed send leaves the offer open but locks it for half a second; at exactly 0.5 it
        // can be answered again.
        Mirror.FinishTeamRoll18G(token, sent: false);
        Assert.False(Mirror.BeginTeamRoll18G(token, take: true));
        Time += 0.5;
        Assert.True(Mirror.BeginTeamRoll18G(token, take: true));
        Mirror.FinishTeamRoll18G(token, sent: true);
        Assert.Empty(Offers());
        // The offer is settled, so its token is no longer good for sending.
        Assert.False(Mirror.TeamRollWanted18G(token, take: true));
    }

    [Fact]
    public void Take_replies_settle_the_offers_of_their_drop_or_body()
    {
        Roll(Monster, 1);
        Roll(Monster, 2);
        Roll(Monster + 1, 3);
        // This reply names body and drop, so drop 1 on the same body stays. The next one names
        // only the body and settles what is left there, but not drop 3 on another body.
        Observe(SystemEvent(12, "EV_S2C_LootBody_One", Body().U32(Monster).U32(2).ToArray()));
        Assert.Equal([1u, 3u], Offers().Select(o => o.Entry.Id));
        Observe(SystemEvent(12, "EV_S2C_LootBody_All", Body().U32(Monster).ToArray()));
        Assert.Equal(3u, Assert.Single(Offers()).Entry.Id);
    }

    /// <summary>
    /// Each case moves one thing an offer is bound to; the text only labels the case.
    /// </summary>
    public static TheoryData<string, Action<TeamRollTests>> Resets => new()
    {
        { "a new session", _ => ClientCombatSession06.ResetActors(Local) },
        { "another scene", t => t.Mirror.sceneRevision++ },
        { "a warp", t => (t.Mirror.warpPending, t.Mirror.warpCounter) = (true, 4) },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void Offers_belong_to_one_session_scene_and_warp(string why, Action<TeamRollTests> change)
    {
        _ = why;
        Roll(Monster, 1);
        // Taken before the change, to show that an old token cannot answer afterwards either.
        int token = Token(1);
        change(this);
        Assert.Empty(Offers());
        Assert.False(Mirror.BeginTeamRoll18G(token, take: false));
    }

    /// <summary>A body of Monster that assigns in <paramref name="mode"/> from <paramref name="level"/>, lootable by the player and Mira.</summary>
    private void AssigningBody(int mode, int level)
    {
        AddNpc(Monster);
        // Each looter is written as an account id, a zero word and an actor id; the assign mode
        // and level close the body.
        var body = new ItemBlob().U32(60).U32(1000).U32(2).U8(2)
            .U32((uint)LocalAccount).U32(0).U32(Local).U32((uint)Mira).U32(0).U32(MiraActor).U16(mode).U16(level);
        Observe(Event("EV_S2C_DropItem", [.. Body().U32(Monster).ToArray(), .. Blob(body)]));
    }

    /// <summary>Opens the window on Monster with drop 1 (colour 3), drop 2 (colour 1) and drop 3 (colour 3, rolling).</summary>
    private int OpenWindow()
    {
        // The window has to be expected before its frame arrives. The ticket returned here must
        // accompany later assign checks.
        int ticket = Mirror.ExpectLoot18F(Monster, 0);
        var blob = new ItemBlob().U8(3);
        Entry(blob, Monster, 1, color: 3);
        Entry(blob, Monster, 2, color: 1);
        Entry(blob, Monster, 3, color: 3, rolling: true);
        Observe(SystemEvent(12, "EV_S2C_ViewDropItem", [.. Body().U32(Monster).ToArray(), .. Blob(blob)]));
        return ticket;
    }

    private void LeadTeam()
    {
        // The player is row 0 and Mira row 1; a test relies on that order to take Mira offline.
        ClientSocialState16R s = Mirror.socialState;
        s.Leader = LocalAccount;
        s.Members.Add(new ClientTeamMember16R { Id = LocalAccount, Actor = Local, Name = "Hero", Online = true });
        s.Members.Add(new ClientTeamMember16R { Id = Mira, Actor = MiraActor, Name = "Mira", Online = true });
    }

    [Fact]
    public void The_leader_assigns_single_items_of_the_assign_level_to_online_members_by_name()
    {
        // Level 2 lets colour 3 through and stops colour 1.
        AssigningBody(mode: 3, level: 2);
        int ticket = OpenWindow();
        Assert.False(Mirror.Assignable18G(Monster, 1, ticket)); // no team yet
        LeadTeam();

        Assert.True(Mirror.Assignable18G(Monster, 1, ticket));
        Assert.False(Mirror.Assignable18G(Monster, 2, ticket)); // below the assign level
        Assert.False(Mirror.Assignable18G(Monster, 3, ticket)); // being rolled for
        // A ticket of another window gives no right to assign, though body and drop match.
        Assert.False(Mirror.Assignable18G(Monster, 1, ticket + 1));
        Assert.True(Mirror.CanAssign18G(Monster, 1, ticket, Mira, "Mira"));
        // The name must match in case too, so an id alone does not pick the receiver.
        Assert.False(Mirror.CanAssign18G(Monster, 1, ticket, Mira, "mira"));
        Assert.False(Mirror.CanAssign18G(Monster, 1, ticket, 9999, ""));
        Mirror.socialState.Members[1].Online = false;
        Assert.False(Mirror.CanAssign18G(Monster, 1, ticket, Mira, "Mira"));

        // Leadership is checked on each call, so losing it ends the right while the window is
        // still open.
        Mirror.socialState.Leader = Mira;
        Assert.False(Mirror.Assignable18G(Monster, 1, ticket));
    }

    [Fact]
    public void A_body_that_does_not_assign_through_the_leader_assigns_nothing()
    {
        // Level 0 rules out the colour as the cause; the mode alone refuses.
        AssigningBody(mode: 2, level: 0);
        int ticket = OpenWindow();
        LeadTeam();
        Assert.False(Mirror.Assignable18G(Monster, 1, ticket));
    }
}
