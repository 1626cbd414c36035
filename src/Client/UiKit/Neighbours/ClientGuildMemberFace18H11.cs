using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit.Neighbours;

/// <summary>Stand-in for the guild window's row painter: the flat face of character and server name rows.</summary>
public static class ClientGuildMemberFace18H11
{
    private static readonly Color32 Idle = new(22, 24, 23, 255);
    private static readonly Color32 SelectedFace = new(35, 66, 60, 255);
    private static readonly Color32 Jade = new(98, 210, 175, 255);

    /// <summary>A flat quad over the rect in the row colour times tint; when selected, a jade edge over its leftmost 4 units.</summary>
    public static void DrawRow(VertexHelper mesh, Rect rect, bool selected, Color tint)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        Quad(mesh, rect, (selected ? SelectedFace : Idle).ToColor() * tint);
        if (selected)
        {
            Quad(mesh, new Rect(rect.X, rect.Y, MathF.Min(rect.Width, 4), rect.Height), Jade.ToColor() * tint);
        }
    }

    private static void Quad(VertexHelper mesh, Rect r, Color color) =>
        ClientUiGeometry17D.Quad(mesh, new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y), color, color, color, color);
}
