/*
 * Plays the Quartermaster's quests through against the loopback server and compares the server's
 * quest table with the client's sample catalog. The two traffic tests run inside InWorldWithRules,
 * which puts the sample rules behind a static text source for the length of the body and restores
 * the old source afterwards. Within them AcceptAsync and FinishAsync open a dialogue link, check
 * that it offers the step and send it, while the session's Count methods stand in for kills and
 * item uses. Server changes reach the quest window and the bags separately, so each assertion that
 * depends on them comes after a wait. The last test needs no connection.
 */
using GameClient.Items.Character;
using GameClient.LocalServers.Game;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.WorldMirror.Rules;
using static GameClient.Integration.Tests.GameConnection.NpcTrafficTests;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Integration.Tests.GameConnection;

// The camp's tasks between the loopback server and the client's quest readers and rules: each
// held quest counts its own goals, the Quartermaster's marker follows them, and a finish pays.
[Collection(nameof(WorldTrafficTests))] // the session registry and the feature table step are process-wide
public sealed class QuestGoalTrafficTests
{
    private static readonly string Rules = File.ReadAllText(Path.Combine(Loader.InstalledRelease.ContentRoot(), "ClientNpc16T", "rules16Z8.json"));

    /// <summary>The Quartermaster as the mirror records her: an NPC of table 40.</summary>
    private static Player Quartermaster()
    {
        var p = new Player { Id = GameServerSession.QuartermasterObject, ObjectClass = Player.NpcClass, CreatureKind = 1, Name = "Quartermaster", ModelId = 500 };
        // Table 40 is also the id under which the catalog test finds her entry in the rules'
        // "npcs" array.
        ClientSocialActorMeta16R.Get(p).NpcTable16X = 40;
        return p;
    }

    /// <summary>
    /// The request repeats the actor, quest and source of the offer just opened, and the state
    /// returned is the server's answer to it. Style 1 is the offer that can be accepted; a quest
    /// the character may not take shows style 2 and fails here before anything is sent.
    /// </summary>
    private static async Task<ClientNpcState16T> AcceptAsync(Npc npc, string link)
    {
        ClientNpcState16T offer = await npc.LinkAsync(link);
        Assert.Equal((2, 1), (offer.Kind, offer.Style));
        ClientNpcRequest16T accept = new() { Action = "accept", Actor = offer.Actor, Quest = offer.Quest, Source = offer.Source };
        return await npc.AnswerAsync(n => n.SendAsync(accept), "the acceptance of " + link);
    }

    /// <summary>
    /// Only builds the request, so the same shape serves the early finish that must be refused and
    /// the later ones that must go through.
    /// </summary>
    private static ClientNpcRequest16T Finish(ClientNpcState16T offer) =>
        new() { Action = "finish", Actor = offer.Actor, Quest = offer.Quest, Source = offer.Source, Choice = -1 };

    /// <summary>Opens the quest's dialogue, which offers the finish, and finishes it.</summary>
    private static async Task<ClientNpcState16T> FinishAsync(Npc npc, string link)
    {
        ClientNpcState16T offer = await npc.LinkAsync(link);
        // Style 3 is the dialogue with a finish in it; with goals still unmet the same link gives
        // style 2.
        Assert.Equal((2, 3), (offer.Kind, offer.Style));
        return await npc.AnswerAsync(n => n.SendAsync(Finish(offer)), "the finish of " + link);
    }

    /// <summary>
    /// Wraps InWorld so that the static rules source is the sample text during the body and the
    /// earlier one again afterwards. Reset follows each swap, so that rules loaded from the other
    /// source are not kept.
    /// </summary>
    private static Task InWorldWithRules(Func<Npc, GameServerSession, Task> body)
    {
        Func<string, string?> before = ClientNpcRules16Z8.TextSource;
        ClientNpcRules16Z8.TextSource = key => key == ClientNpcRules16Z8.Asset ? Rules : null;
        ClientNpcRules16Z8.Reset();
        // The continuation runs whether the body passed, failed or was cancelled. It hands back
        // the body's own task, and Unwrap makes that the result, so the test still reports the
        // original failure.
        return InWorld(Options(), body).ContinueWith(t =>
        {
            ClientNpcRules16Z8.TextSource = before;
            ClientNpcRules16Z8.Reset();
            return t;
        }, TaskScheduler.Default).Unwrap();
    }

    [Fact]
    public Task Kills_and_dropped_shells_turn_the_marker_to_a_hand_in_and_finishes_pay() => InWorldWithRules(async (npc, session) =>
    {
        // Level and party come from the server's character, so the client's marker rule judges the
        // same character as the server does.
        var hero = new ClientHudActor15E { Level = session.Character!.Level, Party = session.Character.Party };
        Player quartermaster = Quartermaster();
        // Computed afresh on each call from the current quest window and bags, so both must have
        // caught up before a value is asserted. In this test it is 1 while quests are only on
        // offer and 2 once a held quest can be handed in.
        int Marker() => ClientNpcRules16Z8.Marker(quartermaster, npc.Window.State, hero, npc.Bags);
        Assert.Equal(1, Marker());

        await npc.TalkAsync();
        await AcceptAsync(npc, "NpcDialog:uiqmshells");
        // The answer to the second acceptance must still list the first quest: accepting one does
        // not replace the other.
        ClientNpcState16T accepted = await AcceptAsync(npc, "NpcDialog:uiqmfirewood");
        Assert.Contains(accepted.Quests, q => q.Id == ServerQuests.ShellsQuest);
        // Its goals unmet, the dialogue offers no finish and none leaves the client.
        ClientNpcState16T early = await npc.LinkAsync("NpcDialog:uiqmshells");
        Assert.Equal(2, early.Style);
        Assert.False(await npc.TrySendAsync(Finish(early)));
        Assert.Equal(1, Marker());

        // Two crawlers: the firewood's kills are done, two shells dropped; the third crawler drops the third shell.
        await session.CountKillAsync(30101);
        await session.CountKillAsync(30103);
        // The kill count and the shells arrive on separate paths and the marker reads both, hence
        // two waits before it is checked.
        await npc.Window.UntilAsync(s => s.Quests.Single(q => q.Id == ServerQuests.FirewoodQuest).Kills.SequenceEqual([2]), "the firewood's kills");
        await npc.BagsUntilAsync(b => NpcWindow.Total(b, ServerQuests.CrawlerShell) == 2, "two shells");
        Assert.Equal(2, Marker());

        await session.CountKillAsync(30105);
        await npc.BagsUntilAsync(b => NpcWindow.Total(b, ServerQuests.CrawlerShell) == 3, "the third shell");
        // A fourth kill with the shell quest already full: it counts for the hunt but must not
        // bring a fourth shell.
        await session.CountKillAsync(30101);

        // Every death also counts for the hunt the sample character runs; its last count is in before the finishes.
        await npc.Window.UntilAsync(s => s.Quests.Single(q => q.Id == GameServerSession.SampleKillQuest).Kills.SequenceEqual([GameServerSession.SampleKills + 4]), "the hunt's kills");
        // The hunt's count of SampleKills + 4 shows that all four kills have been handled, so
        // three shells here is final and not just early.
        Assert.Equal(3, NpcWindow.Total(npc.Bags, ServerQuests.CrawlerShell));

        // The bags may hold potions already, so the reward is measured as a difference: the count
        // before plus 2.
        int potions = NpcWindow.Total(npc.Bags, ServerInventory.PotionTableId);
        ClientNpcState16T done = await FinishAsync(npc, "NpcDialog:uiqmfirewood");
        // The daily count of 1 records the first run, which leaves the second run that is accepted
        // at the end.
        Assert.Equal(("Quest complete.", 1), (done.Notice, done.Daily16V[ServerQuests.FirewoodQuest]));
        await npc.BagsUntilAsync(b => NpcWindow.Total(b, ServerInventory.PotionTableId) == potions + 2, "the firewood's potions");
        // Still 2, because the finished shell quest is waiting to be handed in.
        Assert.Equal(2, Marker());

        int mana = NpcWindow.Total(npc.Bags, ServerInventory.ManaPotionTableId);
        await FinishAsync(npc, "NpcDialog:uiqmshells");
        await npc.BagsUntilAsync(b => NpcWindow.Total(b, ServerInventory.ManaPotionTableId) == mana + 2, "the shells' mana potions");
        // With both quests handed in the marker falls back to 1, the value for quests on offer.
        Assert.Equal(1, Marker());

        // A daily quest of two runs a day is offered once more, then no more.
        await AcceptAsync(npc, "NpcDialog:uiqmfirewood");
    });

    [Fact]
    public Task Uses_and_talks_count_and_offers_follow_level_class_and_chain() => InWorldWithRules(async (npc, session) =>
    {
        await npc.TalkAsync();
        await AcceptAsync(npc, "NpcDialog:uiqmsteady");
        await AcceptAsync(npc, "NpcDialog:uiqmword");

        // Two different items are used but only one counts for the quest, so its progress has to
        // read 1 on the client and on the server alike.
        await session.CountUseAsync(ServerInventory.PotionTableId);
        await session.CountUseAsync(ServerInventory.ManaPotionTableId);
        await npc.Window.UntilAsync(s => s.Quests.Single(q => q.Id == ServerQuests.SteadyQuest).Uses.SequenceEqual([1]), "one use");
        Assert.Equal([1], session.QuestUses(ServerQuests.SteadyQuest));

        // The talk goal is counted by opening a conversation with another character; the quest's
        // Related count goes to 1.
        await npc.TalkAsync(GameServerSession.Villager);
        await npc.Window.UntilAsync(s => s.Quests.Single(q => q.Id == ServerQuests.WordQuest).Related == 1, "the talk to the Villager");

        // Returns to the default conversation partner, since the links below belong to her
        // dialogue and not to the Villager's.
        await npc.TalkAsync();
        // Quests of another level, class or chain are offered without the accept, so none leaves the client.
        foreach (string link in new[] { "NpcDialog:uiqmveteran", "NpcDialog:uiqmdeeper", "NpcDialog:uiqmhealer" })
        {
            ClientNpcState16T offer = await npc.LinkAsync(link);
            Assert.Equal(2, offer.Style);
            // Built by hand because AcceptAsync insists on style 1 and would stop before the
            // client's own refusal could be tested.
            ClientNpcRequest16T accept = new() { Action = "accept", Actor = offer.Actor, Quest = offer.Quest, Source = offer.Source };
            // The link is the assertion's message, so a failure tells which of the three quests
            // got through.
            Assert.False(await npc.TrySendAsync(accept), link);
        }

        ClientNpcState16T word = await FinishAsync(npc, "NpcDialog:uiqmword");
        Assert.Contains(ServerQuests.WordQuest, word.Finished16V);
    });

    /// <summary>
    /// Indexed by the server's class number, so the order matters: class 0 is "em" and class 2 is
    /// "qc". A negative class means "all" and never reaches the array.
    /// </summary>
    private static readonly string[] ClassCodes = ["em", "fm", "qc", "bh", "xq"];

    [Fact]
    public void The_servers_camp_tasks_are_the_sample_catalogs_quests_with_the_same_goals()
    {
        // Held until the test ends, as the static catalog lookups below are made while it is open.
        using var catalog = new Loader.SampleNpcCatalog();
        // Single makes the test fail if the rules have no entry for 40, or more than one.
        var rules = System.Text.Json.JsonDocument.Parse(Rules).RootElement.GetProperty("npcs").EnumerateArray().Single(r => r.GetProperty("id").GetInt32() == 40);
        int[] Ids(string list) => [.. rules.GetProperty(list).EnumerateArray().Select(e => e.GetInt32())];
        ClientNpcCatalog16T.Location place = ClientNpcCatalog16T.Place16V(40)!;
        foreach (ServerQuest task in ServerQuests.Tasks)
        {
            ClientNpcCatalog16T.Quest q = Assert.IsType<ClientNpcCatalog16T.Quest>(ClientNpcCatalog16T.Task((int)task.Id));
            int id = (int)task.Id;
            // A quest must be both accepted and finished at this NPC, in the catalog's place
            // record and in the rules file: four lists that have to agree. The title tells which
            // quest is missing from one.
            Assert.True(place.Accept.Contains(id) && place.Finish.Contains(id) && Ids("accept").Contains(id) && Ids("finish").Contains(id), task.Title);
            // The catalog gives one monster id per kill goal, so Single throws for a server goal
            // that names several. The sequences are compared in order, here and for the items,
            // uses and rewards.
            Assert.Equal(task.Kills.Select(k => (k.Monsters.Single(), k.Count)), q.Kills.Select(k => ((uint)k.Id, k.Count)));
            Assert.Equal(task.Items.Select(g => ((int)g.Item, g.Count)), q.Items.Select(g => (g.Id, g.Count)));
            Assert.Equal(task.Uses.Select(g => ((int)g.Item, g.Count)), q.Uses.Select(g => (g.Id, g.Count)));
            // The server's minimum level of 0 matches 1 in the catalog, and a quest that is not
            // daily has 0 runs there whatever its PerDay says.
            Assert.Equal((task.RelatedCount, Math.Max(1, task.MinLevel), task.MaxLevel, task.Daily ? task.PerDay : 0), (q.RelatedCount, q.MinLevel, q.MaxLevel, q.Daily));
            Assert.Equal(task.Class < 0 ? "all" : ClassCodes[task.Class], q.Party);
            // A quest after no other has an empty rule; one that follows quest 7 would need
            // exactly "CheckTaskFinished(7)".
            Assert.Equal(task.After == 0 ? "" : "CheckTaskFinished(" + task.After + ")", q.AcceptRule);
            Assert.Equal(task.Rewards.Select(r => ((int)r.Item, (int)r.Count)), q.RewardItems.Select(r => (r.Id, r.Count)));
        }
    }
}
