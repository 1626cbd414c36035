using GameClient.Items;

namespace GameClient.Services.Pets;

/// <summary>
/// What a resting pet's bag item says about the pet: level, free points, attributes, skills, a
/// temporary morph and renames left, read from the item's numeric and binary parameters. Each
/// part is flagged available only when the parameters were long enough to hold it.
/// </summary>
public sealed class ClientPetItemInfo16F
{
    /// <summary>The first data version that carries renames, points, attributes and skills.</summary>
    public const uint ExtendedVersion = 5;

    /// <summary>How many renames a pet has in all.</summary>
    public const int Renames = 3;

    public bool HeaderAvailable { get; private set; }

    public bool Extended { get; private set; }

    public bool AttributesAvailable { get; private set; }

    public bool SkillsAvailable { get; private set; }

    public bool RenameAvailable { get; private set; }

    public uint Version { get; private set; }

    public uint Points { get; private set; }

    public uint Strength { get; private set; }

    public uint Dexterity { get; private set; }

    public uint Intelligence { get; private set; }

    public uint Vitality { get; private set; }

    public uint MorphModelId { get; private set; }

    /// <summary>Unix seconds when the morph ends; 0 never.</summary>
    public uint MorphExpires { get; private set; }

    public int Level { get; private set; }

    public int RenameRemaining { get; private set; }

    /// <summary>The ten skill effect ids by slot; 0 is an empty slot.</summary>
    public uint[] SkillEffects { get; } = new uint[10];

    /// <summary>Reads the pet data of an item; never fails: whatever is missing stays unavailable.</summary>
    public static ClientPetItemInfo16F Decode(ClientItem16A? item)
    {
        var info = new ClientPetItemInfo16F();
        List<uint>? p = item?.Parameters;
        if (p is null || p.Count <= 2)
        {
            return info;
        }

        info.HeaderAvailable = true;
        info.Version = p[0];
        info.Level = (int)((p[1] >> 8) & 0xFF);
        if (info.Version < ExtendedVersion)
        {
            return info;
        }

        info.Extended = true;
        info.RenameAvailable = true;
        info.RenameRemaining = Renames;
        if (item!.BinaryParameters is [{ Length: 12 } first, ..])
        {
            int used = first[11];
            info.RenameAvailable = used <= Renames;
            info.RenameRemaining = used <= Renames ? Renames - used : 0;
        }

        if (p.Count > 8)
        {
            info.AttributesAvailable = true;
            (info.Points, info.Strength, info.Dexterity, info.Intelligence, info.Vitality) = (p[4], p[5], p[6], p[7], p[8]);
            if (p.Count > 18)
            {
                info.SkillsAvailable = true;
                p.CopyTo(9, info.SkillEffects, 0, 10);
            }
        }

        if (info.Version > ExtendedVersion && p.Count > 21)
        {
            (info.MorphModelId, info.MorphExpires) = (p[20], p[21]);
        }

        return info;
    }
}
