/*
 * Builds the social window once and hidden, then shows it by activating one page at a time under a
 * shared frame. BuildSocial16R has to run first, because opening and layout return early while the
 * root is null. SocialPage16R activates the page and resets the title and status, then
 * ApplySocialLayout16S works out from the active objects which frame, veil and positions apply, so
 * it has to run after each change of visibility. The popup's size travels through popWidth16S and
 * popHeight16S, which FitPop16S measures and the layout reads. CloseSocial16R may answer a
 * question, step back a page or ask about a trade, while CloseSocialLocal16R hides the window
 * outright.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.Input.Sources;
using GameClient.Social;
using GameClient.Social.Views;
using GameClient.UiKit;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>
/// The social window: one modal window over the HUD's controls that hosts the player menu, the
/// trade, team roster, chat, inspection, question, extras and team-name pages, one at a time
/// (the question may show over any of them). Its layout box of 1140 × 740 is scaled as a whole
/// to the control layer. It reads the social state only through the HUD's social source.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string SocialRootName = "Social";
    public const string NoSocialSourceText = "Run Install / repair setup, then re-login.";
    public const float SocialDesignWidth = 1140;
    public const float SocialDesignHeight = 740;

    private static readonly Color SocialBackground = new(0.025f, 0.045f, 0.06f, 0.99f);

    internal RectTransform? socialRoot16R;
    private RectTransform? socialDesign16R;
    private RectTransform? popRoot16R;
    private RectTransform? popRows16R;
    private RectTransform? tradePanel16R;
    private RectTransform? teamPanel16R;
    internal RectTransform? chatPanel16R;
    private RectTransform? inspectPanel16R;
    /// <summary>
    /// Child of the root and not of the design root: the layout switches the design root off while
    /// a question shows, and the panel has to stay visible and keep its own scale.
    /// </summary>
    internal RectTransform? invitePanel16R;
    private RectTransform? socialExtras16R;
    private RectTransform? teamNamePanel18G2;
    private RectTransform? tradePicker16R = null;
    private ClientRichText16U? socialTitle16R;
    private ClientRichText16U? socialNotice16R;
    private Image? socialVeil16S;
    private RectTransform? socialBackground16S;
    private RectTransform? socialClose16S;
    private ClientRichText16U? socialCloseText16S;
    private ScrollRect? popScroll16S;
    private Scrollbar? popBar16S;
    private CanvasGroup? popInteraction16S;
    /// <summary>
    /// Measured by FitPop16S, between 248 and 340. The height beside it is that of the visible rows
    /// only; the layout adds 64 for the title band and the bottom edge.
    /// </summary>
    private float popWidth16S = 248;
    private float popHeight16S = 180;
    private bool popIsMenu16R;
    /// <summary>
    /// Selects the centred title and the even row insets of the team popup. SocialPage16R clears
    /// it, so it has to be set after the page is opened and before FitPop16S measures.
    /// </summary>
    private bool teamPopup18G1;
    /// <summary>
    /// The list index is the row's place on screen, as FitPop16S takes each row's top from it.
    /// </summary>
    private readonly List<GameObject> popCells16R = [];
    private ClientSocialState16R? socialState16R;
    private ClientRemotePlayers.Player? socialActor16R;
    private int socialEpoch16R = int.MinValue;
    private int socialSeen16R = -1;
    private Task<bool>? socialWrite16R;
    private float socialNext16R;
    private string socialNoticeSeen16R = "";
    private ClientRichText16U? followLabel16R;
    private ScrollRect? chatScroll16R;
    private ClientRichText16U? chatLog16R;
    private InputField? chatInput16R;
    private string chatTo16R = "";
    private int chatChannel16R;
    private bool chatMode16R = true;
    private Vector3 socialScale16S = Vector3.One;

    /// <summary>The eight pages in their fixed order: player menu, trade, team roster, chat, inspection, question, extras, team name.</summary>
    private RectTransform?[] SocialPages16R =>
        [popRoot16R, tradePanel16R, teamPanel16R, chatPanel16R, inspectPanel16R, invitePanel16R, socialExtras16R, teamNamePanel18G2];

    /// <summary>The window is shown and every layer above it too.</summary>
    public bool SocialOpen16R => socialRoot16R is { IsDestroyed: false } r && Shown(r.GameObject);

    /// <summary>The window's title and status line as they show.</summary>
    public (string Title, string Status) SocialTexts16R => (socialTitle16R?.Text ?? "", socialNotice16R?.Text ?? "");

    /// <summary>The window's root, once built.</summary>
    public RectTransform? SocialRoot16R => socialRoot16R;

    /// <summary>The design root the window scales as a whole.</summary>
    public RectTransform? SocialDesign16R => socialDesign16R;

    /// <summary>The "Following" line under the top of the HUD.</summary>
    public string FollowText16R => followLabel16R?.Text ?? "";

    /// <summary>The one social request in flight, or null.</summary>
    public Task<bool>? SocialWrite16R => socialWrite16R;

    /// <summary>The HUD's source as the social source, or null.</summary>
    private IClientSocial16R? SocialSource16R => source as IClientSocial16R;

    /// <summary>The design root's scale for a control layer of that size: min(w / 1164, h / 764), kept within 0.25 .. 1.5.</summary>
    public static float SocialScale16S(float width, float height)
    {
        // 1164 and 764 are the design size plus 24, which leaves 12 design units on each side. A
        // 1280 × 720 layer gives min(1.100, 0.942) = 0.942, so the height decides.
        float s = MathF.Min(width / 1164f, height / 764f);
        // A NaN or infinite result falls back to 1, since Clamp would let NaN through into the
        // transform. A layer of zero size gives 0.25.
        return float.IsFinite(s) ? Math.Clamp(s, 0.25f, 1.5f) : 1;
    }

    /// <summary>Places a rect at (x, -y) from its parent's top-left corner with that size.</summary>
    public static void SocialRect16S(RectTransform? rect, float x, float y, float w, float h)
    {
        // Null is accepted so that the layout code can pass optional widgets without a check at
        // each call.
        if (rect is null)
        {
            return;
        }

        // Both anchors sit on the same corner, which makes SizeDelta the real size and not an
        // offset from the parent's. The y is negated because UI coordinates grow upward while
        // callers count down from the top.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(w, h);
    }

    /// <summary>Deactivates and destroys every generated row of a list, then empties it.</summary>
    public static void ClearCells16R(List<GameObject> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        foreach (GameObject cell in cells)
        {
            // Cells destroyed elsewhere are skipped here but still leave the list with the Clear
            // below.
            if (!cell.IsDestroyed)
            {
                cell.SetActive(false);
                cell.Destroy();
            }
        }

        cells.Clear();
    }

    /// <summary>Gives a window's design root the main black frame; a named sibling that blocks the world gets a dark tint.</summary>
    public static void AddMainFrame18H1(RectTransform? layout, string? blockName)
    {
        if (layout is null)
        {
            return;
        }

        // Reuses a panel already on the object, so a second call restyles the frame and does not
        // stack another component.
        ClientUiPanel17D panel = layout.GameObject.GetComponent<ClientUiPanel17D>() ?? layout.GameObject.AddComponent<ClientUiPanel17D>();
        panel.BlackFrame18H1(0.9f, ClientUiPanel17D.Gold.WithAlpha(0.76f), 6, false);
        // The name is looked up among the layout's siblings, through its parent. An empty name, a
        // missing sibling or one without an Image leaves the tint as it is.
        if (!string.IsNullOrEmpty(blockName) && layout.GameObject.Parent?.FindChild(blockName)?.GetComponent<Image>() is { } block)
        {
            block.Color = new Color(0, 0, 0, 0.48f);
        }
    }

    /// <summary>Gives the equipment, character, companion and potion windows their main frame, then builds the social window once, hidden, with every page.</summary>
    public void BuildSocial16R()
    {
        // The root doubles as the "already built" mark. With no control layer yet nothing is
        // marked, so a later call can still build.
        if (socialRoot16R is not null || controls is null)
        {
            return;
        }

        // The item windows built before this one share its main black frame.
        AddMainFrame18H1(equipmentDesign16A, "Block world input");
        AddMainFrame18H1(characterDesign16M, "Block world");
        AddMainFrame18H1(companionDesign16H, null);
        AddMainFrame18H1(potionDesign16K, null);
        HookPortraits16R();
        followLabel16R = Label(controls, "Following", "", new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(440, 28), 16, jade);

        RectTransform root = Stretch(Rect(controls, SocialRootName, Middle, Vector2.Zero, Vector2.Zero));
        // Stored before the pages are built, because BuildInvitation16Z4 takes its parent from
        // this field.
        socialRoot16R = root;
        Image veil = Stretch(Rect(root, "Dismiss", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<Image>();
        veil.Color = new Color(0, 0, 0, 0.65f);
        veil.RaycastTarget = true;
        veil.GameObject.AddComponent<ClientTouchBlock14>();
        Button dismiss = veil.GameObject.AddComponent<Button>();
        dismiss.Transition = Transition.None;
        dismiss.OnClick.AddListener(() =>
        {
            // A tap beside the window closes only the player menu. On the other pages, or with a
            // question up, the veil swallows the tap, so a stray touch cannot end a trade or
            // answer an invitation.
            if (Shown(popRoot16R?.GameObject) && !QuestionShown16R)
            {
                CloseSocial16R();
            }
        });
        socialVeil16S = veil;

        RectTransform design = Rect(root, "Layout", Middle, Vector2.Zero, new Vector2(SocialDesignWidth, SocialDesignHeight));
        socialDesign16R = design;
        Image background = Panel16A(design, "Background", 0, 0, SocialDesignWidth, SocialDesignHeight, SocialBackground);
        background.RaycastTarget = true;
        socialBackground16S = background.RectTransform;
        socialTitle16R = Text16A(design, "Title", "", 24, 12, 930, 42, 26, gold);
        Button close = Button16A(design, "Close", "CLOSE ×", 976, 12, 140, 42, () =>
        {
            // Tested before the close below, which with a trade partner present does not hide the
            // window but asks whether to cancel.
            if (socialState16R?.Partner is > 0)
            {
                GameClient.Combat.Sounds.ClientSoundEvents18H122.Enqueue("button1");
            }

            CloseSocial16R();
        }, out ClientRichText16U closeText);
        socialClose16S = close.GameObject.GetComponent<RectTransform>();
        socialCloseText16S = closeText;
        socialNotice16R = Text16A(design, "Status", "", 24, 688, 1092, 40, 17, pale);

        BuildPopPage16R(design);
        tradePanel16R = Place16A(design, "Trade", 24, 70, 1092, 602);
        BuildTrade16R(tradePanel16R);
        teamPanel16R = BuildTeamRoster18G3(design);
        BuildChatPage16R(design);
        inspectPanel16R = Place16A(design, "Equipment", 24, 70, 1092, 602);
        BuildInspect18H6(inspectPanel16R);
        teamNamePanel18G2 = BuildTeamName18G2(design);
        BuildInvitation16Z4();
        BuildSocialExtras16R();
        // Pages are built active, so each is switched off before the root is. Otherwise the first
        // activation of the root would show them all at once.
        foreach (RectTransform? page in SocialPages16R)
        {
            page?.GameObject.SetActive(false);
        }

        root.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the popup with a scroll list for its rows. The sizes here are only a start:
    /// ApplySocialLayout16S replaces them with the fitted ones each time the menu is laid out.
    /// </summary>
    private void BuildPopPage16R(RectTransform design)
    {
        popRoot16R = Place16A(design, "Player menu", 364, 70, 412, 598);
        popInteraction16S = popRoot16R.GameObject.AddComponent<CanvasGroup>();
        popRows16R = CharacterScroll16M(popRoot16R, "Commands", 0, 0, 412, 598, out ScrollRect scroll);
        popScroll16S = scroll;
        popBar16S = ScrollBar16N(scroll, 412, 598);
    }

    /// <summary>
    /// Builds the log with the input line and SEND below it. ShowTextPrompt16R borrows the same log
    /// and input for its one-line question, so changes here reach the prompt too.
    /// </summary>
    private void BuildChatPage16R(RectTransform design)
    {
        chatPanel16R = Place16A(design, "Chat", 24, 70, 1092, 602);
        RectTransform content = CharacterScroll16M(chatPanel16R, "Messages", 0, 0, 1092, 520, out ScrollRect scroll);
        ScrollBar16N(scroll, 1092, 520);
        chatScroll16R = scroll;
        chatLog16R = Text16A(content, "Log", "", 10, 0, 1050, 520, 18, pale, TextAnchor.UpperLeft);
        chatInput16R = SocialInput16R(chatPanel16R, "Message", 0, 548, 900, false);
        Button16A(chatPanel16R, "Send", "SEND", 916, 548, 176, 44, SendChat16R, out _);
        BuildChat16W(scroll, content);
    }

    /// <summary>The own portrait and name open the own menu; the target's open the target's.</summary>
    private void HookPortraits16R()
    {
        foreach ((StatusWidgets? panel, bool target) in new[] { (selfPanel, false), (targetPanel, true) })
        {
            if (panel is null)
            {
                continue;
            }

            Graphic?[] parts = [panel.Portrait, panel.Name];
            foreach (Graphic? part in parts)
            {
                if (part is null)
                {
                    continue;
                }

                part.RaycastTarget = true;
                // Reusing the tap component keeps one handler per graphic; its Open action is
                // simply replaced.
                ClientPopTap16R tap = part.GameObject.GetComponent<ClientPopTap16R>() ?? part.GameObject.AddComponent<ClientPopTap16R>();
                // Both actions read the id when tapped, not when hooked, so the menu follows the
                // current target. With no target, or an id of 0, the tap does nothing.
                tap.Open = target
                    ? () => { if (LastTouch is { TargetId: not 0 } touch) { OpenPop16R(touch.TargetId); } }
                    : () => OpenPop16R(GameClient.Combat.ClientCombatSession06.LocalId);
            }
        }
    }

    /// <summary>Shows one page with a title, closing the windows that share the screen.</summary>
    public void SocialPage16R(RectTransform? page, string? title)
    {
        if (LmsUi136Z9 || socialRoot16R is null)
        {
            return;
        }

        // Cleared ahead of the connection check, so even an attempt that shows nothing leaves the
        // popup in its ordinary style.
        teamPopup18G1 = false;
        if (!connected)
        {
            return;
        }

        if (SocialSource16R is null)
        {
            CompanionMessage16H(NoSocialSourceText);
            return;
        }

        OpenEquipment16A(false);
        if (NpcOpen16T)
        {
            CloseNpcLocal16T();
        }

        HideMenu();
        socialRoot16R.GameObject.SetActive(true);
        // The last sibling draws on top, which puts the window over the control layer's other
        // children.
        socialRoot16R.GameObject.SetAsLastSibling();
        if (socialTitle16R is not null)
        {
            socialTitle16R.Text = title ?? "";
        }

        SetSocialStatus16R("");
        foreach (RectTransform? each in SocialPages16R)
        {
            // Compares by reference, so a null page, or one that is not in the list, hides all
            // eight. Question16R passes the question panel here and gets it shown as a page of its
            // own.
            each?.GameObject.SetActive(ReferenceEquals(each, page));
        }

        tradePicker16R?.GameObject.SetActive(false);
        CloseChatTip18H14();
        // Comes last because the layout looks at which page is active; run earlier it would
        // arrange the window for the previous page.
        ApplySocialLayout16S();
    }

    /// <summary>The player's close: a question's "no" first, the team-name page back to the team, a trade asks to cancel, else the window closes.</summary>
    public void CloseSocial16R()
    {
        // The "no" is copied into a local first, since HideQuestion16R sets the field to null. A
        // question without a "no", such as one from ConfirmSocial16R, falls through to the cases
        // below.
        if (QuestionShown16R && inviteDecline16R is { } no)
        {
            HideQuestion16R();
            no();
            return;
        }

        if (Shown(teamNamePanel18G2?.GameObject))
        {
            ShowTeamPage16R();
            return;
        }

        // Nothing closes yet: the request goes out only on ACCEPT, and HideQuestion16R keeps the
        // window open for as long as the state names a partner.
        if (socialState16R?.Partner is > 0)
        {
            ConfirmSocial16R("Cancel this trade?", () => SendSocial16R(new ClientSocialRequest16R { Event = "c2s_cancel_trade" }));
            return;
        }

        CloseSocialLocal16R();
    }

    /// <summary>Closes the window on the client side only.</summary>
    public void CloseSocialLocal16R()
    {
        // Drops a pending question without running either answer, so the server is told nothing.
        // shownInvite16R keeps its key, and while it does RaiseInvitation16R will not ask that
        // same invitation again.
        incomingQuestion18H27 = false;
        ForgetInspect18H6();
        chatInput16R?.DeactivateInputField();
        invitePanel16R?.GameObject.SetActive(false);
        inviteAccept16R = null;
        inviteDecline16R = null;
        socialTextAccept16R = null;
        popIsMenu16R = false;
        socialRoot16R?.GameObject.SetActive(false);
        CloseItemInfo16O();
        CloseChatTip18H14();
        RestoreChatLayout16X();
    }

    /// <summary>
    /// Writes only when the words differ, so repeating the same status does not touch the label.
    /// </summary>
    private void SetSocialStatus16R(string text)
    {
        if (socialNotice16R is not null && !string.Equals(socialNotice16R.Text, text, StringComparison.Ordinal))
        {
            socialNotice16R.Text = text;
        }
    }

    /// <summary>Lays the window out for the page that shows.</summary>
    public void ApplySocialLayout16S()
    {
        if (socialRoot16R is null || socialDesign16R is null)
        {
            return;
        }

        bool question = QuestionShown16R;
        // The only step in this method that brings the design root back after a question.
        // HideQuestion16R therefore hides the panel first and calls this method afterwards.
        socialDesign16R.GameObject.SetActive(!question);
        if (question)
        {
            LayoutInvitation16Z4();
            return;
        }

        // Chat in its own mode has a separate layout. As a text prompt the mode is off, and the
        // page takes the full frame below.
        if (ChatOpen16X && chatMode16R)
        {
            LayoutChat18H67();
            return;
        }

        RestoreChatLayout16X();

        bool menu = Shown(popRoot16R?.GameObject);
        bool team = Shown(teamPanel16R?.GameObject) || Shown(teamNamePanel18G2?.GameObject);
        socialBackground16S?.GameObject.SetActive(!team);
        socialTitle16R?.GameObject.SetActive(!team);
        socialClose16S?.GameObject.SetActive(!team);
        socialNotice16R?.GameObject.SetActive(!menu && !team);
        // The team pages show without the shared background, title, close button and status, so
        // there is nothing further to place.
        if (team)
        {
            SetVeil16S(0.32f);
            return;
        }

        SetVeil16S(menu ? 0.16f : 0.65f);
        if (popInteraction16S is not null)
        {
            popInteraction16S.Interactable = true;
            popInteraction16S.BlocksRaycasts = true;
        }

        if (socialTitle16R is not null)
        {
            // The same title label serves every framed page, so both cases are written each time.
            // In the menu its font may shrink from 20 to 14 to fit the narrow band.
            socialTitle16R.Alignment = menu && teamPopup18G1 ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
            socialTitle16R.FontSize = menu ? 20 : 26;
            socialTitle16R.ResizeTextForBestFit = menu;
            socialTitle16R.ResizeTextMinSize = 14;
            socialTitle16R.ResizeTextMaxSize = 20;
        }

        if (menu)
        {
            // Centres the popup in the design box. For w = 248 and h = 180 this gives u = 446 and
            // v = 248, with a background 244 high: 52 above the rows, 180 of rows and 12 below.
            float w = popWidth16S, h = popHeight16S, u = (SocialDesignWidth - w) / 2, v = (SocialDesignHeight - (h + 64)) / 2;
            SocialRect16S(socialBackground16S, u, v, w, h + 64);
            // The ordinary title starts 12 in and ends 6 short of the close button. The team title
            // keeps 46 free on both sides, so its centred text stays in the middle despite the
            // button on the right.
            SocialRect16S(socialTitle16R?.RectTransform, teamPopup18G1 ? u + 46 : u + 12, v + 6, teamPopup18G1 ? w - 92 : w - 62, 40);
            SocialRect16S(socialClose16S, u + w - 44, v + 6, 36, 36);
            SocialRect16S(socialCloseText16S?.RectTransform, 4, 0, 28, 36);
            SetCloseCaption16S("×");
            SocialRect16S(popRoot16R, u + 10, v + 52, w - 20, h);
            SocialRect16S(popScroll16S?.GameObject.GetComponent<RectTransform>(), 0, 0, w - 20, h);
            SocialRect16S(popScroll16S?.Viewport, 0, 0, w - 20, h);
            SocialRect16S(popBar16S?.GameObject.GetComponent<RectTransform>(), w - 32, 4, 8, h - 8);
            return;
        }

        // Puts the shared widgets back to the full-page places used when building, since a menu
        // shown before would have left them at popup size.
        SocialRect16S(socialBackground16S, 0, 0, SocialDesignWidth, SocialDesignHeight);
        SocialRect16S(socialTitle16R?.RectTransform, 24, 12, 930, 42);
        SocialRect16S(socialClose16S, 976, 12, 140, 42);
        SocialRect16S(socialCloseText16S?.RectTransform, 4, 0, 132, 42);
        SetCloseCaption16S("CLOSE ×");
    }

    private void SetCloseCaption16S(string caption)
    {
        if (socialCloseText16S is not null && socialCloseText16S.Text != caption)
        {
            socialCloseText16S.Text = caption;
        }
    }

    /// <summary>
    /// Dims the screen behind by kind of page: 0.65 for full pages, 0.32 for the team pages and the
    /// question, 0.16 for the menu.
    /// </summary>
    private void SetVeil16S(float alpha)
    {
        if (socialVeil16S is not null)
        {
            socialVeil16S.Color = new Color(0, 0, 0, alpha);
        }
    }

    /// <summary>The popup's measure for its rows: content and visible height, each row's height and top.</summary>
    public static (float Content, float Visible, float RowHeight, Func<int, float> RowY) PopFit16S(int rows, bool statusOnly)
    {
        if (statusOnly)
        {
            // One tall status row: 8 above, 164 of row and 8 below make 180, so it does not
            // scroll.
            return (180, 180, 164, static _ => 8);
        }

        // Rows are 44 high and 48 apart. Five rows give 248, all visible; nine give 440 and scroll
        // inside 432. No rows would give 8, raised to 48.
        float c = MathF.Max(48, (rows * 48) + 8);
        return (c, MathF.Min(c, 432), 44, static i => (i * 48) + 4);
    }

    /// <summary>Fits the popup to its rows: width by the longest caption, height by the row count.</summary>
    public void FitPop16S()
    {
        if (socialTitle16R is not null)
        {
            // Set before PreferredWidth is read below, as a full page leaves the title at 26 and
            // it would measure too wide.
            socialTitle16R.FontSize = 20;
        }

        float b = 248;
        foreach (GameObject cell in popCells16R)
        {
            // Only rows with a button widen the popup; a plain status row takes the width it is
            // given.
            if (cell.GetComponent<Button>() is not null && cell.FindChild("Label")?.GetComponent<ClientRichText16U>() is { } label)
            {
                label.FontSize = 17;
                // The 48 is what the ordinary row takes from the label: 40 around the row and 8
                // inside it. A caption 250 wide asks for 298 and gets a label of exactly 250; one
                // over 292 meets the limit of 340.
                b = MathF.Max(b, label.PreferredWidth + 48);
            }
        }

        if (teamPopup18G1 && socialTitle16R is not null)
        {
            b = MathF.Max(b, socialTitle16R.PreferredWidth + 88);
        }

        b = Math.Clamp(b, 248, 340);
        popWidth16S = b;
        // A single row without a button is a message, not a command, and gets the tall measure.
        bool statusOnly = popCells16R.Count == 1 && popCells16R[0].GetComponent<Button>() is null;
        (float c, float visible, float rowHeight, Func<int, float> rowY) = PopFit16S(popCells16R.Count, statusOnly);
        popHeight16S = visible;
        bool scrolls = c > visible;
        for (int i = 0; i < popCells16R.Count; i++)
        {
            RectTransform? rect = popCells16R[i].GetComponent<RectTransform>();
            // Leaves room for the scroll bar, which starts at b - 32. With b = 248 it starts at
            // 216: scrolling team rows run from 14 to 214, ordinary rows from 4 to 212. Team rows
            // use equal insets on both sides so that centred captions stay centred.
            float f = b - 20, g = scrolls ? 14 : 4;
            (float x, float width) = teamPopup18G1 ? (g, f - (2 * g)) : (4, b - 40);
            SocialRect16S(rect, x, rowY(i), width, rowHeight);
            if (popCells16R[i].FindChild("Label")?.GetComponent<RectTransform>() is { } label)
            {
                SocialRect16S(label, 4, 0, width - 8, 44);
                if (teamPopup18G1 && label.GameObject.GetComponent<ClientRichText16U>() is { } text)
                {
                    text.Alignment = TextAnchor.MiddleCenter;
                }
            }
        }

        if (popRows16R is not null)
        {
            popRows16R.SizeDelta = new Vector2(b - 20, c);
            // Keeps the scroll position when it still fits. After the list shrinks it is pulled
            // back, so the view cannot rest past the last row: nine rows allow at most 440 - 432 =
            // 8.
            float y = Math.Clamp(popRows16R.AnchoredPosition.Y, 0, MathF.Max(0, c - visible));
            popRows16R.AnchoredPosition = new Vector2(popRows16R.AnchoredPosition.X, y);
        }

        // The measured size takes effect on the frame, viewport and bar only through this call.
        ApplySocialLayout16S();
    }

    /// <summary>The popup's measured width and visible height, and its rows' count.</summary>
    public (float Width, float Height, int Rows) PopSize16S => (popWidth16S, popHeight16S, popCells16R.Count);
}
