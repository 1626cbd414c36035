using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The shared world seen from one session: once its scene is sent the character joins the
/// server's world, gets the others already there in a snapshot and shows itself to them as a
/// player record; its accepted moves reach them as motion, and leaving or dropping removes it
/// from their scenes. Trade, team, duel and guild invitations naming another connected
/// character, and their answers, reach that character's session; a refusal comes back as a notice.
/// A trade or a team of connected characters runs in its own parts.
/// </summary>
public sealed partial class GameServerSession
{
    private SceneObject? worldRecord;
    private int leftWorld;

    /// <summary>The player record the others see: the scene record at the character's current position; null before the scene.</summary>
    public SceneObject? WorldRecord
    {
        get
        {
            SceneObject? record = Volatile.Read(ref worldRecord);
            if (record is null)
            {
                return null;
            }

            (float x, float y) = Position;
            return record with { X = x, Y = y };
        }
    }

    /// <summary>Joins the world: the others already there come in snapshots of eight, and this character goes to each of them.</summary>
    private async Task EnterWorldAsync(SceneObject self)
    {
        if (!server.Options.SharedWorld)
        {
            return;
        }

        Volatile.Write(ref worldRecord, self);
        IReadOnlyList<GameServerSession> others = server.World.Enter(this);
        SceneObject[] records = [.. others.Select(o => o.WorldRecord).OfType<SceneObject>()];
        foreach (SceneObject[] chunk in records.Chunk(8))
        {
            await SendWorldFrameAsync(SceneWriter.Snapshot(chunk, trailers: true, SceneSystemNumber)).ConfigureAwait(false);
        }

        await SendOpenStallsAsync(others).ConfigureAwait(false);

        if (WorldRecord is { } mine)
        {
            WorldFrame shown = SceneWriter.Snapshot([mine], trailers: true, SceneSystemNumber);
            foreach (GameServerSession other in others)
            {
                await other.PeerFrameAsync(shown).ConfigureAwait(false);
            }
        }
    }

    /// <summary>Leaves the world once: the others see the character leave, and its team mates see it go offline.</summary>
    private void LeaveWorld()
    {
        if (Interlocked.Exchange(ref leftWorld, 1) != 0 || worldRecord is null)
        {
            return;
        }

        CancelPeerTradeOnLeave();

        GameServerSession[] guildPeers = GuildPeers();
        IReadOnlyList<GameServerSession> rest = server.World.Leave(this);
        _ = GuildOnlineAsync(false, guildPeers);
        WorldFrame leave = SceneWriter.Leave(SceneSystemNumber, ObjectId);
        ulong self = Character?.DatabaseId ?? 0;
        foreach (GameServerSession other in rest)
        {
            _ = other.PeerFrameAsync(leave);
            if (self != 0 && other.Team.Contains(self))
            {
                _ = other.PeerSocialAsync("s2c_offline_member", new PayloadWriter().U64(self));
            }
        }
    }

    /// <summary>A frame from another session; dropped once this one is closing or its connection fails.</summary>
    internal async Task PeerFrameAsync(WorldFrame frame)
    {
        if (closing || !InWorld)
        {
            return;
        }

        try
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
        }
    }

    private Task PeerSocialAsync(string name, PayloadWriter body)
    {
        Record(GameSessionEventKind.SocialSent, name);
        return PeerFrameAsync(SocialFrame(server.Options.EventTable, name, body));
    }

    private Task PeerNoticeAsync(string text) => PeerSocialAsync("s2c_system_chat", new PayloadWriter().U8(0).GameString(text));

    /// <summary>Sends a frame to every other character in the world.</summary>
    private async Task BroadcastAsync(WorldFrame frame)
    {
        foreach (GameServerSession other in server.World.Others(this))
        {
            await other.PeerFrameAsync(frame).ConfigureAwait(false);
        }
    }

    private GameServerSession? Peer(uint objectId) => server.World.Find(objectId) is { } peer && !ReferenceEquals(peer, this) ? peer : null;

    private GameServerSession? Peer(string name) => server.World.Find(name) is { } peer && !ReferenceEquals(peer, this) ? peer : null;

    private string SelfName => Character?.Name ?? "";

    /// <summary>A social request that names another connected character goes to its session; false for any other.</summary>
    private async Task<bool> PeerRequestAsync(SocialRequest r)
    {
        if (r.Event is "c2s_add_trade_item" or "c2s_del_trade_item" or "c2s_change_trade_money" or "c2s_lock_trade_items" or "c2s_confirm_trade"
            && TradePeer() is { } trading)
        {
            return await PeerTradeAsync(r, trading).ConfigureAwait(false);
        }

        if (r.Event is "c2s_team_leave" or "c2s_team_dismiss" or "c2s_team_banish_by_id" or "c2s_team_elevate_captain" or "c2s_team_set_attrib"
            && await PeerTeamAsync(r).ConfigureAwait(false))
        {
            return true;
        }

        switch (r.Event)
        {
            case "c2s_request_trade" when Peer(r.Actor) is { } peer:
                await peer.PeerSocialAsync("s2c_request_trade", new PayloadWriter().U32(ObjectId)).ConfigureAwait(false);
                return true;
            case "c2s_agree_request_trade" when Peer(r.Actor) is { } peer:
                await BeginPeerTradeAsync(peer).ConfigureAwait(false);
                return true;
            case "c2s_refuse_request_trade" when Peer(r.Actor) is { } peer:
                await peer.PeerNoticeAsync(SelfName + " declined the trade.").ConfigureAwait(false);
                return true;
            case "c2s_cancel_trade" when TradePeer() is { } peer:
                EndTrade();
                peer.EndTrade();
                await SendSocialAsync("s2c_cancel_trade", new PayloadWriter()).ConfigureAwait(false);
                await peer.PeerSocialAsync("s2c_cancel_trade", new PayloadWriter()).ConfigureAwait(false);
                return true;
            case "c2s_team_invite_by_name" when Peer(r.Name) is { } peer:
                await peer.PeerSocialAsync("s2c_team_by_invite", new PayloadWriter().U64(Character!.DatabaseId).GameString(SelfName)).ConfigureAwait(false);
                return true;
            case "c2s_team_agree_invite" when server.World.FindMember(r.Member) is { } peer && !ReferenceEquals(peer, this):
                await JoinPeerTeamAsync(peer).ConfigureAwait(false);
                return true;
            case "c2s_team_refuse_invite" when server.World.FindMember(r.Member) is { } peer && !ReferenceEquals(peer, this):
                await peer.PeerNoticeAsync(SelfName + " declined the team invitation.").ConfigureAwait(false);
                return true;
            case "cev_duel_invite" when Peer(r.Actor) is { } peer:
                await peer.PeerSocialAsync("sev_duel_other_invite", new PayloadWriter().U32(ObjectId)).ConfigureAwait(false);
                return true;
            case "cev_duel_response" when Peer(r.Actor) is { } peer:
                await AnswerPeerDuelAsync(peer, r.Accept).ConfigureAwait(false);
                return true;
            case "cev_guild_invite" when Peer(r.Actor) is { } peer:
                if (RankRefusal(Guild(), Character!.DatabaseId, r) is { } refusal)
                {
                    await NoticeAsync(refusal).ConfigureAwait(false);
                    return true;
                }

                await peer.PeerSocialAsync("sev_guild_invite", new PayloadWriter().GameString(SelfName).GameString(Guild().Name)).ConfigureAwait(false);
                return true;
            case "cev_guild_response" when Peer(r.Name) is { } peer:
                await peer.PeerSocialAsync("sev_guild_response", new PayloadWriter().U8(r.Accept ? (byte)1 : (byte)0).GameString(SelfName)).ConfigureAwait(false);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The connected character this one trades with, or null (no trade, or a trade with a sample player).</summary>
    private GameServerSession? TradePeer()
    {
        uint partner;
        lock (gate)
        {
            partner = tradePartner;
        }

        return partner == 0 ? null : Peer(partner);
    }

    /// <summary>An accepted trade sets both partners; nobody already trading starts another.</summary>
    private async Task BeginPeerTradeAsync(GameServerSession peer)
    {
        if (TradeOpen() || peer.TradeOpen())
        {
            await NoticeAsync("A trade is already open.").ConfigureAwait(false);
            return;
        }

        foreach ((GameServerSession side, uint partner) in new[] { (this, peer.ObjectId), (peer, ObjectId) })
        {
            lock (side.gate)
            {
                (side.tradePartner, side.tradeLocked, side.partnerItem) = (partner, false, null);
                (side.tradeMoney, side.tradeConfirmed) = (0, false);
                side.offered.Clear();
            }
        }

        await SendSocialAsync("s2c_begin_trade", new PayloadWriter().U32(peer.ObjectId).U32(TradeAuthority)).ConfigureAwait(false);
        await peer.PeerSocialAsync("s2c_begin_trade", new PayloadWriter().U32(ObjectId).U32(TradeAuthority)).ConfigureAwait(false);
    }

    /// <summary>The answer reaches the challenger; an accepted duel begins for both and ends after its length.</summary>
    private async Task AnswerPeerDuelAsync(GameServerSession challenger, bool accepted)
    {
        await challenger.PeerSocialAsync("sev_duel_other_response", new PayloadWriter().U32(ObjectId).U8(accepted ? (byte)1 : (byte)0)).ConfigureAwait(false);
        if (!accepted)
        {
            return;
        }

        PayloadWriter Begin() => new PayloadWriter().U32(challenger.ObjectId).U32(ObjectId);
        await challenger.PeerSocialAsync("sev_duel_begin", Begin()).ConfigureAwait(false);
        await SendSocialAsync("sev_duel_begin", Begin()).ConfigureAwait(false);
        _ = EndPeerDuelAsync(challenger);
    }

    private async Task EndPeerDuelAsync(GameServerSession challenger)
    {
        try
        {
            await Task.Delay(server.Options.DuelLength, cancel.Token).ConfigureAwait(false);
            PayloadWriter End() => new PayloadWriter().U8(1).U32(challenger.ObjectId).U32(ObjectId);
            await challenger.PeerSocialAsync("sev_duel_end", End()).ConfigureAwait(false);
            await PeerSocialAsync("sev_duel_end", End()).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    /// <summary>A sample player's team invitation some time after entry (the play set-up sends Rowan's after 45 s).</summary>
    private async Task SampleTeamInviteAsync(TimeSpan delay)
    {
        try
        {
            await Task.Delay(delay, cancel.Token).ConfigureAwait(false);
            if (!closing)
            {
                await SendSocialAsync("s2c_team_by_invite", new PayloadWriter().U64(RowanMember).GameString(SamplePeople.Rowan.Name)).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException)
        {
        }
    }

    /// <summary>Rowan's invitation accepted: a team of Rowan (leading) and the character in place of any team before.</summary>
    private async Task JoinSampleTeamAsync(ulong member)
    {
        lock (gate)
        {
            team.Clear();
            team.Add(member);
            team.Add(Character!.DatabaseId);
        }

        await SendSocialAsync("s2c_team_clear_all", new PayloadWriter()).ConfigureAwait(false);
        foreach (ulong row in Team)
        {
            await SendSocialAsync("s2c_add_team_member", new PayloadWriter().U64(row)).ConfigureAwait(false);
        }

        await SendWorldFrameAsync(TeamRecords()).ConfigureAwait(false);
    }
}
