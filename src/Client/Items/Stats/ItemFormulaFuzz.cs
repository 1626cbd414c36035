using System.Text;

namespace GameClient.Items.Stats;

/// <summary>
/// The stat formula evaluator as the fuzzer and the corpus replay drive it: the input as a formula
/// text (formulas come from content), evaluated for a few item kinds. Only the evaluator's format
/// errors are documented; anything else escaping is a fault.
/// </summary>
internal static class ItemFormulaFuzz
{
    private static readonly ClientItemStats16E Data = ClientItemStats16E.Parse("""
        {"items":[],"attributes":[],"suits":[],"values":[],"smith":[{"level":3,"damageAdd":4,"damageRate":0,"armorRate":0}]}
        """);

    private static readonly (ClientItem16A Item, ClientItemStats16E.Item Row)[] Kinds =
    [
        (new ClientItem16A(), new ClientItemStats16E.Item()),
        (new ClientItem16A { Color = 7, RandomLevel = 255, Upgrade = 3, UpdateLevel = 255, StatLevelDelta = 255 }, new ClientItemStats16E.Item { Type = 2, Party = 5 }),
        (new ClientItem16A { Color = -1, RandomLevel = int.MinValue, UpdateLevel = int.MinValue }, new ClientItemStats16E.Item { Type = 10, Party = -1 }),
        (new ClientItem16A { Color = 3, RandomLevel = int.MaxValue, UpdateLevel = int.MaxValue, StatLevelDelta = int.MaxValue }, new ClientItemStats16E.Item { Type = 3, Party = 2 }),
    ];

    public static void Run(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        foreach ((ClientItem16A item, ClientItemStats16E.Item row) in Kinds)
        {
            try
            {
                _ = new ClientItemStatMath16E(item, row, Data).Evaluate(text);
            }
            catch (FormatException)
            {
            }
        }
    }
}
