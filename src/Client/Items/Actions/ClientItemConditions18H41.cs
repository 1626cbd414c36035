using System.Text.Json.Serialization;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Content;

namespace GameClient.Items.Actions;

/// <summary>
/// The use conditions beside the item catalog (asset "ClientItemUse18H19/conditions18H41", loaded
/// on first use): battle, sex and conflicting buffs per item id. A missing or damaged asset leaves
/// no condition, so every item passes.
/// </summary>
public static partial class ClientItemConditions18H41
{
    public const string Asset = "ClientItemUse18H19/conditions18H41";

    private static readonly object Sync = new();
    private static Tables? tables;
    private static Func<string, string?> textSource = ClientCombatContent.Text;

    /// <summary>Where the conditions' text comes from (asset key to text, null when missing); the asset loader by default.</summary>
    public static Func<string, string?> TextSource
    {
        get => textSource;
        set
        {
            lock (Sync)
            {
                (textSource, tables) = (value ?? ClientCombatContent.Text, null);
            }
        }
    }

    /// <summary>The rule of an item id, or null.</summary>
    public static Rule? Find(int itemId) => Loaded().Rules.GetValueOrDefault(itemId);

    /// <summary>The buff type of an effect id, or null.</summary>
    public static int? EffectType(int effectId) => Loaded().Effects.TryGetValue(effectId, out int type) ? type : null;

    /// <summary>The scene type of a scene id, or null; the table carries it, though no use rule consults it.</summary>
    public static int? SceneType(uint sceneId) => Loaded().Scenes.TryGetValue(sceneId, out int type) ? type : null;

    /// <summary>Forgets the loaded conditions (process start, tests and content changes).</summary>
    public static void ClearCache()
    {
        lock (Sync)
        {
            tables = null;
        }
    }

    /// <summary>Why the actor cannot use the item now (battle, sex, a conflicting buff), or null.</summary>
    public static string? Issue(int itemId, IClientUseActor18H41? actor, bool inBattle)
    {
        if (actor is null || Find(itemId) is not { } rule)
        {
            return null;
        }

        if (rule.NoBattle && inBattle)
        {
            return "This item cannot be used during battle.";
        }

        if (rule.Sex >= 0 && actor.Sex >= 0 && actor.Sex != rule.Sex)
        {
            return "This item is for " + (rule.Sex == 0 ? "male" : "female") + " characters.";
        }

        int effect = ConflictingEffect(rule, actor.UseBuffs18H41, ClientCombatSession06.Now);
        if (effect != 0)
        {
            string? name = EffectName?.Invoke(effect);
            return "Cannot use this item while " + (string.IsNullOrEmpty(name) ? "a conflicting buff" : name) + " is active.";
        }

        return null;
    }

    /// <summary>
    /// The name of a buff effect from the HUD catalog, or null; the HUD installs it when it loads,
    /// since it sits above the items. Without it a conflicting buff goes unnamed.
    /// </summary>
    public static Func<int, string?>? EffectName { get; set; }

    /// <summary>The rule lets the item be used while an effect keeps the character from attacking.</summary>
    public static bool SkipAttack(int itemId) => Find(itemId)?.SkipAttack ?? false;

    /// <summary>The first live buff whose type the rule denies, or 0; a timed buff at its expiry no longer counts.</summary>
    public static int ConflictingEffect(Rule? rule, IReadOnlyList<ClientHudBuff15E?>? buffs, double now)
    {
        if (rule?.DenyTypes is not { Count: > 0 } deny || buffs is null)
        {
            return 0;
        }

        foreach (ClientHudBuff15E? buff in buffs)
        {
            if (buff is null || (buff.Timed && now >= buff.Expires) || EffectType(buff.Id) is not { } type || !deny.Contains(type))
            {
                continue;
            }

            return buff.Id;
        }

        return 0;
    }

    private static Tables Loaded()
    {
        lock (Sync)
        {
            return tables ??= Parse(textSource(Asset));
        }
    }

    internal static Tables Parse(string? json)
    {
        var result = new Tables();
        if (string.IsNullOrWhiteSpace(json))
        {
            return result;
        }

        try
        {
            Document? document = ContentJson.Parse<Document>(json);
            foreach (Rule? rule in document?.Items ?? [])
            {
                if (rule is not null)
                {
                    result.Rules[rule.Id] = rule;
                }
            }

            foreach (Kind? effect in document?.Effects ?? [])
            {
                if (effect is not null)
                {
                    result.Effects[unchecked((int)effect.Id)] = effect.Type;
                }
            }

            foreach (Kind? scene in document?.Scenes ?? [])
            {
                if (scene is not null)
                {
                    result.Scenes[scene.Id] = scene.Type;
                }
            }
        }
        catch (InvalidDataException)
        {
            return new Tables();
        }

        return result;
    }

    internal sealed class Tables
    {
        public Dictionary<int, Rule> Rules { get; } = [];

        public Dictionary<int, int> Effects { get; } = [];

        public Dictionary<uint, int> Scenes { get; } = [];
    }

    private sealed class Document
    {
        [JsonPropertyName("items")]
        public List<Rule?>? Items { get; init; }

        [JsonPropertyName("effects")]
        public List<Kind?>? Effects { get; init; }

        [JsonPropertyName("scenes")]
        public List<Kind?>? Scenes { get; init; }
    }
}
