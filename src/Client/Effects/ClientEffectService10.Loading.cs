using System.Collections;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.World.Scenery;

namespace GameClient.Effects;

/// <summary>Background loads of effect actors and the materials of their textures, shared by key.</summary>
public sealed partial class ClientEffectService10
{
    private readonly Dictionary<string, ClientEffects10.Actor> actors = new(StringComparer.Ordinal);
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);

    /// <summary>The names that failed to load; they are never asked for again.</summary>
    public IReadOnlyCollection<string> Missing => missing;

    public bool IsLoading(string name) => loading.Contains(name);

    /// <summary>The loaded definition of <paramref name="name"/>, or null.</summary>
    public ClientEffects10.Actor? Loaded(string name) => actors.GetValueOrDefault(name);

    /// <summary>The material of a texture and blend, or null while it is not built.</summary>
    public Material? MaterialOf(string texture, string blend) => materials.GetValueOrDefault(texture + ":" + blend);

    /// <summary>Starts loading an effect actor unless it is empty, loaded, loading or known missing.</summary>
    public void Warm(string name)
    {
        if (string.IsNullOrEmpty(name) || actors.ContainsKey(name) || loading.Contains(name) || missing.Contains(name))
        {
            return;
        }

        loading.Add(name);
        StartTask(LoadActor(name));
    }

    /// <summary>
    /// The float properties and render queue of a blend name: the source and destination factors,
    /// depth write, alpha clip and the blend operation (2: reverse subtract).
    /// </summary>
    public static (int Src, int Dst, int ZWrite, int AlphaClip, int BlendOp, int Queue) BlendSettings(string? blend) => blend switch
    {
        "Opaque" => (1, 0, 1, 0, 0, Material.QueueOpaque),
        "Mask" => (1, 0, 1, 1, 0, Material.QueueAlphaTest),
        "Add" => (5, 1, 0, 0, 0, Material.QueueTransparent),
        "Sub" => (5, 1, 0, 0, 2, Material.QueueTransparent),
        _ => (5, 10, 0, 0, 0, Material.QueueTransparent),
    };

    /// <summary>A particle material of a texture under the blend's settings.</summary>
    public static Material BuildMaterial(Shader shader, string name, ITexture texture, string blend)
    {
        var material = new Material(shader) { Name = name };
        material.SetTexture("_BaseMap", texture);
        var (src, dst, zwrite, clip, op, queue) = BlendSettings(blend);
        material.SetFloat("_SrcBlend", src);
        material.SetFloat("_DstBlend", dst);
        material.SetFloat("_ZWrite", zwrite);
        material.SetFloat("_AlphaClip", clip);
        material.SetFloat("_BlendOp", op);
        material.RenderQueue = queue;
        return material;
    }

    private IEnumerator LoadActor(string name)
    {
        var (wait, result) = Request(ActorFolder + name, typeof(TextAsset));
        yield return wait;
        ClientEffects10.Actor? actor = null;
        if (result() is TextAsset text)
        {
            try
            {
                actor = ClientEffects10.Parse(text.Text);
            }
            catch (FormatException e)
            {
                Log.Warning(Feature, $"Effect10 {name}: {e.Message}");
            }
        }

        if (actor is null || shader is null)
        {
            missing.Add(name);
            loading.Remove(name);
            yield break;
        }

        foreach ((string texture, string blend) in Pairs(actor))
        {
            string key = texture + ":" + blend;
            if (materials.ContainsKey(key))
            {
                continue;
            }

            var (textureWait, textureResult) = Request(TextureFolder + texture, typeof(Texture2D));
            yield return textureWait;
            if (textureResult() is Texture2D loaded && !materials.ContainsKey(key))
            {
                materials[key] = BuildMaterial(shader, "Native effect " + key, loaded, blend);
                yield return null;
            }
        }

        actors[name] = actor;
        loading.Remove(name);
    }

    /// <summary>The texture and blend pairs of an actor in build order, duplicates kept.</summary>
    private static IEnumerable<(string Texture, string Blend)> Pairs(ClientEffects10.Actor actor)
    {
        foreach (ClientEffects10.Emitter e in actor.Emitters)
        {
            yield return (e.Texture, e.Blend);
        }

        foreach (var r in actor.Ribbons)
        {
            yield return (r.Texture, r.Blend);
            if (r.Secondary.Length > 0)
            {
                yield return (r.Secondary, r.SecondaryBlend);
            }
        }

        foreach (var m in actor.Meshes)
        {
            yield return (m.Texture, m.Blend);
        }
    }
}
