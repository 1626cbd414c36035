using GameClient.Combat;

namespace GameClient.Net;

/// <summary>
/// The main bar's page 0 of a newly created character, by the born index the server sends, and the
/// born event's fixed id in the event-name registry. The shortcut store seeds its rows from here;
/// the combat session's registry takes the born binding through its
/// <see cref="ClientCombatSession06.BornTable136Z38"/> step, installed when the assembly loads.
/// </summary>
public static class ClientMainDefaults136Z38
{
    public const int BornEventId = 349;
    public const string BornEvent = "s2c_user_born";

    private const int Slots = 10;

    /// <summary>One row per born index; indices come in pairs sharing a row.</summary>
    public static readonly string[] BornRows =
    [
        "201;202;misc:3;misc:1;misc:7;misc:8;misc:9;misc:10;misc:11;",
        "201;202;misc:3;misc:1;misc:7;misc:8;misc:9;misc:10;misc:11;",
        "401;402;misc:3;misc:1;misc:7;misc:8;misc:9;misc:10;misc:11;",
        "401;402;misc:3;misc:1;misc:7;misc:8;misc:9;misc:10;misc:11;",
        "501;502;misc:3;misc:1;misc:7;misc:8;misc:9;misc:10;misc:11;",
        "501;502;misc:3;misc:1;misc:7;misc:8;misc:9;misc:10;misc:11;",
        "305;307;misc:3;misc:1;misc:7;misc:8;misc:9;misc:10;misc:11;",
        "305;307;misc:3;misc:1;misc:7;misc:8;misc:9;misc:10;misc:11;",
        "601;602;misc:3;misc:1;misc:7;misc:8;misc:9;misc:10;misc:11;",
        "601;602;misc:3;misc:1;misc:7;misc:8;misc:9;misc:10;misc:11;",
    ];

    /// <summary>Every id named as the born event loses that name, then <see cref="BornEventId"/> carries it.</summary>
    public static void MapNative573(Dictionary<int, string> names)
    {
        FixedEventTable.Apply(names, new Dictionary<string, int> { [BornEvent] = BornEventId });
    }

    /// <summary>The default page-0 rows of a character born with this index, or null outside 0..9.</summary>
    public static ClientServerShortcuts18H127.Record[]? ForActor(int bornIndex)
    {
        return bornIndex is < 0 or >= Slots ? null : Parse(BornRows[bornIndex]);
    }

    /// <summary>
    /// A defaults row: a skill id, "item:n" or "misc:n" per ';'-separated entry, filling page 0 from
    /// key 1 on; anything else (zero, unparsable, another prefix, more parts) is skipped.
    /// </summary>
    public static ClientServerShortcuts18H127.Record[] Parse(string row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var rows = new List<ClientServerShortcuts18H127.Record>();
        foreach (string raw in row.Split(';'))
        {
            if (rows.Count == Slots)
            {
                break;
            }

            string[] parts = raw.Trim().Split(':');
            ClientServerShortcuts18H127.Record? record = parts.Length switch
            {
                1 when Positive(parts[0], out uint skill) => new() { Type = 1, Object = skill, Class = skill },
                2 when parts[0] == "item" && Positive(parts[1], out uint item) => new() { Type = 2, Class = item },
                2 when parts[0] == "misc" && Positive(parts[1], out uint action) => new() { Type = 4, Object = action },
                _ => null,
            };
            if (record is not null)
            {
                record.Id = ClientServerShortcuts18H127.MainId136Z38(0, rows.Count);
                rows.Add(record);
            }
        }

        return rows.ToArray();
    }

    private static bool Positive(string text, out uint value)
    {
        return uint.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value) && value > 0;
    }
}
