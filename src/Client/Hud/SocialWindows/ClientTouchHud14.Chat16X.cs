using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Engine.Input;
using GameClient.Engine.Prefs;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Items;
using GameClient.Services.Views;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.Social.Views;
using GameClient.UiKit.Keys;

namespace GameClient.Hud.Frame;

/// <summary>
/// The chat window: the chat view of the social window with its channel and filter chooser, six
/// filtered tabs whose masks persist, the message log with clickable senders and item links,
/// sending with slash commands, and the feed of the newest three lines near the bottom centre of
/// the HUD. Rows are rebuilt only when their cache reports a change.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string ChatInvalidText = "Check recipient, item links and message length (300 bytes).";
    public const string ChatTabKey = "Chat16X.tab";
    public const string ChatFilterKey = "Chat16X.filter.";
    public const string ChatSystemKey = "Chat16X.system136Z31";
    public const int ChatInputLimit = 1024;
    public const int ChatRecipientLimit = 31;

    /// <summary>The chooser's channels, in their order.</summary>
    public static IReadOnlyList<int> ChatChoiceOrder16X { get; } = [15, 14, 13, 12, 10, 5, 4, 8, 3, 2, 1, 7, 16, 11];

    /// <summary>The global preferences the tab masks and the current tab live in.</summary>
    internal static Func<Preferences> ChatPreferences16X { get; set; } = static () => Preferences.Shared;

    private RectTransform? chatTools16W;
    private RectTransform? chatRows16W;
    private ScrollRect? chatScroll16W;
    private InputField? chatRecipient16W;
    private ClientRichText16U? chatChannelLabel16W;
    private ClientRichText16U? chatAttachLabel16W;
    private readonly List<GameObject> chatCells16W = [];
    private RectTransform? chatTabs16X;
    private readonly List<ClientRichText16U> chatTabLabels16X = [];
    private readonly List<Button> chatTabButtons16X = [];
    private RectTransform? chatOptions16X;
    private RectTransform? chatOptionRows16X;
    private readonly List<GameObject> chatOptionCells16X = [];
    private bool chatOptionsFilter16X;
    // The default masks until the chat window reads the stored ones; the speech bubbles read them too.
    private readonly int[] chatMasks16X = [.. Enumerable.Range(0, ClientChat16X.TabCount).Select(ClientChat16X.DefaultMask)];
    private int chatTab16X;
    private Button? chatSend16X;
    private long chatEnterFrame16X = -1;
    private float chatWidth16X = 628;
    private float chatLogWidth16X = 1092;
    private bool chatBottomOnOpen136Z45;
    private readonly ChatCache18H14 logCache18H14 = new();
    private readonly ChatCache18H14 feedCache18H14 = new();
    private readonly List<ClientChatLine16W> chatVisible16X = [];
    private readonly ChatLogRows16X chatLogRows16X = new();
    private readonly StringBuilder chatFeedText16X = new();

    /// <summary>The six tab captions in tab order (tests and diagnostics).</summary>
    internal IReadOnlyList<ClientRichText16U> ChatTabCaptions16X => chatTabLabels16X;

    /// <summary>The current tab, its six masks and the channel the next line goes on.</summary>
    public (int Tab, int[] Masks, int Channel) ChatTabs16X => (chatTab16X, [.. chatMasks16X], chatChannel16R);

    /// <summary>The chooser shows, in filter mode or not, with its row captions in order.</summary>
    public (bool Shown, bool Filter, string[] Rows) ChatChoices16X =>
        (chatOptions16X is { GameObject.ActiveSelf: true }, chatOptionsFilter16X,
         [.. chatOptionCells16X.Select(c => c.FindChild("Label")?.GetComponent<TextGraphic>()?.Text ?? "")]);

    /// <summary>The log's rows as they show, one text per line.</summary>
    public string[] ChatRows16X => [.. chatCells16W.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<TextGraphic>()?.Text ?? "")];

    /// <summary>The log's row views, for tapping senders and links.</summary>
    public ClientChatLinks18H14[] ChatRowViews16X => [.. chatCells16W.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<ClientChatLinks18H14>()).OfType<ClientChatLinks18H14>()];

    /// <summary>The plain feed's text.</summary>
    public string ChatFeed16X => chatFeed16X?.Text ?? "";

    /// <summary>The whisper recipient field's text.</summary>
    public string ChatRecipient16W
    {
        get => chatRecipient16W?.Text ?? "";
        set => chatRecipient16W?.SetTextWithoutNotify(value ?? "");
    }

    /// <summary>The channel caption and the link count caption.</summary>
    public (string Channel, string Links) ChatCaptions16W => (chatChannelLabel16W?.Text ?? "", chatAttachLabel16W?.Text ?? "");

    /// <summary>The social window's builder hands over the log's scroll view and content.</summary>
    private void BuildChat16W(ScrollRect scroll, RectTransform content)
    {
        chatScroll16W = scroll;
        chatRows16W = content;
        BuildChat16X();
    }

    /// <summary>Builds the chat window once: masks and tab, controls, tabs, chooser, send, input, feed and skin.</summary>
    private void BuildChat16X()
    {
        if (chatPanel16R is null || controls is null)
        {
            return;
        }

        LoadChatTabs16X(ChatPreferences16X());
        chatTools16W = Place16A(chatPanel16R, "Chat controls", 0, 0, 1092, 102);
        Button16A(chatTools16W, "Channel", "CHANNEL", 0, 0, 178, 42, ChooseChatChannel16W, out ClientRichText16U channel);
        chatChannelLabel16W = channel;
        Button16A(chatTools16W, "Filter", "FILTER", 186, 0, 106, 42, () => ChatOptions16X(true), out _);
        Button16A(chatTools16W, "Link item", "ITEM (0/5)", 0, 50, 178, 42, ChooseChatItem16W, out ClientRichText16U attach);
        chatAttachLabel16W = attach;
        Button16A(chatTools16W, "Clear links", "CLEAR", 186, 50, 106, 42, ClearDraftLinks18H14, out _);
        chatRecipient16W = SocialInput16R(chatTools16W, "Whisper recipient", 300, 50, 220, false);
        chatRecipient16W.CharacterLimit = ChatRecipientLimit;

        chatTabs16X = Place16A(chatPanel16R, "Tabs", 0, 106, 92, 420);
        for (int i = 0; i < ClientChat16X.TabCount; i++)
        {
            int tab = i;
            Button button = Button16A(chatTabs16X, ClientChat16X.Tabs[i], ClientChat16X.Tabs[i], 0, 58 * i, 88, 52, () => SelectChatTab16X(tab), out ClientRichText16U caption);
            caption.FontSize = 17;
            chatTabLabels16X.Add(caption);
            chatTabButtons16X.Add(button);
        }

        chatOptions16X = Place16A(chatPanel16R, "Channel and filters", 96, 104, 400, 430);
        Image back = Panel16A(chatOptions16X, "Background", 0, 0, 400, 430, new Color(0.035f, 0.065f, 0.085f, 1));
        back.RaycastTarget = true;
        chatOptionRows16X = CharacterScroll16M(chatOptions16X, "Choices", 6, 6, 388, 418, out _);
        chatOptions16X.GameObject.SetActive(false);

        chatSend16X = chatPanel16R.GameObject.FindChild("Send")?.GetComponent<Button>();
        if (chatInput16R is { } input)
        {
            input.CharacterLimit = ChatInputLimit;
            BindDraft18H14();
            input.OnEndEdit.AddListener(_ =>
            {
                if (ChatEnter16X && Clock.FrameCount != chatEnterFrame16X)
                {
                    chatEnterFrame16X = Clock.FrameCount;
                    SendChat16R();
                }
            });
        }

        ClientRichText16U feed = Label(controls, "Selected chat feed", "", new Vector2(0.5f, 0), new Vector2(0, 185), new Vector2(490, 96), 18, Color.White, TextAnchor.LowerLeft);
        feed.SetRich18H39(true);
        feed.RaycastTarget = false;
        feed.HorizontalOverflow = HorizontalWrapMode.Wrap;
        feed.VerticalOverflow = VerticalWrapMode.Overflow;
        feed.RectTransform.Pivot = new Vector2(0.5f, 0);
        Shadow shadow = feed.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 1);
        feed.GameObject.SetAsFirstSibling();
        chatFeed16X = feed;

        BuildChatSkin18H67();
    }

    /// <summary>Reads the six masks and the current tab; the one-time change puts System back into "Normal".</summary>
    private void LoadChatTabs16X(Preferences prefs)
    {
        for (int i = 0; i < ClientChat16X.TabCount; i++)
        {
            chatMasks16X[i] = prefs.GetInt(ChatFilterKey + i.ToString(CultureInfo.InvariantCulture), ClientChat16X.DefaultMask(i));
        }

        chatTab16X = Math.Clamp(prefs.GetInt(ChatTabKey, 0), 0, ClientChat16X.TabCount - 1);
        if (prefs.GetInt(ChatSystemKey, 0) == 0)
        {
            chatMasks16X[0] |= 1 << ClientChat16W.SystemChannel;
            prefs.SetInt(ChatFilterKey + "0", chatMasks16X[0]);
            prefs.SetInt(ChatSystemKey, 1);
            prefs.Save();
        }
    }

    /// <summary>Chat mode shows the controls and tabs; plain-log mode (the text prompt) the plain log.</summary>
    public void ChatMode16W(bool chat)
    {
        chatMode16R = chat;
        logCache18H14.Valid = false;
        chatTools16W?.GameObject.SetActive(chat);
        chatTabs16X?.GameObject.SetActive(chat);
        chatLog16R?.GameObject.SetActive(!chat);
        chatOptions16X?.GameObject.SetActive(false);
        ClearCells16R(chatCells16W);
        RefreshChatChannel16W();
        DraftCount18H14();
        LayoutChat16X();
    }

    /// <summary>The channel caption and whether the recipient shows follow the send channel.</summary>
    private void RefreshChatChannel16W()
    {
        SetText16R(chatChannelLabel16W, ClientChat16W.Name(chatChannel16R) + " ▾");
        chatRecipient16W?.GameObject.SetActive(chatMode16R && chatChannel16R == ClientChat16W.WhisperChannel);
    }

    /// <summary>Opens the send-channel chooser.</summary>
    public void ChooseChatChannel16W() => ChatOptions16X(false);

    /// <summary>Toggles the chooser: shown in the same mode it hides, otherwise it fills for that mode.</summary>
    public void ChatOptions16X(bool filter)
    {
        if (chatOptions16X is { GameObject.ActiveSelf: true } && chatOptionsFilter16X == filter)
        {
            chatOptions16X.GameObject.SetActive(false);
            return;
        }

        ChatOptions18H67(filter);
    }

    /// <summary>Fills and shows the chooser: send channels (Rumor only for game masters) or every channel's filter box.</summary>
    public void ChatOptions18H67(bool filter)
    {
        if (chatOptions16X is null || chatOptionRows16X is null)
        {
            return;
        }

        chatOptionsFilter16X = filter;
        facePanel18H67?.GameObject.SetActive(false);
        ClearCells16R(chatOptionCells16X);
        chatOptions16X.GameObject.SetActive(true);
        chatOptions16X.GameObject.SetAsLastSibling();
        LayoutChatOptions18H67();
        float width = MathF.Min(chatWidth16X - 36, 340) - 20;
        int mask = chatMasks16X[chatTab16X];
        int privilege = socialState16R?.Privilege ?? -1;
        float y = 0;
        foreach (int channel in ChatChoiceOrder16X)
        {
            if (!filter && (!ClientChat16W.CanSend(channel) || (channel == ClientChat16W.RumorChannel && privilege < ClientChat16W.GmPrivilege)))
            {
                continue;
            }

            string caption = filter ? (ClientChat16X.Visible(mask, channel) ? "☑ " : "☐ ") + ClientChat16W.Name(channel) : ClientChat16W.Name(channel);
            int picked = channel;
            Button row = Button16A(chatOptionRows16X, "Channel", caption, 0, y, width, 44, () => ChooseChatOption16X(picked), out ClientRichText16U text);
            SkinChatButton18H67(row, false);
            text.Color = ClientChat16X.ColorFor(channel).ToColor();
            chatOptionCells16X.Add(row.GameObject);
            y += 48;
        }

        Button done = Button16A(chatOptionRows16X, "Done", "Done", 0, y, width, 44, () => chatOptions16X?.GameObject.SetActive(false), out _);
        SkinChatButton18H67(done, true);
        chatOptionCells16X.Add(done.GameObject);
        chatOptionRows16X.SizeDelta = new Vector2(chatOptionRows16X.SizeDelta.X, y + 48);
    }

    /// <summary>Taps the chooser row with that caption as its button does; false when none shows.</summary>
    public bool ChooseChatRow16X(string caption)
    {
        GameObject? row = chatOptionCells16X.FirstOrDefault(c => c.FindChild("Label")?.GetComponent<TextGraphic>()?.Text == caption);
        if (row?.GetComponent<Button>() is not { } button)
        {
            return false;
        }

        button.OnClick.Invoke();
        return true;
    }

    /// <summary>A chooser row: a filter flips its bit in the current tab; a channel becomes the send channel.</summary>
    private void ChooseChatOption16X(int channel)
    {
        if (chatOptionsFilter16X)
        {
            chatMasks16X[chatTab16X] ^= 1 << channel;
            Preferences prefs = ChatPreferences16X();
            prefs.SetInt(ChatFilterKey + chatTab16X.ToString(CultureInfo.InvariantCulture), chatMasks16X[chatTab16X]);
            ChatOptions18H67(true);
            RenderChat16X();
            RefreshChatFeed16X();
            return;
        }

        chatChannel16R = channel;
        ChatMode16W(true);
        RenderChat16X();
    }

    /// <summary>A tab button: the tab and its send channel, remembered; the log and feed redrawn.</summary>
    public void SelectChatTab16X(int tab)
    {
        tab = Math.Clamp(tab, 0, ClientChat16X.TabCount - 1);
        chatTab16X = tab;
        chatChannel16R = ClientChat16X.Send[tab];
        ChatPreferences16X().SetInt(ChatTabKey, tab);
        ChatMode16W(true);
        RenderChat16X();
        RefreshChatFeed16X();
    }

    /// <summary>The lines of a snapshot visible in the current tab, oldest first, into a reused list.</summary>
    private List<ClientChatLine16W> VisibleChat16X(ClientSocialState16R state)
    {
        chatVisible16X.Clear();
        int mask = chatMasks16X[chatTab16X];
        foreach (ClientChatLine16W line in state.ChatLines16W)
        {
            if (ClientChat16X.Visible(mask, line.Channel))
            {
                chatVisible16X.Add(line);
            }
        }

        return chatVisible16X;
    }

    /// <summary>Redraws the message log when its cache reports a change or a bottom snap was asked for.</summary>
    public void RenderChat16X()
    {
        if (socialState16R is not { } state || chatRows16W is null || !chatMode16R)
        {
            return;
        }

        bool changed = logCache18H14.Changed(state.ChatLines16W, chatMasks16X[chatTab16X], chatTab16X, chatLogWidth16X);
        if (!changed && !chatBottomOnOpen136Z45)
        {
            return;
        }

        bool bottom = ChatAtBottom136Z45();
        float position = chatScroll16W?.VerticalNormalizedPosition ?? 0;
        chatLog16R?.GameObject.SetActive(false);
        for (int i = 0; i < chatTabLabels16X.Count; i++)
        {
            chatTabLabels16X[i].Color = i == chatTab16X ? jade : pale;
        }

        float width = MathF.Max(220, chatLogWidth16X - 36);
        List<ClientChatLine16W> visible = VisibleChat16X(state);
        int kept = chatLogRows16X.Keep(chatCells16W, visible, chatMasks16X[chatTab16X], chatTab16X, width);
        if (kept < 0)
        {
            // Another tab, filter or width, or rows that are not the log's: every row anew.
            ClearCells16R(chatCells16W);
            chatLogRows16X.Clear(chatMasks16X[chatTab16X], chatTab16X, width);
            kept = 0;
        }

        // Only the lines that arrived since get rows; the oldest ones that left went above.
        for (int i = kept; i < visible.Count; i++)
        {
            ClientChatLine16W line = visible[i];
            RectTransform row = Place16A(chatRows16W, "Chat message", 10, chatLogRows16X.Height, width, 24);
            ClientChatLinks18H14 view = ChatLine18H14(row, 20, TextAnchor.UpperLeft);
            string from = line.From;
            SetChatLines18H14(view, [line], true, from.Length > 0 ? () => WhisperChatSender16X(from) : null);
            float h = MathF.Ceiling(view.Label?.PreferredHeight ?? 24);
            row.SizeDelta = new Vector2(width, h);
            chatCells16W.Add(row.GameObject);
            chatLogRows16X.Add(line, h + 8);
        }

        chatRows16W.SizeDelta = new Vector2(chatLogWidth16X, MathF.Max(chatLogRows16X.Height, chatViewHeight18H67));
        if (chatBottomOnOpen136Z45)
        {
            SnapChatBottom136Z45();
            chatBottomOnOpen136Z45 = false;
        }
        else if (bottom)
        {
            SnapChatBottom136Z45();
        }
        else if (chatScroll16W is not null)
        {
            chatScroll16W.VerticalNormalizedPosition = position;
        }

        StyleChatTabs18H67();
    }

    /// <summary>Redraws the message log (the social window's name for it).</summary>
    public void RenderChat16W() => RenderChat16X();

    /// <summary>Tapping a sender starts a whisper to them.</summary>
    private void WhisperChatSender16X(string sender)
    {
        ChatRecipient16W = sender;
        chatChannel16R = ClientChat16W.WhisperChannel;
        ChatMode16W(true);
        RenderChat16X();
        chatInput16R?.ActivateInputField();
    }

    /// <summary>The log shows its newest line: near the bottom, or not taller than its viewport.</summary>
    public bool ChatAtBottom136Z45()
    {
        if (chatScroll16W?.Content is not { } content || chatScroll16W.Viewport is not { } viewport)
        {
            return false;
        }

        return chatScroll16W.VerticalNormalizedPosition < 0.025f || content.SizeDelta.Y <= viewport.LocalRect.Height + 1;
    }

    /// <summary>Stops the log's movement and puts it at its newest line.</summary>
    public void SnapChatBottom136Z45()
    {
        if (chatScroll16W is null)
        {
            return;
        }

        chatScroll16W.StopMovement();
        chatScroll16W.VerticalNormalizedPosition = 0;
    }

    /// <summary>The next redraw goes to the newest line.</summary>
    public void RequestChatBottom136Z45()
    {
        logCache18H14.Valid = false;
        chatBottomOnOpen136Z45 = true;
    }

    /// <summary>Redraws the feed of the newest three visible lines when its cache reports a change.</summary>
    public void RefreshChatFeed16X()
    {
        if (chatFeed16X is null || socialState16R is not { } state)
        {
            return;
        }

        if (!feedCache18H14.Changed(state.ChatLines16W, chatMasks16X[chatTab16X], chatTab16X, 0))
        {
            return;
        }

        if (LinkedFeed18H14())
        {
            return;
        }

        List<ClientChatLine16W> visible = VisibleChat16X(state);
        chatFeedText16X.Clear();
        for (int i = Math.Max(0, visible.Count - 3); i < visible.Count; i++)
        {
            ClientChatLine16W line = visible[i];
            if (chatFeedText16X.Length > 0)
            {
                chatFeedText16X.Append('\n');
            }

            chatFeedText16X.Append("<color=#").Append(ClientChatLinks18H14.Hex(ClientChat16X.ColorFor(line.Channel))).Append(">[")
                .Append(ClientChat16W.Name(line.Channel)).Append("] ");
            if (line.From.Length > 0)
            {
                chatFeedText16X.Append(ClientIdentity18H127.ChatName(line)).Append(": ");
            }

            chatFeedText16X.Append(ClientChat16X.Rich(line.Text)).Append("</color>");
        }

        chatFeed16X.Text = chatFeedText16X.ToString();
    }

    /// <summary>The social window's tick hands the feed each new state.</summary>
    private void RefreshChatFeed16W(ClientSocialState16R state) => RefreshChatFeed16X();

    /// <summary>True when Enter was pressed this frame and the key bindings do not hold the keys.</summary>
    public bool ChatEnter16X =>
        (Loop.Input.WasKeyPressed(Key.Enter) || Loop.Input.WasKeyPressed(Key.KeypadEnter)) && !ClientKeyboardInput18H129.Blocked(Loop);

    /// <summary>Every frame: the feed's visibility, the caret, and Enter opening the chat or sending once.</summary>
    internal void TickChat16X()
    {
        if (chatFeed16X is null)
        {
            return;
        }

        if (LmsUi136Z9)
        {
            SetActive16X(chatFeed16X.GameObject, false);
            SetActive16X(chatShortcut16X?.GameObject, false);
            return;
        }

        RefitChatTip18H14();
        bool open = ChatOpen16X;
        if (open && chatInput16R is { IsFocused: true } editing)
        {
            lastCaret18H14 = editing.CaretPosition;
        }

        SetActive16X(chatFeed16X.GameObject, connected);
        SetActive16X(chatShortcut16X?.GameObject, connected);
        if (!connected || !ChatEnter16X || Clock.FrameCount == chatEnterFrame16X)
        {
            return;
        }

        chatEnterFrame16X = Clock.FrameCount;
        if (EventSystem.For(Loop)?.CurrentSelectedGameObject is { } selected && selected.GetComponent<InputField>() is not null
            && !ReferenceEquals(selected, chatInput16R?.GameObject))
        {
            return;
        }

        if (open)
        {
            if ((chatInput16R?.Text ?? "").Trim().Length > 0)
            {
                SendChat16R();
            }

            chatInput16R?.ActivateInputField();
        }
        else if (!SocialOpen16R && !NpcOpen16T && !EquipmentOpen16A && !TalentsOpen16L)
        {
            OpenChat16R("", ClientChat16X.Send[chatTab16X]);
        }
    }

    private static void SetActive16X(GameObject? item, bool active)
    {
        if (item is not null && item.ActiveSelf != active)
        {
            item.SetActive(active);
        }
    }

    /// <summary>
    /// Sends one line: the slash command may change the channel and recipient for this line and the
    /// next ones; the request must pass the chat rules with the live state and the bag, else the
    /// notice says why and the draft stays.
    /// </summary>
    public void SendChat16W(string? text)
    {
        if (socialWrite16R is not null)
        {
            return;
        }

        chatTo16R = ChatRecipient16W.Trim();
        int channel = chatChannel16R;
        string to = chatTo16R;
        ClientSocialState16R? live = SocialSource16R?.Social16R() ?? socialState16R;
        string body = ClientChat16X.Command(text, live?.LastWhisper16W, ref channel, ref to);
        chatChannel16R = channel;
        chatTo16R = to;
        ChatRecipient16W = to;
        RefreshChatChannel16W();
        ClientItem16A[] items = draft18H14.Items();
        var request = new ClientSocialRequest16R
        {
            Event = items.Length > 0 ? "c2s_chat_with_item" : "c2s_chat",
            Kind = channel,
            Name = to,
            Text = body,
            ChatItems16W = items,
        };
        if (!ClientChat16W.Valid(request, live, QuestInventory16V()))
        {
            SetSocialStatus16R(ChatInvalidText);
            return;
        }

        SendSocial16R(request);
        if (socialWrite16R is not null)
        {
            pendingDraft18H14 = draft18H14.Revision;
        }
    }
}
