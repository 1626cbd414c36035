namespace GameClient.Combat;

/// <summary>
/// The combat request encoders' fixed combat event table, applied to the client's 573-entry
/// event table when the registry is built from it.
/// </summary>
public static partial class ClientCombatProtocol13
{
    /// <summary>Fixed ids of the combat events in the client's 573-entry table.</summary>
    public static readonly IReadOnlyDictionary<string, int> Native573 = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["cev_use_a_skill"] = 292,
        ["cev_stop_use_a_skill"] = 281,
        ["user_clear_action"] = 563,
        ["sev_release_preact_begin"] = 518,
        ["sev_release_preact_end"] = 519,
        ["sev_release_loading_begin"] = 516,
        ["sev_release_loading_end"] = 517,
        ["sev_release_launch_begin"] = 514,
        ["sev_release_launch_end"] = 515,
        ["sev_skill_effect_added"] = 541,
        ["sev_skill_effect_removed"] = 542,
        ["sev_skill_effect_update"] = 543,
        ["sev_skill_use_end"] = 549,
        ["sev_skill_cdtime_update"] = 540,
        ["sev_skill_ultra_update"] = 546,
        ["sev_cre_die"] = 369,
    };

    /// <summary>
    /// The feature event tables (inventory, war, social, NPC and services) that adjust the client's
    /// table before the combat table is applied. Wired by the inventory events when they exist;
    /// null runs none.
    /// </summary>
    public static Action<Dictionary<int, string>>? FeatureEventTables { get; set; }

    public static void ApplyNative573(Dictionary<int, string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        FeatureEventTables?.Invoke(names);
        FixedEventTable.Apply(names, Native573);
    }
}
