/*
 * Tests the catalog that turns a mount item, level and sex into a model and scale, finds rider
 * clips and reads mount effect records from combat data. The tables are JSON held in memory: the
 * constructor points the catalog's static `LoadText` at the `assets` dictionary, so a test changes
 * what is loaded by editing that dictionary. `Load` keeps its first successful result, and a test
 * that edits the assets after loading must call `Reset` before the change is seen.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Mounts;

namespace GameClient.Tests.Combat.Mounts;

/// <summary>The mount table: loading and merging its two assets, resolving a model, and reading effect records.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class MountCatalogTests : IDisposable
{
    /// <summary>
    /// Items 10 to 13 resolve; 14 to 18 are each broken in one way, with a scale that is too short,
    /// zero, above the limit or not a number, or a model without a row. They fail only when
    /// resolved, so one bad row does not stop the rest of the table from loading. `HORSE_D` differs
    /// in case from its model row on purpose.
    /// </summary>
    private const string Main = """
        {
          "items": [
            { "id": 10, "models": ["horse_a", "horse_b"], "scale": "1;2;3" },
            { "id": 11, "models": ["horse_a", "horse_b", "horse_c", "HORSE_D"], "scale": "1;1;1" },
            { "id": 12, "models": ["crane_m;crane_f"], "scale": "1;1;1" },
            { "id": 13, "models": ["horse_a", "horse_b", "horse_c", ""], "scale": "1;1;1" },
            { "id": 14, "models": ["horse_a"], "scale": "1;2" },
            { "id": 15, "models": ["horse_a"], "scale": "1;0;1" },
            { "id": 16, "models": ["horse_a"], "scale": "1;11;1" },
            { "id": 17, "models": ["ghost"], "scale": "1;1;1" },
            { "id": 18, "models": ["horse_a"], "scale": "1;x;1" }
          ],
          "models": [
            { "name": "horse_a", "idle": "h_idle", "walk": "h_walk", "ridePose": "ride_horse", "parts": ["h_body"], "seat": 2, "bones": 6 },
            { "name": "horse_b", "idle": "h_idle", "walk": "h_walk", "ridePose": "ride_horse", "parts": ["h_body"], "seat": 2, "bones": 6, "speed": 200 },
            { "name": "horse_c", "idle": "h_idle", "walk": "h_walk", "ridePose": "ride_horse", "parts": [], "seat": 2, "bones": 6, "speed": 0.5 },
            { "name": "horse_d", "idle": "h_idle", "walk": "h_walk", "ridePose": "ride_horse", "parts": [], "seat": 2, "bones": 6 },
            { "name": "crane_m", "idle": "c_idle", "walk": "c_walk", "ridePose": "ride_bird", "parts": [], "seat": 1, "bones": 4 },
            { "name": "crane_f", "idle": "c_idle", "walk": "c_walk", "ridePose": "ride_bird", "parts": [], "seat": 1, "bones": 4 }
          ],
          "clips": [
            { "act": "pm0", "pose": "ride_horse", "file": "pm0_ride_horse", "frames": 16 }
          ],
          "effects": [900, 901]
        }
        """;

    /// <summary>
    /// Mixes rows that collide with the main table (`HORSE_A`, the `ride_horse` clip) with new
    /// ones. Its item 99 and effect 77 are there to show that only models and clips are taken from
    /// this table.
    /// </summary>
    private const string Extra = """
        {
          "items": [ { "id": 99, "models": ["extra"], "scale": "1;1;1" } ],
          "models": [
            { "name": "HORSE_A", "idle": "other", "walk": "other", "ridePose": "x", "parts": [], "seat": 0, "bones": 1 },
            { "name": "extra", "idle": "e_idle", "walk": "e_walk", "ridePose": "ride_extra", "parts": [], "seat": 0, "bones": 3 }
          ],
          "clips": [
            { "act": "pm0", "pose": "ride_horse", "file": "overridden", "frames": 1 },
            { "act": "pm0", "pose": "ride_extra", "file": "pm0_ride_extra", "frames": 8 }
          ],
          "effects": [77]
        }
        """;

    private readonly Dictionary<string, string> assets = new(StringComparer.Ordinal) { [ClientMountCatalog07.Key] = Main, [ClientMountCatalog07.ExtraKey] = Extra };

    public MountCatalogTests()
    {
        // A removed key gives null here, which is how a missing asset looks to the catalog.
        ClientMountCatalog07.LoadText = key => assets.GetValueOrDefault(key);
    }

    public void Dispose() => ClientMountCatalog07.LoadText = null!;

    /// <summary>
    /// The rows fix levels 0 and 3 to tier 0, 4 to tier 1, 7 and 9 to tier 2 and 12 to tier 3.
    /// Within a tier, `crane_m;crane_f` holds one name for each sex, and a sex outside the list
    /// takes the nearest end: 5 gives the last name, -1 the first.
    /// </summary>
    [Theory]
    [InlineData(10, 9, 0, "horse_b")] // two tiers: level 9 asks tier 2, capped at tier 1
    [InlineData(11, 12, 0, "horse_d")] // four tiers: level 12 is tier 3, found ignoring case
    [InlineData(11, 3, 0, "horse_a")]
    [InlineData(11, 4, 0, "horse_b")]
    [InlineData(11, 7, 0, "horse_c")]
    [InlineData(13, 12, 0, "horse_c")] // an empty tier 3 falls to tier 2
    [InlineData(12, 0, 0, "crane_m")]
    [InlineData(12, 0, 1, "crane_f")]
    [InlineData(12, 0, 5, "crane_f")]
    [InlineData(12, 0, -1, "crane_m")]
    public void Resolve_picks_the_tier_of_the_level_and_the_name_of_the_sex(int item, int level, int sex, string model)
    {
        Assert.Equal(model, ClientMountCatalog07.Load().Resolve(item, level, sex, out _).Name);
    }

    [Fact]
    public void Resolve_swaps_the_native_scale_into_world_order()
    {
        // The item stores "1;2;3"; the second and third values trade places, giving (1, 3, 2).
        ClientMountCatalog07.Load().Resolve(10, 0, 0, out Vector3 scale);
        Assert.Equal(new Vector3(1, 3, 2), scale);
    }

    /// <summary>
    /// A wrong number of values has its own message, while zero, 11 and "x" share the one about
    /// limits. `Assert.Throws` with a type wants exactly that type, so a derived exception would
    /// fail too.
    /// </summary>
    [Theory]
    [InlineData(14, typeof(FormatException), "mount scale")]
    [InlineData(15, typeof(FormatException), "mount scale limits")]
    [InlineData(16, typeof(FormatException), "mount scale limits")]
    [InlineData(18, typeof(FormatException), "mount scale limits")]
    [InlineData(17, typeof(InvalidOperationException), "mount actor unavailable: ghost item 17 level 2")]
    [InlineData(404, typeof(InvalidOperationException), "mount item not mapped: 404")]
    public void Resolve_refuses_with_its_sentence(int item, Type error, string message)
    {
        var e = Assert.Throws(error, () => ClientMountCatalog07.Load().Resolve(item, 2, 0, out _));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Rider_clips_match_exactly_and_the_extra_table_only_adds()
    {
        var catalog = ClientMountCatalog07.Load();
        Assert.Equal("pm0_ride_horse", catalog.FindClip("pm0", "ride_horse")!.File);
        // Clip lookups respect case in both the act and the pose, unlike model names, where
        // "EXTRA" finds "extra" below.
        Assert.Null(catalog.FindClip("PM0", "ride_horse"));
        Assert.Null(catalog.FindClip("pm0", "Ride_Horse"));
        Assert.Equal("pm0_ride_extra", catalog.FindClip("pm0", "ride_extra")!.File);
        // The main row wins over the extra `HORSE_A`, whose idle clip is "other". Names that
        // differ only in case count as the same model across the two tables.
        Assert.Equal("h_idle", catalog.FindModel("horse_a")!.Idle);
        Assert.Equal("e_idle", catalog.FindModel("EXTRA")!.Idle);
        Assert.Null(catalog.FindItem(99));
        Assert.False(catalog.IsRideEffect(77));
        Assert.True(catalog.IsRideEffect(901));
        // A missing speed and the 0.5 of `horse_c` both become 157, while 200 is kept.
        Assert.Equal((157f, 200f, 157f), (catalog.FindModel("horse_a")!.WalkSpeed, catalog.FindModel("horse_b")!.WalkSpeed, catalog.FindModel("horse_c")!.WalkSpeed));
    }

    [Fact]
    public void Load_keeps_the_table_until_reset_and_caches_no_failure()
    {
        var first = ClientMountCatalog07.Load();
        // The kept table still answers after its source is gone; only the reset lets the removal
        // show. The extra asset is optional, so the load after it succeeds without the "extra"
        // model.
        assets.Remove(ClientMountCatalog07.ExtraKey);
        Assert.Same(first, ClientMountCatalog07.Load());
        ClientMountCatalog07.Reset();
        Assert.Null(ClientMountCatalog07.Load().FindModel("extra"));

        ClientMountCatalog07.Reset();
        assets.Remove(ClientMountCatalog07.Key);
        Assert.Equal("mounts07 asset missing", Assert.Throws<InvalidOperationException>(ClientMountCatalog07.Load).Message);
        // No reset is needed after the failed load: nothing was kept from it, so the next call
        // reads the assets again.
        assets[ClientMountCatalog07.Key] = Main;
        Assert.NotNull(ClientMountCatalog07.Load());
    }

    /// <summary>
    /// Repeats count by item id, by model name ignoring case, and by act and pose together. Within
    /// one table a repeat is an error, whereas across the two tables the main row simply wins. A
    /// null row and cut-off JSON end in the same exception type.
    /// </summary>
    [Theory]
    [InlineData("""{"items":[{"id":1,"models":["a"]},{"id":1,"models":["b"]}]}""")]
    [InlineData("""{"models":[{"name":"a","parts":[]},{"name":"A","parts":[]}]}""")]
    [InlineData("""{"clips":[{"act":"pm0","pose":"p"},{"act":"pm0","pose":"p"}]}""")]
    [InlineData("""{"items":[null]}""")]
    [InlineData("""{"items":""")]
    public void A_repeated_key_or_a_broken_main_table_fails_the_load(string text)
    {
        assets[ClientMountCatalog07.Key] = text;
        Assert.Throws<InvalidDataException>(ClientMountCatalog07.Load);
        // A failed load must not leave a half-built table behind as the current one.
        Assert.Null(ClientMountCatalog07.Current);
    }

    /// <summary>
    /// A record is a flag byte, a 16-bit id and then 32-bit values, low byte first: 0x84, 0x03 is
    /// 0x0384, or 900. Flag 0x01 brings a level, 0x02 an item, and 0x0C two values that are read
    /// past. A value without its flag is 0. Checking `Remaining` proves the skipped values were
    /// consumed too, since otherwise the next record would start in the wrong place.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x03, 0x84, 0x03, 0x02, 0, 0, 0, 0x89, 0x13, 0, 0 }, 900, 2u, 5001u)] // level then item
    [InlineData(new byte[] { 0x0C, 0x84, 0x03, 1, 0, 0, 0, 2, 0, 0, 0 }, 900, 0u, 0u)] // two skipped values
    [InlineData(new byte[] { 0x01, 0x0C, 0x00, 0xE8, 0x03, 0, 0 }, 12, 1000u, 0u)] // not a ride effect: no limits
    [InlineData(new byte[] { 0x00, 0x85, 0x03 }, 901, 0u, 0u)]
    public void ReadEffect_reads_the_flagged_values(byte[] bytes, int id, uint level, uint item)
    {
        var reader = new ClientCombatSession06.Reader(bytes);
        var effect = ClientMountCatalog07.ReadEffect(reader);
        Assert.Equal((id, level, item, 0), (effect.Id, effect.Level, effect.Item, reader.Remaining));
    }

    /// <summary>
    /// The limits apply because 900 is listed as a ride effect; the same kind of level, 1000,
    /// passes for effect 12 above. The last row sets both flags but ends after the level, so
    /// reading the item runs out of data.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x10, 0x84, 0x03 }, "mount effect flags")]
    [InlineData(new byte[] { 0x02, 0x84, 0x03, 0x70, 0x11, 0x01, 0x00 }, "mount effect values")] // ride item 70000
    [InlineData(new byte[] { 0x01, 0x84, 0x03, 0x00, 0x01, 0x00, 0x00 }, "mount effect values")] // ride level 256
    [InlineData(new byte[] { 0x03, 0x84, 0x03, 0x02, 0, 0, 0 }, "truncated combat data")]
    public void ReadEffect_refuses_with_a_format_error(byte[] bytes, string message)
    {
        Assert.Equal(message, Assert.Throws<FormatException>(() => ClientMountCatalog07.ReadEffect(new ClientCombatSession06.Reader(bytes))).Message);
    }

    [Fact]
    public void Without_a_table_no_effect_is_a_ride_effect()
    {
        // With no main asset, `Load` would throw, but reading an effect must still work. The bytes
        // are those refused above for item 70000: effect 900 cannot be recognised as a ride effect
        // here, so its limits do not apply.
        assets.Clear();
        var effect = ClientMountCatalog07.ReadEffect(new ClientCombatSession06.Reader([0x02, 0x84, 0x03, 0x70, 0x11, 0x01, 0x00]));
        Assert.Equal(70000u, effect.Item);
        Assert.False(ClientMountCatalog07.IsRide(900));
    }
}
