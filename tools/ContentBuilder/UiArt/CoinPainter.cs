/*
 * Builds each coin on its own 32-pixel canvas by stacking discs from the dark rim up to the white
 * highlight, with only the two colours differing between coins.
 */
using System.Numerics;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>Paints the three coin icons that texts show in front of money amounts: a rimmed disc with a square hole.</summary>
internal static class CoinPainter
{
    private const int Side = 32;

    public static IEnumerable<(string Key, ArtCanvas Art)> All()
    {
        yield return ("StallCoins18H5/Gold", Coin(new Vector4(1f, 0.86f, 0.3f, 1), new Vector4(0.62f, 0.4f, 0.05f, 1)));
        yield return ("StallCoins18H5/Silver", Coin(new Vector4(0.92f, 0.94f, 0.97f, 1), new Vector4(0.45f, 0.48f, 0.55f, 1)));
        yield return ("StallCoins18H5/Copper", Coin(new Vector4(0.93f, 0.58f, 0.36f, 1), new Vector4(0.5f, 0.24f, 0.1f, 1)));
    }

    private static ArtCanvas Coin(Vector4 light, Vector4 dark)
    {
        var art = new ArtCanvas(Side, Side);
        var c = new Vector2(Side / 2f);
        art.Disc(c, 14.5f, 0, _ => dark);
        // The face reaches 24 / 36, about two thirds of the way to dark, at its lower edge, so it
        // still stands out from the rim.
        art.Disc(c, 12f, 0, p => Vector4.Lerp(light, dark, Math.Clamp((p.Y - c.Y + 12) / 36f, 0, 1)));
        art.Disc(c, 9.5f, 8.5f, _ => dark with { W = 0.6f });
        // The hole is painted in the opaque dark colour, not cut out.
        art.Box(c.X - 3, c.Y - 3, 6, 6, 0.5f, dark, dark);
        art.Disc(c - new Vector2(5, 6), 2.2f, 0, _ => new Vector4(1, 1, 1, 0.55f));
        return art;
    }
}
