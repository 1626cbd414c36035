using GameClient.Net.Neighbours;

namespace GameClient.Net;

/// <summary>A move-speed record of the local character as the server sent it.</summary>
public sealed record ClientMoveSpeed(uint ObjectId, int SystemId, float ServerUnitsPerSecond, int Rate);

/// <summary>One local position sample; <see cref="Teleport"/> marks a jump rather than a walk.</summary>
public sealed record ClientLocalPositionSample(float X, float Y, bool Teleport);

/// <summary>Reads the local character's move speed from the enter-game frame and from later world frames.</summary>
public interface IClientMoveSpeedReader
{
    /// <summary>False with a reason when the record is there but unreadable; false without one when the frame has none.</summary>
    bool TryReadInitial(ClientTransportCodec.Frame frame, ulong databaseId, string name, float x, float y, out ClientMoveSpeed? speed, out string? reason);

    bool TryReadUpdate(ClientTransportCodec.Frame frame, uint objectId, int systemId, out ClientMoveSpeed? speed, out string? reason);
}

/// <summary>The server shortcut rows, filled from the frames that carry them.</summary>
public interface IClientServerShortcutStore
{
    /// <summary>Throws <see cref="FormatException"/> for rows it cannot read; the world traffic goes on.</summary>
    void Observe(ClientTransportCodec.Frame frame);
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
    ClientLocalPositionSample? Latest { get; }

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

    public IClientWorldMirror WorldMirror { get; init; } = new ClientRemotePlayers(diagnosticsEnabled: true);

    public IClientLocalPositionReader LocalPosition { get; init; } = new ClientLocalPositionProtocol();

    public IClientWorldView? WorldView { get; init; }

    /// <summary>What a disconnect in the world keeps for the reconnect flow to resume a stall from.</summary>
    public Func<ClientStallResume18H128?> StallCapture { get; init; } = ClientStallResume18H128.Capture;
}
