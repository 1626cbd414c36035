/*
 * Tests the HUD kit scene both through simulated input on an in-process loop and through a
 * captured frame compared with a stored image. The input test feeds mouse and key state between
 * ticks, then reads the stick, its knob and the text label that reports the axis. The class joins
 * a shared xUnit collection, whose tests do not run in parallel with each other.
 */
using System.Numerics;
using GameClient.App;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Integration.Tests.Window;
using GameClient.UiKit;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The HUD kit scene: its stick follows a mouse drag and shows the keyboard, and the real window draws it as the stored reference.</summary>
// The dark-theme restyler is process-wide: the scenes that install it on their loop run one at a time.
[Collection(nameof(GameClient.Integration.Tests.GameConnection.WorldTrafficTests))]
public sealed class HudKitSceneTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hud-kit-shot-" + Guid.NewGuid().ToString("N"));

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

    [Fact]
    public void The_stick_follows_a_mouse_drag_and_shows_the_keyboard_axis()
    {
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        HudKitView.Build(loop);
        loop.Tick(1 / 60.0);
        var sticks = new List<ClientTouchStick14>();
        loop.FindComponents(sticks);
        ClientTouchStick14 stick = Assert.Single(sticks);
        RectTransform knob = stick.Knob!;
        var labels = new List<ClientHudText18H136F>();
        loop.FindComponents(labels);
        // Single also fails the test if the scene has no label of this name, or more than one.
        ClientHudText18H136F readout = labels.Single(t => t.Name == "Axis");
        var centre = new Vector2(140, 720 - 135);

        // Position, press and drag each get their own tick, so the press lands on the stick's
        // centre before the pointer moves away.
        loop.Input.SetMousePosition(centre);
        loop.Tick(1 / 60.0);
        loop.Input.SetMouseButton(MouseButton.Left, true);
        loop.Tick(1 / 60.0);
        loop.Input.SetMousePosition(centre + new Vector2(400, 0));
        loop.Tick(1 / 60.0);
        Assert.Equal(new Vector2(1, 0), stick.Axis);
        // A 400 pixel drag goes far past the knob's reach: the axis stops at 1 and the knob at
        // 0.29 * 176 = 51.04.
        Assert.Equal(0.29f * 176, knob.AnchoredPosition.X, 3);
        Assert.Equal("axis 1.00, 0.00", readout.Text);

        loop.Input.SetMouseButton(MouseButton.Left, false);
        loop.Input.SetKey(Key.W, true);
        loop.Tick(1 / 60.0);
        // The stick's own axis reports touch input only, so it is zero with W held, while the knob
        // and the label show the keyboard's (0, 1).
        Assert.Equal(Vector2.Zero, stick.Axis);
        Assert.Equal(new Vector2(0, 0.29f * 176), knob.AnchoredPosition);
        Assert.Equal("axis 0.00, 1.00", readout.Text);
    }

    [DisplayFact]
    public async Task Hud_kit_sheet_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, HudKitView.SceneName, 60);
        SceneShot.AssertMatches(full, 0, 0, "hud-kit.png");
    }
}
