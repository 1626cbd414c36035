/*
 * Covers the main bar's starting content and the frame that stores a shortcut. ForActor gives the
 * default rows for a born index, and Parse turns a text row into such records. MapNative573 ties
 * the born event to id 349 in a dictionary it edits in place. Encode builds the outgoing frame,
 * whose mixing is undone with the key and helper borrowed from ClientRequestEnvelopeTests.
 */
using GameClient.Combat;
using GameClient.Net;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.Tests.Net;

/// <summary>The main bar's class defaults, the born event's registry id and the shortcut write's frame.</summary>
public sealed class ClientMainBarStorageTests
{
    /// <summary>
    /// Turns a record into a tuple, so that whole rows compare field by field.
    /// </summary>
    private static (ushort Id, ushort Type, uint Object, uint Class, ushort Owner, ushort Reserved) Row(Record r) =>
        (r.Id, r.Type, r.Object, r.Class, r.Owner, r.Reserved);

    [Theory]
    [InlineData(0, 201u, 202u)]
    [InlineData(1, 201u, 202u)]
    [InlineData(6, 305u, 307u)]
    [InlineData(9, 601u, 602u)]
    public void Born_index_fills_page_zero_from_key_one_with_two_skills_and_seven_actions(int born, uint first, uint second)
    {
        // Ids 386 to 394 are nine slots in order. Skills have type 1 with the same number as
        // object and class; actions have type 4 with class 0. The tenth slot, 385, stays empty.
        Record[] rows = ClientMainDefaults136Z38.ForActor(born)!;
        Assert.Equal(
            [
                (386, 1, first, first, 0, 0), (387, 1, second, second, 0, 0),
                (388, 4, 3u, 0u, 0, 0), (389, 4, 1u, 0u, 0, 0), (390, 4, 7u, 0u, 0, 0), (391, 4, 8u, 0u, 0, 0),
                (392, 4, 9u, 0u, 0, 0), (393, 4, 10u, 0u, 0, 0), (394, 4, 11u, 0u, 0, 0),
            ],
            rows.Select(Row).Select(r => ((int)r.Id, (int)r.Type, r.Object, r.Class, (int)r.Owner, (int)r.Reserved)));
    }

    /// <summary>
    /// Indexes next to the table, and the extreme one, give null and not an empty array, so a
    /// caller must check before using the rows.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Born_index_outside_the_table_has_no_defaults(int born)
    {
        Assert.Null(ClientMainDefaults136Z38.ForActor(born));
    }

    /// <summary>
    /// A bare number gives type 1, "item:" type 2 with the number as class, and "misc:" type 4 with
    /// it as object. Skipped entries take no slot: in the first row item:5 stands third but gets
    /// 386. Zero, signs, decimals and values above 4294967295 do not parse. The tenth entry gets
    /// 385, not 395.
    /// </summary>
    [Theory]
    [InlineData("0;misc:0;item:5;x:3;7", "386:2:0:5 387:1:7:7")]
    [InlineData(" item:5 ; misc:2 ;", "386:2:0:5 387:4:2:0")]
    [InlineData("misc:1:2;item:;-4;+4;4.0;4294967296;item:abc;;", "")]
    [InlineData("4294967295", "386:1:4294967295:4294967295")]
    [InlineData("1;2;3;4;5;6;7;8;9;10;11;12", "386:1:1:1 387:1:2:2 388:1:3:3 389:1:4:4 390:1:5:5 391:1:6:6 392:1:7:7 393:1:8:8 394:1:9:9 385:1:10:10")]
    public void Row_entries_that_do_not_parse_are_skipped_and_at_most_ten_are_taken(string row, string expected)
    {
        string got = string.Join(' ', ClientMainDefaults136Z38.Parse(row).Select(r => $"{r.Id}:{r.Type}:{r.Object}:{r.Class}"));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Born_event_takes_id_349_away_from_any_other_id()
    {
        // The event's old id 120 must go, and the name that held 349 is overwritten; entries that
        // do not clash stay.
        var named = new Dictionary<int, string> { [120] = ClientMainDefaults136Z38.BornEvent, [349] = "other", [5] = "kept" };
        ClientMainDefaults136Z38.MapNative573(named);
        Assert.Equal(new Dictionary<int, string> { [349] = "s2c_user_born", [5] = "kept" }, named);

        var empty = new Dictionary<int, string>();
        ClientMainDefaults136Z38.MapNative573(empty);
        Assert.Equal("s2c_user_born", Assert.Single(empty).Value);
        Assert.Equal(349, empty.Keys.Single());
    }

    [Fact]
    public void Shortcut_frame_keeps_its_head_plain_and_mixes_the_sequence_and_body_from_the_first_key_byte()
    {
        byte[] key = ClientRequestEnvelopeTests.Key;
        byte[] body = [0x11, 0x04, 0x02, 0x00, 0x00, 0x00];
        // The length 6 counts the body only, not the two sequence bytes: 5 + 2 + 6 = 13. The final
        // check shows that the caller's body is not mixed in place.
        byte[] frame = ClientMainWire136Z38.Encode(body, 1, key);

        Assert.Equal(13, frame.Length);
        Assert.Equal([0x41, 0, 0, 6, 0], frame[..5]);
        Assert.Equal((byte)(0x01 ^ key[0]), frame[5]);
        Assert.Equal((byte)(0x00 ^ key[1]), frame[6]);
        Assert.Equal([0x41, 0, 0, 6, 0, 1, 0, .. body], ClientRequestEnvelopeTests.Unxor(frame));
        Assert.Equal([0x11, 0x04, 0x02, 0x00, 0x00, 0x00], body);
    }

    [Fact]
    public void Shortcut_frame_of_a_long_body_mixes_with_the_key_repeated_and_a_two_byte_length()
    {
        byte[] key = ClientRequestEnvelopeTests.Key;
        // The body has 300 bytes, 0x012C, written low byte first as 2C 01. Sequence 65000 is
        // 0xFDE8 and the highest accepted. With it, 302 bytes are mixed, so the key starts over.
        byte[] body = [0x11, 0x04, .. Enumerable.Range(0, 298).Select(i => (byte)i)];
        byte[] frame = ClientMainWire136Z38.Encode(body, 65000, key);
        Assert.Equal([0x41, 0, 0, 0x2C, 0x01], frame[..5]);
        Assert.Equal([0x41, 0, 0, 0x2C, 0x01, 0xE8, 0xFD, .. body], ClientRequestEnvelopeTests.Unxor(frame));
    }

    /// <summary>
    /// The last column is the key length, with -1 for a null key. Both id bytes, 0x11 and 0x04, are
    /// tested by changing one of them.
    /// </summary>
    public static TheoryData<string, byte[]?, ushort, int> Refusals => new()
    {
        { "five-byte body", [0x11, 0x04, 0x02, 0x00, 0x00], 1, 32 },
        { "no body", null, 1, 32 },
        { "another message", [0xF7, 0x03, 0x02, 0x00, 0x00, 0x00], 1, 32 },
        { "second id byte", [0x11, 0x05, 0x02, 0x00, 0x00, 0x00], 1, 32 },
        { "31-byte key", [0x11, 0x04, 0x02, 0x00, 0x00, 0x00], 1, 31 },
        { "no key", [0x11, 0x04, 0x02, 0x00, 0x00, 0x00], 1, -1 },
        { "sequence 0", [0x11, 0x04, 0x02, 0x00, 0x00, 0x00], 0, 32 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Shortcut_frame_refuses_a_malformed_body_key_or_zero_sequence(string why, byte[]? body, ushort sequence, int keyLength)
    {
        byte[]? key = keyLength < 0 ? null : new byte[keyLength];
        // Throws wants exactly ArgumentException, so a null body or key may not surface as
        // ArgumentNullException. Passing a parameter name would lengthen the message and fail the
        // next check.
        ArgumentException e = Assert.Throws<ArgumentException>(() => ClientMainWire136Z38.Encode(body, sequence, key));
        Assert.True(e.Message == "shortcut transport", why);
    }

    [Theory]
    [InlineData(65001)]
    [InlineData(65535)]
    public void Shortcut_frame_refuses_a_sequence_past_the_wrap(int sequence)
    {
        // Body and key are valid here, so the sequence is to blame, and it gives another exception
        // type than sequence 0 does.
        var e = Assert.Throws<InvalidOperationException>(() =>
            ClientMainWire136Z38.Encode([0x11, 0x04, 0x02, 0x00, 0x00, 0x00], (ushort)sequence, new byte[32]));
        Assert.StartsWith("Invalid authenticated transport sequence", e.Message);
    }
}
