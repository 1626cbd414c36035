namespace GameClient.Input.Neighbours;

// Stand-ins for what the controller binds to or hands the HUD before their subsystems exist:
// each has only what the controller's interfaces and binding name.

/// <summary>
/// Stands in for the auto battle until it is built: it never runs, holds no mount preparation,
/// never takes the basic attack's turn, and its stop ticket is the one it issued last.
/// </summary>
public sealed class ClientAutoBattle18H128
{
    private int stopTicket;

    public bool Running => false;

    public bool Paused => false;

    public bool MountPreparationHeld18H128 => false;

    public bool AutoBeforeBasic18H128 => false;

    /// <summary>How far around the character AUTO looks for monsters: its settings' default.</summary>
    public float ViewRange18H128 => 600;

    /// <summary>A new ticket for a stop write; only the newest one still stops.</summary>
    public int IssueStop() => ++stopTicket;

    public bool StopCurrent18H128(int ticket) => ticket == stopTicket;

    public void CancelManual136Z36(bool byHand)
    {
    }
}
