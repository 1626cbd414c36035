using System.Numerics;
using System.Text.Json;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.World.Scenery;

namespace GameClient.World.Map;

/// <summary>
/// A scenery model, shared by every placement that shows it: the visible mesh and one material
/// per sub-mesh, and what animates it: baked vertex frames, keyed colour and texture motion per
/// material slot, and an effect with one material per emitter. Stored as JSON naming a mesh
/// asset, a raw byte asset of frames and a text asset of the effect, and describing the
/// materials (shader key, colour, texture key, render queue, named float and colour properties).
/// </summary>
public sealed class ClientScene1Model12
{
    private ClientEffects10.Actor? effectCache;
    private bool effectParsed;

    public ClientScene1Model12()
    {
    }

    public ClientScene1Model12(string name, Mesh? mesh, Material?[] materials)
    {
        Name = name;
        Mesh = mesh;
        Materials = materials;
    }

    public string Name { get; set; } = "";

    public Mesh? Mesh { get; set; }

    public Material?[] Materials { get; set; } = [];

    /// <summary>The baked vertex animation's bytes (12-byte header, then 24 bytes a vertex a frame), or null.</summary>
    public byte[]? AnimationBytes { get; set; }

    /// <summary>Vertices a frame of the vertex animation.</summary>
    public int VertexCount { get; set; }

    /// <summary>Frames of the vertex animation (30 a second, looping).</summary>
    public int FrameCount { get; set; }

    /// <summary>The box around every frame of the vertex animation, in the model's space.</summary>
    public Bounds AnimationBounds { get; set; }

    public MotionMaterial[] MotionMaterials { get; set; } = [];

    /// <summary>The effect JSON the model carries (null: none).</summary>
    public string? EffectData { get; set; }

    /// <summary>One material per emitter index (missing or null entries leave that emitter out).</summary>
    public Material?[] EffectMaterials { get; set; } = [];

    /// <summary>Whether a placement of this model gets the scenery animation component.</summary>
    public bool Animated => AnimationBytes is not null || MotionMaterials.Length > 0;

    /// <summary>The effect parsed once from <see cref="EffectData"/>, or null when there is none or it does not parse.</summary>
    public ClientEffects10.Actor? Effect
    {
        get
        {
            if (!effectParsed)
            {
                effectParsed = true;
                try
                {
                    effectCache = EffectData is null ? null : ClientEffects10.Parse(EffectData);
                }
                catch (FormatException)
                {
                    effectCache = null;
                }
            }

            return effectCache;
        }
    }

    /// <summary>One material slot's texture and colour animation.</summary>
    public sealed class MotionMaterial
    {
        /// <summary>The slot's base material definition (48 values); not read by the animation.</summary>
        public float[] Values { get; set; } = [];

        /// <summary>The mesh vertices whose texture coordinates this slot animates.</summary>
        public int[] VertexIndices { get; set; } = [];

        public ClientEffectGeometry10C.MaterialKey[] Keys { get; set; } = [];
    }

    /// <summary>
    /// Reads a model description; the mesh, frames, effect, shaders and textures it names come from
    /// <paramref name="assets"/>. A description that does not parse fails with an
    /// <see cref="InvalidDataException"/> naming the model.
    /// </summary>
    public static ClientScene1Model12 Parse(string key, ReadOnlySpan<byte> json, IClientMapAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        try
        {
            using JsonDocument document = JsonDocument.Parse(json.ToArray());
            JsonElement root = document.RootElement;
            Mesh? mesh = root.TryGetProperty("mesh", out JsonElement meshKey) && meshKey.GetString() is { } m ? assets.LoadMesh(m) : null;
            var model = new ClientScene1Model12(key, mesh, ReadMaterials(root, "materials", assets));
            if (root.TryGetProperty("animation", out JsonElement animation) && animation.GetString() is { } animationKey)
            {
                model.AnimationBytes = assets.LoadBytes(animationKey);
                model.VertexCount = root.TryGetProperty("vertexCount", out JsonElement vc) ? vc.GetInt32() : 0;
                model.FrameCount = root.TryGetProperty("frameCount", out JsonElement fc) ? fc.GetInt32() : 0;
                if (root.TryGetProperty("animationBounds", out JsonElement bounds))
                {
                    model.AnimationBounds = new Bounds(Vector(bounds.GetProperty("center")), Vector(bounds.GetProperty("extents")));
                }
            }

            if (root.TryGetProperty("motionMaterials", out JsonElement motion))
            {
                model.MotionMaterials = [.. motion.EnumerateArray().Select(ReadMotion)];
            }

            if (root.TryGetProperty("effect", out JsonElement effect) && effect.GetString() is { } effectKey)
            {
                model.EffectData = assets.LoadText(effectKey);
                model.EffectMaterials = ReadMaterials(root, "effectMaterials", assets);
            }

            return model;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("The scenery model \"" + key + "\" is damaged: " + e.Message, e);
        }
    }

    private static Material?[] ReadMaterials(JsonElement root, string name, IClientMapAssets assets)
    {
        var materials = new List<Material?>();
        if (root.TryGetProperty(name, out JsonElement list))
        {
            foreach (JsonElement description in list.EnumerateArray())
            {
                materials.Add(ReadMaterial(description, assets));
            }
        }

        return [.. materials];
    }

    private static MotionMaterial ReadMotion(JsonElement slot) => new()
    {
        Values = slot.TryGetProperty("values", out JsonElement values) ? Floats(values) : [],
        VertexIndices = slot.TryGetProperty("vertexIndices", out JsonElement indices) ? [.. indices.EnumerateArray().Select(static i => i.GetInt32())] : [],
        Keys = slot.TryGetProperty("keys", out JsonElement keys)
            ? [.. keys.EnumerateArray().Select(static k => new ClientEffectGeometry10C.MaterialKey { Frame = k.GetProperty("frame").GetInt32(), Values = Floats(k.GetProperty("values")) })]
            : [],
    };

    private static float[] Floats(JsonElement value) => [.. value.EnumerateArray().Select(static f => f.GetSingle())];

    private static Vector3 Vector(JsonElement value) =>
        value.GetArrayLength() == 3 ? new Vector3(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle()) : throw new FormatException("a vector is not three numbers");

    /// <summary>A material from its description; also used by object descriptions of renderers.</summary>
    public static Material ReadMaterial(JsonElement description, IClientMapAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var material = new Material(ShaderFor(description.TryGetProperty("shader", out JsonElement s) ? s.GetString() : null, assets));
        if (description.TryGetProperty("name", out JsonElement name) && name.GetString() is { } text)
        {
            material.Name = text;
        }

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
            ReadProperties(material, properties, assets);
        }

        return material;
    }

    /// <summary>The engine's shader of that name ("Lit", "Unlit", "Particle"), else the shader asset under the key (lit when missing).</summary>
    public static Shader ShaderFor(string? key, IClientMapAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return key switch
        {
            null or "Lit" => Shader.Lit,
            "Unlit" => Shader.Unlit,
            "Particle" => Shader.Particle,
            _ => assets.LoadShader(key) ?? Shader.Lit,
        };
    }

    /// <summary>A shader from its stored source; one that does not read is logged and gives none.</summary>
    public static Shader? BuildShader(string key, byte[] source)
    {
        try
        {
            return new Shader(key, source);
        }
        catch (InvalidDataException e)
        {
            GameClient.Engine.Diagnostics.Log.Error(ClientScene1Map12.Feature, e.Message);
            return null;
        }
    }

    /// <summary>Named material properties: a number is a float, a string a texture key, an array a colour.</summary>
    public static void ReadProperties(Material material, JsonElement properties, IClientMapAssets assets)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(assets);
        foreach (JsonProperty property in properties.EnumerateObject())
        {
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.Number:
                    material.SetFloat(property.Name, property.Value.GetSingle());
                    break;
                case JsonValueKind.String:
                    material.SetTexture(property.Name, assets.LoadTexture(property.Value.GetString()!));
                    break;
                default:
                    material.SetColor(property.Name, ReadColor(property.Value));
                    break;
            }
        }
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
