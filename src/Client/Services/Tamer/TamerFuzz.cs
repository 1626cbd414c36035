using System.Text;

namespace GameClient.Services.Tamer;

/// <summary>The combat pet catalog's fuzz entry: any bytes as its text; an unreadable one reads as no catalog, nothing may escape.</summary>
internal static class TamerFuzz
{
    public static void Catalog(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _ = ClientTamerCatalog136W.Parse(Encoding.UTF8.GetString(input));
    }
}
