using System.Globalization;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The economy views of the native panel: the warehouse lock, the pet corral, the own stall menu
/// and the auction (drawn by its own file), with the row builders they share (tabs, texts, titled
/// inputs), the item picker that lists a bag item, and the opener of the own stall.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string BankUnlockText = "Enter your warehouse password.";
    public const string BankPasswordText = "Warehouse password changes are not included in this patch. Use the PC client for password setup, then reopen the warehouse here.";
    public const string PositiveAmountText = "Enter a positive amount.";
    public const string CorralText = "Carry, store or release your combat pets. Select a pet to review the action.";
    public const string CorralUnknownText = "Pet data has not arrived. Close and reopen this NPC after reconnecting.";
    public const string CorralEmptyText = "You have no combat pets in the corral.";
    public const string NoTradableText = "No tradable items available.";

    /// <summary>The tab of the open economy menu; 0 when the menu opens.</summary>
    private int economyTab16X;

    private InputField? bankPassword16X;

    /// <summary>The tab of the open economy menu.</summary>
    public int EconomyTab16X => economyTab16X;

    /// <summary>The warehouse password field while the unlock view shows.</summary>
    public InputField? BankPassword16X => bankPassword16X is { IsDestroyed: false } ? bankPassword16X : null;

    /// <summary>The economy state of the open NPC dialogue, or none.</summary>
    public ClientEconomy16X? Economy16X => npcState16T?.Native16W.Economy16X;

    /// <summary>Draws the current economy menu; false when the menu is not one.</summary>
    private bool EconomyRender16X()
    {
        switch (nativeMenu16W)
        {
            case "warehouse-unlock":
                RenderBankUnlock16X();
                return true;
            case "warehouse-password":
                EconomyText16X(BankPasswordText, 16, 140);
                return true;
            case "warehouse":
                RenderWarehouse16X();
                return true;
            case "corral":
                RenderCorral16X();
                return true;
            case "stall":
                RenderOwnStall16X();
                return true;
            case "auction" or "auction-claims":
                RenderAuction16X();
                return true;
            default:
                return false;
        }
    }

    /// <summary>A row of tab buttons across the panel; a press picks the tab and draws the panel again.</summary>
    public void EconomyTabs16X(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int n = names.Length;
        for (int i = 0; i < n; i++)
        {
            int tab = i;
            float x = 12 + (i * 1060f / n);
            Button button = NativeButton16W((i == economyTab16X ? "• " : "") + names[i], x, 8, (1060f / n) - 8, () =>
            {
                economyTab16X = tab;
                auctionSelected18H38 = 0;
                auctionSlice18H38 = 0;
                RefreshNative16W();
            });
            ClientPrimaryAction18H13.Mark(button);
        }
    }

    /// <summary>
    /// A text row of the economy views, coin tokens drawn as icons. The rows carry names players
    /// chose (pets, items for sale), so the text is plain: its own brackets stay text.
    /// </summary>
    public ClientRichText16U EconomyText16X(string text, float y, float height)
    {
        ClientRichText16U label = Text16A(nativeRows16W!, "Service text", text ?? "", 12, y, 1060, height, 20, pale, TextAnchor.UpperLeft);
        nativeCells16W.Add(label.GameObject);
        return label;
    }

    /// <summary>A titled input row: the title, and under it a single-line field (digits only for <paramref name="digits"/>).</summary>
    public InputField EconomyInput16X(string title, float y, string? value, bool digits, float x, float width)
    {
        ClientRichText16U head = Text16A(nativeRows16W!, title, title, x, y, width, 28, 18, gold);
        nativeCells16W.Add(head.GameObject);
        InputField field = SocialInput16R(nativeRows16W!, title, x, y + 32, width, digits);
        field.CharacterLimit = digits ? 10 : 63;
        field.SetTextWithoutNotify(value ?? "");
        nativeCells16W.Add(field.GameObject);
        return field;
    }

    private void RenderBankUnlock16X()
    {
        EconomyText16X(BankUnlockText, 16, 56);
        InputField field = EconomyInput16X("PASSWORD", 100, "", false, 12, 1060);
        field.ContentType = ContentType.Password;
        field.CharacterLimit = ClientEconomy16X.MaxPasswordBytes;
        bankPassword16X = field;
        NativeButton16W("UNLOCK", 12, 240, 1060, UnlockBank16X);
    }

    /// <summary>
    /// UNLOCK: the typed password goes out in a buffer of its own, never as a string the gateway
    /// or the controller keep; the field is emptied first, and the proof writer wipes the buffer.
    /// </summary>
    public void UnlockBank16X()
    {
        if (BankPassword16X is not { } field)
        {
            return;
        }

        char[] typed = field.Text.ToCharArray();
        field.SetTextWithoutNotify("");
        ClientNpcRequest16T request = NativeRequest16W("native-econ-bank-unlock");
        request.Password = typed;
        if (!SendNpc16T(request))
        {
            request.ClearPassword();
        }
    }

    /// <summary>The personal warehouse view.</summary>
    private void RenderWarehouse16X() => RenderWarehouse18H82();

    /// <summary>The own stall menu: the NPC page closes here unless an owner edit reopened it; the stall panes show the stall.</summary>
    private void RenderOwnStall16X()
    {
        if (!openingEdit18H4)
        {
            CloseNpcLocal16T();
        }
    }

    /// <summary>Asks to confirm a warehouse deposit or withdrawal of the typed amount (0 refused).</summary>
    public void BankMoney16X(CoinInput18H38 input, bool deposit)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!input.Read(out uint amount, false))
        {
            SetNpcStatus16T(PositiveAmountText);
            return;
        }

        ClientNpcRequest16T request = NativeRequest16W("native-econ-bank-money");
        request.Money = amount;
        request.Choice = deposit ? 1 : 0;
        ConfirmNative16W(request, (deposit ? "Deposit " : "Withdraw ") + ClientCurrency16U.Format(amount) + "?");
    }

    /// <summary>The corral: each pet with its state and vitals, STORE or CARRY and RELEASE….</summary>
    public void RenderCorral16X()
    {
        EconomyText16X(CorralText, 8, 74);
        if (Economy16X is not { PetsKnown: true } economy)
        {
            EconomyText16X(CorralUnknownText, 94, 100);
            return;
        }

        float y = 94;
        foreach (ClientCorralPet16X live in economy.Pets)
        {
            ClientCorralPet16X pet = live.Copy();
            bool carried = pet.State == ClientCorralPet16X.Carried;
            EconomyText16X(pet.Name + " · Lv " + Number16W(pet.Level) + " · " + (carried ? "Carrying" : "Stored") + (pet.Dead ? " · Defeated" : "")
                + "\nHP " + Number16W(pet.Hp) + " / " + Number16W(pet.MaxHp) + "    MP " + Number16W(pet.Mp) + " / " + Number16W(pet.MaxMp), y, 64);
            NativeButton16W(carried ? "STORE" : "CARRY", 12, y + 72, 510, () =>
                ConfirmNative16W(PetRequest16X(carried ? "native-econ-pet-save" : "native-econ-pet-carry", pet), (carried ? "Store " : "Carry ") + pet.Name + "?"));
            NativeButton16W("RELEASE…", 554, y + 72, 510, () =>
                ConfirmNative16W(PetRequest16X("native-econ-pet-free", pet), "Permanently release " + pet.Name + "? This pet cannot be recovered."));
            y += 156;
        }

        if (economy.Pets.Count == 0)
        {
            EconomyText16X(CorralEmptyText, y, 56);
        }

        NativeContent16W(NativeRowWidth, MathF.Max(NativeHeight, y));
    }

    private ClientNpcRequest16T PetRequest16X(string action, ClientCorralPet16X pet)
    {
        ClientNpcRequest16T request = NativeRequest16W(action);
        request.Choice = pet.Id;
        return request;
    }

    /// <summary>
    /// The bag items that may be listed: unlocked, unbound items of no binding kind in the
    /// non-quest, available bags; on the stall menu none that the own stall lists already.
    /// </summary>
    public List<ClientItem16A> ListableItems16X()
    {
        var found = new List<ClientItem16A>();
        if (QuestInventory16V() is not { Ready: true } inventory)
        {
            return found;
        }

        HashSet<uint> listed = nativeMenu16W == "stall" && Economy16X is { } economy
            ? [.. economy.OwnStall.Where(l => l.Item is not null).Select(l => l.Item!.ObjectId)]
            : [];
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            found.AddRange(bag.Items.OfType<ClientItem16A>().Where(i => !i.Locked && !i.Bound && i.Bind == 0 && !listed.Contains(i.ObjectId)));
        }

        return found;
    }

    /// <summary>
    /// The picker of a bag item to list: BACK and the offered items in three columns; SELECT in an
    /// item's details asks how many of the stack to list and hands that portion on.
    /// </summary>
    public void EconomyPickItem16X(Action<ClientItem16A> select)
    {
        ArgumentNullException.ThrowIfNull(select);
        if (nativeRows16W is null)
        {
            return;
        }

        ClearCells16R(nativeCells16W);
        NativeButton16W("BACK", 12, 8, 1060, RefreshNative16W);
        List<ClientItem16A> items = ListableItems16X();
        for (int k = 0; k < items.Count; k++)
        {
            ClientItem16A item = items[k].Copy();
            SocialItem16R(nativeRows16W, item, 12 + (356 * (k % 3)), 76 + (88 * (k / 3)), 344, () => NpcItemInfo16T(item, "SELECT", () =>
            {
                CloseItemInfo16O();
                ChooseListing18H17(item, select);
            }, 0, null, null), nativeCells16W);
        }

        if (items.Count == 0)
        {
            EconomyText16X(NoTradableText, 80, 56);
        }

        NativeContent16W(NativeRowWidth, MathF.Max(NativeHeight, 80 + (88 * ((items.Count + 2) / 3))));
    }

    /// <summary>
    /// Opens the own stall: not while disconnected, without an NPC source or while trading; while
    /// the stall is being cleared it only reopens afterwards; a shown own pane comes to the front;
    /// otherwise the server is asked for the stall menu.
    /// </summary>
    public void OpenStall16X()
    {
        if (!connected || NpcSource16T is not { } npcs || socialState16R?.Partner is > 0)
        {
            return;
        }

        if (closingStall18H5 is not null)
        {
            reopenAfterClose18H5 = true;
            return;
        }

        if (npcWrite16T is not null)
        {
            return;
        }

        if (IsPane18H4(seller18H4))
        {
            ShowPane18H4(seller18H4!);
            return;
        }

        if (npcs.Npc16T() is not { } state)
        {
            return;
        }

        npcState16T = state;
        ClientNpcRequest16T request = NativeRequest16W(ClientEconomy16X.StallView);
        request.Actor = 0;
        SendNpc16T(request);
    }

    /// <summary>The icon of an item.</summary>
    public Sprite? ItemTexture16U(ClientItem16A? item) => CompanionTexture16H(item);

    /// <summary>Gold, silver and copper fields in the native panel's rows, across the panel.</summary>
    public CoinInput18H38 EconomyMoney18H38(string heading, float y, uint amount) =>
        MoneyFields18H38(nativeRows16W!, nativeCells16W, heading, 12, y, 1060, amount);

    /// <summary>
    /// The price form of a stall or auction listing, or of a point package (an auction with a
    /// package index): the header, the price, for an auction the Buy Now price and the duration,
    /// then REVIEW and BACK.
    /// </summary>
    public void EconomyPrice16X(ClientItem16A? item, bool auction, int pointIndex)
    {
        if (nativeRows16W is null)
        {
            return;
        }

        bool points = auction && pointIndex >= 0 && pointIndex < ClientAuctionRules18H39.PointAmounts.Count;
        if (!points && item is null)
        {
            return;
        }

        ClearCells16R(nativeCells16W);
        auctionEditing18H39 = auction;
        ClientItem16A? listed = points ? null : item!.Copy();
        string name = points
            ? ClientAuctionRules18H39.PointAmounts[pointIndex].ToString(CultureInfo.InvariantCulture) + " Gem-Points"
            : ItemName16B(listed) + " × " + Number16W(listed!.Count);
        if (points)
        {
            EconomyText16X(name, 12, 70);
        }
        else
        {
            SocialItem16R(nativeRows16W, listed!, 12, 12, 1060, () => NpcItemInfo16T(listed, null, null, 0, null, null), nativeCells16W);
        }

        CoinInput18H38 price = EconomyMoney18H38(auction ? "STARTING BID" : "TOTAL STACK PRICE", 110, 0);
        CoinInput18H38? buyout = null;
        int duration = 0;
        if (auction)
        {
            buyout = EconomyMoney18H38("BUY NOW · 0 means no buyout", 244, 0);
            EconomyText16X("AUCTION DURATION", 378, 28);
            ClientRichText16U? caption = null;
            Button hours = NativeButton16W(HoursCaption16X(0), 12, 414, 1060, () =>
            {
                duration = (duration + 1) % ClientAuctionRules18H39.Hours.Count;
                caption?.Text = HoursCaption16X(duration);
            });
            caption = hours.GameObject.FindChild("Label")?.GetComponent<ClientRichText16U>();
        }

        float b = auction ? 486 : 254;
        NativeButton16W("REVIEW", 12, b, 510, () => ReviewPrice16X(listed, auction, points ? pointIndex : -1, name, price, buyout, duration));
        NativeButton16W("BACK", 554, b, 510, BackAuction18H39);
        NativeContent16W(NativeRowWidth, MathF.Max(NativeHeight, b + 70));
    }

    private static string HoursCaption16X(int index) =>
        ClientAuctionRules18H39.Hours[index].ToString(CultureInfo.InvariantCulture) + " HOURS";

    public const string PriceRuleText = "Enter a starting bid or Buy Now price. Starting bid can be zero when Buy Now has a price; otherwise Buy Now must be zero or at least the starting bid.";

    /// <summary>REVIEW of the price form: the prices are read and checked, then the listing waits on the confirmation view.</summary>
    private void ReviewPrice16X(ClientItem16A? item, bool auction, int pointIndex, string name, CoinInput18H38 price, CoinInput18H38? buyout, int duration)
    {
        uint start = 0, now = 0;
        bool valid = price.Read(out start, auction)
            && (!auction || (buyout!.Read(out now, true) && ClientAuctionRules18H39.ValidPrices(start, now)));
        if (!valid)
        {
            SetNpcStatus16T(PriceRuleText);
            return;
        }

        ClientNpcRequest16T request = NativeRequest16W(pointIndex >= 0 ? "native-econ-points" : auction ? "native-econ-list" : "native-econ-stall-add");
        if (pointIndex >= 0)
        {
            request.Entries = [(uint)pointIndex];
        }
        else
        {
            request.Items = [item!.Copy()];
        }

        request.Money = start;
        request.Quest = auction ? now : 0;
        request.Choice = duration;
        uint hours = ClientAuctionRules18H39.Hours[duration];
        string prompt = (auction ? "Auction " : "List ") + name + "\nStarting bid: " + ClientCurrency16U.Format(start);
        if (auction)
        {
            prompt += "\nBuy Now: " + (now == 0 ? "None" : ClientCurrency16U.Format(now));
            if (item is not null)
            {
                prompt += "\nEstimated listing fee: " + ClientCurrency16U.Format(ClientAuctionRules18H39.HandlingFee(NpcValue16X(item), hours));
            }

            prompt += "\nDuration: " + hours.ToString(CultureInfo.InvariantCulture) + " hours. The server confirms the listing and fee.";
        }
        else
        {
            prompt += "\nThis is the total price for the entire stack.";
        }

        ConfirmNative16W(request, prompt);
    }

    /// <summary>What the NPCs would pay for one piece of the item; 0 when the catalogs do not know it.</summary>
    private ulong NpcValue16X(ClientItem16A item)
    {
        ClientItem16A one = item.Copy();
        one.Count = 1;
        try
        {
            return ClientNpcCatalog16T.Estimate(one, 1, 0, ItemCatalog136Z38());
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }
}
