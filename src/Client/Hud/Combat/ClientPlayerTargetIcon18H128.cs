using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Hud.Combat;

/// <summary>The targeting reticle of the TARGET button in the graphic's colour: a ring, four ticks and a centre dot.</summary>
public sealed class ClientPlayerTargetIcon18H128 : Graphic
{
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (!ClientAutoOrbit18H128.Round(this, vh, out Vector2 c, out float radius, out float p))
        {
            return;
        }

        float width = MathF.Max(1.5f, radius * 0.12f);
        ClientUiGeometry17D.Disc(vh, c, radius * 0.7f, 1 - (width / (radius * 0.7f)), 1, Color, p);
        ClientUiGeometry17D.Disc(vh, c, radius * 0.14f, 0, 1, Color, p);
        Vector2[] axes = [Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY];
        foreach (Vector2 axis in axes)
        {
            ClientUiGeometry17D.Line(vh, c + (axis * radius * 0.4f), c + (axis * radius), Color, width, p);
        }
    }
}
