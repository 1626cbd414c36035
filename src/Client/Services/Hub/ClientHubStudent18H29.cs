namespace GameClient.Services.Hub;

/// <summary>An apprentice of a school, or an entry of the list of masters (<see cref="Count"/> apprentices).</summary>
public sealed class ClientHubStudent18H29
{
    public ulong Id { get; init; }

    public string Name { get; init; } = "";

    public int Level { get; init; }

    /// <summary>The class.</summary>
    public int Party { get; init; }

    public int State { get; init; }

    public int Reported { get; init; }

    public int Joined { get; init; }

    public int LastReport { get; init; }

    /// <summary>A master's number of apprentices.</summary>
    public int Count { get; init; }

    public bool Online { get; init; }
}
