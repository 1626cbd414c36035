namespace GameClient.Items;

/// <summary>
/// The one reading of an item's forge/gem word. Its top nibble is read twice: the tooltip takes all
/// four bits as the forge bonus kind, while the inlay rules take bits 28 and 29 as the item's gem
/// slot class and want bits 30 and 31 clear. Both readings live here so that what the server turns
/// out to mean by those bits changes in one place. Below them: the forge level (bits 24..27) and
/// the three gem slot bytes, slot 1 in bits 16..23 down to slot 3 in bits 0..7, each gem type × 16
/// + grade (type with grade 0: opened and empty; 0: never opened).
/// </summary>
public readonly record struct ClientForgeGemLayout(uint Word)
{
    /// <summary>The forge bonus kind the tooltip shows: bits 28..31.</summary>
    public int ForgeKind => (int)(Word >> 28);

    /// <summary>The forge level, 0 for no forge bonus: bits 24..27.</summary>
    public int ForgeLevel => (int)((Word >> 24) & 0xF);

    /// <summary>The gem slot class of the item: bits 28..29.</summary>
    public int SlotClass => (int)((Word >> 28) & 0x3);

    /// <summary>Both slot class bits set: the slots take the second gem family.</summary>
    public bool SecondFamily => SlotClass == 3;

    /// <summary>Bits 30..31 are clear, as the inlay rules want them.</summary>
    public bool HighBitsClear => (Word & 0xC000_0000u) == 0;

    /// <summary>The byte of gem slot 1..3; 0 for any other slot.</summary>
    public int Slot(int slot) => slot is >= 1 and <= 3 ? (int)((Word >> (24 - (8 * slot))) & 0xFF) : 0;

    /// <summary>The gem type (high nibble) of a slot.</summary>
    public int SlotType(int slot) => Slot(slot) >> 4;

    /// <summary>The gem grade (low nibble) of a slot.</summary>
    public int SlotGrade(int slot) => Slot(slot) & 0xF;
}
