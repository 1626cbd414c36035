using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Social;

namespace GameClient.Hud.Overhead;

/// <summary>
/// The words a name plate shows for guild rank, war side and title: the rank word of an official
/// value, the texture key of a war participant's flag as the viewer sees it, and the names of the
/// title ids from "ClientUi16X/titles". The titles are read once; a missing or broken table leaves
/// every title unnamed (logged once), since plates ask ten times a second.
/// </summary>
public static class ClientOverhead16X
{
    public const string TitlesAsset = "ClientUi16X/titles";
    public const string TitlesBroken = "The title table cannot be read.";

    private static readonly object Sync = new();
    private static Dictionary<int, string>? titles;

    /// <summary>The JSON shape of the title table.</summary>
    public sealed class TitleTable
    {
        public List<TitleRow?>? Titles { get; set; }
    }

    public sealed class TitleRow
    {
        public int Id { get; set; }

        public string? Name { get; set; }
    }

    /// <summary>The rank word of a guild official value: 1 Member, 2 Officer, 3 Presbyter, 4 Leader, else Freshman.</summary>
    public static string Rank(int official) => official switch
    {
        1 => "Member",
        2 => "Officer",
        3 => "Presbyter",
        4 => "Leader",
        _ => "Freshman",
    };

    /// <summary>
    /// The flag texture key over a war participant ("ic_attack_flag_blue", "ic_def_flag_redc", …):
    /// null unless both share a war area other than 0 and both sides are 1 (attack) or 2 (defence);
    /// blue on the viewer's side, red on the other; a guild leader's flag ends in "c".
    /// </summary>
    public static string? Flag(ClientSocialActorMeta16R.Data? actor, ClientSocialActorMeta16R.Data? own)
    {
        if (actor is null || own is null || actor.WarArea16X == 0 || actor.WarArea16X != own.WarArea16X
            || actor.WarSide16X is not (1 or 2) || own.WarSide16X is not (1 or 2))
        {
            return null;
        }

        string side = actor.WarSide16X == 1 ? "attack" : "def";
        string colour = actor.WarSide16X == own.WarSide16X ? "blue" : "red";
        return "ic_" + side + "_flag_" + colour + (actor.Official16X == 4 ? "c" : "");
    }

    /// <summary>The name of a title id; empty for ids below 1 and ids the table lacks.</summary>
    public static string TitleName(int id)
    {
        if (id < 1)
        {
            return "";
        }

        lock (Sync)
        {
            titles ??= LoadTitles();
            return titles.GetValueOrDefault(id, "");
        }
    }

    /// <summary>Forgets the titles (process start and a content change).</summary>
    public static void Reset()
    {
        lock (Sync)
        {
            titles = null;
        }
    }

    /// <summary>Reads the title table: id → name; rows without a name or with an id below 1 are skipped, a later row of an id wins.</summary>
    /// <exception cref="FormatException">The text is not a title table.</exception>
    public static Dictionary<int, string> ReadTitles(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        TitleTable table = ClientTableJson.Parse<TitleTable>(json, TitlesBroken) ?? throw new FormatException(TitlesBroken);
        var map = new Dictionary<int, string>();
        foreach (TitleRow? row in table.Titles ?? [])
        {
            if (row is { Id: >= 1, Name: { Length: > 0 } name })
            {
                map[row.Id] = name;
            }
        }

        return map;
    }

    private static Dictionary<int, string> LoadTitles()
    {
        if (ClientCombatContent.Text(TitlesAsset) is not { } json)
        {
            return [];
        }

        try
        {
            return ReadTitles(json);
        }
        catch (FormatException e)
        {
            Log.Warning("Overhead titles", e.Message);
            return [];
        }
    }
}
