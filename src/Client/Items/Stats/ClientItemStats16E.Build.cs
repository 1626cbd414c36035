using System.Globalization;
using GameClient.Combat.Buffs;
using GameClient.Engine.Render;

namespace GameClient.Items.Stats;

/// <summary>
/// The tooltip builder: one item to the ordered lines the item windows show. The order is part of
/// the contract: the bag, trade, shop, mail and stall windows draw the list as it comes.
/// </summary>
public sealed partial class ClientItemStats16E
{
    public const string DataUnavailable = "Item data unavailable.";
    public const string SignedText = "It has been signed, so it cannot be transferred.";

    /// <summary>Every field of a row counts as active (suit pieces, bonuses, magicstones).</summary>
    private const int AllActive = int.MaxValue;

    /// <summary>Where "now" comes from: Unix seconds for expiries and signature removal, and the local zone for expiry dates.</summary>
    public static TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>
    /// The pet lines of an item of type 50 (lines, item, catalog description), installed at start-up
    /// by the pet subsystem, which sits above items. Until then a pet item shows its requirement,
    /// transfer and timing lines only.
    /// </summary>
    public static Action<List<Line>, ClientItem16A, string?>? PetLines16F { get; set; }

    private static long NowSeconds => Time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// The tooltip of <paramref name="item"/>. <paramref name="inventory"/> (may be null) gives the
    /// equipped items for suit progress; the viewer's level and class group are -1 when unknown, and
    /// then nothing is marked as unmet.
    /// </summary>
    public List<Line> Build(ClientItem16A? item, ClientInventory16A? inventory, ClientItemCatalog16A? catalog, int viewerLevel, int viewerParty)
    {
        var lines = new List<Line>();
        if (item is null)
        {
            return lines;
        }

        Item? row = Find(item.TableId);
        ClientItemCatalog16A.Item? entry = catalog?.Find(item.TableId);
        int type = row?.Type ?? 0;
        string name = entry?.Name ?? "Item #" + Number(item.TableId);
        lines.Add(new Line(item.Upgrade >= 1 && type != 50 ? name + " +" + Number(item.Upgrade) : name, ItemColor(item)));
        if (row is null)
        {
            lines.Add(new Line(DataUnavailable, Muted));
            return lines;
        }

        bool equipment = type is >= 1 and <= 11;
        if (!equipment)
        {
            RequirementLines(lines, item, row, viewerLevel, viewerParty);
            if (type == 50)
            {
                TransferLines(lines, item, type);
                LockedLine(lines, item);
                PetLines16F?.Invoke(lines, item, entry?.Description);
                TimingLines(lines, row);
                return lines;
            }
        }

        var math = new ClientItemStatMath16E(item, row, this);
        if (equipment)
        {
            lines.Add(new Line(TypeName(type), White));
            if (ClassName(row.Party) is { Length: > 0 } className)
            {
                lines.Add(new Line("Class: " + className, viewerParty == -1 || viewerParty == row.Party ? Gold : Unmet));
            }
        }

        if (entry is { Countable: true })
        {
            lines.Add(new Line("Initial Count: " + Number(Math.Max(1, row.InitialCount)), White));
            lines.Add(new Line("Count: " + Number(Math.Max(1, item.Count)) + " / " + Number(Math.Max(1, entry.MaxCount)), White));
        }

        TransferLines(lines, item, type);
        LockedLine(lines, item);
        switch (type)
        {
            case 1 or 2:
                long maximum = Math.Max(item.UpdateLevel, (long)row.MaxLevel + item.MaxLevelDelta);
                lines.Add(new Line("Kelvoran Level: " + Number(item.UpdateLevel) + " / " + Number(maximum), White));
                lines.Add(new Line("Hit " + Number(5L * math.Level), White));
                break;
            case 52:
                lines.Add(new Line("+ " + Number(row.InitialValue + (10L * item.Upgrade)) + "% Move Speed", White));
                TimingLines(lines, row);
                if (item.Parameters.Count > 0 && item.Parameters[0] <= int.MaxValue && ClientBuffInfo16K.Find((int)item.Parameters[0]) is { } buff)
                {
                    lines.Add(new Line("Extra effect while riding: " + buff.Name, Gold));
                }

                DescriptionLine(lines, entry);
                return lines;
            case 183:
                GemItemLines(lines, item);
                DescriptionLine(lines, entry);
                return lines;
        }

        BaseLines(lines, row, math);
        ActionLines(lines, row.Action, White);
        Color32 color = ItemColor(item);
        bool suit = suitsByItem.ContainsKey(item.TableId);
        AttributeLines(lines, math, row, item.AttributeId, suit ? AllActive : item.AttributeActiveCount, color, "");
        IReadOnlyList<int> bonuses = type is 1 or 2 ? TrumpBonuses : ArmorBonuses;
        if (item.Upgrade > 0 && bonuses.Count >= item.Upgrade)
        {
            AttributeLines(lines, math, row, bonuses[item.Upgrade - 1], AllActive, color, "[+" + Number(item.Upgrade) + "] bonus: ");
        }

        if (item.Enchanted)
        {
            AttributeLines(lines, math, row, SignatureAttribute, AllActive, TransferColor18H8, "");
        }

        CustomLines(lines, item.TableId, item.ForgeGemWord, item.EnchantWord);
        MagicstoneLines(lines, math, row, item);
        if (equipment)
        {
            long level = Math.Max(0, (long)row.RequiredLevel + item.EquipLevelDelta);
            lines.Add(new Line("Required player level " + Number(level), viewerLevel == -1 || viewerLevel >= level ? White : Unmet));
        }

        TimingLines(lines, row);
        DescriptionLine(lines, entry);
        SuitLines(lines, item, inventory, catalog);
        return lines;
    }

    /// <summary>The attribute row that the signature adds.</summary>
    public const int SignatureAttribute = 1000;

    /// <summary>The binding, infusion and signature state in one text for transfer lists; empty when there is none.</summary>
    public static string TransferSummary18H8(ClientItem16A? item, int type)
    {
        if (item is null)
        {
            return "";
        }

        string text = string.Join(" · ", new[] { BindingText(item, type), InfusionText(item) }.Where(t => t is not null));
        if (type != 50 && item.Enchanted)
        {
            text = text.Length == 0 ? "Signed" : text + " · Signed";
        }

        return text;
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static string? BindingText(ClientItem16A item, int type)
    {
        if (!(item.Bind == 1 || (item.Bind == 0 && item.Bound)))
        {
            return null;
        }

        return type switch
        {
            50 or 230 => "Bound",
            183 => "Endorsed not transferable",
            _ => (item.EnchantId & 0xFF) == 0 ? "Bound" : null,
        };
    }

    private static string? InfusionText(ClientItem16A item) => item.EnchantId != 0 ? "Soul Infusion" : item.Bind switch
    {
        2 => "Bound after pick up.",
        3 => "Bound after equipped.",
        _ => null,
    };

    private static void TransferLines(List<Line> lines, ClientItem16A item, int type)
    {
        foreach (string? text in new[] { BindingText(item, type), InfusionText(item) })
        {
            if (text is not null)
            {
                lines.Add(new Line(text, TransferColor18H8));
            }
        }

        if (type == 50 || !item.Enchanted)
        {
            return;
        }

        lines.Add(new Line(SignedText, TransferColor18H8));
        if (item.CancelSignatureAt18H7 != 0)
        {
            long s = Math.Max(1, item.CancelSignatureAt18H7 - NowSeconds);
            (long n, string unit) = s > 3599 ? (s / 3600, "hours") : s > 59 ? (s / 60, "minutes") : (s, "seconds");
            lines.Add(new Line("Signature will be removed " + Number(n) + " " + unit + " later.  Then you need re-login to update the equipment's state.", TransferColor18H8));
        }
    }

    private static void LockedLine(List<Line> lines, ClientItem16A item)
    {
        if (item.Locked)
        {
            lines.Add(new Line("Locked", Muted));
        }
    }

    private static void RequirementLines(List<Line> lines, ClientItem16A item, Item row, int viewerLevel, int viewerParty)
    {
        long level = Math.Max(0, (long)row.RequiredLevel + item.EquipLevelDelta);
        if (level > 0)
        {
            lines.Add(new Line("Required player level " + Number(level), viewerLevel == -1 || viewerLevel >= level ? White : Unmet));
        }

        if (ClassName(row.Party) is { Length: > 0 } className)
        {
            lines.Add(new Line("Class: " + className, viewerParty == -1 || viewerParty == row.Party ? Gold : Unmet));
        }
    }

    private static void TimingLines(List<Line> lines, Item row)
    {
        if (row.PreparingMs > 0)
        {
            lines.Add(new Line("Preparing Time: " + DurationText(row.PreparingMs), White));
        }

        if (row.LoadingMs > 0)
        {
            lines.Add(new Line("Channeling Time: " + DurationText(row.LoadingMs), White));
        }

        if (row.UseType >= 1 && row.CooldownMs > 0)
        {
            lines.Add(new Line("Cooldown: " + DurationText(row.CooldownMs), White));
        }
    }

    private static void DescriptionLine(List<Line> lines, ClientItemCatalog16A.Item? entry)
    {
        if (!string.IsNullOrWhiteSpace(entry?.Description))
        {
            lines.Add(new Line(entry.Description, DescriptionColor));
        }
    }

    private void SuitLines(List<Line> lines, ClientItem16A item, ClientInventory16A? inventory, ClientItemCatalog16A? catalog)
    {
        IReadOnlyList<Suit> suits = SuitsOf(item.TableId);
        if (suits.Count == 0)
        {
            return;
        }

        var worn = new HashSet<int>();
        if (inventory is { Ready: true })
        {
            foreach (ClientItem16A? equipped in inventory.Equipped)
            {
                if (equipped is not null)
                {
                    worn.Add(equipped.TableId);
                }
            }
        }

        foreach (Suit suit in suits)
        {
            List<int> pieces = suit.Items ?? [];
            int n = pieces.Distinct().Count(worn.Contains);
            lines.Add(new Line("\n" + suit.Name + " (" + Number(n) + "/" + Number(pieces.Count) + ")", Gold));
            foreach (int id in pieces)
            {
                string pieceName = catalog?.Find(id)?.Name ?? "Item #" + Number(id);
                lines.Add(worn.Contains(id) ? new Line("✓ " + pieceName, Gold) : new Line("• " + pieceName, Muted));
            }

            foreach (Bonus bonus in suit.Bonuses ?? [])
            {
                string text = bonus.Text ?? "";
                if (string.IsNullOrWhiteSpace(text))
                {
                    var effects = new List<Line>();
                    ActionLines(effects, bonus.Action, White);
                    text = effects.Count == 0 ? "Set effect" : string.Join("; ", effects.Select(l => l.Text));
                }

                lines.Add(new Line("(" + Number(bonus.Count) + ") " + text, n >= bonus.Count ? Gold : Muted));
            }
        }
    }
}
