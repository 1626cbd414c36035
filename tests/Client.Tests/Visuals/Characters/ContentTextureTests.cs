/*
 * Finds the JPEG and PNG files in the content folder by their first bytes, whatever their
 * extension, and requires Texture2D.TryDecode to accept each one.
 */
using GameClient.Engine.Assets;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>The engine's image walks refuse broken files before the library sees them; every texture the game ships must still pass them.</summary>
public sealed class ContentTextureTests
{
    [Fact]
    public void Every_texture_file_of_the_content_store_passes_the_layout_walks_and_decodes()
    {
        string content = Path.Combine(GameClient.Tests.World.SourceWalkabilityTests.RepositoryRoot(), "content");
        int seen = 0;
        foreach (string path in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            byte[] head = new byte[8];
            using (FileStream stream = File.OpenRead(path))
            {
                // Files shorter than eight bytes are skipped, as they cannot hold the full PNG
                // signature.
                if (stream.Read(head) < 8 || !(head[0] == 0xFF && head[1] == 0xD8) && !head.AsSpan().SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]))
                {
                    continue;
                }
            }

            byte[] file = File.ReadAllBytes(path);
            Assert.True(Texture2D.TryDecode(file, out byte[] rgba, out int width, out int height), path);
            // The decoded pixels are RGBA, four bytes each, with no row padding.
            Assert.Equal(width * height * 4, rgba.Length);
            seen++;
        }

        // Without this floor, a wrong or empty content folder would let the test pass with nothing
        // checked.
        Assert.True(seen > 100, seen + " textures found under " + content);
    }
}
