using GameClient.Combat;
using GameClient.Items.Loot;
using GameClient.Social;
using GameClient.WorldMirror;

namespace GameClient.Input;

/// <summary>
/// What the party frame asks of the controller: the bound mirror it reads the team from, targeting
/// a member or the member's pet, and the team drop answers ("roll", "pass") and the captain's
/// "assign", each sent as a loot request of the bound connection.
/// </summary>
public sealed partial class ClientCombatInput13
{
    /// <summary>The team drop requests of the bound connection; null when the link cannot send them.</summary>
    private IClientTeamDrops18G? TeamDrops => Bound ? session as IClientTeamDrops18G : null;

    /// <summary>The world mirror of the bound connection, or null when disposed or unbound.</summary>
    public ClientRemotePlayers? TeamActors18G() => Players;

    /// <summary>Targets a team member, or its pet, when it is near; false when it cannot be resolved.</summary>
    public bool SelectTeamMember18G1(ClientTeamMember16R? member, bool pet)
    {
        uint actor = Players?.TeamTarget18G1(member, pet) ?? 0;
        if (actor == 0)
        {
            return false;
        }

        Select(actor);
        return selected == actor;
    }

    /// <summary>
    /// Answers a team roll: a take at or after the roll's end becomes a pass; the mirror must let
    /// the answer begin, and is told afterwards whether it was written.
    /// </summary>
    public async Task<bool> AnswerTeamRoll18G(ClientTeamRoll18G? roll, bool take)
    {
        if (roll is null || Players is not { } mirror || TeamDrops is not { } link)
        {
            return false;
        }

        take &= ClientCombatSession06.Now < roll.End;
        int token = roll.Token;
        if (!mirror.BeginTeamRoll18G(token, take))
        {
            return false;
        }

        bool written = false;
        try
        {
            Func<bool> same = SameBinding();
            written = await link.SendTeamDrop18G(take ? "roll" : "pass", roll.Entry.Actor, roll.Entry.Id, 0, null,
                () => same() && mirror.TeamRollWanted18G(token, take)).ConfigureAwait(true);
        }
        finally
        {
            mirror.FinishTeamRoll18G(token, written);
        }

        return written;
    }

    /// <summary>The captain hands a drop of the open loot window to a member, while the scene and the warp stay the same.</summary>
    public Task<bool> AssignTeamLoot18G(uint actor, uint drop, int ticket, ulong member, string? name)
    {
        _ = member;
        if (disposed || TeamDrops is not { } link || session is not { Connected: true })
        {
            return Refused;
        }

        Func<bool> same = SameBinding();
        int scene = SceneRevision18F, warp = Warp18F;
        return link.SendTeamDrop18G("assign", actor, drop, ticket, name, () => same() && SceneRevision18F == scene && Warp18F == warp);
    }

    /// <summary>The team drop requests a link can send: "roll" and "pass" for a drop, "assign" to a named member.</summary>
    public interface IClientTeamDrops18G
    {
        Task<bool> SendTeamDrop18G(string action, uint actor, uint drop, int ticket, string? recipient, Func<bool> wanted);
    }

    private sealed partial class ConnectionLink : IClientTeamDrops18G
    {
        public Task<bool> SendTeamDrop18G(string action, uint actor, uint drop, int ticket, string? recipient, Func<bool> wanted) =>
            Connection.SendLoot18F(action, actor, drop, ticket, wanted, recipient);
    }
}
