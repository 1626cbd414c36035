using System.Numerics;

namespace GameClient.ContentBuilder;

/// <summary>
/// The NPCs round the world's edges: practicers that ride (models 650 to 654 in the keeper's
/// clip, each with an idle clip and seated clips of its own under ClientCharacters), and the
/// scenery fishers: a bobbing bait ("npc276", bone "b01") and two leaning poles ("fish_pole1" and
/// "fish_pole2", tip bone "Bone22").
/// </summary>
internal static partial class NpcsCommand
{
    /// <summary>The riding practicers' models: 650 (the scribe) and four riders, by model id − 650.</summary>
    public static readonly string[] RiderActors = ["npc_scribe", "npc_rider1", "npc_rider2", "npc_rider3", "npc_rider4"];

    public const int FirstRider = Scribe;

    public const int Bait = 676;
    public const int Pole = 677;
    public const int SecondPole = 678;

    /// <summary>The seated poses the riders have clips for, and the height of the seat above the mount's seat bone (native units).</summary>
    public static readonly (string Pose, float Seat)[] RiderPoses = [("ride_horse", 9f), ("ride_crane", 7f), ("ride_cart", 3f), ("ride_pony", 9f)];

    /// <summary>The riders' bones: the keeper's skeleton.</summary>
    public const int RiderBones = 8;

    /// <summary>Frames of a seated clip.</summary>
    public const int RiderFrames = 16;

    private static readonly (string Name, (byte R, byte G, byte B, byte A)[] Bands)[] RiderLooks =
    [
        ("npc_rider1", [(48, 120, 86, 255), (226, 186, 150, 255), (62, 52, 44, 255), (160, 150, 140, 255)]),
        ("npc_rider2", [(170, 90, 150, 255), (236, 196, 168, 255), (90, 60, 80, 255), (220, 200, 120, 255)]),
        ("npc_rider3", [(120, 110, 60, 255), (210, 170, 140, 255), (50, 50, 60, 255), (120, 80, 40, 255)]),
        ("npc_rider4", [(70, 130, 190, 255), (236, 200, 170, 255), (40, 60, 90, 255), (230, 230, 230, 255)]),
    ];

    /// <summary>The riders' NPC files: skins and textures of their own over the keeper's clip.</summary>
    private static void RiderFiles(SortedDictionary<string, byte[]> files, NpcRig keeper)
    {
        foreach (var (name, bands) in RiderLooks)
        {
            files["ClientNpcs11/Skins/" + name + "_body.bytes"] = KeeperBody(keeper, name);
            files["ClientNpcs11/Skins/" + name + "_head.bytes"] = KeeperHead(keeper, name);
            files["ClientNpcs11/Textures/" + name + ".bytes"] = Bands(bands);
        }
    }

    /// <summary>The riders' catalog rows (651 to 654; the scribe keeps its own row).</summary>
    private static IEnumerable<object> RiderRows(NpcRig keeper)
    {
        for (int i = 0; i < RiderLooks.Length; i++)
        {
            string name = RiderLooks[i].Name;
            yield return new { id = FirstRider + 1 + i, actor = name, issue = "riding practicer", scale = new[] { 0.95f, 0.95f, 0.95f }, skins = new[] { name + "_body", name + "_head" }, classClip = keeper.Name };
        }
    }

    /// <summary>
    /// The riders' character clips, by path under the content folder: each rider's idle clip
    /// (the keeper's wait) and its seated clips, all of the keeper's bones.
    /// </summary>
    public static IEnumerable<(string Path, byte[] Bytes)> RiderClips()
    {
        foreach (string act in RiderActors)
        {
            yield return ("ClientCharacters/Clips/" + act + "_idle.bytes", KeeperBones(act + "_idle").Pose("idle", 30, KeeperWait).Clip());
            foreach (var (pose, seat) in RiderPoses)
            {
                yield return ("ClientCharacters/RideClips/" + act + "_" + pose + ".bytes", KeeperBones(act + "_" + pose).Pose(pose, RiderFrames, (t, p) => Seated(t, p, seat, pose == "ride_cart")).Clip());
            }
        }
    }

    /// <summary>The mount table's clip rows of the riders, for the poses of <paramref name="poses"/>.</summary>
    public static IEnumerable<object> RiderClipRows(IEnumerable<string> poses)
    {
        string[] wanted = [.. poses];
        foreach (string act in RiderActors)
        {
            foreach (var (pose, _) in RiderPoses.Where(p => wanted.Contains(p.Pose)))
            {
                yield return new { act, pose, file = act + "_" + pose, frames = RiderFrames };
            }
        }
    }

    /// <summary>The keeper's skeleton under another name.</summary>
    private static NpcRig KeeperBones(string name) => new(name,
        [
            ("root", -1, Vector3.Zero), ("pelvis", 0, new Vector3(0, 0, 36)), ("chest", 1, new Vector3(0, 0, 14)),
            ("head", 2, new Vector3(0, 0, 16)), ("l_arm", 2, new Vector3(-11, 0, 12)), ("r_arm", 2, new Vector3(11, 0, 12)),
            ("l_leg", 1, new Vector3(-5, 0, -2)), ("r_leg", 1, new Vector3(5, 0, -2)),
        ]);

    private static void KeeperWait(float t, NpcPose p)
    {
        p.Pitch[2] = 0.03f * Wave(t);
        p.Roll[4] = -0.06f - (0.03f * Wave(t));
        p.Roll[5] = 0.06f + (0.03f * Wave(t));
    }

    /// <summary>Astride: the pelvis on the seat, legs apart down the mount's flanks, hands forward on the reins (further on a cart's handle).</summary>
    private static void Seated(float t, NpcPose p, float seat, bool cart)
    {
        float breath = Wave(t);
        p.Move[0] = new Vector3(0, 0, seat - 36 + (0.3f * breath));
        p.Pitch[6] = -0.45f;
        p.Pitch[7] = -0.45f;
        p.Roll[6] = 0.55f;
        p.Roll[7] = -0.55f;
        p.Pitch[4] = cart ? -1.2f : -0.8f;
        p.Pitch[5] = cart ? -1.2f : -0.8f;
        p.Roll[4] = 0.15f;
        p.Roll[5] = -0.15f;
        p.Pitch[2] = 0.06f + (0.02f * breath);
    }

    /// <summary>The idle poses every NPC rig has; scenery models play the same motion in each.</summary>
    private static readonly string[] IdlePoses = ["wait", "walk", "waiting", "waiting01"];

    /// <summary>The bait: a float bobbing on its one bone.</summary>
    private static NpcRig BaitRig() => Idle(new NpcRig("npc276", [("root", -1, Vector3.Zero), ("b01", 0, new Vector3(0, 0, 4))]),
        40, (t, p) => p.Move[1] = new Vector3(0, 0, 1.6f * Wave(t)));

    /// <summary>A pole leaning forward over the water from a stand, swaying a little; its tip bone is "Bone22".</summary>
    private static NpcRig PoleRig(int number) => Idle(new NpcRig("fish_pole" + number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        [("root", -1, Vector3.Zero), ("Bone21", 0, new Vector3(0, 0, 12)), ("Bone22", 1, new Vector3(0, -64, 60))]),
        60, (t, p) => p.Pitch[1] = 0.035f * Wave(t, number * 0.3f));

    private static NpcRig Idle(NpcRig rig, int frames, Action<float, NpcPose> motion)
    {
        foreach (string pose in IdlePoses)
        {
            rig.Pose(pose, frames, motion);
        }

        return rig;
    }

    private static void FisherFiles(SortedDictionary<string, byte[]> files, NpcRig bait, NpcRig[] poles)
    {
        files["ClientNpcs11/Actors/" + bait.Name + ".bytes"] = bait.Clip();
        var floatMesh = new NpcMesh(bait);
        floatMesh.Sphere(bait.Rest(1) + new Vector3(0, 0, 2), new Vector3(3, 3, 3), 1, new Band("npc276", 0), 6, 10);
        floatMesh.Sphere(bait.Rest(1) + new Vector3(0, 0, -2), new Vector3(3, 3, 3), 1, new Band("npc276", 1), 6, 10);
        floatMesh.Cylinder(bait.Rest(1) + new Vector3(0, 0, 4), bait.Rest(1) + new Vector3(0, 0, 9), 0.6f, 1, new Band("npc276", 2));
        files["ClientNpcs11/Skins/npc276_float.bytes"] = floatMesh.Write();
        files["ClientNpcs11/Textures/npc276.bytes"] = Bands((220, 40, 30, 255), (245, 245, 240, 255), (40, 40, 40, 255), (200, 200, 200, 255));
        foreach (NpcRig pole in poles)
        {
            files["ClientNpcs11/Actors/" + pole.Name + ".bytes"] = pole.Clip();
        }

        var poleMesh = new NpcMesh(poles[0]);
        var wood = new Band("fish_pole", 0);
        poleMesh.Box(new Vector3(0, 0, 6), new Vector3(6, 6, 6), 0, new Band("fish_pole", 1));
        poleMesh.Cylinder(poles[0].Rest(1), poles[0].Rest(2), 1.4f, 1, wood, taper: 0.35f);
        poleMesh.Sphere(poles[0].Rest(1) + new Vector3(0, -10, 10), new Vector3(2.2f, 2.2f, 2.2f), 1, new Band("fish_pole", 2), 6, 8);
        files["ClientNpcs11/Skins/fish_pole.bytes"] = poleMesh.Write();
        files["ClientNpcs11/Textures/fish_pole.bytes"] = Bands((150, 110, 60, 255), (110, 80, 50, 255), (60, 60, 70, 255), (200, 180, 120, 255));
    }

    private static IEnumerable<object> FisherRows(NpcRig bait, NpcRig[] poles)
    {
        yield return Row(Bait, bait.Name, "fishing bait", ["npc276_float"]);
        yield return Row(Pole, poles[0].Name, "fishing pole", ["fish_pole"]);
        yield return Row(SecondPole, poles[1].Name, "fishing pole", ["fish_pole"]);
    }
}
