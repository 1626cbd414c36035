namespace GameClient.Input.Sources;

/// <summary>Getting off the mount before an action that is done on foot.</summary>
public interface IClientDismount18H127
{
    /// <summary>Dismounts and waits until the character is on foot; false when it was not sent, not confirmed or no longer wanted.</summary>
    Task<bool> DismountForAction18H127(Func<bool>? wanted);
}
