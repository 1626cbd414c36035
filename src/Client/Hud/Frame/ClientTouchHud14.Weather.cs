using System.Numerics;
using GameClient.World.Maps;

namespace GameClient.Hud.Frame;

// Where the weather and the area light and fog are taken: the active map scene and the player's
// own position from the HUD's last snapshot.
public sealed partial class ClientTouchHud14
{
    /// <summary>The active map scene and the player's server position; true only while the HUD is active and both are known.</summary>
    public static bool WeatherPosition18H41(out uint scene, out Vector2 position)
    {
        scene = ClientMaps18A.Active;
        position = Vector2.Zero;
        if (Active is not { MapState15F: { } snapshot } || scene == 0)
        {
            scene = 0;
            return false;
        }

        position = snapshot.Position;
        return true;
    }
}
