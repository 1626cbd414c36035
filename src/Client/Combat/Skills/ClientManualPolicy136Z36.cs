namespace GameClient.Combat.Skills;

/// <summary>Which HUD requests count as a manual action that switches auto battle off: all but a few harmless looks and windows.</summary>
public static class ClientManualPolicy136Z36
{
    private static readonly HashSet<string> HarmlessSocial = new(StringComparer.Ordinal)
    {
        "cev_guild_data_query", "cev_item_see_equipment", "cev_view_other_stall", "cev_view_stall_talk",
    };

    private static readonly HashSet<string> HarmlessNpc = new(StringComparer.Ordinal)
    {
        "close", "draw-open", "mail-open", "mail-read", "native-living", "native-masters", "native-fish-info", "native-econ-browse",
        "native-cooking-info", "native-econ-storage", "native-econ-stall-view", "native-econ-bank-unlock",
    };

    public static bool SocialAction(string? action) => !string.IsNullOrEmpty(action) && !HarmlessSocial.Contains(action);

    public static bool NpcAction(string? action) => !string.IsNullOrEmpty(action) && !HarmlessNpc.Contains(action);
}
