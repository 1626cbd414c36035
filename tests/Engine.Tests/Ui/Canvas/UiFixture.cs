using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Engine.Tests.Ui.Canvas;

/// <summary>A headless loop with one overlay canvas, and helpers to add rects and tick frames.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Loop = new GameLoop { ScreenWidth = width, ScreenHeight = height };
        GameObject root = Loop.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        Canvas = root.AddComponent<Engine.Ui.Canvas>();
        Events = Loop.CreateObject("EventSystem").AddComponent<EventSystem>();
        Frame();
    }

    public GameLoop Loop { get; }

    public Engine.Ui.Canvas Canvas { get; }

    public EventSystem Events { get; }

    public RectTransform Root => Canvas.RectTransform;

    public T Add<T>(RectTransform parent, string name, Vector2 position, Vector2 size)
        where T : Component, new()
    {
        GameObject go = parent.GameObject.CreateChild(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return typeof(T) == typeof(RectTransform) ? (T)(Component)rt : go.AddComponent<T>();
    }

    public void Frame() => Loop.Tick(1 / 60.0);

    public void Draw(IRenderer renderer) => Loop.DrawPasses.DrawAll(renderer);

    /// <summary>A screen point (y down) at canvas units (x, y) from the lower left of an unscaled canvas.</summary>
    public Vector2 Screen(float x, float y) => new(x, Loop.ScreenHeight - y);
}
