namespace GameClient.Effects.World;

/// <summary>
/// The bone trail definitions that effect actors share, and the rule of which of them a textured
/// trail can draw. The skill trails reuse the definition and its common bounds.
/// </summary>
public static partial class ClientMountRibbon18H98
{
    /// <summary>A textured trail without an atlas that passes <see cref="Drawable"/>.</summary>
    public static bool Supports(Definition d, int bones) =>
        !d.TileAnimate && !d.TileRandom && d.Texture.Length > 0 && Drawable(d, bones);

    /// <summary>
    /// What every bone trail needs: both bones on the palette, depth test on, times not negative
    /// with some life, 9 colours, the middle key strictly inside the life, additive or subtractive
    /// passes.
    /// </summary>
    public static bool Drawable(Definition d, int bones)
    {
        ArgumentNullException.ThrowIfNull(d);
        return d.BoneA >= 0 && d.BoneA < bones && d.BoneB >= 0 && d.BoneB < bones && d.DepthTest
            && d.IntervalMs >= 0 && d.HoldMs >= 0 && d.FadeInMs >= 0 && d.FadeOutMs >= 0 && d.LifeMs > 0
            && d.Colors.Length == 9 && d.Mid > 0 && d.Mid < 1 && d.Blend is "Add" or "Sub"
            && (d.Secondary.Length == 0 || d.SecondaryBlend is "Add" or "Sub");
    }
}
