namespace GameClient.UiKit.Neighbours;

/// <summary>Stand-in for the button bevels: no control gets a bevel yet.</summary>
public static class ClientButtonBevel18H12
{
    /// <summary>Refreshes the bevels of every active selectable control; nothing yet.</summary>
    public static void RefreshAll()
    {
    }
}
