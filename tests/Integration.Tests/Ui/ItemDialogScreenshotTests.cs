using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The bag window's split confirmation, the shared quantity dialog of its delete, and the windows
/// of the rarer uses (the warehouse extension list, the cosmetic drug, the rupture memo), drawn by
/// the real window against the stored references.
/// </summary>
public sealed class ItemDialogScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "item-dialog-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Window.DisplayTheory]
    [InlineData(ItemBagSceneView.DialogScene, "item-dialog.png")]
    [InlineData(ItemBagSceneView.QuantityScene, "choose-quantity.png")]
    [InlineData(SpecialItemsSceneView.ChoicesScene, "item-choices.png")]
    [InlineData(SpecialItemsSceneView.CosmeticScene, "cosmetic-drug.png")]
    [InlineData(SpecialItemsSceneView.RuptureScene, "rupture-memo.png")]
    public async Task The_item_dialogs_match_their_reference_images(string scene, string reference)
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, scene, 60);
        SceneShot.AssertMatches(full, 0, 0, reference);
    }
}
