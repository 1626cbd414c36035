namespace GameClient.Combat;

/// <summary>
/// What target ordering reads of a mirrored world object. The mirror sits above combat, so its
/// object record implements this rather than combat naming it.
/// </summary>
public interface IClientTargetCandidate
{
    /// <summary>1005 player, 1006 NPC.</summary>
    int ObjectClass { get; }

    /// <summary>A hostile NPC that fights the local character.</summary>
    bool IsMonster { get; }
}
