/*
 * Pins how ClientHubProtocol18H29 reads binary hub replies: the shop catalog, rankings, wars,
 * friends, schools and masters. Each test writes a reply field by field with HubBytes, turns it
 * into a ClientItemReader16A and checks the result or the FormatException message. Shop and Rank
 * write into a ClientHubState18H29 passed to them, and the tests on bad input check that a failed
 * read leaves that state alone. The other readers return what they read. The order of the HubBytes
 * calls is the wire layout, so it must change together with the reader.
 */
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Hub;

namespace GameClient.Tests.Services.Hub;

public sealed class HubReaderTests
{
    private static string Fails(Action read) => Assert.Throws<FormatException>(read).Message;

    /// <summary>
    /// Appends offers with consecutive IDs, starting at first, to the builder it is given. Ranges
    /// used in one catalog must not overlap, since a repeated offer ID is refused.
    /// </summary>
    private static HubBytes Offers(HubBytes b, uint first, int count)
    {
        for (uint i = 0; i < count; i++)
        {
            b.Offer(first + i);
        }

        return b;
    }

    [Fact]
    public void A_catalog_is_read_whole_into_the_copy_with_each_offer_knowing_its_category()
    {
        HubBytes b = new HubBytes().Catalog(12, 2).Category("Potions", 1).Offer(1, price: 30).Category("Mounts", 1).Offer(2, 7001, 900, 1);
        var state = new ClientHubState18H29();
        ClientHubProtocol18H29.Shop(b.Reader(), state);
        Assert.Equal((12, true), (state.ShopVersion, state.ShopKnown));
        Assert.Equal(["Potions", "Mounts"], state.Categories.Select(c => c.Name));
        ClientHubOffer18H29 mount = state.Categories[1].Offers[0];
        // The reader adds two values the offer's own fields do not hold: Category is the index of
        // the category, here 1, and Version is the catalog's 12.
        Assert.Equal((2u, 7001, 900u, 1, 1, 12, -1, "A potion"), (mount.Id, mount.Table, mount.Price, mount.PointType, mount.Category, mount.Version, mount.Delta, mount.Description));
    }

    /// <summary>
    /// Three limits meet here: 64 categories, 4096 offers in a category, and 8192 offers in the
    /// whole catalog. Two full categories use up the total exactly, so even a single offer in a
    /// third is too many.
    /// </summary>
    [Fact]
    public void The_catalog_budget_is_spent_over_all_categories()
    {
        HubBytes full = Offers(Offers(new HubBytes().Catalog(1, 2).Category("A", 4096), 1, 4096).Category("B", 4096), 5000, 4096);
        var state = new ClientHubState18H29();
        ClientHubProtocol18H29.Shop(full.Reader(), state);
        Assert.Equal(8192, state.Categories.Sum(c => c.Offers.Length));

        // The third category fails on its count, before any of its offers.
        HubBytes third = Offers(Offers(new HubBytes().Catalog(1, 3).Category("A", 4096), 1, 4096).Category("B", 4096), 5000, 4096).Category("C", 1);
        Assert.Equal("shop catalog budget", Fails(() => ClientHubProtocol18H29.Shop(third.Reader(), new ClientHubState18H29())));
        Assert.Equal("hub row count", Fails(() => ClientHubProtocol18H29.Shop(new HubBytes().Catalog(1, 1).Category("A", 4097).Reader(), new ClientHubState18H29())));
        Assert.Equal("hub row count", Fails(() => ClientHubProtocol18H29.Shop(new HubBytes().Catalog(1, 65).Reader(), new ClientHubState18H29())));
    }

    /// <summary>
    /// In order: an ID repeated across two categories, ID 0, table 0, an unknown currency, an
    /// unknown update flag, and the "unchanged" flag 0 when nothing has been cached.
    /// </summary>
    public static TheoryData<byte[], string> BadCatalogs() => new()
    {
        { new HubBytes().Catalog(1, 2).Category("A", 1).Offer(3).Category("B", 1).Offer(3).ToArray(), "shop offer identity" },
        { new HubBytes().Catalog(1, 1).Category("A", 1).Offer(0).ToArray(), "shop offer identity" },
        { new HubBytes().Catalog(1, 1).Category("A", 1).Offer(4, table: 0).ToArray(), "shop offer identity" },
        { new HubBytes().Catalog(1, 1).Category("A", 1).Offer(4, pointType: 2).ToArray(), "shop offer identity" },
        { new HubBytes().U8(2).ToArray(), "shop update" },
        { new HubBytes().U8(0).ToArray(), "shop has no cached catalog" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogs))]
    public void A_bad_catalog_leaves_the_state_as_it_was(byte[] bytes, string message)
    {
        var state = new ClientHubState18H29();
        Assert.Equal(message, Fails(() => ClientHubProtocol18H29.Shop(new HubBytes().Raw(bytes).Reader(), state)));
        // The first four inputs carry version 1 in a head that reads well, so a version still at
        // -1 shows that nothing is stored until the whole catalog has passed.
        Assert.Equal((-1, false, 0), (state.ShopVersion, state.ShopKnown, state.Categories.Length));
    }

    /// <summary>
    /// With flag 0 the reply is a single byte, and the state must already hold a catalog. The same
    /// array stays in place and is not rebuilt.
    /// </summary>
    [Fact]
    public void An_unchanged_catalog_keeps_the_cached_one()
    {
        ClientHubCategory18H29[] cached = [new() { Name = "A" }];
        var state = new ClientHubState18H29 { ShopKnown = true, ShopVersion = 3, Categories = cached };
        ClientHubProtocol18H29.Shop(new HubBytes().U8(0).Reader(), state);
        Assert.Same(cached, state.Categories);
        Assert.Equal(3, state.ShopVersion);
    }

    private static HubBytes EquipmentRow(HubBytes b, string name, uint value) =>
        b.Str(name).Item(5001).U32(50).U32(value).U64(77);

    [Fact]
    public void An_equipment_ranking_keeps_only_the_desired_page_numbered_from_its_first_row()
    {
        // The layout is a group count, then a page, a row count and the rows for each group, and
        // last the desired page. As that page comes at the end, the reader cannot tell which group
        // to keep until it has read them all.
        HubBytes b = new HubBytes().U32(2).U32(4).U32(1);
        EquipmentRow(b, "Four", 10).U32(5).U32(2);
        // The value is above int.MaxValue, so reading it as a signed 32-bit number would turn it
        // negative.
        EquipmentRow(b, "FiveA", 3000000000);
        EquipmentRow(b, "FiveB", 9).U32(5);
        var state = new ClientHubState18H29();
        ClientHubProtocol18H29.Rank(b.Reader(), state, 3);
        Assert.Equal(5, state.RankPages[3]);
        // Page 5 starts at rank 5 * 29 + 1 = 146; the row from page 4 is dropped.
        Assert.Equal([("FiveA", 146, 3000000000L), ("FiveB", 147, 9L)], state.Rankings[3]!.Select(r => (r.Name, r.Rank, r.Value)));
        Assert.NotNull(state.Rankings[3]![0].Item);

        // A desired page of -1 means no page: the tab gets an empty list, not null, and its page
        // becomes 0 even though a group for page 4 was sent.
        HubBytes none = new HubBytes().U32(1).U32(4).U32(1);
        EquipmentRow(none, "Four", 10).U32(-1);
        ClientHubProtocol18H29.Rank(none.Reader(), state, 4);
        Assert.Empty(state.Rankings[4]!);
        Assert.Equal(0, state.RankPages[4]);
    }

    [Fact]
    public void The_soul_ranking_is_one_group_and_the_guild_ranking_its_own_list()
    {
        var state = new ClientHubState18H29();
        // One page number, then one list of rows. Page 2 gives the first row rank 2 * 29 + 1 = 59.
        ClientHubProtocol18H29.Rank(new HubBytes().U32(2).U32(1).Str("Mira").U32(44).U32(3).Str("Oak").U8(1).Reader(), state, 1);
        ClientHubRank18H29 mira = Assert.Single(state.Rankings[1]!);
        Assert.Equal(("Mira", 59, 44, "Oak", true, 2), (mira.Name, mira.Rank, mira.Level, mira.Guild, mira.Online, state.RankPages[1]));

        // A page left over in the state must be reset, as the guild list has no pages; its ranks
        // are the positions in the list, from 1.
        state.RankPages[2] = 9;
        ClientHubProtocol18H29.Rank(new HubBytes().U16(2).Str("Oak").U8(5).U32(12).Str("Rowan").U64(3).Str("Elm").U8(2).U32(4).Str("Ash").U64(4).Reader(), state, 2);
        Assert.Equal([("Oak", 1, 12, "Rowan"), ("Elm", 2, 4, "Ash")], state.Rankings[2]!.Select(r => (r.Name, r.Rank, r.Members, r.Leader)));
        Assert.Equal(0, state.RankPages[2]);
        Assert.Equal("guild rank size", Fails(() => ClientHubProtocol18H29.GuildRank(new HubBytes().U16(4097).Reader())));
    }

    /// <summary>
    /// The limits from just outside: a page over 10000, eleven groups, 30 rows where a page holds
    /// 29, and a desired page below -1 or above 10000.
    /// </summary>
    public static TheoryData<byte[], int, string> BadRankings() => new()
    {
        { new HubBytes().U32(10001).U32(0).ToArray(), 1, "rank page" },
        { new HubBytes().U32(11).ToArray(), 3, "hub row count" },
        { new HubBytes().U32(1).U32(0).U32(30).ToArray(), 4, "hub row count" },
        { new HubBytes().U32(1).U32(0).U32(0).U32(-2).ToArray(), 3, "desired equipment rank page" },
        { new HubBytes().U32(1).U32(0).U32(0).U32(10001).ToArray(), 4, "desired equipment rank page" },
    };

    [Theory]
    [MemberData(nameof(BadRankings))]
    public void A_bad_ranking_leaves_the_tab_as_it_was(byte[] bytes, int tab, string message)
    {
        var state = new ClientHubState18H29();
        // Page 3 is set beforehand so that a reset to 0 by a failed read would show.
        state.RankPages[tab] = 3;
        Assert.Equal(message, Fails(() => ClientHubProtocol18H29.Rank(new HubBytes().Raw(bytes).Reader(), state, tab)));
        Assert.Equal(3, state.RankPages[tab]);
        Assert.Null(state.Rankings[tab]);
    }

    /// <summary>
    /// The parameters follow the order of the theory's columns, not the wire, where d6 is written
    /// before d7. After the ten numbers come three guild lists, each with its count: one attacker,
    /// no defenders and two requests.
    /// </summary>
    private static HubBytes War(int d1, int d5, int d7, int d9, int d6) =>
        new HubBytes().U32(1).Str("North Keep").U64(8).Str("Oak").U64(9).Str("Rowan").U32(100).U32(3600)
            .U32(d1).U32(0).U32(0).U32(0).U32(d5).U32(d6).U32(d7).U32(0).U32(d9).U32(2)
            .U32(1).U64(11).Str("Elm").U32(0).U32(2).U64(12).Str("Ash").U64(13).Str("Birch");

    /// <summary>
    /// The year counts from 1900 and the month from 0, so 124, 0, 5, 7, 3 reads as 5 January 2024,
    /// 07:03. Month 12, year 69 (1969) and day 0 each give an empty time.
    /// </summary>
    [Theory]
    [InlineData(124, 0, 5, 7, 3, "2024-01-05 07:03")]
    [InlineData(124, 12, 5, 7, 3, "")]
    [InlineData(69, 0, 5, 7, 3, "")]
    [InlineData(124, 11, 31, 23, 59, "2024-12-31 23:59")]
    [InlineData(124, 0, 0, 7, 3, "")]
    public void A_war_record_dates_itself_only_from_calendar_fields(int d1, int d5, int d7, int d9, int d6, string time)
    {
        ClientHubWar18H29 war = ClientHubProtocol18H29.War(War(d1, d5, d7, d9, d6).Reader());
        Assert.Equal(time, war.Time);
        // A date that cannot be used only blanks Time; the rest of the record is still read and
        // kept.
        Assert.Equal(("North Keep", "Oak", 9UL, 3600u, 2), (war.Name, war.Guild, war.LeaderId, war.Last, war.State));
        Assert.Equal(["Elm"], war.Attackers.Select(g => g.Name));
        Assert.Empty(war.Defenders);
        Assert.Equal([12UL, 13UL], war.Requests.Select(g => g.Id));
    }

    /// <summary>
    /// Online must be 0 or 1 and the connection 1 to 3. The last row has both connection 0 and ID
    /// 0.
    /// </summary>
    public static TheoryData<byte[], string?> FriendRows() => new()
    {
        { Friend(1, 2, 5), null },
        { Friend(2, 2, 5), "friend row" },
        { Friend(0, 0, 5), "friend row" },
        { Friend(0, 4, 5), "friend row" },
        { Friend(0, 0, 0), "friend row" },
    };

    private static byte[] Friend(int online, int connection, ulong id) =>
        new HubBytes().U8(online).Str("Reed Camp").U16(connection).U64(id).Str("Mira").U16(30).U8(2).U16(4).U16(1).ToArray();

    [Theory]
    [MemberData(nameof(FriendRows))]
    public void A_friend_row_is_read_whole_before_it_is_judged(byte[] bytes, string? message)
    {
        ClientItemReader16A reader = new HubBytes().Raw(bytes).Reader();
        if (message is null)
        {
            ClientHubFriend18H29 f = ClientHubProtocol18H29.Friend(reader);
            Assert.Equal((true, "Reed Camp", 2, 5UL, "Mira", 30, 2, 4, 1), (f.Online, f.Area, f.Connection, f.Id, f.Name, f.Level, f.Party, f.Wins, f.Losses));
        }
        else
        {
            Assert.Equal(message, Fails(() => ClientHubProtocol18H29.Friend(reader)));
        }

        // This runs after a refusal too: the reader must have consumed the full row before
        // throwing, or End would find bytes left over.
        reader.End();
    }

    [Fact]
    public void A_friend_list_names_each_id_once()
    {
        // The two rows differ in online flag and connection, so the ID alone decides that they are
        // duplicates.
        HubBytes b = new HubBytes().U32(2).Raw(Friend(1, 1, 5)).Raw(Friend(0, 3, 5));
        Assert.Equal("duplicate friend", Fails(() => ClientHubProtocol18H29.Friends(b.Reader())));
        Assert.Equal(2, ClientHubProtocol18H29.Friends(new HubBytes().U32(2).Raw(Friend(1, 1, 5)).Raw(Friend(0, 3, 6)).Reader()).Length);
    }

    [Fact]
    public void Schools_and_the_list_of_masters()
    {
        // The teacher's fields come first, then a student count and the student's fields. The
        // numbers are all different where they are checked, so two swapped fields would show.
        ClientHubSchool18H29 school = ClientHubProtocol18H29.School(new HubBytes().U64(7).Str("Rowan").U32(40).U32(1).U32(3).U32(120).U32(1)
            .U64(8).Str("Mira").U32(12).U32(2).U32(1).U32(4).U32(99).U32(1).U32(98).Reader());
        Assert.Equal((7UL, "Rowan", 120), (school.Teacher, school.Name, school.Points));
        ClientHubStudent18H29 mira = Assert.Single(school.Students);
        Assert.Equal(("Mira", 12, 4, 99, true, 98), (mira.Name, mira.Level, mira.Reported, mira.Joined, mira.Online, mira.LastReport));

        // A master is returned in the student type, but its row is shorter: Count and Joined end
        // it.
        ClientHubStudent18H29 master = Assert.Single(ClientHubProtocol18H29.Masters(new HubBytes().U32(1).U64(7).Str("Rowan").U32(40).U32(1).U32(2).U32(55).Reader()));
        Assert.Equal(("Rowan", 40, 2, 55), (master.Name, master.Level, master.Count, master.Joined));
        // The list is refused on its count alone, since no rows follow the 257.
        Assert.Equal("hub row count", Fails(() => ClientHubProtocol18H29.Masters(new HubBytes().U32(257).Reader())));
    }
}
