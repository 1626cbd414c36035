/*
 * Drives AudioSource and AudioListener through ticks of 0.1 s and checks what plays, for how long,
 * and what reaches the device. Tests that take withDevice run twice, because the play clock must
 * give the same results with the loop's initial device and with a RecordingDevice. Others compare
 * the recorder's Calls, or count log lines found by a clip or object name. Clip headers are
 * checked on the built-in clips, on cut copies of them and on hand-made Ogg pages.
 */
using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Audio;
using GameClient.Engine.Render;

namespace GameClient.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// False keeps the device the loop starts with, and the helper then returns null, which is why
    /// the device checks accept null.
    /// </summary>
    public static TheoryData<bool> Devices => new() { false, true };

    private static (GameLoop Loop, RecordingDevice? Device) Make(bool withDevice)
    {
        var loop = new GameLoop();
        RecordingDevice? device = withDevice ? new RecordingDevice() : null;
        if (device is not null)
        {
            AudioSystem.For(loop).Device = device;
        }

        return (loop, device);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_clip_plays_for_its_length_and_ends_on_time(bool withDevice)
    {
        (GameLoop loop, RecordingDevice? device) = Make(withDevice);
        AudioSource s = AudioFixtures.Source(loop, "Beep", BuiltinClips.Tone);
        Assert.Equal(0.35f, BuiltinClips.Tone.Length, 4);
        s.Play();
        Assert.True(s.IsPlaying);
        // The clip lasts 0.35 s: three ticks reach 0.3 and it still plays, the fourth passes the
        // end.
        loop.Frames(3);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, s.Time, 3);
        loop.Frames();
        Assert.False(s.IsPlaying);
        // Ending by the clock must also stop the voice on the device, not just clear IsPlaying.
        Assert.True(device is null || device.Live.Count == 0);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_loop_goes_on_and_its_time_wraps(bool withDevice)
    {
        (GameLoop loop, RecordingDevice? device) = Make(withDevice);
        AudioSource s = AudioFixtures.Source(loop, "Hum", AudioFixtures.Clip("hum", 0.25));
        s.Looped = true;
        s.Play();
        // 3.1 s is twelve rounds of 0.25 s and 0.1 s over; the wrap has to keep that rest and not
        // fall back to 0.
        loop.Frames(31);
        Assert.True(s.IsPlaying);
        Assert.Equal(3.1 % 0.25, s.Time, 3);
        Assert.True(device is null || device.Live.Single().Value.Loop);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void Stop_and_replay_start_over(bool withDevice)
    {
        (GameLoop loop, RecordingDevice? device) = Make(withDevice);
        AudioSource s = AudioFixtures.Source(loop, "Beep", AudioFixtures.Clip("beep", 1));
        s.Play();
        loop.Frames(5);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        s.Play();
        loop.Frames(9);
        Assert.True(s.IsPlaying);
        // Play on a sounding source starts it over. Without that, the next nine ticks would bring
        // the 1 s clip to 1.8 s and it would have ended.
        s.Play();
        loop.Frames(9);
        Assert.True(s.IsPlaying);
        loop.Frames();
        Assert.False(s.IsPlaying);
        Assert.True(device is null || device.Live.Count == 0);
    }

    [Fact]
    public void Play_on_awake_plays_when_enabled_and_disabling_stops()
    {
        var loop = new GameLoop();
        GameObject o = loop.CreateObject("Waking");
        AudioSource s = o.AddComponent<AudioSource>();
        s.Clip = AudioFixtures.Clip("wake", 2);
        // Adding the component and its clip starts nothing; the first tick does, as PlayOnAwake is
        // on unless turned off.
        Assert.False(s.IsPlaying);
        loop.Frames();
        Assert.True(s.IsPlaying);
        // Disabling stops the sound at once, without a tick, while enabling again needs a tick
        // before it plays.
        o.SetActive(false);
        Assert.False(s.IsPlaying);
        o.SetActive(true);
        loop.Frames();
        Assert.True(s.IsPlaying);
        // Giving a playing source another clip stops it, and nothing starts the new one here.
        s.Clip = AudioFixtures.Clip("other", 2);
        Assert.False(s.IsPlaying);

        var quiet = loop.CreateObject("Quiet").AddComponent<AudioSource>();
        quiet.PlayOnAwake = false;
        quiet.Clip = AudioFixtures.Clip("quiet", 2);
        loop.Frames();
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void Volume_and_pan_reach_the_voice_only_when_they_change()
    {
        var loop = new GameLoop();
        var device = new RecordingDevice();
        AudioSystem.For(loop).Device = device;
        loop.CreateObject("Ears").AddComponent<AudioListener>();
        AudioSource s = AudioFixtures.Source(loop, "Hum", AudioFixtures.Clip("hum", 5), blend: 1f);
        s.MinDistance = 1;
        s.MaxDistance = 11;
        // Straight ahead at 6, halfway from 1 to 11, gives gain (11 - 6) / 10 = 0.5 and pan 0.
        s.Transform.Position = new Vector3(0, 0, 6);
        s.Play();
        // Checked before any tick, so Play itself must work out the mix and not start at full
        // volume.
        Assert.Equal(0.5f, device.Live[0].Volume, 4);
        loop.Frames(5);
        Assert.Equal(["play hum 0"], device.Calls);
        Assert.Equal(5, device.Updates);

        // The distance is still 6, so the gain stays 0.5 and only the pan changes. Three ticks
        // must send it once.
        s.Transform.Position = new Vector3(6, 0, 0);
        loop.Frames(3);
        Assert.Equal(["play hum 0", "pan 0 1"], device.Calls);
        // 0.5 of volume times 0.5 of distance gain gives the 0.25 in the log.
        s.Volume = 0.5f;
        loop.Frames(3);
        Assert.Equal(["play hum 0", "pan 0 1", "volume 0 0.25"], device.Calls);
    }

    [Fact]
    public void Sources_playing_before_the_device_arrives_move_to_it_and_keep_their_clocks()
    {
        var loop = new GameLoop();
        // Four ticks before the device and six after make 1.0 s, past 0.95. Had the clock
        // restarted with the device, it would stand at 0.6 and the source would still play.
        AudioSource hum = AudioFixtures.Source(loop, "Hum", AudioFixtures.Clip("hum", 0.95));
        hum.Play();
        loop.Frames(4);
        var device = new RecordingDevice();
        AudioSystem.For(loop).Device = device;
        // Setting the device starts the voice by itself; no tick has run since.
        Assert.Equal(["play hum 0"], device.Calls);
        loop.Frames(5);
        Assert.True(hum.IsPlaying);
        loop.Frames();
        Assert.False(hum.IsPlaying);
        Assert.Empty(device.Live);
    }

    [Fact]
    public void A_clip_the_device_cannot_decode_plays_silently_on_its_clock_and_is_reported_once()
    {
        var loop = new GameLoop();
        // The WAV itself is well formed, so the failure comes from the device's Play and not from
        // reading the header. The text holds the marker the log is searched for.
        var device = new RecordingDevice { FailWith = "The audio clip \"undecodable-7\" could not be decoded." };
        AudioSystem.For(loop).Device = device;
        using var log = new AudioFixtures.LogWatch("undecodable-7");
        AudioSource s = AudioFixtures.Source(loop, "Broken", AudioFixtures.Clip("undecodable-7", 0.5));
        s.Play();
        loop.Frames(4);
        Assert.True(s.IsPlaying);
        loop.Frames();
        Assert.False(s.IsPlaying);
        // The device refuses this second Play as well, yet the log must still hold a single line.
        s.Play();
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Each case pairs a phrase the error must contain with the bytes. Thirty bytes cannot hold a
    /// WAV header, which takes at least 44, and cutting 100 off the end leaves less data than the
    /// header states. Twenty bytes are fewer than the 27 an Ogg page header needs. The last two are
    /// complete pages whose packet is not Vorbis.
    /// </summary>
    public static TheoryData<string, byte[]> BadClips()
    {
        byte[] tone = BuiltinClips.Tone.Bytes.ToArray();
        byte[] theme = BuiltinClips.Theme.Bytes.ToArray();
        return new()
        {
            { "truncated", tone[..30] },
            { "truncated", tone[..(tone.Length - 100)] },
            { "truncated", theme[..20] },
            { "truncated", theme[..(theme.Length - 9)] },
            { "neither", "ID3\u0004 not audio at all"u8.ToArray() },
            { "neither", [] },
            { "Opus", OggPage("OpusHead\u0001\u0002"u8.ToArray()) },
            { "without a Vorbis stream", OggPage(new byte[40]) },
        };
    }

    [Theory]
    [MemberData(nameof(BadClips))]
    public void Truncated_or_foreign_bytes_give_one_sentence_naming_the_clip_and_a_silent_source(string why, byte[] bytes)
    {
        // A fresh name for each case keeps the log lines of other cases out of the count.
        string name = "bad-" + Guid.NewGuid().ToString("N")[..8];
        using var log = new AudioFixtures.LogWatch(name);
        // Bad bytes must not make the constructor throw; the fault is kept in Error, and Play then
        // leaves the source silent.
        var clip = new AudioClip(name, bytes);
        Assert.NotNull(clip.Error);
        Assert.Contains($"\"{name}\"", clip.Error);
        Assert.Contains(why, clip.Error);
        Assert.EndsWith(".", clip.Error);

        var loop = new GameLoop();
        AudioSource s = AudioFixtures.Source(loop, "Bad", clip);
        s.Play();
        loop.Frames();
        s.Play();
        Assert.False(s.IsPlaying);
        // Two calls to Play must log one line. Cutting at "The audio" drops whatever the log puts
        // before the message, so the rest can be compared with Error.
        Assert.Equal([clip.Error], log.Lines.Select(l => l[(l.IndexOf("The audio", StringComparison.Ordinal))..]).ToArray());
    }

    [Fact]
    public void Headers_give_the_length_channels_and_rate_of_the_built_in_clips()
    {
        AudioClip tone = BuiltinClips.Tone;
        Assert.Null(tone.Error);
        // 2,800 samples at 8,000 a second give the 0.35 s that the timing test counts on.
        Assert.Equal(("wav", 1, 8000, 2800L), (tone.Format, tone.Channels, tone.Frequency, tone.Samples));
        AudioClip theme = BuiltinClips.Theme;
        Assert.Null(theme.Error);
        Assert.Equal(("ogg", 1, 11025), (theme.Format, theme.Channels, theme.Frequency));
        Assert.Equal(3f, theme.Length, 2);
        Assert.False(theme.Streamed);
        // A 12 s clip is streamed and the 3 s theme is not, so the limit lies somewhere between
        // them.
        Assert.True(AudioFixtures.Clip("music", 12).Streamed);
        Assert.InRange(tone.Bytes.Length + theme.Bytes.Length, 1000, 12000);
    }

    /// <summary>One complete Ogg page holding a single packet.</summary>
    private static byte[] OggPage(byte[] packet)
    {
        // An Ogg page is a 27-byte header, then a table of segment lengths, here a single byte,
        // then the data.
        byte[] page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        // Flag 2 marks the first page of a stream.
        page[5] = 2;
        page[26] = 1;
        page[27] = (byte)packet.Length;
        // One length byte holds the whole packet only below 255 bytes, as 255 means that the
        // packet goes on in another segment. The packets here have 10 and 40.
        packet.CopyTo(page, 28);
        return page;
    }
}

public class AudioListenerTests
{
    [Fact]
    public void The_first_enabled_listener_hears_and_a_second_is_ignored_with_one_warning()
    {
        var loop = new GameLoop();
        string second = "Second ears " + Guid.NewGuid().ToString("N")[..6];
        using var log = new AudioFixtures.LogWatch(second);
        AudioListener first = loop.CreateObject("First ears").AddComponent<AudioListener>();
        AudioListener other = loop.CreateObject(second).AddComponent<AudioListener>();
        // Several ticks with both listeners enabled show that the warning is not repeated each
        // frame.
        loop.Frames(5);
        Assert.True(first.IsHearing);
        Assert.False(other.IsHearing);
        Assert.Single(log.Lines);

        var found = new List<AudioListener>();
        RenderSystem.For(loop).FindAll(found);
        Assert.Equal([first, other], found);

        // Hearing passes to the next enabled listener on the following tick, without a new
        // warning.
        first.Enabled = false;
        loop.Frames();
        Assert.True(other.IsHearing);
        first.GameObject.SetActive(true);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_listener_on_an_inactive_object_does_not_hear()
    {
        var loop = new GameLoop();
        GameObject parent = loop.CreateObject("Off");
        // Created before the active listener, so only its inactive parent keeps it from being
        // chosen.
        AudioListener inside = parent.CreateChild("Ears").AddComponent<AudioListener>();
        parent.SetActive(false);
        AudioListener active = loop.CreateObject("On").AddComponent<AudioListener>();
        loop.Frames();
        Assert.False(inside.IsHearing);
        Assert.True(active.IsHearing);
    }

    [Fact]
    public void Without_a_listener_3D_sources_are_silent_and_2D_ones_heard()
    {
        var loop = new GameLoop();
        AudioSource flat = AudioFixtures.Source(loop, "Flat", AudioFixtures.Clip("flat", 5), volume: 0.8f);
        AudioSource spatial = AudioFixtures.Source(loop, "Spatial", AudioFixtures.Clip("spatial", 5), blend: 1f);
        AudioSource half = AudioFixtures.Source(loop, "Half", AudioFixtures.Clip("half", 5), blend: 0.5f);
        flat.Play();
        spatial.Play();
        half.Play();
        loop.Frames();
        // Without a listener the gain is volume * (1 - blend): 0.8 * 1, 1 * 0 and 1 * 0.5.
        Assert.Equal((0.8f, 0f, 0.5f), (flat.Gain, spatial.Gain, half.Gain));
        // A silent source goes on playing, so it can be heard as soon as a listener appears.
        Assert.True(spatial.IsPlaying);

        loop.CreateObject("Ears").AddComponent<AudioListener>();
        loop.Frames();
        // Neither object was moved, so the distance is 0 and the gain is full.
        Assert.Equal(1f, spatial.Gain);
    }
}
