using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Services.Views;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.Social.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The chat window's item links: the draft bound to the message input, the link picker over the
/// bag, inserting and clearing links, finishing a send (the draft is emptied only when the line
/// went out unchanged), the linked feed and the item details popup a tapped link opens.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string ChatFiveLinksText = "Up to five item links per message.";
    public const string ChatCannotLinkText = "This item cannot be added to the current message.";

    private readonly ClientChatDraft18H14 draft18H14 = new();
    private int lastCaret18H14 = -1;
    private int insertAt18H14;
    private int pendingDraft18H14 = -1;
    private RectTransform? chatTip18H14;
    private ClientItem16A? tipItem18H14;
    private Action? tipLink18H14;
    private Vector2 tipArea18H14;
    private RectTransform? tipPanel18H14;
    private ClientChatLinks18H14? feedLinks18H14;
    private readonly List<ClientChatLine16W> feedLines18H14 = [];

    /// <summary>The chat draft: its text, links and revision.</summary>
    public ClientChatDraft18H14 ChatDraft18H14 => draft18H14;

    /// <summary>The open item details popup's item, size, place, whether it has a "LINK" action and the layer size it was built for.</summary>
    public (ClientItem16A? Item, Vector2 Size, Vector2 Position, bool Link, Vector2 Area) ChatTip18H14 =>
        (tipItem18H14, tipPanel18H14?.SizeDelta ?? Vector2.Zero, tipPanel18H14?.AnchoredPosition ?? Vector2.Zero, tipLink18H14 is not null, tipArea18H14);

    /// <summary>The message input's caret when it was last edited, -1 when unknown.</summary>
    public int ChatCaret18H14
    {
        get => lastCaret18H14;
        set => lastCaret18H14 = value;
    }

    /// <summary>Runs the details popup's "LINK" as its button does.</summary>
    public void ChooseChatTip18H14()
    {
        Action? link = tipLink18H14;
        CloseChatTip18H14();
        link?.Invoke();
    }

    /// <summary>The linked feed's view while it shows, else null.</summary>
    public ClientChatLinks18H14? ChatLinkedFeed18H14 => feedLinks18H14 is { GameObject.ActiveSelf: true } f ? f : null;

    /// <summary>The draft follows the message input; link tokens are tinted in it.</summary>
    private void BindDraft18H14()
    {
        if (chatInput16R is not { } input)
        {
            return;
        }

        if (input.TextComponent is { } text)
        {
            ClientChatDraftTint18H14 tint = text.GameObject.GetComponent<ClientChatDraftTint18H14>() ?? text.GameObject.AddComponent<ClientChatDraftTint18H14>();
            tint.Field = input;
            tint.Draft = draft18H14;
        }

        input.OnValueChanged.AddListener(value =>
        {
            if (socialTextAccept16R is null)
            {
                draft18H14.Edit(value);
                DraftCount18H14();
            }
        });
    }

    /// <summary>The link button's caption counts the draft's links.</summary>
    private void DraftCount18H14() => SetText16R(chatAttachLabel16W, "Item " + draft18H14.Links.Count + "/5");

    /// <summary>The link picker: every present item of the normal bags not linked yet.</summary>
    public void ChooseChatItem16W()
    {
        if (draft18H14.Links.Count >= ClientChatDraft18H14.MaxLinks)
        {
            SetSocialStatus16R(ChatFiveLinksText);
            return;
        }

        int length = draft18H14.Text.Length;
        insertAt18H14 = chatInput16R is { IsFocused: true } input ? input.CaretPosition
            : lastCaret18H14 == -1 ? length : Math.Min(lastCaret18H14, length);
        Extras16R("LINK AN ITEM", "chat-items");
        if (extraRows16R is null)
        {
            return;
        }

        int n = 0;
        foreach (ClientItem16A item in NormalBagItems16R(QuestInventory16V()))
        {
            if (draft18H14.Has(item.ObjectId))
            {
                continue;
            }

            ClientItem16A copy = item.Copy();
            SocialItem16R(extraRows16R, copy, (n % 3) * 364, (n / 3) * 86, 352, () => ShowChatItem18H14(copy, () => AttachChatItem18H14(copy)), extraCells16R);
            n++;
        }

        extraRows16R.SizeDelta = new Vector2(1092, MathF.Max(602, ((n + 2) / 3) * 86));
    }

    /// <summary>Links an item at the picker's caret and returns to the chat with the caret behind it.</summary>
    public void AttachChatItem18H14(ClientItem16A? item)
    {
        int limit = chatInput16R?.CharacterLimit ?? ChatInputLimit;
        int caret = draft18H14.Insert(item, item is null ? "" : ItemName16B(item), insertAt18H14, limit);
        if (caret < 0)
        {
            SetSocialStatus16R(ChatCannotLinkText);
            return;
        }

        OpenChat16R(ChatRecipient16W.Trim(), chatChannel16R);
        chatInput16R?.SetTextWithoutNotify(draft18H14.Text);
        if (chatInput16R is { } input)
        {
            input.ActivateInputField();
            input.CaretPosition = caret;
        }

        lastCaret18H14 = caret;
        DraftCount18H14();
    }

    /// <summary>Takes every link out of the draft and the input.</summary>
    public void ClearDraftLinks18H14()
    {
        draft18H14.ClearLinks();
        chatInput16R?.SetTextWithoutNotify(draft18H14.Text);
        DraftCount18H14();
    }

    /// <summary>The chat request's answer: a success empties the draft unless it was edited meanwhile.</summary>
    private void FinishChat18H14(bool sent)
    {
        if (pendingDraft18H14 < 0)
        {
            return;
        }

        int revision = pendingDraft18H14;
        pendingDraft18H14 = -1;
        if (!sent || draft18H14.Revision != revision)
        {
            return;
        }

        draft18H14.Edit("");
        lastCaret18H14 = -1;
        if (socialTextAccept16R is null)
        {
            chatInput16R?.SetTextWithoutNotify("");
        }

        DraftCount18H14();
    }

    /// <summary>A chat link text in a rect.</summary>
    private static ClientChatLinks18H14 ChatLine18H14(RectTransform rect, float size, TextAnchor alignment) => ClientChatLinks18H14.Create(rect, size, alignment);

    /// <summary>Renders chat lines with the HUD's item names and icons; a tapped link opens its details.</summary>
    private void SetChatLines18H14(ClientChatLinks18H14 view, IReadOnlyList<ClientChatLine16W> lines, bool headers, Action? whisper) =>
        view.Set(lines, headers, ItemName16B, item => CompanionTexture16H(item)?.Texture, item => ShowChatItem18H14(item, null), whisper);

    /// <summary>The feed as link text when one of its three lines links items or holds a face; true when it shows.</summary>
    private bool LinkedFeed18H14()
    {
        if (chatFeed16X is null || socialState16R is not { } state)
        {
            return false;
        }

        feedLines18H14.Clear();
        int mask = chatMasks16X[chatTab16X];
        bool linked = false;
        for (int i = state.ChatLines16W.Count - 1; i >= 0 && feedLines18H14.Count < 3; i--)
        {
            ClientChatLine16W line = state.ChatLines16W[i];
            if (ClientChat16X.Visible(mask, line.Channel))
            {
                feedLines18H14.Insert(0, line);
                linked |= line.Items.Length > 0 || ClientChatFaces18H67.Contains(line.Text);
            }
        }

        if (!linked)
        {
            chatFeed16X.Enabled = true;
            feedLinks18H14?.GameObject.SetActive(false);
            return false;
        }

        chatFeed16X.Enabled = false;
        if (feedLinks18H14 is null)
        {
            RectTransform box = Stretch(Rect(chatFeed16X.RectTransform, "Inline chat feed", Middle, Vector2.Zero, Vector2.Zero));
            box.GameObject.AddComponent<RectMask2D>();
            feedLinks18H14 = ChatLine18H14(box, 18, TextAnchor.LowerLeft);
            if (feedLinks18H14.Label is { } label)
            {
                label.Font = Font;
                label.Color = Color.White;
            }
        }

        feedLinks18H14.GameObject.SetActive(true);
        SetChatLines18H14(feedLinks18H14, feedLines18H14, true, null);
        return true;
    }

    /// <summary>
    /// The item details popup of a chat link: a framed panel at most 414 wide, beside the chat
    /// panel while the chat is open on a wide screen, with an optional "LINK" action.
    /// </summary>
    public void ShowChatItem18H14(ClientItem16A? item, Action? link)
    {
        if (item is null || !connected || controls is null)
        {
            return;
        }

        CloseChatTip18H14();
        tipItem18H14 = item;
        tipLink18H14 = link;
        Vector2 area = controls.LocalRect.Size;
        tipArea18H14 = area;
        List<ClientItemStats16E.Line> lines = ItemLines18H38(item, QuestInventory16V());
        if (lines.Count == 0)
        {
            return;
        }

        RectTransform tip = Stretch(Rect(controls, "Chat item details", Middle, Vector2.Zero, Vector2.Zero));
        tip.GameObject.SetAsLastSibling();
        chatTip18H14 = tip;
        Image dismiss = Stretch(Rect(tip, "Dismiss", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<Image>();
        dismiss.Color = new Color(0, 0, 0, 0);
        dismiss.RaycastTarget = true;
        dismiss.GameObject.AddComponent<Button>().OnClick.AddListener(CloseChatTip18H14);

        (float w, float hmax) = ChatTipSize18H14(area.X, area.Y);
        float b = link is null ? 10 : 54;
        float v = MathF.Max(30, hmax - 49 - b);
        RectTransform panel = Rect(tip, "Linked item", Middle, Vector2.Zero, new Vector2(w, 100));
        tipPanel18H14 = panel;
        panel.GameObject.AddComponent<ClientUiPanel17D>().BlackFrame18H1(1, ClientUiPanel17D.Gold, 5, true);
        panel.GameObject.AddComponent<ClientTouchBlock14>();
        ClientRichText16U name = Text16A(panel, "Item name", "", 13, 5, w - 66, 39, 20, pale);
        ApplyItemLine18H38(name, lines[0] with { RichText = null });
        name.FontSize = 20;
        Button16A(panel, "Close", "×", w - 44, 5, 38, 35, CloseChatTip18H14, out _);
        RectTransform content = CharacterScroll16M(panel, "Item properties", 12, 49, w - 24, v, out ScrollRect scroll);
        float y = 0;
        for (int i = 1; i < lines.Count; i++)
        {
            ITexture? icon = ItemStatIcon16O(lines[i].Icon);
            float indent = icon is null ? 0 : 21;
            if (icon is not null)
            {
                RawImage image = Place16A(content, "Property icon", 0, y + 1, 17, 17).GameObject.AddComponent<RawImage>();
                image.Texture = icon;
                image.RaycastTarget = false;
            }

            ClientRichText16U text = Text16A(content, "Property", "", indent, y, w - 36 - indent, 22, 16, Color.White, TextAnchor.UpperLeft);
            ApplyItemLine18H38(text, lines[i]);
            text.FontSize = 16;
            float h = MathF.Max(22, 3 + MathF.Ceiling(text.PreferredHeight));
            SocialRect16S(text.RectTransform, indent, y, w - 36 - indent, h);
            y += h;
        }

        float visible = MathF.Min(v, MathF.Max(24, y));
        SocialRect16S(scroll.GameObject.GetComponent<RectTransform>(), 12, 49, w - 24, visible);
        SocialRect16S(scroll.Viewport, 0, 0, w - 24, visible);
        content.SizeDelta = new Vector2(w - 24, MathF.Max(y, visible));
        if (y > visible)
        {
            ScrollBar16N(scroll, w - 24, visible);
            scroll.VerticalNormalizedPosition = 1;
        }

        float height = visible + 49 + b;
        panel.SizeDelta = new Vector2(w, height);
        bool beside = ChatOpen16X && (area.X / 2) >= w + 16;
        panel.AnchoredPosition = new Vector2(beside ? area.X / 4 : 0, 0);
        if (link is not null)
        {
            Button16A(panel, "Choose", "LINK", w - 128, visible + 55, 116, 38, ChooseChatTip18H14, out _);
        }
    }

    /// <summary>The popup's width, clamp(W - 20, 120, 414), and its height limit, min(H - 20, 490).</summary>
    public static (float Width, float MaxHeight) ChatTipSize18H14(float width, float height) =>
        (Math.Clamp(width - 20, 120, 414), MathF.Min(height - 20, 490));

    /// <summary>The popup is rebuilt at a new control layer size with the same item and action.</summary>
    private void RefitChatTip18H14()
    {
        if (chatTip18H14 is not null && controls is not null && tipItem18H14 is { } item && controls.LocalRect.Size != tipArea18H14)
        {
            ShowChatItem18H14(item, tipLink18H14);
        }
    }

    /// <summary>Hides and destroys the popup and forgets its item and action.</summary>
    public void CloseChatTip18H14()
    {
        if (chatTip18H14 is { } tip)
        {
            tip.GameObject.SetActive(false);
            tip.GameObject.Destroy();
        }

        chatTip18H14 = null;
        tipPanel18H14 = null;
        tipItem18H14 = null;
        tipLink18H14 = null;
    }
}
