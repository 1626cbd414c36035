/*
 * Checks that the content store cleanup deletes obsolete files, yet refuses, skips or stops when
 * it cannot be sure what is in use. The constructor builds a real store on disk: a resolved active
 * folder, one installed 300-byte bundle and a signed generation 5 catalog committed as
 * active.json. The cases then add junk, links, repair markers or rival folders, call Cleanup, and
 * compare its counts or its exception with the files left on disk. The envelope handed to Cleanup
 * has to match the committed active.json, so a case that changes either one expects a refusal or a
 * cancelled run.
 */
using GameClient.Content;

namespace GameClient.Tests.Content;

public sealed class StorageCleanupTests : IDisposable
{
    private readonly ContentFixture fixture = new();
    private readonly string active;
    private readonly byte[] kept = ContentFixture.Bytes(300, 1);
    private readonly string envelope;

    public StorageCleanupTests()
    {
        active = ClientContentRepair18H136I.Resolve(fixture.Root, fixture.Config);
        envelope = ContentFixture.Sign(fixture.Catalog(5, ContentFixture.Lz4Bundle("core", kept)).ToJsonString());
        ContentFixture.Install(active, kept);
        ContentIntegrity.Commit(Path.Combine(active, "active.json"), envelope);
    }

    [Fact]
    public void Cleanup_removes_unused_files_and_keeps_the_active_bundle_and_state()
    {
        // Committing a second time leaves the first copy behind as active.json.previous. Both
        // copies hold the same envelope, so the length of active.json also gives the size of the
        // deleted previous file in the byte total below.
        ContentIntegrity.Commit(Path.Combine(active, "active.json"), envelope);
        string stale = Junk(active, ".bundle", 40);
        string download = Path.Combine(active, ContentFixture.HashOf(kept) + ".download");
        File.WriteAllBytes(download, new byte[7]);
        // The receipts file has no digest in its name, so it must survive and stay out of the
        // counts. The three deletions are the 40-byte bundle, the 7-byte download and the previous
        // copy of active.json.
        string receipts = Path.Combine(active, "verified136G.json");
        File.WriteAllText(receipts, "{}");

        ClientContentStorage18H136S.Result result = Run();

        Assert.Equal(3, result.Files);
        Assert.Equal(40 + 7 + new FileInfo(Path.Combine(active, "active.json")).Length, result.Bytes);
        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(download));
        Assert.False(File.Exists(Path.Combine(active, "active.json.previous")));
        Assert.True(File.Exists(Path.Combine(active, ContentFixture.HashOf(kept) + ".bundle")));
        Assert.True(File.Exists(receipts));
        Assert.False(result.Cancelled);
    }

    [Fact]
    public void A_link_into_a_folder_outside_the_store_deletes_nothing_outside()
    {
        string outside = Path.Combine(fixture.Base, "outside");
        Directory.CreateDirectory(outside);
        string victim = Junk(outside, ".bundle", 10);
        string victimFile = Junk(outside, ".download", 11);
        File.Copy(Path.Combine(active, "active.json"), Path.Combine(outside, "active.json"));

        // An older store folder that is a link to the outside folder, and content-named links in the active folder.
        Directory.CreateSymbolicLink(Path.Combine(fixture.Root, new string('a', 32)), outside);
        // Both link names are well-formed content names that the active catalog does not list, so
        // a check by name alone would pick them for deletion. Being links is what tells them apart
        // from ordinary junk.
        string fileLink = Path.Combine(active, new string('b', 64) + ".bundle");
        File.CreateSymbolicLink(fileLink, victimFile);
        string folderLink = Path.Combine(active, new string('c', 64) + ".download");
        Directory.CreateSymbolicLink(folderLink, outside);

        ClientContentStorage18H136S.Result result = Run();

        Assert.True(File.Exists(victim));
        Assert.True(File.Exists(victimFile));
        Assert.True(File.Exists(Path.Combine(outside, "active.json")));
        Assert.Equal(0, result.Directories);
        Assert.Equal(2, result.Skipped);
        // File.Exists follows a link to its target, so the second half also accepts a link whose
        // target is gone. Either way the link entry itself must still be in the folder.
        Assert.True(File.Exists(fileLink) || new FileInfo(fileLink).LinkTarget is not null);
    }

    [Fact]
    public void A_store_root_that_is_a_link_is_refused()
    {
        string linked = Path.Combine(fixture.Base, "elsewhere");
        Directory.CreateDirectory(linked);
        string linkRoot = Path.Combine(linked, "Content136");
        Directory.CreateSymbolicLink(linkRoot, fixture.Root);
        string junk = Junk(active, ".bundle", 5);

        // This path leads to the same physical folder, with a valid pointer and catalog inside.
        // The link in the path is the one thing that differs, so it has to cause the refusal
        // before the junk file is touched.
        IOException error = Assert.Throws<IOException>(() => ClientContentStorage18H136S.Cleanup(
            Path.Combine(linkRoot, "Shared136I"), fixture.Config, envelope, ClientContentStorage18H136S.Ticket(), null));

        Assert.Equal("Active content directory is not confirmed by its pointer.", error.Message);
        Assert.True(File.Exists(junk));
    }

    [Theory]
    [InlineData(".bundle.needsopen136J")]
    [InlineData(".bundle.invalid")]
    [InlineData("truncated")]
    public void Active_packages_that_need_repair_make_the_cleanup_refuse(string trouble)
    {
        string bundle = Path.Combine(active, ContentFixture.HashOf(kept) + ".bundle");
        if (trouble == "truncated")
        {
            // Leaves 299 of the 300 bytes and no marker, so the length has to give the damage
            // away. The other two cases keep the bundle whole and put a marker file beside it.
            File.WriteAllBytes(bundle, kept[..^1]);
        }
        else
        {
            File.WriteAllText(Path.Combine(active, ContentFixture.HashOf(kept) + trouble), "x");
        }

        string junk = Junk(active, ".bundle", 5);

        Assert.Equal("Active packages are incomplete or need repair; old packages were kept.", Assert.Throws<IOException>(() => Run()).Message);
        Assert.True(File.Exists(junk));
    }

    [Fact]
    public void A_changed_active_catalog_or_pointer_makes_the_cleanup_refuse()
    {
        // This catalog is properly signed and lists the same bundle, but it is generation 6 while
        // active.json holds generation 5. A good signature is not enough: the envelope must be the
        // one that is active now.
        string other = ContentFixture.Sign(fixture.Catalog(6, ContentFixture.Lz4Bundle("core", kept)).ToJsonString());
        Assert.Equal("Active catalog changed before cleanup.", Assert.Throws<IOException>(() => ClientContentStorage18H136S.Cleanup(active, fixture.Config, other, ClientContentStorage18H136S.Ticket(), null)).Message);

        // The directory name is still right and just the identity is foreign, which shows that a
        // pointer must match the configuration as well as the folder.
        ContentIntegrity.Commit(Path.Combine(fixture.Root, "location136I.json"), "{\"identity\":\"someone else\",\"directory\":\"Shared136I\"}");
        Assert.Equal("Active content directory is not confirmed by its pointer.", Assert.Throws<IOException>(() => Run()).Message);
    }

    [Fact]
    public void A_new_content_run_stops_the_cleanup_at_its_next_deletion()
    {
        Junk(active, ".bundle", 5, 'd');
        Junk(active, ".bundle", 5, 'e');
        int calls = 0;

        // The ticket is drawn before the first callback, and BeginBoot on the third callback makes
        // it out of date. One of the two junk files is gone by the time the run stops, so Files is
        // 1. Cancelling is reported in the result, not thrown, and the finished deletion is not
        // undone.
        ClientContentStorage18H136S.Result result = ClientContentStorage18H136S.Cleanup(active, fixture.Config, envelope, ClientContentStorage18H136S.Ticket(), _ =>
        {
            if (++calls == 3)
            {
                ClientContentStorage18H136S.BeginBoot();
            }
        });

        Assert.True(result.Cancelled);
        Assert.Equal(1, result.Files);
    }

    [Fact]
    public void Rewriting_active_json_with_the_same_text_cancels_the_cleanup()
    {
        Junk(active, ".bundle", 5, 'd');
        string activeFile = Path.Combine(active, "active.json");

        ClientContentStorage18H136S.Result result = ClientContentStorage18H136S.Cleanup(active, fixture.Config, envelope, ClientContentStorage18H136S.Ticket(), _ =>
        {
            File.WriteAllText(activeFile, envelope);
            // The text is identical, so the write time has to reveal the rewrite. Moving it 30
            // seconds ahead makes it differ even where the file system clock is too coarse to
            // separate two quick writes.
            File.SetLastWriteTimeUtc(activeFile, DateTime.UtcNow.AddSeconds(30));
        });

        Assert.True(result.Cancelled);
        Assert.Equal(0, result.Files);
    }

    [Fact]
    public void Older_folders_go_only_when_their_release_is_proven_and_not_newer()
    {
        string older = OtherFolder('1', generation: 4);
        string newer = OtherFolder('2', generation: 9);
        string unproven = Path.Combine(fixture.Root, new string('3', 32));
        Directory.CreateDirectory(unproven);
        string unprovenJunk = Junk(unproven, ".bundle", 3);
        // This has the shape of an envelope but was not signed by the fixture, so it proves no
        // release and the junk beside it must stay.
        File.WriteAllText(Path.Combine(unproven, "active.json"), "{\"payload\":\"AA==\",\"signature\":\"AA==\"}");

        ClientContentStorage18H136S.Result result = Run();

        Assert.Empty(Directory.GetFiles(older, "*.bundle"));
        Assert.True(File.Exists(Path.Combine(older, "active.json")));
        Assert.NotEmpty(Directory.GetFiles(newer, "*.bundle"));
        Assert.True(File.Exists(unprovenJunk));
        // With the active release at generation 5, the generation 4 folder is the one cleaned, and
        // it keeps its active.json. The generation 9 folder and the unproven one make up the two
        // skipped.
        Assert.Equal(1, result.Directories);
        Assert.Equal(2, result.Skipped);
    }

    [Fact]
    public async Task AfterLogin_runs_on_a_worker_and_logs_what_it_removed()
    {
        Junk(active, ".bundle", 5);
        List<string> lines = [];
        void Watch(GameClient.Engine.Diagnostics.LogLevel level, string line)
        {
            // The cleanup logs from a worker thread while the test thread owns the list, so both
            // sides take the same lock.
            lock (lines)
            {
                lines.Add(line);
            }
        }

        GameClient.Engine.Diagnostics.Log.Written += Watch;
        try
        {
            ClientContentStorage18H136S.Result? result = await ClientContentStorage18H136S.AfterLogin(active, fixture.Config, envelope);
            Assert.Equal(1, result!.Files);
        }
        finally
        {
            // The event is static, so a handler left attached would go on collecting lines from
            // later tests, even after a failed assertion here.
            GameClient.Engine.Diagnostics.Log.Written -= Watch;
        }

        lock (lines)
        {
            Assert.Contains("Content storage 18H136S: removed 1 obsolete content files, 5 bytes; active content kept.", lines);
        }
    }

    /// <summary>
    /// A content name is a lower-case hex digest followed by a known suffix. A good digest with
    /// .json fails, and so does one upper-case digit before .bundle; this keeps state files such as
    /// active.json out of the cleanup's reach.
    /// </summary>
    [Theory]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000.bundle", true)]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000.bundle.reuse", true)]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000.download.part", true)]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000.json", false)]
    [InlineData("000000000000000000000000000000000000000000000000000000000000000A.bundle", false)]
    [InlineData("active.json", false)]
    [InlineData("verified136G.json", false)]
    public void Content_file_names_are_a_digest_and_a_known_suffix(string name, bool content)
    {
        Assert.Equal(content, ClientContentStorage18H136S.IsContentFileName(name));
    }

    /// <summary>
    /// Draws a new ticket for each run, so an earlier BeginBoot does not cancel it, and passes no
    /// callback.
    /// </summary>
    private ClientContentStorage18H136S.Result Run() =>
        ClientContentStorage18H136S.Cleanup(active, fixture.Config, envelope, ClientContentStorage18H136S.Ticket(), null);

    private string OtherFolder(char fill, long generation)
    {
        string folder = Path.Combine(fixture.Root, new string(fill, 32));
        Directory.CreateDirectory(folder);
        // The fill character doubles as the content seed ('1' is 49), so each folder holds a
        // bundle with its own hash, which the active catalog does not list.
        byte[] bytes = ContentFixture.Bytes(50, fill);
        ContentFixture.Install(folder, bytes);
        ContentIntegrity.Commit(Path.Combine(folder, "active.json"), ContentFixture.Sign(fixture.Catalog(generation, ContentFixture.Lz4Bundle("core", bytes)).ToJsonString()));
        return folder;
    }

    /// <summary>
    /// The name is the fill character 64 times, not the hash of the zero bytes written. Two junk
    /// files with the same suffix in one folder need different fills, or the second overwrites the
    /// first.
    /// </summary>
    private static string Junk(string folder, string suffix, int size, char fill = 'f')
    {
        string path = Path.Combine(folder, new string(fill, 64) + suffix);
        File.WriteAllBytes(path, new byte[size]);
        return path;
    }

    public void Dispose() => fixture.Dispose();
}
