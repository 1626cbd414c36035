/*
 * Checks the readers that turn social event bytes into client state (strings, guild records,
 * households, stalls, guild war pages) together with the rules for stall prices and guild ranks.
 * SocialBlob extends ItemBlob with the social layouts, a test chains those calls into a payload,
 * and the reader under test fills a ClientSocialState16R. Malformed payloads must raise a
 * FormatException with an exact message, so those texts are part of what is tested. Limits are
 * mostly tested in pairs, the last accepted value and the first refused one.
 */
using System.Text;
using GameClient.Items;
using GameClient.Social;
using GameClient.Tests.Items;

namespace GameClient.Tests.Social;

/// <summary>Social records as the server's events carry them, written by hand.</summary>
internal static class SocialBlob
{
    /// <summary>
    /// A 64-bit id travels as two 32-bit halves, the low one first: 7001 is written as 7001 and
    /// then 0.
    /// </summary>
    public static ItemBlob Id(this ItemBlob blob, ulong id) => blob.U32((uint)id).U32((uint)(id >> 32));

    /// <summary>u16 byte count + 1, the UTF-8 bytes, a 0 byte.</summary>
    public static ItemBlob Str(this ItemBlob blob, string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        return blob.U16(utf8.Length + 1).Raw(utf8).U8(0);
    }

    /// <summary>One guild member record: id, name, level, online, area, class, title, contribution, today's, day, last online, rank.</summary>
    public static ItemBlob Member(this ItemBlob blob, ulong id, string name, int official = 1, int online = 1) =>
        blob.Id(id).Str(name).U8(30).U8(online).Str("Reed Camp").U8(2).Str("Scout").U32(500).U16(20).U32(19000).U32(1_700_000_000).U8(official);

    /// <summary>The head of a guild record up to its member count.</summary>
    public static ItemBlob GuildHead(this ItemBlob blob, ulong envelope, ulong guild, int members) =>
        blob.Id(envelope).Id(guild).Str("Oak Hall").Id(7001).U8(3).Str("Welcome").U32(0).U16(members);

    /// <summary>
    /// The count is taken from the ids passed in, so it cannot disagree with them; a test that
    /// needs a wrong count writes the name and count itself.
    /// </summary>
    public static ItemBlob Household(this ItemBlob blob, string name, params ulong[] members)
    {
        blob.Str(name).U16(members.Length);
        foreach (ulong id in members)
        {
            blob.Id(id);
        }

        return blob;
    }
}

public sealed class SocialReaderTests
{
    /// <summary>
    /// The length includes the closing zero, so 1 is the empty string and 0 is invalid. It is
    /// stored low byte first: 0x01, 0x20 is 0x2001, or 8193, just over the limit. A byte that is
    /// not valid UTF-8 becomes the replacement character and is no error, while a last byte other
    /// than zero is.
    /// </summary>
    public static TheoryData<byte[], string?> Strings() => new()
    {
        { [1, 0, 0], "" },
        { [3, 0, (byte)'h', (byte)'i', 0], "hi" },
        { [2, 0, 0xFF, 0], "\uFFFD" },
        { [0, 0, 0], "social string length" },
        { [0x01, 0x20, 0], "social string length" },
        { [2, 0, (byte)'h', 0x41], "social string terminator" },
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void Social_strings_count_their_terminator_and_end_in_zero(byte[] bytes, string? expected)
    {
        ClientItemReader16A reader = new ItemBlob().Raw(bytes).MemoryReader();
        // The expected column holds either the decoded text or an error message; these two
        // sentences choose the failure branch.
        if (expected is "social string length" or "social string terminator")
        {
            Assert.Equal(expected, Assert.Throws<FormatException>(() => ClientSocialData16R.String(reader)).Message);
        }
        else
        {
            Assert.Equal(expected, ClientSocialData16R.String(reader));
            reader.End();
        }
    }

    [Fact]
    public void The_longest_social_string_is_8192_bytes_with_its_terminator()
    {
        // 8191 letters and the terminator make exactly 8192; one more letter makes 8193 and is
        // refused.
        string text = new('a', 8191);
        Assert.Equal(text, ClientSocialData16R.String(new ItemBlob().Str(text).SourceReader()));
        Assert.Equal("social string length", Assert.Throws<FormatException>(() => ClientSocialData16R.String(new ItemBlob().Str(text + "a").SourceReader())).Message);
    }

    [Fact]
    public void A_guild_record_fills_the_guild_its_roster_and_households()
    {
        // North also lists 9999, who is not in the roster; such an id is passed over without
        // failing the record. A household's index is its place in the record, so North is 0 and
        // South is 1.
        ItemBlob blob = new ItemBlob().GuildHead(77, 77, 2).Member(7001, "Rowan", official: 4).Member(7002, "Mira", online: 0)
            .U16(2).Household("North", 7002, 9999).Household("South", 7001);
        var state = new ClientSocialState16R();
        ClientSocialData16R.Guild(blob.SourceReader(), state);

        Assert.Equal((77ul, "Oak Hall", 7001ul, 3, "Welcome", 0u, true), (state.GuildId, state.OwnGuild, state.GuildLeader, state.GuildLevel, state.Bulletin, state.GuildDestroyAt18H3, state.GuildKnown));
        Assert.Equal(["Rowan", "Mira"], state.GuildMembers.Select(m => m.Name));
        ClientGuildMember16R rowan = state.GuildMembers[0];
        // These are the constants that Member writes. The byte its summary calls class is read
        // into Party.
        Assert.Equal((30, true, "Reed Camp", 2, "Scout", 500u, 20, 19000u, 1_700_000_000u, 4), (rowan.Level, rowan.Online, rowan.Area, rowan.Party, rowan.Title, rowan.Contribute, rowan.TodayContribute, rowan.ContributeDay18H86, rowan.LastOnline, rowan.Official));
        Assert.False(state.GuildMembers[1].Online);
        Assert.Equal(("South", 1), (rowan.Household, rowan.HouseholdIndex));
        Assert.Equal(("North", 0), (state.GuildMembers[1].Household, state.GuildMembers[1].HouseholdIndex));
        Assert.Equal(new Dictionary<int, string> { [0] = "North", [1] = "South" }, state.BranchNames18H4);
    }

    /// <summary>
    /// Allies and war pages arrive in events of their own, so a fresh record for guild 77 must
    /// leave the same arrays in place. A change to guild 78 drops them, and a null war page means
    /// it has not been answered yet, as opposed to answered with no rows.
    /// </summary>
    [Fact]
    public void Another_guild_starts_with_no_allies_and_unanswered_war_pages_and_the_same_guild_keeps_them()
    {
        ClientGuildRow18H4[] allies = [new ClientGuildRow18H4 { Name = "Elm" }];
        var state = new ClientSocialState16R { GuildId = 77, Allies18H4 = allies };
        state.WarRows18H4[1] = allies;
        ClientSocialData16R.Guild(new ItemBlob().GuildHead(77, 77, 0).U16(0).SourceReader(), state);
        Assert.Same(allies, state.Allies18H4);
        Assert.Same(allies, state.WarRows18H4[1]);

        ClientSocialData16R.Guild(new ItemBlob().GuildHead(78, 78, 0).U16(0).SourceReader(), state);
        Assert.Empty(state.Allies18H4);
        Assert.All(state.WarRows18H4, Assert.Null);
    }

    /// <summary>
    /// Each record breaks one rule: the envelope id differs from the guild id, a count exceeds
    /// 4096, a member repeats, a member id is 0, the online byte is neither 0 nor 1, or the data
    /// ends early. The two oversized counts have no entries behind them, so the limit has to be
    /// checked before entries are read, or the truncation message would appear instead.
    /// </summary>
    public static TheoryData<string, ItemBlob> BadGuilds() => new()
    {
        { "guild envelope identity", new ItemBlob().GuildHead(76, 77, 0).U16(0) },
        { "guild roster size", new ItemBlob().GuildHead(77, 77, 4097) },
        { "duplicate guild member", new ItemBlob().GuildHead(77, 77, 2).Member(7001, "Rowan").Member(7001, "Rowan again").U16(0) },
        { "guild member", new ItemBlob().GuildHead(77, 77, 1).Member(0, "Nobody").U16(0) },
        { "guild member", new ItemBlob().GuildHead(77, 77, 1).Member(7001, "Rowan", online: 2).U16(0) },
        { "guild household count", new ItemBlob().GuildHead(77, 77, 0).U16(4097) },
        { "item bytes truncated", new ItemBlob().GuildHead(77, 77, 1) },
    };

    [Theory]
    [MemberData(nameof(BadGuilds))]
    public void Broken_guild_records_fail_with_their_sentence_and_never_count_as_known(string message, ItemBlob blob)
    {
        var state = new ClientSocialState16R();
        Assert.Equal(message, Assert.Throws<FormatException>(() => ClientSocialData16R.Guild(blob.MemoryReader(), state)).Message);
        // In most of these cases the guild's head has already been read when the failure comes, so
        // the flag may be set only after the whole record is accepted.
        Assert.False(state.GuildKnown);
    }

    /// <summary>
    /// The largest roster allowed, next to the 4097 that is refused above. Ids start at 1 because 0
    /// is not a valid member.
    /// </summary>
    [Fact]
    public void A_roster_of_4096_members_is_read()
    {
        ItemBlob blob = new ItemBlob().GuildHead(77, 77, 4096);
        for (ulong id = 1; id <= 4096; id++)
        {
            blob.Member(id, "m");
        }

        var state = new ClientSocialState16R();
        ClientSocialData16R.Guild(blob.U16(0).SourceReader(), state);
        Assert.Equal(4096, state.GuildMembers.Count);
    }

    /// <summary>
    /// A household update replaces the membership of its index. The first read puts 1 and 2 in
    /// household 3; the second lists 2, 3 and the unknown 99, so 1 falls back to index -1 and an
    /// empty name, 3 joins, and 2 takes the new name. Member 4 belongs to household 1 and is left
    /// alone.
    /// </summary>
    [Fact]
    public void Reading_a_household_again_moves_its_members()
    {
        var state = new ClientSocialState16R();
        for (ulong id = 1; id <= 4; id++)
        {
            state.GuildMembers.Add(new ClientGuildMember16R { Id = id });
        }

        state.GuildMembers[3].Household = "Other";
        state.GuildMembers[3].HouseholdIndex = 1;
        ClientSocialData16R.ReadHousehold18H3(new ItemBlob().Household("Hearth", 1, 2).MemoryReader(), state, 3);
        ClientSocialData16R.ReadHousehold18H3(new ItemBlob().Household("Hearth II", 2, 3, 99).MemoryReader(), state, 3);

        Assert.Equal([-1, 3, 3, 1], state.GuildMembers.Select(m => m.HouseholdIndex));
        Assert.Equal(["", "Hearth II", "Hearth II", "Other"], state.GuildMembers.Select(m => m.Household));
        Assert.Equal("Hearth II", state.BranchNames18H4[3]);
    }

    /// <summary>
    /// Valid indexes run from 0 to 4095, and a household may list at most 4096 ids. Either breach
    /// gives the same message, and the oversized count is refused before any id is read, since none
    /// follow it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(4096, 0)]
    [InlineData(0, 4097)]
    public void A_household_outside_the_guild_limits_fails(int index, int count)
    {
        ItemBlob blob = new ItemBlob().Str("Hearth").U16(count);
        Assert.Equal("guild household", Assert.Throws<FormatException>(() => ClientSocialData16R.ReadHousehold18H3(blob.SourceReader(), new ClientSocialState16R(), index)).Message);
    }

    [Fact]
    public void A_stall_lists_its_entries_with_the_entry_object_on_each_item()
    {
        // Each entry is its id, the item's object id, the price and then the item itself. The
        // first item states object 501 and count 3; the second states neither, so it takes 502
        // from its entry and reads as count 1.
        ItemBlob blob = new ItemBlob().U32(20002).U32(2)
            .U32(1).U32(501).U32(1000).Item(3001, 501, 3)
            .U32(2).U32(502).U32(250).Item(3002);
        var state = new ClientSocialState16R { StallRevision = 4 };
        state.Stall.Add(new ClientStallItem16R { Id = 9 });
        ClientSocialData16R.Stall(blob.MemoryReader(), state, 20002);

        // The revision goes up by one with each accepted stall, here from 4 to 5, and the old
        // entry 9 is replaced, not kept beside the new ones.
        Assert.Equal((20002u, 5), (state.StallActor, state.StallRevision));
        Assert.Equal([(1u, 1000u, 501u, 3), (2u, 250u, 502u, 1)], state.Stall.Select(e => (e.Id, e.Price, e.Item!.ObjectId, e.Item.Count)));
    }

    /// <summary>
    /// The owner must be the actor asked for, entry and object ids must not be 0, and entry ids
    /// must not repeat. An item that names its own object must name the entry's: 777 against 501
    /// fails.
    /// </summary>
    public static TheoryData<string, ItemBlob> BadStalls() => new()
    {
        { "stall owner", new ItemBlob().U32(20003).U32(0) },
        { "stall item count", new ItemBlob().U32(20002).U32(257) },
        { "stall item identity", new ItemBlob().U32(20002).U32(1).U32(0).U32(501).U32(1).Item(3001) },
        { "stall item identity", new ItemBlob().U32(20002).U32(1).U32(1).U32(0).U32(1).Item(3001) },
        { "stall item identity", new ItemBlob().U32(20002).U32(2).U32(1).U32(501).U32(1).Item(3001).U32(1).U32(502).U32(1).Item(3001) },
        { "stall item object", new ItemBlob().U32(20002).U32(1).U32(1).U32(501).U32(1).Item(3001, 777u) },
    };

    [Theory]
    [MemberData(nameof(BadStalls))]
    public void Broken_stalls_fail_with_their_sentence(string message, ItemBlob blob)
    {
        var state = new ClientSocialState16R();
        Assert.Equal(message, Assert.Throws<FormatException>(() => ClientSocialData16R.Stall(blob.MemoryReader(), state, 20002)).Message);
        // The stall's actor stays unset on failure, so a broken payload is not taken for an open
        // stall.
        Assert.Equal(0u, state.StallActor);
    }

    /// <summary>
    /// The share rounds down and the debit rounds up: one of three at 1000 is 333.3, giving 333 and
    /// 334. A share is at least 1, as one of five at price 1 shows, and a count of 0 is treated as
    /// a single item at full price. In the last case 4,000,000,000 times 2 does not fit in 32 bits,
    /// so the product needs a wider type.
    /// </summary>
    [Theory]
    [InlineData(1000u, 3, 1, 333u, 334u)]
    [InlineData(1000u, 3, 2, 666u, 667u)]
    [InlineData(1000u, 3, 3, 1000u, 1000u)]
    [InlineData(1000u, 1, 1, 1000u, 1000u)]
    [InlineData(1000u, 0, 1, 1000u, 1000u)]
    [InlineData(1u, 5, 1, 1u, 1u)]
    [InlineData(4_000_000_000u, 3, 2, 2_666_666_666u, 2_666_666_667u)]
    public void Stall_shares_cost_their_part_of_the_price(uint price, int count, int amount, uint share, uint debit)
    {
        var entry = new ClientStallItem16R { Price = price, Item = new ClientItem16A { Count = count } };
        Assert.Equal(share, ClientSocialData16R.StallPrice(entry, amount));
        Assert.Equal(debit, ClientSocialData16R.StallDebit18H3(entry, amount));
    }

    /// <summary>
    /// The amount must lie between 1 and the entry's count. Both price methods apply this check,
    /// and a missing entry or an entry without an item also raises ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(3, 0)]
    [InlineData(1, 2)]
    public void Buying_more_than_the_entry_holds_is_refused(int count, int amount)
    {
        var entry = new ClientStallItem16R { Price = 1000, Item = new ClientItem16A { Count = count } };
        Assert.Equal("purchase quantity", Assert.Throws<ArgumentException>(() => ClientSocialData16R.StallPrice(entry, amount)).Message);
        Assert.Equal("purchase quantity", Assert.Throws<ArgumentException>(() => ClientSocialData16R.StallDebit18H3(entry, amount)).Message);
        Assert.Throws<ArgumentException>(() => ClientSocialData16R.StallPrice(null, 1));
        Assert.Throws<ArgumentException>(() => ClientSocialData16R.StallDebit18H3(new ClientStallItem16R(), 1));
    }

    /// <summary>
    /// The mover needs rank 3 or more, the target must rank below him, the new rank must also be
    /// below his, and it may differ from the old one by just one step. So 3 moves 1 to 2 or 0, but
    /// not 2 up to 3 (his own rank) and not 0 to 2 (two steps).
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2, true)]
    [InlineData(3, 1, 0, true)]
    [InlineData(3, 2, 3, false)]
    [InlineData(3, 2, 1, true)]
    [InlineData(3, 3, 2, false)]
    [InlineData(3, 0, 2, false)]
    [InlineData(3, 1, -1, false)]
    [InlineData(2, 1, 0, false)]
    [InlineData(2, 0, 1, false)]
    [InlineData(4, 3, 2, true)]
    [InlineData(4, 3, 4, false)]
    [InlineData(4, 2, 3, true)]
    public void Presbyters_and_leaders_move_lower_members_one_step(int mine, int target, int rank, bool allowed)
    {
        var me = new ClientGuildMember16R { Id = 1, Official = mine };
        var other = new ClientGuildMember16R { Id = 2, Official = target };
        Assert.Equal(allowed, ClientSocialData16R.CanRank18H3(me, other, rank));
    }

    [Fact]
    public void Nobody_changes_his_own_rank()
    {
        var leader = new ClientGuildMember16R { Id = 1, Official = 4 };
        // A second object with the same id still counts as the same person. Rank 4 moving rank 3
        // to 2 is otherwise allowed, so only the matching id can refuse it.
        Assert.False(ClientSocialData16R.CanRank18H3(leader, new ClientGuildMember16R { Id = 1, Official = 3 }, 2));
        Assert.False(ClientSocialData16R.CanRank18H3(null, leader, 2));
        Assert.False(ClientSocialData16R.CanTitle18H3(leader, null));
    }

    /// <summary>
    /// Rank 2 is the lowest that may set titles: such a member may retitle himself and lower ranks,
    /// but not another member of his own rank. Rank 4 is the exception and may retitle another rank
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true, true)]
    [InlineData(2, 1, false, true)]
    [InlineData(2, 2, false, false)]
    [InlineData(3, 2, false, true)]
    [InlineData(3, 4, false, false)]
    [InlineData(4, 4, false, true)]
    [InlineData(1, 1, true, false)]
    [InlineData(0, 0, false, false)]
    public void Officers_retitle_themselves_and_lower_ranks(int mine, int target, bool self, bool allowed)
    {
        var me = new ClientGuildMember16R { Id = 1, Official = mine };
        // For the self cases the same object is passed twice, and the target column is ignored.
        ClientGuildMember16R other = self ? me : new ClientGuildMember16R { Id = 2, Official = target };
        Assert.Equal(allowed, ClientSocialData16R.CanTitle18H3(me, other));
    }

    /// <summary>
    /// Ranks outside 0 to 4 fall back to the name of rank 0 and do not throw.
    /// </summary>
    [Theory]
    [InlineData(0, "Freshman")]
    [InlineData(1, "Member")]
    [InlineData(2, "Officer")]
    [InlineData(3, "Presbyter")]
    [InlineData(4, "Leader")]
    [InlineData(5, "Freshman")]
    [InlineData(-1, "Freshman")]
    public void Official_ranks_have_five_names(int official, string name) => Assert.Equal(name, ClientSocialData16R.Rank(official));

    /// <summary>
    /// The number after each reply name is the page it fills. A declaration row joins two guilds
    /// into one text and keeps only the first one's id; its last number does not appear in the
    /// text. Pages 3 and 4 carry two extra numbers before the kills: the first becomes Level and
    /// the second is not shown. Page 2 has neither, so its Level is 0.
    /// </summary>
    public static TheoryData<string, int, ItemBlob, ulong, int, string> Pages() => new()
    {
        { "sev_send_can_declare_guild", 0, new ItemBlob().U16(1).Str("Elm").U8(7).U32(31).Str("Birch").Id(88), 88, 7, "Elm · Lv 7 · 31 members · Birch" },
        { "sev_send_declare_guild_list", 1, new ItemBlob().U16(1).Id(88).Str("Elm").U32(12).Id(89).Str("Birch").U32(9).U32(5), 88, 0, "Elm (Lv 12)  /  Birch (Lv 9)" },
        { "sev_send_guild_war_kill_record", 2, new ItemBlob().U16(1).Id(90).Str("Ash").Str("Oak Hall").U32(4).U32(2), 90, 0, "Ash · Oak Hall · 4 kills / 2 deaths" },
        { "sev_send_guild_war_member_tkr", 3, new ItemBlob().U16(1).Id(90).Str("Ash").Str("Oak Hall").U32(40).U32(1).U32(4).U32(2), 90, 40, "Ash · Oak Hall · 4 kills / 2 deaths" },
        { "sev_send_guild_war_member_kill_record", 4, new ItemBlob().U16(1).Id(91).Str("Rowan").Str("Elm").U32(33).U32(1).U32(0).U32(7), 91, 33, "Rowan · Elm · 0 kills / 7 deaths" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void War_pages_read_their_rows_into_their_page(string reply, int page, ItemBlob blob, ulong id, int level, string text)
    {
        var state = new ClientSocialState16R();
        ClientGuildPages18H4.ReadRows(reply, blob.MemoryReader(), state);
        ClientGuildRow18H4 row = Assert.Single(state.WarRows18H4[page]!);
        Assert.Equal((id, level, text), (row.Id, row.Level, row.Text));
        // A reply's position in Replies is its page number, so reordering that list would move
        // rows to another page.
        Assert.Equal(page, ClientGuildPages18H4.Replies.ToList().IndexOf(reply));
        Assert.Single(state.WarRows18H4, p => p is not null);
    }

    /// <summary>
    /// Alliance rows hold just an id and a name, so the text equals the name. They go to Allies18H4
    /// and not to a war page, and the earlier list is dropped, not extended.
    /// </summary>
    [Fact]
    public void The_alliance_page_replaces_the_allies()
    {
        var state = new ClientSocialState16R { Allies18H4 = [new ClientGuildRow18H4 { Name = "Old" }] };
        ClientGuildPages18H4.ReadRows("sev_guild_bund_update", new ItemBlob().U16(2).Id(88).Str("Elm").Id(89).Str("Birch").MemoryReader(), state);
        Assert.Equal([(88ul, "Elm", "Elm"), (89ul, "Birch", "Birch")], state.Allies18H4.Select(r => (r.Id, r.Name, r.Text)));
    }

    /// <summary>
    /// A query name such as cev_get_can_declare_guild is refused just like an unrelated event,
    /// since only replies carry rows. A stray byte after the last row fails the page as much as a
    /// missing one does.
    /// </summary>
    public static TheoryData<string, string, ItemBlob> BadPages() => new()
    {
        { "sev_guild_data", "guild page", new ItemBlob().U16(0) },
        { "cev_get_can_declare_guild", "guild page", new ItemBlob().U16(0) },
        { "sev_guild_bund_update", "guild row count", new ItemBlob().U16(4097) },
        { "sev_guild_bund_update", "unconsumed item memory", new ItemBlob().U16(0).U8(1) },
        { "sev_guild_bund_update", "item bytes truncated", new ItemBlob().U16(1).Id(88) },
    };

    [Theory]
    [MemberData(nameof(BadPages))]
    public void Broken_pages_fail_and_keep_the_old_page(string name, string message, ItemBlob blob)
    {
        ClientGuildRow18H4[] old = [];
        var state = new ClientSocialState16R { Allies18H4 = old };
        Assert.Equal(message, Assert.Throws<FormatException>(() => ClientGuildPages18H4.ReadRows(name, blob.MemoryReader(), state)).Message);
        Assert.Same(old, state.Allies18H4);
    }

    /// <summary>
    /// The match is case-sensitive and null is simply not a war event. The alliance update is
    /// excluded although ReadRows accepts it.
    /// </summary>
    [Theory]
    [InlineData("cev_get_guild_war_member_tkr", true)]
    [InlineData("sev_send_guild_war_kill_record", true)]
    [InlineData("cev_declare_guild_war", true)]
    [InlineData("sev_guild_bund_update", false)]
    [InlineData("CEV_DECLARE_GUILD_WAR", false)]
    [InlineData(null, false)]
    public void War_events_are_the_queries_the_replies_and_the_declaration(string? name, bool war) =>
        Assert.Equal(war, ClientGuildPages18H4.WarEvent(name));
}
