using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.World.Map;

/// <summary>
/// The shared materials a scenery model draws with on a map. Every map gives a model its own
/// materials, except the single-block arena map, whose two layered backdrop models need a fixed
/// draw order: they get copies of their materials with fixed render queues, and the cloud layer
/// of the second gets the cloud interior shader. The copies are made once per model and kept by
/// the map object's component until it is disabled or destroyed.
/// </summary>
public sealed class ClientLmsMapMaterials136Z13 : Component
{
    public const string CloudShaderName = "Client/LMS Cloud Interior 18H136Z17";
    public const string CloudShaderResource = "ClientLmsMap18H136Z17/LmsCloudInterior136Z17";
    public const string LmsBlock = "sfb025_000000";
    public const string ParticleShaderName = "Game Client/Scene1Particle12";
    public const string CopySuffix = " (LMS 136Z17)";
    public const string ShaderMissing = "LMS Map 18H136Z17: cloud shader missing or unsupported. Z16 layer ordering is retained; cloud correction is NOT active. Check the Resources shader file and Console shader errors.";

    /// <summary>The layered backdrop: nine slots of swirls and the symbol (slot 3, alpha-clipped).</summary>
    public static readonly Table TableA = new(
        "model_1536",
        ["sfb025_yun01", "sfb025_yun01", "sfb025_xuanwo", "sfb025_bagua01a", "sfb025_xuanwo2", "sfb025_xuanwo4", "sfb025_xuanwo6", "sfb025_xuanwo5", "sfb025_xuanwo3"],
        [2990, 2991, 2992, 2993, 2992, 2992, 2992, 2992, 2992]);

    /// <summary>The far backdrop: the cloud layer (slot 0), the background and its overlay (left as it is).</summary>
    public static readonly Table TableB = new("model_1538", ["sfb025_yun01", "sfb025_beijing01", "sfb025_beijing01a"], [2980, 2981, -1]);

    private readonly Dictionary<ClientScene1Model12, Material?[]> cache = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> owned = [];
    private readonly HashSet<ClientScene1Model12> warnedModels = new(ReferenceEqualityComparer.Instance);

    /// <summary>Loads the cloud shader from the app's built-in shaders (tests give their own).</summary>
    public static Func<Shader?> LoadCloudShader { get; set; } = static () =>
    {
        BuiltinAssets.Register(typeof(ClientLmsMapMaterials136Z13).Assembly);
        return BuiltinAssets.Load<Shader>(CloudShaderResource);
    };

    /// <summary>One model's layer table: expected material names and render queues by slot (−1: left as it is).</summary>
    public sealed record Table(string Model, string[] Names, int[] Queues);

    /// <summary>The copies this component made (destroyed by <see cref="Clear"/>).</summary>
    public IReadOnlyList<Material> Owned => owned;

    /// <summary>The materials for a placement of the model on the map.</summary>
    public static Material?[] For(ClientScene1Map12 map, ClientScene1Model12? model)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (model is null)
        {
            return [];
        }

        if (!IsLmsMap(map))
        {
            return model.Materials;
        }

        Table? table = IsModel(model, TableA.Model) ? TableA : IsModel(model, TableB.Model) ? TableB : null;
        return table is null ? model.Materials : Owner(map).Prepare(model, table);
    }

    /// <summary>True when the map has exactly one block and it is the arena block.</summary>
    public static bool IsLmsMap(ClientScene1Map12 map)
    {
        ArgumentNullException.ThrowIfNull(map);
        return map.Blocks is { Count: 1 } blocks && string.Equals(blocks[0].Name, LmsBlock, StringComparison.Ordinal);
    }

    /// <summary>
    /// True when the model is named <paramref name="name"/> or "Scene1_" + name; a model's name is
    /// the last part of its asset key, so "World/models/model_1536" is "model_1536".
    /// </summary>
    public static bool IsModel(ClientScene1Model12 model, string name)
    {
        ArgumentNullException.ThrowIfNull(model);
        ReadOnlySpan<char> own = model.Name.AsSpan(model.Name.LastIndexOf('/') + 1);
        return own.SequenceEqual(name) || (own.StartsWith("Scene1_", StringComparison.Ordinal) && own[7..].SequenceEqual(name));
    }

    /// <summary>Whether the model's materials fit the table; otherwise <paramref name="reason"/> says where they do not.</summary>
    public static bool Match(ClientScene1Model12 model, Table table, out string reason)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(table);
        Material?[] materials = model.Materials;
        if (materials.Length != table.Names.Length)
        {
            reason = "material count differs";
            return false;
        }

        bool symbolTable = table.Model == TableA.Model;
        for (int slot = 0; slot < materials.Length; slot++)
        {
            Material? m = materials[slot];
            if (m is null || m.Name != table.Names[slot])
            {
                reason = "material name differs at slot " + slot;
                return false;
            }

            int queue = table.Queues[slot];
            if (queue < 0)
            {
                continue;
            }

            if (!symbolTable && slot == 0 && m.Shader?.ShaderName is not (ParticleShaderName or CloudShaderName))
            {
                reason = "cloud shader differs";
                return false;
            }

            bool symbol = symbolTable && slot == 3;
            if (!HasValue(m, "_ZWrite") || m.GetFloat("_ZWrite") != (symbol ? 1 : 0)
                || (m.RenderQueue != (symbol ? 2450 : 3000) && m.RenderQueue != queue))
            {
                reason = "depth/queue differs at slot " + slot;
                return false;
            }

            if (symbol && !(m.GetFloat("_AlphaClip") > 0.5f && m.GetFloat("_SrcBlend") == 1 && m.GetFloat("_DstBlend") == 0))
            {
                reason = "symbol cutout/blend differs at slot " + 3;
                return false;
            }
        }

        reason = string.Empty;
        return true;
    }

    /// <summary>The map object's component, added when missing.</summary>
    public static ClientLmsMapMaterials136Z13 Owner(ClientScene1Map12 map)
    {
        ArgumentNullException.ThrowIfNull(map);
        return map.GameObject.GetComponent<ClientLmsMapMaterials136Z13>() ?? map.GameObject.AddComponent<ClientLmsMapMaterials136Z13>();
    }

    /// <summary>Forgets the prepared arrays and the warnings and drops every copy.</summary>
    public void Clear()
    {
        cache.Clear();
        warnedModels.Clear();
        owned.Clear();
    }

    protected override void OnDisable() => Clear();

    protected override void OnDestroy() => Clear();

    private static bool HasValue(Material material, string name) => material.HasProperty(name) || material.Values.Contains(name);

    private Material?[] Prepare(ClientScene1Model12 model, Table table)
    {
        if (!Match(model, table, out string reason))
        {
            if (warnedModels.Add(model))
            {
                Log.Warning(string.Empty, "LMS Map 18H136Z17: skipped " + model.Name + " (" + reason + "). Original materials retained.");
            }

            return model.Materials;
        }

        Shader? cloud = null;
        bool cloudLayer = table.Model == TableB.Model;
        if (cloudLayer)
        {
            Shader? loaded = LoadCloudShader();
            if (loaded is { ShaderName: CloudShaderName, IsSupported: true })
            {
                cloud = loaded;
            }
            else if (warnedModels.Add(model))
            {
                Log.Warning(string.Empty, ShaderMissing);
            }
        }

        Material?[] materials = model.Materials;
        bool correction = cloud is not null
            && !(materials[0]!.Shader.ShaderName == CloudShaderName && HasValue(materials[0]!, "_Cull") && materials[0]!.GetFloat("_Cull") == 2);
        bool ordered = true;
        for (int slot = 0; slot < materials.Length; slot++)
        {
            ordered &= table.Queues[slot] < 0 || materials[slot]!.RenderQueue == table.Queues[slot];
        }

        if (ordered && !correction)
        {
            return materials;
        }

        if (cache.TryGetValue(model, out Material?[]? prepared))
        {
            return prepared;
        }

        // The copies are held only once all are made, so a failure part way leaves none behind.
        var copies = new List<Material>();
        prepared = [.. materials];
        for (int slot = 0; slot < materials.Length; slot++)
        {
            int queue = table.Queues[slot];
            Material source = materials[slot]!;
            bool correct = correction && slot == 0;
            if (queue < 0 || (source.RenderQueue == queue && !correct))
            {
                continue;
            }

            var copy = new Material(source) { Name = source.Name + CopySuffix };
            if (correct)
            {
                copy.Shader = cloud!;
                copy.SetFloat("_Cull", 2);
            }

            copy.RenderQueue = queue;
            copies.Add(copy);
            prepared[slot] = copy;
        }

        owned.AddRange(copies);
        cache[model] = prepared;
        Log.Info(string.Empty, "LMS Map 18H136Z17: prepared " + model.Name + " with " + copies.Count + " ordered map layers.");
        return prepared;
    }
}
