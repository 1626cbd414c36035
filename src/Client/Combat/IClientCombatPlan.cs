namespace GameClient.Combat;

/// <summary>
/// What the combat rules need of one action's animation plan. The plans themselves are built by the
/// character visuals, above combat, so the rules see them only through this view.
/// </summary>
public interface IClientCombatPlan
{
    /// <summary>True for a rest pose (sit, rest poses, dances).</summary>
    bool Resting { get; }

    /// <summary>The number of timed stages, played in order.</summary>
    int StageCount { get; }

    /// <summary>Seconds stage <paramref name="index"/> lasts when it neither loops nor holds.</summary>
    double StageDuration(int index);

    /// <summary>True when stage <paramref name="index"/> repeats or stays on its last frame for ever.</summary>
    bool StageOpenEnded(int index);

    /// <summary>True while the plan still has a stage at <paramref name="elapsed"/> seconds.</summary>
    bool SamplesAt(double elapsed);
}
