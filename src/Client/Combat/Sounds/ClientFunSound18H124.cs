namespace GameClient.Combat.Sounds;

/// <summary>The sound of a combat text hit, from its kind code (the low byte of the packed word), damage and proc.</summary>
public static class ClientFunSound18H124
{
    public const uint HealKind = 0x5A;
    public const uint SpecialKind = 0x5E;
    public const uint CriticalBit = 0x20;

    public static string? Select(uint packed, int damage, int proc, bool statusOnly)
    {
        uint kind = packed & 0xFF;
        if (damage == 0 || statusOnly)
        {
            return null;
        }

        if (damage < 0)
        {
            return kind == HealKind ? "heal" : null;
        }

        if (kind == SpecialKind || proc == 1)
        {
            return "boss011_hurt";
        }

        return proc == 0 && (kind & CriticalBit) != 0 ? "actbao" : null;
    }
}
