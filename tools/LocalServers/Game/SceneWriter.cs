using System.Globalization;
using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>One object of a grid snapshot as the server describes it.</summary>
public sealed record SceneObject
{
    public ushort Class { get; init; } = SceneWriter.PlayerClass;
    public uint Id { get; init; }
    public uint NpcTable { get; init; }
    public byte Visibility { get; init; }

    /// <summary>Null leaves the show block out (and the HP and resource bytes with it).</summary>
    public string? Name { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public byte Direction { get; init; }
    public bool InBattle { get; init; }
    public bool Dead { get; init; }
    public short Level { get; init; } = 1;
    public int SpeedBase { get; init; } = 300;
    public int SpeedTemporary { get; init; }
    public short SpeedRate { get; init; } = 100;
    public byte Party { get; init; }
    public byte Sex { get; init; }
    public byte Head { get; init; }
    public byte Hair { get; init; }
    public int PkValue { get; init; }
    public byte Scale { get; init; } = 128;
    public ushort? Model { get; init; }

    /// <summary>Item id and upgrade per slot; a null entry is an empty slot. Null leaves the list out.</summary>
    public (ushort Item, byte Upgrade)?[]? Equipment { get; init; }

    /// <summary>The status effects the object shows (a ride effect carries its mount). Null leaves the list out.</summary>
    public SceneEffect[]? Effects { get; init; }
    public byte Hp { get; init; } = 100;
    public byte Resource { get; init; } = 100;

    // Player tail.
    public string? StallName { get; init; }
    public uint Binder { get; init; }
    public uint[] Bound { get; init; } = [];
    public string Guild { get; init; } = "";
    public string Title { get; init; } = "";
    public ulong GuildId { get; init; }
    public byte DisplayPrivilege { get; init; }

    // Player tail: guild rank, war side, murder mark and the two title ids a name plate shows.
    public byte Official { get; init; }
    public uint WarArea { get; init; }
    public uint WarSide { get; init; }
    public bool WarLeader { get; init; }
    public bool Murder { get; init; }
    public short TitleId { get; init; }
    public short TitleNoBuff { get; init; }

    // NPC tail.
    public uint AttackFlag { get; init; } = 1;
    public bool InteractionLocked { get; init; }
    public bool DoorOpen { get; init; }
    public string FlagGuildName { get; init; } = "";
    public ulong FlagGuild { get; init; }
    public uint FlagArea { get; init; }

    public bool GridEntries { get; init; }

    /// <summary>The small pet that follows a player, carried in its record's pet slot.</summary>
    public GameServerSession.SmallPetRecord? SmallPet { get; init; }

    /// <summary>For an NPC that is a player's combat pet: its pet slot (1..4) and its master; 0 for any other NPC.</summary>
    public int PetSlot { get; init; }

    public uint PetMaster { get; init; }

    /// <summary>An action record (its raw bytes) written after the record when the snapshot carries trailers.</summary>
    public byte[]? Action { get; init; }
}

/// <summary>
/// Writes the sync system's scene commands from the wire layout: scene enter (command 11), grid
/// snapshot (12), grid leave (14) and the world reset (message 3). Every command is a system
/// frame (message 1: system byte, u16 command, body); packed integers take their width from
/// selector bits in the frame's bit field.
/// </summary>
public static class SceneWriter
{
    public const ushort SystemFrame = 1;
    public const ushort WorldReset = 3;
    public const byte SceneSystem = 2;
    public const ushort SceneEnter = 11;
    public const ushort GridSnapshot = 12;
    public const ushort GridLeave = 14;
    public const ushort SceneClear = 21;
    public const ushort TowlineCommand = 32;
    public const ushort EffectsCommand = 16;
    public const ushort ScaleCommand = 33;
    public const ushort HairCommand = 36;
    public const ushort PlayerClass = 1005;
    public const ushort NpcClass = 1006;

    public static WorldFrame Enter(uint scene, float x, float y, byte system = SceneSystem) =>
        WorldFrame.From(Command(SceneEnter, system).U32(0).U32(scene).F32(x).F32(y).F32(0));

    /// <summary>The scene clear command 21: every object of the scene goes.</summary>
    public static WorldFrame Clear(byte system = SceneSystem) => WorldFrame.From(Command(SceneClear, system));

    public static WorldFrame Leave(byte system, params uint[] ids)
    {
        PayloadWriter w = Command(GridLeave, system).U8((byte)ids.Length);
        foreach (uint id in ids)
        {
            w.U32(id);
        }

        return WorldFrame.From(w);
    }

    public static WorldFrame Reset() => WorldFrame.From(new PayloadWriter().U16(WorldReset));

    /// <summary>The model scale command 33 of an object.</summary>
    /// <summary>The towing command: a corpse and the actor that drags it.</summary>
    public static WorldFrame Towline(uint corpse, uint binder, byte system) => WorldFrame.From(Command(TowlineCommand, system).U32(corpse).U32(binder));

    public static WorldFrame Scale(uint id, float scale, byte system) => WorldFrame.From(Command(ScaleCommand, system).U32(id).F32(scale));

    /// <summary>The effects command 16 of another player: its whole effect list, a ride effect carrying its mount.</summary>
    public static WorldFrame Effects(uint id, IReadOnlyList<SceneEffect> effects, byte system)
    {
        PayloadWriter w = Command(EffectsCommand, system).U32(id);
        EffectList(w, effects);
        return WorldFrame.From(w);
    }

    /// <summary>The hair and head command 36 of a player.</summary>
    public static WorldFrame HairAndHead(uint id, byte hair, byte head, byte system) =>
        WorldFrame.From(Command(HairCommand, system).U32(id).U8(hair).U8(head));

    public static WorldFrame Snapshot(IEnumerable<SceneObject> objects, bool trailers = false, byte system = SceneSystem)
    {
        PayloadWriter w = Command(GridSnapshot, system);
        foreach (SceneObject o in objects)
        {
            w.Bit(true);
            Record(w, o, trailers);
        }

        w.Bit(false);
        return WorldFrame.From(w);
    }

    /// <summary>
    /// A small scene around a spawn point: two players (Rowan with upgrade auras and a status, Mira riding), a talking NPC, a villager,
    /// monsters (one of them shut in the walled garden, out of every route's reach), a door, a command flag, a chest (creature kind 5) that its opening skill opens, and the auctioneer,
    /// warehouse keeper and corral keeper in a row beside the villager, the living-skills master and the smith beside the spawn and the fisher at the pond; then a murderer at his stall and two fighters on opposite war sides.
    /// </summary>
    public static IReadOnlyList<SceneObject> SampleScene(float x, float y) =>
    [
        SamplePeople.Rowan.Scene(x + 120, y + 40) with { Direction = 3, Head = 2, Hair = 3,
            Equipment = [(GameServerSession.CurvedBladeItem, (byte)7), null, null, ((ushort)1213, (byte)7), ((ushort)1214, (byte)7), ((ushort)1215, (byte)0)], Guild = SamplePeople.Rowan.Guild, Title = "Scout", GuildId = GameServerSession.SampleGuildId,
            Official = GameServerSession.RowanOfficial, TitleId = GameServerSession.RowanTitle, TitleNoBuff = GameServerSession.RowanPlainTitle,
            Effects = [new SceneEffect(GameServerSession.RowanStatus)], SmallPet = GameServerSession.RowanPet },
        SamplePeople.Mira.Scene(x - 90, y + 160) with { Direction = 6, Head = 5, Hair = 1,
            Equipment = [((ushort)1103, (byte)3), null, null, ((ushort)1233, (byte)0)], StallName = "Fine cloth", SpeedRate = 120,
            Effects = [SampleMounts.Ride(SampleMounts.Crane, 3)], SmallPet = GameServerSession.MiraPet },
        new() { Class = NpcClass, Id = 30040, NpcTable = 40, Visibility = 2, AttackFlag = 0, Name = "Quartermaster", X = x + 60, Y = y - 80, Model = 500 },
        new() { Class = NpcClass, Id = 30101, NpcTable = 9001, Visibility = 2, AttackFlag = 1, Name = "Marsh Crawler", X = x + 300, Y = y + 10, Level = 5, Model = 610, Hp = 80, Scale = 150 },
        new() { Class = NpcClass, Id = 30102, NpcTable = 9002, Visibility = 2, AttackFlag = 1, Name = "Bog Wisp", X = x + 340, Y = y - 60, Level = 7, Model = 611, InBattle = true, Hp = 45, Scale = 100 },
        new() { Class = NpcClass, Id = 30103, NpcTable = 9001, Visibility = 2, AttackFlag = 1, Name = "Reed Stalker", X = x - 110, Y = y + 60, Level = 6, Model = 610 },
        new() { Class = NpcClass, Id = 30104, NpcTable = 9002, Visibility = 2, AttackFlag = 1, Name = "Mire Toad", X = x + 10, Y = y + 130, Level = 4, Model = 611, Scale = 110 },
        new() { Class = NpcClass, Id = 30105, NpcTable = 9001, Visibility = 2, AttackFlag = 1, Name = "Fen Beetle", X = x - 40, Y = y - 120, Level = 8, Model = 610 },
        new() { Class = NpcClass, Id = 30200, NpcTable = 7000, Visibility = 4, AttackFlag = 0, Name = "Gate", X = x - 200, Y = y - 200, Model = 900, DoorOpen = true },
        new() { Class = NpcClass, Id = 30300, NpcTable = 7100, Visibility = 7, AttackFlag = 0, Name = "", X = x + 500, Y = y + 500, Model = 910,
            FlagGuild = SampleGuilds.Tidewardens.Id, FlagGuildName = SampleGuilds.Tidewardens.Name, FlagArea = 3 },
        new() { Class = NpcClass, Id = GameServerSession.SampleChest, NpcTable = 8100, Visibility = 5, AttackFlag = 0, Name = "Old Chest", X = x + 15, Y = y - 55, Model = 920 },
        GameServerSession.TrackedBladeBearer(x, y),
        GameServerSession.TopTierBladeBearer(x, y),
        new() { Class = NpcClass, Id = GameServerSession.Villager, NpcTable = 41, Visibility = 2, AttackFlag = 0, Name = "Villager", X = x - 160, Y = y + 240, Model = 650 },
        .. GameServerSession.NpcEffectRecords(x, y),
        .. GameServerSession.EconomyNpcRecords(x, y),
        .. GameServerSession.DemesneRecords(x, y),
        .. GameServerSession.LivingMasterRecords(x, y),
        GameServerSession.SmithRecord(x, y),
        .. GameServerSession.PeripheryNpcRecords(x, y),
        .. GameServerSession.OverheadPlayerRecords(x, y),
        .. GameServerSession.NodeRecords(x, y),
        GardenMonsterRecord,
        GameServerSession.SparringRecord,
    ];

    /// <summary>The monster shut in the walled garden of the sample main map: it stands where no route leads, wherever the spawn is.</summary>
    public const uint GardenMonster = 30107;

    /// <summary>The garden monster's server point: world (-90, 700), the middle of the walled garden.</summary>
    public const float GardenX = -3600, GardenY = 12640;

    private static SceneObject GardenMonsterRecord => new()
    {
        Class = NpcClass, Id = GardenMonster, NpcTable = 9002, Visibility = 2, AttackFlag = 1, Name = "Walled Thornback", X = GardenX, Y = GardenY, Level = 6, Model = 611,
    };

    /// <summary>The most crowd players a scene takes (ids 21001 up, clear of the sample scene's).</summary>
    public const int MaxCrowd = 500;

    /// <summary>The first object id of the crowd players.</summary>
    public const uint FirstCrowdId = 21001;

    /// <summary>
    /// <paramref name="count"/> sample players in rings round a spawn point, cycling through the six
    /// sample rigs (three classes, both sexes) with their class's starter weapon and armour.
    /// </summary>
    public static IReadOnlyList<SceneObject> CrowdScene(float x, float y, int count)
    {
        var players = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            (float cx, float cy) = CrowdHome(x, y, i);
            int party = i % 3, sex = (i / 3) % 2;
            players.Add(new SceneObject
            {
                Id = FirstCrowdId + (uint)i, Name = "Walker " + (i + 1).ToString(CultureInfo.InvariantCulture), X = cx, Y = cy, Direction = (byte)(i % 8),
                Party = (byte)party, Sex = (byte)sex, Head = (byte)(i % 8), Hair = (byte)((i / 8) % 8), Level = (short)(10 + (i % 30)),
                Model = (ushort)(100 + (party * 2) + sex),
                Equipment = [(StarterGear.Weapon(party), (byte)StarterGear.WeaponUpgrade), null, null, (StarterGear.Armour(party, 3), (byte)0), (StarterGear.Armour(party, 4), (byte)0), (StarterGear.Armour(party, 5), (byte)0)],
                Hp = 80, Resource = 80,
            });
        }

        return players;
    }

    /// <summary>Where crowd player <paramref name="i"/> stands: rings of 12, 60 units apart, from 80 units out.</summary>
    public static (float X, float Y) CrowdHome(float x, float y, int i)
    {
        int ring = i / 12;
        double angle = ((i % 12) * Math.Tau / 12) + (ring * 0.26);
        double radius = 80 + (ring * 60);
        return (x + (float)(radius * Math.Cos(angle)), y + (float)(radius * Math.Sin(angle)));
    }

    private static PayloadWriter Command(ushort command, byte system = SceneSystem) => new PayloadWriter().U16(SystemFrame).U8(system).U16(command);

    private static void Record(PayloadWriter w, SceneObject o, bool trailers)
    {
        w.U16(o.Class).U32(o.Id);
        PackedUnsigned(w, o.NpcTable);
        PackedUnsigned(w, 0);

        int mask = (o.Name is not null ? 1 : 0) | (o.Equipment is not null ? 2 : 0) | (o.Effects is not null ? 4 : 0) | (o.Model is not null ? 8 : 0);
        w.U8((byte)mask).U8(0).U8(o.Visibility);
        if (o.Name is not null)
        {
            w.F32(o.X).F32(o.Y).U8(o.Direction).Bit(o.InBattle).Bit(o.Dead).GameString(o.Name);
            PackedShort(w, o.Level);
            PackedInt(w, o.SpeedBase);
            PackedInt(w, o.SpeedTemporary);
            PackedShort(w, o.SpeedRate);
            PackedInt(w, 0);
            PackedInt(w, 0);
            PackedShort(w, 0);
            w.U8(o.Party).U8(o.Sex).U8(o.Head).U8(o.Hair).U16(0);
            PackedInt(w, 0);
            PackedInt(w, 0);
            PackedShort(w, 0);
            PackedInt(w, o.PkValue);
            w.Bit(false).U8(o.Scale);
        }

        if (o.Model is { } model)
        {
            w.U16(model);
        }

        if (o.Equipment is { } equipment)
        {
            w.U8((byte)equipment.Length);
            foreach ((ushort Item, byte Upgrade)? slot in equipment)
            {
                w.Bit(slot is not null);
                if (slot is { } s)
                {
                    w.U16(s.Item).U8(s.Upgrade);
                }
            }
        }

        if (o.Effects is { } effects)
        {
            EffectList(w, effects);
        }

        if (mask != 0)
        {
            w.Bit(false);
        }

        if (o.Name is not null)
        {
            w.U8(o.Hp).U8(o.Resource);
        }

        if (o.Class == PlayerClass)
        {
            PlayerTail(w, o);
        }
        else if (o.Class == NpcClass)
        {
            NpcTail(w, o);
        }

        w.Bit(o.GridEntries);
        if (o.GridEntries)
        {
            w.U8(1);
        }

        if (trailers)
        {
            w.Raw(o.Action ?? [0]);
        }
    }

    /// <summary>A count byte, then per effect its flags (bit 0 a level, bit 1 an item follows), id and those values.</summary>
    private static void EffectList(PayloadWriter w, IReadOnlyList<SceneEffect> effects)
    {
        w.U8((byte)effects.Count);
        foreach (SceneEffect e in effects)
        {
            int flags = (e.Level != 0 ? 1 : 0) | (e.Item != 0 ? 2 : 0);
            w.U8((byte)flags).U16(e.Id);
            if (e.Level != 0)
            {
                w.U32(e.Level);
            }

            if (e.Item != 0)
            {
                w.U32(e.Item);
            }
        }
    }

    private static void PlayerTail(PayloadWriter w, SceneObject o)
    {
        w.Bit(o.StallName is not null);
        if (o.StallName is not null)
        {
            CompactString(w, o.StallName);
        }

        w.Bit(false);
        w.U32(o.Binder).U8((byte)o.Bound.Length);
        foreach (uint id in o.Bound)
        {
            w.U32(id);
        }

        CompactString(w, o.Guild);
        CompactString(w, o.Title);
        w.U8(o.Official).U32((uint)o.GuildId).U32((uint)(o.GuildId >> 32)).U32(o.WarArea).U32(o.WarSide);
        w.Bit(o.WarLeader).Bit(o.Murder);
        PackedShort(w, o.TitleId);
        PackedShort(w, o.TitleNoBuff);
        w.Bit(false); // no extra
        w.Bit(o.SmallPet is not null);
        if (o.SmallPet is { } pet)
        {
            GameServerSession.WriteSmallPet(w, pet);
        }
        for (int i = 0; i < 4; i++)
        {
            w.Bit(((o.DisplayPrivilege >> i) & 1) != 0);
        }
    }

    private static void NpcTail(PayloadWriter w, SceneObject o)
    {
        if (o.Dead)
        {
            w.U8(1).U8(0); // a dead body without loot
        }
        else
        {
            w.U8(0).U32(o.AttackFlag).U8(o.InteractionLocked ? (byte)1 : (byte)0);
        }

        if (o.PetMaster != 0)
        {
            // A user pet: its slot and master, 13 bytes, a speed triple, 64 bytes and a name.
            w.U8(1).U32((uint)o.PetSlot).U32(o.PetMaster).Raw(new byte[13]);
            PackedInt(w, 0);
            PackedInt(w, 0);
            PackedShort(w, 0);
            w.Raw(new byte[64]).GameString("");
        }
        else
        {
            w.U8(0); // no user pet
        }
        w.U32(0); // no duel target
        switch (o.Visibility)
        {
            case 4:
                w.U8(o.DoorOpen ? (byte)1 : (byte)0);
                break;
            case 6:
                w.U8(0);
                break;
            case 7:
                w.U32((uint)o.FlagGuild).U32((uint)(o.FlagGuild >> 32)).GameString(o.FlagGuildName).U32(o.FlagArea);
                break;
            case 8:
                w.U32(0);
                break;
        }
    }

    /// <summary>Selector 0: zero; 1: one byte; 2: two bytes; 3: four bytes.</summary>
    public static void PackedUnsigned(PayloadWriter w, uint v)
    {
        int selector = v == 0 ? 0 : v <= byte.MaxValue ? 1 : v <= ushort.MaxValue ? 2 : 3;
        Selector(w, selector);
        switch (selector)
        {
            case 1: w.U8((byte)v); break;
            case 2: w.U16((ushort)v); break;
            case 3: w.U32(v); break;
        }
    }

    /// <summary>Selector 1: signed byte; 2: signed 16-bit; 3: four bytes.</summary>
    public static void PackedInt(PayloadWriter w, int v)
    {
        if (v is >= sbyte.MinValue and <= sbyte.MaxValue)
        {
            Selector(w, 1);
            w.U8(unchecked((byte)(sbyte)v));
        }
        else if (v is >= short.MinValue and <= short.MaxValue)
        {
            Selector(w, 2);
            w.U16(unchecked((ushort)(short)v));
        }
        else
        {
            Selector(w, 3);
            w.I32(v);
        }
    }

    /// <summary>Small magnitudes as a sign bit and one byte; the rest as a signed 16-bit value.</summary>
    public static void PackedShort(PayloadWriter w, short v)
    {
        if (v is >= -255 and <= 255)
        {
            w.Bit(false).Bit(v >= 0).U8((byte)Math.Abs((int)v));
        }
        else
        {
            w.Bit(true).U16(unchecked((ushort)v));
        }
    }

    /// <summary>A length below 128 in one byte, else 15 bits big-endian in two.</summary>
    public static void CompactShort(PayloadWriter w, int v)
    {
        if (v < 128)
        {
            w.U8((byte)v);
        }
        else
        {
            w.U8((byte)(0x80 | (v >> 8))).U8((byte)v);
        }
    }

    public static void CompactString(PayloadWriter w, string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        CompactShort(w, utf8.Length + 1);
        w.Raw(utf8).U8(0);
    }

    private static void Selector(PayloadWriter w, int selector) => w.Bit((selector & 1) != 0).Bit((selector & 2) != 0);
}
