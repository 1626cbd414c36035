using GameClient.Combat;

namespace GameClient.Combat.Buffs;

/// <summary>One buff or debuff as the HUD shows it.</summary>
public sealed class ClientHudBuff15E
{
    /// <summary>The effect id.</summary>
    public int Id { get; init; }

    /// <summary>Stacks.</summary>
    public int Count { get; init; }

    /// <summary>Session time at which the buff runs out.</summary>
    public double Expires { get; init; }

    public bool Timed { get; init; }

    public bool HasCount { get; init; }

    /// <summary>The two parameters the buff's description is built from.</summary>
    public uint First { get; init; }

    public uint Second { get; init; }

    /// <summary>Seconds left on the session clock, never below 0.</summary>
    public double Remaining => Math.Max(0, Expires - ClientCombatSession06.Now);

    /// <summary>The same buff with another count; its description parameters come along.</summary>
    public ClientHudBuff15E WithCount(int count)
    {
        var copy = new ClientHudBuff15E
        {
            Id = Id, Count = count, Expires = Expires, Timed = Timed, HasCount = HasCount, First = First, Second = Second,
        };
        ClientBuffInfo16K.CopyParameters(this, copy);
        return copy;
    }
}
