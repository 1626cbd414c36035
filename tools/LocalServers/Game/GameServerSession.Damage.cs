using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The monsters' hit points and the damage frames that answer accepted launches (system 1,
/// command 24): per hit the target, the packed word (flags from a seeded random: about one critical
/// in eight, one miss and one dodge in ten; the request's source in the top byte; the new HP percent
/// in byte 2) and the damage. The area skill hits every monster within its radius of the point, the
/// periodic skill adds three ticks a second apart, a heal lands on the caster as negative damage.
/// </summary>
public sealed partial class GameServerSession
{
    public const int MonsterHitPoints = 1000;
    public const ushort AreaSkill = 202;
    public const ushort HealSkill = 205;
    public const float AreaRadius = 600;

    /// <summary>What the play character has learned of the Flame Field: rank 2, and its spreading enhancement (1202).</summary>
    public static readonly IReadOnlyDictionary<int, int> SampleGroundRanks = new Dictionary<int, int> { [AreaSkill] = 2, [1202] = 1 };
    public const uint PlainHit = 0x41;

    /// <summary>The kind code of a heal's hit, which the client shows and sounds as a heal.</summary>
    public const uint HealHit = 0x5A;
    public const uint CriticalHit = 0x61;
    public const uint MissHit = 0x40;
    public const uint DodgeHit = 0x45;
    public const uint PeriodicHit = 0x81;

    private readonly Dictionary<uint, int> monsterHp = [];
    private Random? damageRandom;

    /// <summary>One hit as the damage frame carries it.</summary>
    public sealed record DamageHit(uint Target, uint Flags, byte HpPercent, int Damage);

    /// <summary>The damage frame of one batch, as it stands.</summary>
    public static WorldFrame DamageFrame(uint source, byte reason, IReadOnlyList<DamageHit> hits, byte token)
    {
        ArgumentNullException.ThrowIfNull(hits);
        var w = new PayloadWriter().U16(SceneWriter.SystemFrame).U8(1).U16(DamageSubRecord).U32(source).U8(reason).U8(checked((byte)hits.Count));
        foreach (DamageHit h in hits)
        {
            w.U32(h.Target).U32(((uint)token << 24) | ((uint)h.HpPercent << 16) | h.Flags).I32(h.Damage);
        }

        return WorldFrame.From(w);
    }

    /// <summary>Sends a given batch as it stands (a test hook).</summary>
    public Task SendDamageAsync(uint source, byte reason, IReadOnlyList<DamageHit> hits, byte token = 0) =>
        SendWorldFrameAsync(DamageFrame(source, reason, hits, token));

    /// <summary>A monster's hit points now (full until hit: 1,000 unless the options say otherwise).</summary>
    public int MonsterHp(uint id)
    {
        lock (gate)
        {
            return monsterHp.GetValueOrDefault(id, server.Options.MonsterHitPoints);
        }
    }

    private IReadOnlyList<SceneObject> Monsters()
    {
        GameServerOptions o = server.Options;
        return [.. SceneWriter.SampleScene(o.SpawnX, o.SpawnY).Where(s => (s.Class == SceneWriter.NpcClass && s.AttackFlag == 1) || s.Id == SparringPartner)];
    }

    // Under the lock: the hit on one monster, its HP taken down.
    private DamageHit Strike(uint monster, int power)
    {
        damageRandom ??= new Random(unchecked((int)(Seed ^ ObjectId)));
        int roll = damageRandom.Next(40);
        int full = server.Options.MonsterHitPoints;
        int hp = monsterHp.GetValueOrDefault(monster, full);
        if (hp == 0 || roll < 4)
        {
            return new DamageHit(monster, roll < 2 ? MissHit : DodgeHit, (byte)(hp * 100 / full), 0);
        }

        bool critical = roll >= 35;
        int damage = critical ? power * 2 : power;
        hp = Math.Max(0, hp - damage);
        monsterHp[monster] = hp;
        return new DamageHit(monster, critical ? CriticalHit : PlainHit, (byte)((hp * 100 + full - 1) / full), damage);
    }

    /// <summary>Answers an accepted launch with its damage frame, and the periodic ticks of the area skill.</summary>
    private async Task SendLaunchDamageAsync(SkillRequest request)
    {
        if (request.Skill == HealSkill && request.Kind == 1 && await HealMemberAsync(request).ConfigureAwait(false))
        {
            return;
        }

        if (request.Skill == HealSkill)
        {
            await SendDamageAsync(ObjectId, 0, [new DamageHit(ObjectId, HealHit, 100, -300)], request.Source).ConfigureAwait(false);
            _ = OwnEffectAsync(MendBuff, MendBuffHold);
            return;
        }

        IReadOnlyList<SceneObject> monsters = Monsters();
        var hits = new List<DamageHit>();
        double radius = AreaGeometry() is { } ground ? ground.Radius : AreaRadius;
        lock (gate)
        {
            if (request.Skill == AreaSkill && request.Kind == 2)
            {
                foreach (SceneObject m in monsters.Where(m => !deadMonsters.Contains(m.Id) && !(truce && m.Id == TruceMonster)))
                {
                    double dx = m.X - request.X, dy = m.Y - request.Y;
                    if ((dx * dx) + (dy * dy) <= radius * radius)
                    {
                        hits.Add(Strike(m.Id, 80));
                    }
                }
            }
            else if (request.Kind == 1 && monsters.Any(m => m.Id == request.Target))
            {
                hits.Add(Strike(request.Target, request.Skill == 201 ? 250 : 120));
            }
        }

        if (hits.Count == 0)
        {
            return;
        }

        // Recorded once the blow is settled, a miss or a dodge included, so a test can wait for it:
        // "target:damage" per hit.
        Record(GameSessionEventKind.LaunchStruck, string.Join(' ', hits.Select(h => string.Create(CultureInfo.InvariantCulture, $"{h.Target}:{h.Damage}"))));
        await SendDamageAsync(ObjectId, 0, hits, request.Source).ConfigureAwait(false);
        await ReportDeathsAsync(hits).ConfigureAwait(false);
        await EngageAsync(hits).ConfigureAwait(false);
        await OwnBattleAsync(hits).ConfigureAwait(false);
        if (request.Skill == AreaSkill)
        {
            _ = TicksAsync([.. hits.Select(h => h.Target)], request.Source);
        }
    }

    /// <summary>The Flame Field's range and radius at the learned ranks; none without a geometry table.</summary>
    private (int Range, double Radius)? AreaGeometry() => server.Options.GroundGeometry?.Of(AreaSkill, server.Options.GroundSkillRanks);

    private async Task TicksAsync(uint[] targets, byte token)
    {
        try
        {
            for (int tick = 0; tick < 3; tick++)
            {
                await Task.Delay(TimeSpan.FromSeconds(1), cancel.Token).ConfigureAwait(false);
                var hits = new List<DamageHit>();
                lock (gate)
                {
                    foreach (uint target in targets.Where(t => !deadMonsters.Contains(t)))
                    {
                        int full = server.Options.MonsterHitPoints;
                        int hp = Math.Max(0, monsterHp.GetValueOrDefault(target, full) - 20);
                        monsterHp[target] = hp;
                        hits.Add(new DamageHit(target, PeriodicHit, (byte)((hp * 100 + full - 1) / full), 20));
                    }
                }

                if (!closing)
                {
                    await SendDamageAsync(ObjectId, 0, hits, token).ConfigureAwait(false);
                    await ReportDeathsAsync(hits).ConfigureAwait(false);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException)
        {
        }
    }
}
