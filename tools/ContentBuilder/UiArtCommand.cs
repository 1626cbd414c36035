/*
 * Writes three groups of content under one output folder: the painted canvases as PNG files, the
 * chat face table as CSV, then the ready-made bytes of the overhead and ground-target content.
 * Keys and paths use '/', which is swapped for the platform's separator before joining. Exceptions
 * are not caught, so a failure part-way leaves the earlier files on disk.
 */
using GameClient.ContentBuilder.UiArt;

namespace GameClient.ContentBuilder;

/// <summary>Paints the placeholder UI art of the sample content into a content folder as PNG files named after their keys.</summary>
internal static class UiArtCommand
{
    public const string Usage = "uiart --out CONTENT_DIR     paint the placeholder UI art (skin, accents, gold ornaments, motifs, plate bars, flags and the ground-target disc) as PNG files";

    public static int Run(string[] args)
    {
        // Exactly two arguments are accepted; anything else returns 2 before a file is touched.
        if (args.Length != 2 || args[0] != "--out")
        {
            Console.Error.WriteLine("Usage: " + Usage);
            return 2;
        }

        string root = Path.GetFullPath(args[1]);
        foreach ((string key, ArtCanvas art) in UiArtPainter.All())
        {
            // The key's segments become subfolders, so "a/b" ends up as a/b.png under the root.
            string path = Path.Combine(root, key.Replace('/', Path.DirectorySeparatorChar) + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, PngFile.Encode(art.Width, art.Height, art.ToRgba()));
            Console.WriteLine($"{key}: {art.Width} × {art.Height}");
        }

        string table = Path.Combine(root, ChatFacePainter.TableKey.Replace('/', Path.DirectorySeparatorChar) + ".csv");
        File.WriteAllText(table, ChatFacePainter.Table());
        Console.WriteLine(ChatFacePainter.TableKey + ": " + ChatFacePainter.Count + " faces");
        foreach ((string path, byte[] data) in OverheadContent.Files().Concat(GroundTargetContent.Files()))
        {
            string full = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, data);
            Console.WriteLine(path);
        }

        return 0;
    }
}
