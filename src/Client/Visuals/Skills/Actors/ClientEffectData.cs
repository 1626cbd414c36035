using System.Collections;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// The data store of one effect actor family, a singleton on its own object: the profiles it
/// loaded (by lower-case name), the textures they name, the particle materials built from them and
/// the names that are loading or failed. Caches only grow; a failed name or texture is never asked
/// for again. Loads run as per-frame tasks on the store, one texture after another. Main thread only.
/// </summary>
public abstract class ClientEffectData<TSelf, TProfile> : Component
    where TSelf : ClientEffectData<TSelf, TProfile>, IClientEffectFamily, new()
    where TProfile : ClientEffectProfile
{
    public const string MissingActor = "Native effect actor unavailable: ";
    public const string MissingTexture = "Native status texture unavailable: ";
    public const string MissingShader = "Native particle shader unavailable.";
    public const string Cycle = "Effect actor cycle: ";

    private static readonly HashSet<string> Warnings = new(StringComparer.Ordinal);
    private static TSelf? instance;

    private readonly Dictionary<string, TProfile> profiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);

    public static ClientEffectFamily Family => TSelf.Family;

    /// <summary>The live store, or null before <see cref="Get"/> and after it was destroyed.</summary>
    public static TSelf? Instance => instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The lower-case names whose load is running.</summary>
    public IReadOnlyCollection<string> Loading => loading;

    /// <summary>The lower-case names that failed to load.</summary>
    public IReadOnlyCollection<string> Failed => failed;

    /// <summary>Texture names tried so far, failed ones included.</summary>
    public IReadOnlyCollection<string> TextureNames => textures.Keys;

    public int MaterialCount => materials.Count;

    /// <summary>The sub-actors the family's models keep alive on this store; models spawn no more past their budget.</summary>
    public int ModelActors { get; internal set; }

    /// <summary>The store, created with its object on first use or after its object was destroyed.</summary>
    public static TSelf Get(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Instance is { } live)
        {
            return live;
        }

        GameObject holder = loop.CreateObject(Family.ObjectName);
        holder.SurviveSceneLoads();
        return holder.AddComponent<TSelf>();
    }

    /// <summary>Start of a run: no store and no warning seen.</summary>
    protected static void ResetStore()
    {
        instance = null;
        lock (Warnings)
        {
            Warnings.Clear();
        }
    }

    /// <summary>Logs a warning once per distinct text, with the family's tag in front.</summary>
    public static void Warn(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (Warnings)
        {
            if (!Warnings.Add(message))
            {
                return;
            }
        }

        Log.Warning(Family.Tag, message);
    }

    /// <summary>The profile loaded under this name in any case, or null.</summary>
    public TProfile? FindProfile(string? name) =>
        string.IsNullOrEmpty(name) ? null : profiles.GetValueOrDefault(name.ToLowerInvariant());

    /// <summary>A loaded texture by its name as written, or null when it was never loaded or failed. Loads nothing.</summary>
    public Texture2D? Texture(string? name) =>
        string.IsNullOrEmpty(name) ? null : textures.GetValueOrDefault(name);

    /// <summary>
    /// Ensures the profile is loaded or has failed, then finishes; the caller then asks
    /// <see cref="FindProfile"/>. A name nobody loads yet starts its own task on the store.
    /// </summary>
    public IEnumerator WaitFor(string? actor)
    {
        if (string.IsNullOrEmpty(actor))
        {
            yield break;
        }

        string name = actor.ToLowerInvariant();
        if (!profiles.ContainsKey(name) && !failed.Contains(name) && !loading.Contains(name))
        {
            StartTask(Load(name));
        }

        while (loading.Contains(name))
        {
            yield return null;
        }
    }

    /// <summary>Loads one profile with its textures and the profiles it depends on.</summary>
    public IEnumerator Load(string? actor) => Load(actor, []);

    /// <summary>
    /// The load along the chain of names being loaded above it: a name already on the chain names
    /// itself through its sub-actors and is skipped with one warning, instead of waiting on its own
    /// load for ever.
    /// </summary>
    private IEnumerator Load(string? actor, IReadOnlyList<string> chain)
    {
        if (string.IsNullOrEmpty(actor))
        {
            yield break;
        }

        string name = actor.ToLowerInvariant();
        if (chain.Contains(name, StringComparer.Ordinal))
        {
            Warn(Cycle + string.Join(" -> ", chain.Append(name)));
            yield break;
        }

        while (loading.Contains(name))
        {
            yield return null;
        }

        if (profiles.ContainsKey(name) || failed.Contains(name))
        {
            yield break;
        }

        loading.Add(name);
        try
        {
            var (wait, result) = ClientEffectContent.Request(Family.ActorFolder + name, typeof(TextAsset));
            yield return wait;
            TProfile? profile = null;
            if (result() is TextAsset text)
            {
                try
                {
                    profile = ClientTableJson.Parse<TProfile>(text.Text, "not an effect actor profile");
                    profile?.Normalize();
                }
                catch (FormatException e)
                {
                    Warn(name + ": " + (e.InnerException?.Message ?? e.Message));
                    profile = null;
                }
            }

            if (profile is null)
            {
                failed.Add(name);
                Warn(MissingActor + name);
                yield break;
            }

            foreach (string texture in profile.TextureNames().Where(t => !string.IsNullOrEmpty(t)).Distinct(StringComparer.Ordinal).ToArray())
            {
                if (textures.ContainsKey(texture))
                {
                    continue;
                }

                var (textureWait, textureResult) = ClientEffectContent.Request(Family.TextureFolder + texture, typeof(Texture2D));
                yield return textureWait;
                Texture2D? loaded = textureResult() as Texture2D;
                textures[texture] = loaded;
                if (loaded is null)
                {
                    Warn(MissingTexture + texture);
                }
            }

            var below = chain.Append(name).ToArray();
            if (Family.PublishBeforeModels)
            {
                profiles[name] = profile;
            }

            foreach (ClientEffectModel model in profile.Models)
            {
                yield return Load(model.Actor, below);
            }

            profiles[name] = profile;
            foreach (string later in profile.LaterActors(name))
            {
                yield return Load(later, below);
            }
        }
        finally
        {
            // An abandoned load marks nothing failed, so a later wait starts it again.
            loading.Remove(name);
        }
    }

    /// <summary>
    /// The family's shared particle material of a texture and blend, built once per pair; null
    /// (and nothing kept) while the texture is not loaded, null with one warning without the shader.
    /// </summary>
    public Material? ParticleMaterial(string? texture, string? blend)
    {
        string key = (texture ?? "") + ":" + (blend ?? "");
        if (materials.TryGetValue(key, out Material? shared))
        {
            return shared;
        }

        if (Texture(texture) is not { } map)
        {
            return null;
        }

        if (ClientEffectContent.Shader(Family.ShaderKey) is not { IsSupported: true } shader)
        {
            Warn(MissingShader);
            return null;
        }

        var material = new Material(shader) { Name = "Status " + key };
        material.SetTexture("_BaseMap", map);
        ClientEffectBlend blendState = ClientEffectBlend.Of(blend);
        material.SetFloat("_SrcBlend", blendState.Source);
        material.SetFloat("_DstBlend", blendState.Destination);
        material.SetFloat("_BlendOp", blendState.Operation);
        material.SetFloat("_ZWrite", blendState.DepthWrite);
        if (material.HasProperty("_AlphaClip"))
        {
            material.SetFloat("_AlphaClip", blendState.AlphaClip);
        }

        material.RenderQueue = blendState.Queue;
        materials[key] = material;
        return material;
    }

    protected override void Awake() => instance = (TSelf)this;

    protected override void OnDestroy()
    {
        materials.Clear();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
