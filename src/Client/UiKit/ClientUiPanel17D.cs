using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// The rounded-rectangle panel behind most windows, buttons, slots and frames: a filled rounded
/// rectangle with a soft edge and an optional stroke. On the ordinary path the fill is black with a
/// capped opacity and the stroke follows the dark theme; name rows draw a flat row and panels
/// under the character creation screen use its palette. The mesh rebuilds on a setter, when the
/// screen-pixel size changes by more than 0.001, or when the canvas asks.
/// </summary>
public class ClientUiPanel17D : ClientPixelGraphic
{
    /// <summary>Paints the face of a character or server name row; the guild roster art installs it when the assembly loads.</summary>
    public static Action<VertexHelper, Rect, bool, Color>? RowFace { get; set; }

    public static readonly Color Gold = new(0.83f, 0.68f, 0.39f, 1f);
    public static readonly Color Ink = new(0f, 0f, 0f, 0.9f);

    internal static readonly Color creationInk18H7 = new(0.035f, 0.055f, 0.07f, 0.93f);
    internal static readonly Color creationSelected18H7 = new(0.39f, 0.30f, 0.12f, 0.96f);

    private static readonly Color SelectedFill = new(0, 0, 0, 0.96f);
    private static readonly Color SelectedStroke = new(0.94f, 0.79f, 0.43f, 1f);

    private long meshMarker18H136F;
    private bool meshMarkerReady18H136F;
    private bool selected;
    private float exactBlackOpacity18H1 = -1;
    private Button? textButton18H1;

    public Color Fill { get; set; } = Ink;

    public Color Stroke { get; set; } = Gold;

    public float Radius { get; set; } = 6;

    public float Border { get; set; } = 1.1f;

    public bool Selected18H12 => selected;

    /// <summary>The forced black opacity of <see cref="BlackFrame18H1"/>, or -1 when not set.</summary>
    public float ExactBlackOpacity18H1 => exactBlackOpacity18H1;

    /// <summary>The primary text button whose colours apply to this panel, or null.</summary>
    public Button? TextButton18H1 => textButton18H1;

    /// <summary>Sets fill, stroke, radius and border and drops any forced black opacity.</summary>
    public void Style(Color fill, Color stroke, float radius = 6, float border = 1.1f)
    {
        exactBlackOpacity18H1 = -1;
        Fill = fill;
        Stroke = stroke;
        Radius = radius;
        Border = border;
        SetVerticesDirty();
    }

    /// <summary>A black frame of exactly that opacity with the given edge, radius and border 1.</summary>
    public void BlackFrame18H1(float opacity, Color edge, float radius, bool receiveInput)
    {
        Fill = new Color(0, 0, 0, opacity);
        Stroke = edge;
        Radius = radius;
        Border = 1;
        SetVerticesDirty();
        exactBlackOpacity18H1 = opacity;
        RaycastTarget = receiveInput;
    }

    /// <summary>Shows the panel selected (the primary-button colours) or plain.</summary>
    public void Select(bool value)
    {
        if (value == selected)
        {
            return;
        }

        selected = value;
        Fill = value ? SelectedFill : Ink;
        Stroke = value ? SelectedStroke : Gold;
        SetVerticesDirty();
    }

    /// <summary>Binds the primary text button whose colours this panel takes (none for a clear fill); returns it.</summary>
    public Button? BindButtonColor18H1()
    {
        Button? button = Fill.A >= 0.025f ? ClientButtonColors18H1.TextButton(this) : null;
        if (!ReferenceEquals(button, textButton18H1))
        {
            textButton18H1 = button;
            SetVerticesDirty();
        }

        return button;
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
        using var scope = ClientUiProfile18H136F.Mesh(this, ref meshMarker18H136F, ref meshMarkerReady18H136F);
        Rect rect = RectTransform.LocalRect;
        Color tint = Color;
        float pixel = ClientUiGeometry17D.Pixel(this);
        if (ClientPrimaryAction18H13.NameRow(Transform) && GameObject.GetComponent<Button>() is not null)
        {
            RowFace?.Invoke(vh, rect, selected, tint);
            return;
        }

        if (Canvas is not null && ClientBlackUi18H.UnderCreationScreen(Canvas))
        {
            Color fill = selected ? creationSelected18H7 : SameColor(Fill, Ink) ? creationInk18H7 : Fill;
            ClientUiGeometry17D.Panel(vh, rect, Radius, Border, fill * tint, Stroke * tint, pixel);
            return;
        }

        Color ordinaryFill = OrdinaryFill();
        Color stroke = ClientBlackUi18H.NativeEdge(Stroke);
        ClientButtonColors18H1.Apply(textButton18H1, selected, ref ordinaryFill, ref stroke);
        ClientUiGeometry17D.Panel(vh, rect, Radius, Border, ordinaryFill * tint, stroke * tint, pixel);
    }

    private Color OrdinaryFill()
    {
        float cap;
        if (selected)
        {
            cap = 0.96f;
        }
        else if (GameObject.GetComponent<Button>() is not null)
        {
            cap = 0.74f;
        }
        else if (GameObject.GetComponentInParent<Selectable>() is { } owner && ReferenceEquals(owner.TargetGraphic, this))
        {
            cap = 0.8f;
        }
        else if (Fill.A >= 0.85f)
        {
            return new Color(0, 0, 0, exactBlackOpacity18H1 >= 0 ? exactBlackOpacity18H1 : 0.9f);
        }
        else
        {
            cap = 0.9f;
        }

        return exactBlackOpacity18H1 >= 0 ? new Color(0, 0, 0, exactBlackOpacity18H1) : ClientBlackUi18H.Black(Fill.A, cap);
    }

    internal static bool SameColor(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < 1e-10f;
    }
}
