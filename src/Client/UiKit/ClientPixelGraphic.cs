using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// A UI kit graphic whose mesh is drawn to the screen pixel (soft rims, hairline strokes): it
/// rebuilds the mesh whenever the canvas's pixel size moves by more than 0.001.
/// </summary>
public abstract class ClientPixelGraphic : Graphic
{
    private float lastPixel = -1;

    /// <summary>Whether the pixel size moved since the last check; the new size is remembered.</summary>
    protected bool PixelSizeChanged() => ClientUiGeometry17D.PixelChanged(this, ref lastPixel);

    protected override void LateUpdate()
    {
        if (PixelSizeChanged())
        {
            SetVerticesDirty();
        }
    }
}
