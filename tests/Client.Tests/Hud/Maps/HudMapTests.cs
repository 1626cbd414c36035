/*
 * Runs the touch HUD's mini map and map window against scripted data and checks markers, tiles,
 * titles, walking and layering. The constructor clears the static map state and points its text
 * and tile loaders at in-memory data, Attach then builds a HUD on a MapTestSource, and Frames
 * ticks the loop so the HUD takes up changes made to the source. Tests therefore set their data
 * before Attach, change the source or call the HUD, tick, and only then look at the result.
 * Because the loaders are static, OnDispose puts the normal ones back for later tests.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Hud.Maps;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.World.Maps;
using GameClient.WorldMirror;

namespace GameClient.Tests.Hud.Maps;

/// <summary>The mini map and the map window of a HUD attached to a scripted source, on a small catalog and fake tile loads.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HudMapTests : CombatSessionTest
{
    /// <summary>
    /// A zone's world array holds its two opposite corners in units of 20 scene units. Zone 1 thus
    /// spans X -10240 to -5120 and Y 5120 to 15360, and zone 2 joins it on the east.
    /// </summary>
    internal const string HudCatalog = """
        {"zones": [
          {"id": 1, "name": "Harbor Reach", "icon": "", "world": [-512, 256, -256, 768], "pixels": [0, 512, 512, 0]},
          {"id": 2, "name": "Summit Pass", "icon": "", "world": [-256, 256, 0, 768], "pixels": [0, 512, 512, 0]}]}
        """;

    /// <summary>
    /// Unlike the zones above, bounds is a lower corner followed by a size, in scene units: X -2560
    /// to 2560 and Y -17920 to -12800, with its centre at (0, -15360).
    /// </summary>
    private const string Map17 = """
        {"name": "Sunken Dunes", "centerX": 0, "centerY": 0, "hasOverview": true, "bounds": [-2560, -17920, 5120, 5120],
         "tiles": [{"x": -1, "y": -7, "icon": "dunes_sw"}]}
        """;

    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    private readonly List<string> tileLoads = [];
    /// <summary>
    /// Tile keys whose load finishes without a texture. Fill it before Attach, whose frames already
    /// ask for tiles.
    /// </summary>
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    /// <summary>
    /// Read by the text source when the map data is loaded, not when the constructor runs, so a
    /// test can swap the catalog as long as it does so before Attach.
    /// </summary>
    private string? maps = MapDataTests.Catalog;

    public HudMapTests()
    {
        // Static state outlives a test, so it is cleared before this test's own sources are put in
        // place.
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.PageCatalog18B = static _ => null;
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientHudCatalog15E.Reset();
        ClientMapData15F.Reset();
        ClientCombatContent.TextSource = key => key switch
        {
            ClientMapData15F.Asset => maps,
            ClientHudCatalog15E.Asset => HudCatalog,
            _ => null,
        };
        ClientMaps18A.Text = key => key == ClientMaps18A.InfoPrefix + "17" ? Map17 : null;
        ClientMiniAreas18E.Text = _ => null;
        ClientMaps18A.Reset();
        ClientMiniAreas18E.Reset();
        // Set after the resets, so that tests start in scene 1 whatever the resets leave behind.
        ClientMaps18A.Active = 1;
        ClientTouchHud14.TileLoad = key =>
        {
            // Logged before the missing check, so failed loads count as requests too. The returned
            // poll reports completion on its first call, with a null texture for a missing key.
            tileLoads.Add(key);
            ITexture? texture = missing.Contains(key) ? null : new UiTexture(key, 2, 2, new byte[16]);
            return () => (true, texture, null);
        };
        // Id 1 is the local character here; the marker test gives the same id to an actor and a
        // team member to see both left out.
        ClientCombatSession06.ResetActors(1);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
    }

    protected override void OnDispose()
    {
        // The loaders go back to their defaults and the caches are emptied, so later tests do not
        // see this catalog or these fake textures.
        ClientTouchHud14.TileLoad = ClientTouchHud14.DefaultTileLoad;
        ClientTouchHud14.ResetStatic();
        ClientHudCatalog15E.Reset();
        ClientMapData15F.Reset();
        ClientMaps18A.Text = GameClient.World.ClientWorldText.Load;
        ClientMiniAreas18E.Text = GameClient.World.ClientWorldText.Load;
        ClientMaps18A.Reset();
        ClientMiniAreas18E.Reset();
    }

    private (ClientTouchHud14 Hud, MapTestSource Source) Attach(Vector2? at = null)
    {
        MapTestSource source = loop.CreateObject("Controller").AddComponent<MapTestSource>();
        // The default spot is (-320, 432) in the catalog's units, inside zone 1, which is why
        // opening the map with zone 0 shows Harbor Reach.
        source.Position = at ?? new Vector2(-6400, 8640);
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        // Gives the new HUD a few updates, so titles, tiles and markers are filled in before a
        // test looks at them.
        Frames(3);
        return (hud, source);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            loop.Tick(1 / 60.0);
        }
    }

    private static ClientRemotePlayers.Player Actor(uint id, float x, float y) => new() { Id = id, ObjectClass = ClientRemotePlayers.Player.NpcClass, X = x, Y = y };

    /// <summary>
    /// Finds inactive objects as well, which the tests rely on when they filter pooled dots and
    /// tiles by ActiveSelf. The name must exist, since the null result is not handled.
    /// </summary>
    private static GameObject Named(ClientTouchHud14 hud, string name) => hud.HudCanvas!.GameObject.FindDescendant(name)!;

    [Fact]
    public void Zoom_steps_by_a_fifth_between_1800_and_4400()
    {
        (ClientTouchHud14 hud, _) = Attach();
        // Each step takes a fifth off: 2880 × 0.8 = 2304, then 1843.2. The next would be 1474.56
        // and is held at 1800, where a further step changes nothing.
        float[] inward = [2880, 2304, 1843.2f, 1800, 1800];
        foreach (float span in inward)
        {
            hud.ZoomIn15F();
            Assert.Equal(span, hud.MiniSpan15F, 0.01f);
        }

        // Eight steps are more than the way from 1800 to 4400 needs, so the last ones test the
        // upper limit.
        for (int i = 0; i < 8; i++)
        {
            hud.ZoomOut15F();
        }

        Assert.Equal(4400, hud.MiniSpan15F);
    }

    [Fact]
    public void Dots_reach_82_pixels_the_local_character_gets_none_and_team_circles_reach_81_on_each_axis()
    {
        (ClientTouchHud14 hud, MapTestSource source) = Attach();
        Vector2 me = source.Position;
        // Scene units per mini map pixel at the starting zoom, so the offsets below can be written
        // in pixels.
        float unitsPerPixel = ClientTouchHud14.MiniSpanStart / ClientTouchHud14.MiniView;
        // One actor for each case: the local id, exactly 82 pixels away, 82.1 pixels away, and
        // close by. Only the second and fourth get a dot, and the shown dots keep that order.
        source.Nearby =
        [
            Actor(1, me.X, me.Y),
            Actor(10, me.X + (82 * unitsPerPixel), me.Y),
            Actor(11, me.X, me.Y - (82.1f * unitsPerPixel)),
            Actor(12, me.X + 100, me.Y + 100),
        ];
        // Member 2 stands 81 pixels off on both axes, about 115 in a straight line, and is still
        // shown, so the limit works per axis. Member 3 is over it on X alone, and member 4 differs
        // by its false flag.
        source.Team =
        [
            MapTestSource.Member(1, 1, me.X, me.Y, true, 1, 0),
            MapTestSource.Member(2, 20, me.X + (81 * unitsPerPixel), me.Y - (81 * unitsPerPixel), true, 1, 0),
            MapTestSource.Member(3, 30, me.X + (81.5f * unitsPerPixel), me.Y, true, 1, 0),
            MapTestSource.Member(4, 40, me.X, me.Y, false, 1, 0),
        ];
        Frames(10);

        var shown = Enumerable.Range(0, ClientTouchHud14.MiniDots).Select(i => Named(hud, "Nearby " + i)).Where(d => d.ActiveSelf).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Equal(82, shown[0].GetComponent<RectTransform>()!.AnchoredPosition.X, 0.01f);
        Assert.Equal(new Vector2(100, 100) / unitsPerPixel, shown[1].GetComponent<RectTransform>()!.AnchoredPosition, new Vec(0.001f));

        Assert.Null(hud.TeamMini18H41(0));
        Assert.True(hud.TeamMini18H41(1)!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(81, -81), hud.TeamMini18H41(1)!.AnchoredPosition, new Vec(0.01f));
        Assert.False(hud.TeamMini18H41(1)!.GameObject.GetComponent<GameClient.Social.Views.ClientTeamMarker18H41>()!.Heart);
        // A marker that was not created counts as hidden, so the test does not depend on when
        // markers are made.
        Assert.False(hud.TeamMini18H41(2)?.GameObject.ActiveSelf ?? false);
        Assert.False(hud.TeamMini18H41(3)?.GameObject.ActiveSelf ?? false);
    }

    [Fact]
    public void The_title_names_the_area_and_cell_and_the_tiles_around_the_character_load_once()
    {
        (ClientTouchHud14 hud, _) = Attach(new Vector2(-3 * 2560 + 100, 3 * 2560 - 5));
        // The position (-7580, 7675) divided by 20 is (-379, 383.75), and the title shows it
        // rounded to 384.
        Assert.Equal("West [-379, 384]", hud.MiniTitleText15F!.Text);
        Assert.Equal(["ClientHud15F/Maps/west_a"], tileLoads);
        Assert.Contains("west_a", hud.CachedTiles15F);
        // Single also proves that just one of the nine tile images is in use.
        RawImage tile = Enumerable.Range(0, 9).Select(i => Named(hud, "Scene tile " + i)).Single(t => t.ActiveSelf).GetComponent<RawImage>()!;
        Assert.Equal(Color.White, tile.Color);
        Assert.NotNull(tile.Texture);
    }

    [Fact]
    public void A_tile_that_does_not_load_stays_clear_and_is_not_asked_for_again()
    {
        missing.Add("ClientHud15F/Maps/west_a");
        (ClientTouchHud14 hud, MapTestSource source) = Attach(new Vector2(-3 * 2560 + 100, 3 * 2560 - 5));
        // Moves one unit per frame, so the HUD has a new position to handle 40 times and 40
        // chances to repeat the failed request.
        for (int i = 0; i < 40; i++)
        {
            source.Position += new Vector2(1, 0);
            Frames(1);
        }

        Assert.Single(tileLoads);
        RawImage tile = Enumerable.Range(0, 9).Select(i => Named(hud, "Scene tile " + i)).Single(t => t.ActiveSelf).GetComponent<RawImage>()!;
        // The image stays active but fully transparent, so a missing tile does not show as a white
        // square.
        Assert.Equal(new Color(0, 0, 0, 0), tile.Color);
        Assert.Empty(hud.CachedTiles15F);
    }

    [Fact]
    public void Past_32_cached_tiles_the_oldest_unseen_ones_go_until_24_remain()
    {
        // A 9 × 5 block of tiles: walking east across it caches every one it passes.
        var tiles = new List<string>();
        for (int x = 0; x < 9; x++)
        {
            for (int y = 0; y < 5; y++)
            {
                tiles.Add($"{{\"x\": {x}, \"y\": {y}, \"icon\": \"t{x}_{y}\"}}");
            }
        }

        // Replaces the default catalog before Attach, with cells of 100 units so that each step
        // below crosses one column.
        maps = """{"cellSize": 100, "centerX": 0, "centerY": 0, "world": [0, 0, 1, 1], "pixels": [0, 0, 512, 512], "tiles": [""" + string.Join(",", tiles) + "]}";
        (ClientTouchHud14 hud, MapTestSource source) = Attach(new Vector2(150, 150));
        int most = 0;
        for (int step = 0; step < 7; step++)
        {
            // Y switches between rows 1 and 2, which brings in more tiles than a straight walk.
            // Taking the nine images as a 3 by 3 block around the character, the tiles seen so far
            // number 9, 14, 18, 22, 26, 30 and 34, so only the last step passes 32.
            source.Position = new Vector2(150 + (step * 100), step % 2 == 0 ? 150 : 250);
            Frames(2);
            most = Math.Max(most, hud.CachedTiles15F.Count);
            Assert.True(hud.CachedTiles15F.Count <= 32, "at most 32 tile textures stay cached");
            // Trimming must spare what is on screen: the visible tiles have to be a subset of the
            // cached ones.
            Assert.Subset(hud.CachedTiles15F.ToHashSet(), hud.VisibleTiles15F.ToHashSet());
        }

        // Shows that the cache really filled up; without this the limit of 32 would also hold for
        // an almost empty cache.
        Assert.True(most >= 24);
        // t7_3 came into view one step before the end and survives, while t0_0 has been out of
        // view since the second step and is among the first to go.
        Assert.Contains("t7_3", hud.CachedTiles15F);
        Assert.DoesNotContain("t0_0", hud.CachedTiles15F);
    }

    [Fact]
    public void The_map_opened_while_the_menu_shows_stays_in_front_of_the_dock_until_it_closes()
    {
        (ClientTouchHud14 hud, _) = Attach();
        GameObject window = hud.MapImageRect15F!.GameObject.Parent!.Parent!;
        // All is true for an empty list, so without this check DockOver could pass with no dock
        // buttons.
        Assert.NotEmpty(hud.Shortcuts16U);
        // Later siblings are drawn on top, so a higher index than the other object means the
        // button is in front of it.
        bool DockOver(GameObject other) => hud.Shortcuts16U.All(b => b.GameObject.SiblingIndex > other.SiblingIndex);

        hud.Menu!.GameObject.SetActive(true);
        Frames(2);
        Assert.True(DockOver(hud.Menu.GameObject), "the dock stays over the menu");

        // The mini map stays tappable over the menu; the map it opens must show its close button.
        hud.OpenMap15F(false, 0);
        Frames(3);
        Assert.True(hud.MapOpen15F);
        Assert.All(hud.Shortcuts16U, b => Assert.True(b.GameObject.SiblingIndex < window.SiblingIndex, b.GameObject.Name));

        hud.CloseMap15F();
        Frames(2);
        Assert.True(DockOver(hud.Menu.GameObject), "the dock is over the menu again");
    }

    [Fact]
    public void The_zone_map_walks_where_tapped_the_overview_does_not_and_its_hotspot_opens_the_zone()
    {
        (ClientTouchHud14 hud, MapTestSource source) = Attach();
        hud.OpenMap15F(false, 0);
        Assert.True(hud.MapOpen15F);
        Assert.Equal(1, hud.ShownZone15F);
        Assert.Equal("Harbor Reach", hud.BigTitle15F);
        Assert.Single(hud.MapAnnotations15F, a => a.Name == "Place");

        hud.MapClick15F(0.25f, 0.75f);
        Vector2 walked = Assert.Single(source.Walks);
        // Zone 1 is 256 by 512 units from its corner (-512, 256), so (0.25, 0.75) adds 64 and 384.
        // Times 20, that is the scene point (-8960, 12800).
        Assert.Equal(new Vector2(-512 + 64, 256 + 384) * 20, walked, new Vec(0.5f));

        hud.OpenMap15F(true, 0);
        Assert.True(hud.WorldMap15F);
        Assert.Equal("The Reach", hud.BigTitle15F);
        hud.MapClick15F(0.5f, 0.5f);
        // Still the one walk from the zone map, so the click on the overview added none.
        Assert.Single(source.Walks);

        // Only the hotspot of a zone the HUD catalog knows is made; its click opens that zone.
        GameObject area = Assert.Single(hud.MapAnnotations15F);
        Assert.Equal("Area 1", area.Name);
        area.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(hud.WorldMap15F);
        Assert.Equal(1, hud.ShownZone15F);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_on_the_zone_map_walks_to_the_point_under_it(bool themed)
    {
        if (themed)
        {
            // Installed before Attach so that the HUD is built with the theme in place; the tapped
            // point must lead to the same spot either way.
            GameClient.UiKit.ClientBlackUi18H.InstallNow(loop);
        }

        (ClientTouchHud14 hud, MapTestSource source) = Attach();
        hud.OpenMap15F(false, 1);
        Frames(2);
        Rect image = hud.MapImageRect15F!.WorldRect;
        // The rect's Y grows upwards and the mouse position's downwards, so Y is flipped against
        // the screen height of 720.
        var screen = new Vector2(image.X + (image.Width * 0.25f), 720 - (image.Y + (image.Height * 0.75f)));
        loop.Input.SetMousePosition(screen);
        Frames(1);
        // Move, press and release get a frame each, so the event system sees them as separate
        // states and can form a click.
        loop.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        Frames(1);
        loop.Input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        Frames(1);
        Vector2 walked = Assert.Single(source.Walks);
        Assert.Equal(new Vector2(-512 + 64, 256 + 384) * 20, walked, new Vec(25f));
    }

    [Fact]
    public void The_star_shows_the_goal_on_the_shown_map_and_the_hint_fades_after_the_walk()
    {
        (ClientTouchHud14 hud, MapTestSource source) = Attach();
        hud.OpenMap15F(false, 1);
        Frames(1);
        Assert.False(hud.MapStar15G!.GameObject.ActiveSelf);
        Assert.Equal(ClientTouchHud14.MapIdleHint, hud.MapHint15G!.Text);

        float now = (float)loop.Clock.UnscaledTime;
        source.Navigation = new ClientNavigationState15G(source.Position, source.Position + new Vector2(400, 0), 0, now, true, false, true, "Route found.");
        Frames(1);
        Assert.True(hud.MapStar15G.GameObject.ActiveSelf);
        Assert.Equal("Route found.", hud.MapHint15G.Text);
        Assert.Equal(1, hud.MapHint15G.Color.A, 0.001f);

        // Full for 2.5 s after the change, then gone linearly over one more.
        source.Navigation = source.Navigation with { ChangedAt = now - 3f };
        // Two frames have passed since now was read, so the change is about 3.03 s old and the
        // alpha about 1 - 0.53 = 0.47.
        Frames(1);
        Assert.InRange(hud.MapHint15G.Color.A, 0.45f, 0.55f);
        // The same age as before but walking, which keeps the hint at full strength.
        source.Navigation = source.Navigation with { ChangedAt = now - 3f, Walking = true };
        Frames(1);
        Assert.Equal(1, hud.MapHint15G.Color.A, 0.001f);

        // Four seconds is past the 3.5 at which the fade ends, so the star goes too and the idle
        // text returns.
        source.Navigation = source.Navigation with { ChangedAt = now - 4f, Walking = false };
        Frames(1);
        Assert.False(hud.MapStar15G.GameObject.ActiveSelf);
        Assert.Equal(ClientTouchHud14.MapIdleHint, hud.MapHint15G.Text);

        // A goal in the other zone lies outside the shown map.
        source.Navigation = source.Navigation with { Goal = new Vector2(-2000, 8640), ChangedAt = (float)loop.Clock.UnscaledTime };
        // The change time is fresh, so the star can only be hidden by the goal's place: X -2000 is
        // east of zone 1, which ends at -5120.
        Frames(1);
        Assert.False(hud.MapStar15G.GameObject.ActiveSelf);
    }

    [Fact]
    public void Scene_17_shows_its_own_overview_walks_through_it_and_a_scene_change_hides_the_window()
    {
        (ClientTouchHud14 hud, MapTestSource source) = Attach();
        hud.OpenMap15F(false, 0);
        Assert.True(hud.MapOpen15F);

        ClientMaps18A.Active = 17;
        source.Position = new Vector2(0, -15360);
        Frames(2);
        // The window closes by itself on the scene change; nothing here calls CloseMap15F.
        Assert.False(hud.MapOpen15F);
        Assert.Equal("Sunken Dunes [0, -768]", hud.MiniTitleText15F!.Text);
        Assert.Contains("ClientHud15F/Maps/dunes_sw", tileLoads);

        hud.OpenMap15F(true, 0);
        Assert.True(hud.MapOpen15F);
        Assert.Equal("Sunken Dunes", hud.BigTitle15F);
        // The overview was asked for, but this scene shows its own single map, so the world flag
        // stays off.
        Assert.False(hud.WorldMap15F);
        Frames(1);
        // The character stands at the exact centre of the scene's bounds, which puts the arrow at
        // the middle of the image.
        Assert.Equal(Vector2.Zero, hud.BigArrow15F!.AnchoredPosition, new Vec(0.01f));
        hud.MapClick15F(0.75f, 0.25f);
        // -2560 + 0.75 × 5120 = 1280 and -17920 + 0.25 × 5120 = -16640; these bounds are already
        // scene units, so there is no factor of 20.
        Assert.Equal(new Vector2(1280, -16640), Assert.Single(source.Walks), new Vec(0.5f));
    }

    [Fact]
    public void Near_combat_covers_the_combat_buttons_grown_by_14_units_and_every_point_while_the_map_is_open()
    {
        (ClientTouchHud14 hud, _) = Attach();
        Rect attack = Named(hud, "Basic attack").FindDescendant("Face")!.GetComponent<RectTransform>()!.WorldRect;
        // 13.9 units left of the button's face falls within the margin of 14. The next point is
        // well off to the left and 200 lower, clear of the buttons.
        Assert.True(hud.NearCombat15F(attack.X - 13.9f, attack.Center.Y));
        Assert.False(hud.NearCombat15F(attack.X - 14.1f - 60, attack.Center.Y - 200));
        Assert.False(hud.NearCombat15F(640, 360));

        hud.OpenMap15F(false, 0);
        Assert.True(hud.NearCombat15F(640, 360));
        hud.CloseMap15F();
        // Closing the map must lift the cover, or the middle of the screen would go on counting as
        // combat area.
        Assert.False(hud.NearCombat15F(640, 360));
    }

    /// <summary>Vector equality within a tolerance.</summary>
    private sealed class Vec(float tolerance) : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// The tolerance is a straight-line distance, not a limit per axis.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equal values must share a hash, and closeness within a tolerance gives no finer grouping
        /// that would guarantee it, so the hash is constant.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
