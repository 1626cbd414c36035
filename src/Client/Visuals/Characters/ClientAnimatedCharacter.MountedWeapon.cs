using GameClient.Engine.Diagnostics;

namespace GameClient.Visuals.Characters;

/// <summary>
/// A rider's weapon paths follow its back in the saddle: the back bone's move from the standing
/// idle pose to the riding pose is prepared for every riding frame posed.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    private ClientMountedWeaponPose18H127Q? mountedWeaponPose18H127Q;
    private Clip? mountedWeaponIdle18H127Q;
    private string? mountedWeaponRig18H127Q;

    /// <summary>The rider's mounted weapon pose, or null before the first riding frame.</summary>
    public ClientMountedWeaponPose18H127Q? MountedWeaponPose18H127Q => mountedWeaponPose18H127Q;

    /// <summary>
    /// Prepares <see cref="MountedWeaponPose"/> for frames <paramref name="first"/> and
    /// <paramref name="second"/> of the riding clip: only a rider on a mount, posing its riding
    /// clip, with an idle clip and weapon paths. The back bone is bound again when the idle clip
    /// or rig changed; a rig without a catalog palette stays unbound. True when the pose applies.
    /// </summary>
    public bool PrepareMountedWeapon18H127Q(Clip clip, int first, int second, float fraction)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsMount || mountVisual is null || !ReferenceEquals(clip, riderClip) || idle is null || pathFamily18H111.Length == 0)
        {
            MountedWeaponPose = null;
            return false;
        }

        if (mountedWeaponPose18H127Q is null || !ReferenceEquals(mountedWeaponIdle18H127Q, idle) || !string.Equals(mountedWeaponRig18H127Q, actorRig, StringComparison.Ordinal))
        {
            mountedWeaponPose18H127Q = new ClientMountedWeaponPose18H127Q();
            mountedWeaponIdle18H127Q = idle;
            mountedWeaponRig18H127Q = actorRig;
            if (RigPalette18H127Q(actorRig) is { } names)
            {
                mountedWeaponPose18H127Q.Bind(idle.Values, idle.Bones, ClientMountedWeaponPose18H127Q.BackBone(names));
            }
        }

        bool sampled = mountedWeaponPose18H127Q.Sample(clip.Values, clip.Bones, clip.Frames, first, second, fraction);
        MountedWeaponPose = sampled ? mountedWeaponPose18H127Q.Matrix : null;
        return sampled;
    }

    private static List<string>? RigPalette18H127Q(string rig)
    {
        try
        {
            return ClientCharacterCatalog.Load().Palettes.Find(p => p.Act == rig)?.Names;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FormatException)
        {
            Log.Warning(Feature, "Mounted weapon pose " + rig + ": " + e.Message);
            return null;
        }
    }
}
