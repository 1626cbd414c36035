namespace GameClient.FrontEnd.Neighbours;

/// <summary>
/// Stands in for the audio service's settings until it exists: never muted, music at full volume.
/// Tests set them.
/// </summary>
public static class ClientAudio08
{
    public static bool Muted { get; set; }

    public static float MusicVolume { get; set; } = 1;

    public static void Reset()
    {
        Muted = false;
        MusicVolume = 1;
    }
}
