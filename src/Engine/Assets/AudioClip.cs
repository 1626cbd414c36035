namespace GameClient.Engine.Assets;

/// <summary>
/// An audio clip as stored: its encoded bytes and the name of their format ("wav", "ogg", or
/// "unknown"), told from the file's signature. The audio backend decodes it.
/// </summary>
public sealed class AudioClip : Asset
{
    private readonly byte[] bytes;

    public AudioClip(string name, byte[] bytes)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        this.bytes = bytes;
        Format = Detect(bytes);
    }

    public string Format { get; }

    public ReadOnlySpan<byte> Bytes => bytes;

    public ReadOnlyMemory<byte> Memory => bytes;

    private static string Detect(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8))
        {
            return "wav";
        }

        return data.Length >= 4 && data[..4].SequenceEqual("OggS"u8) ? "ogg" : "unknown";
    }
}
