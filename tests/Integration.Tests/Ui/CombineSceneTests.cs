/*
 * Checks the combine demo in two ways: by ticking its scene in an in-process loop and reading the
 * view's state, and by comparing a captured frame with a stored picture. The combine clock is
 * static and outlives a test, so the instance saves it on construction and Dispose puts it back.
 */
using GameClient.App;
using GameClient.Engine;
using GameClient.Integration.Tests.Window;
using GameClient.Items.Crafting;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The combine demo: its setups come round in order with their refusals, and the real window draws it as its screenshot in the docs.</summary>
public sealed class CombineSceneTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "combine-shot-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by the field initializer, hence before the test body can build a scene.
    /// </summary>
    private readonly TimeProvider clock = ClientCombine18H10.Clock;

    public void Dispose()
    {
        // Restored ahead of the folder delete, so a failing delete cannot leave a changed clock
        // behind.
        ClientCombine18H10.Clock = clock;
        try
        {
            Directory.Delete(dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void Each_slot_setup_shows_its_quote_and_refusal_in_turn()
    {
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        CombineSceneView.Build(loop);
        var views = new List<CombineSceneView>();
        loop.FindComponents(views);
        CombineSceneView view = Assert.Single(views);

        var seen = new List<(int, string?)>();
        // Runs just long enough for one full round, with FramesPerSetup ticks for each setup.
        for (int frame = 0; frame < CombineSceneView.FramesPerSetup * CombineSceneView.Setups.Count; frame++)
        {
            loop.Tick(1 / 60.0);
            // Only the first frame of a setup is recorded, so the list holds its sentence at that
            // moment, in order of first appearance.
            if (!seen.Exists(s => s.Item1 == view.Setup))
            {
                seen.Add((view.Setup, view.Sentence));
            }

            if (view.Setup == 0)
            {
                // The elite stone halves the fee once more, though the check refuses it at level 5.
                Assert.Equal(new ClientCombine18H10.Quote(65, 0, 1875), view.Quote);
            }
        }

        Assert.Equal(
            [
                (0, ClientCombine18H10.StoneHighGear), (1, ClientCombine18H10.StoneTwice), (2, ClientCombine18H10.NotLucky),
                (3, ClientCombine18H10.Locked), (4, ClientCombine18H10.NotEnoughMoney),
            ],
            seen);
    }

    [DisplayFact]
    public async Task Combine_scene_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "Combine", 60), 0, 0, "combine.png");
}
