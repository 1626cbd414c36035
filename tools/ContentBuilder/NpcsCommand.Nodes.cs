using System.Numerics;

namespace GameClient.ContentBuilder;

internal static partial class NpcsCommand
{
    /// <summary>The model ids of the herb and the ore vein the loopback game server places for gathering.</summary>
    public const int Herb = 930;
    public const int OreVein = 931;

    // Gathering nodes stand still: four held poses each, like the chest.
    private static NpcRig HerbRig() => StillRig("npc_herb");

    private static NpcRig OreRig() => StillRig("npc_ore");

    private static NpcRig StillRig(string name) => new NpcRig(name, [("root", -1, Vector3.Zero)])
        .Pose("wait", 30, (_, _) => { })
        .Pose("walk", 30, (_, _) => { })
        .Pose("waiting", 30, (_, _) => { })
        .Pose("waiting01", 30, (_, _) => { });

    // A low clump of broad leaves on a mound of earth, with three pale flower heads on tall stems.
    private static byte[] HerbMesh(NpcRig rig)
    {
        var leaf = new Band("npc_herb", 0);
        var stem = new Band("npc_herb", 1);
        var soil = new Band("npc_herb", 2);
        var bloom = new Band("npc_herb", 3);
        var mesh = new NpcMesh(rig);
        mesh.Sphere(new Vector3(0, 0, 1), new Vector3(16, 16, 3), 0, soil);
        (float X, float Y)[] leaves = [(9, 0), (-9, 0), (0, 9), (0, -9), (6, 6), (-6, -6), (6, -6), (-6, 6)];
        foreach ((float x, float y) in leaves)
        {
            bool wide = MathF.Abs(x) > MathF.Abs(y);
            mesh.Sphere(new Vector3(x, y, 4), new Vector3(wide ? 8 : 3.5f, wide ? 3.5f : 8, 1.4f), 0, leaf);
        }

        (float X, float Y, float H)[] flowers = [(3, 2, 20), (-4, 1, 17), (0, -4, 23)];
        foreach ((float x, float y, float h) in flowers)
        {
            mesh.Cylinder(new Vector3(0, 0, 2), new Vector3(x, y, h), 0.8f, 0, stem, segments: 6);
            mesh.Sphere(new Vector3(x, y, h + 1.5f), new Vector3(3, 3, 2.2f), 0, bloom, rings: 6, segments: 10);
        }

        return mesh.Write();
    }

    // A grey boulder of three lumps, split by rust-brown seams, with bright blue-white crystals.
    private static byte[] OreMesh(NpcRig rig)
    {
        var rock = new Band("npc_ore", 0);
        var dark = new Band("npc_ore", 1);
        var seam = new Band("npc_ore", 2);
        var crystal = new Band("npc_ore", 3);
        var mesh = new NpcMesh(rig);
        mesh.Sphere(new Vector3(0, 0, 11), new Vector3(22, 18, 13), 0, rock);
        mesh.Sphere(new Vector3(14, -8, 7), new Vector3(12, 11, 9), 0, dark);
        mesh.Sphere(new Vector3(-13, 9, 6), new Vector3(11, 10, 8), 0, dark);
        mesh.Box(new Vector3(0, -17.5f, 12), new Vector3(14, 1, 1.5f), 0, seam);
        mesh.Box(new Vector3(-6, 0, 23.5f), new Vector3(1.5f, 12, 1), 0, seam);
        (Vector3 From, Vector3 To, float Radius)[] crystals =
        [
            (new(4, -6, 18), new(9, -11, 34), 3.2f),
            (new(-2, -4, 20), new(-5, -9, 31), 2.4f),
            (new(8, 2, 19), new(14, 4, 29), 2.2f),
            (new(-10, 6, 12), new(-16, 9, 22), 2f),
        ];
        foreach ((Vector3 from, Vector3 to, float radius) in crystals)
        {
            mesh.Cylinder(from, to, radius, 0, crystal, segments: 6, taper: 0.15f);
        }

        return mesh.Write();
    }

    /// <summary>The herb and ore vein: clips, skins and textures into <paramref name="files"/>; their catalog rows and actors.</summary>
    private static (object[] Rows, object[] Actors) NodeFiles(SortedDictionary<string, byte[]> files)
    {
        NpcRig herb = HerbRig(), ore = OreRig();
        files["ClientNpcs11/Actors/" + herb.Name + ".bytes"] = herb.Clip();
        files["ClientNpcs11/Actors/" + ore.Name + ".bytes"] = ore.Clip();
        files["ClientNpcs11/Skins/npc_herb.bytes"] = HerbMesh(herb);
        files["ClientNpcs11/Skins/npc_ore.bytes"] = OreMesh(ore);
        files["ClientNpcs11/Textures/npc_herb.bytes"] = Bands((64, 138, 58, 255), (92, 120, 52, 255), (92, 68, 44, 255), (236, 232, 250, 255));
        files["ClientNpcs11/Textures/npc_ore.bytes"] = Bands((118, 116, 112, 255), (84, 82, 80, 255), (150, 84, 44, 255), (150, 220, 255, 255));
        return ([Row(Herb, herb.Name, "silverleaf herb", ["npc_herb"]), Row(OreVein, ore.Name, "iron vein", ["npc_ore"])], [Actor(herb), Actor(ore)]);
    }
}
