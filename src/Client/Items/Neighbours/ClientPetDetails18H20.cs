namespace GameClient.Items.Neighbours;

/// <summary>The summoned pet as the item rules read it, until the pet panels bring their own record.</summary>
public sealed class ClientPetDetails18H20
{
    public bool Ready { get; set; }

    /// <summary>The pet's actor id.</summary>
    public uint Actor { get; set; }

    /// <summary>The skill effect ids the pet has learned.</summary>
    public List<uint> Skills { get; set; } = [];
}
