using System.Collections;
using System.Globalization;
using System.Numerics;
using GameClient.Content;
using GameClient.Effects.World;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters;
using Definition = GameClient.Visuals.Characters.ClientNativeMaterialBinding.Definition;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// Native surfaces: material groups drawn with the native character shader from a legacy
/// material definition, with glow and mask layers animated every frame. The NPC and pet visuals
/// differ only in where their catalog and layer textures live and in the words of their names
/// and warnings; the lookup keys are each visual's own.
/// </summary>
public abstract partial class ClientModelVisual<TModel, TActor>
{
    /// <summary>The shader of every native surface.</summary>
    public const string NativeSurfaceShader = "ClientCharacters/Shaders/ClientNativeCharacterMaterial";

    private static readonly Vector4 Dark = new(0, 0, 0, 1);

    private readonly Dictionary<string, Texture2D> nativeSurfaceTextures = new(StringComparer.Ordinal);
    private readonly List<NativeSurfaceTrack> nativeSurfaceTracks = [];

    /// <summary>Finds the native surface shader; tests replace it.</summary>
    internal static Func<Shader?> FindSurfaceShader { get; set; } = () => ClientContentResources18H136.Load<Shader>(NativeSurfaceShader);

    /// <summary>The layer textures of this visual's surfaces by name, each held once of the texture cache.</summary>
    public IReadOnlyDictionary<string, Texture2D> NativeSurfaceTextures => nativeSurfaceTextures;

    /// <summary>The animated surfaces, in build order.</summary>
    public IReadOnlyList<NativeSurfaceTrack> NativeSurfaceTracks => nativeSurfaceTracks;

    /// <summary>Where this visual's surfaces come from and how they are named.</summary>
    protected abstract NativeSurfaceKind Surfaces { get; }

    /// <summary>
    /// The catalog folder ("ClientNpcs11/NativeMaterials18H94/"), the first words of a surface
    /// material's name ("NPC Native 18H94 ") and the noun of its warnings ("NPC").
    /// </summary>
    public sealed record NativeSurfaceKind(string Root, string MaterialPrefix, string Noun);

    /// <summary>One animated surface: its material, the definition and the animation state on it.</summary>
    public sealed class NativeSurfaceTrack(Material material, Definition definition)
    {
        public Material Material => material;

        public ClientWorldMaterial17R Updater { get; } = new(definition);

        public Definition Definition136T => definition;

        /// <summary>Whether the surface was last set up with world effects on.</summary>
        public bool Effects136T { get; internal set; } = true;

        /// <summary>Scratch for the sampled values.</summary>
        public float[] Values { get; } = new float[ClientNativeMaterialBinding.ValueCount];
    }

    /// <summary>
    /// The index key of a triangle list: the index count, "/", and the 64-bit FNV-1a hash of the
    /// indices as little-endian 16-bit values in file order, in 16 lower-case hex digits.
    /// </summary>
    public static string NativeIndexKey(int[] indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        const ulong Prime = 1099511628211UL;
        ulong hash = 14695981039346656037UL;
        foreach (int index in indices)
        {
            hash = (hash ^ (byte)index) * Prime;
            hash = (hash ^ (byte)(index >> 8)) * Prime;
        }

        return indices.Length.ToString(CultureInfo.InvariantCulture) + "/" + hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads a surface catalog into definitions by key (case-insensitive): entries with 48 values,
    /// later ones replacing earlier ones of the same key; empty when the catalog is missing or
    /// maps to nothing. A definition whose flags or key frames are missing, or with a key frame of
    /// fewer than 48 values, would fail at its first tick and counts for nothing too.
    /// </summary>
    protected static Dictionary<string, Definition> ReadSurfaceCatalog<TCatalog, TEntry>(string? text, Func<TCatalog, TEntry[]?> entries, Func<TEntry, string> key, Func<TEntry, Definition?> definition)
        where TCatalog : class
        where TEntry : class
    {
        var defs = new Dictionary<string, Definition>(StringComparer.OrdinalIgnoreCase);
        TCatalog? catalog;
        try
        {
            catalog = string.IsNullOrWhiteSpace(text) ? null : ContentJson.Parse<TCatalog>(text);
        }
        catch (InvalidDataException)
        {
            catalog = null;
        }

        if (catalog is null || entries(catalog) is not { } list)
        {
            return defs;
        }

        foreach (TEntry entry in list)
        {
            if (entry is not null && definition(entry) is { Values.Length: ClientNativeMaterialBinding.ValueCount, Flags: not null, Frames: { } keys } found
                && Array.TrueForAll(keys, k => k?.Values is { Length: >= ClientNativeMaterialBinding.ValueCount }))
            {
                defs[key(entry)] = found;
            }
        }

        return defs;
    }

    /// <summary>
    /// Makes the surface of one group when <paramref name="definition"/> is given: acquires its
    /// layer textures once per visual, builds the material with its blend settings, animates it
    /// at frame 0 and puts it into the group's entry. A missing texture or shader leaves the
    /// entry as it was with one warning.
    /// </summary>
    protected IEnumerator BuildNativeSurface(Definition? definition, Texture2D baseTexture, int group, Material?[] target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (definition is null)
        {
            yield break;
        }

        NativeSurfaceKind kind = Surfaces;
        string actor = model!.Actor ?? "";
        foreach (string name in (string[])[definition.Env, definition.Mask, definition.Env2, definition.Mask2])
        {
            if (string.IsNullOrEmpty(name) || nativeSurfaceTextures.ContainsKey(name))
            {
                continue;
            }

            yield return ClientTextureCache09A.AcquireStaged17N1(kind.Root + "Textures/" + name, name, texture =>
            {
                if (texture is not null)
                {
                    nativeSurfaceTextures[name] = texture;
                }
            });
            if (!nativeSurfaceTextures.ContainsKey(name))
            {
                Log.Warning(LogFeature, kind.Noun + " native surface missing texture: " + actor + "/" + name);
                yield break;
            }
        }

        if (FindSurfaceShader() is not { IsSupported: true } shader)
        {
            Log.Warning(LogFeature, kind.Noun + " native surface shader unavailable: " + actor);
            yield break;
        }

        var material = new Material(shader) { Name = kind.MaterialPrefix + actor + "/" + definition.Name };
        materials.Add(material);
        material.SetTexture("_BaseMap", baseTexture);
        BindNativeSurfaceMap(material, "_Glow0", definition.Env, Texture2D.BlackTexture);
        BindNativeSurfaceMap(material, "_Mask0", definition.Mask, Texture2D.WhiteTexture);
        BindNativeSurfaceMap(material, "_Glow1", definition.Env2, Texture2D.BlackTexture);
        BindNativeSurfaceMap(material, "_Mask1", definition.Mask2, Texture2D.WhiteTexture);
        WriteLayers(material, definition, effects: true);
        SurfaceBlend blend = SurfaceBlend.Of(definition.Flags.Length > 4 ? definition.Flags[4] : 0);
        material.SetFloat("_AlphaClip", blend.AlphaClip);
        material.SetFloat("_Cutoff", 0.3f);
        material.SetFloat("_SrcBlend", blend.Source);
        material.SetFloat("_DstBlend", blend.Destination);
        material.SetFloat("_ZWrite", blend.ZWrite);
        material.RenderQueue = blend.Queue;
        var track = new NativeSurfaceTrack(material, definition);
        TickSurfaceFx136T(track, 0);
        nativeSurfaceTracks.Add(track);
        target[group] = material;
    }

    /// <summary>Sets a texture property to this visual's layer texture of that name, or to the fallback for an empty name.</summary>
    public void BindNativeSurfaceMap(Material material, string property, string? textureName, Texture2D fallback)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.SetTexture(property, string.IsNullOrEmpty(textureName) ? fallback : nativeSurfaceTextures.GetValueOrDefault(textureName));
    }

    /// <summary>
    /// Animates one surface at <paramref name="frame"/>. A change of the world effect mode rewrites
    /// the layers and every value; with effects off the glow layers are off and emission,
    /// specular and glow tint are black.
    /// </summary>
    public void TickSurfaceFx136T(NativeSurfaceTrack track, float frame)
    {
        ArgumentNullException.ThrowIfNull(track);
        bool effects = ClientWorldFx17R.Setting(Loop) != 0;
        if (effects != track.Effects136T)
        {
            track.Effects136T = effects;
            track.Updater.Invalidate();
            WriteLayers(track.Material, track.Definition136T, effects);
        }

        float seconds = GameObject is null ? 0 : (float)Clock.UnscaledTime;
        track.Updater.Tick(track.Material, seconds, frame, track.Values, 1f, null);
        if (!effects)
        {
            track.Material.SetVector("_NativeEmission", Dark);
            track.Material.SetVector("_Specular", Dark);
            track.Material.SetVector("_GlowTint", Dark);
        }
    }

    /// <summary>Animates every surface in list order at the pose frame.</summary>
    public void TickNativeSurfaces(float frame)
    {
        foreach (NativeSurfaceTrack track in nativeSurfaceTracks)
        {
            TickSurfaceFx136T(track, frame);
        }
    }

    /// <summary>Gives every layer texture back to the texture cache once and forgets the surfaces; their materials go with the visual's own.</summary>
    public void ClearNativeSurfaces()
    {
        foreach (Texture2D texture in nativeSurfaceTextures.Values)
        {
            ClientTextureCache09A.Release(texture);
        }

        nativeSurfaceTextures.Clear();
        nativeSurfaceTracks.Clear();
    }

    private static void WriteLayers(Material material, Definition d, bool effects)
    {
        material.SetVector("_Layer0", new Vector4(d.Mode, effects && !string.IsNullOrEmpty(d.Env) ? 1 : 0, string.IsNullOrEmpty(d.Mask) ? 0 : 1, d.Blend));
        material.SetVector("_Layer1", new Vector4(d.Mode2, effects && !string.IsNullOrEmpty(d.Env2) ? 1 : 0, string.IsNullOrEmpty(d.Mask2) ? 0 : 1, d.Blend2));
    }

    /// <summary>The blend settings of a surface's blend mode (negative counts as opaque).</summary>
    public readonly record struct SurfaceBlend(float AlphaClip, float Source, float Destination, float ZWrite, int Queue)
    {
        public static SurfaceBlend Of(int mode) => mode switch
        {
            < 1 => new(0, 1, 0, 1, Material.QueueOpaque),
            1 => new(1, 1, 0, 1, Material.QueueAlphaTest),
            2 => new(0, 5, 10, 0, Material.QueueTransparent),
            3 => new(0, 5, 1, 0, Material.QueueTransparent),
            _ => new(0, 5, 0, 0, Material.QueueTransparent),
        };
    }
}
