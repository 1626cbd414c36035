using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>The HUD's text graphic: the canvas text, its mesh built inside the mesh-profiling scope.</summary>
public class ClientHudText18H136F : TextGraphic
{
    private long meshMarker;
    private bool markerReady;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        using var scope = ClientUiProfile18H136F.Mesh(this, ref meshMarker, ref markerReady);
        base.OnPopulateMesh(vh);
    }
}
