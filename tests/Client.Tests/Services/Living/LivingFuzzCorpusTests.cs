/*
 * Feeds stored corpus files from three folders to the LivingFuzz entry points, and pins what a few
 * named seeds decode to. A theory takes its file names from FuzzCorpus.Names, loads one file
 * through Seed and hands it to Replay together with the matching target. Replay asserts nothing
 * itself, so those theories fail only when a target throws. The last test calls the readers
 * directly, which shows that the chosen seeds get as far as real results or the expected refusal.
 */
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Living;

namespace GameClient.Tests.Services.Living;

/// <summary>Replays the fishing, master list and living-skill text fuzz seeds and findings, every prefix of each.</summary>
public sealed class LivingFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus");

    public static TheoryData<string> Fishing() => FuzzCorpus.Names(Path.Combine(Root, "fishing"));

    public static TheoryData<string> Masters() => FuzzCorpus.Names(Path.Combine(Root, "masters16w"));

    public static TheoryData<string> Living() => FuzzCorpus.Names(Path.Combine(Root, "living16w"));

    private static byte[] Seed(string folder, string name) => File.ReadAllBytes(Path.Combine(Root, folder, name));

    private static void Replay(byte[] input, Action<byte[]> run)
    {
        // The bound is inclusive: the run starts with no bytes and ends with the whole file, so a
        // 3-byte file gives four runs. Slicing an array copies it, so a target that writes to its
        // input cannot disturb the next run.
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

    [Theory]
    [MemberData(nameof(Living))]
    public void Living_skill_text(string name) => Replay(Seed("living16w", name), LivingFuzz.Living);

    [Fact]
    public void The_seeds_reach_the_readers_they_are_for()
    {
        var fishing = new ClientFishing18H46();
        fishing.Start(0);
        // One object observes all three seeds in turn, so the order matters: the state checked
        // after a step is built up from the steps before it.
        Assert.True(fishing.Observe(ServicesFuzz.Decode(Seed("fishing", "wait-bar.bin")), 0));
        Assert.True(fishing.Observe(ServicesFuzz.Decode(Seed("fishing", "catch-form.bin")), 4));
        Assert.Equal((ClientFishing18H46.Stage.Catch, 7201, 6.0), (fishing.Phase, fishing.ItemId, fishing.BiteSeconds));
        Assert.True(fishing.Observe(ServicesFuzz.Decode(Seed("fishing", "success-refresh.bin")), 5));
        Assert.True(fishing.SkillRefreshed);

        Assert.Equal([11, 12], ClientLivingPanel18H50.Living(System.Text.Encoding.UTF8.GetString(Seed("living16w", "sample-skills"))).Select(e => e.Id));
        Assert.Equal(7, ClientLivingPanel18H50.Fishing(System.Text.Encoding.UTF8.GetString(Seed("living16w", "fishing-record")))!.DailyUsed);
        Assert.Equal(["Rowan", "Osric", "Brenna"], ClientMaster16W.ReadList(ClientItemReader16A.Memory(Seed("masters16w", "three-masters"))).Select(m => m.Name));
        // The message is compared because a list cut short also throws FormatException, and that
        // would not prove that the row check was reached.
        Assert.Equal("master list row", Assert.Throws<FormatException>(() => ClientMaster16W.ReadList(ClientItemReader16A.Memory(Seed("masters16w", "party-five")))).Message);
    }
}
