using System.Diagnostics;
using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Monsters that fight back: a monster the character has hit enters battle and, while the
/// character stays within reach, releases its attack at the character every 2.5 s (the release
/// record at the character, then the damage and the character's new health); it leaves battle 5 s
/// after the last exchange. Every death is followed by the death pose record. A test hook stuns a
/// monster for three seconds through its effect list.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The monsters' attack release (kind 1) and the pose row of their death in the combat animation table.</summary>
    public const ushort MonsterAttack = 9001;
    public const ushort MonsterDeathPose = 60;

    /// <summary>The server effect that stuns.</summary>
    public const ushort StunEffect = 303;

    public const float MonsterReach = 400;
    public const int MonsterDamage = 30;

    public static readonly TimeSpan MonsterAttackEvery = TimeSpan.FromSeconds(2.5);
    public static readonly TimeSpan MonsterFirstAttack = TimeSpan.FromSeconds(0.6);
    public static readonly TimeSpan MonsterCalmAfter = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan MonsterCombatStep = TimeSpan.FromMilliseconds(250);

    // Under the lock: the monsters fighting the character, with when each attacks next and last traded a blow.
    private readonly Dictionary<uint, (long NextAttack, long LastExchange)> engaged = [];
    private int monsterAttacks;

    /// <summary>The villager who walks between two points by the spawn and stands 12 s at each end.</summary>
    public const uint Villager = 30041;

    /// <summary>How many attacks the monsters have released at the character.</summary>
    public int MonsterAttacks
    {
        get
        {
            lock (gate)
            {
                return monsterAttacks;
            }
        }
    }

    /// <summary>Whether a monster is fighting the character now.</summary>
    public bool InBattleWith(uint monster)
    {
        lock (gate)
        {
            return engaged.ContainsKey(monster);
        }
    }

    /// <summary>A monster's release record at a target: type 9 of kind 1 with its one result, as the character's own launches go out.</summary>
    public static WorldFrame MonsterRelease(uint monster, (float X, float Y) at, uint target, (float X, float Y) point, ushort release = MonsterAttack) =>
        WorldFrame.From(new PayloadWriter().U16(GameMessages.Action).U32(monster).F32(at.X).F32(at.Y).U16(19)
            .U8(9).U8(0).U8(1).U16(release).F32(point.X).F32(point.Y).U8(1).U32(target).U8(0));

    /// <summary>A pose record (type 3): source 0, the pose id and its loop flag.</summary>
    public static WorldFrame PoseAction(uint id, (float X, float Y) at, ushort pose, bool loop) =>
        WorldFrame.From(new PayloadWriter().U16(GameMessages.Action).U32(id).F32(at.X).F32(at.Y).U16(5)
            .U8(3).U8(0).U16(pose).U8(loop ? (byte)1 : (byte)0));

    /// <summary>Stuns a monster: its effect list gains the stun effect, and after <paramref name="hold"/> (three seconds by default) loses it.</summary>
    public async Task StunAsync(uint monster, TimeSpan? hold = null)
    {
        await SetMonsterEffectAsync(monster, StunEffect, true).ConfigureAwait(false);
        await Task.Delay(hold ?? TimeSpan.FromSeconds(3), cancel.Token).ConfigureAwait(false);
        await SetMonsterEffectAsync(monster, StunEffect, false).ConfigureAwait(false);
    }

    /// <summary>The monsters the character just hit start fighting back; one already fighting trades a blow.</summary>
    private async Task EngageAsync(IReadOnlyList<DamageHit> hits)
    {
        var entering = new List<uint>();
        long now = Stopwatch.GetTimestamp();
        lock (gate)
        {
            foreach (DamageHit hit in hits)
            {
                if (deadMonsters.Contains(hit.Target) || hit.Target == ObjectId)
                {
                    continue;
                }

                if (engaged.TryGetValue(hit.Target, out var fight))
                {
                    engaged[hit.Target] = (fight.NextAttack, now);
                }
                else
                {
                    engaged[hit.Target] = (now + Ticks(MonsterFirstAttack), now);
                    entering.Add(hit.Target);
                }
            }
        }

        if (server.Options.EventTable.IdOf(EnterBattle, 0) is ushort enter and not 0)
        {
            foreach (uint monster in entering)
            {
                await SendWorldFrameAsync(GameMessages.ObjectEvent(enter, monster)).ConfigureAwait(false);
            }
        }
    }

    /// <summary>Steps the fights on the scene's timer until the session closes.</summary>
    private void StartMonsterCombat()
    {
        _ = Task.Run(async () =>
        {
            try
            {
                while (!closing)
                {
                    await Task.Delay(MonsterCombatStep, cancel.Token).ConfigureAwait(false);
                    foreach (WorldFrame frame in MonsterCombatFrames(Stopwatch.GetTimestamp()))
                    {
                        if (closing)
                        {
                            return;
                        }

                        await SendWorldFrameAsync(frame).ConfigureAwait(false);
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or InvalidOperationException)
            {
            }
        });
    }

    /// <summary>What the fights do at <paramref name="now"/>: calm monsters leave battle, due ones in reach attack.</summary>
    private List<WorldFrame> MonsterCombatFrames(long now)
    {
        var frames = new List<WorldFrame>();
        var calm = new List<uint>();
        var attacks = new List<(uint Monster, (float X, float Y) At)>();
        IReadOnlyList<SceneObject> monsters = Monsters();
        (float X, float Y) self;
        lock (gate)
        {
            self = CurrentPosition();
            foreach ((uint id, var fight) in engaged.ToArray())
            {
                if (deadMonsters.Contains(id) || monsters.FirstOrDefault(m => m.Id == id) is not { } monster)
                {
                    engaged.Remove(id);
                    continue;
                }

                if (now - fight.LastExchange > Ticks(MonsterCalmAfter))
                {
                    engaged.Remove(id);
                    calm.Add(id);
                    continue;
                }

                (float X, float Y) at = MonsterPosition(monster);
                if (now >= fight.NextAttack && !CharacterDead && Distance(at, self) <= MonsterReach)
                {
                    engaged[id] = (now + Ticks(MonsterAttackEvery), now);
                    attacks.Add((id, at));
                }
            }
        }

        if (server.Options.EventTable.IdOf(LeaveBattle, 0) is ushort leave and not 0)
        {
            frames.AddRange(calm.Select(id => GameMessages.ObjectEvent(leave, id)));
        }

        foreach ((uint monster, var at) in attacks)
        {
            frames.AddRange(MonsterStrike(monster, at, self));
        }

        return frames;
    }

    /// <summary>One attack of a monster at the character: the release, then the damage and the character's health.</summary>
    private IEnumerable<WorldFrame> MonsterStrike(uint monster, (float X, float Y) at, (float X, float Y) self)
    {
        int percent;
        lock (gate)
        {
            monsterAttacks++;
            localHp = Math.Max(1, localHp - MonsterDamage);
            percent = localHp * 100 / 1000;
        }

        Record(GameSessionEventKind.MonsterAttacked, monster.ToString(CultureInfo.InvariantCulture));
        yield return MonsterRelease(monster, at, ObjectId, self, AttackOf(monster));
        yield return DamageVitals(monster, ObjectId, (byte)percent, MonsterDamage);
        yield return SelfHpFrame();
    }

    private static long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);
}
