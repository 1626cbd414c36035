namespace GameClient.Hud.Frame.Neighbours;

/// <summary>
/// Stands in for the login manager's way back to character selection from the world until the
/// reconnect run that performs it exists: the menu entry only closes the menu.
/// </summary>
public static class ClientCharacterSelection18H128
{
    public static void Open()
    {
    }
}
