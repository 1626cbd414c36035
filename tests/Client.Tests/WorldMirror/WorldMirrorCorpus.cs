namespace GameClient.Tests.WorldMirror;

/// <summary>The world mirror's fuzz corpora: their files, and a fixed set of corruptions of them replayed through a target.</summary>
internal static class WorldMirrorCorpus
{
    public static string Root(string corpus) => Path.Combine(AppContext.BaseDirectory, "WorldMirror", "FuzzCorpus", corpus);

    public static TheoryData<string> Files(string corpus)
    {
        return FuzzCorpus.Names(Root(corpus));
    }

    public static byte[] Read(string corpus, string name) => File.ReadAllBytes(Path.Combine(Root(corpus), name));

    /// <summary>3000 inputs, each a seed with one to four bit flips, byte changes or cuts behind its two-byte head.</summary>
    public static void ReplayCorruptions(string corpus, Action<byte[]> run) =>
        ReplayCorruptions([.. Directory.GetFiles(Root(corpus)).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], run);

    /// <summary>The same corruptions of any set of seeds (other decoders' corpora share them).</summary>
    public static void ReplayCorruptions(byte[][] seeds, Action<byte[]> run)
    {
        var random = new Random(20261231);
        for (int round = 0; round < 3000; round++)
        {
            byte[] input = [.. seeds[round % seeds.Length]];
            int edits = 1 + random.Next(4);
            for (int e = 0; e < edits; e++)
            {
                switch (random.Next(3))
                {
                    case 0:
                        input[random.Next(input.Length)] ^= (byte)(1 << random.Next(8));
                        break;
                    case 1:
                        input[random.Next(input.Length)] = (byte)random.Next(256);
                        break;
                    default:
                        Array.Resize(ref input, Math.Max(2, input.Length - random.Next(1, 8)));
                        break;
                }
            }

            run(input);
        }
    }
}
