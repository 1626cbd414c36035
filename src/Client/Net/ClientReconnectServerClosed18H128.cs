namespace GameClient.Net;

/// <summary>The server closed the session with message 3.</summary>
public sealed class ClientReconnectServerClosed18H128 : IOException
{
    public const string Text = "Server closed the connection.";

    public ClientReconnectServerClosed18H128()
        : base(Text)
    {
    }
}
