using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// The dark-theme restyler: watches screen canvases and, once per frame before they render,
/// turns the stock images and labels it recognises by name, shape and colour into the game's
/// dark theme. Also the colour rules the procedural graphics share. Main thread only.
/// </summary>
public static partial class ClientBlackUi18H
{
    /// <summary>Fill opacity of main window frames.</summary>
    public const float MainFrameOpacity18H2 = 0.9f;

    private static readonly Color LightGold = new(0.94f, 0.79f, 0.43f);

    /// <summary>Face colour of a touch disc: a full, solid, dull disc of diameter 18 or more turns black (alpha at most 0.86).</summary>
    public static Color DiscFace(Color color, float inner, float amount, float diameter) =>
        amount >= 1 && inner == 0 && diameter >= 18 && DarkSurface(color) ? new Color(0, 0, 0, MathF.Min(color.A, 0.86f)) : color;

    /// <summary>Whether the colour is dull: brightest channel at most 0.44, spread at most 0.2.</summary>
    public static bool DarkSurface(Color color)
    {
        float max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        float min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        return max <= 0.44f && max - min <= 0.2f;
    }

    /// <summary>Light gold (light) or panel gold with that alpha.</summary>
    public static Color Edge(bool light, float alpha) => (light ? LightGold : ClientUiPanel17D.Gold).WithAlpha(alpha);

    /// <summary>Black with alpha min(alpha, maximum).</summary>
    public static Color Black(float alpha, float maximum) => new(0, 0, 0, MathF.Min(alpha, maximum));

    /// <summary>A cool grey or blue stroke becomes panel gold at its alpha; other strokes pass unchanged.</summary>
    public static Color NativeEdge(Color stroke) =>
        stroke.A > 0 && stroke.R <= stroke.B && stroke.R < 0.8f && stroke.G < 0.82f ? Edge(false, stroke.A) : stroke;

    /// <summary>Whether a canvas's root carries the character creation screen, which keeps its own palette.</summary>
    internal static bool UnderCreationScreen(Canvas? canvas) =>
        canvas is not null && canvas.RootCanvas.GameObject.GetComponent<IClientCreationScreen17>() is Component { IsDestroyed: false };
}
