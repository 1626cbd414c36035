namespace GameClient.Items;

/// <summary>
/// The stall identity of an item instance: a 64-bit server identity that matches stall rows after
/// a reconnect. It lives on the item itself, so it dies with the item and
/// <see cref="ClientItem16A.Copy"/> carries it; a fresh item has 0.
/// </summary>
public static class ClientStallItemIdentity18H128
{
    /// <summary>The identity of the item, 0 for none or for no item.</summary>
    public static ulong Get(ClientItem16A? item) => item?.StallIdentity ?? 0;

    /// <summary>Stores the identity; no item does nothing.</summary>
    public static void Set(ClientItem16A? item, ulong value)
    {
        if (item is not null)
        {
            item.StallIdentity = value;
        }
    }

    /// <summary>Stores high × 2^32 + low.</summary>
    public static void Read(ClientItem16A? item, uint low, uint high) => Set(item, ((ulong)high << 32) | low);

    /// <summary>Gives the target the source's identity.</summary>
    public static void Copy(ClientItem16A? source, ClientItem16A? target) => Set(target, Get(source));
}
