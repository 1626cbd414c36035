using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The HUD's round icon: its texture (plain white when none) drawn as a disc inscribed in the
/// rect, with a one-pixel anti-aliased rim that fades to clear. The texture's centre sits at the
/// disc's centre and its edges touch the outer rim, so a square icon loses only its corners. The
/// mesh follows the screen pixel size (checked each late update) and the texture.
/// </summary>
public class ClientTouchIcon15A : ClientPixelGraphic
{
    /// <summary>Width of the soft rim in screen pixels.</summary>
    public const float RimPixels = 1.2f;

    private ITexture? texture;
    private long meshMarker;
    private bool markerReady;

    /// <summary>The icon's texture, or null for a plain disc in <see cref="Graphic.Color"/>.</summary>
    public ITexture? Texture
    {
        get => texture;
        set
        {
            if (!ReferenceEquals(texture, value))
            {
                texture = value;
                SetAllDirty();
            }
        }
    }

    public override ITexture MainTexture => texture ?? UiTexture.White;

    /// <summary>How many times the mesh was built.</summary>
    internal int Rebuilds { get; private set; }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        using var scope = ClientUiProfile18H136F.Mesh(this, ref meshMarker, ref markerReady);
        Rebuilds++;
        vh.Clear();
        Rect r = RectTransform.LocalRect;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        if (!(radius > 0))
        {
            return;
        }

        float pixel = ClientUiGeometry17D.Pixel(this);
        float inner = radius - MathF.Min(RimPixels * pixel, radius);
        int count = ClientUiGeometry17D.Segments(radius, pixel);
        Vector2[] directions = ClientUiDirections18H136F.Circle(count);
        Vector2 centre = r.Center;
        var solid = Color32.From(Color);
        var clear = Color32.From(Color.WithAlpha(0));

        // Centre, then per direction an inner vertex and an outer one.
        vh.AddVert(new Vector3(centre, 0), solid, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= count; i++)
        {
            Vector2 d = directions[i];
            vh.AddVert(new Vector3(centre + (d * inner), 0), solid, Uv(d, inner / radius));
            vh.AddVert(new Vector3(centre + (d * radius), 0), clear, Uv(d, 1));
        }

        for (int i = 0; i < count; i++)
        {
            int a = 1 + (2 * i), b = a + 2;
            vh.AddTriangle(0, a, b);
            vh.AddTriangle(a, a + 1, b + 1);
            vh.AddTriangle(a, b + 1, b);
        }
    }

    // The texture's v runs downward, as the default quad maps it.
    private static Vector2 Uv(Vector2 direction, float reach) =>
        new(0.5f + (0.5f * reach * direction.X), 0.5f - (0.5f * reach * direction.Y));
}
