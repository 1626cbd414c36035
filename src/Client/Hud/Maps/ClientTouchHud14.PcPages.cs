using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.UiKit;
using GameClient.World.Maps;

namespace GameClient.Hud.Frame;

/// <summary>
/// The map window's world-map pages: opening on the continent or a region of the active scene,
/// drawing a page's picture and marks, and the per-frame work while a page shows (following the
/// player's region, the player and route markers, the coordinates footer and the hint line).
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string SelectRegionText = "Select a region";
    public const string DropMark = "  ▾";
    public const string RegionTouchHint = "Tap the map to walk.";
    public const string RegionMouseHint = "Click a destination to walk.";
    public const string ContinentTouchHint = "Tap a region to open it.";
    public const string ContinentMouseHint = "Click a region to open it. Click open ground or right-click to walk.";
    public const double ZoneCheckSeconds18B = 0.25;

    private static readonly Color MarkColor = new(0.97f, 0.94f, 0.77f, 1);
    private static readonly Color NoArt = new(0.06f, 0.1f, 0.12f, 1);

    /// <summary>True while a world-map page shows.</summary>
    private bool PcPageOpen18B => page18B is not null;

    /// <summary>
    /// Takes an open request when the active scene has region pages: page layout, the scene and
    /// its regions remembered, the player's region found; the continent page for the world view
    /// when the scene has one, else the asked region (or the player's, else the first). Without
    /// the player's position or region pages the window keeps its plain layout and the request
    /// goes on to the plain map.
    /// </summary>
    private bool OpenPc18B(bool world, int zoneId)
    {
        if (mapState15F is not { } s || mapWindow15F is null || bigMap15F is null || panel18B is null)
        {
            return false;
        }

        pcMap18B ??= new ClientPcMap18B(PageCatalog18B);
        int scene = (int)ClientMaps18A.Active;
        choices18B = [.. pcMap18B.Zones(scene).Where(Usable18B)];
        if (choices18B.Count == 0)
        {
            if (pcLayout18B)
            {
                UsePcLayout18B(false);
            }

            return false;
        }

        UsePcLayout18B(true);
        ownerScene18B = scene;
        ownerZones18B = choices18B;
        actualZone18B = pcMap18B.Current(scene, s.Position, choices18B);
        zoneCheckedAt18B = s.Position;
        nextZoneCheck18B = Clock.UnscaledTime + ZoneCheckSeconds18B;
        worldMap15F = false;
        shownZone15F = 0;
        ShowMapWindow15F();
        ClientPcMap18B.Page? continent = world ? Continent18B(scene) : null;
        DrawPcPage18B(continent ?? RegionPage18B(zoneId));
        UpdateBigPosition15F();
        return true;
    }

    /// <summary>The region page of that id on the remembered scene, else the player's region, else the first.</summary>
    private ClientPcMap18B.Page RegionPage18B(int zoneId)
    {
        int wanted = zoneId != 0 ? zoneId : actualZone18B;
        return ownerZones18B.FirstOrDefault(p => p.Id == wanted)
            ?? ownerZones18B.FirstOrDefault(p => p.Id == actualZone18B)
            ?? ownerZones18B[0];
    }

    private ClientPcMap18B.Page? Continent18B(int scene) => pcMap18B?.Continent(scene) is { } c && Usable18B(c) ? c : null;

    /// <summary>Whether a page is a continent page of the catalog.</summary>
    private bool IsContinent18B(ClientPcMap18B.Page page) => pcMap18B?.Continents.Any(c => ReferenceEquals(c, page)) ?? false;

    /// <summary>A page whose mapping can be used: both rectangles and the picture size given, neither span empty.</summary>
    internal static bool Usable18B(ClientPcMap18B.Page? page) =>
        page is { World.Length: >= 4, Pixels.Length: >= 4, Scale.Length: >= 2 }
        && page.World[2] != page.World[0] && page.World[3] != page.World[1]
        && page.Pixels[2] != page.Pixels[0] && page.Pixels[3] != page.Pixels[1]
        && page.Scale[0] > 0 && page.Scale[1] > 0
        && page.World.Concat(page.Pixels).Concat(page.Scale).All(float.IsFinite);

    /// <summary>Shows the continent page of the remembered scene (the "World" button on a region page).</summary>
    private void ShowContinent18B()
    {
        if (Continent18B(ownerScene18B) is { } continent)
        {
            DrawPcPage18B(continent);
        }
    }

    /// <summary>
    /// Shows a page: the selector captions ("Continent" and "World" only when the scene has a
    /// continent page, "World" usable only on a region page), the picture under "WorldMap18B/",
    /// the title and the page's marks.
    /// </summary>
    private void DrawPcPage18B(ClientPcMap18B.Page page)
    {
        page18B = page;
        CloseList18B();
        bool continentPage = IsContinent18B(page);
        ClientPcMap18B.Page? sceneContinent = Continent18B(ownerScene18B);
        bool hasContinent = sceneContinent is not null;
        cont18B?.GameObject.SetActive(hasContinent);
        world18B?.GameObject.SetActive(hasContinent);
        if (world18B is not null)
        {
            world18B.Interactable = !continentPage;
        }

        if (contName18B is not null)
        {
            contName18B.Text = ((continentPage ? page : sceneContinent)?.Name ?? "") + DropMark;
        }

        if (zoneName18B is not null)
        {
            zoneName18B.Text = (continentPage ? SelectRegionText : page.Name ?? "") + DropMark;
        }

        ITexture? art = Icon(ClientPcMap18B.ArtPrefix + page.Art)?.Texture;
        bigMap15F!.Texture = art;
        bigMap15F.Color = art is null ? NoArt : Color.White;
        SetBigTitle15F(page.Name ?? "");
        ClearAnnotations15F();
        foreach (ClientPcMap18B.Mark mark in page.Marks ?? [])
        {
            if (mark is not null && DrawMark18B(page, mark) is { } drawn)
            {
                mapAnnotations15F.Add(drawn);
            }
        }

        HoverPc18B(hover18B);
        FrontMarks15F();
    }

    /// <summary>
    /// One mark of a page, from its rectangle in page pixels (y from the top): its icon under
    /// "WorldMap18B/" filling the rectangle, and its bold label "Map label" set to the side its
    /// alignment names, in the mark's colour when it gives one with a leading "#".
    /// </summary>
    private GameObject? DrawMark18B(ClientPcMap18B.Page page, ClientPcMap18B.Mark mark)
    {
        if (mark.Rect is not { Length: >= 4 } r || !r.All(float.IsFinite) || r[2] <= 0 || r[3] <= 0 || (mark.Text is null && mark.Icon is null))
        {
            return null;
        }

        float sx = MapWidth / page.Scale[0], sy = MapHeight / page.Scale[1];
        RectTransform at = Rect(mapImageRect15F!, "Map mark", new Vector2(0, 1), new Vector2((r[0] + (r[2] / 2)) * sx, -(r[1] + (r[3] / 2)) * sy), new Vector2(r[2] * sx, r[3] * sy));
        at.GameObject.SetSiblingIndex(highlight18B!.GameObject.SiblingIndex + 1);
        if (!string.IsNullOrEmpty(mark.Icon))
        {
            RawImage icon = Stretch(Rect(at, "Map icon", Centre, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<RawImage>();
            icon.Texture = Icon(ClientPcMap18B.ArtPrefix + mark.Icon)?.Texture;
            icon.RaycastTarget = false;
            icon.GameObject.SetActive(icon.Texture is not null);
        }

        if (!string.IsNullOrEmpty(mark.Text))
        {
            Color color = mark.Color is ['#', ..] ? mark.TextColor : MarkColor;
            ClientHudText18H136F label = Label(at, "Map label", mark.Text, Centre, Vector2.Zero, Vector2.Zero, mark.Size > 0 ? Math.Clamp(mark.Size, 8, 48) : 14, color, MarkAnchor18B(mark));
            Stretch(label.RectTransform);
            label.Bold = true;
            label.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 0.85f);
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            label.VerticalOverflow = VerticalWrapMode.Overflow;
        }

        return at.GameObject;
    }

    /// <summary>The text anchor of a mark: "LEFT" or "RIGHT" across, "TOP" or "BOTTOM" up and down, centred otherwise.</summary>
    internal static TextAnchor MarkAnchor18B(ClientPcMap18B.Mark mark)
    {
        ArgumentNullException.ThrowIfNull(mark);
        return (mark.VerticalAlign, mark.HorizontalAlign) switch
        {
            (1, -1) => TextAnchor.UpperLeft,
            (1, 0) => TextAnchor.UpperCenter,
            (1, _) => TextAnchor.UpperRight,
            (0, -1) => TextAnchor.MiddleLeft,
            (0, 0) => TextAnchor.MiddleCenter,
            (0, _) => TextAnchor.MiddleRight,
            (_, -1) => TextAnchor.LowerLeft,
            (_, 0) => TextAnchor.LowerCenter,
            _ => TextAnchor.LowerRight,
        };
    }

    /// <summary>
    /// The frame's work while a page shows; false when the window is not in page layout (the
    /// plain map then does its own). A scene change drops the page. Every 0.25 s, when the player
    /// moved, a new region of the player is followed by the page that showed the old one.
    /// </summary>
    private bool UpdatePc18B()
    {
        if (page18B is null)
        {
            return false;
        }

        if ((int)ClientMaps18A.Active != ownerScene18B)
        {
            UsePcLayout18B(false);
            return false;
        }

        if (!MapOpen15F || mapState15F is not { } s)
        {
            return true;
        }

        double now = Clock.UnscaledTime;
        if (now >= nextZoneCheck18B)
        {
            nextZoneCheck18B = now + ZoneCheckSeconds18B;
            if (s.Position != zoneCheckedAt18B)
            {
                zoneCheckedAt18B = s.Position;
                int zone = pcMap18B!.Current(ownerScene18B, s.Position, ownerZones18B);
                if (zone != actualZone18B)
                {
                    int old = actualZone18B;
                    actualZone18B = zone;
                    if (!IsContinent18B(page18B) && page18B.Id == old)
                    {
                        DrawPcPage18B(RegionPage18B(zone));
                    }
                }
            }
        }

        ClientPcMap18B.Page page = page18B;
        PlaceRoute15F(BigUV15F, s);
        hadPlayer18B = page.Scene == ownerScene18B;
        hadMouse18B = hover18B is not null;
        string footer = hadPlayer18B ? "Player (X,Y)   " + Coordinates18B(s.Position) : "Player (X,Y)   —";
        string pointer = (pcTouch18B ? "Map (X,Y)   " : "Mouse (X,Y)   ") + (hover18B is { } h ? Coordinates18B(page.Server(h)) : "—");
        if (!string.Equals(lastFooter18B, footer + "\n" + pointer, StringComparison.Ordinal))
        {
            lastFooter18B = footer + "\n" + pointer;
            player18B!.Text = footer;
            mouse18B!.Text = pointer;
        }

        bool continentPage = IsContinent18B(page);
        string hint = now < feedbackUntil18C ? pickFeedback18C
            : continentPage ? (pcTouch18B ? ContinentTouchHint : ContinentMouseHint)
            : pcTouch18B ? RegionTouchHint : RegionMouseHint;
        if (mapHint15G is not null)
        {
            if (!string.Equals(mapHint15G.Text, hint, StringComparison.Ordinal))
            {
                mapHint15G.Text = hint;
            }

            mapHint15G.Color = pale;
        }

        return true;
    }

    /// <summary>Where a server position lies on the page shown (off the picture for a page of another scene); null without a page.</summary>
    private Vector2? PageUV18B(Vector2 server) =>
        page18B is not { } page ? null : page.Scene == ownerScene18B ? page.UV(server) : new Vector2(-1, -1);

    /// <summary>A server position as the footer writes it: whole units, x then y.</summary>
    internal static string Coordinates18B(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(p.X, MidpointRounding.AwayFromZero):0}, {MathF.Round(p.Y, MidpointRounding.AwayFromZero):0}");
}
