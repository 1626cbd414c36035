using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Maps;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.UiKit;
using GameClient.World.Maps;

namespace GameClient.Hud.Frame;

/// <summary>
/// The large map window: a zone of the main map with its place names, the main map's overview
/// with hotspots that open their zones, or another scene's overview; the player arrow, the pulsing
/// destination star and the hint; a tap on terrain walks there.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string WorldTexture = "west_world";
    public const string OverviewPrefix = "World18Info/Overview";

    private static readonly Color PlaceColor = new(0.97f, 0.94f, 0.77f, 1);

    private bool worldMap15F;
    private int shownZone15F;
    private uint displayedScene18A;

    /// <summary>True while the map window is shown.</summary>
    public bool MapOpen15F => mapWindow15F is { IsDestroyed: false } w && w.GameObject.ActiveInHierarchy;

    /// <summary>True while the window shows the main map's overview.</summary>
    public bool WorldMap15F => worldMap15F;

    /// <summary>The zone the window shows, 0 for none.</summary>
    public int ShownZone15F => shownZone15F;

    /// <summary>The map window's title.</summary>
    public string BigTitle15F => bigTitle15F?.Text ?? "";

    /// <summary>The hint line under the map.</summary>
    public ClientHudText18H136F? MapHint15G => mapHint15G;

    /// <summary>The map image's rect, for taps and tests.</summary>
    public RectTransform? MapImageRect15F => mapImageRect15F;

    /// <summary>The arrow on the large map.</summary>
    public RectTransform? BigArrow15F => bigArrow15F;

    /// <summary>The destination star on the large map.</summary>
    public RectTransform? MapStar15G => mapStar15G;

    /// <summary>The objects the shown map added (hotspots or place names).</summary>
    public IReadOnlyList<GameObject> MapAnnotations15F => mapAnnotations15F;

    /// <summary>Opens the large map on the main map's overview or a zone (0: the zone around the character); another scene shows its own overview.</summary>
    public void OpenMap15F(bool world, int zoneId)
    {
        if (OpenPc18B(world, zoneId))
        {
            return;
        }

        if (ClientMaps18A.Map is not null)
        {
            OpenWorld18A();
            return;
        }

        if (mapState15F is not { } s || mapWindow15F is null || bigMap15F is null || maps15F is null)
        {
            return;
        }

        ClientHudCatalog15E.Zone? zone = zoneId != 0 ? Zone15F(zoneId) : CurrentZone15F(s.Position.X, s.Position.Y);
        if (world)
        {
            worldMap15F = true;
            shownZone15F = 0;
        }
        else if (zone is null)
        {
            return;
        }
        else
        {
            worldMap15F = false;
            shownZone15F = zone.Id;
        }

        bigMap15F.Color = Color.White;
        ShowMapWindow15F();
        ClearAnnotations15F();
        if (world)
        {
            bigMap15F.Texture = MapTexture15F(WorldTexture);
            SetBigTitle15F(maps15F.Source.WorldName ?? "");
            foreach (ClientMapData15F.Hotspot spot in maps15F.Source.Hotspots ?? [])
            {
                if (Zone15F(spot.Zone) is null)
                {
                    continue;
                }

                int id = spot.Zone;
                Image area = Box(mapImageRect15F!, "Area " + id, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0));
                PlaceAnnotation15F(area.RectTransform, spot.Rect!);
                area.RaycastTarget = true;
                Button button = area.GameObject.AddComponent<Button>();
                button.TargetGraphic = area;
                button.Transition = Transition.None;
                button.OnClick.AddListener(() => OpenMap15F(false, id));
                mapAnnotations15F.Add(area.GameObject);
            }
        }
        else
        {
            bigMap15F.Texture = hudCatalog15E.Texture(zone!.Icon) is { } t ? BuffTexture(t) : null;
            SetBigTitle15F(zone.Name);
            foreach (ClientMapData15F.MapLabel label in maps15F.Source.Labels ?? [])
            {
                if (label.Zone != zone.Id)
                {
                    continue;
                }

                ClientHudText18H136F place = Label(mapImageRect15F!, "Place", label.Text ?? "", new Vector2(0, 1), Vector2.Zero, Vector2.Zero, 14, PlaceColor);
                PlaceAnnotation15F(place.RectTransform, label.Rect!);
                place.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 1);
                mapAnnotations15F.Add(place.GameObject);
            }
        }

        FrontMarks15F();
        UpdateBigPosition15F();
    }

    /// <summary>Shows the active scene's overview (scenes 2 and up): its picture when it has one, else a clear image under its name.</summary>
    public void OpenWorld18A()
    {
        if (ClientMaps18A.Map is not { } info || mapState15F is null || mapWindow15F is null || bigMap15F is null)
        {
            return;
        }

        worldMap15F = false;
        shownZone15F = 0;
        ClearAnnotations15F();
        ITexture? overview = info.HasOverview ? Icon(OverviewPrefix + ClientMaps18A.Active.ToString(System.Globalization.CultureInfo.InvariantCulture))?.Texture : null;
        bigMap15F.Texture = overview;
        bigMap15F.Color = overview is null ? new Color(0, 0, 0, 0) : Color.White;
        SetBigTitle15F(info.Name ?? "");
        ShowMapWindow15F();
        FrontMarks15F();
        UpdateBigPosition15F();
    }

    /// <summary>Hides the window once whenever the active scene changed since the last look.</summary>
    public void MatchMapWindow18A()
    {
        uint scene = ClientMaps18A.Active;
        if (displayedScene18A != scene)
        {
            displayedScene18A = scene;
            mapWindow15F?.GameObject.SetActive(false);
        }
    }

    /// <summary>Closes the desktop map page and hides the map window.</summary>
    public void CloseMap15F()
    {
        ClosePc18B();
        mapWindow15F?.GameObject.SetActive(false);
    }

    /// <summary>Places the arrow, the destination star and the hint on the open map.</summary>
    public void UpdateBigPosition15F()
    {
        if (UpdatePc18B() || !MapOpen15F || mapState15F is not { } s || bigArrow15F is null)
        {
            return;
        }

        (ClientNavigationState15G? nav, bool goal, float alpha) = PlaceRoute15F(BigUV15F, s);
        if (mapHint15G is not null)
        {
            bool message = goal && !string.IsNullOrEmpty(nav!.Message);
            string text = message ? nav!.Message : MapIdleHint;
            if (!string.Equals(mapHint15G.Text, text, StringComparison.Ordinal))
            {
                mapHint15G.Text = text;
            }

            mapHint15G.Color = pale.WithAlpha(message ? alpha : 1);
        }
    }

    /// <summary>
    /// Places the arrow (turned to the heading) and the pulsing destination star where a map's
    /// texture coordinates put them, each only when it falls on the map; answers the navigation
    /// state, whether the goal shows and the fade of its message.
    /// </summary>
    private (ClientNavigationState15G? Nav, bool Goal, float Alpha) PlaceRoute15F(Func<Vector2, Vector2> mapUV, ClientHudSnapshot15E s)
    {
        Vector2 uv = mapUV(s.Position);
        bool inside = Inside01(uv);
        bigArrow15F?.GameObject.SetActive(inside);
        if (inside && bigArrow15F is not null)
        {
            bigArrow15F.AnchoredPosition = new Vector2((uv.X - 0.5f) * MapWidth, (uv.Y - 0.5f) * MapHeight);
            bigArrow15F.Transform.LocalEulerAngles = new Vector3(0, 0, ClientMinimapOrientation15J2.ArrowAngle(s.Heading));
        }

        if (source is IClientNavigation15G navigation)
        {
            navigation15G = navigation.ReadNavigation15G();
        }

        ClientNavigationState15G? nav = navigation15G;
        float now = (float)Clock.UnscaledTime;
        float alpha = nav is null ? 0 : nav.Walking ? 1 : ClientNavigationMath15G.MessageAlpha(now, nav.ChangedAt, 2.5f, 1);
        bool goal = nav is { HasGoal: true } && alpha > 0;
        if (mapStar15G is not null)
        {
            Vector2 g = goal ? mapUV(nav!.Goal) : new Vector2(-1, -1);
            bool star = goal && Inside01(g);
            mapStar15G.GameObject.SetActive(star);
            if (star)
            {
                mapStar15G.AnchoredPosition = new Vector2((g.X - 0.5f) * MapWidth, (g.Y - 0.5f) * MapHeight);
                if (mapStarAlpha15G is not null)
                {
                    mapStarAlpha15G.Alpha = alpha;
                }

                float scale = 1 + (0.08f * MathF.Sin(5 * now));
                mapStar15G.LocalScale = new Vector3(scale, scale, 1);
            }
        }

        return (nav, goal, alpha);
    }

    /// <summary>A tap on the map image: on a zone or an overview with a picture, the character walks to the point.</summary>
    public void MapClick15F(float u, float v)
    {
        if (PcPageOpen18B || source is not IClientNavigation15G navigation)
        {
            return;
        }

        if (ClientMaps18A.Map is { } info)
        {
            if (info.HasOverview)
            {
                navigation.WalkFromMap15G(ClientMaps18A.ToServer(new Vector2(u, v)));
            }

            return;
        }

        if (worldMap15F || Zone15F(shownZone15F) is not { } zone)
        {
            return;
        }

        navigation.WalkFromMap15G(ClientMapData15F.ZonePoint(zone, u, v));
    }

    /// <summary>Where a server point lies on the shown map, (−1, −1) when no map is shown.</summary>
    private Vector2 BigUV15F(Vector2 p)
    {
        if (PageUV18B(p) is { } onPage)
        {
            return onPage;
        }

        if (ClientMaps18A.Map is { } info)
        {
            return info.HasOverview ? ClientMaps18A.UV(p) : new Vector2(-1, -1);
        }

        if (worldMap15F && maps15F is not null)
        {
            return maps15F.WorldUV(p.X, p.Y);
        }

        return Zone15F(shownZone15F) is { } zone ? zone.UV(p.X, p.Y) : new Vector2(-1, -1);
    }

    private static bool Inside01(Vector2 uv) => uv.X >= 0 && uv.X <= 1 && uv.Y >= 0 && uv.Y <= 1;

    private void ShowMapWindow15F()
    {
        mapWindow15F!.GameObject.SetActive(true);
        mapWindow15F.GameObject.SetAsLastSibling();
    }

    private void SetBigTitle15F(string title)
    {
        if (bigTitle15F is not null)
        {
            bigTitle15F.Text = title;
        }
    }

    private void ClearAnnotations15F()
    {
        foreach (GameObject annotation in mapAnnotations15F)
        {
            if (!annotation.IsDestroyed)
            {
                annotation.Destroy();
            }
        }

        mapAnnotations15F.Clear();
    }

    /// <summary>Places a hotspot or place name from its window-pixel rectangle (x, y, w, h from the image's top-left).</summary>
    private static void PlaceAnnotation15F(RectTransform rect, float[] r)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(r[0] + (r[2] / 2), -r[1] - (r[3] / 2));
        rect.SizeDelta = new Vector2(r[2], r[3]);
    }

    private void FrontMarks15F()
    {
        bigArrow15F?.GameObject.SetAsLastSibling();
        mapStar15G?.GameObject.SetAsLastSibling();
    }
}
