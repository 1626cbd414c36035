namespace GameClient.World.View;

/// <summary>
/// What the world camera asks of photo mode, which comes after the world: whether a running shot
/// holds these controls' input, and the shot's pose over the camera the controls just placed.
/// Photo mode installs both when the assembly loads; without it the camera is never taken over.
/// </summary>
public static class ClientWorldPhotoHooks
{
    /// <summary>True while a shot (or the release right after one) holds these controls' input.</summary>
    public static Func<ClientMapCameraControls, bool> SuppressCameraInput { get; set; } = static _ => false;

    /// <summary>Lets a running shot pose the camera these controls placed this frame.</summary>
    public static Action<ClientMapCameraControls> Apply { get; set; } = static _ => { };
}
