using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.App;

/// <summary>Places canvas children of the demo scenes by their top-left corner, x right and y down from the parent's top-left.</summary>
internal static class CanvasPlacement
{
    public static TextGraphic Label(RectTransform parent, string name, string text, float x, float y, float width, float height, int fontSize, TextAnchor alignment)
    {
        TextGraphic t = Add<TextGraphic>(parent, name, x, y, width, height);
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A root canvas scaled from the 1280 × 720 design size to the window, as the demo scenes use.</summary>
    public static Canvas DesignCanvas(GameClient.Engine.GameLoop loop, string name)
    {
        GameObject canvasObject = loop.CreateObject(name);
        canvasObject.AddComponent<RectTransform>();
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>A child placed by its top-left corner, x right and y down from the parent's top-left.</summary>
    public static T Add<T>(RectTransform parent, string name, float x, float y, float width, float height)
        where T : Component, new()
    {
        GameObject go = parent.GameObject.CreateChild(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(width, height);
        return typeof(T) == typeof(RectTransform) ? (T)(Component)rt : go.AddComponent<T>();
    }
}
