using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>
/// The animated material of a deforming effect surface: a native material definition's five
/// textures, layer switches and blend mode bound once, and its 48 key-framed values sampled every
/// step by the shared animator, which writes only what changed. The status and skill materials
/// are this one design with their own surface shader and warning channel.
/// </summary>
public abstract class ClientEffectMaterial
{
    public const float GlowStrength09C = 1f;
    public const float EmissionStrength09C = 1f;
    public const string NamePrefix = "Native status surface ";
    public const string MissingShader = "Native status surface shader unavailable.";

    private static readonly Func<float[], int, Vector4> glowTintReader = Vec4At;

    private readonly float[] values = new float[ClientNativeMaterialBinding.ValueCount];
    private readonly bool glows;

    protected ClientEffectMaterial(ClientNativeMaterialBinding.Definition definition, Material material)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(material);
        Definition = definition;
        Material = material;
        Animation = new ClientWorldMaterial17R(definition);
        glows = !string.IsNullOrEmpty(definition.Env) || !string.IsNullOrEmpty(definition.Env2);
    }

    /// <summary>The glow tint read from the values: (v[o], v[o + 1], v[o + 2], 1).</summary>
    public static Func<float[], int, Vector4> GlowTintReader => glowTintReader;

    public ClientNativeMaterialBinding.Definition Definition { get; }

    /// <summary>The values the animator sampled at the last step.</summary>
    public float[] Values => values;

    public ClientWorldMaterial17R Animation { get; }

    /// <summary>The renderer material; the surface destroys it with itself.</summary>
    public Material Material { get; }

    /// <summary>The reader handed to the animator: none when the definition has no glow layer.</summary>
    public Func<float[], int, Vector4>? TintReader => glows ? glowTintReader : null;

    /// <summary>One animation step at an age in seconds and a pose frame.</summary>
    public void Tick(float seconds, float poseFrame) =>
        Animation.Tick(Material, seconds, poseFrame, values, EmissionStrength09C, TintReader);

    /// <summary>Sets a texture property to the lookup's texture of a non-empty name (even when that is none), else to the fallback.</summary>
    public static void Bind(Material material, string property, string? name, Func<string, Texture2D?> lookup, Texture2D fallback)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(lookup);
        material.SetTexture(property, string.IsNullOrEmpty(name) ? fallback : lookup(name));
    }

    public static Vector4 Vec(float[] values, int offset, float w) => ClientNativeMaterialBinding.Vec(values, offset, w);

    public static Vector4 Vec4At(float[] values, int offset) => Vec(values, offset, 1);

    /// <summary>The blend mode a definition asks for: its fifth flag, or opaque without one.</summary>
    public static int BlendMode(ClientNativeMaterialBinding.Definition d)
    {
        ArgumentNullException.ThrowIfNull(d);
        return d.Flags is { Length: > 4 } flags ? flags[4] : 0;
    }

    /// <summary>
    /// The family's material of a definition, ticked once so it shows its first key frame; null
    /// without a definition or a loaded base texture, and null with one warning when the shader is
    /// missing or unsupported. A failure while binding or ticking drops the new material and goes on up.
    /// </summary>
    protected static T? Build<T>(ClientNativeMaterialBinding.Definition? d, Func<string, Texture2D?> lookup, string shaderKey, Action<string> warn, Func<ClientNativeMaterialBinding.Definition, Material, T> make)
        where T : ClientEffectMaterial
    {
        ArgumentNullException.ThrowIfNull(lookup);
        if (d is null || string.IsNullOrEmpty(d.Base) || lookup(d.Base) is null)
        {
            return null;
        }

        if (ClientEffectContent.Shader(shaderKey) is not { IsSupported: true } shader)
        {
            warn(MissingShader);
            return null;
        }

        // A failure below leaves the new material unreferenced; the engine holds no copy of a material that was never drawn.
        var material = new Material(shader) { Name = NamePrefix + d.Name };
        Bind(material, "_BaseMap", d.Base, lookup, Texture2D.WhiteTexture);
        Bind(material, "_Glow0", d.Env, lookup, Texture2D.BlackTexture);
        Bind(material, "_Mask0", d.Mask, lookup, Texture2D.WhiteTexture);
        Bind(material, "_Glow1", d.Env2, lookup, Texture2D.BlackTexture);
        Bind(material, "_Mask1", d.Mask2, lookup, Texture2D.WhiteTexture);
        material.SetVector("_Layer0", new Vector4(d.Mode, On(d.Env), On(d.Mask), d.Blend));
        material.SetVector("_Layer1", new Vector4(d.Mode2, On(d.Env2), On(d.Mask2), d.Blend2));
        material.SetFloat("_Cutoff", 0.3f);
        int b = BlendMode(d);
        (float clip, float src, float dst, float zWrite, int queue) = b switch
        {
            < 1 => (0f, 1f, 0f, 1f, Material.QueueOpaque),
            1 => (1f, 1f, 0f, 1f, Material.QueueAlphaTest),
            2 => (0f, 5f, 10f, 0f, Material.QueueTransparent),
            3 => (0f, 5f, 1f, 0f, Material.QueueTransparent),
            _ => (0f, 5f, 0f, 0f, Material.QueueTransparent),
        };
        material.SetFloat("_AlphaClip", clip);
        material.SetFloat("_SrcBlend", src);
        material.SetFloat("_DstBlend", dst);
        material.SetFloat("_ZWrite", zWrite);
        material.RenderQueue = queue;
        T made = make(d, material);
        made.Tick(0, 0);
        return made;

        static float On(string? name) => string.IsNullOrEmpty(name) ? 0 : 1;
    }
}
