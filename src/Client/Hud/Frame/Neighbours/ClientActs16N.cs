namespace GameClient.Hud.Frame.Neighbours;

/// <summary>
/// Stands in for the crafting acts' list until the acts are built: the act ids the bar and its
/// picker offer, in their order, with their names and icon names.
/// </summary>
public static class ClientActs16N
{
    public static readonly int[] Ids = [1, 5, 9, 7, 8, 10, 11];

    public static readonly string[] Names = ["Sit / Stand", "Auto Supply", "Create Slot", "Gem Inlay", "Gem Refine", "Forge", "Enchant"];

    public static readonly string[] Icons =
        ["ic_action_sit", "ic_sys001", "ic_action_createslot", "ic_action_inlay", "ic_action_gemrefine", "ic_action_forge", "ic_action_enchant"];
}
