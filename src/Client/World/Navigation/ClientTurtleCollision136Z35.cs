using System.Security.Cryptography;

namespace GameClient.World.Navigation;

/// <summary>
/// Opens the deck cells of the ship on the main map's shipped grid, whose source marks them
/// blocked. It touches exactly one known file (size, origin and digest) and only when every deck
/// cell still holds 1, so a changed grid is used as it stands.
/// </summary>
public static class ClientTurtleCollision136Z35
{
    public const int Width = 1536;
    public const int Height = 768;
    public const float OriginX = -640f;
    public const float OriginZ = 384f;

    /// <summary>SHA-256 of the shipped main-map grid file, header and cells.</summary>
    public const string ExpectedGrid = "231eb34014276c61f8978b98bdad161feb21812762bda386e4cad650135fb66f";

    private static readonly int[] DeckCells =
    [
        133767, 133768, 133769, 135302, 135307, 136837, 136844, 138371, 138381, 138382, 139906, 139919,
        141440, 141441, 141456, 142975, 142994, 144510, 144531, 147581, 147604, 150652, 150677, 152214,
        153723, 153750, 155287, 156794, 158330, 159866, 161402, 162968, 164504, 166040, 167576, 169112,
        170618, 172154, 173690, 175255, 176791, 178299, 179862, 181397, 182909, 182932, 184446, 184467,
        189056, 189073, 190593, 190608, 193666, 193679, 195215, 198276, 198286,
    ];

    /// <summary>The deck cell indices (i + j × 1536), ascending.</summary>
    public static ReadOnlySpan<int> Deck => DeckCells;

    /// <summary>Opens the deck cells of the expected grid; the number opened, 0 when it does not apply.</summary>
    public static int Apply(byte[]? cells, int width, int height, float cellSize, float originX, float originZ, byte[]? source)
    {
        if (source is null || cells is null || width != Width || height != Height || cellSize != 0.5f
            || originX != OriginX || originZ != OriginZ || cells.Length != Width * Height)
        {
            return 0;
        }

        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(source)), ExpectedGrid, StringComparison.Ordinal))
        {
            return 0;
        }

        foreach (int cell in DeckCells)
        {
            if (cells[cell] != 1)
            {
                return 0;
            }
        }

        foreach (int cell in DeckCells)
        {
            cells[cell] = 0;
        }

        return DeckCells.Length;
    }
}
