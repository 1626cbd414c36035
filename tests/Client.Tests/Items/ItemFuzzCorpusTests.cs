using GameClient.Items;

namespace GameClient.Tests.Items;

/// <summary>
/// Replays the item fuzzer's seeds and findings: the first byte picks one item, a bag list or an
/// equipment list, the rest is a memory blob; each file reads or fails with a format error only.
/// </summary>
public sealed class ItemFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Items", "FuzzCorpus", "items");

    public static TheoryData<string> Files()
    {
        return FuzzCorpus.Names(Root);
    }

    private static object Read(byte[] input)
    {
        int mode = input.Length > 0 ? input[0] % 3 : 0;
        ClientItemReader16A reader = ClientItemReader16A.Memory(input.Length > 0 ? input[1..] : input);
        object result = mode switch
        {
            0 => reader.Item(),
            1 => reader.Bags(),
            _ => reader.Equipment(),
        };
        reader.End();
        return result;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_reads_or_fails_with_a_format_error(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, name));
        try
        {
            Read(input);
        }
        catch (FormatException e)
        {
            Assert.False(string.IsNullOrEmpty(e.Message));
        }
    }

    [Fact]
    public void Valid_seeds_still_read()
    {
        var full = (ClientItem16A)Read(File.ReadAllBytes(Path.Combine(Root, "item-full.bin")));
        Assert.Equal((4321, 0xABCDu, -1), (full.TableId, full.ObjectId, full.EquipLevelDelta));
        var bags = (List<ClientBag16A>)Read(File.ReadAllBytes(Path.Combine(Root, "bags-two.bin")));
        Assert.Equal((55, 7u, true), (bags[0].Items[0]!.TableId, bags[0].Items[0]!.ObjectId, bags[1].Quest));
        var slots = (List<ClientItem16A?>)Read(File.ReadAllBytes(Path.Combine(Root, "equipment-one.bin")));
        Assert.Equal(70, slots[1]!.TableId);
        Assert.Equal("bag dimensions", Assert.Throws<FormatException>(() => Read(File.ReadAllBytes(Path.Combine(Root, "bags-4097.bin")))).Message);
    }
}
