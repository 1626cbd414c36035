/*
 * Turns the options column that already exists into a centred window and keeps it fitted to the
 * HUD. LayoutMain136Z38 calls LayoutMainMenu136Z38 on each of its passes, and the first pass that
 * finds both menu and controls runs BuildMainMenu136Z38. That build reuses the column's own
 * buttons and sets the height by which the scale is then divided, so it has to come first. Later
 * passes only rescale the window and raise it when it has just been opened.
 */
using System.Numerics;
using GameClient.Services.Views;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>The options column turned once into the two-column "MENU" window, then scaled to fit on every pass.</summary>
public sealed partial class ClientTouchHud14
{
    public const string MainMenuTitle = "MENU";
    private const float MainMenuWidth = 748;
    /// <summary>
    /// Sorted during the build, so an index here is also the button's place in the grid.
    /// </summary>
    private readonly List<Button> mainMenuButtons136Z38 = [];
    private bool mainMenuBuilt136Z38;
    private bool mainMenuWasOpen136Z38;
    /// <summary>
    /// Zero until the build has run.
    /// </summary>
    private float mainMenuHeight136Z38;

    /// <summary>The menu window's height (two buttons a row).</summary>
    public float MainMenuHeight136Z38 => mainMenuHeight136Z38;

    /// <summary>The menu's buttons in their order on the window, top to bottom and left to right.</summary>
    public IReadOnlyList<Button> MainMenuButtons136Z38 => mainMenuButtons136Z38;

    /// <summary>Opens the menu window, as MENU does.</summary>
    internal void OpenMainMenu136Z38() => menu?.GameObject.SetActive(true);

    private void LayoutMainMenu136Z38()
    {
        if (menu is null || controls is null)
        {
            return;
        }

        if (!mainMenuBuilt136Z38)
        {
            BuildMainMenu136Z38(menu);
        }

        Rect area = controls.LocalRect;
        // Takes the tighter of the two fits with a 16-unit margin on each side. An 812 × 375 area
        // with ten buttons (height 488) gives min(1.04, 0.70), so 0.70. The clamp never enlarges
        // the window and keeps the scale positive on a tiny area.
        float scale = Math.Clamp(Math.Min((area.Width - 32) / MainMenuWidth, (area.Height - 32) / mainMenuHeight136Z38), 0.1f, 1);
        if (menu.LocalScale.X != scale)
        {
            menu.LocalScale = new Vector3(scale, scale, 1);
        }

        bool open = menu.GameObject.ActiveSelf;
        // Raised only on the change from closed to open; doing it on each pass would keep pushing
        // the menu over anything opened above it later.
        if (open && !mainMenuWasOpen136Z38)
        {
            menu.GameObject.SetAsLastSibling();
        }

        mainMenuWasOpen136Z38 = open;
    }

    /// <summary>
    /// Runs once, and gathers the buttons before the close button is added, so that button never
    /// becomes a grid entry.
    /// </summary>
    private void BuildMainMenu136Z38(RectTransform window)
    {
        mainMenuButtons136Z38.Clear();
        foreach (Engine.Scenes.GameObject child in window.GameObject.Children)
        {
            if (child.GetComponent<Button>() is { } button)
            {
                mainMenuButtons136Z38.Add(button);
            }
        }

        // Top to bottom as the column had them; a stable sort keeps equal heights in child order.
        List<Button> sorted = [.. mainMenuButtons136Z38.OrderByDescending(b => b.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y)];
        mainMenuButtons136Z38.Clear();
        mainMenuButtons136Z38.AddRange(sorted);
        int count = sorted.Count;
        // Integer division rounds the rows up: seven buttons make 4 rows, so 4 × 76 + 108 = 412.
        // The last row then ends 28 above the bottom edge, the same margin as at the sides.
        mainMenuHeight136Z38 = (((count + 1) / 2) * 76) + 108;
        window.AnchorMin = window.AnchorMax = window.Pivot = new Vector2(0.5f, 0.5f);
        window.AnchoredPosition = Vector2.Zero;
        window.SizeDelta = new Vector2(MainMenuWidth, mainMenuHeight136Z38);
        foreach (Engine.Scenes.GameObject child in window.GameObject.Children)
        {
            if (child.Name == "Background")
            {
                child.SetActive(false);
            }
        }

        window.GameObject.AddComponent<ClientUiPanel17D>().BlackFrame18H1(1, gold, 3, true);
        window.GameObject.AddComponent<ClientTouchBlock14>();
        ClientRichText16U title = Text16A(window, "Title", MainMenuTitle, 64, 22, 620, 38, 25, gold, TextAnchor.MiddleLeft);
        for (int i = 0; i < count; i++)
        {
            RectTransform rect = sorted[i].GameObject.GetComponent<RectTransform>()!;
            // Even indexes go left and odd ones right. A last button without a partner is centred:
            // 206 + 336 / 2 = 374, half the window's width.
            float x = (count % 2 == 1 && i == count - 1) ? 206 : (i % 2 == 0 ? 28 : 384);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
            rect.AnchoredPosition = new Vector2(x, -((i / 2) * 76) - 96);
            rect.SizeDelta = new Vector2(336, 60);
            rect.LocalScale = Vector3.One;
            List<TextGraphic> texts = [];
            // Inactive children are searched too, and only the first text found is restyled as the
            // label.
            rect.GameObject.GetComponentsInChildren(texts, true);
            if (texts.Count > 0)
            {
                RectTransform label = texts[0].RectTransform;
                label.AnchorMin = label.AnchorMax = label.Pivot = new Vector2(0.5f, 0.5f);
                label.AnchoredPosition = Vector2.Zero;
                label.SizeDelta = new Vector2(312, 48);
                texts[0].FontSize = 20;
                texts[0].ResizeTextForBestFit = true;
                texts[0].ResizeTextMinSize = 18;
                texts[0].ResizeTextMaxSize = 20;
            }

            ClientPcTheme18H71.Action(sorted[i]);
        }

        KeyAction18H129(window, "Close menu", "×", 692, 20, 40, 40, HideMenu, out _);
        ClientPcTheme18H71.SkinWindow(window.GameObject.GetComponent<Graphic>(), title);
        mainMenuBuilt136Z38 = true;
    }

    /// <summary>A flat HUD button styled as a themed action.</summary>
    public Button KeyAction18H129(RectTransform parent, string name, string caption, float x, float y, float width, float height, Action? action, out ClientRichText16U label)
    {
        Button button = Button16A(parent, name, caption, x, y, width, height, action, out label);
        ClientPcTheme18H71.Action(button);
        return button;
    }
}
