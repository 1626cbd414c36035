using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.FrontEnd.Shell;

/// <summary>The front end's tick: a green check of two strokes scaled to the rect, empty while clear.</summary>
public sealed class ClientFrontCheck18H64 : Graphic
{
    public static readonly Color TickColor = new(1, 0.86f, 0.22f, 1);

    public bool Checked { get; private set; }

    /// <summary>Sets the tick; the mesh is rebuilt only when it changes.</summary>
    public void Set(bool value)
    {
        if (value != Checked)
        {
            Checked = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (!Checked)
        {
            return;
        }

        Rect rect = RectTransform.LocalRect;
        Vector2 c = rect.Center;
        float m = MathF.Min(rect.Width, rect.Height);
        float pixel = ClientUiGeometry17D.Pixel(this);
        Vector2 bend = c + new Vector2(-0.07f * m, -0.21f * m);
        ClientUiGeometry17D.Line(vh, c + new Vector2(-0.28f * m, -0.01f * m), bend, TickColor, 0.065f * m, pixel);
        ClientUiGeometry17D.Line(vh, bend, c + new Vector2(0.30f * m, 0.24f * m), TickColor, 0.065f * m, pixel);
    }
}

/// <summary>A boxed checkmark: an ink box with a gold border, and while checked a paper tick (kept for screens; none builds one).</summary>
public sealed class ClientFrontCheckmark17H : Graphic
{
    public bool Checked { get; private set; }

    /// <summary>Stores the value and always rebuilds the mesh.</summary>
    public void Set(bool value)
    {
        Checked = value;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Rect rect = RectTransform.LocalRect;
        float pixel = ClientUiGeometry17D.Pixel(this);
        ClientUiGeometry17D.Panel(vh, rect, 3, 1.1f, ClientUiPanel17D.Ink, ClientUiPanel17D.Gold, pixel);
        if (Checked)
        {
            Vector2 c = rect.Center;
            ClientUiGeometry17D.Line(vh, c + new Vector2(-6, 0), c + new Vector2(-2, -4), ClientFrontUi17H.Paper, 2, pixel);
            ClientUiGeometry17D.Line(vh, c + new Vector2(-2, -4), c + new Vector2(6, 5), ClientFrontUi17H.Paper, 2, pixel);
        }
    }
}
