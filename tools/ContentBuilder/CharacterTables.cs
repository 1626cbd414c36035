using System.Text.Json;

namespace GameClient.ContentBuilder;

/// <summary>
/// The sample character tables: the catalog (bone palettes, class rows, heads, hairs, starter
/// weapons with four upgrade tiers, armour for the body slots, one model override) and the pose
/// table (idle, walk, waiting and battle clips per rig, sheath bones per model and weapon).
/// </summary>
internal static class CharacterTables
{
    /// <summary>The model override of the sample: a golem-sized warrior on the pm2 rig.</summary>
    public const int OverrideModel = 900;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The starter weapon item of a class.</summary>
    public static int WeaponItem(int characterClass) => 1100 + characterClass;

    /// <summary>The training blade of the item and skill catalogs.</summary>
    public const int TrainingBlade = 1001;

    /// <summary>The starter armour item of a class for equipment slot 3 (upper), 4 (lower) or 5 (feet).</summary>
    public static int ArmourItem(int characterClass, int slot) => 1200 + (characterClass * 10) + slot;

    /// <summary>The weapon file of a class's starter weapon at the two base tiers; the third tier adds "_t3", the top tier "_t4".</summary>
    public static string WeaponFile(int characterClass) => characterClass == 1 ? "staff" : "blade";

    /// <summary>The class row's model id of a rig (what the pose table's models are keyed by).</summary>
    public static int ClassModel(int characterClass, int sex) => 100 + (characterClass * 2) + sex;

    public static byte[] Catalog()
    {
        string[] bones = [.. CharactersCommand.Bones.Select(b => b.Name)];
        var palettes = new List<object>();
        foreach (var (characterClass, sex) in CharactersCommand.Rigs)
        {
            palettes.Add(new { act = CharactersCommand.Act(characterClass, sex), names = bones });
        }

        palettes.Add(new { act = "eff_e_wait", names = new[] { "Blink1a", "Blink1b" } });
        palettes.Add(new { act = "eff_b_wait", names = new[] { "Blink1a", "Blink1b", "Blink1c" } });

        var classes = CharactersCommand.Rigs.Select((rig, i) =>
        {
            string act = CharactersCommand.Act(rig.Class, rig.Sex);
            return new
            {
                id = i + 1,
                modelId = ClassModel(rig.Class, rig.Sex),
                party = rig.Class,
                sex = rig.Sex,
                act,
                weapon1Link = "r_hand",
                weapon2Link = "l_hand",
                scale = rig.Sex == 1 ? "0.96;0.96;0.96" : "",
                parts = new[] { "head0", "hair0", act + "_upper", act + "_lower", act + "_feet" },
            };
        }).ToList();

        var models = new[]
        {
            new { id = 90, modelId = OverrideModel, party = 2, sex = 0, act = "pm2", weapon1Link = "r_hand", weapon2Link = "l_hand", scale = "1.25;1.25;1.25", parts = new[] { "head7", "hair7", "pm2_upper", "pm2_lower", "pm2_feet" } },
        };

        var items = new List<object>();
        for (int c = 0; c < 5; c++)
        {
            string weapon = WeaponFile(c);
            items.Add(new { id = WeaponItem(c), type = 1, models = new[] { weapon, weapon, weapon + "_t3", weapon + "_t4" }, second = Array.Empty<string>(), link1 = "", link2 = "", scale = "1" });
            var rigs = CharactersCommand.Rigs.Where(r => r.Class == c).ToArray();
            string male = CharactersCommand.Act(c, rigs.Any(r => r.Sex == 0) ? 0 : 1);
            string female = CharactersCommand.Act(c, rigs.Any(r => r.Sex == 1) ? 1 : 0);
            foreach (var (slot, part) in new[] { (3, "upper"), (4, "lower"), (5, "feet") })
            {
                string tier = male + "_" + part + ";" + female + "_" + part;
                items.Add(new { id = ArmourItem(c, slot), type = 2, models = new[] { tier, tier, tier }, second = Array.Empty<string>(), link1 = "", link2 = "", scale = "" });
            }
        }

        // The training blade every play character holds (the item rules' weapon 1001) looks like the blade class's weapon.
        items.Add(new { id = TrainingBlade, type = 1, models = new[] { "blade", "blade", "blade_t3", "blade_t4" }, second = Array.Empty<string>(), link1 = "", link2 = "", scale = "1" });
        foreach (var (id, model) in WeaponMotionContent.Items)
        {
            items.Add(new { id, type = 1, models = new[] { model, model, model, model }, second = Array.Empty<string>(), link1 = "", link2 = "", scale = "1" });
        }

        var heads = new List<object>();
        var hairs = new List<object>();
        foreach (var (characterClass, sex) in CharactersCommand.Rigs)
        {
            for (int i = 0; i < CharactersCommand.HeadCount; i++)
            {
                heads.Add(new { party = characterClass, sex, index = i, skin = "head" + i });
            }

            for (int i = 0; i < CharactersCommand.HairCount; i++)
            {
                hairs.Add(new { party = characterClass, sex, index = i, skin = "hair" + i });
            }
        }

        return Json(new { palettes, models, classes, items, heads, hairs });
    }

    public static byte[] Poses()
    {
        var rigs = CharactersCommand.Rigs.Select(rig =>
        {
            string act = CharactersCommand.Act(rig.Class, rig.Sex);
            return new
            {
                act,
                waiting = act + "_wait",
                walk = act + "_walk",
                unarmed = act + "_idle",
                battle = new[]
                {
                    new { key = "default", idle = act + "_idle_staff", walk = act + "_walk_staff" },
                    new { key = "blade", idle = act + "_idle_blade", walk = act + "_walk_blade" },
                },
            };
        }).ToList();
        var models = CharactersCommand.Rigs
            .Select(rig => new { id = ClassModel(rig.Class, rig.Sex), waitingCount = 1, act = CharactersCommand.Act(rig.Class, rig.Sex), draw1 = CharactersCommand.BackSheath, draw2 = CharactersCommand.HipSheath })
            .Append(new { id = OverrideModel, waitingCount = 1, act = "pm2", draw1 = CharactersCommand.BackSheath, draw2 = CharactersCommand.HipSheath })
            .ToList();
        var items = Enumerable.Range(0, 5)
            .Select(c => new { id = WeaponItem(c), weaponType = c == 1 ? 0 : 7, draw1 = "", draw2 = "" })
            .Append(new { id = TrainingBlade, weaponType = 7, draw1 = "", draw2 = "" })
            .Concat(WeaponMotionContent.Items.Select(w => new { id = w.Id, weaponType = 7, draw1 = "", draw2 = "" }))
            .ToList();
        return Json(new { rigs, models, items });
    }

    private static byte[] Json(object value) => [.. System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value, Indented).Replace("\r\n", "\n", StringComparison.Ordinal)), (byte)'\n'];
}
