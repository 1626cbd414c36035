/*
 * Checks how a folder of bundle files is compared with a catalog: which files are accepted unread,
 * which are hashed, and which are reported missing. Every test starts from five payloads, b0 to
 * b4, and a signed catalog of them, then installs, damages or marks files and compares the
 * ScanResult. Receipts are made by VerifyInstalled followed by RecordOpened and stay in memory
 * until Save. To act as the next start of the game, a test builds a new receipt object on the same
 * folder. A bundle's file is named after its hash, so the helpers find it by payload index.
 */
using System.Text.Json.Nodes;
using GameClient.Content;

namespace GameClient.Tests.Content;

public sealed class PackageScanTests : IDisposable
{
    private readonly ContentFixture fixture = new();
    private readonly string folder;
    private readonly byte[][] contents;
    private readonly ContentCatalog catalog;

    public PackageScanTests()
    {
        folder = fixture.Folder();
        contents = Enumerable.Range(0, 5).Select(i => ContentFixture.Bytes(1000 + i, i)).ToArray();
        // Built from the intact payloads, so a file altered on disk later no longer agrees with
        // it.
        catalog = CatalogFor(fixture, 2, contents);
    }

    [Fact]
    public void A_hand_prepared_store_is_sorted_into_reused_checked_and_missing()
    {
        // 0 good with receipt, 1 good without receipt, 2 missing, 3 truncated, 4 corrupted, plus an extra file.
        foreach (byte[] bytes in contents)
        {
            ContentFixture.Install(folder, bytes);
        }

        ClientContentReceipt18H136G first = new(folder, fixture.Config);
        Record(first, 0);
        first.Save();
        File.Delete(Path(2));
        // One byte short, which the length alone gives away.
        File.WriteAllBytes(Path(3), contents[3][..^1]);
        byte[] corrupted = (byte[])contents[4].Clone();
        // Changes the content but not the length, so only hashing can find it.
        corrupted[17] ^= 0xFF;
        File.WriteAllBytes(Path(4), corrupted);
        // Named like a bundle but listed in no catalog entry; it must not appear in any result.
        File.WriteAllBytes(System.IO.Path.Combine(folder, new string('e', 64) + ".bundle"), [1, 2, 3]);
        List<(int, int)> calls = [];

        // Loaded again from the folder, so the reuse of b0 rests on the saved receipt and not on
        // memory. No installed catalog is passed that could vouch for it instead.
        ClientContentReceipt18H136G receipts = new(folder, fixture.Config);
        ClientContentReceipt18H136G.ScanResult scan = ClientContentRepair18H136I.Scan(folder, catalog, receipts, full: false, (done, all) => calls.Add((done, all)), installed: null);

        Assert.Equal(1, scan.Reused);
        // The two are b1, which is good but has no receipt, and b4, whose length is right. The
        // absent b2 and the short b3 are ruled out without being counted.
        Assert.Equal(2, scan.Hashed);
        Assert.Equal([Hash(1)], scan.CheckedFiles.Keys);
        Assert.Equal(["b2", "b3", "b4"], scan.Missing.Select(b => b.Name));
        Assert.Equal(0, scan.Recovered);
        // Progress is reported once per bundle, missing ones included, from (1, 5) to (5, 5).
        Assert.Equal(Enumerable.Range(1, 5).Select(i => (i, 5)), calls);

        ClientContentReceipt18H136G.ScanResult full = ClientContentRepair18H136I.Scan(folder, catalog, receipts, full: true, null, null);
        Assert.Equal(0, full.Reused);
        // A full scan ignores receipts, so b0 is hashed again. It also counts every catalog entry
        // here, even the absent b2 and the short b3.
        Assert.Equal(5, full.Hashed);
        Assert.Equal(new HashSet<string> { Hash(0), Hash(1) }, full.CheckedFiles.Keys.ToHashSet());
        Assert.Equal(["b2", "b3", "b4"], full.Missing.Select(b => b.Name));
    }

    [Fact]
    public void After_a_compatibility_change_every_reused_file_is_hashed_once()
    {
        foreach (byte[] bytes in contents)
        {
            ContentFixture.Install(folder, bytes);
        }

        ContentCatalog installed = catalog;
        ClientContentReceipt18H136G old = new(folder, fixture.Config);
        for (int i = 0; i < contents.Length; i++)
        {
            Record(old, i);
        }

        old.Save();
        Assert.Equal(5, ClientContentRepair18H136I.Scan(folder, catalog, new ClientContentReceipt18H136G(folder, fixture.Config), false, null, installed).Reused);

        // The app update: a new compatibility line and the same files in the new release.
        ContentFixture updated = new("line-2");
        ContentConfig config = ContentFixture.ConfigFor(ContentFixture.Key, "line-2");
        ContentCatalog next = CatalogFor(updated, 3, contents);
        // The catalog remains usable after its fixture is gone, and the bundle files lie in the
        // first fixture's folder.
        updated.Dispose();
        ClientContentReceipt18H136G receipts = new(folder, config);
        // The receipts file is still there, but its identity comes from the old configuration, so
        // nothing is loaded from it.
        Assert.Empty(receipts.Records);

        ClientContentReceipt18H136G.ScanResult scan = ClientContentRepair18H136I.Scan(folder, next, receipts, false, null, installed);

        // The installed catalog lists the same files but belongs to the old line, so it cannot
        // vouch for them either.
        Assert.Equal(0, scan.Reused);
        Assert.Equal(5, scan.Hashed);
        Assert.Equal(5, scan.CheckedFiles.Count);

        // Once opened and recorded under the new line, the next start trusts them again.
        foreach (ContentBundle bundle in next.Bundles!)
        {
            // The scan keeps the stamp of each file it has checked, keyed by cache hash, so
            // recording needs no second VerifyInstalled.
            receipts.RecordOpened(bundle, scan.CheckedFiles[ContentIntegrity.CacheHash(bundle)]);
        }

        receipts.Save();
        // The installed catalog is still the old one, so all five now count as reused because of
        // the saved receipts.
        Assert.Equal(5, ClientContentRepair18H136I.Scan(folder, next, new ClientContentReceipt18H136G(folder, config), false, null, installed).Reused);
    }

    [Fact]
    public void An_installed_pair_of_the_same_line_is_reused_without_a_receipt()
    {
        ContentFixture.Install(folder, contents[0]);
        // No receipt was ever written. The file is accepted because the installed catalog, signed
        // for the same line, lists the same bundle.
        ClientContentReceipt18H136G.ScanResult scan = ClientContentRepair18H136I.Scan(folder, Only(0), new ClientContentReceipt18H136G(folder, fixture.Config), false, null, catalog);

        Assert.Equal(1, scan.Reused);
        Assert.Equal(0, scan.Hashed);
    }

    [Fact]
    public void Touching_a_file_makes_it_untrusted_and_the_fast_scan_hashes_it()
    {
        ContentFixture.Install(folder, contents[0]);
        ClientContentReceipt18H136G receipts = new(folder, fixture.Config);
        Record(receipts, 0);
        Assert.True(receipts.IsTrusted(catalog.Bundles![0]));

        // Only the time changes, not the bytes. The receipt no longer fits the file, so trust is
        // lost, and hashing then finds the file good: it ends up checked, not missing.
        File.SetLastWriteTimeUtc(Path(0), DateTime.UtcNow.AddMinutes(5));

        Assert.False(receipts.IsTrusted(catalog.Bundles[0]));
        ClientContentReceipt18H136G.ScanResult scan = ClientContentRepair18H136I.Scan(folder, Only(0), receipts, false, null, null);
        Assert.Equal(1, scan.Hashed);
        Assert.Single(scan.CheckedFiles);
    }

    [Fact]
    public void A_needsopen_marker_forces_hashing_and_an_invalid_marker_fails_the_fast_scan()
    {
        ContentFixture.Install(folder, contents[0]);
        ClientContentReceipt18H136G receipts = new(folder, fixture.Config);
        Record(receipts, 0);
        File.WriteAllText(Path(0) + ".needsopen136J", "Validate repaired package at startup");
        // Both a receipt and the installed catalog vouch for this file, and the marker overrules
        // them.
        Assert.Equal(1, ClientContentRepair18H136I.Scan(folder, Only(0), receipts, false, null, catalog).Hashed);

        ClientContentReceipt18H136G.Invalidate(folder, catalog.Bundles![0]);
        Assert.Equal("Repair on next launch", File.ReadAllText(Path(0) + ".invalid"));
        Assert.False(receipts.IsTrusted(catalog.Bundles[0]));
        // The fast scan stops with an error at an invalid marker and does not list the bundle as
        // missing.
        Assert.Equal(
            "A game package failed to load. Tap Repair to check and restore it.",
            Assert.Throws<IOException>(() => ClientContentRepair18H136I.Scan(folder, Only(0), receipts, false, null, null)).Message);

        ClientContentReceipt18H136G.ScanResult full = ClientContentRepair18H136I.Scan(folder, Only(0), receipts, true, null, null);
        // The bytes on disk are intact, yet the full scan reports the bundle missing because of
        // its marker.
        Assert.Equal(["b0"], full.Missing.Select(b => b.Name));

        receipts.RecordOpened(catalog.Bundles[0], receipts.VerifyInstalled(catalog.Bundles[0])!);
        // Recording a successful open is what removes the marker and lets the bundle be used
        // again.
        Assert.False(File.Exists(Path(0) + ".invalid"));
    }

    [Theory]
    [InlineData(8192, true)]
    [InlineData(8193, false)]
    public void Receipts_beyond_8192_stamps_are_ignored_whole(int count, bool loads)
    {
        // The counter written as 64 hex digits gives each stamp a distinct, well-formed hash. No
        // such files exist, so loading does not depend on the bundles being there.
        WriteReceipts(Enumerable.Range(0, count).Select(i => Stamp(i.ToString("x64"), 5, 7)));
        // One stamp too many drops the whole list; it is not cut down to the first 8192.
        Assert.Equal(loads ? count : 0, new ClientContentReceipt18H136G(folder, fixture.Config).Records.Count);
    }

    /// <summary>
    /// The rows are a write time of zero, a size of zero, a malformed hash, a hash that repeats the
    /// first good stamp, and a null entry.
    /// </summary>
    [Theory]
    [InlineData("{\"hash\":\"H\",\"bytes\":5,\"written\":0}")]
    [InlineData("{\"hash\":\"H\",\"bytes\":0,\"written\":3}")]
    [InlineData("{\"hash\":\"NOT-A-HASH\",\"bytes\":5,\"written\":3}")]
    [InlineData("{\"hash\":\"" + "0000000000000000000000000000000000000000000000000000000000000000" + "\",\"bytes\":5,\"written\":3}")]
    [InlineData("null")]
    public void One_bad_or_repeated_stamp_drops_every_receipt(string bad)
    {
        string hash = new('1', 64);
        // Only a quoted H standing alone is replaced, so the malformed hash passes through
        // unchanged. The text null parses to a null node.
        JsonNode? stamp = JsonNode.Parse(bad.Replace("\"H\"", "\"" + hash + "\"", StringComparison.Ordinal));
        // Two good stamps come first, so an empty result shows that entries already read are given
        // up as well.
        WriteReceipts([Stamp(new string('0', 64), 5, 3), Stamp(new string('2', 64), 5, 3), stamp]);
        Assert.Empty(new ClientContentReceipt18H136G(folder, fixture.Config).Records);
    }

    /// <summary>
    /// In order: another schema, another identity, an empty list, no list, JSON cut off before its
    /// last brace, and a schema written as a string.
    /// </summary>
    [Theory]
    [InlineData("{\"schema\":2,\"identity\":\"ID\",\"files\":[S]}")]
    [InlineData("{\"schema\":1,\"identity\":\"other\",\"files\":[S]}")]
    [InlineData("{\"schema\":1,\"identity\":\"ID\",\"files\":[]}")]
    [InlineData("{\"schema\":1,\"identity\":\"ID\"}")]
    [InlineData("{\"schema\":1,\"identity\":\"ID\",\"files\":[S]")]
    [InlineData("{\"schema\":\"1\",\"identity\":\"ID\",\"files\":[S]}")]
    public void A_receipts_file_of_another_schema_identity_or_shape_is_ignored(string template)
    {
        // The identity lands inside a JSON string, so it is escaped first. Matching is ordinal,
        // which leaves the lower-case property names alone.
        string json = template
            .Replace("ID", System.Text.Json.JsonEncodedText.Encode(ClientContentReceipt18H136G.IdentityOf(fixture.Config)).ToString(), StringComparison.Ordinal)
            .Replace("S", Stamp(new string('0', 64), 5, 3).ToJsonString(), StringComparison.Ordinal);
        File.WriteAllText(System.IO.Path.Combine(folder, ClientContentReceipt18H136G.FileName), json);
        Assert.Empty(new ClientContentReceipt18H136G(folder, fixture.Config).Records);
    }

    [Fact]
    public void Save_drops_receipts_of_vanished_files_and_orders_by_hash()
    {
        foreach (byte[] bytes in contents)
        {
            ContentFixture.Install(folder, bytes);
        }

        ClientContentReceipt18H136G receipts = new(folder, fixture.Config);
        for (int i = 0; i < contents.Length; i++)
        {
            Record(receipts, i);
        }

        // Deleted after it was recorded, so it is Save that has to notice the file is gone.
        File.Delete(Path(3));
        receipts.Save();

        JsonArray files = JsonNode.Parse(File.ReadAllText(System.IO.Path.Combine(folder, ClientContentReceipt18H136G.FileName)))!["files"]!.AsArray();
        string[] hashes = files.Select(f => (string)f!["hash"]!).ToArray();
        // The expected order is ordinal by hash, not the catalog's order.
        Assert.Equal(Enumerable.Range(0, 5).Where(i => i != 3).Select(Hash).Order(StringComparer.Ordinal), hashes);
        Assert.Equal(4, new ClientContentReceipt18H136G(folder, fixture.Config).Records.Count);
    }

    [Fact]
    public void RecordOpened_refuses_a_file_that_changed_since_it_was_verified()
    {
        ContentFixture.Install(folder, contents[0]);
        ClientContentReceipt18H136G receipts = new(folder, fixture.Config);
        ClientContentReceipt18H136G.Stamp stamp = receipts.VerifyInstalled(catalog.Bundles![0])!;
        File.SetLastWriteTimeUtc(Path(0), DateTime.UtcNow.AddMinutes(1));

        // The bytes are the same, but the write time no longer matches the stamp, and that alone
        // is enough to refuse.
        Assert.Equal("A game file changed while preparing it. Tap Retry.", Assert.Throws<IOException>(() => receipts.RecordOpened(catalog.Bundles[0], stamp)).Message);
    }

    /// <summary>
    /// The pairs are full and failing. They are never both true: a full scan lists a marked bundle
    /// as missing, where a fast one throws.
    /// </summary>
    public static TheoryData<bool, bool> ScanKinds() => new() { { false, false }, { true, false }, { false, true } };

    // Sixty bundles in every state, checked on one thread and on many: the same counts, the same
    // checked and missing lists in catalog order, the same progress calls in the same order, and
    // with a failing bundle in the middle the same failure after the same progress.
    [Theory]
    [MemberData(nameof(ScanKinds))]
    public void The_scan_on_many_threads_gives_the_result_and_progress_of_the_scan_on_one(bool full, bool failing)
    {
        byte[][] many = Enumerable.Range(0, 60).Select(i => ContentFixture.Bytes(3000 + (i * 97), 100 + i)).ToArray();
        ContentCatalog big = CatalogFor(fixture, 2, many);
        ClientContentReceipt18H136G receipts = new(folder, fixture.Config);
        for (int i = 0; i < many.Length; i++)
        {
            string path = System.IO.Path.Combine(folder, ContentFixture.HashOf(many[i]) + ".bundle");
            // Gives twelve bundles of each state: good with a receipt, good without one, absent,
            // one byte short, and one bit flipped.
            switch (i % 5)
            {
                case 0:
                    ContentFixture.Install(folder, many[i]);
                    receipts.RecordOpened(big.Bundles![i], receipts.VerifyInstalled(big.Bundles[i])!);
                    break;
                case 1:
                    ContentFixture.Install(folder, many[i]);
                    break;
                case 2:
                    break;
                case 3:
                    File.WriteAllBytes(path, many[i][..^1]);
                    break;
                default:
                    byte[] corrupted = (byte[])many[i].Clone();
                    corrupted[5] ^= 1;
                    File.WriteAllBytes(path, corrupted);
                    break;
            }
        }

        if (failing)
        {
            // 37 % 5 is 2, so this bundle has no file, and its marker alone makes the scan fail.
            // Bundles 0 to 36 come before it, which gives the 37 progress calls expected below.
            ClientContentReceipt18H136G.Invalidate(folder, big.Bundles![37]);
        }

        // Saved before the runs, since each run loads its own receipts from disk and so starts
        // from the same state.
        receipts.Save();
        var runs = new List<(string Outcome, List<(int, int)> Calls, long Bytes)>();
        // One worker gives the reference result; 64 is more workers than there are bundles.
        foreach (int workers in new[] { 1, 2, 7, 64 })
        {
            List<(int, int)> calls = [];
            ContentProgress bytes = new();
            string outcome;
            try
            {
                ClientContentReceipt18H136G.ScanResult scan = ClientContentRepair18H136I.Scan(
                    folder, big, new ClientContentReceipt18H136G(folder, fixture.Config), full, (done, all) => calls.Add((done, all)), null, bytes, workers);
                // Joined into one string so that the order of both lists is compared along with
                // the counts.
                outcome = $"{scan.Reused} {scan.Hashed} {scan.Recovered} [{string.Join(",", scan.CheckedFiles.Keys)}] [{string.Join(",", scan.Missing.Select(b => b.Name))}]";
            }
            catch (IOException e)
            {
                outcome = e.Message;
            }

            // Bytes are compared only for scans that finish. After a failure, how much the other
            // workers have read can depend on timing, so every run enters 0.
            runs.Add((outcome, calls, failing ? 0 : bytes.Done));
        }

        Assert.All(runs, run =>
        {
            Assert.Equal(runs[0].Outcome, run.Outcome);
            Assert.Equal(runs[0].Calls, run.Calls);
            Assert.Equal(runs[0].Bytes, run.Bytes);
        });
        Assert.Equal(failing ? 37 : 60, runs[0].Calls.Count);
        Assert.Equal(failing, runs[0].Outcome.StartsWith("A game package failed to load", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Background_scan_reports_progress_the_frame_can_poll()
    {
        foreach (byte[] bytes in contents)
        {
            ContentFixture.Install(folder, bytes);
        }

        ContentProgress bundles = new();
        ContentProgress bytesRead = new();
        // Progress goes into two shared objects that can be read at any time, not through a
        // callback. Without receipts or an installed catalog all five files are hashed, so the
        // bytes read add up to their full length.
        ClientContentReceipt18H136G.ScanResult scan = await ClientContentRepair18H136I.ScanInBackground(folder, catalog, new ClientContentReceipt18H136G(folder, fixture.Config), false, null, bundles, bytesRead);

        Assert.Equal(5, scan.CheckedFiles.Count);
        Assert.Equal(1f, bundles.Fraction);
        Assert.Equal(contents.Sum(c => (long)c.Length), bytesRead.Done);
    }

    /// <summary>
    /// Names the bundles b0, b1 and so on by array index, then signs the catalog and passes it
    /// through Verify. Signing and checking must use the same owner, because its configuration
    /// decides which catalogs are accepted.
    /// </summary>
    internal static ContentCatalog CatalogFor(ContentFixture owner, long generation, byte[][] files) =>
        ContentIntegrity.Verify(
            ContentFixture.Sign(owner.Catalog(generation, files.Select((bytes, i) => ContentFixture.Lz4Bundle("b" + i, bytes)).ToArray()).ToJsonString()),
            owner.Config);

    private static JsonObject Stamp(string hash, long bytes, long written) => new() { ["hash"] = hash, ["bytes"] = bytes, ["written"] = written };

    /// <summary>
    /// Writes the file directly, not through Save, which would drop stamps whose bundle file does
    /// not exist. That is how malformed and oversized lists reach the loader.
    /// </summary>
    private void WriteReceipts(IEnumerable<JsonNode?> stamps)
    {
        JsonObject receipt = new()
        {
            ["schema"] = 1,
            ["identity"] = ClientContentReceipt18H136G.IdentityOf(fixture.Config),
            ["files"] = new JsonArray(stamps.ToArray()),
        };
        File.WriteAllText(System.IO.Path.Combine(folder, ClientContentReceipt18H136G.FileName), receipt.ToJsonString());
    }

    /// <summary>
    /// Built by hand without signing or Verify. It shares the bundle object with the main catalog,
    /// so receipts recorded there apply here too.
    /// </summary>
    private ContentCatalog Only(int index) => new() { Schema = 3, Generation = 1, Bundles = [catalog.Bundles![index]], Assets = [] };

    /// <summary>
    /// The file must already be installed intact, because VerifyInstalled supplies the stamp that
    /// RecordOpened stores. Nothing reaches the disk until Save.
    /// </summary>
    private void Record(ClientContentReceipt18H136G receipts, int index) =>
        receipts.RecordOpened(catalog.Bundles![index], receipts.VerifyInstalled(catalog.Bundles[index])!);

    private string Hash(int index) => ContentFixture.HashOf(contents[index]);

    /// <summary>
    /// Hides System.IO.Path inside this class, which is why the other uses spell out the full name.
    /// </summary>
    private string Path(int index) => System.IO.Path.Combine(folder, Hash(index) + ".bundle");

    public void Dispose() => fixture.Dispose();
}
