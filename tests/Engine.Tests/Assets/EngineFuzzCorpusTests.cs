using GameClient.Engine.Assets;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Tests.Assets;

/// <summary>
/// Replays the bundle, object description, font and rich text fuzzers' corpora: a bundle and its
/// entries read or fail as invalid data, a description builds or fails as invalid data naming
/// the field, a font's directory is checked before the rasteriser reads it, and rich text never
/// throws; and the sound seeds read whole.
/// </summary>
public sealed class EngineFuzzCorpusTests
{
    private static string Folder(string kind) => kind == "richtext"
        ? Path.Combine(AppContext.BaseDirectory, "Ui", "FuzzCorpus", kind)
        : Path.Combine(AppContext.BaseDirectory, "Assets", "FuzzCorpus", kind);

    private static byte[] Seed(string kind, string name) => File.ReadAllBytes(Path.Combine(Folder(kind), name));

    public static TheoryData<string, string> Files()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in (string[])["bundle", "prefab", "font", "richtext"])
        {
            foreach (string file in Directory.GetFiles(Folder(kind)).Order(StringComparer.Ordinal))
            {
                data.Add(kind, Path.GetFileName(file));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_reads_or_fails_as_invalid_data(string kind, string name)
    {
        byte[] input = Seed(kind, name);
        try
        {
            switch (kind)
            {
                case "bundle":
                    using (AssetBundle bundle = AssetBundle.FromMemory(input, name))
                    {
                        Assert.All(bundle.GetAssetNames(), a => Assert.NotNull(bundle.Load(a, typeof(Asset))));
                    }

                    break;
                case "prefab":
                    _ = Prefab.Instantiate(new GameLoop(), new PrefabAsset(name, input));
                    break;
                case "font":
                    Font font = Font.FromBytes(input, name);
                    Assert.True(font.GetMetrics(16).LineHeight > 0);
                    break;
                default:
                    var parser = new RichTextParser();
                    string text = System.Text.Encoding.UTF8.GetString(input);
                    parser.Parse(text, rich: true);
                    Assert.Equal(text.Length, parser.Styles.Length);
                    break;
            }
        }
        catch (InvalidDataException e) when (kind != "richtext")
        {
            Assert.Contains(kind == "font" ? "The font" : name, e.Message);
        }
    }

    /// <summary>
    /// Faces the fuzzer found: a character map without a Unicode subtable (the rasteriser threw a
    /// bare exception) or with its subtable past the map, format-4 maps whose search fields the
    /// segment count does not give (the glyph lookup read outside the file), and a format-6 map
    /// shorter than its own header (the check itself read past it).
    /// </summary>
    public static TheoryData<string> RefusedFonts => new()
    {
        "no-unicode-map.ttf", "unicode-map-offset-past-map.ttf", "unicode-map-offset-past-map-2.ttf",
        "format4-search-fields-3.ttf", "format4-search-fields-4.ttf", "format4-search-fields-5.ttf", "format4-search-fields-6.ttf",
        "format6-shorter-than-its-header.ttf",
    };

    [Theory]
    [MemberData(nameof(RefusedFonts))]
    public void A_face_whose_character_map_the_rasteriser_cannot_read_safely_is_refused_as_invalid_data(string name)
    {
        InvalidDataException refused = Assert.Throws<InvalidDataException>(() => Font.FromBytes(Seed("font", name), name));
        Assert.Equal($"The font \"{name}\" is not a TrueType font.", refused.Message);
    }

    [Fact]
    public void The_built_in_faces_pass_the_checks()
    {
        Assert.True(Font.Default.HasGlyph('A'));
        Assert.True(Font.DefaultBold.GetAdvance(Font.DefaultBold.GetGlyphIndex('W'), 16) > 0);
    }

    [Fact]
    public void The_sound_seeds_read_whole()
    {
        foreach (string name in (string[])["sample-none.bundle", "sample-lz4.bundle"])
        {
            using AssetBundle bundle = AssetBundle.FromMemory(Seed("bundle", name), name);
            Assert.Equal("void main() {}", bundle.Load<ShaderSource>("shaders/lit")!.Source);
            Assert.Equal("Chest", bundle.Load<PrefabAsset>("prefabs/chest")!.Root.GetProperty("name").GetString());
        }

        GameObject wolf = Prefab.Instantiate(new GameLoop(), new PrefabAsset("wolf", Seed("prefab", "wolf.json")));
        Assert.Equal("Wolf", wolf.Name);

        Font minimal = Font.FromBytes(Seed("font", "minimal.ttf"), "minimal");
        Assert.Equal((1000, 1), (minimal.UnitsPerEm, minimal.GetGlyphIndex('A')));

        var parser = new RichTextParser();
        parser.Parse(System.Text.Encoding.UTF8.GetString(Seed("richtext", "tags.txt")), rich: true);
        Assert.Equal("item:7", parser.GetLinkId(0));
    }
}
