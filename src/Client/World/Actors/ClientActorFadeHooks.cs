using GameClient.Engine.Render;

namespace GameClient.World.Actors;

/// <summary>
/// The rule that makes a fade's private material copy blend, which the effects (above the world)
/// install when the assembly loads; until then a copy stays as it was.
/// </summary>
public static class ClientActorFadeHooks
{
    private static Action<Material> fadeMaterial = static _ => { };

    public static Action<Material> FadeMaterial
    {
        get => fadeMaterial;
        set => fadeMaterial = value ?? (static _ => { });
    }
}
