
namespace GameClient.Items.Actions;

/// <summary>The mount rule for pet items, asked by the item sender before every item request.</summary>
public static class ClientMountedRules16J
{
    /// <summary>Why a pet item (type 50) cannot be used in this companion state, or null; other rows pass.</summary>
    public static string? ItemIssue(ClientItemCatalog16A.Item? row, ClientCompanionState16H? state)
    {
        if (row is not { Type: 50 })
        {
            return null;
        }

        if (state is not { Ready: true })
        {
            return "Character state unavailable. Try again.";
        }

        return state.Mount != 0 ? "Dismount before using a pet." : null;
    }

    /// <summary>Every action but a use passes; a use passes when its item's row has no mount issue.</summary>
    public static bool Allowed(ClientItemRequest16B? request, ClientItemCatalog16A? catalog, ClientCompanionState16H? state)
    {
        if (request?.Item is not { } item)
        {
            return false;
        }

        return request.Action != ClientItemAction16B.Use || ItemIssue(catalog?.Find(item.TableId), state) is null;
    }
}
