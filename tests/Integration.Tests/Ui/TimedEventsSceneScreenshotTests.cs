using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The timed events demo (the event icon at three sizes in two colours, both events scripted on a
/// fake clock from invitation to result) drawn by the real window, compared whole with its
/// screenshot in the docs.
/// </summary>
public sealed class TimedEventsSceneScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "timed-events-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Timed_events_scene_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "TimedEvents", 120), 0, 0, "timed-events.png");
}
