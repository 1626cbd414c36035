using System.Numerics;
using System.Text;

namespace GameClient.Graphics.Lighting;

/// <summary>
/// One fuzz input as the lighting catalog and as the fog catalog, evaluated at a few positions.
/// Neither reader throws: a text it cannot use is logged and leaves the light neutral or the fog
/// off. The fuzzer and the corpus replay share it; the catalogs are put back afterwards.
/// </summary>
internal static class AreaCatalogFuzz
{
    private static readonly Vector2[] Positions = [Vector2.Zero, new(-4800, 9600), new(-5400, 9000), new(float.NaN, 1), new(1e30f, -1e30f)];

    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = Encoding.UTF8.GetString(input);
        Func<string?> lighting = ClientPcLighting18H51.LoadText, fog = ClientSceneFog18H41.LoadText;
        try
        {
            ClientPcLighting18H51.Reset();
            ClientPcLighting18H51.LoadText = () => text;
            ClientSceneFog18H41.Reset();
            ClientSceneFog18H41.LoadText = () => text;
            foreach (uint scene in (ReadOnlySpan<uint>)[1, 17, 0])
            {
                foreach (Vector2 p in Positions)
                {
                    ClientPcLighting18H51.Evaluate(scene, p, out var light);
                    ClientWorldLight136Z32.Resolve(ref light);
                    ClientSceneFog18H41.TrySample(scene, p, out _);
                }
            }
        }
        finally
        {
            (ClientPcLighting18H51.LoadText, ClientSceneFog18H41.LoadText) = (lighting, fog);
            ClientPcLighting18H51.Reset();
            ClientSceneFog18H41.Reset();
        }
    }
}
