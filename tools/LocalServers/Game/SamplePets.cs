using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The sample pet items and the pet data their parameters store: data version, level (bits 8..15
/// of the second value), free points, the four attributes, ten skill slots, a morph model and its
/// end, and a 12-byte binary parameter whose first ten bytes hold the pet's name (UTF-8, zero
/// padded; only the server reads them) and whose last byte counts the renames used.
/// </summary>
public static class SamplePets
{
    public const ushort Sparrow = 4001;
    public const ushort Fox = 4002;

    /// <summary>The data version of a pet that stores points, attributes, skills and a morph.</summary>
    public const uint Version = 6;

    /// <summary>Where the stored values sit among the parameters.</summary>
    public const int PointsAt = 4, AttributesAt = 5, SkillsAt = 9, MorphAt = 20, MorphEndAt = 21;

    public const int Renames = 3;

    public const int NameBytes = 10;

    /// <summary>The first actor id of the pets the server shows for stored pet items.</summary>
    public const uint FirstActor = 0x0050_0000;

    /// <summary>
    /// The play set-up's inventory with two stored pets in the second bag's free cells: a sparrow
    /// (level 14, 24 free points, a morph ending in three days, one rename used) and a fox at +2
    /// (level 31, 3 points). Their object ids sit apart from the counted ones.
    /// </summary>
    public static ServerInventory Seed(ulong databaseId)
    {
        uint now = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        uint pets = 0x003000E0u + ((uint)(databaseId & 0xFFF) << 8);
        return ServerInventory.Entry(databaseId, now)
            .WithCell(1, 1, Stored(Sparrow, pets, "Pip", 14, 24, [18, 11, 9, 15], [2060, 2064, 0, 0, 0, 0, 0, 0, 0, 0], morph: 7001, morphEnd: now + (3 * 86_400), renamesUsed: 1))
            .WithCell(1, 6, Stored(Fox, pets + 1, "Rusty", 31, 3, [40, 52, 21, 38], [2061, 2062, 2063, 0, 0, 0, 0, 0, 0, 0]) with { Upgrade = 2 });
    }

    /// <summary>
    /// The play character's sparrow: level 20 with 40 free points, four attributes, three learned
    /// skills (the innate one comes with its kind) and one of its three renames used.
    /// </summary>
    public static ServerItem Play(uint objectId) =>
        Stored(Sparrow, objectId, "Pip", 20, 40, [18, 11, 9, 15], [2061, 2062, 2063, 0, 0, 0, 0, 0, 0, 0], renamesUsed: 1);

    /// <summary>Whether a table id is one of the sample pet items.</summary>
    public static bool IsPet(ushort tableId) => tableId is Sparrow or Fox;

    /// <summary>A stored pet item: level, free points, attributes (strength, dexterity, intelligence, vitality), skills, a morph and renames used.</summary>
    public static ServerItem Stored(ushort tableId, uint objectId, string name, int level, uint points, uint[] attributes, uint[] skills,
        uint morph = 0, uint morphEnd = 0, byte renamesUsed = 0)
    {
        var p = new uint[22];
        p[0] = Version;
        p[1] = (uint)(level & 0xFF) << 8;
        p[PointsAt] = points;
        attributes.CopyTo(p, AttributesAt);
        skills.CopyTo(p, SkillsAt);
        (p[MorphAt], p[MorphEndAt]) = (morph, morphEnd);
        return new ServerItem { TableId = tableId, ObjectId = objectId, Parameters = p, BinaryParameters = [Identity(name, renamesUsed)] };
    }

    /// <summary>The 12-byte binary parameter: the name in the first ten bytes and the renames used in the last.</summary>
    public static byte[] Identity(string name, byte renamesUsed)
    {
        var b = new byte[12];
        System.Text.Encoding.UTF8.GetBytes(name).AsSpan(0, Math.Min(NameBytes, System.Text.Encoding.UTF8.GetByteCount(name))).CopyTo(b);
        b[11] = renamesUsed;
        return b;
    }

    /// <summary>A stored pet item holds the full pet data: a pet table id, version 5 or later and the points, attributes and skills.</summary>
    public static bool HoldsPet(ServerItem? item) => item is not null && IsPet(item.TableId) && item.Parameters.Count > 18 && item.Parameters[0] >= 5;

    public static int Level(ServerItem item) => (int)((item.Parameters[1] >> 8) & 0xFF);

    public static uint Points(ServerItem item) => item.Parameters[PointsAt];

    public static uint Attribute(ServerItem item, int kind) => item.Parameters[AttributesAt + kind];

    public static uint[] Skills(ServerItem item) => [.. item.Parameters.Skip(SkillsAt).Take(10)];

    public static byte RenamesUsed(ServerItem item) => item.BinaryParameters is [{ Length: 12 } b, ..] ? b[11] : (byte)0;

    public static string Name(ServerItem item) =>
        item.BinaryParameters is [{ Length: 12 } b, ..] ? System.Text.Encoding.UTF8.GetString(b, 0, NameLength(b)) : "";

    /// <summary>The item with one free point moved into attribute <paramref name="kind"/>; the same item when none is free or the attribute is full.</summary>
    public static ServerItem AddPoint(ServerItem item, int kind)
    {
        uint[] p = [.. item.Parameters];
        if (p[PointsAt] == 0 || p[AttributesAt + kind] == uint.MaxValue)
        {
            return item;
        }

        p[PointsAt]--;
        p[AttributesAt + kind]++;
        return item with { Parameters = p };
    }

    /// <summary>The item with <paramref name="skill"/> cleared from every slot that holds it; null when no slot does.</summary>
    public static ServerItem? Forget(ServerItem item, uint skill)
    {
        uint[] p = [.. item.Parameters];
        bool found = false;
        for (int i = SkillsAt; i < SkillsAt + 10; i++)
        {
            if (skill != 0 && p[i] == skill)
            {
                p[i] = 0;
                found = true;
            }
        }

        return found ? item with { Parameters = p } : null;
    }

    /// <summary>The item renamed, one more rename used; the same item when no rename is left.</summary>
    public static ServerItem Rename(ServerItem item, string name)
    {
        byte used = RenamesUsed(item);
        return used >= Renames ? item : item with { BinaryParameters = [Identity(name, (byte)(used + 1)), .. item.BinaryParameters.Skip(1)] };
    }

    private static int NameLength(byte[] b)
    {
        int n = 0;
        while (n < NameBytes && b[n] != 0)
        {
            n++;
        }

        return n;
    }
}
