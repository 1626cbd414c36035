namespace GameClient.Items.Loot;

/// <summary>
/// The loot window: which corpse or chest, its drop list and whether a request waits for its
/// reply. The world mirror owns the one live record; everybody else holds deep copies.
/// </summary>
public sealed class ClientLootState18F
{
    /// <summary>The corpse or chest being looted; 0 when no window is wanted.</summary>
    public uint Actor { get; set; }

    /// <summary>Raised on every change the HUD must redraw; a new record starts one above the last.</summary>
    public int Revision { get; set; }

    /// <summary>Identity of one request cycle: a late answer or a queued send for an older ticket is stale.</summary>
    public int Ticket { get; set; }

    /// <summary>The server answered with the drop list; the window is shown.</summary>
    public bool Open { get; set; }

    /// <summary>A request is on its way and no answer has come yet.</summary>
    public bool Waiting { get; set; }

    /// <summary>The chest opening skill being cast; 0 for corpses and once the drop list arrived.</summary>
    public ushort OpeningSkill18F7 { get; set; }

    /// <summary>The server confirmed that the local player opened this chest.</summary>
    public bool PickedByLocal18F7 { get; set; }

    /// <summary>Session time (seconds) of the last request of the cycle.</summary>
    public double SentAt { get; set; }

    /// <summary>The drops, in the server's order.</summary>
    public List<ClientLootEntry18F> Entries { get; set; } = [];

    /// <summary>A member-wise copy with a new list of entry copies.</summary>
    public ClientLootState18F Copy()
    {
        var copy = (ClientLootState18F)MemberwiseClone();
        copy.Entries = Entries.ConvertAll(e => e.Copy());
        return copy;
    }
}
