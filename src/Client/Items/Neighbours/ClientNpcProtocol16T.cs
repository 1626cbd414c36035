using GameClient.Items.Loot;

namespace GameClient.Items.Neighbours;

/// <summary>
/// Where the NPC, native, guild demesne and loot protocols rebind their event names to fixed ids
/// in the client's built-in event table. Until the NPC protocol exists only the loot protocol
/// takes its names here.
/// </summary>
public static class ClientNpcProtocol16T
{
    public static void Apply(Dictionary<int, string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        ClientLootProtocol18F.Apply(names);
    }
}
