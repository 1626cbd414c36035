using System.Net;
using System.Net.Sockets;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The loopback game server: listens on 127.0.0.1 with an OS-assigned port and serves many
/// sessions at once: greeting, game login checked against the login server's redirect tickets,
/// character list, creation, deletion, entry with the enter-game frame and the world traffic.
/// </summary>
public sealed class LoopbackGameServer : IAsyncDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly object gate = new();
    private readonly List<GameServerSession> sessions = new();
    private readonly Queue<GameSessionScript> scripts = new();
    private readonly List<(int Index, TaskCompletionSource<GameServerSession> Waiter)> sessionWaiters = new();
    private Task? acceptLoop;

    public LoopbackGameServer(string dataFolder, RedirectTickets tickets, ServerProtocolSettings settings, GameServerOptions? options = null)
    {
        Tickets = tickets;
        Settings = settings;
        Options = options ?? new GameServerOptions();
        if (Options.MaxCharactersPerAccount is < 1 or > 20)
        {
            // The character list carries at most 20 characters.
            throw new ArgumentException("An account holds 1 to 20 characters.", nameof(options));
        }

        if (Options.Port is < 0 or > IPEndPoint.MaxPort)
        {
            throw new ArgumentException("A game server port is 0 (any free one) to 65535.", nameof(options));
        }

        listener = new TcpListener(IPAddress.Loopback, Options.Port);
        Characters = new CharacterStore(dataFolder);
    }

    public RedirectTickets Tickets { get; }

    public ServerProtocolSettings Settings { get; }

    public GameServerOptions Options { get; }

    public CharacterStore Characters { get; }

    /// <summary>The characters in the shared scene.</summary>
    public ServerWorld World { get; } = new();

    /// <summary>Every character's mailbox.</summary>
    public ServerMailboxes Mail { get; } = new();

    /// <summary>The one guild and estate of the shared world.</summary>
    public ServerGuildHall GuildHall { get; } = new();

    private readonly System.Collections.Concurrent.ConcurrentDictionary<ulong, ServerInventory> inventories = new();

    /// <summary>The inventory the server keeps for a character: the seed inventory until something replaces it.</summary>
    public ServerInventory InventoryOf(ulong databaseId) => inventories.GetOrAdd(databaseId, id =>
    {
        ServerInventory seeded = (Options.InventorySeed ?? ServerInventory.Sample)(id);
        return Options.WarFlagsInBag ? seeded.WithWarFlags(id) : seeded;
    });

    /// <summary>Replaces a character's inventory (what the next entry sends).</summary>
    public void SetInventory(ulong databaseId, ServerInventory inventory) => inventories[databaseId] = inventory;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<ulong, uint> purses = new();

    /// <summary>
    /// The character's money in copper as the server keeps it between its sessions: at first the
    /// money its stored sheet names (attribute 856: the seed's amount), else the sample purse;
    /// after that what its sessions left. The entry frame reports this amount.
    /// </summary>
    public uint PurseOf(StoredCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        return purses.GetOrAdd(character.DatabaseId, _ =>
            character.Sheet?.TryGetValue(GameServerSession.MoneyAttribute, out int money) == true && money >= 0 ? (uint)money : GameServerSession.SamplePurse);
    }

    /// <summary>Keeps a character's money for its next session.</summary>
    public void KeepPurse(ulong databaseId, uint copper) => purses[databaseId] = copper;

    public string Host => "127.0.0.1";

    public int Port { get; private set; }

    public IReadOnlyList<GameServerSession> Sessions
    {
        get
        {
            lock (gate)
            {
                return sessions.ToArray();
            }
        }
    }

    public void Start()
    {
        if (acceptLoop is not null)
        {
            throw new InvalidOperationException("The game server is already running.");
        }

        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(AcceptLoopAsync);
    }

    private int worldDropClaimed;

    /// <summary>True for the first caller only: the one session whose world is dropped in a run.</summary>
    internal bool ClaimWorldDrop() => Interlocked.Exchange(ref worldDropClaimed, 1) == 0;

    /// <summary>The next accepted session that has no script yet takes this one.</summary>
    public void ScriptNextSession(GameSessionScript script)
    {
        lock (gate)
        {
            scripts.Enqueue(script);
        }
    }

    /// <summary>Waits for the session with this accept index (0 for the first connection).</summary>
    public async Task<GameServerSession> WaitForSessionAsync(int index, TimeSpan timeout)
    {
        TaskCompletionSource<GameServerSession> waiter;
        lock (gate)
        {
            if (index < sessions.Count)
            {
                return sessions[index];
            }

            waiter = new TaskCompletionSource<GameServerSession>(TaskCreationOptions.RunContinuationsAsynchronously);
            sessionWaiters.Add((index, waiter));
        }

        try
        {
            return await waiter.Task.WaitAsync(timeout).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException("No game session " + index + " was accepted in time.");
        }
    }

    private async Task AcceptLoopAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            GameServerSession session;
            lock (gate)
            {
                GameSessionScript script = scripts.Count > 0 ? scripts.Dequeue() : new GameSessionScript();
                session = new GameServerSession(this, client, script, sessions.Count, stop.Token);
                sessions.Add(session);
                foreach ((int index, TaskCompletionSource<GameServerSession> waiter) in sessionWaiters.Where(w => w.Index == session.Index).ToArray())
                {
                    sessionWaiters.Remove((index, waiter));
                    waiter.TrySetResult(session);
                }
            }

            session.Start();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        listener.Stop();
        if (acceptLoop is not null)
        {
            await acceptLoop.ConfigureAwait(false);
        }

        foreach (GameServerSession session in Sessions)
        {
            await session.DisposeAsync().ConfigureAwait(false);
        }

        stop.Dispose();
    }
}
