namespace GameClient.Visuals.Skills.Pieces;

public abstract partial class ClientEffectProjector
{
    /// <summary>
    /// One ground projector of a profile (JSON keys are the property names in camel case): a
    /// texture thrown straight down native −z from a point of the actor's content, through a
    /// frustum of <see cref="Fov"/> degrees and <see cref="Aspect"/>, between <see cref="Near"/>
    /// and <see cref="Far"/> native units, with keyed opacity, turn, offset, scale and tint.
    /// </summary>
    public sealed class Definition
    {
        public string Name { get; set; } = "";

        /// <summary>Must be empty: projectors do not ride bones.</summary>
        public string Bone { get; set; } = "";

        public string Texture { get; set; } = "";

        /// <summary>"Add", or in the skill family also "Modulate".</summary>
        public string Blend { get; set; } = "";

        /// <summary>Must be empty.</summary>
        public string Secondary { get; set; } = "";

        public float Fov { get; set; }

        public float Aspect { get; set; }

        public float Near { get; set; }

        public float Far { get; set; }

        /// <summary>Native units in the content's native space.</summary>
        public float[] Position { get; set; } = [];

        /// <summary>Must be zero: the projector always looks straight down.</summary>
        public float[] Rotation { get; set; } = [];

        /// <summary>In ascending frame order; empty: <see cref="DefaultValue"/> holds throughout.</summary>
        public List<Key> Keys { get; set; } = [];

        public Value? DefaultValue { get; set; }

        public void Normalize()
        {
            Name ??= "";
            Bone ??= "";
            Texture ??= "";
            Blend ??= "";
            Secondary ??= "";
            Position ??= [];
            Rotation ??= [];
            Keys = [.. (Keys ?? []).Where(k => k is not null)];
            foreach (Key k in Keys)
            {
                k.Normalize();
            }

            DefaultValue?.Normalize();
        }
    }

    /// <summary>
    /// The animated values: <see cref="Values"/>[0] the opacity; <see cref="Uv"/>[0] the image's turn
    /// in radians, [3] and [4] its offset, [6] and [7] its scale; <see cref="Tint"/> the colour. Other entries are carried.
    /// </summary>
    public class Value
    {
        public float[] Values { get; set; } = [];

        public float[] Uv { get; set; } = [];

        public float[] Tint { get; set; } = [];

        /// <summary>Carried, not read.</summary>
        public int Mode { get; set; }

        public void Normalize()
        {
            Values ??= [];
            Uv ??= [];
            Tint ??= [];
        }
    }

    /// <summary>The values at one pose frame.</summary>
    public sealed class Key : Value
    {
        public int Frame { get; set; }
    }
}
