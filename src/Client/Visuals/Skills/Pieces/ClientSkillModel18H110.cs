using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>
/// The skill family's model: no keyless burst, continuous rates scaled by the device quality,
/// follow moves only live records, a turned velocity is drawn anew in the placement axes, and with
/// native rotation each sub-actor hangs under a scale node of its own at the scene root, which
/// <see cref="SetVisible18H121"/> shows and hides with the owning actor.
/// </summary>
public sealed class ClientSkillModel18H110 : ClientEffectModelSpawner<ClientSkillData18H110, ClientSkillData18H110.Profile, ClientSkillActor18H110>
{
    public const string ScaleName = "Native model scale 18H121";

    public ClientSkillModel18H110(ClientEffectModel data, ClientSkillData18H110.Profile profile, ClientSkillData18H110 service, GameObject owner, int depth)
        : base(data, profile, service, owner, depth)
    {
    }

    protected override bool BurstsWithoutKeys => false;

    protected override bool FollowsStopped => false;

    protected override bool PlacesStopped => false;

    protected override bool NativeRotation => Data.NativeRotation18H121;

    /// <summary>The model of a profile entry, or null (with one warning naming the profile and the actor) when its emitter cannot drive one.</summary>
    public static ClientSkillModel18H110? Create(string profile, ClientEffectModel data, ClientSkillData18H110.Profile sub, ClientSkillData18H110 service, GameObject owner, int depth)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Problem(data.Effect) is { } problem)
        {
            ClientSkillData18H110.Warn(Unusable(profile, data, problem));
            return null;
        }

        return new ClientSkillModel18H110(data, sub, service, owner, depth);
    }

    /// <summary>Shows or hides the sub-actors under scale nodes.</summary>
    public void SetVisible18H121(bool visible)
    {
        foreach (ClientEffectModelLive<ClientSkillActor18H110> record in Live)
        {
            if (record.NativeScale18H121 is { } scale && !scale.GameObject.IsDestroyed)
            {
                scale.GameObject.SetActive(visible);
            }
        }
    }

    public override void SetVisible(bool visible) => SetVisible18H121(visible);

    protected override float ContinuousRate(float rate) =>
        ClientCreationFx17.Rate18H102(rate, Data.Effect.Life, ClientCreationFx17.Density18H102(ClientSkillActor18H110.DeviceQuality()));

    /// <summary>A second draw in native units along the placement axes of the frame, turned by the owner's rotation.</summary>
    protected override Vector3 TurnVelocity(Vector3 drawn, float frame)
    {
        ClientCreationFx17.Emitter e = Data.Effect;
        Vector3 r = Random(e.VelocityMin, e.VelocityMax);
        float[] m = e.Matrices;
        (int i, int j, float t) = Frames(m, frame);
        Vector3 v = (r.X * Axis(m, i, j, 0, t)) + (r.Y * Axis(m, i, j, 3, t)) + (r.Z * Axis(m, i, j, 6, t));
        return Vector3.Transform(new Vector3(-v.X, v.Z, -v.Y) / 40f, Owner.Transform.Rotation);
    }

    protected override void InitializeActor(ClientSkillActor18H110 actor) =>
        actor.Initialize(Profile, Service, null, Data.Loop, Data.Pose, Depth, false);

    private static Vector3 Axis(float[] m, int i, int j, int offset, float t)
    {
        Vector3 a = Vector3.Lerp(V(m, i + offset), V(m, j + offset), t);
        float length = a.Length();
        return length <= 0.00001f ? Vector3.Zero : a / length;
    }
}
