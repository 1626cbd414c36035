/*
 * Tests two static classes: weapon motion tracks, which are parsed, sampled at a time and loaded
 * by name, and the weapon glow, which checks emitters against rows of a JSON table and hands out a
 * shared plane mesh. The constructor resets both and points the track loader at an in-memory
 * dictionary. A loading test fills assets, calls Load, then reads asked and warnings to see which
 * paths were tried and what was logged.
 */
using System.Numerics;
using GameClient.Effects.Weapons;
using GameClient.Engine.Diagnostics;
using GameClient.World.Scenery;

namespace GameClient.Tests.Visuals.Characters.Weapons;

/// <summary>Weapon motion tracks (reading, checks, sampling, loading by name) and the weapon glow bindings and plane.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class WeaponMotionTests : IDisposable
{
    private readonly List<string> warnings = [];
    /// <summary>
    /// Keys in the order Load asked for them, found or not. Tests use it to check the search order
    /// and that a result was cached.
    /// </summary>
    private readonly List<string> asked = [];
    private readonly Dictionary<string, byte[]> assets = new(StringComparer.Ordinal);

    public WeaponMotionTests()
    {
        ClientWeaponMotion18D6.Reset();
        ClientWeaponGlow18D6.Reset();
        ClientWeaponMotion18D6.LoadBytes = key =>
        {
            asked.Add(key);
            return assets.GetValueOrDefault(key);
        };
        Log.Written += Capture;
    }

    public void Dispose()
    {
        Log.Written -= Capture;
        ClientWeaponMotion18D6.Reset();
        ClientWeaponGlow18D6.Reset();
    }

    /// <summary>
    /// Log.Written is shared, so warnings about other subjects are dropped; they would upset the
    /// counts the tests assert.
    /// </summary>
    private void Capture(LogLevel level, string line)
    {
        if (level == LogLevel.Warning && (line.Contains("Weapon motion", StringComparison.Ordinal) || line.Contains("Weapon bindings", StringComparison.Ordinal)))
        {
            warnings.Add(line);
        }
    }

    /// <summary>
    /// Pins the layout by its total size: one vertex, two frames and one moving index take 114
    /// bytes, or 86 in the legacy format. Sampled stays at -1 until the first Sample call.
    /// </summary>
    [Theory]
    [InlineData(true, 114)]
    [InlineData(false, 86)]
    public void The_smallest_tracks_read(bool seven, int length)
    {
        byte[] bytes = WeaponFiles.Track(seven, vertices: 1, frames: 2, moving: [0]);
        Assert.Equal(length, bytes.Length);
        var track = ClientWeaponMotion18D6.Parse(bytes);
        Assert.Equal(2, track.Frames);
        Assert.Equal(seven, !track.Legacy);
        Assert.Equal(-1, track.Sampled);
    }

    /// <summary>
    /// Rows pair bad bytes with the exact message. The size must fit to the byte, frames run from 2
    /// to 4096, at least one vertex must move, and indices must rise strictly and stay below the
    /// vertex count: with 4 vertices, index 4 is refused and so is the pair 3, 3.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken() => new()
    {
        { "one byte more", [.. WeaponFiles.Track(false, 3, 4, [0, 2]), 0], "track size" },
        { "one byte less", WeaponFiles.Track(true, 3, 4, [0, 2])[..^1], "track size" },
        { "one frame", WeaponFiles.Track(true, 3, 1, [0]), "track counts" },
        { "4097 frames", WeaponFiles.Track(true, 1, 4097, [0]), "track counts" },
        { "nothing moves", WeaponFiles.Track(true, 3, 4, []), "track counts" },
        { "no vertices", WeaponFiles.Track(true, 0, 4, []), "track counts" },
        { "more moving than vertices", WeaponFiles.Track(false, 1, 2, [0, 1]), "track counts" },
        { "short header", "WVA7\0\0\0"u8.ToArray(), "track counts" },
        { "index repeated", WeaponFiles.Track(true, 4, 2, [3, 3]), "track indices" },
        { "index descending", WeaponFiles.Track(true, 4, 2, [0], normalMoving: [2, 1]), "track indices" },
        { "index past the vertices", WeaponFiles.Track(false, 4, 2, [4]), "track indices" },
        { "unknown magic", WeaponFiles.Track(true, 1, 2, [0], magic: "WVA8"), "track format" },
        { "empty", [], "track format" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_tracks_fail_with_their_message(string name, byte[] bytes, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => ClientWeaponMotion18D6.Parse(bytes));
        Assert.True(error.Message == message, name + ": " + error.Message);
    }

    [Fact]
    public void The_largest_counts_are_measured_without_overflow()
    {
        // 4096 frames of 65535 moving vertices need far more than 2 GiB: a 32-bit length would wrap.
        byte[] header = new byte[56];
        "WVA7"u8.CopyTo(header);
        // The counts must pass their own check before the size is measured. 4096 is the highest
        // frame count accepted, so the message is "track size" and not "track counts".
        BitConverter.TryWriteBytes(header.AsSpan(4), 65535);
        BitConverter.TryWriteBytes(header.AsSpan(8), 4096);
        BitConverter.TryWriteBytes(header.AsSpan(12), 65535);
        BitConverter.TryWriteBytes(header.AsSpan(16), 65535);
        BitConverter.TryWriteBytes(header.AsSpan(20), 65535);
        Assert.Equal("track size", Assert.Throws<InvalidDataException>(() => ClientWeaponMotion18D6.Parse(header)).Message);
    }

    /// <summary>
    /// Time becomes a frame at 30 a second, and the moving vertex has an x of ten times its frame.
    /// So 0.5 / 30 s is frame 0.5 and gives 5, while frame 3.5 is past the last key, 3, and stays
    /// at 30. The normal and UV checks scale the same x, so the three streams must blend alike.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f)] // frame 0
    [InlineData(4 / 30.0, 0f)] // a whole loop: frame 0 again
    [InlineData(0.5 / 30, 5f)] // halfway to frame 1
    [InlineData(3.5 / 30, 30f)] // the last frame holds instead of blending into frame 0
    [InlineData(-1 / 30.0, 30f)] // before 0 wraps round to the last frame
    public void Sampling_blends_the_two_frames_round_the_time(double seconds, float x)
    {
        var track = ClientWeaponMotion18D6.Parse(WeaponFiles.Track(true, 3, 4, [1], normalMoving: [2], uvMoving: [0]));
        track.Sample(seconds);
        Assert.Equal(x, track.Positions[1].X, 4);
        Assert.Equal(x / 10f, track.Normals[2].X, 4);
        Assert.Equal(x * 5f / 255f, track.UV18H103![0].X, 4);
        // Vertices 0 and 2 are not in the moving list, so they keep their rest position, whose x
        // is the vertex index.
        Assert.Equal(new Vector3(0, 0, 0), track.Positions[0]);
        Assert.Equal(new Vector3(2, 0, 0), track.Positions[2]);
    }

    /// <summary>
    /// Time 1 / 30 s is frame 1. Legacy positions are held in hundredths, so 101 reads as 1.01, and
    /// the format gives no UV stream, hence the null.
    /// </summary>
    [Fact]
    public void Legacy_samples_are_hundredths()
    {
        var track = ClientWeaponMotion18D6.Parse(WeaponFiles.Track(false, 2, 3, [0, 1]));
        track.Sample(1 / 30.0);
        Assert.Equal(new Vector3(1.01f, 1.02f, 1.03f), track.Positions[1]);
        Assert.Null(track.UV18H103);
    }

    [Fact]
    public void A_second_sample_at_the_same_time_writes_nothing()
    {
        var track = ClientWeaponMotion18D6.Parse(WeaponFiles.Track(true, 2, 4, [1]));
        track.Sample(0.05);
        // A marker that a rewrite would replace. It survives the repeat at 0.05 (frame 1.5) and
        // goes once the time is 0.06 (frame 1.8).
        track.Positions[1] = new Vector3(99);
        track.Sample(0.05);
        Assert.Equal(new Vector3(99), track.Positions[1]);
        track.Sample(0.06);
        Assert.NotEqual(new Vector3(99), track.Positions[1]);
    }

    /// <summary>
    /// Neither name counts as a track name, the second only because of its capitals. Load gives up
    /// before it asks for bytes, so such names cost no read and no warning.
    /// </summary>
    [Fact]
    public void Names_without_a_track_load_nothing_and_say_nothing()
    {
        Assert.Null(ClientWeaponMotion18D6.Load("blade"));
        Assert.Null(ClientWeaponMotion18D6.Load("IWBA05"));
        Assert.Empty(asked);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_missing_track_is_warned_about_once_and_not_read_again()
    {
        Assert.Null(ClientWeaponMotion18D6.Load("iwba05"));
        Assert.Null(ClientWeaponMotion18D6.Load("iwba05"));
        // Both folders are tried, the equipment one first. The second Load adds no key, so the
        // miss itself is cached.
        Assert.Equal(["ClientEquipment18H103/Motion/iwba05", "ClientWeaponMotion18D6/iwba05"], asked);
        Assert.Equal("Weapon motion iwba05: missing track", Assert.Single(warnings)[^"Weapon motion iwba05: missing track".Length..]);
    }

    [Fact]
    public void A_track_loads_from_either_folder_and_is_shared()
    {
        assets["ClientWeaponMotion18D6/iwbb05"] = WeaponFiles.Track(false, 2, 2, [1]);
        assets["ClientEquipment18H103/Motion/iwba05"] = WeaponFiles.Track(true, 2, 2, [1]);
        // Three bytes that are no track. The equipment folder wins for this name, so they are not
        // parsed and no warning comes.
        assets["ClientWeaponMotion18D6/iwba05"] = [1, 2, 3];
        var legacy = ClientWeaponMotion18D6.Load("iwbb05");
        Assert.NotNull(legacy);
        Assert.Same(legacy, ClientWeaponMotion18D6.Load("iwbb05"));
        Assert.False(ClientWeaponMotion18D6.Load("iwba05")!.Legacy);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_broken_track_is_warned_about_with_its_message()
    {
        assets["ClientEquipment18H103/Motion/iwea07_01"] = WeaponFiles.Track(true, 4, 2, [3, 3]);
        Assert.Null(ClientWeaponMotion18D6.Load("iwea07_01"));
        Assert.EndsWith("Weapon motion iwea07_01: track indices", Assert.Single(warnings));
    }

    [Fact]
    public void Matches_compares_the_skin_digest()
    {
        // The track carries a digest of these bytes. Changing the last one from 4 to 5 is enough
        // to fail the match.
        byte[] skin = [1, 2, 3, 4];
        var track = ClientWeaponMotion18D6.Parse(WeaponFiles.Track(true, 1, 2, [0], skin: skin));
        Assert.True(track.Matches(skin));
        Assert.False(track.Matches([1, 2, 3, 5]));
    }

    /// <summary>
    /// The frame is seconds times 30, wrapped into the count: 0.5 s is 15, which wraps to 5, and
    /// -0.1 s is -3, which wraps up to 7. A count of zero gives nothing to wrap by, so 30 stays 30
    /// and a negative value becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 10, 0f)]
    [InlineData(0.5, 10, 5f)]
    [InlineData(1.0, 10, 0f)]
    [InlineData(-0.1, 10, 7f)]
    [InlineData(1.0, 0, 30f)]
    [InlineData(-1.0, 0, 0f)]
    public void Frame_loops_at_thirty_a_second(double seconds, int frames, float frame) =>
        Assert.Equal(frame, ClientWeaponMotion18D6.Frame(seconds, frames), 3);

    /// <summary>
    /// The two emitters differ only in place, other at index 0 and glow at index 1, so only the
    /// index can tell them apart.
    /// </summary>
    private static (ClientEffects10.Actor Actor, ClientEffects10.Emitter Glow, ClientEffects10.Emitter Other) Actor(string name = "blade_t4")
    {
        var glow = new ClientEffects10.Emitter { Name = "glow", Texture = "glow.png", Orient = "Parent" };
        var other = new ClientEffects10.Emitter { Name = "glow", Texture = "glow.png", Orient = "Parent" };
        return (new ClientEffects10.Actor { Name = name, Emitters = [other, glow] }, glow, other);
    }

    /// <summary>
    /// The capitals check that names match without regard to case. Index 7 lies past the actor's
    /// two emitters and must be tolerated, not thrown on.
    /// </summary>
    private const string Bindings = """
        {"weapons":[
          {"name":"BLADE_T4","emitters":[{"index":1,"name":"glow","texture":"glow.png","orient":"Parent"},{"index":7,"name":"glow","texture":"glow.png","orient":"Parent"}]},
          {"name":"staff_t4","emitters":[{"index":0,"name":"glow","texture":"other.png","orient":"Parent"}]}
        ]}
        """;

    [Fact]
    public void Only_the_emitter_a_row_names_is_bone_bound()
    {
        int reads = 0;
        ClientWeaponGlow18D6.LoadText = _ =>
        {
            reads++;
            return Bindings;
        };
        var (actor, glow, other) = Actor();
        Assert.True(ClientWeaponGlow18D6.BoneBound(actor, glow));
        Assert.False(ClientWeaponGlow18D6.BoneBound(actor, other)); // same fields, wrong place
        var (staff, staffGlow, _) = Actor("staff_t4");
        Assert.False(ClientWeaponGlow18D6.BoneBound(staff, staff.Emitters[0])); // the texture differs
        Assert.False(ClientWeaponGlow18D6.BoneBound(Actor("blade").Actor, glow));
        Assert.False(ClientWeaponGlow18D6.BoneBound(null, glow));
        Assert.False(ClientWeaponGlow18D6.BoneBound(new ClientEffects10.Actor { Name = "", Emitters = [glow] }, glow));
        Assert.False(ClientWeaponGlow18D6.BoneBound(staff, staffGlow));
        Assert.Equal(1, reads);
    }

    [Fact]
    public void A_missing_binding_table_binds_nothing_and_is_not_read_again()
    {
        int reads = 0;
        ClientWeaponGlow18D6.LoadText = _ =>
        {
            reads++;
            return null;
        };
        var (actor, glow, _) = Actor();
        // A null text is remembered like a table with no rows, so the second check does not read.
        // The loader set further down takes effect because Reset comes first.
        Assert.False(ClientWeaponGlow18D6.BoneBound(actor, glow));
        Assert.False(ClientWeaponGlow18D6.BoneBound(actor, glow));
        Assert.Equal(1, reads);
        ClientWeaponGlow18D6.Reset();
        ClientWeaponGlow18D6.LoadText = _ => Bindings;
        Assert.True(ClientWeaponGlow18D6.BoneBound(actor, glow));
    }

    /// <summary>
    /// The plane is counted by its holders: two acquires need two releases. It survives the first
    /// release, is dropped at the second, and the next acquire builds a new one.
    /// </summary>
    [Fact]
    public void The_glow_plane_lives_while_it_is_held()
    {
        var plane = ClientWeaponGlow18D6.AcquirePlane();
        Assert.Same(plane, ClientWeaponGlow18D6.AcquirePlane());
        Assert.Equal("Weapon glow plane", plane.Name);
        Assert.Equal([new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f)], plane.Vertices.ToArray());
        Assert.Equal([new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0)], plane.Uv.ToArray());
        Assert.Equal([0, 1, 2, 2, 1, 3], plane.GetTriangles(0).ToArray());
        ClientWeaponGlow18D6.ReleasePlane();
        Assert.Same(plane, ClientWeaponGlow18D6.Plane);
        ClientWeaponGlow18D6.ReleasePlane();
        Assert.Null(ClientWeaponGlow18D6.Plane);
        Assert.NotSame(plane, ClientWeaponGlow18D6.AcquirePlane());
    }
}
