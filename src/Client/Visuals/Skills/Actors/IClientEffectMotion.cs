namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// A piece that moves a layer's particles by hand. It samples first in a tick; once the player
/// has sampled the moved particles again, it draws what it owns.
/// </summary>
public interface IClientEffectMotion : IClientEffectPiece
{
    void Render();
}
