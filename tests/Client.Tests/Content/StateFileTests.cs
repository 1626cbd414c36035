/*
 * Checks that ContentIntegrity.Commit replaces a file in such a way that a stop at any step leaves
 * one whole text at the path. A crash is played by throwing from CommitStepHook, which Commit
 * calls with the number of the step it has reached. The hook is static, so each test that sets it
 * clears it in a finally block, and the collection at the end keeps other tests from running
 * meanwhile. The pointer and receipt readers are then run on what the crash left behind.
 */
using GameClient.Content;

namespace GameClient.Tests.Content;

[Collection(CommitHookCollection.Name)]
public sealed class StateFileTests : IDisposable
{
    private readonly ContentFixture fixture = new();

    /// <summary>
    /// Compared with the number the hook receives. Only at step 3 is the new text already in place.
    /// </summary>
    public static TheoryData<int> Steps => new() { 0, 1, 2, 3 };

    [Fact]
    public void Commit_keeps_the_replaced_text_as_previous()
    {
        string path = Path.Combine(fixture.Root, "deep", "state.json");
        ContentIntegrity.Commit(path, "{\"v\":1}");
        ContentIntegrity.Commit(path, "{\"v\":2}");
        ContentIntegrity.Commit(path, "{\"v\":3}");

        Assert.Equal("{\"v\":3}", File.ReadAllText(path));
        // Only the version just replaced is kept; the text of the first commit is gone.
        Assert.Equal("{\"v\":2}", File.ReadAllText(path + ".previous"));
        Assert.False(File.Exists(path + ".new"));
        // 0xEF is the first byte of a UTF-8 byte order mark, so the file must start directly with
        // its text.
        Assert.NotEqual(0xEF, File.ReadAllBytes(path)[0]);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_crash_at_any_step_leaves_a_whole_text_and_the_next_commit_succeeds(int crashAfter)
    {
        string folder = fixture.Folder();
        ClientContentRepair18H136I.Location before = new() { Identity = "old", Directory = "Shared136I" };
        string path = Path.Combine(folder, "location136I.json");
        ContentIntegrity.Commit(path, System.Text.Json.JsonSerializer.Serialize(before));
        string oldText = File.ReadAllText(path);
        string newText = "{\"identity\":\"new\",\"directory\":\"Shared136I\"}";

        ContentIntegrity.CommitStepHook = (_, step) =>
        {
            if ((int)step == crashAfter)
            {
                throw new IOException("power lost");
            }
        };
        try
        {
            // The exception must come out of Commit, so a caller learns that the write did not
            // finish.
            Assert.Throws<IOException>(() => ContentIntegrity.Commit(path, newText));
        }
        finally
        {
            ContentIntegrity.CommitStepHook = null;
        }

        // The path holds one whole version; leftovers (".new", ".previous") are what a crash leaves.
        string after = File.ReadAllText(path);
        Assert.True(after == oldText || after == newText);
        Assert.Equal(crashAfter == 3 ? "new" : "old", ClientContentRepair18H136I.ReadPointer(path)!.Identity);
        // The .new file already exists at step 0 and remains through step 2. By step 3 it is gone,
        // as its text is now at the path.
        Assert.Equal(crashAfter < 3, File.Exists(path + ".new"));

        // Runs over the leftovers of the crash, which must not block a later commit.
        ContentIntegrity.Commit(path, "{\"identity\":\"later\",\"directory\":\"Shared136I\"}");
        Assert.Equal("later", ClientContentRepair18H136I.ReadPointer(path)!.Identity);
        Assert.False(File.Exists(path + ".new"));
    }

    [Fact]
    public void A_crash_before_the_first_file_exists_leaves_no_file()
    {
        string path = Path.Combine(fixture.Root, "first.json");
        // Throws at whichever step comes first. There is no old version to fall back on, so the
        // path must stay empty.
        ContentIntegrity.CommitStepHook = (_, step) => throw new IOException("power lost");
        try
        {
            Assert.Throws<IOException>(() => ContentIntegrity.Commit(path, "{}"));
        }
        finally
        {
            ContentIntegrity.CommitStepHook = null;
        }

        Assert.False(File.Exists(path));
        ContentIntegrity.Commit(path, "{}");
        Assert.Equal("{}", File.ReadAllText(path));
    }

    [Fact]
    public void Receipts_load_after_a_crash_left_new_and_previous_files_behind()
    {
        string folder = fixture.Folder();
        byte[] bytes = ContentFixture.Bytes(100, 1);
        ContentFixture.Install(folder, bytes);
        ContentCatalog catalog = ContentIntegrity.Verify(ContentFixture.Sign(fixture.Catalog(1, ContentFixture.Lz4Bundle("core", bytes)).ToJsonString()), fixture.Config);
        ClientContentReceipt18H136G receipts = new(folder, fixture.Config);
        receipts.RecordOpened(catalog.Bundles![0], receipts.VerifyInstalled(catalog.Bundles[0])!);
        receipts.Save();
        receipts.Save();
        // Half a JSON text, as a crash during writing would leave. The loader must take the
        // receipts from the main file and not be misled by this one.
        File.WriteAllText(Path.Combine(folder, ClientContentReceipt18H136G.FileName + ".new"), "{\"schema\":1,\"ide");

        Assert.True(new ClientContentReceipt18H136G(folder, fixture.Config).IsTrusted(catalog.Bundles[0]));
    }

    public void Dispose() => fixture.Dispose();
}

/// <summary>
/// A test class that sets CommitStepHook belongs in this collection. The hook is static, so a
/// commit made by another test at the same moment would throw as well. The class stays empty,
/// because xUnit reads only the attribute.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CommitHookCollection
{
    public const string Name = "Commit hook";
}
