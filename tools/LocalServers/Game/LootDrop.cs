using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>One drop the server keeps on a body or chest: money in copper (type 1) or an item (type 2).</summary>
public sealed record LootDrop
{
    public required uint Id { get; init; }

    /// <summary>The body's id; 0 for money lying without a source.</summary>
    public required uint Source { get; init; }

    public ushort Type => Item is null ? (ushort)1 : (ushort)2;

    public uint Gold { get; init; }

    public bool Multi { get; init; }

    public bool Rolling { get; init; }

    public int RollDuration { get; init; } = -1;

    public uint RollRef { get; init; }

    public uint RollStarted { get; init; }

    public ServerItem? Item { get; init; }

    /// <summary>
    /// The drop entry: u32 id, u32 source, u16 type, u32 gold, u32 multi, u32 roll reference,
    /// u32 roll start, u32 roll duration, u32 rolling, then the item of an item drop.
    /// </summary>
    public ItemWireWriter WriteTo(ItemWireWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.U32(Id).U32(Source).U16(Type).U32(Gold).U32(Multi ? 1u : 0).U32(RollRef).U32(RollStarted)
            .U32(unchecked((uint)RollDuration)).U32(Rolling ? 1u : 0);
        return Item is null ? w : w.Item(Item);
    }

    /// <summary>The memory blob of a drop list: u8 count, then the entries.</summary>
    public static byte[] ListBlob(IReadOnlyList<LootDrop> drops)
    {
        ArgumentNullException.ThrowIfNull(drops);
        var w = new ItemWireWriter().U8(checked((byte)drops.Count));
        foreach (LootDrop drop in drops)
        {
            drop.WriteTo(w);
        }

        return w.ToMemoryBlob();
    }

    /// <summary>
    /// What a sample monster leaves: money without a source, a potion stack, an item shared with
    /// the team (multi) and one the team rolls for.
    /// </summary>
    public static IReadOnlyList<LootDrop> MonsterDrops(uint body, uint firstObjectId) =>
    [
        new() { Id = 1, Source = 0, Gold = 10203 },
        new() { Id = 2, Source = body, Item = new ServerItem { TableId = ServerInventory.PotionTableId, Count = 3, ObjectId = firstObjectId } },
        new() { Id = 3, Source = body, Multi = true, Item = new ServerItem { TableId = 1209, Color = 2, ObjectId = firstObjectId + 1 } },
        new() { Id = 4, Source = body, Rolling = true, RollDuration = 30, RollRef = 41, Item = new ServerItem { TableId = 1211, Color = 5, ObjectId = firstObjectId + 2 } },
    ];

    /// <summary>What the sample chest holds once it is opened: money and two items.</summary>
    public static IReadOnlyList<LootDrop> ChestDrops(uint chest, uint firstObjectId) =>
    [
        new() { Id = 11, Source = chest, Gold = 500 },
        new() { Id = 12, Source = chest, Item = new ServerItem { TableId = 3001, Count = 2, Color = 3, ObjectId = firstObjectId } },
        new() { Id = 13, Source = chest, Item = new ServerItem { TableId = 1205, Color = 4, ObjectId = firstObjectId + 1 } },
    ];
}
