using System.Numerics;
using System.Text.Json;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;

namespace GameClient.World.Map;

/// <summary>
/// A scenery model, shared by every placement that shows it: the visible mesh and one material
/// per sub-mesh. Stored as JSON naming a mesh asset and describing the materials (shader key,
/// colour, texture key, render queue, named float and colour properties).
/// </summary>
public sealed class ClientScene1Model12
{
    public ClientScene1Model12(string key, Mesh? mesh, Material[] materials)
    {
        Key = key;
        Mesh = mesh;
        Materials = materials;
    }

    public string Key { get; }

    public Mesh? Mesh { get; }

    public Material[] Materials { get; }

    /// <summary>
    /// Reads a model description; the mesh, shaders and textures it names come from <paramref name="assets"/>.
    /// A description that does not parse fails with an <see cref="InvalidDataException"/> naming the model.
    /// </summary>
    public static ClientScene1Model12 Parse(string key, ReadOnlySpan<byte> json, IClientMapAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        try
        {
            using JsonDocument document = JsonDocument.Parse(json.ToArray());
            JsonElement root = document.RootElement;
            Mesh? mesh = root.TryGetProperty("mesh", out JsonElement meshKey) && meshKey.GetString() is { } m ? assets.LoadMesh(m) : null;
            var materials = new List<Material>();
            if (root.TryGetProperty("materials", out JsonElement list))
            {
                foreach (JsonElement description in list.EnumerateArray())
                {
                    materials.Add(ReadMaterial(description, assets));
                }
            }

            return new ClientScene1Model12(key, mesh, [.. materials]);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            throw new InvalidDataException("The scenery model \"" + key + "\" is damaged: " + e.Message, e);
        }
    }

    private static Material ReadMaterial(JsonElement description, IClientMapAssets assets)
    {
        string shaderKey = description.TryGetProperty("shader", out JsonElement s) ? s.GetString() ?? "Lit" : "Lit";
        Shader shader = shaderKey switch
        {
            "Lit" => Shader.Lit,
            "Unlit" => Shader.Unlit,
            _ => assets.LoadShader(shaderKey) ?? Shader.Lit,
        };
        var material = new Material(shader);
        if (description.TryGetProperty("color", out JsonElement color))
        {
            material.Color = ReadColor(color);
        }

        if (description.TryGetProperty("texture", out JsonElement texture) && texture.GetString() is { } textureKey)
        {
            material.MainTexture = assets.LoadTexture(textureKey);
        }

        if (description.TryGetProperty("renderQueue", out JsonElement queue))
        {
            material.RenderQueue = queue.GetInt32();
        }

        if (description.TryGetProperty("properties", out JsonElement properties))
        {
            foreach (JsonProperty property in properties.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number)
                {
                    material.SetFloat(property.Name, property.Value.GetSingle());
                }
                else
                {
                    material.SetColor(property.Name, ReadColor(property.Value));
                }
            }
        }

        return material;
    }

    private static Color ReadColor(JsonElement value)
    {
        Span<float> c = [1, 1, 1, 1];
        int i = 0;
        foreach (JsonElement part in value.EnumerateArray())
        {
            if (i < 4)
            {
                c[i++] = part.GetSingle();
            }
        }

        return new Color(c[0], c[1], c[2], c[3]);
    }
}

/// <summary>A block asset: the scenery placements of one map block (JSON <c>placements</c>).</summary>
public sealed class ClientScene1Block12
{
    public ClientScene1Block12(IReadOnlyList<Placement> placements) => Placements = placements;

    public IReadOnlyList<Placement> Placements { get; }

    /// <summary>One placed object; <see cref="Model"/> is absent when the model is missing.</summary>
    public sealed record Placement(long Uid, ClientScene1Model12? Model, Vector3 Position, Vector3 Scale, Quaternion Rotation);

    /// <summary>Reads a block asset; model keys resolve through <paramref name="model"/> (null: the placement has no model).</summary>
    public static ClientScene1Block12 Parse(string key, ReadOnlySpan<byte> json, Func<string, ClientScene1Model12?> model)
    {
        ArgumentNullException.ThrowIfNull(model);
        try
        {
            using JsonDocument document = JsonDocument.Parse(json.ToArray());
            var placements = new List<Placement>();
            foreach (JsonElement p in document.RootElement.GetProperty("placements").EnumerateArray())
            {
                ClientScene1Model12? shown = p.TryGetProperty("model", out JsonElement m) && m.GetString() is { } modelKey ? model(modelKey) : null;
                placements.Add(new Placement(
                    p.GetProperty("uid").GetInt64(),
                    shown,
                    Vector(p, "position", Vector3.Zero),
                    Vector(p, "scale", Vector3.One),
                    p.TryGetProperty("rotation", out JsonElement r) ? Rotation(r) : Quaternion.Identity));
            }

            return new ClientScene1Block12(placements);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            throw new InvalidDataException("The map block \"" + key + "\" is damaged: " + e.Message, e);
        }
    }

    private static Vector3 Vector(JsonElement owner, string name, Vector3 fallback)
    {
        if (!owner.TryGetProperty(name, out JsonElement value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            throw new FormatException("\"" + name + "\" is not three numbers");
        }

        return new Vector3(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle());
    }

    private static Quaternion Rotation(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 4)
        {
            throw new FormatException("\"rotation\" is not four numbers");
        }

        var q = new Quaternion(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle(), value[3].GetSingle());
        return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
