using System.Text.Json.Serialization;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;

namespace GameClient.Visuals.Characters.Weapons;

/// <summary>
/// Material overrides of glowing equipment: for a skin part and a material group, the material
/// definition to use instead of the ordinary one, from one table for the game's skins and one for
/// the character-creation skins. Each table is read once, on first use.
/// </summary>
public static class ClientEquipmentGlow18H107
{
    public const string NativeTable = "ClientEquipment18H107/materials";
    public const string CreationTable = "ClientEquipment18H107/creation_materials";

    private const string Feature = "Equipment glow";

    private static Dictionary<string, ClientNativeMaterialBinding.Definition?[]>? native;
    private static Dictionary<string, ClientNativeMaterialBinding.Definition?[]>? creation;

    /// <summary>Where the tables' texts come from (null: missing); tests replace it.</summary>
    internal static Func<string, string?> LoadText { get; set; } = DefaultText;

    /// <summary>The glow definition of a game skin part's group, or null.</summary>
    public static ClientNativeMaterialBinding.Definition? Lookup(string? part, int group) =>
        Find(native ??= Read<NativeData>(NativeTable, d => d.Parts?.Select(p => (p?.Name, (ClientNativeMaterialBinding.Definition?[]?)p?.Groups))), part, group);

    /// <summary>The glow definition of a creation skin part's group, or null.</summary>
    public static ClientNativeMaterialBinding.Definition? LookupCreation(string? part, int group) =>
        Find(creation ??= Read<CreationData>(CreationTable, d => d.Parts?.Select(p => (p?.Name, p?.Groups))), part, group);

    /// <summary>Forgets both tables (read again on next use).</summary>
    public static void Reset()
    {
        native = null;
        creation = null;
        LoadText = DefaultText;
    }

    private static ClientNativeMaterialBinding.Definition? Find(Dictionary<string, ClientNativeMaterialBinding.Definition?[]> table, string? part, int group) =>
        group >= 0 && !string.IsNullOrEmpty(part) && table.TryGetValue(part, out var groups) && group < groups.Length ? groups[group] : null;

    private static Dictionary<string, ClientNativeMaterialBinding.Definition?[]> Read<T>(string key, Func<T, IEnumerable<(string? Name, ClientNativeMaterialBinding.Definition?[]? Groups)>?> parts)
        where T : class
    {
        var table = new Dictionary<string, ClientNativeMaterialBinding.Definition?[]>(StringComparer.OrdinalIgnoreCase);
        try
        {
            if (LoadText(key) is { Length: > 0 } text && ContentJson.Parse<T>(text) is { } data)
            {
                // A part named again replaces its earlier row.
                foreach (var (name, groups) in parts(data) ?? [])
                {
                    if (!string.IsNullOrEmpty(name))
                    {
                        table[name] = groups ?? [];
                    }
                }
            }
        }
        catch (InvalidDataException e)
        {
            Log.Warning(Feature, $"{key}: {e.Message}");
        }

        return table;
    }

    private static string? DefaultText(string key) => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    /// <summary>The game skins' glow table.</summary>
    public sealed class NativeData
    {
        [JsonPropertyName("parts")]
        public ClientNativeMaterialBinding.Part?[]? Parts { get; init; }
    }

    /// <summary>The creation skins' glow table.</summary>
    public sealed class CreationData
    {
        [JsonPropertyName("parts")]
        public CreationPart?[]? Parts { get; init; }
    }

    /// <summary>A creation part's glow definitions, indexed by material group.</summary>
    public sealed class CreationPart
    {
        [JsonPropertyName("part")]
        public string? Name { get; init; }

        [JsonPropertyName("groups")]
        public ClientNativeMaterialBinding.Definition?[]? Groups { get; init; }
    }
}
