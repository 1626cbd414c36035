using System.Globalization;

namespace GameClient.Visuals.Skills.Neighbours;

/// <summary>
/// The weapon-path catalog as the skill effects read it. No weapon paths are drawn yet: no actor
/// is a path actor and no release owns its hit timing; the height ratios of missiles are read here.
/// </summary>
public static class ClientWeaponPathData18H111
{
    public static bool Native(string? actor) => false;

    /// <summary>The weapon-path hit times of a skill in seconds from its start; none while paths are not drawn.</summary>
    public static IReadOnlyList<float> HitTimes(int kind, int id) => [];

    /// <summary>The float at <paramref name="index"/> of a ';'-separated text, or the fallback when absent, unreadable or not finite.</summary>
    public static float HeightRatio(string? parameters, int index, float fallback)
    {
        string[] pieces = (parameters ?? "").Split(';');
        if (index < 0 || index >= pieces.Length
            || !float.TryParse(pieces[index], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            return fallback;
        }

        return value;
    }
}
