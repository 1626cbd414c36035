/*
 * Feeds stored byte files to the hub readers in two ways. Inputs pairs each folder named in
 * Targets with the files in it, and the theory runs that folder's HubFuzz action on every prefix
 * of the file, so an exception that escapes the action fails the test. The second test reads
 * chosen seeds through ClientHubProtocol18H29 directly and checks what comes out, which shows that
 * those seeds reach the end of the format and do not merely fail early.
 */
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Hub;

namespace GameClient.Tests.Services.Hub;

/// <summary>Replays the hub reader fuzz seeds and findings, every prefix of each: they fail only with their format errors.</summary>
public sealed class HubFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus");

    public static TheoryData<string, string> Inputs()
    {
        var data = new TheoryData<string, string>();
        // A key in Targets needs a folder of the same name under Root, because GetFiles throws
        // when the directory does not exist.
        foreach (string folder in Targets.Keys)
        {
            // GetFiles promises no order, so the ordinal sort keeps the case list the same on
            // every machine.
            foreach (string name in Directory.GetFiles(Path.Combine(Root, folder)).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal))
            {
                data.Add(folder, name);
            }
        }

        return data;
    }

    private static readonly Dictionary<string, Action<byte[]>> Targets = new(StringComparer.Ordinal)
    {
        ["hubshop"] = HubFuzz.Shop,
        ["hubrank"] = HubFuzz.Rank,
        ["hubwar"] = HubFuzz.War,
        ["hubschool"] = HubFuzz.School,
        ["hubmasters"] = HubFuzz.Masters,
        ["hubfriend"] = HubFuzz.Friend,
        ["hubtable"] = HubFuzz.Table,
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Every_prefix_fails_only_with_a_format_error(string folder, string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, folder, name));
        // The bounds take in both the empty input and the whole file.
        for (int length = 0; length <= input.Length; length++)
        {
            Targets[folder](input[..length]);
        }
    }

    [Fact]
    public void The_well_formed_seeds_read_whole()
    {
        var state = new ClientHubState18H29();
        ClientItemReader16A shop = Reader("hubshop", "two-categories");
        ClientHubProtocol18H29.Shop(shop, state);
        // End throws if bytes are left over, so the seed must match the layout exactly.
        shop.End();
        Assert.Equal(3, state.Categories.Sum(c => c.Offers.Length));

        byte[] rank = File.ReadAllBytes(Path.Combine(Root, "hubrank", "equipment-two-pages"));
        // The content of this seed starts at its second byte; the tab is passed to Rank as an
        // argument instead.
        ClientItemReader16A ranks = ClientItemReader16A.Memory(rank[1..], static () => 0);
        ClientHubProtocol18H29.Rank(ranks, state, 3);
        ranks.End();
        // A page holds 29 rows and pages count from 0, so page 5 starts at 5 * 29 + 1 = 146.
        Assert.Equal(146, Assert.Single(state.Rankings[3]!).Rank);

        Assert.Equal("2024-01-05 07:03", ClientHubProtocol18H29.War(Reader("hubwar", "dated-record")).Time);
        Assert.Equal(3, ClientHubProtocol18H29.Friends(Reader("hubfriend", "three-lists")).Length);
        Assert.Equal(2, ClientHubProtocol18H29.Masters(Reader("hubmasters", "two-masters")).Length);

        byte[] text = File.ReadAllBytes(Path.Combine(Root, "hubtable", "free-shop"));
        Assert.True(ClientHubProtocol18H29.Table(new ClientServerUi16I.Message { Data = System.Text.Encoding.UTF8.GetString(text, 1, text.Length - 1) }, "FreeShop", out string data));
        Assert.Equal(2, ClientHubProtocol18H29.Free(data, 1).Length);
    }

    private static ClientItemReader16A Reader(string folder, string name) =>
        ClientItemReader16A.Memory(File.ReadAllBytes(Path.Combine(Root, folder, name)), static () => 0);
}
