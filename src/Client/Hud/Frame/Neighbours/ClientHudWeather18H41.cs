using System.Numerics;
using GameClient.World.Maps;

namespace GameClient.Hud.Frame.Neighbours;

/// <summary>
/// Stands in for the HUD's weather position until the HUD's combat controls are built: the
/// active map scene and the player's own server position from the HUD's last snapshot.
/// </summary>
public static class ClientHudWeather18H41
{
    /// <summary>True only while a HUD is active, a map scene is active and the HUD has a snapshot.</summary>
    public static bool WeatherPosition18H41(out uint scene, out Vector2 position)
    {
        scene = ClientMaps18A.Active;
        position = Vector2.Zero;
        if (ClientTouchHud14.Active is not { MapState15F: { } snapshot } || scene == 0)
        {
            scene = 0;
            return false;
        }

        position = snapshot.Position;
        return true;
    }
}
