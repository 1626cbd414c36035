/*
 * Feeds stored byte files to the social readers, one test case for each name that FuzzCorpus lists
 * in a folder beneath the test output directory. Replay hands the bytes to the matching SocialFuzz
 * function, and whatever exception that function lets through fails the case. One further test
 * reads three files whole and checks their values, so the corpus cannot pass merely by being
 * rejected.
 */
using GameClient.Items;
using GameClient.Social;

namespace GameClient.Tests.Social;

/// <summary>Replays the social reader fuzz seeds and findings, every prefix of each: they fail only with their format errors.</summary>
public sealed class SocialFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Social", "FuzzCorpus");

    public static TheoryData<string> Guild() => FuzzCorpus.Names(Path.Combine(Root, "guild"));

    public static TheoryData<string> Household() => FuzzCorpus.Names(Path.Combine(Root, "household"));

    public static TheoryData<string> Stall() => FuzzCorpus.Names(Path.Combine(Root, "stall"));

    public static TheoryData<string> Pages() => FuzzCorpus.Names(Path.Combine(Root, "guildpages"));

    [Theory]
    [MemberData(nameof(Guild))]
    public void Guild_record(string name) => Replay("guild", name, SocialFuzz.Guild);

    [Theory]
    [MemberData(nameof(Household))]
    public void Household_update(string name) => Replay("household", name, SocialFuzz.Household);

    [Theory]
    [MemberData(nameof(Stall))]
    public void Stall_record(string name) => Replay("stall", name, SocialFuzz.Stall);

    [Theory]
    [MemberData(nameof(Pages))]
    public void Guild_page(string name) => Replay("guildpages", name, SocialFuzz.Rows);

    [Fact]
    public void The_well_formed_seeds_read_whole()
    {
        var guild = new ClientSocialState16R();
        ClientSocialData16R.Guild(Reader("guild", "small-guild"), guild);
        Assert.Equal((2, "North"), (guild.GuildMembers.Count, guild.GuildMembers[1].Household));

        var stall = new ClientSocialState16R();
        ClientItemReader16A reader = Reader("stall", "two-entries");
        ClientSocialData16R.Stall(reader, stall, SocialFuzz.StallOwner);
        reader.End();
        Assert.Equal(2, stall.Stall.Count);

        // The first byte of a page file is an index into Replies and selects the event name; the
        // payload starts at the second byte. This file's row lands in war page 1.
        byte[] page = File.ReadAllBytes(Path.Combine(Root, "guildpages", "declare-list"));
        var pages = new ClientSocialState16R();
        ClientGuildPages18H4.ReadRows(ClientGuildPages18H4.Replies[page[0]], ClientItemReader16A.Memory(page[1..]), pages);
        Assert.Equal("Elm (Lv 12)  /  Birch (Lv 9)", Assert.Single(pages.WarRows18H4[1]!).Text);
    }

    private static ClientItemReader16A Reader(string folder, string name) =>
        ClientItemReader16A.Memory(File.ReadAllBytes(Path.Combine(Root, folder, name)), static () => 0);

    private static void Replay(string folder, string name, Action<byte[]> run)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, folder, name));
        // Both ends are included: a 3-byte file runs at lengths 0, 1, 2 and 3, so the reader meets
        // an early end at each position as well as the full input.
        for (int length = 0; length <= input.Length; length++)
        {
            run(input[..length]);
        }
    }
}
