using System.Globalization;
using GameClient.Combat;

namespace GameClient.Items.Character;

// The character window's stat, wallet, reputation and points helpers.
public static partial class ClientCharacter16M
{
    private const long StatLimit = 214_748_364_800;

    /// <summary>The window's tabs in order.</summary>
    public static IReadOnlyList<string> Tabs { get; } = ["Attribute", "Skills/Talents", "Codex", "Reputation", "Act"];

    /// <summary>
    /// The currency text of an amount in copper, installed at start-up by the economy services; until
    /// then <see cref="Money"/> writes the plain amount.
    /// </summary>
    public static Func<long, string>? CurrencyFormat { get; set; }

    /// <summary>
    /// The derived stat under key <paramref name="k"/>: percentage × (base + bonus) / 100, truncated; -1
    /// when there is no map, no base, or the product lies outside -99 .. 214,748,364,799.
    /// </summary>
    public static int Stat(IReadOnlyDictionary<int, int>? map, int k)
    {
        if (map is null || !map.TryGetValue(k, out int b))
        {
            return -1;
        }

        long bonus = map.TryGetValue(unchecked(k + 4), out int f) ? f : 0;
        long p = map.TryGetValue(unchecked(k + 8), out int q) ? q : 100;
        long d = p * (b + bonus);
        return d is >= -99 and < StatLimit ? (int)(d / 100) : -1;
    }

    /// <summary>The amount under <paramref name="key"/> read as unsigned 32-bit; -1 when there is no map or no key.</summary>
    public static long Wallet(IReadOnlyDictionary<int, int>? map, int key) =>
        map is not null && map.TryGetValue(key, out int v) ? unchecked((uint)v) : -1;

    /// <summary>The currency text of an amount in copper.</summary>
    public static string Money(long copper) =>
        CurrencyFormat is { } format ? format(copper) : copper.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The reputation list: a u32 count (at most 256), then per faction a u16 id (non-zero, not
    /// repeated) and u32 points. The sources' own errors pass through.
    /// </summary>
    /// <exception cref="FormatException">"reputation count", "reputation identity".</exception>
    public static Dictionary<int, uint> ReadReputation(Func<uint> u32, Func<ushort> u16)
    {
        ArgumentNullException.ThrowIfNull(u32);
        ArgumentNullException.ThrowIfNull(u16);
        uint count = u32();
        if (count > 256)
        {
            throw new FormatException("reputation count");
        }

        var table = new Dictionary<int, uint>((int)count);
        for (uint i = 0; i < count; i++)
        {
            ushort id = u16();
            if (id == 0 || table.ContainsKey(id))
            {
                throw new FormatException("reputation identity");
            }

            table[id] = u32();
        }

        return table;
    }

    /// <summary>The 5-byte points request "c2s_point_shop_query_point": 08 04 0F and the event id.</summary>
    /// <exception cref="ArgumentException">"points event": the event id's low 16 bits are 0.</exception>
    public static byte[] PointQuery(int eventId) => ClientCombatProtocol13.PointQueryBody16M(eventId);
}
