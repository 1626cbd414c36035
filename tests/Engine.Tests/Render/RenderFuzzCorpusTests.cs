/*
 * Feeds stored files to the mesh, shader and texture readers and accepts two outcomes: a usable
 * result, or InvalidDataException with the file's name in its message. Any other exception leaves
 * the test and fails it. Each folder under the corpus root supplies the cases of one theory, so a
 * new finding is covered by adding its file there.
 */
using GameClient.Engine.Assets;
using GameClient.Engine.Render;

namespace GameClient.Engine.Tests.Render;

/// <summary>
/// Replays the shader and image fuzzers' seeds and findings: a shader text parses or fails naming
/// its line, and texture bytes decode or fail as invalid data; nothing else escapes.
/// </summary>
public sealed class RenderFuzzCorpusTests
{
    /// <summary>
    /// Resolved from the test output directory, so the corpus has to be copied there with the
    /// build.
    /// </summary>
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Render", "FuzzCorpus");

    public static TheoryData<string> Shaders() => Files("shader");

    public static TheoryData<string> Images() => Files("image");

    public static TheoryData<string> Meshes() => Files("mesh");

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Stored_meshes_decode_or_fail_as_invalid_data_naming_the_mesh(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, "mesh", name));
        try
        {
            Mesh mesh = new MeshAsset(name, input).Mesh;
            Assert.True(mesh.IsReadable);
        }
        catch (InvalidDataException e)
        {
            Assert.Contains(name, e.Message);
        }
    }

    [Theory]
    [MemberData(nameof(Shaders))]
    public void Shader_text_parses_or_fails_as_invalid_data(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, "shader", name));
        try
        {
            var shader = new Shader(name, input);
            // Parsing alone does not read the declared defaults as draw state, so a material is
            // made to resolve them as well.
            _ = new Material(shader).GetRenderState();
        }
        catch (InvalidDataException e)
        {
            Assert.Contains(name, e.Message);
        }
    }

    [Theory]
    [MemberData(nameof(Images))]
    public void Texture_bytes_decode_or_fail_as_invalid_data(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, "image", name));
        try
        {
            var texture = new Texture2D(name, input);
            // Decoded pixels take 4 bytes each whatever the file's own format, so a 2 × 3 image
            // must give 24 bytes.
            Assert.Equal(texture.Width * texture.Height * 4, texture.Decode().Length);
        }
        catch (InvalidDataException e)
        {
            Assert.Contains(name, e.Message);
        }

        // Runs outside the try block: TryDecode has to report bad input by returning false, and an
        // exception from it fails the test.
        if (Texture2D.TryDecode(input, out byte[] rgba, out int width, out int height))
        {
            Assert.Equal(width * height * 4, rgba.Length);
        }
    }

    [Fact]
    public void A_decoded_png_runs_bottom_row_first()
    {
        var texture = new Texture2D("two rows", File.ReadAllBytes(Path.Combine(Root, "image", "two-rows.png")));
        // Red is the file's top row, blue its bottom one.
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel(0, 0));
        // The file's upper row ends up at y = 1, so decoding has to reverse the order of the rows.
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 1));
    }

    private static TheoryData<string> Files(string kind)
    {
        var data = new TheoryData<string>();
        // Directory listings have no promised order; sorting by ordinal value keeps the cases in
        // the same order on each machine.
        foreach (string file in Directory.GetFiles(Path.Combine(Root, kind)).Order(StringComparer.Ordinal))
        {
            // Only the file name is passed on. Each test joins it to its folder again and looks
            // for it in the error message.
            data.Add(Path.GetFileName(file));
        }

        return data;
    }
}
