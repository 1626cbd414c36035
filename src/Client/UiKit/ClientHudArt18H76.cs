/*
 * Draws the HUD surfaces as generated meshes: OnPopulateMesh switches on the kind and hands the
 * rectangle, two colours and an amount to ClientGoldMesh.Surface. The graphic gets no notice when
 * a bar's images change, so LateUpdate polls their scale and colour, compares them with the last
 * ones seen and marks the vertices dirty on a difference. Setting Kind or changing the lit state
 * marks them dirty directly.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// Gold-rimmed dark surfaces of the HUD: the status housing, portraits, level badges, class
/// points and resource bars. A bar draws its value and trail images (which stay hidden) from their
/// horizontal scale and colour, and rebuilds when either changes.
/// </summary>
public class ClientHudArt18H76 : ClientPixelGraphic
{
    private static readonly Color HousingTop = new(0.045f, 0.05f, 0.045f, 0.96f);
    private static readonly Color HousingBottom = new(0.008f, 0.012f, 0.01f, 0.96f);

    private long meshMarker18H136F;
    private bool meshMarkerReady18H136F;
    private Part kind;
    private bool lit;
    /// <summary>
    /// Starts at -1, outside the 0..1 range that Amount gives, so the first LateUpdate finds a
    /// difference and requests a mesh.
    /// </summary>
    private float lastValue = -1;
    private float lastTrail = -1;
    private Color lastColor = default;
    private Color lastTrailColor = default;

    public enum Part
    {
        Housing = 0,
        Portrait = 1,
        Badge = 2,
        Bar = 3,
        Point = 4,
    }

    public Part Kind
    {
        get => kind;
        set
        {
            kind = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The image whose horizontal scale and colour give a bar's value.</summary>
    public Image? Value { get; set; }

    /// <summary>The image whose horizontal scale and colour give a bar's trailing value.</summary>
    public Image? Trail { get; set; }

    public bool ShowTrail { get; set; }

    public bool Lit => lit;

    /// <summary>Lights or darkens a class point.</summary>
    public void SetLit(bool value)
    {
        // Setting the same state again costs no rebuild.
        if (lit != value)
        {
            lit = value;
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// Runs for every kind. Without images the amounts stay 0 and the colours white, so after the
    /// first pass only a pixel-size change requests a rebuild from here.
    /// </summary>
    protected override void LateUpdate()
    {
        bool pixelChanged = PixelSizeChanged();
        float value = Amount(Value);
        float trail = Amount(Trail);
        Color color = Value?.Color ?? Color.White;
        Color trailColor = Trail?.Color ?? Color.White;
        if (pixelChanged || value != lastValue || trail != lastTrail
            || !ClientUiPanel17D.SameColor(color, lastColor) || !ClientUiPanel17D.SameColor(trailColor, lastTrailColor))
        {
            lastValue = value;
            lastTrail = trail;
            lastColor = color;
            lastTrailColor = trailColor;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        // Held until the method returns, so the scope covers the whole build; the marker fields go
        // by reference so that what is stored in them lasts between rebuilds.
        using var scope = ClientUiProfile18H136F.Mesh(this, ref meshMarker18H136F, ref meshMarkerReady18H136F);
        Rect r = RectTransform.LocalRect;
        // Half the shorter side, the largest corner radius that fits: 30 for a 200 by 60
        // rectangle.
        float radius = MathF.Min(r.Width, r.Height) / 2;
        float p = ClientUiGeometry17D.Pixel(this);
        Color tint = Color;
        switch (kind)
        {
            case Part.Housing:
                ClientGoldMesh.Surface(vh, r, 16, 3, HousingTop, HousingBottom, p, 1, tint);
                break;
            case Part.Portrait:
                ClientGoldMesh.Surface(vh, r, radius, 4, HousingTop, HousingBottom, p, 1, tint);
                break;
            case Part.Point:
                ClientGoldMesh.Surface(
                    vh, r, radius, 1.3f,
                    lit ? new Color(1.0f, 0.78f, 0.19f, 1) : new Color(0.11f, 0.14f, 0.13f, 1),
                    lit ? new Color(0.61f, 0.27f, 0.025f, 1) : new Color(0.035f, 0.045f, 0.04f, 1),
                    p, 1, tint);
                break;
            case Part.Bar:
                // Order matters: the dark track goes first, the trail over it and the value last,
                // so a trail longer than the value shows beyond the value's end.
                ClientGoldMesh.Surface(vh, r, 5, 0, new Color(0.045f, 0.055f, 0.05f, 1), new Color(0.012f, 0.016f, 0.014f, 1), p, 1, tint);
                if (ShowTrail && Trail is not null)
                {
                    Color t = Trail.Color;
                    ClientGoldMesh.Surface(vh, r, 5, 0, t, Scale(t, 0.55f), p, Amount(Trail), tint);
                }

                if (Value is not null)
                {
                    Color v = Value.Color;
                    // The two shades come from the image's own colour: a channel of 0.5 becomes
                    // 0.59 in the first and 0.21 in the second.
                    ClientGoldMesh.Surface(vh, r, 5, 0, Scale(v, 1.18f), Scale(v, 0.42f), p, Amount(Value), tint);
                }

                break;
            // Badge has no case of its own and is drawn here.
            default:
                ClientGoldMesh.Surface(vh, r, radius, 2.6f, HousingTop, HousingBottom, p, 1, tint);
                break;
        }
    }

    /// <summary>An image's amount: its horizontal local scale in 0..1; 0 without an image.</summary>
    private static float Amount(Image? image) => image is null || image.IsDestroyed ? 0 : Math.Clamp(image.RectTransform.LocalScale.X, 0, 1);

    /// <summary>
    /// Alpha is kept. Nothing is clamped, so a factor above 1 can push a channel past 1: 0.9 × 1.18
    /// is 1.062.
    /// </summary>
    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
