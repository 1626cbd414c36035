namespace GameClient.Items.Loot;

/// <summary>
/// Loot rights of one NPC body: who may loot it and how a team leader may hand out its drops.
/// Immutable once read, so copies of mirrored objects share it.
/// </summary>
public sealed class ClientLootBody18F1
{
    /// <summary>The most looters one record lists (the count byte is signed).</summary>
    public const int MaxLooters = 127;

    private ClientLootBody18F1(int duration, uint created, int count, ulong[] accounts, uint[] actors, int assignMode, int assignLevel)
    {
        Duration = duration;
        Created = created;
        Count = count;
        this.accounts = accounts;
        this.actors = actors;
        AssignMode = assignMode;
        AssignLevel = assignLevel;
    }

    private readonly ulong[] accounts;
    private readonly uint[] actors;

    /// <summary>The server's duration of the body, carried unchanged.</summary>
    public int Duration { get; }

    /// <summary>The server's creation stamp of the body, carried unchanged.</summary>
    public uint Created { get; }

    /// <summary>Drops still on the body; 0 means nothing left.</summary>
    public int Count { get; }

    /// <summary>Account ids of the players who may loot.</summary>
    public IReadOnlyList<ulong> LooterAccounts => accounts;

    /// <summary>Object ids of the same players, index by index.</summary>
    public IReadOnlyList<uint> LooterActors => actors;

    /// <summary>Loot mode; 3 means the team leader assigns the drops.</summary>
    public int AssignMode { get; }

    /// <summary>Lowest item colour grade the leader may assign in mode 3.</summary>
    public int AssignLevel { get; }

    /// <summary>
    /// Reads a record one byte at a time: u32 duration, u32 created, u32 count, u8 looter count,
    /// that many (u32 account low, u32 account high, u32 actor), i16 assign mode, i16 assign level.
    /// </summary>
    /// <exception cref="ArgumentNullException">No byte source ("byteReader").</exception>
    /// <exception cref="FormatException">"NPC body count" for a negative count or looter count.</exception>
    public static ClientLootBody18F1 Read(Func<byte> byteReader)
    {
        ArgumentNullException.ThrowIfNull(byteReader);
        int U16() => byteReader() | (byteReader() << 8);
        uint U32() => (uint)U16() | ((uint)U16() << 16);

        int duration = unchecked((int)U32());
        uint created = U32();
        int count = unchecked((int)U32());
        int looters = unchecked((sbyte)byteReader());
        if (count < 0 || looters < 0)
        {
            throw new FormatException("NPC body count");
        }

        var accounts = new ulong[looters];
        var actors = new uint[looters];
        for (int i = 0; i < looters; i++)
        {
            uint low = U32();
            uint high = U32();
            accounts[i] = ((ulong)high << 32) | low;
            actors[i] = U32();
        }

        int mode = unchecked((short)U16());
        int level = unchecked((short)U16());
        return new ClientLootBody18F1(duration, created, count, accounts, actors, mode, level);
    }

    /// <summary>The rights of a body with <paramref name="count"/> drops and one looter, as a scripted mirror (demos, tests, benchmarks) gives them.</summary>
    internal static ClientLootBody18F1 Single(int count, ulong account, uint actor) => new(60, 0, count, [account], [actor], 0, 0);

    /// <summary>
    /// Whether a player may loot: never once the body is empty; by account when one is given,
    /// else by a non-zero object id.
    /// </summary>
    public bool CanLoot(ulong account, uint actor)
    {
        if (Count <= 0)
        {
            return false;
        }

        return account != 0 ? Array.IndexOf(accounts, account) >= 0 : actor != 0 && Array.IndexOf(actors, actor) >= 0;
    }
}
