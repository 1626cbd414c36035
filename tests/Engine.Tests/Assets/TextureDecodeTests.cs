using GameClient.Engine.Assets;

namespace GameClient.Engine.Tests.Assets;

/// <summary>A stored texture file asked for by a draw decodes on a worker; the asking thread only learns whether it is there.</summary>
public class TextureDecodeTests
{
    private static void WaitReady(Texture2D texture)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!texture.PixelsReady())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the worker's decode never finished");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_stored_file_is_decoded_on_a_worker_and_the_first_ask_does_not_wait_for_it()
    {
        var texture = new Texture2D("grey", ImageBudgetTests.GreyPng(64, 32));
        Assert.False(texture.IsDecoded);
        Assert.False(texture.PixelsReady());
        WaitReady(texture);
        Assert.True(texture.IsDecoded);
        Assert.Equal(64 * 32 * 4, texture.Pixels.Length);

        // Dropped with the asset's data, it is decoded again on the next ask.
        Asset.UnloadAsset(texture);
        Assert.False(texture.IsDecoded);
        Assert.False(texture.PixelsReady());
        WaitReady(texture);
        Assert.Equal(64 * 32 * 4, texture.Decode().Length);
    }

    [Fact]
    public void A_file_that_cannot_be_decoded_is_ready_at_once_after_its_one_attempt_and_reading_it_fails_as_invalid_data()
    {
        byte[] png = ImageBudgetTests.GreyPng(8, 8);
        // The header stays readable; the pixel data is cut short.
        byte[] cut = [.. png.AsSpan(0, 41), .. png.AsSpan(png.Length - 12)];
        var texture = new Texture2D("cut", cut);
        Assert.False(texture.PixelsReady());
        WaitReady(texture);
        Assert.False(texture.IsDecoded);
        Assert.Contains("\"cut\"", Assert.Throws<InvalidDataException>(() => texture.Decode()).Message);
        Assert.True(texture.PixelsReady());

        // A draw reads no pixels from it, and so shows the default texture.
        Assert.Equal(0, ((GameClient.Engine.Render.ITexture)texture).PixelData.Length);
    }

    [Fact]
    public void A_texture_made_in_code_is_ready_at_once()
    {
        Assert.True(new Texture2D(4, 4).PixelsReady());
    }
}
