using System.Text;
using GameClient.Hud.Frame;

namespace GameClient.Hud.Maps;

/// <summary>
/// One fuzz input through the map catalog's reader and every rule asked of what it read (areas,
/// tiles, cells, overview and zone points): it reads and answers, or fails with the catalog's
/// format error only. The fuzzer and the corpus replay share it.
/// </summary>
internal static class MapCatalogFuzz
{
    private static readonly ClientHudCatalog15E.Zone Zone = new() { Id = 1, World = [-512, 256, -256, 768], Pixels = [0, 512, 512, 0] };

    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ClientMapData15F data;
        try
        {
            data = ClientMapData15F.Parse(Encoding.UTF8.GetString(input));
        }
        catch (FormatException)
        {
            return;
        }

        _ = data.CurrentArea(-6400, 8640);
        _ = data.CurrentArea(float.NaN, 0);
        System.Numerics.Vector2 cell = data.Cell(-6400, 8640);
        if (float.IsFinite(cell.X) && float.IsFinite(cell.Y) && MathF.Abs(cell.X) < int.MaxValue && MathF.Abs(cell.Y) < int.MaxValue)
        {
            _ = data.TileName((int)MathF.Floor(cell.X), (int)MathF.Floor(cell.Y));
            _ = data.CellOrigin((int)MathF.Floor(cell.X), (int)MathF.Floor(cell.Y));
        }

        System.Numerics.Vector2 uv = data.WorldUV(-6400, 8640);
        _ = ClientMapData15F.ZonePoint(Zone, uv.X, uv.Y);
        foreach (ClientMapData15F.MapLabel label in data.Source.Labels ?? [])
        {
            _ = label.Rect![3] + label.Size + (label.Text?.Length ?? 0);
        }

        foreach (ClientMapData15F.Hotspot spot in data.Source.Hotspots ?? [])
        {
            _ = spot.Rect![3];
        }
    }
}
