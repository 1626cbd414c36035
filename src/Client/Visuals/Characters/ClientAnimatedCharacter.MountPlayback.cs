using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Effects.Audio;
using GameClient.Effects.World;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Crowd;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The mounted frame: the rider drives its mount actor on the ground under its anchor, tilted to
/// the slope, plays the mount's idle or walk clip at a speed matched to the real movement, lets
/// idle mounts of a dense crowd share poses, sits on the mount's seat bone and plays its riding clip.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    /// <summary>Server units a second a mount walk clip is authored for when the table gives no usable speed.</summary>
    public const float DefaultMountSpeed = 157f;

    public const float MinMountFactor = 0.1f;
    public const float MaxMountFactor = 8f;

    private const float SeatEpsilon = 0.00001f;

    // The rider's side.
    private float mountPhase;
    private float riderPhase;
    private bool mountMoving;
    private float mountFrame17N;
    private float riderFrame17N;
    private readonly ClientNativeSoundClock18H112 mountSound18H112 = new();
    private readonly ClientNativeSoundClock18H112 riderSound18H112 = new();

    private readonly ClientCombatSession06.State mountState136V = new();

    // The mount actor's side.
    private ClientWorldFx17R? mountFx17R;
    private bool mountRevealed17M;

    /// <summary>The mount clip's phase and the rider clip's phase, in clip frames.</summary>
    public float MountPhase => mountPhase;

    public float RiderPhase => riderPhase;

    /// <summary>The mount frame and the rider frame last posed.</summary>
    public float MountFrame17N => mountFrame17N;

    public float RiderFrame17N => riderFrame17N;

    /// <summary>The mount clip this frame's mount pose came from (walk, idle or waiting).</summary>
    public Clip? MountClip17N { get; private set; }

    /// <summary>Whether the mount actor's parts were switched on.</summary>
    public bool MountRevealed17M => mountRevealed17M;

    /// <summary>
    /// The playback speed of a mount clip: standing plays at 1; moving plays at the distance
    /// covered a second (in server units) over the speed the walk was authored for, 157 when that
    /// speed is not a finite number of at least 1, within 0.1 and 8.
    /// </summary>
    public static float MountPlayback136V(bool moving, float distance, float seconds, float authoredSpeed)
    {
        if (!moving)
        {
            return 1f;
        }

        float speed = float.IsFinite(authoredSpeed) && authoredSpeed >= 1f ? authoredSpeed : DefaultMountSpeed;
        float factor = distance * Units / MathF.Max(seconds, 0.0001f) / speed;
        return float.IsNaN(factor) ? MinMountFactor : Math.Clamp(factor, MinMountFactor, MaxMountFactor);
    }

    /// <summary>
    /// The rider's mounted frame: follows the server's mount state, builds and publishes its
    /// mount, and when a ready mount and a rider clip exist poses both, seated. False when the
    /// character has no usable mount this frame (the caller draws it on foot).
    /// </summary>
    public bool TickMount(Vector3 delta, bool moving)
    {
        MountStateStep136V(moving);
        if (mountVisual is not { Ready: true } mount || riderClip is null || mountModel is null || mount.idle is null || mount.walk is null)
        {
            return false;
        }

        // Weapon paths wait while the mount poses the rider.
        ClearPathSockets18H111();
        float dt = Clock.DeltaTime;
        actionVisible = false;
        effectPhase += dt;

        // Place the mount under the anchor and the rider at its scale.
        Vector3 scale = mount.Transform.LocalScale;
        Transform.LocalScale = unmountedScale * scale;
        Vector3 point = (anchor ?? Transform).Position - (Vector3.UnitY * footOffset);
        mount.Transform.Position = point;
        mount.Transform.Rotation = mount.MountRotation17U(Transform, remote, ObjectId, point);

        // Speed-matched phases; a change between walking and standing restarts the mount clip.
        if (moving != mountMoving)
        {
            mountMoving = moving;
            mountPhase = 0;
        }

        float factor = MountPlayback136V(moving, delta.Length(), dt, mountModel.Speed ?? DefaultMountSpeed);
        Clip clip = moving ? mount.walk : mount.idle;
        mountPhase += factor * dt * clip.Fps;
        riderPhase += factor * dt * riderClip.Fps;
        int period = Math.Max(1, clip.Frames - 1);
        float t = mountPhase % period;

        bool dense = DenseIdle136V(moving);
        if (dense)
        {
            mount.DenseClip17Q = mount.idle;
            mountPhase = ClientDenseCrowd17Q.AlignIdle(t, period, clip.Fps, dt, Clock.Time);
            t = ClientDenseCrowd17Q.Keyframe(mountPhase, clip.Frames);
        }
        else
        {
            mount.DenseClip17Q = null;
        }

        SampleMountWaiting17T(moving, dense, ref clip, ref t);
        MountClip17N = clip;
        bool repose = CrowdPose17N(clip, moving, true);
        if (repose)
        {
            mountFrame17N = t;
        }
        else
        {
            t = mountFrame17N;
        }

        t = Math.Clamp(t, 0, clip.Frames - 1);
        int first = (int)MathF.Floor(t);
        int second = Math.Min(first + 1, clip.Frames - 1);
        float fraction = t - first;
        if (repose)
        {
            mount.Evaluate(clip, first, second, fraction);
        }
        else
        {
            mount.EvaluateEffects10(clip, first, second, fraction);
        }

        bool allowed = ClientPlayerFx18H132.Allows(Loop, this);
        float seconds = (float)Clock.UnscaledTime;
        foreach (var binding in mount.nativeMaterials)
        {
            binding.Tick(seconds, t, allowed);
        }

        SeatRider136V(mount, clip, first, second, fraction);

        // The rider's own clip, at the kept frame when the crowd scheduler skips this pose.
        if (repose)
        {
            riderFrame17N = riderPhase % Math.Max(1, riderClip.Frames - 1);
        }

        int riderFirst = Math.Clamp((int)MathF.Floor(riderFrame17N), 0, riderClip.Frames - 1);
        int riderSecond = Math.Min(riderFirst + 1, riderClip.Frames - 1);
        float riderFraction = riderFrame17N - MathF.Floor(riderFrame17N);
        if (repose)
        {
            Evaluate(riderClip, riderFirst, riderSecond, riderFraction);
        }
        else
        {
            EvaluateEffects10(riderClip, riderFirst, riderSecond, riderFraction);
        }

        TickMaterials(riderFrame17N);
        mount.RevealMount17M();
        DrawMountFx136V(mount, clip, t, allowed);
        return true;
    }

    /// <summary>Once the mount actor is ready, switches every part renderer on (once).</summary>
    public void RevealMount17M()
    {
        if (mountRevealed17M || !Ready)
        {
            return;
        }

        mountRevealed17M = true;
        foreach (var part in Parts)
        {
            if (part.Renderer is { } renderer)
            {
                renderer.ForceRenderingOff = false;
            }
        }
    }

    /// <summary>
    /// The mount state step of a frame: the server's (or a preview's made-up) item and level are
    /// applied, a failed build reported, the build pump run and a ready mount published.
    /// </summary>
    private void MountStateStep136V(bool moving)
    {
        // The warm-up reads the current action; the mount state needs only the fields, read without copying.
        if (!remote && !IsMount && !previewMount07 && WarmMount136Z69 is not null)
        {
            TickMountWarm136Z69(ClientCombatSession06.Snapshot(ObjectId), moving);
        }

        var state = ClientCombatSession06.SnapshotFields(ObjectId, mountState136V) ? mountState136V : null;

        int item = 0, level = 0;
        if (previewMount07)
        {
            (item, level) = (previewMountItem07, previewMountLevel07);
        }
        else if (state is { HasMount: true })
        {
            (item, level) = (state.MountItem, state.MountLevel);
        }

        // The server's word on a mount (a dismount included) comes with the mount record. An actor
        // that left the grid has none: the session forgets it, and the view's last position
        // reports make it again blank while the rider fades out. The rider keeps what it shows
        // then, so it leaves on its mount instead of dropping off it for its last second.
        if (state is { HasMount: true } || previewMount07 || mountKey is null)
        {
            SyncMountState136Z69(state, item, level);
        }

        CheckPendingMountError136Z69();
        PumpMountBuilds17M();
        TryPublishMount17M();
    }

    /// <summary>A remote rider standing in a crowd under load, not the selected target: its idle mount may share poses.</summary>
    private bool DenseIdle136V(bool moving)
    {
        uint id = ObjectId;
        return remote && !moving && !previewMount07 && !IsPreview && FastMountSkinning17M && ClientCrowdPerformance17N.Enabled
            && id != 0 && id != ClientCrowdPerformance17N.SelectedTarget
            && ClientDenseCrowd17Q.UnderLoad(ClientCrowdPerformance17N.Actors, ClientCrowdPerformance17N.Pressure);
    }

    /// <summary>Sits the rider on the mount's seat bone of this frame's mount pose.</summary>
    private void SeatRider136V(ClientAnimatedCharacter mount, Clip clip, int first, int second, float fraction)
    {
        SeatPose136V(mount.Transform, clip, Math.Clamp(mountModel!.Seat, 0, clip.Bones - 1), first, second, fraction, out Vector3 position, out Quaternion rotation);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    /// <summary>
    /// Where a rider sits on <paramref name="seat"/> of a mount posed from <paramref name="clip"/>,
    /// blended between two frames: at the bone's origin, facing along its native −y with its
    /// native +z up, or as the mount faces when either axis vanishes.
    /// </summary>
    public static void SeatPose136V(Transform mount, Clip clip, int seat, int first, int second, float fraction, out Vector3 position, out Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(mount);
        SeatLocal136V(clip, seat, first, second, fraction, out Vector3 offset, out Quaternion local);
        position = mount.TransformPoint(offset);
        rotation = mount.Rotation * local;
    }

    /// <summary>
    /// The seat bone in the mount's own space, blended between two frames: its origin in world
    /// units and the turn that faces its native −y with its native +z up (none when either vanishes).
    /// </summary>
    public static void SeatLocal136V(Clip clip, int seat, int first, int second, float fraction, out Vector3 offset, out Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(clip);
        BonePose10(clip, first, second, fraction, seat, out Vector3 origin, out Vector3 forward, out Vector3 up);
        offset = WorldAxes(origin.X, origin.Y, origin.Z) / Units;
        Vector3 f = WorldAxes(forward.X, forward.Y, forward.Z);
        Vector3 u = WorldAxes(up.X, up.Y, up.Z);
        rotation = f.LengthSquared() <= SeatEpsilon || u.LengthSquared() <= SeatEpsilon ? Quaternion.Identity : Rotations.LookRotation(f, u);
    }

    /// <summary>The mount's standing world effects: stopped when this rider's effects are filtered, else driven by the body renderer.</summary>
    private void DrawMountFx136V(ClientAnimatedCharacter mount, Clip clip, float frame, bool allowed)
    {
        if (!allowed)
        {
            ClientWorldFx17R.Stop(ref mount.mountFx17R);
            return;
        }

        if (ClientWorldFx17R.Setting(Loop) != 1 && mount.mountFx17R is null)
        {
            return;
        }

        Renderer? body = null, fallback = null;
        foreach (var part in mount.Parts)
        {
            if (part.Renderer is not { Enabled: true, ForceRenderingOff: false } renderer)
            {
                continue;
            }

            fallback = renderer;
            if (renderer.IsVisible)
            {
                body = renderer;
                break;
            }
        }

        uint owner = remote ? ObjectId : 0;
        ClientWorldFx17R.Draw(ref mount.mountFx17R, 0, mountModel!.Name, mount, body ?? fallback, clip.Values, clip.Bones, !remote, frame, false, null, owner);
    }
}
