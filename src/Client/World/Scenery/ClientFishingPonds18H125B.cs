/*
 * Decides which water sectors count as fishing ponds and prepares the material that draws them. A
 * text table is parsed once, when the class is initialised, into a lookup from block name to
 * height and sector flags, and nothing changes it afterwards. The water rebuild asks Contains
 * about each 8 × 8 quad and stores the answer in the vertices as a pond flag. It also calls
 * Configure for each new material, whatever that answer was, so the pond textures must load even
 * for water without ponds.
 */
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;

namespace GameClient.World.Scenery;

/// <summary>
/// Where the fishing ponds are: a fixed table of terrain blocks, 8 × 8 sectors and water heights,
/// and the pond palette every rebuilt water material gets next to the per-map texture rows.
/// </summary>
public static class ClientFishingPonds18H125B
{
    public const string TextureMissing = "Native per-map water texture is missing: ";
    public const string PaletteMissing = "Native fishing pond palette missing.";
    public const string PondBaseKey = "ClientNativeWater18H125B/Textures/pond_base";
    public const string PondSkyKey = "ClientNativeWater18H125B/Textures/pond_sky";

    /// <summary>
    /// Sector numbers run from 0 to 255, row by row along x, 16 to a row; a dash is an inclusive
    /// range. A block may appear more than once when its ponds lie at different heights, as
    /// sn001_101104 does at 10.4 and 12.2.
    /// </summary>
    private static readonly (string Block, float Height, string Sectors)[] Table =
    [
        ("sn001_000001", 11.6f, "166, 167, 182, 183"),
        ("sn001_000002", 12.4f, "187, 188, 203, 204"),
        ("sn001_001000", 12.4f, "163, 164"),
        ("sn001_001101", 12.4f, "64, 65, 80, 81"),
        ("sn001_005102", 12.2f, "20, 21, 36, 37"),
        ("sn001_007102", 27f, "15, 31, 46, 47, 61-63, 77-79, 92-94, 108-111, 124-127, 141-143, 157-159, 174, 175, 189-191, 203-207, 218-221, 234, 235"),
        ("sn001_008103", 24.4f, "47, 60-63, 76-79, 93-95, 109-111, 125, 126, 141-143, 157-159, 172-174, 188-190, 204-207, 221-223, 237-239, 253-255"),
        ("sn001_010102", 20.2f, "77, 78"),
        ("sn001_101001", 12.4f, "102, 103, 117-120, 132-136, 148-151, 162-167, 178, 180, 181, 183, 184, 195-200, 211-216, 227-234, 242-250"),
        ("sn001_101102", 18.2f, "96, 97, 112, 113"),
        ("sn001_101104", 10.4f, "12-15, 28-31, 45-47, 61-63, 78, 79, 95, 110, 111, 126, 127, 142, 143, 158, 159, 175"),
        ("sn001_101104", 12.2f, "163, 164, 179, 180"),
        ("sn001_102105", 3f, "208, 224"),
        ("sn001_103105", 12.4f, "72, 73"),
        ("sn001_104102", 28.4f, "81-89, 97-105, 114-122, 130-138, 146-153, 162-168, 180, 181, 195-197, 210-213, 225-228, 241, 242"),
        ("sn001_104104", 12.4f, "100, 101, 116, 117"),
        ("sn001_106101", 29.2f, "219, 235"),
    ];

    /// <summary>
    /// Must stay below Table: static initialisers run in textual order, and Build would otherwise
    /// read a null table.
    /// </summary>
    private static readonly Dictionary<string, List<(float Height, bool[] Sectors)>> Ponds = Build();

    /// <summary>True when the sector at origin (x, z) of the named terrain block is a pond at that water height.</summary>
    public static bool Contains(string? block, int x, int z, float height)
    {
        // The last sector starts at 120 (15 × 8). Negative origins need their own test because -8
        // % 8 is also 0 and would give a negative index.
        if (block is null || x < 0 || z < 0 || x > 120 || z > 120 || x % 8 != 0 || z % 8 != 0)
        {
            return false;
        }

        // Instantiated blocks carry this suffix, while the table keys do not.
        if (block.EndsWith("(Clone)", StringComparison.Ordinal))
        {
            block = block[..^"(Clone)".Length];
        }

        if (block.Length != 12 || !Ponds.TryGetValue(block, out List<(float Height, bool[] Sectors)>? rows))
        {
            return false;
        }

        // For example, x = 48 and z = 80 give 10 × 16 + 6 = 166, a pond of sn001_000001 at height
        // 11.6.
        int sector = (z / 8 * 16) + (x / 8);
        foreach ((float h, bool[] sectors) in rows)
        {
            // Heights are floats, so they match within a tolerance; a NaN height matches nothing.
            if (MathF.Abs(height - h) < 0.001f && sectors[sector])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Gives a rebuilt water material the per-map texture rows of the material it replaces and the
    /// pond palette; fails (invalid operation) when the old texture or the palette is missing.
    /// </summary>
    public static void Configure(Material result, Material previous, Func<string, Texture2D?>? load = null)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(previous);
        ITexture? row = previous.GetTexture("_BaseMap") ?? throw new InvalidOperationException(TextureMissing + previous.Name);
        // A texture that is not an Asset gets an empty name and so mode 1.
        string name = (row as Asset)?.Name.ToLowerInvariant() ?? "";
        result.SetFloat("_NativeMode", name is "sky001" or "terrain_sky001" ? 0 : 1);
        result.SetTexture("_NativeRowBase", row);
        result.SetVector("_RowU", previous.GetVector("_UVU"));
        result.SetVector("_RowV", previous.GetVector("_UVV"));
        load ??= ClientContentResources18H136.Load<Texture2D>;
        Texture2D? pondBase = load(PondBaseKey), pondSky = load(PondSkyKey);
        // By now the mode and row values are already set, so a caller that catches this exception
        // holds a half-filled material and should drop it.
        if (pondBase is null || pondSky is null)
        {
            throw new InvalidOperationException(PaletteMissing);
        }

        result.SetTexture("_PondBase", pondBase);
        result.SetTexture("_PondSky", pondSky);
    }

    private static Dictionary<string, List<(float, bool[])>> Build()
    {
        var ponds = new Dictionary<string, List<(float, bool[])>>(StringComparer.Ordinal);
        foreach ((string block, float height, string list) in Table)
        {
            var sectors = new bool[256];
            // "61-63" sets flags 61, 62 and 63; a single number is a range of one. The separator
            // must be exactly a comma and a space.
            foreach (string part in list.Split(", "))
            {
                string[] ends = part.Split('-');
                int from = int.Parse(ends[0], System.Globalization.CultureInfo.InvariantCulture);
                int to = ends.Length > 1 ? int.Parse(ends[1], System.Globalization.CultureInfo.InvariantCulture) : from;
                for (int s = from; s <= to; s++)
                {
                    sectors[s] = true;
                }
            }

            // A repeated block adds another row to its list, so each height keeps its own flags.
            if (!ponds.TryGetValue(block, out List<(float, bool[])>? rows))
            {
                ponds[block] = rows = [];
            }

            rows.Add((height, sectors));
        }

        return ponds;
    }
}
