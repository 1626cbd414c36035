/*
 * Fills one canvas with four titled panels that show what the quest helpers return for fixed
 * input, some with the raw value printed beside the drawn one. Build first points the NPC
 * catalogue at the sample text and resets the static quest stores, because the panels read names,
 * rewards and icons through them. Each view method then opens its own panel through Frame and lays
 * out its labels in that panel's coordinates. The views pass nothing to one another; they share
 * only the canvas root and those static stores.
 */
using System.Globalization;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Quests;
using GameClient.Services.Views;
using GameClient.UiKit;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The quests demo: trace labels with their link part tinted and underlined (one wrapping over
/// two lines), the markers the quest rules give three NPCs, the sample quests' reward rows with
/// the effect icons beside them, and the money hint. Everything comes from the sample content;
/// nothing moves, so the shot is the same every run.
/// </summary>
internal static class QuestsSceneView
{
    public const string SceneName = "Quests";

    private static readonly Color Muted = new(0.58f, 0.63f, 0.7f);
    private static readonly Color Pale = new(0.9f, 0.9f, 0.86f);

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        // The source is static, so it stays in place after Build returns. It answers the catalogue
        // key alone and gives null for other keys. It is set before the resets and the views, so
        // no name is looked up without it.
        ClientNpcCatalog16T.TextSource = key => key == ClientNpcCatalog16T.Asset ? DemoResources.Text("NpcTextDemo/catalog") : null;
        ClientNpcCatalog16T.Reset();
        ClientQuestReward18H27.Reset();
        ClientQuestEffects18H26.Reset();
        Canvas canvas = DesignCanvas(loop, "Quests Canvas");
        RectTransform root = canvas.RectTransform;
        TraceView(root);
        MarkerView(root);
        RewardView(root);
        MoneyView(root);
    }

    /// <summary>
    /// Returns the panel's own rectangle, so callers place children from the panel's corner and not
    /// the canvas's. The title fills y 8 to 34, which is why the views start their content at 46 or
    /// lower.
    /// </summary>
    private static RectTransform Frame(RectTransform root, string name, string title, float x, float y, float width, float height)
    {
        Image panel = Add<Image>(root, name, x, y, width, height);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", title, 14, 8, width - 28, 26, 18, TextAnchor.MiddleLeft).Color = Gold;
        return p;
    }

    private static void TraceView(RectTransform root)
    {
        RectTransform p = Frame(root, "Trace", "Quest trace · link part underlined", 24, 24, 600, 300);
        (string Caption, float Width, float Height)[] rows =
        [
            ("\u2713 Return to Old Mill 2 / 3", 560, 30),
            ("Defeat Wolves 3 / 10", 560, 30),
            ("Defeat Grey Mountain Wolves of the Northern Ridge 1 / 8", 300, 56),
        ];
        // Each row moves the next down by its own height plus 22: the rows start at 50, 102 and
        // 154, and the last ends at 210 inside the 300-high panel.
        float at = 50;
        foreach ((string caption, float width, float height) in rows)
        {
            TextGraphic label = Label(p, "Trace row", caption, 20, at, width, height, 17, TextAnchor.UpperLeft);
            label.Color = Pale;
            // The third caption gets only 300 units of width and 56 of height, so wrapping makes
            // it break and tests an underline that spans two lines.
            label.HorizontalOverflow = HorizontalWrapMode.Wrap;
            ClientQuestLinkTint136Z6.Add(label);
            ClientQuestUnderline18H72.Add(label);
            (int start, int length) = ClientQuestUnderline18H72.LinkSpan(caption);
            // Prints the span that LinkSpan finds in the same caption, so a wrong underline can be
            // told apart from a wrongly found link part.
            Label(p, "Span", string.Create(CultureInfo.InvariantCulture, $"link {start}, {length}"), 480, at, 100, 20, 12, TextAnchor.UpperRight).Color = Muted;
            at += height + 22;
        }
    }

    private static void MarkerView(RectTransform root)
    {
        RectTransform p = Frame(root, "Markers", "Markers from the quest rules", 648, 24, 608, 300);

        // Clear the Marsh is held with its kills done; the camp report is still to take.
        var state = new ClientNpcState16T
        {
            QuestsKnown = true,
            Quests = [new ClientQuestProgress16T { Id = 1001, Kills = [5, 3] }],
        };
        // The level and party go to the marker rules together with the quest state; changing them
        // may change which quests count as open to this character.
        var character = new ClientHudActor15E { Level = 12, Party = 0 };
        (string Name, int[] Accept, int[] Finish, string Why)[] npcs =
        [
            ("Quartermaster Ilse", [], [1001], "takes back Clear the Marsh, done"),
            ("Hunter Brann", [1000], [], "gives the camp report"),
            ("Ferryman Oda", [1001], [], "gives only what is held"),
        ];
        for (int i = 0; i < npcs.Length; i++)
        {
            // Columns start at 24, 220 and 416; each is 180 wide, so the last ends at 596 in a
            // 608-wide panel. A fourth NPC would not fit.
            float x = 24 + (i * 196);
            // The accept and finish lists hold quest ids, tested against the one held quest, 1001,
            // and its kill counts. The Why text is typed by hand and not derived from the result,
            // so it must be kept in step with these lists.
            int marker = ClientQuest16V.MarkerIds16Z8(npcs[i].Accept, npcs[i].Finish, state, character, null);
            TextGraphic sign = Label(p, "Marker", marker switch { 2 => "?", 1 => "!", _ => "" }, x, 60, 180, 70, 56, TextAnchor.MiddleCenter);
            sign.Color = marker == 2 ? Gold : new Color(1f, 0.93f, 0.35f);
            Label(p, "Name", npcs[i].Name, x, 140, 180, 26, 16, TextAnchor.MiddleCenter).Color = new Color(0.55f, 0.95f, 0.55f);
            // The number is shown as well because a marker other than 1 or 2 draws an empty sign,
            // which would look like a missing label.
            Label(p, "Marker value", "marker " + marker.ToString(CultureInfo.InvariantCulture), x, 170, 180, 22, 14, TextAnchor.MiddleCenter).Color = Pale;
            Label(p, "Why", npcs[i].Why, x, 196, 180, 40, 12, TextAnchor.UpperCenter).Color = Muted;
        }
    }

    private static void RewardView(RectTransform root)
    {
        RectTransform p = Frame(root, "Rewards", "Rewards of the sample quests", 24, 348, 600, 348);
        float at = 46;
        foreach (uint quest in new uint[] { 1000, 1001 })
        {
            // An id without a catalogue entry shows the word Quest, and an entry without a name is
            // localised as an empty string, so sample gaps do not stop the scene.
            Label(p, "Quest", ClientNpcCatalog16T.Task((int)quest) is { } q ? ClientNpcCatalog16T.Localize(q.Name ?? "") : "Quest", 20, at, 560, 22, 15, TextAnchor.MiddleLeft).Color = Gold;
            at += 26;
            foreach (ClientQuestReward18H27.Reward reward in ClientQuestReward18H27.For(quest))
            {
                string name = ClientQuestReward18H27.Name(reward);
                // Inline takes a dialogue line, so the reward's name is wrapped in one to find its
                // effect icons the way a line of NPC text would.
                var line = new ClientNpcText16T.Line { Plain = name };
                float x = 36;
                foreach (string icon in ClientQuestEffects18H26.Inline(line, quest))
                {
                    RawImage image = Add<RawImage>(p, "Icon " + icon, x, at, 24, 24);
                    image.Texture = ClientQuestEffects18H26.Icon(icon);
                    // Each icon is 24 wide with a gap of 4. The text follows at x + 4, so it
                    // starts at 40 with no icon and at 68 with one.
                    x += 28;
                }

                // An effect is measured by how long it lasts, so 1800 seconds reads as 30 min;
                // other rewards show their count.
                string count = reward.Effect ? FormattableString.Invariant($"{reward.Seconds / 60} min") : "× " + reward.Count.ToString(CultureInfo.InvariantCulture);
                Label(p, "Reward", name + "  " + count, x + 4, at, 300, 24, 15, TextAnchor.MiddleLeft).Color = Pale;
                Label(p, "Kind", reward.Kind ?? "", 420, at, 160, 24, 13, TextAnchor.MiddleRight).Color = Muted;
                at += 30;
            }

            // Separates the two quests. With both titles and this gap, eight reward rows in all
            // fit: the eighth ends at 344 of 348.
            at += 12;
        }
    }

    private static void MoneyView(RectTransform root)
    {
        RectTransform p = Frame(root, "Money", "Money hint of the character panel", 648, 348, 608, 348);
        (string Call, long Copper)[] rows = [("GoldHint(12,345,678)", 12_345_678), ("GoldHint(0)", 0), ("GoldHint(-1), balance not known", -1)];
        for (int i = 0; i < rows.Length; i++)
        {
            // The call text is a literal beside the amount, so both must be edited together. The
            // amounts cover a large sum, zero, and -1 for a balance that is not known.
            Label(p, "Call", rows[i].Call, 20, 50 + (i * 90), 560, 22, 14, TextAnchor.MiddleLeft).Color = Muted;
            Label(p, "Hint", ClientQuest16V.GoldHint(rows[i].Copper), 36, 74 + (i * 90), 540, 50, 16, TextAnchor.UpperLeft).Color = Pale;
        }
    }
}
