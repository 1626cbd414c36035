/*
 * Looks up the UI kit's art by content key among the assets built into the app's assembly. One
 * test loads textures and compares their pixel sizes with a table, and the other only checks that
 * the motif keys exist.
 */
using GameClient.Engine.Assets;
using GameClient.UiKit;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The UI kit's placeholder art is built into the app under its content keys, at the sizes its atlases are designed for.</summary>
public sealed class UiKitArtTests
{
    /// <summary>
    /// Each row is a content key, then the expected width and height in pixels. Changing the size
    /// of an image means changing its row here too.
    /// </summary>
    public static TheoryData<string, int, int> Art => new()
    {
        { ClientFrontSkin18H64.AtlasKey, 1536, 1024 },
        { ClientFrontAccent18H65.AtlasKey, 1536, 1024 },
        { ClientGoldUi18H74.TabKey, 1774, 887 },
        { ClientGoldUi18H74.OrnamentPrefix + "power", 2172, 724 },
        { ClientGoldUi18H74.OrnamentPrefix + "promotion", 1254, 1254 },
        { ClientGoldUi18H74.OrnamentPrefix + "ornament", 1254, 1254 },
        { ClientGoldUi18H74.RoundKey, 512, 512 },
        { ClientGoldAssets18H78.CrownKey, 1634, 962 },
        { ClientMinimapArt18H79.OrnamentKey, 2172, 724 },
        { ClientPcMotif18H71.KeyPrefix + "tz_031", 186, 144 },
        { "Guild18H11/Disabled", 48, 48 },
        { "ActionBevel18H12/CharacterSelectedHover", 48, 48 },
        { ClientPcUi18H73.AtlasPrefix + "frames", 64, 32 },
    };

    [Theory]
    [MemberData(nameof(Art))]
    public void The_app_builds_in_the_art_at_its_design_size(string key, int width, int height)
    {
        // Registered in each case, so that a case run alone finds the art without relying on
        // another test having run first.
        BuiltinAssets.Register(typeof(GameClient.App.Program).Assembly);
        var texture = (Texture2D?)BuiltinAssets.Load(key, typeof(Texture2D));
        Assert.NotNull(texture);
        Assert.Equal((width, height), (texture.Width, texture.Height));
    }

    [Fact]
    public void Every_motif_is_built_in()
    {
        BuiltinAssets.Register(typeof(GameClient.App.Program).Assembly);
        // Covers the keys for indexes 0 to 5; the key doubles as the failure message, so a failed
        // run names the missing motif.
        for (int i = 0; i < 6; i++)
        {
            Assert.True(BuiltinAssets.Contains(ClientPcMotif18H71.Key(i)), ClientPcMotif18H71.Key(i));
        }
    }
}
