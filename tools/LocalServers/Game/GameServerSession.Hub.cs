/*
 * Answers a client's requests for the point shop, friends, rankings, school and guild war from
 * state kept in the session. Binary requests enter through HubRequestAsync, which picks a handler
 * by event name, and links through HubPostAsync, which picks by URL. A handler reads its fields
 * from a HubBody in wire order and calls End before it acts, so a body of the wrong length changes
 * nothing. Friends, wallet and war start from samples or options on first use and are then changed
 * under the gate. Replies go out after the gate is released, mostly through SendHubAsync, while
 * bought and given items end up in the inventory the server holds.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The hub services: after entry the friend lists and the wallet arrive; the point shop opens,
/// sends its catalog (or that the client's version is current) and sells against version, offer,
/// price and wallet; the free shop gives its gifts; the rankings answer their tabs and pages;
/// the school keeps its pages and the public list of masters; the guild war area takes the
/// registrations of the local guild; and an item registered for the rankings heads a page.
/// A request that breaks its layout is refused like any bad frame.
/// </summary>
public sealed partial class GameServerSession
{
    private const string ShopDataLink = "point_shop:getdata?version=";
    private const string FreeLink = "NpcDialog:uifreeshop";
    private const string FreeGetLink = "NpcDialog:uifreeshopget";
    private const string BattlePowerLink = "NpcDialog:uigetbpranking";

    /// <summary>
    /// Null until first needed, then a copy of the sample list, so that adding and removing friends
    /// leaves the shared sample as it was.
    /// </summary>
    private List<ServerFriend>? friends;
    private (uint Points, uint Crystals)? hubWallet;
    /// <summary>
    /// Set by SetRegisteredAsync; while it is true, MasterList adds the character's own row.
    /// </summary>
    private bool registeredMaster;
    /// <summary>
    /// The character starts as Rowan's apprentice. Leaving the school clears this, and a matching
    /// application to Rowan sets it again.
    /// </summary>
    private bool hasMaster = true;
    /// <summary>
    /// The own school's apprentices. The list is edited in place under the gate, so OwnSchoolAsync
    /// copies it there before writing it out.
    /// </summary>
    private List<ServerStudent> apprentices =
        [ServerHub.Student(SamplePeople.Mira, joined: 1_700_000_000), ServerHub.Student(SamplePeople.Pell, joined: 1_690_500_000, state: 2)];
    /// <summary>
    /// Built by War() on first use; WarAsync then replaces it whole instead of editing its lists.
    /// </summary>
    private ServerWar? war;

    /// <summary>The hubWallet: premium points and crystals, from the options until a purchase spends them.</summary>
    public (uint Points, uint Crystals) HubWallet
    {
        get
        {
            lock (gate)
            {
                // The options are read once. From then on the field alone counts, so what a
                // purchase spent stays spent.
                return hubWallet ??= server.Options.Points;
            }
        }
    }

    /// <summary>The friend lists as the session holds them.</summary>
    public IReadOnlyList<ServerFriend> HubFriends
    {
        get
        {
            lock (gate)
            {
                // The outer copy gives the caller a snapshot that later additions and removals do
                // not touch.
                return [.. friends ??= [.. ServerHub.SampleFriends]];
            }
        }
    }

    /// <summary>The hub request an application block names; null for any other request.</summary>
    private string? HubRequestOf(byte[] app) =>
        app.Length >= 5 ? ServerHubEvents.RequestOf(server.Options.EventTable, app[2], EventId(app, 3)) : null;

    /// <summary>
    /// The table's id for the event wins and the built-in id stands in when the table has none, so
    /// the event goes out either way. SendDemesneAsync differs: it sends nothing when it finds no
    /// id.
    /// </summary>
    private Task SendHubAsync(string name, PayloadWriter body)
    {
        (ushort id, byte system) = ServerHubEvents.Event(name);
        Record(GameSessionEventKind.SocialSent, name);
        return SendWorldFrameAsync(GameMessages.SystemEventFrame(system, server.Options.EventTable.IdOf(name, id) ?? id, body.ToArray()));
    }

    /// <summary>After entry: the friend lists, then the hubWallet.</summary>
    private async Task SendHubEntryAsync()
    {
        await SendHubAsync("s2c_friend_update_all_user", SocialWire.Block(ServerHub.FriendList(HubFriends))).ConfigureAwait(false);
        await SendWalletAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Points and crystals go out as totals. The shop handlers finish with this, so the client ends
    /// up showing the balance the server holds.
    /// </summary>
    private Task SendWalletAsync()
    {
        (uint points, uint crystals) = HubWallet;
        return SendWorldFrameAsync(GameMessages.SystemEventFrame(PointSystem, server.Options.EventTable.IdOf(EnterGameEventTable.PointAnswer, PointAnswerEvent) ?? PointAnswerEvent,
            new PayloadWriter().U32(points).U32(crystals).ToArray()));
    }

    private async Task<bool> HubRequestAsync(byte[] app, string name)
    {
        var body = new HubBody(app);
        Record(GameSessionEventKind.SocialRequestReceived, name);
        try
        {
            // C# evaluates arguments from left to right, so the order of the reads in each arm is
            // the order of the fields on the wire and must not be rearranged. The body is passed
            // along last so that the handler can call End before it acts. Names without an arm of
            // their own go to WarAsync with an actor and no guild id.
            Task answer = name switch
            {
                "c2s_point_shop_query_open" => body.End(() => ShopOpenAsync()),
                "c2s_buy_items_from_point_shop" => BuyAsync(body.U32(), body.U32(), body.U32(), body.U32(), body.U32(), body.U32(), body),
                "c2s_connection_del" => FriendDeleteAsync(body.U16(), ((ulong)body.U32() << 32) | body.U32(), body),
                "cev_guild_rank_query" => body.End(() => SendHubAsync("sev_guild_rank_data", SocialWire.Block(GuildRankingBlock()))),
                "cev_get_god_lev_rank_page_by_rank" or "cev_get_main_trump_rank" or "cev_get_defend_equip_rank" => RankPageAsync(name, body.U32(), body),
                "cev_register_equipment" => EvaluateAsync(body.U32(), body.U8(), body.U8(), body),
                "cev_refresh_teacher_school" => body.End(MasterSchoolAsync),
                "cev_refresh_self_school" => body.End(OwnSchoolAsync),
                "cev_report_grade" or "cev_leave_school" => MasterActAsync(name, body.U64(), body),
                "cev_kick_student" => KickAsync(body.U64(), body),
                "cre_leave_school_by_item" => RuptureAsync(true, ServerHub.RowanMaster, body.U32(), body),
                "cre_kick_student_by_item" => RuptureAsync(false, body.U64(), body.U32(), body),
                "EV_C2S_GetWarAttackerFlag" => body.End(WarFlagAsync),
                "EV_C2S_AllowDefender" => WarAsync(name, body.U32(), body.U64(), body),
                _ => WarAsync(name, body.U32(), 0, body),
            };
            // Fields are read while the arm is chosen, but a handler's own End fails inside its
            // task. The exception surfaces at this await, which is why it has to stay inside the
            // try.
            await answer.ConfigureAwait(false);
            return true;
        }
        catch (InvalidDataException e)
        {
            return await RefuseRequestAsync(name + ": " + e.Message).ConfigureAwait(false);
        }
    }

    private async Task ShopOpenAsync()
    {
        await SendHubAsync("s2c_point_shop_open", new PayloadWriter()).ConfigureAwait(false);
        await SendWalletAsync().ConfigureAwait(false);
    }

    private async Task BuyAsync(uint version, uint id, uint table, uint pointType, uint price, uint amount, HubBody body)
    {
        // End comes before anything is looked up or charged, so a request with extra bytes buys
        // nothing.
        body.End();
        ServerOffer? offer = ServerHub.Offer(id);
        (uint points, uint crystals) = HubWallet;
        // Widened before multiplying, since two 32-bit numbers can exceed 32 bits but not 64. Once
        // the cost is known to be within the balance, casting it back to uint below loses nothing.
        ulong cost = (ulong)price * amount;
        // Everything the client claims about the offer has to match the catalog, including the
        // version it was read from. Point type 0 is paid from points, any other from crystals.
        bool ok = version == ServerHub.CatalogVersion && offer is not null && offer.Table == table && offer.PointType == pointType && offer.Price == price
            && amount is >= 1 and <= 99 && cost <= (pointType == 0 ? points : crystals) && Character is not null;
        // The items are given first and paid for only when they fit, so full bags cost nothing.
        if (ok && await GiveHubItemAsync(offer!.Table, (int)amount).ConfigureAwait(false))
        {
            lock (gate)
            {
                hubWallet = pointType == 0 ? (points - (uint)cost, crystals) : (points, crystals - (uint)cost);
            }
        }

        // Sent after a refusal too. The client then sees its unchanged balance, which is the only
        // answer to a request that did not match the catalog.
        await SendWalletAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Bought or given units of an item into free bag cells with their bag events: each unit is the
    /// item's starting count, in stacks no larger than a cell holds (one cell per unit of an item
    /// that does not stack). All or nothing: false, and nothing given, when the bags lack the room.
    /// </summary>
    private async Task<bool> GiveHubItemAsync(ushort table, int units)
    {
        if (Character is not { } character)
        {
            return false;
        }

        // With a purchase count of 10, 3 units and a stack limit of 20, there are 30 to give: one
        // stack of 20 and one of 10. Callers pass at least one unit.
        int left = ServerPrices.PurchaseCount(table) * units, limit = ServerPrices.StackLimit(table);
        var frames = new List<WorldFrame>();
        lock (gate)
        {
            // Each stack is added to the inventory left by the one before. The chain stays local
            // until all stacks have found a cell, which is what makes the gift all or nothing.
            ServerInventory next = server.InventoryOf(character.DatabaseId);
            while (left > 0)
            {
                int count = Math.Min(left, limit);
                var item = new ServerItem { TableId = table, Count = (byte)count, ObjectId = nextServiceObject++ };
                if (AddToBagFrame(server.Options.EventTable, next, item, out next) is not { } frame)
                {
                    // An empty frame list is the sign of failure: it keeps the inventory from
                    // being stored and leads to the notice below. Dropping the frames also keeps
                    // the client from hearing of stacks it never got.
                    frames.Clear();
                    break;
                }

                frames.Add(frame);
                left -= count;
            }

            if (frames.Count > 0)
            {
                server.SetInventory(character.DatabaseId, next);
            }
        }

        if (frames.Count == 0)
        {
            await NoticeAsync("Your bags are full.").ConfigureAwait(false);
            return false;
        }

        // The frames follow in the order the stacks were added, after the gate is released.
        foreach (WorldFrame frame in frames)
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        return true;
    }

    /// <summary>
    /// Id and kind both have to match a row. When none does, the client gets no answer.
    /// </summary>
    private async Task FriendDeleteAsync(ushort kind, ulong id, HubBody body)
    {
        body.End();
        bool removed;
        lock (gate)
        {
            friends ??= [.. ServerHub.SampleFriends];
            removed = friends.RemoveAll(f => f.Id == id && f.Kind == kind) > 0;
        }

        if (removed)
        {
            // The id is sent as its high half and then its low half, the order in which the
            // request carried it.
            await SendHubAsync("s2c_friend_del_user", new PayloadWriter().U32((uint)(id >> 32)).U32((uint)id)).ConfigureAwait(false);
        }
    }

    /// <summary>The area a connected character is listed in: the sample world has one.</summary>
    public const string PeerArea = "Reed Camp";

    /// <summary>A friend request naming a sample player, or a character another client plays in the shared world, lists that player.</summary>
    private async Task HubFriendAddedAsync(string name, uint kind)
    {
        // Sample players are looked up first, without regard to case, so a connected character is
        // considered only when no sample player has the name.
        ServerFriend? found = ServerHub.Addable.FirstOrDefault(f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase));
        if (found is null && Peer(name)?.Character is { } other)
        {
            // The kind 1 given here is provisional and is replaced by the requested one below.
            // Clamping keeps the casts from wrapping: a level of 70,000 is listed as 65,535, not
            // 4,464.
            found = new ServerFriend(other.DatabaseId, other.Name, 1, true, PeerArea, (ushort)Math.Clamp(other.Level, 0, ushort.MaxValue), (byte)Math.Clamp(other.Party, 0, byte.MaxValue));
        }

        // Kinds outside 1 to 3 and unknown names end here without a reply.
        if (kind is < 1 or > 3 || found is null)
        {
            return;
        }

        ServerFriend row = found with { Kind = (ushort)kind };
        lock (gate)
        {
            friends ??= [.. ServerHub.SampleFriends];
            // Rows are removed by id whatever their kind, so adding a friend to another list moves
            // the player there instead of listing it twice.
            friends.RemoveAll(f => f.Id == row.Id);
            friends.Add(row);
        }

        await SendHubAsync("s2c_friend_update_user", SocialWire.Block(ServerHub.Friend(row))).ConfigureAwait(false);
    }

    private ItemWireWriter GuildRankingBlock()
    {
        ServerGuild guild = Guild();
        return ServerHub.GuildRanking(guild.Name, guild.Id, Character?.Name ?? "");
    }

    private async Task RankPageAsync(string name, uint first, HubBody body)
    {
        body.End();
        // The request names a row, not a page. If a page had 10 rows, row 20 would be page 2,
        // while row 25 would be refused as lying inside a page.
        int page = (int)(first / ServerHub.RankRows);
        if (first % ServerHub.RankRows != 0 || page >= ServerHub.RankPagesHeld)
        {
            await SendHubAsync("sev_rank_error_code", new PayloadWriter().U32(ServerHub.RankPageMissing)).ConfigureAwait(false);
            return;
        }

        (string reply, ItemWireWriter rows) = name switch
        {
            "cev_get_god_lev_rank_page_by_rank" => ("sev_god_lev_rank_page_ret", ServerHub.SoulPage(page)),
            "cev_get_main_trump_rank" => ("sev_main_trump_rank_group_ret", ServerHub.EquipmentPage(3, page)),
            _ => ("sev_defend_equip_rank_group_ret", ServerHub.EquipmentPage(4, page)),
        };
        // Each request has its own reply event. HubRequestAsync sends just three names here, so
        // the default arm stands for cev_get_defend_equip_rank.
        await SendHubAsync(reply, SocialWire.Block(rows)).ConfigureAwait(false);
    }

    /// <summary>An item of the bags registered for the rankings heads the first weapon page; one not in the bags is refused with error 7.</summary>
    private async Task EvaluateAsync(uint objectId, uint showOwner, uint showPoints, HubBody body)
    {
        body.End();
        ServerItem? item = null;
        // The client names the item by object id, and the item shown is the one the server finds
        // in the character's bags under that id.
        if (Character is { } character && Find(server.InventoryOf(character.DatabaseId), objectId) is { } at)
        {
            item = server.InventoryOf(character.DatabaseId).Bags[at.Bag].Cells[at.Cell];
        }

        // The two flags have to be 0 or 1; any other value gets the same error as a missing item.
        if (item is null || showOwner > 1 || showPoints > 1)
        {
            await SendHubAsync("sev_rank_error_code", new PayloadWriter().U32(7)).ConfigureAwait(false);
            return;
        }

        string owner = showOwner == 1 ? Character?.Name ?? "" : "";
        // The item is passed into this one reply and the session keeps no note of it, so pages
        // asked for through RankPageAsync are built without it.
        await SendHubAsync("sev_main_trump_rank_group_ret", SocialWire.Block(ServerHub.EquipmentPage(3, 0, item, Character?.DatabaseId ?? 0, owner))).ConfigureAwait(false);
    }

    /// <summary>
    /// Built anew on each call, so registering, a new level or a changed number of apprentices
    /// shows in the next list. MasterApplyAsync checks applications against the same rows.
    /// </summary>
    private List<ServerStudent> MasterList()
    {
        List<ServerStudent> list =
        [
            ServerHub.Student(SamplePeople.Rowan, count: 2, joined: 1_690_000_000),
            ServerHub.Student(SamplePeople.Osric, count: 4, joined: 1_691_000_000),
            ServerHub.Student(SamplePeople.Brenna, count: 0, joined: 1_692_000_000),
        ];
        if (registeredMaster && Character is { } c)
        {
            list.Add(new ServerStudent(c.DatabaseId, c.Name, (uint)c.Level, (uint)c.Party, (uint)apprentices.Count, 1_700_000_000));
        }

        return list;
    }

    /// <summary>
    /// With a master, this is Rowan's school with the character as its one listed student. Without
    /// one, an empty school of zeros is sent, so the client still gets an answer.
    /// </summary>
    private Task MasterSchoolAsync() =>
        SendHubAsync("sev_school_refresh_teacher_school", SocialWire.Block(hasMaster
            ? ServerHub.School(SamplePeople.Rowan, [OwnStudent()])
            : ServerHub.School(0, "", 0, 0, [])));

    private Task OwnSchoolAsync()
    {
        List<ServerStudent> students;
        lock (gate)
        {
            // Copied under the gate, so the page can be written after the gate is released while
            // other calls edit the list.
            students = [.. apprentices];
        }

        return SendHubAsync("sev_school_refresh_self_school", SocialWire.Block(ServerHub.School(Character?.DatabaseId ?? 0, Character?.Name ?? "", (uint)(Character?.Level ?? 1), (uint)(Character?.Party ?? 0), students)));
    }

    /// <summary>The character as a school page lists it: its own name, level and class.</summary>
    private ServerStudent OwnStudent() => new(Character?.DatabaseId ?? 0, Character?.Name ?? "", (uint)(Character?.Level ?? 1), (uint)(Character?.Party ?? 0));

    private Task MasterListAsync() => SendHubAsync("sev_school_refresh_teacher_list", SocialWire.Block(ServerHub.Masters(MasterList())));

    /// <summary>
    /// The answer is the whole list, in which the own row has just appeared or gone.
    /// </summary>
    private Task SetRegisteredAsync(bool on)
    {
        registeredMaster = on;
        return MasterListAsync();
    }

    private Task SchoolErrorAsync(uint code) => SendSocialAsync("sev_school_error_code", new PayloadWriter().U32(code));

    /// <summary>The school requests the native panels' reader takes: the list of masters, registering on it and applying to a master.</summary>
    private Task HubSchoolAsync(NativeRequest request) => request.Verb switch
    {
        NativeVerb.Masters => MasterListAsync(),
        NativeVerb.RegisterMaster => SetRegisteredAsync(true),
        NativeVerb.UnregisterMaster => SetRegisteredAsync(false),
        _ => MasterApplyAsync(request.MasterId, request.Text, request.Level, request.Party),
    };

    private async Task MasterApplyAsync(ulong id, string name, uint level, uint cls)
    {
        // Id, name, level and class must all match one row as the list stands now, so an
        // application made from an outdated row is refused.
        bool listed = MasterList().Any(m => m.Id == id && m.Name == name && m.Level == level && m.Class == cls);

        // Only Rowan's school takes apprentices (the own name on the list is never his).
        if (!listed || id != ServerHub.RowanMaster)
        {
            await SchoolErrorAsync(ServerHub.SchoolIncorrect).ConfigureAwait(false);
            return;
        }

        // Already Rowan's apprentice: the school he keeps is refreshed.
        hasMaster = true;
        // The flag has to be set before this call, which picks the page by it. This is also the
        // way back in after cev_leave_school.
        await MasterSchoolAsync().ConfigureAwait(false);
    }

    private async Task MasterActAsync(string name, ulong teacher, HubBody body)
    {
        body.End();
        // Both requests must name the master the character has, and that can only be Rowan.
        if (!hasMaster || teacher != ServerHub.RowanMaster)
        {
            await SchoolErrorAsync(ServerHub.SchoolNoMaster).ConfigureAwait(false);
            return;
        }

        // Leaving clears the flag, so the refresh below sends the empty school. A grade report
        // changes nothing and gets the current page back.
        if (name == "cev_leave_school")
        {
            hasMaster = false;
        }

        await MasterSchoolAsync().ConfigureAwait(false);
    }

    /// <summary>An apprentice accepted: Tamsin, the sample applicant, joins the own school.</summary>
    private async Task HubAcceptAsync(ulong id)
    {
        bool taken;
        lock (gate)
        {
            // The test and the addition share one hold of the gate, so accepting Tamsin twice adds
            // one row and answers the second time with an error. After a kick she can be accepted
            // again.
            taken = id == ServerHub.TamsinApplicant && apprentices.All(s => s.Id != id);
            if (taken)
            {
                apprentices.Add(ServerHub.Student(SamplePeople.Tamsin, joined: 1_700_100_000));
            }
        }

        await (taken ? OwnSchoolAsync() : SchoolErrorAsync(ServerHub.SchoolIncorrect)).ConfigureAwait(false);
    }

    private async Task KickAsync(ulong id, HubBody body)
    {
        body.End();
        bool removed;
        lock (gate)
        {
            removed = apprentices.RemoveAll(s => s.Id == id) > 0;
        }

        // An id that matches no apprentice gets the error in place of a refreshed page.
        await (removed ? OwnSchoolAsync() : SchoolErrorAsync(ServerHub.SchoolIncorrect)).ConfigureAwait(false);
    }

    /// <summary>
    /// Takes the gate itself, so it can be called with or without it; WarAsync already holds it,
    /// which works because a C# lock can be entered again by its own thread.
    /// </summary>
    private ServerWar War()
    {
        lock (gate)
        {
            ServerGuild guild = Guild();
            // The lists are attackers, defenders and requests, in that order. The own guild starts
            // among the attackers, and Reedwardens waits as a request to defend.
            return war ??= new ServerWar([(guild.Id, guild.Name), SampleGuilds.Entry(SampleGuilds.AshenHand)], [], [SampleGuilds.Entry(SampleGuilds.Reedwardens)]);
        }
    }

    /// <summary>
    /// The record travels as a plain system frame put together here: the system byte, the 16-bit
    /// command, then the record. No event name is looked up for it.
    /// </summary>
    private Task SendWarAsync() =>
        SendWorldFrameAsync(GameMessages.Message(GameMessages.SystemFrame,
            new PayloadWriter().U8(ServerHubEvents.WarSystem).U16(ServerHub.WarCommand).Raw(ServerHub.WarRecord(War()).ToArray()).ToArray()));

    /// <summary>The registration link: the war NPC is named, then the area's record follows.</summary>
    private async Task WarShowAsync()
    {
        await SendHubAsync("EV_S2C_WarAreaInfoShow", new PayloadWriter().U32(QuartermasterObject)).ConfigureAwait(false);
        await SendWarAsync().ConfigureAwait(false);
    }

    private async Task WarFlagAsync()
    {
        ulong own = Guild().Id;
        // Only a guild registered to attack gets the flag item; for others the request passes
        // without a reply. Full bags are reported by GiveHubItemAsync.
        if (War().Attackers.Any(g => g.Id == own))
        {
            await GiveHubItemAsync(ServerHub.WarFlagItem, 1).ConfigureAwait(false);
        }
    }

    private async Task WarAsync(string name, uint actor, ulong id, HubBody body)
    {
        body.End();
        // The request has to name the quartermaster as the NPC spoken to, the same object
        // WarShowAsync announces.
        if (actor != QuartermasterObject)
        {
            await NoticeAsync("Nobody here takes war registrations.").ConfigureAwait(false);
            return;
        }

        ServerGuild guild = Guild();
        (ulong, string) own = (guild.Id, guild.Name);
        lock (gate)
        {
            ServerWar w = War();
            // The changes are made on copies, so a record that War() handed out earlier stays as
            // it was for whoever is still reading it.
            List<(ulong Id, string Name)> a = [.. w.Attackers], d = [.. w.Defenders], q = [.. w.Requests];
            // A case whose condition fails does nothing, so registering twice adds no second
            // entry, and cancelling what was never registered removes nothing.
            switch (name)
            {
                case "EV_C2S_RegAttacker" when !a.Contains(own):
                    a.Add(own);
                    break;
                // Registering to defend only files a request. The guild becomes a defender when
                // EV_C2S_AllowDefender moves its entry across.
                case "EV_C2S_RegDefender" when !q.Contains(own) && !d.Contains(own):
                    q.Add(own);
                    break;
                case "EV_C2S_CancelRegAttacker":
                    a.Remove(own);
                    break;
                case "EV_C2S_CancelRegDefender":
                    d.Remove(own);
                    q.Remove(own);
                    break;
                // FindIndex gives -1 when no request has the id, and the pattern then lets the
                // case fall away. The entry is added to the defenders before it is removed, while
                // its index still points at it.
                case "EV_C2S_AllowDefender" when q.FindIndex(g => g.Id == id) is int at and >= 0:
                    d.Add(q[at]);
                    q.RemoveAt(at);
                    break;
            }

            war = new ServerWar(a, d, q);
        }

        // The record goes out even when nothing changed, so the client can redraw from what the
        // server holds.
        await SendWarAsync().ConfigureAwait(false);
    }

    /// <summary>The hub's UI posts: catalog, free shop, battle-power ranking, war and evaluation links.</summary>
    private async Task<bool> HubPostAsync(string url)
    {
        if (url.StartsWith(ShopDataLink, StringComparison.Ordinal))
        {
            // A version that does not parse counts as outdated, just like one that differs from
            // the catalog's.
            bool current = int.TryParse(url.AsSpan(ShopDataLink.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int version) && version == ServerHub.CatalogVersion;
            await SendHubAsync("s2c_point_shop_get_data", SocialWire.Block(ServerHub.CatalogBlock(current))).ConfigureAwait(false);
            await SendWalletAsync().ConfigureAwait(false);
            return true;
        }

        // What follows the link is the gift's id and the amount, as in
        // "NpcDialog:uifreeshopget3,2" for two units of gift 3. This link begins with the whole of
        // FreeLink, which is why FreeLink is compared in full further down.
        if (url.StartsWith(FreeGetLink, StringComparison.Ordinal))
        {
            string[] parts = url[FreeGetLink.Length..].Split(',');
            // Signs and spaces are refused by NumberStyles.None. The last pattern turns down an id
            // with no gift, whether the lookup yields null or a default row with id 0.
            if (parts.Length == 2 && uint.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out uint id)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int amount) && amount is >= 1 and <= 99
                && ServerHub.FreeShop.FirstOrDefault(f => f.Id == id) is { Id: > 0 } gift)
            {
                await GiveHubItemAsync(gift.Table, amount).ConfigureAwait(false);
            }
            else
            {
                await NoticeAsync("That gift is not on offer.").ConfigureAwait(false);
            }

            // True even when the gift was refused, because the link was recognised and answered.
            return true;
        }

        (string? data, Func<Task>? then) = url switch
        {
            FreeLink => (ServerHub.FreeShopText(), null),
            BattlePowerLink => (ServerHub.BattlePowerText(), null),
            ServerHub.WarLink => (null, WarShowAsync),
            ServerHub.EvaluateLink => (null, () => SendHubAsync("sev_register_equipment", new PayloadWriter())),
            _ => ((string?)null, (Func<Task>?)null),
        };
        // A link leads either to a page of text, sent in the quartermaster's name, or to an action
        // to run. One that has neither is not a hub link, and false says so to the caller.
        if (data is not null)
        {
            await SendWorldFrameAsync(WorldFrame.From(UiMessageWriter.Data(QuartermasterObject, data, url))).ConfigureAwait(false);
        }
        else if (then is not null)
        {
            await then().ConfigureAwait(false);
        }
        else
        {
            return false;
        }

        Record(GameSessionEventKind.UiPostAnswered, url);
        return true;
    }

    /// <summary>The body of a hub request after its five-byte head, read field by field; a short or long body is refused.</summary>
    private sealed class HubBody(byte[] app)
    {
        /// <summary>
        /// Offset of the next unread byte. It starts behind the head, in which HubRequestOf reads
        /// the system at byte 2 and the event id from byte 3.
        /// </summary>
        private int at = 5;

        public uint U8() => Take(1)[0];

        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        /// <summary>u16 (b + 1), b UTF-8 bytes (at most <paramref name="limit"/>), a 0 byte.</summary>
        public string Text(int limit)
        {
            // The length counts the closing 0 byte, so "Reed" arrives as 5, four letters and a 0,
            // and an empty text as 1 and a 0. A length of 0 is refused, since it leaves no room
            // for the closing byte.
            int n = U16();
            if (n < 1 || n - 1 > limit)
            {
                throw new InvalidDataException("a name longer than " + limit + " bytes");
            }

            string text = Encoding.UTF8.GetString(Take(n - 1));
            return Take(1)[0] == 0 ? text : throw new InvalidDataException("an unterminated name");
        }

        public void End()
        {
            // Called after the last field: bytes left over mean the layout is not the expected
            // one. Bodies that are too short have already failed in Take.
            if (at != app.Length)
            {
                throw new InvalidDataException("a body of " + (app.Length - 5) + " bytes");
            }
        }

        /// <summary>
        /// For requests without fields. The length is checked before the handler is started, so a
        /// body with stray bytes never reaches it.
        /// </summary>
        public Task End(Func<Task> then)
        {
            End();
            return then();
        }

        private ReadOnlySpan<byte> Take(int n)
        {
            // Tested before the offset moves, so a short body ends in the InvalidDataException
            // that HubRequestAsync turns into a refusal, not in a range error from the slice.
            if (at + n > app.Length)
            {
                // The number leaves out the head: a block of 8 bytes is reported as a body of 3.
                throw new InvalidDataException("a body of " + (app.Length - 5) + " bytes");
            }

            at += n;
            return app.AsSpan(at - n, n);
        }
    }
}
