namespace GameClient.LocalServers.Game;

/// <summary>
/// The living-skill and compose answers the server sends, each with the client's fixed id and
/// the game system of its 1026 frame. "sev_skill_added" keeps the id the entry's table gives it.
/// </summary>
public static class ServerCookingEvents
{
    public const byte SkillSystem = 1;
    public const byte ItemSystem = 2;

    public const string StudyConfirm = "sev_skill_lifeskill_confirm";
    public const string SkillRemoved = "sev_skill_removed";
    public const string ComposeList = "sev_item_compose_list";
    public const string ComposeBegin = "sev_item_compose_begin";
    public const string ComposeEnd = "sev_item_compose_end";

    public static IReadOnlyList<(string Name, ushort Id, byte System)> Events { get; } =
    [
        (StudyConfirm, 544, SkillSystem), (SkillRemoved, 545, SkillSystem),
        (ComposeList, 457, ItemSystem), (ComposeBegin, 455, ItemSystem), (ComposeEnd, 456, ItemSystem),
    ];

    /// <summary>Every answer under its fixed id, for the entry's event table.</summary>
    public static (string Name, ushort Id)[] TableEntries => ServerEventRows.TableEntries([], Events);

    /// <summary>The id and system of an answer.</summary>
    public static (ushort Id, byte System) Event(string name) => ServerEventRows.Event(Events, name, "living-skill answer");
}
