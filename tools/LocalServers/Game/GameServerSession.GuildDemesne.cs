using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The Lanterns' demesne west of the spawn: a circle of the sample map between two guild banners.
/// Walking into it sends the territory's entry and data, walking out its leave. The steward in it
/// talks with a page whose links open the contribution page and the guild warehouse; gold
/// contributed comes out of the character's purse in whole gold and earns contribution points up
/// to the day's limit, and the guild's prosperity with them.
/// </summary>
public sealed partial class GameServerSession
{
    public const uint StewardObject = 30086;
    public const uint StewardTable = 86;
    public const uint BannerTable = 87;
    public const uint WestBanner = 30087;
    public const uint EastBanner = 30088;

    /// <summary>The demesne's centre from the spawn, and its radius, in server units.</summary>
    public const float DemesneOffsetX = -420, DemesneOffsetY = -40, DemesneRadius = 200;

    public const string ContributeLink = "NpcDialog:uiguildcontribute";
    public const string GuildBankLink = "NpcDialog:uiguildbank";
    public const string StewardFarewellLink = "NpcDialog:uiguildbye";

    /// <summary>The server day starts at midnight of the clock's zone (the entry's UTC offset).</summary>
    public const int ServerDayOffset = 28_800;

    private bool inDemesne;
    private DemesnePage demesnePage;

    /// <summary>What the steward's window shows on the server's side; requests must fit it.</summary>
    private enum DemesnePage
    {
        None,
        Dialogue,
        Contribution,
        Warehouse,
    }

    private ServerGuildDemesne SampleDemesne() => ServerGuildDemesne.Sample((uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds(), Guild().Member(Guild().Leader)?.Name ?? Character?.Name ?? "");

    /// <summary>Replaces the demesne as one step.</summary>
    private ServerGuildDemesne ChangeDemesne(Func<ServerGuildDemesne, ServerGuildDemesne> change) => Hall.ChangeDemesne(SampleDemesne, change);

    /// <summary>The demesne as the server holds it now.</summary>
    public ServerGuildDemesne Demesne
    {
        get
        {
            return Hall.Demesne(SampleDemesne);
        }
    }

    /// <summary>The character stands in the demesne (as far as its last move went).</summary>
    public bool InDemesne
    {
        get
        {
            lock (gate)
            {
                return inDemesne;
            }
        }
    }

    /// <summary>The steward and the two banners that mark the demesne's edge, round a spawn.</summary>
    public static IReadOnlyList<SceneObject> DemesneRecords(float x, float y) =>
    [
        new() { Class = SceneWriter.NpcClass, Id = StewardObject, NpcTable = StewardTable, Visibility = 2, AttackFlag = 0, GridEntries = true, Name = "Steward", X = x + DemesneOffsetX, Y = y + DemesneOffsetY, Direction = 2, Model = 500 },
        new() { Class = SceneWriter.NpcClass, Id = WestBanner, NpcTable = BannerTable, Visibility = 2, AttackFlag = 0, Name = "Lanterns Demesne", X = x + DemesneOffsetX - DemesneRadius, Y = y + DemesneOffsetY, Model = 910 },
        new() { Class = SceneWriter.NpcClass, Id = EastBanner, NpcTable = BannerTable, Visibility = 2, AttackFlag = 0, Name = "Lanterns Demesne", X = x + DemesneOffsetX + DemesneRadius, Y = y + DemesneOffsetY, Model = 910 },
    ];

    /// <summary>Whether a point of the current scene lies in the demesne.</summary>
    public bool DemesneHolds(float x, float y)
    {
        float dx = x - (server.Options.SpawnX + DemesneOffsetX), dy = y - (server.Options.SpawnY + DemesneOffsetY);
        return ServerScene == SampleSceneId && (dx * dx) + (dy * dy) <= DemesneRadius * DemesneRadius;
    }

    /// <summary>After entry: the territory's entry when the character starts inside it.</summary>
    private Task SendDemesneEntryAsync() => DemesneStepAsync(server.Options.SpawnX, server.Options.SpawnY);

    /// <summary>A move toward (x, y): entering the demesne sends its entry and data, leaving it its leave.</summary>
    private async Task DemesneStepAsync(float x, float y)
    {
        bool inside = DemesneHolds(x, y);
        lock (gate)
        {
            if (inside == inDemesne)
            {
                return;
            }

            inDemesne = inside;
            if (!inside)
            {
                demesnePage = DemesnePage.None;
            }
        }

        if (inside)
        {
            await SendDemesneAsync(ServerGuildDemesneEvents.TerritoryEnter, new PayloadWriter().U64(SampleGuildId)).ConfigureAwait(false);
            await SendTerritoryDataAsync().ConfigureAwait(false);
        }
        else
        {
            await SendDemesneAsync(ServerGuildDemesneEvents.TerritoryLeave, new PayloadWriter()).ConfigureAwait(false);
        }
    }

    /// <summary>A demesne event on the guild system under the table's id for it; nothing when the table has none.</summary>
    /// <summary>A warehouse change to the other connected members that have the guild warehouse open.</summary>
    private async Task ShowDemesneToPeersAsync(string name, Func<PayloadWriter> body)
    {
        foreach (GameServerSession peer in GuildPeers())
        {
            if (peer.CurrentDemesnePage() == DemesnePage.Warehouse
                && server.Options.EventTable.IdOf(name, ServerGuildDemesneEvents.BuiltInId(name)) is { } id)
            {
                peer.Record(GameSessionEventKind.SocialSent, name);
                await peer.PeerFrameAsync(GameMessages.SystemEventFrame(ServerGuildDemesneEvents.GuildSystem, id, body().ToArray())).ConfigureAwait(false);
            }
        }
    }

    private Task SendDemesneAsync(string name, PayloadWriter body)
    {
        if (server.Options.EventTable.IdOf(name, ServerGuildDemesneEvents.BuiltInId(name)) is not { } id)
        {
            return Task.CompletedTask;
        }

        Record(GameSessionEventKind.SocialSent, name);
        return SendWorldFrameAsync(GameMessages.SystemEventFrame(ServerGuildDemesneEvents.GuildSystem, id, body.ToArray()));
    }

    /// <summary>"sev_guildterr_data": the guild id, then a block with the guild id, the warehouse's copper and the prosperity.</summary>
    private Task SendTerritoryDataAsync()
    {
        ServerGuildDemesne d = Demesne;
        return SendDemesneAsync(ServerGuildDemesneEvents.TerritoryData,
            SocialWire.Block(new PayloadWriter().U64(SampleGuildId), new ItemWireWriter().U64(SampleGuildId).U32(d.Money).U32(d.Prosperity)));
    }

    /// <summary>Talk to the steward: the dialogue page with the demesne's prosperity and its links.</summary>
    private async Task StewardTalkAsync()
    {
        SetNpcPage(NpcPage.None);
        SetDemesnePage(DemesnePage.Dialogue);
        await SendWorldFrameAsync(WorldFrame.From(UiMessageWriter.Data(StewardObject, StewardPage(Demesne.Prosperity, Demesne.Built)))).ConfigureAwait(false);
    }

    /// <summary>The steward's page: a greeting, the demesne's prosperity, the contribution and warehouse links and farewell.</summary>
    public static string StewardPage(uint prosperity) => StewardPage(prosperity, new HashSet<int>());

    /// <summary>The steward's page with the construction links of the buildings not yet raised, and a line for each raised one.</summary>
    public static string StewardPage(uint prosperity, IReadOnlySet<int> built)
    {
        ArgumentNullException.ThrowIfNull(built);
        string buildings = "";
        foreach ((int number, string name, string icon) in Buildings)
        {
            buildings += built.Contains(number)
                ? "<Line/><Item text=\"The " + name + " stands.\"/>"
                : StewardLine(icon, "Raise the " + name, ConstructionLink + number.ToString(CultureInfo.InvariantCulture));
        }

        return StewardPageHead(prosperity) + buildings + StewardPageTail();
    }

    /// <summary>The steward's construction link, followed by the building's number.</summary>
    public const string ConstructionLink = "guildterrnew:param?i=";

    private static readonly (int Number, string Name, string Icon)[] Buildings = [(1, "guild hall", "ItemIcons/deed"), (2, "guild tree", "ItemIcons/sapling")];

    private static string StewardPageHead(uint prosperity) =>
        "<Line/><Item text=\"Steward: \" color=\"#80FFD37A\"/><Item text=\"The Lanterns keep this ground. Mind the banners.\"/>"
        + "<Line/><Image File=\"ic_guild_fanrong\"/><Item text=\"" + prosperity.ToString(CultureInfo.InvariantCulture) + "\"/>";

    private static string StewardPageTail() =>
        StewardLine("ItemIcons/gem", "Contribute gold to the guild", ContributeLink)
        + StewardLine("ItemIcons/armor", "Open the Guild Warehouse", GuildBankLink)
        + "<Line/><Item text=\"Farewell\" color=\"#80A8D8FF\" hlink=\"String:" + StewardFarewellLink + "\"/>";

    /// <summary>
    /// A construction link of the steward's page; the building then stands. "&amp;item=1" plants
    /// the guild's tree item from the bags, and is refused with a notice when the bags hold none.
    /// False for any other URL.
    /// </summary>
    private async Task<bool> ConstructAsync(string url)
    {
        bool planted = url.EndsWith("&item=1", StringComparison.Ordinal);
        string bare = planted ? url[..^"&item=1".Length] : url;
        if (!bare.StartsWith(ConstructionLink, StringComparison.Ordinal)
            || !int.TryParse(bare.AsSpan(ConstructionLink.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            || Array.FindIndex(Buildings, b => b.Number == number) < 0)
        {
            return false;
        }

        if (planted)
        {
            ulong character = Character!.DatabaseId;
            ServerInventory before = server.InventoryOf(character);
            (int Bag, int Cell)? held = null;
            for (int b = 0; b < before.Bags.Count && held is null; b++)
            {
                int c = before.Bags[b].Cells.ToList().FindIndex(i => i is { TableId: ServerItemKinds.GuildSaplingTableId });
                held = c >= 0 ? (b, c) : null;
            }

            if (held is not { } cell)
            {
                await NoticeAsync("The special item is no longer available.").ConfigureAwait(false);
                Record(GameSessionEventKind.UiPostAnswered, url);
                return true;
            }

            ServerInventory after = before.WithCell(cell.Bag, cell.Cell, null);
            server.SetInventory(character, after);
            foreach (WorldFrame frame in CellFrames(server.Options.EventTable, before, after))
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
            }
        }

        ChangeDemesne(d => d with { Built = new HashSet<int>(d.Built) { number } });
        Record(GameSessionEventKind.UiPostAnswered, url);
        return true;
    }

    private static string StewardLine(string icon, string text, string url) =>
        "<Line/><Image File=\"" + icon + "\"/><Item text=\"" + text + "\" color=\"#80A8D8FF\" hlink=\"String:" + url + "\"/>";

    /// <summary>The steward's links; false for any other URL.</summary>
    private async Task<bool> DemesnePostAsync(string url)
    {
        if (demesnePage == DemesnePage.Dialogue && InDemesne && await ConstructAsync(url).ConfigureAwait(false))
        {
            return true;
        }

        if (url is not (ContributeLink or GuildBankLink or StewardFarewellLink))
        {
            return false;
        }

        Record(GameSessionEventKind.UiPostAnswered, url);
        if (url == StewardFarewellLink)
        {
            SetDemesnePage(DemesnePage.None);
            await SendWorldFrameAsync(CancelFrame(StewardObject)).ConfigureAwait(false);
            return true;
        }

        if (!InDemesne)
        {
            SetDemesnePage(DemesnePage.None);
            await DemesneRefusalAsync("Step inside the Lanterns' demesne first.").ConfigureAwait(false);
            return true;
        }

        if (url == ContributeLink)
        {
            SetDemesnePage(DemesnePage.Contribution);
            await SendPurseAsync().ConfigureAwait(false);
            await SendGuildMemberContributionAsync().ConfigureAwait(false);
            await SendDemesneAsync(ServerGuildDemesneEvents.ContributeShow, new PayloadWriter().U32(StewardObject)).ConfigureAwait(false);
        }
        else
        {
            await OpenGuildBankAsync().ConfigureAwait(false);
        }

        return true;
    }

    /// <summary>A contribution: whole gold from the purse, within the day's points; the member's points, the prosperity and the purse follow.</summary>
    private async Task ContributeAsync(GuildDemesneRequest r)
    {
        uint now = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        uint gold = r.Money / ServerGuildDemesne.Gold;
        ulong self = Character!.DatabaseId;
        string? refusal = null;
        ServerGuildDemesne after;
        lock (gate)
        {
            ServerGuildMember member = Guild().Member(self) ?? new ServerGuildMember { Id = self, Name = Character.Name };
            int today = SameServerDay(member.ContributeDay, now) ? member.TodayContribute : 0;
            uint points = gold * ServerGuildDemesne.Rate;
            if (Guild().Member(self) is null)
            {
                refusal = "You are not a member of the Lanterns.";
            }
            else if (demesnePage != DemesnePage.Contribution)
            {
                refusal = "Open the contribution page with the steward first.";
            }
            else if (r.Money == 0 || r.Money % ServerGuildDemesne.Gold != 0)
            {
                refusal = "Contributions are made in whole gold.";
            }
            else if (r.Money > Purse)
            {
                refusal = "You do not carry that much gold.";
            }
            else if (today + points > ServerGuildDemesne.Daily)
            {
                refusal = "That passes today's contribution limit.";
            }
            else
            {
                ChangePurse(-(long)r.Money);
                ChangeGuild(g => g.WithMember(member with { Contribute = member.Contribute + points, TodayContribute = (ushort)(today + points), ContributeDay = now }));
                ChangeDemesne(d => d with { Prosperity = d.Prosperity + points });
            }

            after = Demesne;
        }

        if (refusal is not null)
        {
            await DemesneRefusalAsync(refusal).ConfigureAwait(false);
            return;
        }

        await SendPurseAsync().ConfigureAwait(false);
        await SendGuildMemberContributionAsync().ConfigureAwait(false);
        await SendTerritoryDataAsync().ConfigureAwait(false);
        Record(GameSessionEventKind.NativeRequestApplied, string.Create(CultureInfo.InvariantCulture, $"contributed {gold} gold, prosperity {after.Prosperity}"));
    }

    /// <summary>"sev_guild_member_todaycontribute" of the character: today's points, the total and the day they count.</summary>
    private Task SendGuildMemberContributionAsync()
    {
        if (Guild().Member(Character!.DatabaseId) is not { } m)
        {
            return Task.CompletedTask;
        }

        return MemberEventAsync("sev_guild_member_todaycontribute", m.Id, w => w.U16(m.TodayContribute).U32(m.Contribute).U32(m.ContributeDay));
    }

    private static bool SameServerDay(uint a, uint b) => (a + (long)ServerDayOffset) / 86_400 == (b + (long)ServerDayOffset) / 86_400;

    private async Task DemesneRefusalAsync(string text)
    {
        Record(GameSessionEventKind.NativeRequestRefused, text);
        await SendWorldFrameAsync(NoticeFrame(text)).ConfigureAwait(false);
    }

    private void SetDemesnePage(DemesnePage page)
    {
        lock (gate)
        {
            demesnePage = page;
        }
    }

    private DemesnePage CurrentDemesnePage()
    {
        lock (gate)
        {
            return demesnePage;
        }
    }
}
