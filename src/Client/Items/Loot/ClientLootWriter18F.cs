using System.Text;

namespace GameClient.Items.Loot;

/// <summary>
/// The little-endian byte writer of the loot requests, in the layout of the game-system request
/// writer: integers low byte first, a text as u16 (UTF-8 length + 1), the bytes and one 0.
/// </summary>
internal sealed class ClientLootWriter18F(int capacity)
{
    /// <summary>The most UTF-8 bytes a text field of a request holds.</summary>
    public const int TextLimit = 127;

    private readonly List<byte> bytes = new(capacity);

    public ClientLootWriter18F U8(int value)
    {
        bytes.Add((byte)value);
        return this;
    }

    public ClientLootWriter18F U16(int value) => U8(value).U8(value >> 8);

    public ClientLootWriter18F U32(uint value) => U16((int)(value & 0xFFFF)).U16((int)(value >> 16));

    /// <summary>The text field; the caller has checked that the text holds no 0 and fits <see cref="TextLimit"/>.</summary>
    public ClientLootWriter18F Text(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        U16(utf8.Length + 1);
        bytes.AddRange(utf8);
        bytes.Add(0);
        return this;
    }

    public byte[] Bytes() => [.. bytes];
}
