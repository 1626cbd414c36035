using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Effects.World;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// Plays a status profile. A top-level actor that does not loop ends by itself once its pose and
/// tail have passed; bone trails need a particle material, and those it cannot draw are skipped quietly.
/// </summary>
public sealed class ClientStatusActor18H106 : ClientEffectActor<ClientStatusData18H106, ClientStatusData18H106.Profile>
{
    protected override bool EndsByItself => true;

    protected override IReadOnlyList<ClientEffectPieceKind> TeardownOrder { get; } = [ClientEffectPieceKind.BoneTrail, ClientEffectPieceKind.Model];

    /// <summary>Builds the actor (see <see cref="ClientEffectActor{TStore, TProfile}.InitializeCore"/>) and shows its first frame.</summary>
    public void Initialize(ClientStatusData18H106.Profile data, ClientStatusData18H106 cache, Transform? link, bool repeat, string? pose, int depth) =>
        InitializeCore(data, cache, link, repeat, pose, depth);

    protected override bool Emits(ClientCreationFx17.Emitter emitter) => ClientStatusEmission18H106B.Emits(emitter);

    protected override void AddBoneTrail(ClientMountRibbon18H98.Definition definition)
    {
        if (ClientMountRibbon18H98.Supports(definition, Data!.Bones) && Service!.ParticleMaterial(definition.Texture, definition.Blend) is { } material)
        {
            ClientMountRibbon18H98.Definition copy = definition.Copy();
            var second = definition.Secondary.Length > 0 ? Service.ParticleMaterial(definition.Secondary, definition.SecondaryBlend) : null;
            if (AddPiece(Request(ClientEffectPieceKind.BoneTrail, copy, material, second), "bone trail " + definition.Name) is not null)
            {
                TrackTrail(copy, definition.IntervalMs);
            }
        }

        ExtendTail(definition.LifeSeconds);
    }

    protected override float ModelTail(ClientEffectModel model, ClientStatusData18H106.Profile sub, int depth) => model.Effect.Life;
}
