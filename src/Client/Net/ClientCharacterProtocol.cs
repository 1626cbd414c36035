/*
 * Turns a decoded 1002 frame into a Roster. ReadList checks the message id, then drives a single
 * Reader forward over the payload, so its reads must stay in wire order. Each attribute becomes
 * text through ReadValue, and only after a character's whole set is read are its id, name, level
 * and class picked from that text. A broken rule throws, so a caller gets a full roster or none.
 */
using System.Globalization;
using System.Text;
using GameClient.Engine.Binary;

namespace GameClient.Net;

/// <summary>The character list of message 1002: typed attributes per character and an optional clock tail.</summary>
public static class ClientCharacterProtocol
{
    public const ushort ListMessageId = 1002;
    public const int MaxCharacters = 20;
    public const int MaxAttributes = 2048;
    /// <summary>
    /// Counts the terminating zero, so the text itself has at most 2047 bytes.
    /// </summary>
    public const int MaxStringLength = 2048;
    public const int MaxBinaryLength = 32768;

    /// <summary>
    /// Order is precedence in these three tables: an earlier key wins. Case does not matter,
    /// because the attribute dictionary ignores it.
    /// </summary>
    private static readonly string[] NameKeys = ["name", "rolename", "role_name", "charname", "nickname"];
    private static readonly string[] LevelKeys = ["level", "lv", "lev"];
    private static readonly string[] ClassKeys = ["class", "career", "profession", "occupation", "occ"];

    /// <summary>One listed character.</summary>
    public sealed class CharacterInfo
    {
        /// <summary>
        /// 0 when "dbid" is missing or is not plain digits; a negative number counts as not plain.
        /// </summary>
        public ulong DatabaseId { get; init; }

        public string? Name { get; init; }

        public int? Level { get; init; }

        public int? ClassId { get; init; }

        /// <summary>
        /// Values as text. Binary ones are only placeholders, except "equipment" of type 11, which
        /// keeps its bytes as base64.
        /// </summary>
        public IReadOnlyDictionary<string, string> Attributes { get; init; } = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>A character list with the server clock of its tail (all 0 without a tail).</summary>
    public sealed class Roster : List<CharacterInfo>
    {
        public Roster(int capacity)
            : base(capacity)
        {
        }

        public uint ServerSeconds { get; init; }

        public int UtcOffsetSeconds { get; init; }

        public double ReceivedAt { get; init; }
    }

    /// <summary>A forward reader over the list's payload; any read beyond it is the truncation failure.</summary>
    public sealed class Reader
    {
        private static readonly Func<Exception> Truncated = static () => new InvalidOperationException("Truncated character-list packet");

        private readonly byte[] data;
        private int position;

        public Reader(byte[] data, int position)
        {
            this.data = data;
            this.position = position;
        }

        public int Position => position;

        public int Left => data.Length - position;

        /// <summary>
        /// Built anew for each read over a reference to position, so what one cursor consumes is
        /// where the next one starts.
        /// </summary>
        private LittleEndianCursor ByteCursor => new(data, ref position, Truncated);

        public void Need(int count) => ByteCursor.Need(count);

        public byte U8() => ByteCursor.U8();

        public ushort U16() => ByteCursor.U16();

        public uint U32() => ByteCursor.U32();

        public ulong U64() => ByteCursor.U64();

        public ReadOnlySpan<byte> Bytes(int count) => ByteCursor.Take(count);

        public void Skip(int count) => ByteCursor.Skip(count);

        /// <summary>A u16 length counting the terminating zero, then the UTF-8 bytes and the zero.</summary>
        public string Str()
        {
            int length = U16();
            // The zero is counted, so an empty string has length 1 and length 0 is invalid; this
            // also keeps bytes[^1] below in range. Length 5 with "Anna" and a zero gives "Anna".
            if (length is < 1 or > MaxStringLength)
            {
                throw new InvalidOperationException("Invalid character string length");
            }

            ReadOnlySpan<byte> bytes = Bytes(length);
            if (bytes[^1] != 0)
            {
                throw new InvalidOperationException("Character string not NUL-terminated");
            }

            return Encoding.UTF8.GetString(bytes[..^1]);
        }
    }

    /// <summary>Reads a decoded 1002 frame into its roster, in wire order.</summary>
    /// <exception cref="InvalidOperationException">The list breaks a rule; the message says which.</exception>
    public static Roster ReadList(ClientTransportCodec.Frame? frame)
    {
        if (frame?.Payload is not { } payload || frame.MessageId != ListMessageId)
        {
            throw new InvalidOperationException("Not an s2c_list_char packet");
        }

        // The payload repeats the message id at the application offset, and it must agree with the
        // frame's own.
        var r = new Reader(payload, frame.ApplicationOffset);
        if (r.U16() != ListMessageId)
        {
            throw new InvalidOperationException("Character-list message ID mismatch");
        }

        int count = r.U8();
        if (count > MaxCharacters)
        {
            throw new InvalidOperationException("Unreasonable character count");
        }

        var characters = new List<CharacterInfo>(count);
        for (int i = 0; i < count; i++)
        {
            // This byte's value is not used, but it must be stepped over or the attribute count
            // would be read one byte early.
            r.Skip(1);
            uint attributeCount = r.U32();
            // Checked before the count sizes the dictionary: the field can claim over four
            // billion, and the cast to int relies on the limit.
            if (attributeCount > MaxAttributes)
            {
                throw new InvalidOperationException("Invalid character attribute count");
            }

            var attributes = new Dictionary<string, string>((int)attributeCount, StringComparer.OrdinalIgnoreCase);
            for (uint a = 0; a < attributeCount; a++)
            {
                string name = r.Str();
                // Read even when the name is a repeat, since the next attribute starts only after
                // this value.
                string value = ReadValue(r, name);
                attributes.TryAdd(name, value); // a repeated name keeps its first value
            }

            characters.Add(new CharacterInfo
            {
                DatabaseId = attributes.TryGetValue("dbid", out string? dbid)
                    && ulong.TryParse(dbid, NumberStyles.None, CultureInfo.InvariantCulture, out ulong id) ? id : 0,
                Name = NameKeys.Select(k => attributes.GetValueOrDefault(k)).FirstOrDefault(v => !string.IsNullOrWhiteSpace(v)),
                Level = FirstInt(attributes, LevelKeys),
                ClassId = FirstInt(attributes, ClassKeys),
                Attributes = attributes,
            });
        }

        uint seconds = 0;
        int offset = 0;
        // The tail takes 16 bytes: 8 skipped, 4 of seconds, 4 of offset. With 15 or fewer left it
        // counts as absent, not as truncated.
        bool tail = r.Left >= 16;
        if (tail)
        {
            r.Skip(8);
            seconds = r.U32();
            // The same bits read as signed: 0xFFFFF1F0 becomes -3600.
            offset = unchecked((int)r.U32());
        }

        var roster = new Roster(count)
        {
            ServerSeconds = seconds,
            UtcOffsetSeconds = offset,
            ReceivedAt = tail ? Combat.ClientCombatSession06.Now : 0,
        };
        roster.AddRange(characters);
        return roster;
    }

    /// <summary>
    /// Consumes the type byte and exactly the bytes that type occupies, which keeps the reader
    /// aligned for the next name.
    /// </summary>
    private static string ReadValue(Reader r, string name)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        byte type = r.U8();
        switch (type)
        {
            case 1:
                return r.U8().ToString(inv);
            case 2 or 4:
                // Signed, so 0xFFFFFFFF gives "-1"; the 64-bit types below stay unsigned.
                return unchecked((int)r.U32()).ToString(inv);
            case 3 or 6:
                return r.U64().ToString(inv);
            case 5:
                return r.Str();
            case 7:
                r.Skip(12);
                return "[12-byte binary]";
            case 8:
                r.Skip(16);
                return "[16-byte binary]";
            case 9:
                r.Skip(64);
                return "[64-byte binary]";
            case 10:
                return "[empty]";
            case 11:
                int size = r.U16();
                if (size > MaxBinaryLength)
                {
                    throw new InvalidOperationException("Invalid character binary field size");
                }

                // Taken before the name is looked at, so the reader advances whether or not the
                // content is kept.
                ReadOnlySpan<byte> bytes = r.Bytes(size);
                return string.Equals(name, "equipment", StringComparison.OrdinalIgnoreCase)
                    ? "base64:" + Convert.ToBase64String(bytes)
                    : "[binary]";
            default:
                // An unknown type has no known width, so nothing after it could be located and the
                // whole list fails.
                throw new InvalidOperationException("Unknown character attribute type " + type.ToString(inv));
        }
    }

    private static int? FirstInt(Dictionary<string, string> attributes, string[] keys)
    {
        // A value that is no int falls through to the next key: "level" of "[empty]" with "lv" of
        // "12" gives 12.
        foreach (string k in keys)
        {
            if (attributes.TryGetValue(k, out string? v) && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            {
                return n;
            }
        }

        return null;
    }
}
