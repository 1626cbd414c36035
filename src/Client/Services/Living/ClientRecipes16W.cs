using System.Globalization;
using System.Text.Json;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Services.Living;

/// <summary>
/// The recipe table (asset "ClientNative16W/recipes", loaded once) and the rules of crafting a
/// recipe once at an NPC. A missing or unreadable table is an empty one, so the rules answer with
/// their reason texts instead of failing.
/// </summary>
public static partial class ClientRecipes16W
{
    public const string Asset = "ClientNative16W/recipes";
    public const string IncompleteMessage = "Incomplete recipe table.";

    public const string NoRecipe = "Recipe data is unavailable.";
    public const string LevelTooLow = "Your living skill level is too low.";
    public const string NotLearned = "This recipe has not been learned.";
    public const string NoMaterials = "Not enough crafting materials.";

    private static readonly object Sync = new();
    private static readonly JsonSerializerOptions Json = new() { AllowTrailingCommas = false, ReadCommentHandling = JsonCommentHandling.Disallow, MaxDepth = 8, TypeInfoResolver = ClientTableJson.Resolver };
    private static Func<string, string?> textSource = ClientCombatContent.Text;
    private static Recipe[]? rows;

    /// <summary>Where the table's text comes from (asset key to text, null when missing); the asset loader by default.</summary>
    public static Func<string, string?> TextSource
    {
        get => textSource;
        set
        {
            lock (Sync)
            {
                (textSource, rows) = (value ?? ClientCombatContent.Text, null);
            }
        }
    }

    /// <summary>The recipes, loaded on first use and kept; empty for a missing or unreadable table.</summary>
    public static IReadOnlyList<Recipe> All
    {
        get
        {
            Recipe[]? loaded = Volatile.Read(ref rows);
            if (loaded is not null)
            {
                return loaded;
            }

            lock (Sync)
            {
                if (rows is null)
                {
                    string? text = textSource(Asset);
                    try
                    {
                        rows = text is null ? [] : Parse(text);
                    }
                    catch (FormatException)
                    {
                        rows = [];
                    }
                }

                return rows;
            }
        }
    }

    /// <summary>Forgets the loaded table (content changes and tests).</summary>
    public static void Reset()
    {
        lock (Sync)
        {
            rows = null;
        }
    }

    /// <summary>
    /// Reads a recipe table. A text without <c>recipes</c> is an empty table and empty rows are
    /// skipped; a text that is no JSON of the table's shape raises <see cref="FormatException"/>.
    /// </summary>
    public static Recipe[] Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Data? data;
        try
        {
            data = JsonSerializer.Deserialize<Data>(text, Json);
        }
        catch (JsonException failure)
        {
            throw new FormatException(IncompleteMessage, failure);
        }

        return [.. (data?.Recipes ?? []).OfType<Recipe>()];
    }

    /// <summary>The first recipe with that id, or null.</summary>
    public static Recipe? Find(int id) => All.FirstOrDefault(r => r.Id == id);

    /// <summary>
    /// The skill's level in the living-skill text: the first record of exactly six fields whose
    /// id field is the skill and whose level field is an integer; 0 when there is none.
    /// </summary>
    public static int Level(string? living, int skill)
    {
        foreach (string record in (living ?? "").Split('|'))
        {
            string[] fields = record.Split(',');
            if (fields.Length == 6 && Integer(fields[0]) == skill && Integer(fields[3]) is int level)
            {
                return level;
            }
        }

        return 0;
    }

    private static int? Integer(string field) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : null;

    /// <summary>Why the recipe cannot be crafted at an NPC now, or null; the first failing test wins.</summary>
    public static string? Issue(Recipe? recipe, ClientInventory16A? inventory, string? living, IReadOnlyDictionary<int, int[]>? learned)
    {
        if (recipe is null)
        {
            return NoRecipe;
        }

        if (Level(living, recipe.Skill) < recipe.Level)
        {
            return LevelTooLow;
        }

        if (recipe.Active != 0 && !Learned(learned, recipe))
        {
            return NotLearned;
        }

        int[] materials = recipe.Materials ?? [];
        int[] counts = recipe.Counts ?? [];
        for (int i = 0; i < materials.Length; i++)
        {
            if (i >= counts.Length || ClientServerUi16I.Total(inventory, materials[i]) < counts[i])
            {
                return NoMaterials;
            }
        }

        return ClientTransactions16W.Fits(inventory, [Product(recipe.Product)]) ? null : ClientTransactions16W.BagFull;
    }

    // The product as the shop would show it; without an NPC catalog a plain single item still
    // answers whether it fits.
    private static ClientItem16A Product(int tableId)
    {
        try
        {
            return ClientNpcCatalog16T.Preview(new ClientNpcCatalog16T.Entry { Id = tableId });
        }
        catch (InvalidOperationException)
        {
            return new ClientItem16A { TableId = tableId, Count = 1 };
        }
    }

    /// <summary>Whether the learned list of the recipe's skill holds the recipe.</summary>
    internal static bool Learned(IReadOnlyDictionary<int, int[]>? learned, Recipe recipe) =>
        learned is not null && learned.TryGetValue(recipe.Skill, out int[]? ids) && ids is not null && ids.Contains(recipe.Id);
}
