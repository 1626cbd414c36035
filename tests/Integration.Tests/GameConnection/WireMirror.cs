using GameClient.Net;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// A mirror that keeps nothing and lets every request through, for the tests of the bytes a
/// request becomes and of the server's answers: the world mirror's own checks would stop a
/// request the test sends on purpose against the server (a stale price, a verb of a state the
/// mirror never saw), and they have tests of their own.
/// </summary>
internal sealed class WireMirror : IClientWorldMirror
{
    public int PathSceneRevision15K => 0;

    public int ActiveWarp18D1 => 0;

    public void Observe(ClientTransportCodec.Frame frame)
    {
    }

    public void Reset(uint localId)
    {
    }

    public void ResetServerUi16I(bool full)
    {
    }

    public void InitializeLocalAppearance12E(ClientTransportCodec.Frame frame, ulong databaseId, string name)
    {
    }

    public void ObserveEntryClock18H15(ClientTransportCodec.Frame frame, double receivedAt)
    {
    }

    public void AcceptLoginClock18H15(uint serverSeconds, int utcOffsetSeconds, double receivedAt)
    {
    }

    public bool TryMoveSpeed16C(out float speed)
    {
        speed = 0;
        return false;
    }

    public void ObserveActionWarp18D2(float x, float y)
    {
    }
}
