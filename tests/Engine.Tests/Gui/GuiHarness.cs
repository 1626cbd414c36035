using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Platform;

namespace GameClient.Engine.Tests.Gui;

/// <summary>A headless loop with one probe whose <c>OnGui</c> the test sets, and a mouse to drive it.</summary>
public abstract class GuiHarness
{
    protected GuiHarness() => Probe = Loop.CreateObject("gui").AddComponent<Probe>();

    protected GameLoop Loop { get; } = new();

    protected Probe Probe { get; }

    protected NullBackend Backend { get; } = new();

    protected void Frame()
    {
        Loop.Tick(Backend.BeginFrame(Loop));
        Backend.Render(Loop, lastFrame: false);
    }

    protected void Mouse(float x, float y, bool down)
    {
        Loop.Input.SetMousePosition(new Vector2(x, y));
        Loop.Input.SetMouseButton(MouseButton.Left, down);
    }
}
