using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Ui;

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,

    /// <summary>Nine-sliced: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Part of the sprite, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie from <see cref="Image.FillOrigin"/> (0 bottom, 1 right, 2 top, 3 left) round the centre.</summary>
    Radial360,
}

/// <summary>
/// A sprite (or, with none, the plain white texture) over the rect, tinted by <see cref="Graphic.Color"/>:
/// simple, nine-sliced (with or without its centre) or filled.
/// </summary>
public class Image : Graphic
{
    private Sprite? sprite;
    private Sprite? overrideSprite;
    private ImageType type;
    private bool fillCenter = true;
    private FillMethod fillMethod = FillMethod.Horizontal;
    private float fillAmount = 1f;
    private int fillOrigin;
    private bool fillClockwise = true;
    private bool preserveAspect;
    private float pixelsPerUnitMultiplier = 1f;

    /// <summary>Pixels per unit of the canvas's reference (a sprite of 100 pixels per unit shows its pixels at 1 unit each).</summary>
    public const float ReferencePixelsPerUnit = 100f;

    public Sprite? Sprite
    {
        get => sprite;
        set => Set(ref sprite, value);
    }

    /// <summary>Shown instead of <see cref="Sprite"/> when set (sprite-swap transitions use it).</summary>
    public Sprite? OverrideSprite
    {
        get => overrideSprite ?? sprite;
        set => Set(ref overrideSprite, value);
    }

    /// <summary>The sprite drawn: the override when set, else the sprite.</summary>
    public Sprite? ActiveSprite => overrideSprite ?? sprite;

    public ImageType Type
    {
        get => type;
        set => SetValue(ref type, value);
    }

    public bool FillCenter
    {
        get => fillCenter;
        set => SetValue(ref fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => SetValue(ref fillMethod, value);
    }

    public float FillAmount
    {
        get => fillAmount;
        set => SetValue(ref fillAmount, Math.Clamp(value, 0, 1));
    }

    public int FillOrigin
    {
        get => fillOrigin;
        set => SetValue(ref fillOrigin, value);
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => SetValue(ref fillClockwise, value);
    }

    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetValue(ref preserveAspect, value);
    }

    /// <summary>Divides the nine-slice borders' size: 2 draws the corners at half size.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => SetValue(ref pixelsPerUnitMultiplier, Math.Max(0.01f, value));
    }

    public bool HasBorder => ActiveSprite?.HasBorder ?? false;

    /// <summary>
    /// Points whose sprite pixel has an alpha below this (0..1) let the pointer through; 0 (the
    /// default) tests the rect only. Sampled for simple images without preserved aspect over RGBA8 textures (rows bottom first).
    /// </summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    public override ITexture MainTexture => ActiveSprite?.Texture ?? UiTexture.White;

    /// <summary>Sprite pixels per local unit.</summary>
    public float SpritePixelsPerUnit => ((ActiveSprite?.PixelsPerUnit ?? ReferencePixelsPerUnit) / ReferencePixelsPerUnit) * pixelsPerUnitMultiplier;

    /// <summary>The sprite's natural size in local units (0 without a sprite).</summary>
    public Vector2 PreferredSize => ActiveSprite is { } s ? s.Rect.Size / SpritePixelsPerUnit : Vector2.Zero;

    public override bool Raycast(Vector2 screenPoint)
    {
        if (!base.Raycast(screenPoint))
        {
            return false;
        }

        if (AlphaHitTestMinimumThreshold <= 0 || ActiveSprite is not { } sprite || Type != ImageType.Simple || PreserveAspect
            || sprite.Texture.PixelFormat != TexturePixelFormat.Rgba8 || !RectTransform.ScreenPointToLocalPoint(screenPoint, out Vector2 local))
        {
            return true;
        }

        Rect r = RectTransform.LocalRect;
        float fx = r.Width > 0 ? Math.Clamp((local.X - r.X) / r.Width, 0, 1) : 0;
        float fy = r.Height > 0 ? Math.Clamp((local.Y - r.Y) / r.Height, 0, 1) : 0;
        ITexture t = sprite.Texture;
        int px = Math.Clamp((int)(sprite.Rect.X + (fx * sprite.Rect.Width)), 0, t.Width - 1);
        int row = Math.Clamp((int)(sprite.Rect.Y + (fy * sprite.Rect.Height)), 0, t.Height - 1);
        ReadOnlySpan<byte> pixels = t.PixelData;
        int at = (((row * t.Width) + px) * 4) + 3;
        return at < pixels.Length && pixels[at] / 255f >= AlphaHitTestMinimumThreshold;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = RectTransform.LocalRect;
        var c = Color32.From(Color);
        Sprite? s = ActiveSprite;
        switch (type)
        {
            case ImageType.Sliced when s is not null && s.HasBorder:
                Sliced(vh, r, s, c);
                break;
            case ImageType.Filled:
                Filled(vh, Fit(r, s), s, c);
                break;
            default:
                Quad(vh, Fit(r, s), s, c, 0, 0, 1, 1);
                break;
        }
    }

    private Rect Fit(Rect r, Sprite? s)
    {
        if (!preserveAspect || s is null || r.Width <= 0 || r.Height <= 0)
        {
            return r;
        }

        float aspect = s.Rect.Width / s.Rect.Height;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            Vector2 pivot = RectTransform.Pivot;
            return new Rect(r.X + ((r.Width - w) * pivot.X), r.Y, w, r.Height);
        }
        else
        {
            float h = r.Width / aspect;
            Vector2 pivot = RectTransform.Pivot;
            return new Rect(r.X, r.Y + ((r.Height - h) * pivot.Y), r.Width, h);
        }
    }

    /// <summary>A quad over the part (fx0..fx1, fy0..fy1 as fractions, y upward) of rect and sprite.</summary>
    private static void Quad(VertexHelper vh, Rect r, Sprite? s, Color32 c, float fx0, float fy0, float fx1, float fy1)
    {
        float x0 = r.X + (r.Width * fx0), x1 = r.X + (r.Width * fx1);
        float y0 = r.Y + (r.Height * fy0), y1 = r.Y + (r.Height * fy1);
        Vector2 uv00 = Uv(s, fx0, fy0), uv11 = Uv(s, fx1, fy1);
        vh.AddQuad(
            new UiVertex(new Vector3(x0, y0, 0), c, new Vector2(uv00.X, uv00.Y)),
            new UiVertex(new Vector3(x0, y1, 0), c, new Vector2(uv00.X, uv11.Y)),
            new UiVertex(new Vector3(x1, y1, 0), c, new Vector2(uv11.X, uv11.Y)),
            new UiVertex(new Vector3(x1, y0, 0), c, new Vector2(uv11.X, uv00.Y)));
    }

    private static Vector2 Uv(Sprite? s, float fx, float fy) =>
        s is null ? new Vector2(fx, fy) : s.UvAt(s.Rect.Width * fx, s.Rect.Height * fy);

    private void Sliced(VertexHelper vh, Rect r, Sprite s, Color32 c)
    {
        float ppu = SpritePixelsPerUnit;
        Vector4 b = s.Border / ppu;

        // Borders wider than the rect shrink in proportion so the corners meet.
        float sx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1;
        float sy = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1;
        Span<float> xs = [r.X, r.X + (b.X * sx), r.XMax - (b.Z * sx), r.XMax];
        Span<float> ys = [r.Y, r.Y + (b.Y * sy), r.YMax - (b.W * sy), r.YMax];
        Span<float> us = [s.UvAt(0, 0).X, s.UvAt(s.Border.X, 0).X, s.UvAt(s.Rect.Width - s.Border.Z, 0).X, s.UvAt(s.Rect.Width, 0).X];
        Span<float> vs = [s.UvAt(0, 0).Y, s.UvAt(0, s.Border.Y).Y, s.UvAt(0, s.Rect.Height - s.Border.W).Y, s.UvAt(0, s.Rect.Height).Y];
        for (int ix = 0; ix < 3; ix++)
        {
            for (int iy = 0; iy < 3; iy++)
            {
                if (!fillCenter && ix == 1 && iy == 1)
                {
                    continue;
                }

                if (xs[ix + 1] <= xs[ix] || ys[iy + 1] <= ys[iy])
                {
                    continue;
                }

                vh.AddQuad(
                    new UiVertex(new Vector3(xs[ix], ys[iy], 0), c, new Vector2(us[ix], vs[iy])),
                    new UiVertex(new Vector3(xs[ix], ys[iy + 1], 0), c, new Vector2(us[ix], vs[iy + 1])),
                    new UiVertex(new Vector3(xs[ix + 1], ys[iy + 1], 0), c, new Vector2(us[ix + 1], vs[iy + 1])),
                    new UiVertex(new Vector3(xs[ix + 1], ys[iy], 0), c, new Vector2(us[ix + 1], vs[iy])));
            }
        }
    }

    private void Filled(VertexHelper vh, Rect r, Sprite? s, Color32 c)
    {
        if (fillAmount <= 0)
        {
            return;
        }

        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == 1)
                {
                    Quad(vh, r, s, c, 1 - fillAmount, 0, 1, 1);
                }
                else
                {
                    Quad(vh, r, s, c, 0, 0, fillAmount, 1);
                }

                break;
            case FillMethod.Vertical:
                if (fillOrigin == 1)
                {
                    Quad(vh, r, s, c, 0, 1 - fillAmount, 1, 1);
                }
                else
                {
                    Quad(vh, r, s, c, 0, 0, 1, fillAmount);
                }

                break;
            default:
                Radial(vh, r, s, c);
                break;
        }
    }

    private void Radial(VertexHelper vh, Rect r, Sprite? s, Color32 c)
    {
        // A fan from the centre to points on the rect's edge; 1 segment per 360/64 degrees.
        float start = (fillOrigin & 3) switch { 0 => -MathF.PI / 2, 1 => 0, 2 => MathF.PI / 2, _ => MathF.PI };
        float dir = fillClockwise ? -1 : 1;
        int segments = Math.Max(1, (int)MathF.Ceiling(64 * fillAmount));
        int center = vh.CurrentVertCount;
        vh.AddVert(new Vector3(r.Center, 0), c, Uv(s, 0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = start + (dir * MathF.Tau * fillAmount * i / segments);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            Vector2 f = new Vector2(0.5f, 0.5f) + (d * t);
            vh.AddVert(new Vector3(r.X + (r.Width * f.X), r.Y + (r.Height * f.Y), 0), c, Uv(s, f.X, f.Y));
            if (i > 0)
            {
                vh.AddTriangle(center, center + i, center + i + 1);
            }
        }
    }

    private void Set(ref Sprite? field, Sprite? value)
    {
        if (!ReferenceEquals(field, value))
        {
            field = value;
            SetAllDirty();
        }
    }

    private void SetValue<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}

/// <summary>A texture (not a sprite) over the rect, showing the part <see cref="UvRect"/> of it (fractions, y from the bottom, as texture coordinates run).</summary>
public class RawImage : Graphic
{
    private ITexture? texture;
    private Rect uvRect = new(0, 0, 1, 1);

    public ITexture? Texture
    {
        get => texture;
        set
        {
            if (!ReferenceEquals(texture, value))
            {
                texture = value;
                SetMaterialDirty();
            }
        }
    }

    public Rect UvRect
    {
        get => uvRect;
        set
        {
            if (uvRect != value)
            {
                uvRect = value;
                SetVerticesDirty();
            }
        }
    }

    public override ITexture MainTexture => texture ?? UiTexture.White;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = RectTransform.LocalRect;
        var c = Color32.From(Color);
        Rect u = uvRect;
        vh.AddQuad(
            new UiVertex(new Vector3(r.X, r.Y, 0), c, new Vector2(u.X, u.Y)),
            new UiVertex(new Vector3(r.X, r.YMax, 0), c, new Vector2(u.X, u.YMax)),
            new UiVertex(new Vector3(r.XMax, r.YMax, 0), c, new Vector2(u.XMax, u.YMax)),
            new UiVertex(new Vector3(r.XMax, r.Y, 0), c, new Vector2(u.XMax, u.Y)));
    }
}
