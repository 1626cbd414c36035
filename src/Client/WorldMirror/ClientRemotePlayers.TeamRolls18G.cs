using GameClient.Combat;
using GameClient.Items.Loot;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The team's loot rolls: the open offers the team panel shows, the guard around each answer the
// controller sends ("roll" wants the item, "pass" declines), and whether the team leader may
// assign a drop of the open loot window, and to whom. Offers belong to one session, scene and
// warp; a change of any of them drops them all.
public sealed partial class ClientRemotePlayers
{
    /// <summary>Seconds an offer stays in the list after it closed, so a late "pass" may still go out.</summary>
    public const double RollGrace18G = 5.0;

    /// <summary>Seconds before a failed answer may be tried again.</summary>
    public const double RollRetry18G = 0.5;

    /// <summary>The longest roll the client honours, in seconds; a longer one from the server closes then.</summary>
    public const int MaxRollSeconds18G = 300;

    /// <summary>Offers kept at most, answered ones included; the oldest answered one makes room.</summary>
    public const int TeamRollLimit18G = 2 * TeamRollCapacity;

    /// <summary>The loot window's body assigns its drops through the team leader.</summary>
    public const int LeaderAssignMode18G = 3;

    private int rollEpoch = -1;
    private int rollScene = -1;
    private int rollWarp = -1;
    private int rollTokens;

    /// <summary>
    /// Fills <paramref name="into"/> with copies of the offers not yet answered, oldest first; when it
    /// already holds copies of exactly those offers in the same answer state, it is left as it is
    /// (false), so the party frame's reads take no new copies while nothing changes.
    /// </summary>
    public bool TeamRolls18G(List<ClientTeamRoll18G> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        lock (gate)
        {
            PruneTeamRolls();
            if (SameRolls(into))
            {
                return false;
            }

            into.Clear();
            foreach (ClientTeamRoll18G roll in teamRolls)
            {
                if (!roll.Answered)
                {
                    into.Add(roll.Copy());
                }
            }

            return true;
        }
    }

    // Under the lock: the copies match the open offers one for one, by token and answer state.
    private bool SameRolls(List<ClientTeamRoll18G> copies)
    {
        int n = 0;
        foreach (ClientTeamRoll18G roll in teamRolls)
        {
            if (roll.Answered)
            {
                continue;
            }

            if (n >= copies.Count || copies[n] is not { } copy || copy.Token != roll.Token || copy.Busy != roll.Busy
                || copy.Answered || copy.RetryAt != roll.RetryAt || copy.End != roll.End)
            {
                return false;
            }

            n++;
        }

        return n == copies.Count;
    }

    /// <summary>Marks an answer to the offer as being sent; false when it may not be sent now.</summary>
    public bool BeginTeamRoll18G(int token, bool take)
    {
        lock (gate)
        {
            PruneTeamRolls();
            double now = Now;
            if (FindRoll(token) is not { Answered: false, Busy: false } roll || now < roll.RetryAt || (take && now >= roll.End))
            {
                return false;
            }

            roll.Busy = true;
            return true;
        }
    }

    /// <summary>The answer begun for the offer is still wanted: the loot request sender asks just before it writes.</summary>
    public bool TeamRollWanted18G(int token, bool take)
    {
        lock (gate)
        {
            PruneTeamRolls();
            return FindRoll(token) is { Busy: true, Answered: false } roll && (!take || Now < roll.End);
        }
    }

    /// <summary>The answer's send is over: a written answer settles the offer, a failed one may be tried again shortly.</summary>
    public void FinishTeamRoll18G(int token, bool sent)
    {
        lock (gate)
        {
            if (FindRoll(token) is { } roll)
            {
                roll.Busy = false;
                roll.Answered |= sent;
                roll.RetryAt = Now + RollRetry18G;
            }
        }
    }

    /// <summary>
    /// Whether the local player, as team leader, may assign this drop of the open loot window: the
    /// body assigns through the leader, the player may loot it, and the drop is a single item,
    /// not being rolled for, of at least the body's assign level.
    /// </summary>
    public bool Assignable18G(uint actor, uint drop, int ticket)
    {
        lock (gate)
        {
            RefreshSocialEpoch();
            LootUpkeep18F();
            ClientSocialState16R s = socialState;
            if (!loot.Open || loot.Waiting || loot.Ticket != ticket || loot.Actor != actor || s.Self == 0 || s.Self != s.Leader
                || !players.TryGetValue(actor, out Player? body) || body.LootBody18F1 is not { AssignMode: LeaderAssignMode18G } rights
                || !rights.CanLoot(s.Self, localId))
            {
                return false;
            }

            ClientLootEntry18F? entry = loot.Entries.Find(e => e.Id == drop);
            return entry is { Item: { } item, Multi: false, Rolling: false } && item.Color >= rights.AssignLevel;
        }
    }

    /// <summary>Whether the drop may be assigned to that team member: online, named as the window shows, and allowed to loot the body.</summary>
    public bool CanAssign18G(uint actor, uint drop, int ticket, ulong member, string? name)
    {
        lock (gate)
        {
            return Assignable18G(actor, drop, ticket)
                && socialState.Find(member) is { Online: true } m && !string.IsNullOrEmpty(name) && string.Equals(m.Name, name, StringComparison.Ordinal)
                && players.TryGetValue(actor, out Player? body) && body.LootBody18F1!.CanLoot(m.Id, m.Actor);
        }
    }

    partial void AddTeamRoll(ClientLootEntry18F entry)
    {
        PruneTeamRolls();
        if (entry is not { Type: 2, Item: not null, Multi: false, RollDuration: >= 0 }
            || teamRolls.Exists(r => r.Entry.Actor == entry.Actor && r.Entry.Id == entry.Id)
            || teamRolls.Count(r => !r.Answered) > TeamRollCapacity - 1)
        {
            return;
        }

        if (teamRolls.Count >= TeamRollLimit18G)
        {
            // Answered offers only wait for a late pass; with unanswered ones capped above, one is always there.
            int oldest = teamRolls.FindIndex(r => r.Answered);
            if (oldest < 0)
            {
                return;
            }

            teamRolls.RemoveAt(oldest);
        }

        // A duration the server set far out would keep the offer, and the walk over it every frame, for good.
        entry.RollDuration = Math.Min(entry.RollDuration, MaxRollSeconds18G);
        teamRolls.Add(new ClientTeamRoll18G { Token = ++rollTokens, Entry = entry, End = Now + entry.RollDuration });
    }

    partial void MarkRollsTaken(uint actor, uint drop)
    {
        foreach (ClientTeamRoll18G roll in teamRolls)
        {
            if (roll.Entry.Actor == actor && (drop == 0 || roll.Entry.Id == drop))
            {
                roll.Answered = true;
            }
        }
    }

    // Under the lock: another session, scene or warp drops every offer; an offer goes a while after it closed.
    private void PruneTeamRolls()
    {
        int epoch = ClientCombatSession06.Epoch;
        int warp = warpPending ? warpCounter : 0;
        if (epoch != rollEpoch || sceneRevision != rollScene || warp != rollWarp)
        {
            teamRolls.Clear();
            (rollEpoch, rollScene, rollWarp) = (epoch, sceneRevision, warp);
        }

        // A plain loop: this runs on every read, and a predicate would allocate its closure each time.
        double now = Now;
        for (int i = teamRolls.Count - 1; i >= 0; i--)
        {
            if (now > teamRolls[i].End + RollGrace18G)
            {
                teamRolls.RemoveAt(i);
            }
        }
    }

    private ClientTeamRoll18G? FindRoll(int token) => teamRolls.Find(r => r.Token == token);
}
