/*
 * Checks how ClientCreationData17 reads its catalog, clips and textures, using files held in
 * memory instead of real ones. The constructor points the class's static loaders at two
 * dictionaries and stores a valid six-model catalog; a test then changes the entries it needs and
 * builds its own data set. Catalog, Clip and Info make matching input: by default, a clip file
 * with two bones and two frames and an info asking for the same. The loaders are static, so
 * Dispose must reset them after each test.
 */
using System.Text.Json;
using GameClient.ContentBuilder.UiArt;
using GameClient.Engine.Assets;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Tests.Visuals.Actors;

/// <summary>
/// The replaced loaders are static state. Test classes in one xUnit collection don't run in
/// parallel, so no other class in this collection can load through these dictionaries or reset them
/// midway.
/// </summary>
[Collection(GameClient.Tests.Visuals.Characters.CharacterCacheCollection.Name)]
public sealed class CreationDataTests : IDisposable
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> files = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with empty dictionaries and this
    /// catalog. The lambdas look a key up when called, so entries changed later in a test are seen;
    /// a missing key gives null, which stands for a missing file.
    /// </summary>
    public CreationDataTests()
    {
        ClientCreationData17.LoadText = key => texts.GetValueOrDefault(key);
        ClientCreationData17.LoadBytes = key => files.GetValueOrDefault(key);
        Catalog(6);
    }

    public void Dispose() => ClientCreationData17.ResetForTests();

    /// <summary>
    /// Writes the catalog JSON over the previous one. Only the number of models and the presence of
    /// actors vary; with actors false the list is empty, not absent. Party runs 0 to 4 and then
    /// starts again, so model 5 has party 0 and sex 1.
    /// </summary>
    private void Catalog(int models, bool actors = true) => texts[ClientCreationData17.CatalogKey] = JsonSerializer.Serialize(new
    {
        models = Enumerable.Range(0, models).Select(i => new { party = i % 5, sex = i % 2, name = "m" + i, actor = "body" + i, wait = new { file = "wait", frames = 2, bones = new[] { "root", "hand" } } }),
        actors = actors ? new object[] { new { name = "body0", clip = new { file = "wait", frames = 2, bones = new[] { "root", "hand" } }, parts = new[] { "cape" }, offset = new[] { 0f, 0f, 4f } } } : [],
        parts = new object[] { new { name = "cape", materials = new object[] { new { alpha = 2, definition = new { name = "cape", values = new float[48] } } }, opacity = new[] { 1f, 0.5f } } },
        defaultCamera = new[] { 5f, 0f, 10f, 0f, 1f },
    });

    /// <summary>A CANI file: magic, version, bones, frames, fps, then bones × frames × 12 floats and any extra bytes.</summary>
    private static byte[] Clip(int bones, int frames, float fps = 30f, int extra = 0, string magic = "CANI", int version = 1)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(System.Text.Encoding.ASCII.GetBytes(magic));
        w.Write(version);
        w.Write(bones);
        w.Write(frames);
        w.Write(fps);
        // Value i is i × 0.5, so a reader that shifts or drops floats is noticed: with 2 bones and
        // 2 frames there are 48 values, the last being 47 × 0.5 = 23.5.
        for (int i = 0; i < bones * frames * 12; i++)
        {
            w.Write(i * 0.5f);
        }

        w.Write(new byte[extra]);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// The defaults match Clip(2, 2). A test changes one side only, to make the file and its info
    /// disagree.
    /// </summary>
    private static ClientCreationData17.ClipInfo Info(string file = "wait", int frames = 2, int bones = 2) =>
        new() { File = file, Frames = frames, Bones = [.. Enumerable.Range(0, bones).Select(b => "b" + b)] };

    [Fact]
    public void The_catalog_maps_models_actors_and_parts()
    {
        using var set = new ClientCreationData17();
        Assert.Equal(6, set.Data!.Models!.Count);
        Assert.Equal("m3", set.Data.Models[3].Name);
        Assert.Equal(["cape"], set.FindActor("body0").Parts);
        Assert.Equal(4f, set.FindActor("body0").Offset[2]);
        Assert.Equal(2, set.FindPart("cape").Materials[0].Alpha);
        Assert.Equal(48, set.FindPart("cape").Materials[0].Definition!.Values!.Length);
        Assert.Equal(5f, set.Data.DefaultCamera[0]);
        Assert.Throws<KeyNotFoundException>(() => set.FindActor("nobody"));
        // The axis change negates x, moves z into y and puts the negated y into z: (1, 2, 3)
        // becomes (-1, 3, -2).
        Assert.Equal(new System.Numerics.Vector3(-1, 3, -2), ClientCreationData17.Axes(1, 2, 3));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void A_catalog_without_exactly_six_models_is_refused(int models)
    {
        Catalog(models);
        Assert.Equal(ClientCreationData17.IncompleteCatalog, Assert.Throws<InvalidDataException>(() => new ClientCreationData17()).Message);
    }

    /// <summary>
    /// An empty actor list is accepted, although a wrong model count is not. Absent text and broken
    /// JSON give different messages: the first is a missing catalog, the second an incomplete one,
    /// as with a wrong model count.
    /// </summary>
    [Fact]
    public void Six_models_without_actors_load_and_a_missing_catalog_has_its_sentence()
    {
        Catalog(6, actors: false);
        using (var set = new ClientCreationData17())
        {
            Assert.Equal(6, set.Data!.Models!.Count);
        }

        texts.Clear();
        Assert.Equal(ClientCreationData17.MissingCatalog, Assert.Throws<InvalidDataException>(() => new ClientCreationData17()).Message);
        texts[ClientCreationData17.CatalogKey] = "{ not json";
        Assert.Equal(ClientCreationData17.IncompleteCatalog, Assert.Throws<InvalidDataException>(() => new ClientCreationData17()).Message);
    }

    /// <summary>
    /// Each row spoils one thing in a clip that would otherwise load. The header takes 20 bytes
    /// (five fields of 4), so 19 bytes fail as a header, while 2 × 2 × 12 floats make a whole file
    /// of 212 bytes, and 211 or 213 fail on size.
    /// </summary>
    public static TheoryData<string, byte[], string> ClipCases() => new()
    {
        { "fps 29.97", Clip(2, 2, fps: 29.97f), "Creation clip limits" },
        { "one bone more than the info", Clip(3, 2), "Creation clip limits" },
        { "one bone fewer", Clip(1, 2), "Creation clip limits" },
        { "frames unlike the info", Clip(2, 3), "Creation clip limits" },
        { "one trailing byte", Clip(2, 2, extra: 1), "Creation clip size" },
        { "one byte short", Clip(2, 2)[..^1], "Creation clip size" },
        { "magic", Clip(2, 2, magic: "CANX"), "Creation clip header" },
        { "version", Clip(2, 2, version: 2), "Creation clip header" },
        { "19 bytes", Clip(2, 2)[..19], "Creation clip header" },
    };

    [Theory]
    [MemberData(nameof(ClipCases))]
    public void A_clip_that_does_not_fit_its_info_is_refused_and_nothing_is_cached(string name, byte[] bytes, string sentence)
    {
        Assert.NotEmpty(name);
        files["ClientCreation17/Clips/wait"] = bytes;
        using var set = new ClientCreationData17();
        Assert.Equal(sentence, Assert.Throws<InvalidDataException>(() => set.LoadClip(Info())).Message);
        Assert.Equal(0, set.ClipCount);

        // Loading the same name from a good file must now work, which shows that the refusal left
        // no entry behind to block a retry.
        files["ClientCreation17/Clips/wait"] = Clip(2, 2);
        Assert.Equal(48, set.LoadClip(Info()).Values.Length);
    }

    [Fact]
    public void A_clip_is_read_once_and_two_infos_of_one_file_share_it()
    {
        files["ClientCreation17/Clips/wait"] = Clip(2, 2);
        using var set = new ClientCreationData17();
        var clip = set.LoadClip(Info());
        Assert.Equal((2, 2, 30f), (clip.Bones, clip.Frames, clip.Fps));
        Assert.Equal(23.5f, clip.Values[47]);
        files.Clear();
        // With the files gone, only the cache can answer. The info asks for 9 frames and the clip
        // has 2, yet the same object comes back, so the frame count is not compared again on a
        // cached clip.
        Assert.Same(clip, set.LoadClip(Info(frames: 9)));
        Assert.Equal("Missing creation pose: other", Assert.Throws<InvalidDataException>(() => set.LoadClip(Info("other"))).Message);

        // The limits at their edges.
        files["ClientCreation17/Clips/big"] = Clip(256, 1);
        Assert.Equal(256, set.LoadClip(Info("big", 1, 256)).Bones);
    }

    [Fact]
    public void Textures_share_one_per_lower_case_name_fall_back_to_the_character_folder_and_go_with_dispose()
    {
        // Four bytes per pixel: 2 × 2 × 4 = 16.
        byte[] png = PngFile.Encode(2, 2, new byte[16]);
        files["ClientCreation17/Textures/cape"] = png;
        files["ClientCharacters/Textures/skin"] = png;
        files["ClientCreation17/Textures/broken"] = [1, 2, 3];
        var set = new ClientCreationData17();
        var cape = set.Texture("Cape")!;
        Assert.Same(cape, set.Texture("CAPE"));
        Assert.False(cape.IsDecoded); // naming it reads the header; the first draw decodes it on a worker
        Assert.Equal((2, 2), (cape.Width, cape.Height));
        Assert.Equal(("Creation cape", TextureWrapMode.Repeat, FilterMode.Trilinear, 4, true), (cape.Name, cape.WrapMode, cape.FilterMode, cape.AnisoLevel, cape.IsReadable));
        // This name exists only under ClientCharacters, so a result proves that the second folder
        // is tried.
        Assert.NotNull(set.Texture("skin"));
        Assert.Equal("Missing creation texture: none", Assert.Throws<InvalidDataException>(() => set.Texture("none")).Message);
        Assert.Equal("Invalid creation texture: broken", Assert.Throws<InvalidDataException>(() => set.Texture("broken")).Message);

        // The set owns its textures: disposing it unloads them even while a caller still holds a
        // reference, and drops the catalog.
        set.Dispose();
        Assert.Null(set.Data);
        Assert.True(cape.IsUnloaded);
    }
}
