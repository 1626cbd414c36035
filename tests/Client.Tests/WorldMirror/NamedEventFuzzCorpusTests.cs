/*
 * Runs stored event bodies through the handler chain and checks two things: no exception escapes,
 * and the seeds are really taken. NamedEventFuzz.Run covers the first, also for corrupted copies.
 * The second matters because a seed that is refused at once exercises little code, so the other
 * tests replay seeds by file-name pattern through NamedEventFuzz.Observed and look for an error
 * text or an unchanged revision in the mirror it returns. The constructor installs the fuzz setup
 * before each test, since xUnit creates a new instance for every test case.
 */
using GameClient.Items.Loot;
using GameClient.Services.Hub;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// Replays the event fuzzer's corpus and a fixed set of corruptions of it: the chain's handlers
/// keep every format and overflow error, so nothing escapes.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NamedEventFuzzCorpusTests : CombatSessionTest
{
    public NamedEventFuzzCorpusTests()
    {
        NamedEventFuzz.Install();
        // Assigned after Install so that this source is the one in force. It answers for the NPC
        // catalogue and gives null for every other key.
        GameClient.Combat.ClientCombatContent.TextSource = key => key == GameClient.Services.ClientNpcCatalog16T.Asset ? GameClient.Services.ServicesFuzz.Catalog : null;
    }

    /// <summary>
    /// Yields one case per corpus file, so a failure names its file and a new seed is picked up
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Files() => WorldMirrorCorpus.Files("events");

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_passes_the_chain(string name) => NamedEventFuzz.Run(WorldMirrorCorpus.Read("events", name));

    [Fact]
    public void Corrupted_seeds_pass_the_chain() => WorldMirrorCorpus.ReplayCorruptions("events", NamedEventFuzz.Run);

    /// <summary>
    /// Starts from an empty trace, replays the whole folder and then searches the collected lines,
    /// so a rejection by any seed fails the test, though without naming the file.
    /// </summary>
    [Fact]
    public void No_loot_or_release_seed_is_rejected()
    {
        // A corpus that every handler refused would fuzz little.
        ClientLootTrace18F1.ResetPlay18F3();
        foreach (string file in Directory.GetFiles(WorldMirrorCorpus.Root("events")))
        {
            NamedEventFuzz.Run(File.ReadAllBytes(file));
        }

        Assert.DoesNotContain(ClientLootTrace18F1.Lines(), l => l.Contains("reply rejected", StringComparison.Ordinal));
    }

    [Fact]
    public void No_social_or_pk_seed_is_rejected()
    {
        string[] seeds = Directory.GetFiles(WorldMirrorCorpus.Root("events"), "social-*.bin");
        // Assert.All passes on an empty list. Without this check a renamed or missing seed group
        // would go unnoticed.
        Assert.NotEmpty(seeds);
        Assert.All(seeds, f => Assert.Equal("", NamedEventFuzz.Observed(File.ReadAllBytes(f))!.socialState.Issue));
        string attackers = Path.Combine(WorldMirrorCorpus.Root("events"), "pk-attackers.bin");
        // Sorted by ordinal before comparing, so the test does not depend on the order in which
        // the mirror holds the names.
        Assert.Equal(["Mira", "Rowan"], NamedEventFuzz.Observed(File.ReadAllBytes(attackers))!.pkAttackers.Order(StringComparer.Ordinal));
        Assert.Equal(77ul, NamedEventFuzz.Observed(WorldMirrorCorpus.Read("events", "pk-guild.bin"))!.enemyGuild);
    }

    [Fact]
    public void No_ui_seed_is_rejected()
    {
        string[] seeds = Directory.GetFiles(WorldMirrorCorpus.Root("events"), "ui-*.bin");
        Assert.NotEmpty(seeds);
        // The counter and the issue are matched as one text, so a change in the wording of the
        // diagnostic breaks this test too.
        Assert.All(seeds, f => Assert.Contains(" rejected=0 issue=none", NamedEventFuzz.Observed(File.ReadAllBytes(f))!.ServerUiDiagnostic16I, StringComparison.Ordinal));
    }

    [Fact]
    public void No_hub_seed_is_rejected()
    {
        string[] seeds = Directory.GetFiles(WorldMirrorCorpus.Root("events"), "hub-*.bin");
        Assert.NotEmpty(seeds);
        foreach (string file in seeds)
        {
            ClientRemotePlayers mirror = NamedEventFuzz.Observed(File.ReadAllBytes(file))!;
            ClientHubState18H29 hub = mirror.Hub18H29();
            // Two signs are needed: a revision above 1 shows that the seed changed the hub state,
            // and the error must not be one about reading. Other hub errors are allowed, as a seed
            // may carry a refusal as its regular content.
            Assert.True(hub.Revision > 1 && !hub.Error.StartsWith("Could not read", StringComparison.Ordinal), Path.GetFileName(file) + ": " + hub.Error);
        }
    }

    [Fact]
    public void No_economy_seed_is_rejected()
    {
        string[] seeds = Directory.GetFiles(WorldMirrorCorpus.Root("events"), "economy-*.bin");
        Assert.NotEmpty(seeds);
        foreach (string file in seeds)
        {
            GameClient.Services.Npc.ClientNpcState16T npc = NamedEventFuzz.Observed(File.ReadAllBytes(file))!.NpcState16T()!;
            // A read failure can show in two places, the issue or a notice with the service data
            // prefix, so both are checked along with the economy revision having moved.
            Assert.True(npc.Native16W.Economy16X.Revision > 0 && npc.Issue.Length == 0, Path.GetFileName(file) + ": " + npc.Issue);
            Assert.False(npc.Notice.StartsWith(ClientRemotePlayers.ServiceDataPrefix, StringComparison.Ordinal), Path.GetFileName(file) + ": " + npc.Notice);
        }
    }

    [Fact]
    public void No_npc_mail_or_bulletin_seed_is_rejected()
    {
        string[] seeds = [.. new[] { "npc-*.bin", "mail-*.bin" }.SelectMany(p => Directory.GetFiles(WorldMirrorCorpus.Root("events"), p))];
        Assert.NotEmpty(seeds);
        foreach (string file in seeds)
        {
            ClientRemotePlayers mirror = NamedEventFuzz.Observed(File.ReadAllBytes(file))!;
            Assert.True(mirror.NpcState16T()!.Issue.Length == 0, Path.GetFileName(file) + ": " + mirror.NpcState16T()!.Issue);
        }

        // Bulletins are kept on the mirror and not in the NPC state, so the issue check above
        // would not cover them.
        Assert.NotEmpty(NamedEventFuzz.Observed(WorldMirrorCorpus.Read("events", "bulletin.bin"))!.bulletins);
    }

    /// <summary>
    /// The seeds are checked by the values they leave behind, since an ignored event would also
    /// raise no error. The attack flag has to be known and 0, which differs from a flag that never
    /// arrived.
    /// </summary>
    [Fact]
    public void The_war_front_seeds_are_taken()
    {
        ClientRemotePlayers flag = NamedEventFuzz.Observed(WorldMirrorCorpus.Read("events", "war-attack-flag.bin"))!;
        Assert.True(flag.players[30101] is { NpcAttackKnown18F1: true, NpcAttackFlag18F1: 0 });
        Assert.True(NamedEventFuzz.Observed(WorldMirrorCorpus.Read("events", "war-areas-sync.bin"))!.WarAreaActive18H36(4));
        ClientRemotePlayers guild = NamedEventFuzz.Observed(WorldMirrorCorpus.Read("events", "war-areas-guild.bin"))!;
        // The guild seed makes area 3 active and not area 4, while the sync seed above does
        // activate area 4. This shows that the area number is read from the body.
        Assert.Equal((true, false), (guild.WarAreaActive18H36(3), guild.WarAreaActive18H36(4)));
        ClientRemotePlayers own = NamedEventFuzz.Observed(WorldMirrorCorpus.Read("events", "war-own.bin"))!;
        Assert.True(own.LocalWar18H36(out uint area, out uint side) && (area, side) == (3, 1));
        Assert.Null(NamedEventFuzz.Observed(WorldMirrorCorpus.Read("events", "war-state-other.bin"))!.warIssue);
    }
}
