using GameClient.Items;

namespace GameClient.Input.Sources;

/// <summary>Single item requests of the item windows.</summary>
public interface IClientItemActions16B
{
    /// <summary>One item request (move, split, delete, use, merge, talent upgrade).</summary>
    Task<bool> ItemAction16B(ClientItemRequest16B? request);
}
