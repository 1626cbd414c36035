namespace GameClient.FrontEnd.Music;

/// <summary>
/// The sound settings the menu theme and the world's audio share: mute, music and effect volumes
/// and the region music switch. The audio service above the front end shows them as its own; the
/// HUD's settings panel writes them.
/// </summary>
public static class ClientAudioSettings08
{
    public const float DefaultMusicVolume = 0.35f;
    public const float DefaultSoundVolume = 0.8f;

    public static bool Muted { get; set; }

    public static float MusicVolume { get; set; } = DefaultMusicVolume;

    public static float SoundVolume { get; set; } = DefaultSoundVolume;

    /// <summary>Region music on.</summary>
    public static bool StoneCityMusicEnabled { get; set; } = true;

    public static void Reset()
    {
        Muted = false;
        MusicVolume = DefaultMusicVolume;
        SoundVolume = DefaultSoundVolume;
        StoneCityMusicEnabled = true;
    }
}
