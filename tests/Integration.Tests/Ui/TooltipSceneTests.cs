/*
 * Checks the tooltip demo in two ways. One test builds the scene in a GameLoop within the test,
 * feeds it keys and mouse state, and reads back the selected index and the text labels; the other
 * captures the scene through SceneShot and compares the whole frame with tooltip.png. Input is set
 * between ticks, so each change needs a tick before its effect can be asserted.
 */
using System.Numerics;
using GameClient.App;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The tooltip demo: the keys and clicks select items, and the real window draws it as its screenshot in the docs.</summary>
public sealed class TooltipSceneTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tooltip-shot-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it, so this also runs after the key
    /// and click test, which never uses the folder; the missing folder must not fail that test.
    /// </summary>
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

    /// <summary>
    /// Matches the whole label text, not a part of it, and only on labels named "Line".
    /// </summary>
    private static bool Shows(GameLoop loop, string text)
    {
        var labels = new List<TextGraphic>();
        loop.FindComponents(labels);
        return labels.Any(l => l.Name == "Line" && l.Text == text);
    }

    /// <summary>
    /// Holds the key for one tick and releases it for another, so that two calls in a row with the
    /// same key count as two presses.
    /// </summary>
    private static void Press(GameLoop loop, Key key)
    {
        loop.Input.SetKey(key, true);
        loop.Tick(1 / 60.0);
        loop.Input.SetKey(key, false);
        loop.Tick(1 / 60.0);
    }

    [Fact]
    public void Keys_and_clicks_select_the_item_whose_tooltip_shows()
    {
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        TooltipSceneView.Build(loop);
        loop.Tick(1 / 60.0);
        var views = new List<TooltipSceneView>();
        loop.FindComponents(views);
        TooltipSceneView view = Assert.Single(views);
        Assert.Equal(0, view.SelectedIndex);
        Assert.True(Shows(loop, "Ashwood Kelvoran +3"));
        Assert.True(Shows(loop, "[+3] + 14 Damage"));

        // Up on the first row leaves the index at 0 rather than wrapping to the last, so the two
        // Downs that follow land on 2.
        Press(loop, Key.Up);
        Assert.Equal(0, view.SelectedIndex);
        Press(loop, Key.Down);
        Press(loop, Key.Down);
        Assert.Equal(2, view.SelectedIndex);
        Assert.True(Shows(loop, "Wanderer's Set (2/3)"));
        Assert.False(Shows(loop, "[+3] + 14 Damage"));

        // The ring's row, fifth in the list.
        loop.Input.SetMousePosition(new Vector2(150, 56 + (4 * 30) + 14));
        // The pointer is at y = 56 + 4 * 30 + 14 = 190, which selects index 4; it gets a tick of
        // its own before the button goes down.
        loop.Tick(1 / 60.0);
        loop.Input.SetMouseButton(MouseButton.Left, true);
        loop.Tick(1 / 60.0);
        loop.Input.SetMouseButton(MouseButton.Left, false);
        loop.Tick(1 / 60.0);
        Assert.Equal(4, view.SelectedIndex);
        Assert.True(Shows(loop, "Magicstone 1 · Permanent"));
        Assert.True(Shows(loop, "Magicstone 2 · Expires 2027-01-06 13:30"));
    }

    [DisplayFact]
    public async Task Tooltip_scene_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, TooltipSceneView.SceneName, 30), 0, 0, "tooltip.png");
}
