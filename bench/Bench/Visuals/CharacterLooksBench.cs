/*
 * Times two parts of the character look code, each against a baseline in its own class. The decode
 * class loads one PNG in setup, hands the same bytes to both decoders and returns the decoded
 * length, so the work has a used result. The material class builds 300 materials with one writer
 * state each, all sharing a definition and a scratch array. Its two benchmarks move a common clock
 * on by 1/60 s per call, then visit the bindings in index order.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.ContentBuilder;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters;

namespace GameClient.Bench.Visuals;

/// <summary>Decoding the 1024 × 1024 sample skin: the client's own PNG decoder against the engine's, same bytes.</summary>
[MemoryDiagnoser]
public class SkinTextureDecodeBench
{
    private byte[] png = [];

    [GlobalSetup]
    public void Setup() => png = CharactersCommand.Files()["ClientCharacters/Textures/" + CharacterLooks.LargeTexture + ".bytes"];

    [Benchmark(Description = "ClientEntryPng17N1.Decode, 1024²")]
    public int Own() => ClientEntryPng17N1.Decode(png)!.BottomUpRgba.Length;

    /// <summary>
    /// Returns 0 when decoding fails, so a zero length would mean that no pixels were produced.
    /// </summary>
    [Benchmark(Baseline = true, Description = "engine decoder, 1024²")]
    public int Engine() => Texture2D.TryDecode(png, out byte[] rgba, out _, out _) ? rgba.Length : 0;
}

/// <summary>
/// 300 material bindings ticked in one frame, static and animated (a glow layer whose offset runs
/// by key frames, as the sample blade's does), with the change-only writer against writing every
/// property each tick.
/// </summary>
[MemoryDiagnoser]
public class MaterialTickBench
{
    private const int Bindings = 300;
    private readonly Material[] materials = new Material[Bindings];
    private readonly ClientWorldMaterial17R[] states = new ClientWorldMaterial17R[Bindings];
    /// <summary>
    /// Scratch shared by all bindings: each sample overwrites it, so its slots must be used before
    /// the next binding is sampled.
    /// </summary>
    private readonly float[] values = new float[48];
    private ClientNativeMaterialBinding.Definition definition = null!;
    private float seconds;

    [Params(false, true)]
    public bool Animated { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Slot i holds i / 48, which gives neighbouring slots different values. In the animated
        // case only slot 34 differs between the two keys, going from about 0.708 at frame 0 to
        // 1.708 at frame 60.
        var own = Enumerable.Range(0, 48).Select(i => i / 48f).ToArray();
        definition = new ClientNativeMaterialBinding.Definition
        {
            Values = own,
            MaskFlag = 1,
            Frames = Animated
                ? [new() { Frame = 0, Values = own }, new() { Frame = 60, Values = [.. own.Select((v, i) => i == 34 ? v + 1 : v)] }]
                : [],
        };
        for (int i = 0; i < Bindings; i++)
        {
            materials[i] = new Material(Shader.Lit) { Name = "bench/" + i };
            // State i is only ever ticked with material i; the pairing by index has to hold
            // because a change-only writer depends on what that material already has.
            states[i] = new ClientWorldMaterial17R(definition);
        }
    }

    [Benchmark(Description = "change-only writer, 300 bindings")]
    public void ChangeOnly()
    {
        seconds += 1f / 60f;
        for (int i = 0; i < Bindings; i++)
        {
            states[i].Tick(materials[i], seconds, 0, values, 1f, null);
        }
    }

    [Benchmark(Baseline = true, Description = "every property written, 300 bindings")]
    public void EveryProperty()
    {
        seconds += 1f / 60f;
        for (int i = 0; i < Bindings; i++)
        {
            // Turns seconds into frames: one 1/60 s step is about 0.505 frames, so the 60 frames
            // between the keys take about 1.98 s.
            ClientNativeMaterialBinding.Sample(definition, seconds * 30.30303f, values);
            var m = materials[i];
            // Slot 0 goes last, into W, while slots 1 to 3 fill X, Y and Z.
            m.SetVector("_BaseColor", new Vector4(values[1], values[2], values[3], values[0]));
            m.SetVector("_NativeEmission", ClientNativeMaterialBinding.Vec(values, 9, 1));
            m.SetVector("_Specular", ClientNativeMaterialBinding.Vec(values, 13, 1));
            // The floor of 1 applies here, since slot 17 holds 17 / 48, about 0.354.
            m.SetFloat("_Power", MathF.Max(values[17], 1));
            m.SetVector("_GlowTint", ClientNativeMaterialBinding.Vec(values, 18, 1));
            m.SetVector("_BaseOffset", ClientNativeMaterialBinding.Vec(values, 24, 0));
            m.SetVector("_BaseScale", ClientNativeMaterialBinding.Vec(values, 27, 0));
            m.SetFloat("_BaseAngle", values[21]);
            m.SetVector("_Env0Offset", ClientNativeMaterialBinding.Vec(values, 33, 0));
            m.SetVector("_Env0Scale", ClientNativeMaterialBinding.Vec(values, 36, 0));
            m.SetFloat("_Env0Angle", values[30]);
            m.SetVector("_Env1Offset", ClientNativeMaterialBinding.Vec(values, 42, 0));
            m.SetVector("_Env1Scale", ClientNativeMaterialBinding.Vec(values, 45, 0));
            m.SetFloat("_Env1Angle", values[39]);
        }
    }
}
