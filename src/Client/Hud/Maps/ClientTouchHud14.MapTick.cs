/*
 * Keeps the mini map in step with the character and answers zone and touch questions for the HUD.
 * FrameMaps15G writes live navigation into the stored snapshot and hands it to RefreshMaps15F,
 * which can also be called directly with a new snapshot. A refresh rebuilds title and tiles only
 * when its cached inputs differ or time out, but redraws dots and arrow on each valid pass.
 * MiniTiles15F starts a load for a tile without a texture; when the load ends, the name moves from
 * the loading set to the textures or the missing set, and a version bump triggers the next
 * rebuild.
 */
using System.Collections;
using System.Numerics;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Maps;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.UiKit;
using GameClient.World.Maps;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>
/// The mini map's frame work: the smoothed heading, the 3 × 3 tiles around the character (rebuilt
/// when something moved or every 0.5 s), their asynchronous loads and eviction, the actor dots,
/// the arrow and the area title.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string TilePrefix = "ClientHud15F/Maps/";
    public const float HeadingSmoothing = 0.07f;
    public const float MiniRefreshSeconds = 0.5f;
    /// <summary>
    /// The square of 82 pixels, compared with squared distances so that no root is needed.
    /// </summary>
    public const float DotRadiusSquared = 6724;
    /// <summary>
    /// Eviction starts when the count reaches this value and runs while the count is at least
    /// TileCacheKeep. The gap between the two lets several new tiles load before the next sweep.
    /// </summary>
    public const int TileCacheLimit = 33;
    public const int TileCacheKeep = 25;

    private readonly Dictionary<string, ITexture> tileTextures15F = new(StringComparer.Ordinal);
    /// <summary>
    /// The loader's asset behind a cached texture, kept so that eviction can unload it; a name has
    /// no entry when its load gave no asset.
    /// </summary>
    private readonly Dictionary<string, object> tileAssets15F = new(StringComparer.Ordinal);
    private readonly HashSet<string> loadingTiles15F = new(StringComparer.Ordinal);
    /// <summary>
    /// The frame number of the last rebuild that showed each tile, which is the age eviction sorts
    /// by.
    /// </summary>
    private readonly Dictionary<string, long> usedTile15F = new(StringComparer.Ordinal);
    private readonly HashSet<string> visibleTile15F = new(StringComparer.Ordinal);
    /// <summary>
    /// Names whose load ended without a texture. They block a new request until the content
    /// revision changes.
    /// </summary>
    private readonly HashSet<string> missingTiles15F = new(StringComparer.Ordinal);
    private readonly List<string> evictable15F = [];
    private int missingRevision15F = -1;
    private float heading15G;
    private float headingVelocity15G;
    private bool haveHeading15G;
    private ClientNavigationState15G? navigation15G;
    /// <summary>
    /// This flag and the fields below hold the inputs of the last rebuild; RefreshMaps15F compares
    /// them with the current ones to decide whether the tiles are still right.
    /// </summary>
    private bool miniCached18H136F;
    private Vector2 miniPosition18H136F;
    private float miniSpan18H136F;
    private uint miniScene18H136F;
    private int miniEpoch18H136F;
    /// <summary>
    /// Raised when a tile load ends. The rebuild keeps the value it saw in the field below, so a
    /// difference means a result is not yet drawn.
    /// </summary>
    private int miniTextureVersion18H136F;
    private int miniSeenTextureVersion18H136F;
    private ClientMaps18A.Info? miniInfo18H136F;
    private ClientMapData15F? miniData18H136F;
    private double miniRefresh18H136F;
    private string? miniTitleName15F;
    private (int X, int Y) miniTitleCell15F;

    /// <summary>
    /// Starts one tile's load and answers a poll that tells when it ended and with what texture
    /// (none for a missing or damaged one). The asset loader's unless a test gives its own.
    /// </summary>
    internal static Func<string, Func<(bool Done, ITexture? Texture, object? Asset)>> TileLoad { get; set; } = DefaultTileLoad;

    /// <summary>The asset loader's tile load.</summary>
    internal static Func<(bool Done, ITexture? Texture, object? Asset)> DefaultTileLoad(string key) => StartTileLoad(key);

    /// <summary>The tile names that have a texture now.</summary>
    public IReadOnlyCollection<string> CachedTiles15F => tileTextures15F.Keys;

    /// <summary>The tile names shown by the last rebuild.</summary>
    public IReadOnlyCollection<string> VisibleTiles15F => visibleTile15F;

    /// <summary>The smoothed heading the arrows show.</summary>
    public float Heading15G => heading15G;

    /// <summary>Per tick: reads navigation into the last snapshot, smooths the heading and refreshes both maps.</summary>
    private void FrameMaps15G()
    {
        ClientHudSnapshot15E? s = mapState15F;
        if (s is null || maps15F is null)
        {
            return;
        }

        if (source is IClientNavigation15G navigation)
        {
            ClientNavigationState15G state = navigation.ReadNavigation15G();
            navigation15G = state;
            // The stored snapshot itself is changed, so dots, tiles and title all measure from the
            // live position and not from the one the snapshot arrived with.
            s.Position = state.Position;
            // The first reading is taken as it is; smoothing from the initial 0 would swing the
            // arrow round at the start.
            if (!haveHeading15G)
            {
                haveHeading15G = true;
                heading15G = state.Heading;
                headingVelocity15G = 0;
            }
            else
            {
                heading15G = Damping.SmoothAngle(heading15G, state.Heading, ref headingVelocity15G, HeadingSmoothing, float.PositiveInfinity, Clock.UnscaledDeltaTime);
            }

            s.Heading = heading15G;
        }

        RefreshMaps15F(s);
    }

    /// <summary>The mini map's refresh: the window follows the scene, the tiles rebuild when due, the dots and arrows follow the snapshot.</summary>
    public void RefreshMaps15F(ClientHudSnapshot15E s)
    {
        ArgumentNullException.ThrowIfNull(s);
        ClientUiProfile18H136F.Minimap.Begin();
        // The finally blocks close each profiler section even on the early return below or an
        // exception, so that Begin and End stay paired.
        try
        {
            MatchMapWindow18A();
            // Stored even when the view is not ready, so that FrameMaps15G has a snapshot to
            // continue from on later ticks.
            mapState15F = s;
            ClientMapData15F? data = maps15F;
            if (data is null || miniView15F is null)
            {
                return;
            }

            uint scene = ClientMaps18A.Active;
            ClientMaps18A.Info? info = ClientMaps18A.Map;
            int sessionEpoch = ClientCombatSession06.Epoch;
            double now = Clock.UnscaledTime;
            // Position is compared exactly, so the smallest step rebuilds the tiles. A character
            // standing still gets a rebuild once the refresh time has passed.
            bool valid = miniCached18H136F && s.Position == miniPosition18H136F && miniSpan15F == miniSpan18H136F && scene == miniScene18H136F
                && sessionEpoch == miniEpoch18H136F && ReferenceEquals(info, miniInfo18H136F) && ReferenceEquals(data, miniData18H136F)
                && miniTextureVersion18H136F == miniSeenTextureVersion18H136F && now < miniRefresh18H136F;
            // Mini-map pixels per server unit: at 0.5, a player 40 units to the east is drawn 20
            // pixels right of the middle.
            float p = MiniView / miniSpan15F;
            if (!valid)
            {
                miniCached18H136F = true;
                miniPosition18H136F = s.Position;
                miniSpan18H136F = miniSpan15F;
                miniScene18H136F = scene;
                miniEpoch18H136F = sessionEpoch;
                miniInfo18H136F = info;
                miniData18H136F = data;
                // Copied before MiniTiles15F starts any load, so a load that ends during this
                // rebuild still leaves the versions different and brings another one.
                miniSeenTextureVersion18H136F = miniTextureVersion18H136F;
                miniRefresh18H136F = now + MiniRefreshSeconds;
                ClientUiProfile18H136F.MinimapTiles.Begin();
                try
                {
                    MiniTitle15F(data, scene, info, s.Position);
                    MiniTiles15F(data, info, s.Position, p);
                }
                finally
                {
                    ClientUiProfile18H136F.MinimapTiles.End();
                }
            }

            ClientUiProfile18H136F.MinimapMarkers.Begin();
            try
            {
                // Outside the cached part, because other players move while the character stands
                // still.
                MiniDots15F(s, p);
            }
            finally
            {
                ClientUiProfile18H136F.MinimapMarkers.End();
            }

            if (miniArrow15F is not null)
            {
                miniArrow15F.Transform.LocalEulerAngles = new Vector3(0, 0, ClientMinimapOrientation15J2.ArrowAngle(s.Heading));
            }

            UpdateBigPosition15F();
        }
        finally
        {
            ClientUiProfile18H136F.Minimap.End();
        }
    }

    /// <summary>The title: the scene's area name, else the scene's own name, else the catalog's area or zone, then the cell in brackets.</summary>
    private void MiniTitle15F(ClientMapData15F data, uint scene, ClientMaps18A.Info? info, Vector2 position)
    {
        // From scene 2 on, a scene with map info ends the search here even when its name is empty.
        // The catalog's areas and zones are asked only for lower scenes or when there is no info.
        string name = ClientMiniAreas18E.Find(scene, position)
            ?? (scene >= 2 && info is not null ? info.Name ?? ""
            : data.CurrentArea(position.X, position.Y) is { Name: { Length: > 0 } area } ? area
            : CurrentZone15F(position.X, position.Y)?.Name is { Length: > 0 } zone ? zone
            : "Scene 1");
        AreaChanged18H127(name);
        // Halves round away from zero: 50 units are 2.5 cells and show as 3, and -50 shows as -3.
        // This is the 20-unit cell of the title, not the tile index, which is floored.
        var cell = ((int)MathF.Round(position.X / ClientMapData15F.CellUnits, MidpointRounding.AwayFromZero), (int)MathF.Round(position.Y / ClientMapData15F.CellUnits, MidpointRounding.AwayFromZero));
        // The text is built and set only when the name or the cell differs from what is shown.
        if (miniTitle15F is not null && (!string.Equals(name, miniTitleName15F, StringComparison.Ordinal) || cell != miniTitleCell15F))
        {
            miniTitleName15F = name;
            miniTitleCell15F = cell;
            miniTitle15F.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name} [{cell.Item1}, {cell.Item2}]");
        }
    }

    /// <summary>
    /// Lays out the nine tiles around the character. With map info, centre and tile names come from
    /// ClientMaps18A, otherwise from the catalog; the tile edge is the catalog's in both cases.
    /// </summary>
    private void MiniTiles15F(ClientMapData15F data, ClientMaps18A.Info? info, Vector2 position, float p)
    {
        float cellSize = data.Source.CellSize;
        bool sceneMap = info is not null;
        Vector2 centre = sceneMap ? ClientMaps18A.Center : Vector2.Zero;
        Vector2 c = sceneMap ? new Vector2((position.X / cellSize) + centre.X, (position.Y / cellSize) + centre.Y) : data.Cell(position.X, position.Y);
        // Floor and not a plain cast, which would turn -0.3 into tile 0 instead of -1 and show the
        // wrong tiles below zero.
        int cx = (int)MathF.Floor(c.X), cy = (int)MathF.Floor(c.Y);
        int revision = ClientContentResources18H136.Revision;
        // New content may hold tiles that were missing before, so a changed revision allows them
        // to be requested again.
        if (revision != missingRevision15F)
        {
            missingRevision15F = revision;
            missingTiles15F.Clear();
        }

        visibleTile15F.Clear();
        long frame = Clock.FrameCount;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                // Row by row from the lower left: (-1, -1) is image 0, the character's own tile is
                // 4 and (1, 1) is 8.
                RawImage? image = miniTiles15F[((dy + 1) * 3) + dx + 1];
                if (image is null)
                {
                    continue;
                }

                int tx = cx + dx, ty = cy + dy;
                string? name = sceneMap ? ClientMaps18A.TileAt(tx, ty) : data.TileName(tx, ty);
                image.GameObject.SetActive(name is not null);
                if (name is null)
                {
                    continue;
                }

                visibleTile15F.Add(name);
                usedTile15F[name] = frame;
                Vector2 origin = sceneMap ? new Vector2((tx - centre.X) * cellSize, (ty - centre.Y) * cellSize) : data.CellOrigin(tx, ty);
                // The origin is the tile's lower-left corner, so half an edge is added to reach
                // its middle. With an edge of 100, a tile at (0, 0) and the character at (30, 50),
                // the offset is (20, 0).
                Vector2 offset = origin + new Vector2(cellSize / 2) - position;
                image.RectTransform.AnchoredPosition = ClientMinimapOrientation15J2.Project(offset.X, offset.Y, p);
                // The extra 0.2 pixel makes neighbouring tiles overlap slightly.
                image.RectTransform.SizeDelta = new Vector2((p * cellSize) + 0.2f);
                ITexture? texture = tileTextures15F.GetValueOrDefault(name);
                image.Texture = texture;
                // Fully transparent while there is no texture, so a tile still loading or missing
                // shows no coloured square.
                image.Color = texture is null ? new Color(0, 0, 0, 0) : Color.White;
                // An evicted tile passes this test again when it comes back into view. The two
                // sets keep a pending or failed name from being requested at each rebuild.
                if (texture is null && !loadingTiles15F.Contains(name) && !missingTiles15F.Contains(name) && ReferenceEquals(Active, this) && Enabled)
                {
                    LoadTile15F(name);
                }
            }
        }

        // Runs after the loop, since eviction spares exactly the names the loop has put into the
        // visible set.
        EvictTiles15F();
    }

    /// <summary>Past 32 cached tile textures, the oldest ones not on screen are unloaded until 24 remain.</summary>
    private void EvictTiles15F()
    {
        if (tileTextures15F.Count < TileCacheLimit)
        {
            return;
        }

        evictable15F.Clear();
        foreach (string name in tileTextures15F.Keys)
        {
            if (!visibleTile15F.Contains(name))
            {
                evictable15F.Add(name);
            }
        }

        // Oldest first. With 33 textures and 9 visible there are 24 candidates, and the first 9 go
        // to leave 24. At most nine names are visible, so that count can always be reached.
        evictable15F.Sort((a, b) => usedTile15F.GetValueOrDefault(a).CompareTo(usedTile15F.GetValueOrDefault(b)));
        for (int i = 0; i < evictable15F.Count && tileTextures15F.Count >= TileCacheKeep; i++)
        {
            string name = evictable15F[i];
            if (tileAssets15F.Remove(name, out object? asset))
            {
                ClientContentResources18H136.UnloadAsset(asset);
            }

            tileTextures15F.Remove(name);
            usedTile15F.Remove(name);
        }
    }

    /// <summary>
    /// Fills the dots from the front: a slot is used up only by a player who is drawn, so the local
    /// player and those out of range leave no gaps. Players beyond the last slot are not shown.
    /// </summary>
    private void MiniDots15F(ClientHudSnapshot15E s, float p)
    {
        uint local = ClientCombatSession06.LocalId;
        int slot = 0;
        foreach (ClientRemotePlayers.Player? player in s.Nearby)
        {
            if (slot >= MiniDots)
            {
                break;
            }

            if (player is null || player.Id == local)
            {
                continue;
            }

            Vector2 v = ClientMinimapOrientation15J2.Project(player.X - s.Position.X, player.Y - s.Position.Y, p);
            // A hair of slack, so a dot at exactly 82 pixels is not lost to the float round trip through units.
            if ((v.X * v.X) + (v.Y * v.Y) > DotRadiusSquared + 0.01f || miniDots15F[slot] is not { } dot)
            {
                continue;
            }

            dot.GameObject.SetActive(true);
            dot.RectTransform.AnchoredPosition = v;
            dot.Color = ClientActorColor15F.For(player);
            slot++;
        }

        // Hides the slots this pass did not use, which may still show players from the previous
        // one.
        for (; slot < MiniDots; slot++)
        {
            miniDots15F[slot]?.GameObject.SetActive(false);
        }
    }

    /// <summary>Loads one tile texture over frames; whatever the result, the next refresh rebuilds, and a tile that did not load is not asked for again until the content changes.</summary>
    private void LoadTile15F(string name)
    {
        // Marked before the task starts, because the steps remove the name when they end; adding
        // it afterwards could leave a finished load marked as running.
        loadingTiles15F.Add(name);
        StartTask(LoadTileSteps15F(name));
    }

    /// <summary>
    /// Polls once per step until the load reports its end, then files the name under textures or
    /// missing.
    /// </summary>
    private IEnumerator LoadTileSteps15F(string name)
    {
        Func<(bool Done, ITexture? Texture, object? Asset)> poll = TileLoad(TilePrefix + name);
        (bool Done, ITexture? Texture, object? Asset) result;
        while (!(result = poll()).Done)
        {
            yield return null;
        }

        loadingTiles15F.Remove(name);
        if (result.Texture is { } texture)
        {
            tileTextures15F[name] = texture;
            if (result.Asset is not null)
            {
                tileAssets15F[name] = result.Asset;
            }
        }
        else
        {
            missingTiles15F.Add(name);
        }

        // Raised for a failure too, so either outcome makes the next refresh rebuild.
        miniTextureVersion18H136F++;
    }

    /// <summary>
    /// Turns a content request into a poll. Read failures, at the start or while waiting, count as
    /// ended without a texture; other exceptions pass through. Stop polling at the first Done,
    /// since each later call would wrap the texture again.
    /// </summary>
    private static Func<(bool, ITexture?, object?)> StartTileLoad(string key)
    {
        ClientContentRequest18H136 request;
        try
        {
            request = ClientContentResources18H136.LoadAsync<Engine.Assets.Texture2D>(key);
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return static () => (true, null, null);
        }

        return () =>
        {
            try
            {
                if (!request.IsDone)
                {
                    return (false, null, null);
                }
            }
            catch (Exception failure) when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                return (true, null, null);
            }

            if (request.Asset is not Engine.Assets.Texture2D texture)
            {
                return (true, null, null);
            }

            // Clamping keeps filtering at a tile's edge from picking up colour from its opposite
            // edge, which would show as a line between tiles.
            texture.WrapMode = Engine.Assets.TextureWrapMode.Clamp;
            UiTexture ui = UiTexture.Deferred(texture);
            // Preparation runs on the thread pool and is not awaited, so the texture is handed out
            // possibly before it has ended.
            _ = Task.Run(ui.Prepare);
            // The wrapper is what the image draws; the raw texture goes along as the asset that
            // eviction later unloads.
            return (true, ui, texture);
        };
    }

    /// <summary>A picture of the maps, loaded at once: "ClientHud15F/Maps/" + name, or none.</summary>
    public ITexture? MapTexture15F(string name) => Icon(TilePrefix + name)?.Texture;

    /// <summary>The zone of a server point: its catalog area's zone when known, else the zone whose map shows the point nearest its middle.</summary>
    public ClientHudCatalog15E.Zone? CurrentZone15F(float x, float y)
    {
        if (maps15F?.CurrentArea(x, y) is { } area && Zone15F(area.Zone) is { } zone)
        {
            return zone;
        }

        // Also reached when an area was found but its zone id is not in the HUD catalog.
        return hudCatalog15E.Map(new Vector2(x, y));
    }

    /// <summary>The HUD catalog's zone of that id, or null.</summary>
    public ClientHudCatalog15E.Zone? Zone15F(int id)
    {
        foreach (ClientHudCatalog15E.Zone zone in hudCatalog15E.Zones)
        {
            if (zone.Id == id)
            {
                return zone;
            }
        }

        return null;
    }

    /// <summary>Whether a screen point (pixels, origin lower left) should not reach the world: the map or equipment window is open, or it lies within 14 units of a combat button.</summary>
    public bool NearCombat15F(float x, float y)
    {
        if (MapOpen15F || EquipmentOpen16A)
        {
            return true;
        }

        if (combatControls15A is not { } group || !group.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        // The margin is in canvas units and the point in pixels: at a scale of 2 it is 28 pixels,
        // and without a canvas the scale counts as 1.
        float grow = 14 * (canvas?.ScaleFactor ?? 1);
        var point = new Vector2(x, y);
        nearButtons15F.Clear();
        group.GameObject.GetComponentsInChildren(nearButtons15F, includeInactive: false);
        foreach (Button button in nearButtons15F)
        {
            // The negative inset widens the rectangle on all sides, so with a margin of 28 a
            // button from 100 to 200 takes points from 72 to 228, borders included.
            if (button.GameObject.GetComponent<RectTransform>() is { } rect && rect.WorldRect.Inset(-grow) is var r
                && point.X >= r.X && point.X <= r.XMax && point.Y >= r.Y && point.Y <= r.YMax)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Reused by NearCombat15F so that a call needs no new list; its contents mean nothing between
    /// calls.
    /// </summary>
    private readonly List<Button> nearButtons15F = [];
}
