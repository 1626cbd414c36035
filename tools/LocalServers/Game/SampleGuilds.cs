namespace GameClient.LocalServers.Game;

/// <summary>
/// One guild of the sample world: the one record every page that names it reads (the guild
/// ledger, the alliance page, the war pages, the guild ranking, the war area record, the scene's
/// flag and name plates, the member profile), so no page gives it another level, id or leader.
/// </summary>
/// <param name="Name">The name every page shows.</param>
/// <param name="Id">The guild id the pages carry.</param>
/// <param name="Level">The level every page shows.</param>
/// <param name="Members">The member count the war page gives for a guild whose roster is not sent.</param>
/// <param name="Prosperity">The prosperity the guild ranking gives.</param>
/// <param name="Leader">The sample player who leads it; empty for the own guild, which the first character in leads.</param>
public sealed record SampleGuild(string Name, ulong Id, int Level, int Members, int Prosperity, string Leader);

/// <summary>The sample world's guilds, each written once; see <see cref="SampleGuild"/>.</summary>
public static class SampleGuilds
{
    /// <summary>The character's own guild (its roster is the session's, founded by the first character in).</summary>
    public static SampleGuild Lanterns { get; } = new(GameServerSession.SampleGuildName, GameServerSession.SampleGuildId, Level: 3, Members: 5, Prosperity: 1_200, Leader: "");

    /// <summary>Brenna's guild: second in the ranking, eligible for war and at war over North Keep.</summary>
    public static SampleGuild AshenHand { get; } = new("Ashen Hand", ServerHub.RivalGuild, Level: 4, Members: 12, Prosperity: 900, Leader: "Brenna");

    /// <summary>Osric's guild, which holds North Keep.</summary>
    public static SampleGuild Keepers { get; } = new("Keepers", ServerHub.KeepGuild, Level: 3, Members: 20, Prosperity: 400, Leader: "Osric");

    /// <summary>Edda's guild: an ally, eligible for war, the declared war and the flag by the spawn.</summary>
    public static SampleGuild Tidewardens { get; } = new("Tidewardens", 0x2_0000_0011, Level: 5, Members: 34, Prosperity: 700, Leader: "Edda");

    /// <summary>An ally.</summary>
    public static SampleGuild Reedfolk { get; } = new("Reedfolk", 0x1_0000_0012, Level: 2, Members: 9, Prosperity: 150, Leader: "");

    /// <summary>A guild that asked to join the war over North Keep.</summary>
    public static SampleGuild Reedwardens { get; } = new("Reedwardens", 0x3_0000_0103, Level: 2, Members: 7, Prosperity: 120, Leader: "");

    public static IReadOnlyList<SampleGuild> All { get; } = [Lanterns, AshenHand, Keepers, Tidewardens, Reedfolk, Reedwardens];

    /// <summary>The guild of that name, or null.</summary>
    public static SampleGuild? Named(string? name) => All.FirstOrDefault(g => string.Equals(g.Name, name, StringComparison.Ordinal));

    /// <summary>A guild as an id and name pair, as the alliance page and the war record list it.</summary>
    public static (ulong Id, string Name) Entry(SampleGuild guild)
    {
        ArgumentNullException.ThrowIfNull(guild);
        return (guild.Id, guild.Name);
    }
}
