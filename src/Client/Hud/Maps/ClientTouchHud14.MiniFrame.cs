using System.Numerics;
using GameClient.Services.Views;
using GameClient.Effects.Audio;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>The mini map's gold frame: the bezel, the round clipped view that opens the map, the ornaments, the zoom controls and the green area title on its backing.</summary>
public sealed partial class ClientTouchHud14
{
    public const float MiniSpanMin = 1800;
    public const float MiniSpanMax = 4400;
    public const float MiniZoomStep = 0.8f;

    private static readonly Color MiniTitleColor = new(0.35f, 1, 0.15f, 1);

    private RectTransform? miniRoot18H79;
    private ClientHudText18H136F? styledMiniTitle18H28;
    private ClientHudArt18H76? miniTitleBacking18H28;
    private RectTransform? miniDay18H73;

    /// <summary>The mini map's frame, once built.</summary>
    public RectTransform? MiniRoot18H79 => miniRoot18H79;

    /// <summary>Turns the "Minimap" box into the invisible gold-dressed frame and lays the view, ornaments, zoom and title into it.</summary>
    private void BuildMiniMap18H79()
    {
        if (miniView15F?.GameObject.Parent?.GetComponent<Image>() is not { } box)
        {
            return;
        }

        box.Enabled = false;
        RectTransform root = box.RectTransform;
        root.Pivot = new Vector2(1, 1);
        root.AnchorMin = new Vector2(1, 1);
        root.AnchorMax = new Vector2(1, 1);
        root.AnchoredPosition = Vector2.Zero;
        root.SizeDelta = new Vector2(240, 258);
        miniRoot18H79 = root;
        ClientGoldUi18H74.Disc(root, "Smooth gold minimap bezel", 0, 40, 184, 0).GameObject.SetSiblingIndex(0);

        RectTransform view = miniView15F;
        PcPlace18H73(view, root, 6, 46, MiniView, MiniView);
        ClientTouchDisc14 face = view.GameObject.AddComponent<ClientTouchDisc14>();
        face.Color = new Color(0, 0, 0, 0.9f);
        face.Inner = 0;
        face.RaycastTarget = true;
        Mask mask = view.GameObject.AddComponent<Mask>();
        mask.ShowMaskGraphic = true;
        mask.Circular = true;
        ClientPcUi18H73.Art(root, "Minimap upper gold ornament", ClientMinimapArt18H79.Ornament, 66, 34, 52, 16);
        ClientPcUi18H73.Art(root, "Minimap lower gold ornament", ClientMinimapArt18H79.Ornament, 74, 215, 36, 11);
        Button open = view.GameObject.AddComponent<Button>();
        open.TargetGraphic = face;
        open.Transition = Transition.None;
        open.OnClick.AddListener(() =>
        {
            if (connected)
            {
                ClientNativeAudio18H112.UI(Loop, "button");
                OpenMap15F(false, 0);
            }
        });
        MiniControl18H79("Zoom in", "", 196, 86, 44, ClientGoldGlyph18H74.Symbol.Plus, ZoomIn15F);
        MiniControl18H79("Zoom out", "", 196, 142, 44, ClientGoldGlyph18H74.Symbol.Minus, ZoomOut15F);
        StyleMiniTitle18H28();
    }

    /// <summary>Zooms the mini map in: 0.8 of the span, not below 1800 units.</summary>
    public void ZoomIn15F() => miniSpan15F = MathF.Max(miniSpan15F * MiniZoomStep, MiniSpanMin);

    /// <summary>Zooms the mini map out: the span over 0.8, not above 4400 units.</summary>
    public void ZoomOut15F() => miniSpan15F = MathF.Min(miniSpan15F / MiniZoomStep, MiniSpanMax);

    /// <summary>A round gold control on the mini frame: the disc takes the press, a glyph shows what it does, an optional small title sits under it.</summary>
    private Button MiniControl18H79(string name, string title, float x, float y, float size, ClientGoldGlyph18H74.Symbol symbol, Action action)
    {
        Button button = Button16A(miniRoot18H79!, name, title, x, y, size, size, null, out ClientRichText16U label);
        Image face = button.GameObject.GetComponent<Image>()!;
        face.Enabled = false;
        ClientGoldDisc18H74 disc = ClientGoldUi18H74.Disc(face.RectTransform, "Gold control", 0, 0, size, 0);
        disc.RaycastTarget = true;
        button.TargetGraphic = disc;
        button.Colors = ClientPcTheme18H71.ControlColors();
        bool titled = !string.IsNullOrEmpty(title);
        float mark = titled ? 22 : 24;
        ClientGoldUi18H74.Glyph(face.RectTransform, "Control mark", symbol, (size - mark) / 2, titled ? 4 : (size - mark) / 2, mark, mark);
        if (titled)
        {
            PcPlace18H73(label.RectTransform, face.RectTransform, 3, size - 17, size - 6, 12);
            label.Bold = true;
            label.FontSize = 9;
            label.ResizeTextForBestFit = true;
            label.ResizeTextMinSize = 8;
            label.ResizeTextMaxSize = 9;
            label.GameObject.SetAsLastSibling();
        }
        else
        {
            label.GameObject.SetActive(false);
        }

        button.OnClick.AddListener(() =>
        {
            ClientNativeAudio18H112.UI(Loop, "button");
            action();
        });
        return button;
    }

    /// <summary>Dresses the area title once per title object: bold green with a dark outline over the gold backing, shown only while connected.</summary>
    private void StyleMiniTitle18H28()
    {
        if (miniTitle15F is null || miniRoot18H79 is null)
        {
            return;
        }

        if (!ReferenceEquals(styledMiniTitle18H28, miniTitle15F) || miniTitleBacking18H28 is not { IsDestroyed: false })
        {
            miniTitleBacking18H28?.GameObject.Destroy();
            ClientHudText18H136F title = miniTitle15F;
            styledMiniTitle18H28 = title;
            title.Bold = true;
            title.FontSize = 16;
            title.ResizeTextForBestFit = true;
            title.ResizeTextMinSize = 12;
            title.ResizeTextMaxSize = 16;
            title.Alignment = TextAnchor.MiddleCenter;
            title.HorizontalOverflow = HorizontalWrapMode.Wrap;
            title.VerticalOverflow = VerticalWrapMode.Truncate;
            title.RaycastTarget = false;
            RectTransform parent = title.GameObject.Parent!.GetComponent<RectTransform>()!;
            PcPlace18H73(title.RectTransform, parent, 8, 0, 224, 26);
            title.Color = MiniTitleColor;
            Outline outline = title.GameObject.GetComponent<Outline>() ?? title.GameObject.AddComponent<Outline>();
            outline.EffectColor = new Color(0, 0, 0, 0.95f);
            outline.EffectDistance = new Vector2(0.75f, -0.75f);
            outline.UseGraphicAlpha = true;
            miniTitleBacking18H28 = HudArt18H76(parent, "Minimap location backing", ClientHudArt18H76.Part.Housing, new Rect(0, 0, 240, 26));
            miniTitleBacking18H28.GameObject.SetSiblingIndex(title.GameObject.SiblingIndex);
        }

        miniTitleBacking18H28.GameObject.SetActive(connected && miniTitle15F.GameObject.ActiveInHierarchy);
    }

    /// <summary>Moves the world strip's clock into the mini frame's top-right corner with its day mark.</summary>
    public void LayoutMiniClock18H79(RectTransform? strip, ClientHudText18H136F? clock)
    {
        if (miniRoot18H79 is null || strip is null || clock is null)
        {
            return;
        }

        PcPlace18H73(strip, miniRoot18H79, 196, 34, 44, 44);
        PcPlace18H73(clock.RectTransform, strip, 1, 25, 42, 16);
        clock.FontSize = 12;
        clock.Bold = true;
        clock.Alignment = TextAnchor.MiddleCenter;
        clock.HorizontalOverflow = HorizontalWrapMode.Overflow;
        clock.VerticalOverflow = VerticalWrapMode.Overflow;
        clock.RaycastTarget = false;
        if (miniDay18H73 is null)
        {
            ClientGoldGlyph18H74 day = ClientGoldUi18H74.Glyph(strip, "Day or night", ClientGoldGlyph18H74.Symbol.Sun, 13, 4, 18, 18);
            day.Color = ClientGoldAssets18H78.Mark;
            day.Enabled = false;
            miniDay18H73 = day.RectTransform;
        }
    }

    /// <summary>Moves the mail notice into the mini frame's lower-right corner, once.</summary>
    public void LayoutMiniMail18H79(RectTransform? mail)
    {
        if (miniRoot18H79 is null || mail is null || ReferenceEquals(mail.GameObject.Parent, miniRoot18H79.GameObject))
        {
            return;
        }

        PcPlace18H73(mail, miniRoot18H79, 202, 202, 32, 32);
    }

    /// <summary>How far below its parent's top the mini frame ends (264 without a frame): the windows under it start there.</summary>
    public float MiniBottom18H79() => miniRoot18H79 is null ? 264 : miniRoot18H79.SizeDelta.Y - miniRoot18H79.AnchoredPosition.Y;
}
