/*
 * Checks which sounds keep a voice once AudioSystem.DefaultMaxVoices are in use: a lower Priority
 * number wins, then a higher gain, and a newcomer that beats nobody is refused. Fill takes up the
 * voices, then one more Play forces the choice, which is made within that call. The listener stays
 * at the origin and Spatial uses a range of 0 to 100, so the gain of such a source is 1 - distance
 * / 100.
 */
using System.Numerics;
using GameClient.Engine.Audio;

namespace GameClient.Engine.Tests.Audio;

public class VoiceLimitTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the loop starts empty and voice numbers
    /// start at 0.
    /// </summary>
    private readonly GameLoop loop = new();
    private readonly RecordingDevice device = new();

    public VoiceLimitTests()
    {
        AudioSystem.For(loop).Device = device;
        GameObject ears = loop.CreateObject("Ears");
        ears.AddComponent<AudioListener>();
    }

    /// <summary>Fills every voice with 3D sources of one priority at distances 1.. so their gains differ (min 0, max 100).</summary>
    private AudioSource[] Fill(int priority, float firstDistance = 1f)
    {
        var all = new AudioSource[AudioSystem.DefaultMaxVoices];
        for (int i = 0; i < all.Length; i++)
        {
            // With 64 voices and a first distance of 1, the gains run from 0.99 down to 0.36, so
            // the last element is the quietest.
            all[i] = Spatial("Busy " + i, priority, firstDistance + i);
            all[i].Play();
            Assert.True(all[i].IsPlaying);
        }

        return all;
    }

    private AudioSource Spatial(string name, int priority, float distance)
    {
        AudioSource s = AudioFixtures.Source(loop, name, AudioFixtures.Clip("hum", 5), priority, blend: 1f);
        // Looping keeps the 5 s clip from ending and freeing a voice in the middle of a test.
        s.Looped = true;
        s.MinDistance = 0;
        s.MaxDistance = 100;
        s.Transform.Position = new Vector3(0, 0, distance);
        return s;
    }

    [Fact]
    public void A_louder_sound_of_equal_priority_takes_the_quietest_voice()
    {
        AudioSource[] busy = Fill(128);
        // At 0.5 the gain is 0.995, above each busy voice.
        AudioSource closer = Spatial("Closer", 128, 0.5f);
        closer.Play();

        Assert.True(closer.IsPlaying);
        AudioSource farthest = busy[^1];
        Assert.False(farthest.IsPlaying);
        Assert.Equal(AudioSystem.DefaultMaxVoices, AudioSystem.For(loop).PlayingCount);
        Assert.Equal(AudioSystem.DefaultMaxVoices, device.Live.Count);
        Assert.All(busy[..^1], s => Assert.True(s.IsPlaying));
    }

    /// <summary>
    /// Distance 64 ties with the farthest busy voice and 80 is quieter than it; a tie does not take
    /// a voice.
    /// </summary>
    [Theory]
    [InlineData(64.0f)]
    [InlineData(80.0f)]
    public void An_equal_priority_sound_no_louder_than_every_voice_is_refused(float distance)
    {
        AudioSource[] busy = Fill(128);
        AudioSource far = Spatial("Far", 128, distance);
        far.Play();

        Assert.False(far.IsPlaying);
        Assert.All(busy, s => Assert.True(s.IsPlaying));
        Assert.Equal(AudioSystem.DefaultMaxVoices, device.Live.Count);
    }

    [Fact]
    public void Priority_decides_before_loudness()
    {
        AudioSource[] busy = Fill(10);
        AudioSource loudButMinor = Spatial("Loud minor", 20, 0.1f);
        loudButMinor.Play();
        Assert.False(loudButMinor.IsPlaying);

        // One less important voice among them: it goes first however loud it is.
        busy[3].Stop();
        // Takes the voice just freed, so nobody is stopped for it. Though the loudest with 0.999,
        // it then yields to priority 5 at a gain of only 0.01.
        AudioSource minorClose = Spatial("Minor close", 200, 0.1f);
        minorClose.Play();
        AudioSource important = Spatial("Important far", 5, 99f);
        important.Play();
        Assert.True(important.IsPlaying);
        Assert.False(minorClose.IsPlaying);
    }

    [Fact]
    public void An_interface_sound_of_priority_32_takes_a_3D_voice_of_128()
    {
        Fill(128);
        // A gain of 0.1 is below each busy voice's, so priority alone wins the place.
        AudioSource click = AudioFixtures.Source(loop, "Click", AudioFixtures.Clip("click", 0.2), priority: 32, blend: 0f, volume: 0.1f);
        click.Play();
        Assert.True(click.IsPlaying);
        Assert.Equal(1, AudioSystem.For(loop).Sources.Count(s => s.Priority == 128 && !s.IsPlaying));
    }

    [Fact]
    public void The_theme_at_priority_0_is_never_stopped_for_another_sound()
    {
        // At 0.05 the theme is quieter than the sounds that follow, so loudness cannot be what
        // protects it.
        AudioSource theme = AudioFixtures.Source(loop, "Theme", AudioFixtures.Clip("theme", 3), priority: 0, blend: 0f, volume: 0.05f);
        theme.Looped = true;
        theme.Play();
        for (int i = 0; i < 200; i++)
        {
            // The bursts loop and hold their voices, while the 0.2 s clicks run out during the
            // occasional ticks below.
            AudioSource burst = i % 2 == 0
                ? Spatial("Burst " + i, 128, 0.2f)
                : AudioFixtures.Source(loop, "Click " + i, AudioFixtures.Clip("click", 0.2), priority: 32);
            burst.Play();
            if (i % 20 == 0)
            {
                loop.Frames();
            }

            Assert.True(theme.IsPlaying, $"the theme stopped at sound {i}");
        }

        Assert.Equal(AudioSystem.DefaultMaxVoices, AudioSystem.For(loop).PlayingCount);
    }

    [Fact]
    public void A_taken_voice_is_stopped_on_the_device_and_its_source_reports_not_playing()
    {
        AudioSource[] busy = Fill(128);
        // Marks where the calls made by Fill end, so only those of the takeover are compared.
        int before = device.Calls.Count;
        Spatial("Closer", 128, 0.5f).Play();

        Assert.False(busy[^1].IsPlaying);
        // The stop has to come before the play, or the device would briefly hold one voice more
        // than the limit. Fill used numbers 0 to 63, so the newcomer gets 64.
        Assert.Equal(["stop 63", "play hum 64"], device.Calls.Skip(before).ToArray());
        // Three more seconds show that a source which lost its voice does not start again by
        // itself.
        loop.Frames(30);
        Assert.False(busy[^1].IsPlaying);
    }

    [Fact]
    public void A_freed_voice_is_taken_without_stopping_anyone()
    {
        AudioSource[] busy = Fill(128);
        busy[10].Stop();
        // A gain of 0.01 would be refused if the voices were full; with one free, loudness is not
        // weighed.
        AudioSource quiet = Spatial("Quiet", 128, 99f);
        quiet.Play();
        Assert.True(quiet.IsPlaying);
        Assert.Equal(AudioSystem.DefaultMaxVoices - 1, busy.Count(s => s.IsPlaying));
    }
}
