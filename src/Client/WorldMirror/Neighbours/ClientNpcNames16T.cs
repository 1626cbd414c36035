using GameClient.Items;
using GameClient.Net.Neighbours;

namespace GameClient.WorldMirror.Neighbours;

/// <summary>Stand-in of the NPC catalog's names until the NPC catalog lands: nothing is localised and no table id has a name.</summary>
public static class ClientNpcNames16T
{
    public static string? Localize(string? name)
    {
        _ = name;
        return null;
    }

    public static bool TryNpcName16Z7(uint table, out string? name)
    {
        _ = table;
        name = null;
        return false;
    }
}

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
