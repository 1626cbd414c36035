using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Characters;

/// <summary>
/// One drawn character, mount or preview: its skin parts, posed every frame from bone-matrix
/// clips and skinned on the CPU.
/// </summary>
public sealed partial class ClientAnimatedCharacter : Component
{
    /// <summary>The skin parts, in load order.</summary>
    public List<Part> Parts { get; } = [];

    /// <summary>Whether the weapon is drawn: rigid weapons follow their held bone, else their rest bone.</summary>
    public bool WeaponDrawn { get; set; }

    /// <summary>The clip the character idles with; its unblended frames may come from crowd samples.</summary>
    public Clip? IdleClip { get; set; }

    /// <summary>The mount's waiting clip, for mount actors.</summary>
    public Clip? WaitClip { get; set; }

    /// <summary>True for a mount actor, whose body parts feed the mount skin cache and may share crowd samples.</summary>
    public bool IsMount { get; set; }

    /// <summary>The mounted-weapon pose matrix (12 native values), or null.</summary>
    public float[]? MountedWeaponPose { get; set; }

    protected override void OnDestroy()
    {
        Effects.ClientPlayerFx18H132.Remove(Loop, this);
        ClearEquipmentEffects10D();
        if (IsMount)
        {
            CancelMountBuild17M();
        }
        else
        {
            CancelMountWarm136Z69();
            ClearMount();
            UnregisterTarget();
        }

        DestroyBuild();
        foreach (var part in Parts)
        {
            part.Mesh.Clear();
        }

        Parts.Clear();
        skinStamps17M.Clear();
    }

    /// <summary>Releases what the build acquired (its file keeps the build's state).</summary>
    partial void DestroyBuild();
}
