namespace GameClient.Services.Living;

/// <summary>The living skills the client knows, their display names, and whether the living-skill text shows one learned.</summary>
public static class ClientLivingActions18H48
{
    public const string Other = "Living Skill";

    /// <summary>The living skills the client knows, in panel order.</summary>
    public static IReadOnlyList<int> Ids { get; } = [11, 12, 14, 15, 18, 19, 24];

    /// <summary>The display name of a living skill; "Living Skill" for any other id.</summary>
    public static string Name(int skill) => skill switch
    {
        11 => "Botanist",
        12 => "Ore Mining",
        14 => "Alchemist",
        15 => "Jewelcrafter",
        18 => "Disintegrate",
        19 => "Cooking",
        24 => "Magicstone Crafter",
        _ => Other,
    };

    /// <summary>A known living skill whose level in the living-skill text is above 0.</summary>
    public static bool Learned(string? living, int skill) => Ids.Contains(skill) && ClientRecipes16W.Level(living, skill) > 0;
}
