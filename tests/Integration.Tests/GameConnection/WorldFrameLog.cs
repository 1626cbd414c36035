using System.Buffers.Binary;
using GameClient.Combat;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// Keeps every world frame a connection delivers in arrival order; waiters and takers move along
/// it, each frame taken once. The named-event helpers read the session registry's names.
/// </summary>
internal sealed class WorldFrameLog : IClientWorldView
{
    private readonly object gate = new();
    private readonly List<ClientTransportCodec.Frame> frames = [];
    private readonly SemaphoreSlim arrived = new(0);
    private int taken;

    public void OnWorldFrame(ClientTransportCodec.Frame frame)
    {
        lock (gate)
        {
            frames.Add(frame);
        }

        arrived.Release();
    }

    /// <summary>Every frame so far.</summary>
    public IReadOnlyList<ClientTransportCodec.Frame> All
    {
        get
        {
            lock (gate)
            {
                return frames.ToArray();
            }
        }
    }

    /// <summary>The frames not taken yet that satisfy the condition; every frame so far counts as taken.</summary>
    public List<ClientTransportCodec.Frame> Take(Func<ClientTransportCodec.Frame, bool> wanted)
    {
        lock (gate)
        {
            List<ClientTransportCodec.Frame> found = [.. frames.Skip(taken).Where(wanted)];
            taken = frames.Count;
            return found;
        }
    }

    /// <summary>The next frame not taken yet that satisfies the condition (frames before it are skipped).</summary>
    public async Task<ClientTransportCodec.Frame> NextAsync(Func<ClientTransportCodec.Frame, bool> wanted)
    {
        using var timer = new CancellationTokenSource(Wait);
        while (true)
        {
            lock (gate)
            {
                while (taken < frames.Count)
                {
                    ClientTransportCodec.Frame f = frames[taken++];
                    if (wanted(f))
                    {
                        return f;
                    }
                }
            }

            await arrived.WaitAsync(timer.Token);
        }
    }

    /// <summary>The next server UI message.</summary>
    public async Task<ClientServerUi16I.Message> UiAsync() =>
        ServerUiTrafficTests.Read(await NextAsync(f => f.MessageId == ClientServerUi16I.UiMessage));

    /// <summary>The next server UI message that satisfies the condition (others are skipped).</summary>
    public async Task<ClientServerUi16I.Message> UiAsync(Func<ClientServerUi16I.Message, bool> wanted)
    {
        while (true)
        {
            ClientServerUi16I.Message m = await UiAsync();
            if (wanted(m))
            {
                return m;
            }
        }
    }

    /// <summary>The next named event of that name.</summary>
    public Task<ClientTransportCodec.Frame> EventAsync(string name) => NextAsync(f => Name(f) == name);

    /// <summary>Waits until the condition holds over all frames so far.</summary>
    public async Task UntilAsync(Func<IReadOnlyList<ClientTransportCodec.Frame>, bool> condition)
    {
        using var timer = new CancellationTokenSource(Wait);
        while (!condition(All))
        {
            await arrived.WaitAsync(timer.Token);
        }
    }

    /// <summary>The registry's name of a named event (1023, or 1026 with its system byte); null for other frames.</summary>
    public static string? Name(ClientTransportCodec.Frame f)
    {
        int at = f.ApplicationOffset + (f.MessageId == GameMessages.UserEvent ? 3 : 2);
        return f.MessageId is GameMessages.NamedEvent or GameMessages.UserEvent
            && ClientCombatSession06.TryEventName12C(BinaryPrimitives.ReadUInt16LittleEndian(f.Payload.AsSpan(at)), out string name) ? name : null;
    }

    /// <summary>The body of a named event after its id.</summary>
    public static byte[] Body(ClientTransportCodec.Frame f) =>
        f.Payload.AsSpan(f.ApplicationOffset + (f.MessageId == GameMessages.UserEvent ? 5 : 4)).ToArray();
}
