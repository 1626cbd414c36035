using System.Text.Json;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;

namespace GameClient.WorldMirror.Rules;

/// <summary>
/// What the NPC blockers share with the mirror below them: the NPC row the mirror copies out and
/// the model radius catalog, which the war seal and chest rules measure by too. The world's
/// <c>ClientNpcCollision12C</c> derives from it, so its rows and radii keep their names there.
/// </summary>
public abstract class ClientNpcCollisionData12C
{
    public const string RadiiKey = "ClientNpcCollision12C/radii";
    public const float DefaultRadius = 15f;

    private static readonly object CatalogGate = new();
    private static Dictionary<int, float>? radii;

    /// <summary>One mirrored NPC as the blockers see it.</summary>
    public sealed record Npc(uint Id, int ModelId, int Kind, int Revision, byte Direction, bool Dead, bool DoorOpen, float X, float Y, float Scale);

    /// <summary>Reads the radius catalog's text; the asset loader's unless a test gives its own.</summary>
    public static Func<string?> CatalogText { get; set; } = DefaultCatalogText;

    /// <summary>The radius of a model in server units; 15 when the catalog has no row (or is missing or damaged).</summary>
    public static float ModelRadius(int modelId)
    {
        lock (CatalogGate)
        {
            radii ??= ReadCatalog();
            return radii.TryGetValue(modelId, out float r) ? r : DefaultRadius;
        }
    }

    /// <summary>Forgets the catalog so that the next lookup reads it again.</summary>
    public static void Reset()
    {
        lock (CatalogGate)
        {
            radii = null;
        }
    }

    private static string? DefaultCatalogText()
    {
        if (ClientContentResources18H136.Load<TextAsset>(RadiiKey) is not { } asset)
        {
            return null;
        }

        string text = asset.Text;
        ClientContentResources18H136.UnloadAsset(asset);
        return text;
    }

    /// <summary>
    /// Reads the catalog once. A missing catalog is a warning; a damaged one is logged once with
    /// its sentence and answers the default from then on, since the first caller is the world
    /// view's per-frame movement step, which must never throw.
    /// </summary>
    private static Dictionary<int, float> ReadCatalog()
    {
        var table = new Dictionary<int, float>();
        string? text;
        try
        {
            text = CatalogText();
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Log.Error("NPC collision 12C", "NPC collision 12C: radius catalog not read: " + e.Message + "; using 15 server units.");
            return table;
        }

        if (text is null)
        {
            Log.Warning("NPC collision 12C", "NPC collision 12C: radius catalog missing; using 15 server units for ordinary NPCs.");
            return table;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            foreach (JsonElement row in document.RootElement.GetProperty("models").EnumerateArray())
            {
                if (row.TryGetProperty("id", out JsonElement id) && id.TryGetInt32(out int model)
                    && row.TryGetProperty("radius", out JsonElement r) && r.TryGetSingle(out float radius)
                    && model > 0 && radius is >= 0 and <= 10000)
                {
                    table[model] = radius;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error("NPC collision 12C", "NPC collision 12C: the radius catalog \"" + RadiiKey + "\" is damaged (" + e.Message + "); using 15 server units.");
            table.Clear();
        }

        return table;
    }}
