namespace GameClient.Net.Neighbours;

/// <summary>Stands in for the server shortcut store until it exists: it reads no rows.</summary>
public sealed class ClientServerShortcuts18H127 : IClientServerShortcutStore
{
    public void Observe(ClientTransportCodec.Frame frame)
    {
    }
}
