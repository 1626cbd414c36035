using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for the panels the bag's item requests reach into until they exist: the busy flags
/// of the teleport, potion, act and companion panels (all idle), the pet windows, fishing, and
/// the companions' own bag use (never taken).
/// </summary>
public sealed partial class ClientTouchHud14
{
    internal bool teleportWrite18H49 = false;
    internal bool teleportPending18H49 = false;
    internal bool potionWrite16K = false;
    internal bool potionPending16K = false;
    internal bool actWrite16N = false;

    /// <summary>The companion flow is busy; never until it exists.</summary>
    private bool CompanionBusy16H => false;

    /// <summary>The companion flow takes mount and pet item uses; it takes none until it exists.</summary>
    private bool TryCompanionBagUse16H(ClientItemRequest16B request) => false;

    /// <summary>The pet details window's tick; none until the window exists.</summary>
    private void TickPetDetails18H20()
    {
    }

    /// <summary>The pet skill choice takes the forgetting item; nothing until it exists.</summary>
    private void ShowPetForget18H23(ClientItem16A item)
    {
    }

    /// <summary>The pet skill choice's tick; none until it exists.</summary>
    private void TickPetForget18H23()
    {
    }

    /// <summary>Takes a fishing pole into fishing; nothing until the fishing panel exists.</summary>
    private void EquipFishing18H46(ClientItem16A item)
    {
    }
}
