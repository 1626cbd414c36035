/*
 * Drives the static NativeTables reader over JSON held in memory: an index that lists the tables,
 * and one document for each table. Install writes both so that they agree, and a test then breaks
 * a single thing and checks the exact error, or reads cells, keys and columns from the loaded
 * table. The reader gets its text through the TextSource delegate, which the constructor points at
 * this instance's dictionary. Caches and delegate are shared by the process, so they are reset
 * before and after each test.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using GameClient.Content.NativeCsv18H115;
using GameClient.Engine.Assets;

namespace GameClient.Tests.Content.NativeCsv;

/// <summary>The reader's caches are static, so every test of it runs in this one class, one at a time.</summary>
[Collection(nameof(NativeTablesTests))] // the text source is process-wide; the content fuzzer's replay swaps it too
public sealed class NativeTablesTests : IDisposable
{
    private const string Skill = "common/table/skill";

    /// <summary>
    /// Maps a resource key to its JSON text, with case respected. The delegate looks here at each
    /// call, so a test can change or remove a document between two loads.
    /// </summary>
    private readonly Dictionary<string, string> assets = new(StringComparer.Ordinal);
    /// <summary>
    /// Keeps each asset given to the reader, so tests can check that the reader unloaded it.
    /// </summary>
    private readonly List<TextAsset> handedOut = [];

    /// <summary>
    /// Clears the caches first, so that no index or table read from another source can answer in
    /// this test.
    /// </summary>
    public NativeTablesTests()
    {
        NativeTables.ClearCache();
        NativeTables.TextSource = key =>
        {
            // Null is how the source reports a missing asset. The reader turns it into its own
            // error, one for a missing index and another for a missing document.
            if (!assets.TryGetValue(key, out var text))
            {
                return null;
            }

            var asset = new TextAsset(key, Encoding.UTF8.GetBytes(text));
            handedOut.Add(asset);
            return asset;
        };
    }

    /// <summary>
    /// The delegate captures this instance and its dictionary, so it is taken down together with
    /// whatever was cached from it.
    /// </summary>
    public void Dispose()
    {
        NativeTables.TextSource = null;
        NativeTables.ClearCache();
    }

    /// <summary>
    /// Record 0 is the header. Record 1 has a padded number and a comma in RANGE, record 2 is one
    /// cell short, and records 1 and 3 share a name; the lookup and parsing tests depend on these
    /// details.
    /// </summary>
    private static readonly string[][] SkillRows =
    [
        ["ID", "NAME", "MP", "RANGE"],
        ["101", "Slash", " 42 ", "4,2"],
        ["102", "Thrust", "7"],
        ["103", "Slash", "9", "1"],
    ];

    /// <summary>
    /// Lets a caller pass null for the rows, a row or a cell, so broken documents can be made here
    /// too. The source digest follows from the table id, for example "src-t" for "t", which is the
    /// form Install writes into the index entry.
    /// </summary>
    private static object Document(string table, string?[]?[]? rows, int headerRecord = 0, int keyColumn = 0, int version = 1) => new
    {
        version,
        headerRecord,
        keyColumn,
        table,
        sourceSha256 = "src-" + table,
        records = rows?.Select(r => r is null ? null : new { cells = r }).ToArray(),
    };

    /// <summary>Installs an index and the documents; each entry is made to agree with its document unless <paramref name="tweak"/> says otherwise.</summary>
    private void Install(params (string Id, object Document, Action<Dictionary<string, object?>>? Tweak)[] tables)
    {
        var entries = new List<object>();
        foreach (var (id, document, tweak) in tables)
        {
            // The same string is stored and hashed, so the content digest in the index matches the
            // bytes the source later hands out.
            var text = JsonSerializer.Serialize(document);
            assets[NativeTables.Root + "Tables/" + id] = text;
            using var parsed = JsonDocument.Parse(text);
            var root = parsed.RootElement;
            var records = root.GetProperty("records");
            // Some broken documents leave out the header or key property, or hold records that are
            // not an array. The fallbacks of -1 and 0 let an entry be built for them as well.
            var header = root.TryGetProperty("headerRecord", out var h) ? h.GetInt32() : -1;
            // The column count is the width of the header record. It is 0 without a header, and
            // also when the header index lies past the records: with one record and header 1, the
            // length test 1 > 1 fails and the record is not read.
            var entry = new Dictionary<string, object?>
            {
                ["table"] = id,
                ["resource"] = NativeTables.Root + "Tables/" + id,
                ["sourceSha256"] = "src-" + id,
                ["contentSha256"] = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text))),
                ["headerRecord"] = header,
                ["keyColumn"] = root.TryGetProperty("keyColumn", out var k) ? k.GetInt32() : -1,
                ["records"] = records.ValueKind == JsonValueKind.Array ? records.GetArrayLength() : 0,
                ["columns"] = header >= 0 && records.ValueKind == JsonValueKind.Array && records.GetArrayLength() > header
                    ? records[header].GetProperty("cells").GetArrayLength()
                    : 0,
            };
            // Runs after the computed values are in place, so it can override any of them while
            // the document stays as it was.
            tweak?.Invoke(entry);
            entries.Add(entry);
        }

        // Replaces any index stored earlier, which is how a test repairs a broken one.
        assets[NativeTables.Root + "index"] = JsonSerializer.Serialize(new { version = 1, revision = "18H115", tables = entries });
    }

    /// <summary>
    /// The map table is installed second but sorts first, so the Names check shows that ids come
    /// back in order rather than as installed.
    /// </summary>
    private void InstallSkill() => Install((Skill, Document(Skill, SkillRows), null), ("common/table/map", Document("common/table/map", [["x"]], 0, -1), null));

    [Fact]
    public void A_table_loads_by_id_with_cells_by_name_and_records_by_key()
    {
        InstallSkill();

        var table = NativeTables.Load(Skill);

        Assert.Equal(["common/table/map", Skill], NativeTables.Names());
        // The record count includes the header: four records, with data starting at record 1.
        // Record numbers used elsewhere in the table count from the header too.
        Assert.Equal((4, 4, 1, 0, 0), (table.RecordCount, table.ColumnCount, table.FirstDataRecord, table.HeaderRecord, table.KeyColumn));
        Assert.True(table.HasNamedColumns);
        Assert.Equal("RANGE", table.ColumnName(3));
        Assert.Equal("Thrust", table.Cell(table.UniqueKey("102"), "NAME"));
        Assert.Equal([1, 3], table.FindRecords("NAME", "Slash"));
        Assert.Empty(table.FindRecords("RANGE", "")); // record 2 is too short for the column and is skipped
        Assert.Equal([1], table.FindKey("101"));
        Assert.Empty(table.FindKey("ID"));   // the header record is not data
        Assert.Equal(3, table.RecordWidth(2));
        // A second load returns the cached instance.
        Assert.Same(table, NativeTables.Load(Skill));
        // The table stays usable although the assets it was parsed from have been unloaded.
        Assert.All(handedOut, asset => Assert.True(asset.IsUnloaded));
    }

    /// <summary>
    /// Spaces around a number are accepted, so " 42 " gives 42, but "4,2" is refused rather than
    /// read as 42. A cell the record lacks and a cell with letters both give false and 0, without
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(1, "MP", true, 42)]
    [InlineData(1, "RANGE", false, 0)]
    [InlineData(2, "RANGE", false, 0)]
    [InlineData(2, "MP", true, 7)]
    [InlineData(1, "NAME", false, 0)]
    public void TryInt32_parses_invariant_integers_only(int record, string column, bool parses, int expected)
    {
        InstallSkill();
        var table = NativeTables.Load(Skill);

        Assert.Equal(parses, table.TryInt32(record, column, out var value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Short_records_ambiguous_columns_and_bad_indices_fail_with_their_errors()
    {
        // The header names A twice and record 1 has one cell out of three. Neither stops the table
        // from loading; the errors come only when the name or the missing cell is asked for.
        Install(("t", Document("t", [["A", "B", "A"], ["1"]], 0, 1), null));
        var table = NativeTables.Load("t");

        // A record that is too short is an ordinary false for TryCell, but a negative index still
        // throws, as the lines below show.
        Assert.False(table.TryCell(1, 2, out var missing));
        Assert.Null(missing);
        Assert.Equal("t: record 1 has no column 2", Assert.Throws<IndexOutOfRangeException>(() => table.Cell(1, 2)).Message);
        Assert.Equal("t: ambiguous column A", Assert.Throws<InvalidOperationException>(() => table.Column("A")).Message);
        Assert.Equal("name", Assert.Throws<ArgumentException>(() => table.Column("")).ParamName);
        Assert.StartsWith("Use an ordinal for a blank column.", Assert.Throws<ArgumentException>(() => table.Column("")).Message);
        Assert.Equal("record", Assert.Throws<ArgumentOutOfRangeException>(() => table.Cell(2, 0)).ParamName);
        Assert.Equal("record", Assert.Throws<ArgumentOutOfRangeException>(() => table.TryCell(-1, 0, out _)).ParamName);
        Assert.Equal("column", Assert.Throws<ArgumentOutOfRangeException>(() => table.TryCell(0, -1, out _)).ParamName);
        Assert.Equal("column", Assert.Throws<ArgumentOutOfRangeException>(() => table.ColumnName(3)).ParamName);
    }

    [Fact]
    public void A_table_without_header_or_key_fails_name_and_key_lookups()
    {
        Install(("plain", Document("plain", [["1", "a"], ["2", "b"]], -1, -1), null));
        var table = NativeTables.Load("plain");

        // Column count means header width, so it is 0 here although each record has two cells.
        // With no header, data starts at record 0.
        Assert.Equal((0, 0, false), (table.ColumnCount, table.FirstDataRecord, table.HasNamedColumns));
        Assert.Equal("plain: column not found: ID", Assert.Throws<KeyNotFoundException>(() => table.Column("ID")).Message);
        var lookup = table.FindKey("1"); // fails only when the enumeration starts
        Assert.Equal(
            "plain: no single ID/STRID key; use named columns or record indices.",
            Assert.Throws<InvalidOperationException>(() => lookup.GetEnumerator().MoveNext()).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => table.ColumnName(0));
    }

    [Fact]
    public void UniqueKey_refuses_a_repeated_key_and_a_missing_one()
    {
        // A repeated key does not stop the load. Only UniqueKey objects, because it must return
        // exactly one record.
        Install(("dup", Document("dup", [["ID"], ["7"], ["7"]]), null));
        var table = NativeTables.Load("dup");

        Assert.Equal("dup: key has multiple records: 7", Assert.Throws<InvalidOperationException>(() => table.UniqueKey("7")).Message);
        Assert.Equal("dup: key not found: 8", Assert.Throws<KeyNotFoundException>(() => table.UniqueKey("8")).Message);
    }

    /// <summary>Documents that break a rule, and the format error each gives.</summary>
    public static TheoryData<string, object, string> BadDocuments => new()
    {
        { "key column without header", Document("t", [["1"]], -1, 0), "t: invalid key column." },
        { "key column past the header", Document("t", [["ID"]], 0, 1), "t: invalid key column." },
        { "header past the records", Document("t", [["ID"]], 1, -1), "Invalid table header/key index: t" },
        { "key column below -1", Document("t", [["ID"]], 0, -2), "Invalid table header/key index: t" },
        { "missing record", Document("t", [["ID"], null], 0, -1), "t: missing record 1" },
        { "record without cells", new { version = 1, headerRecord = -1, keyColumn = -1, table = "t", records = new object[] { new { } } }, "t: missing record 0" },
        { "null cell", Document("t", [["ID"], ["1", null]], 0, -1), "t: null cell at record 1" },
        { "version 2", Document("t", [["ID"]], version: 2), "Invalid 18H115 table document." },
        { "no records", Document("t", null, -1, -1), "Invalid 18H115 table document." },
        { "records of the wrong JSON kind", new { version = 1, table = "t", records = "many" }, "Invalid 18H115 table document." },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void A_document_that_breaks_a_rule_fails_with_its_sentence(string what, object document, string sentence)
    {
        // Install computes digests and counts from the broken document itself, so the index agrees
        // with it and the error comes from the document's own rules.
        Install(("t", document, null));

        var error = Assert.Throws<FormatException>(() => NativeTables.Load("t"));

        Assert.Equal(sentence, error.Message);
        // The label tells the cases apart in the test results and has no part in the check.
        Assert.NotEmpty(what);
    }

    /// <summary>
    /// The true values for the skill table are 4 records, 4 columns, header 0 and key column 0.
    /// Each case changes one field of the entry and leaves the content digest right, so the error
    /// is a mismatch and not changed content.
    /// </summary>
    public static TheoryData<string, Action<Dictionary<string, object?>>> Mismatches => new()
    {
        { "records", e => e["records"] = 5 },
        { "columns", e => e["columns"] = 9 },
        { "header", e => e["headerRecord"] = -1 },
        { "key", e => e["keyColumn"] = -1 },
        { "source digest", e => e["sourceSha256"] = "other" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_document_that_differs_from_its_index_entry_is_a_mismatch(string what, Action<Dictionary<string, object?>> tweak)
    {
        Install((Skill, Document(Skill, SkillRows), tweak));

        Assert.Equal("Native table/index mismatch: " + Skill, Assert.Throws<FormatException>(() => NativeTables.Load(Skill)).Message);
        Assert.NotEmpty(what);
    }

    [Fact]
    public void A_document_whose_table_id_differs_from_its_entry_is_a_mismatch()
    {
        // The document is stored under the skill resource but names another table inside. Its text
        // digest is still right, so the failure is again the mismatch.
        Install((Skill, Document("common/table/other", SkillRows), null));
        Assert.Equal("Native table/index mismatch: " + Skill, Assert.Throws<FormatException>(() => NativeTables.Load(Skill)).Message);
    }

    [Fact]
    public void Ids_that_the_index_lacks_or_spells_otherwise_are_refused()
    {
        InstallSkill();

        // An id must match the index exactly; a .csv ending is not stripped. Null gives a plain
        // ArgumentException, since Assert.Throws does not accept derived types.
        Assert.Equal("Unknown native table: common/table/skill.csv", Assert.Throws<KeyNotFoundException>(() => NativeTables.Load(Skill + ".csv")).Message);
        Assert.Equal("Use a table ID such as common/table/skill (without .csv).", Assert.Throws<ArgumentException>(() => NativeTables.Load("")).Message);
        Assert.Throws<ArgumentException>(() => NativeTables.Load(null!));
    }

    [Fact]
    public void A_changed_document_fails_and_nothing_is_cached_so_the_repaired_one_loads()
    {
        InstallSkill();
        var key = NativeTables.Root + "Tables/" + Skill;
        var original = assets[key];
        // Alters the stored text after the index was written, so its digest no longer equals the
        // one in the entry.
        assets[key] = original.Replace("Thrust", "Thrusts");

        Assert.Equal(
            "Native table content differs from the built index: " + Skill,
            Assert.Throws<FormatException>(() => NativeTables.Load(Skill)).Message);

        // The index entry was not touched, so the first text fits its digest again. A load that
        // kept the failed result would break here.
        assets[key] = original;
        Assert.Equal(4, NativeTables.Load(Skill).RecordCount);
    }

    [Fact]
    public void A_missing_document_asset_is_an_invalid_operation()
    {
        InstallSkill();
        // The index still lists the table, so the id is known and only the document is missing.
        assets.Remove(NativeTables.Root + "Tables/" + Skill);

        Assert.Equal(
            "Missing native table asset: NativeCsv18H115/Tables/" + Skill,
            Assert.Throws<InvalidOperationException>(() => NativeTables.Load(Skill)).Message);
    }

    [Fact]
    public void Without_an_index_or_a_source_the_tables_are_not_built()
    {
        const string NotBuilt = "18H115 native tables are not built. Open Tools/Ostravin/Project Tools/Native CSV 18H115.";
        // The dictionary is empty here, so the source returns null for the index. Below there is
        // no source at all, and both cases give the same message.
        Assert.Equal(NotBuilt, Assert.Throws<InvalidOperationException>(() => NativeTables.Names()).Message);
        NativeTables.TextSource = null;
        Assert.Equal(NotBuilt, Assert.Throws<InvalidOperationException>(() => NativeTables.Load(Skill)).Message);
    }

    /// <summary>
    /// A wrong version or revision is refused, but the last four cases leave both out and still
    /// reach the entry checks. A missing tables list is refused as unsupported. An entry needs a
    /// non-empty id, a resource that ends in that same id, and an id not used before.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":2,\"revision\":\"18H115\",\"tables\":[]}", "Unsupported 18H115 table index.")]
    [InlineData("{\"version\":1,\"revision\":\"18H116\",\"tables\":[]}", "Unsupported 18H115 table index.")]
    [InlineData("{\"version\":1}", "Unsupported 18H115 table index.")]
    [InlineData("null", "Unsupported 18H115 table index.")]
    [InlineData("{not json", "Unsupported 18H115 table index.")]
    [InlineData("{\"tables\":[null]}", "Invalid/duplicate native table index entry.")]
    [InlineData("{\"tables\":[{\"table\":\"\",\"resource\":\"NativeCsv18H115/Tables/\"}]}", "Invalid/duplicate native table index entry.")]
    [InlineData("{\"tables\":[{\"table\":\"a\",\"resource\":\"NativeCsv18H115/Tables/b\"}]}", "Invalid/duplicate native table index entry.")]
    [InlineData("{\"tables\":[{\"table\":\"a\",\"resource\":\"NativeCsv18H115/Tables/a\"},{\"table\":\"a\",\"resource\":\"NativeCsv18H115/Tables/a\"}]}", "Invalid/duplicate native table index entry.")]
    public void A_broken_index_is_refused_and_not_kept(string index, string sentence)
    {
        assets[NativeTables.Root + "index"] = index;

        Assert.Equal(sentence, Assert.Throws<FormatException>(() => NativeTables.Names()).Message);
        // Only the index was requested, and it is unloaded even when reading it fails.
        Assert.True(handedOut.Single().IsUnloaded);

        // Names succeeds with the new index without a ClearCache, which shows that the refused one
        // was not kept.
        InstallSkill();
        Assert.Contains(Skill, NativeTables.Names());
    }

    [Fact]
    public void Release_and_ClearCache_make_the_next_load_read_again()
    {
        InstallSkill();
        var first = NativeTables.Load(Skill);

        NativeTables.Release(Skill);
        // Releasing null is allowed and does nothing visible.
        NativeTables.Release(null);
        var second = NativeTables.Load(Skill);
        Assert.NotSame(first, second);

        // ClearCache drops the index as well as the tables. With the index gone from the source,
        // the load fails although the skill document is still there.
        NativeTables.ClearCache();
        assets.Remove(NativeTables.Root + "index");
        Assert.Throws<InvalidOperationException>(() => NativeTables.Load(Skill));
    }
}
