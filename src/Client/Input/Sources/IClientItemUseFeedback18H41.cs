using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Input.Sources;

/// <summary>What the item windows learn of an item use after they asked for it: the controller's refusal, the server's answers and whether the use is being cast.</summary>
public interface IClientItemUseFeedback18H41
{
    /// <summary>Why an item use may not go out now, or none; with <paramref name="prepare"/> the request is completed as it is offered.</summary>
    string? ItemUseIssue18H19(ClientItemRequest16B? request, bool prepare);

    /// <summary>A copy of the server's last item-use answers; none without connection.</summary>
    ClientItemFeedback18H41? ItemFeedback18H41();

    /// <summary>An item use is being cast now.</summary>
    bool ItemCasting18H41();
}
