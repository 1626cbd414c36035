namespace GameClient.LocalServers.Game;

/// <summary>
/// The players whose name plates show what plates can carry: a murderer selling at his stall, and
/// two fighters on opposite sides of the sample war area (the character's own side is the
/// attackers'), one of them her guild's leader.
/// </summary>
public sealed partial class GameServerSession
{
    public const uint Murderer = 20005;
    public const uint Attacker = 20007;
    public const uint Defender = 20008;

    /// <summary>
    /// The war area the fighters and the character stand in, and the character's side (1 attack, 2
    /// defence): the war front's own area, so the flags still show once the war front has put the
    /// character in it.
    /// </summary>
    public const uint OverheadWarArea = SampleWarArea;

    public const uint OwnWarSide = 1;

    /// <summary>Rowan's guild rank (presbyter) and his two titles' ids.</summary>
    public const byte RowanOfficial = 3;

    public const short RowanTitle = 1;
    public const short RowanPlainTitle = 2;

    /// <summary>The scene's records of this feature.</summary>
    public static IEnumerable<SceneObject> OverheadPlayerRecords(float x, float y) =>
    [
        SamplePeople.Vex.Scene(x + 220, y + 130) with { Direction = 5, Head = 4, Hair = 6,
            PkValue = 450, Murder = true, StallName = "Blades, cheap", Hp = 70, Equipment = StarterOutfit(0) },
        SamplePeople.Brand.Scene(x - 200, y + 150) with { Direction = 2, Head = 1, Hair = 2,
            Guild = SamplePeople.Brand.Guild, GuildId = SampleGuildId, Official = 1, WarArea = OverheadWarArea, WarSide = 1, Hp = 90, Equipment = StarterOutfit(2) },
        SamplePeople.Edda.Scene(x - 20, y + 230) with { Direction = 7, Head = 3, Hair = 4,
            Guild = SamplePeople.Edda.Guild, GuildId = SampleGuilds.Tidewardens.Id, Official = 4, WarArea = OverheadWarArea, WarSide = 2, WarLeader = true, Hp = 55, Equipment = StarterOutfit(0) },
    ];

    /// <summary>A class's starter weapon and armour in the equipment slots a scene record lists.</summary>
    private static (ushort Item, byte Upgrade)?[] StarterOutfit(int party) =>
        [(StarterGear.Weapon(party), (byte)StarterGear.WeaponUpgrade), null, null, (StarterGear.Armour(party, 3), (byte)0), (StarterGear.Armour(party, 4), (byte)0), (StarterGear.Armour(party, 5), (byte)0)];
}
