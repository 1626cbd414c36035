using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The world list (panel, headings, rows in their load colours, status, OK and Cancel) drawn by the real window, compared whole with its screenshot in the docs.</summary>
public sealed class WorldListScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "world-list-shot-" + Guid.NewGuid().ToString("N"));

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

    [DisplayFact]
    public async Task World_list_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "WorldList", 30), 0, 0, "world-list.png");
}
