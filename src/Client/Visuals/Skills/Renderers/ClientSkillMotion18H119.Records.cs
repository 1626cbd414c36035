using System.Numerics;

namespace GameClient.Visuals.Skills.Renderers;

public sealed partial class ClientSkillMotion18H119
{
    /// <summary>One motion of a skill profile, as authored (JSON keys are the names in camel case).</summary>
    public sealed class Definition
    {
        /// <summary>Index of the driven emitter in the profile's emitter list.</summary>
        public int Emitter { get; set; }

        /// <summary>0 a constant pull with the flight to the emitter, 1 a vortex, 2 a burst.</summary>
        public int Type { get; set; }

        /// <summary>Burst: directions on the ring, or the square of the sphere's grid.</summary>
        public int Count { get; set; }

        public string Kind { get; set; } = "";

        public string Name { get; set; } = "";

        public bool Sphere { get; set; }

        /// <summary>Burst: the start speed; vortex: the speed round the centre (legacy units a second).</summary>
        public float Speed { get; set; }

        /// <summary>Burst: the pull along the burst; vortex: the factor of the pull to the centre.</summary>
        public float Accel { get; set; }

        /// <summary>Vortex: the radius of the circle.</summary>
        public float Radius { get; set; }

        public void Normalize()
        {
            Kind ??= "";
            Name ??= "";
        }
    }

    /// <summary>What the motion keeps of one particle, by its seed, from the first step that sees it.</summary>
    public sealed class State
    {
        /// <summary>World units a second, without the vortex's turn.</summary>
        public Vector3 Velocity;

        public Vector3 Acceleration;

        /// <summary>The burst velocity given on the first step.</summary>
        public Vector3 Bomb;

        public bool Initialized;

        /// <summary>Order of creation, which picks the burst direction.</summary>
        public int Ordinal;
    }
}
