using System.Globalization;
using GameClient.Content;
using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.App;

/// <summary>The login scene until the front end exists: says the content is ready and which release generation is loaded.</summary>
internal sealed class LoginSceneView : Component
{
    public const string ObjectName = "Login Scene";

    private GuiStyle title = null!;
    private GuiStyle body = null!;

    /// <summary>The lines under the title, for tests and the screen.</summary>
    public static IReadOnlyList<string> Lines()
    {
        ContentCatalog? catalog = ClientContentBoot18H136.Catalog;
        if (catalog is null)
        {
            return ["No content release is loaded (content delivery is off)."];
        }

        return
        [
            "The game content is ready.",
            "Release generation " + catalog.Generation.ToString(CultureInfo.InvariantCulture)
                + " · " + (catalog.Bundles?.Length ?? 0).ToString(CultureInfo.InvariantCulture) + " packages · "
                + (catalog.Assets?.Length ?? 0).ToString(CultureInfo.InvariantCulture) + " assets",
            "Login comes here.",
        ];
    }

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.08f);
        loop.CreateObject(ObjectName).AddComponent<LoginSceneView>();
    }

    protected override void Awake()
    {
        title = new GuiStyle(Gui.Skin.Label) { FontSize = 40, Alignment = TextAnchor.MiddleCenter, TextColor = new Color(1f, 0.8f, 0.35f) };
        body = new GuiStyle(Gui.Skin.Label) { FontSize = 20, Alignment = TextAnchor.MiddleCenter };
    }

    protected override void OnGui()
    {
        float w = Gui.ScreenWidth;
        float h = Gui.ScreenHeight;
        Gui.DrawRect(new Rect(0, 0, w, 6), new Color(0.9f, 0.64f, 0.13f));
        Gui.Label(new Rect(0, (h / 2) - 120, w, 60), "LOGIN", title);
        float y = (h / 2) - 40;
        foreach (string line in Lines())
        {
            Gui.Label(new Rect(0, y, w, 30), line, body);
            y += 36;
        }
    }
}
