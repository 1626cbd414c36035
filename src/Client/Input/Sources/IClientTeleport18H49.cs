using GameClient.Items;

namespace GameClient.Input.Sources;

/// <summary>The teleport shortcut's straight use of a teleport item, without the bag window.</summary>
public interface IClientTeleport18H49
{
    /// <summary>Sends the use of a teleport item that needs no target and no name; false when it may not go out.</summary>
    Task<bool> TeleportAction18H49(ClientItemRequest16B? request, Func<bool>? wanted);
}
