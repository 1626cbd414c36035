namespace GameClient.LocalServers.Game;

/// <summary>
/// The mount items of the sample content and the status effect that rides each: the server
/// names them in ride effects (Mira rides from entry and back in after leaving, Rowan rides his loop).
/// </summary>
public static class SampleMounts
{
    public const uint Horse = 5001;
    public const uint Crane = 5002;
    public const uint Cart = 5003;
    public const uint Cycle = 5004;

    /// <summary>Whether a table id is one of the sample mount items.</summary>
    public static bool IsMount(uint item) => item is >= Horse and <= Cycle;

    /// <summary>The ride effect of a sample mount item.</summary>
    public static ushort RideEffect(uint item) => (ushort)(900 + item - Horse);

    /// <summary>The ride effect of <paramref name="item"/> at an upgrade level.</summary>
    public static SceneEffect Ride(uint item, uint level) => new(RideEffect(item), level, item);
}
