using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Feedback;
using GameClient.Effects.Audio;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The hurt, death and stun poses a character plays over its other poses: reactions follow the
/// reaction store's state, a stun lasts while the character carries a stunning effect.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    public const string StunClipFolder = "StunClips18H24";

    private readonly ClientSoundTimeline08 reactionSound15I = new();
    private readonly List<int> stunEffects18H24 = [];
    private ClientCombatAnimations06.Plan? reactionPlan15I;
    private int reactionRevision15I = -1;
    private int reactionEpoch15I = -1;
    private double reactionAt15I;
    private bool reactionDead15I;
    private bool stunPlaying18H24;
    private double stunAt18H24;
    private int stunEpoch18H24 = -1;
    private string stunFile18H24 = "";
    private Clip? stunClip18H24;

    /// <summary>Whether a stun pose plays.</summary>
    public bool StunPlaying18H24 => stunPlaying18H24;

    /// <summary>
    /// The stun pose: while the character carries a stunning effect and is not dead, its rig's
    /// stun clip (or its idle clip without one) loops from the stun's start, and the combat plan
    /// goes; when the stun ends the locomotion starts afresh.
    /// </summary>
    public bool SampleStun18H24(ref bool moving, out Clip? clip, out float frame)
    {
        clip = null;
        frame = 0;
        uint id = ObjectId;
        bool stunned = ClientEffectRules18H24.Stunned(id, stunEffects18H24) && ClientReactions15I.Read(id) is not { Dead: true };
        if (!stunned)
        {
            if (stunPlaying18H24)
            {
                currentClip = null;
                phase = 0;
                playingWaiting = false;
                idleSeconds = 0;
                combatBlend07E.Reset();
            }

            stunPlaying18H24 = false;
            return false;
        }

        double now = SessionClock();
        int epoch = ClientCombatSession06.Epoch;
        if (!stunPlaying18H24 || stunEpoch18H24 != epoch)
        {
            stunAt18H24 = now;
            stunEpoch18H24 = epoch;
            combatBlend07E.Reset();
        }

        stunPlaying18H24 = true;
        moving = false;
        combatPlan = null;
        combatAction = null;
        playingWaiting = false;
        idleSeconds = 0;
        string name = ClientStunPresentation18H25.ClipName(actorRig, hasWeapon);
        if (name != stunFile18H24)
        {
            stunFile18H24 = name;
            stunClip18H24 = null;
            try
            {
                Clip loaded = LoadClip(name, StunClipFolder);
                if (loaded.Bones != idle?.Bones)
                {
                    combatIssue = "Stun palette mismatch: " + name;
                }
                else
                {
                    stunClip18H24 = loaded;
                }
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FormatException or EndOfStreamException)
            {
                combatIssue = e.Message;
            }
        }

        clip = stunClip18H24 ?? idle;
        if (clip is null)
        {
            return false;
        }

        frame = (float)(((now - stunAt18H24) * clip.Fps) % Math.Max(1, clip.Frames - 1));
        return true;
    }

    /// <summary>
    /// The reaction pose: a new revision of the actor's reaction state starts its hurt or death
    /// plan. A death drops the combat plan; a hurt shows only while the character stands without
    /// a combat pose. False once the plan is over.
    /// </summary>
    public bool SampleReaction15I(bool moving, out Clip? clip, out float frame)
    {
        clip = null;
        frame = 0;
        int epoch = ClientCombatSession06.Epoch;
        if (epoch != reactionEpoch15I)
        {
            reactionEpoch15I = epoch;
            reactionRevision15I = -1;
            reactionPlan15I = null;
        }

        if (ClientReactions15I.Read(ObjectId) is not { } state || (state.AuthoritativeDead && !state.Dead))
        {
            return false;
        }

        if (state.Revision != reactionRevision15I)
        {
            reactionRevision15I = state.Revision;
            reactionDead15I = state.Dead;
            reactionAt15I = state.Dead ? state.DiedAt : state.HurtAt;
            reactionPlan15I = reactionAt15I > 0 ? ClientReactionClips15I.Build(actorRig, hasWeapon, weaponType, state.Dead) : null;
        }

        if (reactionPlan15I is not { Stages.Count: > 0 } plan)
        {
            return false;
        }

        double now = SessionClock();
        reactionSound15I.Tick(plan, reactionAt15I, now, epoch, ClientAudio08.Instance, Transform.Position);
        if (reactionDead15I)
        {
            combatPlan = null;
            combatAction = null;
            battleState = false;
        }
        else if (moving || (combatPlan is { } playing && playing.Sample(now - combatAt, out _, out _)))
        {
            return false;
        }

        if (!plan.Sample(now - reactionAt15I, out ClientCombatAnimations06.ClipInfo? info, out frame) || info is null)
        {
            return false;
        }

        try
        {
            clip = CombatClip(info, "Reaction palette mismatch ");
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FormatException or EndOfStreamException)
        {
            combatIssue = e.Message;
            reactionPlan15I = null;
            clip = null;
            return false;
        }
    }

    /// <summary>Seconds of death animation left for a character the server reports dead; 0 otherwise.</summary>
    public float DeathRemaining15I
    {
        get
        {
            if (!Ready || actorRig.Length == 0 || ClientReactions15I.Read(ObjectId) is not { AuthoritativeDead: true } state)
            {
                return 0;
            }

            ClientCombatAnimations06.Plan plan = ClientReactionClips15I.Build(actorRig, hasWeapon, weaponType, dead: true);
            return plan.Stages.Count == 0 ? 0 : (float)Math.Max(0, plan.Stages[0].Duration - (SessionClock() - state.DiedAt));
        }
    }
}
