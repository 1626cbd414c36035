using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Living;

namespace GameClient.Tests.Services.Living;

/// <summary>Replays the fishing and master list fuzz seeds and findings, every prefix of each.</summary>
public sealed class LivingFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus");

    public static TheoryData<string> Fishing() => FuzzCorpus.Names(Path.Combine(Root, "fishing"));

    public static TheoryData<string> Masters() => FuzzCorpus.Names(Path.Combine(Root, "masters16w"));

    private static byte[] Seed(string folder, string name) => File.ReadAllBytes(Path.Combine(Root, folder, name));

    private static void Replay(byte[] input, Action<byte[]> run)
    {
        for (int length = 0; length <= input.Length; length++)
        {
            run(input[..length]);
        }
    }

    [Theory]
    [MemberData(nameof(Fishing))]
    public void Fishing_forms(string name) => Replay(Seed("fishing", name), LivingFuzz.Fishing);

    [Theory]
    [MemberData(nameof(Masters))]
    public void Master_list(string name) => Replay(Seed("masters16w", name), LivingFuzz.Masters);

    [Fact]
    public void The_seeds_reach_the_readers_they_are_for()
    {
        var fishing = new ClientFishing18H46();
        fishing.Start(0);
        Assert.True(fishing.Observe(ServicesFuzz.Decode(Seed("fishing", "wait-bar.bin")), 0));
        Assert.True(fishing.Observe(ServicesFuzz.Decode(Seed("fishing", "catch-form.bin")), 4));
        Assert.Equal((ClientFishing18H46.Stage.Catch, 7201, 6.0), (fishing.Phase, fishing.ItemId, fishing.BiteSeconds));
        Assert.True(fishing.Observe(ServicesFuzz.Decode(Seed("fishing", "success-refresh.bin")), 5));
        Assert.True(fishing.SkillRefreshed);

        Assert.Equal(["Rowan", "Osric", "Brenna"], ClientMaster16W.ReadList(ClientItemReader16A.Memory(Seed("masters16w", "three-masters"))).Select(m => m.Name));
        Assert.Equal("master list row", Assert.Throws<FormatException>(() => ClientMaster16W.ReadList(ClientItemReader16A.Memory(Seed("masters16w", "party-five")))).Message);
    }
}
