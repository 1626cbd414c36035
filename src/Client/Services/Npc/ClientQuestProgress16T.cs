namespace GameClient.Services.Npc;

/// <summary>One active quest: when it was accepted and its goal counts as the server reports them.</summary>
public sealed class ClientQuestProgress16T
{
    /// <summary>The order in which the player accepted the quest; 0 no order assigned.</summary>
    public long AcceptedOrder18H16 { get; set; }

    /// <summary>The quest id; never 0.</summary>
    public uint Id { get; set; }

    /// <summary>The time value the server sends with the progress, kept as it came.</summary>
    public uint Time { get; set; }

    /// <summary>Interactions counted toward the quest's related-NPC goal.</summary>
    public int Related { get; set; }

    /// <summary>One count per kill goal of the catalog quest, in goal order.</summary>
    public int[] Kills { get; set; } = [];

    /// <summary>One count per use goal.</summary>
    public int[] Uses { get; set; } = [];

    public ClientQuestProgress16T Copy()
    {
        var copy = (ClientQuestProgress16T)MemberwiseClone();
        copy.Kills = [.. Kills];
        copy.Uses = [.. Uses];
        return copy;
    }
}
