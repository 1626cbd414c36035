using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.UiKit;
using GameClient.World.Maps;

namespace GameClient.Hud.Frame;

/// <summary>
/// The map window's page layout for scenes that have drawn world-map pages: the selector bar
/// ("Continent", "Region", "World"), the coordinates footer, the region highlight and the pointer
/// on the map picture. The names are a contract: the dark-theme restyler and the window theme
/// find the bar and its buttons by them.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string SelectorsName = "PC map selectors";
    public const string FooterName = "Map coordinates";
    public const string HighlightName = "Region highlight";
    public const string HighlightArt = ClientPcMap18B.ArtPrefix + "highlight";
    public static readonly Vector2 PagePanelSize = new(848, 690);
    public static readonly Vector2 PlainPanelSize = new(848, 656);

    private static readonly Vector2 TopCentre = new(0.5f, 1);
    private static readonly Vector2 BottomCentre = new(0.5f, 0);

    private RectTransform? panel18B;
    private RectTransform? header18B;
    private Button? cont18B;
    private Button? zone18B;
    private Button? world18B;
    private ClientHudText18H136F? contName18B;
    private ClientHudText18H136F? zoneName18B;
    private RectTransform? nativeFooter18B;
    private ClientHudText18H136F? mouse18B;
    private ClientHudText18H136F? player18B;
    private RectMask2D? bounds18B;
    private RawImage? highlight18B;
    private ClientPcMapPointer18B? pointer18B;
    private ClientPcMap18B? pcMap18B;
    private ClientPcMap18B.Page? page18B;
    private List<ClientPcMap18B.Page> choices18B = [];
    private int ownerScene18B;
    private List<ClientPcMap18B.Page> ownerZones18B = [];
    private int actualZone18B;
    private double nextZoneCheck18B;
    private Vector2 zoneCheckedAt18B = new(float.NaN);
    private Vector2? hover18B;
    private bool hadPlayer18B;
    private bool hadMouse18B;
    private string lastFooter18B = "";
    private string pickFeedback18C = "";
    private double feedbackUntil18C;
    private bool pcLayout18B;
    private bool pcTouch18B;
    private GameObject? choiceList18B;

    /// <summary>The world-map catalog's text by key; the content's own unless set (tests and demos of the plain map give none).</summary>
    public static Func<string, string?>? PageCatalog18B { get; set; }

    /// <summary>True while the window is in page layout.</summary>
    public bool PcLayout18B => pcLayout18B;

    /// <summary>The page shown, or null.</summary>
    public ClientPcMap18B.Page? Page18B => page18B;

    /// <summary>The region holding the player at the last check.</summary>
    public int ActualZone18B => actualZone18B;

    /// <summary>The open choice list, or null.</summary>
    public GameObject? ChoiceList18B => choiceList18B is { IsDestroyed: false } list ? list : null;

    /// <summary>Builds the page layout's controls under the map panel, once; they start hidden.</summary>
    private void InitPcControls18B(RectTransform panel)
    {
        panel18B = panel;
        header18B = Rect(panel, SelectorsName, TopCentre, new Vector2(0, -49), new Vector2(800, 34));
        cont18B = PcButton18B(header18B, "Continent", new Vector2(-225, 0), new Vector2(180, 32), () => Menu18B(true), out contName18B);
        zone18B = PcButton18B(header18B, "Region", Vector2.Zero, new Vector2(220, 32), () => Menu18B(false), out zoneName18B);
        world18B = PcButton18B(header18B, "World", new Vector2(193, 0), new Vector2(132, 32), ShowContinent18B, out ClientHudText18H136F worldCaption);
        worldCaption.Text = "World Map";

        nativeFooter18B = Rect(panel, FooterName, BottomCentre, new Vector2(0, 24), new Vector2(800, 28));
        mouse18B = Label(nativeFooter18B, "Mouse coordinates", "", Centre, new Vector2(-299, 0), new Vector2(195, 26), 14, pale);
        player18B = Label(nativeFooter18B, "Player coordinates", "", Centre, new Vector2(-97, 0), new Vector2(205, 26), 14, pale);

        RectTransform view = mapImageRect15F!;
        bounds18B = view.GameObject.AddComponent<RectMask2D>();
        highlight18B = Rect(view, HighlightName, new Vector2(0, 1), Vector2.Zero, Vector2.Zero).GameObject.AddComponent<RawImage>();
        highlight18B.Color = new Color(1, 1, 1, 0.5f);
        highlight18B.RaycastTarget = false;
        highlight18B.GameObject.SetSiblingIndex(bigMap15F!.GameObject.SiblingIndex + 1);
        highlight18B.GameObject.SetActive(false);

        // The picture takes the press (for the plain map's tap), so the pointer sits beside it to get the click too.
        pointer18B = bigMap15F!.GameObject.AddComponent<ClientPcMapPointer18B>();
        pointer18B.Pick = PcPick18B;
        pointer18B.Hover = uv =>
        {
            // Only a mouse hovers: the footer and hints speak of the mouse again.
            pcTouch18B = Loop.Facts.IsMobile;
            HoverPc18B(uv);
        };
        pcTouch18B = Loop.Facts.IsMobile;
        UsePcLayout18B(false);
    }

    /// <summary>A flat selector button: a dark box that takes the press with a centred caption "Caption" (returned).</summary>
    private Button PcButton18B(RectTransform parent, string name, Vector2 position, Vector2 size, Action action, out ClientHudText18H136F caption)
    {
        Image box = Box(parent, name, Centre, position, size, FlatFill);
        box.RaycastTarget = true;
        Button button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = box;
        button.OnClick.AddListener(action);
        caption = Label(box.RectTransform, "Caption", "", Centre, Vector2.Zero, new Vector2(size.X - 10, size.Y - 4), 14, pale);
        return button;
    }

    /// <summary>
    /// Switches the window between its page layout (selector bar, footer, pointer and mask; no
    /// "World map" and "My map" buttons; taller panel) and its plain one. Leaving page layout
    /// gives the picture its own colours back and closes the page lists.
    /// </summary>
    public void UsePcLayout18B(bool pc)
    {
        if (panel18B is null)
        {
            return;
        }

        pcLayout18B = pc;
        header18B?.GameObject.SetActive(pc);
        nativeFooter18B?.GameObject.SetActive(pc);
        if (pointer18B is not null)
        {
            pointer18B.Enabled = pc;
        }

        if (bounds18B is not null)
        {
            bounds18B.Enabled = pc;
        }

        panel18B.GameObject.FindChild("World map")?.SetActive(!pc);
        panel18B.GameObject.FindChild("My map")?.SetActive(!pc);
        panel18B.SizeDelta = pc ? PagePanelSize : PlainPanelSize;
        if (bigTitle15F is not null)
        {
            bigTitle15F.RectTransform.AnchoredPosition = pc ? new Vector2(0, -16) : new Vector2(-80, -28);
        }

        if (mapHint15G is not null)
        {
            mapHint15G.RectTransform.AnchoredPosition = pc ? new Vector2(201, 24) : new Vector2(62, 28);
            mapHint15G.RectTransform.SizeDelta = pc ? new Vector2(393, 32) : new Vector2(650, 42);

            // The narrower line beside the footer shrinks its longest hint to fit rather than cut it.
            mapHint15G.ResizeTextForBestFit = pc;
            mapHint15G.ResizeTextMinSize = 10;
            mapHint15G.ResizeTextMaxSize = 14;
        }

        if (!pc)
        {
            if (bigMap15F is not null)
            {
                bigMap15F.Color = Color.White;
            }

            ClosePc18B();
        }
    }
}
