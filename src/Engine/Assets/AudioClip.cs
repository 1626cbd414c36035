using GameClient.Engine.Audio;

namespace GameClient.Engine.Assets;

/// <summary>
/// An audio clip as stored: its encoded bytes and the name of their format ("wav", "ogg", or
/// "unknown"), told from the file's signature. Its length, channels and sample rate are read
/// from the headers (the WAV <c>fmt</c> and <c>data</c> chunks; the Ogg Vorbis identification
/// header and the last page's granule position) without a sound device, so sources keep the same
/// clocks with sound and without. Bytes that cannot be played leave <see cref="Error"/> set to one
/// sentence naming the clip; the audio backend decodes the rest.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>Clips at least this long (music) stream while they play; shorter ones decode once.</summary>
    public const float StreamSeconds = 10f;

    private readonly byte[] bytes;

    public AudioClip(string name, byte[] bytes)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        this.bytes = bytes;
        Format = Detect(bytes);
        AudioClipHeader header = AudioClipHeader.Read(name, bytes);
        Error = header.Error;
        Channels = header.Channels;
        Frequency = header.Frequency;
        Samples = header.Samples;
        Length = header.Frequency > 0 ? (float)((double)header.Samples / header.Frequency) : 0f;
    }

    public string Format { get; }

    public ReadOnlySpan<byte> Bytes => bytes;

    public ReadOnlyMemory<byte> Memory => bytes;

    /// <summary>Why the clip cannot be played (one sentence naming it), or null when its headers are sound.</summary>
    public string? Error { get; }

    /// <summary>Channels per frame (1 mono, 2 stereo); 0 when <see cref="Error"/> is set.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second; 0 when <see cref="Error"/> is set.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (per channel) in the clip.</summary>
    public long Samples { get; }

    /// <summary>Seconds the clip plays for.</summary>
    public float Length { get; }

    /// <summary>True for a long clip (music), which the backend streams instead of decoding at once.</summary>
    public bool Streamed => Length >= StreamSeconds;

    private static string Detect(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8))
        {
            return "wav";
        }

        return data.Length >= 4 && data[..4].SequenceEqual("OggS"u8) ? "ogg" : "unknown";
    }
}
