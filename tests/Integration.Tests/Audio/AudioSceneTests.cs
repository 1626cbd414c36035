/*
 * Plays the registered audio demo for 240 frames on a backend without a window, one frame per Run
 * call, so that the number of playing voices can be sampled after each frame and its peak compared
 * with the limit.
 */
using GameClient.App;
using GameClient.Engine;
using GameClient.Engine.Audio;
using GameClient.Engine.Platform;

namespace GameClient.Integration.Tests.Audio;

public class AudioSceneTests
{
    [Fact]
    public void The_audio_demo_runs_headless_within_the_voice_limit_and_keeps_its_theme()
    {
        var loop = new GameLoop();
        AppScenes.Register(loop.Scenes);
        loop.LoadScene("audio");
        var backend = new NullBackend();
        int most = 0;
        for (int i = 0; i < 240; i++)
        {
            loop.Run(backend, maxFrames: 1);
            most = Math.Max(most, AudioSystem.For(loop).PlayingCount);
        }

        AudioSystem audio = AudioSystem.For(loop);
        // Equality checks two things: the demo never exceeds the limit, and it does reach it, so
        // the limit is really put to work.
        Assert.Equal(AudioSystem.DefaultMaxVoices, most);
        Assert.NotNull(audio.Listener);
        AudioSource theme = Assert.Single(audio.Sources, s => s.Name == "Theme");
        Assert.True(theme.IsPlaying);
        Assert.Equal(3, audio.Sources.Count(s => s.SpatialBlend == 1f && s.Looped && s.IsPlaying));
    }
}
