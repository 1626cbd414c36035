using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;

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

    /// <summary>A fixture holding one single-line input field, already being edited.</summary>
    public static (UiFixture F, InputField Field) WithEditedField()
    {
        var f = new UiFixture();
        Image back = f.Add<Image>(f.Root, "Field", Vector2.Zero, new Vector2(300, 30));
        InputField field = back.GameObject.AddComponent<InputField>();
        TextGraphic text = f.Add<TextGraphic>(back.RectTransform, "Text", Vector2.Zero, new Vector2(290, 24));
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        field.TextComponent = text;
        f.Frame();
        field.ActivateInputField();
        return (f, field);
    }

    /// <summary>Holds the keys down for one frame, then releases them for one frame.</summary>
    public void Press(params Key[] keys)
    {
        foreach (Key k in keys)
        {
            Loop.Input.SetKey(k, true);
        }

        Frame();
        foreach (Key k in keys)
        {
            Loop.Input.SetKey(k, false);
        }

        Frame();
    }
}
