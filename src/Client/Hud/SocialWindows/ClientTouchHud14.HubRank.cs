/*
 * Draws the hub's guild war and ranking tables from a ClientHubState18H29 into the page content.
 * DrawWar18H29 and DrawRank18H29 are the entry points: they place the buttons, then a header, then
 * rows at a running y to which each row adds its returned height. A row starts at a minimum
 * height, is measured, and only then gets its final panel size, cell sizes and dividers. Tab,
 * selection and page number live in hub fields, so a click changes a field and redraws or queries.
 * The y values must agree with SplitHub18H75, which pins whatever lies above its header height and
 * scrolls the rest.
 */
using System.Globalization;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Services.Hub;
using GameClient.Services.Views;
using GameClient.Social;

namespace GameClient.Hud.Frame;

/// <summary>
/// The hub's guild war page (the war area's holder, attackers, defenders and requests, with the
/// registrations a guild leader may make at the war administrator) and its ranking page (five
/// boards, two paged here and three by the server). Both draw tables with the same columns:
/// a header panel, cells in fixed columns, thin dividers and rows in alternating colours.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>
    /// Rows shown at once on a board whose full list is held here: 45 rows make three pages, the
    /// last with 5.
    /// </summary>
    public const int RankLocalPage = 20;
    /// <summary>
    /// A server page with exactly this many rows is taken to have another after it, so NEXT is
    /// enabled; a page of 28 rows ends the board.
    /// </summary>
    public const int RankServerPage = 29;
    public const string WarNoRecordText = "Visit the war administrator and choose Check War Status.\nWar schedules and guild registrations come from the server.";
    public const string WarStaleText = "Showing the last received war information. Refresh at the war administrator to manage registrations.";

    /// <summary>
    /// The order is a contract: the tab index picks the rows in state.Rankings, the column set and
    /// the cell values, tabs 0 and 2 are paged here, and tabs from 3 on show items.
    /// </summary>
    public static readonly string[] RankTabs18H34 = ["Battle Power", "Soul", "Guild", "Kelvoran", "Def. Gear"];
    /// <summary>
    /// Index 0 shows the time, 1 the attackers, and any other index is treated as the defender tab.
    /// </summary>
    public static readonly string[] WarTabs18H37 = ["War Time", "Attacker", "Defender"];

    private static readonly Color RankHeaderFill18H34 = new(0.1f, 0.18f, 0.17f, 0.98f);
    private static readonly Color RankEven18H34 = new(0.035f, 0.065f, 0.07f, 0.92f);
    private static readonly Color RankOdd18H34 = new(0.015f, 0.03f, 0.035f, 0.92f);
    /// <summary>
    /// Also marks the selected student and friend rows on the hub's other pages.
    /// </summary>
    private static readonly Color HubSelectedRow18H34 = new(0.1f, 0.27f, 0.24f, 0.95f);

    /// <summary>"—" for a blank text, else the text.</summary>
    public static string RankName18H34(string? text) => string.IsNullOrWhiteSpace(text) ? "—" : text;

    /// <summary>The cell texts of a ranking row on the shown tab.</summary>
    public string[] RankValues18H34(ClientHubRank18H29 row)
    {
        // The values must stand in the same order as the tab's columns, because RankRow18H34 pairs
        // the two by index.
        ArgumentNullException.ThrowIfNull(row);
        string rank = row.Rank.ToString(CultureInfo.InvariantCulture);
        // Any tab other than 0, 1 or 2 gets the item board's four cells. Its "—" in second place
        // is what shows when the row has no item; otherwise RankRow18H34 draws a button there
        // instead.
        return hubTab18H29 switch
        {
            0 => [rank, RankName18H34(row.Name), N0(row.Level), ClientItemStats16E.ClassName(row.Party), RankName18H34(row.Guild), N0(row.Value)],
            1 => [rank, RankName18H34(row.Name), ClientItemStats16E.ClassName(row.Party), RankName18H34(row.Guild), N0(row.Level)],
            2 => [rank, RankName18H34(row.Guild), N0(row.Level), RankName18H34(row.Leader), N0(row.Prosperity)],
            _ => [rank, "—", RankName18H34(row.Name), N0(row.Value)],
        };
    }

    /// <summary>
    /// Groups digits the same way in every locale: 1234567 becomes "1,234,567".
    /// </summary>
    private static string N0(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>One cell: a plain text named after its column, inset by 8, wrapping and cut at the bottom.</summary>
    private ClientRichText16U RankText18H34(RectTransform parent, string name, string value, float x, float width, float height, int size, Color colour, TextAnchor alignment)
    {
        // The inset applies on both sides, so a 200 wide column leaves 184 for text. The label is
        // made empty and filled only after currency icons are switched off, so names and numbers
        // are shown as plain text.
        ClientRichText16U text = Text16A(parent, name, "", x + 8, 8, width - 16, height - 16, size, colour, alignment);
        text.CurrencyEnabled = false;
        text.ResizeTextForBestFit = false;
        text.Text = value;
        return text;
    }

    /// <summary>A divider after every column but the last, and one along the bottom.</summary>
    private void RankLines18H34(RectTransform parent, RankColumn18H34[] columns, float height)
    {
        // The lines are not resized later, so callers pass the row's final height. Each column
        // divider stands at the left edge of the next column, and the bottom line sits at height -
        // 1 to stay inside the panel.
        Color line = gold.WithAlpha(0.18f);
        float x = 0;
        for (int i = 0; i < columns.Length - 1; i++)
        {
            x += columns[i].Width;
            Panel16A(parent, "Column divider", x, 0, 1, height, line);
        }

        Panel16A(parent, "Row divider", 0, height - 1, 1040, 1, line);
    }

    /// <summary>The header panel of a table: bold accent titles over the columns.</summary>
    private void RankHeader18H34(string name, RankColumn18H34[] columns, float y)
    {
        // The header is 44 high, so callers move y on by 44 for the first row. Only the panel is
        // added to extraCells16R; titles and dividers are its children.
        Image header = Panel16A(extraRows16R!, name, 12, y, 1040, 44, RankHeaderFill18H34);
        extraCells16R.Add(header.GameObject);
        float x = 0;
        foreach (RankColumn18H34 column in columns)
        {
            ClientRichText16U title = RankText18H34(header.RectTransform, column.Title, column.Title, x, column.Width, 44, 16, gold, column.Alignment);
            title.Bold = true;
            x += column.Width;
        }

        RankLines18H34(header.RectTransform, columns, 44);
    }

    /// <summary>Sizes every cell of a row to its column and the row's height.</summary>
    private static void FitCells18H34(List<ClientRichText16U> cells, RankColumn18H34[] columns, float height)
    {
        // Cells and columns are paired by index, so a caller that leaves out a cell must leave out
        // its column too. The 16 taken off each way matches the inset of RankText18H34.
        for (int i = 0; i < cells.Count && i < columns.Length; i++)
        {
            cells[i].RectTransform.SizeDelta = new System.Numerics.Vector2(columns[i].Width - 16, height - 16);
        }
    }

    /// <summary>
    /// Draws the war page: the record's summary, the buttons the player's guild may use, then the
    /// time or the table of the chosen tab. Button rights are worked out again on every draw from
    /// the state, the social data and the distance to the administrator.
    /// </summary>
    private void DrawWar18H29(ClientHubState18H29 state)
    {
        HubTabs18H29(WarTabs18H37, 0);
        HubButton18H29("REFRESH", 12, 58, 230, QueryHub18H29, true, !hubLoading18H29);
        // Without a war record only the tabs, REFRESH and the hint are drawn; an extent of 0
        // leaves the content at its minimum height of 602.
        if (state.War is not { } war)
        {
            HubText18H29(WarNoRecordText, 20, 130, 1000, 110, 22, null);
            HubExtent18H29(0);
            return;
        }

        HubText18H29(war.Name + "\nMaster Guild: " + (war.Guild.Length > 0 ? war.Guild : "None") + "     Leader: " + (war.Leader.Length > 0 ? war.Leader : "None"),
            20, 120, 1020, 84, 22, gold);
        ClientSocialState16R? social = SocialSource16R?.Social16R();
        // An id of 0 stands for no player or no guild. The tests below check for it first, or a
        // player without a guild would match a war area whose holder id is 0.
        ulong self = social?.Self ?? 0, guild = social?.GuildId ?? 0;
        bool leader = self != 0 && self == social?.GuildLeader;
        bool attacking = guild != 0 && Array.Exists(war.Attackers, g => g.Id == guild);
        bool defending = guild != 0 && Array.Exists(war.Defenders, g => g.Id == guild);
        bool requested = guild != 0 && Array.Exists(war.Requests, g => g.Id == guild);
        bool owner = guild != 0 && guild == war.GuildId;
        // A war record from another session epoch still shows, but it enables no action and counts
        // as stale.
        bool currentWar = state.WarEpoch == ClientCombatSession06.Epoch;
        // Being near needs a current record, a known administrator and that administrator in
        // reach. Registering, permitting and cancelling depend on it; the flag request needs only
        // a current record.
        bool near = currentWar && state.WarNpc != 0 && NpcSource16T?.NearNpc16T(state.WarNpc) == true;
        bool free = state.Pending.Length == 0;
        // Copied so that a confirmation accepted later still names the administrator this page was
        // drawn for.
        uint npc = state.WarNpc;
        HubButton18H29("APPLY FLAG", 666, 58, 386, () => ConfirmSocial16R("Apply for the attacker flag?", () =>
            HubDo18H29(new ClientHubRequest18H29 { Action = "war-flag" })), true, leader && currentWar && free && attacking);
        float y;
        if (hubTab18H29 == 0)
        {
            HubText18H29("War time (server): " + (war.Time.Length > 0 ? war.Time : "Not scheduled"), 20, 214, 1020, 72, 26, null);
            // The time text ends at 214 + 72 = 286, which leaves a gap of 20 before the stale
            // notice.
            y = 306;
        }
        else
        {
            bool attacker = hubTab18H29 == 1;
            // Only an id is kept as the selection. Looking it up among the present requests gives
            // null once that guild is no longer waiting, which disables PERMIT.
            ClientGuildRow18H4? selected = hubSelected18H29 == 0 ? null : Array.Find(war.Requests, g => g.Id == hubSelected18H29);
            // The holder's leader permits others on the defender tab. On the attacker tab permit
            // is false, so the holder sees REGISTER but the test below keeps it disabled.
            bool permit = owner && !attacker;
            string action = attacker ? "war-attack" : permit ? "war-permit" : "war-defend";
            // The holder needs a selected request. Any other guild may register only while it is
            // in none of the three lists, so an attacker cannot also sign up as defender.
            bool allowed = leader && near && free && (owner ? permit && selected is not null : !attacking && !requested && !defending);
            string question = permit
                ? "Permit " + RankName18H34(selected?.Name) + " to defend?"
                : "Register your guild as " + (attacker ? "attacker" : "defender") + "?";
            // Stays 0 when registering; only a permit names another guild.
            ulong target = selected?.Id ?? 0;
            HubButton18H29(permit ? "PERMIT" : "REGISTER", 12, 214, 500, () => ConfirmSocial16R(question, () =>
                HubDo18H29(new ClientHubRequest18H29 { Action = action, Actor = npc, Id = target })), true, allowed);
            // On the defender tab a request still waiting counts as a registration, so it can be
            // cancelled before it is permitted.
            bool registered = attacker ? attacking : requested || defending;
            HubButton18H29("CANCEL REGISTRATION", 532, 214, 520, () => ConfirmSocial16R("Cancel your guild's war registration?", () =>
                HubDo18H29(new ClientHubRequest18H29 { Action = attacker ? "war-cancel-attack" : "war-cancel-defend", Actor = npc })), true, leader && near && free && registered);
            // The header at 276 is 44 high, so the rows begin at 320, the height at which
            // SplitHub18H75 cuts these tabs. Moving one means moving the other.
            y = DrawWarTable18H37(war, attacker, 276);
        }

        // The notice also appears for a current record when the player has walked away from the
        // administrator, since the registration buttons are disabled then as well.
        if (!near)
        {
            HubText18H29(WarStaleText, 24, y, 1000, 64, 18, null);
            y += 72;
        }

        HubExtent18H29(y);
    }

    /// <summary>The war table of the attacker or defender tab from <paramref name="y"/>; returns the y below it.</summary>
    private float DrawWarTable18H37(ClientHubWar18H29 war, bool attacker, float y)
    {
        RankHeader18H34("War columns", warColumns18H37, y);
        y += 44;
        int index = 0;
        // Both kinds of defender go into one list so that the row index, and with it the
        // alternating colour, runs on across permitted and pending guilds.
        var rows = new List<(ClientGuildRow18H4 Guild, string Status, bool Pending)>();
        if (attacker)
        {
            rows.AddRange(war.Attackers.Select(g => (g, "Registered", false)));
        }
        else
        {
            // Permitted defenders come first and pending requests after them. The holder is
            // labelled "City Master" only if it is itself among the defenders.
            rows.AddRange(war.Defenders.Select(g => (g, g.Id == war.GuildId ? "City Master" : "Permitted", false)));
            rows.AddRange(war.Requests.Select(g => (g, "Pending", true)));
        }

        foreach ((ClientGuildRow18H4 guild, string status, bool pending) in rows)
        {
            // Rows differ in height because long names wrap, so y moves by what the row reports
            // and not by a fixed step.
            y += WarRow18H37(guild, status, pending, y, index++);
        }

        if (rows.Count == 0)
        {
            HubText18H29("No guilds registered.", 24, y, 1000, 56, 19, null);
            y += 64;
        }

        return y;
    }

    /// <summary>One guild of the war table; a pending request is a button that selects it. Returns the row's height.</summary>
    private float WarRow18H37(ClientGuildRow18H4 guild, string status, bool pending, float y, int index)
    {
        // Only a pending row can look selected, even if another row has the same guild id. The
        // selection colour takes the place of the even or odd one.
        bool chosen = pending && guild.Id == hubSelected18H29;
        Image panel = Panel16A(extraRows16R!, "War guild " + guild.Id.ToString(CultureInfo.InvariantCulture), 12, y, 1040, 64,
            chosen ? HubSelectedRow18H34 : index % 2 == 0 ? RankEven18H34 : RankOdd18H34);
        extraCells16R.Add(panel.GameObject);
        if (pending)
        {
            // The panel itself becomes the click area. A click stores the guild id and redraws,
            // and DrawWar18H29 then finds the selected request and may enable PERMIT.
            panel.RaycastTarget = true;
            Button button = panel.GameObject.AddComponent<Button>();
            button.TargetGraphic = panel;
            ulong id = guild.Id;
            button.OnClick.AddListener(() =>
            {
                hubSelected18H29 = id;
                DrawHub18H29();
            });
        }

        // War rows have no rank, so the first cell is a dash. warColumns18H37 must have at least
        // these three columns, as it is indexed without a length check.
        string[] values = ["—", RankName18H34(guild.Name), status];
        var cells = new List<ClientRichText16U>();
        float x = 0, height = 64;
        for (int i = 0; i < values.Length; i++)
        {
            RankColumn18H34 column = warColumns18H37[i];
            ClientRichText16U cell = RankText18H34(panel.RectTransform, column.Title, values[i], x, column.Width, 64, 20, i == 2 && pending ? gold : pale, column.Alignment);
            cells.Add(cell);
            // The 16 is the cell's inset above and below: a wrapped name 70 high makes the row 86
            // high, while short text leaves it at 64.
            height = MathF.Max(height, PreferredHeight18H34(cell) + 16);
            x += column.Width;
        }

        // Panel, cells and dividers are settled only after the loop, when the tallest cell is
        // known.
        panel.RectTransform.SizeDelta = new System.Numerics.Vector2(1040, height);
        FitCells18H34(cells, warColumns18H37, height);
        RankLines18H34(panel.RectTransform, warColumns18H37, height);
        return height;
    }

    /// <summary>A cell's preferred height once laid out at its width.</summary>
    private static float PreferredHeight18H34(TextGraphic text) => text.PreferredHeight;

    /// <summary>
    /// Draws the ranking page. Tabs 0 and 2 hold the whole board and are cut into pages here; on
    /// the others state.Rankings holds just the page the server sent.
    /// </summary>
    private void DrawRank18H29(ClientHubState18H29 state)
    {
        HubTabs18H29(RankTabs18H34, 0);
        HubButton18H29("REFRESH", 12, 58, 192, QueryHub18H29, true, !hubLoading18H29);
        bool local = hubTab18H29 is 0 or 2;
        // The unsigned comparison rejects a negative tab as well as one past the end. Null then
        // means no data, which is kept apart from an empty board.
        ClientHubRank18H29[]? rows = (uint)hubTab18H29 < (uint)state.Rankings.Length ? state.Rankings[hubTab18H29] : null;
        int pages = 1, page;
        if (local)
        {
            // The minimum of 1 makes an empty or missing board read "Page 1 / 1" instead of
            // dividing into no pages.
            pages = Math.Max(1, (int)Math.Ceiling((rows?.Length ?? 0) / (double)RankLocalPage));
            // The clamped page is written back, because a refreshed board may be shorter: page
            // index 5 with three pages left becomes 2.
            hubPage18H29 = Math.Clamp(hubPage18H29, 0, pages - 1);
            page = hubPage18H29;
        }
        else
        {
            // A server board shows the page number recorded in the state, not the one last asked
            // for. No total is known, so the label leaves it out.
            page = (uint)hubTab18H29 < (uint)state.RankPages.Length ? Math.Max(0, state.RankPages[hubTab18H29]) : 0;
        }

        HubText18H29("Page " + (page + 1).ToString(CultureInfo.InvariantCulture) + (local ? " / " + pages.ToString(CultureInfo.InvariantCulture) : ""), 240, 58, 330, 48, 19, gold);
        // Here the last page follows from the page count; for a server board a full page is the
        // only sign that more may follow.
        bool next = rows is { Length: > 0 } && (local ? page + 1 < pages : rows.Length == RankServerPage);
        HubButton18H29("‹ PREV", 620, 58, 202, () => RankPage18H34(page - 1, local), true, !hubLoading18H29 && page > 0);
        HubButton18H29("NEXT ›", 840, 58, 212, () => RankPage18H34(page + 1, local), true, !hubLoading18H29 && next);
        DrawRankTable18H34(rows, local, page);
    }

    /// <summary>Turns the ranking page: a local board redraws, a server board asks for the page.</summary>
    private void RankPage18H34(int page, bool local)
    {
        // Stored before the redraw or query, since neither call takes the page as an argument.
        hubPage18H29 = Math.Max(0, page);
        if (local)
        {
            DrawHub18H29();
            return;
        }

        hubGeneration18H29++;
        QueryHub18H29();
    }

    /// <summary>The ranking table of the shown tab: its header, then the page's rows or a line that says why there are none.</summary>
    private void DrawRankTable18H34(ClientHubRank18H29[]? rows, bool local, int page)
    {
        // Clamped so that a tab outside the range still gets a column set.
        RankColumn18H34[] columns = rankColumns18H34[Math.Clamp(hubTab18H29, 0, rankColumns18H34.Length - 1)];
        RankHeader18H34("Ranking columns", columns, 114);
        // Null means that no rows have been received for this tab, so the text depends on whether
        // a query is running; an empty array falls through to "No entries".
        if (rows is null)
        {
            HubText18H29(hubLoading18H29 ? "Loading rankings…" : "No ranking data. Tap Refresh.", 20, 158, 1020, 60, 19, null);
            HubExtent18H29(0);
            return;
        }

        float y = 158;
        // Page index 2 of a local board skips 40 rows and takes the next 20; a server page is
        // shown whole.
        IEnumerable<ClientHubRank18H29> shown = local ? rows.Skip(page * RankLocalPage).Take(RankLocalPage) : rows;
        int index = 0;
        foreach (ClientHubRank18H29 row in shown)
        {
            y += RankRow18H34(columns, row, y, index++);
        }

        if (index == 0)
        {
            HubText18H29("No entries in this ranking.", 24, y, 1000, 56, 19, null);
            y += 64;
        }

        HubExtent18H29(y);
    }

    /// <summary>One ranking row; on the item boards a ranked item fills the second column as a button. Returns the row's height.</summary>
    private float RankRow18H34(RankColumn18H34[] columns, ClientHubRank18H29 row, float y, int index)
    {
        // Item rows start at 92 to leave room for the 48 high icon; the others start at 64.
        bool items = hubTab18H29 >= 3;
        float height = items ? 92 : 64;
        Image panel = Panel16A(extraRows16R!, "Ranking row " + row.Rank.ToString(CultureInfo.InvariantCulture), 12, y, 1040, height, index % 2 == 0 ? RankEven18H34 : RankOdd18H34);
        extraCells16R.Add(panel.GameObject);
        string[] values = RankValues18H34(row);
        var cells = new List<ClientRichText16U>();
        // Holds the columns of the text cells only. With an item button in column 1 the cells
        // belong to columns 0, 2 and 3, and pairing them with the full set would give them the
        // wrong widths.
        var cellColumns = new List<RankColumn18H34>();
        float x = 0;
        ClientRichText16U? itemName = null;
        Button? itemButton = null;
        for (int i = 0; i < values.Length && i < columns.Length; i++)
        {
            RankColumn18H34 column = columns[i];
            if (items && i == 1 && row.Item is { } item)
            {
                // Icon, name and the item window opened by a click use this one copy.
                ClientItem16A shown = item.Copy();
                itemButton = Button16A(panel.RectTransform, "Ranked item", "", x + 8, 8, column.Width - 16, height - 16, () => ShowItemInfo16O(shown, null, null, null, null), out ClientRichText16U blank);
                // The button's own label is removed, since an icon and a name are placed inside
                // the button instead.
                blank.GameObject.Destroy();
                HubIcon18H29(itemButton.GameObject.GetComponent<RectTransform>()!, shown, 6, (height - 16 - 48) / 2);
                itemName = Text16A(itemButton.GameObject.GetComponent<RectTransform>()!, "Item name", "", 64, 4, column.Width - 88, height - 24, 18, pale, TextAnchor.MiddleLeft);
                itemName.CurrencyEnabled = false;
                itemName.Text = ItemName16B(shown);
                // The button is 16 lower than the row and the name another 8 lower than the
                // button, hence 24: a name 80 high needs a row of 104.
                height = MathF.Max(height, PreferredHeight18H34(itemName) + 24);
            }
            else
            {
                // Jade marks an online player only on tabs 0 and 1, where the second column is a
                // player's name; on tab 2 it is a guild.
                Color colour = i == 0 ? gold : i == 1 && hubTab18H29 <= 1 && row.Online ? jade : pale;
                ClientRichText16U cell = RankText18H34(panel.RectTransform, column.Title, values[i], x, column.Width, height, 19, colour, column.Alignment);
                cells.Add(cell);
                cellColumns.Add(column);
                // A later cell can raise the height after earlier ones were made, so cells and
                // button are resized after the loop.
                height = MathF.Max(height, PreferredHeight18H34(cell) + 16);
            }

            x += column.Width;
        }

        panel.RectTransform.SizeDelta = new System.Numerics.Vector2(1040, height);
        FitCells18H34(cells, [.. cellColumns], height);
        if (itemButton?.GameObject.GetComponent<RectTransform>() is { } place && itemName is not null)
        {
            place.SizeDelta = new System.Numerics.Vector2(place.SizeDelta.X, height - 16);
            itemName.RectTransform.SizeDelta = new System.Numerics.Vector2(itemName.RectTransform.SizeDelta.X, height - 24);
            if (place.GameObject.FindChild("Icon")?.GetComponent<RectTransform>() is { } icon)
            {
                // Centres the icon again in the grown button: a row of 104 gives -(104 - 64) / 2 =
                // -20, negative because y points up.
                icon.AnchoredPosition = new System.Numerics.Vector2(6, -(height - 16 - 48) / 2);
            }
        }

        RankLines18H34(panel.RectTransform, columns, height);
        return height;
    }
}
