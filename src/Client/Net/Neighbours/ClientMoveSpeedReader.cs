namespace GameClient.Net.Neighbours;

/// <summary>Stands in for the move-speed reader until it exists: it finds no speed record in any frame.</summary>
public sealed class ClientMoveSpeedReader : IClientMoveSpeedReader
{
    public bool TryReadInitial(ClientTransportCodec.Frame frame, ulong databaseId, string name, float x, float y, out ClientMoveSpeed? speed, out string? reason)
    {
        speed = null;
        reason = null;
        return false;
    }

    public bool TryReadUpdate(ClientTransportCodec.Frame frame, uint objectId, int systemId, out ClientMoveSpeed? speed, out string? reason)
    {
        speed = null;
        reason = null;
        return false;
    }
}
