namespace GameClient.LocalServers.Game;

/// <summary>
/// The item service and guild creation answers the server sends, each with the client's fixed id
/// and the game system of its 1026 frame: the pages the Quartermaster's links open, the results of
/// identifying, fusing and soul infusion, guild creation, and the quiz answer chime.
/// </summary>
public static class ServerItemServiceEvents
{
    public const byte ItemSystem = 2;
    public const byte GuildSystem = 20;

    public const string IdentifyShow = "sev_item_identify_show";
    public const string SmithingShow = "sev_item_smithing_show";
    public const string EnchantShow = "sev_item_enchant_show";
    public const string GuildCreateShow = "sev_guild_ui_create_show";
    public const string IdentifyResult = "sev_item_identify_result";
    public const string FuseResult = "sev_item_fuse_result";
    public const string SmithingResult = "sev_item_smithing_result";
    public const string EnchantResult = "sev_item_enchant_result";
    public const string GuildCreated = "sev_guild_create";
    public const string AnswerEnd = "sev_misc_answer_end";

    public static IReadOnlyList<(string Name, ushort Id, byte System)> Events { get; } =
    [
        (IdentifyShow, 462, ItemSystem), (SmithingShow, 470, ItemSystem), (EnchantShow, 459, ItemSystem), (GuildCreateShow, 431, GuildSystem),
        (IdentifyResult, 461, ItemSystem), (FuseResult, 460, ItemSystem), (SmithingResult, 469, ItemSystem), (EnchantResult, 458, ItemSystem), (GuildCreated, 421, GuildSystem),
        (AnswerEnd, 1960, ItemSystem),
    ];

    /// <summary>Every answer under its fixed id, for the entry's event table.</summary>
    public static (string Name, ushort Id)[] TableEntries => ServerEventRows.TableEntries([], Events);

    /// <summary>The id and system of an answer.</summary>
    public static (ushort Id, byte System) Event(string name) => ServerEventRows.Event(Events, name, "item service answer");
}
