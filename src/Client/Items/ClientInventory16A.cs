namespace GameClient.Items;

/// <summary>
/// The carried items of the player (or a bank): bags of item cells and 18 equipment slots. The
/// world mirror never changes a published inventory; it applies a change to a deep copy and
/// publishes that with <see cref="Revision"/> one higher. Everyone else holds copies only.
/// </summary>
public sealed class ClientInventory16A
{
    /// <summary>Change counter.</summary>
    public int Revision { get; set; }

    /// <summary>The inventory has been received.</summary>
    public bool Ready { get; set; }

    /// <summary>Why the last reading failed; null or empty when fine.</summary>
    public string? Issue { get; set; }

    public List<ClientBag16A> Bags { get; set; } = [];

    /// <summary>Always 18 slots; slot index = the item's <c>Part</c>.</summary>
    public List<ClientItem16A?> Equipped { get; set; } = EmptySlots();

    /// <summary>A new list of 18 empty equipment slots.</summary>
    public static List<ClientItem16A?> EmptySlots()
    {
        var slots = new List<ClientItem16A?>(ClientItemReader16A.EquipmentSlots);
        for (int i = 0; i < ClientItemReader16A.EquipmentSlots; i++)
        {
            slots.Add(null);
        }

        return slots;
    }

    /// <summary>The fields with every bag copied and a new 18-slot list of item copies.</summary>
    public ClientInventory16A Copy()
    {
        var bags = new List<ClientBag16A>(Bags.Count);
        foreach (ClientBag16A bag in Bags)
        {
            bags.Add(bag.Copy());
        }

        List<ClientItem16A?> equipped = EmptySlots();
        for (int i = 0; i < equipped.Count && i < Equipped.Count; i++)
        {
            equipped[i] = Equipped[i]?.Copy();
        }

        return new ClientInventory16A { Revision = Revision, Ready = Ready, Issue = Issue, Bags = bags, Equipped = equipped };
    }

    /// <summary>
    /// The item in that cell; null when the bag, row or column is negative or out of range or the
    /// cell is empty. Access expiry is not looked at.
    /// </summary>
    public ClientItem16A? At(int bag, int row, int column)
    {
        if (bag < 0 || bag >= Bags.Count)
        {
            return null;
        }

        ClientBag16A b = Bags[bag];
        if (row < 0 || column < 0 || row >= b.Rows || column >= b.Columns)
        {
            return null;
        }

        int cell = (row * b.Columns) + column;
        return cell < b.Items.Count ? b.Items[cell] : null;
    }

    /// <summary>Received and read without an issue.</summary>
    public bool Fine => Ready && string.IsNullOrEmpty(Issue);

    /// <summary>
    /// True when the inventory still holds this item where the item says it is: the same object id
    /// and table id in its equipment slot, or in its bag cell of an available bag.
    /// </summary>
    public bool Matches(ClientItem16A? item)
    {
        if (item is null || item.ObjectId == 0 || !Fine)
        {
            return false;
        }

        ClientItem16A? held;
        if (item.Part is >= 0 and < ClientItemReader16A.EquipmentSlots)
        {
            held = item.Part < Equipped.Count ? Equipped[item.Part] : null;
        }
        else
        {
            if (item.Bag < 0 || item.Bag >= Bags.Count || !Bags[item.Bag].Available16M)
            {
                return false;
            }

            held = At(item.Bag, item.Row, item.Column);
        }

        return held is not null && held.ObjectId == item.ObjectId && held.TableId == item.TableId;
    }
}

/// <summary>The live inventory of one character, as the world mirror keeps it: its revision and deep copies.</summary>
public interface IClientInventorySource16A
{
    int InventoryRevision16A();

    ClientInventory16A InventorySnapshot16A();
}
