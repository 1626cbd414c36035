using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// Stretches the header strip without distorting its ends: the two end caps keep their aspect and
/// the middle is tiled, every other tile mirrored so neighbours meet without a seam.
/// </summary>
public class ClientHeaderTile18H69 : Graphic
{
    /// <summary>Width of each end cap in the 1504-pixel-wide header art.</summary>
    public const float CapPixels = 48;

    private Sprite? art;

    public Sprite? Art => art;

    public override ITexture MainTexture => art?.Texture ?? UiTexture.White;

    /// <summary>Shows that sprite; the strip never catches touches.</summary>
    public void Bind(Sprite? sprite)
    {
        art = sprite;
        RaycastTarget = false;
        SetLayoutDirty();
        SetMaterialDirty();
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (art is null)
        {
            return;
        }

        Rect r = RectTransform.LocalRect;
        Rect s = art.Rect;
        if (r.Width <= 0 || r.Height <= 0 || s.Height <= 0)
        {
            return;
        }

        float k = r.Height / s.Height;
        float cap = s.Width * CapPixels / 1504f;
        float capW = MathF.Min(k * cap, r.Width / 2);
        Color32 color = Color32.From(Color);
        Quad(vh, r, s, r.X, r.X + capW, s.X, s.X + cap, color);
        float end = r.XMax - capW;
        float tile = k * (s.Width - (2 * cap));
        float x = r.X + capW;
        for (int i = 0; x < end; i++)
        {
            float len = MathF.Min(tile, end - x);
            if (len <= 0)
            {
                break;
            }

            float u0 = i % 2 == 0 ? s.X + cap : s.XMax - cap;
            float u1 = i % 2 == 0 ? u0 + (len / k) : u0 - (len / k);
            Quad(vh, r, s, x, x + len, u0, u1, color);
            x += len;
        }

        Quad(vh, r, s, end, r.XMax, s.XMax - cap, s.XMax, color);
    }

    private void Quad(VertexHelper vh, Rect r, Rect s, float x0, float x1, float u0, float u1, Color32 color)
    {
        ITexture t = art!.Texture;
        float vBottom = s.Y / t.Height;
        float vTop = s.YMax / t.Height;
        int first = vh.CurrentVertCount;
        vh.AddVert(new Vector3(x0, r.Y, 0), color, new Vector2(u0 / t.Width, vBottom));
        vh.AddVert(new Vector3(x0, r.YMax, 0), color, new Vector2(u0 / t.Width, vTop));
        vh.AddVert(new Vector3(x1, r.YMax, 0), color, new Vector2(u1 / t.Width, vTop));
        vh.AddVert(new Vector3(x1, r.Y, 0), color, new Vector2(u1 / t.Width, vBottom));
        vh.AddTriangle(first, first + 1, first + 2);
        vh.AddTriangle(first, first + 2, first + 3);
    }
}
