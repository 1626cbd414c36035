/*
 * Shared helpers for the audio tests: silent WAV clips of a chosen length, fixed ticks of a
 * GameLoop, ready-made sources and a log watcher. RecordingDevice takes the place of a sound
 * output once a test assigns it to AudioSystem.For(loop).Device. It numbers voices from 0, keeps
 * the sounding ones in Live and writes each play, volume, pan and stop as text in Calls. Tests
 * compare those strings exactly, so their wording and number format matter.
 */
using System.Buffers.Binary;
using GameClient.Engine.Assets;
using GameClient.Engine.Audio;
using GameClient.Engine.Diagnostics;

namespace GameClient.Engine.Tests.Audio;

/// <summary>Clips of a chosen length, a loop on the null backend, and a device that records what reaches its voices.</summary>
internal static class AudioFixtures
{
    /// <summary>A silent 8-bit mono WAV of 1,000 frames a second, so its length is exact.</summary>
    public static AudioClip Clip(string name, double seconds)
    {
        // One frame is one byte and one millisecond: 0.25 s gives 250 frames and a 294-byte file.
        int frames = (int)Math.Round(seconds * 1000);
        byte[] wav = new byte[44 + frames];
        "RIFF"u8.CopyTo(wav);
        // The RIFF size leaves out the eight bytes of the tag and of the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), wav.Length - 8);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        // PCM, mono, 1,000 frames and 1,000 bytes a second, one byte a frame, 8 bits; these fields
        // must agree with each other.
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), 1000);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), 1000);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 8);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), frames);
        // 8-bit WAV samples are unsigned, so silence is the midpoint 128, not 0.
        wav.AsSpan(44).Fill(128);
        return new AudioClip(name, wav);
    }

    /// <summary>Ticks frames of 0.1 s.</summary>
    public static void Frames(this GameLoop loop, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            loop.Tick(0.1);
        }
    }

    public static AudioSource Source(GameLoop loop, string name, AudioClip clip, int priority = 128, float blend = 0f, float volume = 1f)
    {
        GameObject o = loop.CreateObject(name);
        AudioSource s = o.AddComponent<AudioSource>();
        // Turned off before the first tick, so the source starts only where a test calls Play.
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Priority = priority;
        s.SpatialBlend = blend;
        s.Volume = volume;
        return s;
    }

    /// <summary>Collects the log lines that contain a marker while in use.</summary>
    public sealed class LogWatch : IDisposable
    {
        private readonly string marker;
        /// <summary>
        /// Log.Written is static, so tests running in parallel can raise it from other threads; the
        /// queue takes that, and a distinctive marker keeps their lines out.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> lines = new();

        public LogWatch(string marker)
        {
            this.marker = marker;
            Log.Written += Seen;
        }

        public IReadOnlyCollection<string> Lines => lines;

        public void Dispose() => Log.Written -= Seen;

        private void Seen(LogLevel level, string line)
        {
            if (line.Contains(marker, StringComparison.Ordinal))
            {
                lines.Enqueue(line);
            }
        }
    }
}

/// <summary>A sound device that keeps every call, to see what reaches the voices.</summary>
internal sealed class RecordingDevice : IAudioDevice
{
    private int next;

    public bool IsAudible => true;

    public Dictionary<int, (AudioClip Clip, bool Loop, float Volume, float Pan)> Live { get; } = [];

    public List<string> Calls { get; } = [];

    /// <summary>
    /// While this is set, Play returns -1 with this text, uses up no voice number and records
    /// nothing.
    /// </summary>
    public string? FailWith { get; set; }

    public int Updates { get; private set; }

    public int Play(AudioClip clip, bool loop, float volume, float pan, out string? error)
    {
        error = FailWith;
        if (error is not null)
        {
            return -1;
        }

        // Numbers are not reused after a stop, so a number in Calls points to one Play.
        int voice = next++;
        Live[voice] = (clip, loop, volume, pan);
        Calls.Add($"play {clip.Name} {voice}");
        return voice;
    }

    public void SetVolume(int voice, float volume)
    {
        Calls.Add($"volume {voice} {volume:0.###}");
        // Reading Live throws for a voice that was stopped or never started, which fails the test.
        Live[voice] = Live[voice] with { Volume = volume };
    }

    public void SetPan(int voice, float pan)
    {
        Calls.Add($"pan {voice} {pan:0.###}");
        Live[voice] = Live[voice] with { Pan = pan };
    }

    public void Stop(int voice)
    {
        Calls.Add($"stop {voice}");
        Assert.True(Live.Remove(voice), $"voice {voice} stopped twice");
    }

    public void Update() => Updates++;
}
