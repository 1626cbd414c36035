using GameClient.Items;

namespace GameClient.Input.Sources;

/// <summary>The potion buttons.</summary>
public interface IClientPotionSource16K
{
    /// <summary>Drinks a potion from the potion buttons.</summary>
    Task<bool> PotionAction16K(ClientItemRequest16B? request, Func<bool>? wanted);
}
