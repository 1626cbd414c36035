namespace GameClient.Hud.Frame;

// Stands in for the HUD settings' camera rotation sensitivity until the settings window is built.
public sealed partial class ClientTouchHud14
{
    public static float CameraRotationSensitivity136Z45 => 1f;
}
