namespace GameClient.Services.Economy;

/// <summary>
/// The auction search panel's fixed tables: the categories in panel order with the item type and
/// subtype each searches for, the check of the seven browse filters, and how long a listing has
/// left. Pure.
/// </summary>
public static class ClientAuctionFilters18H38
{
    /// <summary>Type or subtype "any".</summary>
    public const uint All = 1026;

    /// <summary>Rarity "any".</summary>
    public const uint AnyRarity = uint.MaxValue;

    /// <summary>Class "any".</summary>
    public const uint AnyClass = 6;

    /// <summary>The number of browse filters.</summary>
    public const int Count = 7;

    private const uint WeaponType = 1;

    /// <summary>The category labels; those that begin with two spaces are sub-entries and are drawn indented.</summary>
    public static readonly IReadOnlyList<string> Categories =
    [
        "All items",
        "Weapon Kelvoran",
        "  Flying Sword",
        "  Flying Blade",
        "  Shovel",
        "  Staff",
        "  Flying Wheel",
        "  Pearl",
        "  Chain Simitar",
        "  Dagger",
        "  Bow",
        "  Crossbow",
        "Assistant Kelvoran",
        "Armor",
        "Armguard",
        "Boots",
        "Cuff",
        "Kneepad",
        "Belt",
        "Ring",
        "Amulet",
        "Expendable",
        "Medicine",
        "Gems",
        "Others",
        "  Gem-Points",
        "  Pet / Mount",
        "  Living Skill",
    ];

    /// <summary>The item type each category searches for, by category index.</summary>
    public static readonly IReadOnlyList<uint> Types =
    [
        All, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 1024, 1029, 1028, 1025, 61, 1027, 65,
    ];

    /// <summary>The filters a browse carries when none are given: levels 0 and 0, any rarity, any class, not only suitable, any type and subtype.</summary>
    public static uint[] Defaults => [0, 0, AnyRarity, AnyClass, 0, All, All];

    /// <summary>The subtype a category searches for: the weapon kinds (categories 2 to 11) have subtypes 1 to 10, the rest all.</summary>
    public static uint Subtype(int category) => category is >= 2 and <= 11 ? (uint)(category - 1) : All;

    /// <summary>
    /// The filters as the browse request sends them: the defaults for none, the filters themselves
    /// when every value is in range.
    /// </summary>
    /// <exception cref="ArgumentException">"auction filters": not seven values, or one out of range.</exception>
    public static uint[] Validate(uint[]? filters)
    {
        if (filters is null || filters.Length == 0)
        {
            return Defaults;
        }

        if (filters.Length != Count || !Valid(filters))
        {
            throw new ArgumentException("auction filters");
        }

        return filters;
    }

    private static bool Valid(uint[] f)
    {
        uint min = f[0], max = f[1], rarity = f[2], job = f[3], suitable = f[4], type = f[5], subtype = f[6];
        return min <= 999
            && max <= 999 && (max == 0 || max >= min)
            && (rarity == AnyRarity || rarity <= 7)
            && job <= 6
            && suitable <= 1
            && Types.Contains(type)
            && (subtype == All || (type == WeaponType && subtype is >= 1 and <= 10));
    }

    /// <summary>The seconds the listing had left when it was sent; 0 for none or an ended one.</summary>
    public static long RemainingSeconds(ClientAuctionRow16X? row) =>
        row is null ? 0 : Math.Max(0, (long)row.Duration * 3600 - row.Time);

    /// <summary>The seconds left at <paramref name="now"/> on the session clock, counting whole seconds since the row arrived.</summary>
    public static long RemainingSeconds(ClientAuctionRow16X? row, double now)
    {
        long left = RemainingSeconds(row);
        if (left == 0)
        {
            return 0;
        }

        double elapsed = now - row!.ReceivedAt18H39;
        if (double.IsNaN(elapsed) || elapsed <= 0)
        {
            return left;
        }

        return elapsed >= left ? 0 : left - (long)Math.Floor(elapsed);
    }
}
