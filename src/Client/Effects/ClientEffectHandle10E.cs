namespace GameClient.Effects;

/// <summary>The handle of one looped effect that its owner keeps alive every frame.</summary>
public sealed class ClientEffectHandle10E
{
    /// <summary>The live effect actor, or null.</summary>
    public ClientEffectActor10? Actor { get; set; }

    /// <summary>A spawn is under way.</summary>
    public bool Pending { get; set; }

    /// <summary>The definition has nothing to show; it is never asked for again.</summary>
    public bool Empty { get; set; }

    /// <summary>The frame time from which the next spawn may be asked for.</summary>
    public double RetryAt { get; set; }

    public bool HasLiveActor => Actor is { IsDestroyed: false, GameObject.IsDestroyPending: false };
}
