using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Mounted NPCs: the NPC visual keeps a hidden mount controller, a character that stands in for
/// the rider, follows the NPC's mount state through the riders' mount frame, owns the mount
/// actor and hands back the riding clip's palette and frame the NPC poses its own body with.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    public const string NpcMountControllerName = "NPC mount controller 18H90";

    private readonly List<Renderer> npcHiddenMountRenderers18H90 = [];
    private ClientAnimatedCharacter? npcHiddenMount18H90;

    /// <summary>
    /// A mount controller for the NPC of <paramref name="body"/>: under the body's parent, never
    /// driven by the engine, riding with rig <paramref name="actor"/> and the NPC's
    /// <paramref name="scale"/>. Fails as the rig's idle clip fails, leaving nothing behind.
    /// </summary>
    public static ClientAnimatedCharacter CreateNpcMount18H90(Transform body, uint id, string actor, int sex, Vector3 scale)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrEmpty(actor);
        var owner = body.GameObject.Loop.CreateObject(NpcMountControllerName);
        owner.SetParent(body.GameObject.Parent);
        owner.Transform.LocalScale = scale;
        try
        {
            var controller = owner.AddComponent<ClientAnimatedCharacter>();
            controller.Enabled = false;
            controller.IsMount = true;
            controller.remote = true;
            controller.showStatus = false;
            controller.entityId = id;
            controller.anchor = body;
            controller.footOffset = 0.5f;
            controller.actorRig = actor;
            controller.characterSex = sex;
            controller.unmountedScale = scale;
            controller.idle = LoadClip(actor + "_idle", "Clips");
            controller.IdleClip = controller.idle;
            controller.Ready = true;
            return controller;
        }
        catch
        {
            owner.SetActive(false);
            owner.Destroy();
            throw;
        }
    }

    /// <summary>A mount is being built.</summary>
    public bool NpcMountPending18H90 => pendingMount17M is not null;

    /// <summary>The last mount error, or null.</summary>
    public string? NpcMountIssue18H90 => mountIssue;

    /// <summary>A ready mount is published and a riding clip chosen.</summary>
    public bool NpcMountActive18H90 => mountVisual is { Ready: true, IsDestroyed: false } && riderClip is not null;

    /// <summary>The mount state applied ("item:level"), or null before the first frame.</summary>
    public string? NpcMountKey18H90 => mountKey;

    /// <summary>
    /// One frame of the NPC's mount: the mount follows the NPC (horizontal movement only) and
    /// shows only when <paramref name="visible"/> and drawn; on success the riding clip's palette,
    /// bone and frame counts and the frame posed come back, else empty outputs and false.
    /// </summary>
    public bool SampleNpcMount18H90(Vector3 delta, bool moving, bool visible, out float[]? palette, out int bones, out int frames, out float frame)
    {
        palette = null;
        bones = frames = 0;
        frame = 0;
        if (visible)
        {
            SetNpcMountVisible18H90(true);
        }

        if (anchor is { } body && !body.GameObject.IsDestroyed)
        {
            Transform.Rotation = body.Rotation;
        }

        bool drawn = TickMount(new Vector3(delta.X, 0, delta.Z), moving);
        SetNpcMountVisible18H90(visible && drawn);
        if (!drawn || riderClip is not { } clip)
        {
            return false;
        }

        (palette, bones, frames, frame) = (clip.Values, clip.Bones, clip.Frames, riderFrame17N);
        return true;
    }

    /// <summary>
    /// Shows or hides the mount: hiding switches off every renderer under the mount actor
    /// (inactive ones too) that is on, and showing switches exactly those on again.
    /// </summary>
    public void SetNpcMountVisible18H90(bool visible)
    {
        if (visible)
        {
            foreach (var renderer in npcHiddenMountRenderers18H90)
            {
                if (!renderer.IsDestroyed)
                {
                    renderer.Enabled = true;
                }
            }

            npcHiddenMountRenderers18H90.Clear();
            npcHiddenMount18H90 = null;
            return;
        }

        if (mountVisual is not { IsDestroyed: false } mount || ReferenceEquals(npcHiddenMount18H90, mount))
        {
            return;
        }

        npcHiddenMountRenderers18H90.Clear();
        npcHiddenMount18H90 = mount;
        var renderers = new List<Renderer>();
        mount.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            if (renderer.Enabled)
            {
                renderer.Enabled = false;
                npcHiddenMountRenderers18H90.Add(renderer);
            }
        }
    }

    /// <summary>
    /// Where the NPC sits on its mount's idle pose (for overhead labels): the seat's offset in
    /// the mount's scale, its turn and the rider's scale; false, with identity values, unless
    /// the mount is active.
    /// </summary>
    public bool NpcReferenceSeat18H90(out Vector3 offset, out Quaternion rotation, out Vector3 scale)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        scale = Vector3.One;
        if (!NpcMountActive18H90 || mountModel is null || mountVisual!.idle is not { } mountIdle || mountModel.Seat < 0 || mountModel.Seat >= mountIdle.Bones)
        {
            return false;
        }

        SeatLocal136V(mountIdle, mountModel.Seat, 0, 0, 0, out Vector3 seat, out rotation);
        Vector3 mountScale = mountVisual.Transform.LocalScale;
        scale = unmountedScale * mountScale;
        offset = seat * mountScale;
        return true;
    }

    /// <summary>The NPC dismounted or went: the mount goes, then the controller.</summary>
    public void RetireNpcMount18H90()
    {
        ClearMount();
        npcHiddenMountRenderers18H90.Clear();
        npcHiddenMount18H90 = null;
        if (!IsDestroyed && GameObject is { } owner)
        {
            Destroy(owner);
        }
    }
}
