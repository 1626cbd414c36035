namespace GameClient.Hud.Combat;

/// <summary>Where the AUTO badge sits over the own name plate and how it pulses.</summary>
public static class ClientAutoBadgeLayout136Z36
{
    /// <summary>The least height of the badge's bottom above the plate's anchor.</summary>
    public const float Lowest = 34;

    /// <summary>The gap between the badge and what it stacks on.</summary>
    public const float Gap = 8;

    /// <summary>The badge's bottom: above the name, tags and sign (label top) and any speech bubble, with a gap.</summary>
    public static float Bottom(float labelTop, float speechTop) => MathF.Max(Lowest, MathF.Max(labelTop, speechTop)) + Gap;

    /// <summary>The text's pulse, 0..1, one beat every two seconds.</summary>
    public static float Pulse(double time) => (float)((Math.Sin(Math.PI * time) * 0.5) + 0.5);

    /// <summary>The alpha of activity dot <paramref name="index"/>, 0.3..1, a wave running along the dots.</summary>
    public static float Dot(double time, int index) => (float)((((Math.Sin((2 * Math.PI * time) - (1.1 * index)) * 0.5) + 0.5) * 0.7) + 0.3);
}
