using System.Globalization;
using System.Text.RegularExpressions;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services.Hub;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// One record per sample guild, read back through the client against the loopback server: the
// Ashen Hand was level 2 under "Cinder Crew" with one id on the war page and level 4 under
// Brenna with another in the guild ranking, and the Lanterns level 3 in the ledger and 5 in the
// ranking.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed partial class SampleGuildTrafficTests
{
    private const string Self = "Hero";

    private static GameServerOptions Options => HarnessOptions.Items with { SendSocialAfterEntry = true, SendSceneAfterEntry = true };

    /// <summary>What one page says about one guild: the page, the name, and the id, level and leader it carries (null where it carries none).</summary>
    private sealed record Seen(string Page, string Name, ulong? Id, int? Level, string? Leader);

    [GeneratedRegex(@"^(?<a>.+) \(Lv (?<al>\d+)\)  /  (?<b>.+) \(Lv (?<bl>\d+)\)$")]
    private static partial Regex Declaration();

    private static Task<bool> SocialAsync(ClientGameConnection connection, string name) =>
        connection.SendSocial16R(new ClientSocialRequest16R { Event = name }, static () => true);

    private static int Number(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [Fact]
    public Task Every_page_gives_each_sample_guild_one_id_level_and_leader() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(Self, new ClientWorldObservers());
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            var seen = new List<Seen>();

            // The ledger and its alliance page.
            await EventuallyAsync(() => mirror.SocialSnapshot16R() is { GuildKnown: true, Allies18H4.Length: > 0 }, "the guild and its allies");
            ClientSocialState16R social = mirror.SocialSnapshot16R();
            seen.Add(new("guild ledger", social.OwnGuild, social.GuildId, social.GuildLevel, null));
            seen.AddRange(social.Allies18H4.Select(r => new Seen("alliance page", r.Name, r.Id, null, null)));

            // The war pages: the guilds war may be declared on, the declarations, the guilds' records.
            for (int page = 0; page < 3; page++)
            {
                Assert.True(await SocialAsync(connection, ClientGuildPages18H4.Queries[page]));
                int p = page;
                await EventuallyAsync(() => mirror.SocialSnapshot16R().WarRows18H4[p] is not null, "war page " + page);
            }

            ClientGuildRow18H4[]?[] war = mirror.SocialSnapshot16R().WarRows18H4;
            seen.AddRange(war[0]!.Select(r => new Seen("war: eligible", r.Name, r.Id, r.Level, r.Text[(r.Text.LastIndexOf(" · ", StringComparison.Ordinal) + 3)..])));
            foreach (ClientGuildRow18H4 r in war[1]!)
            {
                Match m = Declaration().Match(r.Text);
                Assert.True(m.Success, r.Text);
                seen.Add(new("war: declarations", m.Groups["a"].Value, r.Id, Number(m, "al"), null));
                seen.Add(new("war: declarations", m.Groups["b"].Value, null, Number(m, "bl"), null));
            }

            seen.AddRange(war[2]!.Select(r => new Seen("war: records", r.Name, r.Id, null, null)));

            // The guild ranking.
            Assert.True(await connection.SendHub18H29(new ClientHubRequest18H29 { Action = "rank", Topic = 2, Page = 1, Login = mirror.Hub18H29().Login }, static () => true));
            await EventuallyAsync(() => mirror.Hub18H29().Rankings[2] is { Length: > 0 }, "the guild ranking");
            seen.AddRange(mirror.Hub18H29().Rankings[2]!.Select(r => new Seen("guild ranking", r.Name, r.Id, r.Level, r.Leader)));

            // The flag by the spawn.
            await EventuallyAsync(() => mirror.SceneSnapshot().Any(p => p.CommandFlagGuild18H45 != 0), "the guild flag");
            seen.AddRange(mirror.SceneSnapshot().Where(p => p.CommandFlagGuild18H45 != 0).Select(p => new Seen("scene flag", p.CommandFlagGuildName18H45 ?? "", p.CommandFlagGuild18H45, null, null)));

            // Every page agrees with the one record of each guild; the own guild's leader is the character.
            foreach (Seen s in seen)
            {
                SampleGuild? record = SampleGuilds.Named(s.Name);
                Assert.True(record is not null, s.Page + " names a guild with no record: " + s.Name);
                string leader = record!.Leader.Length > 0 ? record.Leader : Self;
                Assert.True((s.Id ?? record.Id, s.Level ?? record.Level, s.Leader ?? leader) == (record.Id, record.Level, leader),
                    $"{s.Page} shows {s.Name} as id {s.Id:X}, level {s.Level}, leader {s.Leader}; the record: id {record.Id:X}, level {record.Level}, leader {leader}");
            }

            // A guild's leader is a sample player of that guild.
            foreach (SampleGuild g in SampleGuilds.All.Where(g => g.Leader.Length > 0))
            {
                Assert.Equal(g.Name, SamplePeople.Named(g.Leader)?.Guild);
            }

            // The guilds many pages name were seen on each of them.
            foreach ((string name, int pages) in new[] { (SampleGuilds.Lanterns.Name, 3), (SampleGuilds.AshenHand.Name, 2), (SampleGuilds.Tidewardens.Name, 5) })
            {
                Assert.True(seen.Where(s => s.Name == name).Select(s => s.Page).Distinct().Count() >= pages, name + " on " + string.Join(", ", seen.Where(s => s.Name == name).Select(s => s.Page)));
            }

            Assert.Equal(session.Guild().Level, SampleGuilds.Lanterns.Level);
        }
    });
}
