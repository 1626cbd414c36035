using System.Numerics;
using GameClient.World.Map;
using GameClient.World.Navigation;

namespace GameClient.World;

/// <summary>
/// The world's content decoders as the fuzzer and the corpus replay drive them: each input reads
/// and answers its questions, or fails with <see cref="InvalidDataException"/>; anything else
/// escaping is a fault.
/// </summary>
internal static class WorldFuzz
{
    private static readonly ClientScene1Model12 Model = new("fuzz model", null, []);

    public static void MapBlock(byte[] input)
    {
        try
        {
            _ = ClientScene1Block12.Parse("fuzz", input, key => key.Length % 2 == 0 ? Model : null);
        }
        catch (InvalidDataException)
        {
        }
    }

    /// <summary>A scenery model description: read with what animates it (frames, motion, effect), or it fails as invalid data.</summary>
    /// <summary>
    /// Loads the engine's shaders a model's materials may name; they are held for the process, so
    /// the fuzz program loads them before its first input rather than inside whichever input names one first.
    /// </summary>
    public static void LoadBuiltinShaders() => _ = (Engine.Render.Shader.Lit, Engine.Render.Shader.Unlit, Engine.Render.Shader.Particle);

    public static void SceneryModel(byte[] input)
    {
        ClientScene1Model12 model;
        try
        {
            model = ClientScene1Model12.Parse("fuzz", input, FuzzAssets.Instance);
        }
        catch (InvalidDataException)
        {
            return;
        }

        _ = model.Animated;
        _ = model.Effect;
    }

    /// <summary>Assets by key for the model fuzzer: no meshes or shaders; frames, an effect and textures for any key.</summary>
    private sealed class FuzzAssets : IClientMapAssets
    {
        public static readonly FuzzAssets Instance = new();

        public Engine.Assets.PrefabAsset? LoadObject(string key) => null;

        public ClientMapRequest<Engine.Assets.PrefabAsset> RequestObject(string key) => ClientMapRequest<Engine.Assets.PrefabAsset>.Completed(null);

        public ClientMapRequest<ClientScene1Block12> RequestBlock(string key) => ClientMapRequest<ClientScene1Block12>.Completed(null);

        public Engine.Render.Mesh? LoadMesh(string key) => null;

        public Engine.Render.Shader? LoadShader(string key) => null;

        public Engine.Assets.Texture2D? LoadTexture(string key) => null;

        public byte[]? LoadBytes(string key) => new byte[key.Length % 64];

        public string? LoadText(string key) => key.Length % 2 == 0 ? "{\"name\":\"" + key.Length + "\",\"emitters\":[]}" : "{ not json";

        public Engine.Tasks.CustomWait ReleaseUnused() => new Engine.Tasks.WaitUntil(static () => true);
    }

    public static void SourceGrid(byte[] input)
    {
        try
        {
            Sg01.Read(input);
        }
        catch (InvalidDataException)
        {
            return;
        }

        var grid = new ClientSourceWalkability { GridData = input };
        if (!grid.Ready)
        {
            throw new InvalidOperationException("A grid that reads must load: " + grid.LoadError);
        }

        // Questions across and beyond the grid, including a segment spanning all of it.
        float w = grid.Width * 0.5f, h = grid.Height * 0.5f;
        var low = new Vector3(grid.OriginX - 1, 0, grid.OriginZ - 1);
        var middle = new Vector3(grid.OriginX + (w / 2), 0, grid.OriginZ + (h / 2));
        var high = new Vector3(grid.OriginX + w + 1, 0, grid.OriginZ + h + 1);
        _ = grid.IsOpen(middle) | grid.IsOpen(low) | grid.IsOpen(high);
        _ = grid.SegmentOpen(low, high) | grid.SegmentOpen(middle, middle + new Vector3(w / 3, 0, -h / 4));
        _ = grid.FilterStep(middle, new Vector3(0.3f, 0.1f, -0.2f));
    }

    public static void WalkSurface(byte[] input)
    {
        ClientWalkSurface18E surface;
        try
        {
            surface = new ClientWalkSurface18E(input);
        }
        catch (InvalidDataException)
        {
            return;
        }

        for (int k = 0; k < 16; k++)
        {
            float x = k * 9.3f, z = 128 - (k * 7.1f);
            _ = surface.Sample(x, z, k * 0.37f, out _, out _);
        }
    }
}
