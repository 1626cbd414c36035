/*
 * Draws the hub's school page and its friend, foe and block lists from a ClientHubState18H29.
 * DrawSchool18H29 chooses between the help text, the public master list and one apprenticeship
 * record; DrawFriends18H29 shows one connection kind per tab. A click on a row only stores its id
 * in hubSelected18H29 and redraws, and that redraw looks the id up again to decide which buttons
 * work. Buttons then confirm or ask for a name before sending a hub action or a social event. The
 * first row's y on each tab must match the header height in SplitHub18H75.
 */
using System.Globalization;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.Items.Stats;
using GameClient.Services.Hub;
using GameClient.Social;

namespace GameClient.Hud.Frame;

/// <summary>
/// The hub's school page (the player's master, own apprentices, the public master list and the
/// rules) and its friend, foe and block lists. Changes go as hub actions; invitations by name and
/// list additions go as social events through the social gateway.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string NoApprenticesText = "No apprentices to display.";

    /// <summary>
    /// The index decides the page: 0 reads state.Master, 1 state.Apprentices, 2 the public list and
    /// 3 the help text.
    /// </summary>
    public static readonly string[] SchoolTabs18H29 = ["My Master", "My Apprentice", "Master List", "Help"];
    /// <summary>
    /// Runs parallel to FriendKinds18H29, so a change of order here needs the same change there:
    /// tab 1, "Foe", has kind 3.
    /// </summary>
    public static readonly string[] FriendTabs18H29 = ["Friends", "Foe", "Block"];

    /// <summary>The connection kind of each friends tab: friends, foes, blocked.</summary>
    public static readonly int[] FriendKinds18H29 = [1, 3, 2];

    /// <summary>
    /// Display text only: no button below reads its levels or rates, so it has to be edited by hand
    /// when those rules change.
    /// </summary>
    public const string SchoolHelpText = "Requirements:\n1. Being a Master: Character must be level 30 or above\n2. Being an Apprentice: Character's level must be 5 to 20 (including 5 and 20) and does not have a Master.\n\nHints:\n1. Master shall deal with any application as soon as possible, since the applicant can only use the Apprenticeship System after being an Apprentice.\n2. If an Apprentice does not report to Master in seven real days, master can expulse the apprentice without punishment for both parties.\n3. A loss of 5% of Experience of present level will be caused to the party who stops the Master & Apprentice relationship unilaterally, and this party can not deal with the Master & Apprentice relationship within six hours.\n\nGraduation:\n1. Apprentice needs to team up with Master (Master must be team leader) when reaches level 30, and talk to Gentleman to complete the graduation ceremony.\n2. Apprentice will be Graduated Apprentice after graduation and can recruit apprentice.\n\nRewards for Apprentice:\n1. Apprentice can gain additional 5% Experience and 20% Energy of own after reporting to Master each time. \n2. When Apprentice reaches levels 10 and 20, two bound blue Weapon Kelvoran will be sent to their mail. When level 30 is reached, Apprentice will be sent two green bound Weapon Kelvoran as a Graduation reward after having graduated. When level 40 is reached, Apprentice will be sent two Elite Energy Stone. All of these rewards can be gained from NPC Post Officer.\n\nRewards for Master:\n1. Master can gain additional 10% Experience and 40% Energy of the Apprentice's after each report. \n2. When Apprentice reaches level 20, Master will be rewarded one Advanced Energy Stone; when Apprentice graduates, Master will get one Elite Energy Stone as reward; when Apprentice reaches level 40, Master will get Blue Identify Gems and Medium Emerald.  All of these rewards can be gained from Post Officer when Apprentice reaches required levels.\n3. When Apprentice above level 10 reports each time, and when Apprentice graduated, Master will get Master Points.  Master Points can be exchanged to Reputation Points at Reputation Merchant, the exchange rate is: 1 Master Point = 100 Reputation Points (except special scene).";

    /// <summary>
    /// Gives plain digits without grouping, unlike N0 on the ranking page: 1234 stays "1234".
    /// </summary>
    private static string Number18H29(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Name · Lv N · Class".</summary>
    private static string HubPerson18H29(string name, int level, int party) =>
        name + " · Lv " + Number18H29(level) + " · " + ClientItemStats16E.ClassName(party);

    /// <summary>
    /// Draws the tab's buttons, then its record and student rows. The help and master list tabs
    /// leave early, as they use neither a record nor a selection.
    /// </summary>
    private void DrawSchool18H29(ClientHubState18H29 state)
    {
        HubTabs18H29(SchoolTabs18H29, 0);
        if (hubTab18H29 == 3)
        {
            ClientRichText16U help = HubText18H29(SchoolHelpText, 12, 64, 1030, 480, 20, null);
            help.Alignment = TextAnchor.UpperLeft;
            // The text is measured at its set width and takes at least 480. The content adds 76,
            // the text's start at 64 plus 12 below it.
            float height = MathF.Max(480, help.PreferredHeight + 12);
            help.RectTransform.SizeDelta = new System.Numerics.Vector2(1030, height);
            if (extraRows16R is not null)
            {
                extraRows16R.SizeDelta = new System.Numerics.Vector2(HubPageWidth, height + 76);
            }

            return;
        }

        // An action still pending blocks every button on this page that changes the
        // apprenticeship, while UPDATE and the offline switch stay usable.
        bool free = state.Pending.Length == 0;
        // Battle blocks applying, recruiting and accepting, but not reporting, quitting or
        // expelling.
        bool peace = !ClientInvitations18H27.InBattle(ClientCombatSession06.LocalId);
        HubButton18H29("UPDATE", 12, 58, 186, QueryHub18H29, true, !hubLoading18H29);
        // The switch is purely local: it flips the flag and redraws without asking the server.
        HubButton18H29(hubOffline18H29 ? "☑ Show offline" : "☐ Show offline", 216, 58, 290, () =>
        {
            hubOffline18H29 = !hubOffline18H29;
            DrawHub18H29();
        }, false, true);
        if (hubTab18H29 == 2)
        {
            DrawMasters18H29(state, free, peace);
            return;
        }

        // Both tabs use the same record type. Null means that no record has been received, which
        // differs from a record without a teacher or students.
        ClientHubSchool18H29? record = hubTab18H29 == 0 ? state.Master : state.Apprentices;
        if (record is null)
        {
            HubText18H29(hubLoading18H29 ? "Loading apprenticeship…" : "Tap Update to get apprenticeship details.", 20, 120, 1020, 64, 19, null);
            HubExtent18H29(0);
            return;
        }

        // A teacher id of 0 means there is no master, so the record's name is not shown.
        string recordName = record.Teacher != 0 ? record.Name : "None";
        HubText18H29((hubTab18H29 == 0 ? "Master: " : "Name: ") + recordName + " · Lv " + Number18H29(record.Level) + " · " + ClientItemStats16E.ClassName(record.Party)
            + "\nAchievement: " + Number18H29(record.Achievement) + "     Master Points: " + Number18H29(record.Points) + "     Apprentices: " + Number18H29(record.Students.Length),
            20, 120, 1020, 76, 20, null);
        // The lookup yields null for a student who has left the record, which disables ACCEPT and
        // EXPEL.
        ClientHubStudent18H29? selected = hubSelected18H29 == 0 ? null : Array.Find(record.Students, s => s.Id == hubSelected18H29);
        ulong self = SocialSource16R?.Social16R()?.Self ?? 0;
        // The player's own entry among the master's students; REPORT takes the state and the last
        // reported level from it.
        ClientHubStudent18H29? own = self == 0 ? null : Array.Find(record.Students, s => s.Id == self);
        ulong teacher = record.Teacher;
        if (hubTab18H29 == 0)
        {
            // Only a player without a master may apply. HubNamePrompt18H29 trims and checks the
            // name before the event goes through the social gateway.
            HubButton18H29("APPLY", 12, 204, 332, () => HubNamePrompt18H29("MASTER NAME", "", name =>
                SendSocial16R(new ClientSocialRequest16R { Event = "cev_request_enter_school", Name = name })), true, free && teacher == 0 && peace);
            // Needs an accepted apprentice who has gained a level since the last report: reported
            // 12 at level 13 enables it, 13 at 13 does not.
            HubButton18H29("REPORT", 364, 204, 332, () => ConfirmSocial16R("Report your level to " + record.Name + "?", () =>
                HubDo18H29(new ClientHubRequest18H29 { Action = "report", Id = teacher })), true, free && own is { State: 1 } && own.Reported < own.Level);
            // Uses the teacher id copied above, so a confirmation accepted later still concerns
            // the master shown here.
            HubButton18H29("QUIT", 716, 204, 336, () => ConfirmSocial16R("Quit apprenticeship with " + record.Name + "?\nLeaving may cost EXP and start the server's apprenticeship cooldown.", () =>
                HubDo18H29(new ClientHubRequest18H29 { Action = "quit", Id = teacher })), true, free && teacher != 0);
        }
        else
        {
            HubButton18H29("RECRUIT", 12, 204, 332, () => HubNamePrompt18H29("APPRENTICE NAME", "", name =>
                SendSocial16R(new ClientSocialRequest16R { Event = "cev_invite_student", Name = name })), true, free && peace);
            // The click handler uses selected without a null check and relies on the enabled
            // condition, so the test on selected must stay. State 0 is an application not yet
            // accepted.
            HubButton18H29("ACCEPT", 364, 204, 332, () => ConfirmSocial16R("Accept " + selected!.Name + " as your apprentice?", () =>
                HubDo18H29(new ClientHubRequest18H29 { Action = "accept", Id = selected!.Id, Name = selected.Name })), true, free && peace && selected is { State: 0 });
            // Covers applicants and apprentices alike; only graduates, state 2, are left out.
            HubButton18H29("EXPEL", 716, 204, 336, () => ConfirmSocial16R("Expel " + selected!.Name + "?\nEnding apprenticeship may cost EXP and start the server's cooldown.", () =>
                HubDo18H29(new ClientHubRequest18H29 { Action = "kick", Id = selected!.Id })), true, free && selected is not null && selected.State != 2);
        }

        // Equals the header height SplitHub18H75 uses for a loaded record, so the buttons, which
        // end at 252, stay fixed and the rows scroll.
        float y = 266;
        foreach (ClientHubStudent18H29 student in record.Students)
        {
            // Hidden students take up no space, so a record with only offline students shows the
            // empty message while the switch is off.
            if (!student.Online && !hubOffline18H29)
            {
                continue;
            }

            // The handler keeps just the id; the student is looked up again on the redraw.
            ulong id = student.Id;
            Button row = HubButton18H29("", 12, y, 1040, () =>
            {
                hubSelected18H29 = id;
                DrawHub18H29();
            }, false, true);
            // The mask keeps the low 31 bits so that the cast cannot turn negative: id 0x80000005
            // gives "Student 5".
            row.GameObject.Name = "Student " + Number18H29((int)(id & 0x7fffffff));
            // HubButton18H29 makes a button 48 high. It is stretched to 104 to hold three lines,
            // and the step of 114 leaves a gap of 10.
            row.GameObject.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(1040, 104);
            if (student.Id == hubSelected18H29 && row.TargetGraphic is { } face)
            {
                face.Color = HubSelectedRow18H34;
            }

            // The texts are separate controls of the page and not children of the row button, so
            // they must be placed from the same y.
            HubText18H29(HubPerson18H29(student.Name, student.Level, student.Party) + " · " + (student.Online ? "Online" : "Offline"), 24, y, 1008, 34, 20, student.Online ? jade : null);
            // A state outside 0 to 2 is shown by its number instead of being hidden.
            string stateText = student.State switch
            {
                0 => "Applying",
                1 => "Apprentice",
                2 => "Graduated",
                _ => "State " + Number18H29(student.State),
            };
            // HubDate18H29 turns a time below one second into "—", so a student who has never
            // reported needs no special case here.
            HubText18H29(stateText + " · Report level " + Number18H29(student.Reported) + "\nRecruited: " + HubDate18H29(student.Joined) + "     Last report: " + HubDate18H29(student.LastReport),
                24, y + 35, 1008, 62, 18, null);
            y += 114;
        }

        // An untouched y means no row was drawn, whether the record was empty or the offline
        // filter hid everyone. The comparison is exact because y only changes when a row is added.
        if (y == 266)
        {
            HubText18H29(NoApprenticesText, 20, y, 1000, 56, 19, null);
            y += 64;
        }

        HubExtent18H29(y);
    }

    /// <summary>
    /// Draws the public master list. It gets free and peace from DrawSchool18H29, which has already
    /// drawn the tabs, UPDATE and the offline switch; that switch does not filter this list.
    /// </summary>
    private void DrawMasters18H29(ClientHubState18H29 state, bool free, bool peace)
    {
        // Joining or leaving the list only needs no action pending; battle does not block it,
        // unlike APPLY below.
        HubButton18H29("REGISTER", 530, 58, 248, () => ConfirmSocial16R("Register yourself in the Master List?", () =>
            HubDo18H29(new ClientHubRequest18H29 { Action = "register" })), true, free);
        HubButton18H29("UNREGISTER", 796, 58, 256, () => ConfirmSocial16R("Remove yourself from the Master List?", () =>
            HubDo18H29(new ClientHubRequest18H29 { Action = "unregister" })), true, free);
        // The pattern fails for both null and an empty list, and the text tells them apart: null
        // is still loading, empty has no masters.
        if (state.Masters is not { Length: > 0 } masters)
        {
            HubText18H29(state.Masters is null ? "Loading Master List…" : "No masters are registered.", 20, 122, 1020, 64, 19, null);
            HubExtent18H29(0);
            return;
        }

        // The same 122 as this tab's header height in SplitHub18H75, so the list scrolls under the
        // buttons.
        float y = 122;
        foreach (ClientHubStudent18H29 master in masters)
        {
            HubText18H29(HubPerson18H29(master.Name, master.Level, master.Party) + "\nApprentices: " + Number18H29(master.Count), 20, y, 770, 72, 20, null);
            ClientHubStudent18H29 chosen = master;
            // The request reuses general fields: Page carries the master's level and Kind the
            // master's class. Both come from the row as drawn.
            HubButton18H29("APPLY", 810, y + 10, 242, () => ConfirmSocial16R("Apply to " + chosen.Name + " as your master?", () =>
                HubDo18H29(new ClientHubRequest18H29 { Action = "master-apply", Id = chosen.Id, Name = chosen.Name, Page = chosen.Level, Kind = chosen.Party })), true, free && peace);
            y += 84;
        }

        HubExtent18H29(y);
    }

    /// <summary>The rows of a friends tab: that connection kind, online first, then by name ignoring case.</summary>
    public static ClientHubFriend18H29[] FriendRows18H29(IEnumerable<ClientHubFriend18H29> friends, int kind) =>
        [.. friends.Where(f => f.Connection == kind).OrderByDescending(f => f.Online).ThenBy(f => f.Name, StringComparer.OrdinalIgnoreCase)];

    /// <summary>
    /// Draws the friend, foe or block list. The three share the layout and buttons and differ in
    /// connection kind, list title and status text.
    /// </summary>
    private void DrawFriends18H29(ClientHubState18H29 state)
    {
        HubTabs18H29(FriendTabs18H29, 0);
        // Clamped because the tab indexes FriendKinds18H29 directly: a tab of 7 would be read as
        // 2, the block list.
        int tab = Math.Clamp(hubTab18H29, 0, 2);
        int kind = FriendKinds18H29[tab];
        ClientHubFriend18H29[] rows = FriendRows18H29(state.Friends, kind);
        // Searched only in this tab's rows, so an id picked on another tab selects nothing here
        // unless that character is listed too.
        ClientHubFriend18H29? selected = hubSelected18H29 == 0 ? null : Array.Find(rows, f => f.Id == hubSelected18H29);
        bool peace = !ClientInvitations18H27.InBattle(ClientCombatSession06.LocalId);
        // Works for offline characters as well. The handler, like those of TEAM and DELETE, uses
        // selected without a null check and depends on the button being disabled when nothing is
        // selected.
        HubButton18H29("MESSAGE", 12, 60, 250, () => OpenChat16R(selected!.Name, 5), true, selected is not null);
        // Inviting needs the character online and the player out of battle; the pattern also fails
        // when nothing is selected.
        HubButton18H29("TEAM", 278, 60, 250, () => SendSocial16R(new ClientSocialRequest16R { Event = "c2s_team_invite_by_name", Name = selected!.Name }), true, selected is { Online: true } && peace);
        string list = tab switch
        {
            0 => "FRIEND",
            1 => "FOE",
            _ => "BLOCK",
        };
        // Adding goes by name as a social event and needs no selection. The kind captured here
        // decides which list the name joins, even if the tab changes while the prompt is open.
        HubButton18H29("ADD", 544, 60, 244, () => HubNamePrompt18H29("ADD " + list, "", name =>
            SendSocial16R(new ClientSocialRequest16R { Event = "c2s_connection_add", Name = name, Kind = kind })), true, peace);
        // Removing goes by id as a hub action. It also sends the kind, which tells the server
        // which list is meant.
        HubButton18H29("DELETE", 804, 60, 248, () => ConfirmSocial16R("Remove " + selected!.Name + " from this list?", () =>
            HubDo18H29(new ClientHubRequest18H29 { Action = "friend-del", Id = selected!.Id, Kind = kind })), true, selected is not null);
        // The column titles lie above 164, so the split pins them while the rows scroll.
        HubText18H29("NAME / PROFESSION", 24, 120, 700, 40, 17, gold);
        HubText18H29(tab == 0 ? "STATUS" : "STATUS / AREA", 790, 120, 260, 40, 17, gold);
        // Matches the default header height in SplitHub18H75. Rows are 48 high with a step of 56,
        // which leaves a gap of 8.
        float y = 164;
        foreach (ClientHubFriend18H29 friend in rows)
        {
            ulong id = friend.Id;
            Button row = HubButton18H29("", 12, y, 1040, () =>
            {
                hubSelected18H29 = id;
                DrawHub18H29();
            }, false, true);
            row.GameObject.Name = "Friend " + friend.Name;
            if (id == hubSelected18H29 && row.TargetGraphic is { } face)
            {
                face.Color = HubSelectedRow18H34;
            }

            HubText18H29(HubPerson18H29(friend.Name, friend.Level, friend.Party), 26, y, 730, 48, 19, null);
            // The area appears only for online characters on the foe and block tabs; friends show
            // just "Online", in line with the column title above.
            HubText18H29(!friend.Online ? "Offline" : tab == 0 ? "Online" : "Online · " + friend.Area, 790, y, 260, 48, 17,
                friend.Online ? jade : new Color(0.6f, 0.6f, 0.6f, 1));
            y += 56;
        }

        // An empty result has two meanings: FriendsKnown says whether the lists have come from the
        // server, so a list that is still awaited is not reported as empty.
        if (rows.Length == 0)
        {
            HubText18H29(state.FriendsKnown ? "This list is empty." : "Your friend list will appear when the server sends it.", 24, y, 1000, 60, 19, null);
            y += 70;
        }

        HubExtent18H29(y);
    }
}
