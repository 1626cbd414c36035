using System.Numerics;

namespace GameClient.Input.Sources;

/// <summary>Walks to quest points.</summary>
public interface IClientQuestNavigation16V
{
    /// <summary>Walks to a quest point of a scene.</summary>
    bool QuestWalk16V(int scene, Vector2 point);

    /// <summary>Drops the quest walk.</summary>
    void ClearQuestPath16V();
}
