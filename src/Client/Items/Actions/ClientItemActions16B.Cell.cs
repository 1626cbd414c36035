namespace GameClient.Items.Actions;

public static partial class ClientItemActions16B
{
    /// <summary>One bag cell: the bag's index in the inventory, the row and column, and the item there (or null).</summary>
    public sealed record Cell(int Bag, int Row, int Column, ClientItem16A? Item);
}
