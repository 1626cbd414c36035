using System.Globalization;
using GameClient.Engine.Render;

namespace GameClient.Items.Stats;

/// <summary>The fixed colours, the rarity palette, the name tables and the small text helpers.</summary>
public sealed partial class ClientItemStats16E
{
    public static readonly Color32 White = new(224, 224, 224, 255);
    public static readonly Color32 Muted = new(142, 153, 162, 255);
    public static readonly Color32 Gold = new(221, 201, 114, 255);
    public static readonly Color32 Purple = new(186, 70, 255, 255);
    public static readonly Color32 TransferColor18H8 = new(143, 96, 20, 255);
    public static readonly Color32 Unmet = new(255, 0, 0, 255);
    public static readonly Color32 MagicstoneColor = new(34, 221, 34, 255);
    public static readonly Color32 ForgeColor = new(193, 94, 28, 255);
    public static readonly Color32 DescriptionColor = new(0, 170, 221, 255);

    /// <summary>The rarity palette by colour grade 0 to 7.</summary>
    public static readonly IReadOnlyList<Color32> Colors =
    [
        new(224, 224, 224, 255), new(34, 221, 34, 255), new(66, 85, 221, 255), new(221, 221, 34, 255),
        new(207, 165, 32, 255), new(0, 255, 255, 255), new(170, 255, 0, 255), new(255, 220, 130, 255),
    ];

    /// <summary>Class group names, 0 to 4.</summary>
    public static readonly IReadOnlyList<string> ClassNames = ["Wizard", "Monk", "Assassin", "Fairy", "Tamer"];

    /// <summary>Item type names, types 1 to 11 at index 0 to 10.</summary>
    public static readonly IReadOnlyList<string> TypeNames =
    [
        "Weapon Kelvoran", "Assistant Kelvoran", "Armor", "Armguard", "Boots", "Cuff", "Kneepad", "Belt", "Ring", "Amulet", "Costume",
    ];

    /// <summary>The stat keys of the five element defenses.</summary>
    public static readonly IReadOnlyList<string> ElementKeys = ["EquipArm_Fire", "EquipArm_Wator", "EquipArm_Poison", "EquipArm_Light", "EquipArm_Fo"];

    /// <summary>The element names in stat key order.</summary>
    public static readonly IReadOnlyList<string> ElementNames = ["Fire", "Water", "Poison", "Lightning", "Buddha"];

    /// <summary>The element colours in stat key order, as rich-text hexadecimal.</summary>
    public static readonly IReadOnlyList<string> ElementColors = ["FDE628", "6AA4FA", "0BE505", "BCF3FA", "CA8B05"];

    /// <summary>The element names in enchant order.</summary>
    public static readonly IReadOnlyList<string> Elements = ["Water", "Fire", "Poison", "Lightning", "Buddha"];

    /// <summary>Gem kind names, kinds 1 to 10 at index 0 to 9.</summary>
    public static readonly IReadOnlyList<string> GemKinds =
    [
        "Valor Gem of Sun", "Mercy Gem of Sun", "Death Gem", "Obduracy Gem", "Vigor Gem", "Valor Gem of Water",
        "Valor Gem of Fire", "Valor Gem of Poison", "Valor Gem of Lightning", "Valor Gem of Buddha",
    ];

    /// <summary>Gem stat names, kinds 1 to 10 at index 0 to 9.</summary>
    public static readonly IReadOnlyList<string> GemStats =
    [
        "Fire/Water/Poison/Lightning/Buddha Attribute Damage", "Fire/Water/Poison/Lightning/Buddha Damage Absorption",
        "Mortality", "Obduracy", "Max HP", "Water Damage", "Fire Damage", "Poison Damage", "Lightning Damage", "Buddha Damage",
    ];

    /// <summary>The class group's name; empty outside 0 to 4.</summary>
    public static string ClassName(int group) => (uint)group < (uint)ClassNames.Count ? ClassNames[group] : "";

    /// <summary>The item type's name; empty outside 1 to 11.</summary>
    public static string TypeName(int type) => (uint)(type - 1) < (uint)TypeNames.Count ? TypeNames[type - 1] : "";

    /// <summary>The palette colour of a grade; a grade outside the palette gives entry 0.</summary>
    public static Color32 Rarity(int grade) => (uint)grade < (uint)Colors.Count ? Colors[grade] : Colors[0];

    /// <summary>The palette colour of a grade as six upper-case hexadecimal digits.</summary>
    public static string RarityHex(int grade)
    {
        Color32 c = Rarity(grade);
        return string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}");
    }

    /// <summary>The name colour of an item: purple for a suit piece, else its rarity.</summary>
    public Color32 ItemColor(ClientItem16A item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return suitsByItem.ContainsKey(item.TableId) ? Purple : Rarity(item.Color);
    }

    /// <summary>"+ n", or "− n" with a minus sign for a negative n; the smallest int32 too.</summary>
    public static string Signed(int n) =>
        (n < 0 ? "\u2212 " : "+ ") + Math.Abs((long)n).ToString(CultureInfo.InvariantCulture);

    /// <summary>The gem kind of a gem table id.</summary>
    public static int GemType16O(int id) => id / 100 % 100;

    /// <summary>The gem grade of a gem table id.</summary>
    public static int GemGrade16O(int id) => id % 10;

    /// <summary>Whether a field shows with a value: never below 0, and not at 0 when its key names a level.</summary>
    public static bool IsShown(string? key, int value) =>
        value >= 0 && (value != 0 || key is null || !key.Contains("Level", StringComparison.Ordinal));

    /// <summary>A time in milliseconds: "1.5 s" below a minute, else days, hours, minutes and seconds.</summary>
    public static string DurationText(double ms)
    {
        if (ms < 60_000)
        {
            return (ms / 1000).ToString("0.###", CultureInfo.InvariantCulture) + " s";
        }

        double whole = Math.Floor(ms / 1000);
        long seconds = whole >= long.MaxValue ? long.MaxValue : (long)whole;
        long days = seconds / 86_400, hours = seconds / 3600 % 24, minutes = seconds / 60 % 60;
        string text = days > 0 ? days.ToString(CultureInfo.InvariantCulture) + " d " : "";
        text += hours > 0 ? hours.ToString(CultureInfo.InvariantCulture) + " h " : "";
        return text + string.Create(CultureInfo.InvariantCulture, $"{minutes} m {seconds % 60} s");
    }
}
