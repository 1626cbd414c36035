/*
 * Reads stored seeds with the pet details and entry extras readers, requiring that a seed is used
 * up to its last byte, and then runs corrupted copies through the matching PetDetailsFuzz method.
 */
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>Replays the pet details and entry extras corpora and a fixed set of corruptions of them: only the documented errors are raised, and caught.</summary>
public sealed class PetDetailsFuzzCorpusTests
{
    public static TheoryData<string> DetailsFiles() => WorldMirrorCorpus.Files("petdetails");

    public static TheoryData<string> ExtrasFiles() => WorldMirrorCorpus.Files("entryextras");

    [Theory]
    [MemberData(nameof(DetailsFiles))]
    public void Details_seed_reads_whole(string name)
    {
        byte[] input = WorldMirrorCorpus.Read("petdetails", name);
        // A seed opens with a 16-bit number, low byte first, so bytes 1 and 4 give 1025. The rest
        // is the payload, which means a seed shorter than two bytes cannot be replayed.
        var r = new ClientRemotePlayers.Reader(WorldFrameBuilder.Of(input[0] | (input[1] << 8), input[2..]));
        Assert.True(ClientRemotePlayers.ReadPetDetails18H20(r, 41001).Ready);
        r.End();
    }

    [Theory]
    [MemberData(nameof(ExtrasFiles))]
    public void Extras_seed_reads_whole(string name)
    {
        byte[] input = WorldMirrorCorpus.Read("entryextras", name);
        var r = new ClientRemotePlayers.Reader(WorldFrameBuilder.Of(input[0] | (input[1] << 8), input[2..]));
        var p = new ClientRemotePlayers.Player { Id = 0x100001 };
        ClientRemotePlayers.ReadEntryExtras16M(r, new GameClient.Items.ClientInventory16A { Ready = true }, p);
        r.End();
        // Reading to the end is not enough: the extras must also have left an inventory with a
        // bank on the player.
        Assert.NotNull(ClientRemotePlayers.EntryInventory16A(p)?.Bank18H38);
    }

    [Fact]
    public void Corrupted_details_keep_to_their_errors() => WorldMirrorCorpus.ReplayCorruptions("petdetails", PetDetailsFuzz.Details);

    [Fact]
    public void Corrupted_extras_keep_to_their_errors() => WorldMirrorCorpus.ReplayCorruptions("entryextras", PetDetailsFuzz.Extras);
}
