/*
 * Compares the server's built-in recipes with the sample recipe table in the repository, field by
 * field and in the same order.
 */
using GameClient.LocalServers.Game;
using GameClient.Services.Living;

namespace GameClient.Integration.Tests.GameServer;

public sealed class ServerRecipesTests
{
    [Fact]
    public void The_server_crafts_the_recipes_of_the_sample_table()
    {
        string root = AppContext.BaseDirectory;
        // Climbs from the test's output folder to the one holding the solution file.
        // GetDirectoryName gives null above the root, which ends the search with an exception.
        while (!File.Exists(Path.Combine(root, "GameClient.slnx")))
        {
            root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("repository root");
        }

        ClientRecipes16W.Recipe[] table = ClientRecipes16W.Parse(File.ReadAllText(Path.Combine(root, "content", "ClientNative16W", "recipes.json")));
        // Both sides become text because their recipe types differ, and a mismatch then shows the
        // whole recipe. Skill 2, level 10 might read "5 2 10 300 True (7, 2),(8, 1)", each pair
        // being a material and its count.
        string Row(int id, int skill, int level, int product, bool learned, IEnumerable<(int, int)> materials) =>
            $"{id} {skill} {level} {product} {learned} " + string.Join(',', materials);

        Assert.Equal(
            table.Select(r => Row(r.Id, r.Skill, r.Level, r.Product, r.Active != 0, r.Materials!.Zip(r.Counts!))),
            ServerRecipes.All.Select(r => Row(r.Id, r.Skill, r.Level, r.Product, r.Learned, r.Materials.Select(m => ((int)m.TableId, m.Count)))));
    }
}
