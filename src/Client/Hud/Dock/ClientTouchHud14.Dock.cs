using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.UiKit;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The service dock: the round shortcut buttons in the top-right corner, five to a row left of the
/// mini map, in the order they were registered (character, bag, journal, lucky draw, guild, then
/// the buttons other features add). It also holds the chat and top-menu glyphs, the quest trace
/// panel under the mini map and the pulsing unread-mail badge.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string CharacterButtonName = "Character";
    public const string DrawButtonName = "Round Draw";
    public const string ChatButtonName = "Chat";
    public const string GuildButtonName = "Guild";
    public const string TraceName = "Quest Trace";
    public const string MailNoticeName = "Unread mail notification";

    /// <summary>Dock buttons in a row.</summary>
    public const int DockColumns = 5;

    /// <summary>Dock pitch and diameter at scale 1.</summary>
    public const float DockPitch = 60;
    public const float DockDiameter = 54;

    public const string TraceOpenCaption = "Quest Trace   −";
    public const string TraceFoldedCaption = "Quest Trace   +";

    private readonly List<RectTransform> shortcuts16U = [];
    private readonly List<GameObject?> dockRaise16U = [];
    private RectTransform? drawButton16U;
    private RectTransform? guildButton16W;
    private RectTransform? dockMenu16U;
    private RectTransform? trace16U;
    private RectTransform? traceHeader16U;
    private bool traceCollapsed16U;
    private Image? mailNotice16V;
    private CanvasGroup? mailNoticeGroup18H80;

    /// <summary>The root the HUD's controls are built under, once built.</summary>
    public RectTransform? Controls => controls;

    /// <summary>The dock's buttons (their ring roots) in layout order.</summary>
    public IReadOnlyList<RectTransform> Shortcuts16U => shortcuts16U;

    /// <summary>The chat button, kept outside the dock.</summary>
    public RectTransform? ChatShortcut16X => chatShortcut16X;

    /// <summary>The top menu button.</summary>
    public RectTransform? DockMenu16U => dockMenu16U;

    /// <summary>The trace panel shows its tracker (not folded).</summary>
    public bool TraceExpanded16U => !traceCollapsed16U;

    /// <summary>The quest trace panel.</summary>
    public RectTransform? Trace16U => trace16U;

    /// <summary>The unread-mail badge.</summary>
    public Image? MailNotice16V => mailNotice16V;

    /// <summary>Where dock button <paramref name="index"/> sits, anchored at the top-right corner, at mini-map scale <paramref name="scale"/>.</summary>
    public static Vector2 DockPlace16U(int index, float scale) => new(
        -((292 * scale) + 12) - (index % DockColumns * DockPitch * scale),
        -((27 * scale) + 8) - (index / DockColumns * DockPitch * scale));

    /// <summary>The mail badge's pulse at unscaled time <paramref name="time"/>: 0.35 to 1.0.</summary>
    public static float MailAlpha16V(double time) => (float)((((Math.Sin(5 * time) * 0.5) + 0.5) * 0.65) + 0.35);

    /// <summary>Adds a button root to the dock unless it is absent or listed already.</summary>
    public void RegisterShortcut16U(RectTransform? shortcut)
    {
        if (shortcut is null || shortcut.IsDestroyed || shortcuts16U.Contains(shortcut))
        {
            return;
        }

        shortcuts16U.Add(shortcut);
    }

    /// <summary>Empties every text under the root and gives its face a centred 30 × 30 glyph of the kind.</summary>
    public ClientShortcutIcon16U ShortcutIcon16U(RectTransform root, int kind)
    {
        ArgumentNullException.ThrowIfNull(root);
        var texts = new List<TextGraphic>();
        root.GameObject.GetComponentsInChildren(texts, true);
        foreach (TextGraphic text in texts)
        {
            text.Text = "";
        }

        RectTransform face = root.GameObject.FindChild("Face")?.GetComponent<RectTransform>() ?? root;
        ClientShortcutIcon16U icon = Rect(face, "Icon", Middle, Vector2.Zero, new Vector2(30, 30)).GameObject.AddComponent<ClientShortcutIcon16U>();
        icon.Kind = kind;
        icon.Color = pale;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>
    /// The dock's own buttons, the mail badge and the quest trace panel; the character, bag and
    /// journal buttons are their windows' own and are only registered here.
    /// </summary>
    private void BuildDock16U()
    {
        if (controls is null || trace16U is not null)
        {
            return;
        }

        RegisterShortcut16U(characterButton16M);
        RegisterShortcut16U(bagButton16B);
        if (npcJournalButton16T is { } journal)
        {
            // The journal's own "task" art, when the content has it, stands for the glyph.
            if (journal.GameObject.Find("Face/Icon") is null)
            {
                ShortcutIcon16U(journal, 0);
            }

            RegisterShortcut16U(journal);
        }

        BuildMailNotice16V();
        drawButton16U = DockRound16U(DrawButtonName, 2, () => OpenService16U("draw-open"));
        RegisterShortcut16U(drawButton16U);
        if (controls.GameObject.FindChild("Menu")?.GetComponent<RectTransform>() is { } menuButton)
        {
            dockMenu16U = menuButton;
            ShortcutIcon16U(menuButton, 3);
        }

        chatShortcut16X = DockRound16U(ChatButtonName, 4, () => OpenChat16R("", 1));
        guildButton16W = DockRound16U(GuildButtonName, 5, OpenGuild16W);
        RegisterShortcut16U(guildButton16W);
        BuildTrace16U(controls);
    }

    /// <summary>A round touch-blocking dock button under the controls with a glyph of the kind.</summary>
    private RectTransform DockRound16U(string name, int kind, Action action)
    {
        Button button = Round(controls!, name, new Vector2(1, 1), DockPlace16U(shortcuts16U.Count, 1), DockDiameter, "", action, out _);
        button.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform root = button.GameObject.Parent!.GetComponent<RectTransform>()!;
        ShortcutIcon16U(root, kind);
        return root;
    }

    /// <summary>The 32 × 32 badge in the mini map's group: a gold disc with an envelope, hidden, never catching touches.</summary>
    private void BuildMailNotice16V()
    {
        RectTransform parent = topMap15I ?? controls!;
        Image notice = Rect(parent, MailNoticeName, Middle, Vector2.Zero, new Vector2(32, 32)).GameObject.AddComponent<Image>();
        notice.Color = new Color(1, 1, 1, 0);
        notice.RaycastTarget = false;

        // The badge's own image carries the pulse for its group; the disc and the envelope are what show.
        notice.Enabled = false;
        CanvasGroup group = notice.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        RectTransform rect = notice.RectTransform;
        ClientGoldUi18H74.Disc(rect, "Gold mail badge", 0, 0, 32, 0);
        ClientGoldUi18H74.Glyph(rect, "Gold envelope", ClientGoldGlyph18H74.Symbol.Mail, 5, 5, 22, 22);
        notice.GameObject.SetActive(false);
        mailNotice16V = notice;
        mailNoticeGroup18H80 = group;
    }

    /// <summary>The trace panel under the mini map: a header that folds it and the tracker's links.</summary>
    private void BuildTrace16U(RectTransform parent)
    {
        RectTransform panel = Rect(parent, TraceName, new Vector2(1, 1), new Vector2(-12, -250), new Vector2(280, 230));
        panel.Pivot = new Vector2(1, 1);
        Image back = panel.GameObject.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.35f);
        back.RaycastTarget = false;
        trace16U = panel;
        Button header = Button16A(panel, "Collapse trace", TraceOpenCaption, 0, 0, 280, 28, () =>
        {
            traceCollapsed16U = !traceCollapsed16U;
            ApplyTraceFold16U();
        }, out ClientRichText16U caption);
        caption.FontSize = 15;
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.SetRich18H39(true);
        traceHeader16U = header.GameObject.GetComponent<RectTransform>();
        BuildTraceLinks16V(panel, traceHeader16U!);
    }

    /// <summary>Opens the folded panel, as a newly traced quest does.</summary>
    private void ExpandTrace16U()
    {
        traceCollapsed16U = false;
        ApplyTraceFold16U();
    }

    private void ApplyTraceFold16U()
    {
        ClientUiStable18H136K.Active(traceScroll18H16?.GameObject, !traceCollapsed16U);
        if (traceHeader16U?.GameObject.FindChild("Label")?.GetComponent<ClientRichText16U>() is { } caption)
        {
            string text = traceCollapsed16U ? TraceFoldedCaption : TraceOpenCaption;
            if (caption.Text != text)
            {
                caption.Text = text;
            }
        }
    }

    /// <summary>
    /// Every frame from the equipment chain: the mail badge, the trace panel and each dock button
    /// at the mini map's scale; while disconnected only the top menu stays; while the menu shows
    /// the dock stays over it, unless the map window is open in front of them.
    /// </summary>
    private void TickDock16U()
    {
        ClientUiProfile18H136F.TickDock16U.Begin();
        try
        {
            if (topMap15I is not { } map)
            {
                return;
            }

            float scale = map.LocalScale.X;
            LayoutMiniMail16W();
            TickMailNotice16V(connected, scale);
            TickTrace16U(connected, scale);
            TickServices16U();
            var size = new Vector3(scale, scale, 1);
            for (int i = 0; i < shortcuts16U.Count; i++)
            {
                RectTransform button = shortcuts16U[i];
                if (button.IsDestroyed)
                {
                    continue;
                }

                ClientUiStable18H136K.Active(button.GameObject, connected || ReferenceEquals(button, dockMenu16U));
                ClientUiStable18H136K.Place(button, Vector2.One, size, DockPlace16U(i, scale));
            }

            ClientUiStable18H136K.Active(dockMenu16U?.GameObject, true);

            // The map opened from the mini map while the menu shows comes in front of both: lifting
            // the dock then would cover the map's close button.
            if (menu is { GameObject.ActiveInHierarchy: true } && !MapOpen15F)
            {
                dockRaise16U.Clear();
                foreach (RectTransform button in shortcuts16U)
                {
                    dockRaise16U.Add(button.GameObject);
                }

                dockRaise16U.Add(MenuRefusal18H35());
                ClientUiStable18H136K.RaiseGroup(dockRaise16U);
            }
        }
        finally
        {
            ClientUiProfile18H136F.TickDock16U.End();
        }
    }

    /// <summary>The badge shows with an unread mail in the NPC service state, pulsing.</summary>
    private void TickMailNotice16V(bool show, float scale)
    {
        if (mailNotice16V is not { } notice)
        {
            return;
        }

        bool unread = show && npcState16T?.Services.Mail.Exists(static m => m is { Read: false }) == true;
        ClientUiStable18H136K.Active(notice.GameObject, unread);
        if (!unread)
        {
            return;
        }

        float alpha = MailAlpha16V(Clock.UnscaledTime);
        notice.Color = new Color(1, 1, 1, alpha);
        if (mailNoticeGroup18H80 is { } group)
        {
            group.Alpha = alpha;
        }
    }

    /// <summary>The trace panel shows while it traces something, connected, and with no big window over it; the tracker redraws.</summary>
    private void TickTrace16U(bool show, float scale)
    {
        if (trace16U is null)
        {
            return;
        }

        bool visible = show && !ClientCleanView07D.Hidden(Loop) && !NpcOpen16T && !SocialOpen16R && !EquipmentOpen16A && !MapOpen15F && traceCells16V.Count > 0;
        ClientUiStable18H136K.Active(trace16U.GameObject, visible);
        ClientUiStable18H136K.Place(trace16U, Vector2.One, new Vector3(scale, scale, 1), TracePlace18H35(scale));
        ApplyTraceFold16U();
        TickQuest16V(show);
        FitTraceList18H35();
        KeepTraceOffMenu18H35(scale);
    }
}
