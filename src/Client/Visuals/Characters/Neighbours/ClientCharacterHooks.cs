using System.Numerics;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Weapon-path bones of weapon parts. No weapon-path catalog is read yet, so no part has a path
/// bone and weapons follow their own bones.
/// </summary>
public static class ClientWeaponPaths18H111
{
    /// <summary>A path bone: a native frame that places weapon vectors.</summary>
    public interface IPathBone
    {
        Vector3 PathVector18H111(bool point, Vector3 vector);
    }

    public static IPathBone? PathBone18H111(string name) => null;
}
