using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The hub service icons demo: the six icon kinds and kind -1 (which draws the two people again),
/// each at 32 and 64 units, the small ones in a pale colour and the large ones in gold.
/// </summary>
internal static class HubIconsSceneView
{
    public const string SceneName = "HubIcons";

    private static readonly Color Pale = new(0.9f, 0.88f, 0.8f);

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        Canvas canvas = DesignCanvas(loop, "Hub Icons Canvas");
        Image panel = Add<Image>(canvas.RectTransform, "Icons", 24, 24, 700, 240);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", "Hub service icons", 16, 8, 660, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
        (int Kind, string Name)[] icons = [(0, "war"), (1, "guild war"), (2, "free shop"), (3, "rankings"), (4, "school"), (5, "friends"), (-1, "kind -1")];
        for (int i = 0; i < icons.Length; i++)
        {
            float x = 20 + (i * 96);
            ClientHubIcon18H29 small = Add<ClientHubIcon18H29>(p, "Icon32", x + 16, 50, 32, 32);
            small.Kind = icons[i].Kind;
            small.Color = Pale;
            ClientHubIcon18H29 big = Add<ClientHubIcon18H29>(p, "Icon64", x, 100, 64, 64);
            big.Kind = icons[i].Kind;
            big.Color = Gold;
            Label(p, "Name", icons[i].Name, x - 14, 176, 92, 20, 13, TextAnchor.MiddleCenter).Color = Muted;
        }
    }
}
