using GameClient.Content;

namespace GameClient.Tests.Content;

public sealed class ContentHashMemoTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hash-memo-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_kept_digest_is_used_only_while_the_file_is_unchanged_and_follows_a_move()
    {
        string path = Path.Combine(folder, "a.bundle");
        File.WriteAllBytes(path, [1, 2, 3]);
        var memo = new ContentHashMemo();

        // A digest claimed for the file is believed while size and write time stand.
        memo.Remember(path, "claimed");
        Assert.Equal("claimed", memo.HashFile(path));

        // A rewrite of the same size with a new write time drops it; the file is hashed again.
        File.WriteAllBytes(path, [9, 9, 9]);
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(3));
        Assert.Null(memo.Known(path));
        Assert.Equal(ContentIntegrity.HashFile(path), memo.HashFile(path));

        string moved = Path.Combine(folder, "b.bundle");
        File.Move(path, moved);
        memo.Moved(path, moved);
        Assert.Null(memo.Known(path));
        Assert.Equal(ContentIntegrity.HashFile(moved), memo.Known(moved));

        // A file that is gone is never vouched for by what was kept of it.
        string digest = memo.Known(moved)!;
        File.Delete(moved);
        Assert.Null(memo.Known(moved));
        Assert.False(ContentIntegrity.CheckFile(moved, new ContentBundle { Bytes = 3, Sha256 = digest }, memo: memo));
    }
}
