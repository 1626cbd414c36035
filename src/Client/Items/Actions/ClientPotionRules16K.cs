using GameClient.Engine.Prefs;

namespace GameClient.Items.Actions;

/// <summary>
/// The quick potion buttons' rules: what counts as a health or mana potion, how a choice is kept
/// per character in the preferences, and which stack a press uses. Stateless.
/// </summary>
public static partial class ClientPotionRules16K
{
    public const string KeyPrefix = "ClientPotions16K.";

    /// <summary>Category of the health potion button (catalog type 20).</summary>
    public const int Health = 0;

    /// <summary>Category of the mana potion button (catalog type 21).</summary>
    public const int Mana = 1;

    /// <summary>The preference key of a profile; null for an empty profile.</summary>
    public static string? Key(string? profile) => string.IsNullOrEmpty(profile) ? null : KeyPrefix + profile;

    /// <summary>The class groups that have a mana potion button.</summary>
    public static bool UsesMana(int party) => party is 0 or 3 or 4;

    /// <summary>The item is a directly used, untargeted potion of the category.</summary>
    public static bool IsPotion(ClientItem16A? item, ClientItemCatalog16A? catalog, int category) =>
        category is Health or Mana && item is not null
        && catalog?.Find(item.TableId) is { UseType: 2, TargetType: 0 } row && row.Type == 20 + category;

    /// <summary>The choice of an item: its table id and bind.</summary>
    public static Choice? Choose(ClientItem16A? item) => item is null ? null : new Choice(item.TableId, item.Bind);

    /// <summary>
    /// The stack a press uses, or null: the first unlocked stack of the chosen table id and bind in
    /// the normal bags; <paramref name="count"/> sums every matching stack, locked ones too.
    /// </summary>
    public static ClientItem16A? Resolve(ClientInventory16A? inventory, Choice? choice, ClientItemCatalog16A? catalog, int category, out int count)
    {
        count = 0;
        if (inventory is null || choice is null || !inventory.Fine)
        {
            return null;
        }

        ClientItem16A? pick = null;
        long total = 0;
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is not null && item.TableId == choice.Table && item.Bind == choice.Bind && item.Count > 0
                    && IsPotion(item, catalog, category))
                {
                    total += item.Count;
                    pick ??= item.Locked ? null : item;
                }
            }
        }

        count = (int)Math.Min(int.MaxValue, total);
        return pick;
    }

    /// <summary>Keeps the choices of a profile as JSON text under its key; nothing for an empty profile.</summary>
    public static bool Store(Preferences preferences, string? profile, Saved saved) =>
        ClientShortcutPreferences.Store(preferences, Key(profile), (saved ?? throw new ArgumentNullException(nameof(saved))) with { Version = 1 });

    /// <summary>The kept choices of a profile, or null when there is none or the text is damaged.</summary>
    public static Saved? Restore(Preferences preferences, string? profile) =>
        ClientShortcutPreferences.Restore<Saved>(preferences, Key(profile)) is { Version: 1 } saved ? saved : null;
}
