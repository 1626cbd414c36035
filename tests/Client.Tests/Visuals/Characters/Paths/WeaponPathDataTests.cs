/*
 * Checks the static weapon-path data class against small hand-made input: how a pose and a time
 * become two frames and a blend, how a stage pose picks one of six slots, how heights are worked
 * out, and how the catalog and paths are loaded, cached and refused. The calculations get objects
 * built in place. The loading tests first put a catalog, descriptions or palettes into the file
 * fixture, then call the data class and read back the keys it asked for and the warnings it
 * logged. Loaded and refused results stay in static caches, so a changed file is seen only after
 * Reset.
 */
using System.Numerics;
using GameClient.Visuals.Characters.Paths;
using static GameClient.Tests.Visuals.Characters.Paths.WeaponPathFiles;

namespace GameClient.Tests.Visuals.Characters.Paths;

/// <summary>The weapon-path catalog and paths: loading and refusing palettes, slots, frames, hit times and missile heights.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class WeaponPathDataTests : IDisposable
{
    private static readonly string[] Blades = ["Blink1a", "Blink1b"];
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each case starts with
    /// cleared caches and its own loaders. The collection attribute keeps the class from running in
    /// parallel with others of that collection, since the replaced loaders are static.
    /// </summary>
    private readonly WeaponPathFiles files = new();

    public void Dispose() => files.Dispose();

    /// <summary>
    /// Makes a one-bone path in memory, without any loader. With the default 11 frames the last
    /// valid index is 10, which a pose from 0 to 10 just reaches and one from 0 to 11 passes. The
    /// values stay zero because only frame numbers are checked.
    /// </summary>
    private static ClientWeaponPathData18H111.Path Path(int start, int end, int frames = 11) => new()
    {
        Name = "p",
        Bones = ["b"],
        Frames = frames,
        Poses = [new ClientWeaponPathData18H111.Pose { Name = "effect", Start = start, End = end }],
        Values = new float[frames * 12],
    };

    /// <summary>
    /// Time runs at 30 frames a second from the pose's start. For a pose from 0 to 10, 0.5 s is
    /// frame 15: looping takes it modulo the length 10 and gives 5 and 6, while without looping it
    /// is past the end and not ok. For 4 to 8, 0.05 s is 1.5 frames, so 5 and 6 are blended by
    /// half. Exactly at the end both frames are the last one, and a negative time counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.5, true, true, 5, 6, 0)]
    [InlineData(0, 10, 0.5, false, false, 0, 0, 0)]
    [InlineData(0, 10, 0.4, true, true, 2, 3, 0)]
    [InlineData(0, 10, 0.2, false, true, 6, 7, 0)]
    [InlineData(0, 10, 1 / 3.0, false, true, 10, 10, 0)]
    [InlineData(4, 8, 0.05, false, true, 5, 6, 0.5)]
    [InlineData(4, 8, -1, false, true, 4, 5, 0)]
    [InlineData(3, 3, 5, true, false, 0, 0, 0)]
    [InlineData(3, 3, 0, true, true, 3, 3, 0)]
    [InlineData(0, 11, 0, true, false, 0, 0, 0)]
    [InlineData(-1, 5, 0, true, false, 0, 0, 0)]
    public void A_pose_gives_two_frames_and_their_blend_wrapping_when_it_loops_and_not_past_its_end(
        int start, int end, double seconds, bool loop, bool ok, int first, int second, float fraction)
    {
        // A looping pose of length zero, 3 to 3, is ok at time 0 but not at 5 s; bounds outside
        // the path's frames are refused even at time 0.
        var path = Path(start, end);
        var result = ClientWeaponPathData18H111.Frame(path, ClientWeaponPathData18H111.PoseOf(path, "effect"), seconds, loop);
        Assert.Equal(ok, result.Ok);
        Assert.Equal((first, second), (result.First, result.Second));
        Assert.Equal(fraction, result.Fraction, 3);
    }

    /// <summary>
    /// A null path and a pose name that is not found both give a result that is not ok, so the
    /// outcome of PoseOf can be handed straight to Frame without a null check.
    /// </summary>
    [Fact]
    public void Without_a_path_or_a_pose_no_frame_is_ok()
    {
        Assert.False(ClientWeaponPathData18H111.Frame(null, new ClientWeaponPathData18H111.Pose { End = 3 }, 0, true).Ok);
        Assert.False(ClientWeaponPathData18H111.Frame(Path(0, 3), ClientWeaponPathData18H111.PoseOf(Path(0, 3), "missing"), 0, true).Ok);
    }

    /// <summary>
    /// Columns are action type, stage pose and expected slot, with -1 for none. Type 4 looks at
    /// slots 0 and 1, type 5 at 2 and 4, types 9 and 10 at 3, so "rise" is slot 2 under type 5 and
    /// nothing under type 4. Slot 3 also accepts its own pose followed by an underscore and more:
    /// "attack_bla" matches "attack", but "attacks" does not.
    /// </summary>
    public static TheoryData<int, string, int> Selections => new()
    {
        // Slot 5's pose wins under any type.
        { 0, "finish", 5 }, { 4, "finish", 5 }, { 9, "finish", 5 },
        { 4, "gather", 0 }, { 4, "spin", 1 }, { 4, "attack_bla", -1 }, { 4, "rise", -1 },
        { 5, "ring", 4 }, { 5, "rise", 2 }, { 5, "gather", -1 },
        { 9, "attack", 3 }, { 9, "attack_bla", 3 }, { 10, "attack_staff", 3 }, { 9, "attacks", -1 }, { 9, "spin", -1 },
        { 0, "attack", -1 }, { 6, "spin", -1 }, { 2, "gather", -1 },
        { 9, "", -1 },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void A_stage_pose_selects_its_slot_by_the_action_type(int type, string pose, int slot)
    {
        var release = new ClientWeaponPathData18H111.Release { Poses = ["gather", "spin", "rise", "attack", "ring", "finish"] };
        Assert.Equal(slot, ClientWeaponPathData18H111.Select(release, type, pose));
    }

    [Fact]
    public void Empty_pose_entries_match_nothing_and_an_exact_slot_three_pose_takes_no_prefix()
    {
        // Slot 3 holds the longer name here, and sharing the leading "attack" is not enough:
        // "attack_staff" neither equals "attack_bla" nor continues it after an underscore.
        var release = new ClientWeaponPathData18H111.Release { Poses = ["", "spin", "", "attack_bla", "", ""] };
        Assert.Equal(-1, ClientWeaponPathData18H111.Select(release, 4, "x"));
        Assert.Equal(1, ClientWeaponPathData18H111.Select(release, 4, "spin"));
        Assert.Equal(-1, ClientWeaponPathData18H111.Select(release, 9, "attack_staff"));
        Assert.Equal(-1, ClientWeaponPathData18H111.Select(release, 5, "x"));
        Assert.Equal(-1, ClientWeaponPathData18H111.Select(null, 9, "attack"));
        Assert.Equal(-1, ClientWeaponPathData18H111.Select(new ClientWeaponPathData18H111.Release(), 9, "attack"));
    }

    /// <summary>
    /// The text is split at semicolons and fields count from zero. A field that is no number, lies
    /// outside the split or reads as NaN gives the fallback, 7 here, while spaces around a number
    /// are accepted. NaN must not get through, since a height computed from it would be NaN as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("a;0.9;x", 1, 0.9f)]
    [InlineData("a;0.9;x", 2, 7f)]
    [InlineData("a;0.9;x", 0, 7f)]
    [InlineData("a;0.9;x", 3, 7f)]
    [InlineData("a;0.9;x", -1, 7f)]
    [InlineData(null, 0, 7f)]
    [InlineData("160;NaN;Infinity", 1, 7f)]
    [InlineData("160; 0.25 ;0.5", 1, 0.25f)]
    public void A_height_ratio_is_the_finite_number_of_its_field_or_the_fallback(string? text, int field, float ratio) =>
        Assert.Equal(ratio, ClientWeaponPathData18H111.HeightRatio(text, field, 7f));

    /// <summary>
    /// The ratio is not clamped: between 1 and 3 a ratio of 2 gives 1 + 2 × 2 = 5, above the top.
    /// </summary>
    [Fact]
    public void A_height_lies_at_its_ratio_between_bottom_and_top() =>
        Assert.Equal([1f, 3f, 2f, 5f], new[] { 0f, 1f, 0.5f, 2f }.Select(r => ClientWeaponPathData18H111.Height(1, 3, r)));

    [Fact]
    public void The_catalog_loads_once_and_finds_releases_by_kind_and_id_and_native_actors_in_any_case()
    {
        // Release writes kind 1, so 201 is found under kind 1 and not under 3. The second row has
        // just an id and a kind, so a row may leave out its other fields.
        files.Catalog([Release(201, [], ["a"]), new { id = 7, kind = 3 }], "wp_Glow");
        Assert.Equal(201, ClientWeaponPathData18H111.Find(1, 201)!.Id);
        Assert.Equal(3, ClientWeaponPathData18H111.Find(3, 7)!.Kind);
        Assert.Null(ClientWeaponPathData18H111.Find(3, 201));
        Assert.True(ClientWeaponPathData18H111.Native("WP_GLOW"));
        Assert.False(ClientWeaponPathData18H111.Native("wp_other"));
        Assert.False(ClientWeaponPathData18H111.Native(null));
        // Single with a value counts that value alone, whatever other keys were loaded: the six
        // lookups above shared one read of the catalog.
        Assert.Single(files.Loads, ClientWeaponPathData18H111.CatalogKey);

        // Without the reset the cached catalog would go on answering. Once its text is gone,
        // lookups give null and false instead of throwing.
        ClientWeaponPathData18H111.Reset();
        files.Texts.Remove(ClientWeaponPathData18H111.CatalogKey);
        Assert.Null(ClientWeaponPathData18H111.Find(1, 201));
        Assert.False(ClientWeaponPathData18H111.Native("wp_glow"));
    }

    [Fact]
    public void An_unreadable_catalog_warns_once_and_leaves_every_release_without_paths()
    {
        // The failed parse is remembered too, so the second Find gives null without another
        // warning.
        files.Texts[ClientWeaponPathData18H111.CatalogKey] = "{ not json";
        Assert.Null(ClientWeaponPathData18H111.Find(1, 201));
        Assert.Null(ClientWeaponPathData18H111.Find(1, 202));
        Assert.Single(files.Warnings, "Invalid weapon-path catalog.");
    }

    [Fact]
    public void A_path_reads_its_palette_frame_major_and_is_kept()
    {
        // Each matrix carries its own indices, x = 10f + b and y = -f, so values read in the wrong
        // order show up as wrong numbers.
        files.Path("p", Blades, 3, (f, b) => At((10 * f) + b, -f, 50));
        var path = ClientWeaponPathData18H111.Load("p")!;
        Assert.Equal(3 * 2 * 12, path.Values.Length);
        // Twelve floats per bone, the bones of one frame together: frame 2, bone 1 starts at (2 ×
        // 2 + 1) × 12 = 60, and its translation at 69 to 71 is 21, -2, 50.
        Assert.Equal([21f, -2f, 50f], path.Values.AsSpan((((2 * 2) + 1) * 12) + 9, 3).ToArray());
        Assert.Equal(1, path.Bone("Blink1b"));
        Assert.Equal(-1, path.Bone("Blink1c"));
        Assert.Same(path, ClientWeaponPathData18H111.Load("p"));
        // One load asks for two keys, the description and the palette, and the second call added
        // none.
        Assert.Equal(2, files.Loads.Count);
        Assert.Equal("effect", ClientWeaponPathData18H111.PoseOf(path, "effect")!.Name);
        Assert.Null(ClientWeaponPathData18H111.Load(""));
    }

    [Fact]
    public void A_missing_path_warns_once_and_is_not_asked_for_again_until_a_reset()
    {
        // The miss is cached: both calls together make two loader requests and one warning, and
        // the files added further down stay unseen until Reset.
        Assert.Null(ClientWeaponPathData18H111.Load("gone"));
        Assert.Null(ClientWeaponPathData18H111.Load("gone"));
        Assert.Single(files.Warnings, "Weapon path missing: gone");
        Assert.Equal(2, files.Loads.Count);

        files.Path("gone", Blades, 1, (_, _) => Matrix4x4.Identity);
        Assert.Null(ClientWeaponPathData18H111.Load("gone"));
        ClientWeaponPathData18H111.Reset();
        Assert.NotNull(ClientWeaponPathData18H111.Load("gone"));
    }

    public static TheoryData<string, string> BadPaths => new()
    {
        { "four bytes too long", "extra" },
        { "four bytes short", "short" },
        { "wrong magic", "magic" },
        { "frames differ from the description", "frames" },
        { "bones differ from the description", "bones" },
        { "description not JSON", "json" },
        { "description without bones", "nobones" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_bad_path_is_refused_once_with_its_name_then_counts_as_missing(string what, string fault)
    {
        // A good path is laid down first, two frames of two bones in 12 + 2 × 2 × 48 = 204 bytes,
        // and each case then spoils one thing in it.
        files.Path("bad", Blades, 2, (_, _) => Matrix4x4.Identity);
        string palette = ClientWeaponPathData18H111.Folder + "bad" + ClientWeaponPathData18H111.PalettePostfix;
        string description = ClientWeaponPathData18H111.Folder + "bad";
        switch (fault)
        {
            case "extra": files.Bytes[palette] = Palette(2, 2, (_, _) => Matrix4x4.Identity, extra: 4); break;
            case "short": files.Bytes[palette] = files.Bytes[palette][..^4]; break;
            case "magic": files.Bytes[palette] = Palette(2, 2, (_, _) => Matrix4x4.Identity, magic: "MWP2"); break;
            // This palette and the next are as long as their own headers say, so only the
            // description's counts can show them to be wrong.
            case "frames": files.Bytes[palette] = Palette(3, 2, (_, _) => Matrix4x4.Identity); break;
            case "bones": files.Bytes[palette] = Palette(2, 1, (_, _) => Matrix4x4.Identity); break;
            case "json": files.Texts[description] = "{ \"bones\": "; break;
            case "nobones": files.Texts[description] = "{ \"frames\": 2 }"; break;
        }

        // Only the first load throws. The name is then kept as missing, so the second returns null
        // with no further request to the loader.
        var e = Assert.Throws<InvalidDataException>(() => ClientWeaponPathData18H111.Load("bad"));
        Assert.Equal("Invalid weapon path: bad", e.Message);
        Assert.Null(ClientWeaponPathData18H111.Load("bad"));
        Assert.True(files.Loads.Count == 2, what);
    }

    [Theory]
    [InlineData(1 << 20, 1 << 20)]
    [InlineData(-1, -1)]
    [InlineData(int.MaxValue, 2)]
    public void Counts_that_cannot_fit_the_bytes_are_refused_before_anything_is_read(int frames, int bones)
    {
        // The header holds the same counts that are passed as expected, so a mismatch between them
        // cannot be the cause of the refusal; only four bytes follow them. In 32-bit arithmetic
        // 2^20 × 2^20 wraps to 0 and -1 × -1 is 1, so the size check must hold for overflowing and
        // negative counts.
        byte[] header = [.. "MWP1"u8, .. BitConverter.GetBytes(frames), .. BitConverter.GetBytes(bones), 0, 0, 0, 0];
        Assert.Equal("Invalid weapon path: x", Assert.Throws<InvalidDataException>(() => ClientWeaponPathData18H111.ReadPalette("x", header, frames, bones)).Message);
    }

    [Fact]
    public void Hit_times_are_the_hit_and_shit_events_of_slot_three_from_its_pose_start_and_only_releases_own_them()
    {
        // Times count from the pose's start: (9 - 3) / 30 = 0.2 s and (18 - 3) / 30 = 0.5 s. The
        // spawn event is passed over, and so is "Hit" at frame 20, because event types are
        // compared by case.
        files.Path("thrust", Blades, 30, (_, _) => Matrix4x4.Identity, start: 3, end: 29,
            events: [new { type = "hit", frame = 9 }, new { type = "spawn", actor = "x", frame = 12 }, new { type = "shit", frame = 18 }, new { type = "Hit", frame = 20 }]);
        files.Path("quiet", Blades, 30, (_, _) => Matrix4x4.Identity);
        var release = new ClientWeaponPathData18H111.Release { Paths = ["quiet", "", "", "thrust"] };
        Assert.Equal([0.2, 0.5], ClientWeaponPathData18H111.HitTimes(release).Select(t => Math.Round(t, 6)));
        Assert.True(ClientWeaponPathData18H111.OwnsHits(release, 9));
        Assert.True(ClientWeaponPathData18H111.OwnsHits(release, 10));
        // Owning the hits takes both an action type that uses slot 3 and at least one hit time
        // there; types 5 and 4 fail the first, the quiet path below fails the second.
        Assert.False(ClientWeaponPathData18H111.OwnsHits(release, 5));
        Assert.False(ClientWeaponPathData18H111.OwnsHits(release, 4));

        var quiet = new ClientWeaponPathData18H111.Release { Paths = ["", "", "", "quiet"] };
        Assert.Empty(ClientWeaponPathData18H111.HitTimes(quiet));
        Assert.False(ClientWeaponPathData18H111.OwnsHits(quiet, 9));
        Assert.Empty(ClientWeaponPathData18H111.HitTimes(new ClientWeaponPathData18H111.Release()));
        Assert.Empty(ClientWeaponPathData18H111.HitTimes(null));
    }

    [Fact]
    public void Hit_times_of_an_invalid_path_warn_once_and_are_none()
    {
        files.Path("thrust", Blades, 2, (_, _) => Matrix4x4.Identity, events: [new { type = "hit", frame = 1 }]);
        // Load throws for a palette of the wrong length, but HitTimes turns that into a warning
        // and an empty result. The refused name is cached, so the second call stays silent.
        files.Bytes[ClientWeaponPathData18H111.Folder + "thrust" + ClientWeaponPathData18H111.PalettePostfix] = Palette(2, 2, (_, _) => Matrix4x4.Identity, extra: 4);
        var release = new ClientWeaponPathData18H111.Release { Paths = ["", "", "", "thrust"] };
        Assert.Empty(ClientWeaponPathData18H111.HitTimes(release));
        Assert.Empty(ClientWeaponPathData18H111.HitTimes(release));
        Assert.Single(files.Warnings, "Invalid weapon path: thrust");
    }
}
