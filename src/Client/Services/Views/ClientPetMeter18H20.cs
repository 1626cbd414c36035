using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Services.Views;

/// <summary>
/// The pet panel's meter (experience, happiness): a bronze frame, a dark track, and the filled
/// part in the graphic's colour with a lighter upper half. Rebuilt only when the amount changes.
/// </summary>
public sealed class ClientPetMeter18H20 : Graphic
{
    public static readonly Color Frame = new(0.45f, 0.38f, 0.22f, 1);
    public static readonly Color Track = new(0.025f, 0.035f, 0.045f, 1);

    /// <summary>How far the fill's upper half is lifted towards white.</summary>
    public const float Shine = 0.16f;

    private float amount;

    /// <summary>The filled share, 0..1.</summary>
    public float Amount => amount;

    /// <summary>Sets the filled share (clamped to 0..1); a value approximately equal to the current one changes nothing.</summary>
    public void Set(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (MathF.Abs(value - amount) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(value), MathF.Abs(amount)), float.Epsilon))
        {
            return;
        }

        amount = value;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        Rect r = RectTransform.LocalRect;
        Quad(vh, r, Frame);
        var track = new Rect(r.X + 1, r.Y + 1, MathF.Max(0, r.Width - 2), MathF.Max(0, r.Height - 2));
        Quad(vh, track, Track);
        float width = track.Width * amount;
        if (width > 0)
        {
            Color fill = Color;
            Quad(vh, track with { Width = width }, fill);
            float half = track.Height / 2;
            Quad(vh, new Rect(track.X, track.Y + half, width, track.Height - half), Lift(fill));
        }
    }

    /// <summary>The colour moved towards white by <see cref="Shine"/> on every channel, alpha too.</summary>
    public static Color Lift(Color c) =>
        new(c.R + ((1 - c.R) * Shine), c.G + ((1 - c.G) * Shine), c.B + ((1 - c.B) * Shine), c.A + ((1 - c.A) * Shine));

    private static void Quad(VertexHelper vh, Rect r, Color color)
    {
        Color32 c = Color32.From(color);
        int first = vh.CurrentVertCount;
        vh.AddVert(new Vector3(r.X, r.Y, 0), c, Vector2.Zero);
        vh.AddVert(new Vector3(r.X, r.YMax, 0), c, Vector2.Zero);
        vh.AddVert(new Vector3(r.XMax, r.YMax, 0), c, Vector2.Zero);
        vh.AddVert(new Vector3(r.XMax, r.Y, 0), c, Vector2.Zero);
        vh.AddTriangle(first, first + 1, first + 2);
        vh.AddTriangle(first, first + 2, first + 3);
    }
}
