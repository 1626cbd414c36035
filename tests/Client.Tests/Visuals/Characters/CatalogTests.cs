/*
 * Checks the lookups of the character catalog and the pose table against small JSON texts. Both
 * loaders read through the one static `ClientCharacterCatalog.LoadText` delegate, which the
 * constructor points at the `texts` dictionary, so a test changes an asset by editing an entry.
 * Parsed tables are kept in static state, so an edit must come before the first `Load` of that
 * table, and the constructor and `Dispose` both reset the two classes. The last test stands apart:
 * it parses texts directly and compares two JSON mappings.
 */
using GameClient.Content;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>
/// The shared collection stops xUnit from running these tests in parallel with the others in it,
/// which would otherwise swap the static loader and caches under each other.
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class CatalogTests : IDisposable
{
    /// <summary>
    /// The repeated rows are deliberate. Palette `pm0`, item 100 and class 0/0 each appear twice to
    /// pin which row answers, and item 102 ends in an empty tier to exercise the fallback.
    /// </summary>
    private const string Catalog = """
        {
          "palettes": [ { "act": "pm0", "names": [ "root", "pelvis", "r_hand" ] }, { "act": "pm0", "names": [ "other" ] } ],
          "models": [ { "id": 1, "modelId": 5064, "act": "stall_main" }, { "id": 2, "modelId": 900, "act": "golem" } ],
          "classes": [ { "id": 10, "party": 0, "sex": 0, "act": "pm0", "weapon1Link": "r_hand", "parts": [ "pm0_upper" ] }, { "id": 11, "party": 0, "sex": 0, "act": "late" } ],
          "items": [
            { "id": 100, "type": 1, "models": [ "Blade_A", "blade_b;Blade_B_F", "blade_c" ] },
            { "id": 101, "type": 1, "models": [ "a", "b", "c", "d" ], "second": [ "", "left" ] },
            { "id": 102, "type": 1, "models": [ "a", "b", "c", "" ] },
            { "id": 100, "type": 1, "models": [ "Later" , "", "" ] }
          ],
          "heads": [ { "party": 0, "sex": 1, "index": 3, "skin": "face_03" } ],
          "hairs": [ { "party": 0, "sex": 1, "index": 3, "skin": "hair_03" } ]
        }
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so edits to this dictionary do not leak from
    /// one case to another.
    /// </summary>
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal) { [ClientCharacterCatalog.Key] = Catalog };

    public CatalogTests()
    {
        ClientCharacterCatalog.ResetForTests();
        ClientCharacterPoses05.ResetForTests();
        ClientCharacterCatalog.LoadText = key => texts.GetValueOrDefault(key);
    }

    public void Dispose()
    {
        ClientCharacterCatalog.ResetForTests();
        ClientCharacterPoses05.ResetForTests();
    }

    /// <summary>
    /// Upgrades up to 3, negatives included, take the first name, 4 to 6 the second, 7 to 9 the
    /// third, and 10 or more the fourth. Item 102 has an empty fourth name, so upgrade 12 drops
    /// back to "c". A tier with a single name serves any sex, which is why sex 7 still gets "left".
    /// </summary>
    [Theory]
    [InlineData(101, 3, 0, false, "a")]
    [InlineData(101, -5, 0, false, "a")]
    [InlineData(101, 4, 0, false, "b")]
    [InlineData(101, 6, 0, false, "b")]
    [InlineData(101, 7, 0, false, "c")]
    [InlineData(101, 9, 0, false, "c")]
    [InlineData(101, 10, 0, false, "d")]
    [InlineData(102, 12, 0, false, "c")]
    [InlineData(101, 5, 1, true, "left")]
    [InlineData(101, 5, 7, true, "left")]
    public void An_item_picks_its_tier_by_upgrade_and_its_name_by_sex(int id, int upgrade, int sex, bool second, string name)
    {
        Assert.Equal(name, ClientCharacterCatalog.Load().Item(id, upgrade, sex, second));
    }

    [Fact]
    public void Later_rows_win_names_are_lower_case_and_missing_rows_throw_their_sentences()
    {
        // Fills all three tiers of the last item 100 row. Upgrade 5 then means the second tier,
        // "Blade_B;Blade_B_F": sex 0 takes the name before the semicolon, sex 1 the one after,
        // both lower-cased.
        texts[ClientCharacterCatalog.Key] = Catalog.Replace("\"Later\" , \"\", \"\"", "\"blade_a\", \"Blade_B;Blade_B_F\", \"blade_c\"", StringComparison.Ordinal);
        var catalog = ClientCharacterCatalog.Load();
        Assert.Equal("blade_b_f", catalog.Item(100, 5, 1, false));
        Assert.Equal("blade_b", catalog.Item(100, 5, 0, false));
        Assert.Equal("Item table ID missing: 7", Assert.Throws<InvalidOperationException>(() => catalog.Item(7, 0, 0, false)).Message);
        // The second list of item 101 is "" and "left". Upgrade 0 hits the empty entry and upgrade
        // 8 asks for a third entry that is not there; both throw instead of borrowing "left".
        Assert.Equal("Item model mapping empty: 101 upgrade 0", Assert.Throws<InvalidOperationException>(() => catalog.Item(101, 0, 0, true)).Message);
        Assert.Equal("Item model mapping empty: 101 upgrade 8", Assert.Throws<InvalidOperationException>(() => catalog.Item(101, 8, 0, true)).Message);

        // The first argument picks the table: 0 reads heads, while 1 and 3 both read hairs. The
        // rest are party, sex and index, and sex 0 has no row here.
        Assert.Equal("face_03", catalog.Face(0, 0, 1, 3));
        Assert.Equal("hair_03", catalog.Face(1, 0, 1, 3));
        Assert.Equal("hair_03", catalog.Face(3, 0, 1, 3));
        Assert.Equal("Appearance mapping missing", Assert.Throws<InvalidOperationException>(() => catalog.Face(0, 0, 0, 3)).Message);

        // Two class rows match 0/0 and the first one answers, unlike items, where the later row
        // does.
        Assert.Equal(10, catalog.Class(0, 0)!.Id);
        Assert.Null(catalog.Class(1, 0));
        // The result is the position of the name in the first palette for that act. "other" exists
        // only in the second `pm0` palette, so it gives -1, as an unknown act does.
        Assert.Equal(2, catalog.Bone("pm0", "r_hand"));
        Assert.Equal(-1, catalog.Bone("pm0", "other"));
        Assert.Equal(-1, catalog.Bone("pf9", "root"));
    }

    [Fact]
    public void Stall_forms_look_in_their_own_catalog_first_and_fall_back_to_the_main_models()
    {
        var catalog = ClientCharacterCatalog.Load();
        Assert.Equal("stall_main", catalog.Model(5064)!.Act);
        Assert.Equal("golem", catalog.Model(900)!.Act);
        Assert.Null(catalog.Model(5063));

        // Added after the lookups above and without a reset, yet the next lookup sees it: a
        // missing stall catalog must not be remembered as missing.
        texts[ClientCharacterCatalog.StallFormsKey] = """{ "models": [ { "modelId": 5064, "act": "stall_npc144" } ] }""";
        Assert.Equal("stall_npc144", catalog.Model(5064)!.Act);
        Assert.Null(catalog.Model(5065));
    }

    [Fact]
    public void A_missing_asset_throws_on_every_call_until_it_exists()
    {
        // Failure must not be cached. The catalog throws again on its second call, and both tables
        // load once their texts are back.
        texts.Clear();
        Assert.Equal("ClientCharacters/catalog missing", Assert.Throws<InvalidOperationException>(ClientCharacterCatalog.Load).Message);
        Assert.Equal("Patch05 pose mapping missing", Assert.Throws<InvalidOperationException>(ClientCharacterPoses05.Load).Message);
        Assert.Throws<InvalidOperationException>(ClientCharacterCatalog.Load);

        texts[ClientCharacterCatalog.Key] = Catalog;
        texts[ClientCharacterPoses05.Key] = """
            { "rigs": [ { "act": "pm0", "waiting": "pm0_wait", "walk": "pm0_walk", "unarmed": "pm0_idle", "battle": [ { "key": "blade", "idle": "pm0_idle_blade", "walk": "pm0_walk_blade" } ] } ],
              "models": [ { "id": 900, "waitingCount": 2, "draw1": "back", "draw2": "hip" } ],
              "items": [ { "id": 100, "weaponType": 7, "draw1": "", "draw2": "thigh" } ] }
            """;
        // Success, by contrast, is cached: later calls return the same instance.
        Assert.Same(ClientCharacterCatalog.Load(), ClientCharacterCatalog.Load());
        var poses = ClientCharacterPoses05.Load();
        Assert.Equal("pm0_idle_blade", poses.FindRig("pm0")!.Battle[0].Idle);
        // No rig row names `stall_npc145`; its clip names are built from the act name plus "_idle"
        // or "_walk". Other unknown acts, such as `pf9`, give null.
        Assert.Equal(("stall_npc145_idle", "stall_npc145_idle", "stall_npc145_walk"), (poses.FindRig("stall_npc145")!.Waiting, poses.FindRig("stall_npc145")!.Unarmed, poses.FindRig("stall_npc145")!.Walk));
        Assert.Null(poses.FindRig("pf9"));
        var model = poses.FindModel(900);
        var item = poses.FindItem(100);
        // The flag chooses `draw1` or `draw2`. The item's link wins when it has text; an empty
        // one, or no item, falls back to the model's.
        Assert.Equal("back", ClientCharacterPoses05.DrawLink(model, item, false));
        Assert.Equal("thigh", ClientCharacterPoses05.DrawLink(model, item, true));
        Assert.Equal("hip", ClientCharacterPoses05.DrawLink(model, null, true));
        Assert.Null(ClientCharacterPoses05.DrawLink(null, null, false));
        Assert.Equal(["blade", "dagger", "bow", "gun", "default", "default"], new[] { 7, 8, 9, 10, 1, -1 }.Select(ClientCharacterPoses05.BattleKey));
        // Checks both edges of the range: 5063 and 5066 are stall forms, their outer neighbours
        // are not.
        Assert.Equal([false, true, true, false], new[] { 5062, 5063, 5066, 5067 }.Select(ClientCharacterPoses05.StallForm18H4));
    }

    /// <summary>
    /// Besides two full catalogs, these are the spots where two JSON mappings tend to differ:
    /// unknown members, null lists, trailing commas, comments, quoted numbers and the case of
    /// names.
    /// </summary>
    public static TheoryData<string> MappedTexts() => new()
    {
        Catalog,
        File.ReadAllText(Path.Combine(SampleCharacters.FindContent(), ClientCharacterCatalog.Key + ".json")),
        """{ "models": [ { "modelId": 5064, "act": "stall_npc144", "unknown": [ 1, { "a": null } ] } ], "extra": true }""",
        """{ "items": null }""",
        """{ "models": [ { "modelId": 5064, }, ] }""",
        """{ /* comment */ "models": [] }""",
        """{ "models": [ { "modelId": "5064" } ] }""",
        """{ "Models": [ { "ModelId": 5064 } ] }""",
        "null",
    };

    /// <summary>The catalog's build-time mapping reads what the reflection-based mapping reads, and refuses what it refuses.</summary>
    [Theory]
    [MemberData(nameof(MappedTexts))]
    public void The_build_time_mapping_reads_the_catalog_as_the_reflection_mapping_does(string text)
    {
        // Turns a parse into one comparable string: the catalog written back as JSON, "null", or
        // "refused". Only `InvalidDataException` counts as a refusal; any other exception fails
        // the test.
        string Mapped(Func<ClientCharacterCatalog?> parse)
        {
            try
            {
                return parse() is { } catalog ? ContentJson.Write(catalog) : "null";
            }
            catch (InvalidDataException)
            {
                return "refused";
            }
        }

        // Asserts agreement only, so a text that both mappings refuse passes as well as one both
        // accept.
        Assert.Equal(
            Mapped(() => ContentJson.Parse<ClientCharacterCatalog>(text)),
            Mapped(() => ContentJson.Parse(text, ClientCharacterCatalogJson.Default.ClientCharacterCatalog)));
    }
}
