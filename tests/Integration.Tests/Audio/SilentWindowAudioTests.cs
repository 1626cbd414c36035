/*
 * Opens a real window with audio requested and follows a short clip and a looped one on the loop's
 * unscaled clock. The test steps one frame at a time until the short clip has started and 0.35
 * seconds have passed, checks that it ended while the loop went on, then plays it again.
 */
using GameClient.Engine;
using GameClient.Engine.Audio;
using GameClient.Engine.Raylib;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Audio;

/// <summary>The window with its audio asked for, on a machine without a sound device: sources run on their clocks, silently.</summary>
[Collection(WindowCollection.Name)]
public sealed class SilentWindowAudioTests
{
    [DisplayFact]
    public void Without_a_device_a_clip_plays_ends_on_time_and_a_loop_goes_on()
    {
        var loop = new GameLoop();
        loop.CreateObject("Ears").AddComponent<AudioListener>();
        AudioSource beep = loop.CreateObject("Beep").AddComponent<AudioSource>();
        beep.Clip = BuiltinClips.Tone;
        AudioSource theme = loop.CreateObject("Theme").AddComponent<AudioSource>();
        theme.Clip = BuiltinClips.Theme;
        theme.Looped = true;
        theme.Priority = 0;
        using (var backend = new RaylibBackend(new RaylibWindowOptions { Audio = true, TargetFrameRate = 0 }))
        {
            // The frames' real lengths are the window's; time is measured the way the sources measure it.
            double started = double.NaN;
            // NaN means the beep has not yet been seen playing, so slow opening frames do not
            // count towards its 0.35 seconds.
            while (!double.IsNaN(started) ? loop.Clock.UnscaledTime - started < 0.35 : true)
            {
                loop.Run(backend, maxFrames: 1);
                if (double.IsNaN(started) && beep.IsPlaying)
                {
                    started = loop.Clock.UnscaledTime;
                }

                // The frame that crosses 0.35 is left out, because the beep may rightly end in it:
                // at 0.34 it must still play, at 0.36 it need not.
                if (!double.IsNaN(started) && loop.Clock.UnscaledTime - started < 0.35 - 1e-9)
                {
                    Assert.True(beep.IsPlaying, $"the beep ended after {loop.Clock.UnscaledTime - started:0.000} s");
                }
            }

            loop.Run(backend, maxFrames: 1);
            Assert.False(beep.IsPlaying);
            Assert.True(theme.IsPlaying);
            // Audibility has to follow what the backend reports, so the test also holds on a
            // machine that has a sound device.
            Assert.Equal(backend.AudioAvailable, AudioSystem.For(loop).Device.IsAudible);
            beep.Play();
            loop.Run(backend, maxFrames: 2);
            Assert.True(beep.IsPlaying);
        }
    }
}
