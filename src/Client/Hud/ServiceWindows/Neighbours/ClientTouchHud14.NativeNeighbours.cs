using GameClient.Services.Views;
using GameClient.Engine.Ui;
using GameClient.Services.Living;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stand-ins for the windows the native panel asks before it draws and ticks, until they exist:
/// the guild estate and the warehouses (each draws nothing and ticks nothing).
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The guild estate draws its menu; never until it exists.</summary>
    private bool RenderGuildDemesne18H86() => false;

    /// <summary>A guild construction link; none is taken until the estate exists.</summary>
    private bool GuildConstructionLink18H86(uint actor, int page, string? url) => false;

    /// <summary>The warehouse and guild page guards start over for a menu; there are none yet.</summary>
    private void ResetPageGuards18H82(string menu)
    {
    }

    /// <summary>The personal warehouse view; it is not built yet, so it draws nothing.</summary>
    private void RenderWarehouse18H82()
    {
    }

    /// <summary>Hides the personal and guild warehouse views; there are none yet.</summary>
    private void HideWarehouses18H82()
    {
    }

    private void TickWarehouse18H82()
    {
    }

    private void TickGuildDemesne18H86()
    {
    }
}
