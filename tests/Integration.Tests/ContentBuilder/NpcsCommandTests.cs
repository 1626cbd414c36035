/*
 * Runs the npcs command into a temporary folder and compares its two model trees, first by file
 * list and then byte for byte, with those under the repository's content folder.
 */
using GameClient.ContentBuilder;

namespace GameClient.Integration.Tests.ContentBuilder;

/// <summary>The builder's sample NPC and pet models: the committed files are exactly what it writes.</summary>
public sealed class NpcsCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("npcs").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_committed_npc_and_pet_models_are_current()
    {
        Assert.Equal(0, NpcsCommand.Run(["--out", folder]));
        string content = Path.Combine(SampleCommand.RepositoryRoot(), "content");
        // Relative paths with forward slashes in ordinal order make the lists of two different
        // roots comparable on any platform.
        string[] Listed(string root) => [.. new[] { "ClientNpcs11", "ClientPets16G" }
            .SelectMany(f => Directory.GetFiles(Path.Combine(root, f), "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal)];
        string[] written = Listed(folder);

        // Comparing the lists first reports missing and leftover files, and ensures that the loop
        // finds each path on both sides.
        Assert.Equal(Listed(content), written);
        foreach (string file in written)
        {
            Assert.True(File.ReadAllBytes(Path.Combine(folder, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(content, file))),
                file + " differs from what the builder writes; run: dotnet run --project tools/ContentBuilder -- npcs");
        }
    }
}
