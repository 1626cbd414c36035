using System.Text.Json;

namespace GameClient.Engine.Assets;

/// <summary>
/// A prefab-like object description: a JSON document naming an object, its children and its
/// components with their settings. The scene layer builds objects from it; the asset itself only
/// holds the text and checks that it is a JSON object.
/// </summary>
public sealed class PrefabAsset : TextAsset
{
    private JsonDocument? document;
    private readonly object gate = new();

    public PrefabAsset(string name, byte[] bytes)
        : base(name, bytes)
    {
    }

    /// <summary>The document's root object, parsed on first use.</summary>
    public JsonElement Root
    {
        get
        {
            lock (gate)
            {
                if (document is null)
                {
                    JsonDocument parsed;
                    try
                    {
                        parsed = JsonDocument.Parse(Text);
                    }
                    catch (JsonException)
                    {
                        throw new InvalidDataException($"The object description \"{Name}\" is not valid JSON.");
                    }

                    if (parsed.RootElement.ValueKind != JsonValueKind.Object)
                    {
                        parsed.Dispose();
                        throw new InvalidDataException($"The object description \"{Name}\" must be a JSON object.");
                    }

                    document = parsed;
                }

                return document.RootElement;
            }
        }
    }

    protected override void ReleaseData()
    {
        lock (gate)
        {
            document?.Dispose();
            document = null;
        }
    }
}
