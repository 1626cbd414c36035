using GameClient.Social;

namespace GameClient.WorldMirror;

/// <summary>The actors that get name plates over them: the local character first, then every player and NPC.</summary>
public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// Copies of the records that get name plates: the local character (from its appearance, with
    /// its own health and death) first, then every other player and NPC, with their PK marks.
    /// </summary>
    public Player[] OverheadActors16Y()
    {
        // Revision 0 is never the mirror's: the copies are taken.
        int revision = 0;
        Player[] actors = [];
        _ = OverheadActors16Y(ref revision, ref actors);
        return actors;
    }

    /// <summary>
    /// <see cref="OverheadActors16Y()"/> into <paramref name="actors"/> only when the records moved on
    /// since <paramref name="revision"/> (the caller's, kept with its copies, which it never
    /// changes); false, with both untouched, while they still hold.
    /// </summary>
    public bool OverheadActors16Y(ref int revision, ref Player[] actors)
    {
        lock (gate)
        {
            if (revision == recordsRevision)
            {
                return false;
            }

            revision = recordsRevision;
            var result = new List<Player>(players.Count + 1);
            if (localAppearance?.PlayerSnapshot() is { } self)
            {
                self.Id = localId;
                self.HpPercent13 = localHpPercent;
                self.Dead12C = localDead;
                ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(self);
                if (meta.DisplayPrivilege16Y < 0)
                {
                    // The appearance record may not carry the privilege yet; the entry record did.
                    meta.DisplayPrivilege16Y = localDisplayPrivilege;
                }

                MarkPkCopy(self);
                result.Add(self);
            }

            foreach (Player p in players.Values)
            {
                if ((p.ObjectClass == Player.PlayerClass || p.IsNpc) && p.Id != localId)
                {
                    Player copy = p.Copy();
                    MarkPkCopy(copy);
                    result.Add(copy);
                }
            }

            actors = [.. result];
            return true;
        }
    }
}
