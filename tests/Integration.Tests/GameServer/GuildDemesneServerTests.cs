/*
 * Holds the server's guild demesne to what the client and the installed content expect. Requests
 * are built with the client's own Plain and read in two steps: Of turns a table, a system byte and
 * an event id into a verb, or null when the table does not name the pair, and Read then decodes
 * the body by that verb. In the other direction, steward pages and history pages written by the
 * server go back through the client's parsers. Hand-made packets from Body cover layouts that Read
 * must refuse with InvalidDataException.
 */
using System.Text.Json;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Services;
using GameClient.Services.Guild;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The server's side of the guild demesne: its event ids, its lists, the request layouts it reads and the pages it writes.</summary>
public sealed class GuildDemesneServerTests
{
    /// <summary>
    /// Builds a packet as Read expects it: 0x08 0x04, the system byte 20, the event id low byte
    /// first, then the fields. Id 215 therefore becomes 215, 0, which is how the refusal test gets
    /// it back from plain[3] and plain[4].
    /// </summary>
    private static byte[] Body(string name, params byte[] body)
    {
        ushort id = ServerGuildDemesneEvents.BuiltInId(name);
        return [0x08, 0x04, 20, (byte)id, (byte)(id >> 8), .. body];
    }

    [Fact]
    public void The_play_table_names_every_demesne_event_under_the_clients_fixed_id()
    {
        // Sorting both sides by id and comparing whole pairs catches a missing event, an extra
        // one, a different name and a different number alike.
        Assert.Equal(ClientGuildDemesne18H86.Events.OrderBy(e => e.Value).Select(e => (e.Key, (ushort)e.Value)), ServerGuildDemesneEvents.TableEntries.OrderBy(e => e.Id));
        Assert.All(ServerGuildDemesneEvents.TableEntries, e => Assert.Contains(e, EnterGameEventTable.WithItems.Events));
    }

    [Fact]
    public void The_servers_lists_and_rates_are_the_sample_rules()
    {
        using JsonDocument rules = JsonDocument.Parse(File.ReadAllText(Path.Combine(Loader.InstalledRelease.ContentRoot(), "ClientGuild18H86", "rules.json")));
        JsonElement root = rules.RootElement;
        Assert.Equal((ServerGuildDemesne.Rate, ServerGuildDemesne.Daily), (root.GetProperty("rate").GetInt32(), root.GetProperty("daily").GetInt32()));
        // Both sides are sorted, so the order in rules.json is free, but a duplicate or a missing
        // id still fails.
        Assert.Equal(ServerGuildDemesne.Trade.Order(), root.GetProperty("trade").EnumerateArray().Select(e => (ushort)e.GetInt32()).Order());
        Assert.Equal(ServerGuildDemesne.Deposit.Order(), root.GetProperty("deposit").EnumerateArray().Select(e => (ushort)e.GetInt32()).Order());
    }

    [Fact]
    public void The_four_requests_read_as_the_client_writes_them()
    {
        EnterGameEventTable table = EnterGameEventTable.WithItems;
        GuildDemesneRequest Read(int id, Services.Npc.ClientNpcRequest16T request)
        {
            // The system passed to Of is the byte the client wrote, so a wrong system gives a null
            // verb and fails at Value before Read is reached.
            byte[] plain = ClientGuildDemesne18H86.Plain(id, request);
            return GuildDemesneRequest.Read(plain, GuildDemesneRequest.Of(table, plain[2], (ushort)id)!.Value);
        }

        Assert.Equal(50_000u, Read(215, new() { Action = "native-guild-contribute", Money = 50_000 }).Money);
        GuildDemesneRequest money = Read(289, new() { Action = "native-guild-bank-money", Choice = 1, Money = 7 });
        Assert.Equal((GuildDemesneVerb.MoveMoney, true, 7u), (money.Verb, money.Into, money.Money));
        GuildDemesneRequest history = Read(214, new() { Action = "native-guild-bank-history", Choice = 1, Entries = [24, 48] });
        Assert.Equal((true, 24u, 48u), (history.Items, history.First, history.End));
        // Eight entries make two ends of four: 1, 0, 2, 3 is the source and 0, 1, 0, 4 the
        // destination. The first number of each end becomes its flag.
        GuildDemesneRequest move = Read(288, new() { Action = "native-guild-bank-move", Entries = [1, 0, 2, 3, 0, 1, 0, 4] });
        Assert.Equal(((true, 0u, 2u, 3u), (false, 1u, 0u, 4u)), (move.From, move.To));
        Assert.Null(GuildDemesneRequest.Of(table, 2, 215)); // the guild system only
        Assert.Null(GuildDemesneRequest.Of(EnterGameEventTable.Default, 20, 215)); // a table that does not name it
    }

    /// <summary>
    /// Each row breaks one rule. The bytes 16, 39, 0, 0 are 10,000 low byte first, so the fifth
    /// byte of the first row is the surplus one. In the short move a flag and twelve bytes fill the
    /// source, and the destination has only its flag. The last row is a well-formed contribution
    /// under system 2 instead of 20.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "a contribution with a byte after it", Body("cev_guildterr_contribute", 16, 39, 0, 0, 0) },
        { "a money direction of 2", Body("cev_update_guildbank_money", 2, 1, 0, 0, 0) },
        { "a history kind of 2", Body("cev_guildbank_history_query", [2, .. new byte[8]]) },
        { "a move short of its destination", Body("cev_update_guildbank_item", [0, .. new byte[12], 1]) },
        { "another system", [0x08, 0x04, 2, 215, 0, 16, 39, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Layouts_that_do_not_add_up_are_refused(string why, byte[] plain)
    {
        // The verb is looked up under system 20 whatever the packet says, so the row from another
        // system still gets a verb and Read itself has to refuse the system byte.
        GuildDemesneVerb verb = GuildDemesneRequest.Of(EnterGameEventTable.WithItems, 20, (ushort)(plain[3] | (plain[4] << 8))) ?? GuildDemesneVerb.Contribute;
        // Assert.Throws accepts exactly this exception type, so running off the end of the array
        // with an index error would fail the test.
        Assert.True(Assert.Throws<InvalidDataException>(() => GuildDemesneRequest.Read(plain, verb)) is not null, why);
    }

    [Fact]
    public void The_stewards_page_shows_the_prosperity_and_offers_its_links()
    {
        string page = GameServerSession.StewardPage(3_200);
        Assert.Contains(ClientNpcText16T.Parse(page), l => l.Plain == "Prosperity: 3200");
        foreach (string link in new[] { GameServerSession.ContributeLink, GameServerSession.GuildBankLink, GameServerSession.StewardFarewellLink })
        {
            Assert.True(ClientNpcText16T.Offered(page, link), link);
        }
    }

    [Fact]
    public void A_raised_building_leaves_the_stewards_page_and_the_other_is_still_offered()
    {
        string before = GameServerSession.StewardPage(3_200);
        // The set holds the numbers of raised buildings, the same numbers that are appended to
        // ConstructionLink; 1 is raised here and 2 is not.
        string after = GameServerSession.StewardPage(3_200, new HashSet<int> { 1 });

        Assert.True(ClientNpcText16T.Offered(before, GameServerSession.ConstructionLink + "1"));
        Assert.False(ClientNpcText16T.Offered(after, GameServerSession.ConstructionLink + "1"));
        Assert.True(ClientNpcText16T.Offered(after, GameServerSession.ConstructionLink + "2"));
        Assert.Contains(ClientNpcText16T.Parse(after), l => l.Plain == "The guild hall stands.");
    }

    /// <summary>
    /// Pages hold up to 24 of the 60 rows: from 48 only 12 are left, and 72 lies past the end,
    /// which gives an empty page that still carries its kind and first row.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 24)]
    [InlineData(true, 24, 24)]
    [InlineData(true, 48, 12)]
    [InlineData(false, 72, 0)]
    public void History_pages_of_the_sixty_sample_rows_read_through_the_clients_reader(bool items, int first, int rows)
    {
        ServerGuildDemesne demesne = ServerGuildDemesne.Sample(1_800_000_000, "Hero");
        ClientItemReader16A reader = ClientItemReader16A.Memory(demesne.Page(items, first).ToMemoryBlob(), static () => 0);
        List<ClientGuildDemesne18H86.HistoryRow> page = ClientGuildDemesne18H86.ReadHistory(reader, out bool readItems, out int readFirst);
        Assert.Equal((rows, items, first), (page.Count, readItems, readFirst));
    }

    [Fact]
    public void A_new_history_row_comes_first_and_the_oldest_goes()
    {
        ServerGuildDemesne demesne = ServerGuildDemesne.Sample(1_800_000_000, "Hero");
        ServerGuildDemesne after = demesne.WithHistory(items: false, new(1_800_000_001, "Hero", 10_000, 1, 0, 0, 0));
        Assert.Equal(60, after.MoneyHistory.Count);
        Assert.Equal(1_800_000_001u, after.MoneyHistory[0].Time);
        // The list stays at 60 rows, so each old row moves down by one: old row 58 is now the last
        // and old row 59 is gone.
        Assert.Equal(demesne.MoneyHistory[58], after.MoneyHistory[^1]);
        // Adding a money row must leave the other history as the very same list object, not an
        // equal copy.
        Assert.Same(demesne.ItemHistory, after.ItemHistory);
    }
}
