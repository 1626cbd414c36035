/*
 * Read decodes an NPC body's loot rights in two takes, a fixed header and then its rows, and
 * CanLoot tests a looter against the resulting lists.
 */
using GameClient.Combat;

namespace GameClient.WorldMirror.Neighbours;

/// <summary>Loot rights of an NPC body.</summary>
public sealed class ClientLootBody18F1
{
    public int Duration { get; init; }

    public uint Created { get; init; }

    public int Count { get; init; }

    public ulong[] Accounts { get; init; } = [];

    public uint[] Actors { get; init; } = [];

    public int AssignMode { get; init; }

    public int AssignLevel { get; init; }

    public static bool CanLoot(ClientLootBody18F1? body, ulong account, uint actor)
    {
        if (body is null || body.Count <= 0)
        {
            return false;
        }

        // A nonzero account decides alone: if it is unlisted, a listed actor is still refused. The
        // actor list serves only account 0.
        if (account != 0)
        {
            return Array.IndexOf(body.Accounts, account) >= 0;
        }

        return actor != 0 && Array.IndexOf(body.Actors, actor) >= 0;
    }

    /// <summary>Reads a body from consecutive little-endian bytes.</summary>
    public static ClientLootBody18F1 Read(Func<int, byte[]> take)
    {
        ArgumentNullException.ThrowIfNull(take);
        var r = new ClientCombatSession06.Reader(take(13));
        int duration = unchecked((int)r.U32());
        uint created = r.U32();
        int count = unchecked((int)r.U32());
        int n = r.U8();
        // Checked before n sizes the arrays and the second take; a count with its top bit set
        // arrives here as negative.
        if (count < 0 || n >= 128)
        {
            throw new FormatException("NPC body count");
        }

        var accounts = new ulong[n];
        var actors = new uint[n];
        // A row is 12 bytes, the account's low and high halves then the actor, and 4 bytes follow
        // for the assign fields, so 2 rows take 28.
        var rows = new ClientCombatSession06.Reader(take(n * 12 + 4));
        for (int i = 0; i < n; i++)
        {
            uint low = rows.U32();
            uint high = rows.U32();
            accounts[i] = ((ulong)high << 32) | low;
            actors[i] = rows.U32();
        }

        // Initializers run in written order, so AssignMode must stay ahead of AssignLevel to match
        // the bytes.
        return new ClientLootBody18F1
        {
            Duration = duration,
            Created = created,
            Count = count,
            Accounts = accounts,
            Actors = actors,
            AssignMode = rows.U16(),
            AssignLevel = rows.U16(),
        };
    }
}
