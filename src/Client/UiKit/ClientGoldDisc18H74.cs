/*
 * Builds the mesh of a round gold-rimmed disc or ring and decides which touches land on it.
 * OnPopulateMesh lays concentric rings of n vertices from the rim inward, joins each to the one
 * before, then closes the middle with a fan or fades it out towards the hole. Inner and the body
 * brightness only store a value and mark the vertices dirty, so the look changes at the next mesh
 * build. Raycast takes its circle from the rect and HitInset, not from the mesh.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// A polished gold disc or ring (minimap bezel, round buttons, badges): five lit gold rings around
/// a dark body, lit from the upper left. Touches count inside the rim less <see cref="HitInset"/>.
/// </summary>
public class ClientGoldDisc18H74 : ClientPixelGraphic
{
    /// <summary>
    /// Entry i colours the ring at radii[i], outermost first. The first two are equal so that the
    /// soft outer edge changes in alpha only.
    /// </summary>
    private static readonly (Color Shade, Color Light)[] Rings =
    [
        (new Color(0.78f, 0.40f, 0.025f, 1), new Color(1.0f, 0.67f, 0.055f, 1)),
        (new Color(0.78f, 0.40f, 0.025f, 1), new Color(1.0f, 0.67f, 0.055f, 1)),
        (new Color(1.0f, 0.67f, 0.055f, 1), new Color(1.0f, 0.88f, 0.32f, 1)),
        (new Color(0.91f, 0.51f, 0.025f, 1), new Color(1.0f, 0.75f, 0.10f, 1)),
        (new Color(0.44f, 0.21f, 0.012f, 1), new Color(1.0f, 0.67f, 0.055f, 1)),
    ];

    private long meshMarker18H136F;
    private bool meshMarkerReady18H136F;
    private float inner;
    private float bodyBrightness = 1;

    /// <summary>The hole as a fraction of the radius; 0 draws a solid disc.</summary>
    public float Inner
    {
        get => inner;
        set
        {
            inner = value;
            SetVerticesDirty();
        }
    }

    /// <summary>How far inside the rim touches stop counting.</summary>
    public float HitInset { get; set; }

    public float BodyBrightness => bodyBrightness;

    /// <summary>Scales the dark body colours (0..1); rebuilds only on a real change.</summary>
    public void SetBodyBrightness18H78(float value)
    {
        value = Math.Clamp(value, 0, 1);
        if (MathF.Abs(value - bodyBrightness) <= 0.000001f * MathF.Max(MathF.Abs(value), MathF.Abs(bodyBrightness)))
        {
            return;
        }

        bodyBrightness = value;
        SetVerticesDirty();
    }

    public override bool Raycast(Vector2 screenPoint)
    {
        if (!base.Raycast(screenPoint) || !RectTransform.ScreenPointToLocalPoint(screenPoint, out Vector2 local))
        {
            return false;
        }

        Rect r = RectTransform.LocalRect;
        // Held at 0 because the comparison below squares it: on a 40 × 40 rect an inset of 25
        // would give -5, whose square would accept touches within 5 of the centre.
        float reach = MathF.Max(0, (MathF.Min(r.Width, r.Height) / 2) - HitInset);
        return Vector2.DistanceSquared(local, new Vector2(r.Center.X, r.Center.Y)) <= reach * reach;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        using var scope = ClientUiProfile18H136F.Mesh(this, ref meshMarker18H136F, ref meshMarkerReady18H136F);
        float hole = MathF.Max(inner, 0);
        Rect rect = RectTransform.LocalRect;
        float radius = MathF.Min(rect.Width, rect.Height) / 2;
        // A hole of 1 or more, or an empty rect, adds no vertices; a negative Inner has become 0
        // and draws solid.
        if (inner > 1 || hole >= 1 || radius <= 0)
        {
            return;
        }

        float p = ClientUiGeometry17D.Pixel(this);
        int n = ClientUiGeometry17D.Segments(radius, p);
        // Rim width: 9% of the radius, held to 2.4..5 but at most 35% of the radius. A radius of
        // 40 gives 3.6, a radius of 5 gives 1.75.
        float b = MathF.Min(Math.Clamp(radius * 0.09f, 2.4f, 5f), radius * 0.35f);
        float bb = bodyBrightness;
        Vector2 c = new(rect.Center.X, rect.Center.Y);
        Color tint = Color;
        float r6 = radius - b - MathF.Min(0.55f * p, 0.3f * b);
        // The 0.24 cap keeps the second ring outside the third, at 0.25 of the rim, however large
        // a pixel is.
        float[] radii = [radius, radius - MathF.Min(0.7f * p, 0.24f * b), radius - (0.25f * b), radius - (0.65f * b), radius - b, r6];

        int previous = -1;
        for (int i = 0; i < 5; i++)
        {
            int ring = ClientGoldMesh.LitRing(vh, c, radii[i], n, Rings[i].Shade, Rings[i].Light, i == 0 ? 0 : 1, tint);
            if (previous >= 0)
            {
                ClientGoldMesh.Join(vh, previous, ring, n);
            }

            previous = ring;
        }

        int body = ClientGoldMesh.LitRing(vh, c, r6, n, new Color(0.025f * bb, 0.019f * bb, 0.012f * bb, 1), new Color(0.12f * bb, 0.074f * bb, 0.026f * bb, 1), 1, tint);
        ClientGoldMesh.Join(vh, previous, body, n);
        if (hole == 0)
        {
            int centre = vh.CurrentVertCount;
            vh.AddVert(new Vector3(c, 0), Color32.From(new Color(0.055f * bb, 0.034f * bb, 0.016f * bb, 1) * tint), Vector2.Zero);
            ClientGoldMesh.Fan(vh, centre, body, n);
            return;
        }

        // The body's alpha runs to 0 at the hole. Stopping at r6 keeps this ring from crossing the
        // body ring: with radius 40 and p = 1, a hole of 0.95 lands at 35.85, not 38.
        int fade = ClientGoldMesh.LitRing(vh, c, MathF.Min(r6, radius * hole), n, new Color(0.025f, 0.019f, 0.012f, 1), new Color(0.12f, 0.074f, 0.026f, 1), 0, tint);
        ClientGoldMesh.Join(vh, body, fade, n);
    }
}
