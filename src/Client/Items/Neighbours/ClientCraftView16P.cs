namespace GameClient.Items.Neighbours;

/// <summary>
/// Stands in for the crafting view until crafting lands: the gem in one slot of an equipment item,
/// read from its forge-gem word alone (no crafting reply is known here).
/// </summary>
public static class ClientCraftView16P
{
    /// <summary>
    /// -1 for no item, a slot outside 1..3 or an invalid byte; 1 for an empty slot, 0 for an
    /// unknown gem, else the gem's table id (20010 + 100 × class + grade). Above 1 is an inlaid gem.
    /// </summary>
    public static int GemSlot(ClientItem16A? equipment, object? reply, int slot)
    {
        _ = reply;
        if (equipment is null || slot is < 1 or > 3)
        {
            return -1;
        }

        int b = (int)((equipment.ForgeGemWord >> ((3 - slot) * 8)) & 0xFF);
        int h = b >> 4;
        int l = b & 0xF;
        return (h, l) switch
        {
            (0, 0) => 1,
            (0, _) => -1,
            (_, 0) => 0,
            _ => l <= 6 && h <= 10 ? 20010 + (100 * h) + l : -1,
        };
    }
}
