/*
 * Runs a loopback login server for the life of a test and makes client sessions that can talk to
 * it. InitializeAsync has to finish before Server is used, and DisposeAsync stops it. Client and
 * server load their settings from the same file, and Tickets is handed to the server so that a
 * test can look up what a redirect refers to.
 */
using GameClient.LocalServers.Login;
using GameClient.LocalServers.Wire;
using GameClient.Net;

namespace GameClient.Integration.Tests.Login;

/// <summary>A loopback login server with a few accounts and worlds, and client sessions wired to it.</summary>
public sealed class LoginServerFixture : IAsyncLifetime
{
    public const string GameHost = "127.0.0.1";
    public const ushort GamePort = 47001;
    /// <summary>
    /// Exactly 32 characters: 26 letters and 6 others.
    /// </summary>
    public const string Name32 = "abcdefghijklmnopqrstuvwxyz.@_012";
    /// <summary>
    /// Also 32 characters, none of them ASCII, so a limit counted in UTF-8 bytes would refuse it.
    /// </summary>
    public const string Password32 = "ÄÖÜäöüßéèêëàâîïôûùçñ¿¡€£¥©®±µ¶§ø";

    public static readonly string SettingsPath = Path.Combine(AppContext.BaseDirectory, "protocol-settings.test.json");

    public RedirectTickets Tickets { get; } = new();

    public ClientProtocolSettings ClientSettings { get; } = ClientProtocolSettings.Load(SettingsPath);

    /// <summary>
    /// Null until InitializeAsync has run.
    /// </summary>
    public LoopbackLoginServer Server { get; private set; } = null!;

    /// <summary>
    /// Shared by all fixtures. The last world's id exceeds the signed 64-bit range and its name has
    /// an accent, so both must survive the wire.
    /// </summary>
    public static LoginServerConfig Config { get; } = new()
    {
        Accounts =
        [
            LoginServerConfig.HashedAccount("hero", 1001, "s3cret-Pass"),
            LoginServerConfig.HashedAccount("a", 1002, "x"),
            LoginServerConfig.HashedAccount(Name32, 1003, Password32),
            LoginServerConfig.HashedAccount("online13", 1013, "pw", refusalCode: 13),
            LoginServerConfig.HashedAccount("busy23", 1023, "pw", refusalCode: 23),
        ],
        Worlds =
        [
            new LoginWorld { Id = 1, Name = "Alpha", Online = true, LoadCode = 0 },
            new LoginWorld { Id = 2, Name = "Beta", Online = false, LoadCode = 1 },
            new LoginWorld { Id = 3, Name = "Gamma", AdvertisedAddress = "10.0.0.3", Online = true, LoadCode = 2 },
            new LoginWorld { Id = 0xFFFF_FFFF_0000_0004, Name = "Délta", Online = true, LoadCode = 3 },
        ],
    };

    public Task InitializeAsync()
    {
        Server = new LoopbackLoginServer(Config, ServerProtocolSettings.Load(SettingsPath), Tickets, GameHost, GamePort).Start();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();

    /// <summary>A session whose time-outs run ten times faster than real time, so a time-out test waits a fraction of its bound.</summary>
    public ClientAuthentication NewSession() => new((ms, cancel) => Task.Delay(ms / 10, cancel), ClientSettings);
}
