using GameClient.World.Scenery;

namespace GameClient.Visuals.Skills.Logic;

public static partial class ClientSkillRules18H110
{
    /// <summary>
    /// One skill release: which effect actors each phase shows on which sockets, on which stages of
    /// the caster's plan, and how its missile flies. Both the skill effect table's row and the merged
    /// record the rules hand out; a merged record is shared and never changed.
    /// </summary>
    public sealed class Release
    {
        public int Id { get; set; }

        public int Kind { get; set; }

        /// <summary>1 flies straight at a fixed speed, 3 sweeps an ellipse; others have no trajectory.</summary>
        public int MissileType { get; set; }

        /// <summary>';'-separated: speed, launch height ratio, aim height ratio, ellipse aspect, return flag, side.</summary>
        public string? MissileParam { get; set; }

        public float HitScale { get; set; } = 1f;

        public float LoadingTick { get; set; }

        public string? PreStart { get; set; }

        public string? Pre { get; set; }

        public string? Start { get; set; }

        public string? Loading { get; set; }

        public string? End { get; set; }

        public string? Hit { get; set; }

        public string? Fly { get; set; }

        public string? Scene { get; set; }

        public string? PreStartLink { get; set; }

        public string? PreLink { get; set; }

        public string? StartLink { get; set; }

        public string? LoadingLink { get; set; }

        public string? EndLink { get; set; }

        public string? HitLink { get; set; }

        public string? FlyLink { get; set; }

        public string? SceneLink { get; set; }

        public string? PreStartPose { get; set; }

        public string? PrePose { get; set; }

        public string? StartPose { get; set; }

        public string? LoadingPose { get; set; }

        public string? EndPose { get; set; }
    }

    /// <summary>The skill effect table: its rows, the service records they were written against, and the natively played actors.</summary>
    public sealed class Catalog
    {
        public Release?[]? Releases { get; set; }

        public ClientEffects10.Release?[]? Baseline { get; set; }

        public string?[]? NativeActors { get; set; }
    }
}
