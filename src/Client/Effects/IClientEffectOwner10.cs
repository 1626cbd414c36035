namespace GameClient.Effects;

/// <summary>
/// What the effect service reads of the component that owns an effect: an animated character or
/// an NPC visual (the visuals implement it). Other components may own effects too; they have no
/// clock and no object id.
/// </summary>
public interface IClientEffectOwner10
{
    /// <summary>The server object id (0: none).</summary>
    uint EffectOwnerId10 { get; }

    /// <summary>The owner is an NPC visual, whose effects share the NPC budget.</summary>
    bool NpcVisual18D4 { get; }

    /// <summary>Whether the owner's current combat plan still belongs to <paramref name="token"/> (a session time).</summary>
    bool EffectClock10(double token);
}
