using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The upgrade auras of highly upgraded equipment: which table lights them and which items
/// qualify. The table is read once per run; a missing or invalid one turns the auras off with one
/// warning.
/// </summary>
public static class ClientEquipmentEffects10D
{
    public const string Asset = "ClientEffects10/equipment10D";
    public const string Feature = "Effects10D";
    public const string MissingRules = "missing equipment10D rules; upgrade auras disabled.";
    public const string InvalidRules = "invalid equipment rules; upgrade auras disabled.";

    private static readonly object Gate = new();
    private static bool attempted;
    private static Rules? rules;

    /// <summary>The text of the table (tests give their own).</summary>
    internal static Func<string, string?> LoadText { get; set; } = static key => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    /// <summary>The aura table: from which upgrade an item qualifies, the weapon slot, the armour range and the two aura actors.</summary>
    public sealed class Rules
    {
        public int Threshold { get; set; }

        public int WeaponSlot { get; set; }

        public int ArmorFirst { get; set; }

        public int ArmorLast { get; set; }

        public int ArmorRequired { get; set; }

        public string Weapon { get; set; } = "";

        public string WeaponLink { get; set; } = "";

        public string Armor { get; set; } = "";

        public string ArmorLink { get; set; } = "";

        public bool Valid => Threshold > 0 && WeaponSlot >= 0 && ArmorFirst >= 0 && ArmorLast >= ArmorFirst && ArmorRequired > 0
            && !string.IsNullOrEmpty(Weapon) && !string.IsNullOrEmpty(Armor);
    }

    /// <summary>Which auras an outfit lights, and how many armour items qualified.</summary>
    public readonly record struct Selection(bool Weapon, bool Armor, int ArmorCount);

    /// <summary>The rules, read on the first call of the run; null (with one warning) when missing or invalid.</summary>
    public static Rules? Load()
    {
        lock (Gate)
        {
            if (attempted)
            {
                return rules;
            }

            attempted = true;
            string? text = LoadText(Asset);
            if (text is null)
            {
                Log.Warning(Feature, MissingRules);
                return null;
            }

            Rules? read = null;
            try
            {
                read = ClientTableJson.Parse<Rules>(text, InvalidRules);
            }
            catch (FormatException)
            {
            }

            if (read is not { Valid: true })
            {
                Log.Warning(Feature, InvalidRules);
                return null;
            }

            read.WeaponLink ??= "";
            read.ArmorLink ??= "";
            rules = read;
            return rules;
        }
    }

    /// <summary>The auras of item <paramref name="ids"/> at <paramref name="upgrades"/>, slot by slot; nothing without rules or arrays.</summary>
    public static Selection Select(Rules? rules, IReadOnlyList<int>? ids, IReadOnlyList<int>? upgrades)
    {
        if (rules is null || ids is null || upgrades is null)
        {
            return default;
        }

        int n = Math.Min(ids.Count, upgrades.Count);
        bool weapon = rules.WeaponSlot < n && ids[rules.WeaponSlot] != 0 && upgrades[rules.WeaponSlot] >= rules.Threshold;
        int count = 0;
        for (int slot = Math.Max(0, rules.ArmorFirst); slot <= rules.ArmorLast && slot < n; slot++)
        {
            if (ids[slot] != 0 && upgrades[slot] >= rules.Threshold)
            {
                count++;
            }
        }

        return new Selection(weapon, count >= rules.ArmorRequired, count);
    }

    /// <summary>Forgets the rules so the next use reads them again: a start-of-run hook.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            attempted = false;
            rules = null;
        }
    }
}
