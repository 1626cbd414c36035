/*
 * Turns one wire effect entry into a HUD buff, fixing its expiry against the session clock at the
 * moment of the call.
 */
using GameClient.Combat;
using GameClient.Hud.Frame;

namespace GameClient.WorldMirror.Neighbours;

/// <summary>Builds HUD buffs from the wire's effect entries.</summary>
public static class ClientBuffInfo16K
{
    /// <summary>
    /// Flag bit 8 marks a count and bit 4 a time limit, which also needs nonzero milliseconds; a
    /// count above int.MaxValue becomes 0.
    /// </summary>
    public static ClientHudBuff15E Create(byte flags, ushort effectId, uint first, uint second, uint milliseconds, uint count) => new()
    {
        Id = effectId,
        HasCount = (flags & 8) != 0,
        Count = unchecked((int)count) < 0 ? 0 : (int)count,
        Timed = milliseconds != 0 && (flags & 4) != 0,
        Expires = ClientCombatSession06.Now + milliseconds / 1000.0,
        First = first,
        Second = second,
    };
}
