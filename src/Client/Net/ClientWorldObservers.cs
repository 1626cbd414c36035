using GameClient.Net.Neighbours;

namespace GameClient.Net;

/// <summary>Reads the local character's move speed from the enter-game frame and from later world frames.</summary>
public interface IClientMoveSpeedReader
{
    /// <summary>False with a reason when the record is there but unreadable; false without one when the frame has none.</summary>
    bool TryReadInitial(ClientTransportCodec.Frame frame, ulong databaseId, string name, float x, float y, out ClientMoveSpeedProtocol.Speed? speed, out string? reason);

    /// <summary>An update must come from <paramref name="knownSystem"/> once the record has one.</summary>
    bool TryReadUpdate(ClientTransportCodec.Frame frame, uint objectId, byte? knownSystem, out ClientMoveSpeedProtocol.Speed? speed, out string? reason);
}

/// <summary>The connection's move-speed reader: the static readers behind the observer seam.</summary>
public sealed class ClientMoveSpeedReader : IClientMoveSpeedReader
{
    public bool TryReadInitial(ClientTransportCodec.Frame frame, ulong databaseId, string name, float x, float y, out ClientMoveSpeedProtocol.Speed? speed, out string? reason) =>
        ClientMoveSpeedProtocol.TryReadInitial(frame, databaseId, name, x, y, out speed, out reason);

    public bool TryReadUpdate(ClientTransportCodec.Frame frame, uint objectId, byte? knownSystem, out ClientMoveSpeedProtocol.Speed? speed, out string? reason) =>
        ClientMoveSpeedProtocol.TryReadUpdate(frame, objectId, knownSystem, out speed, out reason);
}

/// <summary>
/// The server shortcut rows, filled from the frames that carry them, read and edited by the HUD
/// and the shortcut senders (see <see cref="ClientServerShortcuts18H127"/>).
/// </summary>
public interface IClientServerShortcutStore
{
    /// <summary>Throws <see cref="FormatException"/> for rows it cannot read; the world traffic goes on.</summary>
    void Observe(ClientTransportCodec.Frame frame);

    int Revision { get; }

    bool DefaultsPending136Z38 { get; }

    ClientServerShortcuts18H127.Record?[]? Main136Z38 { get; }

    IReadOnlyList<ClientSkillOrder15C.Entry> Order(int group, IReadOnlyList<ClientSkillOrder15C.Entry> fallback);

    bool Prepare(int group, IReadOnlyList<ClientSkillOrder15C.Entry?>? entries, out List<ClientServerShortcuts18H127.Record>? next, out int expected);

    bool Current(int expected);

    void Commit(IReadOnlyList<ClientServerShortcuts18H127.Record> next, int expected);

    bool PrepareMain136Z38(int page, int column, ClientServerShortcuts18H127.Record? before, ClientServerShortcuts18H127.Record? value,
        out List<ClientServerShortcuts18H127.Record>? next, out int expected);

    bool CommitMain136Z38(IReadOnlyList<ClientServerShortcuts18H127.Record> next, int expected, ushort id);

    bool PrepareDefaults136Z38(out List<ClientServerShortcuts18H127.Record>? next, out int expected);

    bool CommitDefaults136Z38(int expected);
}

/// <summary>The world mirror: the dispatcher of every world message and the owner of the live world state.</summary>
public interface IClientWorldMirror
{
    int PathSceneRevision15K { get; }

    int ActiveWarp18D1 { get; }

    void Observe(ClientTransportCodec.Frame frame);

    void Reset(uint localId);

    void ResetServerUi16I(bool full);

    void InitializeLocalAppearance12E(ClientTransportCodec.Frame frame, ulong databaseId, string name);

    void ObserveEntryClock18H15(ClientTransportCodec.Frame frame, double receivedAt);

    void AcceptLoginClock18H15(uint serverSeconds, int utcOffsetSeconds, double receivedAt);

    bool TryMoveSpeed16C(out float speed);

    void ObserveActionWarp18D2(float x, float y);
}

/// <summary>The local position reader: the latest server position of the local character.</summary>
public interface IClientLocalPositionReader
{
    ClientLocalPositionProtocol.Sample? Latest { get; }

    void Reset(uint localId);

    void Observe(ClientTransportCodec.Frame frame);

    void ClearSceneSample18A();
}

/// <summary>The world view's hand-off: the last observer of every decoded world frame.</summary>
public interface IClientWorldView
{
    void OnWorldFrame(ClientTransportCodec.Frame frame);
}

/// <summary>
/// The observers a game connection hands each decoded world frame to, in this order: move-speed
/// reader, server shortcut store, world mirror, local-position reader, world view.
/// </summary>
public sealed class ClientWorldObservers
{
    public IClientMoveSpeedReader MoveSpeed { get; init; } = new ClientMoveSpeedReader();

    public IClientServerShortcutStore Shortcuts { get; init; } = new ClientServerShortcuts18H127();

    /// <summary>
    /// Makes the world mirror of a new connection. The mirror lives in a later layer, which
    /// installs this when it loads; a caller may supply its own mirror instead.
    /// </summary>
    public static Func<IClientWorldMirror>? MirrorFactory { get; set; }

    public IClientWorldMirror WorldMirror { get; init; } = MirrorFactory?.Invoke()
        ?? throw new InvalidOperationException("No world mirror factory is installed.");

    public IClientLocalPositionReader LocalPosition { get; init; } = new ClientLocalPositionProtocol();

    public IClientWorldView? WorldView { get; init; }

    /// <summary>What a disconnect in the world keeps for the reconnect flow to resume a stall from.</summary>
    public Func<ClientStallResume18H128?> StallCapture { get; init; } = ClientStallResume18H128.Capture;
}
