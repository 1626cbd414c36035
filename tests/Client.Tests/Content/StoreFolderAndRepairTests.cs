/*
 * Checks how the game picks its content folder and how damaged bundles in it are repaired. The
 * first cases call Resolve on roots holding different candidate folders and pointers. The repair
 * cases start from Store, which installs three bundles and returns a verified catalog, and then
 * follow the order the queue needs: find the damage, put good copies in the staging folder, queue
 * them as a pending plan, and apply that plan. The remaining case prunes files that neither the
 * current nor the previous catalog lists.
 */
using System.Text.Json.Nodes;
using GameClient.Content;

namespace GameClient.Tests.Content;

public sealed class StoreFolderAndRepairTests : IDisposable
{
    private readonly ContentFixture fixture = new();

    [Fact]
    public void First_start_creates_the_shared_folder_and_points_at_it()
    {
        // Neither "fresh" nor the folder below it exists yet, so Resolve has to create the whole
        // path as well as the pointer file.
        string root = Path.Combine(fixture.Base, "fresh", "Content136");

        string folder = ClientContentRepair18H136I.Resolve(root, fixture.Config);

        Assert.Equal(Path.Combine(root, "Shared136I"), folder);
        ClientContentRepair18H136I.Location pointer = ClientContentRepair18H136I.ReadPointer(Path.Combine(root, "location136I.json"))!;
        Assert.Equal(ClientContentRepair18H136I.Identity(fixture.Config), pointer.Identity);
        Assert.Equal("Shared136I", pointer.Directory);
    }

    /// <summary>
    /// Folders 1 and 2 hold the same 100 bytes, so generation 4 beats generation 3. Folder 3 is
    /// newer at generation 9 but has no bundle installed, so it loses. The two generation 20
    /// folders would win on release but are passed over for their names, one in upper case and one
    /// with 31 characters.
    /// </summary>
    [Fact]
    public void Without_a_valid_pointer_the_folder_with_most_content_then_newest_release_is_adopted()
    {
        byte[] bytes = ContentFixture.Bytes(100, 3);
        Adoptable(new string('1', 32), 3, bytes, install: true);
        Adoptable(new string('2', 32), 4, bytes, install: true);
        Adoptable(new string('3', 32), 9, bytes, install: false);
        Adoptable(new string('A', 32), 20, bytes, install: true);
        Adoptable(new string('4', 31), 20, bytes, install: true);
        // This pointer names an existing folder but carries a foreign identity. Were it followed,
        // folder 3 would be returned instead of folder 2.
        ContentIntegrity.Commit(Path.Combine(fixture.Root, "location136I.json"), "{\"identity\":\"another key\",\"directory\":\"" + new string('3', 32) + "\"}");

        Assert.Equal(new string('2', 32), Path.GetFileName(ClientContentRepair18H136I.Resolve(fixture.Root, fixture.Config)));

        // The pointer is followed from now on, even when another folder holds more.
        Adoptable(new string('5', 32), 30, ContentFixture.Bytes(500, 4), install: true);
        Assert.Equal(new string('2', 32), Path.GetFileName(ClientContentRepair18H136I.Resolve(fixture.Root, fixture.Config)));

        // With its target gone the pointer no longer counts and the folders are compared again.
        // Folder 5 wins with 500 installed bytes against 100.
        Directory.Delete(Path.Combine(fixture.Root, new string('2', 32)), recursive: true);
        Assert.Equal(new string('5', 32), Path.GetFileName(ClientContentRepair18H136I.Resolve(fixture.Root, fixture.Config)));
    }

    [Fact]
    public void A_verified_folder_with_no_files_wins_over_creating_shared_and_a_damaged_active_file_is_skipped()
    {
        byte[] bytes = ContentFixture.Bytes(100, 3);
        Adoptable(new string('1', 32), 3, bytes, install: false);
        string damaged = Path.Combine(fixture.Root, new string('2', 32));
        Adoptable(new string('2', 32), 8, bytes, install: true);
        // Copies the good envelope before active.json is broken. Folder 2 therefore still holds a
        // valid catalog under another name, its bundle and a newer generation, and must lose all
        // the same because its active.json cannot be read.
        File.WriteAllText(Path.Combine(damaged, "base-ready136H.json"), File.ReadAllText(Path.Combine(damaged, "active.json")));
        File.WriteAllText(Path.Combine(damaged, "active.json"), "{broken");

        Assert.Equal(new string('1', 32), Path.GetFileName(ClientContentRepair18H136I.Resolve(fixture.Root, fixture.Config)));
    }

    [Fact]
    public void Apply_moves_staged_repairs_into_place_and_marks_them_for_a_fresh_check()
    {
        (string folder, string envelope, ContentCatalog catalog, byte[][] contents) = Store();
        // Cuts b0 from 500 to 497 bytes; the next line also records it as invalid. Apply has to
        // undo both, by restoring the bytes and removing the marker.
        File.WriteAllBytes(ContentIntegrity.BundlePath(folder, catalog.Bundles![0]), contents[0][..^3]);
        ClientContentReceipt18H136G.Invalidate(folder, catalog.Bundles[0]);

        List<ContentBundle> damaged = ClientContentRepairQueue18H136J.FindDamaged(folder, catalog, null);
        Assert.Equal(["b0"], damaged.Select(b => b.Name));

        string staging = ClientContentRepairQueue18H136J.Staging(folder);
        Directory.CreateDirectory(staging);
        ContentFixture.Install(staging, contents[0]);
        ContentFixture.Install(staging, contents[1]);
        // Naming b0 twice checks that Queue writes each bundle once: the pending plan reads back
        // as b0, b1.
        ClientContentRepairQueue18H136J.Queue(folder, envelope, fixture.Config, [catalog.Bundles[0], catalog.Bundles[1], catalog.Bundles[0]]);
        Assert.Equal(["b0", "b1"], ClientContentRepairQueue18H136J.ValidatePending(folder, fixture.Config).Select(b => b.Name));

        // The staged copy of b1 vanished, but its installed file is good: it is still applied.
        File.Delete(ContentIntegrity.BundlePath(staging, catalog.Bundles[1]));

        Assert.Equal(2, ClientContentRepairQueue18H136J.Apply(folder, fixture.Config));

        Assert.Equal(contents[0], File.ReadAllBytes(ContentIntegrity.BundlePath(folder, catalog.Bundles[0])));
        Assert.False(File.Exists(ClientContentReceipt18H136G.InvalidPathIn(folder, catalog.Bundles[0])));
        Assert.Equal("Validate repaired package at startup", File.ReadAllText(ClientContentReceipt18H136G.NeedsOpenPathIn(folder, catalog.Bundles[1])));
        Assert.False(File.Exists(ClientContentRepairQueue18H136J.PendingPath(folder)));
        // The plan was deleted by the first Apply, so a second call finds nothing to do and
        // returns 0 instead of failing.
        Assert.Equal(0, ClientContentRepairQueue18H136J.Apply(folder, fixture.Config));
    }

    [Fact]
    public void A_repair_whose_staged_and_installed_copies_are_both_bad_is_dropped_with_the_bundle_marked()
    {
        (string folder, string envelope, ContentCatalog catalog, byte[][] contents) = Store();
        string staging = ClientContentRepairQueue18H136J.Staging(folder);
        Directory.CreateDirectory(staging);
        ContentFixture.Install(staging, contents[0]);
        ClientContentRepairQueue18H136J.Queue(folder, envelope, fixture.Config, [catalog.Bundles![0]]);
        // The staged copy has to exist while Queue runs, because Queue checks it. Deleting both
        // copies afterwards leaves Apply with no good source.
        File.Delete(ContentIntegrity.BundlePath(staging, catalog.Bundles[0]));
        File.Delete(ContentIntegrity.BundlePath(folder, catalog.Bundles[0]));

        Assert.Equal(
            "A repair download could not be applied. Close and reopen the game to download it again.",
            Assert.Throws<IOException>(() => ClientContentRepairQueue18H136J.Apply(folder, fixture.Config)).Message);
        // The invalid marker makes the next check treat the bundle as damaged, and dropping the
        // plan keeps the same hopeless repair from failing again at every start.
        Assert.True(ClientContentRepair18H136I.Invalid(folder, catalog.Bundles[0]));
        Assert.False(File.Exists(ClientContentRepairQueue18H136J.PendingPath(folder)));
    }

    [Theory]
    [InlineData("twice")]
    [InlineData("4097")]
    [InlineData("unknown")]
    [InlineData("not json")]
    public void An_unreadable_plan_is_deleted_by_Apply(string fault)
    {
        (string folder, string envelope, ContentCatalog catalog, _) = Store();
        string hash = ContentIntegrity.CacheHash(catalog.Bundles![0]);
        // These plans go straight to disk, past the checks in Queue. The 4097 entries are distinct
        // and well formed, since x64 pads each number to 64 hex digits (10 becomes 63 zeros and an
        // a), so neither repetition nor format explains the refusal. The 64 nines are well formed
        // too but name no bundle in the catalog.
        JsonArray hashes = fault switch
        {
            "twice" => new JsonArray(hash, hash),
            "4097" => new JsonArray(Enumerable.Range(0, 4097).Select(i => (JsonNode?)JsonValue.Create(i.ToString("x64"))).ToArray()),
            _ => new JsonArray(new string('9', 64)),
        };
        // For "not json" the hashes built above go unused; the broken text alone is the fault.
        string plan = fault == "not json" ? "{nope" : new JsonObject { ["envelope"] = envelope, ["hashes"] = hashes }.ToJsonString();
        File.WriteAllText(ClientContentRepairQueue18H136J.PendingPath(folder), plan);

        Assert.Equal(
            "Repair information could not be read. Close and reopen the game to check the downloaded files again.",
            Assert.Throws<IOException>(() => ClientContentRepairQueue18H136J.Apply(folder, fixture.Config)).Message);
        Assert.False(File.Exists(ClientContentRepairQueue18H136J.PendingPath(folder)));
    }

    [Fact]
    public void Queue_refuses_a_staged_file_one_byte_short_and_an_empty_list()
    {
        (string folder, string envelope, ContentCatalog catalog, byte[][] contents) = Store();
        string staging = ClientContentRepairQueue18H136J.Staging(folder);
        Directory.CreateDirectory(staging);
        // Bundle b1 is 501 bytes long, so 500 are staged. Queue must refuse here, before a plan
        // exists that Apply could not carry out.
        File.WriteAllBytes(ContentIntegrity.BundlePath(staging, catalog.Bundles![1]), contents[1][..^1]);

        Assert.Equal("A repair download is incomplete. Tap Retry.", Assert.Throws<IOException>(() => ClientContentRepairQueue18H136J.Queue(folder, envelope, fixture.Config, [catalog.Bundles[1]])).Message);
        Assert.Equal("No repaired packages are ready.", Assert.Throws<IOException>(() => ClientContentRepairQueue18H136J.Queue(folder, envelope, fixture.Config, [])).Message);
    }

    [Fact]
    public void FindDamaged_lists_a_shared_installed_file_once()
    {
        (string folder, _, _, byte[][] contents) = Store();
        // Two entries with the same content share one hash and so one file on disk. Deleting that
        // file damages both, but one download mends it, so just the first entry in catalog order
        // is listed.
        JsonObject twice = fixture.Catalog(2, ContentFixture.Lz4Bundle("first", contents[2]), ContentFixture.Lz4Bundle("second", contents[2]));
        ContentCatalog catalog = ContentIntegrity.Verify(ContentFixture.Sign(twice.ToJsonString()), fixture.Config);
        File.Delete(ContentIntegrity.BundlePath(folder, catalog.Bundles![0]));

        Assert.Equal(["first"], ClientContentRepairQueue18H136J.FindDamaged(folder, catalog, null).Select(b => b.Name));
    }

    [Fact]
    public void PruneCache_keeps_only_bundle_files_of_both_catalogs()
    {
        (string folder, _, ContentCatalog current, byte[][] contents) = Store();
        ContentCatalog previous = PackageScanTests.CatalogFor(fixture, 1, [ContentFixture.Bytes(10, 77)]);
        ContentFixture.Install(folder, ContentFixture.Bytes(10, 77));
        // The digest belongs to a current bundle, yet the download must go: the suffix decides,
        // not the digest alone.
        string download = Path.Combine(folder, ContentFixture.HashOf(contents[0]) + ".download");
        string stale = Path.Combine(folder, new string('d', 64) + ".bundle.preparing");
        // The marker has the same unknown digest as the stale .preparing file but must stay, so
        // pruning does not wipe records of damage.
        string marker = Path.Combine(folder, new string('d', 64) + ".bundle.invalid");
        foreach (string path in new[] { download, stale, marker })
        {
            File.WriteAllText(path, "x");
        }

        ContentIntegrity.PruneCache(folder, current, previous);
        Assert.False(File.Exists(download));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(marker));
        Assert.True(File.Exists(ContentIntegrity.BundlePath(folder, previous.Bundles![0])));

        // Without a previous catalog nothing protects the 10-byte bundle any more, while the three
        // current ones stay.
        ContentIntegrity.PruneCache(folder, current, null);
        Assert.False(File.Exists(ContentIntegrity.BundlePath(folder, previous.Bundles[0])));
        Assert.All(current.Bundles!, b => Assert.True(File.Exists(ContentIntegrity.BundlePath(folder, b))));
    }

    /// <summary>
    /// Builds bundles b0, b1 and b2 of 500, 501 and 502 bytes. Each has its own seed, so the hashes
    /// differ and damage to one leaves the others whole. No active.json is written; callers hand
    /// the returned envelope to Queue themselves.
    /// </summary>
    private (string Folder, string Envelope, ContentCatalog Catalog, byte[][] Contents) Store()
    {
        string folder = fixture.Folder();
        byte[][] contents = Enumerable.Range(0, 3).Select(i => ContentFixture.Bytes(500 + i, 40 + i)).ToArray();
        foreach (byte[] bytes in contents)
        {
            ContentFixture.Install(folder, bytes);
        }

        string envelope = ContentFixture.Sign(fixture.Catalog(2, contents.Select((b, i) => ContentFixture.Lz4Bundle("b" + i, b)).ToArray()).ToJsonString());
        return (folder, envelope, ContentIntegrity.Verify(envelope, fixture.Config), contents);
    }

    /// <summary>
    /// With install false the folder gets a signed catalog naming a bundle that is not there, so it
    /// counts as verified but empty.
    /// </summary>
    private void Adoptable(string name, long generation, byte[] bytes, bool install)
    {
        string folder = Path.Combine(fixture.Root, name);
        Directory.CreateDirectory(folder);
        if (install)
        {
            ContentFixture.Install(folder, bytes);
        }

        JsonObject catalog = fixture.Catalog(generation, ContentFixture.Lz4Bundle("core", bytes));
        // Set before signing, since a later change would break the signature. The folders are
        // adopted all the same, so a different compatibility value does not rule a folder out.
        catalog["compatibility"] = "older-line";
        ContentIntegrity.Commit(Path.Combine(folder, "active.json"), ContentFixture.Sign(catalog.ToJsonString()));
    }

    public void Dispose() => fixture.Dispose();
}
