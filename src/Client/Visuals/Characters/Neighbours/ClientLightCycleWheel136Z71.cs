namespace GameClient.Visuals.Characters;

/// <summary>
/// Light-cycle wheel data of a clip. Until the wheels of light-cycle mounts are drawn, no clip
/// has any: <see cref="Create"/> answers none and <see cref="Apply"/> changes nothing.
/// </summary>
public sealed class ClientLightCycleWheel136Z71
{
    private ClientLightCycleWheel136Z71()
    {
    }

    /// <summary>The wheel data of a freshly read clip, or null when the clip drives no wheels.</summary>
    public static ClientLightCycleWheel136Z71? Create(string folder, string name, int bones, int frames, float fps, float[] values) => null;

    /// <summary>Turns the wheel bones of a blended palette; true when it changed a value.</summary>
    public bool Apply(float[] palette, int first, int second, float blend) => false;
}
