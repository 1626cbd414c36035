/*
 * Draws the exchange, draw and mail pages of the NPC window into one scrolled area and turns taps
 * into requests. RefreshServices16U clears the old cells and rebuilds the page picked by the
 * state's Kind, and TickServices16U calls it when the state's revision or waiting flag has
 * changed. Buttons build a request stamped with the open page and hand it to SendNpc16T; exchanges
 * and mail deletion first pass through ConfirmService16U, whose stored request blocks redraws
 * until it is confirmed or cancelled. BuildServices16U has to run first, because drawing stops
 * early while there is no row area.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The services page of the NPC window: the item exchange, the lucky draw and the mail inbox,
/// drawn from the NPC state's service part, with a confirmation step for requests that cost or
/// lose something and the automatic lucky draw. Every request leaves through the NPC gateway.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private const float ServiceWidth16U = 1092;
    private const float ServiceHeight16U = 592;

    private RectTransform? serviceRows16U;
    private ScrollRect? serviceScroll16U;
    /// <summary>
    /// Holds what the last draw created and is handed to ClearCells16R before the next one. A row
    /// that is not added here would be left behind under the new page.
    /// </summary>
    private readonly List<GameObject> serviceCells16U = [];
    /// <summary>
    /// Id of the opened mail, with 0 for the list. An id that is no longer in the inbox also falls
    /// back to the list.
    /// </summary>
    private ulong selectedMail16U;
    /// <summary>
    /// Takes effect just for Kind 7; RefreshServices16U ignores it on the other pages.
    /// </summary>
    internal bool composing16U;
    private bool autoDraw16U;

    // What the draw page's last button offered: the automatic draw is stopped in several places
    // (a refusal, a late answer, the request check), and each must bring AUTO DRAW back.
    private bool autoDrawShown16U;
    /// <summary>
    /// The waiting flag at the last redraw made by the tick. A change redraws the page, so that the
    /// buttons follow it.
    /// </summary>
    private bool serviceWaiting16U;
    /// <summary>
    /// Round for the automatic claim. 0 means none is chosen, and AUTO DRAW then asks for one
    /// instead of starting.
    /// </summary>
    private int claimRound16U;
    /// <summary>
    /// Revision the page was last drawn for. -1 stands for nothing seen, which makes the next tick
    /// redraw.
    /// </summary>
    private int serviceSeen16U = -1;
    /// <summary>
    /// Earliest unscaled time at which the automatic draw may send its next request.
    /// </summary>
    private double nextAuto16U;
    /// <summary>
    /// The request waiting for CONFIRM. While it is set, RefreshServices16U returns early, so news
    /// from the server cannot wipe the question off the screen.
    /// </summary>
    private ClientNpcRequest16T? serviceConfirm16U;

    /// <summary>What the page shows, for tests and the scenes: its row names and texts, the claim round and whether the draw runs by itself.</summary>
    public (IReadOnlyList<GameObject> Rows, int ClaimRound, bool AutoDraw, bool Confirming, bool Composing) Services16U =>
        (serviceCells16U, claimRound16U, autoDraw16U, serviceConfirm16U is not null, composing16U);

    /// <summary>The services page "Services" with its scrolled rows, and the mail composer, both hidden.</summary>
    private RectTransform BuildServices16U(RectTransform design)
    {
        RectTransform page = Place16A(design, "Services", 24, 72, ServiceWidth16U, ServiceHeight16U);
        serviceRows16U = CharacterScroll16M(page, "Content", 0, 0, ServiceWidth16U, ServiceHeight16U, out ScrollRect scroll);
        ScrollBar16N(scroll, ServiceWidth16U, ServiceHeight16U);
        serviceScroll16U = scroll;
        BuildMailComposer16U(page);
        page.GameObject.SetActive(false);
        return page;
    }

    /// <summary>Opens the services page under its title and draws it.</summary>
    private void OpenServicePage16U(string title)
    {
        // The page has to be shown first: RefreshServices16U does nothing while it is inactive in
        // the hierarchy.
        NpcPage16T(service16U, title);
        RefreshServices16U();
    }

    /// <summary>A new session forgets what the page saw and any pending confirmation.</summary>
    private void ResetServices16U()
    {
        serviceSeen16U = -1;
        serviceConfirm16U = null;
        composing16U = false;
        selectedMail16U = 0;
        ForgetMailSplit16W();
    }

    /// <summary>Stops the automatic lucky draw.</summary>
    private void StopAutoDraw16U() => autoDraw16U = false;

    /// <summary>Opens a service by its word ("mail-open", "draw-open") and asks the server for its data.</summary>
    private void OpenService16U(string word)
    {
        // Dropped silently without a connection or an NPC source, and while an NPC trade is open.
        if (!connected || NpcSource16T is not { } npcs || NpcTradeOpen16T)
        {
            return;
        }

        // Leftovers go before the new data arrives. A confirmation kept here would block the
        // redraw and leave the page on its loading text.
        composing16U = false;
        serviceConfirm16U = null;
        selectedMail16U = 0;
        // Takes the newest state from the source and keeps the last known one when the source has
        // none.
        npcState16T = npcs.Npc16T() ?? npcState16T;
        bool mail = word == "mail-open";
        NpcPage16T(service16U, mail ? "MAIL" : "ROUND DRAW");
        SetNpcStatus16T("Loading from the server…");
        // The old rows are removed by hand because nothing is redrawn here. The tick draws the
        // page once the revision or the waiting flag moves.
        ClearCells16R(serviceCells16U);
        ShowMailComposer16U(false);
        // An actor is sent just for mail reopened from a mail page (Kind 7). Opening mail from
        // another page, or opening the draw, sends 0.
        uint actor = mail && npcState16T is { Kind: 7 } s ? s.Actor : 0;
        SendNpc16T(new ClientNpcRequest16T { Action = word, Actor = actor, Page = npcState16T?.Page ?? 0, MailSystem16W = npcState16T?.Services.MailSystem ?? -1 });
    }

    /// <summary>A request bound to the open page.</summary>
    private ClientNpcRequest16T ServiceRequest16U(string action) => new()
    {
        Action = action,
        Page = npcState16T?.Page ?? 0,
        Actor = npcState16T?.Actor ?? 0,
        MailSystem16W = npcState16T?.Services.MailSystem ?? -1,
    };

    /// <summary>Sends a mail action for one mail at once.</summary>
    private void MailAction16U(string action, ulong id)
    {
        // Goes out without a confirmation, which suits reading a mail and taking its item or
        // money. Deleting goes through ConfirmService16U instead.
        ClientNpcRequest16T request = ServiceRequest16U(action);
        request.MailId = id;
        SendNpc16T(request);
    }

    /// <summary>A text row of the page; rich only when it holds money.</summary>
    private ClientRichText16U ServiceText16U(string text, float y, float height)
    {
        // Text without currency tokens is set undecorated and with rich text off, so tags inside
        // it show as plain characters instead of being applied.
        string decorated = ClientCurrency16U.Decorate(text);
        bool rich = ClientCurrency16U.HasTokens(decorated);
        ClientRichText16U label = Text16A(serviceRows16U!, "Text", rich ? decorated : text, 8, y, 1060, height, 18, pale, TextAnchor.UpperLeft);
        label.SupportRichText = rich;
        serviceCells16U.Add(label.GameObject);
        return label;
    }

    /// <summary>A button row of the page, named by its label.</summary>
    private Button ServiceButton16U(string label, float x, float y, float width, Action action)
    {
        Button button = Button16A(serviceRows16U!, label, label, x, y, width, 44, action, out _);
        serviceCells16U.Add(button.GameObject);
        return button;
    }

    /// <summary>An item row of the page whose tap shows the item's details.</summary>
    private void ServiceItem16U(ClientItem16A item, float x, float y, float width, Action? tap = null)
    {
        // The row keeps its own copy, so the details show the item as it was drawn even if the
        // state's object changes later. Each tap passes on a further copy.
        ClientItem16A copy = item.Copy();
        SocialItem16R(serviceRows16U!, copy, x, y, width, tap ?? (() => NpcItemInfo16T(copy.Copy(), null, null, 0, null, null)), serviceCells16U);
    }

    /// <summary>
    /// The content is at least as high as the page: three exchange rows ask for 300 and get 592,
    /// seven ask for 700 and get it.
    /// </summary>
    private void ServiceContent16U(float height)
    {
        if (serviceRows16U is not null)
        {
            serviceRows16U.SizeDelta = new Vector2(ServiceWidth16U, MathF.Max(ServiceHeight16U, height));
        }
    }

    /// <summary>
    /// A normalized position of 1 is the top of the list, 0 the bottom.
    /// </summary>
    private void ServiceTop16U()
    {
        if (serviceScroll16U is not null)
        {
            serviceScroll16U.VerticalNormalizedPosition = 1;
        }
    }

    /// <summary>Redraws the page from the NPC state: the composer, the draw, the exchange or the inbox.</summary>
    public void RefreshServices16U()
    {
        // Kinds up to 4 are not drawn here; 3 and 4 belong to the shop. A pending confirmation
        // also keeps the page as it is.
        if (npcState16T is not { Kind: > 4 } state || serviceRows16U is null || service16U is not { GameObject.ActiveInHierarchy: true } || serviceConfirm16U is not null)
        {
            return;
        }

        bool compose = composing16U && state.Kind == 7;
        ShowMailComposer16U(compose);
        // Cleared before the composer check, so that inbox rows do not stay behind the composer.
        ClearCells16R(serviceCells16U);
        if (compose)
        {
            return;
        }

        // Back to the page height first, or the draw page would keep the length of a long inbox.
        // The exchange and the inbox set their own height afterwards.
        ServiceContent16U(ServiceHeight16U);
        switch (state.Kind)
        {
            case 6:
                DrawPage16U(state);
                break;
            case 5:
                ExchangePage16U(state);
                break;
            default:
                InboxPage16U(state);
                break;
        }
    }

    /// <summary>
    /// Lays the rewards out in rounds of eight above a fixed line of buttons at 510. Five rounds
    /// end at 398 + 76 = 474.
    /// </summary>
    private void DrawPage16U(ClientNpcState16T state)
    {
        ClientServiceState16U s = state.Services;
        ServiceText16U(DrawHeader16U(s), 0, 36);
        for (int i = 0; i < s.Draw.Count; i++)
        {
            int[] row = s.Draw[i];
            // A null or short row is passed over but still counts in i, so the rewards after it
            // keep their places.
            if (row is not { Length: >= 2 })
            {
                continue;
            }

            // Whole division gives the round: i = 10 is in the second one, at y = 46 + 88 = 134
            // and x = 84 + 2 × 120 = 324.
            float y = 46 + (i / 8 * 88);
            if (i % 8 == 0)
            {
                ClientRichText16U round = Text16A(serviceRows16U!, "Round", "Round " + (i / 8 + 1).ToString(CultureInfo.InvariantCulture), 2, y, 78, 76, 15, pale);
                serviceCells16U.Add(round.GameObject);
            }

            // DrawId 0 means that no reward is held, so a row whose own id is 0 must not light up.
            bool held = row[0] == s.DrawId && s.DrawId != 0;
            // Until the NPC catalog is ready the tile shows an item that knows just its table id.
            ClientItem16A preview = NpcCatalogReady16U() ? ClientNpcCatalog16T.Preview(new ClientNpcCatalog16T.Entry { Id = row[1] }) : new ClientItem16A { TableId = row[1] };
            Image tile = Panel16A(serviceRows16U!, "Reward", 84 + (i % 8 * 120), y, 76, 76, held ? gold : new Color(0.15f, 0.2f, 0.23f, 1));
            // The tile's image has to accept raycasts for its button to be tapped; the icon on top
            // is taken out of them.
            tile.RaycastTarget = true;
            tile.GameObject.AddComponent<Button>().OnClick.AddListener(() => NpcItemInfo16T(preview.Copy(), null, null, 0, null, null));
            RawImage icon = Place16A(tile.RectTransform, "Icon", 6, 6, 64, 64).GameObject.AddComponent<RawImage>();
            icon.Texture = CompanionTexture16H(preview)?.Texture;
            icon.RaycastTarget = false;
            ClientItemBadge136Z25.Set(icon, preview, Font, true, -1, ItemCatalog136Z38());
            if (held)
            {
                ClientRewardShine16W.Attach(tile.RectTransform);
            }

            serviceCells16U.Add(tile.GameObject);
        }

        ServiceButton16U(s.DrawId != 0 ? "DRAW AGAIN" : "DRAW", 8, 510, 226, () => SendNpc16T(ServiceRequest16U("draw"))).Interactable =
            CanDraw16U(s, state.Waiting, autoDraw16U);
        ServiceButton16U("CLAIM", 248, 510, 226, () => SendNpc16T(ServiceRequest16U("claim"))).Interactable = CanClaim16U(s, state.Waiting);
        ServiceButton16U(ClaimRoundLabel16U(claimRound16U), 488, 510, 326, () =>
        {
            claimRound16U = NextClaimRound16U(claimRound16U);
            RefreshServices16U();
        });
        // Remembered at drawing time. The tick compares it with autoDraw16U and redraws when
        // something else has stopped the automatic draw.
        autoDrawShown16U = autoDraw16U;
        ServiceButton16U(autoDraw16U ? "STOP AUTO" : "AUTO DRAW", 828, 510, 226, () =>
        {
            if (claimRound16U == 0)
            {
                SetNpcStatus16T("Select an Auto Claim round first.");
                return;
            }

            autoDraw16U = !autoDraw16U;
            // Leaves half a second between the tap and the first automatic request.
            nextAuto16U = Clock.UnscaledTime + 0.5;
            RefreshServices16U();
        });
    }

    /// <summary>
    /// A row holds the choice sent to the server, then table id, count and bind of what is given,
    /// then the same three for the reward, seven numbers in all.
    /// </summary>
    private void ExchangePage16U(ClientNpcState16T state)
    {
        List<int[]> rows = state.Services.Exchange;
        for (int i = 0; i < rows.Count; i++)
        {
            int[] row = rows[i];
            if (row is not { Length: >= 7 })
            {
                continue;
            }

            float y = 100 * i;
            ClientItem16A need = ExchangeItem16U(row[1], row[2], row[3]);
            ClientItem16A reward = ExchangeItem16U(row[4], row[5], row[6]);
            ServiceItem16U(need, 4, y, 370);
            ClientRichText16U to = Text16A(serviceRows16U!, "To", "→", 378, y, 40, 70, 25, gold, TextAnchor.MiddleCenter);
            serviceCells16U.Add(to.GameObject);
            ServiceItem16U(reward, 420, y, 370);
            // Choice and prompt are fixed while drawing, so the tap asks about and sends the
            // exchange that this row showed.
            int choice = row[0];
            string prompt = ExchangePrompt16U(row[2], ItemName16B(need), row[5], ItemName16B(reward));
            ServiceButton16U("EXCHANGE", 814, y + 16, 240, () =>
            {
                ClientNpcRequest16T request = ServiceRequest16U("exchange");
                request.Choice = choice;
                ConfirmService16U(prompt, request);
            }).Interactable = !state.Waiting;
        }

        ServiceContent16U(100 * rows.Count);
    }

    /// <summary>
    /// Builds the item for one side of an exchange, from the catalog if it is ready. The shown
    /// count is at least 1, so a row with 0 appears as one piece.
    /// </summary>
    private static ClientItem16A ExchangeItem16U(int tableId, int count, int bind)
    {
        ClientItem16A item = NpcCatalogReady16U()
            ? ClientNpcCatalog16T.Preview(new ClientNpcCatalog16T.Entry { Id = tableId, Bind = bind })
            : new ClientItem16A { TableId = tableId, Bind = bind };
        item.Count = Math.Max(1, count);
        return item;
    }

    /// <summary>
    /// Draws the three buttons, then either the opened mail or one button for each mail in the
    /// list.
    /// </summary>
    private void InboxPage16U(ClientNpcState16T state)
    {
        ClientServiceState16U s = state.Services;
        ServiceButton16U("INBOX", 8, 0, 230, () =>
        {
            selectedMail16U = 0;
            ServiceTop16U();
            RefreshServices16U();
        });
        ServiceButton16U("WRITE MAIL", 252, 0, 230, StartMail16U);
        // Goes through OpenService16U, so a refresh also closes the opened mail and returns to the
        // list.
        ServiceButton16U("REFRESH", 826, 0, 230, () => OpenService16U("mail-open"));
        // The mail is looked up again at each redraw, so the page follows its new content, and a
        // deleted mail gives way to the list.
        if (selectedMail16U != 0 && s.Mail.FirstOrDefault(m => m.Id == selectedMail16U) is { } mail)
        {
            OneMail16U(state, mail);
            return;
        }

        for (int i = 0; i < s.Mail.Count; i++)
        {
            ClientMail16U m = s.Mail[i];
            ulong id = m.Id;
            bool unread = !m.Read;
            ServiceButton16U(MailCaption16U(m), 8, 64 + (62 * i), 1048, () =>
            {
                selectedMail16U = id;
                ServiceTop16U();
                // The mail opens in any case; the read request is left out if the mail was already
                // read or another request is waiting.
                if (unread && npcState16T is { Waiting: false })
                {
                    MailAction16U("mail-read", id);
                }

                RefreshServices16U();
            });
        }

        if (s.Mail.Count == 0)
        {
            ServiceText16U(EmptyInboxText16U(s.MailKnown), 78, 56);
        }

        // The list starts at 64 with 62 for each mail, so ten mails need 684 and the page scrolls.
        ServiceContent16U(64 + (62 * s.Mail.Count));
    }

    /// <summary>
    /// Stacks heading, text, item, money and the delete button downwards. y grows just for the
    /// parts that are there, so a mail without an item leaves no gap.
    /// </summary>
    private void OneMail16U(ClientNpcState16T state, ClientMail16U mail)
    {
        ServiceText16U(MailHeading16U(mail), 64, 64);
        ClientRichText16U body = Text16A(serviceRows16U!, "Mail body", mail.Body, 8, 142, 1048, 160, 18, pale, TextAnchor.UpperLeft);
        // Rich text stays off, so tags written in a mail are shown as typed.
        body.SupportRichText = false;
        // The label is made 160 high, measured, then resized. A preferred height of 300 gives 312,
        // and the next part starts at 470, which is 16 below the text's end at 142 + 312.
        float height = MathF.Max(160, body.PreferredHeight + 12);
        body.RectTransform.SizeDelta = new Vector2(1048, height);
        serviceCells16U.Add(body.GameObject);
        float y = height + 158;
        ulong id = mail.Id;
        if (MailItemLeft16U(mail))
        {
            ServiceItem16U(mail.Item!, 8, y, 750);
            ServiceButton16U("TAKE ITEM", 790, y + 12, 266, () => MailAction16U("mail-item", id)).Interactable = !state.Waiting;
            y += 88;
        }

        if (MailMoneyLeft16U(mail))
        {
            ServiceText16U(ClientCurrency16U.Format(mail.Money), y, 44);
            ServiceButton16U("TAKE MONEY", 790, y, 266, () => MailAction16U("mail-money", id)).Interactable = !state.Waiting;
            y += 58;
        }

        string prompt = MailDeletePrompt16U(mail);
        ServiceButton16U("DELETE…", 790, y + 12, 266, () =>
        {
            ClientNpcRequest16T request = ServiceRequest16U("mail-delete");
            request.MailId = id;
            ConfirmService16U(prompt, request);
        }).Interactable = !state.Waiting;
        // The delete button ends at y + 56, so 80 leaves 24 free beneath it.
        ServiceContent16U(y + 80);
    }

    /// <summary>Shows the confirmation of a request that costs or loses something.</summary>
    private void ConfirmService16U(string prompt, ClientNpcRequest16T request)
    {
        if (serviceRows16U is null)
        {
            return;
        }

        // Stored before the rows are drawn; from here on redraws are held back until the player
        // answers.
        serviceConfirm16U = request;
        // The composer is hidden but composing16U stays set, so CANCEL brings it back.
        ShowMailComposer16U(false);
        ClearCells16R(serviceCells16U);
        ServiceContent16U(ServiceHeight16U);
        ServiceText16U(prompt, 12, 280);
        if (request.Action == "mail-send" && request.Items.Count == 1)
        {
            ServiceItem16U(request.Items[0], 8, 282, 1048);
        }

        ServiceButton16U("CONFIRM", 8, 392, 510, ConfirmStored16U);
        ServiceButton16U("CANCEL", 548, 392, 510, () =>
        {
            // Must be cleared before the refresh, which would otherwise return at once.
            serviceConfirm16U = null;
            RefreshServices16U();
        });
    }

    /// <summary>
    /// Sends the confirmed request. Only a request the gateway took clears the confirmation and
    /// the composer; one it dropped stays on screen with the reason, so nothing typed is lost.
    /// </summary>
    private void ConfirmStored16U()
    {
        // The tap does nothing if the server has moved on to another page since the question was
        // asked, or if a request is still waiting.
        if (serviceConfirm16U is not { } request || npcState16T is not { } state || state.Page != request.Page || state.Waiting)
        {
            return;
        }

        if (!SendNpc16T(request))
        {
            // A reason already on display is kept. The general text is set when there is none or
            // when it is just the waiting notice.
            if (npcNotice16T?.Text is not { Length: > 0 } shown || shown == WaitingText)
            {
                SetNpcStatus16T(NpcUnavailableText);
            }

            return;
        }

        serviceConfirm16U = null;
        composing16U = false;
        RefreshServices16U();
    }

    /// <summary>The services page's frame: redraws on news and runs the automatic lucky draw.</summary>
    private void TickServices16U()
    {
        // The automatic draw does not go on while the player is in another application.
        if (!Loop.Application.HasFocus)
        {
            autoDraw16U = false;
        }

        if (npcState16T is not { } state || !connected)
        {
            autoDraw16U = false;
            // Forces a redraw on the first tick after the connection and the state are back.
            serviceSeen16U = -1;
            return;
        }

        // A hidden page stops the draw but keeps the seen revision, so news that came in meanwhile
        // still causes a redraw when it is shown.
        if (service16U is not { GameObject.ActiveInHierarchy: true })
        {
            autoDraw16U = false;
            return;
        }

        ClientServiceState16U s = state.Services;
        double now = Clock.UnscaledTime;
        bool late = ServiceLate16U(state.Waiting, state.SentAt, GameClient.Combat.ClientCombatSession06.Now);
        // Both a reported issue and an overdue answer end the automatic draw. This comes before
        // the redraw check, so the button changes in the same tick.
        if (state.Issue.Length > 0 || late)
        {
            autoDraw16U = false;
        }

        if (s.Revision != serviceSeen16U || state.Waiting != serviceWaiting16U || (state.Kind == 6 && autoDraw16U != autoDrawShown16U))
        {
            serviceSeen16U = s.Revision;
            serviceWaiting16U = state.Waiting;
            // Gives the player half a second to see an answer: news at 10.0 allows the next
            // automatic request from 10.5.
            nextAuto16U = now + 0.5;
            RefreshServices16U();
        }

        if (late)
        {
            SetNpcStatus16T(ServiceLateText16U);
            return;
        }

        // An automatic request needs the draw page, no claim in progress, no waiting answer, no
        // write under way and its time reached.
        if (s.Claim16V is not null || !autoDraw16U || state.Kind != 6 || state.Waiting || npcWrite16T is not null || now < nextAuto16U)
        {
            return;
        }

        // Set before the request, so that requests stay at least a second apart however the send
        // turns out.
        nextAuto16U = now + 1;
        int tickets = Tickets16U((source as IClientEquipmentSource16A)?.Inventory16A());
        // No action means the draw cannot go on with the tickets at hand, so it is switched off
        // and the page redrawn to offer AUTO DRAW again.
        if (AutoDrawAction16U(s, claimRound16U, tickets) is not { } action)
        {
            autoDraw16U = false;
            SetNpcStatus16T(NoTicketText16U);
            RefreshServices16U();
            return;
        }

        SendNpc16T(ServiceRequest16U(action));
    }
}
