using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using GameClient.Items.Actions;
using GameClient.WorldMirror;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The one description of a character's look (class, sex, head, hair, model override and 18
/// equipped items with their upgrade levels) that every character build starts from. Made from
/// the attributes of a character-list entry or from a mirrored world player record.
/// </summary>
public sealed class ClientCharacterAppearance : IClientCosmeticAppearance18H30
{
    // The key's text is put together here, per thread, and copied out only when it changed; room for
    // the longest key in one chunk, since clearing a builder of several chunks allocates a new one.
    [ThreadStatic]
    private static StringBuilder? remoteKeyText;

    public const int Slots = 18;

    public const string PartyFailure = "Missing/invalid native party field";
    public const string AppearanceFailure = "Missing/invalid native appearance field";
    public const string EquipmentMissing = "Equipment snapshot missing";
    public const string EquipmentHookMissing = "Equipment binary hook missing; run Install Character Visual Hooks and relogin";
    public const string NoRemoteEquipment = "No equipment snapshot in grid record";

    private const string Base64Prefix = "base64:";

    /// <summary>Class, 0..4.</summary>
    public int Party { get; set; }

    /// <summary>0 or 1.</summary>
    public int Sex { get; set; }

    /// <summary>Hair index 0..7.</summary>
    public int Hair { get; set; }

    /// <summary>Head (face) index 0..7.</summary>
    public int Head { get; set; }

    /// <summary>Model override id; 0 is the class's own model.</summary>
    public int ModelId { get; set; }

    /// <summary>Made from a world player record.</summary>
    public bool IsRemote { get; set; }

    /// <summary>Class, sex, head and hair are known and in range; a build starts only when this is set.</summary>
    public bool ValidClass { get; set; }

    /// <summary>Exactly 18 slots, each empty (null) or an item; slot 0 is the main weapon.</summary>
    public Item?[] Equipment { get; private set; } = new Item?[Slots];

    /// <summary>Why the appearance is incomplete (the message of the failure that stopped reading), or empty.</summary>
    public string Issue { get; set; } = string.Empty;

    int IClientCosmeticAppearance18H30.SlotCount => Equipment.Length;

    void IClientCosmeticAppearance18H30.EmptySlot(int slot) => Equipment[slot] = null;

    /// <summary>One equipped item: its id (never 0) and upgrade level.</summary>
    public sealed record Item(int Id, int Upgrade);

    /// <summary>
    /// The appearance of one character-list entry's attributes ("party", "appearance",
    /// "equipment"). Never fails on bad values: the message of the failure that stopped reading
    /// goes to <see cref="Issue"/> and what was read so far stays.
    /// </summary>
    public static ClientCharacterAppearance From(IReadOnlyDictionary<string, string>? attributes)
    {
        var appearance = new ClientCharacterAppearance();
        attributes ??= new Dictionary<string, string>();
        try
        {
            if (!attributes.TryGetValue("party", out string? partyText) || !TryDecimal(partyText, out int party) || party is < 0 or > 4)
            {
                throw new InvalidDataException(PartyFailure);
            }

            appearance.Party = party;
            if (!attributes.TryGetValue("appearance", out string? lookText) || !TryDecimal(lookText, out int look) || look is < 0 or >= 128)
            {
                throw new InvalidDataException(AppearanceFailure);
            }

            appearance.Sex = look / 64;
            appearance.Hair = (look >> 3) & 7;
            appearance.Head = look & 7;
            appearance.ValidClass = true;
            if (!attributes.TryGetValue("equipment", out string? equipment))
            {
                throw new InvalidDataException(EquipmentMissing);
            }

            if (equipment.Length == 0 || equipment == "[empty]")
            {
                return appearance;
            }

            if (!equipment.StartsWith(Base64Prefix, StringComparison.Ordinal))
            {
                throw new InvalidDataException(EquipmentHookMissing);
            }

            appearance.Equipment = ReadEquipment(Convert.FromBase64String(equipment[Base64Prefix.Length..]));
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or EndOfStreamException or OverflowException)
        {
            appearance.Issue = e.Message;
        }

        return appearance;
    }

    /// <summary>The look of a mirrored world player record; never fails, and marks a record without equipment.</summary>
    public static ClientCharacterAppearance FromRemote(ClientRemotePlayers.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var appearance = new ClientCharacterAppearance
        {
            Party = player.Party,
            Sex = player.Sex,
            Hair = player.Hair,
            Head = player.Head,
            ModelId = player.ModelId,
            IsRemote = true,
        };
        appearance.ValidClass = player.ObjectClass == ClientRemotePlayers.Player.PlayerClass
            && player.Party is >= 0 and <= 4 && player.Sex is >= 0 and <= 1 && player.Head <= 7 && player.Hair <= 7;
        if (ClientCharacterPoses05.StallForm18H4(player.ModelId))
        {
            return appearance;
        }

        if (player.EquippedIds is not { } ids)
        {
            appearance.Issue = NoRemoteEquipment;
            return appearance;
        }

        var upgrades = player.EquippedUpgrades ?? [];
        for (int i = 0; i < Math.Min(Slots, ids.Length); i++)
        {
            if (ids[i] != 0)
            {
                appearance.Equipment[i] = new Item(ids[i], i < upgrades.Length ? upgrades[i] : 0);
            }
        }

        return appearance;
    }

    /// <summary>A text that changes whenever the player's visible look changes: model/class/sex/head/hair, then /id:upgrade per equipped entry.</summary>
    public static string RemoteKey(ClientRemotePlayers.Player player) => RemoteKey(player, null);

    /// <summary>
    /// The same key, handing back <paramref name="previous"/> itself when the look still makes that
    /// text: the world view asks for every player's key many times a second, and an unchanged look
    /// then allocates nothing.
    /// </summary>
    public static string RemoteKey(ClientRemotePlayers.Player player, string? previous)
    {
        ArgumentNullException.ThrowIfNull(player);
        StringBuilder key = remoteKeyText ??= new StringBuilder(512);
        key.Clear();
        KeyNumber(key, player.ModelId);
        KeyNumber(key.Append('/'), player.Party);
        KeyNumber(key.Append('/'), player.Sex);
        KeyNumber(key.Append('/'), player.Head);
        KeyNumber(key.Append('/'), player.Hair);
        if (player.EquippedIds is { } ids)
        {
            var upgrades = player.EquippedUpgrades ?? [];
            for (int i = 0; i < ids.Length; i++)
            {
                KeyNumber(key.Append('/'), ids[i]);
                KeyNumber(key.Append(':'), i < upgrades.Length ? upgrades[i] : 0);
            }
        }

        return previous is not null && key.Equals(previous.AsSpan()) ? previous : key.ToString();
    }

    // Formatted on the stack: an interpolated append boxes its numbers until the method is optimised.
    private static void KeyNumber(StringBuilder key, int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        key.Append(digits[..written]);
    }

    /// <summary>
    /// The 18 slots of an equipment container: u16 body length L, the body, u16 bit-stream
    /// length B (must be 0), exactly L + 4 bytes. Fails with <see cref="InvalidDataException"/>
    /// (the container's texts) or <see cref="EndOfStreamException"/> (a read past the body).
    /// </summary>
    public static Item?[] ReadEquipment(byte[]? bytes)
    {
        var slots = new Item?[Slots];
        if (bytes is null || bytes.Length == 0)
        {
            return slots;
        }

        int length = bytes.Length >= 2 ? BinaryPrimitives.ReadUInt16LittleEndian(bytes) : int.MaxValue - 4;
        if (length + 4 > bytes.Length)
        {
            throw new InvalidDataException("Equipment envelope truncated");
        }

        int bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(2 + length));
        if (bits != 0 || bytes.Length != length + 4 + ((bits + 7) / 8))
        {
            throw new InvalidDataException("Unsupported equipment bit stream");
        }

        var reader = new BinaryReader(new MemoryStream(bytes, 2, length, writable: false));
        if (reader.ReadByte() != 1)
        {
            throw new InvalidDataException("Unsupported equipment container version");
        }

        int count = reader.ReadByte();
        if (count > Slots)
        {
            throw new InvalidDataException("Equipment slot count");
        }

        for (int i = 0; i < count; i++)
        {
            switch (reader.ReadByte())
            {
                case 0:
                    break;
                case 1:
                    slots[i] = ReadItem(reader);
                    break;
                default:
                    throw new InvalidDataException("Equipment presence flag");
            }
        }

        if (reader.BaseStream.Position != reader.BaseStream.Length)
        {
            throw new InvalidDataException("Equipment trailing bytes");
        }

        return slots;
    }

    /// <summary>Advances a reader by <paramref name="count"/> bytes; past the end fails as end of data.</summary>
    public static void Skip(BinaryReader reader, int count)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var stream = reader.BaseStream;
        if (count < 0 || stream.Length - stream.Position < count)
        {
            throw new EndOfStreamException("Unable to read beyond the end of the stream.");
        }

        stream.Position += count;
    }

    /// <summary>One item record of the item wire format, version 10, of which only the id and the upgrade level are kept.</summary>
    private static Item ReadItem(BinaryReader reader)
    {
        if (reader.ReadByte() != 10)
        {
            throw new InvalidDataException("Unsupported item serialization version (expected 10)");
        }

        int flags = reader.ReadUInt16();
        if ((flags & 0x8000) != 0)
        {
            throw new InvalidDataException("Item extension");
        }

        int id = reader.ReadUInt16();
        if (id == 0)
        {
            throw new InvalidDataException("Zero equipped item ID");
        }

        int options = reader.ReadByte();
        if ((options & 0x02) != 0)
        {
            Skip(reader, 1);
        }

        if ((options & 0x04) != 0)
        {
            Skip(reader, 1);
        }

        if ((options & 0x08) != 0)
        {
            Skip(reader, 4 * reader.ReadByte());
        }

        if ((options & 0x10) != 0)
        {
            for (int k = reader.ReadByte(); k > 0; k--)
            {
                Skip(reader, reader.ReadUInt16());
            }
        }

        if ((options & 0x40) != 0)
        {
            Skip(reader, 1);
        }

        if ((options & 0x80) != 0)
        {
            Skip(reader, 1);
        }

        ReadOnlySpan<int> fixedSizes = [4, 2, 2, 4, 4, 8, 4, 1, 1];
        for (int bit = 0; bit < fixedSizes.Length; bit++)
        {
            if ((flags & (1 << bit)) != 0)
            {
                Skip(reader, fixedSizes[bit]);
            }
        }

        if ((flags & (1 << 9)) != 0)
        {
            Skip(reader, 1);
            Skip(reader, 3 * reader.ReadByte());
        }

        if ((flags & (1 << 10)) != 0)
        {
            Skip(reader, 1);
        }

        int upgrade = (flags & (1 << 11)) != 0 ? reader.ReadByte() : 0;
        if ((flags & (1 << 12)) != 0)
        {
            Skip(reader, 12);
        }

        if ((flags & (1 << 13)) != 0)
        {
            Skip(reader, 4);
        }

        if ((flags & (1 << 14)) != 0)
        {
            Skip(reader, 4);
        }

        return new Item(id, upgrade);
    }

    private static bool TryDecimal(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
