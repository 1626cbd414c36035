/*
 * Builds the trade page once, redraws it from the social state and turns taps into requests.
 * BuildTrade16R creates the controls and the hidden bag overlay, and must run before
 * RefreshTrade16R, which uses those controls without null checks. Nothing here changes an offer
 * locally: a button sends an event through SendSocial16R, and the page shows whatever a later
 * state holds. Offering an item runs from OpenTradePicker16R through the item details to
 * OfferQuantity18H17, which tests the trade state again through a callback. While socialWrite16R
 * is set, the editing controls, LOCK and TRADE are disabled on refresh.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Services.Views;
using GameClient.Social;

namespace GameClient.Hud.Frame;

/// <summary>
/// The TRADE page of the social window: both offers side by side with their items and money,
/// the own money inputs, LOCK and TRADE, and the bag selection overlay to offer items. The trade
/// runs on the server; the page only mirrors the state's trade fields and sends through the
/// social gateway.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string TradeMoneyText = "Enter a valid price. Silver and copper can each be 0–99.";
    public const string TradeWaitingText = "Trade confirmed. Waiting for the other player.";
    public const string TradeAddingText = "Adding item…";
    public const string TradeCheckText = "Check both offers, then Lock. Trade becomes available when both players are locked.";

    /// <summary>
    /// The order matters: BuildTrade16R assigns the inputs to gold, silver and copper by index.
    /// Each entry also serves as the label's object name and, with " value" added, as the input's
    /// name.
    /// </summary>
    private static readonly string[] TradeCoins16R = ["{gold}", "{silver}", "{copper}"];

    private ClientRichText16U? tradeOwnName136Z43;
    private ClientRichText16U? tradePartnerName136Z43;
    private ClientRichText16U? tradeMine16R;
    private ClientRichText16U? tradeOther16R;
    private RectTransform? tradeMineItems16R;
    private RectTransform? tradeOtherItems16R;
    private InputField? tradeGold16R;
    private InputField? tradeSilver16R;
    private InputField? tradeCopper16R;
    private Button? tradeMoney16R;
    private Button? tradeLock16R;
    private ClientRichText16U? tradeLockText16R;
    private Button? tradeConfirm16R;
    private Button? tradeAdd16R;
    private RectTransform? tradePickerItems16R;
    /// <summary>
    /// Holds the cells of both offers in one list; a cell's parent tells which offer it belongs to.
    /// </summary>
    private readonly List<GameObject> tradeCells16R = [];
    private readonly List<GameObject> pickerCells16R = [];

    /// <summary>The page's texts: both names, both status texts and the item names of both offers.</summary>
    public (string Own, string Partner, string Mine, string Other, string[] MineItems, string[] OtherItems) TradeTexts16R =>
        (tradeOwnName136Z43?.Text ?? "", tradePartnerName136Z43?.Text ?? "", tradeMine16R?.Text ?? "", tradeOther16R?.Text ?? "",
         CellNames16R(tradeCells16R, tradeMineItems16R), CellNames16R(tradeCells16R, tradeOtherItems16R));

    /// <summary>Whether LOCK, TRADE, UPDATE OFFER and the money inputs can be used, and LOCK's caption.</summary>
    public (bool Lock, bool Trade, bool Money, bool Inputs, string LockCaption) TradeControls16R =>
        (tradeLock16R?.Interactable == true, tradeConfirm16R?.Interactable == true, tradeMoney16R?.Interactable == true,
         tradeGold16R?.Interactable == true, tradeLockText16R?.Text ?? "");

    /// <summary>The item names the bag selection lists.</summary>
    public string[] TradePickerItems16R => CellNames16R(pickerCells16R, tradePickerItems16R);

    /// <summary>The heights of the two offer lists' contents.</summary>
    public (float Mine, float Other) TradeListHeights16R => (tradeMineItems16R?.SizeDelta.Y ?? 0, tradeOtherItems16R?.SizeDelta.Y ?? 0);

    /// <summary>The bag selection overlay shows.</summary>
    public bool TradePickerShown16R => Shown(tradePicker16R?.GameObject);

    /// <summary>
    /// Filters by parent because both offers share one cell list. Destroyed cells are skipped, a
    /// list not built yet gives an empty array, and a cell without a name label gives "".
    /// </summary>
    private static string[] CellNames16R(List<GameObject> cells, RectTransform? parent) =>
        [.. cells.Where(c => !c.IsDestroyed && parent is not null && ReferenceEquals(c.Parent, parent.GameObject))
            .Select(c => c.FindChild("Name")?.GetComponent<ClientRichText16U>()?.Text ?? "")];

    /// <summary>Gold, silver and copper as one amount in copper; null unless silver and copper are 0..99 and the sum fits in 32 bits.</summary>
    public static uint? TradeAmount16R(string? gold, string? silver, string? copper)
    {
        // NumberStyles.None accepts digits only, so a sign, a space, a separator or a blank field
        // makes the whole amount null; an empty field does not count as zero.
        if (!uint.TryParse(gold, NumberStyles.None, CultureInfo.InvariantCulture, out uint g)
            || !uint.TryParse(silver, NumberStyles.None, CultureInfo.InvariantCulture, out uint s)
            || !uint.TryParse(copper, NumberStyles.None, CultureInfo.InvariantCulture, out uint c)
            || s > 99 || c > 99)
        {
            return null;
        }

        // The UL factors widen the sum to 64 bits, so even the largest gold value cannot wrap
        // before the range test. For example 1, 2, 3 gives 10203, and the largest accepted amount
        // is 429496, 72, 95, which is 4294967295.
        ulong total = (g * 10000UL) + (s * 100UL) + c;
        return total > uint.MaxValue ? null : (uint)total;
    }

    /// <summary>The trade page's content.</summary>
    private void BuildTrade16R(RectTransform page)
    {
        RectTransform mine = Frame16N(page, "Your offer", 0, 0, 536, 500);
        RectTransform other = Frame16N(page, "Their offer", 556, 0, 536, 500);
        tradeOwnName136Z43 = TradeName136Z43(mine, "Your name 136Z43", "YOU");
        tradePartnerName136Z43 = TradeName136Z43(other, "Partner name 136Z43", "OTHER PLAYER");
        tradeMine16R = Text16A(mine, "Status", "YOUR OFFER", 12, 44, 508, 58, 20, gold);
        tradeOther16R = Text16A(other, "Status", "THEIR OFFER", 12, 44, 508, 58, 20, gold);
        tradeMineItems16R = TradeList16R(mine);
        tradeOtherItems16R = TradeList16R(other);
        var inputs = new InputField[3];
        for (int i = 0; i < 3; i++)
        {
            // Columns start at 12, 184 and 356; each is 158 wide, leaving a gap of 14.
            float x = 12 + (172 * i);
            ClientRichText16U coin = Text16A(mine, TradeCoins16R[i], TradeCoins16R[i], x, 374, 158, 28, 16, pale);
            coin.SetRich18H39(true);
            inputs[i] = SocialInput16R(mine, TradeCoins16R[i] + " value", x, 404, 158, true);
            inputs[i].Text = "0";
        }

        (tradeGold16R, tradeSilver16R, tradeCopper16R) = (inputs[0], inputs[1], inputs[2]);
        // This button, LOCK and TRADE get their Interactable state from RefreshTrade16R, so a new
        // condition for using them belongs there.
        tradeMoney16R = Button16A(mine, "Set currency", "UPDATE OFFER", 12, 452, 508, 34, UpdateTradeMoney16R, out _);
        tradeAdd16R = Button16A(page, "Add item", "ADD ITEM", 0, 530, 250, 52, OpenTradePicker16R, out _);
        tradeLock16R = Button16A(page, "Lock", "LOCK", 270, 530, 250, 52, () => SendSocial16R(new ClientSocialRequest16R { Event = "c2s_lock_trade_items" }), out ClientRichText16U lockText);
        tradeLockText16R = lockText;
        tradeConfirm16R = Button16A(page, "Trade", "TRADE", 556, 530, 250, 52, () => SendSocial16R(new ClientSocialRequest16R { Event = "c2s_confirm_trade" }), out _);
        Button16A(page, "Cancel", "CANCEL", 826, 530, 266, 52, CloseSocial16R, out _);

        // The overlay hangs on the window's design area rather than on the page, so it is hidden
        // by its own calls: BACK, a lock or a completed choice. It is built once and switched on
        // and off afterwards.
        tradePicker16R = Place16A(socialDesign16R!, "Bag selection", 24, 70, 1092, 602);
        Image back = tradePicker16R.GameObject.AddComponent<Image>();
        back.Color = new Color(0.025f, 0.045f, 0.06f, 1);
        back.RaycastTarget = true;
        tradePicker16R.GameObject.AddComponent<ClientTouchBlock14>();
        Text16A(tradePicker16R, "Title", "CHOOSE AN ITEM TO OFFER", 12, 4, 760, 44, 21, gold);
        Button16A(tradePicker16R, "Back", "BACK TO TRADE", 800, 4, 280, 44, () => tradePicker16R?.GameObject.SetActive(false), out _);
        tradePicker16R.GameObject.SetActive(false);
    }

    private ClientRichText16U TradeName136Z43(RectTransform panel, string name, string text)
    {
        ClientRichText16U label = Text16A(panel, name, text, 12, 8, 508, 30, 22, gold, TextAnchor.MiddleCenter);
        // A long name shrinks from size 22 down to 14 to fit the 508 wide label.
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 14;
        label.ResizeTextMaxSize = 22;
        return label;
    }

    private RectTransform TradeList16R(RectTransform panel)
    {
        RectTransform content = CharacterScroll16M(panel, "Items", 12, 116, 508, 250, out ScrollRect scroll);
        ScrollBar16N(scroll, 508, 250);
        return content;
    }

    /// <summary>A new trade starts with its three money inputs at "0".</summary>
    private void ResetTradeMoney16R()
    {
        // The fields are null until the page is built, in which case the reset does nothing. The
        // text is set without raising the inputs' change notification.
        foreach (InputField? field in new[] { tradeGold16R, tradeSilver16R, tradeCopper16R })
        {
            field?.SetTextWithoutNotify("0");
        }
    }

    /// <summary>The own and the partner's name over their offers, "YOU" and "OTHER PLAYER" while unknown.</summary>
    private void RefreshTradeNames136Z43(ClientSocialState16R state)
    {
        // Returning here leaves the labels with their previous texts; the fallbacks apply only
        // when a trade is open but an actor is missing or has an empty name.
        if (state.Partner == 0 || SocialSource16R is not { } social)
        {
            return;
        }

        string Name(uint actor, string fallback) => social.SocialActor16R(actor)?.Name is { Length: > 0 } name ? name : fallback;
        SetText16R(tradeOwnName136Z43, Name(ClientCombatSession06.LocalId, "YOU"));
        SetText16R(tradePartnerName136Z43, Name(state.Partner, "OTHER PLAYER"));
    }

    /// <summary>Fills the page from the state: status texts, both item lists and which controls may be used.</summary>
    private void RefreshTrade16R(ClientSocialState16R state)
    {
        // A non-null panel is taken to mean that BuildTrade16R has run; the null-forgiving uses
        // below depend on it.
        if (state.Partner == 0 || tradePanel16R is null)
        {
            return;
        }

        // Once the own offer is locked, an open selection or details view would still present an
        // action on it. Hiding the selection also makes the validity test in OfferQuantity18H17
        // false. The partner's lock does not close anything.
        if (state.Locked)
        {
            tradePicker16R?.GameObject.SetActive(false);
            CloseItemInfo16O();
        }

        SetText16R(tradeMine16R, "YOUR OFFER · " + (state.Locked ? "LOCKED" : "UNLOCKED") + "\n" + MoneyText16R(state.Money));
        SetText16R(tradeOther16R, "THEIR OFFER · " + (state.OtherLocked ? "LOCKED" : "UNLOCKED") + "\n" + MoneyText16R(state.OtherMoney));
        // Cleared once, before both lists are filled: clearing between the two calls would remove
        // the own offer's new cells.
        ClearCells16R(tradeCells16R);
        // Own rows offer REMOVE until the trade is locked or confirmed; the partner's rows only
        // show details.
        bool removable = !state.Locked && !state.Confirmed;
        TradeRows16R(tradeMineItems16R!, state.Mine, removable);
        TradeRows16R(tradeOtherItems16R!, state.Other, false);

        bool idle = socialWrite16R is null;
        bool editable = !state.Locked && !state.Confirmed && idle;
        foreach (InputField? field in new[] { tradeGold16R, tradeSilver16R, tradeCopper16R })
        {
            if (field is not null)
            {
                field.Interactable = editable;
            }
        }

        tradeMoney16R!.Interactable = editable;
        tradeAdd16R!.Interactable = editable;
        // True when neither side has points in the offer. Points on either side, such as 0 and 5,
        // disable both LOCK and TRADE, while money and ADD ITEM still follow the editable rule.
        bool pointless = state.Points == 0 && state.OtherPoints == 0;
        // Locking also waits for items still being added and for a running stack split, so the
        // offer is not locked while its contents are about to change.
        tradeLock16R!.Interactable = editable && pointless && state.PendingItems.Count == 0 && !StackSplitInFlight18H17;
        SetText16R(tradeLockText16R, state.Locked ? "LOCKED" : "LOCK");
        // Leaves early so that the points message is not overwritten by the status chosen at the
        // end.
        if (!pointless)
        {
            tradeConfirm16R!.Interactable = false;
            SetSocialStatus16R(TradePointsText);
            return;
        }

        tradeConfirm16R!.Interactable = state.Locked && state.OtherLocked && !state.Confirmed && idle;
        // The order gives the priority: a confirmed trade outranks pending items, and the general
        // hint appears only when neither applies.
        SetSocialStatus16R(state.Confirmed ? TradeWaitingText : state.PendingItems.Count > 0 ? TradeAddingText : TradeCheckText);
    }

    /// <summary>
    /// Lays items out in three columns, 168 apart and 82 per row, so index 4 lands at x 168, y 82.
    /// The cells are added to the shared list, which the caller must have cleared.
    /// </summary>
    private void TradeRows16R(RectTransform content, List<ClientItem16A> items, bool removable)
    {
        for (int i = 0; i < items.Count; i++)
        {
            // A local inside the loop gives each tap its own item; a lambda reading items[i] would
            // see the index left after the loop.
            ClientItem16A item = items[i];
            Action tap = removable
                ? () => SocialItemInfo16R(item, "REMOVE", () => SendSocial16R(new ClientSocialRequest16R { Event = "c2s_del_trade_item", Item = item.Copy() }))
                : () => SocialItemInfo16R(item, null, null);
            SocialItem16R(content, item, 168 * (i % 3), 82 * (i / 3), 160, tap, tradeCells16R);
        }

        // The content is at least as high as the 250 viewport: 7 items need 246 and stay at 250,
        // while 10 items need four rows, 328, and scroll.
        content.SizeDelta = new Vector2(508, TradeListHeight16R(items.Count, 250));
    }

    /// <summary>A list of rows of three, 82 high: at least <paramref name="least"/>.</summary>
    public static float TradeListHeight16R(int count, float least) => MathF.Max(least, 82 * ((count + 2) / 3));

    /// <summary>UPDATE OFFER: the three inputs as one amount of copper, or the status line's complaint.</summary>
    public void UpdateTradeMoney16R()
    {
        // Only null counts as invalid, so an amount of zero is sent like any other.
        if (TradeAmount16R(tradeGold16R?.Text, tradeSilver16R?.Text, tradeCopper16R?.Text) is not { } copper)
        {
            SetSocialStatus16R(TradeMoneyText);
            return;
        }

        SendSocial16R(new ClientSocialRequest16R { Event = "c2s_change_trade_money", Value = copper });
    }

    /// <summary>Sets the three money inputs (a test and the demo type them this way).</summary>
    public void TypeTradeMoney16R(string gold, string silver, string copper)
    {
        // The texts are not checked here; UpdateTradeMoney16R parses them when the offer is
        // updated.
        tradeGold16R?.SetTextWithoutNotify(gold);
        tradeSilver16R?.SetTextWithoutNotify(silver);
        tradeCopper16R?.SetTextWithoutNotify(copper);
    }

    /// <summary>ADD ITEM: the bag selection of every item that may still be offered.</summary>
    public void OpenTradePicker16R()
    {
        // Opens only for an unlocked, unconfirmed trade with no social write under way and a ready
        // inventory; otherwise the call does nothing.
        if (socialState16R is not { Partner: not 0, Locked: false, Confirmed: false } state || socialWrite16R is not null
            || source is not IClientEquipmentSource16A equipment || equipment.Inventory16A() is not { Ready: true } inventory || tradePicker16R is null)
        {
            return;
        }

        ClearCells16R(pickerCells16R);
        // The scroll list is created on the first opening and reused; only its cells are rebuilt
        // each time.
        tradePickerItems16R ??= PickerList16R(tradePicker16R);
        int n = 0;
        foreach (ClientItem16A item in NormalBagItems16R(inventory))
        {
            // Leaves out items that may not be offered, are locked, are already in the offer or
            // are still being added. The last two are matched by ObjectId, so another stack of the
            // same kind stays available.
            if (!ClientTradePermission136Z43.CanOffer(state, item) || item.Locked
                || state.Mine.Exists(m => m.ObjectId == item.ObjectId) || state.PendingItems.ContainsKey(item.ObjectId))
            {
                continue;
            }

            // The tap keeps a copy of the item and the partner as they were at opening.
            // OfferQuantity18H17 compares that partner with the current one, so a choice begun in
            // one trade cannot go to a different player.
            ClientItem16A copy = item.Copy();
            uint partner = state.Partner;
            SocialItem16R(tradePickerItems16R, copy, 364 * (n % 3), 82 * (n / 3), 352,
                () => SocialItemInfo16R(copy, "OFFER ITEM", () => OfferQuantity18H17(copy, partner)), pickerCells16R);
            // Counts only listed items, so skipped ones leave no gaps in the grid.
            n++;
        }

        // 18 items fill six rows, 492, and keep the minimum of 544; a 19th starts a seventh row,
        // 574, and the list scrolls.
        tradePickerItems16R.SizeDelta = new Vector2(1092, TradeListHeight16R(n, 544));
        tradePicker16R.GameObject.SetActive(true);
        tradePicker16R.GameObject.SetAsLastSibling();
    }

    private RectTransform PickerList16R(RectTransform overlay)
    {
        RectTransform content = CharacterScroll16M(overlay, "Items", 0, 58, 1092, 544, out ScrollRect scroll);
        ScrollBar16N(scroll, 1092, 544);
        return content;
    }

    /// <summary>Asks how many of the stack to offer; the chosen part goes to the trade while the offer is still open.</summary>
    public void OfferQuantity18H17(ClientItem16A item, uint partner)
    {
        // Passed on as a function so that it reads the state at the moment it is called, not when
        // the dialog opens. It fails if the partner changed, the offer was locked or confirmed,
        // the selection was hidden or a write began.
        bool Valid() => SocialSource16R is not null && socialState16R is { } s && s.Partner == partner && s.Partner != 0
            && !s.Locked && !s.Confirmed && tradePicker16R is { IsDestroyed: false } picker && picker.GameObject.ActiveInHierarchy
            && socialWrite16R is null;

        ChoosePortion18H17(socialDesign16R, "OFFER", item, Valid, part =>
        {
            SendSocial16R(new ClientSocialRequest16R { Event = "c2s_add_trade_item", Item = part.Copy() });
            // Hiding the selection also makes Valid false, so this choice no longer counts as
            // current.
            tradePicker16R?.GameObject.SetActive(false);
        });
    }

    /// <summary>The item's details with one action, over the social window.</summary>
    public void SocialItemInfo16R(ClientItem16A item, string? action, Action? choose)
    {
        // Must run first, since the details panel is then moved under the social root and made its
        // last child to lie above the window. Without a panel or a root the move is skipped. A
        // null action and callback are passed for items that can only be viewed.
        ShowItemInfo16O(item, action, choose, null, null);
        if (itemInfo16O is { } info && socialRoot16R is { } root)
        {
            info.SetParent(root, false);
            info.GameObject.SetAsLastSibling();
        }
    }
}
