using GameClient.Items;
using GameClient.Items.Crafting;

namespace GameClient.Services.Hub;

/// <summary>
/// The hub request that registers an equipment item for the rankings. The evaluation rules are
/// the items'; the request is the hub's, so the registration lives with the hub.
/// </summary>
public static class ClientEvaluationFlow18H62
{
    public const string Action = "evaluate";
    public const string ItemMessage = "Equipment evaluation item";

    /// <summary>
    /// The "evaluate" hub request for the item on ranking tab 3 or 4 under the hub login counter,
    /// with owner and points shown unless hidden; null when the item is not to be ranked.
    /// </summary>
    /// <exception cref="ArgumentException">"Equipment evaluation item": no item, another tab or an item without object id.</exception>
    public static ClientHubRequest18H29? Registration(ClientItem16A? item, int tab, int login, bool notRanked, bool hideName, bool hidePoints)
    {
        if (notRanked)
        {
            return null;
        }

        if (item is null || tab is not (ClientEquipmentEvaluation18H61.WeaponTab or ClientEquipmentEvaluation18H61.GearTab) || item.ObjectId == 0)
        {
            throw new ArgumentException(ItemMessage);
        }

        return new ClientHubRequest18H29
        {
            Action = Action,
            Login = login,
            Topic = tab,
            EvaluateItem18H61 = item.Copy(),
            ShowOwner18H61 = !hideName,
            ShowPoints18H61 = !hidePoints,
        };
    }
}
