/*
 * Builds the tooltip text for one attribute of a character snapshot. The two negative keys are
 * answered from the snapshot's special record, while other keys are resolved through Stat on the
 * attribute map before a damage, primary-attribute, HP or chance text is chosen. Data that has not
 * arrived gives a sentence saying so instead of a number.
 */
using System.Globalization;
using GameClient.Items.Stats;

namespace GameClient.Items.Character;

// The attribute tooltips. Decimals follow the player's culture, as every number the window shows.
public static partial class ClientAttributes16N
{
    /// <summary>
    /// Negative selectors, handled before the Stat lookup, which would otherwise search the
    /// attribute map for them.
    /// </summary>
    public const int MortalityKey = -1;
    public const int ObduracyKey = -2;

    /// <summary>The tooltip text of attribute <paramref name="k"/> (-1 mortality, -2 obduracy), labelled <paramref name="label"/>.</summary>
    public static string Info(ClientCharacterSnapshot16M? snapshot, int k, string label)
    {
        if (snapshot?.Self is not { } self)
        {
            return "Character stats have not arrived.";
        }

        CultureInfo culture = CultureInfo.CurrentCulture;
        int l = self.Level;
        string level = l.ToString(culture);
        if (k == MortalityKey)
        {
            return snapshot.Special16N is { } m
                ? "When attacking a level " + level + " target, chance to ignore defense: " + m.MortalityChance.ToString("F2", culture) + "%."
                : "Mortality has not been received.";
        }

        if (k == ObduracyKey)
        {
            return snapshot.Special16N is { } o
                ? "When receiving critical damage from a level " + level + " target, damage reduction: " + o.ObduracyChance.ToString("F2", culture) + "%."
                : "Obduracy has not been received.";
        }

        Dictionary<int, int> map = snapshot.Attributes;
        int v = ClientCharacter16M.Stat(map, k);
        // Stat gives -1 for a missing base or an out-of-range total; a real 0 passes and gets its
        // normal text.
        if (v < 0)
        {
            return "This stat has not been received.";
        }

        int group = self.Party;
        // A fifth of the class's primary stat, so 150 gives 30.00; a missing primary counts as 0.
        string extra = Extra(map, group).ToString("F2", culture);
        switch (k)
        {
            case PhysicalDamage:
                return "Physical damage: " + ClientItemStatMath16E.MinimumDamage(v).ToString(culture) + "–" + ClientItemStatMath16E.MaximumDamage(v).ToString(culture)
                    + ".\nPrimary attribute adds " + extra + " basic damage.";
            case PrimaryOfGroup1 or PrimaryOfGroup2 or PrimaryOfOthers:
                return k != PrimaryKey(group)
                    ? label + " is not the primary damage attribute of your class."
                    : "Basic damage increase: " + extra + " points.";
            case Hp:
                // Multiplied as long because Stat can return up to 2,147,483,647, and five times
                // that overflows an int.
                return "HP increase: " + (5L * v).ToString("N0", culture) + " points.";
        }

        string name = k switch
        {
            Block => "Block chance",
            Dodge => "Dodge chance",
            Critical => "Critical strike chance",
            _ => label + " damage reduction",
        };
        // The character's own level stands in for the target's. A reduction of 1700 at level 95
        // gives 1700 / (6500 + 1700 + 300), shown as 20.00%.
        return name + " against level " + level + ": " + Chance(map, k, group, l).ToString("F2", culture) + "%.\nThe target's level changes this chance.";
    }
}
