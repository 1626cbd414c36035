using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>The payloads the game server sends, built from their wire layouts.</summary>
public static class GameMessages
{
    public const ushort Startup = 11;
    public const ushort KeepAliveRequest = 12;
    public const ushort KeepAliveReply = 13;
    public const ushort ServerClose = 3;
    public const ushort LoginResult = 1001;
    public const ushort CharacterList = 1002;
    public const ushort EnterGame = 1003;
    public const ushort CreationResult = 1005;
    public const ushort MoveTo = 1016;
    public const ushort Action = 1017;
    public const ushort Shortcuts = 1015;
    public const ushort UserEvent = 1026;
    public const ushort SaveShortcuts = 1041;
    public const ushort SystemFrame = 1;
    public const ushort SpeedUpdateEvent = 22;
    public const ushort GameLogin = 1022;
    public const ushort SelfAttributeFrame = 20;

    /// <summary>The seed of the warehouse password proof that every entry record carries.</summary>
    public const uint WarehouseSeed = 0x5EED;
    public const ushort SelectCharacter = 1023;

    /// <summary>A named world event from the server: u16 1023, u16 event id, the event's body.</summary>
    public const ushort NamedEvent = 1023;
    public const ushort CreateCharacter = 1024;
    public const ushort DeleteCharacter = 1025;
    public const uint ProtocolRevision = 110;
    public const ushort PlayerObjectClass = 1005;

    // Attribute types of the character list.
    private const byte TypeByte = 1;
    private const byte TypeInt = 2;
    private const byte TypeLong = 3;
    private const byte TypeString = 5;
    private const byte TypeBinary = 11;

    /// <summary>The 10-byte payload of the startup frame ('D', sequence 0).</summary>
    public static byte[] StartupPayload(uint seed) => new PayloadWriter().U16(Startup).U32(ProtocolRevision).U32(seed).ToArray();

    /// <summary>The 13 bytes of a plain keep-alive frame: never XORed.</summary>
    public static byte[] KeepAlive(ushort kind, uint stamp, ushort sequence) =>
        ServerFrame.Encode(ServerFrame.KindD, 0, sequence, new PayloadWriter().U16(kind).U32(stamp).ToArray(), null);

    /// <summary>Reads a plain keep-alive frame: exactly 13 bytes, 'D', length 6, kind 12 or 13.</summary>
    public static bool TryReadKeepAlive(ServerFrame frame, out ushort kind, out uint stamp)
    {
        kind = 0;
        stamp = 0;
        if (frame.Flags != ServerFrame.KindD || frame.BitCount != 0 || frame.Payload.Length != 6)
        {
            return false;
        }

        var r = new PayloadReader(frame.Payload);
        kind = r.U16();
        stamp = r.U32();
        return kind is KeepAliveRequest or KeepAliveReply;
    }

    public static WorldFrame Close() => Frame(new PayloadWriter().U16(ServerClose));

    public static WorldFrame LoginResultFrame(byte code) => Frame(new PayloadWriter().U16(LoginResult).U8(code));

    public static WorldFrame CreationResultFrame(byte code) => Frame(new PayloadWriter().U16(CreationResult).U8(code));

    /// <summary>
    /// The character list: count, then per character a skipped byte and the typed attributes the
    /// client reads ("dbid", "name", "level", "class", "party", "appearance", "equipment"), then
    /// optionally the clock tail (two skipped words, server seconds, UTC offset).
    /// </summary>
    public static WorldFrame CharacterListFrame(IReadOnlyList<StoredCharacter> characters, uint? serverSeconds, int utcOffsetSeconds)
    {
        if (characters.Count > 20)
        {
            throw new ArgumentException("A character list holds at most 20 characters.", nameof(characters));
        }

        var w = new PayloadWriter().U16(CharacterList).U8((byte)characters.Count);
        foreach (StoredCharacter c in characters)
        {
            w.U8(0).U32(7);
            w.GameString("dbid").U8(TypeLong).U64(c.DatabaseId);
            w.GameString("name").U8(TypeString).GameString(c.Name);
            w.GameString("level").U8(TypeInt).I32(c.Level);
            w.GameString("class").U8(TypeInt).I32(c.Party);
            w.GameString("party").U8(TypeByte).U8((byte)c.Party);
            w.GameString("appearance").U8(TypeByte).U8((byte)c.Appearance);
            byte[] equipment = c.Equipment.Length > 0 ? c.Equipment : EmptyEquipment();
            w.GameString("equipment").U8(TypeBinary).U16((ushort)equipment.Length).Raw(equipment);
        }

        if (serverSeconds is uint seconds)
        {
            w.U32(0).U32(0).U32(seconds).I32(utcOffsetSeconds);
        }

        return Frame(w);
    }

    /// <summary>An equipment container of version 1 with 18 empty slots and no bit stream.</summary>
    public static byte[] EmptyEquipment()
    {
        var body = new PayloadWriter().U8(1).U8(18);
        for (int i = 0; i < 18; i++)
        {
            body.U8(0);
        }

        byte[] b = body.ToArray();
        return new PayloadWriter().U16((ushort)b.Length).Raw(b).U16(0).ToArray();
    }

    /// <summary>
    /// The enter-game frame: the event-registry block, then the local player as the first world
    /// object in its full layout (mask 255): class 1005, object id, database id, show block with
    /// position, facing, name, level and move speed, look and model, no skills, empty bags and
    /// equipment, then the self attribute suffix found from the frame's end (HP 800 of 1000,
    /// resource 400 of 500, level, experience, PK value, class and speed, then the character's own sheet over them) and the 30-byte trailer with privilege 0,
    /// the clock and its UTC offset. The suffix's presence bits are the last 94 selector bits,
    /// with a set bit before them. A character stored riding carries its mount's ride effect as
    /// the one effect of the skill block (no skills, no skill bonuses).
    /// </summary>
    public static WorldFrame EnterGameFrame(EnterGameEventTable table, StoredCharacter character, uint objectId, float x, float y,
        byte direction, int speedBase, int speedTemporary, short ratePercent, uint serverSeconds = 0, int utcOffsetSeconds = 28800,
        ServerInventory? inventory = null, EntryExtras? extras = null, uint? purse = null)
    {
        var w = new PayloadWriter().U16(EnterGame).GameString(EnterGameEventTable.SetName)
            .U8(table.IsRemapped ? (byte)1 : (byte)0).U16(table.Count);
        if (table.IsRemapped)
        {
            foreach ((string name, ushort id) in table.Events)
            {
                w.GameString(name).U16(id);
            }
        }

        w.U16(PlayerObjectClass).U32(objectId);
        w.Bit(true).Bit(true).U32(0); // packed unsigned
        w.Bit(true).Bit(true).U32(0); // packed unsigned
        w.U64(character.DatabaseId);
        w.U8(0); // skipped
        w.U8(255); // every part of the record, the full self data included
        w.U8(0); // no reflected property extension
        w.U8(0); // visibility
        w.F32(x).F32(y).U8(direction).U8(0).U8(0).GameString(character.Name);
        w.Bit(true).U16((ushort)character.Level); // packed short, wide form
        w.Bit(true).Bit(true).I32(speedBase);
        w.Bit(true).Bit(true).I32(speedTemporary);
        w.Bit(true).U16(unchecked((ushort)ratePercent));
        SceneWriter.PackedInt(w, 0); // second speed triple, not used
        SceneWriter.PackedInt(w, 0);
        SceneWriter.PackedShort(w, 0);
        w.U8((byte)character.Party).U8((byte)character.Sex).U8((byte)character.Head).U8((byte)character.Hair).U16(0);
        SceneWriter.PackedInt(w, 0); // third speed triple
        SceneWriter.PackedInt(w, 0);
        SceneWriter.PackedShort(w, 0);
        SceneWriter.PackedInt(w, 0); // PK value
        w.U8(128); // scale 1
        w.U16(ModelOf(character));
        if (SampleMounts.IsMount(character.Mount))
        {
            w.Bit(true).U16(0).U16(1).Raw(GameServerSession.MountEffectRecord(SampleMounts.RideEffect(character.Mount), 1, character.Mount)).U16(0);
        }
        else
        {
            w.Bit(false); // no skills, effects or skill bonuses
        }
        if (inventory is null)
        {
            w.Bit(false).Bit(false); // no bags, no equipment
        }
        else
        {
            // Bags and equipment in the item wire format, inline in the frame's bytes and bits.
            w.Bit(true);
            new ItemWireWriter().Bags(inventory.Bags).WriteInto(w);
            w.Bit(true);
            new ItemWireWriter().Equipment(inventory.Equipped).WriteInto(w);
        }

        (extras ?? EntryExtras.None).WriteTo(w);

        // The self attribute suffix: the reflection byte, then the present values in schema order.
        var present = new Dictionary<int, int>
        {
            [36] = 1000, [660] = 500, [768] = 800, [772] = 400, [780] = character.Level, [28] = character.Party, [812] = GameServerSession.EntryCombo, [808] = GameServerSession.EntrySave,
            [404] = speedBase, [408] = speedTemporary, [412] = ratePercent, [GameServerSession.MoneyAttribute] = (int)GameServerSession.SamplePurse,
            [784] = EntryExperienceOf(character), [776] = 0,
        };
        foreach ((int key, int value) in character.Sheet ?? [])
        {
            present[key] = value;
        }

        // The money the server holds wins over the sheet's, which only seeds it.
        if (purse is uint copper)
        {
            present[GameServerSession.MoneyAttribute] = unchecked((int)copper);
        }

        w.U8(0);
        w.Bit(true);
        foreach ((int key, int width) in SelfAttributeSchema)
        {
            bool has = present.TryGetValue(key, out int value);
            w.Bit(has);
            if (has)
            {
                switch (width)
                {
                    case 1: w.U8((byte)value); break;
                    case 2: w.U16(unchecked((ushort)value)); break;
                    default: w.I32(value); break;
                }
            }
        }

        // The trailer: privilege, clock, UTC offset, display privilege, warehouse seed, 8 bytes,
        // flag, 4 bytes.
        w.U32((uint)Math.Clamp(character.Privilege, 0, 100)).U32(serverSeconds).I32(utcOffsetSeconds).U8((byte)Math.Clamp(character.DisplayPrivilege, 0, 15)).U32(WarehouseSeed).Raw(new byte[8]).U8(0).Raw(new byte[4]);
        return Frame(w);
    }

    /// <summary>The experience (attribute 784) every seeded character enters the world with; the PK value (776) is 0.</summary>
    public const int EntryExperience = 12345;

    /// <summary>
    /// The experience a character enters with: its sheet's, else <see cref="EntryExperience"/>. In
    /// play a character made on the creation screen starts with none (its sheet holds 0), where
    /// the seeded amount read as a full level 1 ("100.00%").
    /// </summary>
    public static int EntryExperienceOf(StoredCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        return character.Sheet?.TryGetValue(784, out int experience) == true ? experience : EntryExperience;
    }

    /// <summary>The model id of a stored character's class and sex (the sample character catalog's class rows).</summary>
    public static ushort ModelOf(StoredCharacter character) => (ushort)(100 + (character.Party * 2) + character.Sex);

    /// <summary>The 94 self attributes in wire order with their widths (a triple at k is k, k+4 at 4 bytes and k+8 at 2).</summary>
    public static readonly IReadOnlyList<(int Key, int Width)> SelfAttributeSchema = BuildSelfAttributeSchema();

    private static List<(int, int)> BuildSelfAttributeSchema()
    {
        var f = new List<(int, int)>();
        void Triple(int k) => f.AddRange([(k, 4), (k + 4, 4), (k + 8, 2)]);
        foreach (int k in new[] { 60, 72, 84, 96, 440, 428, 452, 36, 660, 48, 404, 416 })
        {
            Triple(k);
        }

        for (int i = 0; i < 7; i++)
        {
            Triple(192 + (12 * i));
            f.Add((276 + (4 * i), 4));
        }

        Triple(524);
        f.Add((780, 2));
        foreach (int k in new[] { 784, 788, 792, 856, 860, 768 })
        {
            f.Add((k, 4));
        }

        f.Add((28, 1));
        foreach (int k in new[] { 796, 800, 772, 804, 808, 812, 776, 392, 388, 396 })
        {
            f.Add((k, 4));
        }

        f.Add((816, 2));
        foreach (int k in new[] { 820, 824, 828, 832 })
        {
            f.Add((k, 4));
        }

        f.Add((836, 2));
        Triple(840);
        return f;
    }

    /// <summary>The clock frame 1022: server seconds, no selector bits.</summary>
    public static WorldFrame ClockFrame(uint serverSeconds) => Frame(new PayloadWriter().U16(GameLogin).U32(serverSeconds));

    /// <summary>Position message 1017 "set position" (action 8) of an object.</summary>
    public static WorldFrame SetPosition(uint objectId, float x, float y, byte source = 0) =>
        Frame(new PayloadWriter().U16(Action).U32(objectId).F32(x).F32(y).U16(10).U8(8).U8(source).F32(x).F32(y));

    /// <summary>Position message 1016 "move to" of an object.</summary>
    public static WorldFrame MoveToFrame(uint objectId, float x, float y, float targetX, float targetY, byte source = 0) =>
        Frame(new PayloadWriter().U16(MoveTo).U32(objectId).F32(x).F32(y).F32(targetX).F32(targetY).U8(source));

    /// <summary>Position message 1017 "stop" (action 6, no target) of an object.</summary>
    public static WorldFrame StopFrame(uint objectId, float x, float y, byte source = 0) =>
        Frame(new PayloadWriter().U16(Action).U32(objectId).F32(x).F32(y).U16(2).U8(6).U8(source));

    /// <summary>The shortcut rows of a character: u16 1015, u16 16 × count + 2, u16 count, the 16-byte rows.</summary>
    public static WorldFrame ShortcutFrame(ReadOnlySpan<byte> rows)
    {
        if (rows.Length % 16 != 0 || rows.Length / 16 > 4095)
        {
            throw new ArgumentException("Shortcut rows are 16 bytes each, at most 4095.", nameof(rows));
        }

        return Frame(new PayloadWriter().U16(Shortcuts).U16((ushort)(rows.Length + 2)).U16((ushort)(rows.Length / 16)).Raw(rows));
    }

    /// <summary>One shortcut row on the wire.</summary>
    public static byte[] ShortcutRow(ushort id, ushort type, uint obj, uint cls, ushort owner = 0, ushort reserved = 0) =>
        new PayloadWriter().U16(id).U16(type).U32(obj).U32(cls).U16(owner).U16(reserved).ToArray();

    /// <summary>A user event with one value (message 1026: a byte, the event id, the value), e.g. the born event of a new character.</summary>
    public static WorldFrame UserEventFrame(ushort eventId, uint value) =>
        Frame(new PayloadWriter().U16(UserEvent).U8(1).U16(eventId).U32(value));

    /// <summary>
    /// The move-speed update of an object: system frame 1, event 22, attribute flags with only
    /// the speed bit, then base and temporary as packed ints and the rate as a packed short, each
    /// in its shortest form, chosen by selector bits.
    /// </summary>
    public static WorldFrame SpeedUpdateFrame(byte system, uint objectId, int speedBase, int speedTemporary, short ratePercent)
    {
        var w = new PayloadWriter().U16(SystemFrame).U8(system).U16(SpeedUpdateEvent).U32(objectId).U16(0x0004);
        PackedInt(w, speedBase);
        PackedInt(w, speedTemporary);
        if (ratePercent is >= -255 and <= 255)
        {
            w.Bit(false).Bit(ratePercent >= 0).U8((byte)Math.Abs(ratePercent));
        }
        else
        {
            w.Bit(true).U16(unchecked((ushort)ratePercent));
        }

        return Frame(w);
    }

    // Selector (first bit read is bit 0): 1 one byte, 2 two bytes, 3 four bytes, all sign-extended.
    private static void PackedInt(PayloadWriter w, int value)
    {
        if (value is >= sbyte.MinValue and <= sbyte.MaxValue)
        {
            w.Bit(true).Bit(false).U8(unchecked((byte)value));
        }
        else if (value is >= short.MinValue and <= short.MaxValue)
        {
            w.Bit(false).Bit(true).U16(unchecked((ushort)value));
        }
        else
        {
            w.Bit(true).Bit(true).I32(value);
        }
    }

    /// <summary>A named event whose body is one memory blob: u16 1023, u16 event id, u16 blob length, the blob.</summary>
    public static WorldFrame BlobEvent(ushort eventId, byte[] blob) =>
        Frame(new PayloadWriter().U16(NamedEvent).U16(eventId).U16(checked((ushort)blob.Length)).Raw(blob));

    /// <summary>Action message 1017 of an object walking from (x, y) toward a point (a type-7 action).</summary>
    public static WorldFrame MoveAction(uint objectId, float x, float y, float targetX, float targetY) =>
        Frame(new PayloadWriter().U16(Action).U32(objectId).F32(x).F32(y).U16(10).U8(7).U8(0).F32(targetX).F32(targetY));

    /// <summary>A named event 1023 with a raw body.</summary>
    public static WorldFrame NamedEventFrame(ushort eventId, ReadOnlySpan<byte> body) =>
        Frame(new PayloadWriter().U16(NamedEvent).U16(eventId).Raw(body));

    /// <summary>A named event 1026 of a game system with a raw body.</summary>
    public static WorldFrame SystemEventFrame(byte system, ushort eventId, ReadOnlySpan<byte> body) =>
        Frame(new PayloadWriter().U16(UserEvent).U8(system).U16(eventId).Raw(body));

    /// <summary>A named event 1023 whose body is one object id.</summary>
    public static WorldFrame ObjectEvent(ushort eventId, uint objectId) => Frame(new PayloadWriter().U16(NamedEvent).U16(eventId).U32(objectId));

    /// <summary>
    /// The self attribute frame 20: no extension, an attribute block (one presence bit per
    /// attribute in schema order, the present values in their widths), then the position.
    /// </summary>
    public static WorldFrame SelfAttributes(IReadOnlyDictionary<int, int> attributes, float x, float y)
    {
        var w = new PayloadWriter().U16(SelfAttributeFrame).U8(0).Bit(true);
        foreach ((int key, int width) in SelfAttributeSchema)
        {
            bool has = attributes.TryGetValue(key, out int value);
            w.Bit(has);
            if (has)
            {
                switch (width)
                {
                    case 1: w.U8((byte)value); break;
                    case 2: w.U16(unchecked((ushort)value)); break;
                    default: w.I32(value); break;
                }
            }
        }

        return Frame(w.F32(x).F32(y));
    }

    /// <summary>A frame of any message id with a plain body.</summary>
    /// <summary>A bulletin 1018: the text, how often it scrolls and its colour (0xAARRGGBB), as given.</summary>
    public static WorldFrame Bulletin(string text, int repeats, uint argb) =>
        Message(1018, new PayloadWriter().GameString(text).U16(unchecked((ushort)repeats)).U32(argb).ToArray());

    public static WorldFrame Message(ushort messageId, ReadOnlySpan<byte> body, bool compressed = false) =>
        new(new PayloadWriter().U16(messageId).Raw(body).ToArray(), 0, compressed);

    private static WorldFrame Frame(PayloadWriter w) => WorldFrame.From(w);
}
