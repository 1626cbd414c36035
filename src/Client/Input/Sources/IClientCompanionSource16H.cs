using GameClient.Items;

namespace GameClient.Input.Sources;

/// <summary>Mounts and pets.</summary>
public interface IClientCompanionSource16H
{
    /// <summary>The companion (mount, pet) state.</summary>
    ClientCompanionState16H? ReadCompanions16H();

    /// <summary>A mount or pet item action.</summary>
    Task<bool> CompanionAction16H(ClientItemRequest16B? request, Func<bool>? wanted);
}
