using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.WorldMirror.Rules;

/// <summary>Which NPCs are chests, the skill that opens each, the aim kind of that skill and how close the player must stand.</summary>
public static class ClientChest18F7
{
    public const int ChestKind = 5;

    /// <summary>The reach of anything that is not a chest, and the least of a dead chest.</summary>
    public const float PlainReach = 60f;

    /// <summary>A chest's reach beyond its model radius.</summary>
    public const float ChestMargin = 40f;

    /// <summary>
    /// The opening skill of an NPC of creature kind 5 that is not a user's pet: cursor resource
    /// 0, 1, 2 or 3 gives skill 2, 11, 12 or 13; anything else 0. A dead chest keeps its skill.
    /// </summary>
    public static ushort OpeningSkill(Player? record)
    {
        if (record is not { IsNpc: true, IsUserPet15B: false, CreatureKind: ChestKind })
        {
            return 0;
        }

        return ClientCursorResources18F1.Kind(record) switch
        {
            0 => 2,
            1 => 11,
            2 => 12,
            3 => 13,
            _ => 0,
        };
    }

    /// <summary>The skill the player casts to open the chest now: 0 for none or a dead object.</summary>
    public static ushort Skill(Player? record) => record is null || record.Dead12C ? (ushort)0 : OpeningSkill(record);

    public static bool IsChest(Player? record) => OpeningSkill(record) != 0;

    /// <summary>The skill-aim target kind of an opening skill: 2 → 4, 11 → 6, 12 → 7, 13 → 8, anything else 0.</summary>
    public static byte Target(int skill) => skill switch
    {
        2 => 4,
        11 => 6,
        12 => 7,
        13 => 8,
        _ => 0,
    };

    /// <summary>
    /// Interaction reach in server units: 60 for anything of another creature kind; for a chest
    /// its model radius × scale (not below 0) + 40, and at least 60 once it is dead.
    /// </summary>
    public static float Reach(Player? record)
    {
        if (record is not { CreatureKind: ChestKind })
        {
            return PlainReach;
        }

        float reach = MathF.Max(ClientNpcCollisionData12C.ModelRadius(record.ModelId) * record.Scale12C, 0f) + ChestMargin;
        return record.Dead12C ? MathF.Max(reach, PlainReach) : reach;
    }
}
