using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Services;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The hub requests: whether one may go out against the hub state the windows showed, the one
// request that waits for its confirmation (by the bags for purchases and the war flag, by the
// server's answer for the rest), and its expiry.
public sealed partial class ClientRemotePlayers
{
    /// <summary>How long a pending hub request waits for its confirmation, in seconds.</summary>
    public const double HubWait18H29 = 8.0;

    /// <summary>The item a war flag request obtains.</summary>
    public const int WarFlagTable18H29 = 5401;

    /// <summary>The NPC link that opens the war registration page.</summary>
    public const string WarLink18H29 = "war:NA?NA=0";

    public const string HubUnconfirmed18H29 = "Request not confirmed. Check the server message and current items before trying again.";

    /// <summary>A copy of the hub state for the hub windows; a pending request past its wait is over first.</summary>
    public ClientHubState18H29 Hub18H29()
    {
        lock (gate)
        {
            ExpireHubRequest18H29();
            return hub.Copy();
        }
    }

    /// <summary>The request still fits the hub state it was built from; checked inside the write gate.</summary>
    public bool ValidHub18H29(ClientHubRequest18H29? request)
    {
        lock (gate)
        {
            ExpireHubRequest18H29();
            RefreshSocialEpoch();
            if (request is null || request.Login != hub.Login || localId == 0 || localDead)
            {
                return false;
            }

            string action = request.Action ?? "";
            if (action.StartsWith("war-", StringComparison.Ordinal))
            {
                return ValidWar18H29(request, action);
            }

            return action switch
            {
                "buy" or "free-get" => ValidPurchase18H29(request, action == "buy"),
                "shop-data" => hub.ShopOpen >= 1 && request.Version == hub.ShopVersion,
                "friend-del" => hub.Friends.Any(f => f is not null && f.Id == request.Id && f.Connection == request.Kind),
                "evaluate" => pendingHub is null && hub.EvaluateShow18H61 > 0 && hub.EvaluateEpoch18H61 == ClientCombatSession06.Epoch
                    && socialState.Partner == 0 && ClientEquipmentEvaluation18H61.Valid(inventory, request.EvaluateItem18H61)
                    && request.Topic == ClientEquipmentEvaluation18H61.RankTab(request.EvaluateItem18H61),
                "rank" => request.Topic is >= 0 and < ClientHubState18H29.Tabs && request.Page is >= 0 and <= ClientHubProtocol18H29.MaxPage,
                "school" => request.Topic is >= 0 and <= 2,
                "master-apply" => pendingHub is null
                    && hub.Masters is { } masters
                    && masters.Any(m => m is not null && m.Id == request.Id && m.Name == request.Name && m.Level == request.Page && m.Party == request.Kind)
                    && InvitationAllowed18H27(new ClientSocialRequest16R { Event = "cev_request_enter_school", Name = request.Name }),
                "accept" => InvitationAllowed18H27(new ClientSocialRequest16R { Event = "cev_accept_student", Member = request.Id, Name = request.Name })
                    && CanKick18H29(request),
                "kick" => CanKick18H29(request),
                "report" or "quit" => pendingHub is null && hub.Master is { Teacher: not 0 } master && master.Teacher == request.Id,
                "shop-open" or "points" or "free" or "register" or "unregister" => true,
                _ => false,
            };
        }
    }

    /// <summary>Marks the request as sent: the ranking page asked for, or the request that waits for its confirmation.</summary>
    public void BeginHub18H29(ClientHubRequest18H29? request)
    {
        if (request is null)
        {
            return;
        }

        // The preview may read the catalog, so it is worked out before anything changes.
        int perUnit = request.Offer is { } offer ? PreviewCount18H29(offer) : 1;
        lock (gate)
        {
            string action = request.Action ?? "";
            if (action == "rank" && request.Topic is >= 0 and < ClientHubState18H29.Tabs)
            {
                hub.RequestedRankPages[request.Topic] = request.Page;
            }
            else if (action == "evaluate")
            {
                if (request.Topic is >= 0 and < ClientHubState18H29.Tabs)
                {
                    hub.RequestedRankPages[request.Topic] = -1;
                }

                evaluateSentAt = Now;
                evaluateEpoch = ClientCombatSession06.Epoch;
            }
            else if (action is "buy" or "free-get" or "master-apply" or "accept" or "kick" or "quit" or "report"
                || action.StartsWith("war-", StringComparison.Ordinal))
            {
                pendingHub = request;
                hub.Pending = action;
                hub.SentAt = Now;
                if (action == "war-flag")
                {
                    hubStockBefore = ClientServerUi16I.Total(inventory, WarFlagTable18H29);
                }

                if (request.Offer is { } o)
                {
                    hubStockBefore = ClientServerUi16I.Total(inventory, o.Table);
                    hubStockExpected = perUnit * request.Amount;
                }
            }

            hub.Error = "";
            hub.Revision++;
        }
    }

    /// <summary>A begun request was not written: an evaluation is forgotten, the pending request ends.</summary>
    public void HubUnsent18H29(ClientHubRequest18H29? request)
    {
        if (request is null)
        {
            return;
        }

        lock (gate)
        {
            if (request.Action == "evaluate")
            {
                evaluateEpoch = -1;
            }

            if (ReferenceEquals(request, pendingHub))
            {
                pendingHub = null;
                hub.Pending = "";
                hub.Revision++;
            }
        }
    }

    /// <summary>Under the lock: the pending request is confirmed by the bags, or over once its wait has passed.</summary>
    internal void ExpireHubRequest18H29()
    {
        if (pendingHub is not { } pending)
        {
            return;
        }

        bool confirmed = pending.Action switch
        {
            "buy" or "free-get" => inventory.Ready && pending.Offer is { } offer
                && ClientServerUi16I.Total(inventory, offer.Table) >= (long)hubStockBefore + hubStockExpected,
            "war-flag" => inventory.Ready && ClientServerUi16I.Total(inventory, WarFlagTable18H29) > hubStockBefore,
            _ => false,
        };
        if (confirmed)
        {
            pendingHub = null;
            hub.Pending = "";
            hub.Revision++;
        }
        else if (Now - hub.SentAt >= HubWait18H29)
        {
            pendingHub = null;
            hub.Pending = "";
            SetHubError18H29(HubUnconfirmed18H29);
        }
    }

    /// <summary>Under the lock: the hub windows show the text as the last error.</summary>
    internal void SetHubError18H29(string text)
    {
        hub.Error = text;
        hub.ErrorRevision++;
        hub.Revision++;
    }

    /// <summary>A non-zero guild id that one of the rows names.</summary>
    internal static bool GuildListed18H29(ulong guild, IEnumerable<ClientGuildRow18H4?>? rows) =>
        guild != 0 && rows is not null && rows.Any(r => r is not null && r.Id == guild);

    private static int PreviewCount18H29(ClientHubOffer18H29 offer)
    {
        try
        {
            return Math.Max(1, offer.Preview().Count);
        }
        catch (InvalidOperationException)
        {
            // Without a catalog every offer counts one item per unit; the wait still ends after its time.
            return 1;
        }
    }

    // Under the lock.
    private bool ValidPurchase18H29(ClientHubRequest18H29 request, bool buy)
    {
        if (request.Offer is not { } offer || pendingHub is not null || !inventory.Ready || socialState.Partner != 0
            || request.Amount is < 1 or > 99)
        {
            return false;
        }

        IEnumerable<ClientHubOffer18H29?> offers = buy
            ? hub.Categories.Where(c => c is not null).SelectMany(c => c.Offers ?? [])
            : hub.Free;
        ClientHubOffer18H29? listed = offers.FirstOrDefault(o => o is not null && o.Id == offer.Id);
        if (!ReferenceEquals(listed, offer))
        {
            // Newer shop data replaced the offer the window showed.
            return false;
        }

        if (buy)
        {
            if (!hub.ShopKnown || !hub.PointsKnown || offer.PointType is not (0 or 1) || offer.Version != hub.ShopVersion)
            {
                return false;
            }

            ulong balance = offer.PointType == 0 ? hub.Points : hub.Crystals;
            if (balance < (ulong)offer.Price * (ulong)request.Amount)
            {
                return false;
            }
        }

        return EmptyBagCells18H29() >= request.Amount;
    }

    // Under the lock.
    private bool CanKick18H29(ClientHubRequest18H29 request) =>
        pendingHub is null && hub.Apprentices is { } school && school.Students.Any(s => s is not null && s.Id == request.Id);

    // Under the lock: the guild leader's registrations, by where the own guild is listed.
    private bool ValidWar18H29(ClientHubRequest18H29 request, string action)
    {
        if (socialState.Self == 0 || socialState.Self != socialState.GuildLeader || hub.War is not { } war
            || hub.WarEpoch != ClientCombatSession06.Epoch || pendingHub is not null)
        {
            return false;
        }

        ulong own = socialState.GuildId;
        bool attacking = GuildListed18H29(own, war.Attackers);
        bool defending = GuildListed18H29(own, war.Defenders);
        bool asking = GuildListed18H29(own, war.Requests);
        if (action == "war-flag")
        {
            return attacking && inventory.Ready && !HoldsItem18H29(WarFlagTable18H29);
        }

        if (request.Actor == 0 || request.Actor != hub.WarNpc || !WarPageOpen18H29(request.Actor))
        {
            return false;
        }

        return action switch
        {
            "war-attack" or "war-defend" => war.GuildId != own && !attacking && !defending && !asking,
            "war-permit" => war.GuildId == own && GuildListed18H29(request.Id, war.Requests),
            "war-cancel-attack" => attacking,
            "war-cancel-defend" => defending || asking,
            _ => false,
        };
    }

    // Under the lock: the war NPC's dialogue is open and offers its registration page.
    private bool WarPageOpen18H29(uint actor)
    {
        if (npcState is not ClientNpcState16T { } npc || npc.Actor != actor)
        {
            return false;
        }

        try
        {
            return ClientNpcText16T.Offered(npc.Text, WarLink18H29);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    // Under the lock.
    private bool HoldsItem18H29(int table) =>
        inventory.Bags.Any(b => b is not null && b.Items.Any(i => i is not null && i.TableId == table));

    // Under the lock: empty cells of the bags a purchase may fill.
    private int EmptyBagCells18H29()
    {
        int free = 0;
        foreach (ClientBag16A? bag in inventory.Bags)
        {
            if (bag is { Quest: false, Available16M: true })
            {
                free += bag.Items.Count(i => i is null);
            }
        }

        return free;
    }
}
