using GameClient.Hud.Frame;
using GameClient.Items.Stats;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services.Hub;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// One record per sample character, read back through the client against the loopback server:
// Rowan was level 24 in the scene and the guild, 32 among friends and in the ranking and 40 as
// a master; Mira a Fairy in the team and an Assassin among friends; the character itself a Monk
// on every school page whatever its class. And one purse: the server's, which the entry reports.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class SampleRecordTrafficTests
{
    private const string Self = "Hero";
    private const int SelfClass = 3;
    private const int SelfLevel = 12;

    private static GameServerOptions Options => HarnessOptions.Items with
    {
        SendSocialAfterEntry = true, SendSceneAfterEntry = true, SendTeamAfterEntry = true, SendEntryInventory = true,
    };

    /// <summary>What one page says about one player: the page, the name, and the id, class and level it carries (null where it carries none).</summary>
    private sealed record Seen(string Page, string Name, ulong? Member, int? Class, int? Level);

    private static async Task<(ClientGameConnection Connection, GameServerSession Session, SocialTrafficTests.Frames Frames)> EnterAsync(
        GameConnectionHarness h, Func<StoredCharacter, StoredCharacter>? stored = null)
    {
        var frames = new SocialTrafficTests.Frames();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(Self, new ClientWorldObservers { WorldView = frames }, stored: stored);
        connection.StartWorldTrafficMonitor();
        return (connection, session, frames);
    }

    private static async Task HubAsync(ClientGameConnection connection, ClientRemotePlayers mirror, string action, Action<ClientHubRequest18H29>? fill = null)
    {
        var request = new ClientHubRequest18H29 { Action = action, Login = mirror.Hub18H29().Login };
        fill?.Invoke(request);
        Assert.True(await connection.SendHub18H29(request, static () => true), action);
    }

    private static Task<bool> SocialAsync(ClientGameConnection connection, string name, Action<ClientSocialRequest16R>? fill = null)
    {
        var request = new ClientSocialRequest16R { Event = name };
        fill?.Invoke(request);
        return connection.SendSocial16R(request, static () => true);
    }

    [Fact]
    public Task Every_page_gives_each_sample_character_one_class_level_and_id() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, SocialTrafficTests.Frames frames) =
            await EnterAsync(h, c => c with { Party = SelfClass, Level = SelfLevel, Sex = 1 });
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            ulong self = session.Character!.DatabaseId;
            var seen = new List<Seen>();

            // The scene and its name plates.
            await EventuallyAsync(() => mirror.SceneSnapshot().Any(p => p.Id == GameServerSession.RowanObject), "the scene");
            foreach (ClientRemotePlayers.Player p in mirror.SceneSnapshot().Where(p => p.ObjectClass == ClientRemotePlayers.Player.PlayerClass && p.Name is { Length: > 0 }))
            {
                seen.Add(new("scene", p.Name!, null, p.Party, ClientHudMeta15E.Get(p).Level));
            }

            // The team cards, then each member's profile, read as the client reads the notice.
            await EventuallyAsync(() => mirror.SocialSnapshot16R().Members.Count == 3, "the sample team");
            foreach (ClientTeamMember16R m in mirror.SocialSnapshot16R().Members)
            {
                seen.Add(new("team card", m.Name, m.Id, m.Party, m.Level));
                Assert.True(await SocialAsync(connection, "c2s_team_see_member", r => r.Member = m.Id));
                string text = (await frames.NextAsync("s2c_team_message")).Strings(0, 1)[0];
                System.Text.RegularExpressions.Match profile = ClientSocialState16R.TeamProfilePattern.Match(text);
                Assert.True(profile.Success, text);
                int job = Enumerable.Range(0, 5).FirstOrDefault(c => ClientItemStats16E.ClassName(c) == profile.Groups["job"].Value, -1);
                Assert.True(job >= 0, "a profession the client does not know: " + text);
                seen.Add(new("member profile", profile.Groups["name"].Value, null, job, int.Parse(profile.Groups["level"].Value, System.Globalization.CultureInfo.InvariantCulture)));
            }

            // The guild roster and its members' war page.
            await EventuallyAsync(() => mirror.SocialSnapshot16R().GuildMembers.Count >= 4, "the guild");
            seen.AddRange(mirror.SocialSnapshot16R().GuildMembers.Select(m => new Seen("guild roster", m.Name, m.Id, m.Party, m.Level)));
            Assert.True(await SocialAsync(connection, "cev_get_guild_war_member_tkr"));
            await EventuallyAsync(() => mirror.SocialSnapshot16R().WarRows18H4[3] is not null, "the guild war's members");
            seen.AddRange(mirror.SocialSnapshot16R().WarRows18H4[3]!.Select(r => new Seen("guild war", r.Name, r.Id, null, r.Level)));

            // The friend lists, and the player a friend request may name.
            await EventuallyAsync(() => mirror.Hub18H29().FriendsKnown, "the friends");
            Assert.True(await SocialAsync(connection, "c2s_connection_add", r => (r.Kind, r.Name) = (1, SamplePeople.Hollis.Name)));
            await EventuallyAsync(() => mirror.Hub18H29().Friends.Any(f => f.Name == SamplePeople.Hollis.Name), "the added friend");
            seen.AddRange(mirror.Hub18H29().Friends.Select(f => new Seen("friend list", f.Name, f.Id, f.Party, f.Level)));

            // The battle-power ranking.
            await HubAsync(connection, mirror, "rank", r => r.Topic = 0);
            await EventuallyAsync(() => mirror.Hub18H29().Rankings[0] is { Length: > 0 }, "the battle-power ranking");
            seen.AddRange(mirror.Hub18H29().Rankings[0]!.Select(r => new Seen("battle power", r.Name, null, r.Party, r.Level)));

            // The school pages: the master's school, the own one (with the applicant taken in) and the public list.
            await HubAsync(connection, mirror, "school", r => r.Topic = 0);
            await EventuallyAsync(() => mirror.Hub18H29().Master is { Teacher: not 0 }, "the master's school");
            Assert.True(await SocialAsync(connection, "cev_accept_student", r => r.Member = ServerHub.TamsinApplicant));
            await EventuallyAsync(() => mirror.Hub18H29().Apprentices?.Students.Any(s => s.Name == SamplePeople.Tamsin.Name) == true, "the own school");
            await HubAsync(connection, mirror, "register");
            await EventuallyAsync(() => mirror.Hub18H29().Masters?.Any(m => m.Id == self) == true, "the master list");
            foreach (ClientHubSchool18H29 school in new[] { mirror.Hub18H29().Master!, mirror.Hub18H29().Apprentices! })
            {
                seen.Add(new("school", school.Name, school.Teacher, school.Party, school.Level));
                seen.AddRange(school.Students.Select(s => new Seen("school", s.Name, s.Id, s.Party, s.Level)));
            }

            seen.AddRange(mirror.Hub18H29().Masters!.Select(m => new Seen("master list", m.Name, m.Id, m.Party, m.Level)));

            // Every page that names a player agrees with the one record of that player, and with the character's own.
            Dictionary<string, (ulong Member, int Class, int Level)> records = SamplePeople.All.ToDictionary(p => p.Name, p => (p.Member, p.Class, p.Level));
            records[Self] = (self, SelfClass, SelfLevel);
            foreach (IGrouping<string, Seen> named in seen.GroupBy(s => s.Name))
            {
                // A player only one page shows (the sparring partner in the scene) cannot disagree with another page.
                if (!records.TryGetValue(named.Key, out var record))
                {
                    Assert.True(named.Select(s => s.Page).Distinct().Count() == 1, named.Key + " has no record but shows on " + string.Join(", ", named.Select(s => s.Page)));
                    continue;
                }

                foreach (Seen s in named)
                {
                    Assert.True((s.Member ?? record.Member, s.Class ?? record.Class, s.Level ?? record.Level) == record,
                        $"{s.Page} shows {s.Name} as id {s.Member:X}, class {s.Class}, level {s.Level}; the record: id {record.Member:X}, class {record.Class}, level {record.Level}");
                }
            }

            // The players many pages name, and the character, were seen on each of them.
            foreach ((string name, int pages) in new[] { (SamplePeople.Rowan.Name, 8), (SamplePeople.Mira.Name, 6), (SamplePeople.Tamsin.Name, 4), (SamplePeople.Oswin.Name, 2), (SamplePeople.Vex.Name, 3), (Self, 5) })
            {
                Assert.True(seen.Where(s => s.Name == name).Select(s => s.Page).Distinct().Count() >= pages, name + " on " + string.Join(", ", seen.Where(s => s.Name == name).Select(s => s.Page)));
            }
        }
    });

    [Fact]
    public void The_server_names_the_classes_as_the_client_does() =>
        Assert.Equal(Enumerable.Range(0, 5).Select(ClientItemStats16E.ClassName), SamplePeople.ClassNames);

    [Fact]
    public Task The_purse_is_the_servers_seeded_by_the_sheet_and_kept_for_the_next_entry() => MainThread.RunAsync(async () =>
    {
        const int Seeded = 1_234_567;
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, SocialTrafficTests.Frames frames) =
            await EnterAsync(h, c => c with { Sheet = new() { [GameServerSession.MoneyAttribute] = Seeded } });
        ulong id = session.Character!.DatabaseId;
        uint left;
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            await EventuallyAsync(() => mirror.SelfAttribute(GameServerSession.MoneyAttribute, -1) != -1, "the entry's money");
            Assert.Equal((Seeded, (uint)Seeded), (mirror.SelfAttribute(GameServerSession.MoneyAttribute, -1), session.Purse));

            // A purchase at Mira's stall takes its price from the server's purse.
            await EventuallyAsync(() => mirror.SceneSnapshot().Any(p => p.Id == GameServerSession.MiraObject), "Mira's stall sign");
            Assert.True(await SocialAsync(connection, "cev_view_other_stall", r => r.Actor = GameServerSession.MiraObject));
            await EventuallyAsync(() => mirror.SocialSnapshot16R() is { StallActor: GameServerSession.MiraObject, Stall.Count: > 0 }, "Mira's stall");
            ClientSocialState16R stall = mirror.SocialSnapshot16R();
            ClientStallItem16R goods = stall.Stall.First(x => x?.Item is not null);
            left = Seeded - session.Stall.Single(e => e.Id == goods.Id).Price;
            Assert.True(await SocialAsync(connection, "cev_buy_stall_item",
                r => (r.Actor, r.Value, r.Amount, r.Item, r.StallVersion) = (GameServerSession.MiraObject, goods.Id, Math.Max(1, goods.Item!.Count), goods.Item.Copy(), stall.StallRevision)));
            await EventuallyAsync(() => session.Purse == left, "the price out of the purse");
            await EventuallyAsync(() => mirror.SelfAttribute(GameServerSession.MoneyAttribute, -1) == left, "the purse on the client");
        }

        await session.WaitForEventAsync(GameSessionEventKind.Closed, Wait);

        // The next entry finds the purse as the last session left it, not the sheet's amount again.
        (ClientGameConnection again, _) = await h.LoggedInAsync(new ClientWorldObservers());
        using (again)
        {
            await again.EnterCharacterAsync(id, TimeoutMs);
            GameServerSession next = h.Game.Sessions.Last();
            await next.WaitForEventAsync(GameSessionEventKind.Entered, Wait);
            var mirror = (ClientRemotePlayers)again.RemotePlayers;
            await EventuallyAsync(() => mirror.SelfAttribute(GameServerSession.MoneyAttribute, -1) != -1, "the second entry's money");
            Assert.Equal(((int)left, left), (mirror.SelfAttribute(GameServerSession.MoneyAttribute, -1), next.Purse));
        }
    });
}
