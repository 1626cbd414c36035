/*
 * Holds constant tables for the HUD's windows: labels, icon keys, colours, anchor values, column
 * layouts, reward lists and bench recipes. The static initialisers build them once for the whole
 * class, and the private helpers at the end assemble the ranking and guild war columns. Several
 * tables are tied together only by position, so an entry added, removed or moved in one must be
 * matched in its partner. The guild limits start at level 1, so a level reads index level - 1:
 * level 3 is index 2, which gives 70. Recipe keys compare ordinally, so "Soul" does not find
 * "soul". The fields are readonly but the array elements are not, so a write to an element reaches
 * every reader.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;

namespace GameClient.Hud.Frame;

/// <summary>The HUD's fixed vocabulary: names, icons, columns and recipes its windows share, made once.</summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The main action bar's actions; entry 0 is the empty action.</summary>
    public static readonly string[] MainActNames136Z38 =
    [
        "", "Sit / Stand", "Practice", "Normal Attack", "Kelvoran Fusion", "Auto Supply", "Concentration", "Gem Inlay", "Gem Refine",
        "Create Slot", "Forge", "Enchant",
    ];

    /// <summary>The icon of each main action, by the same index.</summary>
    public static readonly string[] MainActIcons136Z38 =
    [
        "", "ic_action_sit", "ic_action_pracitice", "ic_action_attack", "ic_action_fuse", "ic_sys001", "ic_sys002", "ic_action_inlay",
        "ic_action_gemrefine", "ic_action_createslot", "ic_action_forge", "ic_action_enchant",
    ];

    public static readonly Vector2 teamCorner18G3 = new(0, 1);
    /// <summary>
    /// Opaque warm grey, about 196, 191, 176 in 8-bit channels.
    /// </summary>
    public static readonly Color teamDim18G3 = new(0.77f, 0.75f, 0.69f, 1);

    /// <summary>
    /// Index-matched with the descriptions below: index 2 pairs "Orbit" with "Orbit around your
    /// character."
    /// </summary>
    public static readonly string[] FlightModeNames136Z47 = ["Pull Away", "Rise", "Orbit", "Spiral", "Loop", "Little Planet"];

    /// <summary>
    /// Six texts in the order of the mode names; a mode added to one array alone shifts the pairing
    /// or leaves an index out of range.
    /// </summary>
    public static readonly string[] FlightModeDescriptions136Z47 =
    [
        "Pull back and rise while keeping your character in view.",
        "Rise above your character for an overhead view.",
        "Orbit around your character.",
        "Circle while climbing away from your character.",
        "Sweep away, curve around, and return.",
        "Pull away and transform the surroundings into a tiny planet.",
    ];

    public static readonly Vector2 center16A = new(0.5f, 0.5f);

    /// <summary>A guild's member limit by its level 1..10.</summary>
    public static readonly int[] guildLimits18H4 = [40, 55, 70, 85, 100, 115, 130, 130, 130, 130];

    /// <summary>The x of each column of the guild roster.</summary>
    public static readonly float[] column18H4 = [0, 265, 475, 678, 915, 1013, 1176];

    public static readonly string[] HubNames18H29 = ["CHECK WAR STATUS", "POINTSHOP", "FREE SHOP", "RANKINGS", "APPRENTICESHIP", "FRIEND LIST", "Evaluation"];

    public static readonly string[] FreeCategories18H29 = ["Aidance", "Gem", "Medicine", "Equipment", "Pet", "Mount", "Special"];

    /// <summary>
    /// The fractions are 8-bit steps over 255: 232 / 255 gives 0.9098039 and 166 / 255 gives
    /// 0.6509804.
    /// </summary>
    public static readonly Color QuantityThumb18H6 = new(1, 0.9098039f, 0.6509804f, 1);

    public static readonly string[] petPointNames18H23 = ["STRENGTH", "DEXTERITY", "INTELLIGENCE", "VITALITY"];

    /// <summary>The columns of the five ranking boards.</summary>
    public static readonly RankColumn18H34[][] rankColumns18H34 =
    [
        [Rank(), C("NAME", 260, L), C("LEVEL", 82, M), C("PROFESSION", 160, L), C("GUILD", 250, L), C("BATTLE POWER", 214, R)],
        [Rank(), C("NAME", 300, L), C("PROFESSION", 166, L), C("GUILD", 310, L), C("SOUL LEVEL", 190, R)],
        [Rank(), C("GUILD", 300, L), C("LEVEL", 94, M), C("LEADER", 350, L), C("PROSPERITY", 222, R)],
        [Rank(), C("KELVORAN", 470, L), C("OWNER", 290, L), C("POINTS", 206, R)],
        [Rank(), C("DEF. GEAR", 470, L), C("OWNER", 290, L), C("POINTS", 206, R)],
    ];

    /// <summary>The service bench's recipes by key.</summary>
    public static readonly IReadOnlyDictionary<string, BenchRecipe18H7> BenchRecipes18H7 = new Dictionary<string, BenchRecipe18H7>(StringComparer.Ordinal)
    {
        ["identify"] = new("Identify", "Place the equipment and its Identify Gem.", 2, ["Equipment", "Identify Gem"]),
        ["combine"] = new("Combine", "Place the equipment and a Combine Gem. The four Lucky Item slots are optional.", 2, ["Equipment", "Combine Gem", "Lucky Item 1", "Lucky Item 2", "Lucky Item 3", "Lucky Item 4"]),
        ["soul"] = new("Infuse", "Place the equipment, Nimbus Quartz and Soul Quartz.", 3, ["Equipment", "Nimbus Quartz", "Soul Quartz"]),
        ["sign"] = new("Sign", "Place armor or an accessory with a required level of 21 or higher.", 1, ["Equipment"]),
        ["unsign"] = new("Remove Signature", "Place signed equipment here. Confirm to start the removal timer.", 1, ["Signed equipment"]),
    };

    /// <summary>The guild war list's columns.</summary>
    public static readonly RankColumn18H34[] warColumns18H37 = [C("GUILD FLAG", 184, M), C("GUILD NAME", 572, L), C("GUILD STATUS", 284, L)];

    public static readonly string[] stallCoins18H5 = ["Gold", "Silver", "Copper"];

    /// <summary>
    /// Matches the list below at indexes 0, 2 and 3; only index 1 differs, 12511 here against 12202
    /// there.
    /// </summary>
    public static readonly uint[] eventLmsRewards136Z10 = [7346, 12511, 12311, 3875];
    public static readonly uint[] eventRlglRewards136Z10 = [7346, 12202, 12311, 3875];

    /// <summary>
    /// Equal to center16A but a separate value, so changing one leaves the other as it was.
    /// </summary>
    public static readonly Vector2 middle15E = new(0.5f, 0.5f);

    /// <summary>
    /// These three are compile-time constants, so the column tables above can use them although
    /// they are declared later.
    /// </summary>
    private const TextAnchor L = TextAnchor.MiddleLeft;
    private const TextAnchor M = TextAnchor.MiddleCenter;
    private const TextAnchor R = TextAnchor.MiddleRight;

    /// <summary>
    /// Reads no static field, so the initialisers above can call it whatever the order in which
    /// they run.
    /// </summary>
    private static RankColumn18H34 C(string title, float width, TextAnchor alignment) => new(title, width, alignment);

    /// <summary>
    /// The 74 counts towards each ranking board's total width of 1040, as in 74 + 470 + 290 + 206;
    /// changing it means rebalancing the other columns on all five boards to keep that total. The
    /// guild war columns reach 1040 without it: 184 + 572 + 284.
    /// </summary>
    private static RankColumn18H34 Rank() => C("RANK", 74, M);
}
