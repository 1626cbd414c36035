using GameClient.Tests.Combat;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// Replays the world frame fuzzer's corpus and a fixed set of corruptions of it: the mirror and
/// the readers of single frames keep every documented failure, so nothing escapes; and the seeds,
/// written by the loopback server from the wire layouts, are read, not refused.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class WorldFrameFuzzCorpusTests : CombatSessionTest
{
    public static TheoryData<string> Files() => WorldMirrorCorpus.Files("worldframe");

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_passes_the_mirror_and_the_frame_readers(string name) => WorldFrameFuzz.Run(WorldMirrorCorpus.Read("worldframe", name));

    [Fact]
    public void Corrupted_seeds_pass_the_mirror_and_the_frame_readers() => WorldMirrorCorpus.ReplayCorruptions("worldframe", WorldFrameFuzz.Run);

    [Fact]
    public void The_scene_seeds_fill_the_mirror_and_the_entry_seed_reads_whole()
    {
        // A corpus that every reader refused would fuzz little.
        foreach (string seed in (string[])["scene-snapshot.bin", "scene-updates.bin", "pets.bin", "combat.bin"])
        {
            ClientRemotePlayers mirror = WorldFrameFuzz.Observed(WorldMirrorCorpus.Read("worldframe", seed));
            Assert.True(seed == "scene-updates.bin" ? mirror.players.Count == 0 : mirror.players.Count > 3, seed + ": " + mirror.Status);
            Assert.Null(mirror.lastIssue);
        }

        ClientRemotePlayers entered = WorldFrameFuzz.Observed(WorldMirrorCorpus.Read("worldframe", "entry.bin"));
        Assert.NotNull(entered.LocalAppearance12E);
        Assert.True(GameClient.WorldMirror.ClientRemotePlayers.TryReadInitialAppearance12E(
            WorldFrameFuzz.Frames(WorldMirrorCorpus.Read("worldframe", "entry.bin")).Single(), WorldFrameFuzz.DatabaseId, WorldFrameFuzz.Name, WorldFrameFuzz.Local, out _, out string? reason), reason);
    }
}
