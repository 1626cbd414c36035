namespace GameClient.ContentBuilder;

/// <summary>Writes the effect samples under the content folder: the status and skill effect actors with their textures and the status catalog.</summary>
internal static class EffectsCommand
{
    public const string Usage = "effects --out DIR    write the sample effect actors, their textures and the status catalog";

    public static int Run(string[] args)
    {
        if (args.Length != 2 || args[0] != "--out")
        {
            Console.Error.WriteLine("Usage: " + Usage);
            return 2;
        }

        var files = Files();
        foreach ((string path, byte[] bytes) in files)
        {
            string full = Path.Combine(args[1], path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }

        Console.WriteLine($"Wrote {files.Count} effect files to {Path.GetFullPath(args[1])}.");
        return 0;
    }

    /// <summary>Every file, by path under the content folder.</summary>
    public static SortedDictionary<string, byte[]> Files()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        EffectActorsContent.AddTo(files);
        return files;
    }
}
