using GameClient.Items;

namespace GameClient.Input.Sources;

/// <summary>Item use and equipment from the main action bar.</summary>
public interface IClientMainItemInput136Z38
{
    /// <summary>Item use from the main action bar.</summary>
    Task<bool> MainItemUse136Z38(ClientItemRequest16B? request, Func<bool>? wanted);

    /// <summary>An equipment change from the main action bar.</summary>
    Task<bool> MainItemEquip136Z38(ClientItem16A? item, int part, bool remove, Func<bool>? wanted);
}
