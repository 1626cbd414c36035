namespace GameClient.LocalServers.Game;

/// <summary>One recipe as the server crafts it: the living skill and level, the product, whether it must be learned, and the materials with their counts.</summary>
public sealed record ServerRecipe(ushort Id, int Skill, int Level, ushort Product, bool Learned, IReadOnlyList<(ushort TableId, int Count)> Materials);

/// <summary>
/// The sample recipes of the compose skills: Cooking (19), Alchemist (14) and Jewelcrafter (15).
/// The client reads the same rows from its recipe table; a test keeps the two alike.
/// </summary>
public static class ServerRecipes
{
    public const int Cooking = 19, Alchemist = 14, Jewelcrafter = 15;

    public static IReadOnlyList<ServerRecipe> All { get; } =
    [
        new(101, Cooking, 1, 8201, false, [(8101, 2), (8102, 1)]),
        new(102, Cooking, 1, 8202, true, [(8103, 3), (8104, 1)]),
        new(103, Cooking, 3, 8203, false, [(8103, 2), (8101, 2), (8104, 1)]),
        new(201, Alchemist, 1, 8211, false, [(8111, 3), (8102, 1)]),
        new(301, Jewelcrafter, 1, 8221, false, [(8121, 4)]),
    ];

    /// <summary>The skills crafted in batches from the cooking panel.</summary>
    public static bool ComposeSkill(int skill) => skill is Alchemist or Jewelcrafter or Cooking or 24;

    public static ServerRecipe? Find(int id) => All.FirstOrDefault(r => r.Id == id);

    /// <summary>The recipes of a skill, by id.</summary>
    public static IEnumerable<ServerRecipe> Of(int skill) => All.Where(r => r.Skill == skill);
}
