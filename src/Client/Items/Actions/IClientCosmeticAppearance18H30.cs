namespace GameClient.Items.Actions;

/// <summary>What the cosmetic preview changes of a character appearance, which the character visuals build.</summary>
public interface IClientCosmeticAppearance18H30
{
    int Hair { get; set; }

    int Head { get; set; }

    int ModelId { get; set; }

    /// <summary>The number of equipment slots.</summary>
    int SlotCount { get; }

    /// <summary>Takes the item out of one equipment slot.</summary>
    void EmptySlot(int slot);
}
