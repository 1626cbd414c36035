namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for what the character window reaches into until those panels exist: the crafting
/// workbench's close and the acts page's builder.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>Closes the crafting workbench; there is none yet.</summary>
    private void CloseCraft16N()
    {
    }

    /// <summary>Builds the acts page into the character window; it stays empty until the acts page exists.</summary>
    private void BuildActs16N()
    {
    }
}
