using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services.Guild;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using static GameClient.Integration.Tests.GameConnection.NativeTrafficTests;

namespace GameClient.Integration.Tests.GameConnection;

// Two characters in the shared world's one guild, each on a client stack of its own: Hero
// founded the Lanterns and leads them, Brannoc joined as a Member when he came in. The Leader
// promotes the Member from the ledger and both see the new rank; the Member deposits into the
// guild warehouse, which the Leader's open warehouse shows, and both histories list it.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class GuildEndToEndTests
{
    private sealed class GuildStack : ConnectionHudSource;

    private static (GameLoop Loop, ClientTouchHud14 Hud) Stack(ClientGameConnection connection)
    {
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        GuildStack source = loop.CreateObject("Controller").AddComponent<GuildStack>();
        source.Connection = connection;
        return (loop, ClientTouchHud14.Attach(source, source)!);
    }

    /// <summary>Ticks both stacks until the condition holds.</summary>
    private static async Task UntilAsync(GameLoop a, GameLoop b, Func<bool> condition, string what, Func<string>? detail = null)
    {
        DateTime end = DateTime.UtcNow + Wait;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what + " " + detail?.Invoke());
            a.Tick(1 / 60.0);
            b.Tick(1 / 60.0);
            await Task.Delay(5);
        }
    }

    /// <summary>
    /// Hero, then Brannoc, entered with their scenes in. The mirrors share the process's one
    /// combat session, which the last scene (Brannoc's) owns: Hero's mirror starts its social state
    /// over without knowing its character, so the test tells it, as its own entry did. Each mirror
    /// then asks for the guild.
    /// </summary>
    private static async Task<(ClientGameConnection Hero, GameServerSession HeroSession, ClientGameConnection Brannoc, GameServerSession BrannocSession)> BothAsync(GameConnectionHarness h)
    {
        (ClientGameConnection a, GameServerSession sessionA, _) = await h.EnteredAsync("Hero");
        a.StartWorldTrafficMonitor();
        await EventuallyAsync(() => Mirror(a).PathScene15K != 0, "Hero's scene");
        (ClientGameConnection b, GameServerSession sessionB, _) = await h.EnteredAsync("Brannoc");
        b.StartWorldTrafficMonitor();
        await EventuallyAsync(() => Mirror(b).PathScene15K != 0, "Brannoc's scene");
        ClientRemotePlayers hero = Mirror(a);
        lock (hero.gate)
        {
            hero.RefreshSocialEpoch();
            hero.socialState.Self = sessionA.Character!.DatabaseId;
        }

        foreach (ClientGameConnection c in (ClientGameConnection[])[a, b])
        {
            Assert.True(await c.SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_data_query" }, static () => true));
            await EventuallyAsync(() => Mirror(c).SocialSnapshot16R() is { GuildMembers.Count: > 1 }, "the guild's roster");
        }

        return (a, sessionA, b, sessionB);
    }

    private static ClientRemotePlayers Mirror(ClientGameConnection c) => (ClientRemotePlayers)c.RemotePlayers;

    private static int RankOf(ClientGameConnection c, ulong member) => Mirror(c).SocialSnapshot16R()?.GuildMember(member)?.Official ?? -1;

    [Fact]
    public Task The_leader_promotes_the_member_and_both_ledgers_show_the_new_rank() => MainThread.RunAsync(async () =>
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        try
        {
            await using GameConnectionHarness h = Start(ConnectionHudSource.SharedWorldOptions());
            (ClientGameConnection a, GameServerSession heroSession, ClientGameConnection b, GameServerSession brannocSession) = await BothAsync(h);
            using (a)
            using (b)
            {
                ulong hero = heroSession.Character!.DatabaseId, brannoc = brannocSession.Character!.DatabaseId;
                Assert.True((RankOf(b, hero), RankOf(b, brannoc)) == (ClientSocialData16R.Leader, GameServerSession.SharedMemberOfficial),
                    hero + "/" + brannoc + ": " + string.Join(", ", Mirror(b).SocialSnapshot16R()!.GuildMembers.Select(m => m.Id + " " + m.Name + " " + m.Official)));
                (GameLoop loopA, ClientTouchHud14 leader) = Stack(a);
                (GameLoop loopB, ClientTouchHud14 member) = Stack(b);
                leader.Enabled = true; // attaching the second HUD made it the process's active one

                // The Leader saw Brannoc join; his member page offers PROMOTE, which asks and sends.
                await UntilAsync(loopA, loopB, () => leader.Connected && member.Connected && RankOf(a, brannoc) == 1, "Brannoc on the Leader's roster");
                leader.OpenGuild16W();
                await UntilAsync(loopA, loopB, () => leader.SocialWrite16R is null && leader.GuildRoster18H4.Shown.Contains(brannoc), "the Leader's ledger", () => string.Join(", ", leader.GuildRoster18H4.Shown));
                leader.ShowGuildMember18H3("Brannoc");
                Assert.True(leader.PressExtra16R("PROMOTE"), string.Join(" | ", leader.ExtraRows16R) + " self " + Mirror(a).SocialSnapshot16R()!.Self + ": "
                    + string.Join(", ", Mirror(a).SocialSnapshot16R()!.GuildMembers.Select(m => m.Id + " " + m.Name + " " + m.Official)));
                Assert.Equal("Change Brannoc to Officer?", leader.QuestionText16R);
                leader.Answer16Z4(true);

                // Both mirrors hold the new rank; Brannoc's own ledger says so.
                await UntilAsync(loopA, loopB, () => RankOf(a, brannoc) == 2 && RankOf(b, brannoc) == 2, "the promotion on both clients",
                    () => string.Join(", ", brannocSession.Events.TakeLast(6).Select(e => e.Kind + " " + e.Detail)));
                member.OpenGuild16W();
                await UntilAsync(loopA, loopB, () => member.SocialWrite16R is null && member.GuildRoster18H4.Shown.Contains(hero), "Brannoc's ledger");
                member.ShowGuildMember18H3("Brannoc");
                Assert.StartsWith("Brannoc · Officer · Lv ", member.ExtraRows16R[1], StringComparison.Ordinal);
                Assert.Contains("LEAVE GUILD", member.ExtraRows16R);
                Assert.DoesNotContain("PROMOTE", member.ExtraRows16R);
                leader.GameObject.SetActive(false);
                member.GameObject.SetActive(false);
            }
        }
        finally
        {
            ClientTouchHud14.ResetStatic();
        }
    });

    [Fact]
    public Task The_members_deposit_reaches_the_leaders_open_warehouse_and_the_history_lists_it() => MainThread.RunAsync(async () =>
    {
        string rules = File.ReadAllText(ContentFile("ClientGuild18H86/rules.json"));
        ClientGuildRules18H86.TextSource = key => key == ClientGuildRules18H86.Asset ? rules : null;
        try
        {
            await using GameConnectionHarness h = Start(ConnectionHudSource.SharedWorldOptions());

            // Hero founds the guild and opens its warehouse while his mirror owns the session.
            var heroEvents = new GuildDemesneTrafficTests.GuildEvents();
            (ClientGameConnection a, _, _) = await h.EnteredAsync("Hero", new ClientWorldObservers { WorldView = heroEvents });
            a.StartWorldTrafficMonitor();
            await EventuallyAsync(() => Mirror(a).PathScene15K != 0, "Hero's scene");
            await OpenGuildBankAsync(h, a);

            // Brannoc comes in as a Member and puts his potions into the free cell 0/0/3.
            (ClientGameConnection b, GameServerSession brannoc, _) = await h.EnteredAsync("Brannoc");
            b.StartWorldTrafficMonitor();
            using (a)
            using (b)
            {
                await EventuallyAsync(() => Mirror(b).PathScene15K != 0 && Mirror(b).InventorySnapshot16A().At(0, 0, 0) is { TableId: 2001 }, "Brannoc's scene and potions");
                Assert.True(await b.SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_data_query" }, static () => true));
                await EventuallyAsync(() => Mirror(b).SocialSnapshot16R() is { } s && s.GuildMember(s.Self) is { Official: GameServerSession.SharedMemberOfficial }, "Brannoc in the guild as a Member");
                await OpenGuildBankAsync(h, b);
                ClientItem16A potions = Mirror(b).InventorySnapshot16A().At(0, 0, 0)!.Copy();
                await SendAsync(b, new ClientNpcRequest16T { Action = "native-guild-bank-move", Items = [potions], Entries = [0, 0, 0, 0, 1, 0, 0, 3] });
                await EventuallyAsync(() => !Npc(b).Waiting, "the deposit");
                Assert.Equal("Guild Warehouse transfer confirmed.", Npc(b).Notice);
                Assert.Equal(potions.ObjectId, Npc(b).Native16W.Guild18H86.Bank.At(0, 0, 3)?.ObjectId);

                // The Leader's open warehouse hears of the potions in that cell.
                byte[] added = await heroEvents.NextAsync("sev_guildbank_item_added");
                Assert.Equal(((byte)0, (byte)0, (byte)3), (added[0], added[1], added[2]));

                // The history's first row is Brannoc's deposit, on his client and in the guild's one history.
                await SendAsync(b, new ClientNpcRequest16T { Action = "native-guild-bank-history", Choice = 1, Entries = [0, 24] });
                await EventuallyAsync(() => !Npc(b).Waiting && Npc(b).Native16W.Guild18H86 is { HistoryKnown: true, HistoryItems: true }, "the history page");
                ClientGuildDemesne18H86.HistoryRow first = Npc(b).Native16W.Guild18H86.History[0];
                Assert.Equal(("Brannoc", 0, 2001, potions.Count), (first.Name, first.Operation, first.Item, first.Count));
                Assert.Equal("Brannoc", h.Game.GuildHall.Demesne(() => throw new InvalidOperationException("no demesne")).ItemHistory[0].Name);
                Assert.DoesNotContain(brannoc.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.NativeRequestRefused);
            }
        }
        finally
        {
            ClientGuildRules18H86.TextSource = null!;
        }
    });

    private static ClientNpcState16T Npc(ClientGameConnection c) => Mirror(c).NpcSnapshot16T()!;

    /// <summary>A native request made on the page the mirror shows, for its NPC.</summary>
    private static async Task SendAsync(ClientGameConnection c, ClientNpcRequest16T request)
    {
        ClientNpcState16T n = Npc(c);
        (request.Page, request.Actor) = (n.Page, n.Actor);
        Assert.True(await c.SendNpc16T(request, static () => true), request.Action + " refused: " + Npc(c).Notice);
    }

    /// <summary>Walks into the demesne and follows the Steward's warehouse link, as the NPC family would after a talk.</summary>
    private static async Task OpenGuildBankAsync(GameConnectionHarness h, ClientGameConnection c)
    {
        ClientRemotePlayers mirror = Mirror(c);
        lock (mirror.gate)
        {
            mirror.RenewNpcState16T();
        }

        Assert.True(await c.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovementPrelude(s, c.SessionKey)));
        float x = h.Game.Options.SpawnX + GameServerSession.DemesneOffsetX, y = h.Game.Options.SpawnY + GameServerSession.DemesneOffsetY;
        Assert.True(await c.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovement(x, y, 1, s, c.SessionKey, c.IntegritySeed, out _)));
        await EventuallyAsync(() => Npc(c).Native16W.Guild18H86 is { MoneyKnown: true, EnteredGuild: GameServerSession.SampleGuildId }, "the demesne's data");
        lock (mirror.gate)
        {
            ClientNpcState16T page = mirror.NpcState16T()!;
            (page.Kind, page.Actor, page.Waiting, page.SentAt) = (1, GameServerSession.StewardObject, true, ClientCombatSession06.Now);
            mirror.UseNpcState16T(page);
        }

        Assert.True(await NpcDialogue.SendAsync(c, new ClientNpcRequest16T { Action = "link", Url = GameServerSession.GuildBankLink, Actor = GameServerSession.StewardObject }));
        await EventuallyAsync(() => Npc(c).Native16W is { Menu: "guild-warehouse", Guild18H86.Bank.Ready: true }, "the guild warehouse");
    }
}
