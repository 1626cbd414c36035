using System.Globalization;
using System.Text;
using GameClient.Engine.Render;

namespace GameClient.Items.Stats;

/// <summary>
/// The lines decoded from an item's packed words (forge, gem sockets, enchants), gem items,
/// magicstones and the enchant lines shown without an item.
/// </summary>
public sealed partial class ClientItemStats16E
{
    public const string ForgeUnavailable = "Forge bonus unavailable";
    public const string GemDetailsUnavailable = "Gem details unavailable for this item.";
    public const string GemRangeMessage = "gem type/grade";

    private static readonly string[] ForgeNames = ["Crit Damage", "Max HP", "Damage", "Vitality"];

    private static readonly string[] SocketStats =
    [
        "All elemental Attribute Damage", "All elemental Damage Absorption", "Mortality", "Obduracy", "Max HP",
        "Water Damage", "Fire Damage", "Poison Damage", "Lightning Damage", "Buddha Damage",
    ];

    private static readonly int[] GemCodes = [650, 720, 710, 780, 790, 670, 660, 680, 690, 700];
    private static readonly int[] GemGradeDigits = [0, 1, 2, 5, 7, 8, 9];

    private static readonly string[] ArmorSlots = ["Armor", "Belt", "Kneepad", "Boots", "Amulet"];
    private static readonly string[] WeaponSlots = ["Weapon", "Support Weapon", "Armguard", "Cuff", "Ring"];

    /// <summary>The enchant lines of a fresh item whose enchant word is <paramref name="word"/>.</summary>
    public List<Line> EnchantLines16N(uint word)
    {
        var lines = new List<Line>();
        EnchantLines(lines, word);
        return lines;
    }

    /// <summary>The line of one enchant kind and rank; 0 and 0 is an unidentified enchant.</summary>
    public Line EnchantLine16O(int kind, int rank)
    {
        if (kind == 0 && rank == 0)
        {
            return new Line("Unidentified Stats", "ic_enchantbonus1", null, Muted);
        }

        return kind is >= 1 and <= 28 && rank is >= 1 and <= 7
            ? EnchantLines16N((uint)((kind * 8) + rank) << 24)[0]
            : new Line("Enchant details unavailable", Muted);
    }

    /// <summary>What each enchant kind can give, from rank 1 to rank 7.</summary>
    public List<Line> EnchantPreview16O()
    {
        var lines = new List<Line>
        {
            new("Enchant · Stats Preview", Gold),
            new("Possible bonuses, from rank 1 to rank 7. Your scroll determines the available roll ranks.", White),
        };
        for (int kind = 1; kind <= 28; kind++)
        {
            lines.Add(EnchantLine16O(kind, 1));
            lines.Add(new Line("Up to " + EnchantLine16O(kind, 7).Text, Gold));
        }

        return lines;
    }

    private void CustomLines(List<Line> lines, int tableId, uint forgeGem, uint enchants)
    {
        var layout = new ClientForgeGemLayout(forgeGem);
        int forgeKind = layout.ForgeKind;
        int forgeLevel = layout.ForgeLevel;
        if (tableId is >= 9000 and <= 9003)
        {
            if (forgeLevel != 0)
            {
                lines.Add(new Line("Prolong the fish's hook biting time by " + Number(forgeLevel) + " secs", Rarity(1)));
            }

            return;
        }

        if (forgeLevel != 0)
        {
            lines.Add(ForgeLine(forgeKind, forgeLevel));
        }

        for (int socket = 1; socket <= 3; socket++)
        {
            if (layout.Slot(socket) != 0)
            {
                lines.Add(SocketLine(socket, layout.SlotType(socket), layout.SlotGrade(socket)));
            }
        }

        EnchantLines(lines, enchants);
    }

    // A bonus level the value tables lack, or a gem the line check refuses, ends only its own line:
    // one odd item from the server must not blank the whole tooltip of the window that shows it.
    private Line ForgeLine(int kind, int level)
    {
        if (kind >= 4)
        {
            return new Line(ForgeUnavailable, Muted);
        }

        try
        {
            string amount = Signed(Value("sml_" + Number(kind + 1), level));
            return new Line("[+" + Number(level) + "] " + amount + (kind <= 1 ? "% " : " ") + ForgeNames[kind], "ic_forgebonus", null, ForgeColor);
        }
        catch (FormatException)
        {
            return new Line(ForgeUnavailable, Muted);
        }
    }

    private Line SocketLine(int socket, int kind, int grade)
    {
        Line unsupported = new("Gem " + Number(socket) + ": unsupported bonus", Muted);
        if (kind is < 1 or > 10 || grade > 6)
        {
            return unsupported;
        }

        if (grade == 0)
        {
            return new Line("No diamond inlaid", "ic_it7102a1_1", null, Muted);
        }

        try
        {
            int amount = Value("st_" + Number(Math.Min(kind, 6)), grade);
            string text = Signed(amount) + " " + SocketStats[kind - 1];
            string icon = "ic_it" + Number(GemCodes[kind - 1]) + Number(GemGradeDigits[grade]) + "_1";
            return kind <= 2 ? GemElementLine(text, amount, kind, grade, false, icon) : new Line(text, icon, null, Rarity(grade + 1));
        }
        catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException)
        {
            return unsupported;
        }
    }

    private void EnchantLines(List<Line> lines, uint word)
    {
        for (int n = 1; n <= 4; n++)
        {
            int b = (int)((word >> (32 - (8 * n))) & 0xFF);
            if (b != 0)
            {
                lines.Add(EnchantLine(n, b));
            }
        }
    }

    private Line EnchantLine(int number, int b)
    {
        Line unsupported = new("Enchant " + Number(number) + ": unsupported bonus", Muted);
        int kind = b >> 3, rank = b & 7;
        if (kind is < 1 or > 28 || rank == 0)
        {
            return unsupported;
        }

        (string label, string table, bool percent) = kind switch
        {
            <= 5 => (Elements[kind - 1] + " Defense", "lh_01", false),
            <= 9 => (new[] { "Vitality", "Strength", "Intelligence", "Dexterity" }[kind - 6], "lh_02", false),
            10 => ("Max HP", "lh_03", false),
            11 => ("Max HP", "lh_04", true),
            12 => ("Obduracy", "lh_05", false),
            13 => ("Mortality", "lh_06", false),
            <= 18 => (Elements[kind - 14] + " Damage", "lh_11", false),
            <= 23 => (Elements[kind - 19] + " Damage", "lh_12", true),
            _ => (Elements[kind - 24] + " Crit Damage", "lh_13", true),
        };
        try
        {
            int c = rank <= 3 ? 1 : rank - 2;
            string text = Signed(Value(table, rank)) + (percent ? "% " : " ") + label;
            return new Line(text, "ic_enchantbonus" + Number(c), null, Rarity(c));
        }
        catch (FormatException)
        {
            return unsupported;
        }
    }

    /// <summary>
    /// The line of an elemental gem bonus (kind 1 or 2, grade 1 to 6) with the five element names
    /// in their colours.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">"gem type/grade": another kind or grade.</exception>
    public static Line GemElementLine(string text, int amount, int kind, int grade, bool standalone, string? icon)
    {
        if (kind is not (1 or 2) || grade is < 1 or > 6)
        {
            throw new ArgumentOutOfRangeException(null, GemRangeMessage);
        }

        string g = RarityHex(grade + 1);
        var rich = new StringBuilder("<color=#").Append(standalone ? "EDEDED" : g).Append('>').Append(Signed(amount)).Append(" </color>");
        for (int e = 0; e < ElementNames.Count; e++)
        {
            rich.Append("<color=#").Append(ElementColors[e]).Append('>').Append(ElementNames[e]).Append("</color>");
        }

        rich.Append("<color=#").Append(g).Append('>').Append(kind == 1 ? "Attribute Damage" : "Damage Absorption").Append("</color>");
        return new Line(text, icon, rich.ToString(), standalone ? White : Rarity(grade + 1));
    }

    private void GemItemLines(List<Line> lines, ClientItem16A item)
    {
        int grade = GemGrade16O(item.TableId), kind = GemType16O(item.TableId);
        if (kind is < 1 or > 10 || grade is < 1 or > 6)
        {
            lines.Add(new Line(GemDetailsUnavailable, Muted));
            return;
        }

        var gem = new List<Line>
        {
            new("Type: " + GemKinds[kind - 1], White),
            new("Current Quality: Grade " + Number(grade), White),
            new("Max Quality: Grade 6", White),
        };
        try
        {
            gem.Add(GemStatLine(kind, grade));
            gem.Add(new Line("\nEquipment Inlaid:", Gold));
            foreach (string slot in kind is 2 or 4 or 5 ? ArmorSlots : WeaponSlots)
            {
                gem.Add(new Line(slot, White));
            }

            if (grade == 6)
            {
                gem.Add(new Line("\n(Max Refine Grade)", Gold));
            }
            else
            {
                gem.Add(new Line("\nNext Refine Quality: Grade " + Number(grade + 1), Gold));
                gem.Add(GemStatLine(kind, grade + 1));
            }
        }
        catch (FormatException)
        {
            // The value tables lack this grade: the gem is shown as one the client cannot describe.
            gem = [new Line(GemDetailsUnavailable, Muted)];
        }

        lines.AddRange(gem);
    }

    private Line GemStatLine(int kind, int grade)
    {
        int amount = Value("st_" + Number(Math.Min(kind, 6)), grade);
        string text = Signed(amount) + " " + GemStats[kind - 1];
        return kind <= 2 ? GemElementLine(text, amount, kind, grade, true, null) : new Line(text, White);
    }

    private void MagicstoneLines(List<Line> lines, ClientItemStatMath16E math, Item row, ClientItem16A item)
    {
        (int Attribute, uint Expiry)[] stones = [(item.GemmyAttrib1_18H19, item.GemmyExpire1_18H19), (item.GemmyAttrib2_18H19, item.GemmyExpire2_18H19)];
        for (int i = 0; i < stones.Length; i++)
        {
            (int attribute, uint expiry) = stones[i];
            if (attribute == 0)
            {
                continue;
            }

            bool expired = expiry != 0 && NowSeconds >= expiry;
            string state = expiry == 0 ? "Permanent" : expired ? "Expired" : "Expires " + LocalTime(expiry);
            Color32 color = expired ? Muted : MagicstoneColor;
            lines.Add(new Line("Magicstone " + Number(i + 1) + " · " + state, color));
            AttributeLines(lines, math, row, attribute, AllActive, color, "");
        }
    }

    private static string LocalTime(uint unixSeconds) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(unixSeconds), Time.LocalTimeZone).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
