using System.Numerics;
using GameClient.Engine.Ui;

namespace GameClient.UiKit.Neighbours;

/// <summary>
/// Stand-in for the touch HUD's disc graphic: a solid disc or ring with a clockwise fill. It asks
/// the restyler to watch its canvas and takes its face colour from it.
/// </summary>
public class ClientTouchDisc14 : Graphic
{
    private float inner;
    private float fill = 1f;
    private float lastPixel = -1;

    /// <summary>Inner radius as a fraction of the radius; 0 for a solid disc.</summary>
    public float Inner
    {
        get => inner;
        set
        {
            inner = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Fill amount; 1 for a full disc.</summary>
    public float Amount
    {
        get => fill;
        set
        {
            fill = value;
            SetVerticesDirty();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ClientBlackUi18H.Watch(Canvas);
    }

    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        ClientBlackUi18H.WatchWhenShown(this);
    }

    protected override void LateUpdate()
    {
        if (ClientUiGeometry17D.PixelChanged(this, ref lastPixel))
        {
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = RectTransform.LocalRect;
        float diameter = MathF.Min(r.Width, r.Height);
        var face = ClientBlackUi18H.DiscFace(Color, inner, fill, diameter);
        ClientUiGeometry17D.Disc(vh, new Vector2(r.Center.X, r.Center.Y), diameter / 2, inner, fill, face, ClientUiGeometry17D.Pixel(this));
    }
}
