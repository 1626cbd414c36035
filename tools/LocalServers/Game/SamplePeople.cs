namespace GameClient.LocalServers.Game;

/// <summary>
/// One player of the sample world who is not a connected character: the one record every page
/// that names them reads (the scene and its name plates, the team cards and the member profile,
/// the friend lists, the rankings, the school pages, the guild roster and war pages, the auction
/// and the stall board), so no window gives them another class, level or id.
/// </summary>
/// <param name="Name">The name every page shows.</param>
/// <param name="Member">The database id the social, hub and guild pages carry.</param>
/// <param name="Class">The class 0..4, as the creation request's party byte counts it.</param>
/// <param name="Level">The level every page shows.</param>
/// <param name="Sex">0 male, 1 female.</param>
public sealed record SamplePerson(string Name, ulong Member, int Class, int Level, int Sex)
{
    /// <summary>The object id the sample scene shows the player under; 0 for one who is not in it.</summary>
    public uint Object { get; init; }

    /// <summary>The guild's name, empty for none.</summary>
    public string Guild { get; init; } = "";

    public bool Online { get; init; }

    /// <summary>Where an online player is, as the friend list and the guild roster name it.</summary>
    public string Area { get; init; } = "";

    /// <summary>The stored battle power the target query and the battle-power ranking report.</summary>
    public int BattlePower { get; init; }

    /// <summary>The class's body: the sample rigs run two a class, the male first (100 + class × 2 + sex).</summary>
    public ushort Model => (ushort)(100 + (Class * 2) + Sex);

    /// <summary>The class by name, as the client names it (the member profile's profession).</summary>
    public string ClassName => SamplePeople.ClassName(Class);

    public string Gender => SamplePeople.Gender(Sex);

    /// <summary>The player's scene record at a place: name, class, sex, level and body; the scene adds the rest.</summary>
    public SceneObject Scene(float x, float y) => new()
    {
        Id = Object, Name = Name, X = x, Y = y, Party = (byte)Class, Sex = (byte)Sex, Level = (short)Level, Model = Model,
    };
}

/// <summary>The sample world's players, each written once; see <see cref="SamplePerson"/>.</summary>
public static class SamplePeople
{
    /// <summary>The class names by class, as the client's item and social pages name them.</summary>
    public static IReadOnlyList<string> ClassNames { get; } = ["Wizard", "Monk", "Assassin", "Fairy", "Tamer"];

    /// <summary>In the scene by the spawn, in the character's guild and team, its master, a friend; he rides a loop and casts.</summary>
    public static SamplePerson Rowan { get; } = new("Rowan", GameServerSession.RowanMember, Class: 1, Level: 24, Sex: 0)
    {
        Object = GameServerSession.RowanObject, Guild = GameServerSession.SampleGuildName, Online = true, Area = "Reed Camp", BattlePower = 12_345,
    };

    /// <summary>In the scene riding her crane, in the character's team, its apprentice, a friend; she keeps a stall.</summary>
    public static SamplePerson Mira { get; } = new("Mira", GameServerSession.MiraMember, Class: 3, Level: 31, Sex: 1)
    {
        Object = GameServerSession.MiraObject, Online = true, Area = "Marsh Ferry", BattlePower = 8_000,
    };

    /// <summary>A guild officer, an offline friend and the applicant to the own school.</summary>
    public static SamplePerson Tamsin { get; } = new("Tamsin", GameServerSession.TamsinMember, Class: 2, Level: 18, Sex: 1) { Guild = GameServerSession.SampleGuildName };

    /// <summary>A guild member and an offline friend.</summary>
    public static SamplePerson Oswin { get; } = new("Oswin", GameServerSession.OswinMember, Class: 0, Level: 19, Sex: 0) { Guild = GameServerSession.SampleGuildName };

    /// <summary>The blocked player.</summary>
    public static SamplePerson Grub { get; } = new("Grub", 0x2_0000_4E26, Class: 1, Level: 11, Sex: 0);

    /// <summary>The murderer at his stall east of Rowan, a foe on the friend lists, third in battle power.</summary>
    public static SamplePerson Vex { get; } = new("Vex", 0x2_0000_4E27, Class: 0, Level: 27, Sex: 0) { Object = GameServerSession.Murderer, BattlePower = 45_210 };

    /// <summary>The own school's graduated apprentice.</summary>
    public static SamplePerson Pell { get; } = new("Pell", ServerHub.PellGraduate, Class: 1, Level: 31, Sex: 0);

    /// <summary>The player a friend request may name.</summary>
    public static SamplePerson Hollis { get; } = new("Hollis", 0x2_0000_4E29, Class: 1, Level: 21, Sex: 0) { Online = true, Area = "Reed Camp" };

    /// <summary>A master on the public list; he leads the Keepers, who hold North Keep.</summary>
    public static SamplePerson Osric { get; } = new("Osric", ServerHub.OsricMaster, Class: 3, Level: 52, Sex: 0) { Guild = SampleGuilds.Keepers.Name };

    /// <summary>A master on the public list; she leads the Ashen Hand.</summary>
    public static SamplePerson Brenna { get; } = new("Brenna", ServerHub.BrennaMaster, Class: 2, Level: 45, Sex: 1) { Guild = SampleGuilds.AshenHand.Name };

    /// <summary>The attacker west of the spawn, of the character's guild.</summary>
    public static SamplePerson Brand { get; } = new("Brand", 0x2_0000_4E33, Class: 2, Level: 22, Sex: 0) { Object = GameServerSession.Attacker, Guild = GameServerSession.SampleGuildName };

    /// <summary>The defenders' leader north of the spawn.</summary>
    public static SamplePerson Edda { get; } = new("Edda", 0x2_0000_4E34, Class: 0, Level: 29, Sex: 1) { Object = GameServerSession.Defender, Guild = SampleGuilds.Tidewardens.Name };

    /// <summary>The class-2 player by the spawn with the tracked blade.</summary>
    public static SamplePerson Ivo { get; } = new("Ivo", 0x2_0000_4E35, Class: 2, Level: 18, Sex: 0) { Object = GameServerSession.TrackedBladePlayer };

    /// <summary>The class-0 player by the spawn with the top-tier training blade.</summary>
    public static SamplePerson Corin { get; } = new("Corin", 0x2_0000_4E36, Class: 0, Level: 40, Sex: 1) { Object = GameServerSession.TopTierBladePlayer };

    /// <summary>The player who falls and is towed behind Rowan.</summary>
    public static SamplePerson Fallen { get; } = new("Fallen", 0x2_0000_4E37, Class: 4, Level: 1, Sex: 1) { Object = GameServerSession.TowedPlayer };

    public static IReadOnlyList<SamplePerson> All { get; } = [Rowan, Mira, Tamsin, Oswin, Grub, Vex, Pell, Hollis, Osric, Brenna, Brand, Edda, Ivo, Corin, Fallen];

    /// <summary>The player of that name (case aside, as names are unique that way), or null.</summary>
    public static SamplePerson? Named(string? name) => All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The player of that database id, or null.</summary>
    public static SamplePerson? WithMember(ulong member) => member == 0 ? null : All.FirstOrDefault(p => p.Member == member);

    /// <summary>The player the scene shows under that object id, or null.</summary>
    public static SamplePerson? WithObject(uint id) => id == 0 ? null : All.FirstOrDefault(p => p.Object == id);

    /// <summary>A class by name; empty for a class past the five.</summary>
    public static string ClassName(int party) => party >= 0 && party < ClassNames.Count ? ClassNames[party] : "";

    public static string Gender(int sex) => sex == 1 ? "Female" : "Male";
}
