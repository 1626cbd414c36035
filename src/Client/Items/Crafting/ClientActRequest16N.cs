namespace GameClient.Items.Crafting;

/// <summary>
/// One act the player asks for from the act shortcut or the crafting bench: the action name
/// ("slot", "inlay", "remove", "refine", "forge", "enchant" and their previews, "dance",
/// "concentrate"), the item it works on, the gem or materials it uses, the gem slot and, for
/// concentration, the wanted switch. Senders work on a <see cref="Copy"/>, so later edits by the
/// caller never reach the wire.
/// </summary>
public sealed class ClientActRequest16N
{
    public string? Action { get; set; }

    /// <summary>The equipment, the gem to refine, or the dance or shortcut item.</summary>
    public ClientItem16A? Item { get; set; }

    /// <summary>The gem to inlay, the forge material or the enchant scroll.</summary>
    public ClientItem16A? Material { get; set; }

    /// <summary>The second forge material.</summary>
    public ClientItem16A? Extra { get; set; }

    /// <summary>Gem slot 1..3.</summary>
    public int Slot { get; set; } = 1;

    /// <summary>For "concentrate": switch concentration on (true) or off.</summary>
    public bool Enabled { get; set; }

    /// <summary>The fields with deep copies of the three items; an absent item stays absent.</summary>
    public ClientActRequest16N Copy() => new()
    {
        Action = Action,
        Item = Item?.Copy(),
        Material = Material?.Copy(),
        Extra = Extra?.Copy(),
        Slot = Slot,
        Enabled = Enabled,
    };
}
