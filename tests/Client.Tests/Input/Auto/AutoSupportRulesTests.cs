/*
 * Checks the table of AUTO's support skills by putting JSON into the static TextSource of
 * ClientAutoSupport18H128 and calling Reset, so that the next For works from that text. A broken
 * table must throw from Parse and look empty through For. The corpus test hands whole and
 * shortened files to AutoSupportFuzz.
 */
using GameClient.Input.Auto;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Input.Auto;

/// <summary>The support rule table: read from its asset, refused whole when broken, and its fuzz corpus replayed.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class AutoSupportRulesTests : IDisposable
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Input", "FuzzCorpus", "autosupport");

    public void Dispose()
    {
        // The source is static, so it goes back before Reset; otherwise a later lookup could still
        // work from a test's text.
        ClientAutoSupport18H128.TextSource = GameClient.Combat.ClientCombatContent.Text;
        ClientAutoSupport18H128.Reset();
    }

    [Fact]
    public void The_sample_rules_heal_a_member_and_ward_oneself()
    {
        string sample = File.ReadAllText(Path.Combine(CorpusRoot, "sample.json"));
        ClientAutoSupport18H128.TextSource = _ => sample;
        ClientAutoSupport18H128.Reset();
        Assert.Equal((false, 80), (ClientAutoSupport18H128.For(205)!.Self, ClientAutoSupport18H128.For(205)!.Hp));
        Assert.True(ClientAutoSupport18H128.For(204)!.Self);
        Assert.Null(ClientAutoSupport18H128.For(201));
        // The limit is inclusive: with Hp 80, a health of 80 needs the skill and 81 does not. A
        // negative health is refused although it is below 80.
        Assert.True(ClientAutoSupport18H128.Needed(ClientAutoSupport18H128.For(205)!, 80));
        Assert.False(ClientAutoSupport18H128.Needed(ClientAutoSupport18H128.For(205)!, 81));
        Assert.False(ClientAutoSupport18H128.Needed(ClientAutoSupport18H128.For(205)!, -1));
    }

    [Theory]
    [InlineData("""{ "rules": [ { "skill": 0, "hp": 50 } ] }""")]
    [InlineData("""{ "rules": [ { "skill": 205, "hp": 101 } ] }""")]
    [InlineData("""{ "rules": [ null ] }""")]
    [InlineData("""{ "rules": null }""")]
    [InlineData("""{ "rules": [ { "skill": "205" } ] }""")]
    [InlineData("[]")]
    public void A_broken_table_fails_with_its_sentence_and_leaves_no_rules(string json)
    {
        Assert.Equal(ClientAutoSupport18H128.BrokenText, Assert.Throws<FormatException>(() => ClientAutoSupport18H128.Parse(json)).Message);
        ClientAutoSupport18H128.TextSource = _ => json;
        ClientAutoSupport18H128.Reset();
        Assert.Null(ClientAutoSupport18H128.For(205));
    }

    public static TheoryData<string> CorpusFiles() => FuzzCorpus.Names(CorpusRoot);

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_reads_or_fails_with_the_format_error(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        // The step is at least 1, so the loop ends even for an empty file. With 130 bytes the step
        // is 3 and the last cut is 129, which is why the whole input runs once more below.
        for (int length = 0; length <= input.Length; length += Math.Max(1, input.Length / 40))
        {
            AutoSupportFuzz.Run(input[..length]);
        }

        AutoSupportFuzz.Run(input);
    }
}
