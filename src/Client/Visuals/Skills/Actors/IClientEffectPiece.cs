namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// One piece of an effect actor beside its particle layers (a board, surface, projector, ribbon,
/// trail, sub-actor spawner, motion or ghost). Pieces never advance themselves: the actor samples
/// each once per tick in the order of <see cref="ClientEffectPieceKind"/>, and disposes them when it goes.
/// </summary>
public interface IClientEffectPiece
{
    /// <summary>Seconds the piece outlives the pose.</summary>
    float TailSeconds => 0;

    void Sample(in ClientEffectPieceFrame frame);

    /// <summary>Shows or hides what the piece spawned (sub-actors, ghosts) with its actor's component.</summary>
    void SetVisible(bool visible)
    {
    }

    void Dispose();
}
