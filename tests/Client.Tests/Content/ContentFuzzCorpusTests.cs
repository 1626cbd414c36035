using GameClient.Content;
using GameClient.Content.Net;

namespace GameClient.Tests.Content;

/// <summary>
/// Replays the content fuzzer's corpus: the catalog, envelope, mirror list, stored file, package,
/// native table and release configuration readers keep to their documented failures; and the
/// signed seeds get through the signature to the checks behind it.
/// </summary>
[Collection(nameof(NativeCsv.NativeTablesTests))] // the native tables' text source is process-wide
public sealed class ContentFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Content", "FuzzCorpus", "content");

    public static TheoryData<string> Files() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_passes_the_content_readers(string name) => ContentFuzz.Run(File.ReadAllBytes(Path.Combine(Root, name)));

    [Fact]
    public void The_signed_seeds_verify()
    {
        byte[] catalog = File.ReadAllBytes(Path.Combine(Root, "catalog.json"));
        Assert.Equal(2, ContentIntegrity.Verify(ContentFuzz.Sign(catalog.AsSpan(1)), ContentFuzz.Config).Generation);
        byte[] mirrors = File.ReadAllBytes(Path.Combine(Root, "mirror-list.json"));
        Assert.Equal(3, MirrorPolicy136X.Verify(ContentFuzz.Sign(mirrors.AsSpan(1)), ContentFuzz.Config).generation);
        byte[] legacy = File.ReadAllBytes(Path.Combine(Root, "catalog-schema1.json"));
        Assert.Equal(1, ContentIntegrity.Verify(ContentFuzz.Sign(legacy.AsSpan(1)), ContentFuzz.Config).Schema);
    }
}
