using GameClient.Combat;
using GameClient.Combat.Rules;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror.Rules;

namespace GameClient.WorldMirror;

// The war areas that are active (the sync system's list, narrowed to the guild's own war once its
// list arrived) and the two war acts of a guild leader they allow: planting a command flag and
// sealing an enemy war tower.
public sealed partial class ClientRemotePlayers
{
    /// <summary>Most war areas one list may carry.</summary>
    public const int MaxWarAreas18H36 = 4096;

    /// <summary>The war system's number until the first own war state names it.</summary>
    public const int DefaultWarSystem18H36 = 13;

    public const ushort WarAreasCommand18H36 = 29;
    public const ushort GuildWarAreasCommand18H36 = 1504;

    /// <summary>Official rank of a guild leader.</summary>
    public const int LeaderRank18H36 = 4;

    internal readonly HashSet<int> warAreas = [];
    internal readonly HashSet<int> guildWarAreas = [];
    internal bool guildWarKnown;

    /// <summary>The area counts: it is listed, and once the guild's war is known, it is one of that war's areas too.</summary>
    public bool WarAreaActive18H36(int area)
    {
        lock (gate)
        {
            return area > 0 && warAreas.Contains(area) && (!guildWarKnown || guildWarAreas.Contains(area));
        }
    }

    /// <summary>A war-area set: u32 count (at most 4,096), then that many distinct ids in 1..2^31 - 1.</summary>
    /// <exception cref="FormatException">"war area count" or "war area ID"; the reader's own errors when it runs out.</exception>
    public static HashSet<int> ReadWarAreas18H36(Reader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        uint count = r.U32();
        if (count > MaxWarAreas18H36)
        {
            throw new FormatException("war area count");
        }

        var areas = new HashSet<int>((int)count);
        for (uint i = 0; i < count; i++)
        {
            uint id = r.U32();
            if (id is 0 or > int.MaxValue || !areas.Add((int)id))
            {
                throw new FormatException("war area ID");
            }
        }

        return areas;
    }

    partial void HandleWarAreas18H36(ClientTransportCodec.Frame frame)
    {
        try
        {
            if (!TryEventHeader(frame, out EventHeader h, EventForms.System))
            {
                return;
            }

            if (h.Command == WarAreasCommand18H36 && h.System == (syncSystem ?? DefaultSyncSystem))
            {
                HashSet<int> listed = ReadWarAreas18H36(h.Reader);
                h.Reader.End();
                warAreas.Clear();
                warAreas.UnionWith(listed);
            }
            else if (h.Command == GuildWarAreasCommand18H36 && h.System == (warSystem < 0 ? DefaultWarSystem18H36 : warSystem))
            {
                HashSet<int> guild = ReadWarAreas18H36(h.Reader);
                HashSet<int> listed = ReadWarAreas18H36(h.Reader);
                h.Reader.End();
                guildWarAreas.Clear();
                guildWarAreas.UnionWith(guild);
                warAreas.Clear();
                warAreas.UnionWith(listed);
                guildWarKnown = true;
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // A war-area list that does not read leaves the areas as they were.
        }
    }

    /// <summary>Another character, or none: its war areas go.</summary>
    private void ResetWarAreas18H36()
    {
        warAreas.Clear();
        guildWarAreas.Clear();
        guildWarKnown = false;
    }

    /// <summary>The war system is learned again; every mirror reset does the same.</summary>
    public void ResetWarSystem18H36()
    {
        lock (gate)
        {
            warSystem = -1;
            warIssue = null;
        }
    }

    /// <summary>
    /// The local player may plant a command flag at the point: alive and free to act, the point in
    /// an active flag zone, and the player the leader of a guild fighting there on the attacking side.
    /// </summary>
    public bool CanPlaceWarFlag18H41(uint sceneId, float x, float y)
    {
        lock (gate)
        {
            if (localId == 0 || localDead || release.Active || !CanAttack18D2 || !CanMove18D2)
            {
                return false;
            }

            int area = ClientWarZones18H36.At(sceneId, x, y, flagZonesOnly: true);
            if (!WarAreaActive18H36(area) || localAppearance?.PlayerSnapshot() is not { } self)
            {
                return false;
            }

            ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(self);
            bool leader = socialState.GuildKnown ? socialState.Self != 0 && socialState.Self == socialState.GuildLeader : meta.Official16X == LeaderRank18H36;
            return leader && meta.WarSide16X == 1 && meta.WarArea16X == (uint)area && (meta.GuildId16X != 0 || socialState.GuildId != 0);
        }
    }

    /// <summary>
    /// The local player may seal the war tower: a living guild leader on the attacking side of a
    /// war, standing (unless <paramref name="allowApproach"/>) within seal range of the tower and
    /// (unless <paramref name="allowMounted"/>) not riding.
    /// </summary>
    public bool CanSealTower18H27(uint actor, bool allowMounted, bool allowApproach)
    {
        lock (gate)
        {
            if (localId == 0 || localDead || !players.TryGetValue(actor, out Player? tower) || !ClientWarSeal18H27.Tower(tower)
                || localAppearance?.PlayerSnapshot() is not { } self)
            {
                return false;
            }

            ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(self);
            ClientSocialState16R s = socialState;
            bool leader = s.GuildKnown ? s.GuildId != 0 && s.Self != 0 && s.Self == s.GuildLeader : meta.Official16X == LeaderRank18H36;
            ClientCombatSession06.State? action = ClientCombatSession06.Snapshot(localId);
            if (!leader || meta.WarArea16X == 0 || meta.WarSide16X != 1 || !(meta.GuildId16X != 0 || (s.GuildId != 0 && action is not null)))
            {
                return false;
            }

            if (action is not { HasPosition: true } || (!allowMounted && action.HasMount && action.MountItem != 0))
            {
                return false;
            }

            if (allowApproach)
            {
                return true;
            }

            double dx = action.X - tower.X, dy = action.Y - tower.Y;
            return Math.Sqrt((dx * dx) + (dy * dy)) <= ClientWarSeal18H27.Range(self, tower);
        }
    }
}
