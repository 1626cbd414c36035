using System.Numerics;

namespace GameClient.ContentBuilder;

/// <summary>
/// The class-styled NPC: a warden in the keeper's clip whose coat and blade take the materials of
/// the player classes' skin parts (the blade's glow scrolls), with the top-tier blade held on the
/// right arm, where its idle effect plays.
/// </summary>
internal static partial class NpcsCommand
{
    /// <summary>The warden's model id; the loopback game server stands it by the spawn.</summary>
    public const int Warden = 670;

    public const string WardenBody = "npc_warden_body";
    public const string WardenBlade = "npc_warden_blade";

    /// <summary>The class skin parts of the warden's two mesh parts, and its class weapon.</summary>
    public static readonly string[] WardenClassParts = ["pm1_upper", "blade_t4"];

    private static void ClassGear(SortedDictionary<string, byte[]> files, NpcRig keeper)
    {
        files["ClientNpcs11/Skins/" + WardenBody + ".bytes"] = WardenCoat(keeper);
        files["ClientNpcs11/Skins/" + WardenBlade + ".bytes"] = WardenSword(keeper);
        files["ClientNpcs11/classGear18D5.json"] = Json(new
        {
            models = new object[]
            {
                new
                {
                    id = Warden, actor = "npc_warden", issue = "class-styled warden", scale = new[] { 1f, 1f, 1f },
                    skins = new[] { WardenBody, WardenBlade }, classClip = keeper.Name,
                    classMaterials = WardenClassParts,
                    classWeapons = new[] { new { name = WardenClassParts[1], bone = "r_arm", scale = 1f } },
                    classIdleFrames = 30,
                },
            },
            actors = Array.Empty<object>(),
        });
    }

    /// <summary>The coat in two groups, as the class part has them: cloth over body and arms, skin on hands and head.</summary>
    private static byte[] WardenCoat(NpcRig rig)
    {
        var mesh = new NpcMesh(rig);
        Band cloth = new("class_cloth", 0), skin = new("class_skin", 1);
        mesh.Box(rig.Rest(2) + new Vector3(0, 0, 4), new Vector3(11, 7, 12), 2, cloth, blendWith: 1, blendBelow: rig.Rest(2).Z - 4);
        mesh.Box(rig.Rest(1) + new Vector3(0, 0, -4), new Vector3(10, 6, 10), 1, cloth);
        foreach (int arm in (ReadOnlySpan<int>)[4, 5])
        {
            Vector3 shoulder = rig.Rest(arm);
            mesh.Cylinder(shoulder, shoulder + new Vector3(0, 0, -22), 3.4f, arm, cloth, blendWith: 2, taper: 0.85f);
            mesh.Sphere(shoulder + new Vector3(0, 0, -25), new Vector3(3, 3, 3), arm, skin, 6, 8);
        }

        foreach (int leg in (ReadOnlySpan<int>)[6, 7])
        {
            Vector3 hip = rig.Rest(leg);
            mesh.Cylinder(hip, hip + new Vector3(0, 0, -32), 3.8f, leg, cloth, blendWith: 1, taper: 0.8f);
        }

        Vector3 head = rig.Rest(3);
        mesh.Sphere(head + new Vector3(0, 0, 8), new Vector3(6.5f, 6.5f, 7.5f), 3, skin);
        return mesh.Write();
    }

    /// <summary>The blade held forward from the right hand.</summary>
    private static byte[] WardenSword(NpcRig rig)
    {
        var mesh = new NpcMesh(rig);
        Vector3 hand = rig.Rest(5) + new Vector3(0, 0, -25);
        Band metal = new("class_metal", 2);
        mesh.Box(hand + new Vector3(0, -3, 0), new Vector3(1.2f, 3, 1.2f), 5, metal);
        mesh.Box(hand + new Vector3(0, -6.5f, 0), new Vector3(4, 0.6f, 1.2f), 5, metal);
        mesh.Box(hand + new Vector3(0, -22, 0), new Vector3(1.6f, 15, 0.5f), 5, metal);
        return mesh.Write();
    }
}
