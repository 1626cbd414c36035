using System.Numerics;
using System.Text;

namespace GameClient.World.Paths;

/// <summary>
/// The route keep-out table as the fuzzer and the corpus replay drive it: the input as the table's
/// text; it reads and answers the circle tests, or fails with the table's format error.
/// </summary>
internal static class RouteKeepOutFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Dictionary<uint, IReadOnlyList<ClientRouteKeepOut.Area>> table;
        try
        {
            table = ClientRouteKeepOut.Parse(Encoding.UTF8.GetString(input));
        }
        catch (FormatException)
        {
            return;
        }

        foreach (ClientRouteKeepOut.Area area in table.Values.SelectMany(a => a))
        {
            _ = area.Holds(area.Centre);
            _ = area.Crosses(area.Centre - new Vector2(area.Radius * 2, 0), area.Centre + new Vector2(area.Radius * 2, 0));
            _ = area.Crosses(Vector2.Zero, Vector2.Zero);
        }
    }
}
