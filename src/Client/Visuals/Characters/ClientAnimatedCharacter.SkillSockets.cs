using System.Globalization;
using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The sockets the skill and status visuals ask a character for, the pose skill sockets follow,
/// and the character's skill effect playback.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    private ClientSkillPlayback18D4? skillFx18D4;
    private double effectStart10;
    private double effectPrevious10;
    private int effectEpoch10 = -1;
    private Clip? skillClip18H110;
    private int skillFirst18H110;
    private int skillSecond18H110;
    private float skillBlend18H110;

    /// <summary>The body clip of the pose last evaluated (a stun or reaction clip while one plays), or null.</summary>
    internal Clip? PosedClip => skillClip18H110;

    /// <summary>The socket of a status effect link: the row's link, else the model's default; null (with a warning) when there is none or the rig lacks its bone.</summary>
    public Transform? StatusSocket18H106(string? link)
    {
        string? resolved = ClientStatusLinks18H106.Resolve(link, visualModel18H25);
        if (resolved is null)
        {
            ClientStatusData18H106.Warn(string.Create(CultureInfo.InvariantCulture, $"No native default status link for model {visualModel18H25}"));
            return null;
        }

        if (resolved is not ("root" or "ground") && RigBone10(resolved) < 0)
        {
            ClientStatusData18H106.Warn("Status socket " + resolved + " is absent from rig " + actorRig);
            return null;
        }

        return Link10(resolved);
    }

    /// <summary>The pose skill sockets follow; the effect update sets it to the body pose every frame.</summary>
    public void SkillPose18H110(Clip? clip, int first, int second, float fraction)
    {
        skillClip18H110 = clip;
        skillFirst18H110 = first;
        skillSecond18H110 = second;
        skillBlend18H110 = fraction;
    }

    /// <summary>
    /// A skill socket posed at the current skill pose at once (a skill actor may spawn before the
    /// next effect update); null with a warning for a bone the rig lacks, and null without a pose.
    /// </summary>
    public Transform? SkillSocket18H110(string? name)
    {
        if (string.IsNullOrEmpty(name) || name is "root" or "ground")
        {
            return Transform;
        }

        int bone = RigBone10(name);
        if (bone < 0)
        {
            ClientSkillData18H110.Warn("Missing skill socket " + name + " on rig " + actorRig);
            return null;
        }

        Transform socket = Link10(name);
        if (skillClip18H110 is not { } clip || bone >= clip.Bones
            || skillFirst18H110 < 0 || skillSecond18H110 < 0 || skillFirst18H110 >= clip.Frames || skillSecond18H110 >= clip.Frames)
        {
            return null;
        }

        BonePose10(clip, skillFirst18H110, skillSecond18H110, skillBlend18H110, bone, out Vector3 position, out Vector3 forward, out Vector3 up);
        socket.LocalPosition = WorldAxes(position.X, position.Y, position.Z) / Units;
        Vector3 f = WorldAxes(forward.X, forward.Y, forward.Z);
        Vector3 u = WorldAxes(up.X, up.Y, up.Z);
        if (Vector3.Cross(f, u).LengthSquared() > 1e-6f)
        {
            socket.LocalRotation = Rotations.LookRotation(f, u);
        }

        return socket;
    }

    /// <summary>Ticks the skill effect playback with the playing combat plan; made on first need with <see cref="Link10"/> as its socket lookup.</summary>
    public void TickEffects10()
    {
        if (IsMount || combatPlan is not { Stages.Count: > 0 } plan || combatAction is not { } action)
        {
            return;
        }

        skillFx18D4 ??= new ClientSkillPlayback18D4(this, Link10);
        skillFx18D4.Tick(plan, action, combatAt, combatEpoch, ref effectStart10, ref effectPrevious10, ref effectEpoch10);
    }
}
