/*
 * Turns command-line arguments into a running game server and holds the process open until it is
 * told to stop. Run first has Parse fill a command object, then blocks on RunAsync, which loads
 * the settings, builds the server through CreateServer, starts it and waits. CreateServer reads
 * the data folder, options and tickets that Parse stored, so parsing has to come first. Bad
 * arguments end with exit code 2, an ordinary stop with 0.
 */
using System.Globalization;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers;

/// <summary>
/// The "game" command: runs the loopback game server on 127.0.0.1 with an OS-assigned port
/// until Ctrl+C or the end of standard input. The play command builds the same server through
/// <see cref="CreateServer"/> with the redirect tickets it shares with the login server.
/// </summary>
public sealed class GameServerCommand
{
    public const string Name = "game";

    public string DataFolder { get; private set; } = Path.Combine(Environment.CurrentDirectory, "local-server-data");

    public string? SettingsPath { get; private set; }

    public GameServerOptions Options { get; private set; } = new();

    /// <summary>Tickets accepted when the game server runs without a login server beside it.</summary>
    public IReadOnlyList<RedirectTicket> Tickets => tickets;

    /// <summary>
    /// Parse appends one entry for each --ticket, in argument order, so repeating that option
    /// accumulates while repeating --data or --settings keeps the last value.
    /// </summary>
    private readonly List<RedirectTicket> tickets = new();

    public static string Usage =>
        "game [--data DIR] [--settings FILE] [--list-first] [--no-clock-tail] [--keepalive-seconds N] [--ticket ACCOUNT:ORDER:SEED]...";

    public static GameServerCommand Parse(IReadOnlyList<string> args)
    {
        var command = new GameServerCommand();
        for (int i = 0; i < args.Count; i++)
        {
            // Moves i onto the option's value, so the loop's own increment then lands on the next
            // option: for "--data x --list-first", i goes from 0 to 1 here and the loop resumes at
            // 2. If the option comes last, i stays put and the message names the option itself.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException("Option " + args[i] + " needs a value.");
            switch (args[i])
            {
                case "--data":
                    // GetFullPath fixes a relative path against the current directory now; an
                    // empty one raises ArgumentException, which Run reports like any other bad
                    // argument.
                    command.DataFolder = Path.GetFullPath(Value());
                    break;
                case "--settings":
                    command.SettingsPath = Path.GetFullPath(Value());
                    break;
                case "--list-first":
                    // The with expression copies the options, so switches parsed earlier keep
                    // their effect.
                    command.Options = command.Options with { ListBeforeLoginResult = true };
                    break;
                case "--no-clock-tail":
                    command.Options = command.Options with { SendClockTail = false };
                    break;
                case "--keepalive-seconds":
                    // The invariant culture makes "2.5" parse alike on every machine. NaN fails
                    // the s >= 0 test and is rejected along with negative numbers.
                    double seconds = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0
                        ? s
                        : throw new ArgumentException("--keepalive-seconds needs a number of seconds, 0 for none.");
                    command.Options = command.Options with { ServerKeepAliveInterval = seconds > 0 ? TimeSpan.FromSeconds(seconds) : null };
                    break;
                case "--ticket":
                    command.tickets.Add(ParseTicket(Value()));
                    break;
                default:
                    throw new ArgumentException("Unknown option " + args[i] + ". Usage: " + Usage);
            }
        }

        return command;
    }

    private static RedirectTicket ParseTicket(string text)
    {
        string[] parts = text.Split(':');
        // NumberStyles.None admits digits only, without signs or spaces. "7:100:200" becomes
        // account name "account7", id 7, order 100, seed 200 and world id 0, since no world was
        // selected through a login server.
        if (parts.Length == 3
            && ulong.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out ulong account)
            && uint.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out uint order)
            && uint.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out uint seed))
        {
            return new RedirectTicket("account" + account.ToString(CultureInfo.InvariantCulture), account, order, seed, 0);
        }

        throw new ArgumentException("A ticket is ACCOUNT:ORDER:SEED in decimal, not " + text + ".");
    }

    public ServerProtocolSettings LoadSettings() =>
        SettingsPath is null ? ServerProtocolSettings.LoadTest() : ServerProtocolSettings.Load(SettingsPath);

    /// <summary>Builds (not starts) the game server over these tickets; the command's own tickets are issued into them.</summary>
    public LoopbackGameServer CreateServer(RedirectTickets shared, ServerProtocolSettings settings)
    {
        // The tickets go into the same store the server receives, so they are in place before it
        // can accept a connection.
        foreach (RedirectTicket ticket in tickets)
        {
            shared.Issue(ticket);
        }

        return new LoopbackGameServer(DataFolder, shared, settings, Options);
    }

    public static int Run(string[] args)
    {
        GameServerCommand command;
        // Only parsing is guarded: an ArgumentException raised later, while loading settings or
        // running, is not turned into exit code 2.
        try
        {
            command = Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        return command.RunAsync().GetAwaiter().GetResult();
    }

    private async Task<int> RunAsync()
    {
        // The await using disposes the server when the wait below ends, before the exit code
        // reaches Run.
        await using LoopbackGameServer server = CreateServer(new RedirectTickets(), LoadSettings());
        server.Start();
        Console.WriteLine("Game server listening on " + server.Host + ":" + server.Port.ToString(CultureInfo.InvariantCulture)
            + " (data in " + DataFolder + ").");
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this, Ctrl+C would kill the process at once and the server's disposal would
            // be skipped.
            e.Cancel = true;
            stop.Cancel();
        };
        // ReadLine blocks, so it runs on a pool thread. Lines typed are discarded; only null, the
        // end of input, finishes the task.
        Task input = Task.Run(() =>
        {
            while (Console.In.ReadLine() is not null)
            {
            }
        });
        // The delay ends only by cancellation, and the empty continuation turns that into a normal
        // completion. Whichever finishes first, input or Ctrl+C, lets the method return.
        await Task.WhenAny(input, Task.Delay(Timeout.Infinite, stop.Token).ContinueWith(_ => { }, TaskScheduler.Default)).ConfigureAwait(false);
        return 0;
    }
}
