/*
 * Tests how an NPC standing in the world is tied to a catalog location, and how the closest of
 * several NPC ids is picked. The constructor serves a small catalog and fixes the active scene to
 * 1; theory rows then feed ActorLocation and Nearest, and a last test follows the result into the
 * marker shown over an NPC. World positions are 20 times the catalog units. Catalog source and
 * active scene are static, so the class shares the combat collection and puts the scene delegate
 * back afterwards.
 */
using GameClient.Combat;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Quests;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Services.Quests;

// Which catalog place an NPC in the world is, and the nearest place of a set of NPCs.
[Collection(CombatSessionCollection.Name)]
public sealed class QuestPlaceTests : CombatSessionTest
{
    // Scene 1 holds two Ferrymen (ids 50 and 51, 100 catalog units apart); two Hermits without a
    // scene share a model but not an id; the Wardens have one id twice; 60 is in scene 2.
    private const string Catalog = """
        {
          "locations": [
            { "id": 50, "x": 100, "y": 100, "scene": 1, "model": 7, "name": "Ferryman", "accept": [ 12 ] },
            { "id": 51, "x": 200, "y": 100, "scene": 1, "model": 7, "name": " ferryman " },
            { "id": 52, "x": 0, "y": 0, "scene": 0, "model": 8, "name": "Hermit" },
            { "id": 53, "x": 0, "y": 0, "scene": 0, "model": 8, "name": "Hermit" },
            { "id": 54, "x": 0, "y": 0, "scene": 0, "model": 9, "name": "Warden", "accept": [ 1 ] },
            { "id": 54, "x": 5, "y": 5, "scene": 1, "model": 9, "name": "Warden", "accept": [ 2 ] },
            { "id": 60, "x": 100, "y": 100, "scene": 2, "model": 7, "name": "Ferryman" },
            { "id": 61, "x": 0, "y": 0, "scene": 0, "model": 7, "name": "Sceneless" }
          ],
          "quests": [ { "id": 12, "active": true, "acceptNpcs": [ 50 ] } ],
          "shops": [], "items": [], "attributes": [], "language": [], "npcNames": []
        }
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the delegate that was in
    /// place before the test replaced it.
    /// </summary>
    private readonly Func<int> scene = ClientQuest16V.ActiveScene;

    public QuestPlaceTests()
    {
        // The source is set before the reset, so the next catalog read parses this text and not an
        // earlier cached one.
        ClientCombatContent.TextSource = key => key == ClientNpcCatalog16T.Asset ? Catalog : null;
        ClientNpcCatalog16T.Reset();
        ClientQuest16V.ActiveScene = static () => 1;
    }

    protected override void OnDispose() => ClientQuest16V.ActiveScene = scene;

    /// <summary>
    /// A bare quest actor for the lookup. Its table id is not part of the interface but lives in
    /// metadata attached to the object, and 0 stands for no table id.
    /// </summary>
    private sealed class Actor : IClientQuestActor16V
    {
        public Actor(string? name, int model, float x, float y, bool npc = true, uint table = 0)
        {
            (Name16V, ModelId16V, X16V, Y16V, QuestNpc16V) = (name, model, x, y, npc);
            ClientSocialActorMeta16R.Get(this).NpcTable16X = table;
        }

        public bool QuestNpc16V { get; }

        public int ModelId16V { get; }

        public string? Name16V { get; }

        public float X16V { get; }

        public float Y16V { get; }
    }

    // The first Ferryman stands at world (2000, 2000), the second at (4000, 2000).
    public static TheoryData<string, Func<IClientQuestActor16V?>, int?> Actors => new()
    {
        { "no actor", () => null, null },
        { "not an NPC", () => new Actor("Ferryman", 7, 2000, 2000, npc: false), null },
        { "the table id names the place", () => new Actor("Anyone", 1, 0, 0, table: 52), 52 },
        { "a table id the catalog lacks", () => new Actor("Ferryman", 7, 2000, 2000, table: 99), null },
        { "the first of one id", () => new Actor("", 0, 0, 0, table: 54), 54 },
        { "on the spot", () => new Actor("Ferryman", 7, 2000, 2000), 50 },
        { "1599 units away", () => new Actor("Ferryman", 7, 2000, 2000 + 1599), 50 },
        { "1601 units away: the only place of that model and name anywhere is not unique", () => new Actor("Ferryman", 7, 2000, 2000 + 1601), null },
        { "nearer the second, names compared trimmed and ignoring case", () => new Actor("FERRYMAN", 7, 3500, 2000), 51 },
        { "halfway: the first of equal distances", () => new Actor("Ferryman", 7, 3000, 2000), 50 },
        { "another model", () => new Actor("Ferryman", 8, 2000, 2000), null },
        { "two ids of one name without a scene", () => new Actor("Hermit", 8, 0, 0), null },
        { "one id twice: the last", () => new Actor("Warden", 9, 50_000, 50_000), 54 },
        { "far off, one place without a scene", () => new Actor("Sceneless", 7, 90_000, 90_000), 61 },
    };

    /// <summary>
    /// A table id decides alone: 52 is found despite a wrong name and model, and 99 gives nothing
    /// despite a perfect match. Without one, model and name must fit a place of the active scene
    /// within about 1600 world units, or 80 catalog units. Beyond that, the match must have a
    /// single id in the whole catalog: Ferryman has 50, 51 and 60 and fails, while Sceneless has
    /// only 61 and is found.
    /// </summary>
    [Theory]
    [MemberData(nameof(Actors))]
    public void An_actor_is_the_place_of_its_table_id_or_of_its_model_and_name(string label, Func<IClientQuestActor16V?> actor, int? id)
    {
        ClientNpcCatalog16T.Location? place = ClientQuest16V.ActorLocation(actor());
        // Two nulls compare equal here, so rows expecting no place pass too; the message names the
        // failing row and the id found.
        Assert.True(id == place?.Id, label + ": " + place?.Id);
        // Both Warden rows carry id 54, so the id cannot tell them apart; scene 1 shows that the
        // later row was taken.
        if (label.Contains("the last", StringComparison.Ordinal))
        {
            Assert.Equal(1, place!.Scene);
        }
    }

    /// <summary>
    /// Columns are label, ids, position, scene and expected id; a null scene means the active scene
    /// 1. From x 3600, place 51 is 400 units away and 50 is 1600. With 51 and 60, the exact spot of
    /// 60 loses because it lies in scene 2.
    /// </summary>
    public static TheoryData<string, int[]?, float, float, int?, int?> Searches => new()
    {
        { "no ids", null, 0, 0, null, null },
        { "the nearer of the scene", [50, 51], 3600, 2000, null, 51 },
        { "a place of the scene beats a nearer one elsewhere", [51, 60], 2000, 2000, null, 51 },
        { "another scene when the scene has none", [60], 0, 0, null, 60 },
        { "the scene given", [50, 60], 2000, 2000, 2, 60 },
        { "places without a scene are never found", [52, 61], 0, 0, null, null },
        { "equal scores: the first", [50, 51], 3000, 2000, null, 50 },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void Nearest_prefers_the_scene_then_the_distance(string label, int[]? ids, float x, float y, int? inScene, int? id) =>
        Assert.True(id == ClientQuest16V.Nearest(ids, x, y, inScene)?.Id, label);

    [Fact]
    public void An_npc_the_grid_names_no_table_for_carries_the_marker_of_its_place()
    {
        var ferryman = new Player { ObjectClass = Player.NpcClass, CreatureKind = 1, Name = "Ferryman", ModelId = 7, X = 2000, Y = 2100 };
        var state = new ClientNpcState16T { QuestsKnown = true };
        var hero = new ClientHudActor15E { Level = 1, Party = 0 };

        // The player object has no table id, so it is matched by model and name, 100 units from
        // place 50. That place accepts the active quest 12, which gives marker 1; a dead NPC shows
        // none.
        Assert.Equal(1, ClientNpcRules16Z8.Marker(ferryman, state, hero, null));
        ferryman.Dead12C = true;
        Assert.Equal(0, ClientNpcRules16Z8.Marker(ferryman, state, hero, null));
    }
}
