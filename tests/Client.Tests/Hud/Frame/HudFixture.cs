using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Tests.UiKit;

namespace GameClient.Tests.Hud.Frame;

/// <summary>A headless loop with an event system, one unscaled 1280 × 720 overlay canvas and a HUD component to build on it.</summary>
internal sealed class HudFixture
{
    public HudFixture()
    {
        Kit = new UiKitFixture();
        Loop.CreateObject("Event system").AddComponent<EventSystem>();
        Hud = Loop.CreateObject("HUD").AddComponent<ClientTouchHud14>();
        Kit.Frame();
    }

    public UiKitFixture Kit { get; }

    public GameLoop Loop => Kit.Loop;

    public RectTransform Root => Kit.Root;

    public ClientTouchHud14 Hud { get; }

    public void Frame() => Kit.Frame();

    /// <summary>The screen point (pixels, y down) of a canvas point measured from the lower left.</summary>
    public Vector2 Screen(Vector2 canvas) => Kit.Screen(canvas.X, canvas.Y);

    /// <summary>The screen point of a rect's centre.</summary>
    public static Vector2 CentreOf(RectTransform rect)
    {
        Engine.Render.Rect r = rect.WorldRect;
        return new Vector2(r.Center.X, 720 - r.Center.Y);
    }

    /// <summary>A mouse click at a screen point: press one frame, release the next.</summary>
    public void Click(Vector2 screen)
    {
        Loop.Input.SetMousePosition(screen);
        Frame();
        Loop.Input.SetMouseButton(MouseButton.Left, true);
        Frame();
        Loop.Input.SetMouseButton(MouseButton.Left, false);
        Frame();
    }
}
