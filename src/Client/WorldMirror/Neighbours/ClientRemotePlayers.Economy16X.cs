using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// Stands in for the economy's request check until the economy family lands: no economy request
// goes out.
public sealed partial class ClientRemotePlayers
{
    private bool CheckEconomyRequest16X(ClientNpcRequest16T r)
    {
        ArgumentNullException.ThrowIfNull(r);
        return false;
    }
}
