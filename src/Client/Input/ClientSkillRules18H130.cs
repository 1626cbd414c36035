using GameClient.Combat.Skills;
using GameClient.Items;

namespace GameClient.Input;

/// <summary>The checks made before a skill is sent: the Kelvoran level of the granting item and the resource cost.</summary>
public static class ClientSkillRules18H130
{
    /// <summary>The upgrade level of the item in a slot when it is the expected table id and the inventory is ready; else none.</summary>
    public static int? ItemLevel(ClientInventory16A? inventory, int slot, int tableId) =>
        inventory is { Fine: true } && (uint)slot < (uint)inventory.Equipped.Count && inventory.Equipped[slot] is { } item && item.TableId == tableId
            ? item.UpdateLevel
            : null;

    /// <summary>A requirement below 1, or a known level that meets it.</summary>
    public static bool Visible(int requirement, int? level) => requirement < 1 || (level is int l && l >= requirement);

    /// <summary>
    /// The indices of the order entries a button may show: skills the catalog knows whose item
    /// level requirement the granting item meets; a requirement with no known level hides the skill.
    /// </summary>
    public static List<int> VisibleIndices(IReadOnlyList<ClientSkillOrder15C.Entry>? entries, ClientInventory16A? inventory, Func<int, ClientSkillCatalog15.Skill?> find)
    {
        ArgumentNullException.ThrowIfNull(find);
        var result = new List<int>();
        if (entries is null)
        {
            return result;
        }

        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i] is { } e && find(e.Skill) is { } row && Visible(row.Level, ItemLevel(inventory, e.Slot, e.Item)))
            {
                result.Add(i);
            }
        }

        return result;
    }

    /// <summary>The cost of a skill's resource formula plus the bonus modifier, clamped to 0 and above; false when the formula fails or leaves the 32-bit range.</summary>
    public static bool TryCost(string? expression, ClientSkillDetails18H26.Context context, int modifier, out int cost)
    {
        cost = 0;
        if (!ClientSkillDetails18H26.TryValue(expression, context, out double value) || !double.IsFinite(value) || value < int.MinValue || value > int.MaxValue)
        {
            return false;
        }

        cost = (int)Math.Clamp((long)modifier + (long)Math.Truncate(value), 0, int.MaxValue);
        return true;
    }

    /// <summary>Whether a resource cannot pay a cost: never for a cost below 1 or an unknown resource; a percentage only at 0.</summary>
    public static bool Insufficient(int cost, int resource, bool percentage)
    {
        if (cost < 1 || resource < 0)
        {
            return false;
        }

        return percentage ? resource == 0 : resource < cost;
    }
}
