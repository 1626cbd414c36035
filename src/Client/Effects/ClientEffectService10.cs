using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Scenery;

namespace GameClient.Effects;

/// <summary>
/// The one effect service of the world: it owns the effect catalogs, loads effect actors and their
/// textures in the background, turns spawn requests into effect actors under budgets, keeps looped
/// effects alive through handles and logs every decision. It lives on its own object for the rest
/// of the run. Main thread only.
/// </summary>
public sealed partial class ClientEffectService10 : Component
{
    public const string Feature = "Effects 10";
    public const string ObjectName = "Native Effects 10";
    public const string ShaderKey = "ClientEffects10/NativeParticle10";
    public const string CatalogKey = "ClientEffects10/catalog";
    public const string BuffsKey = "ClientEffects10/buffs10C";
    public const string ActorFolder = "ClientEffects10/Actors/";
    public const string TextureFolder = "ClientEffects10/Textures/";

    /// <summary>The skill kind of release rows.</summary>
    public const int SkillKind = 1;

    private static ClientEffectService10? instance;

    private readonly Dictionary<int, ClientEffects10.Buff> buffs = [];
    private readonly Dictionary<int, ClientEffects10.Release> releases = [];
    private readonly Dictionary<string, ClientEffects10.Event[]> clips = new(StringComparer.Ordinal);
    private int epoch;
    private Shader? shader;

    /// <summary>Synchronous text loads of the catalogs (tests give their own).</summary>
    internal static Func<string, string?> LoadText { get; set; } = DefaultText;

    /// <summary>Background loads: a wait for the task and the asset once it is done (tests give their own).</summary>
    internal static Func<string, Type, (object? Wait, Func<object?> Result)> Request { get; set; } = DefaultRequest;

    internal static Func<Shader?> FindShader { get; set; } = () => ClientContentResources18H136.Load<Shader>(ShaderKey);

    /// <summary>The session epoch; every effect of an older one goes.</summary>
    internal static Func<int> SessionEpoch { get; set; } = () => ClientCombatSession06.Epoch;

    /// <summary>The service, or null before <see cref="Get"/> and after it was destroyed.</summary>
    public static ClientEffectService10? Instance => instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The particle shader, or null when the build has none (then no actor loads).</summary>
    public Shader? ParticleShader => shader;

    public int Epoch => epoch;

    /// <summary>The service of the run, created with its object on first use.</summary>
    public static ClientEffectService10 Get(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Instance is { } live)
        {
            return live;
        }

        GameObject holder = loop.CreateObject(ObjectName);
        holder.SurviveSceneLoads();
        return holder.AddComponent<ClientEffectService10>();
    }

    /// <summary>Forgets the service and the anchor table: a start-of-run hook.</summary>
    public static void Reset()
    {
        instance = null;
        ClientEffects10.ClearTargets();
    }

    public ClientEffects10.Buff? FindBuff(int id) => buffs.GetValueOrDefault(id);

    /// <summary>The release row of <paramref name="id"/> of <paramref name="kind"/>, or null.</summary>
    public ClientEffects10.Release? Find(int kind, int id) => releases.GetValueOrDefault(id | (kind << 16));

    /// <summary>The effect events of an animation clip file, or null.</summary>
    public ClientEffects10.Event[]? Events(string file) => clips.GetValueOrDefault(file ?? "");

    protected override void Awake()
    {
        if (Text(BuffsKey, ClientEffects10.ParseBuffs) is { } buffCatalog)
        {
            foreach (ClientEffects10.Buff buff in buffCatalog.Effects)
            {
                buffs[buff.Id] = buff;
            }
        }

        instance = this;
        epoch = SessionEpoch();
        shader = FindShader();
        if (Text(CatalogKey, ClientEffects10.ParseCatalog) is not { } catalog)
        {
            return;
        }

        foreach (ClientEffects10.Release release in catalog.Releases)
        {
            releases[release.Key] = release;
        }

        foreach (ClientEffects10.Clip clip in catalog.Clips)
        {
            clips[clip.File] = clip.Events;
        }
    }

    /// <summary>A new session removes every effect of the old one.</summary>
    protected override void Update()
    {
        int now = SessionEpoch();
        if (now == epoch)
        {
            return;
        }

        epoch = now;
        ClientEffects10.ClearTargets();
        foreach (GameObject child in GameObject.Children.ToArray())
        {
            if (child.GetComponent<ClientEffectActor10>() is { } actor)
            {
                Discard(actor);
            }
        }
    }

    protected override void OnDestroy()
    {
        materials.Clear();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        ClientEffects10.ClearTargets();
    }

    /// <summary>A catalog's parsed text; a missing one is null, a broken one is null with a warning.</summary>
    private static T? Text<T>(string key, Func<string, T> parse)
        where T : class
    {
        if (LoadText(key) is not { } text)
        {
            return null;
        }

        try
        {
            return parse(text);
        }
        catch (FormatException e)
        {
            Engine.Diagnostics.Log.Warning(Feature, $"{key}: {e.Message}");
            return null;
        }
    }

    private static string? DefaultText(string key) => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    private static (object? Wait, Func<object?> Result) DefaultRequest(string key, Type type)
    {
        ClientContentRequest18H136 request = ClientContentResources18H136.LoadAsync(key, type);
        return (request, () => request.Asset);
    }
}
