namespace GameClient.Items.Neighbours;

/// <summary>
/// One hub request as the evaluation registration fills it, until the hub protocol brings its
/// own: a new one has no name, an amount of 1 and shows owner and points.
/// </summary>
public sealed class ClientHubRequest18H29
{
    public string? Action { get; set; }

    public string Name { get; set; } = "";

    public int Amount { get; set; } = 1;

    /// <summary>The hub login counter the request was made under.</summary>
    public int Login { get; set; }

    /// <summary>The hub tab the request belongs to.</summary>
    public int Topic { get; set; }

    /// <summary>A copy of the item to register for the rankings.</summary>
    public ClientItem16A? EvaluateItem18H61 { get; set; }

    public bool ShowOwner18H61 { get; set; } = true;

    public bool ShowPoints18H61 { get; set; } = true;
}
