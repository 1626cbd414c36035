using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Hud.Maps;
using GameClient.Integration.Tests.Loader;
using GameClient.World.Maps;
using GameClient.World.Paths;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The HUD's catalogs, the area names and the main map's path graph read from the installed
/// content folder for the length of a world test, with the readers they replaced put back after.
/// The world-map pages come from the content too when asked for; otherwise the window keeps its
/// plain layout on the zone map.
/// </summary>
internal sealed class HudMapContentScope : IDisposable
{
    private readonly Func<string?> graphText = ClientPathGraph15K.Scene1Text;
    private readonly Func<string, string?> content = ClientCombatContent.TextSource;
    private readonly Func<string, string?> areas = ClientMiniAreas18E.Text;
    private readonly Func<string, string?>? pages = ClientTouchHud14.PageCatalog18B;

    public HudMapContentScope(bool worldMapPages = false)
    {
        ClientTouchHud14.PageCatalog18B = worldMapPages ? Read : static _ => null;
        string root = InstalledRelease.ContentRoot();
        ClientCombatContent.TextSource = Read;
        ClientMiniAreas18E.Text = Read;
        ClientMiniAreas18E.Reset();
        ClientHudCatalog15E.Reset();
        ClientMapData15F.Reset();
        ClientPathGraph15K.Reset();
        ClientPathGraph15K.Scene1Text = () => File.ReadAllText(Path.Combine(root, "ClientNavigation15K", "scene1.json"));
    }

    /// <summary>A content file by its key (the path under the content folder without ".json"), or null when absent.</summary>
    public static string? Read(string key)
    {
        string path = Path.Combine(InstalledRelease.ContentRoot(), key + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    public void Dispose()
    {
        ClientTouchHud14.PageCatalog18B = pages;
        ClientPathGraph15K.Scene1Text = graphText;
        ClientCombatContent.TextSource = content;
        ClientMiniAreas18E.Text = areas;
        ClientMiniAreas18E.Reset();
        ClientHudCatalog15E.Reset();
        ClientMapData15F.Reset();
        ClientPathGraph15K.Reset();
    }
}
