/*
 * Builds the HUD's mini map and its large map window, and holds the widget references that the
 * class's other map methods move, recolour and hide. BuildMaps15F loads the map data, fills the
 * mini view with hidden tiles and dots, lets BuildMiniMap18H79 reframe it, and then builds the
 * window. The window's buttons and image only forward to OpenMap15F, CloseMap15F and MapClick15F,
 * which work on these same fields. The fields stay null until the build has run, and controls must
 * exist before it starts.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Maps;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The maps' construction: the round mini map in the top-right group (tiles, dots, arrow, area
/// title, zoom) and the large map window (image, title, WORLD MAP, MY MAP, CLOSE, arrow, star, hint).
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const int MiniView = 172;
    public const int MiniDots = 64;
    /// <summary>
    /// Lies between MiniSpanMin and MiniSpanMax: one zoom in gives 3600 × 0.8 = 2880, while one
    /// zoom out would give 4500 and is capped at 4400.
    /// </summary>
    public const float MiniSpanStart = 3600;
    /// <summary>
    /// PlaceRoute15F multiplies map coordinates by this size and the image rect is built with it,
    /// so both must agree: a U of 0.75 lands (0.75 − 0.5) × 800 = 200 right of the centre.
    /// Annotation rectangles come from the map data in pixels and do not scale with it.
    /// </summary>
    public const float MapWidth = 800;
    public const float MapHeight = 540;
    /// <summary>
    /// Only the label's first text; UpdateBigPosition15F replaces it with MapIdleHint or the
    /// navigation message.
    /// </summary>
    public const string MapHintText = "Tap an area on WORLD MAP to view it. Tap current map terrain to walk.";
    public const string MapIdleHint = "Tap an area to view it; tap current map terrain to walk.";

    private static readonly Color FlatFill = new(0.1f, 0.19f, 0.2f, 1);
    private static readonly Color StarColor = new(0.76f, 0.1f, 1, 1);

    private RectTransform? mapGroup15F;
    private ClientMapData15F? maps15F;
    private RectTransform? miniView15F;
    private RectTransform? miniArrow15F;
    private RectTransform? bigArrow15F;
    private RectTransform? mapImageRect15F;
    private RawImage? bigMap15F;
    private ClientHudText18H136F? miniTitle15F;
    private ClientHudText18H136F? bigTitle15F;
    private ClientHudText18H136F? mapHint15G;
    private RectTransform? mapStar15G;
    /// <summary>
    /// Fades the star together with the navigation message, through the alpha PlaceRoute15F
    /// computes.
    /// </summary>
    private CanvasGroup? mapStarAlpha15G;
    private RectTransform? mapWindow15F;
    private readonly RawImage?[] miniTiles15F = new RawImage?[9];
    private readonly ClientTouchDisc14?[] miniDots15F = new ClientTouchDisc14?[MiniDots];
    /// <summary>
    /// Owned by the shown map: ClearAnnotations15F destroys these objects and empties the list
    /// before another map adds its own.
    /// </summary>
    private readonly List<GameObject> mapAnnotations15F = [];
    private float miniSpan15F = MiniSpanStart;

    /// <summary>Runs at the end of the map builder; a test makes it fail as a broken builder would.</summary>
    internal static Action<ClientTouchHud14>? MapBuilders { get; set; }

    /// <summary>The maps' catalog, once the HUD is built.</summary>
    public ClientMapData15F? Maps15F => maps15F;

    /// <summary>The area title over the mini map.</summary>
    public ClientHudText18H136F? MiniTitleText15F => miniTitle15F;

    /// <summary>Server units across the mini view.</summary>
    public float MiniSpan15F => miniSpan15F;

    /// <summary>Builds both maps under the top-right group and the controls root; the window starts hidden.</summary>
    private void BuildMaps15F()
    {
        maps15F = ClientMapData15F.Load();
        // Falls back to the controls root when there is no top-right group.
        mapGroup15F = Rect(topMap15I ?? controls!, "Map group", new Vector2(1, 1), new Vector2(8, 4), new Vector2(240, 258));
        mapGroup15F.Pivot = new Vector2(1, 1);
        // This placement is provisional: BuildMiniMap18H79 finds the box as the view's parent,
        // disables its image and resizes it to the 240 × 258 frame.
        Image mini = Box(mapGroup15F, "Minimap", new Vector2(1, 1), new Vector2(-109, -136), new Vector2(180, 180), ink);
        mini.RaycastTarget = true;
        mini.GameObject.AddComponent<ClientTouchBlock14>();
        miniView15F = Rect(mini.RectTransform, "Native minimap", Centre, Vector2.Zero, new Vector2(MiniView, MiniView));
        // Tiles start hidden, with zero size and no texture, so they need all three set before
        // they show. They are created before the dots and the arrow, which keeps those in front.
        for (int i = 0; i < miniTiles15F.Length; i++)
        {
            RawImage tile = Rect(miniView15F, "Scene tile " + i, Centre, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<RawImage>();
            tile.UvRect = ClientMinimapOrientation15J2.TileUV;
            tile.RaycastTarget = false;
            tile.GameObject.SetActive(false);
            miniTiles15F[i] = tile;
        }

        for (int i = 0; i < MiniDots; i++)
        {
            ClientTouchDisc14 dot = Disc(miniView15F, "Nearby " + i, Centre, Vector2.Zero, 6, Color.White, 0);
            dot.GameObject.SetActive(false);
            miniDots15F[i] = dot;
        }

        miniArrow15F = Arrow15F(miniView15F, "You - PC arrow");
        miniTitle15F = Label(mini.RectTransform, "Area", "", new Vector2(0.5f, 1), new Vector2(0, 13), new Vector2(200, 22), 13, pale);
        // StyleMiniTitle18H28 later widens this fitting range to 12–16.
        miniTitle15F.ResizeTextForBestFit = true;
        miniTitle15F.ResizeTextMinSize = 10;
        miniTitle15F.ResizeTextMaxSize = 13;
        // Has to follow the view and the title: it returns early without the view, and its title
        // styling is skipped without the title.
        BuildMiniMap18H79();
        BuildMapWindow15F();
        MapBuilders?.Invoke(this);
    }

    private void BuildMapWindow15F()
    {
        // Far larger than the panel, so it dims the surroundings and takes presses that land
        // beside the panel.
        Image window = Box(controls!, "Map window", Centre, Vector2.Zero, new Vector2(10000, 10000), new Color(0, 0, 0, 0.72f));
        window.RaycastTarget = true;
        window.GameObject.AddComponent<ClientTouchBlock14>();
        mapWindow15F = window.RectTransform;
        Image panel = Box(mapWindow15F, "Map panel", Centre, Vector2.Zero, new Vector2(848, 656), ink);
        panel.RaycastTarget = true;
        RectTransform p = panel.RectTransform;
        bigTitle15F = Label(p, "Map name", "MAP", new Vector2(0.5f, 1), new Vector2(-80, -28), new Vector2(480, 40), 23, gold);
        Flat(p, "World map", new Vector2(0.5f, 1), new Vector2(244, -28), new Vector2(142, 42), "WORLD MAP", () => OpenMap15F(true, 0));
        Flat(p, "Close map", new Vector2(0.5f, 1), new Vector2(370, -28), new Vector2(72, 42), "CLOSE", CloseMap15F);
        // The 540-high image, shifted down by 3, leaves 61 above and 55 below in the 656-high
        // panel for the title and button rows. Arrow, star and annotations are children of this
        // rect, so their positions are relative to it.
        mapImageRect15F = Rect(p, "PC map", Centre, new Vector2(0, -3), new Vector2(MapWidth, MapHeight));
        bigMap15F = Stretch(Rect(mapImageRect15F, "Map image", Centre, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<RawImage>();
        bigMap15F.RaycastTarget = true;
        // Passes the tapped point as map coordinates; MapClick15F ignores it while the main map's
        // overview is shown.
        bigMap15F.GameObject.AddComponent<ClientMapClick15F>().Click = uv => MapClick15F(uv.X, uv.Y);
        mapHint15G = Label(p, "Map hint", MapHintText, new Vector2(0.5f, 0), new Vector2(62, 28), new Vector2(650, 42), 14, pale);
        // Zone 0 makes OpenMap15F look up the zone around the character; when there is none, the
        // window stays as it was.
        Flat(p, "My map", Vector2.Zero, new Vector2(66, 28), new Vector2(108, 42), "MY MAP", () => OpenMap15F(false, 0));
        bigArrow15F = Arrow15F(mapImageRect15F, "Your position");
        mapStar15G = Rect(mapImageRect15F, "Purple destination", Centre, Vector2.Zero, new Vector2(22, 22));
        ClientMapStar15G star = mapStar15G.GameObject.AddComponent<ClientMapStar15G>();
        star.Color = StarColor;
        star.RaycastTarget = false;
        mapStarAlpha15G = mapStar15G.GameObject.AddComponent<CanvasGroup>();
        // Stays hidden until PlaceRoute15F finds a goal that falls on the shown map.
        mapStar15G.GameObject.SetActive(false);
        InitPcControls18B(p);
        // MapOpen15F reads this active state, so the map counts as closed until an open method
        // shows the window.
        mapWindow15F.GameObject.SetActive(false);
    }

    /// <summary>A flat button: a dark teal box that takes the press, with a centred caption "Label"; a click runs the action.</summary>
    public Button Flat(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Action? action)
    {
        Image box = Box(parent, name, anchor, position, size, FlatFill);
        box.RaycastTarget = true;
        Button button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = box;
        // A null action leaves a button that takes presses but runs nothing.
        if (action is not null)
        {
            button.OnClick.AddListener(action);
        }

        // The caption is inset by 8 and 4 in total, so a 142 × 42 button gets a 134 × 38 label.
        Label(box.RectTransform, "Label", caption, Centre, Vector2.Zero, new Vector2(size.X - 8, size.Y - 4), 14, pale);
        return button;
    }

    /// <summary>The player arrow: a centred 26 × 26 image of "minimap_arrow" that lets presses through.</summary>
    private RectTransform Arrow15F(RectTransform parent, string name)
    {
        // Centre anchoring matters: PlaceRoute15F sets the large map's arrow as an offset from the
        // middle of its parent.
        RawImage arrow = Rect(parent, name, Centre, Vector2.Zero, new Vector2(26, 26)).GameObject.AddComponent<RawImage>();
        // A missing icon leaves the texture null instead of failing the build.
        arrow.Texture = Icon(ArrowTexture)?.Texture;
        arrow.RaycastTarget = false;
        return arrow.RectTransform;
    }

    public const string ArrowTexture = "minimap_arrow";
}
