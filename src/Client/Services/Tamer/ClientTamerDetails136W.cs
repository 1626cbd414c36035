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

    /// <summary>The percent that came with the damage bonus.</summary>
    public int DamageScale { get; set; } = 100;

    public List<ClientTamerSkill136W> Known { get; set; } = [];

    /// <summary>
    /// A stat as the server sends it: (basis + extra) times percent / 100, the factor rounded to
    /// single precision as the server keeps it, clamped to the 32-bit range and truncated toward
    /// zero. The single-precision factor matters: 1 percent of 100 is just below 1, so 0.
    /// </summary>
    public static int Stat(int basis, int extra, int percent)
    {
        float factor = (float)(percent / 100.0);
        double value = ((long)basis + extra) * (double)factor;
        return value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
    }

    /// <summary>An unsigned count as a stat: <paramref name="n"/>, or 2,147,483,647 when it is larger.</summary>
    public static int Count(uint n) => n > int.MaxValue ? int.MaxValue : (int)n;

    /// <summary>A member-wise copy with its own copies of the known skills.</summary>
    public ClientTamerDetails136W Copy()
    {
        var copy = (ClientTamerDetails136W)MemberwiseClone();
        copy.Known = [.. (Known ?? []).Select(s => s.Copy())];
        return copy;
    }
}
