using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// Where the status panels' gold skin puts things. Every place is measured from the top-left
/// corner of a 340 × 150 panel, for the "Self" panel (portrait on the left); the "Target" panel
/// mirrors each place across the panel's width.
/// </summary>
public static class ClientStatusLayout15E
{
    public const float PanelWidth = 340;

    public static readonly Rect Housing = new(62, 18, 272, 118);

    /// <summary>The portrait's square; its gold ring has this side.</summary>
    public static readonly Rect Portrait = new(8, 30, 88, 88);

    /// <summary>The ring's hollow, as a fraction of its radius: the portrait shows through it.</summary>
    public const float PortraitRing = 0.9f;

    public const float FaceSide = 74;

    /// <summary>The level badge at the portrait's lower left, with the level number on it.</summary>
    public static readonly Rect Badge = new(4, 104, 30, 30);

    public static readonly Rect Name = new(104, 24, 222, 26);
    public static readonly Rect HpBar = new(102, 56, 226, 16);
    public static readonly Rect HpText = new(102, 54, 226, 20);
    public static readonly Rect ResourceBar = new(102, 78, 226, 16);
    public static readonly Rect ResourceText = new(102, 76, 226, 20);
    public static readonly Rect BattlePower = new(102, 98, 226, 20);

    /// <summary>Class points: a row of <see cref="PointCount"/> round points along the housing's foot.</summary>
    public const int PointCount = 9;

    public static readonly Rect FirstPoint = new(110, 121, 12, 12);
    public const float PointStep = 16;

    /// <summary>Buff strips: slot side, gap, and where a strip hangs under its panel's group.</summary>
    public const float BuffSide = 34;
    public const float BuffGap = 4;
    public static readonly Vector2 BuffStripOffset = new(0, -156);

    /// <summary>A place of the "Self" layout, mirrored for the target panel.</summary>
    public static Rect For(Rect self, bool target) => target ? new Rect(PanelWidth - self.X - self.Width, self.Y, self.Width, self.Height) : self;
}

/// <summary>The status panels' gold skin: housing, portrait ring, level badge and gold bars, and the class points of the own panel.</summary>
public sealed partial class ClientTouchHud14
{
    private readonly ClientHudArt18H76?[] classPoints = new ClientHudArt18H76?[ClientStatusLayout15E.PointCount];
    private RectTransform? classPointRow;
    private int shownPoints = int.MinValue;

    /// <summary>Parents <paramref name="rect"/> to <paramref name="parent"/> at (x, y) from its top-left corner with the given size.</summary>
    public static void PcPlace18H73(RectTransform rect, RectTransform parent, float x, float y, float w, float h)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.SetParent(parent, false);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(w, h);
    }

    private static void PcPlace18H73(RectTransform rect, RectTransform parent, Rect place) => PcPlace18H73(rect, parent, place.X, place.Y, place.Width, place.Height);

    /// <summary>A piece of gold HUD art on a new rect placed from the parent's top-left corner, letting pointers through.</summary>
    public ClientHudArt18H76 HudArt18H76(RectTransform parent, string name, ClientHudArt18H76.Part part, Rect place)
    {
        RectTransform rect = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        PcPlace18H73(rect, parent, place);
        ClientHudArt18H76 art = rect.GameObject.AddComponent<ClientHudArt18H76>();
        art.Kind = part;
        art.RaycastTarget = false;
        return art;
    }

    /// <summary>
    /// Turns a bar into a gold value bar: the art draws the fill's (and the trail's) scale and
    /// colour, so the fill keeps working as the bar's value while it, its trail and its track hide.
    /// </summary>
    public ClientHudArt18H76 HudBar18H76(RectTransform parent, string name, Image fill, Image? trail, Rect place)
    {
        ArgumentNullException.ThrowIfNull(fill);
        ClientHudArt18H76 art = HudArt18H76(parent, name, ClientHudArt18H76.Part.Bar, place);
        art.Value = fill;
        art.Trail = trail;
        art.ShowTrail = trail is not null;
        fill.Enabled = false;
        if (trail is not null)
        {
            trail.Enabled = false;
        }

        if (fill.GameObject.Parent?.GetComponent<Image>() is { } track)
        {
            track.Enabled = false;
        }

        return art;
    }

    /// <summary>Turns a portrait frame disc into a gold-ringed portrait: a dark surface behind the face and a gold ring over its edge.</summary>
    public void HudPortrait18H76(ClientTouchDisc14 frame, RectTransform parent, Rect place)
    {
        ArgumentNullException.ThrowIfNull(frame);
        RectTransform rect = frame.RectTransform;
        PcPlace18H73(rect, parent, place);
        frame.Enabled = false;
        var inner = new List<ClientTouchDisc14>();
        rect.GameObject.GetComponentsInChildren(inner, includeInactive: true);
        foreach (ClientTouchDisc14 disc in inner)
        {
            disc.Enabled = false;
        }

        ClientHudArt18H76 back = HudArt18H76(rect, "Gold portrait", ClientHudArt18H76.Part.Portrait, new Rect(0, 0, place.Width, place.Height));
        back.GameObject.SetSiblingIndex(0);
        ClientGoldUi18H74.Disc(rect, "Gold portrait ring", 0, 0, place.Width, ClientStatusLayout15E.PortraitRing);
    }

    /// <summary>The gold skin of a status panel built by <see cref="StatusPanel15E"/>.</summary>
    private void SkinStatus18H73(StatusWidgets w, Image panel, ClientTouchDisc14 frame, bool isTarget)
    {
        RectTransform p = panel.RectTransform;
        Rect At(Rect self) => ClientStatusLayout15E.For(self, isTarget);

        panel.Color = panel.Color.WithAlpha(0);
        p.GameObject.FindChild("Gold top")?.SetActive(false);
        ClientHudArt18H76 housing = HudArt18H76(p, "Status housing", ClientHudArt18H76.Part.Housing, At(ClientStatusLayout15E.Housing));
        housing.GameObject.SetSiblingIndex(0);
        HudPortrait18H76(frame, p, At(ClientStatusLayout15E.Portrait));
        if (w.Portrait is { } face)
        {
            face.RectTransform.SizeDelta = new Vector2(ClientStatusLayout15E.FaceSide, ClientStatusLayout15E.FaceSide);
        }

        HudBar18H76(p, "Gold HP", w.Hp!, w.Trail, At(ClientStatusLayout15E.HpBar));
        HudBar18H76(p, "Gold resource", w.Resource!, null, At(ClientStatusLayout15E.ResourceBar));
        HudArt18H76(p, "Gold level", ClientHudArt18H76.Part.Badge, At(ClientStatusLayout15E.Badge));

        // The texts come to the front, over the art, in this order.
        PcPlace18H73(w.Name!.RectTransform, p, At(ClientStatusLayout15E.Name));
        PcPlace18H73(w.Level!.RectTransform, p, At(ClientStatusLayout15E.Badge));
        w.Level.ResizeTextForBestFit = true;
        w.Level.ResizeTextMinSize = 9;
        w.Level.ResizeTextMaxSize = 13;
        PcPlace18H73(w.HpValue!.RectTransform, p, At(ClientStatusLayout15E.HpText));
        PcPlace18H73(w.ResourceValue!.RectTransform, p, At(ClientStatusLayout15E.ResourceText));
        PcPlace18H73(w.BattlePower!.RectTransform, p, At(ClientStatusLayout15E.BattlePower));
    }

    /// <summary>The own panel's class points, hidden until the controller reports a count.</summary>
    private void BuildClassPoints18H76(RectTransform panel)
    {
        classPointRow = Rect(panel, "Class points", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        PcPlace18H73(classPointRow, panel, 0, 0, ClientStatusLayout15E.PanelWidth, 150);
        Rect first = ClientStatusLayout15E.FirstPoint;
        for (int i = 0; i < classPoints.Length; i++)
        {
            classPoints[i] = HudArt18H76(classPointRow, "Point " + i, ClientHudArt18H76.Part.Point, new Rect(first.X + (i * ClientStatusLayout15E.PointStep), first.Y, first.Width, first.Height));
        }

        classPointRow.GameObject.SetActive(false);
    }

    /// <summary>Shows the class points while the count is known, the first <paramref name="count"/> of them lit.</summary>
    private void LayoutClassPoints18H76(int count)
    {
        if (classPointRow is null || count == shownPoints)
        {
            return;
        }

        shownPoints = count;
        classPointRow.GameObject.SetActive(count >= 0);
        for (int i = 0; i < classPoints.Length; i++)
        {
            classPoints[i]?.SetLit(i < count);
        }
    }

    /// <summary>How many class points are lit, or -1 while the row is hidden (tests and diagnostics).</summary>
    public int LitClassPoints => classPointRow is { GameObject.ActiveSelf: true } ? classPoints.Count(p => p?.Lit == true) : -1;
}
