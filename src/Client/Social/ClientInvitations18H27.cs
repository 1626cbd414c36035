using GameClient.Combat;

namespace GameClient.Social;

/// <summary>
/// The battle lock on invitations: nobody in battle sends or receives one. Keeps which actors
/// are in battle (for the session epoch it was fed in), names the outgoing requests and incoming
/// events that are invitations, and withdraws every pending invitation of a state. The map is
/// asked from the HUD, the mirror and the login flow on different paths, so it has its own lock.
/// </summary>
public static class ClientInvitations18H27
{
    /// <summary>The map is emptied once it holds more actors than this.</summary>
    public const int MaxActors = 4096;

    private static readonly object BattleGate = new();
    private static readonly Dictionary<uint, bool> Battle = [];
    private static int epoch = -1;

    private static readonly HashSet<string> Requests = new(StringComparer.Ordinal)
    {
        "cev_duel_invite", "cev_guild_invite", "cev_guild_invite_by_name", "c2s_request_trade",
        "c2s_agree_request_trade", "c2s_team_invite_by_name", "c2s_team_agree_invite", "c2s_connection_add",
        "cev_invite_student", "cev_request_enter_school", "cev_accept_student",
    };

    private static readonly HashSet<string> Answers = new(StringComparer.Ordinal)
    {
        "cev_duel_response", "cev_guild_response", "cev_answer_invite_student", "cev_item_callfriend_response",
    };

    private static readonly HashSet<string> Incomings = new(StringComparer.Ordinal)
    {
        "sev_guild_invite", "s2c_request_trade", "s2c_team_by_invite", "sev_duel_other_invite",
        "sev_item_callfriend_request", "sev_school_notify_invite_student", "sev_school_notify_request_enter_school",
    };

    /// <summary>Records an actor's battle state; actor 0 is ignored.</summary>
    public static void ObserveBattle(uint actor, bool inBattle)
    {
        if (actor == 0)
        {
            return;
        }

        lock (BattleGate)
        {
            AlignLocked();
            if (Battle.Count > MaxActors)
            {
                Battle.Clear();
            }

            Battle[actor] = inBattle;
        }
    }

    /// <summary>Drops an actor that left the view.</summary>
    public static void Forget(uint actor)
    {
        lock (BattleGate)
        {
            AlignLocked();
            Battle.Remove(actor);
        }
    }

    /// <summary>The combat session's own battle flag where it knows the actor, else what the map was told.</summary>
    public static bool InBattle(uint actor)
    {
        if (actor == 0)
        {
            return false;
        }

        if (ClientCombatSession06.Snapshot(actor) is { HasBattle: true } state)
        {
            return state.Battle;
        }

        lock (BattleGate)
        {
            AlignLocked();
            return Battle.TryGetValue(actor, out bool inBattle) && inBattle;
        }
    }

    /// <summary>Forgets the map when the session epoch has changed since it was fed.</summary>
    public static void Align()
    {
        lock (BattleGate)
        {
            AlignLocked();
        }
    }

    /// <summary>An outgoing invitation, or an answer that accepts one; refusals and declines never are.</summary>
    public static bool Request(ClientSocialRequest16R? request) =>
        request?.Event is { } name && (Requests.Contains(name) || (request.Accept && Answers.Contains(name)));

    /// <summary>An incoming invitation event.</summary>
    public static bool Incoming(string? name) => name is not null && Incomings.Contains(name);

    /// <summary>
    /// Withdraws every pending invitation of the state (the caller's copy). True, with the
    /// revision bumped, when one was pending; an inviter's name alone does not count but is
    /// cleared all the same.
    /// </summary>
    public static bool Clear(ClientSocialState16R? state)
    {
        if (state is null)
        {
            return false;
        }

        bool pending = state.TradeInvite != 0 || state.TeamInvite != 0 || state.DuelInvite != 0 || state.GuildInviter.Length > 0
            || state.SchoolInviter.Length > 0 || state.SchoolApplicant.Length > 0 || state.CallInviter.Length > 0;
        state.DuelInvite = 0;
        state.TradeInvite = 0;
        state.TeamInvite = 0;
        state.CallScene = 0;
        state.CallX = 0;
        state.CallY = 0;
        state.CallInviter = "";
        state.SchoolApplicant = "";
        state.SchoolInviter = "";
        state.GuildName = "";
        state.GuildInviter = "";
        state.TeamInviter = "";
        if (pending)
        {
            state.Revision++;
        }

        return pending;
    }

    /// <summary>The number of actors the map holds now (for the map's own checks).</summary>
    internal static int Count
    {
        get
        {
            lock (BattleGate)
            {
                AlignLocked();
                return Battle.Count;
            }
        }
    }

    private static void AlignLocked()
    {
        int now = ClientCombatSession06.Epoch;
        if (now != epoch)
        {
            epoch = now;
            Battle.Clear();
        }
    }
}
