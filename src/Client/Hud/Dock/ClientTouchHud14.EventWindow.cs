using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Events;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The event window's pieces: the EVENT dock button, the dropdown under it and the 820 × 556
/// window (the event's art behind its title, an info card, a rules card, four reward slots and
/// the Join Now and Later buttons), drawn from the state the tick polled. The band under the
/// title shows only the art, so the countdown strip, which stays over the window, hides nothing.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string EventShortcutName = "Events";
    public const string EventDropName = "Event dropdown";
    public const string EventPanelName = "Event panel";
    public const string EventWindowName = "Event window";
    public const string EventArtPrefix = "ClientEvents136Z10/";

    public const float EventWindowWidth = 820;
    public const float EventWindowHeight = 556;
    public const float EventDropWidth = 350;
    public const float EventDropHeight = 142;

    public const int EventRewardSlots = 4;

    private RectTransform? eventShortcut136Z9;
    private RectTransform? eventDrop136Z9;
    private RectTransform? eventRoot136Z9;
    private RectTransform? eventWindow136Z9;
    private ClientRichText16U? eventTitle136Z9;
    private ClientRichText16U? eventBody136Z9;
    private ClientRichText16U? eventNote136Z9;
    private Button? eventJoin136Z9;
    private readonly Button?[] eventRewards136Z9 = new Button?[EventRewardSlots];
    private readonly RawImage?[] eventRewardIcons136Z9 = new RawImage?[EventRewardSlots];
    private RawImage? eventArt136Z10;
    private RawImage? eventEmblem136Z10;
    private ClientRichText16U? eventSubtitle136Z10;
    private ClientRichText16U? eventRules136Z10;
    private ClientRichText16U? eventRewardNote136Z10;
    private int eventArtKind136Z10 = -1;
    private ClientItem16A? eventRewardItem136Z11;

    /// <summary>The EVENT button, its dropdown, the full-screen panel and the scaled window.</summary>
    public (RectTransform? Shortcut, RectTransform? Drop, RectTransform? Panel, RectTransform? Window) EventPieces136Z9 =>
        (eventShortcut136Z9, eventDrop136Z9, eventRoot136Z9, eventWindow136Z9);

    /// <summary>The window's title, info, rules, subtitle, reward note and note line as drawn.</summary>
    public (string Title, string Info, string Rules, string Subtitle, string RewardNote, string Note) EventTexts136Z9 =>
        (eventTitle136Z9?.Text ?? "", eventBody136Z9?.Text ?? "", eventRules136Z10?.Text ?? "", eventSubtitle136Z10?.Text ?? "",
            eventRewardNote136Z10?.Text ?? "", eventNote136Z9?.Text ?? "");

    /// <summary>Join Now takes a press.</summary>
    public bool EventJoinReady136Z9 => eventJoin136Z9?.Interactable == true;

    /// <summary>The reward slots shown and their icons.</summary>
    public IReadOnlyList<Button?> EventRewardButtons136Z9 => eventRewards136Z9;

    /// <summary>Builds once the dock's EVENT button, the dropdown, the panel with its window and the status strip.</summary>
    private void BuildEvents136Z9()
    {
        if (eventShortcut136Z9 is not null || controls is null || trace16U is null)
        {
            return;
        }

        InitializeEventShortcut136Z10();
        BuildEventDropdown136Z10(controls);
        RectTransform panel = Stretch(Rect(controls, EventPanelName, Middle, Vector2.Zero, Vector2.Zero));
        Image block = Stretch(Rect(panel, "Block world", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<Image>();
        block.Color = new Color(0, 0, 0, 0.5f);
        block.RaycastTarget = true;
        block.GameObject.AddComponent<ClientTouchBlock14>();
        eventRoot136Z9 = panel;
        BuildEventPanel136Z10(panel);
        panel.GameObject.SetActive(false);
        BuildEventStatus136Z12();
    }

    /// <summary>The EVENT round button in the dock, with its crossed-blades icon and caption.</summary>
    private void InitializeEventShortcut136Z10()
    {
        Button button = Round(controls!, EventShortcutName, Vector2.One, DockPlace16U(shortcuts16U.Count, 1), DockDiameter, "", ToggleEvents136Z9, out ClientHudText18H136F label);
        button.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform root = button.GameObject.Parent!.GetComponent<RectTransform>()!;
        StyleEventShortcut136Z10(button, label);
        eventShortcut136Z9 = root;
        RegisterShortcut16U(root);
        labeledShortcuts18H35.Add(root);
    }

    /// <summary>The EVENT caption under a 26 × 26 icon, as the dock's labels look.</summary>
    private void StyleEventShortcut136Z10(Button button, ClientHudText18H136F label)
    {
        label.Text = "EVENT";
        label.FontSize = 10;
        label.Bold = true;
        label.Color = ClientGoldAssets18H78.Mark;
        label.Alignment = TextAnchor.MiddleCenter;
        label.ResizeTextForBestFit = false;
        label.RaycastTarget = false;
        label.RectTransform.AnchoredPosition = new Vector2(0, -15);
        label.RectTransform.SizeDelta = new Vector2(54, 15);
        RectTransform face = button.GameObject.GetComponent<RectTransform>()!;
        ClientEventIcon136Z10 icon = Rect(face, "Icon", Middle, new Vector2(0, 5), new Vector2(26, 26)).GameObject.AddComponent<ClientEventIcon136Z10>();
        icon.Color = pale;
        icon.RaycastTarget = false;
    }

    private void BuildEventDropdown136Z10(RectTransform parent)
    {
        RectTransform drop = Rect(parent, EventDropName, Vector2.One, Vector2.Zero, new Vector2(EventDropWidth, EventDropHeight));
        drop.Pivot = Vector2.One;
        Image back = Stretch(Rect(drop, "Background", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<Image>();
        back.Color = new Color(0.03f, 0.03f, 0.04f, 0.92f);
        back.RaycastTarget = true;
        back.GameObject.AddComponent<ClientTouchBlock14>();
        Stretch(Rect(drop, "Gold edge", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<ClientUiPanel17D>().Style(new Color(0, 0, 0, 0), ClientUiPanel17D.Gold, 6, 1.5f);
        for (int kind = 0; kind < 2; kind++)
        {
            int k = kind;
            Button entry = Button16A(drop, ClientEvents136Z9.Title(kind), ClientEvents136Z9.Title(kind), 12, 12 + (kind * 62), EventDropWidth - 24, 56, () => OpenEvent136Z9(k), out ClientRichText16U caption);
            caption.FontSize = 19;
            caption.Alignment = TextAnchor.MiddleCenter;
        }

        drop.GameObject.SetActive(false);
        eventDrop136Z9 = drop;
    }

    /// <summary>The window inside the panel: art, title, cards, reward slots, note and buttons.</summary>
    private void BuildEventPanel136Z10(RectTransform panel)
    {
        RectTransform window = Rect(panel, EventWindowName, Middle, Vector2.Zero, new Vector2(EventWindowWidth, EventWindowHeight));
        eventWindow136Z9 = window;
        Image frame = window.GameObject.AddComponent<Image>();
        frame.Color = new Color(0.05f, 0.05f, 0.07f, 1);
        frame.RaycastTarget = true;
        eventArt136Z10 = EventImage136Z10("Event art", 0, 0, EventWindowWidth, EventWindowHeight);
        Stretch(Rect(window, "Window edge", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<ClientUiPanel17D>().Style(new Color(0, 0, 0, 0), ClientUiPanel17D.Gold, 8, 2);
        eventEmblem136Z10 = EventImage136Z10("Event emblem", 652, 18, 148, 148);
        eventTitle136Z9 = Text16A(window, "Title", "", 28, 18, 600, 48, 32, gold);
        eventTitle136Z9.Bold = true;
        eventSubtitle136Z10 = Text16A(window, "Subtitle", "", 28, 66, 600, 28, 17, pale);

        RectTransform info = EventCard136Z10("Event Info", 24, 156, 388, 116);
        Text16A(info, "Heading", "Event Info", 14, 8, 360, 24, 17, gold).Bold = true;
        eventBody136Z9 = Text16A(info, "Info", "", 14, 36, 360, 74, 16, Color.White, TextAnchor.UpperLeft);

        RectTransform rules = EventCard136Z10("Rules", 24, 284, 388, 126);
        Text16A(rules, "Heading", "Rules", 14, 8, 360, 24, 17, gold).Bold = true;
        eventRules136Z10 = Text16A(rules, "Rules text", "", 14, 36, 360, 84, 15, Color.White, TextAnchor.UpperLeft);

        RectTransform rewards = EventCard136Z10("Rewards", 428, 156, 368, 254);
        Text16A(rewards, "Heading", "Rewards", 14, 8, 340, 24, 17, gold).Bold = true;
        for (int slot = 0; slot < EventRewardSlots; slot++)
        {
            int s = slot;
            Image cell = Panel16A(rewards, "Reward " + slot, 22 + (slot * 86), 52, 74, 74, new Color(0.1f, 0.09f, 0.07f, 0.95f));
            cell.RaycastTarget = true;
            cell.GameObject.AddComponent<ClientUiPanel17D>();
            Button button = cell.GameObject.AddComponent<Button>();
            button.TargetGraphic = cell;
            button.OnClick.AddListener(() => EventReward136Z9(s));
            RawImage icon = Stretch(Rect(cell.RectTransform, "Icon", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<RawImage>();
            icon.RectTransform.OffsetMin = new Vector2(6, 6);
            icon.RectTransform.OffsetMax = new Vector2(-6, -6);
            icon.RaycastTarget = false;
            icon.Enabled = false;
            eventRewards136Z9[slot] = button;
            eventRewardIcons136Z9[slot] = icon;
        }

        eventRewardNote136Z10 = Text16A(rewards, "Reward note", "", 14, 150, 340, 80, 17, pale, TextAnchor.MiddleCenter);

        eventNote136Z9 = Text16A(window, "Note", "", 24, 420, 772, 40, 18, pale, TextAnchor.MiddleCenter);
        eventJoin136Z9 = Button16A(window, "Join Now", "Join Now", 214, 476, 184, 56, JoinEventUi136Z9, out ClientRichText16U join);
        join.FontSize = 21;
        join.Alignment = TextAnchor.MiddleCenter;
        ClientPrimaryAction18H13.Mark(eventJoin136Z9);
        Button16A(window, "Later", "Later", 422, 476, 184, 56, CloseEvent136Z9, out ClientRichText16U later).GameObject.AddComponent<ClientTouchBlock14>();
        later.FontSize = 21;
        later.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>A raw image placed in the window from its top-left, catching no touches, off until it has a texture.</summary>
    private RawImage EventImage136Z10(string name, float x, float y, float w, float h)
    {
        RawImage image = Place16A(eventWindow136Z9!, name, x, y, w, h).GameObject.AddComponent<RawImage>();
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }

    /// <summary>A black card of alpha 0.76 with a gold edge named after it, placed in the window.</summary>
    private RectTransform EventCard136Z10(string name, float x, float y, float w, float h)
    {
        Image card = Panel16A(eventWindow136Z9!, name, x, y, w, h, new Color(0, 0, 0, 0.76f));
        Stretch(Rect(card.RectTransform, name + " edge", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<ClientUiPanel17D>()
            .Style(new Color(0, 0, 0, 0), ClientUiPanel17D.Gold.WithAlpha(0.8f), 6, 1.1f);
        return card.RectTransform;
    }

    /// <summary>Keeps the dropdown under the EVENT button and on the screen.</summary>
    private void LayoutEventDropdown136Z10()
    {
        if (eventDrop136Z9 is not { } drop || eventShortcut136Z9 is not { } shortcut || controls is null)
        {
            return;
        }

        Rect area = controls.LocalRect;
        Vector2 at = EventDropdownPlace136Z10(area.Size, shortcut.AnchoredPosition.X, topMap15I?.LocalScale.X ?? 1, shortcuts16U.Count, out float scale);
        ClientUiStable18H136K.Place(drop, Vector2.One, new Vector3(scale, scale, 1), at);
    }

    /// <summary>
    /// Where the dropdown hangs (top-right anchored) on a controls area of <paramref name="area"/>,
    /// and its scale: right of the EVENT button's centre by half a button, under the dock's last
    /// row, shrunk to fit the area and kept 12 units inside it.
    /// </summary>
    public static Vector2 EventDropdownPlace136Z10(Vector2 area, float shortcutX, float mapScale, int dockCount, out float scale)
    {
        scale = Math.Min(1, Math.Min((area.X - 24) / EventDropWidth, (area.Y - 24) / EventDropHeight));
        float rows = MathF.Ceiling(dockCount / (float)DockColumns);
        float x = Inside(shortcutX + (27 * mapScale), (EventDropWidth * scale) + 12 - area.X);
        float y = Inside(-((27 * mapScale * 2) + 8 + (mapScale * ((rows * DockPitch) - DockPitch)) + 8), (EventDropHeight * scale) + 12 - area.Y);
        return new Vector2(x, y);

        // Where the area is just the dropdown's size the far bound rounds to a hair above -12, so
        // this is no Math.Clamp, which would throw: the near edge wins.
        static float Inside(float value, float far) => Math.Min(Math.Max(value, far), -12);
    }

    /// <summary>The event window's scale on a controls area of <paramref name="area"/>: 16 units to spare on each side, never above its design size.</summary>
    public static float EventWindowScale136Z10(Vector2 area) =>
        Math.Min(1, Math.Min((area.X - 32) / EventWindowWidth, (area.Y - 32) / EventWindowHeight));

    /// <summary>The window fits the screen, never above its design size.</summary>
    private void ScaleEventWindow136Z10()
    {
        if (eventWindow136Z9 is not { } window || controls is null)
        {
            return;
        }

        float scale = EventWindowScale136Z10(controls.LocalRect.Size);
        if (Math.Abs(window.LocalScale.X - scale) > 1e-5f)
        {
            window.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    /// <summary>Draws the shown event from the state held: texts and art, reward slots, the note line and Join Now.</summary>
    public void DrawEvent136Z9()
    {
        if (eventState136Z9 is not { } state || !EventOpen136Z9)
        {
            return;
        }

        int kind = eventKind136Z9;
        ClientEvent136Z9 e = state.Get(kind);
        SetText(eventTitle136Z9, ClientEvents136Z9.Title(kind));
        DrawEventStyle136Z10(e);
        IReadOnlyList<int> rewards = EventRewards136Z10(kind, e);
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        for (int slot = 0; slot < EventRewardSlots; slot++)
        {
            bool shown = slot < rewards.Count;
            ClientUiStable18H136K.Active(eventRewards136Z9[slot]?.GameObject, shown);
            if (!shown || eventRewardIcons136Z9[slot] is not { } icon)
            {
                continue;
            }

            ClientItem16A preview = EventPreview136Z11(rewards[slot]);
            ITexture? texture = CompanionTexture16H(preview)?.Texture;
            icon.Texture = texture;
            icon.Enabled = texture is not null;
            ClientItemBadge136Z25.Set(icon, preview, Font, true, -1, catalog);
        }

        SetText(eventNote136Z9, EventNote136Z9(e, eventFeedback136Z9));
        if (eventJoin136Z9 is { } join)
        {
            join.Interactable = !eventSending136Z9 && !e.Closed && !state.Lms.Joined && !state.Rlgl.Joined;
        }
    }

    private static void SetText(TextGraphic? text, string value)
    {
        if (text is not null && !string.Equals(text.Text, value, StringComparison.Ordinal))
        {
            text.Text = value;
        }
    }

    /// <summary>The kind's art (loaded again only for another kind or when missing), subtitle, info, rules and reward note.</summary>
    private void DrawEventStyle136Z10(ClientEvent136Z9 e)
    {
        bool lms = eventKind136Z9 == 0;
        if (eventArt136Z10 is { } art && (eventArtKind136Z10 != eventKind136Z9 || art.Texture is null))
        {
            eventArtKind136Z10 = eventKind136Z9;
            art.Texture = IconTexture(EventArtPrefix + (lms ? "lastmanstandingbg" : "stopandgobg"));
            art.Enabled = art.Texture is not null;
            if (eventEmblem136Z10 is { } emblem)
            {
                emblem.Texture = lms ? IconTexture(EventArtPrefix + "lastmanstandingcenter") : null;
                emblem.Enabled = emblem.Texture is not null;
            }
        }

        SetText(eventSubtitle136Z10, lms ? "Be the last one alive and claim the glory!" : "");
        string info = EventDetail136Z10(e, "Event Type:", "Event Type: Solo") + "\n" + EventDetail136Z10(e, "Level Requirement:", "Level Requirement: 70");
        if (!lms)
        {
            info += "\n" + EventDetail136Z10(e, "Duration:", "Duration: 5 Minutes");
        }

        SetText(eventBody136Z9, info);
        SetText(eventRules136Z10, lms
            ? EventDetail136Z10(e, "Event Duration:", "Event Duration: 1 Hour")
            : EventDetail136Z10(e, "GREEN LIGHT", "GREEN LIGHT - Move toward the finish line.") + "\n"
                + EventDetail136Z10(e, "RED LIGHT", "RED LIGHT - Stop immediately. Do not move.") + "\n"
                + EventDetail136Z10(e, "Moving during", "Moving during RED LIGHT = Eliminated!"));
        SetText(eventRewardNote136Z10, lms ? "Be the last one standing!" : "Reach the finish line!");
    }

    /// <summary>A reward slot's press: the item's details for a catalog item, else a notice naming the id.</summary>
    public void EventReward136Z9(int slot)
    {
        if (eventState136Z9 is not { } state)
        {
            return;
        }

        IReadOnlyList<int> rewards = EventRewards136Z10(eventKind136Z9, state.Get(eventKind136Z9));
        if (slot < 0 || slot >= rewards.Count)
        {
            return;
        }

        int id = rewards[slot];
        if (ItemCatalog136Z38()?.Find(id) is null)
        {
            CompanionMessage16H("Reward item " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        ShowEventReward136Z11(id);
    }

    /// <summary>The reward's details in the chat item tip, remembered so closing the window closes it too.</summary>
    private void ShowEventReward136Z11(int tableId)
    {
        ClientItem16A item = EventPreview136Z11(tableId);
        ShowChatItem18H14(item, null);
        eventRewardItem136Z11 = item;
    }

    /// <summary>A reward as the shops show it; a plain item of that id while the NPC tables cannot be read.</summary>
    private static ClientItem16A EventPreview136Z11(int tableId)
    {
        try
        {
            return ClientNpcCatalog16T.Preview(new ClientNpcCatalog16T.Entry { Id = tableId });
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FormatException)
        {
            return new ClientItem16A { TableId = tableId, Count = 1 };
        }
    }

    private void CloseEventReward136Z11()
    {
        if (eventRewardItem136Z11 is not null && ReferenceEquals(tipItem18H14, eventRewardItem136Z11))
        {
            CloseChatTip18H14();
        }

        eventRewardItem136Z11 = null;
    }
}
