using GameClient.Combat.Buffs;

namespace GameClient.Combat.Neighbours;

/// <summary>One buff as the HUD shows it; the HUD frame takes it over when it lands.</summary>
public sealed class ClientHudBuff15E
{
    public int Id { get; init; }

    public int Count { get; init; }

    /// <summary>Session time at which the buff runs out.</summary>
    public double Expires { get; init; }

    public bool Timed { get; init; }

    public bool HasCount { get; init; }

    /// <summary>The two parameters the buff's description is built from (also kept beside the entry).</summary>
    public uint First { get; init; }

    public uint Second { get; init; }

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
