namespace GameClient.Input.Auto;

/// <summary>
/// The AUTO cast retry table: a pair of recipient and skill (the actor id in the high 32 bits,
/// the skill id in the low 32) is not tried again before its session time. The table forgets
/// everything once it holds more than <see cref="Limit"/> pairs.
/// </summary>
public sealed class ClientAutoRetry18H128
{
    public const int Limit = 511;

    private readonly Dictionary<ulong, double> until = [];

    public int Count => until.Count;

    public static ulong Key(uint actor, int skill) => ((ulong)actor << 32) | (uint)skill;

    public bool Waiting(uint actor, int skill, double now) => until.TryGetValue(Key(actor, skill), out double at) && now < at;

    public void Mark(uint actor, int skill, double until)
    {
        this.until[Key(actor, skill)] = until;
        if (this.until.Count > Limit)
        {
            this.until.Clear();
        }
    }

    public void Clear() => until.Clear();
}
