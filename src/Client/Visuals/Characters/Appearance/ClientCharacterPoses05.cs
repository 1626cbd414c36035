using System.Text.Json.Serialization;
using GameClient.Content;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Maps rigs, models and items to idle, walk, waiting and battle clips and to sheath bones; read
/// once from the text asset "ClientCharacters/poses05". A missing asset throws on every call
/// until it exists. Main thread only.
/// </summary>
public sealed class ClientCharacterPoses05
{
    public const string Key = "ClientCharacters/poses05";

    private static ClientCharacterPoses05? loaded;

    [JsonPropertyName("rigs")]
    public List<Rig> Rigs { get; init; } = [];

    [JsonPropertyName("models")]
    public List<Model> Models { get; init; } = [];

    [JsonPropertyName("items")]
    public List<Item> Items { get; init; } = [];

    public sealed class Rig
    {
        [JsonPropertyName("act")]
        public string Act { get; init; } = string.Empty;

        [JsonPropertyName("waiting")]
        public string Waiting { get; init; } = string.Empty;

        [JsonPropertyName("walk")]
        public string Walk { get; init; } = string.Empty;

        [JsonPropertyName("unarmed")]
        public string Unarmed { get; init; } = string.Empty;

        [JsonPropertyName("battle")]
        public List<Battle> Battle { get; init; } = [];
    }

    /// <summary>The battle idle and walk clips of one weapon key.</summary>
    public sealed class Battle
    {
        [JsonPropertyName("key")]
        public string Key { get; init; } = string.Empty;

        [JsonPropertyName("idle")]
        public string Idle { get; init; } = string.Empty;

        [JsonPropertyName("walk")]
        public string Walk { get; init; } = string.Empty;
    }

    public sealed class Model
    {
        [JsonPropertyName("id")]
        public int Id { get; init; }

        [JsonPropertyName("waitingCount")]
        public int WaitingCount { get; init; }

        [JsonPropertyName("act")]
        public string Act { get; init; } = string.Empty;

        [JsonPropertyName("draw1")]
        public string Draw1 { get; init; } = string.Empty;

        [JsonPropertyName("draw2")]
        public string Draw2 { get; init; } = string.Empty;
    }

    public sealed class Item
    {
        [JsonPropertyName("id")]
        public int Id { get; init; }

        [JsonPropertyName("weaponType")]
        public int WeaponType { get; init; }

        [JsonPropertyName("draw1")]
        public string Draw1 { get; init; } = string.Empty;

        [JsonPropertyName("draw2")]
        public string Draw2 { get; init; } = string.Empty;
    }

    /// <summary>The table, read on first use and kept; throws "Patch05 pose mapping missing" while the asset is absent.</summary>
    public static ClientCharacterPoses05 Load()
    {
        if (loaded is not null)
        {
            return loaded;
        }

        string text = ClientCharacterCatalog.LoadText(Key) ?? throw new InvalidOperationException("Patch05 pose mapping missing");
        loaded = ContentJson.Parse<ClientCharacterPoses05>(text) ?? throw new InvalidDataException(Key + " is empty");
        return loaded;
    }

    /// <summary>Model ids 5063..5066 are the stall forms.</summary>
    public static bool StallForm18H4(int id) => id is >= 5063 and <= 5066;

    /// <summary>"blade" for 7, "dagger" for 8, "bow" for 9, "gun" for 10, else "default".</summary>
    public static string BattleKey(int weaponType) => weaponType switch
    {
        7 => "blade",
        8 => "dagger",
        9 => "bow",
        10 => "gun",
        _ => "default",
    };

    /// <summary>The rig of an act; the four stall acts get their own idle and walk without the table.</summary>
    public Rig? FindRig(string act)
    {
        if (act is "stall_npc143" or "stall_npc144" or "stall_npc145" or "stall_npc146")
        {
            return new Rig { Act = act, Waiting = act + "_idle", Unarmed = act + "_idle", Walk = act + "_walk" };
        }

        return Rigs.Find(r => r.Act == act);
    }

    public Model? FindModel(int id) => Models.Find(m => m.Id == id);

    public Item? FindItem(int id) => Items.Find(i => i.Id == id);

    /// <summary>The item's sheath bone for a hand when it names one, else the model's, or null without a model.</summary>
    public static string? DrawLink(Model? model, Item? item, bool second)
    {
        string? own = item is null ? null : second ? item.Draw2 : item.Draw1;
        if (!string.IsNullOrEmpty(own))
        {
            return own;
        }

        return model is null ? null : second ? model.Draw2 : model.Draw1;
    }

    /// <summary>Forgets the loaded table (tests).</summary>
    internal static void ResetForTests() => loaded = null;
}
