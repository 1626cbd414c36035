namespace GameClient.Effects.Audio;

public sealed partial class ClientAudio08
{
    /// <summary>The audio catalog: sound events per animation clip file and the scene-1 music regions.</summary>
    public sealed class Catalog
    {
        public List<ClipEvents?>? Clips { get; set; }

        public List<Region?>? Regions { get; set; }
    }

    /// <summary>The sound events of one animation clip file.</summary>
    public sealed class ClipEvents
    {
        public string? File { get; set; }

        public SoundEvent?[]? Events { get; set; }
    }

    /// <summary>One sound event of a clip or pose: its frame (30 a second), sound file name and the chance 0..1 that it plays.</summary>
    public sealed class SoundEvent
    {
        public int Frame { get; set; }

        public string? Sound { get; set; }

        public float Probability { get; set; }
    }

    /// <summary>A music region: its track over rectangles.</summary>
    public sealed class Region
    {
        public int Id { get; set; }

        public string? Music { get; set; }

        public List<AreaRect?>? Rects { get; set; }
    }

    /// <summary>A rectangle given by two opposite corners in either order.</summary>
    public sealed class AreaRect
    {
        public float X0 { get; set; }

        public float Y0 { get; set; }

        public float X1 { get; set; }

        public float Y1 { get; set; }

        /// <summary>Inclusive on all sides.</summary>
        public bool Contains(float x, float y) =>
            x >= MathF.Min(X0, X1) && x <= MathF.Max(X0, X1) && y >= MathF.Min(Y0, Y1) && y <= MathF.Max(Y0, Y1);
    }
}
