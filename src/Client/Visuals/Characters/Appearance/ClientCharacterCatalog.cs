using System.Globalization;
using System.Text.Json.Serialization;
using GameClient.Content;
using GameClient.Engine.Assets;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Maps class, sex, model, head, hair and item to the names of rigs, skin parts, textures and
/// bones; read once from the text asset "ClientCharacters/catalog". A missing asset throws on
/// every call until it exists (no failure is cached). Main thread only.
/// </summary>
public sealed class ClientCharacterCatalog
{
    public const string Key = "ClientCharacters/catalog";
    public const string StallFormsKey = "ClientCharacters/StallForms18H4";

    private static ClientCharacterCatalog? loaded;

    private Dictionary<int, ItemModel>? index;
    private ClientCharacterCatalog? stallForms18H4;
    private bool stallFormsRead;

    /// <summary>Where the catalogs' texts come from; tests replace it.</summary>
    internal static Func<string, string?> LoadText { get; set; } = DefaultText;

    [JsonPropertyName("palettes")]
    public List<Palette> Palettes { get; set; } = [];

    [JsonPropertyName("models")]
    public List<ClassModel> Models { get; set; } = [];

    [JsonPropertyName("classes")]
    public List<ClassModel> Classes { get; set; } = [];

    [JsonPropertyName("items")]
    public List<ItemModel> Items { get; set; } = [];

    [JsonPropertyName("heads")]
    public List<FaceModel> Heads { get; set; } = [];

    [JsonPropertyName("hairs")]
    public List<FaceModel> Hairs { get; set; } = [];

    /// <summary>A rig's bone names in bone-palette order.</summary>
    public sealed class Palette
    {
        [JsonPropertyName("act")]
        public string Act { get; set; } = string.Empty;

        [JsonPropertyName("names")]
        public List<string> Names { get; set; } = [];
    }

    /// <summary>A class's (or a model override's) rig, weapon links, scale and skin parts.</summary>
    public sealed class ClassModel
    {
        [JsonPropertyName("id")]
        public int Id { get; set; }

        [JsonPropertyName("modelId")]
        public int ModelId { get; set; }

        [JsonPropertyName("party")]
        public int Party { get; set; }

        [JsonPropertyName("sex")]
        public int Sex { get; set; }

        /// <summary>The rig name; its clips are act + "_idle" and act + "_walk".</summary>
        [JsonPropertyName("act")]
        public string Act { get; set; } = string.Empty;

        [JsonPropertyName("weapon1Link")]
        public string Weapon1Link { get; set; } = string.Empty;

        [JsonPropertyName("weapon2Link")]
        public string Weapon2Link { get; set; } = string.Empty;

        /// <summary>Empty, or three numbers separated by ';', each above 0 and at most 10.</summary>
        [JsonPropertyName("scale")]
        public string Scale { get; set; } = string.Empty;

        [JsonPropertyName("parts")]
        public List<string> Parts { get; set; } = [];
    }

    /// <summary>An item's model names per upgrade tier (each a ';' list by sex) for each hand.</summary>
    public sealed class ItemModel
    {
        [JsonPropertyName("id")]
        public int Id { get; set; }

        /// <summary>1 = weapon.</summary>
        [JsonPropertyName("type")]
        public int Type { get; set; }

        [JsonPropertyName("models")]
        public List<string> Models { get; set; } = [];

        [JsonPropertyName("second")]
        public List<string> Second { get; set; } = [];

        [JsonPropertyName("link1")]
        public string Link1 { get; set; } = string.Empty;

        [JsonPropertyName("link2")]
        public string Link2 { get; set; } = string.Empty;

        [JsonPropertyName("scale")]
        public string Scale { get; set; } = string.Empty;
    }

    /// <summary>The texture or skin name of one head or hair of a class and sex.</summary>
    public sealed class FaceModel
    {
        [JsonPropertyName("party")]
        public int Party { get; set; }

        [JsonPropertyName("sex")]
        public int Sex { get; set; }

        [JsonPropertyName("index")]
        public int Index { get; set; }

        [JsonPropertyName("skin")]
        public string Skin { get; set; } = string.Empty;
    }

    /// <summary>The catalog, read on first use and kept; throws "ClientCharacters/catalog missing" while the asset is absent.</summary>
    public static ClientCharacterCatalog Load()
    {
        if (loaded is not null)
        {
            return loaded;
        }

        string text = LoadText(Key) ?? throw new InvalidOperationException(Key + " missing");
        loaded = ContentJson.Parse(text, ClientCharacterCatalogJson.Default.ClientCharacterCatalog) ?? throw new InvalidDataException(Key + " is empty");
        return loaded;
    }

    /// <summary>The first class row of that class and sex, or null.</summary>
    public ClassModel? Class(int party, int sex) => Classes.Find(c => c.Party == party && c.Sex == sex);

    /// <summary>The model override of an id; stall forms (5063..5066) look in the stall-form catalog first.</summary>
    public ClassModel? Model(int id)
    {
        if (ClientCharacterPoses05.StallForm18H4(id) && StallForms()?.Models.Find(m => m.ModelId == id) is { } stall)
        {
            return stall;
        }

        return Models.Find(m => m.ModelId == id);
    }

    /// <summary>The index of a bone name in the first palette of the rig, or −1.</summary>
    public int Bone(string act, string name) => Palettes.Find(p => p.Act == act)?.Names.IndexOf(name) ?? -1;

    /// <summary>The item row of an id, or null; on duplicate ids the later row wins.</summary>
    public ItemModel? ItemInfo(int id)
    {
        if (index is null)
        {
            index = [];
            foreach (var item in Items)
            {
                index[item.Id] = item;
            }
        }

        return index.GetValueOrDefault(id);
    }

    /// <summary>The skin of a head (bit 0 of kind clear) or hair (set); throws "Appearance mapping missing" when no row matches.</summary>
    public string Face(int kind, int party, int sex, int index) =>
        ((kind & 1) == 0 ? Heads : Hairs).Find(f => f.Party == party && f.Sex == sex && f.Index == index)?.Skin
        ?? throw new InvalidOperationException("Appearance mapping missing");

    /// <summary>
    /// The lower-case model name of an item for an upgrade level and sex, from the first hand's
    /// tiers or the second's. Tier 0 below upgrade 4, 1 for 4..6, 2 for 7..9, and for 10 and up 3
    /// when the list has a fourth entry that is not empty, else 2.
    /// </summary>
    public string Item(int id, int upgrade, int sex, bool second)
    {
        var item = ItemInfo(id) ?? throw new InvalidOperationException("Item table ID missing: " + id.ToString(CultureInfo.InvariantCulture));
        var tiers = second ? item.Second : item.Models;
        int tier = upgrade < 4 ? 0 : upgrade <= 6 ? 1 : upgrade <= 9 ? 2 : tiers.Count > 3 && !string.IsNullOrEmpty(tiers[3]) ? 3 : 2;
        string text = tier < tiers.Count ? tiers[tier] ?? string.Empty : string.Empty;
        if (text.Length == 0)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"Item model mapping empty: {id} upgrade {upgrade}"));
        }

        string[] names = text.Split(';');
        return names[Math.Clamp(sex, 0, names.Length - 1)].Trim().ToLowerInvariant();
    }

    /// <summary>Forgets the loaded catalog (tests).</summary>
    internal static void ResetForTests()
    {
        loaded = null;
        LoadText = DefaultText;
    }

    private static string? DefaultText(string key) => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    private ClientCharacterCatalog? StallForms()
    {
        if (!stallFormsRead)
        {
            string? text = LoadText(StallFormsKey);
            if (text is null)
            {
                return null;
            }

            stallForms18H4 = ContentJson.Parse(text, ClientCharacterCatalogJson.Default.ClientCharacterCatalog);
            stallFormsRead = true;
        }

        return stallForms18H4;
    }
}

/// <summary>
/// The character catalog's mapping, made when the client is built: every world with characters
/// reads it, and the reflection-based mapping would load, and emit code for, its whole machinery
/// for these few records. The options are those of <see cref="ContentJson.Options"/>. The records'
/// properties have setters, not init accessors: the generated mapping sets every init property,
/// so a key the text leaves out would clear its default instead of keeping it.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = false, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Disallow, AllowTrailingCommas = false)]
[JsonSerializable(typeof(ClientCharacterCatalog))]
internal sealed partial class ClientCharacterCatalogJson : JsonSerializerContext;
