namespace GameClient.Visuals.Skills.Actors.Neighbours;

/// <summary>
/// Stands in for the bone trail of the world effects until it lands: its definition record and
/// the rule of which definitions it can draw. Nothing is drawn here.
/// </summary>
public static class ClientMountRibbon18H98
{
    /// <summary>One bone trail of a profile; JSON keys are the property names in camel case.</summary>
    public sealed class Definition
    {
        public string Name { get; set; } = "";

        public string Texture { get; set; } = "";

        public string Blend { get; set; } = "";

        public string Secondary { get; set; } = "";

        public string SecondaryBlend { get; set; } = "";

        public int BoneA { get; set; }

        public int BoneB { get; set; }

        public int IntervalMs { get; set; }

        public int HoldMs { get; set; }

        public int FadeInMs { get; set; }

        public int FadeOutMs { get; set; }

        public bool DepthTest { get; set; }

        public bool TileAnimate { get; set; }

        public bool TileRandom { get; set; }

        public float Alpha { get; set; }

        public float Mid { get; set; }

        public float[] Colors { get; set; } = [];

        public Key[] Keys { get; set; } = [];

        /// <summary>Seconds a recorded pair outlives its recording.</summary>
        public float LifeSeconds => ((float)HoldMs + FadeInMs + FadeOutMs) / 1000f;

        public void Normalize()
        {
            Name ??= "";
            Texture ??= "";
            Blend ??= "";
            Secondary ??= "";
            SecondaryBlend ??= "";
            Colors ??= [];
            Keys = [.. (Keys ?? []).Where(k => k is not null)];
        }

        /// <summary>A private copy the owner may retime.</summary>
        public Definition Copy()
        {
            var copy = (Definition)MemberwiseClone();
            copy.Colors = [.. Colors];
            copy.Keys = [.. Keys.Select(k => new Key { Frame = k.Frame, On = k.On })];
            return copy;
        }
    }

    /// <summary>Recording switched on or off at an animation frame.</summary>
    public sealed class Key
    {
        public int Frame { get; set; }

        public bool On { get; set; }
    }

    /// <summary>Both bones on the palette, depth test on, no atlas, sane times, 9 colours, mid inside (0, 1), a texture, additive or subtractive passes.</summary>
    public static bool Supports(Definition d, int bones) =>
        !d.TileAnimate && !d.TileRandom && d.Texture.Length > 0 && Drawable(d, bones);

    /// <summary>What every bone trail needs: both bones on the palette, depth test on, times not negative with some life, 9 colours, mid inside (0, 1), additive or subtractive passes.</summary>
    internal static bool Drawable(Definition d, int bones)
    {
        ArgumentNullException.ThrowIfNull(d);
        return d.BoneA >= 0 && d.BoneA < bones && d.BoneB >= 0 && d.BoneB < bones && d.DepthTest
            && d.IntervalMs >= 0 && d.HoldMs >= 0 && d.FadeInMs >= 0 && d.FadeOutMs >= 0 && d.LifeSeconds > 0
            && d.Colors.Length == 9 && d.Mid > 0 && d.Mid < 1 && d.Blend is "Add" or "Sub"
            && (d.Secondary.Length == 0 || d.SecondaryBlend is "Add" or "Sub");
    }
}
