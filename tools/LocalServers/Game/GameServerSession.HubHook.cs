using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>A test hook: sends a hub answer with a body as it stands, so a test can hand the client one that does not read.</summary>
public sealed partial class GameServerSession
{
    /// <summary>Sends the hub answer <paramref name="name"/> on its system with exactly <paramref name="body"/> behind the event id.</summary>
    public Task SendRawHubEventAsync(string name, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return SendHubAsync(name, new PayloadWriter().Raw(body));
    }
}
