namespace GameClient.Input;

/// <summary>What a click under the desktop pointer would do, shown by the pointer's image.</summary>
public enum ClientCursor18F1
{
    None = 0,
    Normal = 1,
    Attack = 2,
    NonAttack = 3,
    Talk = 4,
    Loot = 5,
    CannotMove = 6,
    Aoe = 7,
    AoeItem = 8,
    CannotAoe = 9,
    Plant = 10,
    Box = 11,
    Mine = 12,
    Decompose = 13,
    SkillOnCreature = 14,
    KeepWalk = 15,
    ClearTalent = 16,
    GreenToBlue = 17,
    Gemmy = 18,
    GemmyClear = 19,
    EnchantClear = 20,
}
