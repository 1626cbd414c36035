namespace GameClient.Items.Actions;

/// <summary>The summoned pet as the item rules read it: whether its details arrived, its actor and its learned skills.</summary>
public interface IClientPetSkills18H20
{
    bool Ready { get; }

    uint Actor { get; }

    IReadOnlyList<uint> Skills { get; }
}
