namespace GameClient.ContentBuilder;

/// <summary>
/// How one mirror's catalog departs from the release it belongs to: another generation
/// (absolute or relative) or another compatibility line. Lets tests publish a newer, an older or
/// an incompatible release next to the current one.
/// </summary>
public sealed record ReleaseVariant
{
    public static readonly ReleaseVariant Current = new();
    public static readonly ReleaseVariant Higher = new() { GenerationOffset = 1 };
    public static readonly ReleaseVariant Older = new() { GenerationOffset = -1 };
    public static readonly ReleaseVariant WrongCompatibility = new() { Compatibility = "incompatible-build" };

    /// <summary>Added to the release's generation unless <see cref="Generation"/> is set.</summary>
    public long GenerationOffset { get; init; }

    /// <summary>An exact generation that replaces the release's.</summary>
    public long? Generation { get; init; }

    /// <summary>A compatibility line that replaces the release's (the client's stays as it is).</summary>
    public string? Compatibility { get; init; }

    public static ReleaseVariant AtGeneration(long generation) => new() { Generation = generation };

    /// <summary>Parses the command-line names "current", "higher", "older", "wrong-compatibility" or "generation=N".</summary>
    public static ReleaseVariant Parse(string text)
    {
        switch (text)
        {
            case "current": return Current;
            case "higher": return Higher;
            case "older": return Older;
            case "wrong-compatibility": return WrongCompatibility;
        }

        const string prefix = "generation=";
        if (text.StartsWith(prefix, StringComparison.Ordinal)
            && long.TryParse(text.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long generation))
        {
            return AtGeneration(generation);
        }

        throw new ArgumentException("Unknown release variant \"" + text + "\": use current, higher, older, wrong-compatibility or generation=N.");
    }

    internal long GenerationFor(long baseGeneration)
    {
        long generation = Generation ?? baseGeneration + GenerationOffset;
        if (generation < 1)
        {
            throw new ArgumentException("A release generation must be at least 1; generation " + baseGeneration + " has no older release.");
        }

        return generation;
    }
}
