using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Hub;
using GameClient.Services.Views;
using GameClient.Social.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The hub page's widgets (buttons, texts, dates, the name prompt) and its split into a fixed
/// header and a scrolling body: a page draws every control into the extras content in page
/// coordinates, then the split pins the header controls into a fixed layer, moves the rest into
/// the body and, on the shops, gathers the category buttons into a column of their own.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string HubSentText = "Request sent. Check the server message for the result.";
    public const string HubNameInvalidText = "Enter a valid character name.";
    public const float HubPageWidth = 1092;
    public const float HubPageHeight = 602;

    private RectTransform? hubFixed18H75;
    private ScrollRect? hubCategories18H75;
    private float hubCategoryOffset18H75;

    /// <summary>The fixed layer over the page, once made.</summary>
    public RectTransform? HubFixedLayer18H75 => hubFixed18H75;

    /// <summary>The shop's category column while one exists.</summary>
    public ScrollRect? HubCategories18H75 => hubCategories18H75 is { IsDestroyed: false } c ? c : null;

    /// <summary>A hub button: the guild windows' button, usable only when enabled and no hub action is in flight.</summary>
    private Button HubButton18H29(string text, float x, float y, float width, Action? click, bool primary, bool enabled)
    {
        Button button = Button16A(extraRows16R!, "Action", "", x, y, width, 48, click, out ClientRichText16U label);
        if (primary)
        {
            ClientGuildButtonStyle18H11.Apply(button);
        }

        string decorated = ClientCurrency16U.Decorate(text);
        label.FontSize = 18;
        label.ResizeTextForBestFit = false;
        bool icons = !string.Equals(decorated, text, StringComparison.Ordinal);
        label.CurrencyEnabled = icons;
        label.Text = icons ? decorated : text;
        button.Interactable = enabled && !hubBusy18H29;
        extraCells16R.Add(button.GameObject);
        return button;
    }

    /// <summary>A text of the page, in that colour or the default one, added to the rows.</summary>
    private ClientRichText16U HubText18H29(string text, float x, float y, float width, float height, int size, Color? colour)
    {
        ClientRichText16U label = Text16A(extraRows16R!, "Service text", "", x, y, width, height, size, colour ?? pale, TextAnchor.MiddleLeft);
        label.CurrencyEnabled = false;
        label.Text = text;
        extraCells16R.Add(label.GameObject);
        return label;
    }

    /// <summary>Sizes the content to the page's extent: 1092 × max(602, y + 16).</summary>
    private void HubExtent18H29(float y)
    {
        if (extraRows16R is not null)
        {
            extraRows16R.SizeDelta = new Vector2(HubPageWidth, MathF.Max(HubPageHeight, y + 16));
        }
    }

    /// <summary>"—" below one second, else the UTC time that many seconds after 1970 as "yyyy-MM-dd HH:mm UTC".</summary>
    public static string HubDate18H29(long seconds) =>
        seconds < 1 ? "—" : DateTimeOffset.FromUnixTimeSeconds(Math.Min(seconds, 253402300799)).UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC";

    /// <summary>
    /// Asks for a character name; on accept, while the same session and login still hold, goes back
    /// to the page it was asked from and hands a valid trimmed name on, or says the name is not valid.
    /// </summary>
    private void HubNamePrompt18H29(string title, string initial, Action<string> accept)
    {
        int kind = hubKind18H29, tab = hubTab18H29, login = hubLogin18H29, session = ClientCombatSession06.Epoch;
        ShowTextPrompt16R(title, initial, text =>
        {
            if (!connected || session != ClientCombatSession06.Epoch || login != hubLogin18H29 || HubSource18H29 is null)
            {
                return;
            }

            hubKind18H29 = kind;
            hubTab18H29 = tab;
            Extras16R(HubNames18H29[kind], HubKindName);
            string name = (text ?? "").Trim();
            if (ClientSocialProtocol16R.SafeName(name))
            {
                accept(name);
                hubStatus18H29 = HubSentText;
            }
            else
            {
                hubStatus18H29 = HubNameInvalidText;
            }

            DrawHub18H29();
        });
    }

    /// <summary>A plain rect of the content pinned to the fixed layer, edged in gold.</summary>
    private RectTransform ShopRail18H73(string name, float x, float y, float w, float h)
    {
        RectTransform rail = Place16A(extraRows16R!, name, x, y, w, h);
        extraCells16R.Add(rail.GameObject);
        PinHub18H75(rail);
        ClientPcUi18H73.Border(rail, "Gold edge", 0, 0, w, h);
        return rail;
    }

    /// <summary>Puts the scroll view back over the whole page and hides the fixed layer; the category column's offset is kept.</summary>
    private void ResetHubScroll18H75()
    {
        if (hubCategories18H75 is { IsDestroyed: false } column && column.Content is { } columnContent)
        {
            hubCategoryOffset18H75 = columnContent.AnchoredPosition.Y;
        }

        hubCategories18H75 = null;
        if (extraScroll16R is not { } scroll || socialExtras16R is null || extraRows16R is null)
        {
            return;
        }

        scroll.StopMovement();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        SocialRect16S(scroll.GameObject.GetComponent<RectTransform>(), 0, 0, HubPageWidth, HubPageHeight);
        SocialRect16S(scroll.Viewport, 0, 0, HubPageWidth, HubPageHeight);
        SocialRect16S(extraRows16R, 0, 0, HubPageWidth, HubPageHeight);
        if (scroll.VerticalScrollbar?.GameObject.GetComponent<RectTransform>() is { } bar)
        {
            SocialRect16S(bar, 1080, 4, 8, 594);
        }

        hubFixed18H75?.GameObject.SetActive(false);
    }

    /// <summary>The fixed layer "Fixed service controls" over the page, made once, shown and in front.</summary>
    private RectTransform HubFixed18H75()
    {
        hubFixed18H75 ??= Place16A(socialExtras16R!, "Fixed service controls", 0, 0, HubPageWidth, HubPageHeight);
        hubFixed18H75.GameObject.SetActive(true);
        hubFixed18H75.GameObject.SetAsLastSibling();
        return hubFixed18H75;
    }

    /// <summary>Moves a control into the fixed layer, keeping its local position.</summary>
    private void PinHub18H75(RectTransform rect) => rect.SetParent(HubFixed18H75(), false);

    /// <summary>Page coordinates of a content child: x right and y down from the page's top-left corner.</summary>
    private static (float X, float Y, float W, float H) PagePlace18H75(RectTransform rect) =>
        (rect.AnchoredPosition.X, -rect.AnchoredPosition.Y, rect.SizeDelta.X, rect.SizeDelta.Y);

    /// <summary>
    /// Splits the drawn page: controls above <paramref name="top"/> are pinned, the rest move into a
    /// body scrolled between top and bottom; on a shop the category buttons go into their own column.
    /// </summary>
    private void HubBody18H75(float top, float bottom, float left, float width, bool shop)
    {
        if (extraRows16R is null || extraScroll16R is not { } scroll)
        {
            return;
        }

        var categories = new List<RectTransform>();
        float body = 0;
        foreach (GameObject child in extraRows16R.GameObject.Children.ToArray())
        {
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            (float x, float y, _, float h) = PagePlace18H75(rect);
            if (shop && x < 212 && y >= 54 && child.GetComponent<Button>() is not null)
            {
                categories.Add(rect);
            }
            else if (y < top - 0.1f)
            {
                PinHub18H75(rect);
            }
            else
            {
                rect.AnchoredPosition = new Vector2(x - left, -(y - top));
                body = MathF.Max(body, y - top + h);
            }
        }

        float height = bottom - top;
        SocialRect16S(scroll.GameObject.GetComponent<RectTransform>(), left, top, width, height);
        SocialRect16S(scroll.Viewport, 0, 0, width - 16, height);
        SocialRect16S(extraRows16R, 0, 0, width - 16, MathF.Max(height, body + 4));
        if (scroll.VerticalScrollbar?.GameObject.GetComponent<RectTransform>() is { } bar)
        {
            SocialRect16S(bar, width - 12, 4, 8, height - 8);
        }

        scroll.Vertical = body > height;
        if (categories.Count > 0)
        {
            RectTransform column = CharacterScroll16M(HubFixed18H75(), "Shop categories", 8, 60, 198, 532, out ScrollRect list);
            extraCells16R.Add(list.GameObject);
            hubCategories18H75 = list;
            float extent = 0;
            foreach (RectTransform rect in categories)
            {
                (float x, float y, _, float h) = PagePlace18H75(rect);
                rect.SetParent(column, false);
                rect.AnchoredPosition = new Vector2(x - 8, -(y - 60));
                extent = MathF.Max(extent, y - 60 + h);
            }

            float columnHeight = MathF.Max(532, extent + 4);
            column.SizeDelta = new Vector2(198, columnHeight);
            column.AnchoredPosition = new Vector2(0, Math.Clamp(hubCategoryOffset18H75, 0, columnHeight - 532));
            list.Vertical = extent > 532;
        }

        HubFixed18H75();
    }

    /// <summary>The header height of each page, then the split; the evaluation page is not split.</summary>
    private void SplitHub18H75(ClientHubState18H29 state)
    {
        switch (hubKind18H29)
        {
            case 1:
                HubBody18H75(116, 544, 218, 850, true);
                return;
            case 2:
                HubBody18H75(62, 544, 218, 850, true);
                return;
            case 6:
                return;
        }

        float top = hubKind18H29 switch
        {
            0 => state.War is null ? 120 : hubTab18H29 == 0 ? 214 : 320,
            3 => 158,
            4 => hubTab18H29 switch
            {
                0 => state.Master is null ? 120 : 266,
                1 => state.Apprentices is null ? 120 : 266,
                2 => 122,
                _ => 64,
            },
            _ => 164,
        };
        HubBody18H75(top, HubPageHeight, 0, HubPageWidth, false);
    }
}
