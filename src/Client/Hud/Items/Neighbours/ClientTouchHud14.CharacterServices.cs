using GameClient.Items;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for what the character window reaches into until those panels exist: the companion
/// and potion pickers' close, the crafting workbench's close, the living-skill query of the
/// native service panel, the acts page's builder and the service bench's items and confirmation.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The service bench's items (gear, gem, then lucky items); none until the bench exists.</summary>
    internal readonly List<ClientItem16A?> nativeItems16W = [];

    /// <summary>The bench request that waits for the player's yes; none until the bench exists.</summary>
    internal object? nativeConfirm16W = null;

    /// <summary>The native menu shown in the native panel; none until the panel exists.</summary>
    internal string nativeMenu16W = "";

    /// <summary>Closes the companion picker; there is none yet.</summary>
    private void CloseCompanionPicker16H()
    {
    }

    /// <summary>Closes the potion picker; there is none yet.</summary>
    private void ClosePotionPicker16K()
    {
    }

    /// <summary>Closes the crafting workbench; there is none yet.</summary>
    private void CloseCraft16N()
    {
    }

    /// <summary>Opens the native service panel on a menu; nothing until the living-skill panel exists.</summary>
    private void OpenNativeQuery16W(string menu)
    {
    }

    /// <summary>Builds the acts page into the character window; it stays empty until the acts page exists.</summary>
    private void BuildActs16N()
    {
    }
}
