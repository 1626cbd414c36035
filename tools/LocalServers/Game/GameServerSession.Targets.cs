using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The monsters as attack targets: a basic attack aimed at a monster must reach it (the server
/// distance within the attack row's range plus both bodies' radii) and find it alive, else it is
/// refused with a skill end of code 2 and no damage; an accepted one is announced as the
/// character's launch action. A monster whose hit points reach 0 dies ("sev_cre_die", HP 0) and
/// comes back at its spawn with full health after a while, in a one-record snapshot. Test hooks
/// refuse every launch, kill and revive the character, and hold the state that forbids moving.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The monsters that stand within a basic attack's reach of the spawn.</summary>
    public const uint NearMonster = 30103;
    public const uint SecondNearMonster = 30104;
    public const uint ThirdNearMonster = 30105;

    /// <summary>The model radius the server gives every body (the sample models have no radius row of their own).</summary>
    public const float BodyRadius = 15;

    /// <summary>The skill end code of a refused launch.</summary>
    public const byte RefusedCode = 2;

    /// <summary>The action id of a fallen character's pose.</summary>
    public const ushort DeathPose = 46;

    /// <summary>The self state of the character: bit 0 moving, bit 1 attacking, bits 2 and 3 skills and items.</summary>
    public const byte FreeState = 15;
    public const byte NoMoveState = 14;

    private readonly HashSet<uint> deadMonsters = [];
    private (float X, float Y)? walkerAt;

    // Under the lock: whether the character is in battle, and the count of its hits, so only the
    // calm wait after the last hit takes it out.
    private bool ownBattle;
    private int ownHits;

    /// <summary>Whether the character is in battle: from its first hit on a monster until <see cref="GameServerOptions.OwnBattleCalm"/> after its last.</summary>
    public bool OwnBattle
    {
        get
        {
            lock (gate)
            {
                return ownBattle;
            }
        }
    }

    /// <summary>Refuses every launch with code 2 (a test hook).</summary>
    public bool RefuseEveryLaunch { get; set; }

    /// <summary>Whether the character lies dead after <see cref="KillCharacterAsync"/>.</summary>
    public bool CharacterDead { get; private set; }

    /// <summary>Whether the monster is dead and waits to come back.</summary>
    public bool MonsterDead(uint id)
    {
        lock (gate)
        {
            return deadMonsters.Contains(id);
        }
    }

    /// <summary>The scale of a model as the grid records carry it (128 is 1).</summary>
    public static float DecodeScale(byte v) => v > 128 ? 1f + ((v - 128) * 0.070866145f) : 1f - ((128 - v) * 0.007086614f);

    /// <summary>How far a basic attack row reaches a monster: the row's range plus the character's and the monster's radius.</summary>
    public static float Reach(int range, SceneObject monster)
    {
        ArgumentNullException.ThrowIfNull(monster);
        return range + BodyRadius + (BodyRadius * DecodeScale(monster.Scale));
    }

    /// <summary>
    /// Kills the entered character: HP 0 in its self attributes, its death ("sev_cre_die" at the
    /// server clock, revive offered after <paramref name="reviveDelay"/>, 10 s unless given, with
    /// the revive bars as given) and the fallen pose as its action.
    /// </summary>
    public async Task KillCharacterAsync(TimeSpan? reviveDelay = null, bool normalReviveBlocked = false, bool reviveBlocked = false)
    {
        CharacterDead = true;
        (float x, float y) = WalkedTo;
        await SendWorldFrameAsync(SelfFrame(768, 0)).ConfigureAwait(false);
        if (CharacterDeath(reviveDelay ?? DefaultReviveDelay, normalReviveBlocked, reviveBlocked) is { } death)
        {
            await SendWorldFrameAsync(death).ConfigureAwait(false);
        }

        await SendWorldFrameAsync(PoseAction(ObjectId, (x, y), DeathPose, loop: true)).ConfigureAwait(false);
    }

    /// <summary>Revives the character where it lies: its HP back and a stop that ends the fallen pose.</summary>
    public async Task ReviveCharacterAsync()
    {
        CharacterDead = false;
        (float x, float y) = WalkedTo;
        await SendWorldFrameAsync(SelfFrame(768, EntryHp)).ConfigureAwait(false);
        await SendWorldFrameAsync(GameMessages.StopFrame(ObjectId, x, y)).ConfigureAwait(false);
    }

    /// <summary>Holds (or frees) the self state that forbids moving.</summary>
    public Task HoldMovementAsync(bool hold) =>
        server.Options.EventTable.IdOf("sev_cre_special_state_changed", 0) is ushort id and not 0
            ? SendWorldFrameAsync(WorldFrame.From(new PayloadWriter().U16(GameMessages.NamedEvent).U16(id).U8(hold ? NoMoveState : FreeState)))
            : Task.CompletedTask;

    /// <summary>Why a launch is refused; null when it may go on. Only basic attacks at monsters are checked for reach and life.</summary>
    private string? LaunchRefusal(SkillRequest request)
    {
        if (RefuseEveryLaunch)
        {
            return "every launch refused";
        }

        if (request.Kind == 1 && request.Target == TruceMonster && Truce)
        {
            return TruceText;
        }

        if (request.Skill == AreaSkill && request.Kind == 2 && AreaGeometry() is { } ground)
        {
            lock (gate)
            {
                // As for basic attacks, the walk's end counts as well as where the walk is now.
                double from = Math.Min(Distance((request.X, request.Y), CurrentPosition()), Distance((request.X, request.Y), (toX, toY)));
                return from <= ground.Range ? null : string.Create(CultureInfo.InvariantCulture, $"beyond range: {from:0.#} > {ground.Range}");
            }
        }

        if (request.Kind != 1 || !server.Options.BasicAttackRanges.TryGetValue(request.Skill, out int range)
            || Monsters().FirstOrDefault(m => m.Id == request.Target) is not { } monster)
        {
            return null;
        }

        lock (gate)
        {
            if (deadMonsters.Contains(monster.Id) || monsterHp.GetValueOrDefault(monster.Id, server.Options.MonsterHitPoints) == 0)
            {
                return "the target is dead";
            }

            // The walk's end counts as well as where the walk is now: the client stops in reach and
            // launches while this server still plays the last steps of the walk out.
            (float X, float Y) at = MonsterPosition(monster);
            double distance = Math.Min(Distance(at, CurrentPosition()), Distance(at, (toX, toY)));
            float reach = Reach(range, monster);
            return distance <= reach
                ? null
                : string.Create(CultureInfo.InvariantCulture, $"out of reach: {distance:0.#} > {reach:0.#}");
        }
    }

    private static double Distance((float X, float Y) a, (float X, float Y) b) => Math.Sqrt(((a.X - b.X) * (double)(a.X - b.X)) + ((a.Y - b.Y) * (double)(a.Y - b.Y)));

    // Under the lock: where the monster stands now as the server last placed it.
    private (float X, float Y) MonsterPosition(SceneObject monster) =>
        monster.Id == WalkingMonster && walkerAt is { } walker ? walker : (monster.X, monster.Y);

    /// <summary>Keeps where the walking monster is after scene tick n (the square's corner, or the set position of its seventh tick).</summary>
    private void NoteWalker(int n, SceneObject monster)
    {
        (float dx, float dy)[] corners = [(0, 0), (200, 0), (200, 200), (0, 200)];
        GameServerOptions o = server.Options;
        lock (gate)
        {
            walkerAt = o.SendVitals && n % 10 == 7
                ? (o.SpawnX + 250, o.SpawnY - 40)
                : (monster.X + corners[n % 4].dx, monster.Y + corners[n % 4].dy);
        }
    }

    /// <summary>The refusal of a launch: the skill ends with code 2 and nothing hits.</summary>
    private Task RefuseLaunchAsync(SkillRequest request, string why)
    {
        Record(GameSessionEventKind.LaunchRefused, string.Create(CultureInfo.InvariantCulture, $"{request.Skill} target {request.Target}: {why}"));
        return SendOwnEventAsync(EnterGameEventTable.SkillUseEnd, w => w.U16(request.Skill).U8(RefusedCode).U8(1));
    }

    /// <summary>The character's launch action of an accepted skill at an object: type 9 of kind 1 with the skill and its one target.</summary>
    private Task SendLaunchActionAsync(SkillRequest request)
    {
        if (request.Skill == ChargeSkill)
        {
            return ChargeAndStunAsync(request);
        }

        (float x, float y) = Position;
        var w = new PayloadWriter().U16(GameMessages.Action).U32(ObjectId).F32(x).F32(y).U16(19)
            .U8(9).U8(request.Source).U8(1).U16(request.Skill).F32(x).F32(y).U8(1).U32(request.Target).U8(0);
        return SendWorldFrameAsync(WorldFrame.From(w));
    }

    /// <summary>Every monster of the hits that just reached 0 dies, and comes back later.</summary>
    private async Task ReportDeathsAsync(IReadOnlyList<DamageHit> hits)
    {
        var died = new List<(uint Monster, int Drops)>();
        (int Mode, int Level) assign = AssignRule();
        lock (gate)
        {
            foreach (DamageHit h in hits)
            {
                if (h.HpPercent == 0 && monsterHp.GetValueOrDefault(h.Target, server.Options.MonsterHitPoints) == 0 && deadMonsters.Add(h.Target))
                {
                    // A kill leaves a body to loot, filled from the monster's drops like the timed death's.
                    FillBody(h.Target);
                    KeepAssignRule(h.Target, assign.Mode);
                    died.Add((h.Target, lootDrops[h.Target].Count));
                }
            }
        }

        EnterGameEventTable table = server.Options.EventTable;
        IReadOnlyList<SceneObject> monsters = Monsters();
        foreach ((uint monster, int drops) in died)
        {
            Record(GameSessionEventKind.MonsterDied, monster.ToString(CultureInfo.InvariantCulture));
            await SendWorldFrameAsync(HpFrame(monster, 0, 0)).ConfigureAwait(false);
            foreach (WorldFrame frame in DeathFrames(table, monster, ObjectId, Character!.DatabaseId, (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds(), drops, assign, TeamLooters(), ReturnSeconds(monster)))
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
            }

            foreach (WorldFrame frame in TeamRollFrames(monster))
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
            }

            if (monsters.FirstOrDefault(m => m.Id == monster) is { } body)
            {
                (float X, float Y) at;
                lock (gate)
                {
                    at = MonsterPosition(body);
                }

                await SendWorldFrameAsync(PoseAction(monster, at, MonsterDeathPose, loop: false)).ConfigureAwait(false);
            }

            await CountKillAsync(monster).ConfigureAwait(false);
            await GainKillExperienceAsync().ConfigureAwait(false);
            _ = ReturnAsync(monster);
        }
    }

    /// <summary>How long a killed monster's body lies before it gets up, in whole seconds.</summary>
    private uint ReturnSeconds(uint monster) =>
        (uint)Math.Max(1, Math.Round((monster == SparringPartner ? SparringReturn : server.Options.MonsterReturnDelay).TotalSeconds));

    private async Task ReturnAsync(uint monster)
    {
        try
        {
            await Task.Delay(monster == SparringPartner ? SparringReturn : server.Options.MonsterReturnDelay, cancel.Token).ConfigureAwait(false);
            SceneObject? back = Monsters().FirstOrDefault(m => m.Id == monster);
            lock (gate)
            {
                deadMonsters.Remove(monster);
                monsterHp.Remove(monster);
                lootDrops.Remove(monster);
                if (monster == WalkingMonster)
                {
                    walkerAt = null;
                }
            }

            if (back is not null && !closing)
            {
                await SendWorldFrameAsync(SceneWriter.Snapshot([back with { Hp = 100, Dead = false, InBattle = false }], trailers: true, SceneSystemNumber))
                    .ConfigureAwait(false);
                Record(GameSessionEventKind.MonsterReturned, monster.ToString(CultureInfo.InvariantCulture));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or InvalidOperationException)
        {
        }
    }

    /// <summary>
    /// An accepted attack struck a monster: the character enters battle ("sev_cre_enter_battle"
    /// with its own id) unless it is in battle already, and leaves it ("sev_cre_leave_battle") once
    /// <see cref="GameServerOptions.OwnBattleCalm"/> passes without another hit.
    /// </summary>
    private async Task OwnBattleAsync(IReadOnlyList<DamageHit> hits)
    {
        if (!hits.Any(h => h.Target != ObjectId))
        {
            return;
        }

        bool entering;
        int hit;
        lock (gate)
        {
            entering = !ownBattle;
            ownBattle = true;
            hit = ++ownHits;
        }

        EnterGameEventTable table = server.Options.EventTable;
        if (entering && table.IdOf(EnterBattle, 0) is ushort enter and not 0)
        {
            await SendWorldFrameAsync(GameMessages.ObjectEvent(enter, ObjectId)).ConfigureAwait(false);
        }

        _ = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(server.Options.OwnBattleCalm, cancel.Token).ConfigureAwait(false);
                lock (gate)
                {
                    if (hit != ownHits || !ownBattle)
                    {
                        return;
                    }

                    ownBattle = false;
                }

                if (!closing && table.IdOf(LeaveBattle, 0) is ushort leave and not 0)
                {
                    await SendWorldFrameAsync(GameMessages.ObjectEvent(leave, ObjectId)).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or InvalidOperationException)
            {
            }
        });
    }
}
