namespace GameClient.Combat;

/// <summary>
/// Where the combat observer hands every frame with a message id for ground effects, before it
/// takes the session lock. The effects sit above combat and install their watcher when the
/// assembly loads; without one the frames go nowhere.
/// </summary>
public static class ClientCombatEffectHooks
{
    private static Action<IClientWireFrame>? groundEffects;

    public static Action<IClientWireFrame>? GroundEffects
    {
        get => Volatile.Read(ref groundEffects);
        set => Volatile.Write(ref groundEffects, value);
    }
}
