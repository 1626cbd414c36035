using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for the panels the bag's item requests reach into until they exist: the busy flags
/// of the teleport, potion, talent, codex, act and companion panels (all idle), bag
/// unlocking, fishing, and the companions' own bag use (never taken).
/// </summary>
public sealed partial class ClientTouchHud14
{
    internal bool teleportWrite18H49 = false;
    internal bool teleportPending18H49 = false;
    internal bool potionWrite16K = false;
    internal bool potionPending16K = false;
    internal bool talentWrite16L = false;
    internal bool talentPending16L = false;
    internal int codexPending16M = 0;
    internal bool actWrite16N = false;

    /// <summary>The companion flow is busy; never until it exists.</summary>
    private bool CompanionBusy16H => false;

    /// <summary>The companion flow takes mount and pet item uses; it takes none until it exists.</summary>
    private bool TryCompanionBagUse16H(ClientItemRequest16B request) => false;

    /// <summary>Bag unlocking takes its items; nothing until the character window exists.</summary>
    private void OpenBagUnlock16M(ClientItem16A item)
    {
    }

    /// <summary>Takes a fishing pole into fishing; nothing until the fishing panel exists.</summary>
    private void EquipFishing18H46(ClientItem16A item)
    {
    }
}
