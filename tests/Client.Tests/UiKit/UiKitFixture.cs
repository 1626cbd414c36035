using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Tests.UiKit;

/// <summary>The UI kit keeps static atlases and watched canvases, and the canvas text shares process-wide fonts: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UiKitCollection
{
    public const string Name = "UI kit";
}

/// <summary>A headless loop with one overlay canvas, and helpers to add rects and tick frames.</summary>
internal sealed class UiKitFixture
{
    public UiKitFixture(int width = 1280, int height = 720, float scale = 1)
    {
        Loop = new GameLoop { ScreenWidth = width, ScreenHeight = height };
        GameObject root = Loop.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        Canvas = root.AddComponent<Canvas>();
        Canvas.ScaleFactor = scale;
        Frame();
    }

    public GameLoop Loop { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    public T Add<T>(RectTransform parent, string name, Vector2 size, Vector2 position = default)
        where T : Component, new()
    {
        GameObject go = parent.GameObject.CreateChild(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return typeof(T) == typeof(RectTransform) ? (T)(Component)rt : go.AddComponent<T>();
    }

    public void Frame() => Loop.Tick(1 / 60.0);

    /// <summary>A screen point (y down) at canvas units (x, y) from the lower left of an unscaled canvas.</summary>
    public Vector2 Screen(float x, float y) => new(x, Loop.ScreenHeight - y);

    /// <summary>A plain texture of that size, for atlases.</summary>
    public static UiTexture Texture(string name, int width, int height) => new(name, width, height, new byte[width * height * 4]);

    /// <summary>The vertex colours of a mesh's vertices, as floats.</summary>
    public static Color At(VertexHelper mesh, int index) => mesh.GetVert(index).Color.ToColor();
}
