using GameClient.Combat;
using GameClient.Social;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.WorldMirror.Rules;

/// <summary>
/// The cursor resource number of each NPC table id, from "PcCursors18F1/resources"; it also
/// picks a chest's opening skill. Read once per run on first use: a missing table, or one without
/// its rows, leaves every NPC at 0 and is not read again. Main thread only.
/// </summary>
public static class ClientCursorResources18F1
{
    public const string Asset = "PcCursors18F1/resources";
    public const string BrokenText = "Invalid NPC cursor resources.";

    private static Dictionary<uint, int>? map;

    public sealed class Data
    {
        public List<Row?>? Npcs { get; set; }
    }

    public sealed class Row
    {
        public uint Id { get; set; }

        public int Resource { get; set; }
    }

    /// <summary>Where the table's text comes from (the asset loader by default); tests put their own in place.</summary>
    public static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>Forgets the table (process start); the next look-up reads it again.</summary>
    public static void Reset() => map = null;

    /// <summary>0 for none or an object that is not an NPC; else the number of its NPC table id, 0 when the table has none.</summary>
    /// <exception cref="FormatException">The first look-up of a run when the table's text is not JSON of its shape; the table then stays empty.</exception>
    public static int Kind(Player? record)
    {
        if (record is not { IsNpc: true })
        {
            return 0;
        }

        Dictionary<uint, int> rows = map ?? Load();
        return rows.GetValueOrDefault(ClientSocialActorMeta16R.Get(record).NpcTable16X);
    }

    // The map is kept whatever the load does (a broken table stays empty for the run); it is
    // published once filled, so a look-up never reads it half-written.
    private static Dictionary<uint, int> Load()
    {
        var rows = new Dictionary<uint, int>();
        try
        {
            if (TextSource(Asset) is { } json && ClientTableJson.Parse<Data>(json, BrokenText)?.Npcs is { } npcs)
            {
                foreach (Row? row in npcs)
                {
                    if (row is not null)
                    {
                        rows[row.Id] = row.Resource;
                    }
                }
            }
        }
        finally
        {
            map = rows;
        }

        return rows;
    }
}
