/*
 * Builds the walkability files into a temporary folder, compares them with the committed ones, and
 * then loads the same data through the client's grid and surface classes. The sampled cells and
 * heights show that the data also means the right thing to its readers, beyond being current.
 */
using System.Security.Cryptography;
using GameClient.ContentBuilder;
using GameClient.World.Map;
using GameClient.World.Navigation;

namespace GameClient.Integration.Tests.ContentBuilder;

/// <summary>The builder's walkability: the committed files are what it writes, and the client reads them.</summary>
public sealed class WalkabilityCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("walkability").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_main_grid_is_the_one_the_deck_patch_expects_and_the_committed_files_are_current()
    {
        Assert.Equal(0, WalkabilityCommand.Run(["--out", folder]));
        string content = Path.Combine(SampleCommand.RepositoryRoot(), "content");
        foreach (string file in new[] { WalkabilityCommand.MainGridPath, WalkabilityCommand.Map17GridPath, WalkabilityCommand.RaftPath })
        {
            Assert.True(File.ReadAllBytes(Path.Combine(folder, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(content, file))),
                file + " differs from what the builder writes; run: dotnet run --project tools/ContentBuilder -- walkability");
        }

        byte[] main = SampleWalkability.MainGrid();
        // The deck patch recognises its grid by this SHA-256, so any change to the main grid's
        // bytes also needs the expected hash changed.
        Assert.Equal(ClientTurtleCollision136Z35.ExpectedGrid, Convert.ToHexStringLower(SHA256.HashData(main)));
        Assert.Equal(SampleWalkability.DeckCells, ClientTurtleCollision136Z35.Deck.ToArray());

        var grid = new ClientSourceWalkability { GridData = main };
        // The main grid must support all 57 deck cells, in contrast to map 17 below, which
        // supports none.
        Assert.Equal(57, grid.SupportedDeckCells136Z35);
        Assert.False(grid.Open(0, 0));                    // outside the open area
        Assert.True(grid.Open(100, 50));                  // inside it
        Assert.False(grid.Open(310, 210));                // an obstacle

        var map17 = new ClientSourceWalkability { GridData = SampleWalkability.Map17Grid() };
        // Ready is checked first, so the zero that follows cannot come from a grid that failed to
        // load.
        Assert.True(map17.Ready);
        Assert.Equal(0, map17.SupportedDeckCells136Z35);

        var raft = new ClientWalkSurface18E(SampleWalkability.Raft());
        // The point must lie on the raft for Sample to succeed, and its height may vary between
        // 0.3 and 0.7.
        Assert.True(raft.Sample(62, 66, 0, out float h, out _));
        Assert.InRange(h, 0.3f, 0.7f);
    }
}
