using System.Globalization;

namespace GameClient.Services.Neighbours;

/// <summary>
/// Stands in for the living-skill table until the living skills exist: the known skill ids, the
/// display names the cooking rules and the quick choices show, and whether the living-skill text ("|" records of six "," fields: id, name,
/// icon, level, experience, next) shows one as learned.
/// </summary>
public static class ClientLivingActions18H48
{
    public static readonly int[] Ids = [11, 12, 14, 15, 18, 19, 24];

    public static string Name(int id) => id switch
    {
        11 => "Botanist",
        12 => "Ore Mining",
        14 => "Alchemist",
        15 => "Jewelcrafter",
        18 => "Disintegrate",
        19 => "Cooking",
        24 => "Magicstone Crafter",
        _ => "Living Skill",
    };

    public static bool Learned(string? living, int id) => Array.IndexOf(Ids, id) >= 0 && Level(living, id) > 0;

    private static int Level(string? living, int id)
    {
        foreach (string record in (living ?? "").Split('|'))
        {
            string[] f = record.Split(',');
            if (f.Length == 6 && int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int skill) && skill == id
                && int.TryParse(f[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
            {
                return level;
            }
        }

        return 0;
    }
}
