/*
 * Builds and drives a mail form that shares the services page with a list of bag items.
 * StartMail16U empties the form, PickMailItem16U swaps it for the list, and a chosen item passes
 * through ChooseMailQuantity16W and AttachQuantity16W. Whole stacks go straight to AttachMail16U;
 * a part leaves a pending split in mailSplit16W, which repeated calls of TickMailSplit16W carry to
 * the same AttachMail16U. ReviewMail16U turns the fields and the attachment into a request and
 * passes it to the confirmation. A pending split is tied to the page and session epoch it began
 * in.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Acts;
using GameClient.Services.Npc;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The mail composer of the services page: recipient, subject, message, money and one
/// attachment. Part of a stack is sent by first splitting it into a free bag cell through the
/// item requests, then following the bag until the split shows, so the mail carries exactly
/// the pieces chosen.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>
    /// One deadline covers both the wait for the write and the wait for the bag. A split requested
    /// at 100.0 on the unscaled clock is still allowed at 108.0 and given up by the first tick
    /// after that.
    /// </summary>
    public const double MailSplitSeconds16W = 8;

    internal RectTransform? mailComposer16U;
    private InputField? mailTo16U;
    private InputField? mailSubject16U;
    private InputField? mailBody16U;
    private InputField? mailGold16U;
    private InputField? mailSilver16U;
    private InputField? mailCopper16U;
    private ClientRichText16U? mailAttachment16U;
    private RawImage? mailItemIcon16V;
    /// <summary>
    /// Holds a copy of the chosen item. Change it through SetMailAttachment16V, or the label and
    /// icon will no longer agree with what ReviewMail16U sends.
    /// </summary>
    private ClientItem16A? mailItem16U;
    /// <summary>
    /// Non-null marks a split as pending; the epoch, page and deadline below have meaning only
    /// while it is set.
    /// </summary>
    internal ClientItemRequest16B? mailSplit16W;
    /// <summary>
    /// Becomes null once the answer has been read, while mailSplit16W stays set; that pair of
    /// states means the bag is being awaited.
    /// </summary>
    private Task<bool>? mailSplitWrite16W;
    private double mailSplitUntil16W;
    private int mailSplitEpoch16W;
    private int mailSplitPage16W;

    /// <summary>The composer's fields and attachment, for tests and the scenes.</summary>
    public (InputField? To, InputField? Subject, InputField? Body, InputField? Gold, InputField? Silver, InputField? Copper, ClientItem16A? Item, string Attachment) MailComposer16U =>
        (mailTo16U, mailSubject16U, mailBody16U, mailGold16U, mailSilver16U, mailCopper16U, mailItem16U, mailAttachment16U?.Text ?? "");

    private void BuildMailComposer16U(RectTransform page)
    {
        RectTransform c = Place16A(page, "Compose mail", 0, 0, ServiceWidth16U, ServiceHeight16U);
        mailComposer16U = c;
        Panel16A(c, "Compose background", 0, 0, ServiceWidth16U, ServiceHeight16U, new Color(0.025f, 0.045f, 0.06f, 1));
        Text16A(c, "Recipient", "To", 8, 0, 100, 36, 18, pale);
        mailTo16U = SocialInput16R(c, "Recipient", 120, 0, 936, numbers: false);
        // Limits typing only. ComposeMail16U decides through ClientServices16U.MailText, and its
        // refusal sentence states the limits in bytes.
        mailTo16U.CharacterLimit = 32;
        Text16A(c, "Subject", "Subject", 8, 54, 100, 36, 18, pale);
        mailSubject16U = SocialInput16R(c, "Subject", 120, 54, 936, numbers: false);
        mailSubject16U.CharacterLimit = 32;
        Text16A(c, "Message", "Message", 8, 108, 100, 36, 18, pale);
        mailBody16U = SocialInput16R(c, "Message", 120, 108, 936, numbers: false);
        mailBody16U.CharacterLimit = 512;
        mailBody16U.MultiLine = true;
        RectTransform body = mailBody16U.GameObject.GetComponent<RectTransform>()!;
        body.SizeDelta = new Vector2(936, 230);
        // The typed text and the placeholder are separate graphics, so both must be enlarged,
        // wrapped and aligned to the top to suit the taller message box. The type test also skips
        // a missing one.
        foreach (Graphic? g in new[] { mailBody16U.TextComponent, mailBody16U.Placeholder })
        {
            if (g is TextGraphic t)
            {
                t.RectTransform.SizeDelta = new Vector2(920, 226);
                t.Alignment = TextAnchor.UpperLeft;
                t.HorizontalOverflow = HorizontalWrapMode.Wrap;
            }
        }

        Button16A(c, "Attach item", "ATTACH ITEM", 8, 360, 220, 44, PickMailItem16U, out _);
        Image slot = Panel16A(c, "Attachment slot", 248, 354, 56, 56, new Color(0.12f, 0.18f, 0.23f, 1));
        slot.RaycastTarget = true;
        Outline outline = slot.GameObject.AddComponent<Outline>();
        outline.EffectColor = gold;
        // The attachment is read at the moment of the tap, so one handler serves both states:
        // details for a filled slot, the picker for an empty one.
        slot.GameObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            if (mailItem16U is { } item)
            {
                NpcItemInfo16T(item.Copy(), null, null, 0, null, null);
            }
            else
            {
                PickMailItem16U();
            }
        });
        mailItemIcon16V = Place16A(slot.RectTransform, "Item icon", 4, 4, 48, 48).GameObject.AddComponent<RawImage>();
        // Keeps the icon out of hit testing, so taps land on the slot image beneath, which carries
        // the button.
        mailItemIcon16V.RaycastTarget = false;
        mailAttachment16U = Text16A(c, "Attached item", "", 320, 354, 536, 56, 18, pale);
        Button16A(c, "Clear item", "CLEAR", 876, 360, 180, 44, () => SetMailAttachment16V(null), out _);
        string[] coins = [Services.ClientCurrency16U.Gold, Services.ClientCurrency16U.Silver, Services.ClientCurrency16U.Copper];
        var money = new InputField[3];
        for (int i = 0; i < 3; i++)
        {
            // Amount fields start at 56, 406 and 756, each with its coin label 48 to the left; the
            // last field ends at 1036.
            float x = 56 + (350 * i);
            Text16A(c, "Currency", coins[i], x - 48, 420, 40, 40, 22, gold).SupportRichText = true;
            money[i] = SocialInput16R(c, "Amount", x, 420, 280, numbers: true);
            // ComposeMail16U refuses an empty amount, so a mail without money needs an explicit
            // zero in each field.
            money[i].Text = "0";
        }

        (mailGold16U, mailSilver16U, mailCopper16U) = (money[0], money[1], money[2]);
        Button16A(c, "Send", "REVIEW & SEND", 570, 528, 486, 48, ReviewMail16U, out _);
        Button16A(c, "Inbox", "BACK TO INBOX", 8, 528, 486, 48, () =>
        {
            composing16U = false;
            RefreshServices16U();
        }, out _);
        // Runs after the label and icon are assigned, because it writes the "No item attached"
        // text and disables the icon.
        SetMailAttachment16V(null);
        c.GameObject.SetActive(false);
    }

    private void ShowMailComposer16U(bool show) => mailComposer16U?.GameObject.SetActive(show);

    /// <summary>"WRITE MAIL": an empty composer.</summary>
    private void StartMail16U()
    {
        // Set before RefreshServices16U at the end, so the refresh already sees the page in
        // composing mode.
        composing16U = true;
        SetMailAttachment16V(null);
        foreach (InputField? f in new[] { mailTo16U, mailSubject16U, mailBody16U })
        {
            f?.SetTextWithoutNotify("");
        }

        foreach (InputField? f in new[] { mailGold16U, mailSilver16U, mailCopper16U })
        {
            f?.SetTextWithoutNotify("0");
        }

        RefreshServices16U();
    }

    /// <summary>Checks the composer and shows the send confirmation.</summary>
    public void ReviewMail16U()
    {
        // ComposeMail16U fills this request or returns a sentence, and a refused request is simply
        // dropped. The attachment goes in as a copy, so replacing it later does not alter a
        // request already under confirmation.
        ClientNpcRequest16T request = ServiceRequest16U("mail-send");
        if (ComposeMail16U(request, mailTo16U?.Text, mailSubject16U?.Text, mailBody16U?.Text, (mailGold16U?.Text, mailSilver16U?.Text, mailCopper16U?.Text), mailItem16U) is { } refusal)
        {
            SetNpcStatus16T(refusal);
            return;
        }

        // The prompt is built from the filled request, so the player confirms the trimmed
        // recipient and the combined money total.
        ConfirmService16U(MailSendPrompt16U(request, ItemName16B), request);
    }

    /// <summary>Lists the bag items that may go with a mail.</summary>
    public void PickMailItem16U()
    {
        if (serviceRows16U is null)
        {
            return;
        }

        // The form is hidden, not rebuilt, so the typed text is still there when the player
        // returns from the list.
        ShowMailComposer16U(false);
        ClearCells16R(serviceCells16U);
        ServiceButton16U("BACK TO MESSAGE", 8, 0, 1048, () =>
        {
            ClearCells16R(serviceCells16U);
            ShowMailComposer16U(true);
        });
        // Lifts only the bound-item tests below; locked items are skipped either way.
        bool anyBound = GameClient.Combat.ClientGmTransfer136Z42.CanIgnoreBound(socialState16R);
        int n = 0;
        foreach (ClientBag16A bag in NpcInventory16T?.Bags ?? [])
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is null || item.Locked || (!anyBound && (item.Bound || item.Bind != 0)))
                {
                    continue;
                }

                // The handlers keep the item as it was listed, even if the bag changes meanwhile.
                // For a stack, AttachQuantity16W compares this copy with the current bag.
                ClientItem16A copy = item.Copy();
                // Three columns below the back button: n = 4 lands in column 1, row 1, at x 356, y
                // 150.
                ServiceItem16U(copy, n % 3 * 356, 64 + (n / 3 * 86), 344, () => NpcItemInfo16T(copy.Copy(), "ATTACH", () => ChooseMailQuantity16W(copy.Copy()), 0, null, null));
                n++;
            }
        }

        // Adding 2 before dividing rounds the row count up: 4 items give 2 rows and a height of
        // 236, and no items leave 64.
        ServiceContent16U(64 + (86 * ((n + 2) / 3)));
    }

    /// <summary>Attaches a single item at once, or asks how many pieces of a stack.</summary>
    public void ChooseMailQuantity16W(ClientItem16A item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (BankPortion18H17)
        {
            return;
        }

        if (item.Count < 2)
        {
            AttachMail16U(item);
            return;
        }

        // The maximum is also the initial value, so accepting the dialog unchanged attaches the
        // whole stack without a split.
        Quantity16W("ATTACH · " + ItemName16B(item), item.Count, item.Count, n => AttachQuantity16W(item, n));
    }

    /// <summary>Attaches the whole stack, or splits the chosen pieces into a free cell first.</summary>
    public void AttachQuantity16W(ClientItem16A item, int count)
    {
        ArgumentNullException.ThrowIfNull(item);
        // The bag may have changed while the quantity dialog was open, so the item is matched
        // again before anything is requested.
        if (source is not IClientEquipmentSource16A || source is not IClientItemActions16B actions || NpcInventory16T is not { } inventory || !ClientActs16N.Matches(inventory, item))
        {
            CompanionMessage16H("Item changed. Select the attachment again.");
            return;
        }

        (bool whole, string? refusal) = MailPortion16W(count, item.Count);
        // Equality with the stack is tested before the range. From a stack of 300, choosing 300
        // attaches it whole, 255 leads to a split, and 256 or 0 is refused.
        if (whole)
        {
            AttachMail16U(item);
            return;
        }

        if (refusal is not null)
        {
            CompanionMessage16H(refusal);
            return;
        }

        if (ClientItemActions16B.Empty(inventory, quest: false) is not { } cell)
        {
            CompanionMessage16H("Free one Item Bag slot to separate the attachment.");
            return;
        }

        var split = new ClientItemRequest16B(ClientItemAction16B.Split, item.Copy()) { Count = count, Bag = cell.Bag, Row = cell.Row, Column = cell.Column };
        // The pending state is recorded before the request is issued, because MailSplitAllowed16W
        // recognises the split by comparing it with these fields.
        mailSplit16W = split;
        mailSplitEpoch16W = ClientCombatSession06.Epoch;
        mailSplitPage16W = npcState16T?.Page ?? 0;
        mailSplitUntil16W = Clock.UnscaledTime + MailSplitSeconds16W;
        try
        {
            // Only starts the write; TickMailSplit16W reads the result. The catch below handles an
            // exception thrown by the call itself, while a failure inside the task surfaces in the
            // tick.
            mailSplitWrite16W = actions.ItemAction16B(split.Copy());
            SetNpcStatus16T("Separating the selected pieces…");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ForgetMailSplit16W();
            CompanionMessage16H("Could not separate the attachment.");
        }
    }

    private void AttachMail16U(ClientItem16A item)
    {
        SetMailAttachment16V(item.Copy());
        ClearCells16R(serviceCells16U);
        ShowMailComposer16U(true);
    }

    /// <summary>Sets the attachment and its slot text and icon.</summary>
    public void SetMailAttachment16V(ClientItem16A? item)
    {
        mailItem16U = item;
        if (mailAttachment16U is not null)
        {
            mailAttachment16U.Text = item is null
                ? "No item attached — tap ATTACH ITEM"
                : ItemName16B(item) + " × " + item.Count.ToString(CultureInfo.InvariantCulture) + "\nTap the icon for details";
        }

        if (mailItemIcon16V is not null)
        {
            mailItemIcon16V.Texture = item is null ? null : CompanionTexture16H(item)?.Texture;
            // An item without a texture gets no icon, but the label still names it.
            mailItemIcon16V.Enabled = mailItemIcon16V.Texture is not null;
            if (item is not null)
            {
                ClientItemBadge136Z25.Set(mailItemIcon16V, item, Font, true, -1, ItemCatalog136Z38());
            }
        }
    }

    /// <summary>Follows a split for the attachment until the bag shows it, fails or times out.</summary>
    public void TickMailSplit16W()
    {
        if (mailSplit16W is not { } split)
        {
            return;
        }

        // Leaving the page, disconnecting or a new session epoch ends the wait without a message,
        // so a late split cannot attach itself to a different page.
        if (!connected || ClientCombatSession06.Epoch != mailSplitEpoch16W || npcState16T is not { } state || state.Page != mailSplitPage16W)
        {
            ForgetMailSplit16W();
            return;
        }

        double now = Clock.UnscaledTime;
        if (mailSplitWrite16W is { } write)
        {
            // The bag is not examined until the write has answered; until then only the deadline
            // can end the wait.
            if (!write.IsCompleted)
            {
                if (now > mailSplitUntil16W)
                {
                    ForgetMailSplit16W();
                    CompanionMessage16H("Split not confirmed. Check the Item Bag before trying again.");
                }

                return;
            }

            mailSplitWrite16W = null;
            // Success is tested before Result is read, so a faulted or cancelled task takes the
            // failure path instead of throwing here.
            if (!write.IsCompletedSuccessfully || !write.Result)
            {
                ForgetMailSplit16W();
                CompanionMessage16H("Could not separate the item. Refresh your bag and try again.");
                return;
            }
        }

        ClientInventory16A? bag = NpcInventory16T;
        // An accepted write does not yet prove that the bag has changed. The target cell is found
        // at row × columns + column: row 2, column 3 in a bag 5 wide is index 13. An empty or
        // out-of-range cell gives null, and the wait goes on.
        if (ClientItemActions16B.Confirmed(bag, split)
            && bag is { } inventory && split.Bag < inventory.Bags.Count
            && inventory.Bags[split.Bag].Items.ElementAtOrDefault((split.Row * inventory.Bags[split.Bag].Columns) + split.Column) is { } part)
        {
            ForgetMailSplit16W();
            AttachMail16U(part);
            SetNpcStatus16T("Attachment quantity ready.");
        }
        else if (now > mailSplitUntil16W)
        {
            ForgetMailSplit16W();
            CompanionMessage16H("The split is not confirmed. Check your bag before selecting the attachment again.");
        }
    }

    /// <summary>Whether an item request is the split prepared for the attachment, still wanted.</summary>
    public bool MailSplitAllowed16W(ClientItemRequest16B? request) =>
        request is { Action: ClientItemAction16B.Split, Item: { } item }
        && mailSplit16W is { Item: { } prepared } split
        && item.ObjectId == prepared.ObjectId && request.Count == split.Count
        && request.Bag == split.Bag && request.Row == split.Row && request.Column == split.Column
        && connected && NpcOpen16T && composing16U
        && npcState16T?.Page == mailSplitPage16W && ClientCombatSession06.Epoch == mailSplitEpoch16W
        && Clock.UnscaledTime <= mailSplitUntil16W;

    /// <summary>A split of an attachment is in flight or awaiting the bag.</summary>
    private bool MailSplitBusy16W => mailSplit16W is not null;

    /// <summary>
    /// Stops following the split but does not cancel it, so the pieces may still be separated in
    /// the bag afterwards. The epoch, page and deadline keep old values, which are not read while
    /// mailSplit16W is null.
    /// </summary>
    private void ForgetMailSplit16W()
    {
        // Observe a dropped task so its failure is not left unobserved.
        mailSplitWrite16W?.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
        mailSplitWrite16W = null;
        mailSplit16W = null;
    }

    /// <summary>The NPC window's quantity dialog, void once the page or session changed.</summary>
    private void Quantity16W(string title, int maximum, int initial, Action<int> accept)
    {
        // Page and epoch are captured on opening and compared again by the condition: a dialog
        // opened on page 7 becomes void when the state moves to page 8.
        int page = npcState16T?.Page ?? 0;
        int epoch = ClientCombatSession06.Epoch;
        QuantityFor18H17(npcDesign16T, title, maximum, initial,
            () => connected && NpcOpen16T && npcState16T?.Page == page && ClientCombatSession06.Epoch == epoch, accept);
    }
}
