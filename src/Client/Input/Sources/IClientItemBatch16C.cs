using GameClient.Items;

namespace GameClient.Input.Sources;

/// <summary>Item requests written together.</summary>
public interface IClientItemBatch16C
{
    /// <summary>Several item requests written together.</summary>
    Task<bool> ItemBatch16C(ClientItemRequest16B?[]? requests);
}
