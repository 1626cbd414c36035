using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

public sealed partial class ClientRemotePlayers
{
    internal bool CheckGuildRequest18H86(ClientNpcRequest16T r)
    {
        ArgumentNullException.ThrowIfNull(r);
        return false;
    }
}
