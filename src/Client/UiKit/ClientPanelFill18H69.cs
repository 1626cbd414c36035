using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>The rounded black interior of skinned panels; it catches touches only inside its rounded shape.</summary>
public class ClientPanelFill18H69 : Graphic
{
    /// <summary>The standard interior opacity.</summary>
    public const float GameOpacity = 0.9f;

    private float radius = 8;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            SetVerticesDirty();
        }
    }

    /// <summary>A new interior as the parent's first child, inset on every side, black at that opacity.</summary>
    public static ClientPanelFill18H69 Add(RectTransform parent, float opacity, float inset, float radius)
    {
        RectTransform r = ClientFrontSkin18H64.Rect(parent, "Rounded black interior", 0, 0, 0, 0);
        r.GameObject.SetAsFirstSibling();
        ClientFrontUi17H.Stretch(r, new Vector2(inset, inset), new Vector2(-inset, -inset));
        ClientPanelFill18H69 fill = r.GameObject.AddComponent<ClientPanelFill18H69>();
        fill.Radius = radius;
        fill.Color = new Color(0, 0, 0, opacity);
        fill.RaycastTarget = true;
        return fill;
    }

    /// <summary>Whether a local point lies inside the rounded rect: inside the rect and not in a cut-off corner.</summary>
    public bool ContainsLocal(Vector2 p)
    {
        Rect r = RectTransform.LocalRect;
        if (p.X < r.X || p.X >= r.XMax || p.Y < r.Y || p.Y >= r.YMax)
        {
            return false;
        }

        float rho = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        var q = new Vector2(Math.Clamp(p.X, r.X + rho, r.XMax - rho), Math.Clamp(p.Y, r.Y + rho, r.YMax - rho));
        return Vector2.DistanceSquared(p, q) <= rho * rho;
    }

    public override bool Raycast(Vector2 screenPoint) =>
        RectTransform.ScreenPointToLocalPoint(screenPoint, out Vector2 local) && ContainsLocal(local) && base.Raycast(screenPoint);

    protected override void OnPopulateMesh(VertexHelper vh) =>
        ClientUiGeometry17D.Panel(vh, RectTransform.LocalRect, radius, 0, Color, Color.Clear, ClientUiGeometry17D.Pixel(this));
}
