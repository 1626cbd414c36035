using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Effects on the entered character itself, as own events: Mend puts the sample buff on its
/// caster for 30 s (an add, then a remove), and a test hook stuns the character for 3 s.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The sample buff Mend gives: a looping status with a start burst.</summary>
    public const ushort MendBuff = 301;

    public static readonly TimeSpan MendBuffLasts = TimeSpan.FromSeconds(30);

    /// <summary>The sample buff's two parameters: half its attack bonus, and its speed bonus in tenths of a percent.</summary>
    public const uint MendBuffAttack = 15, MendBuffSpeed = 150;

    /// <summary>How long Mend's buff stays (tests shorten it).</summary>
    public TimeSpan MendBuffHold { get; set; } = MendBuffLasts;

    /// <summary>
    /// The effect record of a timed effect: its flags, the effect id, the two parameters when the
    /// sample effect has them (flags 1 and 2), then the duration in milliseconds (flag 4). Battle
    /// Fervour's description reads both parameters ("Attack raised by $EffParam1 * 2$ …").
    /// </summary>
    public static byte[] TimedEffectPacket(ushort effect, TimeSpan lasts)
    {
        var body = new PayloadWriter();
        if (effect == MendBuff)
        {
            body.U8(7).U16(effect).U32(MendBuffAttack).U32(MendBuffSpeed);
        }
        else
        {
            body.U8(4).U16(effect);
        }

        byte[] record = body.U32((uint)Math.Clamp(lasts.TotalMilliseconds, 0, uint.MaxValue)).ToArray();
        return new PayloadWriter().U16(checked((ushort)record.Length)).Raw(record).U16(0).ToArray();
    }

    /// <summary>Stuns the entered character: the stun effect is added now and removed after <paramref name="hold"/> (3 s by default).</summary>
    public Task StunSelfAsync(TimeSpan? hold = null) => OwnEffectAsync(StunEffect, hold ?? TimeSpan.FromSeconds(3));

    /// <summary>Adds an effect to the entered character and removes it once <paramref name="hold"/> has passed (or the session ends).</summary>
    public async Task OwnEffectAsync(ushort effect, TimeSpan hold)
    {
        if (OwnEffectAdded(effect, hold) is not { } add || OwnEffectRemoved(effect) is not { } remove)
        {
            return;
        }

        await SendWorldFrameAsync(add).ConfigureAwait(false);
        Record(GameSessionEventKind.OwnEffectChanged, "added " + effect.ToString(CultureInfo.InvariantCulture));
        try
        {
            await Task.Delay(hold, cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        await SendWorldFrameAsync(remove).ConfigureAwait(false);
        Record(GameSessionEventKind.OwnEffectChanged, "removed " + effect.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The own event adding a timed effect to the character; null when the entry's table names no such event.</summary>
    private WorldFrame? OwnEffectAdded(ushort effect, TimeSpan lasts)
    {
        if (server.Options.EventTable.IdOf(EffectAdded, 541) is not ushort added || added == 0)
        {
            return null;
        }

        byte[] packet = TimedEffectPacket(effect, lasts);
        return WorldFrame.From(new PayloadWriter().U16(GameMessages.UserEvent).U8(OwnEvent).U16(added).U16(checked((ushort)packet.Length)).Raw(packet).U8(0).U32(0));
    }

    /// <summary>The own event removing an effect from the character; null when the entry's table names no such event.</summary>
    private WorldFrame? OwnEffectRemoved(ushort effect) =>
        server.Options.EventTable.IdOf(EffectRemoved, 542) is ushort removed and not 0
            ? WorldFrame.From(new PayloadWriter().U16(GameMessages.UserEvent).U8(OwnEvent).U16(removed).U32(effect))
            : null;
}
