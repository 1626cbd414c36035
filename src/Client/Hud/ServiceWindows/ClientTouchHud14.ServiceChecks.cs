using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Acts;
using GameClient.Services.Npc;

namespace GameClient.Hud.Frame;

/// <summary>
/// The check every NPC request of the HUD passes before it leaves: a request the server would
/// refuse, or that would lose what it receives for want of a bag cell, is stopped with the
/// sentence that tells the player what to change.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string SplitBusyText16U = "Wait for the attachment quantity to finish updating.";
    public const string BagFullText16U = "Item Bag is full or not ready. Free at least one ordinary bag slot before receiving this item.";
    public const string ExchangeGoneText16U = "Reopen Exchange to refresh the available items.";
    public const string ExchangeShortText16U = "You do not have enough of the required exchange item.";
    public const string AttachmentChangedText16U = "The attached item changed. Select it from the Item Bag again.";
    public const string MailMoneyShortText16U = "You do not have enough money for this attachment.";
    public const string ClaimGoneText16U = "This claim is no longer available. Reopen Auction storage.";
    public const string ClaimBagText16U = "Free an ordinary Item Bag slot before claiming this auction item.";
    public const string ShopChangedText16W = "The shop changed. Reopen Purchase.";
    public const string ShopBagText16W = "Not enough space in the Item Bag. Free some slots and try again.";

    private static readonly HashSet<string> ReceivingVerbs16U =
        ["mail-item", "claim", "exchange", "native-fish-start", "native-fish-catch", "native-decompose"];

    /// <summary>What the pre-send check reads of the HUD, gathered once per request.</summary>
    public sealed class ServiceFacts16U
    {
        public ClientServiceState16U? Services;
        public bool SplitInFlight;
        public bool BagHasSpace;
        public Func<int, int> BagTotal = _ => 0;
        public Func<ClientItem16A, bool> InBagUnchanged = _ => false;
        public long Wallet = -1;
        public Func<ClientNpcRequest16T, string?> Transaction = _ => null;
        public Func<ClientNpcRequest16T, string?> Combine = _ => null;

        /// <summary>Whether an auction claim of that id is listed (null: not) and whether it holds an item.</summary>
        public Func<ulong, bool?> Claim = _ => null;
    }

    /// <summary>The reason the request must not go, checked in a fixed order, or null.</summary>
    public static string? ServiceProblem16U(ClientNpcRequest16T request, ServiceFacts16U facts)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(facts);
        string action = request.Action ?? "";
        if (action == "native-combine")
        {
            return facts.Combine(request);
        }

        if (action == "native-econ-claim" && facts.Services is not null)
        {
            switch (facts.Claim(request.MailId))
            {
                case null:
                    return ClaimGoneText16U;
                case true when !facts.BagHasSpace:
                    return ClaimBagText16U;
            }
        }

        if (facts.SplitInFlight)
        {
            return SplitBusyText16U;
        }

        if (!ClientServices16U.IsService(action))
        {
            return facts.Transaction(request);
        }

        if (ReceivingVerbs16U.Contains(action) && !facts.BagHasSpace)
        {
            return BagFullText16U;
        }

        if (action == "exchange" && facts.Services is { } services)
        {
            int[]? row = services.Exchange.FirstOrDefault(r => r is { Length: >= 7 } && r[0] == request.Choice);
            if (row is null)
            {
                return ExchangeGoneText16U;
            }

            if (facts.BagTotal(row[1]) < row[2])
            {
                return ExchangeShortText16U;
            }
        }

        if (action != "mail-send")
        {
            return null;
        }

        if (request.Items.Count == 1 && !facts.InBagUnchanged(request.Items[0]))
        {
            return AttachmentChangedText16U;
        }

        return request.Money == 0 || facts.Wallet >= request.Money ? null : MailMoneyShortText16U;
    }

    /// <summary>
    /// The shop's own check of a buy or sale: every bought selector must still be on offer and
    /// all of them must fit the bag (each takes a cell); a sale answers the first sale issue.
    /// </summary>
    public static string? TransactionProblem16W(
        ClientNpcRequest16T request,
        Func<uint, ClientNpcCatalog16T.Entry?> entries,
        ClientInventory16A? inventory)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(entries);
        switch (request.Action)
        {
            case "buy":
                if (request.Entries.Any(s => entries(s) is null))
                {
                    return ShopChangedText16W;
                }

                int free = Services.Economy.ClientNpcShopBuy18H85.FreeSlots(inventory);
                return free >= request.Entries.Count ? null : ShopBagText16W;
            case "sell":
                foreach (ClientItem16A item in request.Items)
                {
                    if (ClientNpcCatalog16T.SaleIssue16W(inventory, item) is { } issue)
                    {
                        return issue;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    /// <summary>The shop entry a selector addresses for this state: the owner's catalog shop, then the limited entries.</summary>
    public static ClientNpcCatalog16T.Entry? ShopEntry16T(ClientNpcState16T? state, uint selector)
    {
        if (state is null)
        {
            return null;
        }

        List<ClientNpcCatalog16T.Entry> shop = state.Owner != 0 && NpcCatalogReady16U()
            ? ClientNpcCatalog16T.Store(state.Owner)?.Entries ?? []
            : [];
        if (selector < (uint)shop.Count)
        {
            return shop[(int)selector];
        }

        ulong limited = selector - (ulong)shop.Count;
        return limited < (ulong)state.Limited.Count ? state.Limited[(int)limited] : null;
    }

    /// <summary>Whether the NPC catalog is loaded, loading it when it is not; false while it cannot load.</summary>
    private static bool NpcCatalogReady16U()
    {
        try
        {
            ClientNpcCatalog16T.Load();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Why a combine request must not go; a missing or damaged combine table refuses it with its own sentence.</summary>
    private string? CombineRequestProblem16U(ClientNpcRequest16T request)
    {
        try
        {
            return CombineProblem136Z36(request.Items);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return e.Message;
        }
    }

    /// <summary>The HUD's facts for the pre-send check.</summary>
    private ServiceFacts16U GatherServiceFacts16U()
    {
        ClientNpcState16T? state = npcState16T;
        ClientInventory16A? inventory = NpcInventory16T;
        return new ServiceFacts16U
        {
            Services = state?.Services,
            SplitInFlight = MailSplitBusy16W,
            BagHasSpace = ClientGemRemove16R.HasSpace(inventory),
            BagTotal = id => ClientServerUi16I.Total(inventory, id),
            InBagUnchanged = item => ClientActs16N.Matches(inventory, item),
            Wallet = ClientCharacter16M.Wallet((source as IClientCharacter16M)?.Character16M()?.Attributes, 856),
            Transaction = r => TransactionProblem16W(r, s => ShopEntry16T(state, s), inventory),
            Combine = CombineRequestProblem16U,
            Claim = id => state?.Native16W.Economy16X.Claims.FirstOrDefault(c => c.Id == id) is { } claim
                ? claim.Kind == Services.Economy.ClientAuctionClaim16X.ItemKind
                : null,
        };
    }

}
