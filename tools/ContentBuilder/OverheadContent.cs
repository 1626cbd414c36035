using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using GameClient.ContentBuilder.UiArt;

namespace GameClient.ContentBuilder;

/// <summary>
/// The name plates' samples: three titles, the privilege prefixes (a comma-separated table with a
/// quoted prefix and a hidden row, under a junk first line), the style rows of the sample NPCs
/// (the bog wisps are reborn enemies), the friend, enemy and neutral health bars and the eight
/// war flags (attack and defence, blue and red, plain and leader). Deterministic.
/// </summary>
internal static class OverheadContent
{
    public const string Titles = "ClientUi16X/titles.json";
    public const string Privileges = "ClientUi16Y/priv_cfg.csv";
    public const string Styles = "ClientGameplay18H127/overhead_npcs18H127U.json";

    /// <summary>NPC table id, attack flag (0 friendly, 1 hostile), rebirth, rebirth active.</summary>
    private static readonly (uint Id, int Attack, bool Rebirth, bool Active)[] Npcs =
    [
        (40, 0, false, false), (41, 0, false, false), (42, 0, false, false),
        (4601, 0, false, false), (4602, 0, false, false), (4603, 0, false, false),
        (8100, 0, false, false),
        (9001, 1, false, false),
        (9002, 1, true, true),
    ];

    /// <summary>Every file: its path under content/ and its bytes.</summary>
    public static IEnumerable<(string Path, byte[] Data)> Files()
    {
        var titles = new JsonArray();
        foreach ((int id, string name) in new[] { (1, "Wayfarer"), (2, "Marsh Warden"), (3, "Lantern Bearer") })
        {
            titles.Add(new JsonObject { ["id"] = id, ["name"] = name });
        }

        yield return (Titles, Text(new JsonObject { ["titles"] = titles }.ToJsonString() + "\n"));
        yield return (Privileges, Text(
            "Privilege prefixes of the sample world\n"
            + "ID,NamePrefix,ShowInClient,Note\n"
            + "1,\"[GM]\",1,game master\n"
            + "2,\"[Guide, \"\"Fen\"\"]\",1,quoted prefix with a comma and quotes\n"
            + "3,[Hidden],0,kept off the plates\n"));
        var npcs = new JsonArray();
        foreach ((uint id, int attack, bool rebirth, bool active) in Npcs)
        {
            npcs.Add(new JsonObject { ["id"] = id, ["attack"] = attack, ["rebirth"] = rebirth, ["active"] = active });
        }

        yield return (Styles, Text(new JsonObject { ["npcs"] = npcs }.ToJsonString() + "\n"));
        foreach ((string key, ArtCanvas art) in Art())
        {
            yield return (key + ".png", PngFile.Encode(art.Width, art.Height, art.ToRgba()));
        }
    }

    /// <summary>The bars and flags by asset key.</summary>
    public static IEnumerable<(string Key, ArtCanvas Art)> Art()
    {
        yield return ("ClientGameplay18H127/hud_blood_friend", Bar(new Vector4(0.45f, 1, 0.4f, 1), new Vector4(0.08f, 0.55f, 0.1f, 1)));
        yield return ("ClientGameplay18H127/hud_blood_enemy", Bar(new Vector4(1, 0.4f, 0.35f, 1), new Vector4(0.6f, 0.05f, 0.05f, 1)));
        yield return ("ClientGameplay18H127/hud_blood_neutral", Bar(new Vector4(1, 0.95f, 0.4f, 1), new Vector4(0.7f, 0.55f, 0.05f, 1)));
        foreach (string side in new[] { "attack", "def" })
        {
            foreach (string colour in new[] { "blue", "red" })
            {
                foreach (bool leader in new[] { false, true })
                {
                    yield return ("ClientUi16X/ic_" + side + "_flag_" + colour + (leader ? "c" : ""), Flag(side == "attack", colour == "blue", leader));
                }
            }
        }
    }

    /// <summary>A bar the width of its 67-unit slot at twice the scale: a bright top over a darker bottom.</summary>
    private static ArtCanvas Bar(Vector4 top, Vector4 bottom)
    {
        var a = new ArtCanvas(134, 12);
        a.Box(0, 0, 134, 12, 2, top, bottom);
        a.Box(2, 1, 130, 3, 1, new Vector4(1, 1, 1, 0.35f), new Vector4(1, 1, 1, 0.1f));
        return a;
    }

    /// <summary>A pennant on a pole: blue or red cloth, a sword mark for attackers or a shield mark for defenders, a gold crown dot for leaders.</summary>
    private static ArtCanvas Flag(bool attack, bool blue, bool leader)
    {
        var a = new ArtCanvas(40, 40);
        Vector4 cloth = blue ? new Vector4(0.2f, 0.45f, 0.95f, 1) : new Vector4(0.9f, 0.18f, 0.15f, 1);
        Vector4 dark = blue ? new Vector4(0.08f, 0.2f, 0.55f, 1) : new Vector4(0.5f, 0.05f, 0.05f, 1);
        a.Line(new Vector2(8, 4), new Vector2(8, 37), 3, new Vector4(0.85f, 0.75f, 0.55f, 1));
        a.Box(9, 5, 26, 18, 3, cloth, dark);
        var white = new Vector4(1, 1, 1, 0.95f);
        if (attack)
        {
            a.Line(new Vector2(16, 18), new Vector2(28, 9), 2.5f, white);
            a.Line(new Vector2(17, 11), new Vector2(21, 15), 2, white);
        }
        else
        {
            a.Box(17, 8, 10, 11, 4, white, white);
        }

        if (leader)
        {
            a.Disc(new Vector2(8, 4), 4, 0, _ => new Vector4(1, 0.85f, 0.3f, 1));
        }

        return a;
    }

    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);
}
