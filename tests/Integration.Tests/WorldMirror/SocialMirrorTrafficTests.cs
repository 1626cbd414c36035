using GameClient.Combat;
using GameClient.Integration.Tests.GameConnection;
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>
/// The social events through the mirror of a real connection against the loopback game server,
/// with the requests written by the connection's senders: the team formed by name and kept up by
/// its member frames, a roll offer settled by the take reply, the leader's assignment, the PK
/// modes, a duel's countdown and retaliation, chat, a completed trade and a guild roster change.
/// </summary>
[Collection(nameof(WorldTrafficTests))] // the session registry and epoch are process-wide
public sealed class SocialMirrorTrafficTests
{
    private const uint Rowan = GameServerSession.RowanObject;
    private const uint Mira = GameServerSession.MiraObject;
    private const uint Body = GameServerSession.DyingMonster;

    private static GameConnectionHarness StartWorld(TimeSpan? duel = null, int tickMs = 10, TimeSpan? roll = null) => Start(new GameServerOptions
    {
        TeamRollTime = roll ?? TimeSpan.FromSeconds(GameServerSession.TeamRollSeconds),
        ServerKeepAliveInterval = null,
        CloseLinger = TimeSpan.FromMilliseconds(500),
        SendSceneAfterEntry = true,
        SendEntryInventory = true,
        InventorySeed = ServerInventory.Entry,
        SendSocialAfterEntry = true,
        EventTable = EnterGameEventTable.WithItems,
        SceneTick = TimeSpan.FromMilliseconds(tickMs),
        MonsterReturnTicks = 40,
        TeamPulseEvery = TimeSpan.FromMilliseconds(50),
        DuelLength = duel ?? TimeSpan.FromMilliseconds(300),
    });

    private sealed class Social(ClientGameConnection connection)
    {
        public ClientRemotePlayers Mirror { get; } = (ClientRemotePlayers)connection.RemotePlayers;

        public ClientSocialState16R State => Mirror.SocialSnapshot16R();

        public async Task Send(string name, Action<ClientSocialRequest16R>? fill = null)
        {
            var r = new ClientSocialRequest16R { Event = name };
            fill?.Invoke(r);
            Assert.True(await connection.SendSocial16R(r, static () => true), name);
        }

        public async Task Team()
        {
            await Send("c2s_team_invite_by_name", r => r.Name = "Rowan");
            await Send("c2s_team_invite_by_name", r => r.Name = "Mira");
            await EventuallyAsync(() => State is { Members: [_, { Name: "Rowan", Actor: Rowan }, { Name: "Mira", Actor: Mira }] }, "the team");
        }

        public async Task PkMode(int mode)
        {
            await Send("cev_pkmode_change", r => r.Kind = mode);
            await EventuallyAsync(() => Mirror.WorldHud18H14().PkMode == mode, "PK mode " + mode);
        }

        /// <summary>The local record as the character visuals would hand it to the mirror.</summary>
        public void Look(GameServerSession session) =>
            Mirror.localAppearance = new Self(new Player { Id = session.ObjectId, Name = session.Character!.Name, ObjectClass = Player.PlayerClass, HpPercent13 = 100 });

        /// <summary>The open roll offers, oldest first.</summary>
        public List<ClientTeamRoll18G> Offers()
        {
            var offers = new List<ClientTeamRoll18G>();
            Mirror.TeamRolls18G(offers);
            return offers;
        }

        public Task<bool> Loot(string action, uint drop, int ticket, Func<bool> wanted, string? recipient = null) =>
            connection.SendLoot18F(action, Body, drop, ticket, wanted, recipient);
    }

    private sealed class Self(Player player) : IClientLocalAppearance12E
    {
        public uint ObjectId => player.Id;

        public string? InitialFailureText => null;

        public Player? PlayerSnapshot() => player.Copy();

        public void InitialFailure(string reason)
        {
        }

        public void ValidateCandidate(Player? next)
        {
        }

        public bool Publish(Player next, bool equipmentSnapshot, string origin) => false;

        public void Close()
        {
        }
    }

    [Fact]
    public Task A_team_formed_by_name_rolls_for_a_kill_and_its_leader_assigns_drops() => MainThread.RunAsync(async () =>
    {
        // A body lies 1.6 s of every 1.8 s, time enough to answer its roll before it comes back.
        await using GameConnectionHarness h = StartWorld(tickMs: 40);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var s = new Social(connection);
            await s.Team();
            ClientSocialState16R team = s.State;
            Assert.Equal((session.Character!.DatabaseId, 1000, 3), (team.Leader, team.Members[1].HpMax, team.Members.Count));

            // The member frames keep the rows' vitals going.
            await EventuallyAsync(() => s.State.Members[1].HpPercent < 100, "Rowan's HP from a member frame");

            // A kill offers its rolling drop; the roll wins it, and the take reply settles the offer.
            var offers = new List<ClientTeamRoll18G>();
            await EventuallyAsync(() =>
            {
                s.Mirror.TeamRolls18G(offers);
                return offers.Count > 0;
            }, "a roll offer");
            ClientTeamRoll18G offer = offers[0];
            Assert.Equal((Body, 4u, 1211), (offer.Entry.Actor, offer.Entry.Id, offer.Entry.Item!.TableId));
            Assert.True(s.Mirror.BeginTeamRoll18G(offer.Token, take: true));
            bool sent = await s.Loot("roll", offer.Entry.Id, 0, () => s.Mirror.TeamRollWanted18G(offer.Token, take: true));
            s.Mirror.FinishTeamRoll18G(offer.Token, sent);
            Assert.True(sent);
            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.TeamDropRecorded && e.Detail == $"won {Body} 4 by {session.Character.Name}", Wait);
            await EventuallyAsync(() => s.Mirror.InventorySnapshot16A()!.Bags.Any(b => b.Items.Any(i => i?.TableId == 1211)), "the rolled item in a bag");

            // In loot mode 3 the next body assigns through the leader.
            await s.Send("c2s_team_set_attrib", r => (r.Kind, r.Amount) = (1, 3));
            await EventuallyAsync(() => s.State.LootMode == 3, "loot mode 3");
            // The body comes back a while after each death, and a body that came back has no loot
            // rights: a window that lost its body is opened again on the next one.
            DateTime until = DateTime.UtcNow + Wait;
            while (true)
            {
                Assert.True(DateTime.UtcNow < until, "Timed out assigning a drop");
                await EventuallyAsync(() =>
                {
                    lock (s.Mirror.gate)
                    {
                        return s.Mirror.players.TryGetValue(Body, out Player? p) && p.LootBody18F1 is { AssignMode: 3, AssignLevel: 2, Count: > 0 };
                    }
                }, "a body that assigns through the leader");
                int ticket = s.Mirror.ExpectLoot18F(Body, 0);
                if (!await s.Loot("view", 0, ticket, () => s.Mirror.LootWanted18F(Body, ticket)))
                {
                    continue;
                }

                await EventuallyAsync(() => s.Mirror.LootSnapshot18F() is { Open: true, Waiting: false } || s.Mirror.LootSnapshot18F().Ticket != ticket, "the drop list");
                bool assignable = s.Mirror.Assignable18G(Body, 4, ticket);
                Assert.False(s.Mirror.Assignable18G(Body, 2, ticket)); // the potion is below the assign level
                Assert.False(s.Mirror.CanAssign18G(Body, 4, ticket, GameServerSession.RowanMember, "Mira"));
                bool toRowan() => s.Mirror.CanAssign18G(Body, 4, ticket, GameServerSession.RowanMember, "Rowan");
                if (assignable && toRowan() && await s.Loot("assign", 4, ticket, toRowan, "Rowan"))
                {
                    break;
                }
            }

            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.TeamDropRecorded && e.Detail == $"won {Body} 4 by Rowan", Wait);
            await EventuallyAsync(() => s.Mirror.LootSnapshot18F().Entries.TrueForAll(e => e.Id != 4), "the assigned drop gone from the window");
        }
    });

    [Theory]
    [InlineData("pass")]
    [InlineData("none")]
    public Task A_drop_passed_or_left_to_run_out_goes_to_Rowan_and_is_never_offered_again(string answer) => MainThread.RunAsync(async () =>
    {
        // The body lies 1.6 s of every 1.8 s, longer than the 1 s the team has to answer.
        await using GameConnectionHarness h = StartWorld(tickMs: 40, roll: TimeSpan.FromSeconds(1));
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var s = new Social(connection);
            await s.Team();
            await EventuallyAsync(() => s.Offers().Count > 0, "a roll offer");
            ClientTeamRoll18G offer = s.Offers()[0];
            if (answer == "pass")
            {
                Assert.True(s.Mirror.BeginTeamRoll18G(offer.Token, take: false));
                bool sent = await s.Loot("pass", offer.Entry.Id, 0, () => s.Mirror.TeamRollWanted18G(offer.Token, take: false));
                s.Mirror.FinishTeamRoll18G(offer.Token, sent);
                Assert.True(sent);
            }

            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.TeamDropRecorded && e.Detail == $"won {Body} 4 by Rowan", Wait);

            // The take reply closes the offer well before the mirror would let it lapse.
            await EventuallyAsync(() => s.Offers().Count == 0, "the offer settled");
            Assert.True(ClientCombatSession06.Now < offer.End + ClientRemotePlayers.RollGrace18G);

            // The monster gets up and dies again with the same drop ids: the costume lies on the
            // new body for the taking, and no second card comes.
            await EventuallyAsync(() => session.DropsOf(Body).Any(d => d is { Id: 4, Rolling: false }), "the costume on a later body");
            Assert.Equal([$"{Body} 4"], session.Events.Where(e => e.Kind == GameSessionEventKind.TeamRollOffered).Select(e => e.Detail));
            Assert.Empty(s.Offers());
        }
    });

    [Fact]
    public Task Pk_modes_a_duel_countdown_and_retaliation_decide_who_is_an_enemy() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = StartWorld(duel: TimeSpan.FromSeconds(30));
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var s = new Social(connection);
            s.Look(session);
            await EventuallyAsync(() => connection.RemotePlayers.CombatTarget13(Rowan) is not null && connection.RemotePlayers.CombatTarget13(Mira) is not null, "Rowan and Mira");
            await s.Team();

            await s.PkMode(4);
            Assert.True(s.Mirror.MouseEnemy18F1(Mira));
            await s.PkMode(2);
            Assert.False(s.Mirror.MouseEnemy18F1(Mira)); // a teammate
            await s.PkMode(0);
            await EventuallyAsync(() => s.Mirror.MouseEnemy18F1(Rowan), "Rowan of the enemy guild");
            Assert.False(s.Mirror.MouseEnemy18F1(Mira));

            // Retaliation against Mira while she fights.
            await session.SendPkAttackersAsync("Mira");
            await EventuallyAsync(() => s.Mirror.MouseEnemy18F1(Mira), "Mira, who attacked");
            await session.SendPkAttackersAsync();
            await EventuallyAsync(() => !s.Mirror.MouseEnemy18F1(Mira), "Mira at peace");

            // A duel opponent is friendly through the three-second countdown, in any mode.
            await s.PkMode(4);
            // The mirror holds an invitation back while the character is in battle, and the play
            // server's monsters fight on at this pace: the invite goes out once the battle lock ends.
            DateTime end = DateTime.UtcNow + Wait;
            while (!await connection.SendSocial16R(new ClientSocialRequest16R { Event = "cev_duel_invite", Actor = Rowan }, static () => true))
            {
                Assert.True(DateTime.UtcNow < end, "cev_duel_invite");
                await Task.Delay(20);
            }

            await EventuallyAsync(() => s.State.DuelOpponent == Rowan, "the duel");
            Assert.False(s.Mirror.MouseEnemy18F1(Rowan));
            Assert.True(s.Mirror.DuelPreparing16Z5);
            await EventuallyAsync(() => s.Mirror.MouseEnemy18F1(Rowan), "Rowan once the countdown is over");
        }
    });

    [Fact]
    public Task Chat_a_completed_trade_and_a_guild_change_reach_the_social_state() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = StartWorld();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var s = new Social(connection);
            await s.Send("cev_guild_data_query");
            await EventuallyAsync(() => s.State.GuildMember(GameServerSession.RowanMember) is not null, "the guild roster");

            await s.Send("c2s_chat", r => (r.Kind, r.Text) = (10, "Anyone for the marsh?"));
            await EventuallyAsync(() => s.State.ChatLines16W.Exists(l => l.Text == "Anyone for the marsh?" && l.Actor16Z == session.ObjectId), "the echoed chat line");

            await s.Send("c2s_request_trade", r => r.Actor = Rowan);
            await EventuallyAsync(() => s.State is { Partner: Rowan, Other.Count: 1 }, "Rowan's offer");
            await s.Send("c2s_lock_trade_items", r => r.TradePartner = Rowan);
            await EventuallyAsync(() => s.State is { Locked: true, OtherLocked: true }, "both sides locked");
            await s.Send("c2s_confirm_trade", r => (r.TradePartner, r.TradeRevision) = (Rowan, s.State.TradeRevision));
            await EventuallyAsync(() => s.State is { Partner: 0, Notice: "Trade complete." }, "the completed trade");

            await s.Send("cev_guild_title", r => (r.Member, r.Text) = (GameServerSession.RowanMember, "Captain"));
            await EventuallyAsync(() => s.State.GuildMember(GameServerSession.RowanMember)?.Title == "Captain", "Rowan's new title");
            Assert.Equal("", s.State.Issue);
        }
    });
}
