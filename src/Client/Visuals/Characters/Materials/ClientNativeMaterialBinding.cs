using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters.Weapons;
using System.Numerics;
using System.Text.Json.Serialization;

namespace GameClient.Visuals.Characters;

/// <summary>
/// One live material of one skin part group, made from the part's legacy material definition
/// (48 values, optional key frames, a base and two glow layers with masks) with the shader
/// "Client/NativeCharacterMaterial", and animated every frame. The static database of
/// definitions is read once from the character, mount and equipment material tables.
/// </summary>
public sealed class ClientNativeMaterialBinding
{
    public const string ShaderName = "Client/NativeCharacterMaterial";
    public const int ValueCount = 48;
    public const float GlowStrength09C = 1f;
    public const float EmissionStrength09C = 1f;

    /// <summary>The tables read in this order; a later table's part replaces an earlier one's whole.</summary>
    public static readonly string[] Tables =
    [
        "ClientCharacters/native_materials",
        "ClientCharacters/mount_materials07",
        "ClientCharacters/mount_materials17R",
        "ClientCharacters/light_suit_materials17S1",
        "ClientEquipment18H103/materials",
    ];

    private const string Feature = "Client.NativeMaterial";
    private const float FramesPerSecond = 30.30303f;

    private static readonly Func<float[], int, Vector4> GlowTintOf = (values, offset) => new Vector4(values[offset], values[offset + 1], values[offset + 2], 1f);

    private static Dictionary<string, Definition[]>? database;

    private readonly Definition definition;
    private readonly float[] values = new float[ValueCount];
    private readonly ClientWorldMaterial17R? worldMaterial;
    private bool effectsShown = true;

    private ClientNativeMaterialBinding(Definition definition, Material material, bool world)
    {
        this.definition = definition;
        Material = material;
        worldMaterial = world ? new ClientWorldMaterial17R(definition) : null;
    }

    /// <summary>Where the tables' texts come from; tests replace it.</summary>
    internal static Func<string, string?> LoadText { get; set; } = DefaultText;

    /// <summary>Where the shader comes from; tests replace it.</summary>
    internal static Func<Shader?> FindShader { get; set; } = () => ClientContentResources18H136.Load<Shader>(ShaderName);

    public Material Material { get; set; }

    public Definition Source => definition;

    /// <summary>The world material state, or null for a binding made without it.</summary>
    public ClientWorldMaterial17R? WorldMaterial => worldMaterial;

    /// <summary>The number of part names in the database.</summary>
    public static int DefinitionCount => Load().Count;

    /// <summary>One table: its parts.</summary>
    public sealed class Database
    {
        [JsonPropertyName("parts")]
        public List<Part>? Parts { get; init; }
    }

    /// <summary>A skin part's definitions, indexed by material group.</summary>
    public sealed class Part
    {
        [JsonPropertyName("part")]
        public string? Name { get; init; }

        [JsonPropertyName("groups")]
        public Definition[]? Groups { get; init; }
    }

    /// <summary>One legacy material definition.</summary>
    public sealed class Definition
    {
        [JsonPropertyName("name")] public string Name { get; init; } = string.Empty;

        [JsonPropertyName("base")] public string Base { get; init; } = string.Empty;

        [JsonPropertyName("light")] public string Light { get; init; } = string.Empty;

        [JsonPropertyName("env")] public string Env { get; init; } = string.Empty;

        [JsonPropertyName("mask")] public string Mask { get; init; } = string.Empty;

        [JsonPropertyName("env2")] public string Env2 { get; init; } = string.Empty;

        [JsonPropertyName("mask2")] public string Mask2 { get; init; } = string.Empty;

        [JsonPropertyName("shader")] public string Shader { get; init; } = string.Empty;

        [JsonPropertyName("shader2")] public string Shader2 { get; init; } = string.Empty;

        [JsonPropertyName("uvmode")] public string UvMode { get; init; } = string.Empty;

        [JsonPropertyName("uvmode2")] public string UvMode2 { get; init; } = string.Empty;

        [JsonPropertyName("blendname")] public string BlendName { get; init; } = string.Empty;

        [JsonPropertyName("blendname2")] public string BlendName2 { get; init; } = string.Empty;

        [JsonPropertyName("mode")] public int Mode { get; init; }

        [JsonPropertyName("mode2")] public int Mode2 { get; init; }

        /// <summary>Switches on the base layer's texture transform.</summary>
        [JsonPropertyName("animated")] public int Animated { get; init; }

        [JsonPropertyName("maskflag")] public int MaskFlag { get; init; }

        [JsonPropertyName("maskflag2")] public int MaskFlag2 { get; init; }

        [JsonPropertyName("blend")] public int Blend { get; init; }

        [JsonPropertyName("blend2")] public int Blend2 { get; init; }

        /// <summary>Entry 1 non-zero: pose-bound; entry 4: the surface kind (0 opaque, 1 alpha-tested, 2 blended, 3 additive).</summary>
        [JsonPropertyName("flags")] public int[] Flags { get; init; } = [];

        [JsonPropertyName("values")] public float[]? Values { get; init; }

        [JsonPropertyName("frames")] public Key[] Frames { get; init; } = [];

        /// <summary>Key frames follow the character's pose frame instead of the clock.</summary>
        public bool PoseBound => Flags.Length >= 2 && Flags[1] != 0;

        public int SurfaceKind => Flags.Length > 4 ? Flags[4] : 0;
    }

    /// <summary>One key frame: a frame number (30 a second) and its 48 values.</summary>
    public sealed class Key
    {
        [JsonPropertyName("frame")] public int Frame { get; init; }

        [JsonPropertyName("values")] public float[] Values { get; init; } = [];
    }

    /// <summary>Fills the database once from every table in order; missing tables are skipped.</summary>
    public static Dictionary<string, Definition[]> Load()
    {
        if (database is not null)
        {
            return database;
        }

        // Installed before the first table is read: a table that fails to read stays missing.
        database = new Dictionary<string, Definition[]>(StringComparer.OrdinalIgnoreCase);
        foreach (string table in Tables)
        {
            string? text = LoadText(table);
            if (string.IsNullOrWhiteSpace(text) || ContentJson.Parse<Database>(text)?.Parts is not { } parts)
            {
                continue;
            }

            foreach (var part in parts)
            {
                if (part?.Name is { } name)
                {
                    database[name] = part.Groups ?? [];
                }
            }
        }

        return database;
    }

    /// <summary>The definition of a part's group: an equipment glow first, then the database; null when unknown.</summary>
    public static Definition? Lookup(string? part, int group)
    {
        if (ClientEquipmentGlow18H107.Lookup(part, group) is { } glow)
        {
            return glow;
        }

        if (part is null || !Load().TryGetValue(part, out var groups) || group < 0 || group >= groups.Length)
        {
            return null;
        }

        return groups[group];
    }

    public static ClientNativeMaterialBinding? Create(string part, int group, Func<string, Texture2D?> loadTexture) =>
        Create(part, group, loadTexture, false);

    /// <summary>The same for a texture source that answers any engine texture.</summary>
    public static ClientNativeMaterialBinding? Create(string part, int group, Func<string, ITexture?> loadTexture, bool world)
    {
        ArgumentNullException.ThrowIfNull(loadTexture);
        return Create(part, group, name => loadTexture(name) as Texture2D, world);
    }

    /// <summary>
    /// A binding of a part's group, ticked once; null for an unknown group, a definition that is
    /// not 48 values or has a key frame of fewer, or a missing or unsupported shader.
    /// </summary>
    public static ClientNativeMaterialBinding? Create(string part, int group, Func<string, Texture2D?> loadTexture, bool world)
    {
        ArgumentNullException.ThrowIfNull(loadTexture);
        var definition = Lookup(part, group);
        if (definition?.Values is not { Length: ValueCount })
        {
            return null;
        }

        if (definition.Frames.Any(k => k?.Values is not { Length: >= ValueCount }))
        {
            // Such a key would fail every tick; the group keeps its surface material instead.
            Log.Warning(Feature, $"material of part {part} group {group} has a key frame of fewer than {ValueCount} values; using the surface material");
            return null;
        }

        if (FindShader() is not { IsSupported: true } shader)
        {
            return null;
        }

        var material = new Material(shader) { Name = part + "/" + definition.Name };
        {
            Bind(material, "_BaseMap", definition.Base, loadTexture, Texture2D.WhiteTexture);
            Bind(material, "_Glow0", definition.Env, loadTexture, Texture2D.BlackTexture);
            Bind(material, "_Mask0", definition.Mask, loadTexture, Texture2D.WhiteTexture);
            Bind(material, "_Glow1", definition.Env2, loadTexture, Texture2D.BlackTexture);
            Bind(material, "_Mask1", definition.Mask2, loadTexture, Texture2D.WhiteTexture);
            int kind = definition.SurfaceKind;
            material.SetFloat("_AlphaClip", kind == 1 ? 1 : 0);
            material.SetFloat("_Cutoff", 0.3f);
            material.SetFloat("_SrcBlend", kind < 2 ? 1 : 5);
            material.SetFloat("_DstBlend", kind == 3 ? 1 : kind == 2 ? 10 : 0);
            material.SetFloat("_ZWrite", kind < 2 ? 1 : 0);
            material.RenderQueue = kind == 1 ? Material.QueueAlphaTest : kind < 2 ? Material.QueueOpaque : Material.QueueTransparent;
            var binding = new ClientNativeMaterialBinding(definition, material, world);
            binding.WriteLayers();
            binding.Tick(0, 0, true);
            return binding;
        }
    }

    /// <summary>Sets a texture property to the source's texture of a non-empty name (even when that is none), else to the fallback.</summary>
    public static void Bind(Material material, string property, string? textureName, Func<string, Texture2D?> loadTexture, Texture2D fallback)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(loadTexture);
        material.SetTexture(property, string.IsNullOrEmpty(textureName) ? fallback : loadTexture(textureName));
    }

    public static Vector4 Vec(float[] values, int offset, float w) => new(values[offset], values[offset + 1], values[offset + 2], w);

    /// <summary>
    /// The definition's values at a frame: its own 48 values with fewer than two keys; else the
    /// keys' values interpolated on the wrapped frame (a key of fewer than 48 values fails with an index error).
    /// </summary>
    public static void Sample(Definition definition, float frame, float[] result)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(result);
        definition.Values.AsSpan(0, ValueCount).CopyTo(result);
        var keys = definition.Frames;
        if (keys.Length < 2)
        {
            return;
        }

        float first = keys[0].Frame, last = keys[^1].Frame;
        float f = first;
        if (last > first)
        {
            float span = last - first;
            float t = frame - first;
            t -= span * MathF.Floor(t / span);
            f = first + Math.Clamp(t, 0f, span);
        }

        int k = keys.Length - 2;
        for (int i = 0; i <= keys.Length - 3; i++)
        {
            if (f <= keys[i + 1].Frame)
            {
                k = i;
                break;
            }
        }

        var a = keys[k];
        var b = keys[k + 1];
        float w = a.Frame < b.Frame ? Math.Clamp((f - a.Frame) / (b.Frame - a.Frame), 0f, 1f) : 0f;
        for (int i = 0; i < ValueCount; i++)
        {
            result[i] = a.Values[i] + (w * (b.Values[i] - a.Values[i]));
        }
    }

    /// <summary>Animates the material for this frame; with effects hidden the glow layers and glow colours go dark.</summary>
    public void Tick(float seconds, float poseFrame, bool showEffects18H132)
    {
        if (showEffects18H132 != effectsShown)
        {
            effectsShown = showEffects18H132;
            WriteLayers();
            worldMaterial?.Invalidate();
        }

        if (worldMaterial is not null && ClientWorldMaterial17R.Enabled)
        {
            bool glows = !string.IsNullOrEmpty(definition.Env) || !string.IsNullOrEmpty(definition.Env2);
            worldMaterial.Tick(Material, seconds, poseFrame, values, 1f, glows ? GlowTintOf : null);
        }
        else
        {
            worldMaterial?.Invalidate();
            Sample(definition, definition.PoseBound ? poseFrame : seconds * FramesPerSecond, values);
            Material.SetVector("_BaseColor", new Vector4(values[1], values[2], values[3], values[0]));
            Material.SetVector("_NativeEmission", Vec(values, 9, 1));
            Material.SetVector("_Specular", Vec(values, 13, 1));
            Material.SetFloat("_Power", MathF.Max(values[17], 1f));
            Material.SetVector("_GlowTint", Vec(values, 18, 1));
            WriteTransform(0, 21, definition.Animated);
            WriteTransform(1, 30, definition.MaskFlag);
            WriteTransform(2, 39, definition.MaskFlag2);
        }

        if (!effectsShown)
        {
            var dark = new Vector4(0, 0, 0, 1);
            Material.SetVector("_NativeEmission", dark);
            Material.SetVector("_Specular", dark);
            Material.SetVector("_GlowTint", dark);
        }
    }

    /// <summary>Forgets the database (tests).</summary>
    internal static void ResetForTests()
    {
        database = null;
        LoadText = DefaultText;
        FindShader = () => ClientContentResources18H136.Load<Shader>(ShaderName);
    }

    private static string? DefaultText(string key) => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    private void WriteLayers()
    {
        Material.SetVector("_Layer0", new Vector4(definition.Mode, effectsShown && definition.Env.Length > 0 ? 1 : 0, definition.Mask.Length > 0 ? 1 : 0, definition.Blend));
        Material.SetVector("_Layer1", new Vector4(definition.Mode2, effectsShown && definition.Env2.Length > 0 ? 1 : 0, definition.Mask2.Length > 0 ? 1 : 0, definition.Blend2));
    }

    /// <summary>Offset, scale and angle of layer 0 (base), 1 or 2 (the glow layers): their values under the switch, else the identity.</summary>
    private void WriteTransform(int layer, int start, int on)
    {
        var names = ClientWorldMaterial17R.Names;
        string offset = names[5 + (layer * 3)], scale = names[6 + (layer * 3)], angle = names[7 + (layer * 3)];
        if (on != 0)
        {
            Material.SetVector(offset, Vec(values, start + 3, 0));
            Material.SetVector(scale, Vec(values, start + 6, 0));
            Material.SetFloat(angle, values[start]);
        }
        else
        {
            Material.SetVector(offset, Vector4.Zero);
            Material.SetVector(scale, Vector4.One);
            Material.SetFloat(angle, 0);
        }
    }
}
