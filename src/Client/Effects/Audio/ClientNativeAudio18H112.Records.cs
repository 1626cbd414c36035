namespace GameClient.Effects.Audio;

public sealed partial class ClientNativeAudio18H112
{
    /// <summary>The sound catalog: poses of effect and NPC actors, and clip entries that replace the audio service's.</summary>
    public sealed class Catalog
    {
        public List<Pose?>? Poses { get; set; }

        public List<ClientAudio08.ClipEvents?>? Clips { get; set; }
    }

    /// <summary>One pose "actor/pose": its frame range, impact frames relative to its start and its sound events.</summary>
    public sealed class Pose
    {
        public string? Key { get; set; }

        public int Start { get; set; }

        public int End { get; set; }

        public int[]? ImpactFrames { get; set; }

        public ClientAudio08.SoundEvent?[]? Events { get; set; }
    }
}
