using System.Buffers.Binary;

namespace GameClient.Engine.Audio;

/// <summary>
/// What the headers of an encoded clip say: channels, sample rate and sample frames, or one
/// sentence naming the clip when the bytes are truncated or of a kind the backend cannot play.
/// Reading never throws and never decodes audio.
/// </summary>
public readonly record struct AudioClipHeader(int Channels, int Frequency, long Samples, string? Error)
{
    private const int OggPageHeader = 27;

    /// <summary>Reads a WAV (PCM or float) or Ogg Vorbis clip's header.</summary>
    public static AudioClipHeader Read(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8))
        {
            return ReadWav(name, data);
        }

        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8))
        {
            return ReadOgg(name, data);
        }

        return Fail(name, "is neither a WAV nor an Ogg Vorbis file");
    }

    private static AudioClipHeader Fail(string name, string why) => new(0, 0, 0, $"The audio clip \"{name}\" {why}.");

    private static AudioClipHeader ReadWav(string name, ReadOnlySpan<byte> data)
    {
        int channels = 0, rate = 0, blockAlign = 0, bits = 0;
        bool haveFormat = false;
        long at = 12;
        while (at + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice((int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice((int)at + 4, 4));
            long body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + size > data.Length)
                {
                    return Fail(name, "is truncated: its format chunk is cut short");
                }

                ReadOnlySpan<byte> fmt = data.Slice((int)body, (int)size);
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag == 0xFFFE && size >= 26)
                {
                    // Extensible: the real encoding is the first two bytes of the sub-format.
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }

                if (tag is not (1 or 3))
                {
                    return Fail(name, $"uses a WAV encoding the player cannot decode (format {tag})");
                }

                bool supported = tag == 1 ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
                if (!supported || channels is < 1 or > 8 || rate <= 0 || blockAlign != channels * (bits / 8))
                {
                    return Fail(name, $"has an invalid WAV format ({channels} channels, {rate} Hz, {bits} bits)");
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    return Fail(name, "has its WAV data before its format");
                }

                if (body + size > data.Length)
                {
                    return Fail(name, "is truncated: its data chunk ends past the end of the file");
                }

                return new AudioClipHeader(channels, rate, size / blockAlign, null);
            }

            // Chunks are padded to an even size.
            at = body + size + (size & 1);
        }

        return Fail(name, haveFormat ? "is truncated: it has no data chunk" : "is truncated: it has no format chunk");
    }

    private static AudioClipHeader ReadOgg(string name, ReadOnlySpan<byte> data)
    {
        if (!PageAt(data, 0, out int firstEnd, out int segments) || firstEnd > data.Length)
        {
            return Fail(name, "is truncated: its first Ogg page is cut short");
        }

        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
        ReadOnlySpan<byte> packet = data[(OggPageHeader + segments)..firstEnd];
        if (packet.Length >= 8 && packet[..8].SequenceEqual("OpusHead"u8))
        {
            return Fail(name, "is Ogg Opus, which the player cannot decode (it plays Ogg Vorbis)");
        }

        if (packet.Length < 30 || packet[0] != 1 || !packet[1..7].SequenceEqual("vorbis"u8))
        {
            return Fail(name, "is an Ogg file without a Vorbis stream");
        }

        int channels = packet[11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        if (BinaryPrimitives.ReadUInt32LittleEndian(packet[7..]) != 0 || channels == 0 || rate == 0 || rate > int.MaxValue)
        {
            return Fail(name, $"has an invalid Vorbis header ({channels} channels, {rate} Hz)");
        }

        // The last complete page of the stream carries the total sample frames as its granule
        // position; a page cut off by the end of the file means the clip is truncated.
        for (int at = data.Length - OggPageHeader; at > 0; at--)
        {
            if (data[at] != (byte)'O' || !data.Slice(at, 4).SequenceEqual("OggS"u8) || !PageAt(data, at, out int end, out _))
            {
                continue;
            }

            if (BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 14)..]) != serial)
            {
                continue;
            }

            if (end > data.Length)
            {
                return Fail(name, "is truncated: its last Ogg page ends past the end of the file");
            }

            long granule = BinaryPrimitives.ReadInt64LittleEndian(data[(at + 6)..]);
            if (granule < 0)
            {
                // No packet ends on this page; an earlier one has the position.
                continue;
            }

            return new AudioClipHeader(channels, (int)rate, granule, null);
        }

        return Fail(name, "is truncated: it has no audio pages");
    }

    /// <summary>True when a page header starts at <paramref name="at"/>; <paramref name="end"/> is where the page would end.</summary>
    private static bool PageAt(ReadOnlySpan<byte> data, int at, out int end, out int segments)
    {
        end = 0;
        segments = 0;
        if (at + OggPageHeader > data.Length || !data.Slice(at, 4).SequenceEqual("OggS"u8) || data[at + 4] != 0)
        {
            return false;
        }

        segments = data[at + 26];
        int table = at + OggPageHeader;
        if (table + segments > data.Length)
        {
            end = int.MaxValue;
            return true;
        }

        int body = 0;
        for (int i = 0; i < segments; i++)
        {
            body += data[table + i];
        }

        end = table + segments + body;
        return true;
    }
}
