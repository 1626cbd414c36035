using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Rowan's casts: every few scene ticks he casts at the walking monster, in turn Cleave (a
/// pre-act, then the release at the monster), Flame Field (a channel at the monster's point, then
/// the release there), the bolt (the release at the monster) and the two elliptic missiles. Each
/// release carries its target, and a damage frame follows it, written as his own (for the
/// elliptic missiles once they reach the monster); the monster's health is not touched, so
/// nothing the character does changes.
/// </summary>
public sealed partial class GameServerSession
{
    public const ushort CleaveSkill = 201;
    public const ushort FlameFieldSkill = 202;
    /// <summary>The bolt's release: an id of no skill the character has, so its effects are the bolt's alone.</summary>
    public const ushort BoltSkill = 240;
    public const int RemoteCastDamage = 40;

    /// <summary>The casts of one scene tick, or none: the phase record on the cast's first tick, the release two ticks later.</summary>
    public static IEnumerable<WorldFrame> RemoteCastFrames(int n, int every, SceneObject rowan, SceneObject monster, SceneObject leaving, byte hpPercent)
    {
        if (every <= 0 || n < every)
        {
            yield break;
        }

        int step = n % every;
        ushort skill = RemoteCastSkill(n, every);
        (float X, float Y) at = RowanAt(n, rowan, leaving);
        (float X, float Y) target = WalkerAt(n, monster);
        if (step == 0 && skill == CleaveSkill)
        {
            yield return CastAction(4, MovingPlayer, at, skill, w => w.U8(1).U32(WalkingMonster));
        }
        else if (step == 0 && skill == FlameFieldSkill)
        {
            yield return CastAction(5, MovingPlayer, at, skill, w => w.F32(target.X).F32(target.Y).U8(0));
        }
        else if (step == 2)
        {
            (float X, float Y) point = skill == FlameFieldSkill ? target : at;
            yield return CastAction(9, MovingPlayer, at, skill, w => w.F32(point.X).F32(point.Y).U8(1).U32(WalkingMonster).U8(0));
            if (!Returning(skill))
            {
                yield return RemoteCastHit(hpPercent);
            }
        }
    }

    /// <summary>The skill Rowan casts in the cast of tick n: Cleave, Flame Field, the bolt, then the two elliptic missiles, in turn.</summary>
    public static ushort RemoteCastSkill(int n, int every) => ((n / Math.Max(1, every)) % 5) switch
    {
        0 => CleaveSkill,
        1 => FlameFieldSkill,
        2 => BoltSkill,
        3 => OutAndBackSkill,
        _ => OutAndBackOtherSide,
    };

    private static WorldFrame RemoteCastHit(byte hpPercent) =>
        DamageFrame(MovingPlayer, 0, [new DamageHit(WalkingMonster, PlainHit, hpPercent, RemoteCastDamage)], 0);

    /// <summary>An action record of kind 1 (a pre-act, a channel or a release) with its own tail.</summary>
    private static WorldFrame CastAction(byte type, uint caster, (float X, float Y) at, ushort skill, Action<PayloadWriter> tail)
    {
        var body = new PayloadWriter().U8(type).U8(0).U8(1).U16(skill);
        tail(body);
        byte[] record = body.ToArray();
        return WorldFrame.From(new PayloadWriter().U16(GameMessages.Action).U32(caster).F32(at.X).F32(at.Y).U16(checked((ushort)record.Length)).Raw(record));
    }

    /// <summary>Where Rowan stands on tick n: his entry place until his first move, then the end of his last move (one every five ticks).</summary>
    private static (float X, float Y) RowanAt(int n, SceneObject rowan, SceneObject leaving)
    {
        int moved = n / 5 * 5;
        return moved == 0 ? (rowan.X, rowan.Y) : (leaving.X + 100 + (moved % 10 == 0 ? 50 : -50), leaving.Y + 30);
    }

    /// <summary>Where the walking monster is on tick n: the corner of its square it walks to.</summary>
    private static (float X, float Y) WalkerAt(int n, SceneObject monster)
    {
        (float dx, float dy)[] corners = [(0, 0), (200, 0), (200, 200), (0, 200)];
        return (monster.X + corners[n % 4].dx, monster.Y + corners[n % 4].dy);
    }

    /// <summary>The walking monster's health in hundredths, as its damage frames report it.</summary>
    private byte WalkerHealth()
    {
        int full = Math.Max(1, server.Options.MonsterHitPoints);
        lock (gate)
        {
            return (byte)((monsterHp.GetValueOrDefault(WalkingMonster, full) * 100 + full - 1) / full);
        }
    }
}
