/*
 * Feeds stored byte files to the warehouse date reader, cut at each possible length, and checks
 * one complete file for the date it must yield.
 */
using GameClient.Items;
using GameClient.Services.Economy;

namespace GameClient.Tests.Services.Economy;

/// <summary>Replays the warehouse date fuzz seeds and findings, every prefix of each: they fail only with the item reader's format errors.</summary>
public sealed class EconomyFuzzCorpusTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus", "bankdates");

    public static TheoryData<string> BankDates() => FuzzCorpus.Names(Folder);

    [Theory]
    [MemberData(nameof(BankDates))]
    public void Every_prefix_fails_only_with_a_format_error(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Folder, name));
        // Both ends count: length 0 tries empty input and the last round the whole file.
        for (int length = 0; length <= input.Length; length++)
        {
            EconomyFuzz.BankDates(input[..length]);
        }
    }

    [Fact]
    public void The_whole_date_seed_reads_to_its_end()
    {
        var bank = new ClientInventory16A { Ready = true, Bags = [new ClientBag16A(1, 1), new ClientBag16A(1, 1)] };
        ClientItemReader16A reader = ClientItemReader16A.Memory(File.ReadAllBytes(Path.Combine(Folder, "twelve-dates.bin")));
        ClientEconomy16X.BankDates(reader, bank);
        // End makes sure no bytes are left over, so a reader that stops early fails even with the
        // right date.
        reader.End();
        Assert.Equal(1_800_000_000u, bank.Bags[1].Expires16M);
    }
}
