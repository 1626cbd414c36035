using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Hud.Frame;

/// <summary>Why a pet item cannot be used now: no known character state, or a mount that is out.</summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>
    /// The reason an item use must wait, or null. The controller checks its own ready state again
    /// before it sends, so with a ready state from the controller the HUD lets the use through.
    /// </summary>
    public string? MountedItemIssue16J(ClientItemCatalog16A.Item? row)
    {
        ClientCompanionState16H? state = (source as IClientCompanionSource16H)?.ReadCompanions16H();
        if (source is ClientCombatInput13 && state is { Ready: true })
        {
            return null;
        }

        return ClientMountedRules16J.ItemIssue(row, state);
    }
}
