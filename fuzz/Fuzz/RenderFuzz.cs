namespace GameClient.Fuzz;

/// <summary>Fuzz targets of the renderer's content decoders; the documented failures are swallowed, everything else escapes.</summary>
public static class RenderFuzz
{
    /// <summary>A shader asset's text: it parses, or fails naming the line it cannot read.</summary>
    public static void ShaderText(byte[] input)
    {
        try
        {
            var shader = new GameClient.Engine.Render.Shader("fuzz", input);
            _ = new GameClient.Engine.Render.Material(shader).GetRenderState();
        }
        catch (InvalidDataException)
        {
        }
    }

    /// <summary>A texture asset's PNG or JPEG bytes: the header and the pixels read, or fail as invalid data.</summary>
    public static void Image(byte[] input)
    {
        try
        {
            var texture = new GameClient.Engine.Assets.Texture2D("fuzz", input);
            _ = texture.Decode();
        }
        catch (InvalidDataException)
        {
        }

        _ = GameClient.Engine.Assets.Texture2D.TryDecode(input, out _, out _, out _);
    }

    /// <summary>A stored mesh: it decodes, or fails as invalid data naming the mesh.</summary>
    public static void Mesh(byte[] input)
    {
        try
        {
            _ = new GameClient.Engine.Assets.MeshAsset("fuzz", input).Mesh;
        }
        catch (InvalidDataException)
        {
        }
    }
}
