using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Ui.Text;

namespace GameClient.Fuzz;

/// <summary>Fuzz targets of the engine's content readers; the documented failures are swallowed, everything else escapes.</summary>
public static class EngineFuzz
{
    /// <summary>
    /// A content bundle held in memory: its header, index and names read, then every asset loaded
    /// under its stored type (stored, LZ4 or any other entry form) and its bytes read; a bundle or
    /// an entry that breaks the format fails as invalid data.
    /// </summary>
    public static void Bundle(byte[] input)
    {
        try
        {
            using AssetBundle bundle = AssetBundle.FromMemory(input, "fuzz.bundle");
            foreach (string name in bundle.GetAssetNames())
            {
                try
                {
                    Asset? asset = bundle.Load(name, typeof(Asset));
                    if (asset is TextAsset text)
                    {
                        _ = text.Bytes.Length;
                    }
                }
                catch (InvalidDataException)
                {
                }
            }
        }
        catch (InvalidDataException)
        {
        }
    }

    /// <summary>An object description: built into a fresh loop's tree, or refused as invalid data naming what is wrong.</summary>
    public static void Prefab(byte[] input)
    {
        try
        {
            _ = GameClient.Engine.Scenes.Prefab.Instantiate(new GameLoop(), new PrefabAsset("fuzz", input));
        }
        catch (InvalidDataException)
        {
        }
    }

    /// <summary>
    /// A font's table directory, character map and metrics, checked before the rasteriser (which
    /// reads through raw pointers) sees the bytes; a file that breaks them fails as invalid data.
    /// The fonts are the engine's own resources: outlines and kerning stay trusted, so neither is read here.
    /// </summary>
    public static void Font(byte[] input)
    {
        try
        {
            _ = TrueTypeTables.Read(input, "fuzz");
        }
        catch (InvalidDataException)
        {
            return;
        }

        // A directory and character map that pass: the face's metrics and the glyphs of a few characters.
        GameClient.Engine.Ui.Text.Font font;
        try
        {
            font = GameClient.Engine.Ui.Text.Font.FromBytes(input, "fuzz");
        }
        catch (InvalidDataException)
        {
            return;
        }

        _ = font.GetMetrics(16);
        foreach (int c in (ReadOnlySpan<int>)['A', 'z', '?', 0x4E2D, 0x1F600])
        {
            _ = font.GetAdvance(font.GetGlyphIndex(c), 16);
        }
    }

    /// <summary>Rich text (UTF-8) parsed into per-character styles and links: it never throws.</summary>
    public static void RichText(byte[] input)
    {
        string text = System.Text.Encoding.UTF8.GetString(input);
        var parser = new RichTextParser();
        parser.Parse(text, rich: true);
        for (int i = 0; i < parser.LinkCount; i++)
        {
            _ = parser.GetLinkId(i);
        }
    }
}
