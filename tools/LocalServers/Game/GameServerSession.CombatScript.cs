using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The scripted combat traffic of other objects, for the client's combat frame observer: a move
/// and a stop of another object (1016, 1017), its entering and leaving battle, and an effect
/// added to and removed from the entered character that carries a mount record. With
/// <c>repeatAction</c> the stop goes out twice under one sequence, as a faulty link would
/// deliver it; the client must apply it once.
/// </summary>
public sealed partial class GameServerSession
{
    public const string EffectAdded = "sev_skill_effect_added";
    public const string EffectRemoved = "sev_skill_effect_removed";
    public const string EnterBattle = "sev_cre_enter_battle";
    public const string LeaveBattle = "sev_cre_leave_battle";

    /// <summary>The effect record of a ride effect: flags 3 (level and item follow), the effect id, the level, the mount item.</summary>
    public static byte[] MountEffectRecord(ushort effect, uint level, uint item) => new PayloadWriter().U8(3).U16(effect).U32(level).U32(item).ToArray();

    /// <summary>The ride effect's record as the effect-added event carries it: sized, then an empty tail.</summary>
    public static byte[] MountEffectPacket(ushort effect, uint level, uint item)
    {
        byte[] body = MountEffectRecord(effect, level, item);
        return new PayloadWriter().U16(checked((ushort)body.Length)).Raw(body).U16(0).ToArray();
    }

    public async Task SendCombatScriptAsync(uint other, ushort mountEffect, uint mountItem, bool repeatAction)
    {
        EnterGameEventTable table = server.Options.EventTable;
        (float x, float y) = Position;
        await SendWorldFrameAsync(GameMessages.MoveToFrame(other, x + 50, y, x + 90, y, 4)).ConfigureAwait(false);
        WorldFrame stop = GameMessages.StopFrame(other, x + 90, y, 4);
        if (repeatAction)
        {
            await WriteFramesAsync([s => stop.Encode(s, Key), s => stop.Encode((ushort)(s - 1 == 0 ? 65000 : s - 1), Key)], sequenced: true, wrongSequence: false).ConfigureAwait(false);
        }
        else
        {
            await SendWorldFrameAsync(stop).ConfigureAwait(false);
        }

        foreach (string battle in new[] { EnterBattle, LeaveBattle })
        {
            if (table.IdOf(battle, 0) is ushort id and not 0)
            {
                await SendWorldFrameAsync(GameMessages.NamedEventFrame(id, new PayloadWriter().U32(other).ToArray())).ConfigureAwait(false);
            }
        }

        if (table.IdOf(EffectAdded, 541) is ushort added and not 0)
        {
            byte[] packet = MountEffectPacket(mountEffect, 2, mountItem);
            var w = new PayloadWriter().U16(GameMessages.UserEvent).U8(OwnEvent).U16(added).U16(checked((ushort)packet.Length)).Raw(packet).U8(0).U32(0);
            await SendWorldFrameAsync(WorldFrame.From(w)).ConfigureAwait(false);
        }

        if (table.IdOf(EffectRemoved, 542) is ushort removed and not 0)
        {
            var w = new PayloadWriter().U16(GameMessages.UserEvent).U8(OwnEvent).U16(removed).U32(mountEffect);
            await SendWorldFrameAsync(WorldFrame.From(w)).ConfigureAwait(false);
        }
    }
}
