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

    /// <summary>How long Mend's buff stays (tests shorten it).</summary>
    public TimeSpan MendBuffHold { get; set; } = MendBuffLasts;

    /// <summary>The effect record of a timed effect: flags 4 (a duration follows), the effect id, the duration in milliseconds.</summary>
    public static byte[] TimedEffectPacket(ushort effect, TimeSpan lasts)
    {
        byte[] body = new PayloadWriter().U8(4).U16(effect).U32((uint)Math.Clamp(lasts.TotalMilliseconds, 0, uint.MaxValue)).ToArray();
        return new PayloadWriter().U16(checked((ushort)body.Length)).Raw(body).U16(0).ToArray();
    }

    /// <summary>Stuns the entered character: the stun effect is added now and removed after <paramref name="hold"/> (3 s by default).</summary>
    public Task StunSelfAsync(TimeSpan? hold = null) => OwnEffectAsync(StunEffect, hold ?? TimeSpan.FromSeconds(3));

    /// <summary>Adds an effect to the entered character and removes it once <paramref name="hold"/> has passed (or the session ends).</summary>
    public async Task OwnEffectAsync(ushort effect, TimeSpan hold)
    {
        EnterGameEventTable table = server.Options.EventTable;
        if (table.IdOf(EffectAdded, 541) is not ushort added || added == 0 || table.IdOf(EffectRemoved, 542) is not ushort removed || removed == 0)
        {
            return;
        }

        byte[] packet = TimedEffectPacket(effect, hold);
        var add = new PayloadWriter().U16(GameMessages.UserEvent).U8(OwnEvent).U16(added).U16(checked((ushort)packet.Length)).Raw(packet).U8(0).U32(0);
        await SendWorldFrameAsync(WorldFrame.From(add)).ConfigureAwait(false);
        Record(GameSessionEventKind.OwnEffectChanged, "added " + effect.ToString(CultureInfo.InvariantCulture));
        try
        {
            await Task.Delay(hold, cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        var remove = new PayloadWriter().U16(GameMessages.UserEvent).U8(OwnEvent).U16(removed).U32(effect);
        await SendWorldFrameAsync(WorldFrame.From(remove)).ConfigureAwait(false);
        Record(GameSessionEventKind.OwnEffectChanged, "removed " + effect.ToString(CultureInfo.InvariantCulture));
    }
}
