using System.Text;

namespace GameClient.Items.Actions;

/// <summary>
/// One fuzz input through the readers of the item use table and the use conditions, and the
/// questions asked of what they read: a damaged text reads as an empty table, so nothing may
/// escape at all. The fuzzer and the corpus replay share it.
/// </summary>
internal static class ItemUseTablesFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = Encoding.UTF8.GetString(input);
        foreach (ClientItemUse18H19.Row row in ClientItemUse18H19.Parse(text).Values)
        {
            _ = ClientItemUse18H19.Interval(row);
            _ = row.GemTypes?.Contains(1);
        }

        ClientItemConditions18H41.Tables tables = ClientItemConditions18H41.Parse(text);
        foreach (ClientItemConditions18H41.Rule rule in tables.Rules.Values)
        {
            _ = rule.DenyTypes?.Exists(tables.Effects.ContainsValue);
        }
    }
}
