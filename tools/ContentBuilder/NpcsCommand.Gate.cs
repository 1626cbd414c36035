using System.Numerics;

namespace GameClient.ContentBuilder;

internal static partial class NpcsCommand
{
    /// <summary>The model id of the gate the loopback game server places south-west of the spawn.</summary>
    public const int Gate = 900;

    /// <summary>The model id of the guild war flags and the demesne banners the loopback game server places.</summary>
    public const int WarFlag = 910;

    // The gate stands still like the chest: four held poses.
    private static NpcRig GateRig() => new NpcRig("npc_gate", [("root", -1, Vector3.Zero)])
        .Pose("wait", 30, (_, _) => { })
        .Pose("walk", 30, (_, _) => { })
        .Pose("waiting", 30, (_, _) => { })
        .Pose("waiting01", 30, (_, _) => { });

    // Two posts under a lintel across native x, and the two plank leaves swung fully open along −y,
    // since the sample gate is always open; a wayfarer walks through along y.
    private static byte[] GateMesh(NpcRig rig)
    {
        var wood = new Band("npc_gate", 0);
        var darkWood = new Band("npc_gate", 2);
        var iron = new Band("npc_gate", 1);
        var mesh = new NpcMesh(rig);
        const float halfSpan = 46, postHeight = 96, leafWidth = 40;
        foreach (float side in (float[])[-1, 1])
        {
            float postX = side * halfSpan;
            mesh.Box(new Vector3(postX, 0, postHeight / 2), new Vector3(4.5f, 4.5f, postHeight / 2), 0, darkWood);
            mesh.Box(new Vector3(postX, 0, postHeight + 2), new Vector3(6, 6, 2), 0, iron);

            // The leaf hangs from the inside of its post and lies open along −y.
            float leafX = postX - (side * 6.5f);
            mesh.Box(new Vector3(leafX, -(leafWidth / 2) - 4, 42), new Vector3(1.6f, leafWidth / 2, 38), 0, wood);
            foreach (float z in (float[])[14, 70])
            {
                mesh.Box(new Vector3(leafX, -(leafWidth / 2) - 4, z), new Vector3(2.1f, (leafWidth / 2) + 0.5f, 2.4f), 0, iron);
            }
        }

        mesh.Box(new Vector3(0, 0, postHeight - 6), new Vector3(halfSpan + 10, 5, 5), 0, darkWood);
        mesh.Box(new Vector3(0, 0, postHeight + 1), new Vector3(halfSpan + 6, 3.5f, 2), 0, wood);
        return mesh.Write();
    }
}
