using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The feature events of the sample world: the class skills (and the learned ground skills) at entry; on the scene's timer two
/// bag cells swapping and a healing potion arriving, and a monster dying (with its death pose)
/// and leaving a drop body the entered character may loot, then coming back; and the release events of an accepted skill.
/// Every event goes out only when the entry's event table names it.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>Scene ticks between bag events and between monster deaths.</summary>
    public const int BagEventTicks = 20;
    public const int DeathTicks = 45;
    public const uint DyingMonster = BattleMonster;

    // Under the lock: the dying monster lies as the scene timer's body, which the timer stands up again.
    private bool timedBody;

    /// <summary>The two class skills every character has.</summary>
    public static readonly IReadOnlyList<ushort> ClassSkills = [361, 362];

    private async Task<bool> SendEntryWorldEventsAsync()
    {
        EnterGameEventTable table = server.Options.EventTable;
        if (table.IdOf(EnterGameEventTable.SkillAdded, 0) is not ushort added || added == 0)
        {
            return true;
        }

        IEnumerable<(ushort Skill, byte Level)> learned = ClassSkills.Select(static s => (s, (byte)1))
            .Concat(server.Options.GroundSkillRanks.Select(static r => ((ushort)r.Key, (byte)r.Value)));
        WorldFrame[] frames = [.. learned.Select(s => GameMessages.NamedEventFrame(added, SkillBlob(s.Skill, s.Level)))];
        return await SendStepAsync(GameStep.Scene, sequenced: true, [.. frames.Select(f => (Func<ushort, byte[]>)(s => f.Encode(s, Key)))])
            .ConfigureAwait(false);
    }

    /// <summary>How long the bag event waits for a request being served before it skips its tick.</summary>
    public static readonly TimeSpan BagTurnWait = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The timed bag event (<see cref="BagEventFrames"/>) in a turn of the bag: the bags are read,
    /// changed and stored, and the frames go out, before any request is served again. Read and
    /// stored around the sends instead, a request served meanwhile (a move of the arrangement, a
    /// warehouse move) was undone in the stored bags while the client kept it, and the two bags
    /// parted for good. A request that holds the turn longer than <see cref="BagTurnWait"/> skips
    /// this tick's event, and so does a cast still under way: its cell frames, made when the use
    /// was served, would land on cells the event had swapped.
    /// </summary>
    internal async Task BagEventAsync(Func<WorldFrame, Task> send)
    {
        ArgumentNullException.ThrowIfNull(send);
        if (Character is not { } character || !await bagTurn.WaitAsync(BagTurnWait, cancel.Token).ConfigureAwait(false))
        {
            return;
        }

        try
        {
            if (Volatile.Read(ref castsInFlight) > 0)
            {
                return;
            }

            List<WorldFrame> frames = [.. BagEventFrames(server.Options.EventTable, server.InventoryOf(character.DatabaseId), out ServerInventory next, server.Options.BagEventSpareCells)];
            server.SetInventory(character.DatabaseId, next);
            foreach (WorldFrame frame in frames)
            {
                await send(frame).ConfigureAwait(false);
            }
        }
        finally
        {
            bagTurn.Release();
        }
    }

    /// <summary>What the world does on scene tick n besides the scene's own motion and the bag event.</summary>
    private IEnumerable<WorldFrame> WorldEventTickFrames(int n)
    {
        EnterGameEventTable table = server.Options.EventTable;
        if (n % DeathTicks == 0 && Character is { } looter)
        {
            int count;
            (int Mode, int Level) assign = AssignRule();
            lock (gate)
            {
                // A monster the character has just killed lies already and gets up on its own return.
                if (deadMonsters.Contains(DyingMonster) && !timedBody)
                {
                    yield break;
                }

                deadMonsters.Add(DyingMonster);

                // Dead to the server too, so no late hit stands the body up in the client (a hit
                // carries the target's health) and it neither fights nor takes damage while it lies.
                monsterHp[DyingMonster] = 0;
                engaged.Remove(DyingMonster);
                timedBody = true;
                FillBody(DyingMonster);
                KeepAssignRule(DyingMonster, assign.Mode);
                count = lootDrops[DyingMonster].Count;
            }

            foreach (WorldFrame frame in DeathFrames(table, DyingMonster, ObjectId, looter.DatabaseId,
                         (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds(), count, assign, TeamLooters(), BodySeconds()))
            {
                yield return frame;
            }

            foreach (WorldFrame frame in TeamRollFrames(DyingMonster))
            {
                yield return frame;
            }

            GameServerOptions o = server.Options;
            SceneObject dying = SceneWriter.SampleScene(o.SpawnX, o.SpawnY).First(s => s.Id == DyingMonster);
            yield return PoseAction(DyingMonster, (dying.X, dying.Y), MonsterDeathPose, loop: false);
            foreach (WorldFrame progress in CountKill(DyingMonster))
            {
                yield return progress;
            }
        }
        else if (server.Options.MonsterReturnTicks is > 0 and var back && n > DeathTicks && n % DeathTicks == back % DeathTicks)
        {
            GameServerOptions o = server.Options;
            SceneObject monster = SceneWriter.SampleScene(o.SpawnX, o.SpawnY).First(s => s.Id == DyingMonster);
            lock (gate)
            {
                // Only the body the timer laid down gets up on the timer: a kill of the character's keeps its own return.
                if (!timedBody)
                {
                    yield break;
                }

                timedBody = false;
                deadMonsters.Remove(DyingMonster);
                monsterHp.Remove(DyingMonster);
                lootDrops.Remove(DyingMonster);
            }

            yield return SceneWriter.Snapshot([monster], trailers: true, SceneSystemNumber);
        }
    }

    /// <summary>
    /// How long the dying monster's body lies, in whole seconds, as its loot rights tell the
    /// client: until it gets up on the scene's timer, or the sample 60 s when it never does.
    /// </summary>
    private uint BodySeconds()
    {
        GameServerOptions o = server.Options;
        return o.MonsterReturnTicks > 0 && o.SceneTick is { } tick
            ? (uint)Math.Max(1, Math.Round(o.MonsterReturnTicks % DeathTicks * tick.TotalSeconds))
            : DefaultBodySeconds;
    }

    public const uint DefaultBodySeconds = 60;

    /// <summary>
    /// The first two cells of the first bag swap, then a healing potion lands in the first empty
    /// cell of a normal bag (none when no more than <paramref name="spare"/> cells are free);
    /// <paramref name="next"/> is the inventory after both.
    /// </summary>
    public static IEnumerable<WorldFrame> BagEventFrames(EnterGameEventTable table, ServerInventory inventory, out ServerInventory next, int spare = 0)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(inventory);
        var frames = new List<WorldFrame>();
        next = inventory;
        if (inventory.Bags.Count == 0 || inventory.Bags[0].Cells.Count < 2)
        {
            return frames;
        }

        if (table.IdOf(EnterGameEventTable.BagExchange, 356) is ushort exchange and not 0)
        {
            ServerBag bag = inventory.Bags[0];
            frames.Add(GameMessages.NamedEventFrame(exchange, [0, 0, 0, 0, 0, 1]));
            next = next.WithCell(0, 0, bag.Cells[1]).WithCell(0, 1, bag.Cells[0]);
        }

        var potion = new ServerItem { TableId = ServerInventory.PotionTableId, Count = 1, ObjectId = 0x00380000u + (uint)Random.Shared.Next(0x10000) };
        if (next.FreeCells() > spare && AddToBagFrame(table, next, potion, out ServerInventory withPotion) is { } arrived)
        {
            frames.Add(arrived);
            next = withPotion;
        }

        return frames;
    }

    /// <summary>
    /// A monster's death ("sev_cre_die", killed by the entered character) and its drop body
    /// ("EV_S2C_DropItem") holding <paramref name="count"/> drops, whose looters are the entered
    /// character (database id and object id) and the second sample looter, or the team's members
    /// when <paramref name="team"/> names them; <paramref name="assign"/> is the body's assign mode and level,
    /// <paramref name="bodySeconds"/> how long it lies.
    /// </summary>
    public static IEnumerable<WorldFrame> DeathFrames(
        EnterGameEventTable table, uint monster, uint killer, ulong looterAccount, uint now, int count = 2,
        (int Mode, int Level) assign = default, IReadOnlyList<(ulong Account, uint Actor)>? team = null, uint bodySeconds = DefaultBodySeconds)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.IdOf(EnterGameEventTable.CreatureDie, 382) is ushort die and not 0)
        {
            yield return GameMessages.NamedEventFrame(die,
                new PayloadWriter().U32(monster).U32(killer).U8(0).U32(now).U32(0).U8(0).U8(0).U8(0).ToArray());
        }

        if (table.IdOf(EnterGameEventTable.DropItem, 0) is ushort drop and not 0)
        {
            IReadOnlyList<(ulong Account, uint Actor)> looters = team is { Count: > 0 } ? team : [(looterAccount, killer), (SecondLooterAccount, SecondLooter)];
            var w = new ItemWireWriter().U32(bodySeconds).U32(now).U32((uint)count).U8(checked((byte)looters.Count));
            foreach ((ulong account, uint actor) in looters)
            {
                w.U32(unchecked((uint)account)).U32((uint)(account >> 32)).U32(actor);
            }

            byte[] blob = w.U16((ushort)assign.Mode).U16((ushort)assign.Level).ToMemoryBlob();
            yield return GameMessages.NamedEventFrame(drop,
                new PayloadWriter().U32(monster).U16(checked((ushort)blob.Length)).Raw(blob).ToArray());
        }
    }

    /// <summary>What a cast shows: use begin, the pre-action and loading phases, the launch end and the use end with success.</summary>
    public static IEnumerable<WorldFrame> CastFrames(EnterGameEventTable table, ushort skill)
    {
        ArgumentNullException.ThrowIfNull(table);
        byte[] phase = new PayloadWriter().U8(1).U16(skill).ToArray();
        (string Name, byte[] Body)[] steps =
        [
            (EnterGameEventTable.SkillUseBegin, new PayloadWriter().U16(skill).U16(0).ToArray()),
            (EnterGameEventTable.ReleasePreactBegin, phase),
            (EnterGameEventTable.ReleaseLoadingBegin, phase),
            (EnterGameEventTable.ReleaseLaunchEnd, phase),
            (EnterGameEventTable.SkillUseEnd, new PayloadWriter().U16(skill).U8(1).U8(0).ToArray()),
        ];
        foreach ((string name, byte[] body) in steps)
        {
            if (table.IdOf(name, 0) is ushort id and not 0)
            {
                yield return GameMessages.NamedEventFrame(id, body);
            }
        }
    }

    /// <summary>The blob of a skill table entry: flags (level present), the skill, its level, no parameters.</summary>
    public static byte[] SkillBlob(ushort skill, byte level)
    {
        byte[] blob = new ItemWireWriter().U8(2).U16(skill).U8(level).U8(0).ToMemoryBlob();
        return new PayloadWriter().U16(checked((ushort)blob.Length)).Raw(blob).ToArray();
    }
}
