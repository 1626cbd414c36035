using System.Text;
using GameClient.Items;

namespace GameClient.Services.Living;

/// <summary>
/// The recipe table reader as the fuzzer and the corpus replay drive it: the input as UTF-8 text
/// fails only with the table's format sentence, and the cooking rules over whatever it read
/// never fail.
/// </summary>
internal static class RecipesFuzz
{
    private static readonly ClientInventory16A Bag = new()
    {
        Ready = true,
        Bags = [new ClientBag16A(1, 3) { Items = { [0] = new ClientItem16A { TableId = 8103, Count = 9 }, [1] = new ClientItem16A { TableId = 8104, Count = 4 } } }],
    };

    public static void Table(byte[] input)
    {
        ClientRecipes16W.Recipe[] recipes;
        try
        {
            recipes = ClientRecipes16W.Parse(Encoding.UTF8.GetString(input));
        }
        catch (FormatException)
        {
            return;
        }

        var learned = new Dictionary<int, int[]> { [19] = [102] };
        foreach (ClientRecipes16W.Recipe recipe in recipes)
        {
            _ = ClientCooking18H47.MaxCount(recipe, Bag);
            _ = ClientCooking18H47.Available(recipe, Math.Max(1, recipe.Level), learned, recipe.Skill);
            _ = ClientCooking18H47.Issue(recipe, Bag, "19,Cooking,i,5,0,1", learned, recipe.Skill);
        }
    }
}
