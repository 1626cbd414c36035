using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Ui;

public enum ScaleMode
{
    /// <summary>The canvas uses <see cref="CanvasScaler.ScaleFactor"/> as given.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is scaled so the reference resolution fits the screen by the match mode.</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blends (on a log scale) between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area stays visible: the smaller of the two ratios.</summary>
    Expand,

    /// <summary>The reference area covers the screen: the larger of the two ratios.</summary>
    Shrink,
}

/// <summary>Sets the scale factor of the root canvas on its object every frame from the screen size.</summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode Mode { get; set; } = ScaleMode.ConstantPixelSize;

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height (for <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale factor in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The scale factor this scaler gives for a screen size.</summary>
    public float Compute(float screenWidth, float screenHeight)
    {
        if (Mode == ScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return ScaleFactor;
        }

        float rw = screenWidth / ReferenceResolution.X;
        float rh = screenHeight / ReferenceResolution.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2, float.Lerp(MathF.Log2(rw), MathF.Log2(rh), Math.Clamp(MatchWidthOrHeight, 0, 1))),
        };
    }
}
