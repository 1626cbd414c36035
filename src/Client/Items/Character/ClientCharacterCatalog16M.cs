using System.Globalization;
using System.Text.Json;
using GameClient.Combat;

namespace GameClient.Items.Character;

/// <summary>
/// The factions and reputation rank names of "ClientCharacter16M/catalog", read once on first use;
/// a missing asset gives an empty catalog.
/// </summary>
public sealed class ClientCharacterCatalog16M
{
    public const string Asset = "ClientCharacter16M/catalog";

    internal static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, TypeInfoResolver = GameClient.Combat.ClientTableJson.Resolver };

    private static readonly ClientCachedTable<ClientCharacterCatalog16M> Table = new(Asset, "catalog", Parse);

    public IReadOnlyList<Faction> Factions { get; init; } = [];

    /// <summary>The names of rank 0, 1, … 10; an empty name shows as "Rank N".</summary>
    public IReadOnlyList<string> Ranks { get; init; } = [];

    /// <exception cref="InvalidDataException">"Character catalog": the asset is not a catalog.</exception>
    public static ClientCharacterCatalog16M Load() => Load(ClientCombatContent.Text);

    public static ClientCharacterCatalog16M Load(Func<string, string?> text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Table.Load(key => text(key) ?? "{}");
    }

    public static void Reset() => Table.Reset();

    /// <exception cref="InvalidDataException">"Character catalog": not an object, or a null faction.</exception>
    public static ClientCharacterCatalog16M Parse(string json)
    {
        Source? source;
        try
        {
            source = JsonSerializer.Deserialize<Source>(json, Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("Character catalog", e);
        }

        if (source is null || source.Factions?.Contains(null) == true)
        {
            throw new InvalidDataException("Character catalog");
        }

        return new ClientCharacterCatalog16M
        {
            Factions = source.Factions?.Select(f => f!).ToArray() ?? [],
            Ranks = source.Ranks?.Select(r => r ?? "").ToArray() ?? [],
        };
    }

    /// <summary>The loaded catalog's text for one faction.</summary>
    public static string ReputationLine(int id, uint points) => Load().Line(id, points);

    /// <summary>
    /// "Name\nRank · within / step" for a faction with a full bar of at least 10 points, "MAX" at
    /// rank 10; "Name: points" for a named faction with a shorter bar (too short for ten ranks),
    /// and "Faction id: points" only for a faction the catalog does not name.
    /// </summary>
    public string Line(int id, uint points)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        Faction? faction = Factions.FirstOrDefault(f => f.Id == id);
        if (faction is null || faction.Maximum < 10)
        {
            string label = faction?.Name is { Length: > 0 } named ? named : "Faction " + id.ToString(culture);
            return label + ": " + points.ToString("N0", culture);
        }

        long step = faction.Maximum / 10;
        long rank = Math.Min(10, points / step);
        string name = rank < Ranks.Count && Ranks[(int)rank].Length > 0 ? Ranks[(int)rank] : "Rank " + rank.ToString(culture);
        string progress = rank == 10 ? "MAX" : (points - (rank * step)).ToString("N0", culture) + " / " + step.ToString("N0", culture);
        return faction.Name + "\n" + name + " · " + progress;
    }

    /// <summary>One faction: its id, the points of a full bar and its name.</summary>
    public sealed record Faction(int Id, int Maximum, string Name);

    private sealed record Source(List<Faction?>? Factions, List<string?>? Ranks);
}
