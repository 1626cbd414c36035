/*
 * Covers what a quest dialogue shows about rewards: item and effect hints in markup, reward names
 * found in text lines, effect icons, the character name in quest texts and the state carried over
 * a scene change. The constructor replaces the static text sources and texture loader with small
 * in-memory ones and resets the caches, so lookups read these catalogs. OnDispose puts the
 * delegates back and clears the caches again. The loads list records the texture keys asked for,
 * which lets the icon tests count the attempts.
 */
using GameClient.Engine.Render;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Services.Quests;
using GameClient.Tests.Combat;
using Reward = GameClient.Services.Quests.ClientQuestReward18H27.Reward;

namespace GameClient.Tests.Services.Quests;

// Quest rewards and reward effects over small catalogs served in place of the assets: the
// markup's reward hints, matching rewards to text lines, effect icons, names in quest texts and
// the NPC state kept across a scene change.
[Collection(CombatSessionCollection.Name)]
public sealed class QuestRewardTests : CombatSessionTest
{
    /// <summary>
    /// Quest 7 has two items and an effect, quest 8 lists one item twice with different binds, and
    /// quest 9 has no reward list. The later tests rely on these three shapes.
    /// </summary>
    private const string Rewards = """
        {
          "quests": [
            { "id": 7, "rewards": [
                { "id": 2001, "count": 1 },
                { "id": 2002, "count": 3, "kind": "Potion pack" },
                { "id": 12, "effect": true, "kind": "Blessing", "summary": "Stronger for a while", "seconds": 600, "one": 5, "two": 9, "removeOnDeath": true } ] },
            { "id": 8, "rewards": [ { "id": 2001, "bind": 1 }, { "id": 2001, "bind": 2 } ] },
            { "id": 9 }
          ]
        }
        """;

    /// <summary>
    /// Only Might belongs to quest 7, and its icon is written with a folder, capitals and an
    /// extension to exercise normalising. The icon of Unseen has no texture in the fake loader.
    /// </summary>
    private const string Effects = """
        {
          "quests": [ { "id": 7, "effects": [ { "id": 12, "kind": "Blessing" } ] } ],
          "effects": [
            { "id": 12, "benefit": true, "name": "Might", "icon": "Icons\\Buff_Attack.PNG" },
            { "id": 13, "name": "Swift Feet", "icon": "buff_speed" },
            { "id": 14, "name": "Unseen", "icon": "buff_missing" }
          ]
        }
        """;

    /// <summary>
    /// The three delegates are captured before the constructor body replaces them, so OnDispose can
    /// restore them.
    /// </summary>
    private readonly Func<string, string?> rewardText = ClientQuestReward18H27.TextSource;
    private readonly Func<string, string?> effectText = ClientQuestEffects18H26.TextSource;
    private readonly Func<string, ITexture?> textures = ClientQuestEffects18H26.LoadTexture;
    /// <summary>
    /// xUnit makes a new instance for each test case, so the list starts empty each time.
    /// </summary>
    private readonly List<string> loads = [];

    public QuestRewardTests()
    {
        ClientQuestReward18H27.TextSource = key => key == ClientQuestReward18H27.Asset ? Rewards : null;
        ClientQuestEffects18H26.TextSource = key => key == ClientQuestEffects18H26.Asset ? Effects : null;
        ClientQuestEffects18H26.LoadTexture = key =>
        {
            loads.Add(key);
            // The miss is matched by the end of the key, so this icon is absent from whichever
            // folder is tried.
            return key.EndsWith("buff_missing", StringComparison.Ordinal) ? null : new Engine.Assets.Texture2D(2, 2, name: key);
        };
        ClientQuestReward18H27.Reset();
        ClientQuestEffects18H26.Reset();
        ClientItemCatalog16A.ClearCache();
        // Fills the item cache just cleared; the names Potion and Large Potion that the tests
        // expect come from here.
        ClientItemCatalog16A.Load(_ => """{ "items": [ { "id": 2001, "name": "Potion" }, { "id": 2002, "name": "Large Potion" } ] }""");
    }

    protected override void OnDispose()
    {
        // Sources go back before the resets, so whatever loads next reads through the restored
        // delegates.
        ClientQuestReward18H27.TextSource = rewardText;
        ClientQuestEffects18H26.TextSource = effectText;
        ClientQuestEffects18H26.LoadTexture = textures;
        ClientQuestReward18H27.Reset();
        ClientQuestEffects18H26.Reset();
        ClientItemCatalog16A.ClearCache();
    }

    /// <summary>
    /// A hint is a list of key=value pieces parted by semicolons, with i for the id, % for the
    /// count, c for the colour and t for the time limit. Empty pieces are skipped, but one bad
    /// piece voids the whole hint: a repeated or unknown key, an empty key, a zero id or count, a
    /// value out of range, or a number with a sign or thousands separator.
    /// </summary>
    [Theory]
    [InlineData("i=1050;%=3;c=2", true)]
    [InlineData("i=1050;%=3;c=2;t=4294967295", true)]
    [InlineData(";i=1050;;%=3;c=2;", true)]
    [InlineData("i=0;%=3;c=2", false)]
    [InlineData("i=1050;%=3;c=8", false)]
    [InlineData("i=1050;%=3;c=2;i=1050", false)]
    [InlineData("i=1050;%=3;c=2;x=1", false)]
    [InlineData("i=1050;%=3;c=2;=4", false)]
    [InlineData("i=1050;%=3;c=2;L=4294967295", false)]
    [InlineData("i=1050;%=0", false)]
    [InlineData("i=1050;b=4", false)]
    [InlineData("i=1050;%=-1", false)]
    [InlineData("i=1050;% =1", false)]
    [InlineData("i=1050;%=1,000", false)]
    public void An_item_hint_reads_its_pieces_or_gives_nothing(string payload, bool read)
    {
        Reward? hint = ClientQuestReward18H27.NativeHint("1", payload, null);
        Assert.Equal(read, hint is not null);
        if (hint is not null)
        {
            Assert.Equal((1050, 3, 2, false), (hint.Id, hint.Count, hint.Color, hint.Effect));
            // The largest uint is a valid limit for t, and a hint without t leaves the limit at 0.
            Assert.Equal(payload.Contains("t=", StringComparison.Ordinal) ? uint.MaxValue : 0u, hint.LimitTime);
        }
    }

    [Fact]
    public void Effect_hints_and_other_types()
    {
        // Type 2 takes the effect id from the third argument and sets the count to 1. A null hint
        // would give the default tuple and fail the comparison.
        Assert.Equal((12, 1, true), ClientQuestReward18H27.NativeHint("2", null, "12") is { } e ? (e.Id, e.Count, e.Effect) : default);
        // Effect ids have a range: both 70000 and 0 give no hint.
        Assert.Null(ClientQuestReward18H27.NativeHint("2", null, "70000"));
        Assert.Null(ClientQuestReward18H27.NativeHint("2", null, "0"));
        Assert.Null(ClientQuestReward18H27.NativeHint("3", "i=1", "1"));
        Assert.Null(ClientQuestReward18H27.NativeHint("1", null, null));
        Assert.Null(ClientQuestReward18H27.NativeHint("1", "i=1;" + new string('%', 600), null));
    }

    /// <summary>
    /// A line matches only when nothing but reward names, counts and separators stands on it, so
    /// the sentence about the healer gives none. The count in the text need not agree with the
    /// catalog: Potion × 2 still finds the reward of count 1. Large Potion does not also count as
    /// Potion, and when both are named the longer name comes first in the result.
    /// </summary>
    [Theory]
    [InlineData("Potion × 2", new[] { 2001 })]
    [InlineData("Large Potion x3", new[] { 2002 })]
    [InlineData("Potion, Large Potion (3)", new[] { 2002, 2001 })]
    [InlineData("Might", new[] { 12 })]
    [InlineData("Bring back a Potion for the healer.", new int[0])]
    [InlineData("", new int[0])]
    public void Without_hints_a_line_shows_the_rewards_it_names_when_nothing_else_stands_on_it(string plain, int[] ids)
    {
        var line = new ClientNpcText16T.Line { Plain = plain };
        Assert.Equal(ids, ClientQuestReward18H27.Match(7, line).Select(r => r.Id));
    }

    [Fact]
    public void Hints_are_filled_from_the_one_catalog_reward_that_answers_them()
    {
        var line = new ClientNpcText16T.Line { Plain = "anything at all" };
        line.Rewards18H27.Add(new Reward { Id = 2002, Count = 1 });
        line.Rewards18H27.Add(new Reward { Id = 2002, Count = 1 });
        line.Rewards18H27.Add(new Reward { Id = 12, Effect = true });
        line.Rewards18H27.Add(new Reward { Id = 2001, Bind = 3 });

        List<Reward> shown = ClientQuestReward18H27.Match(7, line);
        // Four hints give three rewards, because the two equal hints for 2002 collapse into one.
        // The hint with bind 3 has no catalog row of that bind, yet it is still shown.
        Assert.Equal([2002, 12, 2001], shown.Select(r => r.Id));
        // The catalog count of 3 replaces the 1 given in the hint, and the kind is filled in as
        // well.
        Assert.Equal((3, "Potion pack"), (shown[0].Count, shown[0].Kind));
        Assert.Equal(("Blessing", "Stronger for a while", 600, true, 5, 9), (shown[1].Kind, shown[1].Summary, shown[1].Seconds, shown[1].RemoveOnDeath, shown[1].One, shown[1].Two));
        Assert.Null(shown[2].Kind);
        // The filled reward is a separate object, so the hint stored on the line is not altered.
        Assert.NotSame(line.Rewards18H27[0], shown[0]);

        // Two catalog rows of one item that differ in bind: a hint of either bind finds only its own.
        var bound = new ClientNpcText16T.Line();
        bound.Rewards18H27.Add(new Reward { Id = 2001, Bind = 2, Count = 1 });
        Assert.Single(ClientQuestReward18H27.Match(8, bound));

        var link = new ClientNpcText16T.Line { Plain = "Potion", Link = "quest:7" };
        // A line that is a link shows no rewards, although its text alone would name the Potion of
        // quest 7.
        Assert.Empty(ClientQuestReward18H27.Match(7, link));
    }

    [Fact]
    public void Lookups_names_and_the_preview()
    {
        Assert.Equal(3, ClientQuestReward18H27.For(7).Count);
        // A quest without rewards and an unknown quest both give an empty list, never null.
        Assert.Empty(ClientQuestReward18H27.For(9));
        Assert.Empty(ClientQuestReward18H27.For(404));
        Assert.Equal(2002, ClientQuestReward18H27.Item(7, 2002)?.Id);
        // Quest 8 has two rows for item 2001, so the lookup gives null rather than choosing one.
        // In quest 7, id 12 exists only as an effect and is not found as an item.
        Assert.Null(ClientQuestReward18H27.Item(8, 2001));
        Assert.Null(ClientQuestReward18H27.Item(7, 12));

        Assert.Equal("Large Potion", ClientQuestReward18H27.Name(new Reward { Id = 2002 }));
        // An id missing from the catalog falls back to a generic name with the number in it.
        Assert.Equal("Item 5", ClientQuestReward18H27.Name(new Reward { Id = 5 }));
        Assert.Equal("Might", ClientQuestReward18H27.Name(new Reward { Id = 12, Effect = true }));
        Assert.Equal("Effect 99", ClientQuestReward18H27.Name(new Reward { Id = 99, Effect = true }));

        ClientItem16A item = ClientQuestReward18H27.Preview(new Reward { Id = 2001, Count = 0, Level = 4, Color = 3, LimitTime = 60, Bind = 1 });
        // A count of 0 is raised to 1, the level becomes the random level, and bind 1 also makes
        // the item read as bound.
        Assert.Equal((2001, 1, 4, 3, 60u, 1, true), (item.TableId, item.Count, item.RandomLevel, item.Color, item.LimitTime, item.Bind, item.Bound));
    }

    [Fact]
    public void An_unreadable_catalog_is_empty()
    {
        ClientQuestReward18H27.TextSource = _ => "{ not json";
        ClientQuestEffects18H26.TextSource = _ => null;
        // The resets follow the swap so that the unreadable text is what gets loaded. Broken JSON
        // and a null text both end in empty lookups without an exception.
        ClientQuestReward18H27.Reset();
        ClientQuestEffects18H26.Reset();
        Assert.Empty(ClientQuestReward18H27.For(7));
        Assert.Null(ClientQuestEffects18H26.Effect(12));
        Assert.Null(ClientQuestEffects18H26.Icon("buff_attack"));
    }

    /// <summary>
    /// Keeps the part after the last slash or backslash, drops the extension and lowers the case.
    /// If a space or a further dot remains, as in one.two.png, the result is empty, and so it is
    /// for null.
    /// </summary>
    [Theory]
    [InlineData(@"Icons\Buff_Attack.PNG", "buff_attack")]
    [InlineData("a/b/c/fire_2.png", "fire_2")]
    [InlineData("no_extension", "no_extension")]
    [InlineData("two words.png", "")]
    [InlineData("one.two.png", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Icon_names_are_normalised(string? file, string name) =>
        Assert.Equal(name, ClientQuestEffects18H26.Normalize(file));

    [Fact]
    public void Icons_load_once_each_misses_included_and_only_for_known_names()
    {
        Assert.NotNull(ClientQuestEffects18H26.Icon("BUFF_ATTACK.png"));
        Assert.NotNull(ClientQuestEffects18H26.Icon("buff_attack"));
        Assert.Null(ClientQuestEffects18H26.Icon("buff_missing"));
        Assert.Null(ClientQuestEffects18H26.Icon("buff_missing"));
        Assert.Null(ClientQuestEffects18H26.Icon("never_named"));
        // Both spellings normalise to one name, so a single load serves them, and no further
        // folder is tried after a hit.
        Assert.Equal(["ClientQuestEffects18H26/Icons/buff_attack"], loads.Where(k => k.EndsWith("buff_attack", StringComparison.Ordinal)));
        // A miss walks through the folders once in order, and the second request adds no load
        // because the miss is remembered.
        Assert.Equal(ClientQuestEffects18H26.IconFolders.Select(f => f + "buff_missing"), loads.Where(k => k.EndsWith("buff_missing", StringComparison.Ordinal)));
        // No effect in the catalog uses this name, so the loader is never asked.
        Assert.DoesNotContain(loads, k => k.Contains("never_named", StringComparison.Ordinal));
    }

    [Fact]
    public void Inline_icons_come_from_the_line_then_the_quest_effects_then_a_whole_line_name()
    {
        var own = new ClientNpcText16T.Line { Plain = "Might" };
        own.Icons.Add("buff_speed.png");
        own.Icons.Add("Buff_Speed");
        own.Icons.Add("buff_missing");
        // The two spellings of buff_speed count once and buff_missing drops out for lack of a
        // texture. The effect Might, named in the text, then adds its icon after those of the
        // line.
        Assert.Equal(["buff_speed", "buff_attack"], ClientQuestEffects18H26.Inline(own, 7));

        // An effect of the quest is found inside a sentence. Swift Feet is not an effect of quest
        // 7, so it needs the whole trimmed line to be its name.
        Assert.Equal(["buff_attack"], ClientQuestEffects18H26.Inline(new ClientNpcText16T.Line { Plain = "You gain Might for ten minutes" }, 7));
        Assert.Equal(["buff_speed"], ClientQuestEffects18H26.Inline(new ClientNpcText16T.Line { Plain = "  Swift Feet " }, 7));
        Assert.Empty(ClientQuestEffects18H26.Inline(new ClientNpcText16T.Line { Plain = "Swift Feet for you" }, 7));
        Assert.Empty(ClientQuestEffects18H26.Inline(new ClientNpcText16T.Line { Plain = "Unseen" }, 7));
    }

    /// <summary>
    /// The placeholder is matched in any case. For rich text the angle brackets of the name become
    /// ‹ and ›, so that a name cannot add markup. An empty name leaves the placeholder standing,
    /// and a null text gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Well met, $UserName$!", "Ann", false, "Well met, Ann!")]
    [InlineData("$username$ and $USERNAME$", "Ann", false, "Ann and Ann")]
    [InlineData("Hail $UserName$", "<b>Ann</b>", true, "Hail ‹b›Ann‹/b›")]
    [InlineData("Hail $UserName$", "<b>Ann</b>", false, "Hail <b>Ann</b>")]
    [InlineData("Hail $UserName$", "", true, "Hail $UserName$")]
    [InlineData(null, "Ann", true, "")]
    public void Quest_texts_carry_the_character_name(string? text, string name, bool rich, string shown) =>
        Assert.Equal(shown, ClientQuestText18H26.Personalize(text, name, rich));

    [Fact]
    public void A_scene_change_keeps_quests_skills_and_corral_pets_and_closes_the_dialogue()
    {
        var before = new ClientNpcState16T
        {
            Epoch = 1, Page = 4, Revision = 9, Kind = 2, Actor = 40, Quest = 7, Text = "Hello", Waiting = true,
            QuestsKnown = true, AcceptSequence18H16 = 12, Finished16V = [3, 5], Daily16V = new() { [6] = 2 },
            Quests = [new ClientQuestProgress16T { Id = 7 }],
        };
        before.Native16W.Living = "Cooking";
        before.Native16W.LivingKnown18H48 = true;
        before.Native16W.Recipes[1] = [5, 6];
        before.Native16W.RecipeParamsKnown18H48.Add(1);
        before.Native16W.Menu = "cooking";
        before.Native16W.Economy16X.Pets.Add(new ClientCorralPet16X());
        before.Native16W.Economy16X.PetsKnown = true;
        before.Native16W.Economy16X.Revision = 3;

        // The second argument is the epoch of the new state.
        ClientNpcState16T after = ClientQuestScene18H24.Transfer(before, 2);

        // Page and revision go up by one, from 4 to 5 and from 9 to 10, while the fields of the
        // open dialogue return to their defaults.
        Assert.Equal((2, 5, 10, 0, 0u, 0u, "", false), (after.Epoch, after.Page, after.Revision, after.Kind, after.Actor, after.Quest, after.Text, after.Waiting));
        Assert.Equal((true, 12L), (after.QuestsKnown, after.AcceptSequence18H16));
        // Sorted first, so the check does not depend on the order in which the collection yields
        // its ids.
        Assert.Equal([3u, 5u], after.Finished16V.Order());
        Assert.Equal(2, after.Daily16V[6]);
        // Quests, recipes, pets and finished ids are copied into new objects, so later changes to
        // the old state do not reach the new one.
        Assert.NotSame(before.Quests[0], Assert.Single(after.Quests));
        Assert.Equal(("Cooking", true, ""), (after.Native16W.Living, after.Native16W.LivingKnown18H48, after.Native16W.Menu));
        Assert.Equal([5, 6], after.Native16W.Recipes[1]);
        Assert.NotSame(before.Native16W.Recipes, after.Native16W.Recipes);
        Assert.NotSame(before.Native16W.Economy16X.Pets[0], Assert.Single(after.Native16W.Economy16X.Pets));
        // The economy part has its own revision, which also moves on by one, from 3 to 4.
        Assert.Equal((true, 4), (after.Native16W.Economy16X.PetsKnown, after.Native16W.Economy16X.Revision));
        Assert.NotSame(before.Finished16V, after.Finished16V);
    }
}
