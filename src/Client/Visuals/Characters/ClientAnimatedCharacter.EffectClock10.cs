using GameClient.Effects;

namespace GameClient.Visuals.Characters;

/// <summary>What the effect service and its actors read of a character that owns effects: its id and its combat clock.</summary>
public sealed partial class ClientAnimatedCharacter : IClientEffectOwner10
{
    public uint EffectOwnerId10 => ObjectId;

    public bool NpcVisual18D4 => false;

    /// <summary>
    /// Whether the combat action that started at session time <paramref name="token"/> still plays:
    /// the character runs, its plan is a combat plan and it started then. Effects bound to an action
    /// end with it.
    /// </summary>
    public bool EffectClock10(double token) =>
        IsActiveAndEnabled && combatPlan is { Combat: true } && combatAt == token;
}
