using GameClient.Items;
using GameClient.Net.Neighbours;
using GameClient.Services.Npc;

namespace GameClient.WorldMirror.Neighbours;

/// <summary>Stand-in of the quest rules the NPC markers ask: no quest location and no marker until the quests land.</summary>
public static class ClientQuest16V
{
    public static (IReadOnlyList<int> Accept, IReadOnlyList<int> Finish) Location(ClientRemotePlayers.Player record)
    {
        _ = record;
        return ([], []);
    }

    public static int MarkerIds16Z8(IReadOnlyList<int> accept, IReadOnlyList<int> finish, ClientNpcState16T? dialogue, object? hudActor, ClientInventory16A? inventory)
    {
        _ = (accept, finish, dialogue, hudActor, inventory);
        return 0;
    }
}
