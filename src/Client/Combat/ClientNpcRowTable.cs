using GameClient.Engine.Diagnostics;

namespace GameClient.Combat;

/// <summary>
/// A content table of rows by NPC table id, read on first lookup. Its callers ask every frame, so
/// a missing or broken table is logged once and answered as "no row" until <see cref="Reset"/>
/// (process start and a content change).
/// </summary>
/// <typeparam name="TEntry">The row's shape.</typeparam>
public sealed class ClientNpcRowTable<TEntry>
    where TEntry : class
{
    private readonly object sync = new();
    private readonly string topic;
    private readonly Func<Dictionary<uint, TEntry>> read;
    private Dictionary<uint, TEntry>? rows;
    private bool failed;

    /// <param name="topic">The log topic of a failure.</param>
    /// <param name="read">Reads the rows; throws <see cref="InvalidOperationException"/>, <see cref="FormatException"/> or <see cref="ArgumentException"/> with the table's sentence.</param>
    public ClientNpcRowTable(string topic, Func<Dictionary<uint, TEntry>> read)
    {
        this.topic = topic;
        this.read = read;
    }

    /// <summary>The last load failure's sentence, or null.</summary>
    public string? Issue { get; private set; }

    /// <summary>Forgets the rows and any failure; the next lookup reads them again.</summary>
    public void Reset()
    {
        lock (sync)
        {
            rows = null;
            failed = false;
            Issue = null;
        }
    }

    /// <summary>The row of an NPC table id, or null (also while the table cannot be read).</summary>
    public TEntry? Find(uint id)
    {
        lock (sync)
        {
            if (rows is null && !failed)
            {
                try
                {
                    rows = read();
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
                {
                    failed = true;
                    Issue = e.Message;
                    Log.Warning(topic, e.Message);
                }
            }

            return rows?.GetValueOrDefault(id);
        }
    }

    /// <summary>The rows of a table's list by id, skipping empty entries.</summary>
    /// <exception cref="InvalidOperationException"><paramref name="incomplete"/> without a list; <paramref name="twice"/> of the id when one is named twice.</exception>
    public static Dictionary<uint, TEntry> Index(IEnumerable<TEntry?>? entries, Func<TEntry, uint> id, string incomplete, Func<uint, string> twice)
    {
        if (entries is null)
        {
            throw new InvalidOperationException(incomplete);
        }

        var map = new Dictionary<uint, TEntry>();
        foreach (TEntry? e in entries)
        {
            if (e is not null && !map.TryAdd(id(e), e))
            {
                throw new InvalidOperationException(twice(id(e)));
            }
        }

        return map;
    }
}
