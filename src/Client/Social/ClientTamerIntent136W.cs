namespace GameClient.Social;

/// <summary>
/// What a combat-pet request was meant for, taken from the pet as the player saw it: the pet
/// object and its owner, the session epoch, the scene revision, the pet's slot and mode, the
/// appearance of the pet object (compared by identity), and the skill the request is about with
/// its automatic flag at that moment. A request whose intent no longer matches the pet is stale.
/// </summary>
public sealed record ClientTamerIntent136W
{
    public uint Actor { get; init; }

    public uint Owner { get; init; }

    public int Epoch { get; init; }

    public int Scene { get; init; }

    /// <summary>The pet's slot among its owner's pets, 1..4.</summary>
    public int Type { get; init; }

    public int Mode { get; init; }

    /// <summary>The appearance of the pet object; a new one each time the pet appears.</summary>
    public object? Spawn { get; init; }

    /// <summary>The skill the request is about; 0 for none.</summary>
    public int Skill { get; init; }

    /// <summary>That skill's automatic flag when the intent was taken.</summary>
    public bool Auto { get; init; }
}
