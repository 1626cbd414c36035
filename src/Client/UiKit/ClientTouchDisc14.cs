using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.UiKit;

/// <summary>
/// The HUD's disc graphic: a solid disc or a ring (<see cref="Inner"/> of the radius hollow) with
/// a clockwise fill, used for rings, round buttons and cooldown sweeps. Its face colour comes from
/// the dark-theme restyler, which it asks to watch its canvas. A pointer hits it only inside the
/// inscribed circle.
/// </summary>
public class ClientTouchDisc14 : ClientPixelGraphic
{
    private float inner = 0.87f;
    private float amount = 1f;
    private long meshMarker;
    private bool markerReady;

    /// <summary>Inner radius as a fraction of the radius; 0 for a solid disc.</summary>
    public float Inner
    {
        get => inner;
        set
        {
            if (inner != value)
            {
                inner = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The fill, 0..1 (values outside are clamped); the mesh rebuilds only for a real change.</summary>
    public float Amount
    {
        get => amount;
        set
        {
            float next = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            if (MathF.Abs(next - amount) <= MathF.Max(1e-6f * MathF.Max(MathF.Abs(next), MathF.Abs(amount)), float.Epsilon))
            {
                return;
            }

            amount = next;
            SetVerticesDirty();
        }
    }

    /// <summary>How many times the mesh was built.</summary>
    internal int Rebuilds { get; private set; }

    /// <summary>The base hit test, then only points within the inscribed circle of the rect.</summary>
    public override bool Raycast(Vector2 screenPoint)
    {
        if (!base.Raycast(screenPoint) || !RectTransform.ScreenPointToLocalPoint(screenPoint, out Vector2 local))
        {
            return false;
        }

        Rect r = RectTransform.LocalRect;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        return Vector2.DistanceSquared(local, r.Center) <= radius * radius;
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

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        using var scope = ClientUiProfile18H136F.Mesh(this, ref meshMarker, ref markerReady);
        Rebuilds++;
        vh.Clear();
        Rect r = RectTransform.LocalRect;
        float diameter = MathF.Min(r.Width, r.Height);
        Color face = ClientBlackUi18H.DiscFace(Color, inner, amount, diameter);
        ClientUiGeometry17D.Disc(vh, r.Center, diameter / 2, inner, amount, face, ClientUiGeometry17D.Pixel(this));
    }
}
