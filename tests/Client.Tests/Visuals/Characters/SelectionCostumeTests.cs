/*
 * Checks how a costume item id, class and sex are turned into one model id, and how looks are
 * turned into comparison keys. The constructor loads the sample character catalog and appends
 * three class rows with known ids, which the resolve tests match against small costume catalogs
 * built in memory. The loading tests instead replace the static text hook and go through the
 * cached catalog. Because the hook, the cache and the appended rows outlive a test, the
 * constructor clears the cache and Dispose undoes all three.
 */
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>The selection costume: catalog look-ups, the listed look's key and the normal look.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class SelectionCostumeTests : IDisposable
{
    private readonly ClientCharacterCatalog characters;
    /// <summary>
    /// Row count before the test rows were added; Dispose cuts the list back to this length.
    /// </summary>
    private readonly int models;

    public SelectionCostumeTests()
    {
        string root = SampleCharacters.FindContent();
        ClientCharacterCatalog.LoadText = key => SampleCharacters.Text(root, key);
        characters = ClientCharacterCatalog.Load();
        models = characters.Models.Count;
        // 500 and 502 share party 0 and sex 0, so listing both is ambiguous, while 501 is the only
        // row added for party 0 and sex 1.
        characters.Models.Add(new ClientCharacterCatalog.ClassModel { ModelId = 500, Party = 0, Sex = 0, Act = "pm0" });
        characters.Models.Add(new ClientCharacterCatalog.ClassModel { ModelId = 501, Party = 0, Sex = 1, Act = "pf0" });
        characters.Models.Add(new ClientCharacterCatalog.ClassModel { ModelId = 502, Party = 0, Sex = 0, Act = "pm0" });
        // Without this, a catalog or a failed load kept from earlier would be returned and the
        // test's own LoadText would not be read.
        ClientSelectionCostume18H127AE.Reset();
    }

    public void Dispose()
    {
        // The test rows sit at the end, so removing from the old count onwards leaves the sample
        // rows as they were.
        characters.Models.RemoveRange(models, characters.Models.Count - models);
        ClientSelectionCostume18H127AE.Reset();
        ClientSelectionCostume18H127AE.LoadText = key => GameClient.Content.ClientContentResources18H136.Load<GameClient.Engine.Assets.TextAsset>(key)?.Text;
    }

    private static ClientSelectionCostume18H127AE.Catalog Costumes(params (int Item, int[] Models)[] entries) =>
        new() { Costumes = [.. entries.Select(e => new ClientSelectionCostume18H127AE.Entry { Item = e.Item, Models = e.Models })] };

    public static TheoryData<int[], int, int, int> Cases => new()
    {
        { [500, 501], 0, 0, 500 },
        { [500, 501], 0, 1, 501 },
        { [500, 502], 0, 0, 0 },            // two models fit one class and sex
        { [500, 500], 0, 0, 500 },          // the same id twice is one match
        { [0, -1, 70000, 500], 0, 0, 500 }, // out-of-range ids are ignored
        { [501], 0, 0, 0 },                 // the model is the other sex's
        { [500], 4, 0, 0 },                 // no class row for that class and sex
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_costume_resolves_to_the_one_model_of_its_class_and_sex(int[] listed, int party, int sex, int model) =>
        Assert.Equal(model, ClientSelectionCostume18H127AE.Resolve(Costumes((77, listed)), characters, 77, party, sex));

    [Fact]
    public void Repeated_entries_missing_tables_and_no_item_give_no_model()
    {
        // Either entry alone would give 500; an item listed twice is refused rather than settled
        // by the first entry. The other calls each take away one input: the item, the costume
        // table, the character catalog and the costume list.
        Assert.Equal(0, ClientSelectionCostume18H127AE.Resolve(Costumes((77, [500]), (77, [500])), characters, 77, 0, 0));
        Assert.Equal(0, ClientSelectionCostume18H127AE.Resolve(Costumes((77, [500])), characters, 0, 0, 0));
        Assert.Equal(0, ClientSelectionCostume18H127AE.Resolve(null, characters, 77, 0, 0));
        Assert.Equal(0, ClientSelectionCostume18H127AE.Resolve(Costumes((77, [500])), null, 77, 0, 0));
        Assert.Equal(0, ClientSelectionCostume18H127AE.Resolve(new ClientSelectionCostume18H127AE.Catalog(), characters, 77, 0, 0));
    }

    [Fact]
    public void The_key_lists_the_look_and_every_slot()
    {
        var look = new ClientCharacterAppearance { Party = 0, Sex = 0, Head = 2, Hair = 3, ValidClass = true };
        string key = ClientSelectionCostume18H127AE.Key(look);
        // The fields run valid class, party, sex, head, hair, model id, then item and second
        // number for 18 slots. The text before the slots ends in a slash and each slot starts with
        // one, so the two parts meet in a double slash.
        Assert.Equal("True/0/0/2/3/0/" + string.Concat(Enumerable.Repeat("/0:0", 18)), key);
        Assert.Equal("none", ClientSelectionCostume18H127AE.Key(null));

        look.Equipment[4] = new ClientCharacterAppearance.Item(1203, 0);
        Assert.NotEqual(key, ClientSelectionCostume18H127AE.Key(look));
        string dressed = ClientSelectionCostume18H127AE.Key(look);
        // The item stays 1203 and just its second number changes, which must still give a new key.
        look.Equipment[4] = new ClientCharacterAppearance.Item(1203, 1);
        Assert.NotEqual(dressed, ClientSelectionCostume18H127AE.Key(look));
    }

    [Fact]
    public void The_normal_look_drops_only_the_costume_model()
    {
        var look = new ClientCharacterAppearance { Party = 2, Sex = 0, Head = 5, Hair = 1, ModelId = 900, ValidClass = true, Issue = "x" };
        look.Equipment[13] = new ClientCharacterAppearance.Item(1900, 0);
        var normal = ClientSelectionCostume18H127AE.Normal(look);
        Assert.Equal(0, normal.ModelId);
        // The keys may differ in the model id alone, so hair, head and slot 13 must survive. The
        // replacement cannot touch the slot, because "/1900:0" does not contain "/900/".
        Assert.Equal(ClientSelectionCostume18H127AE.Key(look).Replace("/900/", "/0/", StringComparison.Ordinal), ClientSelectionCostume18H127AE.Key(normal));
    }

    [Fact]
    public void The_catalog_is_tried_once_and_a_bad_one_is_none()
    {
        int reads = 0;
        // The JSON is well formed but has a number where the list belongs, so reading fails on the
        // type. The counter shows that the failure is remembered: the second Load returns null
        // without reading again.
        ClientSelectionCostume18H127AE.LoadText = _ =>
        {
            reads++;
            return "{ \"costumes\": 3 }";
        };
        Assert.Null(ClientSelectionCostume18H127AE.Load());
        Assert.Null(ClientSelectionCostume18H127AE.Load());
        Assert.Equal(1, reads);
        Assert.Equal("Character appearance missing", ClientSelectionCostume18H127AE.From(null).Issue);
    }

    [Fact]
    public void The_sample_catalog_reads()
    {
        string path = Path.Combine(SampleContent(), "ClientGameplay18H127", "SelectionCostumes18H127AE.json");
        ClientSelectionCostume18H127AE.LoadText = _ => File.ReadAllText(path);
        var catalog = ClientSelectionCostume18H127AE.Load();
        Assert.Equal(1900, Assert.Single(catalog!.Costumes!).Item);
    }

    /// <summary>
    /// Walks up from the test binaries to the first folder whose content holds the gameplay
    /// samples, and throws when the root is reached, so a missing sample is not mistaken for an
    /// empty catalog.
    /// </summary>
    private static string SampleContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "ClientGameplay18H127")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("content/ClientGameplay18H127");
    }
}
