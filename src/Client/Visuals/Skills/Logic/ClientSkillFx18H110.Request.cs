using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Skills.Logic;

public sealed partial class ClientSkillFx18H110
{
    /// <summary>
    /// One request for a skill effect: the actor's name, where it sits or starts, whose it is, and
    /// how it is tied to the owner's action, flies, loops or lies on the ground.
    /// </summary>
    public sealed record Request(string? Name, Transform? Socket, Component? Owner)
    {
        /// <summary>The effect belongs to the owner's action whose plan started at <see cref="Token"/>.</summary>
        public bool Bound { get; init; }

        public double Token { get; init; }

        public float Scale { get; init; } = 1f;

        /// <summary>The target point of a missile, or the ground point.</summary>
        public Vector3? Point { get; init; }

        /// <summary>Seconds of flight; 0 for an effect that does not fly.</summary>
        public float Travel { get; init; }

        /// <summary>The launch point; the socket's position when absent.</summary>
        public Vector3? Launch18H111 { get; init; }

        public bool Repeat18H111 { get; init; }

        /// <summary>Seconds the effect is already old when it first shows.</summary>
        public float InitialAge18H111 { get; init; }

        public bool Ground18H112 { get; init; }

        /// <summary>The ground effect's facing; forward when absent.</summary>
        public Vector3? GroundFacing18H112 { get; init; }

        public ClientSkillLease18H113? Lease18H113 { get; init; }

        public ClientSkillTicket18H113? Ticket18H113 { get; init; }

        public ClientSkillEllipse18H120? Ellipse18H120 { get; init; }
    }
}
