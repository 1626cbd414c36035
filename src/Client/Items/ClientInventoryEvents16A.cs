using System.Runtime.CompilerServices;
using GameClient.Combat;
using GameClient.Combat.Rules;

namespace GameClient.Items;

/// <summary>
/// The inventory's own event ids in the client's built-in 573-entry event table, and the step that
/// binds them (after the war state, social, NPC and services protocols have taken their names)
/// while the session builds its registry from that table. A table the server sends is used as it is.
/// </summary>
public static class ClientInventoryEvents16A
{
    public const string RefreshContainer = "sev_item_refresh_container";
    public const string RefreshEquipment = "sev_item_refresh_equipment";
    public const string Equip = "cev_equip_a_item";
    public const string Unequip = "cev_unequip_a_item";

    /// <summary>The fixed name-to-id table of the inventory events (34 entries).</summary>
    public static readonly IReadOnlyDictionary<string, int> Native573 = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["cev_item_change_appearance"] = 220,
        ["cre_kick_student_by_item"] = 297,
        ["cre_leave_school_by_item"] = 298,
        ["cev_item_ultrabank"] = 243,
        ["cev_item_forget_smallpet_one_skill"] = 226,
        ["cev_item_ultrabag"] = 242,
        ["c2s_point_shop_query_point"] = 107,
        ["s2c_point_shop_get_point"] = 335,
        ["user_sit"] = 569,
        ["cev_delete_a_item"] = 141,
        ["cev_move_items"] = 260,
        ["cev_divide_a_item"] = 142,
        ["cev_use_a_item"] = 291,
        ["cev_item_talent_levelup"] = 241,
        ["cev_item_talent_clear"] = 240,
        ["cev_item_green_to_blue"] = 230,
        [RefreshContainer] = 464,
        ["cev_item_gemmy"] = 228,
        ["cev_item_gemmy_clear"] = 229,
        ["cev_item_enchant_clear"] = 225,
        ["cev_item_bulletin_to"] = 217,
        ["cev_item_callfriend_use"] = 219,
        ["cev_item_smallpet_points_clear"] = 237,
        ["cev_item_change_smallpet_appearance"] = 221,
        [Equip] = 172,
        [Unequip] = 284,
        ["sev_bag_item_added"] = 355,
        ["sev_bag_item_exchange_grid"] = 356,
        ["sev_bag_item_removed"] = 357,
        ["sev_bag_item_update"] = 358,
        ["sev_equipment_changed"] = 406,
        ["sev_equipment_equiped"] = 407,
        ["sev_equipment_unequiped"] = 408,
        [RefreshEquipment] = 465,
    };

    /// <summary>
    /// Hands the id-to-name table to the war state, social, NPC and services protocols in that
    /// order, then rebinds the inventory names: every id naming one of them is removed and each
    /// is written under its fixed id.
    /// </summary>
    public static void Apply(Dictionary<int, string> names) => Apply(names, HandOffs);

    /// <summary>
    /// The NPC protocol's table step (with the native, guild estate and loot steps it runs first);
    /// the services install it when the assembly loads. Until then the loot step runs alone.
    /// </summary>
    public static Action<Dictionary<int, string>>? NpcTable16T { get; set; }

    /// <summary>The social protocol's table step; installed by the social model when the assembly loads.</summary>
    public static Action<Dictionary<int, string>>? SocialTable16R { get; set; }

    /// <summary>The services' table step; installed by the services when the assembly loads.</summary>
    public static Action<Dictionary<int, string>>? ServicesTable16U { get; set; }

    /// <summary>The protocols that take their names from the table first, in their order.</summary>
    internal static readonly IReadOnlyList<Action<Dictionary<int, string>>> HandOffs =
    [
        ClientWarState16Z1.ApplyNative573,
        SocialStep,
        NpcStep,
        ServicesStep,
    ];

    internal static void SocialStep(Dictionary<int, string> names) => SocialTable16R?.Invoke(names);

    internal static void NpcStep(Dictionary<int, string> names) => (NpcTable16T ?? Loot.ClientLootProtocol18F.Apply)(names);

    internal static void ServicesStep(Dictionary<int, string> names) => ServicesTable16U?.Invoke(names);

    internal static void Apply(Dictionary<int, string> names, IReadOnlyList<Action<Dictionary<int, string>>> handOffs)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (Action<Dictionary<int, string>> handOff in handOffs)
        {
            handOff(names);
        }

        FixedEventTable.Apply(names, Native573);
    }

    /// <summary>True for an incoming inventory event: a name of the table that begins "sev_".</summary>
    public static bool Incoming(string? name) =>
        name is not null && name.StartsWith("sev_", StringComparison.Ordinal) && Native573.ContainsKey(name);

    /// <summary>Binds the inventory events into every registry built from the client's own table; run once at start-up.</summary>
    public static void Install() => ClientCombatProtocol13.FeatureEventTables = Apply;

    // Bound when the assembly loads as well, so no registry built from the client's own table, in
    // play, a demo, a tool or a test, can go out with only the combat ids fixed because its host
    // never ran the start-up step.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallAtLoad() => ClientCombatProtocol13.FeatureEventTables ??= Apply;
}
