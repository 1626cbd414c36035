using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Services;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Services.Views;
using GameClient.Social;
using GameClient.Social.Views;
using GameClient.UiKit;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>
/// The two floating stall panes: the own stall, where the player stocks and runs a stall, and the
/// visitor pane of another player's stall. Each has a main frame (title, sign, 24 stock cells a
/// page, its buttons) and a chat frame (the board, the trade history or the sign editor). The
/// stall tick keeps them in step with the economy and social states at most every 0.1 s.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const int StallCells = 24;
    public const float StallTickSeconds = 0.1f;
    public const string StallLoadingText = "Loading items…";

    /// <summary>The band a price row (36 high) takes in the native confirmation, with its gap to the item below.</summary>
    public const float StallPriceBand18H5 = 44;

    private StallPane18H4? seller18H4;
    private StallPane18H4? visitor18H4;
    private int paneEpoch18H4;
    private int sellerSession18H4 = -1;
    private int requestedVisit18H4;
    private bool openingEdit18H4;
    private float nextStallTick18H4;
    private readonly HashSet<uint> restoreAttempts18H5 = [];
    private Task? closingStall18H5;
    private bool reopenAfterClose18H5;
    private RectTransform? stallHint18H5;
    private ClientStallHover18H5? activeHover18H5;
    private float stallHintTop18H5;

    /// <summary>The own stall pane, once made.</summary>
    public StallPane18H4? Seller18H4 => seller18H4;

    /// <summary>The visitor pane, once made.</summary>
    public StallPane18H4? Visitor18H4 => visitor18H4;

    /// <summary>The NPC page under which the own pane opened; −1 while it is closed.</summary>
    public int SellerSession18H4 => sellerSession18H4;

    /// <summary>The stall-clearing request of a closed own pane, while it runs.</summary>
    public Task? ClosingStall18H5 => closingStall18H5;

    /// <summary>The hover hint that shows, or none.</summary>
    public RectTransform? StallHint18H5 => stallHint18H5;

    /// <summary>The pane exists and its main frame is active.</summary>
    public static bool IsPane18H4(StallPane18H4? pane) => pane?.Main is { IsDestroyed: false } main && main.GameObject.ActiveSelf;

    /// <summary>Shows a pane: the main frame, the chat frame when it is to show, both in front, then places the panes.</summary>
    public void ShowPane18H4(StallPane18H4 pane)
    {
        ArgumentNullException.ThrowIfNull(pane);
        if (pane.Main is null || pane.Chat is null)
        {
            return;
        }

        pane.Main.GameObject.SetActive(true);
        pane.Chat.GameObject.SetActive(pane.ChatOpen);
        pane.Main.GameObject.SetAsLastSibling();
        pane.Chat.GameObject.SetAsLastSibling();
        PositionStalls18H4();
    }

    /// <summary>
    /// Closes a shown pane. Closing the own pane by the player, connected and in the panes'
    /// session, starts clearing the stall on the server; closing the visitor pane ends its visit.
    /// </summary>
    public void ClosePane18H4(StallPane18H4? pane, bool player)
    {
        if (pane is null || !IsPane18H4(pane))
        {
            return;
        }

        HideStallHint18H5(null);
        pane.Main!.GameObject.SetActive(false);
        pane.Chat?.GameObject.SetActive(false);
        pane.Selection = null;
        pane.Input?.SetTextWithoutNotify("");
        if (pane.Owner)
        {
            int page = sellerSession18H4;
            sellerSession18H4 = -1;
            if (player && connected && paneEpoch18H4 == ClientCombatSession06.Epoch && page >= 0)
            {
                closingStall18H5 = ExitOwnerStall18H3(page, paneEpoch18H4);
            }
        }
        else
        {
            requestedVisit18H4++;
        }
    }

    /// <summary>Closes both panes, sending nothing, when the session moved on or the connection went.</summary>
    public void ResetStallEpoch18H4()
    {
        int epoch = ClientCombatSession06.Epoch;
        if (epoch == paneEpoch18H4 && connected)
        {
            return;
        }

        ClosePane18H4(seller18H4, false);
        ClosePane18H4(visitor18H4, false);
        paneEpoch18H4 = epoch;
        reopenAfterClose18H5 = false;
        closingStall18H5 = null;
    }

    /// <summary>A primary pane button with a plain 15-point caption, named after it.</summary>
    private Button StallButton18H4(RectTransform parent, string name, string caption, float x, float y, float w, float h, Action? action)
    {
        Button button = Button16A(parent, name, caption, x, y, w, h, action, out ClientRichText16U label);
        label.FontSize = 15;
        label.CurrencyEnabled = false;
        return ClientPrimaryAction18H13.Mark(button);
    }

    /// <summary>Builds a pane, hidden: the main frame with title, close and stock area, and the chat frame.</summary>
    public StallPane18H4 MakePane18H4(bool owner)
    {
        RectTransform parent = controls!;
        var pane = new StallPane18H4 { Owner = owner };
        // Solid: the panes lie over the bag window, whose rows showed through them.
        RectTransform main = Framed18H4(parent, owner ? "Own stall" : "Other stall", 0, 0, 328, 373, 1);
        pane.Main = main;
        pane.Title = Text16A(main, "Owner", "", 24, 15, 280, 32, 18, pale, TextAnchor.MiddleCenter);
        ((ClientRichText16U)pane.Title).CurrencyEnabled = false;
        StallButton18H4(main, "\u00D7", "\u00D7", 294, 20, 28, 28, () => ClosePane18H4(pane, true));
        pane.Body = Place16A(main, "Stock", 10, 55, 308, 290);
        RectTransform chat = Framed18H4(parent, owner ? "Own stall chat" : "Other stall chat", 0, 0, 328, 204, 1);
        pane.Chat = chat;
        pane.ChatTitle = Text16A(chat, "Title", "Chat Room", 32, 8, 264, 34, 17, pale, TextAnchor.MiddleCenter);
        pane.ChatRows = CharacterScroll16M(chat, "Messages", 10, 43, 308, 61, out _);
        ClientRichText16U log = Text16A(pane.ChatRows, "Messages", "", 5, 0, 296, 61, 14, pale, TextAnchor.UpperLeft);
        log.CurrencyEnabled = false;
        pane.Log = log;
        pane.Input = SocialInput16R(chat, "Message", 10, 110, 308, false);
        pane.Input.CharacterLimit = 255;
        pane.Send = StallButton18H4(chat, "Chat", "Chat", owner ? 112 : 12, 157, owner ? 98 : 145, 37, () => PostStall18H4(pane));
        if (owner)
        {
            pane.Clear = StallButton18H4(chat, "Clear", "Clear", 10, 157, 97, 37, () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_clear_stall_talk" }));
            pane.SignInput = SocialInput16R(chat, "Stall sign", 10, 60, 308, false);
            pane.SignInput.CharacterLimit = 24;
            pane.SignInput.OnValueChanged.AddListener(_ => CheckSign18H6(pane));
            pane.SignHint = Text16A(chat, "Sign limit", "", 10, 101, 308, 35, 14, pale);
            pane.SaveSign = StallButton18H4(chat, "Save", "Save", 10, 157, 199, 37, () => SaveSign18H6(pane));
            pane.SignInput.GameObject.SetActive(false);
            pane.SignHint.GameObject.SetActive(false);
            pane.SaveSign.GameObject.SetActive(false);
        }

        StallButton18H4(chat, "Close", "\u00D7", 294, 20, 28, 28, () =>
        {
            chat.GameObject.SetActive(false);
            pane.ChatOpen = false;
        });
        main.GameObject.SetActive(false);
        chat.GameObject.SetActive(false);
        return pane;
    }

    /// <summary>The shared scale of the panes for a control layer of W × H, with one or both panes shown.</summary>
    public static float StallScale18H4(float width, float height, bool both) =>
        MathF.Min(MathF.Min(MathF.Min(width / 328, height / 744) * 1.25f, (width - 12) / (both ? 668 : 328)), (height - 16) / 581);

    /// <summary>Scales the shown panes alike and places the own pane at the right edge and the visitor pane at the left.</summary>
    public void PositionStalls18H4()
    {
        Vector2 size = controls?.LocalRect.Size ?? new Vector2(1280, 720);
        float w = size.X, h = size.Y;
        bool own = IsPane18H4(seller18H4), other = IsPane18H4(visitor18H4);
        float e = StallScale18H4(w, h, own && other);
        if (e <= 0)
        {
            return;
        }

        float t = Math.Clamp((h - (581 * e)) * 0.35f, 6, 100);
        foreach ((StallPane18H4? pane, bool shown, float x) in new[] { (seller18H4, own, w - 6 - (328 * e)), (visitor18H4, other, 6f) })
        {
            if (!shown)
            {
                continue;
            }

            pane!.Main!.LocalScale = new Vector3(e, e, 1);
            pane.Chat!.LocalScale = new Vector3(e, e, 1);
            pane.Main.AnchoredPosition = new Vector2(x, -t);
            pane.Chat.AnchoredPosition = new Vector2(x, (-377 * e) - t);
        }
    }

    /// <summary>The stall tick: called every frame from the native services tick, and right after a pane opens.</summary>
    private void TickStalls18H4()
    {
        ResetStallEpoch18H4();
        if (closingStall18H5 is { IsCompleted: true } && npcWrite16T is null)
        {
            closingStall18H5 = null;
            if (reopenAfterClose18H5)
            {
                reopenAfterClose18H5 = false;
                OpenStall16X();
            }
        }

        float now = (float)Clock.UnscaledTime;
        if (!connected || (!IsPane18H4(seller18H4) && !IsPane18H4(visitor18H4)) || now < nextStallTick18H4)
        {
            return;
        }

        nextStallTick18H4 = now + StallTickSeconds;
        KeepStallHintClear18H5();
        ClientSocialState16R? social = SocialSource16R?.Social16R() ?? socialState16R;
        if (social is null || social.Epoch != paneEpoch18H4 || NpcSource16T?.Npc16T() is not { } state)
        {
            return;
        }

        npcState16T = state;
        ClientEconomy16X economy = state.Native16W.Economy16X;
        ClientRemotePlayers.Player? self = ClientCombatSession06.LocalId is > 0 and uint me ? SocialSource16R?.SocialActor16R(me) : null;
        if (!economy.StallStateKnown18H3 && self is not null)
        {
            economy.StallOpen18H3 = ClientSocialActorMeta16R.Get(self).Stall;
        }

        PositionStalls18H4();
        foreach (StallPane18H4? pane in new[] { seller18H4, visitor18H4 })
        {
            if (pane is not null && IsPane18H4(pane))
            {
                TickPane18H4(pane, state, economy, social, self);
            }
        }
    }

    private void TickPane18H4(StallPane18H4 pane, ClientNpcState16T state, ClientEconomy16X economy, ClientSocialState16R social, ClientRemotePlayers.Player? self)
    {
        string sign;
        string name;
        if (pane.Owner)
        {
            if (economy.OwnerPage18H3 != sellerSession18H4 || state.Kind != ClientNativeKind18H4 || state.Native16W.Menu != "stall")
            {
                ClosePane18H4(pane, true);
                return;
            }

            // Without the local player in the mirror the title reads "My Stall", not "My's Stall".
            name = self?.Name ?? "";
            sign = economy.StallTitle18H3 ?? "";
        }
        else
        {
            ClientRemotePlayers.Player? owner = SocialSource16R?.SocialActor16R(pane.Actor);
            if (owner is null || !ClientSocialActorMeta16R.Get(owner).Stall)
            {
                // The seller left the grid or closed the stall; a purchase under review goes with the pane, so say so.
                ShowInfo15(StallGoneText18H4, 3);
                ClosePane18H4(pane, false);
                return;
            }

            name = owner.Name ?? "";
            sign = ClientSocialActorMeta16R.Get(owner).StallName16X ?? "";
        }

        pane.Title!.Text = StallTitle18H4(name);
        if (pane.Owner)
        {
            RestoreNextListing18H5();
        }

        bool open = pane.Owner && economy.StallOpen18H3;
        string key = sign + "|" + Flag18H4(open) + "|" + Flag18H4(pane.Owner && state.Waiting);
        int revision = pane.Owner ? economy.Revision : social.StallRevision;
        if (revision != pane.Revision || key != pane.TitleKey)
        {
            pane.Revision = revision;
            pane.TitleKey = key;
            if (pane.Selection is not null && pane.SelectedRevision != revision)
            {
                pane.Selection = null;
            }

            if (pane.Selection is null)
            {
                PaintStock18H4(pane, sign, economy, social);
            }
        }

        bool chatRoom = pane.ChatOpen && !pane.History && !pane.EditingSign;
        if (pane.Owner && chatRoom)
        {
            if (!economy.StallOpen18H3)
            {
                pane.ObservedSelling = false;
            }
            else if (!pane.ObservedSelling && socialWrite16R is null)
            {
                pane.ObservedSelling = true;
                ReadBoard18H4(pane);
            }
        }

        if (!pane.ChatOpen)
        {
            return;
        }

        if (pane.EditingSign)
        {
            CheckSign18H6(pane);
            if (pane.EditingSign)
            {
                return;
            }
        }

        pane.Send!.Interactable = !pane.Owner || economy.StallOpen18H3;
        pane.Clear?.Interactable = economy.StallOpen18H3;
        string board = pane.History ? "history" : pane.Owner ? "mine" : social.TalkSeller18H3.ToString(CultureInfo.InvariantCulture);
        if (social.TalkRevision18H3 == pane.TalkRevision && board == pane.LogKey)
        {
            return;
        }

        pane.TalkRevision = social.TalkRevision18H3;
        pane.LogKey = board;
        List<string> lines = pane.History ? social.TradeHistory18H3
            : pane.Owner ? social.OwnTalk18H3
            : social.TalkSeller18H3 == pane.Actor ? social.OtherTalk18H3 : [];
        string text = string.Join("\n", lines);
        var log = (ClientRichText16U)pane.Log!;
        log.CurrencyEnabled = pane.History;
        log.SetRich18H39(pane.History);
        log.Text = pane.History ? ClientNpcText16T.Escape(text) : text;
        float height = MathF.Max(61, log.PreferredHeight + 4);
        pane.ChatRows!.SizeDelta = new Vector2(308, height);
        log.RectTransform.SizeDelta = new Vector2(296, height);
        pane.ChatRows.AnchoredPosition = new Vector2(0, MathF.Max(0, height - 61));
    }

    /// <summary>The native panel's kind of NPC state.</summary>
    private const int ClientNativeKind18H4 = 8;

    /// <summary>A pane's title for the owner's name; "My Stall" without a name.</summary>
    public static string StallTitle18H4(string? name) => string.IsNullOrEmpty(name) ? "My Stall" : name + "'s Stall";

    private static string Flag18H4(bool value) => value ? "True" : "False";

    /// <summary>The pages a stall of this many listings takes: at least one.</summary>
    public static int StallPages18H4(int count) => Math.Max(1, (count + StallCells - 1) / StallCells);

    /// <summary>A centred 15-point label of the stock area.</summary>
    private void PaneLabel18H4(StallPane18H4 pane, string text, float y)
    {
        ClientRichText16U label = Text16A(pane.Body!, "Caption", text, 0, y, 308, 33, 15, pale, TextAnchor.MiddleCenter);
        label.CurrencyEnabled = false;
        pane.Cells.Add(label.GameObject);
    }

    /// <summary>A 32-high action button of the stock area.</summary>
    private Button PaneAction18H4(StallPane18H4 pane, string caption, float x, float y, float width, Action? action, bool enabled)
    {
        Button button = StallButton18H4(pane.Body!, caption, caption, x, y, width, 32, action);
        button.Interactable = enabled;
        pane.Cells.Add(button.GameObject);
        return button;
    }

    /// <summary>Redraws the grid view of a pane: the sign, 24 cells of the page, the page arrows and the pane's buttons.</summary>
    public void PaintStock18H4(StallPane18H4 pane, string? sign, ClientEconomy16X economy, ClientSocialState16R social)
    {
        ArgumentNullException.ThrowIfNull(pane);
        ArgumentNullException.ThrowIfNull(economy);
        ArgumentNullException.ThrowIfNull(social);
        ClearCells16R(pane.Cells);
        RectTransform body = pane.Body!;
        ClientRichText16U signText = Text16A(body, "Sign", string.IsNullOrEmpty(sign) ? pane.Title?.Text ?? "" : sign, 4, -6, 300, 30, 16, pale, TextAnchor.MiddleCenter);
        signText.CurrencyEnabled = false;
        pane.Cells.Add(signText.GameObject);
        bool visitorLoaded = pane.Owner || social.StallActor == pane.Actor;
        List<ClientStallItem16R> listings = pane.Owner ? economy.OwnStall : visitorLoaded ? social.Stall : [];
        int pages = StallPages18H4(listings.Count);
        pane.Page = Math.Clamp(pane.Page, 0, pages - 1);
        bool waiting = npcState16T is { Waiting: true };
        bool emptyOpen = pane.Owner && !economy.StallOpen18H3 && !waiting;
        bool mobile = Loop.Facts.IsMobile;
        for (int i = 0; i < StallCells; i++)
        {
            int n = i + (StallCells * pane.Page);
            ClientStallItem16R? entry = n < listings.Count ? listings[n].Copy() : null;
            Button cell = Button16A(body, "Stall cell", "", 4 + (50 * (i % 6)), 29 + (45 * (i / 6)), 49, 44, () => ChooseSlot18H4(pane, entry?.Copy()), out ClientRichText16U caption);
            cell.Interactable = entry is not null || emptyOpen;
            pane.Cells.Add(cell.GameObject);
            if (entry?.Item is not { } item)
            {
                continue;
            }

            ItemIcon18H4(cell.GameObject.GetComponent<RectTransform>()!, "Icon", item, 3, 2, 42, 40);
            caption.GameObject.SetAsLastSibling();
            caption.Alignment = TextAnchor.LowerRight;
            caption.FontSize = 13;
            cell.GameObject.AddComponent<ClientContextClick18H3>().Open = () => ChooseSlot18H4(pane, entry.Copy());
            if (!mobile)
            {
                ClientStallHover18H5 hover = cell.GameObject.AddComponent<ClientStallHover18H5>();
                hover.Enter = () => ShowStallHint18H5(pane, entry, hover);
                hover.Leave = () => HideStallHint18H5(hover);
            }
        }

        if (pages > 1)
        {
            PaneAction18H4(pane, "‹", 2, 207, 36, () => TurnStall18H4(pane, -1), pane.Page > 0);
            PaneAction18H4(pane, "›", 267, 207, 36, () => TurnStall18H4(pane, 1), pane.Page < pages - 1);
        }

        if (pane.Owner)
        {
            bool open = economy.StallOpen18H3;
            PaneAction18H4(pane, open ? "Cancel Stall" : "Start Stall", 0, 242, 111, () => StartOrCancel18H4(open), !waiting && (open || listings.Count > 0));
            PaneAction18H4(pane, "Set Sign", 115, 242, 90, () => OpenSign18H6(pane), true);
            PaneAction18H4(pane, "History", 209, 242, 98, () => BoardMode18H4(pane, true), true);
            PaneAction18H4(pane, "Chat Room", 75, 278, 153, () => BoardMode18H4(pane, false), true);
            return;
        }

        if (!visitorLoaded)
        {
            PaneLabel18H4(pane, StallLoadingText, 207);
        }

        PaneAction18H4(pane, "Chat Room", 12, 254, 138, () => BoardMode18H4(pane, false), true);
        PaneAction18H4(pane, "Close", 159, 254, 137, () => ClosePane18H4(pane, true), true);
    }

    private void TurnStall18H4(StallPane18H4 pane, int step)
    {
        pane.Page += step;
        pane.Revision = -1;
        nextStallTick18H4 = 0;
        TickStalls18H4();
    }

    /// <summary>What a stock cell does when tapped: an empty own cell lists an item; a listing opens its details, quantity or review.</summary>
    public void ChooseSlot18H4(StallPane18H4 pane, ClientStallItem16R? entry)
    {
        ArgumentNullException.ThrowIfNull(pane);
        if (entry is null)
        {
            if (pane.Owner && Economy16X is not { StallOpen18H3: true })
            {
                OwnerEdit18H4(() => EconomyPickItem16X(StallPriceForm18H3));
            }

            return;
        }

        HideStallHint18H5(null);
        pane.Selection = entry;
        pane.SelectedRevision = pane.Revision;
        ClearCells16R(pane.Cells);
        int max = Math.Max(1, entry.Item?.Count ?? 1);
        if (!pane.Owner && max == 1)
        {
            ReviewPurchase18H4(pane, entry, 1);
            return;
        }

        StallItemDetails18H5(pane.Body!, pane.Cells, entry);
        StallMoneyRow18H5(pane, "Stack price", entry.Price, 149);
        PaneAction18H4(pane, "Back", 8, 247, 99, () => StallBack18H4(pane), true);
        if (pane.Owner)
        {
            bool can = Economy16X is not { StallOpen18H3: true } && npcState16T is not { Waiting: true };
            PaneAction18H4(pane, "Remove", 155, 247, 139, () =>
            {
                ClientNpcRequest16T request = NativeRequest16W("native-econ-stall-remove");
                request.Quest = entry.Id;
                SendNpc16T(request);
                StallBack18H4(pane);
            }, can);
            return;
        }

        ClientRichText16U label = Text16A(pane.Body!, "Quantity label", "1 / " + max.ToString(CultureInfo.InvariantCulture), 8, 184, 286, 27, 15, pale, TextAnchor.MiddleCenter);
        pane.Cells.Add(label.GameObject);
        Slider slider = StackSlider18H17(pane.Body!, 10, 213, 280, 28, max, 1);
        pane.Cells.Add(slider.GameObject);
        slider.OnValueChanged.AddListener(v => label.Text = Whole18H4(v).ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture));
        PaneAction18H4(pane, "Buy", 160, 247, 134, () => ReviewPurchase18H4(pane, entry, Whole18H4(slider.Value)), true);
    }

    /// <summary>A slider value as the nearest whole number, halves to the even neighbour.</summary>
    private static int Whole18H4(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private void ReviewPurchase18H4(StallPane18H4 pane, ClientStallItem16R entry, int amount)
    {
        if (!IsPane18H4(pane))
        {
            return;
        }

        ClearCells16R(pane.Cells);
        StallItemDetails18H5(pane.Body!, pane.Cells, entry);
        StallMoneyRow18H5(pane, "Buy × " + amount.ToString(CultureInfo.InvariantCulture), ClientSocialData16R.StallDebit18H3(entry, amount), 155);
        PaneAction18H4(pane, "Back", 8, 213, 105, () => StallBack18H4(pane), true);
        PaneAction18H4(pane, "Confirm", 139, 213, 156, () =>
        {
            BuyStall18H4(pane, entry, amount);
            StallBack18H4(pane);
        }, true);
    }

    private void StallBack18H4(StallPane18H4 pane)
    {
        pane.Selection = null;
        pane.Revision = -1;
        nextStallTick18H4 = 0;
        TickStalls18H4();
    }

    /// <summary>The listed item's details: its icon and tooltip lines in a scroll area.</summary>
    public void StallItemDetails18H5(RectTransform parent, List<GameObject> cells, ClientStallItem16R listing)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentNullException.ThrowIfNull(listing);
        RectTransform rows = CharacterScroll16M(parent, "Listed item", 3, 0, 302, 144, out ScrollRect scroll);
        if (scroll.GameObject.GetComponent<Image>() is { } back)
        {
            back.Color = Color.Black;
        }

        cells.Add(scroll.GameObject);
        if (listing.Item is not { } item)
        {
            return;
        }

        ItemIcon18H4(rows, "Item icon", item, 5, 5, 29, 29);
        float y = 0;
        List<ClientItemStats16E.Line> lines = ItemLines18H38(item, QuestInventory16V());
        for (int k = 0; k < lines.Count; k++)
        {
            ClientItemStats16E.Line line = lines[k];
            float x = k == 0 ? 40 : 8;
            float min = k == 0 ? 37 : 23;
            if (k > 0 && ItemStatIcon16O(line.Icon) is { } stat)
            {
                RawImage icon = Place16A(rows, "Attribute icon", 8, y + 3, 16, 16).GameObject.AddComponent<RawImage>();
                icon.Texture = stat;
                icon.RaycastTarget = false;
                x += 20;
            }

            ClientRichText16U text = Text16A(rows, "Item detail", line.RichText ?? line.Text, x, y, 288 - x, min, k == 0 ? 17 : 14, line.Color.ToColor(), TextAnchor.MiddleLeft);
            text.SetRich18H39(line.RichText is not null);
            float h = MathF.Max(min, MathF.Ceiling(text.PreferredHeight) + 4);
            text.RectTransform.SizeDelta = new Vector2(288 - x, h);
            y += h;
        }

        rows.SizeDelta = new Vector2(302, MathF.Max(144, y + 4));
        scroll.VerticalNormalizedPosition = 1;
    }

    /// <summary>A price row: the label, then a coin pair per kind that is not 0 (copper alone for 0).</summary>
    public void DrawStallMoney18H5(RectTransform parent, List<GameObject> cells, string label, uint total, float x, float y, float width, int fontSize)
    {
        ArgumentNullException.ThrowIfNull(cells);
        RectTransform area = Place16A(parent, "Listed price", x, y, width, 36);
        cells.Add(area.GameObject);
        ClientRichText16U text = Text16A(area, "Price label", label ?? "", 0, 0, width, 36, fontSize, pale);
        text.CurrencyEnabled = false;
        float at = text.PreferredWidth + 10;
        foreach ((int kind, uint amount) in StallCoins18H5(total))
        {
            CoinPair18H7 pair = MakeCoinPair18H7(area, kind, fontSize, 36, Color.White);
            at = PlaceCoinPair18H7(pair, at, amount.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The coin kinds a price row shows with their amounts: those not 0, largest first; copper alone for 0.</summary>
    public static List<(int Kind, uint Amount)> StallCoins18H5(uint total)
    {
        uint[] parts = [total / 10000, total / 100 % 100, total % 100];
        var shown = new List<(int, uint)>();
        for (int k = 0; k < 3; k++)
        {
            if (parts[k] != 0 || (k == 2 && total == 0))
            {
                shown.Add((k, parts[k]));
            }
        }

        return shown;
    }

    /// <summary>A price row in the pane's stock area.</summary>
    public void StallMoneyRow18H5(StallPane18H4 pane, string label, uint total, float y)
    {
        ArgumentNullException.ThrowIfNull(pane);
        DrawStallMoney18H5(pane.Body!, pane.Cells, label, total, 5, y, 298, 14);
    }

    /// <summary>Shows the hover hint of a listing beside its pane; not while a selection is open.</summary>
    public void ShowStallHint18H5(StallPane18H4 pane, ClientStallItem16R listing, ClientStallHover18H5 hover)
    {
        ArgumentNullException.ThrowIfNull(pane);
        ArgumentNullException.ThrowIfNull(listing);
        if (!IsPane18H4(pane) || pane.Selection is not null || controls is null)
        {
            return;
        }

        HideStallHint18H5(null);
        activeHover18H5 = hover;
        float s = pane.Main!.LocalScale.X;
        Vector2 at = pane.Main.AnchoredPosition;
        float w = controls.LocalRect.Size.X;
        float x = Math.Clamp(at.X + (s * (pane.Owner ? -314 : 334)), 0, MathF.Max(0, w - (308 * s)));
        RectTransform hint = Framed18H4(controls, "Stall item hint", x, -at.Y + (45 * s), 308, 184);
        hint.LocalScale = new Vector3(s, s, 1);
        stallHintTop18H5 = -at.Y + (45 * s);
        CanvasGroup group = hint.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        if (hint.GameObject.GetComponent<ClientTouchBlock14>() is { } block)
        {
            block.Enabled = false;
        }

        var cells = new List<GameObject>();
        StallItemDetails18H5(hint, cells, listing);
        DrawStallMoney18H5(hint, cells, "Stack price", listing.Price, 6, 144, 298, 14);
        stallHint18H5 = hint;
        KeepStallHintClear18H5();
    }

    /// <summary>
    /// The HUD's message line stands in front of everything under the control layer, and the hint
    /// would lie under it: while the line shows a message across the hint, the hint moves just
    /// below it (above it when there is no room below), and back when the line empties.
    /// </summary>
    internal void KeepStallHintClear18H5()
    {
        if (stallHint18H5 is not { IsDestroyed: false } hint || controls is null)
        {
            return;
        }

        float s = hint.LocalScale.Y;
        float height = 184 * s;
        float left = hint.AnchoredPosition.X;
        float top = stallHintTop18H5;
        foreach (ClientHudText18H136F? line in (ReadOnlySpan<ClientHudText18H136F?>)[status, companionToast16H])
        {
            if (line is not { GameObject.ActiveInHierarchy: true } || line.Text.Length == 0 || !MessageBand18H5(line.RectTransform, out Rect band))
            {
                continue;
            }

            bool across = left < band.XMax && band.X < left + (308 * s) && top < band.YMax && band.Y < top + height;
            if (across)
            {
                top = band.YMax + 4 + height <= controls.LocalRect.Height || band.Y - 4 - height < 0 ? band.YMax + 4 : band.Y - 4 - height;
            }
        }

        if (MathF.Abs(hint.AnchoredPosition.Y + top) > 0.01f)
        {
            hint.AnchoredPosition = new Vector2(left, -top);
        }
    }

    // A rect's box in the control layer's units from its top-left corner, y down.
    private bool MessageBand18H5(RectTransform rect, out Rect band)
    {
        band = default;
        Rect layer = controls!.WorldRect;
        float unit = MathF.Abs(controls.LossyScale.Y);
        if (unit <= 0)
        {
            return false;
        }

        Rect r = rect.WorldRect;
        band = new Rect((r.X - layer.X) / unit, (layer.YMax - r.YMax) / unit, r.Width / unit, r.Height / unit);
        return true;
    }

    /// <summary>Removes the hover hint; a sender that does not own it changes nothing.</summary>
    public void HideStallHint18H5(ClientStallHover18H5? sender)
    {
        if (sender is not null && !ReferenceEquals(sender, activeHover18H5))
        {
            return;
        }

        if (stallHint18H5 is { IsDestroyed: false } hint)
        {
            hint.GameObject.Destroy();
        }

        stallHint18H5 = null;
        activeHover18H5 = null;
    }
}
