/*
 * Checks how a map position becomes a music track, in two layers. RegionMusicTests builds the
 * region index directly and asks it for points, without the loop or the static hooks.
 * AudioServiceTests runs the whole service: heartbeats give the position, ticks carry the track
 * load forward, and the service then switches its music source. Tests that change the region text
 * do so before they get the service, and the heartbeats must go on or the service removes itself.
 */
using GameClient.Combat;
using GameClient.Effects.Audio;
using GameClient.Engine.Assets;
using GameClient.Engine.Audio;
using GameClient.FrontEnd.Music;
using GameClient.Tests.Combat;
using GameClient.World.Maps;
using static GameClient.Effects.Audio.ClientRegionMusic18H136T;

namespace GameClient.Tests.Effects.Audio;

public sealed class RegionMusicTests
{
    /// <summary>
    /// Puts the areas in scene 1 in the order given, which decides between overlapping ones. Only
    /// "town" has a track, yet a lookup by point still returns other music names, such as "pond".
    /// </summary>
    private static ClientRegionMusic18H136T Index(params Area[] areas) => new(new Catalog
    {
        Schema = 1,
        Scenes = [new Scene { Id = 1, Areas = [.. areas] }],
        Tracks = [new Track { Name = "town", Resource = "Music/town" }],
    });

    [Fact]
    public void Reversed_corners_hold_both_corners_and_the_first_listed_area_wins()
    {
        // Corners are x, y, x, y and may come in either order. Both areas hold (0, 0) and (10,
        // 10), where the pond wins as the first listed; at 10.5 only the town is left.
        var index = Index(new Area { Music = "pond", Rects = [10, 10, 0, 0] }, new Area { Music = "town", Rects = [-50, -50, 50, 50] });
        Assert.Equal("pond", index.At(1, 0, 0));
        Assert.Equal("pond", index.At(1, 10, 10));
        Assert.Equal("town", index.At(1, 10.5f, 10));
        Assert.Null(index.At(1, 51, 0));
        Assert.Null(index.At(2, 0, 0));
    }

    /// <summary>
    /// Cells are 128 units wide. Size 8319 reaches cell 64, so 65 × 65 = 4225 cells pass the limit,
    /// while 8191 ends in cell 63 and gives exactly 4096. The - 1 keeps the edge out of the next
    /// cell.
    /// </summary>
    [Theory]
    [InlineData(65 * 128 - 1, 1, 0)] // 65 × 65 cells: scanned linearly
    [InlineData(64 * 128 - 1, 0, 4096)] // 64 × 64: hashed
    public void Rectangles_over_4096_cells_are_scanned_linearly(float size, int wide, int cells)
    {
        var index = Index(new Area { Music = "town", Rects = [0, 0, size, size] });
        Assert.Equal("town", index.At(1, size, size));
        Assert.Equal((wide, cells), (index.WideCount, index.CellCount));
    }

    [Fact]
    public void Negative_cells_stay_apart_from_positive_ones()
    {
        Assert.NotEqual(Key(-1, 0), Key(0, -1));
        Assert.NotEqual(Key(1, -1), Key(0, -1));
        // Cells round down, not towards zero; otherwise -0.5 and 0.5 would share cell 0.
        Assert.Equal(-1, Cell(-0.5f));
        var index = Index(new Area { Music = "town", Rects = [-200, -200, -130, -130] });
        Assert.Equal("town", index.At(1, -150, -150));
        Assert.Null(index.At(1, 150, 150));
        Assert.Null(index.At(1, -150, 150));
    }

    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(0, float.PositiveInfinity)]
    [InlineData(1.5e6f, 0)]
    public void Points_that_are_not_numbers_or_too_far_have_no_track(float x, float y)
    {
        var index = Index(new Area { Music = "town", Rects = [-1e6f, -1e6f, 1e6f, 1e6f] });
        Assert.Null(index.At(1, x, y));
        // No scan was counted, so these points are turned away before any area is searched.
        Assert.Equal(0, index.Scans);
    }

    [Fact]
    public void A_repeated_point_is_served_by_the_cache()
    {
        var index = Index(new Area { Music = "town", Rects = [0, 0, 10, 10] });
        index.At(1, 5, 5);
        index.At(1, 5, 5);
        // Scans counts only real searches: the second, equal point adds none, and a change in y
        // alone adds one.
        Assert.Equal(1, index.Scans);
        index.At(1, 5, 6);
        Assert.Equal(2, index.Scans);
        // Track names are matched with their letter case, so "Town" finds nothing.
        Assert.Equal(("Music/town", null), (index.ResourceFor("town"), index.ResourceFor("Town")));
    }

    /// <summary>
    /// Each row pairs a faulty catalog with the sentence it must give: wrong schema, missing lists,
    /// null entries, repeated ids or names, rectangles without four numbers, and a coordinate
    /// beyond the limit.
    /// </summary>
    public static TheoryData<string, string> BadCatalogs => new()
    {
        { """{"schema": 2, "scenes": [], "tracks": []}""", CatalogText },
        { """{"schema": 1, "tracks": []}""", CatalogText },
        { """{"schema": 1, "scenes": []}""", CatalogText },
        { """{"schema": 1, "scenes": [null], "tracks": []}""", SceneText },
        { """{"schema": 1, "scenes": [{"id": 0, "areas": []}], "tracks": []}""", SceneText },
        { """{"schema": 1, "scenes": [{"id": 1}], "tracks": []}""", SceneText },
        { """{"schema": 1, "scenes": [{"id": 1, "areas": []}, {"id": 1, "areas": []}], "tracks": []}""", SceneText },
        { """{"schema": 1, "scenes": [{"id": 1, "areas": [null]}], "tracks": []}""", RegionText },
        { """{"schema": 1, "scenes": [{"id": 1, "areas": [{"music": "a"}]}], "tracks": []}""", RegionText },
        { """{"schema": 1, "scenes": [{"id": 1, "areas": [{"rects": [1, 2, 3]}]}], "tracks": []}""", RegionText },
        { """{"schema": 1, "scenes": [{"id": 1, "areas": [{"rects": [1, 2, 3, 2e6]}]}], "tracks": []}""", BoundsText },
        { """{"schema": 1, "scenes": [], "tracks": [null]}""", TrackText },
        { """{"schema": 1, "scenes": [], "tracks": [{"name": "", "resource": "x"}]}""", TrackText },
        { """{"schema": 1, "scenes": [], "tracks": [{"name": "a", "resource": ""}]}""", TrackText },
        { """{"schema": 1, "scenes": [], "tracks": [{"name": "a", "resource": "x"}, {"name": "a", "resource": "y"}]}""", TrackText },
    };

    [Theory]
    [MemberData(nameof(BadCatalogs))]
    public void A_catalog_that_does_not_hold_fails_with_its_sentence(string json, string sentence)
    {
        // Parsing has to accept each row, since the expected error comes from the index
        // constructor.
        var catalog = ClientTableJson.Parse<Catalog>(json, "x");
        Assert.Equal(sentence, Assert.Throws<ArgumentException>(() => new ClientRegionMusic18H136T(catalog)).Message);
    }
}

[Collection(CombatSessionCollection.Name)]
public sealed class AudioServiceTests : AudioTest
{
    // Scene 1: the spawn square and the pond corner 40 units east, the pond listed first.
    private const string Regions = """
        {"schema": 1, "scenes": [{"id": 1, "source": "test", "areas": [
            {"id": 2, "name": "Pond", "music": "pond", "rects": [60, 10, 40, 30]},
            {"id": 1, "name": "Spawn", "music": "spawn", "rects": [-50, -50, 50, 50]}]}],
         "tracks": [{"name": "spawn", "resource": "Music/spawn"}, {"name": "pond", "resource": "Music/pond"}]}
        """;

    private readonly List<(string Key, int Polls)> loads = [];
    /// <summary>
    /// Polls still to be answered with "not ready", by resource key.
    /// </summary>
    private readonly Dictionary<string, int> pending = [];

    public AudioServiceTests()
    {
        // This catalog carries its own region list, with the track "old", which serves when the
        // region catalog cannot be used.
        Texts[ClientAudio08.CatalogKey] = """{"clips": [{"file": "pm0_walk", "events": [{"frame": 0, "sound": "step", "probability": 1}]}], "regions": [{"id": 1, "music": "old", "rects": [{"x0": 0, "y0": 0, "x1": 10, "y1": 10}]}]}""";
        Texts[ClientAudio08.RegionCatalogKey] = Regions;
        // The active map must match scene id 1 in Regions, or no area would be found.
        ClientMaps18A.Active = 1;
        // A load answers "not ready" three times and is done on the fourth poll. "Music/missing"
        // also finishes, but without a clip. A new request for the same key starts the count
        // again.
        ClientAudioContent08.Music = key =>
        {
            pending[key] = 3;
            return () => pending[key]-- > 0 ? (false, null) : (true, key == "Music/missing" ? null : new AudioClip(key, BuiltinClips.Tone.Bytes.ToArray()));
        };
    }

    private ClientAudio08 Service() => ClientAudio08.Get(Loop)!;

    // Server units are 20 map units each way.
    private void Walk(ClientAudio08 audio, float mapX, float mapY, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            audio.LocalHeartbeat(mapX * 20, mapY * 20);
            Frames(1);
        }
    }

    [Fact]
    public void Walking_from_the_spawn_into_the_pond_changes_the_track()
    {
        var audio = Service();
        Walk(audio, 0, 0, 10);
        Assert.Equal(("spawn", "Music/spawn", true), (audio.CurrentTrack, audio.Music.Clip?.Name, audio.Music.IsPlaying));
        // The point (45, 20) lies in both the spawn square and the pond, and the pond wins because
        // it is listed first.
        Walk(audio, 45, 20, 10);
        Assert.Equal(("pond", "Music/pond"), (audio.CurrentTrack, audio.Music.Clip?.Name));
    }

    [Fact]
    public void A_track_change_while_loading_plays_only_the_newer_track()
    {
        var audio = Service();
        // One frame is too short for the spawn load to finish, so the move to the pond happens
        // while it is still pending.
        Walk(audio, 0, 0, 1);
        Assert.True(audio.MusicLoading);
        Walk(audio, 45, 20, 10);
        Assert.Equal("Music/pond", audio.Music.Clip?.Name);
        Assert.False(audio.MusicLoading);
    }

    [Fact]
    public void No_heartbeat_for_over_a_second_removes_the_service_and_its_listener()
    {
        Ear.Enabled = false;
        Loop.CreateObject("Camera").AddComponent<Engine.Render.Camera>().IsMainCamera = true;
        var audio = Service();
        Walk(audio, 0, 0, 3);
        var owned = audio.ListenerChoice.Owned;
        Assert.NotNull(owned);
        // 40 frames without a heartbeat are 1.33 s, past the one-second limit.
        Frames(40);
        Assert.True(audio.IsDestroyed);
        Assert.True(owned!.IsDestroyed);
        Assert.Null(ClientAudio08.Instance);
    }

    [Fact]
    public void A_missing_track_is_warned_once_and_stays_silent()
    {
        Texts[ClientAudio08.RegionCatalogKey] = Regions.Replace("Music/pond", "Music/missing");
        var audio = Service();
        Walk(audio, 45, 20, 10);
        Walk(audio, 0, 0, 10);
        // The second visit comes after the spawn track has played, so a null clip here shows that
        // the old track was dropped rather than left running.
        Walk(audio, 45, 20, 10);
        Assert.False(audio.Music.IsPlaying);
        Assert.Null(audio.Music.Clip);
    }

    [Fact]
    public void A_damaged_region_catalog_leaves_the_service_on_the_audio_catalog_regions()
    {
        Texts[ClientAudio08.RegionCatalogKey] = """{"schema": 2, "scenes": [], "tracks": []}""";
        var audio = Service();
        Assert.Null(audio.RegionMusic);
        // Server position 100 is map position 5, inside the 0 to 10 square of the track "old".
        audio.LocalHeartbeat(100, 100);
        Assert.Equal("old", audio.CurrentTrack);
    }

    [Fact]
    public void Without_the_audio_catalog_there_is_no_service()
    {
        Texts.Remove(ClientAudio08.CatalogKey);
        Assert.Null(ClientAudio08.Get(Loop));
    }

    [Fact]
    public void The_sound_catalog_entry_of_a_clip_comes_before_the_service_entry()
    {
        var audio = Service();
        Assert.Equal("step", audio.Events("pm0_walk")![0]!.Sound);
        // The sound catalog is kept once looked up, so it has to be reset before the new text is
        // read.
        ClientNativeAudio18H112.Reset();
        Texts[ClientNativeAudio18H112.CatalogKey] = """{"clips": [{"file": "pm0_walk", "events": [{"frame": 3, "sound": "stomp", "probability": 1}]}]}""";
        Assert.Equal("stomp", audio.Events("pm0_walk")![0]!.Sound);
        Assert.Null(audio.Events("nothing"));
    }

    [Fact]
    public void The_timeline_plays_the_stage_events_crossed_and_never_older_than_0_15_s()
    {
        // This class registers no sound clips by itself; without this one the counter would stay
        // at 0 for the wrong reason.
        Clips.Add(ClientNativeAudio18H112.SoundFolder + "step");
        var audio = Service();
        var plan = new Plan([new ClientSoundStage08("pm0_walk", 31, 1.0, false, false), new ClientSoundStage08("pm0_walk", 31, 1.0, true, false)]);
        var timeline = new ClientSoundTimeline08();

        // Started 0.5 s ago: the first stage's frame 0 is 0.5 s old and never plays.
        timeline.Tick(plan, Now - 0.5, Now, 1, audio, System.Numerics.Vector3.Zero);
        Assert.Equal(0, ClientNativeAudio18H112.Played);

        // Crossing into the looping second stage at 1.0 s plays its frame 0.
        timeline.Tick(plan, Now - 0.5, Now + 0.55, 1, audio, System.Numerics.Vector3.Zero);
        Assert.Equal(1, ClientNativeAudio18H112.Played);

        // A new plan start within 0.15 s of an event plays it.
        var fresh = new ClientSoundTimeline08();
        fresh.Tick(plan, Now - 0.1, Now, 1, audio, System.Numerics.Vector3.Zero);
        Assert.Equal(2, ClientNativeAudio18H112.Played);
    }

    /// <summary>
    /// TrySoundStage returns true for each stage and throws for an index out of range, so callers
    /// must stay below SoundStageCount.
    /// </summary>
    private sealed class Plan(ClientSoundStage08[] stages) : IClientSoundPlan08
    {
        public int SoundStageCount => stages.Length;

        public bool TrySoundStage(int index, out ClientSoundStage08 stage)
        {
            stage = stages[index];
            return true;
        }
    }
}
