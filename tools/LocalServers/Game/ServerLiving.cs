using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>One living skill of a character: its level (0 not learned), experience and the experience its next level needs.</summary>
public sealed record ServerLivingSkill(int Id, string Name, string Icon, int Level, long Experience, long Needed);

/// <summary>
/// The sample living skills and fishing: the skills a new character has, the living-skill text
/// and fishing record the living-skills panel is answered with, and the sample pond with its
/// pole, bait and fish.
/// </summary>
public static class ServerLiving
{
    public const string LivingPost = "NpcDialog:uilifeskills";

    /// <summary>The fishing record of a new character: level 1, no experience, 100 to the next level.</summary>
    public const int FishingNeeded = 100;

    /// <summary>Experience a catch gives.</summary>
    public const int CatchExperience = 10;

    public const int DailyCasts = 99;

    public const ushort PoleTableId = 2300;
    public const ushort BaitTableId = 9170;
    public const ushort LastBaitTableId = 9173;
    public const ushort FishTableId = 7201;

    /// <summary>
    /// The sample pond north of the play spawn, in server units: the middle of the world
    /// scenery's pond dish (world -120, 624) and a radius reaching the dish's bank.
    /// </summary>
    public const float PondX = -4800f;

    public const float PondY = 9600f;

    public const float PondRadius = 480f;

    /// <summary>Botanist and Ore Mining learned, the crafts open to study.</summary>
    public static IReadOnlyList<ServerLivingSkill> Starting { get; } =
    [
        new(11, "Botanist", "ic_skill_herb", 2, 40, 200),
        new(12, "Ore Mining", "ic_skill_ore", 1, 15, 100),
        new(14, "Alchemist", "ic_skill_alchemy", 0, 0, 100),
        new(15, "Jewelcrafter", "ic_skill_jewel", 0, 0, 100),
        new(19, "Cooking", "ic_skill_cook", 0, 0, 100),
    ];

    /// <summary>The living-skill text: one record of six fields a skill, records joined by "|".</summary>
    public static string Text(IEnumerable<ServerLivingSkill> skills) =>
        string.Join('|', skills.Select(s => string.Join(',', s.Id.ToString(CultureInfo.InvariantCulture), s.Name, s.Icon,
            s.Level.ToString(CultureInfo.InvariantCulture), s.Experience.ToString(CultureInfo.InvariantCulture), s.Needed.ToString(CultureInfo.InvariantCulture))));

    /// <summary>The fishing record: level, experience, maximum, casts used today.</summary>
    public static string FishingRecord(int level, int experience, int casts) =>
        string.Create(CultureInfo.InvariantCulture, $"{level},{experience},{FishingNeeded},{casts}");

    /// <summary>
    /// The panel's answer: the living-skill table, then the fishing record, each in the comment of
    /// a data message for no NPC. A client reads one table from a message, so they go apart.
    /// </summary>
    public static WorldFrame[] LivingFrames(IEnumerable<ServerLivingSkill> skills, string fishing) =>
    [
        WorldFrame.From(UiMessageWriter.Data(0, "<!--table::LifeSkills::" + Text(skills) + "::-->", LivingPost)),
        WorldFrame.From(UiMessageWriter.Data(0, "<!--table::FishingSkill," + fishing + "::-->", LivingPost)),
    ];

    /// <summary>Whether (x, y) is at the pond.</summary>
    public static bool AtPond(float x, float y) => ((x - PondX) * (x - PondX)) + ((y - PondY) * (y - PondY)) <= PondRadius * PondRadius;
}
