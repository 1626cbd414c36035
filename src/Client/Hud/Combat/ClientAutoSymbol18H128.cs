using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Hud.Combat;

/// <summary>
/// Two circular arrows chasing each other in the graphic's colour, the mark of the AUTO button.
/// While <see cref="Animate18H128"/> is on they turn at <see cref="TurnRate"/> degrees a second
/// (redrawn at most 30 times a second); switching it off puts them back upright at full size.
/// </summary>
public sealed class ClientAutoSymbol18H128 : Graphic
{
    public const float TurnRate = 100;

    private const double RedrawSeconds = 1 / 30.0;

    private bool animate;
    private double startedAt;
    private double drawnAt = double.NegativeInfinity;
    private float degrees;

    /// <summary>The arrows turn while on.</summary>
    public bool Animate18H128
    {
        get => animate;
        set
        {
            if (animate == value)
            {
                return;
            }

            animate = value;
            startedAt = Clock.UnscaledTime;
            drawnAt = double.NegativeInfinity;
            degrees = 0;
            RectTransform.LocalScale = Vector3.One;
            SetVerticesDirty();
        }
    }

    /// <summary>The arrows' turn, degrees clockwise, at the last redraw.</summary>
    public float Degrees => degrees;

    protected override void LateUpdate()
    {
        if (!animate)
        {
            return;
        }

        double now = Clock.UnscaledTime;
        if (now - drawnAt < RedrawSeconds)
        {
            return;
        }

        drawnAt = now;
        degrees = (float)(((now - startedAt) * TurnRate) % 360);
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (!ClientAutoOrbit18H128.Round(this, vh, out Vector2 c, out float radius, out float p))
        {
            return;
        }

        float width = MathF.Max(2, radius * 0.2f);
        float turn = -degrees * MathF.PI / 180;
        for (int k = 0; k < 2; k++)
        {
            float from = turn + (k * MathF.PI) + 0.35f;
            float span = MathF.PI - 0.7f;
            ClientAutoOrbit18H128.Arc(vh, c, radius * 0.86f, width, from, span, Color, p);
            float tip = from + span;
            float r = (radius * 0.86f) - (width * 0.5f);
            Vector2 at = c + (r * new Vector2(MathF.Cos(tip), MathF.Sin(tip)));
            Vector2 along = new(-MathF.Sin(tip), MathF.Cos(tip));
            Vector2 outward = new(MathF.Cos(tip), MathF.Sin(tip));
            float head = width * 1.6f;
            Triangle(vh, at + (outward * head), at - (outward * head), at + (along * head * 1.4f), Color);
        }
    }

    private static void Triangle(VertexHelper vh, Vector2 a, Vector2 b, Vector2 tip, Color color)
    {
        ClientUiGeometry17D.Quad(vh, a, b, tip, tip, color, color, color, color);
    }
}
