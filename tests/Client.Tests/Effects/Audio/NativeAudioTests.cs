/*
 * Checks the native sound player: impact times, the limit of 48 voices, range and volume rules,
 * missing sounds, listener choice and pose events. The base class AudioTest replaces the static
 * text and clip hooks with in-memory collections and ties the session clock to Now, then restores
 * the hooks when a test ends. NativeAudioTests puts its catalog in Texts before any sound call,
 * because the catalog is parsed on first use and then kept. The counters are static too, so the
 * player is reset before and after each test.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects.Audio;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Audio;
using GameClient.FrontEnd.Music;
using GameClient.Tests.Combat;
using static GameClient.Effects.Audio.ClientAudio08;

namespace GameClient.Tests.Effects.Audio;

/// <summary>Shared set-up of the audio tests: a loop with a listener at the origin, the catalogs and clips they give, the session clock.</summary>
public abstract class AudioTest : CombatSessionTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these three fields hold the hooks as
    /// they were before it replaces them.
    /// </summary>
    private readonly Func<string, string?> text = ClientAudioContent08.Text;
    private readonly Func<string, AudioClip?> clip = ClientAudioContent08.Clip;
    private readonly Func<string, Func<(bool, AudioClip?)>> music = ClientAudioContent08.Music;

    protected AudioTest()
    {
        ResetStatics();
        ClientNativeAudio18H112.Reset();
        ClientNativeAudio18H112.Random = new Random(1);
        ClientCombatSession06.Clock = () => Now;
        ClientAudioContent08.Text = key => Texts.GetValueOrDefault(key);
        // Each key asked for is recorded, found or not, so a test can check the order of the
        // search. Known keys share one built-in tone and others give null.
        ClientAudioContent08.Clip = key =>
        {
            Loaded.Add(key);
            return Clips.Contains(key) ? BuiltinClips.Tone : null;
        };
        Ear = Loop.CreateObject("Ear").AddComponent<AudioListener>();
    }

    protected GameLoop Loop { get; } = new();

    protected double Now { get; set; } = 100;

    protected Dictionary<string, string> Texts { get; } = [];

    protected HashSet<string> Clips { get; } = [];

    protected List<string> Loaded { get; } = [];

    protected AudioListener Ear { get; }

    /// <summary>
    /// Now moves before the tick, so code run inside the tick reads the new time. Both advance by
    /// 1/30 s, and 30 frames make one second.
    /// </summary>
    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Now += 1 / 30.0;
            Loop.Tick(1 / 30.0);
        }
    }

    /// <summary>
    /// The hooks are static, so any left in place would feed this test's texts and clips to later
    /// tests.
    /// </summary>
    protected override void OnDispose()
    {
        ClientAudioContent08.Text = text;
        ClientAudioContent08.Clip = clip;
        ClientAudioContent08.Music = music;
        ClientNativeAudio18H112.Reset();
        ResetStatics();
        ClientAudioSettings08.Reset();
    }
}

[Collection(CombatSessionCollection.Name)]
public sealed class NativeAudioTests : AudioTest
{
    private const string Catalog = """
        {"poses": [{"key": "boss/effect", "start": 10, "end": 40, "impactFrames": [-1, 12, 50], "events": [{"frame": 2, "sound": "hit", "probability": 1}]},
                   {"key": "calm/effect", "start": 10, "end": 40},
                   {"key": "Horse/waiting01", "start": 0, "end": 20, "events": [{"frame": 1, "sound": "neigh", "probability": 1}]}],
         "clips": [{"file": "pm0_walk", "events": [{"frame": 0, "sound": "step", "probability": 1}]}]}
        """;

    /// <summary>
    /// The base constructor has already run, so Texts and Clips exist and the hooks read whatever
    /// they hold at the time of the call.
    /// </summary>
    public NativeAudioTests()
    {
        Texts[ClientNativeAudio18H112.CatalogKey] = Catalog;
        foreach (string name in new[] { "step", "hit", "far", "near", "click", "neigh" })
        {
            Clips.Add(ClientNativeAudio18H112.SoundFolder + name);
        }
    }

    private static SoundEvent Sound(string name, float probability = 1) => new() { Sound = name, Probability = probability };

    /// <summary>
    /// At 30 frames a second, boss skips the -1 and takes frame 12, giving 12 / 30 = 0.4 s. Calm
    /// has no impact frames and uses its length, (40 - 10) / 30 = 1 s. An unknown actor gives 0.
    /// </summary>
    [Theory]
    [InlineData("boss", 0.4f)]
    [InlineData("calm", 1.0f)]
    [InlineData("nobody", 0f)]
    public void Impact_seconds_come_from_the_first_impact_frame_or_the_pose_length(string actor, float seconds)
    {
        Assert.Equal(seconds, ClientNativeAudio18H112.ImpactSeconds(actor), 5);
    }

    [Fact]
    public void The_catalog_is_read_once_and_keys_ignore_case()
    {
        Assert.NotNull(ClientNativeAudio18H112.Find("BOSS", null));
        // With the text gone, the next lookup can only succeed from the catalog already parsed.
        Texts.Clear();
        Assert.True(ClientNativeAudio18H112.Clip("PM0_WALK", out var events));
        Assert.Equal("step", events[0]!.Sound);
        Assert.False(ClientNativeAudio18H112.Clip(null, out _));
    }

    [Fact]
    public void The_49th_sound_steals_the_farthest_voice_or_is_refused_and_counted()
    {
        // The listener is at the origin, so x is the distance. The voices stand from 10 to 33.5
        // units away, and the last one made is the farthest.
        for (int i = 0; i < 48; i++)
        {
            ClientNativeAudio18H112.Play(Loop, Sound("far"), new Vector3(10 + (i * 0.5f), 0, 0));
        }

        var player = ClientNativeAudio18H112.Instance!;
        Assert.Equal((48, 48), (player.Voices.Count, ClientNativeAudio18H112.Played));
        AudioSource farthest = player.Voices[47];

        // Farther than every playing voice: refused.
        ClientNativeAudio18H112.Play(Loop, Sound("far"), new Vector3(50, 0, 0));
        Assert.Equal(1, ClientNativeAudio18H112.VoiceLimited);

        // Closer: takes the farthest voice.
        ClientNativeAudio18H112.Play(Loop, Sound("near"), new Vector3(1, 0, 0));
        Assert.Equal((49, 48), (ClientNativeAudio18H112.Played, player.Voices.Count));
        Assert.Equal(new Vector3(1, 0, 0), farthest.Transform.Position);
        Assert.True(farthest.IsPlaying);

        // Beyond 60 units nothing is tried.
        ClientNativeAudio18H112.Play(Loop, Sound("near"), new Vector3(61, 0, 0));
        Assert.Equal(1, ClientNativeAudio18H112.OutOfRange);
    }

    [Fact]
    public void Interface_sounds_take_busy_3D_voices_but_never_busy_interface_voices()
    {
        // 47 interface sounds and one 3D sound fill the 48 voices. The next interface sound takes
        // the 3D voice even though it is only 0.5 units away.
        for (int i = 0; i < 47; i++)
        {
            ClientNativeAudio18H112.UI(Loop, "click");
        }

        ClientNativeAudio18H112.Play(Loop, Sound("far"), new Vector3(0.5f, 0, 0));
        ClientNativeAudio18H112.UI(Loop, "click");
        Assert.Equal((49, 0), (ClientNativeAudio18H112.Played, ClientNativeAudio18H112.VoiceLimited));
        var voices = ClientNativeAudio18H112.Instance!.Voices;
        Assert.All(voices, v => Assert.Equal((0f, ClientNativeAudio18H112.PriorityUI), (v.SpatialBlend, v.Priority)));

        // All voices now carry interface sounds, so this one is refused and counted.
        ClientNativeAudio18H112.UI(Loop, "click");
        Assert.Equal(1, ClientNativeAudio18H112.VoiceLimited);
    }

    /// <summary>
    /// Each of the first three rows changes one thing from the last, so each bar is shown to be
    /// enough by itself.
    /// </summary>
    [Theory]
    [InlineData(true, 0.8f, 1f, false)]
    [InlineData(false, 0f, 1f, false)]
    [InlineData(false, 0.8f, 0f, false)]
    [InlineData(false, 0.8f, 1f, true)]
    public void Mute_volume_and_probability_keep_a_sound_from_playing(bool muted, float volume, float probability, bool plays)
    {
        ClientAudioSettings08.Muted = muted;
        ClientAudioSettings08.SoundVolume = volume;
        ClientNativeAudio18H112.Play(Loop, Sound("step", probability), Vector3.Zero);
        Assert.Equal(plays ? 1 : 0, ClientNativeAudio18H112.Played);
    }

    [Fact]
    public void A_missing_sound_is_warned_once_and_counted_once_but_tried_again()
    {
        // Spaces, letter case and the extension are removed, so both calls look for the same name
        // "gone". Each call tries the sound folder and then the fallback folder, which makes four
        // loads for one missing sound.
        ClientNativeAudio18H112.UI(Loop, " Gone.WAV ");
        ClientNativeAudio18H112.UI(Loop, "gone");
        Assert.Equal(1, ClientNativeAudio18H112.Missing);
        Assert.Equal(
            [ClientNativeAudio18H112.SoundFolder + "gone", ClientNativeAudio18H112.FallbackFolder + "gone", ClientNativeAudio18H112.SoundFolder + "gone", ClientNativeAudio18H112.FallbackFolder + "gone"],
            Loaded);
    }

    [Fact]
    public void A_new_epoch_removes_the_player_and_its_voices()
    {
        ClientNativeAudio18H112.UI(Loop, "click");
        var player = ClientNativeAudio18H112.Instance!;
        // Changing the epoch does not remove the player by itself; the player goes during the
        // ticks that follow.
        ClientCombatSession06.ResetActors(5);
        Frames(2);
        Assert.True(player.IsDestroyed);
        Assert.Null(ClientNativeAudio18H112.Instance);
    }

    [Fact]
    public void Without_any_listener_the_player_adds_one_to_the_main_camera()
    {
        // A disabled listener does not count, so the player has to make its own.
        Ear.Enabled = false;
        var camera = Loop.CreateObject("Camera").AddComponent<Engine.Render.Camera>();
        camera.IsMainCamera = true;
        Frames(1);
        ClientNativeAudio18H112.UI(Loop, "click");
        Assert.Equal(1, ClientNativeAudio18H112.Played);
        var owned = ClientNativeAudio18H112.Instance!.ListenerChoice.Owned;
        Assert.Same(camera.GameObject, owned!.GameObject);
    }

    [Fact]
    public void Pose_and_mount_steps_play_their_events_and_reset_on_unknown_poses()
    {
        var clock = new ClientNativeSoundClock18H112();
        // The first tick is already at frame 5, past the event at frame 2, and still plays it.
        ClientNativeAudio18H112.PoseTick(Loop, clock, "boss", null, 5, false, Vector3.Zero, true);
        Assert.Equal(1, ClientNativeAudio18H112.Played);
        ClientNativeAudio18H112.PoseTick(Loop, clock, "nobody", null, 6, false, Vector3.Zero, true);
        Assert.Null(clock.Key);

        // "waiting" falls back to "waiting01", used only when the pose spans the clip's frames.
        ClientNativeAudio18H112.MountTick(Loop, clock, "horse_idle", "Horse", "waiting", 3, 20, false, Vector3.Zero, true);
        Assert.Null(clock.Key);
        // The clip runs from frame 0 to 20 with both ends counted, so a pose of 21 frames matches
        // and one of 20 does not.
        ClientNativeAudio18H112.MountTick(Loop, clock, "horse_idle", "Horse", "waiting", 3, 21, false, Vector3.Zero, true);
        Assert.Equal(("Horse/waiting01", 2), (clock.Key, ClientNativeAudio18H112.Played));
    }
}
