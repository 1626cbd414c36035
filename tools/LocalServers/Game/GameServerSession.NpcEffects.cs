namespace GameClient.LocalServers.Game;

/// <summary>
/// Server effects on the sample monsters: the Bog Wisp carries buff 301, which is taken off and
/// put on again every 20 s so each return is a fresh start; a charge (skill 513) stuns the
/// monster it reaches for three seconds. Each monster's effect list is kept whole, so a stun
/// never drops a buff. The wisp attacks with a bolt, the other monsters with their bite.
/// </summary>
public sealed partial class GameServerSession
{
    public const uint BogWisp = 30102;

    /// <summary>The buff the wisp carries, and its bolt (a missile release of kind 1).</summary>
    public const ushort WispBuff = 301;
    public const ushort WispBolt = 9004;

    /// <summary>The class-styled warden standing by the spawn, and its model.</summary>
    public const uint Warden = 30106;
    public const int WardenModel = 670;

    public static readonly TimeSpan WispBuffEvery = TimeSpan.FromSeconds(20);

    /// <summary>How long the buff stays off between two rounds, long enough for the client to see it go.</summary>
    public static readonly TimeSpan WispBuffGap = TimeSpan.FromSeconds(1);

    // Under the lock: the effects each monster carries now.
    private readonly Dictionary<uint, List<ushort>> monsterEffects = [];

    /// <summary>The effects a monster carries now (tests).</summary>
    public IReadOnlyList<ushort> MonsterEffects(uint monster)
    {
        lock (gate)
        {
            return monsterEffects.TryGetValue(monster, out List<ushort>? list) ? [.. list] : [];
        }
    }

    /// <summary>The release a monster attacks with.</summary>
    public static ushort AttackOf(uint monster) => monster == BogWisp ? WispBolt : MonsterAttack;

    /// <summary>The scene's records of this feature: the warden by the spawn.</summary>
    public static IEnumerable<SceneObject> NpcEffectRecords(float x, float y) =>
    [
        new() { Class = SceneWriter.NpcClass, Id = Warden, NpcTable = 42, Visibility = 2, AttackFlag = 0, Name = "Warden", X = x - 140, Y = y - 30, Direction = 2, Model = WardenModel },
    ];

    /// <summary>Puts an effect on a monster or takes it off, and sends the monster's whole list.</summary>
    public Task SetMonsterEffectAsync(uint monster, ushort effect, bool on)
    {
        SceneEffect[] list;
        lock (gate)
        {
            if (!monsterEffects.TryGetValue(monster, out List<ushort>? effects))
            {
                effects = [];
                monsterEffects[monster] = effects;
            }

            effects.Remove(effect);
            if (on)
            {
                effects.Add(effect);
            }

            list = [.. effects.Select(e => new SceneEffect(e))];
        }

        return SendWorldFrameAsync(SceneWriter.Effects(monster, list, SyncSystemNumber));
    }

    /// <summary>The wisp's buff goes on at once, then comes off and back every <see cref="WispBuffEvery"/>, until the session closes.</summary>
    private void StartWispBuff()
    {
        _ = Task.Run(async () =>
        {
            try
            {
                while (!closing)
                {
                    await SetMonsterEffectAsync(BogWisp, WispBuff, true).ConfigureAwait(false);
                    await Task.Delay(WispBuffEvery - WispBuffGap, cancel.Token).ConfigureAwait(false);
                    await SetMonsterEffectAsync(BogWisp, WispBuff, false).ConfigureAwait(false);
                    await Task.Delay(WispBuffGap, cancel.Token).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or InvalidOperationException)
            {
            }
        });
    }

    /// <summary>A cast charge runs to its monster and, once there, stuns it.</summary>
    private async Task ChargeAndStunAsync(SkillRequest request)
    {
        await CastChargeAsync(request).ConfigureAwait(false);
        double seconds;
        lock (gate)
        {
            seconds = moveSeconds;
        }

        if (Monsters().All(m => m.Id != request.Target))
        {
            return;
        }

        _ = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(Math.Max(0, seconds)), cancel.Token).ConfigureAwait(false);
                await StunAsync(request.Target).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or InvalidOperationException)
            {
            }
        });
    }
}
