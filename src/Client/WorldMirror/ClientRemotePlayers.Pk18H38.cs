using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror.Rules;

namespace GameClient.WorldMirror;

// Player-versus-player: the guild the server names as the enemy (system command 39), the players
// who attacked the local player ("user_pkattackers_changed"), and whether a player (or a player's
// combat pet, judged by its master) under the pointer counts as an enemy.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The system command that names the enemy guild.</summary>
    public const ushort EnemyGuildCommand18H38 = 39;

    /// <summary>The event that carries the list of players who attacked the local player.</summary>
    public const string PkAttackersEvent18H38 = "user_pkattackers_changed";

    /// <summary>Whether the object under the pointer is an enemy the local player may attack.</summary>
    public bool MouseEnemy18F1(uint id)
    {
        lock (gate)
        {
            RefreshSocialEpoch();
            if (id == localId || !players.TryGetValue(id, out Player? p) || p.Dead12C || p.HpPercent13 == 0)
            {
                return false;
            }

            if (ClientPetCombat136Z19.Tamer(p))
            {
                // A combat pet fights for its master, and is judged as him.
                if (p.PetMaster15B == localId || !players.TryGetValue(p.PetMaster15B, out Player? master) || master.Dead12C || master.HpPercent13 == 0)
                {
                    return false;
                }

                p = master;
            }

            if (p.ObjectClass != Player.PlayerClass)
            {
                return false;
            }

            ClientSocialState16R s = socialState;
            if (s.DuelOpponent != 0 && p.Id == s.DuelOpponent)
            {
                return !DuelPreparing16Z5;
            }

            if (localAppearance?.PlayerSnapshot() is not { } self)
            {
                return false;
            }

            ClientSocialActorMeta16R.Data own = ClientSocialActorMeta16R.Get(self);
            ClientSocialActorMeta16R.Data other = ClientSocialActorMeta16R.Get(p);
            ulong ownGuild = s.GuildKnown ? s.GuildId : own.GuildId16X;
            ulong otherGuild = other.GuildId16X;
            bool allied = otherGuild != 0 && Array.Exists(s.Allies18H4, a => a is not null && a.Id == otherGuild);
            bool teammate = s.FindActor(p.Id) is not null;
            return ClientPkCursor18H38.Enemy(
                pkMode, own.WarArea16X, own.WarSide16X, other.WarArea16X, other.WarSide16X, teammate,
                ownGuild, otherGuild, allied, other.PkValue18H38, pkAttackers.Contains(p.Name ?? ""), enemyGuild);
        }
    }

    partial void ObservePkFrame(ClientTransportCodec.Frame frame)
    {
        try
        {
            if (!TryEventHeader(frame, out EventHeader h, EventForms.Events | EventForms.System))
            {
                return;
            }

            Reader r = h.Reader;
            if (h.Message == SystemFrameMessage)
            {
                if (h.System != (syncSystem ?? DefaultSyncSystem) || h.Command != EnemyGuildCommand18H38)
                {
                    return;
                }

                uint low = r.U32();
                uint high = r.U32();
                r.End();
                enemyGuild = ((ulong)high << 32) | low;
            }
            else if (h.Name == PkAttackersEvent18H38)
            {
                HashSet<string> attackers = ClientPkCursor18H38.ReadAttackers(r.Bytes(r.U16()));
                r.End();
                pkAttackers.Clear();
                pkAttackers.UnionWith(attackers);
            }
        }
        catch (FormatException)
        {
            // A list or guild that does not read leaves the last good one in place.
        }
    }
}
