namespace GameClient.Fuzz;

/// <summary>Fuzz target of the bundle reader with its LZMA entries; the documented failure is swallowed, everything else escapes.</summary>
public static class BundleFuzz
{
    /// <summary>A bundle file: it opens, every entry decodes and it recompresses to LZ4, or it fails as invalid data.</summary>
    public static void Lzma(byte[] input)
    {
        try
        {
            _ = GameClient.Engine.Assets.BundleFuzzing.ReadAll(input);
        }
        catch (InvalidDataException)
        {
        }
    }
}
