using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The small scene every entered character sees: the clock, a scene enter and one grid snapshot
/// of the sample scene with the local character in it, then, on a timer, a monster walking a
/// square, a villager walking to and fro, a player riding his loop, a door opening and closing,
/// a monster and Mira entering and leaving battle, a player leaving and coming back, and a self attribute frame.
/// </summary>
public sealed partial class GameServerSession
{
    public const byte SceneSystemNumber = 5;
    public const byte SyncSystemNumber = 7;
    public const uint SampleSceneId = 1;
    public const uint WalkingMonster = 30101;
    public const uint BattleMonster = 30102;
    public const uint Door = 30200;
    public const uint LeavingPlayer = 20002;
    public const uint MovingPlayer = 20001;
    public const uint TowedPlayer = 20003;

    /// <summary>The looping status Rowan always carries.</summary>
    public const ushort RowanStatus = 305;

    /// <summary>The upgrade level of Rowan's horse: the brown horse of its first tier, which trots and grazes.</summary>
    public const uint RowanMountLevel = 2;

    private async Task<bool> SendSceneAsync(StoredCharacter character, uint objectId)
    {
        GameServerOptions o = server.Options;
        SceneObject self = new()
        {
            Id = objectId, Name = character.Name, X = o.SpawnX, Y = o.SpawnY, Direction = o.SpawnDirection, Level = (short)character.Level,
            Party = (byte)character.Party, Sex = (byte)character.Sex, Head = (byte)character.Head, Hair = (byte)character.Hair,
            Model = GameMessages.ModelOf(character), Equipment = StarterGear.SceneSlots(character, server.InventoryOf(character.DatabaseId)), Hp = 80, Resource = 80, SpeedBase = o.SpeedBase,
            SpeedTemporary = o.SpeedTemporary, SpeedRate = o.SpeedRatePercent, WarArea = OverheadWarArea, WarSide = OwnWarSide,
            DisplayPrivilege = (byte)Math.Clamp(character.DisplayPrivilege, 0, 15),
        };
        if (o.SendWarFront)
        {
            // The war front is the guild's war: the character shows itself as the guild's leader.
            self = self with { Guild = SampleGuildName, GuildId = SampleGuildId, Official = 4 };
        }

        IReadOnlyList<SceneObject> crowd = SceneWriter.CrowdScene(o.SpawnX, o.SpawnY, o.Crowd);
        IReadOnlyList<SceneObject> scene = [.. SceneWriter.SampleScene(o.SpawnX, o.SpawnY), self];
        WorldFrame[] frames =
        [
            GameMessages.ClockFrame((uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds()),
            SceneWriter.Enter(SampleSceneId, o.SpawnX, o.SpawnY, SceneSystemNumber),
            SceneWriter.Snapshot(scene, trailers: true, SceneSystemNumber),
            SceneWriter.Scale(MovingPlayer, 1.25f, SyncSystemNumber),
            SceneWriter.HairAndHead(MovingPlayer, hair: 4, head: 2, SyncSystemNumber),

            // The crowd comes in snapshots of eight players, each well inside one frame's payload.
            .. crowd.Chunk(8).Select(players => SceneWriter.Snapshot(players, trailers: true, SceneSystemNumber)),
        ];
        if (!await SendStepAsync(GameStep.Scene, sequenced: true, [.. frames.Select(f => (Func<ushort, byte[]>)(s => f.Encode(s, Key)))])
                .ConfigureAwait(false))
        {
            return false;
        }

        await EnterWorldAsync(self).ConfigureAwait(false);
        if (o.SendWorldEvents && !await SendEntryWorldEventsAsync().ConfigureAwait(false))
        {
            return false;
        }

        if (o.SceneTick is TimeSpan tick)
        {
            StartSceneTimer(tick, scene);
            StartMonsterCombat();
            StartWispBuff();
        }

        return true;
    }

    private void StartSceneTimer(TimeSpan tick, IReadOnlyList<SceneObject> scene)
    {
        EnterGameEventTable table = server.Options.EventTable;
        SceneObject leaving = scene.First(s => s.Id == LeavingPlayer);
        SceneObject monster = scene.First(s => s.Id == WalkingMonster);
        SceneObject rowan = scene.First(s => s.Id == MovingPlayer);
        _ = Task.Run(async () =>
        {
            try
            {
                for (int n = 1; !closing; n++)
                {
                    await Task.Delay(tick, cancel.Token).ConfigureAwait(false);
                    IEnumerable<WorldFrame> frames = SceneTickFrames(n, table, monster, leaving, WalkedTo, server.Options.TowTick, CharacterDead)
                        .Concat(RowanRideFrames(n, rowan.X, rowan.Y))
                        .Concat(PracticerRideFrames(n, server.Options.SpawnX, server.Options.SpawnY))
                        .Concat(RowanMarkFrames(n, table, rowan.X, rowan.Y))
                        .Concat(CrowdTickFrames(n, server.Options.SpawnX, server.Options.SpawnY, server.Options.Crowd))
                        .Concat(MiraPetFrames(n, leaving))
                        .Concat(AttackerFrames(n));
                    if (VillagerWalk(n, server.Options.SpawnX, server.Options.SpawnY) is { } walk)
                    {
                        frames = frames.Append(GameMessages.MoveToFrame(Villager, walk.FromX, walk.Y, walk.ToX, walk.Y));
                    }

                    NoteWalker(n, monster);
                    if (server.Options.SendWorldEvents)
                    {
                        frames = frames.Concat(WorldEventTickFrames(n));
                    }

                    if (server.Options.SendVitals)
                    {
                        frames = frames.Concat(VitalsTickFrames(n));
                    }

                    if (server.Options.ResourceRegenPerTick > 0)
                    {
                        frames = frames.Concat(ResourceTickFrames());
                    }

                    frames = frames.Concat(WeaponStanceFrames(n, table));
                    frames = frames.Concat(RemoteCastFrames(n, server.Options.RemoteCastTicks, rowan, monster, leaving, WalkerHealth()));
                    foreach ((int delay, WorldFrame hit) in RemoteCastArrivals(n, server.Options.RemoteCastTicks, rowan, monster, leaving, WalkerHealth()))
                    {
                        SendLater(delay, hit);
                    }

                    foreach (WorldFrame frame in frames)
                    {
                        if (closing)
                        {
                            return;
                        }

                        await SendWorldFrameAsync(frame).ConfigureAwait(false);
                    }

                    if (server.Options.SendWorldEvents && n % BagEventTicks == 0 && !closing)
                    {
                        await BagEventAsync(SendWorldFrameAsync).ConfigureAwait(false);
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or InvalidOperationException)
            {
            }
        });
    }

    /// <summary>
    /// The crowd's walks on tick n: every second crowd player walks a square of 40 units round
    /// its home, one side per tick, the others stand.
    /// </summary>
    public static IEnumerable<WorldFrame> CrowdTickFrames(int n, float spawnX, float spawnY, int count)
    {
        (float dx, float dy)[] corners = [(0, 0), (40, 0), (40, 40), (0, 40)];
        for (int i = 1; i < count; i += 2)
        {
            (float hx, float hy) = SceneWriter.CrowdHome(spawnX, spawnY, i);
            (float fx, float fy) = corners[(n - 1 + i) % 4];
            (float tx, float ty) = corners[(n + i) % 4];
            yield return GameMessages.MoveToFrame(SceneWriter.FirstCrowdId + (uint)i, hx + fx, hy + fy, hx + tx, hy + ty);
        }
    }

    /// <summary>
    /// The villager's leg of its walk on tick n, in server units from its spawn: four ticks of 60
    /// units out, twelve standing, four back, twelve standing; null while it stands.
    /// </summary>
    public static (float FromX, float ToX, float Y)? VillagerWalk(int n, float spawnX = 0, float spawnY = 0)
    {
        const float Leg = 60;
        int phase = n % 32;
        float start = spawnX - 160, y = spawnY + 240;
        return phase switch
        {
            < 4 => (start + (phase * Leg), start + ((phase + 1) * Leg), y),
            >= 16 and < 20 => (start + ((20 - phase) * Leg), start + ((19 - phase) * Leg), y),
            _ => null,
        };
    }

    /// <summary>
    /// What the scene does on tick n (one tick a second in play). <paramref name="self"/> is the
    /// point the character was last moved to: the self frames carry it, and the client takes a
    /// position far from its own as a warp. A fallen character (<paramref name="selfDead"/>) gets
    /// no HP frame.
    /// </summary>
    public static IEnumerable<WorldFrame> SceneTickFrames(int n, EnterGameEventTable table, SceneObject monster, SceneObject leaving, (float X, float Y) self, int? towTick = null, bool selfDead = false)
    {
        // The monster walks a square of 200 units, one side per tick.
        (float dx, float dy)[] corners = [(0, 0), (200, 0), (200, 200), (0, 200)];
        (float fx, float fy) = corners[(n - 1) % 4];
        (float tx, float ty) = corners[n % 4];
        yield return GameMessages.MoveToFrame(WalkingMonster, monster.X + fx, monster.Y + fy, monster.X + tx, monster.Y + ty);

        if (n % 10 == 0 && table.IdOf(n % 20 == 0 ? EnterGameEventTable.DoorClosed : EnterGameEventTable.DoorOpened, 0) is ushort door and not 0)
        {
            yield return GameMessages.ObjectEvent(door, Door);
        }

        if (n % 10 == 5 && table.IdOf(n % 20 == 5 ? "sev_cre_enter_battle" : "sev_cre_leave_battle", 0) is ushort battle and not 0)
        {
            yield return GameMessages.ObjectEvent(battle, BattleMonster);
        }

        // Mira fights for ten ticks of every thirty, so an invitation to her meets the battle lock.
        if (n % 30 is 0 or 10 && table.IdOf(n % 30 == 0 ? "sev_cre_enter_battle" : "sev_cre_leave_battle", 0) is ushort fight and not 0)
        {
            yield return GameMessages.ObjectEvent(fight, LeavingPlayer);
        }

        if (n % 30 == 20)
        {
            yield return SceneWriter.Leave(SceneSystemNumber, LeavingPlayer);
        }
        else if (n % 30 == 25)
        {
            yield return SceneWriter.Snapshot([leaving with { SmallPet = leaving.SmallPet is { } pet ? pet with { Name = MiraPetName(n) } : null }], trailers: true, SceneSystemNumber);
        }

        foreach (WorldFrame frame in TowingFrames(n, table, leaving, towTick))
        {
            yield return frame;
        }

        if (n % 15 == 0 && !selfDead)
        {
            yield return GameMessages.SelfAttributes(new Dictionary<int, int> { [768] = 800 + (n % 30 == 0 ? 100 : 0) }, self.X, self.Y);
        }
    }
}
