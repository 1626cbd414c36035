/*
 * Holds the server's NPC events, shop entries and quest data against the client's protocol ids and
 * the sample catalog. The catalog is process-wide, so the class joins a named test collection, and
 * WithCatalog keeps the sample loaded only while a test body runs. The basket tests need no
 * catalog: they build a request with the client's own writer, damage single bytes, and pass the
 * result to the server's reader.
 */
using GameClient.Integration.Tests.GameConnection;
using GameClient.LocalServers.Game;
using GameClient.Services;
using GameClient.Services.Npc;

namespace GameClient.Integration.Tests.GameServer;

// The server keeps its own NPC tables; they must stay what the client's fixed ids and the sample
// catalog say, or purchases, quests and answers silently miss each other.
[Collection(nameof(WorldTrafficTests))] // the NPC catalog is process-wide
public sealed class NpcTableTests
{
    /// <summary>
    /// Disposal comes after the body, even when an assertion throws, so lookups in the catalog
    /// belong inside the body.
    /// </summary>
    private static void WithCatalog(Action body)
    {
        using var catalog = new Loader.SampleNpcCatalog();
        body();
    }

    [Fact]
    public void The_play_table_names_every_npc_event_under_the_clients_fixed_id()
    {
        // The check runs both ways. Each server event must be in the play table and, where the
        // client knows the name, carry the client's id; the closing assertion then requires each
        // client event on the server. The server may have names the client lacks.
        foreach ((string name, ushort id) in ServerNpcEvents.All)
        {
            Assert.Contains((name, id), EnterGameEventTable.WithItems.Events);
            if (ClientNpcProtocol16T.Events.TryGetValue(name, out int fixedId))
            {
                Assert.Equal(fixedId, id);
            }
        }

        Assert.All(ClientNpcProtocol16T.Events, e => Assert.Contains((e.Key, (ushort)e.Value), ServerNpcEvents.All));
    }

    [Fact]
    public void The_stores_and_quests_match_the_sample_catalog() => WithCatalog(() =>
    {
        ClientNpcCatalog16T.Shop store = ClientNpcCatalog16T.Store((int)QuartermasterShop.Owner)!;
        // The sequences are compared in order, so moving an entry on one side fails as surely as
        // changing one.
        Assert.Equal(store.Entries.Select(e => (e.Id, e.Bind, e.Attribute)),
            QuartermasterShop.Entries.Select(e => ((int)e.TableId, (int)e.Bind, (int)e.Attribute)));

        // A purchase hands over what one catalog purchase shows, which is what the client waits to see in its bags.
        foreach (ShopEntry entry in QuartermasterShop.Entries.Concat(QuartermasterShop.Limited.Select(l => l.Entry)))
        {
            Assert.True(ClientNpcCatalog16T.Item(entry.TableId) is not null, "price row of " + entry.TableId);
            // The preview is made from an entry with nothing but its id set, so the expected count
            // comes from the item and not from the store's row.
            Assert.Equal(ClientNpcCatalog16T.Preview(new ClientNpcCatalog16T.Entry { Id = entry.TableId }).Count, entry.Count);
        }

        ClientNpcCatalog16T.Quest marsh = ClientNpcCatalog16T.Task((int)ServerQuests.MarshQuest)!;
        // Single also demands that each kill goal of the server's quest names exactly one monster,
        // since the catalog goal has one id to compare.
        Assert.Equal(marsh.Kills.Select(k => ((uint)k.Id, k.Count)), ServerQuests.Marsh.Kills.Select(k => (k.Monsters.Single(), k.Count)));
        Assert.Equal(marsh.RewardItems.Select(r => r.Id), ServerQuests.Marsh.RewardChoices.Select(r => (int)r));
        Assert.Equal((marsh.ChoiceCount, marsh.Daily == 1), (ServerQuests.Marsh.RewardChoices.Count, ServerQuests.Marsh.Daily));
        Assert.Equal(marsh.ChoiceCount, ClientNpcText16T.ChoiceCount(GameServerSession.QuartermasterPages[ServerQuests.MarshLink]));
    });

    // The client's own basket bytes, then the same with one field broken.
    private static byte[] Basket(int n, Action<byte[]>? breakIt = null)
    {
        // The entries are the numbers 0 to n - 1, each a four-byte uint. The edits in Baskets
        // reach the block size at byte 9, the data length at byte 11 and the count at byte 13.
        byte[] bytes = ClientNpcProtocol16T.Plain(88, new ClientNpcRequest16T { Action = "buy", Actor = 30040, Entries = [.. Enumerable.Range(0, n).Select(i => (uint)i)] });
        breakIt?.Invoke(bytes);
        return bytes;
    }

    public static TheoryData<string, byte[], int> Baskets => new()
    {
        { "one entry", Basket(1), 1 },
        { "24 entries", Basket(24), 24 },
        { "a block size off by one", Basket(2, b => b[9]++), -1 },
        { "a data length off by one", Basket(2, b => b[11]--), -1 },
        { "a count beyond the entries", Basket(2, b => b[13] = 3), -1 },
        { "25 entries", Basket(24, b => { b[9] += 4; b[11] += 4; b[13] = 25; }), -1 },
        { "no closing word", Basket(2, b => b[^1] = 1), -1 },
        { "cut short", Basket(2)[..^4], -1 },
    };

    [Theory]
    [MemberData(nameof(Baskets))]
    public void A_basket_is_read_only_when_its_sizes_add_up(string label, byte[] app, int entries) =>
        Assert.True(entries == (GameServerSession.Basket(app)?.Length ?? -1), label);
}
