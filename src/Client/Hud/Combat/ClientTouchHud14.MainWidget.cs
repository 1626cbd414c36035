namespace GameClient.Hud.Frame;

public sealed partial class ClientTouchHud14
{
    /// <summary>Builds and places the bar.</summary>
    private void LayoutMainBar136Z38()
    {
    }

    /// <summary>Draws the page's ten slots from the last read.</summary>
    public void PaintMain136Z38()
    {
    }
}
