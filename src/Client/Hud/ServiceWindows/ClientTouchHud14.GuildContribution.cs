using System.Globalization;
using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.Services;
using GameClient.Services.Guild;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The guild estate pages that are not storage: the contribution page, where a member turns gold
/// into contribution and prosperity within a daily limit, and the construction confirmation of a
/// building link in an estate NPC's dialogue. After a construction request the NPC is asked for
/// its page again 3.2 s later, so the page shows the new state.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string ContributeIntro18H86 = "Contribute gold to earn personal contribution and guild prosperity.";
    public const string ContributeFundsText18H86 = "Guild construction also needs guild funds. Deposit money through Guild Warehouse → Money to add those funds.";
    public const string TreeItemGoneText18H86 = "The special item is no longer available.";
    public const float ConstructionFollowUpSeconds18H86 = 3.2f;

    /// <summary>The most copper one contribution carries: the request's money is 32 bits.</summary>
    public const long MaxContributionCopper18H86 = uint.MaxValue;

    private string guildGold18H86 = "1";
    private uint guildConstructionActor18H86;
    private int guildConstructionEpoch18H86;
    private int guildConstructionPage18H86;
    private float guildConstructionRefresh18H86;
    private string guildLink18H86 = "";
    private bool guildLinkItem18H86;

    /// <summary>The contribution input's text.</summary>
    public string GuildGold18H86 => guildGold18H86;

    /// <summary>A "talk" follow-up is armed for this NPC (0 none).</summary>
    public uint GuildConstructionActor18H86 => guildConstructionActor18H86;

    /// <summary>
    /// The most whole gold the member may contribute now and the rules' sentence when they are
    /// missing or incomplete (then 0). The gold is also capped so its copper fits the request.
    /// </summary>
    public (long Max, string? Problem) GuildContributionMax18H86(ClientGuildMember16R? member, long wallet)
    {
        (long seconds, long offset) = GuildClock18H86;
        try
        {
            long max = ClientGuildDemesne18H86.MaxGold(member, wallet, seconds, offset);
            return (Math.Min(max, MaxContributionCopper18H86 / ClientGuildDemesne18H86.Gold), null);
        }
        catch (InvalidOperationException e)
        {
            return (0, e.Message);
        }
    }

    /// <summary>The contribution page: rules, wallet and today's points, the gold input with MAX, and REVIEW CONTRIBUTION.</summary>
    public void RenderGuildContribution18H86()
    {
        guildBusySeen18H86 = GuildBusy18H86();
        ClientGuildMember16R? member = GuildMember18H86;
        long wallet = ClientGuildDemesne18H86.Wallet((source as IClientCharacter16M)?.Character16M()?.Attributes, true);
        (long max, string? problem) = GuildContributionMax18H86(member, wallet);
        ClientGuildRules18H86.Data? rules = problem is null ? ClientGuildRules18H86.Load() : null;
        if (rules is null)
        {
            // Without the rules the page can say only that; MAX and REVIEW stay off.
            EconomyText16X(problem ?? ClientGuildRules18H86.MissingMessage, 12, 88);
        }
        else
        {
            (long seconds, long offset) = GuildClock18H86;
            int today = ClientGuildDemesne18H86.Today(member, seconds, offset);
            NativeText16W(ContributeIntro18H86 + "\n1 gold = " + Number16W(rules.Rate) + " contribution. Daily limit: " + Number16W(rules.Daily) + ".", 12, 88);
            EconomyText16X("Available money: " + (wallet < 0 ? "—" : ClientCurrency16U.Format(wallet)) + "\nToday's contribution: " + Number16W(today) + " / " + Number16W(rules.Daily)
                + "     Total: " + (member is null ? "—" : member.Contribute.ToString("N0", CultureInfo.InvariantCulture)), 114, 95);
        }

        InputField input = EconomyInput16X("GOLD TO CONTRIBUTE · maximum " + max.ToString(CultureInfo.InvariantCulture), 224, guildGold18H86, true, 12, 760);
        input.CharacterLimit = 6;
        input.OnValueChanged.AddListener(text => guildGold18H86 = text ?? "");
        bool open = !guildBusySeen18H86 && max > 0;
        NativeButton16W("MAX", 800, 256, 272, () => input.Text = max.ToString(CultureInfo.InvariantCulture)).Interactable = open;
        NativeText16W(ContributeFundsText18H86, 342, 90);
        Button review = NativeButton16W("REVIEW CONTRIBUTION", 12, 464, 1060, () => ReviewContribution18H86(max, rules));
        review.Interactable = open;
        ClientPrimaryAction18H13.Mark(review);
        NativeContent16W(NativeRowWidth, NativeHeight);
    }

    /// <summary>REVIEW CONTRIBUTION: the gold must read as 1..max; the request carries it in copper, worked out in 64 bits.</summary>
    public void ReviewContribution18H86(long max, ClientGuildRules18H86.Data? rules)
    {
        if (GuildBusy18H86() || rules is null)
        {
            return;
        }

        if (!uint.TryParse(guildGold18H86, NumberStyles.None, CultureInfo.InvariantCulture, out uint gold) || gold < 1 || gold > max
            || (long)gold * ClientGuildDemesne18H86.Gold > MaxContributionCopper18H86)
        {
            SetNpcStatus16T("Enter between 1 and " + max.ToString(CultureInfo.InvariantCulture) + " gold.");
            return;
        }

        ClientNpcRequest16T request = NativeRequest16W(ClientGuildDemesne18H86.ContributeAction);
        request.Money = (uint)((long)gold * ClientGuildDemesne18H86.Gold);
        ConfirmNative16W(request, "Contribute " + gold.ToString(CultureInfo.InvariantCulture) + " gold for " + ((long)gold * rules.Rate).ToString(CultureInfo.InvariantCulture)
            + " contribution and guild prosperity?\nThe server deducts the gold only when it accepts this request.");
    }

    /// <summary>A construction or upgrade link of an estate NPC: opens the "demesne" confirmation; false for any other link.</summary>
    private bool GuildConstructionLink18H86(uint actor, int page, string? url)
    {
        if (url is null || !(url.StartsWith("guildterrnew:param?i=", StringComparison.Ordinal) || url.StartsWith("guildterrupdate:param?i=", StringComparison.Ordinal)))
        {
            return false;
        }

        guildLink18H86 = url;
        guildLinkItem18H86 = url is "guildterrnew:param?i=2" or "guildterrupdate:param?i=2" && GuildTreeItem18H86();
        OpenNative16W("demesne");
        return true;
    }

    private bool GuildTreeItem18H86()
    {
        try
        {
            return ClientGuildRules18H86.HasTreeItem(ItemBag16X);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The construction confirmation: the NPC page's plain lines, then USE / WITHOUT SPECIAL ITEM or one CONFIRM, and BACK.</summary>
    private void RenderGuildConstruction18H86()
    {
        if (guildLink18H86.Length == 0)
        {
            return;
        }

        bool upgrade = guildLink18H86.StartsWith("guildterrupdate:", StringComparison.Ordinal);
        NativeText16W((upgrade ? "Upgrade this guild building?" : "Construct this guild building?")
            + "\nThe required prosperity, guild funds, guild rank and construction time are shown on the NPC page.", 12, 120);
        float y = 155;
        foreach (ClientNpcText16T.Line line in ClientNpcText16T.Parse(npcState16T?.Text))
        {
            if (line.Link.Length == 0 && !string.IsNullOrWhiteSpace(line.Plain))
            {
                EconomyText16X(line.Text, y, 60);
                y += 66;
            }
        }

        NativeText16W(guildLinkItem18H86
            ? "A special growth item is available. Choosing USE SPECIAL ITEM consumes it if the server accepts."
            : "The server checks all building requirements before construction begins.", y, 90);
        y += 100;
        string link = guildLink18H86;
        if (guildLinkItem18H86)
        {
            NativeButton16W("USE SPECIAL ITEM", 12, y, 510, () => SendGuildLink18H86(link + "&item=1"));
            NativeButton16W("WITHOUT SPECIAL ITEM", 554, y, 510, () => SendGuildLink18H86(link));
        }
        else
        {
            NativeButton16W(upgrade ? "CONFIRM UPGRADE" : "CONFIRM CONSTRUCTION", 12, y, 1060, () => SendGuildLink18H86(link));
        }

        y += 58;
        NativeButton16W("BACK", 12, y, 1060, () =>
        {
            if (NpcSource16T?.Npc16T() is { } now)
            {
                npcState16T = now;
            }

            RefreshDialogue16T();
        });
        NativeContent16W(NativeRowWidth, MathF.Max(NativeHeight, y + 46 + 64));
    }

    /// <summary>Sends a construction link the page still offers; an accepted one arms the "talk" follow-up.</summary>
    public void SendGuildLink18H86(string url)
    {
        if (NpcSource16T?.Npc16T() is not { Waiting: false } state || npcState16T is not { } held || state.Page != held.Page || state.Actor != held.Actor
            || !ClientNpcText16T.Offered(state.Text, url))
        {
            return;
        }

        if (url.EndsWith("&item=1", StringComparison.Ordinal) && !GuildTreeItem18H86())
        {
            SetNpcStatus16T(TreeItemGoneText18H86);
            return;
        }

        var request = new ClientNpcRequest16T { Action = "link", Actor = state.Actor, Page = state.Page, Url = url };
        if (SendNpc16T(request) && npcWrite16T is not null)
        {
            (guildConstructionActor18H86, guildConstructionEpoch18H86, guildConstructionPage18H86) = (state.Actor, ClientCombatSession06.Epoch, state.Page);
            guildConstructionRefresh18H86 = (float)Clock.UnscaledTime + ConstructionFollowUpSeconds18H86;
        }
    }

    /// <summary>The follow-up "talk" 3.2 s after a construction request, dropped when the page, epoch or connection changed.</summary>
    private void TickGuildConstruction18H86()
    {
        if (guildConstructionActor18H86 == 0)
        {
            return;
        }

        if (!connected || NpcSource16T is not { } npc || guildConstructionEpoch18H86 != ClientCombatSession06.Epoch || !NativeShown16W
            || nativeMenu16W != "demesne" || npcState16T?.Page != guildConstructionPage18H86)
        {
            guildConstructionActor18H86 = 0;
            return;
        }

        if (npcWrite16T is not null || Clock.UnscaledTime < guildConstructionRefresh18H86)
        {
            return;
        }

        uint actor = guildConstructionActor18H86;
        guildConstructionActor18H86 = 0;
        if (npc.NearNpc16T(actor))
        {
            SendNpc16T(new ClientNpcRequest16T { Action = "talk", Actor = actor });
        }
    }
}
