namespace GameClient.Services.Neighbours;

/// <summary>Stands in for the living-skill table: only the display names the cooking rules put in their reasons.</summary>
public static class ClientLivingActions18H48
{
    public static string Name(int skill) => skill switch
    {
        11 => "Botanist",
        12 => "Ore Mining",
        14 => "Alchemist",
        15 => "Jewelcrafter",
        18 => "Disintegrate",
        19 => "Cooking",
        24 => "Magicstone Crafter",
        _ => "Living Skill",
    };
}
