using System.Collections;
using System.Text.Json;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;

namespace GameClient.Effects.World;

public sealed partial class ClientWorldFx17R
{
    public const string Root = "ClientWorldFx17R/";
    public const string IndexKey = Root + "index";
    public const string NpcIndexKey = Root + "npcIndex18D";
    public const string PetIndexKey = Root + "petIndex18H99";
    public const string ProfileRoot = Root + "Profiles/";
    public const string TextureRoot = Root + "Textures/";
    public const string ShaderKey = "ClientCreation17/CreationParticle17";

    /// <summary>The models of each kind (mount, pet, NPC) that have a profile.</summary>
    private static readonly HashSet<string>[] Models = [new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal)];

    private static (object? Wait, Func<object?> Result)? indexRequest;
    private static bool indexed;

    /// <summary>Background loads: a wait and the asset once it is done (tests replace the asset loader).</summary>
    internal static Func<string, Type, (object? Wait, Func<object?> Result)> Request { get; set; } = DefaultRequest;

    /// <summary>Synchronous text loads (the two extra indexes).</summary>
    internal static Func<string, string?> LoadText { get; set; } = static key => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    internal static Func<Shader?> FindShader { get; set; } = static () => ClientContentResources18H136.Load<Shader>(ShaderKey);

    /// <summary>Whether the indexes are read.</summary>
    public static bool Indexed => indexed;

    /// <summary>The models of a kind (0 mount, 1 pet, 2 NPC) that have a profile.</summary>
    public static IReadOnlySet<string> ModelsOf(int kind) => Models[kind];

    /// <summary>Puts the asset loader back.</summary>
    internal static void UseAssetLoader()
    {
        Request = DefaultRequest;
        LoadText = static key => ClientContentResources18H136.Load<TextAsset>(key)?.Text;
        FindShader = static () => ClientContentResources18H136.Load<Shader>(ShaderKey);
    }

    /// <summary>
    /// The bone count and layers of a profile text: the full form unless <paramref name="synthetic"/>,
    /// else (or when it gives no layers) the legacy form. Text that is neither gives no layers;
    /// never throws for the text.
    /// </summary>
    public static (int Bones, IReadOnlyList<Layer> Layers) ReadProfile(string text, bool synthetic)
    {
        ArgumentNullException.ThrowIfNull(text);
        int bones = 0;
        List<Layer> layers = [];
        if (!synthetic && Parse<FullProfile>(text) is { } full)
        {
            bones = full.Bones;
            layers.AddRange((full.Layers ?? []).Where(l => l is not null));
        }

        if (layers.Count == 0 && Parse<LegacyProfile>(text) is { } legacy)
        {
            bones = legacy.Bones;
            layers.AddRange((legacy.Nearby ?? []).Where(l => l is not null));
            if (layers.Count == 0 && legacy.Effect is { ValueKind: JsonValueKind.Object } effect)
            {
                layers.Add(new Layer { Bone = legacy.Bone, Effect = effect });
            }
        }

        foreach (Layer layer in layers)
        {
            layer.Ribbon18H98?.Normalize();
            layer.Particles = layer.Effect is { ValueKind: JsonValueKind.Object } e ? Particles?.Read(e) : null;
        }

        return (bones, layers);
    }

    private static T? Parse<T>(string text)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, ClientTableJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static (object? Wait, Func<object?> Result) DefaultRequest(string key, Type type)
    {
        ClientContentRequest18H136 request = ClientContentResources18H136.LoadAsync(key, type);
        return (request, () => request.Asset);
    }

    /// <summary>
    /// Whether the model sets are read: the main index loads in the background; once it is in,
    /// the NPC and pet indexes (both optional) are read at once.
    /// </summary>
    private static bool IndexReady()
    {
        if (indexed)
        {
            return true;
        }

        indexRequest ??= Request(IndexKey, typeof(TextAsset));
        if (!ClientContentResources18H136.WaitDone(indexRequest.Value.Wait))
        {
            return false;
        }

        if (indexRequest.Value.Result() is TextAsset { Text: { } body } && Parse<Index>(body)?.Keys is { } keys)
        {
            foreach (string? k in keys)
            {
                int kind = k is null || k.Length < 2 ? -1 : Array.IndexOf(Prefixes, k[..2]);
                if (k is not null && kind >= 0)
                {
                    Models[kind].Add(k[2..]);
                }
            }
        }

        AddWhole(NpcIndexKey, Models[2]);
        AddWhole(PetIndexKey, Models[1]);
        indexRequest = null;
        indexed = true;
        return true;
    }

    private static void AddWhole(string indexKey, HashSet<string> set)
    {
        if (LoadText(indexKey) is { } text && Parse<Index>(text)?.Keys is { } keys)
        {
            set.UnionWith(keys.Where(k => !string.IsNullOrEmpty(k)));
        }
    }

    private static void ResetIndexes()
    {
        foreach (HashSet<string> set in Models)
        {
            set.Clear();
        }

        indexRequest = null;
        indexed = false;
    }

    /// <summary>
    /// Takes the key's shared profile (starting its load when none), waits for it while the
    /// instance still counts in this generation, reads it once, and makes the particle player; a
    /// profile without layers fails the key.
    /// </summary>
    private IEnumerator LoadProfile()
    {
        if (!profiles.TryGetValue(key, out ProfileSlot? slot))
        {
            slot = new ProfileSlot { Request = Request(ProfileRoot + key, typeof(TextAsset)) };
            profiles[key] = slot;
        }

        slot.Users++;
        profile = slot;
        while (slot.Request is { } pending && !ClientContentResources18H136.WaitDone(pending.Wait))
        {
            yield return null;
            if (!counted || hostGeneration != generation)
            {
                yield break;
            }
        }

        if (slot.Layers.Count == 0 && slot.Request is { } done)
        {
            slot.Request = null;
            if (done.Result() is TextAsset text)
            {
                (slot.Bones, slot.Layers) = ReadProfile(text.Text, synthetic);
            }
        }

        if (slot.Layers.Count == 0)
        {
            Fail();
            yield break;
        }

        boneCount = slot.Bones;
        if (kind == 0 && !synthetic)
        {
            demand = Math.Min(MaxMountLayers, slot.Layers.Count);
            if (!local)
            {
                inHistogram = true;
                ChangeDemand(demand, 1);
            }
        }

        player = Particles?.Create(GameObject, kind == 0 && !synthetic, effectBody);
    }
}
