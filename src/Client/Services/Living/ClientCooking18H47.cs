using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Services.Living;

/// <summary>
/// The cooking panel's rules for the compose skills (Alchemist, Jewelcrafter, Cooking,
/// Magicstone Crafter): which recipes a skill level offers, how many the bag can make and why a
/// recipe cannot be made now. Missing recipes and inventories answer 0, false or a reason.
/// </summary>
public static class ClientCooking18H47
{
    /// <summary>The Cooking skill.</summary>
    public const int Skill = 19;

    /// <summary>The largest batch <see cref="MaxCount"/> reports.</summary>
    public const int Maximum = 100_000;

    /// <summary>The time of one item, for the progress bar.</summary>
    public const double Seconds = 5.0;

    public const string BagNotReady = "Item Bag is not ready.";
    public const string NotEnoughMaterials = "Not enough materials.";

    /// <summary>True for the skills crafted from the cooking panel in batches.</summary>
    public static bool ComposeSkill18H48(int skill) => skill is 14 or 15 or Skill or 24;

    /// <summary>Whether the skill at that level offers the recipe: a learned one where it must be learned.</summary>
    public static bool Available(ClientRecipes16W.Recipe? recipe, int level, IReadOnlyDictionary<int, int[]>? learned, int skill)
    {
        if (recipe is null || !ComposeSkill18H48(skill) || level <= 0 || recipe.Skill != skill || level < recipe.Level)
        {
            return false;
        }

        return recipe.Active == 0 || ClientRecipes16W.Learned(learned, recipe);
    }

    /// <summary>The recipes the skill offers at that level, by level and then id.</summary>
    public static List<ClientRecipes16W.Recipe> Recipes(int level, IReadOnlyDictionary<int, int[]>? learned, int skill) =>
        [.. ClientRecipes16W.All.Where(r => Available(r, level, learned, skill)).OrderBy(r => r.Level).ThenBy(r => r.Id)];

    /// <summary>
    /// The items of that table id the panel may use: unlocked ones in the available normal bags
    /// of a received inventory without issue, negative counts as 0.
    /// </summary>
    public static int Have(ClientInventory16A? inventory, int tableId)
    {
        if (inventory is null || !inventory.Fine)
        {
            return 0;
        }

        long total = 0;
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is { Locked: false } && item.TableId == tableId)
                {
                    total += Math.Max(0, item.Count);
                }
            }
        }

        return (int)Math.Min(int.MaxValue, total);
    }

    /// <summary>How many times the bag can make the recipe, at most <see cref="Maximum"/>; 0 for a recipe without a whole material list.</summary>
    public static int MaxCount(ClientRecipes16W.Recipe? recipe, ClientInventory16A? inventory)
    {
        if (recipe is not { Materials: { Length: > 0 } materials, Counts: { } counts } || materials.Length != counts.Length)
        {
            return 0;
        }

        int most = Maximum;
        for (int i = 0; i < materials.Length; i++)
        {
            if (counts[i] < 1)
            {
                return 0;
            }

            most = Math.Min(most, Have(inventory, materials[i]) / counts[i]);
        }

        return most;
    }

    /// <summary>Why the cooking panel cannot make the recipe now, or null; the first failing test wins.</summary>
    public static string? Issue(ClientRecipes16W.Recipe? recipe, ClientInventory16A? inventory, string? living, IReadOnlyDictionary<int, int[]>? learned, int skill)
    {
        string name = ClientLivingActions18H48.Name(skill);
        int level = ClientRecipes16W.Level(living, skill);
        if (inventory is null || !inventory.Fine)
        {
            return BagNotReady;
        }

        if (level < 1)
        {
            return "Learn " + name + " first.";
        }

        if (!Available(recipe, level, learned, skill))
        {
            return "This recipe is not available at your " + name + " level.";
        }

        if (MaxCount(recipe, inventory) < 1)
        {
            return NotEnoughMaterials;
        }

        return ClientGemRemove16R.HasSpace(inventory) ? null : ClientTransactions16W.BagFull;
    }
}
