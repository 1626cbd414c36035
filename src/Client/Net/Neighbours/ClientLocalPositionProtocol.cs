namespace GameClient.Net.Neighbours;

/// <summary>Stands in for the local position reader until it exists: it keeps no samples.</summary>
public sealed class ClientLocalPositionProtocol : IClientLocalPositionReader
{
    public ClientLocalPositionSample? Latest => null;

    public void Reset(uint localId)
    {
    }

    public void Observe(ClientTransportCodec.Frame frame)
    {
    }

    public void ClearSceneSample18A()
    {
    }
}
