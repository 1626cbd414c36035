using System.Numerics;

namespace GameClient.Visuals.Skills.Renderers;

/// <summary>
/// The one missile whose art was authored facing backwards: while it flies its body is turned half
/// a turn, and its axis boards stand in the flight frame it was launched with.
/// </summary>
public static class ClientSkillProjectileFacing18H118A
{
    public const string Revision = "18H118A";
    public const string Profile = "eff_x_skill10";

    /// <summary>Half a turn about the vertical axis.</summary>
    public static Quaternion BodyRotation { get; } = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);

    public static bool Applies(string? profile, bool movingProjectile) =>
        movingProjectile && string.Equals(profile, Profile, StringComparison.OrdinalIgnoreCase);
}
