/*
 * Supplies the shared input of the tooltip tests: a JSON data set and an item catalog, both parsed
 * once into static fields, a clock that does not move, and Show, which turns a line into a short
 * string. Tests build items whose table ids point into Data and Catalog, run them through
 * Tooltips, and compare the output of Show. The two JSON texts have to agree on ids and types.
 * Changing a row here changes expected lines in several tests.
 */
using GameClient.Engine.Render;
using GameClient.Items;
using GameClient.Items.Stats;

namespace GameClient.Tests.Items.Stats;

/// <summary>A small tooltip data set and catalog, a fixed clock and a compact text form of lines.</summary>
internal static class TooltipFixture
{
    /// <summary>2027-01-01 00:00:00 UTC.</summary>
    public const long Now = 1_798_761_600;

    /// <summary>
    /// Several rows are broken on purpose: "1/0", "nope" and the action calls Mystery(1) and
    /// AddDex(x) must still parse and fail later, at their own line. Field order matters, since
    /// AttributeActiveCount counts fields from the first. The value lists are short so that ranks
    /// beyond the end are easy to reach: lh_02 has four entries and lh_04 three. Id 77 is absent
    /// here and in Catalog, and stands for an unknown item. Element keys such as EquipArm_Wator
    /// must keep their spelling, by which the five elements are recognised.
    /// </summary>
    public const string Data = """
        {"items":[
          {"id":10,"type":1,"party":1,"requiredLevel":20,"maxLevel":10,"useType":1,"cooldownMs":1500,
           "base":[{"key":"m_pEquipDps","label":"Damage","expression":"40"},{"key":"m_pCon","label":"Vitality","expression":"7"},
                   {"key":"m_pParry","label":"Parry","expression":"0"},{"key":"m_pBad","label":"Broken","expression":"1/0"}],
           "action":"AddStr(5) AddDeltaCriticalRate(2, 0.035) SkillAddCdTime(301, -1500) Mystery(1) AddDex(x)"},
          {"id":20,"type":3,"party":-1,"base":[
            {"key":"EquipArm_Fire","label":"F","expression":"12"},{"key":"EquipArm_Wator","label":"W","expression":"12"},
            {"key":"EquipArm_Poison","label":"P","expression":"12"},{"key":"EquipArm_Light","label":"L","expression":"12"},
            {"key":"EquipArm_Fo","label":"B","expression":"12"}]},
          {"id":21,"type":3,"party":-1,"base":[
            {"key":"EquipArm_Fire","label":"F","expression":"12"},{"key":"EquipArm_Wator","label":"W","expression":"12"},
            {"key":"EquipArm_Poison","label":"P","expression":"12"},{"key":"EquipArm_Light","label":"L","expression":"12"},
            {"key":"EquipArm_Fo","label":"B","expression":"11"}]},
          {"id":30,"type":50,"party":-1,"requiredLevel":10,"loadingMs":90000},
          {"id":40,"type":20,"party":-1},
          {"id":50,"type":5,"party":0,"requiredLevel":1},
          {"id":51,"type":7,"party":0},
          {"id":52,"type":8,"party":0},
          {"id":60,"type":4,"party":2}
        ],
        "attributes":[
          {"id":5,"fields":[{"key":"pMAttr","label":"Main","expression":"4"},{"key":"m_pZero","label":"Dodge","expression":"0"},
                            {"key":"m_pSkillLevel","label":"Skill Level","expression":"0"},{"key":"m_pHp","label":"Max HP","expression":"30","percent":true},
                            {"key":"m_pX","label":"Broken","expression":"nope"}]},
          {"id":6,"fields":[{"key":"m_pBad","label":"Broken","expression":"1/0"},{"key":"m_pNeg","label":"Minus","expression":"-3"},
                            {"key":"m_pLevel","label":"Level","expression":"0"},{"key":"m_pHp","label":"Max HP","expression":"8"}]},
          {"id":1000,"fields":[{"key":"m_pArmor","label":"Defense","expression":"25"}]},
          {"id":7,"fields":[{"key":"m_pDps","label":"Damage","expression":"9"}]}
        ],
        "suits":[{"id":1,"name":"Trio","items":[50,51,52],"bonuses":[{"count":2,"text":"","action":"AddCon(12) AddMaxHp(80)"},{"count":3,"text":"Swift"}]}],
        "smith":[{"level":3,"damageAdd":5}],
        "values":[{"name":"st_1","values":[10,20]},{"name":"st_3","values":[3,6,9]},{"name":"sml_3","values":[4,8,12]},
                  {"name":"lh_02","values":[1,2,3,4]},{"name":"lh_04","values":[1,2,5]}],
        "trumpBonuses":[7,7,7],"armorBonuses":[]}
        """;

    /// <summary>
    /// Held here and made with Parse, not Load, so clearing the cache in other tests does not take
    /// this instance away.
    /// </summary>
    public static readonly ClientItemStats16E Tooltips = ClientItemStats16E.Parse(Data);

    /// <summary>
    /// Names, descriptions and stack sizes come from here, the stats from Data. Item 10 has the one
    /// description and item 40 the one stack limit, which produce the "Sharp." and "Count: 7 / 20"
    /// lines.
    /// </summary>
    public static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        {"items":[
          {"id":10,"type":1,"name":"Test Blade","description":"Sharp."},
          {"id":20,"type":3,"name":"Quilt"},{"id":21,"type":3,"name":"Patch"},{"id":30,"type":50,"name":"Egg"},
          {"id":40,"type":20,"name":"Tonic","countable":true,"maxCount":20},
          {"id":50,"type":5,"name":"Boot"},{"id":51,"type":7,"name":"Knee"},{"id":52,"type":8,"name":"Belt"},{"id":60,"type":4,"name":"Guard"}
        ]}
        """);

    /// <summary>
    /// Maps colours back to readable names. The index initialiser overwrites without an error, so
    /// if two of these colours became equal, the later name would win and expected texts would
    /// change. A colour not listed is printed by its own ToString.
    /// </summary>
    private static readonly Dictionary<Color32, string> Names = new()
    {
        [ClientItemStats16E.White] = "White",
        [ClientItemStats16E.Muted] = "Muted",
        [ClientItemStats16E.Gold] = "Gold",
        [ClientItemStats16E.Purple] = "Purple",
        [ClientItemStats16E.TransferColor18H8] = "Transfer",
        [ClientItemStats16E.Unmet] = "Red",
        [ClientItemStats16E.ForgeColor] = "Forge",
        [ClientItemStats16E.DescriptionColor] = "Blue",
        // The magicstone colour is palette entry 1.
        [ClientItemStats16E.Colors[1]] = "Green",
        [ClientItemStats16E.Colors[2]] = "Rarity2",
        [ClientItemStats16E.Colors[3]] = "Rarity3",
    };

    /// <summary>"text [colour]" and " @icon" when the line has one.</summary>
    public static string Show(ClientItemStats16E.Line line) =>
        line.Text + " [" + Names.GetValueOrDefault(line.Color, line.Color.ToString()) + "]" + (line.Icon is null ? "" : " @" + line.Icon);

    /// <summary>
    /// Keeps the order of the lines, so comparing the array also checks their sequence.
    /// </summary>
    public static string[] Show(IEnumerable<ClientItemStats16E.Line> lines) => [.. lines.Select(Show)];

    /// <summary>A clock that stands still at <see cref="Now"/> in a zone one hour east of UTC.</summary>
    public sealed class FixedTime : TimeProvider
    {
        /// <summary>
        /// Returns the same moment on each call, so two reads within one tooltip cannot fall on
        /// different sides of a second.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(Now);

        /// <summary>
        /// The zone has a fixed offset and no daylight saving rules, so local times do not depend
        /// on the machine: 00:01 UTC is 01:01 here. An offset other than zero also shows whether a
        /// time was converted at all.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("Test+1", TimeSpan.FromHours(1), "Test+1", "Test+1");
    }
}
