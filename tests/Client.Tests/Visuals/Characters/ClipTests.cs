/*
 * Covers how clip files are read, checked and cached. Each test installs a FakeCharacterAssets,
 * which replaces the static loader, records the keys asked for and clears the clip cache on entry
 * and on disposal; the two tests of plain helpers need none. LoadClip looks in the cache by folder
 * and name, asks the loader only on a miss, and stores a clip only once it has passed its checks.
 */
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

[Collection(CharacterCacheCollection.Name)]
public class ClipTests
{
    /// <summary>
    /// The loader key that LoadClip builds for name "a" in folder "Clips"; the cache uses the
    /// shorter "Clips/a".
    /// </summary>
    private const string Key = "ClientCharacters/Clips/a";

    /// <summary>
    /// Accepts 1 to 256 bones, 1 to 1000 frames and a rate above 0 up to 120; the rows sit on both
    /// sides of these edges. NaN needs its own row because every ordered comparison with it is
    /// false. The size must match exactly: 2 bones by 3 frames need 288 bytes after the 20-byte
    /// header, and one byte more or less fails.
    /// </summary>
    public static TheoryData<int, int, float, int, string?> Files() => new()
    {
        { 256, 1000, 30f, 0, null },
        { 1, 1, 120f, 0, null },
        { 257, 1, 30f, 0, "Clip limits" },
        { 0, 1, 30f, 0, "Clip limits" },
        { 1, 0, 30f, 0, "Clip limits" },
        { 1, 1001, 30f, 0, "Clip limits" },
        { 1, 1, 0f, 0, "Clip limits" },
        { 1, 1, 120.001f, 0, "Clip limits" },
        { 1, 1, float.NaN, 0, "Clip limits" },
        { 2, 3, 30f, 1, "Clip size" },
        { 2, 3, 30f, -1, "Clip size" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Limits_and_size_are_checked(int bones, int frames, float fps, int extra, string? error)
    {
        using var assets = new FakeCharacterAssets();
        assets.Files[Key] = CharacterFiles.Clip(bones, frames, fps, i => i, extra);
        if (error is null)
        {
            var clip = ClientAnimatedCharacter.LoadClip("a", "Clips");
            Assert.Equal((bones, frames, fps), (clip.Bones, clip.Frames, clip.Fps));
            Assert.Equal(bones * frames * 12, clip.Values.Length);
            // Each value was written as its own index, so the last one proves that nothing was
            // shifted or skipped. The largest, 3,071,999, is still exact in a float.
            Assert.Equal(clip.Values.Length - 1, clip.Values[^1]);
            Assert.Equal("a", clip.SoundKey18H112);
            // 48 bytes are the twelve 4-byte floats of one bone in one frame.
            Assert.Equal(bones * frames * 48L, ClientAnimatedCharacter.CachedClipBytes);
        }
        else
        {
            var failure = Assert.Throws<InvalidDataException>(() => ClientAnimatedCharacter.LoadClip("a", "Clips"));
            Assert.Equal(error, failure.Message);
            // A rejected clip must leave neither a key nor bytes behind, or the cache total would
            // drift.
            Assert.Empty(ClientAnimatedCharacter.CachedClipKeys);
            Assert.Equal(0, ClientAnimatedCharacter.CachedClipBytes);
        }
    }

    [Theory]
    [InlineData("CANX", 1)]
    [InlineData("CANI", 2)]
    public void A_wrong_magic_or_version_is_a_header_error(string magic, int version)
    {
        using var assets = new FakeCharacterAssets();
        assets.Files[Key] = CharacterFiles.Clip(1, 1, 30f, magic: magic, version: version);
        Assert.Equal("Clip header", Assert.Throws<InvalidDataException>(() => ClientAnimatedCharacter.LoadClip("a", "Clips")).Message);
        // A file that ends right after the magic is reported as a header error too, not as an end
        // of stream.
        assets.Files[Key] = [.. "CANI"u8];
        Assert.Equal("Clip header", Assert.Throws<InvalidDataException>(() => ClientAnimatedCharacter.LoadClip("a", "Clips")).Message);
    }

    [Fact]
    public void A_missing_clip_names_it()
    {
        using var assets = new FakeCharacterAssets();
        Assert.Equal("Missing clip gone", Assert.Throws<InvalidDataException>(() => ClientAnimatedCharacter.LoadClip("gone", "Clips")).Message);
    }

    [Fact]
    public void A_repeat_load_skips_the_loader_and_folders_are_apart()
    {
        using var assets = new FakeCharacterAssets();
        assets.Files[Key] = CharacterFiles.Clip(1, 2, 30f);
        assets.Files["ClientCharacters/CombatClips/a"] = CharacterFiles.Clip(1, 3, 30f);
        var first = ClientAnimatedCharacter.LoadClip("a", "Clips");
        Assert.Same(first, ClientAnimatedCharacter.LoadClip("a", "Clips"));
        Assert.Single(assets.Loads);
        var other = ClientAnimatedCharacter.LoadClip("a", "CombatClips");
        Assert.NotSame(first, other);
        Assert.Equal(3, other.Frames);
        Assert.Equal(["Clips/a", "CombatClips/a"], ClientAnimatedCharacter.CachedClipKeys);
    }

    [Fact]
    public void Eviction_follows_load_order_not_use()
    {
        using var assets = new FakeCharacterAssets();
        foreach (string name in new[] { "A", "B", "C" })
        {
            // 256 × 1000 × 48 = 12,288,000 bytes each: three exceed 32 MiB.
            assets.Files["ClientCharacters/Clips/" + name] = CharacterFiles.Clip(256, 1000, 30f);
        }

        var a = ClientAnimatedCharacter.LoadClip("A", "Clips");
        ClientAnimatedCharacter.LoadClip("B", "Clips");
        Assert.Same(a, ClientAnimatedCharacter.LoadClip("A", "Clips"));
        // The third clip brings the total to 36,864,000 bytes, over the limit of 33,554,432. A
        // goes, although it was used last, because a cache hit doesn't move it back in the order.
        ClientAnimatedCharacter.LoadClip("C", "Clips");
        Assert.Equal(["Clips/B", "Clips/C"], ClientAnimatedCharacter.CachedClipKeys);
        Assert.Equal(2 * 12_288_000L, ClientAnimatedCharacter.CachedClipBytes);
        var again = ClientAnimatedCharacter.LoadClip("A", "Clips");
        Assert.NotSame(a, again);
        // Eviction only drops the cache's reference: a caller still holding the old clip keeps its
        // values.
        Assert.Equal(a.Values, again.Values);
        Assert.Equal(["Clips/C", "Clips/A"], ClientAnimatedCharacter.CachedClipKeys);
    }

    [Fact]
    public void Floats_read_the_same_from_a_buffer_and_from_a_plain_stream()
    {
        byte[] bytes = CharacterFiles.Clip(3, 2, 30f, i => (i * 0.37f) - 4f);
        // The last argument makes the buffer visible to the reader, while the BufferedStream below
        // offers none, so the same bytes are read in both ways. Position 20 skips the header.
        using var memory = new MemoryStream(bytes, 0, bytes.Length, false, true) { Position = 20 };
        using var buffered = new BinaryReader(memory);
        using var plain = new BinaryReader(new BufferedStream(new MemoryStream(bytes)));
        plain.ReadBytes(20);
        var block = ClientAnimatedCharacter.ReadClipFloats17M1(buffered, 72);
        Assert.Equal(block, ClientAnimatedCharacter.ReadClipFloats17M1(plain, 72));
        Assert.Equal(bytes.Length, memory.Position);
        // 284 bytes are left from here, 4 short of the 288 that 72 floats need.
        memory.Position = 24;
        Assert.Equal("Clip payload", Assert.Throws<EndOfStreamException>(() => ClientAnimatedCharacter.ReadClipFloats17M1(buffered, 72)).Message);
        // Four bytes times int.MaxValue doesn't fit an int; the size must throw and not wrap round
        // to a small or negative count.
        Assert.Throws<OverflowException>(() => ClientAnimatedCharacter.ReadClipFloats17M1(buffered, int.MaxValue));
    }

    [Fact]
    public void Native_applies_axes_and_translation_to_points_only()
    {
        // Three axes, then the translation. For (1, 2, 3) the axes give (0, 1, 0) + (-2, 0, 0) +
        // (0, 0, 6) = (-2, 1, 6); a point adds (10, 20, 30) and becomes (8, 21, 36), while a
        // direction stays as it is.
        float[] m = [0, 1, 0, -1, 0, 0, 0, 0, 2, 10, 20, 30];
        Assert.Equal(new System.Numerics.Vector3(8, 21, 36), ClientAnimatedCharacter.Native(m, 0, true, 1, 2, 3));
        Assert.Equal(new System.Numerics.Vector3(-2, 1, 6), ClientAnimatedCharacter.Native(m, 0, false, 1, 2, 3));
    }
}
