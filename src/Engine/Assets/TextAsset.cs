using System.Text;

namespace GameClient.Engine.Assets;

/// <summary>A text asset (tables, settings, documents): its raw bytes and their UTF-8 text.</summary>
public class TextAsset : Asset
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private readonly byte[] bytes;
    private string? text;

    public TextAsset(string name, byte[] bytes)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        this.bytes = bytes;
    }

    public TextAsset(string name, string text)
        : this(name, Utf8.GetBytes(text ?? throw new ArgumentNullException(nameof(text))))
    {
        this.text = text;
    }

    /// <summary>The asset's bytes exactly as stored (digests are taken over these).</summary>
    public ReadOnlySpan<byte> Bytes => bytes;

    /// <summary>A copy of the stored bytes.</summary>
    public byte[] GetBytes() => (byte[])bytes.Clone();

    /// <summary>The bytes decoded as UTF-8; a leading byte-order mark is dropped.</summary>
    public string Text => text ??= Decode(bytes);

    private static string Decode(byte[] data)
    {
        ReadOnlySpan<byte> span = data;
        if (span.StartsWith(Utf8.Preamble))
        {
            span = span[Utf8.Preamble.Length..];
        }

        return Utf8.GetString(span);
    }
}
