namespace GameClient.Hud.Frame;

/// <summary>The camera rotation sensitivity the world camera multiplies its turning input by, kept in the settings record.</summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>How fast the world camera turns for the active HUD's player: 1 without an active HUD.</summary>
    public static float CameraRotationSensitivity136Z45 => Active is { } hud ? NormalizeCameraRotation136Z45(hud.settings15I.CameraSensitivity136Z45) : 1;

    /// <summary>A usable camera sensitivity: 1 for anything not finite or not above 0, else 0.25..2.</summary>
    public static float NormalizeCameraRotation136Z45(float value) =>
        !float.IsFinite(value) || value <= 0 ? 1 : Math.Clamp(value, 0.25f, 2f);

    /// <summary>The layout editor's camera row from the record.</summary>
    private void RefreshCameraRotation136Z45()
    {
        float value = NormalizeCameraRotation136Z45(settings15I.CameraSensitivity136Z45);
        cameraRotation136Z45?.SetValueWithoutNotify(value);
        SetText(cameraRotationLabel136Z45, "CAMERA ROTATION  " + LayoutPercent(value));
    }
}
