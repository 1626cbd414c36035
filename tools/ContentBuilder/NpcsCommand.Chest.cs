using System.Numerics;

namespace GameClient.ContentBuilder;

internal static partial class NpcsCommand
{
    /// <summary>The model id of the chest the loopback game server places by the spawn.</summary>
    public const int Chest = 920;

    // The chest stands still: its four poses are one held frame each, long enough to loop.
    private static NpcRig ChestRig() => new NpcRig("npc_chest", [("root", -1, Vector3.Zero)])
        .Pose("wait", 30, (_, _) => { })
        .Pose("walk", 30, (_, _) => { })
        .Pose("waiting", 30, (_, _) => { })
        .Pose("waiting01", 30, (_, _) => { });

    // A wooden box with a rounded lid, two iron straps and a lock plate on the front (−Y).
    private static byte[] ChestMesh(NpcRig rig)
    {
        var wood = new Band("npc_chest", 0);
        var darkWood = new Band("npc_chest", 2);
        var iron = new Band("npc_chest", 1);
        var brass = new Band("npc_chest", 3);
        var mesh = new NpcMesh(rig);
        mesh.Box(new Vector3(0, 0, 13), new Vector3(24, 16, 13), 0, wood);
        mesh.Box(new Vector3(0, 0, 1), new Vector3(25, 17, 1), 0, darkWood);
        mesh.Cylinder(new Vector3(-24, 0, 26), new Vector3(24, 0, 26), 16, 0, darkWood, segments: 12);
        foreach (float x in (float[])[-15, 15])
        {
            mesh.Box(new Vector3(x, 0, 13), new Vector3(2.5f, 16.6f, 13.4f), 0, iron);
            mesh.Cylinder(new Vector3(x - 2.5f, 0, 26), new Vector3(x + 2.5f, 0, 26), 16.8f, 0, iron, segments: 12);
        }

        mesh.Box(new Vector3(0, -16.8f, 22), new Vector3(4, 1, 5), 0, brass);
        return mesh.Write();
    }
}
