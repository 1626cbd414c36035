/*
 * Checks the recipe table in the content folder against the item catalog beside it. Content finds
 * the repository root, and both files then go through the parsers the client uses. For every
 * recipe the product and materials are looked up in the catalog, and a bag built from the
 * materials must be enough to make it.
 */
using GameClient.Items;
using GameClient.Services.Living;

namespace GameClient.Tests.Services.Living;

/// <summary>The sample recipe table reads through its reader and names only items of the sample catalog.</summary>
public sealed class SampleRecipesTests
{
    private static string Content(string key)
    {
        // Walks up from the test output folder to the first one that holds the solution file, so
        // the tests read the content in the source tree and not a copy.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return File.ReadAllText(Path.Combine(d.FullName, "content", key + ".json"));
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_sample_recipe_can_be_made_from_catalog_items()
    {
        ClientRecipes16W.Recipe[] recipes = ClientRecipes16W.Parse(Content(ClientRecipes16W.Asset));
        ClientItemCatalog16A catalog = ClientItemCatalog16A.Parse(Content(ClientItemCatalog16A.Asset));

        Assert.Equal([14, 15, 19], recipes.Select(r => r.Skill).Distinct().Order());
        Assert.Contains(recipes, r => r.Active != 0);
        // Equal counts mean that no two recipes share an id.
        Assert.Equal(recipes.Length, recipes.Select(r => r.Id).Distinct().Count());
        foreach (ClientRecipes16W.Recipe recipe in recipes)
        {
            Assert.True(catalog.Find(recipe.Product) is not null, "product of " + recipe.Id);
            Assert.All(recipe.Materials!, m => Assert.True(catalog.Find(m) is { Countable: true }, "material " + m + " of " + recipe.Id));

            // A bag with 99 of each material makes it at least once.
            var bag = new ClientBag16A(1, recipe.Materials!.Length);
            for (int i = 0; i < recipe.Materials.Length; i++)
            {
                // One cell per material, in a bag of one row. If a recipe needs more than 99 of a
                // material, the check below fails.
                bag.Items[i] = new ClientItem16A { TableId = recipe.Materials[i], Count = 99 };
            }

            Assert.True(ClientCooking18H47.MaxCount(recipe, new ClientInventory16A { Ready = true, Bags = [bag] }) >= 1, "recipe " + recipe.Id);
        }
    }
}
