using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Visuals.Previews;

/// <summary>
/// Which emitters of creation-scene weapons ("iw" actors) play in world space with native mount
/// and motion: the table "ClientEquipment18H103/creation", loaded once on first use (an absent
/// or unreadable table means no rows until <see cref="Reset"/>). Main thread only.
/// </summary>
public static class ClientEquipmentCreation18H103
{
    public const string TableKey = "ClientEquipment18H103/creation";

    private static Table? data;
    private static bool loaded;

    /// <summary>Where the table text comes from; tests replace it.</summary>
    internal static Func<string?> LoadText { get; set; } = DefaultText;

    public sealed class Table
    {
        [JsonPropertyName("rows")] public List<Row>? Rows { get; init; }
    }

    public sealed class Row
    {
        [JsonPropertyName("actor")] public string Actor { get; init; } = "";

        [JsonPropertyName("index")] public int Index { get; init; }

        [JsonPropertyName("name")] public string Name { get; init; } = "";

        [JsonPropertyName("texture")] public string Texture { get; init; } = "";

        [JsonPropertyName("mode")] public string Mode { get; init; } = "";

        [JsonPropertyName("orient")] public string Orient { get; init; } = "";

        [JsonPropertyName("bound")] public bool Bound { get; init; }

        [JsonPropertyName("follow")] public bool Follow { get; init; }

        [JsonPropertyName("rotateVelocity")] public bool RotateVelocity { get; init; }
    }

    /// <summary>
    /// The emitter a creation weapon plays: for an "iw" actor (letter case ignored) whose row
    /// matches the index, name, texture, mode, orientation and the bound and follow flags, a copy
    /// on world matrices with native mount and motion set; otherwise the emitter itself.
    /// </summary>
    public static ClientCreationFx17.Emitter? Emitter(string? actor, int index, ClientCreationFx17.Emitter? source)
    {
        if (source is null || string.IsNullOrEmpty(actor) || !actor.StartsWith("iw", StringComparison.OrdinalIgnoreCase))
        {
            return source;
        }

        if (!loaded)
        {
            loaded = true;
            try
            {
                data = LoadText() is { } text ? JsonSerializer.Deserialize<Table>(text) : null;
            }
            catch (JsonException)
            {
                data = null;
            }
        }

        foreach (Row row in data?.Rows ?? [])
        {
            if (row is not null && string.Equals(row.Actor, actor, StringComparison.OrdinalIgnoreCase) && row.Index == index
                && row.Name == source.Name && row.Texture == source.Texture && row.Mode == source.Mode && row.Orient == source.Orient
                && row.Bound == source.Bound && row.Follow == source.Follow)
            {
                ClientCreationFx17.Emitter copy = source.WithWorldMatrix17V(source.Matrices);
                copy.NativeMount18H95 = true;
                copy.NativeMotion18H94 = true;
                copy.RotateVelocity18H94 = row.RotateVelocity;
                return copy;
            }
        }

        return source;
    }

    /// <summary>Forgets the table, so the next creation weapon reads it again.</summary>
    public static void Reset()
    {
        data = null;
        loaded = false;
    }

    internal static void ResetForTests()
    {
        Reset();
        LoadText = DefaultText;
    }

    private static string? DefaultText() => ClientContentResources18H136.Load<TextAsset>(TableKey)?.Text;
}
