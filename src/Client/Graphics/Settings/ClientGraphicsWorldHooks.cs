using System.Runtime.CompilerServices;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.World.View;

namespace GameClient.Graphics.Settings;

/// <summary>
/// Tells the world view, which comes before graphics, how a map's graphics settings attach: the
/// panel and the mobile component on the settings object beside the map (made again for each
/// map, so they drive its own lights), the stored choices applied, and the block map's phone
/// streaming figures; each terrain piece gets its quality.
/// </summary>
public static class ClientGraphicsWorldHooks
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => ClientWorldGraphicsHooks.MapAttached = static (settings, camera, map) => Attach(settings, camera, map);

    /// <summary>Attaches a terrain quality component to each terrain piece as it wakes (start-up).</summary>
    public static void HookTerrainPieces()
    {
        ClientScene1Surface12B.WaterAttach -= AttachTerrain;
        ClientScene1Surface12B.WaterAttach += AttachTerrain;
    }

    /// <summary>Until the HUD's settings window applies them, the stored settings apply once per map: the panel's, then the mobile ones.</summary>
    public static ClientGraphicsPanel Attach(GameObject settings, Camera? camera, ClientPlayableMap map)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(map);
        ClientGraphicsPanel? panel = settings.GetComponent<ClientGraphicsPanel>();
        ClientMobileGraphics15P? mobile = settings.GetComponent<ClientMobileGraphics15P>();
        if (mobile is not null)
        {
            mobile.Enabled = false;
        }

        if (panel is null)
        {
            bool active = settings.ActiveSelf;
            settings.SetActive(false);
            panel = settings.AddComponent<ClientGraphicsPanel>();
            panel.TargetCamera = camera;
            settings.SetActive(active);
        }
        else
        {
            // Again over the new map: its lights are collected and the stored choices read anew.
            panel.Enabled = false;
            panel.TargetCamera = camera;
            panel.Enabled = true;
        }

        if (mobile is not null)
        {
            mobile.Enabled = true;
        }

        ClientMobileGraphics15P.Configure(panel, panel.Quality, fog: true);
        if (map.FullMap12 is { } blocks && blocks.GameObject.GetComponent<ClientMobileMap15P>() is null)
        {
            blocks.GameObject.AddComponent<ClientMobileMap15P>();
        }

        return panel;
    }

    private static void AttachTerrain(ClientScene1Surface12B surface)
    {
        if (surface.GameObject.GetComponent<ClientMobileTerrain15P>() is null)
        {
            surface.GameObject.AddComponent<ClientMobileTerrain15P>();
        }
    }
}
