namespace GameClient.Net;

/// <summary>Ends automatic reconnect for good; its message is shown to the player.</summary>
public sealed class ClientReconnectStopped18H128 : Exception
{
    public ClientReconnectStopped18H128(string message)
        : base(message)
    {
    }

    public ClientReconnectStopped18H128(string message, Exception inner)
        : base(message, inner)
    {
    }
}
