using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// The game server set-ups the connection tests start from. A test takes the nearest one and
/// states only what it changes (<c>HarnessOptions.Items with { SendSocialAfterEntry = true }</c>),
/// so what sets that test apart stays in the test.
/// </summary>
internal static class HarnessOptions
{
    /// <summary>
    /// No keep-alive from the server (it would race a test's own waits for frames) and a short
    /// linger on close, so a test's harness shuts down quickly.
    /// </summary>
    public static GameServerOptions Plain => new() { ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(500) };

    /// <summary><see cref="Plain"/> with the event table that names the item, social, economy and war events, as play serves it.</summary>
    public static GameServerOptions Items => Plain with { EventTable = EnterGameEventTable.WithItems };

    /// <summary>
    /// <see cref="Items"/> in a still world: no scene ticks and no timed world events, so nothing
    /// the test did not ask for arrives between its requests and their answers.
    /// </summary>
    public static GameServerOptions Still => Items with { SceneTick = null, SendWorldEvents = false };
}
