namespace GameClient.Services.Quests;

/// <summary>
/// The round-draw prize claim on its way: which item and how many, how many of it the bags held
/// when the claim went out, and whether the server has confirmed it.
/// </summary>
public sealed class ClientDrawClaim16V
{
    /// <summary>Item table id of the prize.</summary>
    public int Item { get; set; }

    /// <summary>Items the prize gives.</summary>
    public int Count { get; set; }

    /// <summary>How many of the item the bags held when the claim was sent.</summary>
    public int Before { get; set; }

    /// <summary>The service state's claim serial.</summary>
    public int Serial { get; set; }

    /// <summary>Session seconds when the claim was sent.</summary>
    public double Started { get; set; }

    public bool Confirmed { get; set; }

    public ClientDrawClaim16V Copy() => (ClientDrawClaim16V)MemberwiseClone();

    /// <summary>
    /// Confirmed, with a real prize, and the bags (<paramref name="total"/> of the item over all of
    /// them) already hold it on top of what they held before. Wide sums, so a huge count cannot wrap.
    /// </summary>
    public bool Ready(int total) => Confirmed && Item > 0 && Count > 0 && (long)total >= (long)Count + Before;
}
