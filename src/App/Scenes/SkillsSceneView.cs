/*
 * Builds a static screen that compares each skill's timings through four stages and shows three
 * tooltips beside them. Build first points the content readers at Text and loads the catalog, then
 * binds a demo mirror as bonus source and commits a server timing document derived from that
 * catalog. Only then do BuildRows and BuildTooltips read the results, so the order of these calls
 * matters. The timing, bonus and text sources are static state outside this class, while the same
 * mirror supplies both the bonuses and the inventory. Nothing is refreshed after Build returns.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Items.Talents;
using Skill = GameClient.Combat.Skills.ClientSkillCatalog15.Skill;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The skill rows demo: the sample catalog's effective rows with the step that set each timing
/// (catalog, server timing table, talent, bonus), the timing table's status, and the tooltip of
/// a skill that a talent enhances and of the talent itself.
/// </summary>
internal static class SkillsSceneView
{
    public const string SceneName = "Skills";

    /// <summary>
    /// Indexed by the result of Step, in the order of the stages array in BuildRows. StepNames runs
    /// in the same order, so a new stage needs an entry in all three.
    /// </summary>
    private static readonly Color[] StepColors = [new(0.82f, 0.84f, 0.88f), new(0.4f, 0.75f, 1f), new(0.45f, 0.9f, 0.5f), new(1f, 0.6f, 0.35f)];
    private static readonly string[] StepNames = ["catalog", "server", "talent", "bonus"];

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        ClientTalentTiming16L.Install();
        ClientSkillDetails18H26.Reset();
        // Both text sources are set before the catalog is loaded, so details, talents and catalog
        // read their content through the same fallback.
        ClientSkillDetails18H26.TextSource = Text;
        ClientTalentTiming16L.TextSource = Text;
        ClientSkillCatalog15.Reset();
        ClientSkillCatalog15 catalog = ClientSkillCatalog15.Load(Text);

        var mirror = new DemoMirror();
        ClientSkillBonuses15M.Bind(mirror);
        ClientServerSkillTiming15L.Begin(true);
        // The document is made from catalog.Rows, so the catalog has to be loaded by now. Its
        // cooldowns are rounded up: 4500 ms is published as 5000, while 4000 stays 4000, because
        // 4999 / 1000 truncates to 4.
        ClientServerSkillTiming15L.Commit(ServerDocument(catalog));

        GameObject canvasObject = loop.CreateObject("Skills Canvas");
        canvasObject.AddComponent<RectTransform>();
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        // The positions below are laid out for this size: the tooltips end at 800 + 456 = 1256 and
        // the panels at 24 + 672 = 696, which leaves a margin of 24 at the right and the bottom.
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        RectTransform root = canvas.RectTransform;

        BuildRows(root, catalog, mirror);
        BuildTooltips(root, mirror);
    }

    /// <summary>The loader's text of a key, or the sample file built into the app when no content is installed.</summary>
    private static string? Text(string key)
    {
        // A null from the loader and an InvalidOperationException both lead to the built-in
        // sample; any other exception reaches the caller.
        try
        {
            if (ClientCombatContent.FromLoader(key) is { } text)
            {
                return text;
            }
        }
        catch (InvalidOperationException)
        {
            // No content store configured: the built-in sample answers.
        }

        return DemoResources.Text("SkillsDemo/" + key);
    }

    /// <summary>What the game server publishes for the sample: its cooldowns rounded up to whole seconds.</summary>
    private static ClientServerSkillTiming15L.Document ServerDocument(ClientSkillCatalog15 catalog) => new()
    {
        Schema = 1,
        ServerId = "loopback-game-1",
        Revision = "5a17e0c3b9d24f6e8a1c0b7d3e9f2a4c6b8d0e1f3a5c7e9b1d3f5a7c9e0b2d4f",
        Skills = [.. catalog.Rows.Select(r => new ClientServerSkillTiming15L.Row
        {
            Id = r.Id,
            Values = [r.PreMs, r.LoadingMs, (r.CooldownMs + 999) / 1000 * 1000, r.GlobalMs, r.PoseMs, r.LoadingCount, r.CooldownGroup],
        })],
    };

    private static void BuildRows(RectTransform root, ClientSkillCatalog15 catalog, DemoMirror mirror)
    {
        Image panel = Add<Image>(root, "Rows", 24, 24, 760, 672);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", "Effective skill rows", 16, 8, 400, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
        // The slice needs a committed revision of at least 12 characters, so the server document
        // must be in place before the rows are built.
        Label(p, "Status", "Server timings: " + ClientServerSkillTiming15L.Status + "  revision " + ClientServerSkillTiming15L.Revision![..12], 16, 38, 728, 22, 14, TextAnchor.MiddleLeft).Color = Muted;

        // Column offsets, one for each entry of heads; the cells below use the same indices.
        float[] x = [16, 60, 200, 300, 410, 520, 610, 670];
        string[] heads = ["id", "name", "cast", "channel", "cooldown", "global", "group", "cost"];
        for (int i = 0; i < heads.Length; i++)
        {
            Label(p, "Head", heads[i], x[i], 72, 100, 22, 14, TextAnchor.MiddleLeft).Color = Muted;
        }

        float y = 98;
        foreach (Skill source in catalog.Rows)
        {
            Skill server = ClientServerSkillTiming15L.ServerRow(source);
            Skill talent = ClientSkillBonuses15M.Talents!.Apply(server, mirror);
            // The final row is looked up, not computed from the talent stage. Whatever still
            // differs between the two is therefore coloured as the bonus step.
            Skill final = catalog.FindSkill(source.Id)!;
            Skill[] stages = [source, server, talent, final];
            Label(p, "Id", source.Id.ToString(CultureInfo.InvariantCulture), x[0], y, 44, 24, 15, TextAnchor.MiddleLeft);
            Label(p, "Name", final.Name + (final.Passive ? " (passive)" : ""), x[1], y, 140, 24, 15, TextAnchor.MiddleLeft);
            Cell(p, x[2], y, stages, s => s.PreMs, " ms");
            // The count in the suffix comes from the final row, but the colour follows LoadingMs
            // alone, so a changed count does not show as a step.
            Cell(p, x[3], y, stages, s => s.LoadingMs, " ×" + final.LoadingCount.ToString(CultureInfo.InvariantCulture));
            Cell(p, x[4], y, stages, s => s.CooldownMs, " ms");
            Cell(p, x[5], y, stages, s => s.GlobalMs, " ms");
            Cell(p, x[6], y, stages, s => s.CooldownGroup, "");
            // The cost is already text, so it cannot go through Cell, which takes whole numbers;
            // Step is generic to serve both.
            int costStep = Step(stages, s => s.Mp);
            Label(p, "Cost", final.Mp, x[7], y, 86, 24, 15, TextAnchor.MiddleLeft).Color = StepColors[costStep];
            // Nothing here scrolls. Seventeen rows just fit the panel: 98 + 17 × 30 + 12 + 30 + 22
            // for the last line makes 672.
            y += 30;
        }

        y += 12;
        Label(p, "Legend", "Colour = the step that set the value:", 16, y, 300, 22, 14, TextAnchor.MiddleLeft).Color = Muted;
        for (int i = 0; i < StepNames.Length; i++)
        {
            Label(p, "Step", "■ " + StepNames[i], 300 + (i * 100), y, 100, 22, 14, TextAnchor.MiddleLeft).Color = StepColors[i];
        }

        y += 30;
        // Item 1001 must exist in the catalog content. The ids in the line below are literals, so
        // changing the mirror's equipment does not alter it.
        ClientSkillCatalog15.Item weapon = catalog.FindItem(1001)!;
        Label(p, "Groups", "Equipped 1001, 1101, 1102 → groups " + string.Join(", ", catalog.Groups([1001, 1101, 1102]))
            + ";  active skills of " + weapon.Name + ": " + string.Join(", ", catalog.ActiveSkills(weapon)), 16, y, 728, 22, 14, TextAnchor.MiddleLeft).Color = Muted;
    }

    private static void BuildTooltips(RectTransform root, DemoMirror mirror)
    {
        ClientInventory16A inventory = mirror.InventorySnapshot16A();
        var character = new ClientSkillCharacter18H26(30, new Dictionary<int, int> { [48] = 120, [52] = 30, [56] = 100 });
        // Slot 0 must be filled, which DemoMirror's constructor does. The heights stack with gaps
        // of 12: 24 + 226 + 12 = 262, 262 + 170 + 12 = 444, and 444 + 252 = 696, level with the
        // bottom of the rows panel.
        Tooltip(root, "Cleave", 800, 24, 226, ClientSkillDetails18H26.Body(201, inventory.Equipped[0], inventory, character));
        Tooltip(root, "Swift Cleave (talent)", 800, 262, 170, ClientSkillDetails18H26.Body(301, inventory.Equipped[0], inventory, character));
        Tooltip(root, "Flame Field", 800, 444, 252, ClientSkillDetails18H26.Body(202, inventory.Equipped[0], inventory, character));
    }

    private static void Tooltip(RectTransform root, string title, float x, float y, float height, string body)
    {
        Image panel = Add<Image>(root, "Tooltip", x, y, 456, height);
        panel.Color = Panel;
        Label(panel.RectTransform, "Title", title, 14, 8, 420, 24, 17, TextAnchor.MiddleLeft).Color = Gold;
        // The body starts at 36 and is 42 shorter than the panel, which leaves 6 below it.
        TextGraphic text = Label(panel.RectTransform, "Body", body, 14, 36, 428, height - 42, 13, TextAnchor.UpperLeft);
        text.Color = new Color(0.86f, 0.88f, 0.9f);
    }

    private static void Cell(RectTransform parent, float x, float y, Skill[] stages, Func<Skill, int> field, string suffix)
    {
        // The number shown is the last stage's; the earlier stages affect only its colour.
        int value = field(stages[^1]);
        Label(parent, "Value", value.ToString(CultureInfo.InvariantCulture) + suffix, x, y, 110, 24, 15, TextAnchor.MiddleLeft).Color = StepColors[Step(stages, field)];
    }

    /// <summary>The last step whose value differs from the step before it (0: the catalog's own).</summary>
    private static int Step<T>(Skill[] stages, Func<Skill, T> field)
    {
        int step = 0;
        for (int i = 1; i < stages.Length; i++)
        {
            if (!EqualityComparer<T>.Default.Equals(field(stages[i]), field(stages[i - 1])))
            {
                // Later differences overwrite earlier ones. Values 4000, 5000, 4500, 4500 give 2,
                // the talent; 4000, 5000, 4000, 4000 also give 2, although the result equals the
                // catalog's value.
                step = i;
            }
        }

        return step;
    }

    /// <summary>The world mirror of the demo: a weapon and an assistant Kelvoran with learned talents, and one server bonus.</summary>
    private sealed class DemoMirror : IClientSkillBonusSource15M, IClientInventorySource16A
    {
        /// <summary>
        /// Filled in the constructor and not changed afterwards, so the revision can stay at 1.
        /// Code that edits the items later should raise it, as InventoryRevision16A reports nothing
        /// else.
        /// </summary>
        private readonly ClientInventory16A inventory = new() { Ready = true, Revision = 1 };

        public DemoMirror()
        {
            inventory.Equipped[0] = Kelvoran(0, 1001, 14, (301, 1), (302, 1));
            inventory.Equipped[1] = Kelvoran(1, 1101, 6, (303, 1));
        }

        /// <summary>
        /// Skill 205 alone gets a bonus; the default for the others is all zeros.
        /// </summary>
        public ClientSkillTimeBonus15M SkillTimeBonus15M(int skill) =>
            skill == 205 ? new ClientSkillTimeBonus15M(Cooldown: -1500, Pre: -300, 0, 0, 0, 0) : default;

        public int InventoryRevision16A() => inventory.Revision;

        /// <summary>
        /// Callers get a copy rather than the mirror's own inventory object.
        /// </summary>
        public ClientInventory16A InventorySnapshot16A() => inventory.Copy();

        /// <summary>
        /// The slot sets both Part and the object id, so slots 0 and 1 become 0x500 and 0x501.
        /// Talent ids and ranks are parallel lists: entry i of one belongs to entry i of the other.
        /// </summary>
        private static ClientItem16A Kelvoran(int slot, int table, int level, params (int Id, int Rank)[] talents) => new()
        {
            ObjectId = (uint)(0x500 + slot),
            TableId = table,
            Part = slot,
            UpdateLevel = level,
            RandomLevel = level,
            TalentIds16L = [.. talents.Select(t => t.Id)],
            TalentRanks16L = [.. talents.Select(t => t.Rank)],
        };
    }
}
