using GameClient.Combat;
using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// Stands in for the NPC family's renewal until it lands: a dialogue state made for an older
// session epoch is replaced by a fresh one.
public sealed partial class ClientRemotePlayers
{
    internal void RenewNpcState16T()
    {
        if (npcState is ClientNpcState16T n && n.Epoch != ClientCombatSession06.Epoch)
        {
            ResetNpcState16T();
        }
    }
}
