/*
 * Checks how the NPC and pet model catalogs are read from their JSON tables, merged, searched and
 * rejected. Each test writes tables into the fixture and then calls Load, which keeps its outcome,
 * good or bad, so the tables must be in place before the first call. Catalog warnings reach the
 * tests through the static log event, which the constructor subscribes to and Dispose leaves.
 */
using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Actors.Pets;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>
/// The catalogs are static, and tests of one xUnit collection do not run side by side, so no other
/// test of the collection can change them midway.
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class ModelCatalogTests : IDisposable
{
    private readonly NpcModelFixture fixture = new(samples: false);
    private readonly List<string> warnings = [];

    /// <summary>
    /// The event is static and xUnit makes a new instance for each test, so Dispose must
    /// unsubscribe or old instances would go on collecting lines.
    /// </summary>
    public ModelCatalogTests() => Log.Written += Collect;

    public void Dispose()
    {
        Log.Written -= Collect;
        fixture.Dispose();
    }

    [Fact]
    public void Scale_swaps_the_last_two_values_and_axes_also_mirror_them()
    {
        // The file's 2, 3, 4 becomes 2, 4, 3.
        Assert.Equal(new Vector3(2, 4, 3), ClientNpcCatalog11.Scale([2, 3, 4]));
        // Swapping gives (1, 3, 2), and then the first and last values change sign: (-1, 3, -2).
        Assert.Equal(new Vector3(-1, 3, -2), ClientNpcCatalog11.Axes(new Vector3(1, 2, 3)));
        // Start and End both belong to the pose, so 10 to 10 is one frame and not zero.
        Assert.Equal(1, new ClientModelPose { Start = 10, End = 10 }.Frames);
    }

    [Fact]
    public void Extra_tables_replace_rows_in_the_lookups_in_order_and_leave_the_main_arrays()
    {
        // Model 7 stands in all three tables with a different issue in each, and model 8 only in
        // the main one, so the lookups show which table a row came from.
        fixture.Table(ClientNpcCatalog11.MainKey, """{ "models": [ { "id": 7, "actor": "a", "issue": "main" }, { "id": 8, "actor": "a" } ], "actors": [ { "name": "a", "bones": 1 } ] }""");
        fixture.Table("ClientNpcs11/duel16Z2", """{ "models": [ { "id": 7, "actor": "a", "issue": "duel" } ], "actors": [] }""");
        fixture.Table("ClientNpcs11/world18D", """{ "models": [ { "id": 7, "actor": "a", "issue": "world" } ], "actors": [ { "name": "a", "bones": 2 } ] }""");

        ClientNpcCatalog11 catalog = ClientNpcCatalog11.Load()!;

        // The world table is applied after the duel table, so its row wins. Its rig with 2 bones
        // replaces the main one in the same way.
        Assert.Equal("world", catalog.Find(7)!.Issue);
        Assert.Equal(2, catalog.Rig("a")!.Bones);
        // The merge touches only the lookups: code that walks Models still sees the main row, not
        // the replacement.
        Assert.Equal("main", catalog.Models![0].Issue);
        Assert.True(ClientNpcCatalog11.Supports(8));
        Assert.False(ClientNpcCatalog11.Supports(9));
        Assert.Same(catalog, ClientNpcCatalog11.Load());
    }

    [Theory]
    [InlineData("", "own")]
    [InlineData("other", "other")]
    public void A_class_clip_names_the_rig_even_when_the_actor_has_one(string classClip, string rig)
    {
        fixture.Table(ClientNpcCatalog11.MainKey, $$"""{ "models": [ { "id": 1, "actor": "own", "classClip": "{{classClip}}" } ], "actors": [ { "name": "own" }, { "name": "other" } ] }""");

        ClientNpcCatalog11 catalog = ClientNpcCatalog11.Load()!;

        // An empty class clip falls back to the actor's name; any other text wins, although a rig
        // "own" exists.
        Assert.Equal(rig, catalog.RigOf(catalog.Find(1)!)!.Name);
    }

    [Fact]
    public void A_pose_named_twice_is_found_at_its_first_place()
    {
        // The two poses differ only in Start, so the 3 shows that the first was taken.
        var rig = new ClientNpcCatalog11.Actor { Poses = [new() { Name = "wait", Start = 3 }, new() { Name = "wait", Start = 9 }] };

        Assert.Equal(3, rig.Find("wait")!.Start);
        Assert.Null(rig.Find("walk"));
        // An actor created without poses answers null and does not throw.
        Assert.Null(new ClientNpcCatalog11.Actor().Find("wait"));
    }

    /// <summary>
    /// The rows cover a model or actor listed twice, an id of the wrong type, a missing "actors"
    /// array and a null row in an extra table. The last one shows that a bad extra table also
    /// discards a good main table, and that the warning names the table at fault.
    /// </summary>
    [Theory]
    [InlineData("""{ "models": [ { "id": 7 }, { "id": 7 } ], "actors": [] }""", null, "NPC11 catalog: model 7 listed twice.")]
    [InlineData("""{ "models": [], "actors": [ { "name": "a" }, { "name": "a" } ] }""", null, "NPC11 catalog: actor a listed twice.")]
    [InlineData("""{ "models": [ { "id": "seven" } ], "actors": [] }""", null, "NPC11 catalog: ClientNpcs11/catalog does not map")]
    [InlineData("""{ "models": [] }""", null, "NPC11 catalog: ClientNpcs11/catalog does not map")]
    [InlineData("""{ "models": [ { "id": 7 } ], "actors": [] }""", "{ \"models\": [ null ], \"actors\": [] }", "NPC11 catalog: ClientNpcs11/world18D does not map")]
    public void A_broken_table_leaves_no_catalog_for_the_run_with_one_warning(string main, string? world, string warning)
    {
        fixture.Table(ClientNpcCatalog11.MainKey, main);
        if (world is not null)
        {
            fixture.Table("ClientNpcs11/world18D", world);
        }

        Assert.Null(ClientNpcCatalog11.Load());
        Assert.False(ClientNpcCatalog11.Supports(7));
        // The main table is now good, but the failure is remembered, so the second Load still
        // returns null and adds no second warning.
        fixture.Table(ClientNpcCatalog11.MainKey, """{ "models": [ { "id": 7 } ], "actors": [] }""");
        Assert.Null(ClientNpcCatalog11.Load());

        Assert.StartsWith(warning, Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_main_tables_keep_the_placeholders_with_their_warnings()
    {
        Assert.Null(ClientNpcCatalog11.Load());
        Assert.Null(ClientPetModelCatalog16G.Load());
        // Begin finds no catalog either and returns null, without repeating the pet warning.
        Assert.Null(ClientPetVisual16G.Begin(fixture.Body, 7001, 1));

        Assert.Equal(["NPC11 catalog missing; keeping NPC placeholders.", "Pet model catalog missing."], warnings);
    }

    [Fact]
    public void A_pet_missing_from_its_catalog_begins_no_visual_and_leaves_no_object()
    {
        fixture.Table(ClientPetModelCatalog16G.MainKey, """{ "models": [ { "id": 1, "actor": "p" } ], "actors": [ { "name": "p" } ] }""");

        Assert.Null(ClientPetVisual16G.Begin(fixture.Body, 2, 1));
        // Only the fixture's own body is left under the actor, so nothing was created before the
        // lookup failed.
        Assert.Equal(["Body"], fixture.Actor.Children.Select(c => c.Name));
        // The listed model does begin, which shows that the null above came from the id and not
        // from a broken catalog.
        Assert.NotNull(ClientPetVisual16G.Begin(fixture.Body, 1, 1));
    }

    private void Collect(LogLevel level, string line)
    {
        // Other warnings are dropped, so the tests can compare the whole list exactly.
        if (level == LogLevel.Warning && (line.Contains("NPC11", StringComparison.Ordinal) || line.Contains("Pet model", StringComparison.Ordinal)))
        {
            warnings.Add(line);
        }
    }
}
