using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The pictures of the scenes page that no other check covers, each taken through the frames the
/// page names, against the picture itself: the HUD's menu, shortcut picker, action bar and egg card, the equipment and bag window,
/// the quest journal and tracker, the companion and potion shortcuts, three social pages and the
/// controller's targeting and walk, the collision queries, the main map's living scenery and the world's sounds.
/// </summary>
public sealed class DemoPicturesScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "demo-pictures-shot-" + Guid.NewGuid().ToString("N"));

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
    [InlineData(ActionBarSceneView.SceneName, 120, "action-bar-scene.png")]
    [InlineData(ActionBarSceneView.MenuScene, 120, "hud-menu.png")]
    [InlineData(ActionBarSceneView.PickerScene, 120, "shortcut-picker.png")]
    [InlineData(ItemBagSceneView.SceneName, 120, "item-bag.png")]
    [InlineData(ItemBagSceneView.EggScene, 120, "egg-reward.png")]
    [InlineData(NpcDialogueSceneView.SceneName, 200, "npc-journal.png")]
    [InlineData(NpcDialogueSceneView.SceneName, 330, "npc-tracker.png")]
    [InlineData(CompanionsSceneView.CompanionScene, 150, "companion-shortcuts.png")]
    [InlineData(CompanionsSceneView.PotionScene, 120, "potion-buttons.png")]
    [InlineData(SocialSceneView.SceneName, 180, "social-question.png")]
    [InlineData(SocialSceneView.SceneName, 300, "social-pk.png")]
    [InlineData(SocialSceneView.SceneName, 420, "social-bounty.png")]
    [InlineData(ControllerTargetView.SceneName, 120, "controller-target.png")]
    [InlineData(ControllerWalkSceneView.SceneName, ControllerWalkSceneView.ShotFrame, "controller-walk.png")]
    [InlineData(PhysicsDemoView.SceneName, 120, "physics.png")]
    [InlineData(WorldScenerySceneView.SceneName, 120, "world-scenery.png")]
    [InlineData(SoundsSceneView.SceneName, 96, "sounds.png")]
    public async Task The_frame_matches_its_picture(string scene, int frames, string reference)
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, scene, frames);
        SceneShot.AssertMatches(full, 0, 0, reference);
    }
}
