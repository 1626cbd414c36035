using System.Globalization;
using System.Text;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Items;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Services.Views;
using GameClient.Social;

namespace GameClient.Hud.Frame;

/// <summary>
/// What the player does with the stall panes: opening the own pane from the stall menu, listing
/// and removing items, starting and cancelling, clearing the stall when the pane closes, putting
/// the remembered listings back up, visiting and buying from another stall, the message board and
/// the sign editor.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string StallPriceText = "Enter a price. Silver and copper can each be 0–99.";
    public const string StallMessageLimitText = "Stall messages can contain up to 255 bytes.";
    public const string StallClearRefusedText = "Could not close the stall. Reopen Stall to check its status.";
    public const string StallClearFailedText = "Could not close the stall.";
    public const string StallChangedText18H4 = "The stall changed. Choose the item again.";
    public const string StallGoneText18H4 = "That stall is closed.";
    public const int StallMessageBytes = 255;
    public const int StallSignBytes = 24;
    public const double StallClearWaitSeconds = 8;

    /// <summary>Opens the own stall pane for the stall menu page the server opened.</summary>
    private void OwnerWindow18H4()
    {
        if (!connected || NpcSource16T is not { } npcs || controls is null)
        {
            return;
        }

        if (npcs.Npc16T() is not { } state || state.Native16W.Economy16X.OwnerPage18H3 != state.Page)
        {
            return;
        }

        npcState16T = state;
        ResetStallEpoch18H4();
        CloseCharacter16M();
        OpenEquipment16A(true);
        StallPane18H4 pane = seller18H4 ??= MakePane18H4(true);
        pane.Actor = ClientCombatSession06.LocalId;
        sellerSession18H4 = state.Page;
        restoreAttempts18H5.Clear();
        SetSignEditor18H6(pane, false);
        pane.ObservedSelling = false;
        pane.History = false;
        pane.ChatOpen = true;
        pane.ChatTitle!.Text = "Chat Room";
        ShowChatLine18H4(pane, true);
        pane.TalkRevision = -1;
        pane.LogKey = null;
        pane.Revision = -1;
        pane.Page = 0;
        ShowPane18H4(pane);
        nextStallTick18H4 = 0;
        TickStalls18H4();
    }

    /// <summary>Shows or hides the message line with "Chat" and (on the own pane) "Clear".</summary>
    private static void ShowChatLine18H4(StallPane18H4 pane, bool shown)
    {
        pane.Input?.GameObject.SetActive(shown);
        pane.Send?.GameObject.SetActive(shown);
        pane.Clear?.GameObject.SetActive(shown);
    }

    /// <summary>Runs an edit of the own stall inside the reopened stall menu page of the NPC window.</summary>
    public void OwnerEdit18H4(Action edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        if (npcWrite16T is not null || !IsPane18H4(seller18H4))
        {
            return;
        }

        openingEdit18H4 = true;
        try
        {
            OpenLegacyNative18H4("stall");
            edit();
        }
        finally
        {
            openingEdit18H4 = false;
        }
    }

    /// <summary>A coin field of the stall price form: its title, coin icon and a digits-only input.</summary>
    public InputField StallCoinField18H5(string title, int kind, float x)
    {
        ClientRichText16U label = Text16A(nativeRows16W!, title, title, x + 33, 96, 290, 28, 18, gold);
        nativeCells16W.Add(label.GameObject);
        nativeCells16W.Add(StallCoin18H5(nativeRows16W!, kind, x, 96, 27).GameObject);
        InputField field = SocialInput16R(nativeRows16W!, title, x, 128, 330, true);
        nativeCells16W.Add(field.GameObject);
        return field;
    }

    /// <summary>Reads a stall price: the money rule with zero refused; false and 0 for anything else.</summary>
    public static bool StallMoney18H3(string? gold, string? silver, string? copper, out uint total) =>
        MoneyAmount18H38(gold, silver, copper, out total, false);

    /// <summary>The stall price form of a picked item: the stack's name, three coin fields, LIST ITEM and BACK.</summary>
    public void StallPriceForm18H3(ClientItem16A item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (nativeRows16W is null)
        {
            return;
        }

        ClearCells16R(nativeCells16W);
        ClientItem16A listed = item.Copy();
        string name = ItemName16B(listed);
        EconomyText16X(name + " × " + Number16W(listed.Count) + " · Total stack price", 8, 56);
        InputField gold = StallCoinField18H5("GOLD", 0, 12);
        InputField silver = StallCoinField18H5("SILVER", 1, 374);
        InputField copper = StallCoinField18H5("COPPER", 2, 736);
        NativeButton16W("LIST ITEM", 12, 250, 510, () =>
        {
            if (!StallMoney18H3(gold.Text, silver.Text, copper.Text, out uint total))
            {
                SetNpcStatus16T(StallPriceText);
                return;
            }

            ClientNpcRequest16T request = NativeRequest16W("native-econ-stall-add");
            request.Items = [listed.Copy()];
            request.Money = total;
            // The price row sits under the question (at y 98 for one line), the listed item below it.
            float price = ConfirmNative16W(request, "List " + name + " × " + Number16W(Math.Max(1, listed.Count)) + "?", StallPriceBand18H5);
            DrawStallMoney18H5(nativeRows16W!, nativeCells16W, "Stack price", total, 12, price, 660, 21);
        });
        NativeButton16W("BACK", 554, 250, 510, RefreshNative16W);
        NativeContent16W(NativeRowWidth, NativeHeight);
    }

    /// <summary>"Start Stall" or "Cancel Stall", by the state when pressed.</summary>
    private void StartOrCancel18H4(bool open) =>
        SendNpc16T(NativeRequest16W(open ? "native-econ-stall-close" : "native-econ-stall-open"));

    /// <summary>
    /// Offers the next remembered listing again, one request per call: only on the own stall menu
    /// page, before the stall opens, with the bag ready; each item once per opening of the pane, at
    /// the price scaled to the count now held.
    /// </summary>
    public void RestoreNextListing18H5()
    {
        if (npcWrite16T is not null || NpcSource16T?.Npc16T() is not { } state)
        {
            return;
        }

        ClientEconomy16X economy = state.Native16W.Economy16X;
        if (economy.SavedListings18H5.Count == 0 || state.Page != sellerSession18H4 || state.Waiting
            || economy.StallOpen18H3 || economy.OwnerPage18H3 != state.Page || QuestInventory16V() is not { Fine: true } inventory)
        {
            return;
        }

        foreach (ClientStallItem16R saved in economy.SavedListings18H5)
        {
            if (saved.Item is not { } was || restoreAttempts18H5.Contains(was.ObjectId) || economy.OwnStall.Any(l => l.Item?.ObjectId == was.ObjectId))
            {
                continue;
            }

            ClientItem16A? held = inventory.Bags.Where(b => !b.Quest && b.Available16M).SelectMany(b => b.Items).OfType<ClientItem16A>()
                .FirstOrDefault(i => i.ObjectId == was.ObjectId && i.TableId == was.TableId && !i.Locked && !i.Bound && i.Bind == 0);
            if (held is null)
            {
                continue;
            }

            uint price = ClientEconomy16X.RestoredPrice18H5(saved.Price, was.Count, held.Count);
            if (price == 0)
            {
                continue;
            }

            ClientNpcRequest16T request = NativeRequest16W("native-econ-stall-add");
            request.Page = state.Page;
            request.Items = [held.Copy()];
            request.Money = price;
            restoreAttempts18H5.Add(was.ObjectId);
            SendNpc16T(request);
            return;
        }
    }

    /// <summary>The HUD still serves the session the panes belong to.</summary>
    private bool StallCurrent18H3(int epoch) => !IsDestroyed && Enabled && connected && ClientCombatSession06.Epoch == epoch;

    /// <summary>
    /// Clears the own stall on the server once the pane has closed: after the NPC request in flight,
    /// once the stall page is no longer waiting (or 8 s after its request), unless the stall page
    /// changed meanwhile. It never fails; a refusal or failure shows a short notice.
    /// </summary>
    public async Task ExitOwnerStall18H3(int page, int epoch)
    {
        if (NpcSource16T is not { } npcs)
        {
            return;
        }

        try
        {
            while (npcWrite16T is { IsCompleted: false })
            {
                await NextFrame18H17();
            }

            ClientNpcState16T? state = null;
            while (!IsDestroyed && Enabled && connected && ClientCombatSession06.Epoch == epoch)
            {
                state = npcs.Npc16T();
                if (state is null || state.Native16W.Economy16X.OwnerPage18H3 != page)
                {
                    return;
                }

                if (!state.Waiting || state.Native16W.Economy16X.OwnerPage18H3 != state.Page || SessionNow16W - state.SentAt >= StallClearWaitSeconds)
                {
                    break;
                }

                await NextFrame18H17();
            }

            var request = new ClientNpcRequest16T { Action = "native-econ-stall-clear", Page = page, Actor = state?.Actor ?? 0 };
            bool sent = await npcs.NpcSend16T(request, () => StallCurrent18H3(epoch));
            if (!sent && StallCurrent18H3(epoch))
            {
                CompanionMessage16H(StallClearRefusedText);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (StallCurrent18H3(epoch))
            {
                CompanionMessage16H(StallClearFailedText);
            }
        }
    }

    /// <summary>Opens the visitor pane of a player's open stall, from its sign or the player menu.</summary>
    public void OpenOtherStall18H4(uint id)
    {
        if (!connected || id == 0 || NpcTradeOpen16T || id == ClientCombatSession06.LocalId || SocialSource16R is not { } social || NpcSource16T is null || controls is null)
        {
            return;
        }

        if (social.SocialActor16R(id) is not { } owner || !ClientSocialActorMeta16R.Get(owner).Stall)
        {
            return;
        }

        ResetStallEpoch18H4();
        int ticket = ++requestedVisit18H4;
        int epoch = paneEpoch18H4;
        if (socialWrite16R is not null)
        {
            StartTask(WaitForSign18H4(id, ticket, epoch));
            return;
        }

        if (SocialOpen16R)
        {
            CloseSocial16R();
        }

        StallPane18H4 pane = visitor18H4 ??= MakePane18H4(false);
        pane.Selection = null;
        pane.History = false;
        pane.ChatOpen = true;
        pane.Actor = id;
        pane.Revision = -1;
        pane.TalkRevision = -1;
        pane.Page = 0;
        pane.Input!.SetTextWithoutNotify("");
        pane.LogKey = null;
        pane.ChatTitle!.Text = "Chat Room";
        ShowChatLine18H4(pane, true);
        ClearCells16R(pane.Cells);
        ShowPane18H4(pane);
        SendSocial16R(new ClientSocialRequest16R { Event = "cev_view_other_stall", Actor = id });
        StartTask(RequestBoardAfterView18H4(id, ticket, epoch));
        nextStallTick18H4 = 0;
        TickStalls18H4();
    }

    /// <summary>The latest visit still holds: connected, the same session, the same ticket.</summary>
    private bool VisitCurrent18H4(int ticket, int epoch) =>
        connected && epoch == paneEpoch18H4 && epoch == ClientCombatSession06.Epoch && ticket == requestedVisit18H4;

    /// <summary>Waits for the social request in flight, then opens the visit again while it is still the latest.</summary>
    private IEnumerator<object?> WaitForSign18H4(uint id, int ticket, int epoch)
    {
        while (socialWrite16R is not null && VisitCurrent18H4(ticket, epoch))
        {
            yield return null;
        }

        if (VisitCurrent18H4(ticket, epoch))
        {
            OpenOtherStall18H4(id);
        }
    }

    /// <summary>Reads the visited stall's board once its view request has finished, while the visit still holds.</summary>
    private IEnumerator<object?> RequestBoardAfterView18H4(uint id, int ticket, int epoch)
    {
        do
        {
            yield return null;
        }
        while (socialWrite16R is not null && VisitCurrent18H4(ticket, epoch));

        if (VisitCurrent18H4(ticket, epoch) && IsPane18H4(visitor18H4) && visitor18H4!.Actor == id)
        {
            ReadBoard18H4(visitor18H4);
        }
    }

    /// <summary>Asks for the pane's stall board.</summary>
    public void ReadBoard18H4(StallPane18H4 pane)
    {
        ArgumentNullException.ThrowIfNull(pane);
        SendSocial16R(new ClientSocialRequest16R { Event = "cev_view_stall_talk", Actor = pane.Actor });
    }

    /// <summary>"Chat": posts the trimmed message line on the stall's board (at most 255 UTF-8 bytes).</summary>
    public void PostStall18H4(StallPane18H4 pane)
    {
        ArgumentNullException.ThrowIfNull(pane);
        if (pane.Input is not { } line)
        {
            return;
        }

        string text = (line.Text ?? "").Trim();
        if (text.Length == 0)
        {
            line.ActivateInputField();
            return;
        }

        if (socialWrite16R is not null)
        {
            return;
        }

        if (Encoding.UTF8.GetByteCount(text) > StallMessageBytes)
        {
            CompanionMessage16H(StallMessageLimitText);
            return;
        }

        SendSocial16R(new ClientSocialRequest16R { Event = "cev_add_stall_talk_page_item", Actor = pane.Actor, Text = text });
        line.SetTextWithoutNotify("");
    }

    /// <summary>"History" or "Chat Room": the chat frame in front showing the trade history or the board.</summary>
    public void BoardMode18H4(StallPane18H4 pane, bool history)
    {
        ArgumentNullException.ThrowIfNull(pane);
        SetSignEditor18H6(pane, false);
        pane.LogKey = null;
        pane.History = history;
        pane.ChatOpen = true;
        pane.Chat?.GameObject.SetActive(true);
        pane.Chat?.GameObject.SetAsLastSibling();
        pane.ChatTitle!.Text = history ? "Trade History" : "Chat Room";
        ShowChatLine18H4(pane, !history);
        if (!history && !(pane.Owner && Economy16X is not { StallOpen18H3: true }))
        {
            ReadBoard18H4(pane);
        }
    }

    /// <summary>Switches the chat frame between the board and the sign editor.</summary>
    public static void SetSignEditor18H6(StallPane18H4 pane, bool visible)
    {
        ArgumentNullException.ThrowIfNull(pane);
        pane.EditingSign = visible;
        pane.Chat?.GameObject.FindChild("Messages")?.SetActive(!visible);
        pane.SignInput?.GameObject.SetActive(visible);
        pane.SignHint?.GameObject.SetActive(visible);
        pane.SaveSign?.GameObject.SetActive(visible);
    }

    /// <summary>"Set Sign": the own pane's sign editor, filled with the current sign.</summary>
    public void OpenSign18H6(StallPane18H4 pane)
    {
        ArgumentNullException.ThrowIfNull(pane);
        if (!pane.Owner || !IsPane18H4(pane))
        {
            return;
        }

        pane.ChatOpen = true;
        pane.Chat?.GameObject.SetActive(true);
        pane.Chat?.GameObject.SetAsLastSibling();
        SetSignEditor18H6(pane, true);
        pane.ChatTitle!.Text = "Set Sign";
        ShowChatLine18H4(pane, false);
        pane.SignInput!.SetTextWithoutNotify(Economy16X?.StallTitle18H3 ?? "");
        CheckSign18H6(pane);
        pane.SignInput.ActivateInputField();
    }

    /// <summary>The sign's byte count, and whether "Save" may send it.</summary>
    public void CheckSign18H6(StallPane18H4 pane)
    {
        ArgumentNullException.ThrowIfNull(pane);
        if (!pane.EditingSign || (NpcSource16T?.Npc16T() ?? npcState16T) is not { } state || pane.SignInput is null)
        {
            return;
        }

        string text = pane.SignInput.Text.Trim();
        int n = Encoding.UTF8.GetByteCount(text);
        pane.SignHint!.Text = n.ToString(CultureInfo.InvariantCulture) + " / 24 bytes";
        pane.SaveSign!.Interactable = n <= StallSignBytes && text != (state.Native16W.Economy16X.StallTitle18H3 ?? "") && !state.Waiting && npcWrite16T is null;
    }

    /// <summary>"Save": sends the new sign while it may go out on the own stall page, then back to the chat room.</summary>
    public void SaveSign18H6(StallPane18H4 pane)
    {
        ArgumentNullException.ThrowIfNull(pane);
        CheckSign18H6(pane);
        if (!pane.EditingSign || pane.SaveSign is not { Interactable: true } || NpcSource16T?.Npc16T() is not { } state || state.Page != sellerSession18H4)
        {
            return;
        }

        npcState16T = state;
        ClientNpcRequest16T request = NativeRequest16W("native-econ-stall-slogan");
        request.Subject = pane.SignInput!.Text.Trim();
        SendNpc16T(request);
        BoardMode18H4(pane, false);
    }

    /// <summary>Sends the purchase of the review while the stall shown is still the one it was chosen from.</summary>
    private void BuyStall18H4(StallPane18H4 pane, ClientStallItem16R entry, int amount)
    {
        ClientSocialState16R? social = SocialSource16R?.Social16R() ?? socialState16R;
        if (social is null || social.StallActor != pane.Actor || social.StallRevision != pane.SelectedRevision)
        {
            // The stall shown is not the one the item was chosen from: nothing goes out, and the player hears why.
            ShowInfo15(StallChangedText18H4, 3);
            return;
        }

        SendSocial16R(new ClientSocialRequest16R
        {
            Event = "cev_buy_stall_item",
            Actor = pane.Actor,
            Value = entry.Id,
            Amount = amount,
            Item = entry.Item?.Copy(),
            StallVersion = pane.SelectedRevision,
        });
    }

    /// <summary>The Escape order's stall steps: the sign editor returns to the chat room; then the visitor pane, then the own pane.</summary>
    private bool StallBoardOpen18H6 => seller18H4 is { EditingSign: true } pane && IsPane18H4(pane);

    private bool StallPaneOpen18H4 => IsPane18H4(visitor18H4) || IsPane18H4(seller18H4);

    private void CloseStallPane18H4() => ClosePane18H4(IsPane18H4(visitor18H4) ? visitor18H4 : seller18H4, true);
}
