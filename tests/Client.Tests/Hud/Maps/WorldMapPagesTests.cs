/*
 * Drives the HUD's map window without a real screen and checks what its world-map pages show and
 * which walks they ask for. The constructor points the static text, texture and tile sources at
 * small fakes and makes scene 3 active; this has to happen before Attach, which builds the HUD on
 * a scripted MapTestSource and runs three frames. A test then opens a page with OpenMap15F, picks,
 * hovers or uses a list, and ticks frames where the result is only drawn on an update. Results are
 * read from the named HUD objects and from the source's Walks. OnDispose puts back the sources and
 * drops the cached catalogs, since that state is shared with other tests.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Frame;
using GameClient.Hud.Maps;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.UiKit;
using GameClient.World.Maps;
using GameClient.WorldMirror;

namespace GameClient.Tests.Hud.Maps;

/// <summary>The map window's world-map pages on a small catalog: scene 3 has a continent and two regions, scene 5 one region and no continent, scene 4 none.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class WorldMapPagesTests : CombatSessionTest
{
    // Scene 3's continent maps cells 0..100 onto the whole frame; West and East split it at x 50.
    private const string Pages = """
        {"zones":[
          {"id":1,"scene":3,"name":"West","art":"west","world":[0,0,50,100],"pixels":[0,540,800,0],"scale":[800,540],
           "marks":[{"rect":[10,20,200,30],"text":"Ford","color":"#FF00FF00","align":"LEFT","valign":"TOP","size":15},
                    {"rect":[400,300,100,20],"text":"Mill","color":"green","align":"RIGHT","valign":"BOTTOM","size":0},
                    {"rect":[400,300,0,20],"text":"Flat"},
                    {"rect":[600,400,100,40],"text":"Tower","size":900}]},
          {"id":2,"scene":3,"name":"East","art":"east","world":[50,0,100,100],"pixels":[0,540,800,0],"scale":[800,540],"marks":[]},
          {"id":3,"scene":3,"name":"Broken","art":"b","world":[0,0,0,100],"pixels":[0,540,800,0],"scale":[800,540]},
          {"id":1,"scene":5,"name":"Lone","art":"lone","world":[0,0,100,100],"pixels":[0,540,800,0],"scale":[800,540]}],
         "continents":[{"id":100,"scene":3,"name":"Mainland","art":"continent","world":[0,0,100,100],"pixels":[0,540,800,0],"scale":[800,540]},
                       {"id":200,"scene":8,"name":"Far Isles","art":"isles","world":[0,0,100,100],"pixels":[0,540,800,0],"scale":[800,540]}],
         "areas":[{"scene":3,"zone":9,"rect":[90,90,100,100]},{"scene":3,"zone":1,"rect":[0,0,50,100]},{"scene":3,"zone":2,"rect":[50,0,100,100]}],
         "hotspots":[{"scene":3,"zone":1,"rect":[0,0,400,540]},{"scene":3,"zone":2,"rect":[400,0,300,540]},{"scene":3,"zone":17,"rect":[700,0,100,540]}],
         "highlights":[{"scene":3,"zone":1,"rect":[50,100,0,0]}]}
        """;

    /// <summary>Where the character stands: cell (70, 50), in East.</summary>
    private static readonly Vector2 InEast = new(1400, 1000);

    /// <summary>
    /// The 720 height matters to the mouse test, which turns a point measured from the bottom into
    /// one measured from the top.
    /// </summary>
    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the texture source as it
    /// was before the fake replaces it; OnDispose hands it back.
    /// </summary>
    private readonly Func<string, ITexture?> icons = ClientTouchHud14.IconTexture;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts from these sources and
    /// dropped catalogs.
    /// </summary>
    public WorldMapPagesTests()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        // Only the page catalog's key gets a text; any other page key reads as missing.
        ClientTouchHud14.PageCatalog18B = key => key == ClientPcMap18B.CatalogKey ? Pages : null;
        // Page art is a blank 2 × 2 texture of four bytes a pixel. Keys ending in "east" get none,
        // which gives the layout test a page without a picture.
        ClientTouchHud14.IconTexture = key => key.StartsWith(ClientPcMap18B.ArtPrefix, StringComparison.Ordinal) && !key.EndsWith("east", StringComparison.Ordinal)
            ? new UiTexture(key, 2, 2, new byte[16])
            : null;
        ClientHudCatalog15E.Reset();
        ClientMapData15F.Reset();
        ClientCombatContent.TextSource = key => key switch
        {
            ClientMapData15F.Asset => MapDataTests.Catalog,
            ClientHudCatalog15E.Asset => HudMapTests.HudCatalog,
            _ => null,
        };
        // With no text for the scene maps or the mini areas, the pages under test can only come
        // from the catalog above.
        ClientMaps18A.Text = _ => null;
        ClientMiniAreas18E.Text = _ => null;
        ClientMaps18A.Reset();
        ClientMiniAreas18E.Reset();
        // Scene 3 is the one with a continent and two usable regions. A test that wants another
        // scene sets it before Attach or, to check a scene change, while the map is open.
        ClientMaps18A.Active = 3;
        // The load answers at once with a fixed result, so no tile file is read and no frame count
        // depends on the disk.
        ClientTouchHud14.TileLoad = key => () => (true, null, null);
        ClientCombatSession06.ResetActors(1);
        // Passes the pointer on to the HUD's objects; the test that moves and clicks the loop's
        // own mouse depends on it.
        loop.CreateObject("Event system").AddComponent<EventSystem>();
    }

    /// <summary>
    /// The real text loaders go back in before their catalogs are reset, so whatever is read next
    /// comes from them and not from the fakes.
    /// </summary>
    protected override void OnDispose()
    {
        ClientTouchHud14.IconTexture = icons;
        ClientTouchHud14.TileLoad = ClientTouchHud14.DefaultTileLoad;
        ClientTouchHud14.ResetStatic();
        ClientHudCatalog15E.Reset();
        ClientMapData15F.Reset();
        ClientMaps18A.Text = GameClient.World.ClientWorldText.Load;
        ClientMiniAreas18E.Text = GameClient.World.ClientWorldText.Load;
        ClientMaps18A.Reset();
        ClientMiniAreas18E.Reset();
    }

    /// <summary>
    /// Builds a HUD on a new scripted controller, standing in East unless a point is given.
    /// Position and Snapshot are set before the HUD is attached, so its first frames already see
    /// them; with snapshot false the controller reports no player position at all. One source
    /// serves as both of Attach's arguments.
    /// </summary>
    private (ClientTouchHud14 Hud, MapTestSource Source) Attach(Vector2? at = null, bool snapshot = true)
    {
        MapTestSource source = loop.CreateObject("Controller").AddComponent<MapTestSource>();
        source.Position = at ?? InEast;
        source.Snapshot = snapshot;
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        Frames(3);
        return (hud, source);
    }

    /// <summary>
    /// Ticks at 60 frames a second, so the counts in the tests are times: 140 frames are about 2.3
    /// seconds.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            loop.Tick(1 / 60.0);
        }
    }

    /// <summary>
    /// Finds hidden objects as well, which lets the tests check that something is switched off. A
    /// name that is not there gives null despite the mark, and the test then fails where it uses
    /// the result.
    /// </summary>
    private static GameObject Named(ClientTouchHud14 hud, string name) => hud.HudCanvas!.GameObject.FindDescendant(name)!;

    private static string Text(ClientTouchHud14 hud, string name) => Named(hud, name).GetComponent<ClientHudText18H136F>()!.Text;

    /// <summary>
    /// Reads the caption of one button on the selector bar; the button must be a direct child of
    /// the bar.
    /// </summary>
    private static string Caption(ClientTouchHud14 hud, string button) => Named(hud, ClientTouchHud14.SelectorsName).FindChild(button)!.FindChild("Caption")!.GetComponent<ClientHudText18H136F>()!.Text;

    [Fact]
    public void Page_layout_brings_the_bar_and_footer_on_a_taller_panel_and_the_plain_layout_takes_them_away_with_the_page_lists()
    {
        (ClientTouchHud14 hud, _) = Attach();
        RectTransform panel = Named(hud, "Map panel").GetComponent<RectTransform>()!;
        RectTransform title = Named(hud, "Map name").GetComponent<RectTransform>()!;
        RectTransform subtitle = hud.MapHint15G!.RectTransform;

        // Not the world and no asked region: the player's own region opens, which is East.
        hud.OpenMap15F(false, 0);
        Assert.True(hud.PcLayout18B);
        Assert.Equal(ClientTouchHud14.PagePanelSize, panel.SizeDelta);
        Assert.True(Named(hud, ClientTouchHud14.SelectorsName).ActiveSelf);
        Assert.True(Named(hud, ClientTouchHud14.FooterName).ActiveSelf);
        Assert.False(Named(hud, "World map").ActiveSelf);
        Assert.False(Named(hud, "My map").ActiveSelf);
        Assert.True(Named(hud, "PC map").GetComponent<RectMask2D>()!.Enabled);
        Assert.Equal(new Vector2(0, -16), title.AnchoredPosition);
        Assert.Equal((new Vector2(201, 24), new Vector2(393, 32)), (subtitle.AnchoredPosition, subtitle.SizeDelta));

        // East has no art: the picture turns dark until the plain layout gives it its colours back.
        Assert.NotEqual(Color.White, Named(hud, "Map image").GetComponent<RawImage>()!.Color);
        // A list is left open on purpose, so that the switch to the plain layout has one to take
        // away.
        hud.Menu18B(false);
        Assert.NotNull(hud.ChoiceList18B);

        hud.UsePcLayout18B(false);
        Assert.False(hud.PcLayout18B);
        Assert.Null(hud.Page18B);
        Assert.Null(hud.ChoiceList18B);
        Assert.Equal(ClientTouchHud14.PlainPanelSize, panel.SizeDelta);
        Assert.False(Named(hud, ClientTouchHud14.SelectorsName).ActiveSelf);
        Assert.False(Named(hud, ClientTouchHud14.FooterName).ActiveSelf);
        Assert.True(Named(hud, "World map").ActiveSelf);
        Assert.True(Named(hud, "My map").ActiveSelf);
        Assert.False(Named(hud, "PC map").GetComponent<RectMask2D>()!.Enabled);
        Assert.Equal(new Vector2(-80, -28), title.AnchoredPosition);
        Assert.Equal((new Vector2(62, 28), new Vector2(650, 42)), (subtitle.AnchoredPosition, subtitle.SizeDelta));
        Assert.Equal(Color.White, Named(hud, "Map image").GetComponent<RawImage>()!.Color);
    }

    /// <summary>
    /// The player's region comes from the first area in the catalog's order that holds the cell.
    /// Cell (95, 95) lies in zone 9's rectangle and in East's; zone 9 is listed first and has no
    /// page, so West, the first page, is shown instead of East. Cell (70, 50) is only in East's.
    /// Scene 5 has no areas, so its one region is reached by the last fallback.
    /// </summary>
    public static TheoryData<uint, float, float, bool, int, int> Openings() => new()
    {
        // scene, player cell x, y, world, asked region → page shown (0: the plain map).
        { 3, 70, 50, true, 0, 100 },
        { 3, 70, 50, false, 0, 2 },
        { 3, 70, 50, false, 1, 1 },
        { 3, 70, 50, false, 17, 2 },

        // The player's region has no page (zone 9) and the asked one is unknown: the first.
        { 3, 95, 95, false, 17, 1 },

        // The region id 3 exists but its page's mapping is empty, so it is not offered.
        { 3, 10, 50, false, 3, 1 },

        // No continent on scene 5: the world view shows the region.
        { 5, 50, 50, true, 0, 1 },
        { 4, 70, 50, false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Opening_shows_the_continent_for_the_world_else_the_asked_region_falling_back_to_the_players_then_the_first(uint scene, float x, float y, bool world, int zone, int shown)
    {
        // The scene has to be active before the HUD is built and the map opened, as the pages
        // offered depend on it.
        ClientMaps18A.Active = scene;
        (ClientTouchHud14 hud, _) = Attach(new Vector2(x, y) * 20);
        hud.OpenMap15F(world, zone);
        Assert.True(hud.MapOpen15F);
        Assert.Equal(shown != 0, hud.PcLayout18B);
        // A 0 in the table means the plain map, which has no page, so it is compared as null.
        Assert.Equal(shown == 0 ? null : shown, hud.Page18B?.Id);
        if (shown != 0)
        {
            // In these cases 100 is the only page shown that is a continent.
            bool continent = shown == 100;
            Assert.Equal(hud.Page18B!.Name, hud.BigTitle15F);
            // Only scene 3 has a continent of its own among these cases, and only there do the two
            // buttons for continents appear.
            Assert.Equal(scene == 3, Named(hud, ClientTouchHud14.SelectorsName).FindChild("Continent")!.ActiveSelf);
            Assert.Equal(scene == 3, Named(hud, ClientTouchHud14.SelectorsName).FindChild("World")!.ActiveSelf);
            // On the continent itself the "World" button leads nowhere new, so it stays visible
            // but cannot be pressed.
            Assert.Equal(!continent, Named(hud, ClientTouchHud14.SelectorsName).FindChild("World")!.GetComponent<Button>()!.Interactable);
            // The continent belongs to no single region, so the region button then asks for a
            // choice where it otherwise names the page.
            Assert.Equal((continent ? ClientTouchHud14.SelectRegionText : hud.Page18B.Name) + ClientTouchHud14.DropMark, Caption(hud, "Region"));
            Assert.Equal("World Map", Caption(hud, "World"));
        }
    }

    [Fact]
    public void Without_the_players_position_the_request_goes_to_the_plain_map()
    {
        (ClientTouchHud14 hud, _) = Attach(snapshot: false);
        hud.OpenMap15F(true, 0);
        Assert.False(hud.PcLayout18B);
        Assert.Null(hud.Page18B);
        // Unlike scene 4 above, where the plain map opens, here the window stays shut: without a
        // snapshot there is no point to open it around.
        Assert.False(hud.MapOpen15F);
    }

    [Fact]
    public void The_continent_opens_the_region_clicked_and_walks_on_open_ground_or_a_right_click_but_not_outside_the_page()
    {
        (ClientTouchHud14 hud, MapTestSource source) = Attach();
        hud.OpenMap15F(true, 0);
        Frames(1);
        Assert.Equal(ClientTouchHud14.ContinentMouseHint, hud.MapHint15G!.Text);

        // Points are fractions of the picture with y going up, then whether it is a right click,
        // then whether it is a touch. Both points lie outside 0..1, one by x and one by y, and
        // must neither change the page nor start a walk.
        hud.PcPick18B(new Vector2(1.2f, 0.5f), false, false);
        hud.PcPick18B(new Vector2(0.5f, -0.01f), true, false);
        Assert.Equal(100, hud.Page18B!.Id);
        Assert.Empty(source.Walks);

        // A right click walks even over a region.
        hud.PcPick18B(new Vector2(0.25f, 0.5f), true, false);
        // A quarter across and half up the 100-cell continent is cell (25, 50), and 20 units a
        // cell make (500, 1000).
        Assert.Equal(new Vector2(500, 1000), Assert.Single(source.Walks));
        Frames(1);
        Assert.Equal(ClientTouchHud14.FindingRouteText, hud.MapHint15G.Text);

        // The pointer stays where it was: the footer reads the new page under it.
        hud.HoverPc18B(new Vector2(0.6f, 0.5f));
        // 0.6 of the 800-pixel frame is x 480, inside East's hot spot, which runs from 400 to 700.
        hud.PcPick18B(new Vector2(0.6f, 0.5f), false, false);
        Assert.Equal(2, hud.Page18B.Id);
        Frames(1);
        // The same 0.6 now reads on East's page: 50 + 0.6 × 50 = cell 80, or 1600. On the
        // continent it would have been cell 60.
        Assert.Equal("Mouse (X,Y)   1600, 1000", Text(hud, "Mouse coordinates"));
        hud.OpenMap15F(true, 0);

        // The dunes' hot spot names a region this scene does not have: the player's own opens.
        hud.PcPick18B(new Vector2(0.9f, 0.5f), false, false);
        Assert.Equal(2, hud.Page18B.Id);
        // Still the one walk from the right click: a click that opens a region sends the player
        // nowhere.
        Assert.Single(source.Walks);
    }

    [Fact]
    public void A_click_on_a_region_page_walks_there_and_its_feedback_holds_the_hint_line_for_a_while()
    {
        (ClientTouchHud14 hud, MapTestSource source) = Attach();
        hud.OpenMap15F(false, 1);
        Frames(1);
        Assert.Equal(ClientTouchHud14.RegionMouseHint, hud.MapHint15G!.Text);

        hud.PcPick18B(new Vector2(0.5f, 0.25f), false, false);
        // West spans cells 0 to 50 across and 0 to 100 up, so (0.5, 0.25) is cell (25, 25).
        Assert.Equal(new Vector2(500, 500), Assert.Single(source.Walks));
        Frames(1);
        Assert.Equal(ClientTouchHud14.FindingRouteText, hud.MapHint15G.Text);

        // The controller now refuses walks and keeps none, so the hint has to come from its answer
        // and not from the click alone.
        source.Accept = false;
        hud.PcPick18B(new Vector2(0.1f, 0.1f), false, false);
        Frames(1);
        Assert.Equal(ClientTouchHud14.CannotWalkText, hud.MapHint15G.Text);
        // The message has now been up for 141 frames, about 2.35 seconds, and must still hold.
        Frames(140);
        Assert.Equal(ClientTouchHud14.CannotWalkText, hud.MapHint15G.Text);
        // By frame 161, about 2.7 seconds, the standing hint is back. The time the message holds
        // may therefore move only between these two counts.
        Frames(20);
        Assert.Equal(ClientTouchHud14.RegionMouseHint, hud.MapHint15G.Text);

        // A touch: the tapped point takes the footer and the hint speaks of tapping.
        hud.PcPick18B(new Vector2(0.5f, 0.5f), false, true);
        // Long enough for the click's own message to pass, so the standing hint can be read in its
        // touch wording.
        Frames(160);
        Assert.Equal(ClientTouchHud14.RegionTouchHint, hud.MapHint15G.Text);
        Assert.Equal("Map (X,Y)   500, 1000", Text(hud, "Mouse coordinates"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mouse_over_the_picture_fills_the_footer_and_its_clicks_walk_with_either_button(bool themed)
    {
        if (themed)
        {
            // The theme goes in before the HUD is built, so that the HUD is built under it.
            ClientBlackUi18H.InstallNow(loop);
        }

        (ClientTouchHud14 hud, MapTestSource source) = Attach();
        hud.OpenMap15F(false, 1);
        Frames(2);
        Rect image = hud.MapImageRect15F!.WorldRect;
        // The picture's rectangle counts y from the bottom and the mouse from the top, hence 720
        // minus. Taking the rectangle from the HUD keeps the test right wherever the theme or
        // layout puts the picture. The point is (0.5, 0.25) of West, which is (500, 500).
        var screen = new Vector2(image.X + (image.Width * 0.5f), 720 - (image.Y + (image.Height * 0.25f)));
        loop.Input.SetMousePosition(screen);
        Frames(2);
        Assert.StartsWith("Mouse (X,Y)   500, 500", Text(hud, "Mouse coordinates"), StringComparison.Ordinal);

        foreach (Engine.Input.MouseButton button in new[] { Engine.Input.MouseButton.Left, Engine.Input.MouseButton.Right })
        {
            // Press and release fall in separate frames, so the HUD sees the button go down and
            // come up again.
            loop.Input.SetMouseButton(button, true);
            Frames(1);
            loop.Input.SetMouseButton(button, false);
            Frames(1);
        }

        Assert.Equal(2, source.Walks.Count);
        // The point has passed through screen coordinates, so it may be off by less than 20 units,
        // which is one cell.
        Assert.All(source.Walks, w => Assert.True(Vector2.Distance(w, new Vector2(500, 500)) < 20, "walked to " + w));
    }

    [Fact]
    public void A_page_of_another_scene_shows_no_player_and_takes_no_walk()
    {
        (ClientTouchHud14 hud, MapTestSource source) = Attach();
        hud.OpenMap15F(true, 0);
        // True lists the continents, false the regions. Far Isles belongs to scene 8 but is still
        // offered on scene 3, as the second choice.
        hud.Menu18B(true);
        GameObject list = hud.ChoiceList18B!;
        Assert.NotNull(list.FindDescendant("Option 1"));
        list.FindDescendant("Option 1")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("Far Isles", hud.Page18B!.Name);
        Assert.Null(hud.ChoiceList18B);
        Frames(1);
        // The player's coordinates belong to scene 3 and mean nothing on this page, so the arrow
        // goes and the footer shows a dash.
        Assert.False(hud.BigArrow15F!.GameObject.ActiveSelf);
        Assert.Equal("Player (X,Y)   —", Text(hud, "Player coordinates"));
        // Left and right clicks are both tried, since on the scene's own continent they do
        // different things.
        hud.PcPick18B(new Vector2(0.5f, 0.5f), false, false);
        hud.PcPick18B(new Vector2(0.5f, 0.5f), true, false);
        Assert.Empty(source.Walks);
    }

    [Fact]
    public void The_footer_reads_server_points_through_the_page_and_markers_show_only_on_the_page_that_holds_them()
    {
        (ClientTouchHud14 hud, MapTestSource source) = Attach();
        // The route ends at cell (90, 75), inside East, so its star belongs on the page about to
        // open.
        source.Navigation = new ClientNavigationState15G(InEast, new Vector2(1800, 1500), 0, 0, true, true, true, "");
        hud.OpenMap15F(false, 0);
        Frames(1);
        ClientPcMap18B.Page east = hud.Page18B!;
        Assert.Equal("Player (X,Y)   1400, 1000", Text(hud, "Player coordinates"));
        Assert.Equal("Mouse (X,Y)   —", Text(hud, "Mouse coordinates"));

        // The fractions check that the footer rounds to the nearest whole number: cutting them off
        // would show 1266.
        var point = new Vector2(1733.4f, 1266.6f);
        hud.HoverPc18B(east.UV(point));
        Frames(1);
        Assert.Equal("Mouse (X,Y)   1733, 1267", Text(hud, "Mouse coordinates"));

        Vector2 uv = east.UV(InEast);
        Assert.True(hud.BigArrow15F!.GameObject.ActiveSelf);
        // Cell (70, 50) is 0.4 across East and half way up, so the arrow sits 80 left of the
        // middle of the 800 × 540 picture, at (-80, 0).
        Assert.Equal(new Vector2((uv.X - 0.5f) * 800, (uv.Y - 0.5f) * 540), hud.BigArrow15F.AnchoredPosition);
        Assert.True(hud.MapStar15G!.GameObject.ActiveSelf);

        // A team member's heart goes where the page puts its position.
        source.Team = [MapTestSource.Member(1, 1, InEast.X, InEast.Y, true, 3, 0), MapTestSource.Member(2, 20, 1600, 1000, true, 3, 0)];
        // Gives the HUD time to take up the new team before its markers are read.
        Frames(10);
        // The second member, at index 1, stands at cell (80, 50): 0.6 across, so the heart sits at
        // (80, 0).
        Vector2 mate = east.UV(new Vector2(1600, 1000));
        Assert.True(hud.TeamMap18H41(1)!.GameObject.ActiveSelf);
        Assert.True(hud.TeamMap18H41(1)!.GameObject.GetComponent<GameClient.Social.Views.ClientTeamMarker18H41>()!.Heart);
        Assert.Equal(new Vector2((mate.X - 0.5f) * 800, (mate.Y - 0.5f) * 540), hud.TeamMap18H41(1)!.AnchoredPosition);

        // On West the arrow, the star and the heart would fall at 1.4, 1.8 and 1.6 across, beyond
        // the picture's edge, so all three must hide.
        hud.OpenMap15F(false, 1);
        Frames(1);
        Assert.False(hud.BigArrow15F.GameObject.ActiveSelf);
        Assert.False(hud.MapStar15G.GameObject.ActiveSelf);
        Assert.False(hud.TeamMap18H41(1)!.GameObject.ActiveSelf);

        // Leaving the picture clears the pointer's point.
        hud.HoverPc18B(null);
        Frames(1);
        Assert.Equal("Mouse (X,Y)   —", Text(hud, "Mouse coordinates"));
    }

    [Fact]
    public void The_shown_region_follows_the_player_across_a_border_but_the_continent_stays()
    {
        (ClientTouchHud14 hud, MapTestSource source) = Attach();
        hud.OpenMap15F(false, 0);
        Assert.Equal(2, hud.Page18B!.Id);
        // Cell 40 is west of the border at 50. The twenty frames leave the HUD time to notice the
        // new region.
        source.Position = new Vector2(40, 50) * 20;
        Frames(20);
        Assert.Equal(1, hud.ActualZone18B);
        Assert.Equal(1, hud.Page18B!.Id);

        hud.OpenMap15F(true, 0);
        source.Position = InEast;
        Frames(20);
        // The player's region is still tracked while the continent is open; only the page shown
        // stays put.
        Assert.Equal(2, hud.ActualZone18B);
        Assert.Equal(100, hud.Page18B!.Id);
    }

    [Fact]
    public void A_scene_change_while_the_map_is_open_drops_the_page()
    {
        (ClientTouchHud14 hud, _) = Attach();
        hud.OpenMap15F(false, 0);
        // Scene 4 has no pages. Opening the map there gives the plain one, but a change of scene
        // under an open page closes the window.
        ClientMaps18A.Active = 4;
        Frames(2);
        Assert.Null(hud.Page18B);
        Assert.False(hud.PcLayout18B);
        Assert.False(hud.MapOpen15F);
    }

    [Fact]
    public void Hovering_a_continent_region_lays_its_highlight_over_its_cells_and_nothing_else_shows_one()
    {
        (ClientTouchHud14 hud, _) = Attach();
        hud.OpenMap15F(true, 0);
        GameObject highlight = Named(hud, ClientTouchHud14.HighlightName);
        // No frame is run after a hover in this test: the highlight has to follow the call itself.
        hud.HoverPc18B(new Vector2(0.2f, 0.5f));
        Assert.True(highlight.ActiveSelf);
        RectTransform rect = highlight.GetComponent<RectTransform>()!;
        // The highlight's rectangle is given as (50, 100) to (0, 0), larger corner first. It
        // covers cells 0 to 50 of 100 across and the full height, so the anchors run from (0, 0)
        // to (0.5, 1).
        Assert.Equal((new Vector2(0, 0), new Vector2(0.5f, 1)), (rect.AnchorMin, rect.AnchorMax));
        Assert.NotNull(highlight.GetComponent<RawImage>()!.Texture);
        Assert.Equal(0.5f, highlight.GetComponent<RawImage>()!.Color.A);

        // East has a hot spot but no highlight shape.
        hud.HoverPc18B(new Vector2(0.6f, 0.5f));
        Assert.False(highlight.ActiveSelf);
        // The highlight is brought back first, so that the null that follows has something to
        // hide.
        hud.HoverPc18B(new Vector2(0.2f, 0.5f));
        hud.HoverPc18B(null);
        Assert.False(highlight.ActiveSelf);

        hud.OpenMap15F(false, 1);
        hud.HoverPc18B(new Vector2(0.2f, 0.5f));
        Assert.False(highlight.ActiveSelf);
    }

    [Fact]
    public void The_region_list_offers_the_scenes_usable_regions_and_a_choice_or_a_click_beside_it_closes_it()
    {
        (ClientTouchHud14 hud, _) = Attach();
        hud.OpenMap15F(true, 0);
        // The button itself is pressed here; further down Menu18B(false) opens the same list
        // directly.
        Named(hud, ClientTouchHud14.SelectorsName).FindChild("Region")!.GetComponent<Button>()!.OnClick.Invoke();
        GameObject list = hud.ChoiceList18B!;
        GameObject regions = list.FindDescendant("Scrollable choices")!.FindDescendant("Viewport")!.FindChild("Regions")!;
        Assert.NotNull(list.GetComponentInChildren<ScrollRect>());
        Assert.Equal(["Option 0", "Option 1"], regions.Children.Select(c => c.Name));
        // "Broken" is left out: its world rectangle runs from x 0 to x 0, and a page without width
        // cannot map a point.
        Assert.Equal(["West", "East"], regions.Children.Select(c => c.FindChild("Caption")!.GetComponent<ClientHudText18H136F>()!.Text));

        // A click beside the list only closes it; the continent stays open.
        list.FindDescendant("Dismiss map choices")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Null(hud.ChoiceList18B);
        Assert.Equal(100, hud.Page18B!.Id);

        hud.Menu18B(false);
        hud.ChoiceList18B!.FindDescendant("Option 1")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(2, hud.Page18B!.Id);
        Assert.Null(hud.ChoiceList18B);

        // The "World" button goes back to the continent.
        Named(hud, ClientTouchHud14.SelectorsName).FindChild("World")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(100, hud.Page18B!.Id);
        Assert.Equal("Mainland" + ClientTouchHud14.DropMark, Caption(hud, "Continent"));
    }

    [Fact]
    public void Marks_draw_bold_labels_on_their_side_in_their_colour_at_a_bounded_size_and_skip_an_empty_rectangle()
    {
        (ClientTouchHud14 hud, _) = Attach();
        hud.OpenMap15F(false, 1);
        List<ClientHudText18H136F> labels = [.. hud.MapAnnotations15F.Select(m => m.FindChild("Map label")!.GetComponent<ClientHudText18H136F>()!)];
        // "Flat" is missing because its rectangle has no width; the others keep the catalog's
        // order.
        Assert.Equal(["Ford", "Mill", "Tower"], labels.Select(l => l.Text));
        // Tower asks for size 900 and is held at 48.
        Assert.Equal(48, labels[2].FontSize);
        // The colour's eight digits start with alpha: FF, then 00 FF 00, is opaque green.
        Assert.Equal((TextAnchor.UpperLeft, 15, new Color(0, 1, 0, 1)), (labels[0].Alignment, labels[0].FontSize, labels[0].Color));
        // A size of 0 counts as not given and becomes 14.
        Assert.Equal((TextAnchor.LowerRight, 14), (labels[1].Alignment, labels[1].FontSize));
        Assert.NotEqual(new Color(0, 0, 0, 1), labels[1].Color);
        Assert.All(labels, l => Assert.True(l.Bold));

        // Page pixels (y from the top) onto the 800 × 540 view.
        RectTransform ford = hud.MapAnnotations15F[0].GetComponent<RectTransform>()!;
        // The mark is placed by its middle: 10 + 200 / 2 = 110 across and 20 + 30 / 2 = 35 down,
        // negative because the HUD's y goes up.
        Assert.Equal((new Vector2(110, -35), new Vector2(200, 30)), (ford.AnchoredPosition, ford.SizeDelta));

        // Another page's marks replace them.
        hud.OpenMap15F(false, 2);
        // East's list of marks is empty, so any label left would be one of West's.
        Assert.Empty(hud.MapAnnotations15F);
    }

    /// <summary>
    /// The two sides are read apart: a missing horizontal side means the centre and a missing
    /// vertical one the middle, whatever the other says.
    /// </summary>
    [Theory]
    [InlineData("LEFT", "TOP", TextAnchor.UpperLeft)]
    [InlineData("RIGHT", "TOP", TextAnchor.UpperRight)]
    [InlineData("CENTER", "MIDDLE", TextAnchor.MiddleCenter)]
    [InlineData("LEFT", null, TextAnchor.MiddleLeft)]
    [InlineData(null, "BOTTOM", TextAnchor.LowerCenter)]
    [InlineData("RIGHT", "BOTTOM", TextAnchor.LowerRight)]
    public void A_marks_sides_choose_its_text_anchor(string? align, string? valign, TextAnchor anchor) =>
        Assert.Equal(anchor, ClientTouchHud14.MarkAnchor18B(new ClientPcMap18B.Mark([0, 0, 1, 1], "x", null, null, align, valign, 12)));
}
