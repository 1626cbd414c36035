using GameClient.World.Scenery;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>A ribbon mesh of an actor, faded with it; the mesh lives on the actor's content and goes with it.</summary>
internal sealed class ClientEffectRibbonPiece(ClientEffectGeometry10C mesh) : IClientEffectPiece
{
    public ClientEffectGeometry10C Mesh => mesh;

    public void Sample(in ClientEffectPieceFrame frame)
    {
        if (!mesh.IsDestroyed)
        {
            mesh.Sample(frame.Frame, frame.Alpha, true);
        }
    }

    public void Dispose()
    {
    }
}
