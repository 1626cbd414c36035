namespace GameClient.Effects.World;

public sealed partial class ClientMountRibbon18H98
{
    /// <summary>
    /// One bone trail of an effect profile: the two bones whose origins give the band's edges, how
    /// often a pair is recorded, the age profile and colours of a pair, the passes it draws with and
    /// the frames at which recording switches. JSON keys are the property names in camel case.
    /// </summary>
    public sealed class Definition
    {
        public string Name { get; set; } = "";

        /// <summary>Particle texture of the first pass; empty lets a trail that can draw untextured do so.</summary>
        public string Texture { get; set; } = "";

        /// <summary>"Add" or "Sub".</summary>
        public string Blend { get; set; } = "";

        /// <summary>Texture of an optional second pass over the same band (empty: none).</summary>
        public string Secondary { get; set; } = "";

        public string SecondaryBlend { get; set; } = "";

        public int BoneA { get; set; }

        public int BoneB { get; set; }

        /// <summary>Least milliseconds between two recorded pairs; owners raise it on weaker devices.</summary>
        public int IntervalMs { get; set; }

        public int HoldMs { get; set; }

        public int FadeInMs { get; set; }

        public int FadeOutMs { get; set; }

        public bool DepthTest { get; set; }

        public bool TileAnimate { get; set; }

        public bool TileRandom { get; set; }

        public float Alpha { get; set; }

        /// <summary>Time of the middle colour key as a fraction of a pair's life.</summary>
        public float Mid { get; set; }

        /// <summary>Three keys of (r, g, b) in 0..1.</summary>
        public float[] Colors { get; set; } = [];

        public Key[] Keys { get; set; } = [];

        /// <summary>Which clip the keys' frames count in: a palette matching one of these starts the keys at its frame.</summary>
        public Pose[] Poses { get; set; } = [];

        /// <summary>Milliseconds a recorded pair lives: fade-in, hold and fade-out.</summary>
        public double LifeMs => (double)HoldMs + FadeInMs + FadeOutMs;

        /// <summary>Seconds a recorded pair outlives its recording.</summary>
        public float LifeSeconds => (float)(LifeMs / 1000);

        /// <summary>Replaces what JSON left null with empty values and drops null keys.</summary>
        public void Normalize()
        {
            Name ??= "";
            Texture ??= "";
            Blend ??= "";
            Secondary ??= "";
            SecondaryBlend ??= "";
            Colors ??= [];
            Keys = [.. (Keys ?? []).Where(k => k is not null)];
            Poses = [.. (Poses ?? []).Where(p => p is not null)];
            foreach (Pose pose in Poses)
            {
                pose.First ??= [];
            }
        }

        /// <summary>A private copy its owner may retime without touching the shared profile.</summary>
        public Definition Copy()
        {
            var copy = (Definition)MemberwiseClone();
            copy.Colors = [.. Colors];
            copy.Keys = [.. Keys.Select(k => new Key { Frame = k.Frame, On = k.On })];
            copy.Poses = [.. Poses.Select(p => new Pose { Frames = p.Frames, Start = p.Start, ProbeBone = p.ProbeBone, First = [.. p.First] })];
            return copy;
        }
    }

    /// <summary>Recording switched on or off at an animation frame.</summary>
    public sealed class Key
    {
        public int Frame { get; set; }

        public bool On { get; set; }
    }

    /// <summary>
    /// A clip the keys were authored against, told apart by its frame count and the first frame of
    /// one probe bone (12 palette values); <see cref="Start"/> is where that clip's frame 0 sits on the keys' timeline.
    /// </summary>
    public sealed class Pose
    {
        public int Frames { get; set; }

        public int Start { get; set; }

        public int ProbeBone { get; set; }

        public float[] First { get; set; } = [];
    }

}
