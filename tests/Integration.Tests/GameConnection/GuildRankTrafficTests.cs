/*
 * Two clients enter one shared-world server: Hero's stays idle until the end, while Brannoc's
 * sends one refused guild request after another. Every refusal is read from Brannoc's own view
 * before the next request goes out, so each sentence is matched to the request that caused it. The
 * guild is judged on the server, by comparing its written bytes from before and after the
 * refusals. Only then does Hero send the disbanding, because it changes the guild that the
 * comparison relies on.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Social;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using Frames = GameClient.Integration.Tests.GameConnection.SocialTrafficTests.Frames;

namespace GameClient.Integration.Tests.GameConnection;

// The shared world's guild, led by Hero, with Brannoc a plain Member who sends every guild
// request the wire allows, as a modified client would (the ledger offers him none of them). The
// server checks each against his rank, answers it with the sentence the client shows, and the
// guild stays as it was; the Leader's own disbanding goes through.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class GuildRankTrafficTests
{
    /// <summary>
    /// The still world keeps unasked frames out of the way; the social data sent after entry
    /// includes the notice that the test takes off first.
    /// </summary>
    private static GameServerOptions Options() => HarnessOptions.Still with { SharedWorld = true, SendSceneAfterEntry = true, SendSocialAfterEntry = true };

    /// <summary>
    /// The allies are written by a call of their own, so both blobs are joined; the guild's blob
    /// alone would not cover a change made through WriteAllies.
    /// </summary>
    private static byte[] Record(ServerGuild g) => [.. g.WriteTo(new ItemWireWriter()).ToMemoryBlob(), .. g.WriteAllies(new ItemWireWriter()).ToMemoryBlob()];

    [Fact]
    public Task A_member_cannot_disband_retitle_rename_ally_invite_or_hand_over_the_guild() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options());
        (ClientGameConnection a, GameServerSession leader, _) = await h.EnteredAsync("Hero", new ClientWorldObservers { WorldView = new Frames(), WorldMirror = new WireMirror() });
        a.StartWorldTrafficMonitor();
        // Kept in a variable because both the refusals and the later disbanding are read from it;
        // nothing reads Hero's view.
        var seen = new Frames();
        (ClientGameConnection b, GameServerSession member, _) = await h.EnteredAsync("Brannoc", new ClientWorldObservers { WorldView = seen, WorldMirror = new WireMirror() });
        b.StartWorldTrafficMonitor();
        var brannoc = new SocialTrafficTests.Client(b);
        using (a)
        using (b)
        {
            ulong hero = leader.Character!.DatabaseId, self = member.Character!.DatabaseId;
            // The refusals mean something only if Hero really leads and Brannoc really holds the
            // plain member's rank, so both are checked first.
            Assert.Equal((hero, (byte)GameServerSession.SharedMemberOfficial), (leader.Guild().Leader, leader.Guild().Member(self)!.Official));
            byte[] before = Record(leader.Guild());
            // The notice and the refusals share one event name. Left unread, the notice would be
            // taken for the first refusal and shift every later comparison by one.
            Assert.Equal(GameServerSession.SocialNotice, (await seen.NextAsync("s2c_system_chat")).Strings(1, 1)[0]);
            (string Event, Action<ClientSocialRequest16R> Fill, string Refusal)[] requests =
            [
                ("cev_guild_destroy", r => r.Accept = true, GameServerSession.GuildLeaderRankText),
                ("cev_guild_title", r => (r.Member, r.Text) = (hero, "Nobody"), GameServerSession.GuildTitleRankText),
                ("cev_guild_set_to_leader", r => r.Member = self, GameServerSession.GuildLeaderRankText),
                ("cev_guild_bund_add", r => r.Name = "Ashen Hand", GameServerSession.GuildLeaderRankText),
                ("cev_guild_rank_del", r => r.Name = "Reedfolk", GameServerSession.GuildLeaderRankText),
                ("cev_guild_set_household_name", r => (r.Member, r.Kind, r.Text) = (GameServerSession.SampleGuildId, 0, "Ours"), GameServerSession.GuildBranchRankText),
                ("cev_guild_set_household", r => (r.Member, r.Kind) = (self, 1), GameServerSession.GuildBranchRankText),
                ("cev_guild_invite_by_name", r => r.Name = "Rowan", GameServerSession.GuildInviteRankText),
                ("cev_guild_bulletin", r => r.Text = "Free gold at the gate", GameServerSession.GuildNoticeRankText),
                ("cev_guild_kick", r => r.Member = GameServerSession.TamsinMember, GameServerSession.GuildKickRankText),
            ];
            foreach ((string name, Action<ClientSocialRequest16R> fill, string refusal) in requests)
            {
                // The request's name is the failure message, since the same assertion serves the
                // whole table.
                Assert.True(await brannoc.SendAsync(name, fill), name);
                Assert.Equal(refusal, (await seen.NextAsync("s2c_system_chat")).Strings(1, 1)[0]);
            }

            // The arrays are compared byte by byte, so one changed byte anywhere in the guild or
            // its allies fails the test.
            Assert.Equal(before, Record(leader.Guild()));

            // The Leader may: the disbanding is scheduled and reaches the member.
            Assert.True(await new SocialTrafficTests.Client(a).SendAsync("cev_guild_destroy", r => r.Accept = true));
            // Hero sent the request, but the event is read from Brannoc's view, which shows that
            // the server passes it on to other members.
            Assert.NotEqual(0u, (await seen.NextAsync("sev_guild_to_destroy")).U32(8));
            Assert.NotEqual(0u, leader.Guild().DestroyAt);
        }
    });
}
