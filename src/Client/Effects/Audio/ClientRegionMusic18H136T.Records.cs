namespace GameClient.Effects.Audio;

public sealed partial class ClientRegionMusic18H136T
{
    /// <summary>The region music catalog: the scenes' music areas and the tracks' asset keys.</summary>
    public sealed class Catalog
    {
        public int Schema { get; set; }

        public List<Scene?>? Scenes { get; set; }

        public List<Track?>? Tracks { get; set; }
    }

    /// <summary>One scene's music areas, the first listed winning where they overlap.</summary>
    public sealed class Scene
    {
        public uint Id { get; set; }

        public string? Source { get; set; }

        public List<Area?>? Areas { get; set; }
    }

    /// <summary>A music area: rectangles as groups of four values x0, y0, x1, y1, corners in either order.</summary>
    public sealed class Area
    {
        public int Id { get; set; }

        public string? Name { get; set; }

        public string? Music { get; set; }

        public float[]? Rects { get; set; }
    }

    /// <summary>A track's name and the asset key of its clip.</summary>
    public sealed class Track
    {
        public string? Name { get; set; }

        public string? Resource { get; set; }
    }

    /// <summary>One normalised rectangle of the selected scene's index, with the order of its area.</summary>
    public readonly record struct Entry(int Order, float Left, float Bottom, float Right, float Top, string? Music)
    {
        public bool Contains(float x, float y) => x >= Left && x <= Right && y >= Bottom && y <= Top;
    }
}
