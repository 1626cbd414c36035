using GameClient.Content;
using GameClient.Effects;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters.Weapons;
using GameClient.World.Scenery;
using System.Collections;

namespace GameClient.Visuals.Previews;

/// <summary>
/// Plays one equipment effect on a preview socket: loads the effect actor record and its textures
/// over frames, makes one particle material per texture and blend, and loops the effect on the
/// socket's layer. Disabling stops the load (the materials made so far go) or hides the effect;
/// enabling shows it again or starts the load over.
/// </summary>
public sealed class ClientEquipmentFxPreview18H103 : Component
{
    public const string ActorFolder = "ClientEffects10/Actors/";
    public const string TextureFolder = "ClientEffects10/Textures/";
    public const string ParticleShader = "ClientEffects10/NativeParticle10";
    public const string InstanceSuffix = " menu FX 18H103";

    private const string Feature = "Equipment FX preview";

    private GameObject? instance;
    private string actorName = "";
    private bool embedded;
    private bool loading;
    private readonly Dictionary<string, Material> owned = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts an asynchronous load of an asset key as a type: something the task yields until the
    /// load ends, and the asset it gave (null when absent). Tests replace it.
    /// </summary>
    internal static Func<string, Type, (object? Wait, Func<object?> Result)> Request { get; set; } = DefaultRequest;

    /// <summary>The particle shader of preview effects, or null while absent. Tests replace it.</summary>
    internal static Func<Shader?> FindShader { get; set; } = () => ClientContentResources18H136.Load<Shader>(ParticleShader);

    public GameObject? Instance => instance;

    public string ActorName => actorName;

    public bool Embedded => embedded;

    public bool Loading => loading;

    /// <summary>The materials made so far, by "texture:blend".</summary>
    public IReadOnlyDictionary<string, Material> Owned => owned;

    /// <summary>
    /// Puts the effect <paramref name="actor"/> on <paramref name="socket"/>: a held weapon's also
    /// takes its afterimage trail. Nothing for a missing socket or name.
    /// </summary>
    public static ClientEquipmentFxPreview18H103? Attach(Transform? socket, string? actor, bool embedded)
    {
        if (socket is null || string.IsNullOrEmpty(actor))
        {
            return null;
        }

        if (embedded)
        {
            ClientWeaponAfterimage18H104.Attach(socket, actor, false, null);
        }

        var preview = socket.GameObject.AddComponent<ClientEquipmentFxPreview18H103>();
        preview.actorName = actor;
        preview.embedded = embedded;
        preview.Begin();
        return preview;
    }

    /// <summary>Starts the load when the component runs, is not loading, has no effect yet and has a name.</summary>
    public void Begin()
    {
        if (IsActiveAndEnabled && !loading && instance is null && actorName.Length > 0)
        {
            loading = true;
            StartTask(Load(actorName, embedded));
        }
    }

    /// <summary>The blend state of a blend name: source and destination factors, depth writes, alpha clip, operation and queue.</summary>
    public static (int Src, int Dst, int ZWrite, int AlphaClip, int BlendOp, int Queue) Blend(string? blend) => GameClient.Effects.ClientEffectService10.BlendSettings(blend);

    protected override void OnEnable()
    {
        if (instance is not null)
        {
            instance.SetActive(true);
        }
        else
        {
            Begin();
        }
    }

    protected override void OnDisable()
    {
        loading = false;
        if (instance is not null)
        {
            instance.SetActive(false);
        }
        else
        {
            owned.Clear();
        }
    }

    protected override void OnDestroy()
    {
        instance?.Destroy();
        instance = null;
        owned.Clear();
    }

    private IEnumerator Load(string name, bool weapon)
    {
        try
        {
            var (wait, result) = Request(ActorFolder + name.ToLowerInvariant(), typeof(TextAsset));
            yield return wait;
            if (result() is not TextAsset text)
            {
                yield break;
            }

            ClientEffects10.Actor record;
            try
            {
                record = ClientEffects10.Parse(text.Text);
            }
            catch (FormatException e)
            {
                Log.Warning(Feature, "18H103 preview effect " + name + ": " + e.Message);
                yield break;
            }

            if (record.Emitters is not { Length: > 0 } || FindShader() is not { IsSupported: true } shader)
            {
                yield break;
            }

            var pairs = new Dictionary<string, (string Texture, string Blend)>(StringComparer.Ordinal);
            void Collect(string? texture, string? blend) => pairs[texture + ":" + blend] = (texture ?? "", blend ?? "");
            foreach (ClientEffects10.Emitter e in record.Emitters)
            {
                Collect(e?.Texture, e?.Blend);
            }

            foreach (ClientEffectGeometry10C.Ribbon r in record.Ribbons ?? [])
            {
                Collect(r?.Texture, r?.Blend);
                if (!string.IsNullOrEmpty(r?.Secondary))
                {
                    Collect(r.Secondary, r.SecondaryBlend);
                }
            }

            foreach (ClientEffectGeometry10C.Surface s in record.Meshes ?? [])
            {
                Collect(s?.Texture, s?.Blend);
            }

            foreach (var (key, (texture, blend)) in pairs)
            {
                var (textureWait, textureResult) = Request(TextureFolder + texture, typeof(Texture2D));
                yield return textureWait;
                if (textureResult() is Texture2D image)
                {
                    owned[key] = Made(shader, name, image, blend);
                }
            }

            instance = GameObject.CreateChild(name + InstanceSuffix);
            instance.SetActive(false);
            instance.Layer = GameObject.Layer;
            var actor = instance.AddComponent<ClientEffectActor10>();
            actor.Data = record;
            actor.Link = Transform;
            actor.Looped = true;
            actor.VisualPreview18H103 = true;
            actor.EmbeddedWeapon10G = weapon;
            foreach (ClientEffects10.Emitter e in record.Emitters)
            {
                if (e is not null && owned.TryGetValue(e.Texture + ":" + e.Blend, out Material? material))
                {
                    actor.Add(e, material);
                }
            }

            foreach (ClientEffectGeometry10C.Ribbon r in record.Ribbons ?? [])
            {
                if (r is not null && owned.TryGetValue(r.Texture + ":" + r.Blend, out Material? material))
                {
                    Material? secondary = string.IsNullOrEmpty(r.Secondary) ? null : owned.GetValueOrDefault(r.Secondary + ":" + r.SecondaryBlend);
                    actor.AddGeometry(r, null, material, secondary);
                }
            }

            foreach (ClientEffectGeometry10C.Surface s in record.Meshes ?? [])
            {
                if (s is not null && owned.TryGetValue(s.Texture + ":" + s.Blend, out Material? material))
                {
                    actor.AddGeometry(null, s, material, null);
                }
            }

            SetLayer(instance, GameObject.Layer);
            if (IsActiveAndEnabled)
            {
                instance.SetActive(true);
            }
        }
        finally
        {
            loading = false;
        }
    }

    private static Material Made(Shader shader, string name, Texture2D texture, string blend) =>
        GameClient.Effects.ClientEffectService10.BuildMaterial(shader, name + " preview FX", texture, blend);

    private static void SetLayer(GameObject root, int layer)
    {
        root.Layer = layer;
        foreach (GameObject child in root.Children)
        {
            SetLayer(child, layer);
        }
    }

    private static (object? Wait, Func<object?> Result) DefaultRequest(string key, Type type)
    {
        ClientContentRequest18H136 request = ClientContentResources18H136.LoadAsync(key, type);
        return (request, () => request.Asset);
    }
}
