/*
 * Decides which rows of the actor menu show for a tapped actor, from the row, the social state and
 * the actor's own data. Missing input and the row's privilege are tested first; then a row with a
 * command is settled by its target alone, and any other row by its key. The key rules share facts
 * about team, guild and pets worked out beforehand. Nothing here changes the state.
 */
namespace GameClient.Social;

public static partial class ClientPopMenu16R
{
    /// <summary>The automatic looting skill effect of a small pet item.</summary>
    public const int AutoLootSkill = 2060;

    private const int LeaderRank = 4;

    /// <summary>Whether the row shows for that actor: its privilege, then its command target or its key's rule.</summary>
    public static bool Visible(Row? row, ClientSocialState16R? state, Target? actor, uint self)
    {
        if (row is null || state is null || actor is null)
        {
            return false;
        }

        // A Priv of 0 skips this test; with Priv 3, a privilege of 2 hides the row and 3 lets it
        // through.
        if (row.Priv >= 1 && state.Privilege < row.Priv)
        {
            return false;
        }

        if (!string.IsNullOrEmpty(row.Command))
        {
            // A target other than exactly "player" or "npc" hides the command row, whatever its
            // key says.
            return state.Privilege >= row.Priv && (row.Target switch
            {
                "player" => actor.IsPlayer,
                "npc" => actor.IsNpc,
                _ => false,
            });
        }

        bool player = actor.IsPlayer;
        // Id 0 never counts as self, even when self is also 0.
        bool isSelf = actor.Id != 0 && actor.Id == self;
        bool other = player && !isSelf;
        int team = state.Members.Count;
        // The non-zero test keeps an unset leader from matching an unset Self.
        bool leader = team > 0 && state.Leader != 0 && state.Leader == state.Self;
        bool inTeam = state.FindActor(actor.Id) is not null;
        ClientGuildMember16R? mine = state.GuildMember(state.Self);
        int myRank = mine?.Official ?? 0;
        // Looked up by name, not id; null means no guild mate was found, which GuildInviteJoin
        // requires.
        ClientGuildMember16R? theirs = player && actor.Name.Length > 0 ? state.GuildMember(actor.Name) : null;
        bool ownPet = actor.UserPet && self != 0 && actor.PetMaster == self;
        bool combatPet = ownPet && actor.Id == state.CombatPet && actor.PetKind != 4;
        bool smallPet = ownPet && actor.Id == state.SmallPet;
        // Keys match case-sensitively and an unknown one stays hidden. In GuildRemoveMember, rank
        // 3 can remove rank 2 but not another 3.
        return row.Key switch
        {
            "Trade" or "Follow" or "BattleDuel" => other && !actor.Dead,
            "AddFriend" or "AddBlock" or "AddEnemy" or "ChatPrivate" or "AddToMurder" or "SeeEquipment"
                or "InviteStudent" or "AddToCallFriend" or "RequestEnterSchool" => other,
            "CopyName" => true,
            "CopyGuildName" => player && !string.IsNullOrEmpty(actor.Meta?.Guild),
            "ViewStall" => other && actor.Meta?.Stall == true,
            "TeamInvite" => other && !inTeam && team <= 4 && (leader || team == 0),
            "TeamLeave" => isSelf && team > 0,
            "TeamDismiss" or "TeamChangePickMode" or "TeamChangePickLevel" => isSelf && leader,
            "TeamBanish" or "TeamElevate" => leader && !isSelf && inTeam,
            "TeamSeeMember" => inTeam,
            "TeamSameName" => other && state.Find(state.Self) is { } own && string.Equals(own.Name, actor.Name, StringComparison.Ordinal),
            "BattlePkMode" => isSelf,
            "GuildLeave" => isSelf && mine is not null && myRank != LeaderRank,
            "GuildInviteJoin" => other && mine is not null && theirs is null && myRank > 1,
            "GuildMemberInfo" => player && theirs is not null,
            "GuildSetToLeader" => other && theirs is not null && myRank == LeaderRank,
            "GuildRemoveMember" => other && theirs is not null && myRank > 1 && theirs.Official < myRank,
            "PetFree" or "PetRecall" or "PetRename" or "PetViewCombat" => combatPet,
            "PetViewSmall" => smallPet,
            "ActiveSmallPetAutoLoot" => smallPet && AutoLooting(state) && !state.AutoLoot,
            "CancelSmallPetAutoLoot" => smallPet && AutoLooting(state) && state.AutoLoot,
            _ => false,
        };
    }

    /// <summary>
    /// False without a pet item or a PetAutoLoot check, which hides both auto-loot rows.
    /// </summary>
    private static bool AutoLooting(ClientSocialState16R state) =>
        state.PetItem is { } item && PetAutoLoot is { } carries && carries(item);
}
