using GameClient.Combat;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Logic;
using Action = GameClient.Combat.ClientCombatSession06.Action;
using Plan = GameClient.Visuals.Characters.ClientCombatAnimations06.Plan;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// The NPC's skill effects: playback along its combat plan, launches of releases its rig has no
/// pose for, and the clock that keeps effects bound to a combat action alive only while it plays.
/// </summary>
public sealed partial class ClientNpcVisual11 : IClientEffectOwner10
{
    /// <summary>An unposed release older than this when it is read is not launched.</summary>
    public const double UnposedMaxAge = 0.25;

    /// <summary>Seconds between buff synchronisations, before the spread by object id.</summary>
    public const float BuffCheckSeconds = 0.2f;

    /// <summary>The spread of the buff synchronisation per step of object id mod 11.</summary>
    public const float BuffCheckSpread = 0.006f;

    private ClientSkillPlayback18D4? skillPlayback;
    private double fxStarted = double.NaN;
    private double previousFxTime;
    private int fxEpoch = -1;
    private float nextBuffCheck;
    private int lastUnposedRevision = -1;

    public uint EffectOwnerId10 => ObjectId;

    public bool NpcVisual18D4 => true;

    /// <summary>The skill playback handle, once a combat plan or an unposed launch made it.</summary>
    public ClientSkillPlayback18D4? SkillPlayback => skillPlayback;

    /// <summary>Unscaled time of the next buff synchronisation.</summary>
    public float NextBuffCheck => nextBuffCheck;

    public bool EffectClock10(double token) => EffectClock18D4(token);

    /// <summary>Whether the combat plan that started at <paramref name="start"/> still plays on a shown visual.</summary>
    public bool EffectClock18D4(double start) =>
        IsActiveAndEnabled && CurrentPlan is { Combat: true } && PlanAt == start;

    /// <summary>
    /// The per-frame effect step: registers the NPC as a skill target, samples its sockets at the
    /// frame, plays the skill effects of a combat plan or pose and, a few times a second, brings
    /// its buff effects in line with the server's.
    /// </summary>
    public void TickSkillFx18D4(Plan? current, Action? action, float frame)
    {
        ClientSkillNpcTargets18H110.Register(ObjectId, this);
        if (ObjectId == 0 || ClientWorldFx17R.Setting(Loop) == 0)
        {
            return;
        }

        int frames = BoneClip?.Frames ?? 1;
        SocketFrame = Math.Clamp(frame, 0, Math.Max(0, frames - 1));
        foreach ((int bone, var socket) in skillSockets)
        {
            if (!socket.GameObject.IsDestroyed)
            {
                SampleSkillSocket(bone, socket);
            }
        }

        if (current is not null && action is not null && (current.Combat || action.Type == 3))
        {
            skillPlayback ??= new ClientSkillPlayback18D4(this, SkillSocket18H110);
            skillPlayback.Tick(current, action, PlanAt, Epoch, ref fxStarted, ref previousFxTime, ref fxEpoch);
        }

        float now = (float)Clock.UnscaledTime;
        if (now >= nextBuffCheck)
        {
            nextBuffCheck = now + BuffCheckSeconds + (ObjectId % 11 * BuffCheckSpread);
            SyncNpcBuffs();
        }
    }

    /// <summary>
    /// Launches the effects of a release the rig has no pose for, once per revision, while the
    /// record is fresh and the release has an effect row or a skill effect rule.
    /// </summary>
    public void TryUnposedFx18D4(Action record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.Type is not (9 or 10) || ObjectId == 0)
        {
            return;
        }

        if (lastUnposedRevision >= record.Revision)
        {
            return;
        }

        lastUnposedRevision = record.Revision;
        if (ClientWorldFx17R.Setting(Loop) == 0 || ClientCombatSession06.Now - record.At > UnposedMaxAge)
        {
            return;
        }

        var row = ClientEffectService10.Get(Loop).Find(record.Kind, record.Id);
        if (row is null && ClientSkillRules18H110.Find(record.Kind, record.Id) is null)
        {
            return;
        }

        skillPlayback ??= new ClientSkillPlayback18D4(this, SkillSocket18H110);
        skillPlayback.UnposedLaunch(true, record, row);
    }

    private void TickFeatures(Plan? current, Action? action, float frame)
    {
        TickNpcMarkers18H124(frame);
        TickNpcStunAnchor18H124B();
        TickSkillFx18D4(current, action, frame);
    }
}
