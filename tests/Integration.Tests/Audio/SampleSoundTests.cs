/*
 * Holds the sample audio under the repository's content folder to the builder that generates it,
 * then reads the same files through the client's own types. The builder's output is made once and
 * shared as both the list of test cases and the expected bytes. The catalog tests read the
 * committed JSON, not the generated copy, so they check what the client would load.
 */
using GameClient.Combat;
using GameClient.ContentBuilder;
using GameClient.Effects.Audio;
using GameClient.Engine.Assets;

namespace GameClient.Integration.Tests.Audio;

/// <summary>The committed sample sounds and sound catalogs against the content builder's audio command, and what the client reads of them.</summary>
public sealed class SampleSoundTests
{
    /// <summary>
    /// ToDictionary throws on a repeated key, so two generated files with the same path would fail
    /// the whole class.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Generated = AudioCommand.Files().ToDictionary(f => f.Path, f => f.Bytes);

    public static TheoryData<string> Paths() => [.. Generated.Keys];

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_committed_file_is_what_the_builder_makes(string path)
    {
        byte[] committed = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", path));
        Assert.Equal(Generated[path], committed);
        // Sound files must also open as clips and last between 0.04 and 8 seconds, which an exact
        // match with the builder would not show by itself.
        if (path.EndsWith(".wav", StringComparison.Ordinal))
        {
            var clip = new AudioClip(Path.GetFileNameWithoutExtension(path), committed);
            Assert.Null(clip.Error);
            Assert.InRange(clip.Length, 0.04f, 8f);
        }
    }

    [Fact]
    public void The_region_catalog_plays_the_spawn_track_and_the_pond_track_east_of_it()
    {
        var index = new ClientRegionMusic18H136T(ClientTableJson.Parse<ClientRegionMusic18H136T.Catalog>(Text("ClientRegionMusic18H136T/catalog.json"), "regions"));
        float x = AudioCommand.SpawnX, y = AudioCommand.SpawnY;
        // The steps go east from the spawn point: meadow at 0, pond at 25 and 45, and no track at
        // 80, where both regions have ended.
        Assert.Equal("meadow", index.At(1, x, y));
        Assert.Equal("pond", index.At(1, x + 25, y)); // where the two overlap, the pond is listed first
        Assert.Equal("pond", index.At(1, x + 45, y));
        Assert.Null(index.At(1, x + 80, y));
        Assert.Equal(("ClientAudio08/Music/meadow", "ClientAudio08/Music/pond"), (index.ResourceFor("meadow"), index.ResourceFor("pond")));
    }

    [Fact]
    public void Every_sample_walk_clip_has_footsteps()
    {
        var catalog = ClientTableJson.Parse<ClientAudio08.Catalog>(Text("ClientAudio08/catalog.json"), "audio")!;
        var files = catalog.Clips!.Select(c => c!.File).ToHashSet();
        foreach (var (characterClass, sex) in CharactersCommand.Rigs)
        {
            // The name is built by the same helper as the character's act, so a new rig without a
            // matching walk entry in the catalog fails here.
            Assert.Contains(CharactersCommand.Act(characterClass, sex) + "_walk", files);
        }

        // 0.5 is exact in binary floating point, so comparing with == is reliable.
        Assert.Contains(catalog.Clips!, c => c!.Events!.Any(e => e!.Probability == 0.5f));
        Assert.Equal("meadow", ClientAudio08.MusicAt(catalog, AudioCommand.SpawnX, AudioCommand.SpawnY));
    }

    private static string Text(string path) => File.ReadAllText(Path.Combine(RepositoryRoot(), "content", path));

    private static string RepositoryRoot()
    {
        // The search climbs from the test's output folder to the first parent holding the solution
        // file. Parent is null at the drive's root, which ends the loop and leads to the
        // exception.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
