/*
 * Checks that a deferred UiTexture knows its size before anything is decoded and then yields the
 * pixels an eager one has. One test runs Prepare on a worker thread against a PixelData read; the
 * other cuts a PNG short and listens to the static Log.Written event to count the messages.
 */
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Tests.Assets;
using GameClient.Engine.Ui;

namespace GameClient.Engine.Tests.Ui.Core;

public sealed class DeferredUiTextureTests
{
    [Fact]
    public async Task A_deferred_texture_reads_the_pixels_an_eager_one_has_and_decodes_them_once()
    {
        byte[] png = BundleBytes.Png(5, 3, (x, y) => 0xFF000000u | (uint)((x * 40) << 16) | (uint)(y * 60));
        var texture = new Texture2D("art", png);

        UiTexture deferred = UiTexture.Deferred(texture);
        Assert.Equal((5, 3), (deferred.Width, deferred.Height));
        Assert.False(texture.IsDecoded);

        // Prepared on another thread while the main thread reads it: one decode, one pixel array.
        Task prepared = Task.Run(deferred.Prepare);
        byte[] read = deferred.PixelData.ToArray();
        await prepared;

        Assert.Equal(UiTexture.FromAsset(new Texture2D("art", png)).PixelData.ToArray(), read);
        // With spans or arrays, == asks whether both are the same memory, so a second decode into
        // another array would fail even with equal bytes.
        Assert.True(deferred.PixelData == texture.Pixels);
    }

    [Fact]
    public void A_deferred_texture_that_cannot_be_decoded_reads_transparent_and_says_so_once()
    {
        // The header (so the size is known) and the start of the image data, cut off.
        byte[] png = BundleBytes.Png(4, 4, (_, _) => 0xFFFFFFFFu)[..45];
        var lines = new List<string>();
        void Watch(LogLevel level, string line)
        {
            // Log.Written is shared, so lines from other code are filtered out by the texture's
            // name.
            if (line.Contains("broken art", StringComparison.Ordinal))
            {
                lines.Add(line);
            }
        }

        Log.Written += Watch;
        try
        {
            UiTexture deferred = UiTexture.Deferred(new Texture2D("broken art", png));
            Assert.Equal(new byte[4 * 4 * 4], deferred.PixelData.ToArray());
            deferred.Prepare();
            // A 4 by 4 image at 4 bytes a pixel is 64 bytes. This is the third access to the
            // broken data, yet only one line may be logged.
            Assert.Equal(64, deferred.PixelData.Length);
        }
        finally
        {
            Log.Written -= Watch;
        }

        Assert.Single(lines);
        Assert.Contains("It draws transparent.", lines[0]);
    }
}
