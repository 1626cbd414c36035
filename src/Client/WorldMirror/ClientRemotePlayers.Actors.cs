namespace GameClient.WorldMirror;

public sealed partial class ClientRemotePlayers
{
    /// <summary>The motion the remote player view applies every frame: where a record stands, walks to and faces.</summary>
    public readonly record struct Motion(
        float X, float Y, float TargetX, float TargetY, float Speed, int MovementRevision, int MovementKind,
        bool FacingKnown, float FacingX, float FacingY, int FacingRevision);

    /// <summary>The current motion of a mirrored object; false for unknown ids and the local character.</summary>
    public bool Motion18H127M(uint id, out Motion motion)
    {
        lock (gate)
        {
            if (id != localId && players.TryGetValue(id, out Player? p))
            {
                motion = new Motion(p.X, p.Y, p.TargetX, p.TargetY, p.Speed, p.MovementRevision18H127K, p.MovementKind18H127K,
                    p.FacingKnown18H127M, p.FacingX18H127M, p.FacingY18H127M, p.FacingRevision18H127M);
                return true;
            }

            motion = default;
            return false;
        }
    }

    /// <summary>Where a mirrored object stands, walks to and how fast; false and all zeros for unknown ids and the local character.</summary>
    public bool Motion18H127K(uint id, out float x, out float y, out float targetX, out float targetY, out float speed, out int movementRevision, out int movementKind)
    {
        bool known = Motion18H127M(id, out Motion m);
        (x, y, targetX, targetY, speed, movementRevision, movementKind) = (m.X, m.Y, m.TargetX, m.TargetY, m.Speed, m.MovementRevision, m.MovementKind);
        return known;
    }

    /// <summary>
    /// The towing links whose corpse is dead, sorted by binder, then corpse; each corpse's dead
    /// mark is brought up to date from its record (or the local character's state) first.
    /// </summary>
    public uint CopyTowline18H127J(List<ClientTowline18H127J.Link> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        lock (gate)
        {
            towline.Copy(output);
            for (int i = output.Count - 1; i >= 0; i--)
            {
                uint corpse = output[i].Corpse;
                bool dead = TowlineEndDead(corpse);
                towline.Life(corpse, dead);
                if (!dead)
                {
                    output.RemoveAt(i);
                }
            }

            return localId;
        }
    }

    /// <summary>
    /// Whether a towline's corpse end is dead: the local character by its own state, a mirrored
    /// object only when it is a player (a dead monster or NPC is never towed).
    /// </summary>
    public bool TowlineEndDead(uint id)
    {
        lock (gate)
        {
            return id == localId ? localDead : players.TryGetValue(id, out Player? p) && p.ObjectClass == Player.PlayerClass && p.Dead12C;
        }
    }

    /// <summary>
    /// Whether another object than the local character is mirrored, not dead and not at 0 % health
    /// (an unreported health counts as living), read on the live record without copying it.
    /// </summary>
    public bool Living18H127I(uint id)
    {
        lock (gate)
        {
            return id != localId && players.TryGetValue(id, out Player? p) && !p.Dead12C && p.HpPercent13 != 0;
        }
    }

    /// <summary>Whether a tap may pick the object: the NPC rules' hit test on the live record, without copying it.</summary>
    public bool Hittable16Z8(uint id)
    {
        lock (gate)
        {
            return id != localId && players.TryGetValue(id, out Player? p) && Rules.ClientNpcRules16Z8.CanHit(p);
        }
    }
}
