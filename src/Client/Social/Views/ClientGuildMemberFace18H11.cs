using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Social.Views;

/// <summary>
/// The flat face of a guild roster row: dark when idle, green when selected with a jade edge on
/// its left. The kit's panels draw character and server name rows with the same painter.
/// </summary>
public sealed class ClientGuildMemberFace18H11 : Graphic
{
    public static readonly Color32 Idle = new(22, 24, 23, 255);
    public static readonly Color32 SelectedFace = new(35, 66, 60, 255);
    public static readonly Color32 JadeEdge = new(98, 210, 175, 255);

    private bool selected;

    public bool Selected => selected;

    /// <summary>Marks the row selected or not; redraws only on a change.</summary>
    public void Select(bool value)
    {
        if (selected != value)
        {
            selected = value;
            SetVerticesDirty();
        }
    }

    /// <summary>A row's face in the rect, each colour times the tint; nothing for an empty rect.</summary>
    public static void DrawRow(VertexHelper mesh, Rect rect, bool selected, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        Fill(mesh, rect, (selected ? SelectedFace : Idle).ToColor() * tint);
        if (selected)
        {
            Fill(mesh, new Rect(rect.X, rect.Y, MathF.Min(4, rect.Width), rect.Height), JadeEdge.ToColor() * tint);
        }
    }

    /// <summary>One quad over the rect in one colour.</summary>
    public static void Fill(VertexHelper mesh, Rect r, Color colour) =>
        ClientUiGeometry17D.Quad(mesh, new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y), colour, colour, colour, colour);

    // The kit's panels paint their name rows with this face; installed when the assembly loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => ClientUiPanel17D.RowFace ??= DrawRow;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = RectTransform.LocalRect;
        float pixel = ClientUiGeometry17D.Pixel(this);
        if (pixel > 0)
        {
            float x = MathF.Round(r.X / pixel) * pixel, y = MathF.Round(r.Y / pixel) * pixel;
            r = new Rect(x, y, (MathF.Round(r.XMax / pixel) * pixel) - x, (MathF.Round(r.YMax / pixel) * pixel) - y);
        }

        DrawRow(vh, r, selected, Color);
    }
}
