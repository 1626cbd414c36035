using System.Numerics;
using System.Text.Json;

namespace GameClient.Engine.Scenes;

/// <summary>
/// The "settings" object of one component in an object description, as the component's registered
/// settings code reads it. Every getter takes a fallback for an absent key; a key that is present
/// with the wrong kind of value fails with an <see cref="InvalidDataException"/> naming the
/// description and the field, so a typo in content never becomes a silent default.
/// </summary>
public sealed class PrefabSettings
{
    private readonly JsonElement settings;

    internal PrefabSettings(string prefabName, string path, JsonElement settings)
    {
        PrefabName = prefabName;
        Path = path;
        this.settings = settings;
    }

    /// <summary>The name of the description being built.</summary>
    public string PrefabName { get; }

    /// <summary>Where the settings sit in the description ("children[0].components[1].settings").</summary>
    public string Path { get; }

    /// <summary>True when the settings hold the key.</summary>
    public bool Has(string key) => TryGet(key, out _);

    /// <summary>The raw value of a key, for settings richer than the typed getters read; null when absent.</summary>
    public JsonElement? Get(string key) => TryGet(key, out var value) ? value : null;

    public string GetString(string key, string fallback)
    {
        if (!TryGet(key, out var value))
        {
            return fallback;
        }

        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail(key, "must be a text");
    }

    public bool GetBoolean(string key, bool fallback)
    {
        if (!TryGet(key, out var value))
        {
            return fallback;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(key, "must be true or false"),
        };
    }

    public int GetInt32(string key, int fallback)
    {
        if (!TryGet(key, out var value))
        {
            return fallback;
        }

        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)
            ? number
            : throw Fail(key, "must be a whole number from " + int.MinValue + " to " + int.MaxValue);
    }

    public float GetSingle(string key, float fallback)
    {
        if (!TryGet(key, out var value))
        {
            return fallback;
        }

        return PrefabJson.ReadNumber(value, PrefabName, Field(key));
    }

    public Vector3 GetVector3(string key, Vector3 fallback)
    {
        if (!TryGet(key, out var value))
        {
            return fallback;
        }

        Span<float> parts = stackalloc float[3];
        PrefabJson.ReadNumbers(value, parts, PrefabName, Field(key));
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    /// <summary>The error for a value the settings code refuses for its own reasons ("must be above 0").</summary>
    public InvalidDataException Fail(string key, string problem) => PrefabJson.Damaged(PrefabName, Field(key), problem);

    private string Field(string key) => Path + "." + key;

    private bool TryGet(string key, out JsonElement value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (settings.ValueKind == JsonValueKind.Object && settings.TryGetProperty(key, out value))
        {
            return true;
        }

        value = default;
        return false;
    }
}
