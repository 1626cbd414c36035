/*
 * Compares the rate, channel count and length that AudioClip reads from a header with what raylib
 * gets by decoding the same bytes. The WAV cases are synthesised in memory, while the built-in
 * clips are taken as they are. Decode is the shared reference for both, and the tone is also
 * compared with its generator.
 */
using GameClient.ContentBuilder;
using GameClient.Engine.Assets;
using GameClient.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GameClient.Integration.Tests.Audio;

/// <summary>The lengths the engine reads from headers against what raylib's decoders make of the same bytes (no device needed).</summary>
public class ClipHeaderTests
{
    public static TheoryData<string, int, int, int, bool> Wavs => new()
    {
        // name, rate, channels, bits, extra chunks
        { "8-bit mono", 8000, 1, 8, false },
        { "8-bit stereo", 11025, 2, 8, false },
        { "16-bit mono", 22050, 1, 16, false },
        { "16-bit stereo", 44100, 2, 16, false },
        { "16-bit stereo with extra chunks", 16000, 2, 16, true },
        { "8-bit mono, odd extra chunk", 8000, 1, 8, true },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void Wav_headers_give_raylibs_decoded_length(string name, int rate, int channels, int bits, bool extra)
    {
        // Three quarters of a second plus one frame: 8000 Hz gives 6001 frames. For 8-bit mono
        // that is an odd number of data bytes.
        int frames = (rate * 3 / 4) + 1;
        float[] samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.05f) * 0.5f;
        }

        (string, byte[])[] chunks = extra ? [("LIST", new byte[name.Length % 2 == 0 ? 26 : 27]), ("fact", new byte[4])] : [];
        byte[] bytes = WavFile.Write(rate, channels, bits, samples, chunks);
        var clip = new AudioClip(name, bytes);
        Assert.Null(clip.Error);
        Assert.Equal(Decode(".wav", bytes), (clip.Frequency, clip.Channels, clip.Samples));
        // This checks the length without raylib, so a mistake shared by both readers would still
        // show: 6001 / 8000 is 0.750125 s. The cast prevents integer division.
        Assert.Equal((double)frames / rate, clip.Length, 5);
    }

    [Fact]
    public void The_built_in_clips_agree_with_raylibs_decoders()
    {
        foreach (AudioClip clip in new[] { BuiltinClips.Tone, BuiltinClips.Theme })
        {
            Assert.Equal(Decode("." + clip.Format, clip.Bytes.ToArray()), (clip.Frequency, clip.Channels, clip.Samples));
        }
    }

    [Fact]
    public void The_built_in_tone_is_what_the_generator_writes()
    {
        // The match is byte for byte, so a change to the generator also needs the built-in clip to
        // be regenerated.
        Assert.Equal(ClipsCommand.Tone(), BuiltinClips.Tone.Bytes.ToArray());
    }

    /// <summary>
    /// The type is a file extension with its leading dot. The wave lives in raylib's own memory, so
    /// the values are copied out before the finally block frees it, which also happens when the
    /// validity check fails.
    /// </summary>
    private static (int Rate, int Channels, long Frames) Decode(string type, byte[] bytes)
    {
        Wave wave = RL.LoadWaveFromMemory(type, bytes);
        try
        {
            Assert.True(RL.IsWaveValid(wave), "raylib could not decode the clip");
            return ((int)wave.SampleRate, (int)wave.Channels, wave.SampleCount);
        }
        finally
        {
            RL.UnloadWave(wave);
        }
    }
}
