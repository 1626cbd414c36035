/*
 * Picks the full-rebuild path of ClientZBoard.Sample, which sets quadCount to -1 before Prepare,
 * so even an unchanged live count clears and refills the mesh.
 */
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>The status family's ground quads: the whole mesh rebuilt every step.</summary>
public sealed class ClientStatusZBoard18H106B : ClientZBoard
{
    protected override bool KeepsTopology => false;

    public static bool Supports(ClientCreationFx17.Emitter? e) => Supports(e, ClientStatusEmission18H106B.Emits(e));

    /// <summary>
    /// Null for an unsupported emitter or a missing layer or material; otherwise the renderer
    /// starts disabled until Sample finds a live particle.
    /// </summary>
    public static ClientStatusZBoard18H106B? Create(ClientCreationFx17.Emitter e, ParticleSystem? layer, GameObject owner, Material? material) =>
        Attach<ClientStatusZBoard18H106B>(e, layer, owner, material, ClientStatusEmission18H106B.Emits(e));
}
