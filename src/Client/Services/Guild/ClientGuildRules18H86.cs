using GameClient.Combat;
using GameClient.Items;

namespace GameClient.Services.Guild;

/// <summary>
/// The demesne's tunable rules (asset "ClientGuild18H86/rules", loaded once): contribution
/// points per gold and per day, the catalog type of the guild tree item, and which item table
/// ids may go into the guild warehouse and come out of it. A missing or broken table is not
/// cached, so a later call reads it again.
/// </summary>
public static class ClientGuildRules18H86
{
    public const string Asset = "ClientGuild18H86/rules";
    public const string MissingMessage = "Guild Demesne rules missing. Import the complete 18H86 patch.";
    public const string IncompleteMessage = "Guild Demesne rules incomplete.";

    private static readonly object Sync = new();
    private static Func<string, string?> textSource = ClientCombatContent.Text;
    private static Data? cached;
    private static HashSet<int> trade = [];
    private static HashSet<int> deposit = [];

    /// <summary>The table as it is stored; the keys are the property names in camel case.</summary>
    public sealed class Data
    {
        /// <summary>Contribution points per gold.</summary>
        public int Rate { get; set; }

        /// <summary>Contribution points a member may earn per day.</summary>
        public int Daily { get; set; }

        /// <summary>The item catalog type of the guild tree item.</summary>
        public int TreeItemType { get; set; }

        /// <summary>Item table ids that may be taken out of the warehouse.</summary>
        public List<int>? Trade { get; set; }

        /// <summary>Item table ids that may be put into it.</summary>
        public List<int>? Deposit { get; set; }
    }

    /// <summary>Where the table's text comes from (asset key to text, null when missing); the asset loader by default.</summary>
    public static Func<string, string?> TextSource
    {
        get => textSource;
        set
        {
            lock (Sync)
            {
                textSource = value ?? ClientCombatContent.Text;
                Forget();
            }
        }
    }

    /// <summary>The rules, read on first use.</summary>
    /// <exception cref="InvalidOperationException"><see cref="MissingMessage"/> or <see cref="IncompleteMessage"/>.</exception>
    public static Data Load()
    {
        lock (Sync)
        {
            if (cached is not null)
            {
                return cached;
            }

            Data data = Parse(textSource(Asset) ?? throw new InvalidOperationException(MissingMessage));
            trade = [.. data.Trade!];
            deposit = [.. data.Deposit!];
            return cached = data;
        }
    }

    /// <summary>Forgets the rules and their sets (process start, tests and content changes).</summary>
    public static void Reset()
    {
        lock (Sync)
        {
            Forget();
        }
    }

    /// <summary>Whether an item of that table id may go into the warehouse (<paramref name="into"/>) or come out of it.</summary>
    /// <exception cref="InvalidOperationException">The rules are missing or incomplete.</exception>
    public static bool Tradable(int tableId, bool into)
    {
        lock (Sync)
        {
            Load();
            return (into ? deposit : trade).Contains(tableId);
        }
    }

    /// <summary>
    /// Whether a ready inventory holds the guild tree item: an unlocked item of at least one whose
    /// catalog type is the tree item type, in a normal, available bag.
    /// </summary>
    /// <exception cref="InvalidOperationException">The rules or the item catalog are missing, or the rules incomplete.</exception>
    public static bool HasTreeItem(ClientInventory16A? inventory) => HasTreeItem(inventory, ClientItemCatalog16A.Load());

    /// <summary><see cref="HasTreeItem(ClientInventory16A?)"/> against a given catalog.</summary>
    /// <exception cref="InvalidOperationException">The rules are missing or incomplete.</exception>
    public static bool HasTreeItem(ClientInventory16A? inventory, ClientItemCatalog16A catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        int type = Load().TreeItemType;
        if (inventory is not { Fine: true })
        {
            return false;
        }

        return inventory.Bags.Exists(bag => !bag.Quest && bag.Available16M
            && bag.Items.Exists(i => i is { Locked: false, Count: >= 1 } && catalog.Find(i.TableId)?.Type == type));
    }

    /// <summary>Reads a table's text; the rates must be positive with a day holding at least one gold's points, and both lists present.</summary>
    /// <exception cref="InvalidOperationException"><see cref="IncompleteMessage"/>.</exception>
    internal static Data Parse(string text)
    {
        Data? data;
        try
        {
            data = ClientTableJson.Parse<Data>(text, IncompleteMessage);
        }
        catch (FormatException)
        {
            data = null;
        }

        if (data is not { Rate: > 0, Trade: not null, Deposit: not null } || data.Daily < data.Rate)
        {
            throw new InvalidOperationException(IncompleteMessage);
        }

        return data;
    }

    private static void Forget()
    {
        cached = null;
        trade = [];
        deposit = [];
    }
}
