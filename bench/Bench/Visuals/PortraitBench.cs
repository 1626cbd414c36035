/*
 * Measures one frame of an equipment portrait against plain skinning of the same character. Setup
 * first points the static content loaders at the content folder that Content finds, because
 * building the character and its portrait reads through them, and then runs both benchmarks 60
 * times to warm them. Portrait moves a clock on and goes through the captured pose and the
 * projection, while BarePacked copies one idle frame into the shared palette and skins the
 * character's own parts with it.
 */
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Previews;

namespace GameClient.Bench.Visuals;

/// <summary>
/// One equipment portrait frame of a six-part sample character (the pose's sampling of its mesh
/// copies and the stage-relative projection of their renderers) against the bare packed skinning
/// of the character's own meshes from the same idle frames; bytes allocated per frame (goal: none
/// once warm).
/// </summary>
[MemoryDiagnoser]
public class PortraitBench
{
    private GameLoop loop = null!;
    private ClientAnimatedCharacter character = null!;
    private ClientEquipmentPreview16A portrait = null!;
    private ClientAnimatedCharacter.EquipmentPose16Q pose = null!;
    /// <summary>
    /// One block is reused by the projection in each call, so the benchmark itself allocates none
    /// per frame.
    /// </summary>
    private readonly MaterialPropertyBlock block = new();
    private float[] palette = null!;
    private ClientAnimatedCharacter.Clip idle = null!;
    private float seconds;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        string content = Content();
        // A missing file gives null here and in the loaders below, except for the combat animation
        // text, where File.ReadAllText throws.
        ClientAnimatedCharacter.LoadAsset = key => File.Exists(Path.Combine(content, key + ".bytes")) ? new BinaryAsset(key, File.ReadAllBytes(Path.Combine(content, key + ".bytes"))) : null;
        ClientCharacterCatalog.LoadText = key => File.Exists(Path.Combine(content, key + ".json")) ? File.ReadAllText(Path.Combine(content, key + ".json")) : null;
        Func<string, byte[]?> bytes = key => File.Exists(Path.Combine(content, key + ".bytes")) ? File.ReadAllBytes(Path.Combine(content, key + ".bytes")) : null;
        ClientTextureCache09A.LoadBytes = bytes;
        // The file is read before the request is returned, so nothing is still loading when the
        // measured frames run.
        ClientTextureCache09A.LoadBytesAsync = key => new GameClient.Content.ClientContentRequest18H136(AssetRequest.FromResult(bytes(key) is { } b ? new BinaryAsset(key, b) : null));
        ClientCombatAnimations06.LoadText = key => File.ReadAllText(Path.Combine(content, key + ".json"));
        loop = new GameLoop();
        var look = new ClientCharacterAppearance { Party = 1, Sex = 0, Head = 2, Hair = 1, ValidClass = true };
        look.Equipment[0] = new ClientCharacterAppearance.Item(1101, 1);
        look.Equipment[3] = new ClientCharacterAppearance.Item(1213, 0);
        look.Equipment[4] = new ClientCharacterAppearance.Item(1214, 0);
        look.Equipment[5] = new ClientCharacterAppearance.Item(1215, 0);
        character = ClientAnimatedCharacter.SelectionPreview17(loop.CreateObject("Stage").Transform, look);
        GameObject image = loop.CreateObject("Portrait");
        image.AddComponent<RectTransform>();
        image.AddComponent<RawImage>();
        portrait = image.AddComponent<ClientEquipmentPreview16A>();
        portrait.CaptureVisual18H6(character.Transform);
        // Without a pose there would be nothing to sample, so setup fails instead of timing an
        // empty frame.
        pose = portrait.Pose ?? throw new InvalidOperationException("The portrait captured nothing.");
        idle = character.IdleClip!;
        // Twelve floats per bone make up one frame, so this length is also the distance between
        // frames in idle.Values.
        palette = new float[idle.Bones * 12];
        Console.WriteLine($"// Parts: {character.Parts.Count}, vertices: {character.Parts.Sum(p => p.Positions.Length)}");
        for (int i = 0; i < 60; i++)
        {
            Portrait();
            BarePacked();
        }
    }

    [Benchmark(Description = "portrait frame: pose sample and projection")]
    public void Portrait()
    {
        seconds += 1 / 60f;
        pose.Sample(seconds);
        ClientPortraitProjection18H33.Apply(portrait.PreviewCamera!.Transform, portrait.Stage!.Transform, portrait.PreviewRenderers, block);
    }

    [Benchmark(Baseline = true, Description = "bare packed skinning of the same meshes")]
    public void BarePacked()
    {
        frame++;
        // The remainder keeps the source frame inside the clip. With 20 bones the palette holds
        // 240 floats, and frame 3 is copied from offset 720.
        Array.Copy(idle.Values, (frame % idle.Frames) * palette.Length, palette, 0, palette.Length);
        foreach (ClientAnimatedCharacter.Part part in character.Parts)
        {
            ClientAnimatedCharacter.SkinPacked136M(part, palette);
        }
    }

    private static string Content()
    {
        // Climbs from the build output towards the drive root. Testing for the nested Skins folder
        // passes over a content folder that lacks it, and Parent is null at the root, which ends
        // the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "ClientCharacters", "Skins")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("content/ClientCharacters");
    }
}
