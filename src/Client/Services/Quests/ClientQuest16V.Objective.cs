namespace GameClient.Services.Quests;

public static partial class ClientQuest16V
{
    /// <summary>
    /// One line of a quest's objective list: the verb, the target and the progress ("Defeat Marsh
    /// Crawler 3 / 5"), whether the goal is reached, and the NPCs where it is done.
    /// </summary>
    public sealed record Objective(string Text, bool Complete, IReadOnlyList<int> Npcs);
}
