using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// The material of one sub-mesh of a creation-format skin part: a legacy definition of 48 values
/// (with optional key frames) on the shader "ClientCreation17/CreationMaterial17", animated each
/// time its part is posed. The definition record and its key-frame sampler are the character
/// material binding's own (<see cref="ClientNativeMaterialBinding.Definition"/>, <see cref="ClientNativeMaterialBinding.Sample"/>).
/// </summary>
public sealed class ClientCreationMaterial17
{
    public const string ShaderName = "ClientCreation17/CreationMaterial17";
    public const string IncompleteMessage = "Incomplete lobby material";
    public const string ShaderMessage = "Lobby material shader unavailable";
    private const float FramesPerSecond = 30.30303f;

    private static readonly string[] Offsets = ["_BaseOffset", "_Env0Offset", "_Env1Offset"];
    private static readonly string[] Scales = ["_BaseScale", "_Env0Scale", "_Env1Scale"];
    private static readonly string[] Angles = ["_BaseAngle", "_Env0Angle", "_Env1Angle"];

    private readonly ClientNativeMaterialBinding.Definition definition;
    private readonly float[] values = new float[ClientNativeMaterialBinding.ValueCount];

    private ClientCreationMaterial17(ClientNativeMaterialBinding.Definition definition, Material material)
    {
        this.definition = definition;
        Material = material;
    }

    /// <summary>Where the shader comes from; tests replace it.</summary>
    internal static Func<Shader?> FindShader { get; set; } = () => ClientContentResources18H136.Load<Shader>(ShaderName);

    public Material Material { get; }

    /// <summary>The values of the last tick.</summary>
    public ReadOnlySpan<float> Values => values;

    /// <summary>
    /// A creation material: textures from the source (defaults for empty names), the layer
    /// switches, the blend mode's render state, then one tick at time 0. Fails with "Incomplete
    /// lobby material" for a definition that is not 48 values or has a key of fewer, and "Lobby
    /// material shader unavailable"; the source's own errors pass on.
    /// </summary>
    public static ClientCreationMaterial17 Create(ClientNativeMaterialBinding.Definition? definition, Func<string, Texture2D?> textures, bool unlit, bool equipment)
    {
        ArgumentNullException.ThrowIfNull(textures);
        if (definition?.Values is not { Length: ClientNativeMaterialBinding.ValueCount }
            || definition.Frames.Any(k => k?.Values is not { Length: >= ClientNativeMaterialBinding.ValueCount }))
        {
            // A short key would fail every tick; the material is refused whole instead.
            throw new InvalidDataException(IncompleteMessage);
        }

        if (FindShader() is not { IsSupported: true } shader)
        {
            throw new InvalidDataException(ShaderMessage);
        }

        var material = new Material(shader) { Name = "Creation " + definition.Name };
        material.SetFloat("_Unlit", unlit ? 1 : 0);
        material.SetFloat("_Equipment18H103", equipment ? 1 : 0);
        if (equipment)
        {
            ClientPreviewLighting18H123.Bind(material);
        }

        Bind(material, "_LightMap", definition.Light, textures, Texture2D.WhiteTexture);
        Bind(material, "_BaseMap", definition.Base, textures, Texture2D.WhiteTexture);
        Bind(material, "_Glow0", definition.Env, textures, Texture2D.BlackTexture);
        Bind(material, "_Mask0", definition.Mask, textures, Texture2D.WhiteTexture);
        Bind(material, "_Glow1", definition.Env2, textures, Texture2D.BlackTexture);
        Bind(material, "_Mask1", definition.Mask2, textures, Texture2D.WhiteTexture);
        material.SetVector("_Layer0", new Vector4(definition.Mode, definition.Env.Length > 0 ? 1 : 0, definition.Mask.Length > 0 ? 1 : 0, definition.Blend));
        material.SetVector("_Layer1", new Vector4(definition.Mode2, definition.Env2.Length > 0 ? 1 : 0, definition.Mask2.Length > 0 ? 1 : 0, definition.Blend2));
        ApplyBlend(material, definition.SurfaceKind);
        var made = new ClientCreationMaterial17(definition, material);
        made.Tick(0, 0, 1);
        return made;
    }

    /// <summary>The render state of a blend mode: 0 and below opaque, 1 cut-out, 2 alpha, 3 additive, 4 subtractive, 5 (and 7 up) multiply, 6 double multiply.</summary>
    public static void ApplyBlend(Material material, int mode)
    {
        ArgumentNullException.ThrowIfNull(material);
        (int clip, int src, int dst, int op, int mask, int zwrite, int queue) = mode switch
        {
            <= 0 => (0, 1, 0, 0, 0, 1, Material.QueueOpaque),
            1 => (1, 1, 0, 0, 1, 1, Material.QueueAlphaTest),
            2 => (0, 5, 10, 0, 0, 0, Material.QueueTransparent),
            3 => (0, 5, 1, 0, 0, 0, Material.QueueTransparent),
            4 => (0, 5, 1, 2, 0, 0, Material.QueueTransparent),
            6 => (0, 2, 3, 0, 0, 0, Material.QueueTransparent),
            _ => (0, 2, 0, 0, 0, 0, Material.QueueTransparent),
        };
        material.SetFloat("_Cutoff", 0.3f);
        material.SetFloat("_AlphaToMask", mask);
        ClientPcMaterial18H51.SetBlendState(material, src, dst, op, clip, zwrite, queue);
    }

    /// <summary>The definition's values at a frame (the character materials' key-frame sampler).</summary>
    public static void Sample(ClientNativeMaterialBinding.Definition definition, float frame, float[] result) =>
        ClientNativeMaterialBinding.Sample(definition, frame, result);

    /// <summary>Sets the animated properties for this pose: colour with the part's opacity, emission, specular, glow tint and the layer transforms.</summary>
    public void Tick(float seconds, float poseFrame, float opacity)
    {
        Sample(definition, definition.PoseBound ? poseFrame : seconds * FramesPerSecond, values);
        Material.SetVector("_BaseColor", new Vector4(values[1], values[2], values[3], values[0] * opacity));
        Material.SetVector("_NativeEmission", ClientNativeMaterialBinding.Vec(values, 9, 1));
        Material.SetVector("_Specular", ClientNativeMaterialBinding.Vec(values, 13, 1));
        Material.SetFloat("_Power", MathF.Max(values[17], 1f));
        Material.SetVector("_GlowTint", ClientNativeMaterialBinding.Vec(values, 18, 1));
        ReadOnlySpan<int> starts = [21, 30, 39];
        ReadOnlySpan<int> switches = [definition.Animated, definition.MaskFlag, definition.MaskFlag2];
        for (int layer = 0; layer < Offsets.Length; layer++)
        {
            int k = starts[layer];
            bool on = switches[layer] != 0;
            Material.SetVector(Offsets[layer], on ? ClientNativeMaterialBinding.Vec(values, k + 3, 0) : Vector4.Zero);
            Material.SetVector(Scales[layer], on ? ClientNativeMaterialBinding.Vec(values, k + 6, 0) : Vector4.One);
            Material.SetFloat(Angles[layer], on ? values[k] : 0f);
        }
    }

    private static void Bind(Material material, string property, string? name, Func<string, Texture2D?> textures, Texture2D fallback) =>
        material.SetTexture(property, string.IsNullOrEmpty(name) ? fallback : textures(name));
}
