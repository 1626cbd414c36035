using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Loot;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services.Views;
using GameClient.Social;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The team roster window "Team" and the "Invite by name" window, in the shared team window style
/// that the event and pet panels reuse; and the profile queries that fill a member's gender,
/// profession and guild while the roster shows, one member at a time.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const int RosterSlots18G3 = 5;
    public const float ProfileFresh18G2 = 120;
    public const float ProfileRetry18G2 = 30;
    public const float ProfileGap18G2 = 0.75f;
    public const int TeamNameLimit18G2 = 127;

    private static readonly Color RosterDivider18G3 = new(0.8f, 0.78f, 0.7f, 0.52f);
    private static readonly string[] RosterKeys18G3 = ["Gender", "Profession", "Guild"];
    private static readonly float[] RosterKeyWidths18G3 = [57, 79, 43];
    private static readonly float[] RosterColumns18G3 = [0.24f, 0.35f, 0.41f];

    private readonly TeamRosterRow18G3?[] roster18G3 = new TeamRosterRow18G3?[RosterSlots18G3];
    private readonly Dictionary<ulong, float> nextProfile18G2 = [];
    private RectTransform? teamRows16R;
    private ScrollRect? teamScroll18G3;
    private Scrollbar? teamBar18G3;
    private RectTransform? teamList18G3;
    private ClientRichText16U? teamCount18G3;
    private ClientRichText16U? teamRules18G3;
    private Button? teamInvite18G3;
    private Button? teamChat18G3;
    private Button? teamLeave18G3;
    private Vector2 rosterArea18G3 = new(-1, -1);
    private int laidOutCount18G3 = -1;
    private InputField? teamNameInput18G2;
    private Button? teamNameSend18G2;
    private Task<bool>? profileWrite18G2;
    private float nextTeamQuery18G2;

    /// <summary>The roster window's size and row height as last laid out.</summary>
    public (float Width, float Height, float RowHeight, bool Narrow) RosterLayout18G3 { get; private set; }

    /// <summary>"Invite" of the invitation window can be pressed.</summary>
    public bool TeamNameSendable18G2 => teamNameSend18G2?.Interactable == true;

    /// <summary>Whether a trimmed name may be sent: a safe name (1..127 characters, no control characters) shorter than 128 bytes in UTF-8.</summary>
    public static bool TeamNameValid18G2(string? text)
    {
        string name = (text ?? "").Trim();
        return ClientPlayerNames16R.SafeName(name) && Encoding.UTF8.GetByteCount(name) < 128;
    }

    /// <summary>The first text element of a name (a composed character stays whole); empty for none.</summary>
    public static string Initial18G3(string? name) =>
        string.IsNullOrEmpty(name) ? "" : StringInfo.GetNextTextElement(name, 0);

    /// <summary>
    /// The shared team window: the kit's frame over the root, the ornament strip, the title plaque
    /// and text and a "×" close button in the top right corner.
    /// </summary>
    public TextGraphic TeamWindow18G3(RectTransform root, string title, Action? close, float header)
    {
        ArgumentNullException.ThrowIfNull(root);
        Image frame = ClientFrontSkin18H64.Art(root, "Team shared frame", ClientFrontSkin18H64.Part.Frame, 0, 0, 0, 0);
        ClientFrontUi17H.Stretch(frame.RectTransform, Vector2.Zero, Vector2.Zero);
        ClientPanelFill18H69.Add(frame.RectTransform, 0.94f, 2, 8).RaycastTarget = true;
        frame.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform ornament = ClientFrontSkin18H64.Rect(root, "Repeated ornament", 4, 3, 0, 14);
        ornament.AnchorMin = new Vector2(0, 1);
        ornament.AnchorMax = new Vector2(1, 1);
        ornament.OffsetMin = new Vector2(4, -17);
        ornament.OffsetMax = new Vector2(-4, -3);
        ornament.GameObject.AddComponent<ClientHeaderTile18H69>().Bind(ClientFrontAccent18H65.Get(ClientFrontAccent18H65.Part.Header));
        Image plaque = ClientFrontSkin18H64.Art(root, "Title plaque", ClientFrontSkin18H64.Part.Title, 50, 19, 0, header - 22);
        plaque.RectTransform.AnchorMax = new Vector2(1, 1);
        plaque.RectTransform.OffsetMax = new Vector2(-50, -19);
        plaque.RectTransform.OffsetMin = new Vector2(50, -19 - (header - 22));
        RectTransform titleRect = ClientFrontSkin18H64.Rect(root, "Title", 0, 19, 0, header - 22);
        titleRect.AnchorMin = new Vector2(0.5f, 1);
        titleRect.AnchorMax = new Vector2(0.5f, 1);
        titleRect.Pivot = new Vector2(0.5f, 1);
        titleRect.AnchoredPosition = new Vector2(0, -19);
        titleRect.SizeDelta = new Vector2(root.SizeDelta.X - 150, header - 22);
        TextGraphic text = ClientFrontUi17H.Label(titleRect, title, 25, TextAnchor.MiddleCenter);

        // The title fills its strip: the kit's label insets would leave a 44-high header only
        // 18 units of text, less than one line at the smallest size, so the title would not show.
        text.RectTransform.OffsetMin = Vector2.Zero;
        text.RectTransform.OffsetMax = Vector2.Zero;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 16;
        text.ResizeTextMaxSize = 25;
        Button button = ClientFrontUi17H.Button(root, "×", new Vector2(44, 44), new Vector2(-6, -3), new Vector2(1, 1), close);
        if (button.GameObject.GetComponent<ClientUiPanel17D>() is { } plate)
        {
            plate.Style(new Color(0, 0, 0, 0), new Color(0, 0, 0, 0), 0, 0);
        }

        if (button.GameObject.FindChild("Label")?.GetComponent<TextGraphic>() is { } cross)
        {
            cross.FontSize = 24;
        }

        return text;
    }

    /// <summary>The kit's label placed from the parent's top-left, its text filling the rect.</summary>
    public TextGraphic TeamLabel18G3(RectTransform parent, string name, string text, float x, float y, float w, float h, int size, TextAnchor alignment)
    {
        RectTransform rect = Place16A(parent, name, x, y, w, h);
        TextGraphic label = ClientFrontUi17H.Label(rect, text, size, alignment);
        label.RectTransform.OffsetMin = Vector2.Zero;
        label.RectTransform.OffsetMax = Vector2.Zero;
        return label;
    }

    /// <summary>The kit's button of w × h at (x, -y) from the top-left corner; primary takes the primary look.</summary>
    public Button TeamButton18G3(RectTransform root, string title, float x, float y, float w, float h, Action? action, bool primary) =>
        ClientFrontUi17H.Button(root, title, new Vector2(w, h), new Vector2(x, -y), teamCorner18G3, action, primary);

    /// <summary>An input field in the kit's input face without its outline: control colours, paper text, a dim placeholder.</summary>
    public static void StyleTeamInput18G3(InputField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (field.GameObject.GetComponent<Outline>() is { } outline)
        {
            outline.Enabled = false;
        }

        if (field.GameObject.GetComponent<Image>() is { } face)
        {
            ClientFrontSkin18H64.Face(face, ClientFrontSkin18H64.Part.Input);
        }

        field.Colors = ClientPcTheme18H71.ControlColors();
        if (field.TextComponent is { } text)
        {
            text.Color = ClientFrontSkin18H64.Paper;
        }

        if (field.Placeholder is { } hint)
        {
            hint.Color = teamDim18G3;
        }
    }

    /// <summary>Centres a window of that size in the social window's design box.</summary>
    public static void CenterTeamWindow18G3(RectTransform? panel, float width, float height) =>
        SocialRect16S(panel, (SocialDesignWidth - width) / 2, (SocialDesignHeight - height) / 2, width, height);

    /// <summary>The roster page, built once: title, count and rules, the member list and three buttons.</summary>
    private RectTransform BuildTeamRoster18G3(RectTransform design)
    {
        RectTransform page = Place16A(design, "Team", 194, 190, 752, 360);
        TeamWindow18G3(page, "Team", CloseSocial16R, 52);
        teamCount18G3 = Text16A(page, "Members", "", 20, 57, 240, 35, 19, pale);
        teamRules18G3 = Text16A(page, "Loot rules", "", 412, 57, 320, 35, 19, pale, TextAnchor.MiddleRight);
        RectTransform list = Place16A(page, "Roster", 20, 100, 712, 80);
        teamList18G3 = list;
        ScrollRect scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 40;
        RectTransform viewport = Stretch(Rect(list, "Viewport", Middle, Vector2.Zero, Vector2.Zero));
        viewport.GameObject.AddComponent<RectMask2D>();
        teamRows16R = Place16A(viewport, "Content", 0, 0, 712, 80);
        scroll.Viewport = viewport;
        scroll.Content = teamRows16R;
        teamScroll18G3 = scroll;
        teamBar18G3 = Track16N(page, "Scrollbar", 702, 104, 8, 72, ScrollBarFill16N);
        scroll.VerticalScrollbar = teamBar18G3;
        scroll.VerticalScrollbarVisibility = ScrollbarVisibility.AutoHide;
        teamInvite18G3 = TeamButton18G3(page, "Invite by Name", 20, 302, 180, 46, OpenTeamName18G2, true);
        teamChat18G3 = TeamButton18G3(page, "Team Chat", 212, 302, 180, 46, () => OpenChat16R("", 2), false);
        teamLeave18G3 = TeamButton18G3(page, "Leave Team", 404, 302, 180, 46, () => ConfirmSocial16R("Leave this team?", () =>
            SendSocial16R(new ClientSocialRequest16R { Event = "c2s_team_leave" })), false);
        return page;
    }

    /// <summary>
    /// The roster window's fit to a control area of W × H for n rows: the design box's scale, the
    /// window's width and height, the row height, whether it is narrow (below 600 units), the rows'
    /// height and the list's visible height.
    /// </summary>
    public static (float Scale, float Width, float Height, float RowHeight, bool Narrow, float Rows, float List) RosterFit18G3(float W, float H, int n)
    {
        float a = Math.Clamp(W / 1254, 0.8f, 1.2f);
        float c = MathF.Min(a, MathF.Min(MathF.Max(1, W - 24) / 420, MathF.Max(1, H - 24) / 308));
        float width = MathF.Min(752, (W - 24) / c);
        bool narrow = width < 600;
        float rowHeight = narrow ? 122 : 80;
        float d = n == 0 ? 0 : (n * (rowHeight + 8)) - 8;
        float b = MathF.Min(d, MathF.Max(rowHeight, ((H - 24) / c) - 176));
        return (c, width, b + 176, rowHeight, narrow, d, b);
    }

    /// <summary>Fits the roster window to the control area: its scale, width, list height and rows.</summary>
    private void LayoutTeamRoster18G3()
    {
        if (teamPanel16R is null || socialDesign16R is null || controls is null)
        {
            return;
        }

        Vector2 area = controls.LocalRect.Size;
        int n = Math.Min(RosterSlots18G3, socialState16R?.Members.Count ?? 0);
        (float c, float width, float height, float rowHeight, bool narrow, float d, float b) = RosterFit18G3(area.X, area.Y, n);
        var scale = new Vector3(c, c, 1);
        if (socialDesign16R.LocalScale != scale)
        {
            socialDesign16R.LocalScale = scale;
        }

        socialScale16S = scale;
        if (rosterArea18G3 == area && laidOutCount18G3 == n)
        {
            return;
        }

        rosterArea18G3 = area;
        laidOutCount18G3 = n;
        RosterLayout18G3 = (width, height, rowHeight, narrow);
        CenterTeamWindow18G3(teamPanel16R, width, height);
        float half = (width - 40) / 2;
        SocialRect16S(teamCount18G3?.RectTransform, 20, 57, half, 35);
        SocialRect16S(teamRules18G3?.RectTransform, 20 + half, 57, half, 35);
        SocialRect16S(teamList18G3, 20, 100, width - 40, b);
        SocialRect16S(teamBar18G3?.GameObject.GetComponent<RectTransform>(), width - 50, 104, 8, MathF.Max(0, b - 8));
        bool scrolls = d > b;
        if (teamScroll18G3 is not null)
        {
            teamScroll18G3.Vertical = scrolls;
        }

        if (teamRows16R is not null)
        {
            teamRows16R.SizeDelta = new Vector2(width - 40, d);
            teamRows16R.AnchoredPosition = new Vector2(0, Math.Clamp(teamRows16R.AnchoredPosition.Y, 0, MathF.Max(0, d - b)));
        }

        float rowWidth = width - 40 - (scrolls ? 13 : 0);
        for (int k = 0; k < n; k++)
        {
            if (roster18G3[k] is { } row)
            {
                PlaceRosterRow18G3(row, k, rowWidth, rowHeight, narrow);
            }
        }

        float w3 = (width - 64) / 3;
        Button?[] buttons = [teamInvite18G3, teamChat18G3, teamLeave18G3];
        for (int i = 0; i < buttons.Length; i++)
        {
            SocialRect16S(buttons[i]?.GameObject.GetComponent<RectTransform>(), 20 + (i * (w3 + 12)), height - 58, w3, 46);
        }
    }

    /// <summary>Lays out one row: star, name, level and presence on its first line; gender, profession and guild below (three lines when narrow).</summary>
    internal static void PlaceRosterRow18G3(TeamRosterRow18G3 row, int slot, float w, float h, bool narrow)
    {
        SocialRect16S(row.Root, 0, slot * (h + 8), w, h);
        float a = narrow ? 82 : 100;
        float v = w - a - 12;
        float b = v * (narrow ? 0.52f : 0.43f);
        float levelWidth = narrow ? 45 : 72;
        SocialRect16S(row.Star?.RectTransform, a, 7, 22, 31);
        SocialRect16S(row.Name?.RectTransform, a + 23, 7, b - 23, 31);
        SocialRect16S(row.Level?.RectTransform, a + b, 7, levelWidth, 31);
        SocialRect16S(row.Presence?.RectTransform, a + b + levelWidth, 7, v - b - levelWidth, 31);
        row.LevelDivider?.GameObject.SetActive(!narrow);
        row.StatusDivider?.GameObject.SetActive(!narrow);
        SocialRect16S(row.LevelDivider, a + b - 11, 15, 1, 18);
        SocialRect16S(row.StatusDivider, a + b + levelWidth - 11, 15, 1, 18);
        float x = a;
        for (int i = 0; i < 3; i++)
        {
            float column = narrow ? v : v * RosterColumns18G3[i];
            float y = narrow ? 37 + (25 * i) : 42;
            float left = narrow ? a : x;
            SocialRect16S(row.Keys[i]?.RectTransform, left, y, RosterKeyWidths18G3[i], 24);
            SocialRect16S(row.Values[i]?.RectTransform, left + RosterKeyWidths18G3[i], y, column - RosterKeyWidths18G3[i] - 3, 24);
            x += column;
        }
    }

    /// <summary>One roster row: a dark kit panel with portrait, initial, star, name, level, presence, two dividers and three key-value pairs.</summary>
    private TeamRosterRow18G3 BuildRosterRow18G3()
    {
        RectTransform root = Place16A(teamRows16R!, "Member", 0, 0, 712, 80);
        ClientUiPanel17D panel = root.GameObject.AddComponent<ClientUiPanel17D>();
        panel.Style(new Color(0, 0, 0, 0.64f), ClientBlackUi18H.Edge(false, 0.55f), 6, 1);
        panel.RaycastTarget = true;
        RectTransform portrait = Place16A(root, "Portrait", 12, 10, 60, 60);
        ClientTouchDisc14 ring = Disc(portrait, "Portrait ring", Middle, Vector2.Zero, 60, gold, 0);
        Disc(ring.RectTransform, "Inner", Middle, Vector2.Zero, 56, ink, 0);
        var row = new TeamRosterRow18G3
        {
            Root = root,
            Face = CircleIcon15A(portrait, "Face", 54),
            Initial = Label(portrait, "Initial", "", Middle, Vector2.Zero, new Vector2(56, 56), 19, pale),
            Star = Text16A(root, "Captain", "★", 100, 7, 22, 32, 20, ClientUiPanel17D.Gold),
            Name = Text16A(root, "Name", "", 123, 7, 200, 31, 21, ClientFrontSkin18H64.Paper),
            Level = Text16A(root, "Level", "", 400, 7, 72, 31, 18, pale),
            Presence = Text16A(root, "Status", "", 472, 7, 200, 31, 18, pale),
            LevelDivider = Panel16A(root, "Level divider", 0, 0, 1, 18, RosterDivider18G3).RectTransform,
            StatusDivider = Panel16A(root, "Status divider", 0, 0, 1, 18, RosterDivider18G3).RectTransform,
        };
        row.Face.RaycastTarget = false;
        if (row.Name is ClientRichText16U name)
        {
            name.Font = Font.BoldFace ?? name.Font;
            name.ResizeTextForBestFit = true;
            name.ResizeTextMinSize = 15;
            name.ResizeTextMaxSize = 21;
        }

        for (int i = 0; i < 3; i++)
        {
            row.Keys[i] = Text16A(root, RosterKeys18G3[i] + " label", RosterKeys18G3[i] + ":", 0, 0, RosterKeyWidths18G3[i], 24, 15, teamDim18G3);
            ClientRichText16U value = Text16A(root, RosterKeys18G3[i], "", 0, 0, 100, 24, 16, pale);
            value.ResizeTextForBestFit = true;
            value.ResizeTextMinSize = 13;
            value.ResizeTextMaxSize = 16;
            row.Values[i] = value;
        }

        ClientTeamClick18G click = root.GameObject.AddComponent<ClientTeamClick18G>();
        click.Primary = () => OpenRosterMember18G3(row.Id);
        click.Menu = () => OpenRosterMember18G3(row.Id);
        return row;
    }

    /// <summary>The row's portrait: the catalog's for the member's look, else its class icon, else for an offline member the offline picture; the initial without any.</summary>
    private void BindRosterPortrait18G3(TeamRosterRow18G3 row, ClientTeamMember16R member)
    {
        TeamActor18G(row.Portrait, member.Model, member.Party, member.Gender == "Female" ? 1 : 0, member.Effects18G);
        Engine.Assets.Texture2D? picture = hudCatalog15E.Texture(hudCatalog15E.Portrait(row.Portrait))
            ?? hudCatalog15E.Texture(ClientHudCatalog15E.ClassIcon(member.Party, row.Portrait.Sex))
            ?? (member.Online ? null : OfflinePicture18G());
        if (row.Face is ClientTouchIcon15A face)
        {
            face.Texture = picture is null ? null : BuffTexture(picture);
            face.Enabled = picture is not null;
            face.Color = member.Online ? Color.White : new Color(0.62f, 0.62f, 0.62f, 1);
        }

        SetText16R(row.Initial, picture is null ? Initial18G3(member.Name) : "");
    }

    /// <summary>The press on a row: the own row opens the own player menu, another member's the member menu.</summary>
    private void OpenRosterMember18G3(ulong id)
    {
        if (SocialSource16R?.Social16R() is not { } state || state.Find(id) is not { } member)
        {
            return;
        }

        if (member.Id == state.Self)
        {
            OpenPop16R(ClientCombatSession06.LocalId);
            return;
        }

        MemberMenu18G(member);
    }

    /// <summary>The invitation window, built once: a name field, "Cancel" and "Invite".</summary>
    private RectTransform BuildTeamName18G2(RectTransform design)
    {
        RectTransform page = Place16A(design, "Invite by name", 374, 276, 392, 188);
        TeamWindow18G3(page, "Invite to team", ReturnToTeam18G2, 44);
        TeamLabel18G3(page, "Name label", "Player name", 18, 45, 356, 27, 17, TextAnchor.MiddleLeft);
        InputField field = SocialInput16R(page, "Player name", 18, 76, 356, false);
        StyleTeamInput18G3(field);
        field.CharacterLimit = TeamNameLimit18G2;
        if (field.Placeholder is TextGraphic hint)
        {
            hint.Text = "Enter player name…";
        }

        teamNameInput18G2 = field;
        TeamButton18G3(page, "Cancel", 18, 130, 172, 42, ReturnToTeam18G2, false);
        teamNameSend18G2 = TeamButton18G3(page, "Invite", 202, 130, 172, 42, SendTeamName18G2, true);
        teamNameSend18G2.Interactable = false;
        field.OnValueChanged.AddListener(text => teamNameSend18G2.Interactable = TeamNameValid18G2(text));
        field.OnEndEdit.AddListener(_ =>
        {
            // The field has already given up its focus when its edit ends, so "active" is its window showing.
            if (ChatEnter16X && field.GameObject.ActiveInHierarchy)
            {
                SendTeamName18G2();
            }
        });
        return page;
    }

    /// <summary>Scales and centres the invitation window.</summary>
    private void LayoutTeamName18G2()
    {
        if (socialDesign16R is null || controls is null || teamNamePanel18G2 is null)
        {
            return;
        }

        Vector2 area = controls.LocalRect.Size;
        float c = MathF.Min(1, MathF.Min(MathF.Max(1, area.X - 24) / 392, MathF.Max(1, area.Y - 24) / 188));
        socialScale16S = new Vector3(c, c, 1);
        socialDesign16R.LocalScale = socialScale16S;
        CenterTeamWindow18G3(teamNamePanel18G2, 392, 188);
    }

    /// <summary>Opens the invitation window with an empty field, "Invite" off and the field focused.</summary>
    private void OpenTeamName18G2()
    {
        SocialPage16R(teamNamePanel18G2, "Invite to team");
        if (!Shown(teamNamePanel18G2?.GameObject) || teamNameInput18G2 is null)
        {
            return;
        }

        teamNameInput18G2.SetTextWithoutNotify("");
        teamNameSend18G2!.Interactable = false;
        teamNameInput18G2.ActivateInputField();
    }

    /// <summary>Presses a team window button by its caption, as a tap would; false when none can be pressed.</summary>
    public bool PressTeamButton18G3(string caption)
    {
        foreach (RectTransform? page in new[] { teamPanel16R, teamNamePanel18G2 })
        {
            if (page?.GameObject.FindChild(caption)?.GetComponent<Button>() is { } button && button.IsInteractable() && page.GameObject.ActiveInHierarchy)
            {
                button.OnClick.Invoke();
                return true;
            }
        }

        return false;
    }

    /// <summary>Types a name into the invitation window's field as a player would (tests and the demo).</summary>
    public void TypeTeamName18G2(string text)
    {
        if (teamNameInput18G2 is not null)
        {
            teamNameInput18G2.Text = text;
        }
    }

    /// <summary>Sends the invitation for the trimmed name and returns to the roster.</summary>
    public void SendTeamName18G2()
    {
        if (!Shown(teamNamePanel18G2?.GameObject) || QuestionShown16R || teamNameSend18G2 is not { Interactable: true } send
            || socialWrite16R is not null || teamNameInput18G2 is null)
        {
            return;
        }

        string name = teamNameInput18G2.Text.Trim();
        send.Interactable = false;
        ReturnToTeam18G2();
        SendSocial16R(new ClientSocialRequest16R { Event = "c2s_team_invite_by_name", Name = name });
    }

    /// <summary>Back to the roster page with a fresh state, or the window closes when the HUD has nothing to show it with.</summary>
    private void ReturnToTeam18G2()
    {
        if (!connected || SocialSource16R is not { } social)
        {
            CloseSocialLocal16R();
            return;
        }

        socialState16R = social.Social16R() ?? socialState16R;
        ShowTeamPage16R();
    }

    /// <summary>Asks the server for one member's profile that the roster has not seen lately.</summary>
    private void QueryMissingTeamProfile18G2(IClientSocial16R social, ClientSocialState16R state)
    {
        float now = (float)Clock.UnscaledTime;
        if (now < nextTeamQuery18G2)
        {
            return;
        }

        double session = ClientCombatSession06.Now;
        foreach (ClientTeamMember16R member in state.Members)
        {
            if (!member.Online || member.Name.Length == 0
                || (member.ProfileSeen18G2 >= 0 && session - member.ProfileSeen18G2 < ProfileFresh18G2)
                || (nextProfile18G2.TryGetValue(member.Id, out float next) && now < next))
            {
                continue;
            }

            int epoch = ClientCombatSession06.Epoch;
            nextProfile18G2[member.Id] = now + ProfileRetry18G2;
            nextTeamQuery18G2 = now + ProfileGap18G2;
            var request = new ClientSocialRequest16R { Event = "c2s_team_see_member", Member = member.Id };
            profileWrite18G2 = social.SocialSend16R(request, () => !IsDestroyed && Enabled && connected && epoch == ClientCombatSession06.Epoch
                && Shown(teamPanel16R?.GameObject) && !QuestionShown16R);
            return;
        }
    }
}
