using System.Numerics;

namespace GameClient.ContentBuilder;

internal static partial class NpcsCommand
{
    /// <summary>The model id of the war tower the loopback game server places in the war area by the spawn.</summary>
    public const int WarTower = 940;

    // A round stone watchtower: a footing, a shaft narrowing upwards with a darker course every
    // third of its height, a wider battlement ring with eight merlons, an iron-bound door on −y and
    // a red pennant over the top, so a player sees from afar which object a seal is cast on.
    private static byte[] TowerMesh(NpcRig rig)
    {
        var stone = new Band("npc_tower", 0);
        var darkStone = new Band("npc_tower", 1);
        var wood = new Band("npc_tower", 2);
        var cloth = new Band("npc_tower", 3);
        var mesh = new NpcMesh(rig);
        const float shaftTop = 120, shaftRadius = 24;
        mesh.Cylinder(Vector3.Zero, new Vector3(0, 0, 8), shaftRadius + 6, 0, darkStone, segments: 16);
        mesh.Cylinder(new Vector3(0, 0, 8), new Vector3(0, 0, shaftTop), shaftRadius, 0, stone, segments: 16, taper: 0.85f);
        foreach (float z in (float[])[44, 84])
        {
            float radius = shaftRadius * (1 - (0.15f * (z - 8) / (shaftTop - 8)));
            mesh.Cylinder(new Vector3(0, 0, z - 2), new Vector3(0, 0, z + 2), radius + 1, 0, darkStone, segments: 16);
        }

        mesh.Cylinder(new Vector3(0, 0, shaftTop), new Vector3(0, 0, shaftTop + 8), shaftRadius + 3, 0, darkStone, segments: 16);
        for (int k = 0; k < 8; k++)
        {
            float a = MathF.Tau * k / 8;
            var at = new Vector3(MathF.Cos(a) * (shaftRadius + 1), MathF.Sin(a) * (shaftRadius + 1), shaftTop + 13);
            mesh.Box(at, new Vector3(4, 4, 5), 0, stone);
        }

        mesh.Box(new Vector3(0, -shaftRadius + 1, 20), new Vector3(9, 2.5f, 12), 0, wood);
        mesh.Box(new Vector3(0, -shaftRadius - 1, 33), new Vector3(10.5f, 1, 1.5f), 0, darkStone);
        mesh.Cylinder(new Vector3(0, 0, shaftTop + 8), new Vector3(0, 0, shaftTop + 44), 1.2f, 0, wood, segments: 6);
        mesh.Sheet(new Vector3(1, 0, shaftTop + 30), new Vector3(24, 0, shaftTop + 36), new Vector3(1, 0, shaftTop + 43), 6, 3, 0, cloth);
        return mesh.Write();
    }

    /// <summary>The war tower: clip, skin and texture into <paramref name="files"/>; its catalog row and actor.</summary>
    private static (object Row, object Actor) TowerFiles(SortedDictionary<string, byte[]> files)
    {
        NpcRig tower = StillRig("npc_tower");
        files["ClientNpcs11/Actors/" + tower.Name + ".bytes"] = tower.Clip();
        files["ClientNpcs11/Skins/npc_tower.bytes"] = TowerMesh(tower);
        files["ClientNpcs11/Textures/npc_tower.bytes"] = Bands((150, 146, 136, 255), (104, 100, 94, 255), (96, 66, 40, 255), (176, 36, 36, 255));
        return (Row(WarTower, tower.Name, "war tower", ["npc_tower"], 0.55f), Actor(tower));
    }
}
