using System.Globalization;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Acts;
using GameClient.Services.Living;

namespace GameClient.Services.Pets;

/// <summary>
/// The short lists the shortcut tray and the act list offer: potions, mounts, pets and shortcut
/// items from the live bags, the acts, and the learned living skills. Rebuilt by the caller
/// whenever the inventory revision changes.
/// </summary>
public static class ClientQuickChoices18H48
{
    public const int HealthPotions = 0;
    public const int ManaPotions = 1;
    public const int Mounts = 2;
    public const int Pets = 3;
    public const int ShortcutItems = 4;

    /// <summary>The gathering skills, which have no act of their own.</summary>
    private static readonly int[] Gathering = [11, 12];

    /// <summary>
    /// The entries of one item group, in the order their first item is met in the normal,
    /// available bags. Potions and shortcut items of one table id and bind merge into one entry.
    /// </summary>
    public static List<ClientQuickChoice18H48> Items(ClientInventory16A? inventory, ClientItemCatalog16A? catalog, int group)
    {
        var entries = new List<ClientQuickChoice18H48>();
        if (inventory is not { Fine: true } || catalog is null || group is < HealthPotions or > ShortcutItems || inventory.Bags is not { Count: > 0 })
        {
            return entries;
        }

        bool merging = group is HealthPotions or ManaPotions or ShortcutItems;
        var merged = new Dictionary<string, ClientQuickChoice18H48>(StringComparer.Ordinal);
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag is null || bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is not { Locked: false, Count: >= 1 } || catalog.Find(item.TableId) is not { } row || !Belongs(item, row, catalog, group))
                {
                    continue;
                }

                string key = Number(item.TableId) + ":" + Number(item.Bind);
                if (merging && merged.TryGetValue(key, out ClientQuickChoice18H48? entry))
                {
                    entry.Count = (int)Math.Min(int.MaxValue, (long)entry.Count + item.Count);
                    continue;
                }

                entry = New(item, row, group);
                entries.Add(entry);
                if (merging)
                {
                    merged.Add(key, entry);
                }
            }
        }

        return entries;
    }

    /// <summary>One entry for each learned living skill that has an act (the gathering skills have none), in the skill table's order.</summary>
    public static List<ClientQuickChoice18H48> Living(string? living) =>
        [.. ClientLivingActions18H48.Ids
            .Where(id => Array.IndexOf(Gathering, id) < 0 && ClientLivingActions18H48.Learned(living, id))
            .Select(id => new ClientQuickChoice18H48 { Type = ClientQuickChoice18H48.Kind.Living, Id = id, Name = ClientLivingActions18H48.Name(id) })];

    /// <summary>The act list: every act, then the learned living skills, then the shortcut items.</summary>
    public static List<ClientQuickChoice18H48> Acts(ClientInventory16A? inventory, ClientItemCatalog16A? catalog, string? living)
    {
        var entries = new List<ClientQuickChoice18H48>();
        for (int i = 0; i < ClientActs16N.Ids.Length; i++)
        {
            entries.Add(new ClientQuickChoice18H48 { Type = ClientQuickChoice18H48.Kind.Act, Id = ClientActs16N.Ids[i], Name = ClientActs16N.Names[i] });
        }

        entries.AddRange(Living(living));
        entries.AddRange(Items(inventory, catalog, ShortcutItems));
        return entries;
    }

    private static bool Belongs(ClientItem16A item, ClientItemCatalog16A.Item row, ClientItemCatalog16A catalog, int group) => group switch
    {
        HealthPotions => ClientPotionRules16K.IsPotion(item, catalog, ClientPotionRules16K.Health),
        ManaPotions => ClientPotionRules16K.IsPotion(item, catalog, ClientPotionRules16K.Mana),
        Mounts => row.Type == 52,
        Pets => row.Type == 50,
        _ => ClientActs16N.ShortcutItem16W(item, catalog),
    };

    private static ClientQuickChoice18H48 New(ClientItem16A item, ClientItemCatalog16A.Item row, int group)
    {
        string name = row.Name ?? "";
        if (group is Mounts or Pets && item.Upgrade >= 1)
        {
            name += " +" + Number(item.Upgrade);
        }

        return new ClientQuickChoice18H48
        {
            Type = group switch
            {
                HealthPotions or ManaPotions => ClientQuickChoice18H48.Kind.Potion,
                Mounts or Pets => ClientQuickChoice18H48.Kind.Companion,
                _ => ClientQuickChoice18H48.Kind.ItemAct,
            },
            Category = group switch
            {
                HealthPotions or Mounts => 0,
                ManaPotions or Pets => 1,
                _ => 2,
            },
            Id = item.TableId,
            Item = item.Copy(),
            Count = item.Count,
            Name = name,
        };
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
