/*
 * Draws the auction pane from the economy state and a few filter, paging and selection fields, and
 * turns its buttons into NPC requests. RenderAuction16X builds the pane from those fields, so a
 * callback changes its field first and then asks for a refresh or starts a new search through
 * BrowseAuction16X. Bids pass the checks in ReviewBid18H39, and bids, cancellations and claims
 * then go to ConfirmNative16W with their request and question. Between redraws, TickAuction18H39
 * rewrites just the remaining-time labels that the last redraw registered.
 */
using System.Buffers.Binary;
using System.Globalization;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Services;
using GameClient.Items.Character;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The auction pane of the native panel: the search with its filters and categories over server
/// pages of 48 listings shown eight rows at a time, the player's bids and auctions, the point
/// packages and the auction storage. Every action is checked here, confirmed in the panel's
/// confirmation view and sent through the NPC gateway; the answers arrive with the economy state.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>
    /// Rows per slice; with AuctionSlices it must multiply to the server page of 48 (8 × 6).
    /// AuctionHasNext18H38 and the "Page" label write 48, 8 and 6 as plain numbers, so they change
    /// together with these two constants.
    /// </summary>
    public const int AuctionRows = 8;
    public const int AuctionSlices = 6;
    /// <summary>
    /// Table id of the item that stands for listed points; AuctionName18H39 reads the amount from
    /// the item's first binary parameter instead of showing its name and count.
    /// </summary>
    public const int PointItem = 1086;
    public const string LevelRangeText = "The maximum level must be at least the minimum level.";
    public const string SearchTooLongText = "The item name is too long to search for: shorten it (letters of some alphabets take more room).";
    public const string NoHigherBidText = "No higher bid is available.";
    public const string AuctionStorageText = "Auction storage · Some winnings, refunds and proceeds arrive in Mail. Check both after the server confirms.";
    public const string NoClaimsText = "No auction items or proceeds to claim.";

    /// <summary>
    /// Indexed by the rarity value itself, 0 to 7; RarityName18H38 and NextRarity18H38 hold the
    /// same upper limit of 7.
    /// </summary>
    private static readonly string[] RarityNames = ["White", "Green", "Blue", "Yellow", "Gold", "Cyan", "Lime", "Amber"];

    private string auctionSearch16X = "";
    /// <summary>
    /// 0 means no limit: the field is then drawn blank, and for the maximum the range check in
    /// BrowseAuction16X is skipped.
    /// </summary>
    private uint auctionMin18H38;
    private uint auctionMax18H38;
    /// <summary>
    /// −1 stands for every rarity and becomes uint.MaxValue in the request.
    /// </summary>
    private int auctionRarity18H38 = -1;
    /// <summary>
    /// 6 stands for every profession; the button cycles 0 to 4 and then 6, so 5 is not reached.
    /// </summary>
    private int auctionParty18H38 = 6;
    private bool auctionSuitable18H38;
    /// <summary>
    /// Sorts on the client only and is not among the entries sent with a search.
    /// </summary>
    private bool auctionPriceSort18H38 = true;
    /// <summary>
    /// Index into the category names and, in parallel, the category types; AuctionEntries18H38
    /// clamps it before it looks up the type.
    /// </summary>
    private int auctionCategory18H38;
    /// <summary>
    /// Zero-based server page, set when a search is sent and corrected in RenderAuction16X when the
    /// answer reports another page.
    /// </summary>
    private int auctionPage16X;
    private int auctionSlice18H38;
    /// <summary>
    /// Listing id of the highlighted row; 0 means nothing is selected.
    /// </summary>
    private ulong auctionSelected18H38;

    /// <summary>A bid or listing form shows; the native panel draws nothing over it.</summary>
    private bool auctionEditing18H39;

    // Each shown row's remaining-time label with the whole minute it shows (-1: "Ending").
    private readonly List<(ClientRichText16U Text, ClientAuctionRow16X Row, long Minute)> auctionTimers18H39 = [];

    public int AuctionPage16X => auctionPage16X;

    public int AuctionSlice18H38 => auctionSlice18H38;

    public ulong AuctionSelected18H38 => auctionSelected18H38;

    public bool AuctionEditing18H39 => auctionEditing18H39;

    public int AuctionRarity18H38 => auctionRarity18H38;

    public int AuctionParty18H38 => auctionParty18H38;

    /// <summary>The category shown as current.</summary>
    public int AuctionCategory18H38 => auctionCategory18H38;

    /// <summary>The display name of a rarity; "All" for −1.</summary>
    public static string RarityName18H38(int rarity) => rarity is >= 0 and <= 7 ? RarityNames[rarity] : "All";

    /// <summary>The rarity after this one: All, White … Amber, All.</summary>
    public static int NextRarity18H38(int rarity) => rarity >= 7 ? -1 : rarity + 1;

    /// <summary>The profession after this one: 0 … 4, All (6), 0.</summary>
    public static int NextParty18H38(int party) => party switch { >= 6 => 0, 4 => 6, _ => party + 1 };

    /// <summary>The name of an auction listing's item: a point item's amount, else the name and the count from 2.</summary>
    public string AuctionName18H39(ClientItem16A? item)
    {
        if (item is null)
        {
            // A listing without an item still gets a row, with an empty name.
            return "";
        }

        // The amount needs four bytes; a point item with a missing or shorter parameter falls
        // through to the ordinary name. The bytes 64 00 00 00 (hex), read little-endian, give "100
        // Gem-Points".
        if (item.TableId == PointItem && item.BinaryParameters.Count > 0 && item.BinaryParameters[0] is { Length: >= 4 } raw)
        {
            return BinaryPrimitives.ReadUInt32LittleEndian(raw).ToString(CultureInfo.InvariantCulture) + " Gem-Points";
        }

        string name = ItemName16B(item);
        return item.Count >= 2 ? name + " × " + item.Count.ToString(CultureInfo.InvariantCulture) : name;
    }

    /// <summary>The time a listing has left now: "Ending", or whole hours and minutes ("26h 5m").</summary>
    public static string AuctionTime18H39(ClientAuctionRow16X? row) => AuctionTime18H39(ClientAuctionFilters18H38.RemainingSeconds(row, ClientCombatSession06.Now));

    /// <summary>Seconds left as the auction shows them.</summary>
    public static string AuctionTime18H39(long seconds) => seconds <= 0
        ? "Ending"
        : (seconds / 3600).ToString(CultureInfo.InvariantCulture) + "h " + (seconds % 3600 / 60).ToString(CultureInfo.InvariantCulture) + "m";

    /// <summary>The seven browse filters as sent: levels, rarity (−1 as 4294967295), profession, suitable, category type and subtype.</summary>
    public uint[] AuctionEntries18H38() =>
    [
        auctionMin18H38,
        auctionMax18H38,
        auctionRarity18H38 < 0 ? uint.MaxValue : (uint)auctionRarity18H38,
        (uint)auctionParty18H38,
        auctionSuitable18H38 ? 1u : 0u,
        ClientAuctionFilters18H38.Types[Math.Clamp(auctionCategory18H38, 0, ClientAuctionFilters18H38.Types.Count - 1)],
        ClientAuctionFilters18H38.Subtype(auctionCategory18H38),
    ];

    /// <summary>The NPC waits or a request write is in flight.</summary>
    private bool AuctionBusy18H38 => npcState16T is { Waiting: true } || npcWrite16T is not null;

    /// <summary>
    /// The local character's database id (the social state's own member id), the id the server
    /// names listing owners by and the mirror refuses an own bid by; 0 while unknown.
    /// </summary>
    private ulong AuctionSelf18H38 => socialState16R?.Self ?? 0;

    /// <summary>
    /// The key picks the balance: this pane passes 856 for the "Current" amount, which bids are
    /// checked against, and 860 for the "Bound" amount, which it only displays.
    /// </summary>
    private long AuctionWallet18H38(int key) => ClientCharacter16M.Wallet((source as IClientCharacter16M)?.Character16M()?.Attributes, key);

    /// <summary>Draws the auction pane for its menu and tab.</summary>
    public void RenderAuction16X()
    {
        // Cleared before the early returns below, so the storage and point views, which draw no
        // listing rows, leave the tick nothing to update, and labels of the previous draw are not
        // kept.
        auctionTimers18H39.Clear();
        if (nativeMenu16W == "auction-claims")
        {
            RenderAuctionClaims18H38();
            return;
        }

        EconomyTabs16X("SEARCH", "BID", "AUCTION", "GEM-POINTS");
        // An empty state stands in until there is a real one, so the rest of the method can read
        // lists and counts without null checks.
        ClientEconomy16X economy = Economy16X ?? new ClientEconomy16X();
        // Only a pending browse counts as loading; while another request waits, the listings stay
        // on screen and just the buttons are disabled.
        bool loading = npcState16T is { Waiting: true } state && state.Native16W.Pending == "native-econ-browse";
        // Follows the server when it answers with another page than the one asked for: page 3
        // requested and page 2 returned shows the first block of page 2. This must wait until
        // loading ends, because the state may still hold the previous page and would undo the page
        // just requested. When the page matches, the slice chosen by BrowseAuction16X is kept.
        if (economy.BrowseKnown && !loading && economy.AuctionPage != auctionPage16X)
        {
            auctionPage16X = economy.AuctionPage;
            auctionSlice18H38 = 0;
        }

        int tab = economyTab16X;
        if (tab == 3)
        {
            RenderAuctionPoints18H39();
            return;
        }

        float x0 = 12, y = tab == 2 ? 140 : 80;
        if (tab == 2)
        {
            // The −1 says that an item is being listed; the point packages call the same price
            // form with no item and their package index.
            AuctionButton18H38("SELL AN ITEM…", 12, 80, 1060, () => EconomyPickItem16X(item => EconomyPrice16X(item, true, -1)), 44);
        }

        if (tab == 0)
        {
            // The search tab moves the list right of the category column (12 to 222) and below the
            // two filter rows, so its rows are 832 wide instead of 1060.
            RenderAuctionFilters18H38();
            (x0, y) = (240, 212);
        }

        // The right edge is fixed at 1072. The four columns take 0.44, 0.11, 0.18 and 0.27 of the
        // width, which add up to 1; AuctionRow18H38 repeats these fractions, so headings and cells
        // must be changed together.
        float w = 1072 - x0;
        AuctionLabel18H38("ITEM NAME", x0 + 8, y, (0.44f * w) - 8, 40, 17, gold);
        AuctionLabel18H38("LEVEL", x0 + (0.44f * w), y, 0.11f * w, 40, 17, gold);
        AuctionLabel18H38("TIME LEFT", x0 + (0.55f * w), y, 0.18f * w, 40, 17, gold);
        AuctionLabel18H38("PRICE", x0 + (0.73f * w), y, 0.27f * w, 40, 17, gold);
        y += 44;
        // The search list is left empty while loading, so rows of the old page cannot be selected
        // or bid on under the new page number. Callbacks and timers hold the results of Copy
        // rather than the rows of the economy state.
        List<ClientAuctionRow16X> rows = [.. (tab switch { 0 => loading ? [] : economy.Browse, 1 => economy.Bidding, _ => economy.Selling }).Select(r => r.Copy())];
        if (auctionPriceSort18H38)
        {
            // Orders by the price in force, the larger of base and bid: base 50 with bid 120
            // counts as 120. Sorting comes before the slice is cut, so it spans the whole server
            // page but not the other pages. Equal prices keep the order they came in. The choice
            // also applies to the bid and auction tabs, though its button is drawn on the search
            // tab only.
            rows = [.. rows.OrderBy(r => Math.Max(r.Base, r.Bid))];
        }

        // Looked up in the full list and not just the visible slice; an id that is no longer
        // listed gives null, which turns the action buttons off.
        ClientAuctionRow16X? selected = rows.Find(r => r.Id == auctionSelected18H38 && auctionSelected18H38 != 0);
        // Only the search is sliced: slice 2 skips 16 rows and shows the 17th to 24th. The other
        // tabs show every row and have no paging buttons.
        IEnumerable<ClientAuctionRow16X> shown = tab == 0 ? rows.Skip(AuctionRows * auctionSlice18H38).Take(AuctionRows) : rows;
        if (rows.Count == 0)
        {
            string empty = loading ? "Loading listings…"
                : tab == 0 ? economy.BrowseKnown ? "No listings found." : "Tap Search to load listings."
                : "No listings found.";
            AuctionLabel18H38(empty, x0 + 8, y, w - 8, 56, 18, null);
            y += 60;
        }

        foreach (ClientAuctionRow16X row in shown)
        {
            AuctionRow18H38(row, x0, y, w);
            // A row panel is 78 high, which leaves a gap of 8.
            y += 86;
        }

        bool busy = AuctionBusy18H38;
        if (tab == 0)
        {
            int page = auctionPage16X, slice = auctionSlice18H38;
            AuctionButton18H38("‹ PREVIOUS", x0, y, 180, () => AuctionPage18H38(-1), 44).Interactable = !busy && (page > 0 || slice > 0);
            // Numbers the blocks of eight across all server pages: page 2, slice 3 reads 6 × 2 + 3
            // + 1 = "Page 16".
            AuctionLabel18H38("Page " + ((6 * page) + slice + 1).ToString(CultureInfo.InvariantCulture) + " · " + economy.Matches.ToString(CultureInfo.InvariantCulture) + " listings",
                x0 + 194, y, w - 390, 44, 16, gold);
            // At page 0, slice 5, the rows up to 48 are on view, so 48 matches turn NEXT off and
            // 49 leave it on, leading to page 1.
            AuctionButton18H38("NEXT ›", 892, y, 180, () => AuctionPage18H38(1), 44).Interactable = !busy && AuctionHasNext18H38(page, slice, economy.Matches);
            y += 56;
        }

        if (tab == 2)
        {
            AuctionButton18H38("CANCEL AUCTION…", x0, y, w, () => CancelAuction18H39(selected), 44).Interactable = !busy && selected is not null;
        }
        else
        {
            uint minimum = ClientAuctionRules18H39.MinimumBid(selected);
            // An unknown own id (0) blocks bidding, because the player's own listings could not be
            // told from others. A minimum of 0 means no higher bid is possible.
            bool canBid = !busy && AuctionSelf18H38 != 0 && selected is not null && selected.Owner != AuctionSelf18H38 && minimum > 0;
            float half = (w / 2) - 6;
            AuctionButton18H38("BID…", x0, y, half, () => BidAuction16X(selected, false), 44).Interactable = canBid;
            // canBid is tested first and implies a selected row, which is what makes selected!
            // valid here. A buyout below the minimum bid cannot be used.
            AuctionButton18H38("BUY NOW…", x0 + half + 12, y, half, () => BidAuction16X(selected, true), 44).Interactable = canBid && selected!.Buyout >= minimum && selected.Buyout > 0;
        }

        y += 52;
        if ((source as IClientCharacter16M)?.Character16M() is not null)
        {
            AuctionLabel18H38("Current: " + ClientCurrency16U.Format(AuctionWallet18H38(856)), x0, y, w, 32, 16, null);
            AuctionLabel18H38("Bound: " + ClientCurrency16U.Format(AuctionWallet18H38(860)) + " · Cannot be used for bids", x0, y + 32, w, 32, 16, null);
            y += 68;
        }

        if (selected is { Buyer: not 0 })
        {
            AuctionLabel18H38("Bidder: " + selected.BuyerName, x0, y, w, 32, 16, null);
            y += 36;
        }

        // On the search tab the content is at least 642 high, the bottom of the category list (212
        // + 430), so a short result does not cut that list off.
        NativeContent16W(NativeRowWidth, MathF.Max(tab == 0 ? 642 : NativeHeight, y + 12));
    }

    /// <summary>NEXT is on while a later block of eight exists among the matches.</summary>
    public static bool AuctionHasNext18H38(int page, int slice, int matches) =>
        (48L * page) + (8L * slice) + 8 < matches;

    /// <summary>
    /// Typing writes straight into the fields without a redraw, and rarity and profession only
    /// redraw their captions; these filters reach the server with the next browse request. Suitable
    /// and the categories start a new search at once.
    /// </summary>
    private void RenderAuctionFilters18H38()
    {
        InputField name = EconomyInput16X("ITEM NAME", 70, auctionSearch16X, false, 12, 300);
        name.OnValueChanged.AddListener(text => auctionSearch16X = (text ?? "").Trim());
        InputField min = EconomyInput16X("LEVEL FROM", 70, auctionMin18H38 == 0 ? "" : auctionMin18H38.ToString(CultureInfo.InvariantCulture), true, 328, 135);
        // Three characters keep the level within 0 to 999.
        min.CharacterLimit = 3;
        min.OnValueChanged.AddListener(text => auctionMin18H38 = Level18H38(text));
        InputField max = EconomyInput16X("TO", 70, auctionMax18H38 == 0 ? "" : auctionMax18H38.ToString(CultureInfo.InvariantCulture), true, 479, 135);
        max.CharacterLimit = 3;
        max.OnValueChanged.AddListener(text => auctionMax18H38 = Level18H38(text));
        AuctionButton18H38("Rarity: " + RarityName18H38(auctionRarity18H38) + " ›", 630, 102, 230, () =>
        {
            auctionRarity18H38 = NextRarity18H38(auctionRarity18H38);
            RefreshNative16W();
        }, 44);
        AuctionButton18H38("SEARCH", 876, 102, 196, () => BrowseAuction16X(0, 0), 44).Interactable = !AuctionBusy18H38;
        AuctionButton18H38("Profession: " + (auctionParty18H38 == 6 ? "All" : ClientItemStats16E.ClassName(auctionParty18H38)) + " ›", 240, 158, 330, () =>
        {
            auctionParty18H38 = NextParty18H38(auctionParty18H38);
            RefreshNative16W();
        }, 44);
        AuctionButton18H38((auctionSuitable18H38 ? "✓ " : "") + "Suitable", 586, 158, 220, () =>
        {
            auctionSuitable18H38 = !auctionSuitable18H38;
            BrowseAuction16X(0, 0);
        }, 44);
        AuctionButton18H38(auctionPriceSort18H38 ? "Price ↑" : "According to price", 822, 158, 250, () =>
        {
            // Needs no request, since the rows already received are simply ordered again.
            auctionPriceSort18H38 = !auctionPriceSort18H38;
            RefreshNative16W();
        }, 44);
        AuctionLabel18H38("CATEGORY", 12, 158, 210, 44, 18, gold);
        RectTransform list = CharacterScroll16M(nativeRows16W!, "Categories", 12, 212, 210, 430, out ScrollRect scroll);
        // Registered with the pane's other cells, the collection that is cleared when the bid form
        // takes over.
        nativeCells16W.Add(scroll.GameObject);
        IReadOnlyList<string> names = ClientAuctionFilters18H38.Categories;
        for (int k = 0; k < names.Count; k++)
        {
            // The callback needs its own copy: the loop variable is shared by all the closures and
            // would equal names.Count by the time a button is pressed.
            int category = k;
            Button button = Button16A(list, "Category", (k == auctionCategory18H38 ? "• " : "") + names[k], 0, 48 * k, 200, 44, () =>
            {
                auctionCategory18H38 = category;
                BrowseAuction16X(0, 0);
            }, out ClientRichText16U caption);
            caption.FontSize = 15;
        }

        float height = 48 * names.Count;
        list.SizeDelta = new System.Numerics.Vector2(200, height);
        // Keeps the current category in view after a redraw, about 170 below the top of the list
        // where the range allows; 1 is the top and 0 the bottom. With 20 names the height is 960,
        // so category 10 gives 1 − (480 − 170) / (960 − 430), about 0.42. The clamp holds the
        // first categories at the top and the last at the bottom.
        scroll.VerticalNormalizedPosition = 1 - Math.Clamp(((48 * auctionCategory18H38) - 170) / (height - 430), 0, 1);
    }

    /// <summary>
    /// Accepts plain digits only; blank text, signs, spaces and overflow all give 0, which means no
    /// limit.
    /// </summary>
    private static uint Level18H38(string? text) =>
        uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out uint level) ? level : 0;

    /// <summary>
    /// A row has three touch targets: the panel selects the listing, while the icon and the name
    /// select it and also open the item's details.
    /// </summary>
    private void AuctionRow18H38(ClientAuctionRow16X row, float x0, float y, float w)
    {
        bool chosen = row.Id == auctionSelected18H38;
        Image panel = Panel16A(nativeRows16W!, "Auction item", x0, y, w, 78, chosen ? new Color(0.12f, 0.28f, 0.24f, 0.95f) : new Color(0.04f, 0.07f, 0.07f, 0.92f));
        panel.RaycastTarget = true;
        Button press = panel.GameObject.AddComponent<Button>();
        press.TargetGraphic = panel;
        press.OnClick.AddListener(() => SelectAuction18H38(row.Id));
        nativeCells16W.Add(panel.GameObject);
        void Details()
        {
            // Selecting asks for a refresh before the details open; the captured row still
            // supplies the item afterwards.
            SelectAuction18H38(row.Id);
            NpcItemInfo16T(row.Item, null, null, 0, null, null);
        }

        if (row.Item is { } item)
        {
            RawImage icon = ItemIcon18H4(panel.RectTransform, "Item details", item, 8, 10, 54, 54);
            icon.RaycastTarget = true;
            Button open = icon.GameObject.AddComponent<Button>();
            open.TargetGraphic = icon;
            open.OnClick.AddListener(Details);
        }

        ClientRichText16U name = AuctionLabel18H38(AuctionName18H39(row.Item), x0 + 68, y + 5, (0.44f * w) - 68, 68, 17, null);
        // AuctionLabel18H38 makes labels let touches through, so the name has to take them back
        // before its button can work.
        name.RaycastTarget = true;
        Button named = name.GameObject.AddComponent<Button>();
        named.TargetGraphic = name;
        named.OnClick.AddListener(Details);
        AuctionLabel18H38(AuctionLevel18H38(row.Item), x0 + (0.44f * w), y, 0.11f * w, 78, 17, null);
        ClientRichText16U time = AuctionLabel18H38(AuctionTime18H39(row), x0 + (0.55f * w), y, 0.18f * w, 78, 16, null);
        // Stores the minute now on show, so the tick can tell when the text would change without
        // formatting it.
        auctionTimers18H39.Add((time, row, AuctionMinute18H39(ClientAuctionFilters18H38.RemainingSeconds(row, ClientCombatSession06.Now))));
        // The first line is the price in force, the same value the list is sorted by; a buyout of
        // 0 means the seller set none.
        string price = ClientCurrency16U.Format(Math.Max(row.Base, row.Bid)) + "\n" + (row.Buyout > 0 ? "Buy: " + ClientCurrency16U.Format(row.Buyout) : "No buyout");
        AuctionLabel18H38(price, x0 + (0.73f * w), y, 0.27f * w, 78, 15, gold).SetRich18H39(true);
    }

    /// <summary>
    /// The catalog level plus the item's own adjustment, not below 0: level 60 with −5 shows 55. A
    /// missing item, an item the catalog lacks or a catalog that throws InvalidOperationException
    /// shows a dash, so one such row does not stop the pane from drawing.
    /// </summary>
    private string AuctionLevel18H38(ClientItem16A? item)
    {
        try
        {
            return item is not null && ItemCatalog136Z38()?.Find(item.TableId) is { } stats
                ? Math.Max(0, stats.Level + item.EquipLevelDelta).ToString(CultureInfo.InvariantCulture)
                : "—";
        }
        catch (InvalidOperationException)
        {
            return "—";
        }
    }

    /// <summary>An item's icon with its badge, not taking touches.</summary>
    public RawImage ItemIcon18H4(RectTransform parent, string name, ClientItem16A item, float x, float y, float width, float height)
    {
        RawImage icon = Place16A(parent, name, x, y, width, height).GameObject.AddComponent<RawImage>();
        icon.Texture = ItemTexture16U(item)?.Texture;
        // Off by default so that the icon does not swallow touches meant for what lies beneath;
        // AuctionRow18H38 turns it on for its details button.
        icon.RaycastTarget = false;
        ClientItemBadge136Z25.Set(icon, item, Font, true, -1, ItemCatalog136Z38());
        return icon;
    }

    private void SelectAuction18H38(ulong id)
    {
        auctionSelected18H38 = id;
        RefreshNative16W();
    }

    /// <summary>A column text of the pane: middle left, pale unless a colour is given, touches passing through.</summary>
    public ClientRichText16U AuctionLabel18H38(string value, float x, float y, float width, float height, int size, Color? colour)
    {
        ClientRichText16U label = Text16A(nativeRows16W!, "Auction column", value ?? "", x, y, width, height, size, colour ?? pale);
        label.RaycastTarget = false;
        // Every label joins the pane's cells, so clearing them removes it too.
        nativeCells16W.Add(label.GameObject);
        return label;
    }

    /// <summary>A native button of the given height with a size-17 caption.</summary>
    public Button AuctionButton18H38(string label, float x, float y, float width, Action? click, float height)
    {
        Button button = NativeButton16W(label, x, y, width, click);
        // NativeButton16W takes no height, so the size is set afterwards.
        button.GameObject.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(width, height);
        if (button.GameObject.FindChild("Label")?.GetComponent<ClientRichText16U>() is { } caption)
        {
            caption.FontSize = 17;
            // Best fit is turned off so that the caption keeps size 17.
            caption.ResizeTextForBestFit = false;
        }

        return button;
    }

    /// <summary>One block of eight rows back or forth: within the page only the slice moves; past it the neighbouring page is asked for.</summary>
    public void AuctionPage18H38(int step)
    {
        // The selected row is about to leave the view, so BID and BUY NOW must not keep acting on
        // it.
        auctionSelected18H38 = 0;
        int slice = auctionSlice18H38 + step;
        // From slice 5 a step forward gives 6, which is past the page, so the next page is
        // requested at slice 0. From slice 0 a step back requests the previous page at its last
        // slice, 5, so the list reads on without a jump.
        if (slice is >= 0 and < AuctionSlices)
        {
            auctionSlice18H38 = slice;
            RefreshNative16W();
            return;
        }

        BrowseAuction16X(Math.Max(0, auctionPage16X + step), step < 0 ? AuctionSlices - 1 : 0);
    }

    /// <summary>Sends a search for a page, showing the given slice of it; a maximum level below the minimum is refused.</summary>
    public void BrowseAuction16X(int page, int slice)
    {
        // A maximum of 0 is no limit: 30 to blank passes, 30 to 20 is refused.
        if (auctionMax18H38 != 0 && auctionMax18H38 < auctionMin18H38)
        {
            SetNpcStatus16T(LevelRangeText);
            return;
        }

        // The field counts characters, the request its UTF-8 bytes.
        if (System.Text.Encoding.UTF8.GetByteCount(auctionSearch16X) > ClientEconomy16X.MaxSearchText)
        {
            SetNpcStatus16T(SearchTooLongText);
            return;
        }

        // Set before sending, so that an answer for this page leaves the chosen slice alone and
        // the old selection cannot carry over to the new rows.
        auctionPage16X = page;
        auctionSlice18H38 = slice;
        auctionSelected18H38 = 0;
        ClientNpcRequest16T request = NativeRequest16W("native-econ-browse");
        request.Choice = page;
        request.Subject = auctionSearch16X;
        request.Entries = [.. AuctionEntries18H38()];
        SendNpc16T(request);
    }

    /// <summary>The bid form, or for a buyout the review at the Buy Now price.</summary>
    public void BidAuction16X(ClientAuctionRow16X? row, bool buyout)
    {
        if (row is null)
        {
            return;
        }

        uint minimum = ClientAuctionRules18H39.MinimumBid(row);
        if (buyout)
        {
            // Buying needs no amount from the player, so it skips the form; the review still runs
            // every check on the price.
            ReviewBid18H39(row, row.Buyout, true);
            return;
        }

        if (minimum == 0)
        {
            SetNpcStatus16T(NoHigherBidText);
            return;
        }

        // The form replaces the list in the same parent, so the list's cells have to go first.
        ClearCells16R(nativeCells16W);
        auctionEditing18H39 = true;
        // The form works on this copy, so the listing under review is the one the player opened.
        ClientAuctionRow16X held = row.Copy();
        if (held.Item is { } item)
        {
            SocialItem16R(nativeRows16W!, item, 12, 12, 1060, () => NpcItemInfo16T(item, null, null, 0, null, null), nativeCells16W);
        }

        CoinInput18H38 bid = EconomyMoney18H38("YOUR BID", 120, minimum);
        NativeButton16W("REVIEW BID", 12, 280, 510, () =>
        {
            if (!bid.Read(out uint amount, false) || amount < minimum)
            {
                SetNpcStatus16T("Bid must be at least " + ClientCurrency16U.Format(minimum) + ".");
                return;
            }

            // An offer that reaches the buyout becomes a purchase at the buyout price: with a
            // buyout of 500, an entry of 600 is reviewed as buying for 500.
            bool buy = held.Buyout > 0 && amount >= held.Buyout;
            ReviewBid18H39(held, buy ? held.Buyout : amount, buy);
        });
        NativeButton16W("BACK", 554, 280, 510, BackAuction18H39);
        NativeContent16W(NativeRowWidth, NativeHeight);
    }

    /// <summary>Checks a bid or buy against the listing and the wallet, then asks to confirm it.</summary>
    public void ReviewBid18H39(ClientAuctionRow16X? row, uint amount, bool buyout)
    {
        // The single gate for bids and purchases, whichever button led here: a returned text is
        // shown and nothing is sent. The row! below relies on a null row having been reported
        // here.
        if (ClientAuctionRules18H39.BidProblem(row, AuctionSelf18H38, amount, AuctionWallet18H38(856)) is { } problem)
        {
            SetNpcStatus16T(problem);
            return;
        }

        ClientNpcRequest16T request = NativeRequest16W("native-econ-bid");
        request.Money = amount;
        // Bid, cancel and claim requests all carry the id of their listing or storage entry in
        // MailId.
        request.MailId = row!.Id;
        ConfirmNative16W(request, (buyout ? "Buy " : "Bid on ") + AuctionName18H39(row.Item) + " for " + ClientCurrency16U.Format(amount) + "?\n"
            + (buyout ? "After the server confirms, collect the item from Mail or Auction storage."
                : "The server holds your bid. Check the Bid tab; returns and winnings arrive through Mail or Auction storage."));
    }

    private void CancelAuction18H39(ClientAuctionRow16X? row)
    {
        if (row is null)
        {
            return;
        }

        ClientNpcRequest16T request = NativeRequest16W("native-econ-cancel");
        request.MailId = row.Id;
        ConfirmNative16W(request, "Cancel the auction for " + AuctionName18H39(row.Item) + "? The listing fee is not refunded. Check Mail or Auction storage for returned items and bids after the server confirms.");
    }

    /// <summary>Leaves a bid or listing form.</summary>
    public void BackAuction18H39()
    {
        auctionEditing18H39 = false;
        RefreshNative16W();
    }

    /// <summary>The point packages: the balance and one SELL button per package.</summary>
    public void RenderAuctionPoints18H39()
    {
        // −1 marks a balance that is not known yet, as distinct from a real 0.
        long balance = (source as IClientCharacter16M)?.Character16M()?.Points ?? -1;
        EconomyText16X("Sell Gem-Points\nAvailable: " + (balance < 0 ? "Waiting for balance" : balance.ToString(CultureInfo.InvariantCulture)) + " Gem-Points", 80, 76);
        IReadOnlyList<uint> amounts = ClientAuctionRules18H39.PointAmounts;
        for (int k = 0; k < amounts.Count; k++)
        {
            // A copy per button for its closure; the package's index is passed on, not its amount.
            int package = k;
            NativeButton16W("SELL " + amounts[k].ToString(CultureInfo.InvariantCulture) + " Gem-Points…", 12, 178 + (66 * k), 1060, () => EconomyPrice16X(null, true, package))
                .Interactable = npcState16T is not { Waiting: true } && (balance < 0 || balance >= amounts[k]);
        }

        // The fixed position leaves room for three buttons (178, 244 and 310); a fourth would
        // start at 376 and run into this text.
        EconomyText16X("Choose an amount, then set the price and duration. Listed points appear in the Auction tab.", 390, 86);
    }

    /// <summary>The auction storage: each entry's item or money with CLAIM.</summary>
    public void RenderAuctionClaims18H38()
    {
        EconomyText16X(AuctionStorageText, 72, 64);
        float y = 148;
        bool busy = AuctionBusy18H38;
        foreach (ClientAuctionClaim16X live in Economy16X?.Claims ?? [])
        {
            // The CLAIM callback keeps this copy, so the id it sends and the wording of its
            // question belong to the same entry.
            ClientAuctionClaim16X claim = live.Copy();
            string what;
            // An entry holds either an item or money; both branches also set the wording for the
            // confirmation question.
            if (claim.Item is { } item)
            {
                SocialItem16R(nativeRows16W!, item, 12, y, 700, () => NpcItemInfo16T(item, null, null, 0, null, null), nativeCells16W);
                what = AuctionName18H39(item);
            }
            else
            {
                ClientRichText16U money = Text16A(nativeRows16W!, "Service text", claim.Name + "\n" + ClientCurrency16U.Format(claim.Money), 12, y, 760, 70, 18, pale, TextAnchor.UpperLeft);
                money.SetRich18H39(true);
                nativeCells16W.Add(money.GameObject);
                what = ClientCurrency16U.Format(claim.Money);
            }

            NativeButton16W("CLAIM", 804, y + 18, 268, () =>
            {
                ClientNpcRequest16T request = NativeRequest16W("native-econ-claim");
                request.MailId = claim.Id;
                ConfirmNative16W(request, "Claim " + what + "?");
            }).Interactable = !busy;
            y += 96;
        }

        // True both without an economy state and with an empty list; y is then still at the first
        // entry's place.
        if (Economy16X is not { Claims.Count: > 0 })
        {
            EconomyText16X(NoClaimsText, y, 56);
        }

        NativeContent16W(NativeRowWidth, MathF.Max(NativeHeight, y + 70));
    }

    /// <summary>Refreshes the shown time texts.</summary>
    internal void TickAuction18H39()
    {
        // Read once, so that all labels are measured against the same moment.
        double now = ClientCombatSession06.Now;
        for (int i = 0; i < auctionTimers18H39.Count; i++)
        {
            (ClientRichText16U text, ClientAuctionRow16X row, long shown) = auctionTimers18H39[i];
            long seconds = ClientAuctionFilters18H38.RemainingSeconds(row, now);
            // The whole minute settles the text: 3661 seconds is minute 61 and reads "1h 1m", and
            // nothing is rewritten until the time drops below 3660. The last 59 seconds are minute
            // 0, "0h 0m", and from 0 down the value is −1, "Ending".
            long minute = AuctionMinute18H39(seconds);
            // A label may have been destroyed since it was registered, and its text must then not
            // be touched.
            if (text.IsDestroyed || minute == shown)
            {
                continue;
            }

            // Formatted only when the label would read differently: a still clock costs nothing.
            auctionTimers18H39[i] = (text, row, minute);
            text.Text = AuctionTime18H39(seconds);
        }
    }

    /// <summary>The whole minute a remaining time shows, -1 for "Ending".</summary>
    private static long AuctionMinute18H39(long seconds) => seconds <= 0 ? -1 : seconds / 60;
}
