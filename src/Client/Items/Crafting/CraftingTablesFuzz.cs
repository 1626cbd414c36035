/*
 * Decodes the input bytes once as UTF-8 and puts them through three independent passes. The first
 * two parse the text as a table and run the rules on whatever parses, swallowing only
 * FormatException, so any other exception leaves Run as a finding. The last has no catch at all.
 * Parse and ParseRates are called directly, so the cached tables stay untouched.
 */
using System.Text;

namespace GameClient.Items.Crafting;

/// <summary>
/// One fuzz input through the combine table and rate table readers, and through the crafting reply
/// readers with the input's lines as reply fields: a table may fail only with its format error,
/// and a reply never. The fuzzer and the corpus replay share it.
/// </summary>
internal static class CraftingTablesFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = Encoding.UTF8.GetString(input);
        try
        {
            ClientCombine18H10.Table table = ClientCombine18H10.Parse(text);
            var catalog = ClientItemCatalog16A.Parse("""{ "items": [ { "id": 1, "type": 1, "requiredLevel": 70 }, { "id": 2, "type": 96 } ] }""");
            // Runs one step past both ends: two stages give -1, 0, 1 and 2, and StageFor answers
            // null for -1 and 2.
            for (int upgrade = -1; upgrade <= table.Stages!.Count; upgrade++)
            {
                ClientItem16A?[] slots =
                [
                    new() { TableId = 1, ObjectId = 1, Upgrade = upgrade, SmithFailures = int.MaxValue, Part = -1 },
                    new() { TableId = 2, ObjectId = 2, Part = -1 },
                    new() { TableId = ClientCombine18H10.GoldStone, ObjectId = 3, Upgrade = 9, Part = -1 },
                    new() { TableId = 2, ObjectId = 4, Upgrade = upgrade, Part = -1 },
                ];
                _ = ClientCombine18H10.TryQuote(slots, table, catalog, out _);
                _ = ClientCombine18H10.Issue136Z36(slots, new ClientInventory16A { Ready = true }, null, table, catalog, 0);
            }
        }
        catch (FormatException)
        {
        }

        try
        {
            IReadOnlyDictionary<int, double> rates = ClientEquipmentEvaluation18H61.ParseRates(text);
            // At a rate of 1 the product is about 4.6e18, beyond int, so Score returns 0.
            _ = ClientEquipmentEvaluation18H61.Score(new ClientItem16A { AttributeId = 1, Upgrade = int.MaxValue, RandomLevel = int.MaxValue }, 1, rates);
        }
        catch (FormatException)
        {
        }

        string[] values = text.Split('\n');
        // ToUInt32 throws on fewer than four bytes, hence the length check. The reply carries this
        // same item, so GemSlot's id match holds.
        var item = new ClientItem16A { TableId = 7, ObjectId = 9, ForgeGemWord = input.Length >= 4 ? BitConverter.ToUInt32(input, 0) : 0 };
        foreach (string action in new[] { "forge", "slot", "inlay", "remove" })
        {
            foreach (string table in new[] { "ForgeTable", "CreateSlotTable", ClientCraftView16P.InlayTable })
            {
                var reply = new ClientCraftReply16N(null, action, table, values, item);
                _ = ClientCraftView16P.Result(reply, out _, out _);
                for (int slot = 0; slot <= 4; slot++)
                {
                    _ = ClientCraftView16P.GemSlot(item, reply, slot);
                    // By GemTableId's formula, slots 1 to 3 try grade 1 gems of types 2, 3 and 4
                    // (slot 1: 20211), touching both families.
                    _ = ClientCraftRules16O.InlayAllowed(item, new ClientItem16A { TableId = 20111 + (slot * 100) }, slot);
                }
            }
        }
    }
}
