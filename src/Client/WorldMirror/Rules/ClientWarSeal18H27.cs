using GameClient.Combat.Skills;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.WorldMirror.Rules;

/// <summary>The built-in seal with which a guild leader seals an enemy war tower, and its reach.</summary>
public static class ClientWarSeal18H27
{
    public const int SkillId = 23;

    /// <summary>A new row of the seal skill; every field not named keeps the row's default.</summary>
    public static ClientSkillCatalog15.Skill Skill() => new()
    {
        Id = SkillId,
        Name = "Seal",
        TargetType = 9,
        Benefit = 1,
        ReleaseType = 3,
        Range = 40,
        SkillParty = 5,
        PoseMs = 2000,
        LoadingMs = 60000,
        LoadingCount = 1,
        CooldownMs = 1000,
        GlobalMs = 1000,
        Mp = "0",
        Icon = "ic_skill_herb",
    };

    /// <summary>A living war tower: an NPC of creature kind 8 that is not a user's pet.</summary>
    public static bool Tower(Player? p) => p is { IsNpc: true, IsUserPet15B: false, CreatureKind: 8, Dead12C: false } && p.HpPercent13 > 0;

    /// <summary>Own model radius × own scale + 40 + the tower's model radius × its scale - 5.</summary>
    public static float Range(Player own, Player tower)
    {
        ArgumentNullException.ThrowIfNull(own);
        ArgumentNullException.ThrowIfNull(tower);
        return (ClientNpcCollisionData12C.ModelRadius(own.ModelId) * own.Scale12C) + 40 + (ClientNpcCollisionData12C.ModelRadius(tower.ModelId) * tower.Scale12C) - 5;
    }
}
