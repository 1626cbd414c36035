using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>
/// The status family's model: a keyless burst fires its rate once per start or wrap, keyed rates
/// stand as authored, follow moves every record, a turned velocity follows the owner's rotation and
/// stopped records are placed at the end of their keys.
/// </summary>
public sealed class ClientStatusModel18H106 : ClientEffectModelSpawner<ClientStatusData18H106, ClientStatusData18H106.Profile, ClientStatusActor18H106>
{
    public ClientStatusModel18H106(ClientEffectModel data, ClientStatusData18H106.Profile profile, ClientStatusData18H106 service, GameObject owner, int depth)
        : base(data, profile, service, owner, depth)
    {
    }

    protected override bool BurstsWithoutKeys => true;

    protected override bool FollowsStopped => true;

    protected override bool PlacesStopped => true;

    /// <summary>The model of a profile entry, or null (with one warning naming the profile and the actor) when its emitter cannot drive one.</summary>
    public static ClientStatusModel18H106? Create(string profile, ClientEffectModel data, ClientStatusData18H106.Profile sub, ClientStatusData18H106 service, GameObject owner, int depth)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Problem(data.Effect) is { } problem)
        {
            ClientStatusData18H106.Warn(Unusable(profile, data, problem));
            return null;
        }

        return new ClientStatusModel18H106(data, sub, service, owner, depth);
    }

    protected override float ContinuousRate(float rate) => rate;

    protected override Vector3 TurnVelocity(Vector3 drawn, float frame) => Vector3.Transform(drawn, Owner.Transform.Rotation);

    protected override void InitializeActor(ClientStatusActor18H106 actor) =>
        actor.Initialize(Profile, Service, null, Data.Loop, Data.Pose, Depth);
}
