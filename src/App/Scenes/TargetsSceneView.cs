/*
 * Lays out three fixed panels on one canvas and asks the game's own rule classes for what they
 * show, so the picture is a visual check of those rules. Build first points the static rule
 * classes at the demo's texts and resets them, then calls the three panel builders, which share
 * only the canvas root. Areas and plates query the rules while the widgets are being created, and
 * no update step is registered here, so the answers drawn are those of build time. The NPC records
 * are made in place and passed straight to the rule methods.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Rules;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Social;
using GameClient.UiKit;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The combat target rules demo: the six dock glyphs at 32 and 64 units and two person icons; the
/// sample main map's PK areas around the spawn drawn in their colours; and plates of sample NPCs
/// (a talking NPC, a monster, an open door, a no-health NPC, an enemy and a friendly command flag)
/// with their names, bars and guild labels, and beside each its attack, select and hit answers.
/// </summary>
internal static class TargetsSceneView
{
    public const string SceneName = "Targets";
    /// <summary>
    /// The viewer's actor id. The session reset, the enemy flag's viewer field and the Attackable
    /// question all use it, so the answers are given for one and the same viewer.
    /// </summary>
    private const uint Local = 70;

    /// <summary>
    /// Both rule classes get their texts through this method. It puts the demo's folder in front of
    /// the key they ask for, and a null from the resources is passed on to them.
    /// </summary>
    private static string? Text(string key)
    {
        return DemoResources.Text("TargetsDemo/" + key);
    }

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        ClientCombatSession06.ResetActors(Local);
        // The sources and resets must come before the panels, because BuildAreas and BuildPlates
        // query these classes as they draw. Both sources are static, so they stay set after Build
        // returns.
        ClientNpcRules16Z8.TextSource = Text;
        ClientNpcRules16Z8.Reset();
        ClientPkAreas18H27.TextSource = Text;
        ClientPkAreas18H27.Reset();

        Canvas canvas = DesignCanvas(loop, "Targets Canvas");
        RectTransform root = canvas.RectTransform;
        BuildIcons(root);
        BuildAreas(root);
        BuildPlates(root);
    }

    private static void BuildIcons(RectTransform root)
    {
        Image panel = Add<Image>(root, "Icons", 24, 24, 600, 250);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", "Dock glyphs and person icons", 16, 8, 560, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
        // Captions are matched to glyphs by position: the index is the Kind given to the icon, so
        // a new glyph needs its name at the same index and a higher loop limit.
        string[] names = ["book", "letter", "star", "menu", "chat", "guild"];
        for (int kind = 0; kind < 6; kind++)
        {
            float x = 20 + (kind * 72);
            // The offset of 16 centres the 32-unit glyph over the 64-unit one: 16 + 32 + 16 = 64.
            ClientShortcutIcon16U small = Add<ClientShortcutIcon16U>(p, "Glyph32", x + 16, 50, 32, 32);
            small.Kind = kind;
            small.Color = new Color(0.9f, 0.88f, 0.8f);
            ClientShortcutIcon16U big = Add<ClientShortcutIcon16U>(p, "Glyph64", x, 96, 64, 64);
            big.Kind = kind;
            big.Color = Gold;
            Label(p, "Name", names[kind], x - 4, 166, 72, 20, 13, TextAnchor.MiddleCenter).Color = Muted;
        }

        ClientPersonIcon16N person = Add<ClientPersonIcon16N>(p, "Person", 468, 56, 48, 56);
        person.Color = new Color(0.45f, 0.75f, 1f);
        ClientPersonIcon16N other = Add<ClientPersonIcon16N>(p, "Person", 528, 40, 64, 80);
        other.Color = new Color(0.95f, 0.55f, 0.35f);
        Label(p, "Persons", "person icons", 460, 166, 130, 20, 13, TextAnchor.MiddleCenter).Color = Muted;
    }

    private static void BuildAreas(RectTransform root)
    {
        Image panel = Add<Image>(root, "Areas", 24, 290, 600, 406);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", "PK areas around the spawn (scene 1)", 16, 8, 560, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
        var fallback = new Color32(60, 64, 72, 255);
        const float cell = 8;
        const int cols = 70, rows = 42;
        // World position of the first sample. Columns step 40 units and rows 50, so the grid
        // covers x 4400 to 7160 and y -11200 to -9150. The cells are square, which draws the map
        // slightly flattened in y.
        const float x0 = 4400, y0 = -11200;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                int kind = ClientPkAreas18H27.At(1, x0 + (c * 40), y0 + (r * 50));
                Color32 color = ClientPkAreas18H27.ColorFor(kind, fallback);
                // Rows are flipped because canvas y grows downward while world y should grow
                // upward: row 0, the lowest world y, lands at 44 + 41 * 8 = 372 and row 41 at 44.
                // Drawing each cell one unit short leaves the grid lines.
                Image dot = Add<Image>(p, "Cell", 20 + (c * cell), 44 + ((rows - 1 - r) * cell), cell - 1, cell - 1);
                dot.Color = new Color(color.R / 255f, color.G / 255f, color.B / 255f);
            }
        }

        string[] legend = ["0 free PK", "1 safe", "2 war"];
        // The index doubles as the area kind passed to ColorFor, as for the cells above, so the
        // order of the legend texts must follow the kind numbers.
        for (int k = 0; k < 3; k++)
        {
            Color32 c = ClientPkAreas18H27.ColorFor(k, fallback);
            Label(p, "Legend", "■ " + legend[k], 20 + (k * 140), 384, 140, 20, 14, TextAnchor.MiddleLeft).Color = new Color(c.R / 255f, c.G / 255f, c.B / 255f);
        }
    }

    /// <summary>
    /// The table number is not set on the Player itself but on the social record that Get returns
    /// for it, so it has to be written after the player exists.
    /// </summary>
    private static Player Npc(uint id, uint table, int kind, string name, int hp = 70)
    {
        var p = new Player { Id = id, ObjectClass = Player.NpcClass, CreatureKind = kind, Name = name, HpPercent13 = hp };
        ClientSocialActorMeta16R.Get(p).NpcTable16X = table;
        return p;
    }

    private static void BuildPlates(RectTransform root)
    {
        Image panel = Add<Image>(root, "Plates", 640, 24, 616, 672);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", "NPC plates and target answers", 16, 8, 560, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
        Player monster = Npc(30101, 9001, 1, "Marsh Crawler");
        (monster.NpcAttackKnown18F1, monster.NpcAttackFlag18F1) = (true, 1);
        Player door = Npc(30200, 7000, 4, "Gate");
        door.DoorOpen12C = true;
        // Both flags have an empty name, since their plate text comes from the command flag's own
        // Name method. They share table and area and differ in guild; only this one also carries a
        // viewer and the enemy mark.
        Player enemy = Npc(30300, 7100, 7, "");
        (enemy.CommandFlagKnown18H45, enemy.CommandFlagGuildName18H45, enemy.CommandFlagArea18H45, enemy.CommandFlagGuild18H45) = (true, "Tidewardens", 3, 11);
        (enemy.CommandFlagViewer18H45, enemy.CommandFlagEnemy18H45) = (Local, true);
        Player friend = Npc(30301, 7100, 7, "");
        (friend.CommandFlagKnown18H45, friend.CommandFlagGuildName18H45, friend.CommandFlagArea18H45, friend.CommandFlagGuild18H45) = (true, "Lanterns", 3, 22);
        Player[] npcs = [Npc(30040, 40, 1, "Quartermaster"), monster, door, Npc(30400, 4349, 1, "Lamp Keeper", hp: 0), enemy, friend];
        float y = 50;
        foreach (Player n in npcs)
        {
            bool isFlag = ClientCommandFlag18H45.IsFlag(n);
            // The numbers belong with the flags built above: 22 is the friendly flag's guild (the
            // other has 11) and 3 is the area of both. It is asked for every NPC, but the result
            // is used only where isFlag holds.
            bool flagEnemy = ClientCommandFlag18H45.Enemy(n, 22, 3, 2);
            string name = isFlag ? ClientCommandFlag18H45.Name(n) : ClientNpcOverhead16Z7.Name(n);
            TextGraphic plate = Label(p, "Name", name, 16, y, 220, 24, 17, TextAnchor.MiddleLeft);
            if (isFlag)
            {
                Color32 c = ClientCommandFlag18H45.Color(flagEnemy);
                plate.Color = new Color(c.R / 255f, c.G / 255f, c.B / 255f);
                Label(p, "Guild", ClientCommandFlag18H45.GuildLabel(n), 16, y + 26, 220, 20, 14, TextAnchor.MiddleLeft).Color = plate.Color;
            }

            int hp = ClientNpcOverhead16Z7.Health(n);
            // A negative health means that no bar is drawn, which differs from 0, where the bar
            // appears with a fill of zero width. A health of 70 gives a fill of 160 * 70 / 100 =
            // 112 units.
            if (hp >= 0)
            {
                Add<Image>(p, "Bar", 16, y + 50, 160, 8).Color = new Color(0, 0, 0, 0.8f);
                Add<Image>(p, "Fill", 16, y + 50, 160 * hp / 100f, 8).Color = new Color(0.85f, 0.2f, 0.2f);
            }
            else
            {
                Label(p, "NoBar", "no health bar", 16, y + 44, 200, 20, 13, TextAnchor.MiddleLeft).Color = Muted;
            }

            string answers = string.Create(CultureInfo.InvariantCulture,
                $"attackable {Yes(ClientCombatPolicy15B.Attackable(n, Local))}   select {Yes(ClientNpcRules16Z8.CanSelect(n))}   hit {Yes(ClientNpcRules16Z8.CanHit(n))}");
            Label(p, "Answers", answers, 250, y + 4, 350, 22, 15, TextAnchor.MiddleLeft);
            // The first match wins, and the door is recognised by being the same object. These
            // notes are fixed texts, unlike the answers above them, so a changed rule alters the
            // answers but leaves the note's wording as it is.
            string note = n == door ? "open door: neither" : isFlag ? (flagEnemy ? "enemy flag (war side 2)" : "own guild's flag") : hp < 0 ? "reports 0 without dying" : "";
            Label(p, "Note", note, 250, y + 30, 350, 20, 13, TextAnchor.MiddleLeft).Color = Muted;
            // Six plates at this step start at 50 to 550 and fit the panel's 672 units; a seventh
            // would start at 650 and run past its lower edge.
            y += 100;
        }
    }

    private static string Yes(bool value) => value ? "yes" : "no";
}
