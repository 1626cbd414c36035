using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Effects;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>
/// One held phase (pre-act or channel) of one actor's skill: whether it still goes on, and claims
/// on keys so that each effect of the phase shows once while the phase lasts, although the
/// playback asks for it every frame. Main thread only.
/// </summary>
public sealed class ClientSkillLease18H113
{
    private readonly HashSet<string> claims = new(StringComparer.Ordinal);
    private readonly Component? owner;
    private readonly int epoch, kind, id, type;
    private readonly double clock, received, expires = double.PositiveInfinity;
    private readonly uint actor;
    private bool cancelled;

    public ClientSkillLease18H113(Component? owner, Action action, double started, int epoch)
    {
        ArgumentNullException.ThrowIfNull(action);
        this.owner = owner;
        this.epoch = epoch;
        (kind, id, type) = (action.Kind, action.Id, action.Type);
        clock = started;
        received = action.At;
        actor = owner switch
        {
            ClientAnimatedCharacter character => character.ObjectId,
            ClientNpcVisual11 npc => npc.ObjectId,
            _ => 0,
        };

        // The local character's own phases last as long as the skill row says, whatever the pose holds.
        if (actor != 0 && actor == ClientCombatSession06.LocalId && kind == 1 && type is 4 or 5 && Row(id) is { } skill)
        {
            int ms = type == 4 ? skill.PreMs : skill.LoadingMs;
            if (ms >= 1)
            {
                expires = started + (ms / 1000.0);
            }
        }
    }

    /// <summary>The skill's row; an unreadable catalog counts as a missing row, so the phase keeps no length rather than stopping the frame.</summary>
    private static ClientSkillCatalog15.Skill? Row(int id)
    {
        try
        {
            return ClientSkillCatalog15.Load().FindSkill(id);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The session time after which the lease is dead; infinite when the phase has no known length.</summary>
    public double Expires => expires;

    public int Claims => claims.Count;

    public bool Alive()
    {
        if (cancelled || ClientCombatSession06.Now >= expires || !ClientSkillFx18H110.Allowed(owner, epoch)
            || !ClientEffectService10.OwnerClock18D4(owner, clock))
        {
            return false;
        }

        if (actor == 0 || ClientCombatSession06.Snapshot(actor) is not { Action: { } current } || current.At < received)
        {
            return true;
        }

        return current.Kind == kind && current.Id == id && current.Type == type;
    }

    /// <summary>Whether this lease stands for that action, started at that time in that epoch.</summary>
    public bool Matches(Action? a, double at, int epoch) =>
        !cancelled && a is not null && epoch == this.epoch && at == clock && a.Kind == kind && a.Id == id && a.Type == type;

    public void Cancel() => cancelled = true;

    /// <summary>Claims a key while the lease lives and nobody holds it; the ticket frees it again.</summary>
    public bool Claim(string key, out ClientSkillTicket18H113? ticket)
    {
        ticket = null;
        if (!Alive() || !claims.Add(key))
        {
            return false;
        }

        ticket = new ClientSkillTicket18H113(() => claims.Remove(key));
        return true;
    }

    /// <summary>
    /// Where the channel starts in a plan: at the stage of the loading pose, or right after the
    /// stage of the start pose, whichever comes first; 0 when the plan has neither.
    /// </summary>
    public static double ChannelBegin(ClientCombatAnimations06.Plan plan, ClientSkillRules18H110.Release r)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(r);
        double sum = 0;
        foreach (ClientCombatAnimations06.Stage stage in plan.Stages)
        {
            double duration = Math.Max(0.001, stage.Duration);
            string pose = stage.Clip.Pose;
            if (!string.IsNullOrEmpty(r.LoadingPose) && pose == r.LoadingPose)
            {
                return sum;
            }

            if (!string.IsNullOrEmpty(r.StartPose) && pose == r.StartPose)
            {
                return sum + duration;
            }

            sum += duration;
        }

        return 0;
    }
}
