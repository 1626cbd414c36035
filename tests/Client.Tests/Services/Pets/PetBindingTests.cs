/*
 * Checks how a pet header is read byte by byte into an item id and an actor id. Header builds a
 * valid header or one with a single part altered, and the local Read feeds it to
 * ClientPetBinding16H.Read through a callback while counting the bytes taken. Broken contents must
 * give an InvalidDataException with a fixed message, while running out of bytes lets the byte
 * source's own exception through.
 */
using System.Text;
using GameClient.Services.Pets;

namespace GameClient.Tests.Services.Pets;

/// <summary>The pet header that ties a summoned pet to its bag item.</summary>
public sealed class PetBindingTests
{
    /// <summary>A header: identity twice, 22 bytes, the sized name, 6 bytes, the item, 69 bytes, the actor.</summary>
    private static byte[] Header(uint identity = 41001, uint? again = null, byte[]? name = null, int? size = null, uint item = 0x300123, uint actor = 41001)
    {
        // The terminating zero is part of the name and of its size, so this name counts as 4 bytes
        // and the default header is 119 bytes long.
        name ??= Encoding.UTF8.GetBytes("Pip\0");
        var bytes = new List<byte>();
        void U32(uint v) => bytes.AddRange(BitConverter.GetBytes(v));
        U32(identity);
        U32(again ?? identity);
        bytes.AddRange(new byte[22]);
        bytes.AddRange(BitConverter.GetBytes((ushort)(size ?? name.Length)));
        bytes.AddRange(name);
        bytes.AddRange(new byte[6]);
        U32(item);
        bytes.AddRange(new byte[69]);
        U32(actor);
        return [.. bytes];
    }

    private static ClientPetBinding16H.Binding Read(byte[] bytes, out int used)
    {
        int at = 0;
        try
        {
            // The position moves only when a byte is handed out, so it equals the number of bytes
            // consumed.
            return ClientPetBinding16H.Read(() => at < bytes.Length ? bytes[at++] : throw new FormatException("truncated bytes"));
        }
        finally
        {
            // Set in a finally block so that the count is also stored when the reader throws.
            used = at;
        }
    }

    [Fact]
    public void A_header_gives_the_item_and_the_actor_and_reads_nothing_past_it()
    {
        byte[] header = Header();
        // The three extra bytes stand for data that follows the header; the reader must leave them
        // alone.
        Assert.Equal(new ClientPetBinding16H.Binding(0x300123, 41001), Read([.. header, 1, 2, 3], out int used));
        Assert.Equal(header.Length, used);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(513)]
    public void Names_of_one_to_513_bytes_are_read(int size)
    {
        var name = new byte[size];
        // Size 513 gives 512 letters and the zero; size 1 gives only the zero, so an empty name is
        // accepted.
        Array.Fill(name, (byte)'a', 0, size - 1);
        name[^1] = 0;
        Assert.Equal(41001u, Read(Header(name: name), out _).Actor);
    }

    /// <summary>
    /// Each row breaks one rule. The name of 514 bytes still ends in zero, so its length is the
    /// fault, and "Pip!" has a valid length but no zero at its end.
    /// </summary>
    public static TheoryData<string, byte[], string> Faults() => new()
    {
        { "identity 0", Header(identity: 0), "pet header identity" },
        { "identities differ", Header(again: 41002), "pet header identity" },
        { "name of 0 bytes", Header(name: [], size: 0), "pet header name" },
        { "name of 514 bytes", Header(name: [.. new byte[513], 0]), "pet header name" },
        { "name without its terminator", Header(name: "Pip!"u8.ToArray()), "pet header name terminator" },
        { "no item", Header(item: 0), "pet item/actor identity" },
        { "no actor", Header(actor: 0), "pet item/actor identity" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_header_names_its_fault(string name, byte[] header, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => Read(header, out _));
        Assert.True(message == e.Message, name + ": " + e.Message);
    }

    [Fact]
    public void A_short_header_fails_with_what_the_byte_source_throws()
    {
        byte[] header = Header();
        // Only the last byte of the actor is missing. Assert.Throws wants the exact type, so the
        // reader may not wrap the exception.
        Assert.Equal("truncated bytes", Assert.Throws<FormatException>(() => Read(header[..^1], out _)).Message);
    }
}
