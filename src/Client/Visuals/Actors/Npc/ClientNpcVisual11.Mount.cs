using System.Collections;
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Social;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;
using GameClient.World.Actors;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// A few practicer NPCs ride a mount as players do. The visual keeps a mount controller of the
/// character visuals, which chooses, builds, moves and animates the mount under the NPC's body,
/// and draws the NPC as its rider: the NPC's own skeleton takes the rider clip on the bones that
/// clip covers and the NPC's idle pose on the others. Any failure turns the NPC back into an
/// ordinary standing NPC for the rest of the visual's life, with one warning.
/// </summary>
public sealed partial class ClientNpcVisual11
{
    /// <summary>The first practicer table id; five follow, each riding only with its own model (table − 4718).</summary>
    public const uint FirstPracticerTable = 5368;

    public const int PracticerTables = 5;

    public const int PracticerModelOffset = 4718;

    public const string RiderPaletteMismatch = "NPC rider palette mismatch";

    private bool npcMountEnabled18H90;
    private int npcMountSex18H90;
    private Vector3 npcUnmountedScale18H90 = Vector3.One;
    private ClientAnimatedCharacter? npcMount18H90;
    private bool npcMounted18H90;
    private bool npcMountFailed18H90;
    private Clip? npcRidePalette18H90;
    private string? npcOverheadKey18H90;
    private float npcOverheadHeight18H90;

    /// <summary>The NPC rides (fixed when the visual begins).</summary>
    public bool NpcMountEnabled18H90 => npcMountEnabled18H90;

    /// <summary>The character sex the mount controller rides with: 1 for models 652 and 654.</summary>
    public int NpcMountSex18H90 => npcMountSex18H90;

    /// <summary>The mount controller, while the NPC has one.</summary>
    public ClientAnimatedCharacter? NpcMount18H90 => npcMount18H90 is { IsDestroyed: false } m ? m : null;

    /// <summary>The last mount step drew the NPC as rider.</summary>
    public bool NpcMounted18H90 => npcMounted18H90;

    /// <summary>The mount failed; the NPC stands for the rest of the visual's life.</summary>
    public bool NpcMountFailed18H90 => npcMountFailed18H90;

    /// <summary>The composed rider pose (one frame of the NPC clip's bones), once the NPC rode.</summary>
    public Clip? NpcRidePalette18H90 => npcRidePalette18H90;

    /// <summary>The local scale restored whenever the NPC is not drawn as rider.</summary>
    public Vector3 NpcUnmountedScale18H90 => npcUnmountedScale18H90;

    /// <summary>The rider's top above the mount's origin, measured for the mount of this key (null before).</summary>
    public string? NpcOverheadKey18H90 => npcOverheadKey18H90;

    public float NpcOverheadHeight18H90 => npcOverheadHeight18H90;

    /// <summary>Whether an NPC of this table and model rides: tables 5368 to 5372, each with its own model (so only models 650 to 654).</summary>
    public static bool IsMountedPracticer18H90(uint table, int model) =>
        unchecked(table - FirstPracticerTable) < PracticerTables && (long)table == (long)model + PracticerModelOffset;

    /// <summary>Decides once, from the view's mirror, whether this NPC rides and with which sex.</summary>
    public void ConfigureNpcMount18H90(ClientRemotePlayerView? owner)
    {
        if (owner?.Source is not { } mirror || mirror.Target13(ObjectId) is not { IsNpc: true } record || Model is not { } model)
        {
            return;
        }

        npcMountEnabled18H90 = IsMountedPracticer18H90(ClientSocialActorMeta16R.Get(record).NpcTable16X, model.Id);
        npcMountSex18H90 = (model.Id & ~2) == 652 ? 1 : 0;
    }

    /// <summary>
    /// The build's mount step: the controller is made (its idle clip loads with it) and sampled
    /// hidden until it draws the rider, goes or stops building.
    /// </summary>
    public IEnumerator PrepareNpcMount18H90()
    {
        if (!npcMountEnabled18H90)
        {
            yield break;
        }

        npcUnmountedScale18H90 = Transform.LocalScale;
        try
        {
            npcMount18H90 = ClientAnimatedCharacter.CreateNpcMount18H90(Anchor!, ObjectId, Model!.Actor!, npcMountSex18H90, npcUnmountedScale18H90);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            FailNpcMount18H90(e);
        }

        while (NpcMount18H90 is { } mount)
        {
            if (SampleNpcMount18H90(0, 0, 0, false, false, false) || !mount.NpcMountPending18H90)
            {
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The reveal's mount step: a controller that exists is sampled shown.</summary>
    public void RevealNpcMount18H90()
    {
        if (NpcMount18H90 is not null)
        {
            SampleNpcMount18H90(0, 0, 0, false, true, false);
        }
    }

    /// <summary>The per-frame mount step; true when it drew the NPC as rider, and the update then poses nothing itself.</summary>
    public bool TickNpcMount18H90(float dx, float dy, float dz, bool moving, bool stunned) =>
        npcMountEnabled18H90 && !npcMountFailed18H90 && NpcMount18H90 is not null
        && SampleNpcMount18H90(dx, dy, dz, moving, IsActiveAndEnabled, stunned);

    /// <summary>
    /// One mount step: the controller advances; when it draws, the visual follows it and is posed
    /// with the idle pose under the rider clip (the stun pose over it while stunned). Any failure
    /// ends the mount; the NPC's own clip is always put back.
    /// </summary>
    public bool SampleNpcMount18H90(float dx, float dy, float dz, bool moving, bool visible, bool stunned)
    {
        if (NpcMount18H90 is not { } mount)
        {
            return false;
        }

        Clip? own = BoneClip;
        bool swapped = false;
        try
        {
            if (!mount.SampleNpcMount18H90(new Vector3(dx, dy, dz), moving, visible, out float[]? rider, out int riderBones, out int riderFrames, out float riderFrame))
            {
                npcMounted18H90 = false;
                npcOverheadKey18H90 = null;
                Transform.LocalScale = npcUnmountedScale18H90;
                if (!string.IsNullOrEmpty(mount.NpcMountIssue18H90))
                {
                    throw new InvalidDataException(mount.NpcMountIssue18H90);
                }

                return false;
            }

            if (own is null || rider is null || riderBones < 1 || riderBones > own.Bones || riderFrames < 1
                || rider.Length != (long)riderBones * riderFrames * 12)
            {
                throw new InvalidDataException(RiderPaletteMismatch);
            }

            Transform.Position = mount.Transform.Position;
            Transform.Rotation = mount.Transform.Rotation;
            Transform.LocalScale = mount.Transform.LocalScale;
            npcMounted18H90 = true;
            npcRidePalette18H90 ??= new Clip(own.Bones, 1, new float[own.Bones * 12]);
            float[] ride = npcRidePalette18H90.Values;

            ClientNpcCatalog11.Actor rig = Rig ?? throw new InvalidDataException("no rig");
            ClientModelPose idle = rig.Find("wait") ?? (rig.Poses is { Length: > 0 } poses ? poses[0] : throw new InvalidDataException("rig " + rig.Name + " has no poses"));
            float idleFrame = idle.Start + (phase * FramesPerSecond % Math.Max(1, idle.End - idle.Start));
            BlendNpcPalette18H90(own.Values, own.Bones, own.Frames, idleFrame, ride, own.Bones);
            BlendNpcPalette18H90(rider, riderBones, riderFrames, riderFrame, ride, riderBones);
            if (stunned && rig.Find("stun") is { } stun)
            {
                float stunFrame = (float)(stun.Start + ((ClientCombatSession06.Now - stunAt18H24) * FramesPerSecond % Math.Max(1, stun.End - stun.Start)));
                BlendNpcPalette18H90(own.Values, own.Bones, own.Frames, stunFrame, ride, riderBones);
            }

            if (npcOverheadKey18H90 != mount.NpcMountKey18H90)
            {
                CaptureNpcMountOverhead18H90(rider, riderBones);
            }

            SwapClip(npcRidePalette18H90);
            swapped = true;
            bool pose = !visible || !ClientCrowdPerformance17N.Enabled || CrowdShouldPose(false, stunned);
            if (pose)
            {
                if (WeaponMotion18D6 is not null)
                {
                    SampleWeaponMotion18D6();
                }

                Evaluate(0);
            }

            if (visible)
            {
                TickSkillFx18D4(plan, combatAction, 0);
                if (Model!.ClassMaterials is not null)
                {
                    TickClassGear18D5(0);
                    float classFrame = riderFrame % Math.Max(1, Model.ClassIdleFrames);
                    float seconds = (float)Clock.UnscaledTime;
                    foreach (ClientNativeMaterialBinding binding in classBindings18D5)
                    {
                        binding.Tick(seconds, classFrame, true);
                    }
                }
            }

            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            FailNpcMount18H90(e);
            return false;
        }
        finally
        {
            if (swapped)
            {
                SwapClip(own);
            }
        }
    }

    /// <summary>
    /// Writes frame <paramref name="frame"/> (clamped, blended between its two neighbours) of a
    /// palette of <paramref name="sourceBones"/> bones a frame into the first
    /// <paramref name="bones"/> bones of <paramref name="destination"/>; every index is checked.
    /// </summary>
    public static void BlendNpcPalette18H90(float[] source, int sourceBones, int sourceFrames, float frame, float[] destination, int bones)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (bones < 1)
        {
            return;
        }

        if (sourceFrames < 1 || sourceBones < 1)
        {
            throw new IndexOutOfRangeException(RiderPaletteMismatch);
        }

        float f = Math.Clamp(float.IsNaN(frame) ? 0 : frame, 0, sourceFrames - 1);
        int i = (int)f, j = Math.Min(i + 1, sourceFrames - 1);
        float t = f - i;
        long a = 12L * sourceBones * i, b = 12L * sourceBones * j, count = 12L * bones;
        if (count > destination.Length || a + count > source.Length || b + count > source.Length)
        {
            throw new IndexOutOfRangeException(RiderPaletteMismatch);
        }

        for (int k = 0; k < count; k++)
        {
            float x = source[a + k];
            destination[k] = x + (t * (source[b + k] - x));
        }
    }

    /// <summary>
    /// Measures the rider's top above the mount's origin on the mount's reference seat: the
    /// highest vertex of the first five parts posed by the rider clip's first frame.
    /// </summary>
    public void CaptureNpcMountOverhead18H90(float[] rider, int riderBones)
    {
        ArgumentNullException.ThrowIfNull(rider);
        if (NpcMount18H90 is not { } mount || !mount.NpcReferenceSeat18H90(out Vector3 offset, out Quaternion rotation, out Vector3 scale))
        {
            return;
        }

        float h = 0, k = ClientModelAxes.UnitsPerWorldUnit;
        for (int n = 0; n < Math.Min(5, Parts.Count); n++)
        {
            foreach (Weight[] vertex in Parts[n].Weights)
            {
                Vector3 p = Vector3.Zero;
                foreach (Weight w in vertex)
                {
                    if (w.Bone >= 0 && w.Bone < riderBones)
                    {
                        p += w.Value * Native(rider, w.Bone * 12, true, w.P);
                    }
                }

                var world = new Vector3(-p.X / k * scale.X, p.Z / k * scale.Y, -p.Y / k * scale.Z);
                h = MathF.Max(h, Vector3.Transform(world, rotation).Y);
            }
        }

        npcOverheadHeight18H90 = MathF.Max(h, 0.1f) + offset.Y;
        npcOverheadKey18H90 = mount.NpcMountKey18H90;
    }

    /// <summary>The overhead point of a riding NPC: the measured rider top over the mount; false unless it rides an active mount now.</summary>
    public bool NpcMountOverhead18H90(out Vector3 point)
    {
        point = Vector3.Zero;
        if (!npcMounted18H90 || NpcMount18H90 is not { NpcMountActive18H90: true } || npcOverheadKey18H90 is null || Anchor is not { } anchor)
        {
            return false;
        }

        float s = GameObject.Parent is { } parent ? MathF.Abs(parent.Transform.LossyScale.Y) : 1;
        point = anchor.Position - (0.5f * Vector3.UnitY) + (Vector3.UnitY * (s * npcOverheadHeight18H90));
        return true;
    }

    /// <summary>Ends the mount for good: one warning per visual, the controller goes, and the NPC stands on its anchor again.</summary>
    public void FailNpcMount18H90(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (!npcMountFailed18H90)
        {
            Log.Warning(LogFeature, "NPC mount 18H90 model " + (Model?.Id ?? 0).ToString(CultureInfo.InvariantCulture) + ": " + error.Message);
        }

        npcMountFailed18H90 = true;
        ClearNpcMount18H90();
        Transform.LocalScale = npcUnmountedScale18H90;
        if (Anchor is { } anchor)
        {
            Transform.Rotation = anchor.Rotation;
            Place();
        }
    }

    protected override void BeforePlace()
    {
        if (npcMountEnabled18H90)
        {
            Transform.LocalScale = npcUnmountedScale18H90;
        }
    }

    protected override void OnRetire() => ClearNpcMount18H90();

    /// <summary>Drops the mount controller and the rider state.</summary>
    public void ClearNpcMount18H90()
    {
        if (NpcMount18H90 is { } mount)
        {
            mount.RetireNpcMount18H90();
        }

        npcMount18H90 = null;
        npcMounted18H90 = false;
        npcRidePalette18H90 = null;
        npcOverheadKey18H90 = null;
    }
}
