namespace GameClient.Services.Quests;

/// <summary>
/// What the quest rules read of an object in the world to tell which quest place it is: the
/// world mirror's object record implements it, since that record sits above the services.
/// </summary>
public interface IClientQuestActor16V
{
    /// <summary>An NPC that is neither a player's pet nor dead.</summary>
    bool QuestNpc16V { get; }

    int ModelId16V { get; }

    string? Name16V { get; }

    /// <summary>The position in world units.</summary>
    float X16V { get; }

    float Y16V { get; }
}
