namespace GameClient.World.Actors;

/// <summary>
/// Marks an effect actor component (status or skill) on a character: renderers under it are the
/// effect's, not the character's body, so picking and body bounds skip them.
/// </summary>
public interface IClientEffectActor18H106
{
}
