using GameClient.Engine.Scenes;

namespace GameClient.FrontEnd.Neighbours;

/// <summary>What the front-end stage asks of a creation-format scenery actor once it is built.</summary>
public interface IClientFrontSceneryActor : IDisposable
{
    /// <summary>The skin part names of the actor's catalog record, in order.</summary>
    IReadOnlyList<string> Parts { get; }

    void AddPart(string name);

    /// <summary>Sets a vector on every shared material of every mesh renderer under the actor.</summary>
    void SetMaterialVector(string property, System.Numerics.Vector4 value);

    /// <summary>Poses the actor at the looped frame of its "scene" pose at <paramref name="age"/> seconds.</summary>
    void Pose(float age, float step);

    void PrewarmScenery17E();
}

/// <summary>
/// Stands in for the creation models' scenery until they exist: no composite shader and no actor,
/// so a prepared stage renders only its camera's clear colour and still counts as ready.
/// </summary>
public static class ClientFrontSceneryContent
{
    /// <summary>Whether the creation models, the scenery actors and the composite shader are available.</summary>
    public static bool Available { get; set; }

    /// <summary>Builds the named actor under the root (without geometry); null when the content has none.</summary>
    public static Func<GameObject, string, IClientFrontSceneryActor?> BuildActor { get; set; } = static (_, _) => null;

    /// <summary>The five camera values of the creation catalog's default camera: distance, azimuth, polar angle, target height, target x.</summary>
    public static Func<(float Distance, float Azimuth, float Polar, float Height, float X)> DefaultCamera { get; set; } =
        static () => (412.4f, -0.018f, 1.6f, 18f, 0f);
}

/// <summary>Stands in for the graphics-quality subsystem's device profile: the desktop profile (off), requested frame rate applies as asked.</summary>
public static class ClientMobileProfile15P
{
    private static readonly int[] Rates = [30, 60, 90, 120];

    /// <summary>The mobile graphics profile applies (never on the desktop; tests turn it on).</summary>
    public static bool Enabled { get; set; }

    /// <summary>The selected quality, 0..2.</summary>
    public static int Quality { get; private set; } = 1;

    /// <summary>The frame rate last asked for.</summary>
    public static int RequestedFrameRate15P4 { get; private set; } = 30;

    /// <summary>The effective frame rate: the request (no display limits it on the desktop).</summary>
    public static int FrameRate15P4 => RequestedFrameRate15P4;

    public static void Select(int quality) => Quality = Math.Clamp(quality, 0, 2);

    public static void SelectFrameRate15P4(int rate) => RequestedFrameRate15P4 = NormalizeFrameRate15P4(rate);

    /// <summary>One of 30, 60, 90, 120; anything else is 30.</summary>
    public static int NormalizeFrameRate15P4(int rate) => Array.IndexOf(Rates, rate) >= 0 ? rate : 30;

    /// <summary>The allowed rate after <paramref name="rate"/>, wrapping from 120 to 30.</summary>
    public static int NextFrameRate15P4(int rate) => Rates[(Array.IndexOf(Rates, NormalizeFrameRate15P4(rate)) + 1) % Rates.Length];

    /// <summary>Back to the desktop profile (start-up and tests).</summary>
    public static void Reset()
    {
        Enabled = false;
        Quality = 1;
        RequestedFrameRate15P4 = 30;
    }
}

/// <summary>Stands in for the graphics-quality subsystem's device defaults: medium quality, 30 frames a second, no shadows.</summary>
public static class ClientDeviceQuality18H127
{
    public static (int Quality, int FrameRate, bool Shadows) Defaults => (1, 30, false);
}
