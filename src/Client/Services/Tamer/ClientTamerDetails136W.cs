namespace GameClient.Services.Tamer;

/// <summary>The combat pet's fighting details as the server last sent them.</summary>
public sealed class ClientTamerDetails136W
{
    /// <summary>The pet kind, 1..4 for a combat pet.</summary>
    public int Type { get; set; }

    /// <summary>0..10000.</summary>
    public int Intimacy { get; set; }

    public int Hp { get; set; }

    public int Mp { get; set; }

    public int MaxHp { get; set; }

    public int MaxMp { get; set; }

    public int Attack { get; set; }

    public int DamageBonus { get; set; }

    public int Armor { get; set; }

    /// <summary>Percent.</summary>
    public int DamageScale { get; set; }

    public List<ClientTamerSkill136W> Known { get; set; } = [];

    /// <summary>
    /// A stat as the server sends it: (basis + extra) scaled by percent / 100 in single
    /// precision, clamped to the 32-bit range and truncated toward zero.
    /// </summary>
    public static int Stat(int basis, int extra, int percent)
    {
        float value = (float)((long)basis + extra) * (percent / 100f);
        return value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
    }

    /// <summary>A member-wise copy with its own copies of the known skills.</summary>
    public ClientTamerDetails136W Copy()
    {
        var copy = (ClientTamerDetails136W)MemberwiseClone();
        copy.Known = [.. (Known ?? []).Select(s => s.Copy())];
        return copy;
    }
}
