using System.Globalization;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Services;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The dialogue markup demo: two of the Quartermaster's pages (the loopback server's own markup)
/// read into lines and drawn as rich text in their colours, each line's link and icons beneath it,
/// the quest page's reward choice count, and a few money texts. Words come from the sample NPC
/// catalog built into the app; nothing moves, so the shot is the same every run.
/// </summary>
internal sealed class NpcTextSceneView : Component
{
    public const string SceneName = "NpcText";

    private static readonly Color Muted = new(0.58f, 0.63f, 0.7f);

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        ClientNpcCatalog16T.TextSource = key => key == ClientNpcCatalog16T.Asset ? Text("NpcTextDemo/catalog") : null;
        ClientNpcCatalog16T.Reset();
        Canvas canvas = DesignCanvas(loop, "Npc Text Canvas");
        canvas.GameObject.AddComponent<NpcTextSceneView>();
        RectTransform root = canvas.RectTransform;
        string main = Text("NpcTextDemo/main") ?? "";
        string marsh = GameClient.Services.Quests.ClientQuestText18H26.Personalize(Text("NpcTextDemo/marsh"), "Aldric", rich: true);
        _ = PageView(root, "Main page", "Quartermaster · first page", main, 16, 16, 610, 688);
        (RectTransform quest, float end) = PageView(root, "Quest page", "Quartermaster · Clear the Marsh", marsh, 654, 16, 610, 372);
        Label(quest, "Choices", "Reward choices: " + ClientNpcText16T.ChoiceCount(marsh).ToString(CultureInfo.InvariantCulture), 12, end, 580, 22, 15, TextAnchor.MiddleLeft).Color = Gold;
        MoneyView(root);
    }

    /// <summary>A page's lines: the rich text, then its link and icons in small muted text. Returns the panel and the y below the last line.</summary>
    private static (RectTransform Panel, float End) PageView(RectTransform root, string name, string title, string markup, float x, float y, float width, float height)
    {
        Image panel = Add<Image>(root, name, x, y, width, height);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", title, 12, 8, width - 24, 26, 18, TextAnchor.MiddleLeft).Color = Gold;
        float at = Top;
        List<ClientNpcText16T.Line> lines = ClientNpcText16T.Parse(markup);
        float pitch = LinePitch(lines.Count, height);
        for (int i = 0; i < lines.Count; i++)
        {
            ClientNpcText16T.Line line = lines[i];
            TextGraphic text = Label(p, "Line " + i, line.Text.Length > 0 ? line.Text : "(empty)", 12, at, width - 24, 22, 15, TextAnchor.MiddleLeft);
            text.SupportRichText = true;
            string details = (line.Link.Length > 0 ? "link " + line.Link : "no link")
                + (line.Icons.Count > 0 ? " · icons " + string.Join(", ", line.Icons) : "");
            TextGraphic under = Label(p, "Line " + i + " details", details, 28, at + 22 - ((RoomyPitch - pitch) * 0.3f), width - 40, 18, 12, TextAnchor.MiddleLeft);
            under.SupportRichText = false;
            under.Color = Muted;
            at += pitch;
        }

        return (p, at + 4);
    }

    private const float Top = 44;
    private const float Bottom = 8;
    private const float RoomyPitch = 48;
    private const float TightPitch = 36;

    /// <summary>
    /// The height of one line with its details: roomy while the page fits, closer when it would run
    /// past the panel's foot (the details then sit just under their line).
    /// </summary>
    internal static float LinePitch(int lines, float height) =>
        lines == 0 ? RoomyPitch : Math.Clamp((height - Top - Bottom) / lines, TightPitch, RoomyPitch);

    private static void MoneyView(RectTransform root)
    {
        Image panel = Add<Image>(root, "Money", 654, 404, 610, 300);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", "Money", 12, 8, 586, 26, 18, TextAnchor.MiddleLeft).Color = Gold;
        (string Call, string Text)[] rows =
        [
            ("Format(0)", ClientCurrency16U.Format(0)),
            ("Format(1234567)", ClientCurrency16U.Format(1_234_567)),
            ("Format(-1), balance not known", ClientCurrency16U.Format(-1)),
            ("Decorate(\"Cost: 12 Silver 5 copper\")", ClientCurrency16U.Decorate("Cost: 12 Silver 5 copper")),
            ("Decorate(\"Trade 30 Gem-Points\")", ClientCurrency16U.Decorate("Trade 30 Gem-Points")),
            ("Decorate(\"goldsmith\")", ClientCurrency16U.Decorate("goldsmith")),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            Label(p, "Call " + i, rows[i].Call, 12, 44 + (i * 32), 306, 26, 15, TextAnchor.MiddleLeft).Color = Muted;
            TextGraphic t = Label(p, "Money " + i, rows[i].Text, 322, 44 + (i * 32), 280, 26, 15, TextAnchor.MiddleLeft);
            t.SupportRichText = false;
        }
    }

    /// <summary>The samples built into the app: the server's pages and the NPC catalog.</summary>
    private static string? Text(string resource)
    {
        return DemoResources.Text(resource);
    }
}
