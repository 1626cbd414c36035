using System.Text.Json;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The factions of the sample content's character catalog with their most points: a reputation
/// rank is the points in tenths of that maximum, as the client counts it.
/// </summary>
public static class ServerFactions
{
    private const int TopRank = 10;

    private static readonly Lazy<Dictionary<int, uint>> Maximum = new(() =>
    {
        using JsonDocument doc = ServerPrices.Read("SampleCharacterCatalog");
        return doc.RootElement.GetProperty("factions").EnumerateArray()
            .ToDictionary(e => e.GetProperty("id").GetInt32(), e => e.GetProperty("maximum").GetUInt32());
    });

    /// <summary>The rank of <paramref name="points"/> with <paramref name="faction"/>; 0 for a faction the catalog lacks.</summary>
    public static int Rank(int faction, uint points) =>
        Maximum.Value.TryGetValue(faction, out uint most) && most >= TopRank ? (int)Math.Min(TopRank, points / (most / TopRank)) : 0;
}
