using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Characters.Paths;

/// <summary>
/// Marks a path effect socket. A socket that is switched off is gone for good: it destroys its
/// object, and the character makes its path sockets again on the next frame.
/// </summary>
public sealed class ClientWeaponPathSocket18H111 : Component
{
    protected override void OnDisable()
    {
        if (!GameObject.IsDestroyed)
        {
            GameObject.Destroy();
        }
    }
}
