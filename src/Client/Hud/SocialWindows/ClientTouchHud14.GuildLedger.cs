/*
 * Draws the guild roster as a scaled ledger over the social window's extras page, and the member
 * and text-entry pages as generated rows on that page. Opening or refreshing the roster goes
 * through RenderRoster18H4, which builds the ledger once, updates the header and rebuilds the rows
 * only for a new state revision; SelectGuild18H4 then sets the highlight and the action buttons.
 * An action checks the player's rank against the latest social state, then opens a page, a text
 * form or a confirmation that sends a request. The pages share socialState16R, the selected member
 * id and extraKind16R, so Extras16R must set the kind before anything is drawn.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Social;
using GameClient.Social.Views;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The guild ledger on the social window's extras page: the guild's name, level, counts and
/// notice, the roster, ten actions enabled by the player's rank, a page per member with its rank
/// changes and commands, and a text page for the commands that take a text. Every change is a
/// social request; the server decides, and the roster redraws when the social state changes.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string GuildNoGuildText18H4 = "Visit the Guild Admin to create a guild, or accept a guild invitation.";
    public const string GuildLoadingText18H4 = "Loading roster…";
    public const string GuildTextRefused18H3 = "Check the text length and spelling.";
    public const string GuildLeftText18H3 = "This player has left the guild.";
    /// <summary>
    /// The position in this list is the action's identity: GuildActionsAllowed18H4 returns its
    /// flags in the same order and GuildAction18H4 switches on the same index, so a new or moved
    /// name must change in all three. Index 8 is relabelled "Cancel Disband" while a disband is
    /// pending.
    /// </summary>
    public static readonly string[] GuildActionNames18H4 = ["Add", "Remove", "Manage", "Guild Info", "Alliance", "Title", "Branch", "Leader Chg.", "Disband Guild", "Guild War"];

    /// <summary>
    /// Null until the roster is first drawn. GuildHeader18H4 fills this and the other header fields
    /// together, which is why RenderRoster18H4 tests only the frame before it uses the rest.
    /// </summary>
    private RectTransform? guildFrame18H4;
    private RectTransform? guildRows18H4;
    private ScrollRect? guildList18H4;
    private TextGraphic? guildName18H4;
    private TextGraphic? guildLevel18H4;
    private TextGraphic? guildCounts18H4;
    private TextGraphic? guildBulletin18H4;
    private TextGraphic? guildOffline18H4;
    private Button? retryGuild18H4;
    private readonly Button?[] guildActions18H4 = new Button?[10];
    /// <summary>
    /// This list and the next two are filled and cleared together. Entry i of the faces and entry i
    /// of the member ids describe the same row, and SelectGuild18H4 depends on that pairing.
    /// </summary>
    private readonly List<GameObject> rosterCells18H4 = [];
    private readonly List<ClientGuildMemberFace18H11> rosterFaces18H11 = [];
    private readonly List<ulong> shownMembers18H4 = [];
    /// <summary>
    /// A member id, 0 for no selection. The branch page reads it too, to offer assigning that
    /// member to a branch.
    /// </summary>
    private ulong selectedGuild18H4;
    /// <summary>
    /// The state revision the rows were last drawn from. Setting it to -1 before a render makes the
    /// comparison fail and forces the rows to be rebuilt, as the offline toggle needs because it
    /// changes the rows without a new revision.
    /// </summary>
    private int guildDrawRevision18H4 = -1;
    private bool showOffline18H3 = true;

    /// <summary>The member ids of the roster's rows, in order, and the selected member.</summary>
    public (IReadOnlyList<ulong> Shown, ulong Selected) GuildRoster18H4 => (shownMembers18H4, selectedGuild18H4);

    /// <summary>The extras page's generated cells, as drawn.</summary>
    public IReadOnlyList<GameObject> ExtraCells16R => extraCells16R;

    /// <summary>The ten action buttons, once built.</summary>
    public IReadOnlyList<Button?> GuildActions18H4 => guildActions18H4;

    /// <summary>The header's texts: name, level, counts and notice.</summary>
    public (string Name, string Level, string Counts, string Notice) GuildHeaderText18H4 =>
        (guildName18H4?.Text ?? "", guildLevel18H4?.Text ?? "", guildCounts18H4?.Text ?? "", guildBulletin18H4?.Text ?? "");

    /// <summary>The rank word of a guild official value; "—" for any other.</summary>
    public static string RankName18H3(int rank) => rank is >= 0 and <= 4 ? ClientSocialData16R.Rank(rank) : "—";

    /// <summary>The counts line: members, online, and the level's limit for levels 1..10.</summary>
    public static string GuildCounts18H4(int members, int online, int level) =>
        members.ToString(CultureInfo.InvariantCulture) + " members  ·  " + online.ToString(CultureInfo.InvariantCulture) + " online"
        + (level is >= 1 and <= 10 ? " / " + guildLimits18H4[level - 1].ToString(CultureInfo.InvariantCulture) + " max" : "");

    /// <summary>The dock's guild button: opens the roster and asks for the guild data, or closes it when it shows.</summary>
    public void OpenGuild16W()
    {
        // Nothing opens without a connection and a source that supplies social state, or while the
        // state names a partner.
        if (!connected || source is not IClientSocial16R || socialState16R is { Partner: not 0 })
        {
            return;
        }

        // A second press closes the window only when the roster itself is showing; from another
        // guild page it leads back to the roster.
        if (SocialOpen16R && extraKind16R == "guild-overview")
        {
            CloseSocial16R();
            return;
        }

        // The page is shown before the query is sent, so the player sees the known data or the
        // loading text at once; the answer arrives later as a new social state.
        ShowGuildRoster18H3();
        SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_data_query" });
    }

    /// <summary>Shows the roster, redrawn from a fresh social state.</summary>
    public void ShowGuildRoster18H3()
    {
        // Clearing the drawn revision rebuilds the rows even when the state is the one already
        // drawn.
        guildDrawRevision18H4 = -1;
        // When the source has no state to give, the last known one stays in use.
        socialState16R = (source as IClientSocial16R)?.Social16R() ?? socialState16R;
        // Extras16R hides the ledger and sets the kind, and the render after it reads that kind to
        // bring the ledger back, so the two calls cannot be swapped.
        Extras16R("GUILD", "guild-overview");
        RenderRoster18H4();
    }

    /// <summary>The guild pages of the extras page, redrawn when the social state changes.</summary>
    private void RefreshGuildExtras18H4(ClientSocialState16R state, string kind)
    {
        // The new state is stored first because the drawing methods below read the field, not the
        // parameter.
        socialState16R = state;
        // The text page's kind, "guild-edit", has no case here, so a state change leaves the form
        // and the half-typed text alone.
        switch (kind)
        {
            case "guild-overview":
                RenderRoster18H4();
                break;
            case "guild":
                RefreshGuild16R();
                break;
            case "guild-alliance" or "guild-branch" or "guild-war":
                DrawGuildExtras18H4();
                break;
        }
    }

    private void GuildHeader18H4()
    {
        // A living frame is reused, so calling this on each render costs little; it is built again
        // only after being destroyed, and not before the extras page exists.
        if (guildFrame18H4 is { IsDestroyed: false } || socialExtras16R is null)
        {
            return;
        }

        // The ledger is wider than the extras page: it sits over the page, scaled to fit it.
        RectTransform frame = Framed18H4(socialExtras16R, "Guild ledger", 0, 0, 1240, 680);
        // The smaller ratio keeps the whole frame visible: 1092/1240 is about 0.881 and 602/680
        // about 0.885, so the width decides. The frame then fills the 1092 width and is about 599
        // high.
        float scale = MathF.Min(1092f / 1240, 602f / 680);
        frame.LocalScale = new Vector3(scale, scale, 1);
        // Centres the scaled frame in the page. With the present sizes the horizontal offset is 0
        // and the vertical one about -1.6.
        frame.AnchoredPosition = new Vector2((1092 - (1240 * scale)) / 2, -(602 - (680 * scale)) / 2);
        guildFrame18H4 = frame;
        Text16A(frame, "Title", "Guild", 230, 10, 780, 40, 26, gold, TextAnchor.MiddleCenter);
        GuildStyled18H4(frame, "×", 1176, 12, 42, 40, CloseSocial16R);
        Text16A(frame, "Heading", "Today's Guild Info", 28, 55, 460, 34, 22, gold);
        Text16A(frame, "Name label", "Guild Name", 28, 94, 148, 30, 18, pale);
        Text16A(frame, "Level label", "Guild Level", 28, 127, 148, 30, 18, pale);
        guildName18H4 = Text16A(frame, "Name", "", 182, 94, 330, 30, 19, jade);
        guildLevel18H4 = Text16A(frame, "Level", "", 182, 127, 220, 30, 19, pale);
        guildCounts18H4 = Text16A(frame, "Members", "", 28, 160, 470, 30, 18, gold);
        // This button shows only its label, as its image is made fully transparent below. Its
        // press flips the filter and resets the drawn revision, without which the render would
        // keep the old rows.
        Button offline = Button16A(frame, "Show offline members", "", 28, 194, 308, 38, () =>
        {
            showOffline18H3 = !showOffline18H3;
            guildDrawRevision18H4 = -1;
            RenderRoster18H4();
        }, out ClientRichText16U toggle);
        offline.GameObject.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0);
        toggle.FontSize = 17;
        guildOffline18H4 = toggle;
        RectTransform bulletin = Framed18H4(frame, "Guild bulletin", 517, 64, 695, 166);
        guildBulletin18H4 = Text16A(bulletin, "Notice", "", 16, 12, 663, 142, 19, pale, TextAnchor.UpperLeft);
        // Sends the same query as opening the guild does; RenderRoster18H4 shows this button only
        // while the guild data is unknown.
        retryGuild18H4 = GuildStyled18H4(bulletin, "Refresh", 548, 109, 130, 42, () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_data_query" }));
        RectTransform roster = Framed18H4(frame, "Roster", 24, 246, 1192, 302);
        string[] heads = ["Name", "Position", "Contr. Value", "Area", "Level", "Profession"];
        for (int i = 0; i < heads.Length; i++)
        {
            // A column's width is the distance to the next edge, so column18H4 must hold at least
            // one edge more than there are headings.
            Text16A(roster, "Column", heads[i], column18H4[i] + 6, 2, column18H4[i + 1] - column18H4[i], 35, 17, gold);
        }

        guildRows18H4 = CharacterScroll16M(roster, "Guild members", 4, 39, 1184, 259, out ScrollRect list);
        guildList18H4 = list;
        ScrollBar16N(list, 1184, 259);
        for (int i = 0; i < guildActions18H4.Length; i++)
        {
            int action = i;
            guildActions18H4[i] = GuildStyled18H4(frame, GuildActionNames18H4[i], (i % 5 * 240) + 24, (i / 5 * 50) + 559, 231, 42, () => GuildAction18H4(action));
        }
    }

    private Button GuildStyled18H4(RectTransform parent, string caption, float x, float y, float w, float h, Action action)
    {
        // The button belongs to the ledger and is not added to extraCells16R, so clearing the
        // extras page's rows does not remove it. GuildButton18H3 is the counterpart for page rows.
        Button button = Button16A(parent, caption, caption, x, y, w, h, action, out ClientRichText16U label);
        label.FontSize = 18;
        ClientGuildButtonStyle18H11.Apply(button);
        return button;
    }

    /// <summary>Shows the ledger over the extras page only on the roster; its own scroll view hides under it.</summary>
    private void ShowLedger18H4(bool show)
    {
        if (guildFrame18H4 is { IsDestroyed: false } frame)
        {
            frame.GameObject.SetActive(show);
            if (show)
            {
                // Moves the frame behind its siblings in order, so that it is drawn over them.
                frame.GameObject.SetAsLastSibling();
            }
        }

        // The page's scroll view is the reverse of the ledger. Extras16R turns it on again when
        // another page opens.
        extraScroll16R?.GameObject.SetActive(!show);
    }

    /// <summary>Draws the header and, when the social state changed, the roster rows; the selection follows.</summary>
    public void RenderRoster18H4()
    {
        // Must come first, since the code below writes to the texts and lists it creates.
        GuildHeader18H4();
        if (socialState16R is not { } state || guildFrame18H4 is null)
        {
            return;
        }

        ShowLedger18H4(extraKind16R == "guild-overview");

        // True both while the guild data is unknown and when the player has no guild; the header
        // and rows are then blank, and the notice tells the two cases apart.
        bool none = !state.GuildKnown || state.GuildId == 0;
        guildName18H4!.Text = none ? "" : state.OwnGuild;
        guildLevel18H4!.Text = none ? "—" : state.GuildLevel.ToString(CultureInfo.InvariantCulture);
        // Counts the whole guild, so hiding offline members does not change these numbers.
        guildCounts18H4!.Text = none ? "" : GuildCounts18H4(state.GuildMembers.Count, state.GuildMembers.Count(m => m.Online), state.GuildLevel);
        // Unknown data shows the state's issue if it has one, otherwise the loading text; known
        // data without a guild shows how to get one; only a real guild shows its bulletin.
        guildBulletin18H4!.Text = !state.GuildKnown ? (state.Issue is { Length: > 0 } issue ? issue : GuildLoadingText18H4)
            : state.GuildId == 0 ? GuildNoGuildText18H4 : state.Bulletin;
        retryGuild18H4!.GameObject.SetActive(!state.GuildKnown);
        guildOffline18H4!.Text = (showOffline18H3 ? "☑" : "☐") + " Show offline members";
        if (state.Revision != guildDrawRevision18H4)
        {
            guildDrawRevision18H4 = state.Revision;
            // Read before the rows go, so that a redraw caused by some change in the guild does
            // not throw the player back to the start of the list.
            float scroll = guildList18H4?.VerticalNormalizedPosition ?? 1;
            ClearCells16R(rosterCells18H4);
            rosterFaces18H11.Clear();
            shownMembers18H4.Clear();
            foreach (ClientGuildMember16R member in none ? [] : state.GuildMembers)
            {
                if (member.Online || showOffline18H3)
                {
                    // The count before the id is added is the new row's zero-based place among the
                    // visible rows, so members that are filtered out leave no gap.
                    RosterRow18H4(member, shownMembers18H4.Count);
                    shownMembers18H4.Add(member.Id);
                }
            }

            // Rows are 40 high and the view is 259: six rows need 240 and the content stays at
            // 259, seven need 280 and it scrolls.
            guildRows18H4!.SizeDelta = new Vector2(1184, MathF.Max(259, 40 * shownMembers18H4.Count));
            // Set after the content has its new height, as the position is relative to it; a
            // position that is not a finite number becomes 1.
            guildList18H4?.VerticalNormalizedPosition = float.IsFinite(scroll) ? scroll : 1;
            // A selected member who left the guild or was filtered out is replaced by the first
            // visible row, or by 0 when there are none.
            if (!shownMembers18H4.Contains(selectedGuild18H4))
            {
                selectedGuild18H4 = shownMembers18H4.Count > 0 ? shownMembers18H4[0] : 0;
            }
        }

        // Runs even when the rows were kept, because the buttons and the disband caption must
        // follow the state as well.
        SelectGuild18H4(selectedGuild18H4);
    }

    private void RosterRow18H4(ClientGuildMember16R member, int k)
    {
        RectTransform row = Place16A(guildRows18H4!, "Guild member", 0, 40 * k, 1176, 39);
        ClientGuildMemberFace18H11 face = row.GameObject.AddComponent<ClientGuildMemberFace18H11>();
        face.RaycastTarget = true;
        Button button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Transition = Transition.None;
        ulong id = member.Id;
        string name = member.Name;
        button.OnClick.AddListener(() => SelectGuild18H4(id));
        // The context click selects the member before opening the page, so the ledger's actions
        // refer to the same member on return.
        row.GameObject.AddComponent<ClientContextClick18H3>().Open = () =>
        {
            SelectGuild18H4(id);
            ShowGuildMember18H3(name);
        };
        Color colour = member.Online ? pale : new Color(0.64f, 0.64f, 0.64f, 1);
        string[] values =
        [
            member.Name,
            (member.HouseholdIndex >= 0 && member.Household.Length > 0 ? member.Household + " · " : "") + RankName18H3(member.Official),
            member.Contribute.ToString(CultureInfo.InvariantCulture),
            member.Online ? member.Area : "Offline",
            member.Level.ToString(CultureInfo.InvariantCulture),
            ClientItemStats16E.ClassName(member.Party),
        ];
        for (int i = 0; i < values.Length; i++)
        {
            // Cells start 3 after their column's edge, the name cell 12 after it. Each ends 1
            // before the next edge, whatever its start.
            float left = column18H4[i] + 3 + (i == 0 ? 9 : 0);
            ClientRichText16U cell = Text16A(row, "Value", values[i], left, 0, column18H4[i + 1] - 1 - left, 39, 17, colour);
            cell.SetRich18H39(false);

            // A branch name before the rank can outgrow its column; the cell shrinks rather than lose the rank to a hidden second line.
            (cell.ResizeTextForBestFit, cell.ResizeTextMinSize, cell.ResizeTextMaxSize) = (true, 12, 17);
        }

        rosterCells18H4.Add(row.GameObject);
        rosterFaces18H11.Add(face);
    }

    /// <summary>Selects a roster member and enables the actions the player's rank allows.</summary>
    public void SelectGuild18H4(ulong id)
    {
        selectedGuild18H4 = id;
        for (int i = 0; i < rosterFaces18H11.Count && i < shownMembers18H4.Count; i++)
        {
            rosterFaces18H11[i].Select(shownMembers18H4[i] == id);
        }

        // Without a state, or when the player is not in the member list, me is null and the
        // rank-bound actions are disabled.
        ClientSocialState16R? state = socialState16R;
        ClientGuildMember16R? me = state?.GuildMember(state.Self);
        ClientGuildMember16R? target = id == 0 ? null : state?.GuildMember(id);
        bool[] enabled = GuildActionsAllowed18H4(me, target, state?.GuildDestroyAt18H3 ?? 0);
        for (int i = 0; i < guildActions18H4.Length; i++)
        {
            guildActions18H4[i]?.Interactable = enabled[i];
        }

        if (guildActions18H4[8]?.GameObject.FindChild("Label")?.GetComponent<TextGraphic>() is { } disband)
        {
            disband.Text = state is { GuildDestroyAt18H3: not 0 } ? "Cancel Disband" : "Disband Guild";
        }
    }

    /// <summary>Which of the ten actions the player (rank r, or none) may take on the selected member.</summary>
    public static bool[] GuildActionsAllowed18H4(ClientGuildMember16R? me, ClientGuildMember16R? target, long destroyAt)
    {
        // Rank -1 stands for not being a member, so it fails each rank test below.
        int r = me?.Official ?? -1;
        // Ranks run up to 4, the leader. A player of rank 3 with a rank 2 member selected may add,
        // remove, manage, edit the notice and open the alliance, branch and war pages, but not
        // transfer leadership or disband; the title has its own rule. Only the leader passes r ==
        // 4, which also guarantees that me is not null there.
        return
        [
            r > 1,
            r > 1 && target is not null && target.Official < r,
            target is not null,
            r > 2,
            me is not null,
            ClientSocialData16R.CanTitle18H3(me, target),
            r > 1,
            r == 4 && target is not null && target.Id != me!.Id,
            r == 4,
            me is not null,
        ];
    }

    /// <summary>One action button, against a fresh social state and the selected member.</summary>
    public void GuildAction18H4(int index)
    {
        // Takes the latest state, because the buttons were enabled from an earlier one and ranks
        // or members may have changed since.
        ClientSocialState16R? state = (source as IClientSocial16R)?.Social16R() ?? socialState16R;
        if (state is null)
        {
            return;
        }

        socialState16R = state;
        ClientGuildMember16R? me = state.GuildMember(state.Self);
        ClientGuildMember16R? t = selectedGuild18H4 == 0 ? null : state.GuildMember(selectedGuild18H4);
        // Repeats the check behind the buttons on that state. It also guarantees a target for
        // removing, managing and transferring, which use t without a null test. The index must be
        // 0 to 9, or the array access throws.
        if (!GuildActionsAllowed18H4(me, t, state.GuildDestroyAt18H3)[index])
        {
            return;
        }

        switch (index)
        {
            case 0:
                GuildInput18H3("INVITE BY NAME", "Player name", "", 127, text => new ClientSocialRequest16R { Event = "cev_guild_invite_by_name", Name = text });
                break;
            case 1:
                // The id is taken at the press, so the confirmation acts on the member it names
                // even if the selection moves meanwhile.
                ulong kicked = t!.Id;
                ConfirmSocial16R("Remove " + t.Name + "?", () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_kick", Member = kicked }));
                break;
            case 2:
                ShowGuildMember18H3(t!.Name);
                break;
            case 3:
                // An empty notice goes out as a separate clear event. The text form trims first,
                // so a notice of only spaces counts as empty.
                GuildInput18H3("GUILD INFO", "Today's guild notice", state.Bulletin, 200, text =>
                    new ClientSocialRequest16R { Event = text.Length == 0 ? "cev_guild_bulletin_clear" : "cev_guild_bulletin", Text = text });
                break;
            case 4:
                GuildExtras18H4("Alliance", "guild-alliance");
                break;
            case 5:
                ulong titled = t!.Id;
                GuildInput18H3("MEMBER TITLE", t.Name, t.Title, 16, text => new ClientSocialRequest16R { Event = "cev_guild_title", Member = titled, Text = text });
                break;
            case 6:
                GuildExtras18H4("Branch", "guild-branch");
                break;
            case 7:
                ulong leader = t!.Id;
                ConfirmSocial16R("Transfer leadership to " + t.Name + "?", () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_set_to_leader", Member = leader }));
                break;
            case 8:
                // The direction is fixed when the question is asked: Accept is true to schedule a
                // disband and false to cancel one, matching the wording shown.
                bool scheduled = state.GuildDestroyAt18H3 != 0;
                ConfirmSocial16R(scheduled ? "Cancel the pending disband?" : "Schedule disbanding of " + state.OwnGuild + "?",
                    () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_destroy", Accept = !scheduled }));
                break;
            case 9:
                OpenGuildWar18H4();
                break;
        }
    }

    /// <summary>The member page of a guild member by name.</summary>
    public void ShowGuildMember18H3(string name)
    {
        // Kept in a field because redraws look the member up by this name, and the text form
        // returns to this page through it.
        extraName16R = name ?? "";
        Extras16R(extraName16R + " · GUILD", "guild");
        RefreshGuild16R();
    }

    /// <summary>Draws the member page: the member's line and details, and the commands the player's rank allows.</summary>
    public void RefreshGuild16R()
    {
        ClearCells16R(extraCells16R);
        ClientSocialState16R? state = socialState16R;
        // Added before the lookup, so the way back exists even when the member has left the guild.
        GuildButton18H3("‹ ROSTER", 12, 8, 230, ShowGuildRoster18H3, true);
        if (state?.GuildMember(extraName16R) is not { } member)
        {
            ExtraText16R(GuildLeftText18H3, 80, 70);
            return;
        }

        ClientGuildMember16R? me = state.GuildMember(state.Self);
        ExtraText16R(member.Name + " · " + RankName18H3(member.Official) + " · Lv " + member.Level.ToString(CultureInfo.InvariantCulture) + " · " + ClientItemStats16E.ClassName(member.Party), 78, 48);
        ExtraText16R((member.Online ? "Online" : "Offline") + " · " + member.Area + "\nTitle: " + member.Title + "     Household: " + member.Household
            + "\nContribution: " + member.Contribute.ToString(CultureInfo.InvariantCulture) + "     Today: " + member.TodayContribute.ToString(CultureInfo.InvariantCulture), 140, 120);
        float y = 280;
        ulong id = member.Id;
        // Adds a command at the next free place: the first is at y = 280, the second at 335.
        // Commands that are not allowed take no space.
        void Add(string caption, Action action)
        {
            GuildButton18H3(caption, 12, y, 1060, action, true);
            y += 55;
        }

        if (ClientSocialData16R.CanTitle18H3(me, member))
        {
            Add("SET TITLE", () => GuildInput18H3("MEMBER TITLE", member.Name, member.Title, 16, text => new ClientSocialRequest16R { Event = "cev_guild_title", Member = id, Text = text }));
        }

        // Offers the ranks one below and one above the member's own: for rank 2 these are 1 and 3.
        // CanRank18H3 decides whether each may be given by this player.
        foreach ((string caption, int rank) in (ReadOnlySpan<(string, int)>)[("DEMOTE", member.Official - 1), ("PROMOTE", member.Official + 1)])
        {
            if (ClientSocialData16R.CanRank18H3(me, member, rank))
            {
                int to = rank;
                Add(caption, () => ConfirmSocial16R("Change " + member.Name + " to " + RankName18H3(to) + "?",
                    () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_official", Member = id, Kind = to })));
            }
        }

        bool self = me is not null && me.Id == id;
        // Officers can remove only members of a strictly lower rank, the same rule as the ledger's
        // Remove action.
        if (me is { Official: > 1 } && !self && member.Official < me.Official)
        {
            Add("REMOVE MEMBER", () => ConfirmSocial16R("Remove " + member.Name + " from the guild?", () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_kick", Member = id })));
        }

        if (me is { Official: 4 } && !self)
        {
            Add("TRANSFER LEADERSHIP", () => ConfirmSocial16R("Transfer guild leadership to " + member.Name + "?", () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_set_to_leader", Member = id })));
        }

        // The leader is not offered this command. self is true only when me was found, so me is
        // not null here.
        if (self && me!.Official != 4)
        {
            Add("LEAVE GUILD", () => ConfirmSocial16R("Leave " + state.OwnGuild + "?", () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_leave" })));
        }

        Add("GUILD CHAT", () => OpenChat16R("", 3));
        // Four commands end at y = 500 and keep the page at 602; five end at 555 and stretch it to
        // 610.
        extraRows16R?.SizeDelta = new Vector2(1092, MathF.Max(602, y + 55));
    }

    /// <summary>The text page: a field of at most <paramref name="limit"/> characters, BACK and CONFIRM, which refuses text over the byte limit or a bad name.</summary>
    public void GuildInput18H3(string title, string label, string initial, int limit, Func<string, ClientSocialRequest16R> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        // Must be read before Extras16R replaces the kind with "guild-edit"; it decides where BACK
        // and CONFIRM lead.
        string back = extraKind16R;
        Extras16R(title, "guild-edit");
        ExtraText16R(label, 40, 24);
        // The title text itself selects the taller, multi-line form, so the caller for the guild
        // notice must pass exactly this title.
        bool notice = title == "GUILD INFO";
        InputField field = SocialInput16R(extraRows16R!, "Guild text", 12, 64, 880, false);
        // Replaces the limit of 200 set by SocialInput16R. It counts characters, while CONFIRM
        // also counts bytes.
        field.CharacterLimit = limit;
        if (notice)
        {
            field.MultiLine = true;
            field.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(880, 116);
        }

        field.SetTextWithoutNotify(initial ?? "");
        // SocialInput16R does not register the field, so it is added here; otherwise it would stay
        // behind when the next page clears its cells.
        extraCells16R.Add(field.GameObject);
        float y = notice ? 198 : 145;
        void Return()
        {
            // Reopens the page the form came from, redrawn from the stored or fresh state; the
            // roster is the fallback for other kinds.
            switch (back)
            {
                case "guild":
                    ShowGuildMember18H3(extraName16R);
                    break;
                case "guild-branch":
                    GuildExtras18H4("Branch", back);
                    break;
                case "guild-alliance":
                    GuildExtras18H4("Alliance", back);
                    break;
                default:
                    ShowGuildRoster18H3();
                    break;
            }
        }

        GuildButton18H3("BACK", 12, y, 250, Return, true);
        GuildButton18H3("CONFIRM", 280, y, 290, () =>
        {
            string text = (field.Text ?? "").Trim();
            // The request is built before the checks because its event tells whether the text is a
            // player name; nothing is sent yet, so build should only create the object.
            ClientSocialRequest16R request = build(text);
            // The limit applies to UTF-8 bytes as well: with a limit of 16, nine letters "é" fit
            // the field but take 18 bytes and are refused. A refusal leaves the form open with its
            // text.
            if (Encoding.UTF8.GetByteCount(text) > limit || (request.Event == "cev_guild_invite_by_name" && !ClientPlayerNames16R.SafeName(text)))
            {
                SetSocialStatus16R(GuildTextRefused18H3);
                return;
            }

            // The previous page comes back before the request goes out, so it still shows the old
            // values until a new state arrives.
            Return();
            SendSocial16R(request);
        }, true);
        field.ActivateInputField();
    }

    /// <summary>A 48-high "Guild action" button of the extras page, in the guild style when primary.</summary>
    public Button GuildButton18H3(string label, float x, float y, float width, Action action, bool primary)
    {
        Button button = Button16A(extraRows16R!, "Guild action", label, x, y, width, 48, action, out ClientRichText16U caption);
        caption.SetRich18H39(false);
        if (primary)
        {
            ClientGuildButtonStyle18H11.Apply(button);
        }

        // Registering the button lets ClearCells16R remove it with the page's other rows on the
        // next draw.
        extraCells16R.Add(button.GameObject);
        return button;
    }
}
