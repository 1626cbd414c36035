using GameClient.App;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The dialogue markup demo (two of the Quartermaster's pages, the reward choice count and the
/// money texts) drawn by the real window, compared whole with its screenshot in the docs.
/// </summary>
public sealed class NpcTextSceneScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "npc-text-shot-" + Guid.NewGuid().ToString("N"));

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

    /// <summary>The Quartermaster's first page has grown link by link; all of it, details included, stays on its panel.</summary>
    [Theory]
    [InlineData("Main page")]
    [InlineData("Quest page")]
    public void Every_line_of_a_page_lies_inside_its_panel(string page)
    {
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        NpcTextSceneView.Build(loop);
        loop.Tick(1 / 60.0);
        GameObject panel = loop.Find(page)!;
        GameClient.Engine.Render.Rect bounds = panel.GetComponent<RectTransform>()!.WorldRect;
        var labels = new List<TextGraphic>();
        panel.GetComponentsInChildren(labels);
        List<TextGraphic> lines = labels.Where(l => l.Name.StartsWith("Line ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(lines);
        foreach (TextGraphic line in lines)
        {
            GameClient.Engine.Render.Rect r = line.RectTransform.WorldRect;
            Assert.True(r.Y >= bounds.Y && r.YMax <= bounds.YMax, $"{line.Name} \"{line.Text}\" at {r} runs off the panel {bounds}");
        }
    }

    [DisplayFact]
    public async Task Npc_text_scene_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "NpcText", 60), 0, 0, "npc-text.png");
}
