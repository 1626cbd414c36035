using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Economy;
using GameClient.Services.Guild;
using GameClient.Services.Npc;
using GameClient.Services.Views;
using GameClient.Social;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The guild warehouse page of a guild estate NPC: the guild storage and the Item Bag side by
/// side as in the personal warehouse, a money tab for the guild funds and a history tab. Only a
/// Guild Leader or a Presbyter takes out. The page is bound to the NPC, page and epoch it opened
/// under, and a tick redraws it when the busy state, the bag, the guild data, the wallet or the
/// server's day changes.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string GuildWithdrawText18H86 = "Only the Guild Leader or a Presbyter can withdraw.";
    public const string GuildFundsText18H86 = "Deposits add to the guild's shared construction funds. Withdrawals require Leader or Presbyter rank.";
    public const string GuildLoadText18H86 = "Close and reopen the Guild Warehouse to load its contents.";
    public const string GuildFreeStorageText18H86 = "Free a slot in the Guild Warehouse first.";
    public const string GuildFreeBagText18H86 = "Free a slot in your Item Bag first.";
    public const int GuildHistoryPages18H86 = 20;
    public const string GuildHistoryLoading136Z43 = "Loading history...";
    public const string GuildHistoryNotLoaded136Z43 = "History not loaded. Tap Refresh.";
    public const string GuildHistoryEmpty136Z43 = "No entries on this page.";
    private static readonly float[] GuildHistoryColumns136Z43 = [12, 208, 458, 616];
    private static readonly float[] GuildHistoryWidths136Z43 = [188, 242, 150, 416];
    private const float GuildTickSeconds18H86 = 0.2f;

    private RectTransform? guildRoot18H86;
    private GuildPane18H86? guildStored18H86;
    private GuildPane18H86? guildBag18H86;
    private readonly List<GameObject> guildAux18H86 = [];
    private int guildPage18H86 = -1;
    private int guildActor18H86 = -1;
    private int guildEpoch18H86 = -1;
    private int guildTab18H86;
    private bool guildHistoryItems18H86 = true;
    private int guildHistoryPage18H86;
    private int guildItemHistoryPage136Z43;
    private int guildMoneyHistoryPage136Z43;
    private float guildTick18H86;
    private bool guildBusySeen18H86;
    private int guildBagRevision18H86 = -1;
    private (ulong Guild, int Official, long Contribute, long Today, long Day)? guildMemberSeen18H86;
    private long guildWallet18H86 = -1;

    /// <summary>The money tab's gold, silver and copper as typed, so that a redraw keeps them.</summary>
    private readonly string[] guildMoneyTyped18H86 = ["0", "0", "0"];
    private long guildDay18H86 = -1;

    /// <summary>The world clock the guild pages read (seconds and UTC offset); the controller's world HUD unless a test sets one.</summary>
    internal Func<(long Seconds, long Offset)>? GuildClockSource18H86 { get; set; }

    /// <summary>The guild page's tab: 0 items, 1 money, 2 history.</summary>
    public int GuildTab18H86 => guildTab18H86;

    /// <summary>The stored and bag panes of the guild warehouse, once built.</summary>
    public (GuildPane18H86? Stored, GuildPane18H86? Bag) GuildPanes18H86 => (guildStored18H86, guildBag18H86);

    /// <summary>The guild estate state of the open NPC dialogue.</summary>
    public ClientGuildDemesne18H86? GuildState18H86 => npcState16T?.Native16W.Guild18H86;

    /// <summary>The local player's guild member record, or none.</summary>
    public ClientGuildMember16R? GuildMember18H86 =>
        (source as IClientSocial16R)?.Social16R() is { } social ? social.GuildMember(social.Self) : null;

    /// <summary>The server's world seconds and UTC offset; zeros without a clock.</summary>
    public (long Seconds, long Offset) GuildClock18H86 =>
        GuildClockSource18H86?.Invoke() ?? (WorldState18H14() is { } hud ? (hud.Seconds, hud.UtcOffsetSeconds) : (0, 0));

    /// <summary>Binds a guild estate page to the NPC, page and epoch it opens under and starts its tabs, history and panes over.</summary>
    public void ResetGuildDemesne18H86(string menu)
    {
        ShowGuildWarehouse18H86(false);
        if (menu != "demesne")
        {
            // The construction page draws only the link it was opened for.
            guildLink18H86 = "";
        }

        if (menu is not ("guild-warehouse" or "guild-contribute"))
        {
            return;
        }

        (guildPage18H86, guildActor18H86, guildEpoch18H86) = (npcState16T?.Page ?? -1, (int)(npcState16T?.Actor ?? 0), ClientCombatSession06.Epoch);
        (guildHistoryItems18H86, guildHistoryPage18H86, guildTab18H86, guildGold18H86, guildTick18H86) = (true, 0, 0, "1", 0);
        Array.Fill(guildMoneyTyped18H86, "0");
        (guildBagRevision18H86, guildMemberSeen18H86, guildItemHistoryPage136Z43, guildMoneyHistoryPage136Z43) = (-1, null, 0, 0);
        foreach (GuildPane18H86? pane in (ReadOnlySpan<GuildPane18H86?>)[guildStored18H86, guildBag18H86])
        {
            if (pane is not null)
            {
                (pane.Selected, pane.Filter) = (null, 0);
                pane.Scroll?.StopMovement();
                pane.Scroll?.VerticalNormalizedPosition = 1;
            }
        }
    }

    /// <summary>The page is the guild warehouse or contribution page of the NPC, page and epoch it opened under.</summary>
    public bool GuildCurrent18H86() =>
        connected && NpcOpen16T && NativeShown16W && npcState16T is { } state && state.Page == guildPage18H86 && (int)state.Actor == guildActor18H86
        && guildEpoch18H86 == ClientCombatSession06.Epoch && nativeMenu16W is "guild-warehouse" or "guild-contribute";

    /// <summary>Nothing may be pressed: the page is not current, or a request, confirmation or item action is under way.</summary>
    public bool GuildBusy18H86() =>
        !GuildCurrent18H86() || npcWrite16T is not null || npcState16T is { Waiting: true } || nativeConfirm16W is not null || Busy16B;

    /// <summary>Draws the guild estate pages; false for other menus.</summary>
    private bool RenderGuildDemesne18H86()
    {
        switch (nativeMenu16W)
        {
            case "guild-warehouse":
                RenderGuildBank18H86();
                return true;
            case "guild-contribute":
                RenderGuildContribution18H86();
                return true;
            case "demesne":
                RenderGuildConstruction18H86();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The guild warehouse page: the panes on the item tab, the money tab or the history tab.</summary>
    public void RenderGuildBank18H86()
    {
        guildBusySeen18H86 = GuildBusy18H86();
        ShowGuildWarehouse18H86(true);
        ClearCells16R(guildAux18H86);
        ClientGuildDemesne18H86? guild = GuildState18H86;
        bool ready = guild is { Bank: { Ready: true, Issue: null or "" } };
        guildStored18H86!.Root!.GameObject.SetActive(ready && guildTab18H86 == 0);
        guildBag18H86!.Root!.GameObject.SetActive(ready && guildTab18H86 == 0);
        if (!ready)
        {
            GuildAuxText18H86(guild?.Bank.Issue is { Length: > 0 } issue ? issue : GuildLoadText18H86, 80, 150);
            return;
        }

        if (guildTab18H86 == 0)
        {
            PopulateGuildPane18H86(guildStored18H86, guild!.Bank, false);
            PopulateGuildPane18H86(guildBag18H86, ItemBag16X, false);
            return;
        }

        GuildButton18H86("BACK TO ITEMS", 12, 8, 250, 40, () =>
        {
            guildTab18H86 = 0;
            RefreshNative16W();
        });
        if (guildTab18H86 == 2)
        {
            RenderGuildHistory136Z43();
            return;
        }

        bool known = guild!.MoneyKnown;
        GuildAuxText18H86("Guild funds: " + (known ? ClientCurrency16U.Format(guild.Money) : "Waiting for guild balance…"), 72, 50);
        long wallet = ClientGuildDemesne18H86.Wallet((source as IClientCharacter16M)?.Character16M()?.Attributes, false);
        GuildAuxText18H86("Your money: " + (wallet < 0 ? "—" : ClientCurrency16U.Format(wallet)), 112, 50);
        CoinInput18H38 amount = GuildMoney18H86(170);
        KeepTyped18H86(amount);
        GuildAuxText18H86(GuildFundsText18H86, 330, 90);
        bool withdraw = ClientGuildDemesne18H86.CanWithdraw(GuildMember18H86);
        GuildButton18H86("DEPOSIT", 12, 460, 510, 46, () => GuildMoneyPress18H86(amount, true)).Interactable = !guildBusySeen18H86 && known;
        GuildButton18H86("WITHDRAW", 554, 460, 510, 46, () => GuildMoneyPress18H86(amount, false)).Interactable = !guildBusySeen18H86 && known && withdraw;
    }

    /// <summary>
    /// The money fields show what was typed before the last redraw and remember what is typed now:
    /// the tab is drawn again whenever the bag, the wallet or the busy state changes (a potion
    /// drunk, a hit taken), and the amount must not go back to zero under the player's fingers.
    /// </summary>
    private void KeepTyped18H86(CoinInput18H38 amount)
    {
        InputField?[] fields = [amount.Gold, amount.Silver, amount.Copper];
        for (int i = 0; i < fields.Length; i++)
        {
            if (fields[i] is not { } field)
            {
                continue;
            }

            int k = i;
            field.SetTextWithoutNotify(guildMoneyTyped18H86[k]);
            field.OnValueChanged.AddListener(text => guildMoneyTyped18H86[k] = text ?? "");
        }
    }

    /// <summary>A money press: a positive amount goes to the confirmation as a guild funds move.</summary>
    public void GuildMoneyPress18H86(CoinInput18H38 amount, bool deposit)
    {
        ArgumentNullException.ThrowIfNull(amount);
        if (GuildBusy18H86())
        {
            return;
        }

        if (!amount.Read(out uint copper, false))
        {
            SetNpcStatus16T(PositiveAmountText);
            return;
        }

        ClientNpcRequest16T request = NativeRequest16W(ClientGuildDemesne18H86.MoneyAction);
        (request.Money, request.Choice) = (copper, deposit ? 1 : 0);
        ConfirmNative16W(request, (deposit ? "Deposit " : "Withdraw ") + ClientCurrency16U.Format(copper) + (deposit ? " into the guild funds?" : " from the guild funds?"));
    }

    /// <summary>
    /// The history tab: ITEM, MONEY and REFRESH with a bar under the kind shown, a table of the
    /// page held (only when it is the kind and page last asked for), and paging over 20 pages.
    /// </summary>
    private void RenderGuildHistory136Z43()
    {
        ClientGuildDemesne18H86? guild = GuildState18H86;
        bool busy = guildBusySeen18H86;
        bool items = guildHistoryItems18H86;
        GuildButton18H86("ITEM", 290, 8, 260, 40, () => GuildHistoryQuery18H86(true, guildItemHistoryPage136Z43)).Interactable = !busy;
        GuildButton18H86("MONEY", 566, 8, 260, 40, () => GuildHistoryQuery18H86(false, guildMoneyHistoryPage136Z43)).Interactable = !busy;
        GuildButton18H86("REFRESH", 842, 8, 230, 40, () => GuildHistoryQuery18H86(guildHistoryItems18H86, guildHistoryPage18H86)).Interactable = !busy;
        guildAux18H86.Add(Panel16A(guildRoot18H86!, "Selected history tab 136Z43", items ? 290 : 566, 51, 260, 3, gold).GameObject);
        guildAux18H86.Add(Text16A(guildRoot18H86!, "Guild service", (items ? "ITEM" : "MONEY") + " HISTORY", 14, 65, 1064, 34, 20, gold).GameObject);

        Image table = Panel16A(guildRoot18H86!, "History table 136Z43", 12, 104, 1060, 436, Color.Black);
        guildAux18H86.Add(table.GameObject);
        ClientGoldUi18H74.Frame(table.RectTransform, "Table frame", 0, 0, 1060, 436);
        string[] heads = ["Time", "Player", "Operation", items ? "Item" : "Money"];
        for (int i = 0; i < heads.Length; i++)
        {
            Text16A(table.RectTransform, "Column " + heads[i], heads[i], GuildHistoryColumns136Z43[i], 3, GuildHistoryWidths136Z43[i], 34, 20, gold);
        }

        RectTransform rows = CharacterScroll16M(table.RectTransform, "History rows", 4, 40, 1052, 392, out ScrollRect scroll);
        scroll.GameObject.GetComponent<Image>()!.Color = Color.Black;
        ScrollBar16N(scroll, 1052, 392);
        bool held = guild is { HistoryKnown: true } && guild.HistoryItems == items && guild.HistoryBegin == guildHistoryPage18H86 * ClientGuildDemesne18H86.PageRows;
        int lines = 0;
        if (!held)
        {
            GuildHistoryCell136Z43(rows, "History state", busy ? GuildHistoryLoading136Z43 : GuildHistoryNotLoaded136Z43, 12, 0, 1020, 70, 20, pale);
        }
        else if (guild!.History.Count == 0)
        {
            GuildHistoryCell136Z43(rows, "History state", GuildHistoryEmpty136Z43, 12, 0, 1020, 70, 20, pale);
        }
        else
        {
            long offset = GuildClock18H86.Offset;
            foreach (ClientGuildDemesne18H86.HistoryRow row in guild.History)
            {
                float y = lines * 44;
                string[] cells = [GuildHistoryTime136Z43(row.Time, offset), row.Name, row.Operation == 1 ? "Withdraw" : "Deposit"];
                for (int i = 0; i < cells.Length; i++)
                {
                    GuildHistoryCell136Z43(rows, "History " + heads[i], cells[i], GuildHistoryColumns136Z43[i] - 4, y, GuildHistoryWidths136Z43[i], 42, 18, pale).SetRich18H39(false);
                }

                if (items)
                {
                    string count = row.Count >= 1 ? "(" + row.Count.ToString(CultureInfo.InvariantCulture) + ") " : "";
                    string name = ItemCatalog136Z38()?.Find(row.Item)?.Name is { Length: > 0 } known ? known : "Item " + row.Item.ToString(CultureInfo.InvariantCulture);
                    GuildHistoryCell136Z43(rows, "History Item", count + name, GuildHistoryColumns136Z43[3] - 4, y, GuildHistoryWidths136Z43[3], 42, 18, ClientItemCatalog16A.Rarity(row.Color)).SetRich18H39(false);
                }
                else
                {
                    GuildHistoryCell136Z43(rows, "History Money", ClientCurrency16U.Format(row.Money), GuildHistoryColumns136Z43[3] - 4, y, GuildHistoryWidths136Z43[3], 42, 18, pale).SetRich18H39(true);
                }

                lines++;
            }
        }

        rows.SizeDelta = new Vector2(1052, MathF.Max(392, lines * 44));
        GuildButton18H86("PREVIOUS", 12, 552, 420, 40, () => GuildHistoryQuery18H86(guildHistoryItems18H86, guildHistoryPage18H86 - 1)).Interactable = !busy && guildHistoryPage18H86 > 0;
        guildAux18H86.Add(Text16A(guildRoot18H86!, "History page 136Z43", (guildHistoryPage18H86 + 1).ToString(CultureInfo.InvariantCulture) + " / " + GuildHistoryPages18H86.ToString(CultureInfo.InvariantCulture),
            438, 552, 208, 40, 20, pale, TextAnchor.MiddleCenter).GameObject);
        GuildButton18H86("NEXT", 652, 552, 420, 40, () => GuildHistoryQuery18H86(guildHistoryItems18H86, guildHistoryPage18H86 + 1)).Interactable = !busy && guildHistoryPage18H86 < GuildHistoryPages18H86 - 1;
    }

    /// <summary>A history time: Unix seconds shifted to the world clock's offset, "MM/dd HH:mm" whatever the device's language.</summary>
    public static string GuildHistoryTime136Z43(uint unixSeconds, long offsetSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds + offsetSeconds).UtcDateTime.ToString("MM/dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>A middle-left cell of the history table that shrinks its text between 14 and its size to fit.</summary>
    public ClientRichText16U GuildHistoryCell136Z43(RectTransform parent, string name, string text, float x, float y, float w, float h, int size, Color colour)
    {
        ClientRichText16U cell = Text16A(parent, name, text, x, y, w, h, size, colour);
        (cell.ResizeTextForBestFit, cell.ResizeTextMinSize, cell.ResizeTextMaxSize) = (true, Math.Min(14, size), size);
        return cell;
    }

    /// <summary>Asks for a history page (0..19) of items or money, when not busy.</summary>
    public void GuildHistoryQuery18H86(bool items, int page)
    {
        if (page is < 0 or >= GuildHistoryPages18H86 || GuildBusy18H86())
        {
            return;
        }

        (guildHistoryItems18H86, guildHistoryPage18H86) = (items, page);
        if (items)
        {
            guildItemHistoryPage136Z43 = page;
        }
        else
        {
            guildMoneyHistoryPage136Z43 = page;
        }

        ClientNpcRequest16T request = NativeRequest16W(ClientGuildDemesne18H86.HistoryAction);
        request.Choice = items ? 1 : 0;
        request.Entries = [(uint)(page * ClientGuildDemesne18H86.PageRows), (uint)((page * ClientGuildDemesne18H86.PageRows) + ClientGuildDemesne18H86.PageRows)];
        SendNpc16T(request);
        RefreshNative16W();
    }

    /// <summary>Shows or hides the guild view; the native rows show again, where they were, when it hides.</summary>
    public void ShowGuildWarehouse18H86(bool show)
    {
        if (show && guildRoot18H86 is null && nativePanel16W is not null)
        {
            guildRoot18H86 = Place16A(nativePanel16W, "Guild Warehouse", 0, 0, 1092, 602);
            guildStored18H86 = BuildGuildPane18H86(8, false);
            guildBag18H86 = BuildGuildPane18H86(554, true);
        }

        if (guildRoot18H86 is not { IsDestroyed: false } root)
        {
            return;
        }

        if (!show)
        {
            ClearCells16R(guildAux18H86);
        }

        bool was = root.GameObject.ActiveSelf;
        root.GameObject.SetActive(show);
        if (show || was)
        {
            nativeScroll16W?.GameObject.SetActive(!show);
        }

        if (show)
        {
            root.GameObject.SetAsLastSibling();
        }
    }

    /// <summary>One guild pane: heading, capacity, MONEY and HISTORY on the stored side, filters, grid, summary and move.</summary>
    public GuildPane18H86 BuildGuildPane18H86(float x, bool deposit)
    {
        var pane = new GuildPane18H86 { Deposit = deposit };
        RectTransform root = Place16A(guildRoot18H86!, deposit ? "ITEM BAG" : "GUILD WAREHOUSE", x, 0, 530, 594);
        Framed18H4(root, "Frame", 0, 0, 530, 594);
        Image heading = Panel16A(root, "Heading", 10, 8, 220, 36, new Color(0.42f, 0.33f, 0.14f, 1));
        Text16A(heading.RectTransform, "Title", deposit ? "ITEM BAG" : "GUILD WAREHOUSE", 8, 0, 204, 36, 17, gold, TextAnchor.MiddleCenter);
        pane.Count = Text16A(root, "Capacity", "", 234, 8, 76, 36, 13, pale, TextAnchor.MiddleRight);
        if (!deposit)
        {
            pane.Buttons.Add(WarehouseButton18H82(root, "MONEY", 320, 8, 90, 36, () => GuildTab18H86Press(1), out _));
            pane.Buttons.Add(WarehouseButton18H82(root, "HISTORY", 416, 8, 104, 36, () =>
            {
                GuildTab18H86Press(2);
                GuildHistoryQuery18H86(guildHistoryItems18H86, guildHistoryPage18H86);
            }, out _));
        }

        for (int i = 0; i < WarehouseFilterNames18H82.Length; i++)
        {
            int filter = i;
            pane.Buttons.Add(ClientPrimaryAction18H13.Mark(Button16A(root, WarehouseFilterNames18H82[i], WarehouseFilterNames18H82[i], 10 + (174 * i), 50, 162, 32, () =>
            {
                if (!GuildBusy18H86())
                {
                    (pane.Filter, pane.Selected) = (filter, null);
                    PopulateGuildPane18H86(pane, pane.Inventory, true);
                }
            }, out ClientRichText16U caption)));
            caption.FontSize = 14;
        }

        pane.Content = StorageGrid18H82(root, "Item scroll", "Selection", out ScrollRect scroll, out ClientRichText16U summary);
        (pane.Scroll, pane.Summary) = (scroll, summary);
        pane.Move = WarehouseButton18H82(root, deposit ? "DEPOSIT" : "WITHDRAW", 102, 556, 326, 36, () => ReviewGuildItem18H86(pane.Selected, pane.Deposit), out _);
        pane.Root = root;
        return pane;
    }

    private void GuildTab18H86Press(int tab)
    {
        if (!GuildBusy18H86())
        {
            CloseItemInfo16O();
            guildTab18H86 = tab;
            RefreshNative16W();
        }
    }

    /// <summary>Fills a guild pane as the personal warehouse fills its own; the scroll stays unless reset or the content fits.</summary>
    public void PopulateGuildPane18H86(GuildPane18H86 pane, ClientInventory16A? inventory, bool reset)
    {
        ArgumentNullException.ThrowIfNull(pane);
        pane.Inventory = inventory;
        pane.Selected = pane.Selected is { } chosen ? WarehouseLive18H82(inventory, chosen)?.Copy() : null;
        List<ClientItem16A?> listed = ListStorage18H82(inventory, pane.Filter, out int used, out int slots);
        pane.Count?.Text = inventory is { Fine: true } ? used.ToString(CultureInfo.InvariantCulture) + " / " + slots.ToString(CultureInfo.InvariantCulture) : "—";
        FillStorageCells18H82(pane.Cells, pane.Content!, listed, item => SelectGuildItem18H86(pane, item));
        if ((reset || pane.Content!.SizeDelta.Y <= 420) && pane.Scroll is { } scroll)
        {
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = 1;
        }

        UpdateGuildPane18H86(pane);
    }

    /// <summary>Why the pane's selection cannot move now, or none.</summary>
    private string? GuildProblem18H86(GuildPane18H86 pane, ClientItem16A item)
    {
        try
        {
            return ClientGuildDemesne18H86.ItemProblem(pane.Inventory, item, pane.Deposit, GuildClock18H86.Seconds);
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    /// <summary>The pane's cells, filters, header buttons, move button and summary.</summary>
    public void UpdateGuildPane18H86(GuildPane18H86 pane)
    {
        ArgumentNullException.ThrowIfNull(pane);
        bool busy = GuildBusy18H86();
        foreach (ItemCell16A cell in pane.Cells)
        {
            cell.Button?.Interactable = cell.Item is not null && !busy;
            StyleItemCell136Z26(cell, cell.Item is { } item && pane.Selected is { } chosen && item.ObjectId == chosen.ObjectId);
        }

        foreach (Button button in pane.Buttons)
        {
            button.Interactable = !busy;
        }

        bool barred = !pane.Deposit && !ClientGuildDemesne18H86.CanWithdraw(GuildMember18H86);
        string? problem = pane.Selected is { } selected ? GuildProblem18H86(pane, selected) : null;
        pane.Move?.Interactable = !busy && pane.Selected is not null && problem is null && !barred;
        if (pane.Summary is not { } summary)
        {
            return;
        }

        summary.Color = pane.Selected is { } shown && problem is null ? ClientItemCatalog16A.Rarity(shown.Color) : pale;
        summary.Text = barred ? GuildWithdrawText18H86
            : pane.Selected is not { } pick ? (pane.Deposit ? "Select an item to deposit." : "Select a stored item to withdraw.")
            : problem ?? ItemName16B(pick) + " × " + pick.Count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A tap on a cell: any item is selected and its details open with the pane's move.</summary>
    public void SelectGuildItem18H86(GuildPane18H86 pane, ClientItem16A? item)
    {
        ArgumentNullException.ThrowIfNull(pane);
        if (item is null || GuildBusy18H86())
        {
            return;
        }

        pane.Selected = item.Copy();
        UpdateGuildPane18H86(pane);
        ClientItem16A shown = item.Copy();
        bool deposit = pane.Deposit;
        NpcItemInfo16T(shown, deposit ? "DEPOSIT" : "WITHDRAW", () => ReviewGuildItem18H86(shown, deposit), 0, null, null);
    }

    /// <summary>The move of a selected item: the rank, the item rules and a free cell are checked, then the whole stack goes to the confirmation.</summary>
    public void ReviewGuildItem18H86(ClientItem16A? item, bool deposit)
    {
        if (item is null || GuildBusy18H86() || NpcSource16T?.Npc16T() is not { Waiting: false } state
            || state.Page != guildPage18H86 || (int)state.Actor != guildActor18H86 || !NpcSource16T.NearNpc16T(state.Actor))
        {
            return;
        }

        npcState16T = state;
        ClientGuildDemesne18H86 guild = state.Native16W.Guild18H86;
        if (!deposit && !ClientGuildDemesne18H86.CanWithdraw(GuildMember18H86))
        {
            SetNpcStatus16T(GuildWithdrawText18H86);
            return;
        }

        ClientInventory16A? from = deposit ? ItemBag16X : guild.Bank;
        string? problem;
        try
        {
            problem = ClientGuildDemesne18H86.ItemProblem(from, item, deposit, GuildClock18H86.Seconds);
        }
        catch (InvalidOperationException e)
        {
            problem = e.Message;
        }

        if (problem is not null)
        {
            SetNpcStatus16T(problem);
            return;
        }

        if (!ClientEconomy16X.Empty(deposit ? guild.Bank : ItemBag16X, out int bag, out int row, out int column))
        {
            SetNpcStatus16T(deposit ? GuildFreeStorageText18H86 : GuildFreeBagText18H86);
            return;
        }

        ClientNpcRequest16T request = NativeRequest16W(ClientGuildDemesne18H86.MoveAction);
        request.Items = [item.Copy()];
        request.Entries = BankEntries18H17(item, deposit, (bag, row, column));
        CloseItemInfo16O();
        ConfirmNative16W(request, (deposit ? "Deposit " : "Withdraw ") + ItemName16B(item) + " × " + item.Count.ToString(CultureInfo.InvariantCulture) + "?\n"
            + (deposit ? "This transfers the full stack to the shared Guild Warehouse." : "This transfers the full stack to your Item Bag."));
    }

    /// <summary>A button of the guild view's money and history tabs, cleared at every redraw.</summary>
    private Button GuildButton18H86(string caption, float x, float y, float width, float height, Action action)
    {
        Button button = WarehouseButton18H82(guildRoot18H86!, caption, x, y, width, height, action, out _);
        guildAux18H86.Add(button.GameObject);
        return button;
    }

    /// <summary>A text of the guild view's tabs with coin icons (a server's words stay text), cleared at every redraw.</summary>
    private ClientRichText16U GuildAuxText18H86(string text, float y, float height)
    {
        ClientRichText16U label = Text16A(guildRoot18H86!, "Guild service", text, 14, y, 1064, height, 20, pale, TextAnchor.UpperLeft);
        guildAux18H86.Add(label.GameObject);
        return label;
    }

    /// <summary>The "AMOUNT" money fields inside the guild view.</summary>
    private CoinInput18H38 GuildMoney18H86(float y)
    {
        int before = nativeCells16W.Count;
        CoinInput18H38 input = EconomyMoney18H38("AMOUNT", y, 0);
        for (int i = before; i < nativeCells16W.Count; i++)
        {
            GameObject made = nativeCells16W[i];
            made.GetComponent<RectTransform>()?.SetParent(guildRoot18H86!, false);
            guildAux18H86.Add(made);
        }

        nativeCells16W.RemoveRange(before, nativeCells16W.Count - before);
        return input;
    }

    /// <summary>Each frame: the construction follow-up, then the guild page's change detection and pane updates.</summary>
    private void TickGuildDemesne18H86()
    {
        TickGuildConstruction18H86();
        if (!GuildCurrent18H86())
        {
            return;
        }

        if (Clock.UnscaledTime >= guildTick18H86)
        {
            guildTick18H86 = (float)Clock.UnscaledTime + GuildTickSeconds18H86;
            bool busy = GuildBusy18H86();
            int bag = (source as IClientEquipmentSource16A)?.InventoryRevision16A ?? -1;
            // Of the social state the pages show only the guild and the own member's rank and
            // contribution; a chat line or a team change must not rebuild an amount being typed.
            (ulong, int, long, long, long)? member = (source as IClientSocial16R)?.Social16R() is { } social
                && social.GuildMember(social.Self) is { } m ? (social.GuildId, m.Official, m.Contribute, m.TodayContribute, m.ContributeDay18H86) : null;
            long wallet = ClientGuildDemesne18H86.Wallet((source as IClientCharacter16M)?.Character16M()?.Attributes, nativeMenu16W == "guild-contribute");
            (long seconds, long offset) = GuildClock18H86;
            long day = Math.DivRem(seconds + offset, ClientGuildDemesne18H86.SecondsPerDay, out long rest) - (rest < 0 ? 1 : 0);
            bool changed = busy != guildBusySeen18H86 || bag != guildBagRevision18H86 || member != guildMemberSeen18H86 || wallet != guildWallet18H86
                || (guildDay18H86 >= 0 && day != guildDay18H86);
            (guildBusySeen18H86, guildBagRevision18H86, guildMemberSeen18H86, guildWallet18H86, guildDay18H86) = (busy, bag, member, wallet, day);
            if (changed && nativeConfirm16W is null && npcWrite16T is null && npcState16T is not { Waiting: true })
            {
                RefreshNative16W();
            }
        }

        if (guildTab18H86 == 0 && guildRoot18H86 is { IsDestroyed: false } root && root.GameObject.ActiveInHierarchy && guildStored18H86 is { } stored && guildBag18H86 is { } bagPane)
        {
            UpdateGuildPane18H86(stored);
            UpdateGuildPane18H86(bagPane);
        }
    }
}
