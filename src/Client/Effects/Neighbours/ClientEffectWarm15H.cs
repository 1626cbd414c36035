namespace GameClient.Effects.Neighbours;

/// <summary>Stand-in for the buff pre-loader: the names of the effect actors that play as buff bursts.</summary>
public static class ClientEffectWarm15H
{
    private static readonly HashSet<string> Bursts = new(StringComparer.Ordinal);

    public static bool IsBuffBurst(string name) => Bursts.Contains(name);

    public static void MarkBuffBurst(string name) => Bursts.Add(name);

    public static void Reset() => Bursts.Clear();
}
