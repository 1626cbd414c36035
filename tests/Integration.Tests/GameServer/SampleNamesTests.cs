using GameClient.Hud.Frame;
using GameClient.Integration.Tests.GameConnection;
using GameClient.Items.Character;
using GameClient.LocalServers.Game;
using GameClient.Services;
using GameClient.Services.Quests;

namespace GameClient.Integration.Tests.GameServer;

// Every quest and faction the play server can send is named in the sample tables, read through
// the client's own readers: a quest the catalog lacked showed as "Quest 9" with "Quest details are
// not included in the current PC tables.", and a named faction with a short bar as "Faction 3: 4".
[Collection(nameof(WorldTrafficTests))] // the NPC catalog is process-wide
public sealed class SampleNamesTests
{
    /// <summary>The quests the play server sends: its own, and the sample log's finished, daily and running ones.</summary>
    private static uint[] ServerQuestIds =>
    [
        .. ServerQuests.All.Select(q => q.Id), .. GameServerSession.SampleFinishedQuests, GameServerSession.SampleDailyQuest, GameServerSession.SampleKillQuest,
    ];

    /// <summary>The factions the play server sends or asks for: the sample reputation and the stores' reputation needs.</summary>
    private static int[] ServerFactionIds =>
        [.. GameServerSession.SampleReputation.Select(r => (int)r.Faction), .. QuartermasterShop.Entries.Where(e => e.ReputationId != 0).Select(e => e.ReputationId)];

    private static ClientCharacterCatalog16M Factions() =>
        ClientCharacterCatalog16M.Parse(File.ReadAllText(Path.Combine(Loader.InstalledRelease.ContentRoot(), "ClientCharacter16M", "catalog.json")));

    [Fact]
    public void Every_quest_the_play_server_sends_has_its_name_details_and_goals_in_the_sample_catalog()
    {
        using var catalog = new Loader.SampleNpcCatalog();
        ClientCharacterCatalog16M factions = Factions();
        foreach (uint id in ServerQuestIds.Distinct())
        {
            ClientNpcCatalog16T.Quest quest = ClientNpcCatalog16T.Task((int)id) ?? throw new Xunit.Sdk.XunitException("the sample catalog lacks quest " + id);
            string name = ClientNpcCatalog16T.Localize(quest.Name);
            Assert.False(string.IsNullOrWhiteSpace(name) || name.Contains("$L:", StringComparison.Ordinal), "quest " + id + " has no name");
            Assert.Equal(name, ClientTouchHud14.QuestTitle16T(id));
            Assert.False(string.IsNullOrWhiteSpace(ClientNpcCatalog16T.Localize(quest.Description)), "quest " + id + " has no details");

            // The journal heads the quest with its faction's name.
            Assert.Contains(factions.Factions, f => f.Id == quest.Force && f.Name.Length > 0);

            // The goals the server counts are the ones the journal and tracker show, each named.
            if (ServerQuests.Find(id) is { } served)
            {
                Assert.Equal(served.Kills.Select(k => k.Count), quest.Kills.Select(k => k.Count));
                Assert.Equal(served.Items.Select(g => ((int)g.Item, g.Count)), quest.Items.Select(g => (g.Id, g.Count)));
                Assert.Equal(served.Uses.Select(g => ((int)g.Item, g.Count)), quest.Uses.Select(g => (g.Id, g.Count)));
            }

            foreach (ClientNpcCatalog16T.Goal kill in quest.Kills)
            {
                Assert.True(ClientNpcCatalog16T.TryNpcName16Z7(kill.Id, out string? monster) && !string.IsNullOrEmpty(monster), "quest " + id + " kills an unnamed " + kill.Id);
            }

            Assert.All(ClientQuest16V.Goals(null, quest, null), g => Assert.DoesNotContain("NPC ", g.Text, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_held_quest_of_the_sample_log_has_somewhere_to_be_handed_in()
    {
        using var catalog = new Loader.SampleNpcCatalog();
        ClientNpcCatalog16T.Quest hunt = ClientNpcCatalog16T.Task((int)GameServerSession.SampleKillQuest)!;
        Assert.NotEmpty(hunt.FinishNpcs);
        Assert.All(hunt.FinishNpcs, npc => Assert.Contains(ClientNpcCatalog16T.Locations16V, l => l.Id == npc && l.Finish.Contains(hunt.Id)));
    }

    [Fact]
    public void Every_faction_the_play_server_sends_shows_by_its_name()
    {
        ClientCharacterCatalog16M factions = Factions();
        Dictionary<int, uint> held = GameServerSession.SampleReputation.ToDictionary(r => (int)r.Faction, r => r.Points);
        foreach (int id in ServerFactionIds.Distinct())
        {
            ClientCharacterCatalog16M.Faction faction = factions.Factions.FirstOrDefault(f => f.Id == id)
                ?? throw new Xunit.Sdk.XunitException("the sample catalog lacks faction " + id);
            Assert.False(string.IsNullOrWhiteSpace(faction.Name), "faction " + id + " has no name");
            Assert.StartsWith(faction.Name, factions.Line(id, held.GetValueOrDefault(id)), StringComparison.Ordinal);
        }
    }
}
