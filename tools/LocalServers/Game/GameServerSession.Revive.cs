using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The character's death as the client is told it, and the experience it earns: the death event
/// carries the server clock as the death time and the time from which revive is offered, with
/// the two revive bars; every monster the character kills raises its experience by
/// <see cref="KillExperience"/> in a self attribute frame.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>How long a killed character waits before revive is offered, unless the kill hook is given another wait.</summary>
    public static readonly TimeSpan DefaultReviveDelay = TimeSpan.FromSeconds(10);

    /// <summary>The experience one monster kill earns.</summary>
    public const int KillExperience = 150;

    private long experience = GameMessages.EntryExperience;

    /// <summary>The character's experience as the server last sent it.</summary>
    public long Experience
    {
        get
        {
            lock (gate)
            {
                return experience;
            }
        }
    }

    /// <summary>The server clock in whole Unix seconds, as the clock frame and the death times carry it.</summary>
    public static uint ServerSeconds() => (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// "sev_cre_die": u32 the dead, u32 the killer, a byte, u32 the death time, u32 the revive
    /// time, then three flag bytes: normal revive barred (1 with the second flag 0), a spare flag
    /// and every revive barred.
    /// </summary>
    public static WorldFrame? DeathEvent(EnterGameEventTable table, uint victim, uint killer, uint died, uint revive, bool normalReviveBlocked = false, bool reviveBlocked = false)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table.IdOf(EnterGameEventTable.CreatureDie, 382) is ushort die and not 0
            ? GameMessages.NamedEventFrame(die, new PayloadWriter().U32(victim).U32(killer).U8(0).U32(died).U32(revive)
                .U8(normalReviveBlocked ? (byte)1 : (byte)0).U8(0).U8(reviveBlocked ? (byte)1 : (byte)0).ToArray())
            : null;
    }

    private WorldFrame? CharacterDeath(TimeSpan reviveDelay, bool normalReviveBlocked, bool reviveBlocked)
    {
        uint now = ServerSeconds();
        uint revive = (uint)Math.Min(uint.MaxValue, now + (long)Math.Max(0, Math.Ceiling(reviveDelay.TotalSeconds)));
        return DeathEvent(server.Options.EventTable, ObjectId, 0, now, revive, normalReviveBlocked, reviveBlocked);
    }

    private Task GainKillExperienceAsync()
    {
        int value;
        lock (gate)
        {
            experience = Math.Min(uint.MaxValue, experience + KillExperience);
            value = unchecked((int)(uint)experience);
        }

        return SendWorldFrameAsync(SelfFrame(784, value));
    }
}
