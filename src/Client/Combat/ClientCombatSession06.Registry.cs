using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Engine.Diagnostics;

namespace GameClient.Combat;

public static partial class ClientCombatSession06
{
    /// <summary>Asset key of the client's own event table, used when the server does not remap.</summary>
    public const string EventsAsset = "ClientCharacters/events06";

    /// <summary>Message id of the enter-game frame.</summary>
    public const int EnterGameMessage = 1003;

    /// <summary>The one event set the client speaks.</summary>
    public const string EventSet = "ServerClient";

    /// <summary>Highest event id and highest event count of a registry.</summary>
    public const int MaxEventId = 2047;

    private const string NotInitialized = "not initialized";
    private const string Unrecognized = "unrecognized";

    private static Dictionary<int, string> names = new();
    private static Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private static string registryStatus = NotInitialized;
    private static bool registryFailed;
    private static int registryGeneration;

    /// <summary>The client's event table asset as stored in content.</summary>
    public sealed class Registry
    {
        [JsonPropertyName("count")]
        public int Count { get; set; }

        [JsonPropertyName("events")]
        public List<EventEntry>? Events { get; set; }
    }

    /// <summary>One entry of the client's event table; only id and name are used.</summary>
    public sealed class EventEntry
    {
        [JsonPropertyName("id")]
        public int Id { get; set; }

        [JsonPropertyName("flags")]
        public int Flags { get; set; }

        [JsonPropertyName("name")]
        public string? Name { get; set; }

        [JsonPropertyName("signature")]
        public string? Signature { get; set; }

        [JsonPropertyName("initializer")]
        public string? Initializer { get; set; }
    }

    /// <summary>One-line description of the registry (success, failure or not yet started).</summary>
    public static string RegistryStatus
    {
        get
        {
            lock (gate)
            {
                return registryStatus;
            }
        }
    }

    /// <summary>The failure sentence of the last registry start, or null when it did not fail.</summary>
    public static string? RegistryIssue
    {
        get
        {
            lock (gate)
            {
                return registryFailed ? registryStatus : null;
            }
        }
    }

    /// <summary>
    /// The main bar's binding of the born event in the client's 573-entry table, applied last when
    /// the table is fixed up. The bar's defaults sit with the shortcut store above combat, which
    /// installs this when the assembly loads.
    /// </summary>
    public static Action<Dictionary<int, string>>? BornTable136Z38 { get; set; }

    /// <summary>Starts the registry from a decoded enter-game frame.</summary>
    public static void Initialize(IClientWireFrame? frame) =>
        Initialize(frame?.Payload, frame?.ApplicationOffset ?? 0);

    /// <summary>
    /// Starts the registry from the payload of an enter-game frame, reading its registry block at
    /// <paramref name="applicationOffset"/>. Never throws: a failure leaves the registry empty, is
    /// logged, and is reported again by every later request lookup. The new table is published whole.
    /// </summary>
    public static void Initialize(byte[]? payload, int applicationOffset)
    {
        int generation;
        lock (gate)
        {
            names.Clear();
            ids.Clear();
            registryFailed = false;
            registryStatus = Unrecognized;
            generation = ++registryGeneration;
        }

        // The table is built outside the lock: the client's table is an asset load, and the main
        // thread must not wait on the session for it. Lookups meanwhile see the emptied registry.
        Dictionary<int, string>? map = null;
        Dictionary<string, int>? index = null;
        string status;
        bool failed = false;
        try
        {
            (map, index, status) = BuildRegistry(payload, applicationOffset);
        }
        catch (Exception e)
        {
            // Every failure stays inside: the entry goes on, but no request can be named until the
            // next successful entry, and each attempt says why.
            status = "registry: " + e.Message;
            failed = true;
        }

        lock (gate)
        {
            if (generation != registryGeneration)
            {
                return; // a newer entry started meanwhile and owns the registry
            }

            if (failed)
            {
                registryFailed = true;
                registryStatus = status;
                issue = status;
            }
            else
            {
                names = map!;
                ids = index!;
                registryStatus = status;
            }
        }

        // Logged with the session lock released: log observers are outside code and may take
        // locks that rank before the session's.
        if (failed)
        {
            Log.Error(Feature, "event registry failed, requests will not be sent: " + status);
        }
        else
        {
            Log.Info(Feature, "event registry " + status);
        }
    }

    private static (Dictionary<int, string> Map, Dictionary<string, int> Index, string Status) BuildRegistry(byte[]? payload, int applicationOffset)
    {
        var r = new Reader(payload, applicationOffset);
        if (r.U16() != EnterGameMessage)
        {
            throw new FormatException("event registry message");
        }

        if (r.String() != EventSet)
        {
            throw new FormatException("event set");
        }

        int remapped = r.U8();
        int count = r.U16();
        if (remapped > 1 || count > MaxEventId)
        {
            throw new FormatException("registry limits");
        }

        Dictionary<int, string> map;
        Dictionary<int, int>? assetOrder = null;
        if (remapped == 1)
        {
            map = ReadServerTable(r, count);
        }
        else
        {
            (map, assetOrder) = LoadClientTable(count);
            if (count == 573)
            {
                Patch573(map);
            }
        }

        string status = EventSet + " " + count.ToString(CultureInfo.InvariantCulture) + " "
            + (remapped == 1 ? "server remapped" : "PC table + captured battle370/371 profile07H");
        return (map, ReverseIndex(map, assetOrder), status);
    }

    /// <summary>The numeric id of an event name, for building a request; false and 0 when unknown.</summary>
    public static bool TryOutgoing13(string name, out ushort id) => TryOutgoing13(name, out id, out _);

    /// <summary>
    /// As <see cref="TryOutgoing13(string, out ushort)"/>, with the sentence that says why the request
    /// cannot be named: the registry failure when the registry did not start, else the unknown name.
    /// </summary>
    public static bool TryOutgoing13(string name, out ushort id, out string? problem)
    {
        bool failed;
        lock (gate)
        {
            if (name is not null && ids.TryGetValue(name, out int found))
            {
                id = (ushort)found;
                problem = null;
                return true;
            }

            id = 0;
            failed = registryFailed;
            problem = failed
                ? registryStatus
                : "The event \"" + name + "\" has no id in the session's event registry (" + registryStatus + ").";
        }

        if (failed)
        {
            // Outside the lock, as in Initialize.
            Log.Warning(Feature, "request \"" + name + "\" not sent: " + problem);
        }

        return false;
    }

    /// <summary>The numeric id of an event name, 0 when unknown.</summary>
    public static ushort EventId18H127(string name)
    {
        TryOutgoing13(name, out ushort id, out _);
        return id;
    }

    /// <summary>The event name of an incoming numeric id.</summary>
    public static bool TryEventName12C(int id, out string name)
    {
        lock (gate)
        {
            if (names.TryGetValue(id, out string? found))
            {
                name = found;
                return true;
            }

            name = string.Empty;
            return false;
        }
    }

    /// <summary>A copy of the registry (id to name), for diagnostics and tests.</summary>
    public static Dictionary<int, string> RegistryCopy()
    {
        lock (gate)
        {
            return new Dictionary<int, string>(names);
        }
    }

    private static Dictionary<int, string> ReadServerTable(Reader r, int count)
    {
        var map = new Dictionary<int, string>(count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string name = r.String();
            int id = r.U16();
            if (id > MaxEventId || map.ContainsKey(id) || !seen.Add(name))
            {
                throw new FormatException("registry duplicate/range");
            }

            map.Add(id, name);
        }

        return map;
    }

    private static (Dictionary<int, string> Map, Dictionary<int, int> Order) LoadClientTable(int count)
    {
        string? text = ClientCombatContent.Text(EventsAsset);
        if (text is null)
        {
            throw new InvalidDataException("events06 asset missing");
        }

        Registry table = ParseRegistry(text);
        List<EventEntry> events = table.Events ?? [];
        if (count != table.Count || count != events.Count)
        {
            throw new InvalidDataException("native registry count mismatch " + count.ToString(CultureInfo.InvariantCulture));
        }

        var map = new Dictionary<int, string>(events.Count);
        var order = new Dictionary<int, int>(events.Count);
        for (int i = 0; i < events.Count; i++)
        {
            EventEntry e = events[i];
            if (!map.TryAdd(e.Id, e.Name!))
            {
                throw new InvalidDataException("events06 repeated id " + e.Id.ToString(CultureInfo.InvariantCulture));
            }

            order.Add(e.Id, i);
        }

        return (map, order);
    }

    /// <summary>
    /// Parses the client's event table and checks each entry: a name, and an id a request can carry.
    /// </summary>
    public static Registry ParseRegistry(string text)
    {
        Registry? table;
        try
        {
            table = JsonSerializer.Deserialize<Registry>(text);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("events06 asset is not a valid event table: " + e.Message, e);
        }

        if (table is null)
        {
            throw new InvalidDataException("events06 asset is not a valid event table: empty document");
        }

        foreach (EventEntry e in table.Events ?? [])
        {
            if (e is null || e.Name is null)
            {
                throw new InvalidDataException("events06 entry without a name");
            }

            // An id outside the registry's range would be cut to 16 bits on the wire and name
            // another event.
            if (e.Id < 0 || e.Id > MaxEventId)
            {
                throw new InvalidDataException("events06 event id " + e.Id.ToString(CultureInfo.InvariantCulture) + " out of range");
            }
        }

        return table;
    }

    // The client's own 573-entry table lists several combat ids that the server does not use;
    // these fixed bindings are what the server actually speaks with that table.
    private static void Patch573(Dictionary<int, string> map)
    {
        FixedEventTable.RemoveNames(map, ["sev_cre_enter_battle", "sev_cre_leave_battle", "sev_cre_special_state_changed"]);
        map[370] = "sev_cre_enter_battle";
        map[371] = "sev_cre_leave_battle";
        ClientCombatProtocol13.ApplyNative573(map);
        map[372] = "sev_cre_special_state_changed";
        ClientRevive18H127.Map(map);
        BornTable136Z38?.Invoke(map);
    }

    // Name to id, the entry added first winning when the client's table lists a name twice.
    private static Dictionary<string, int> ReverseIndex(Dictionary<int, string> map, Dictionary<int, int>? assetOrder)
    {
        var index = new Dictionary<string, int>(map.Count, StringComparer.Ordinal);
        var rank = new Dictionary<string, int>(map.Count, StringComparer.Ordinal);
        foreach ((int id, string name) in map)
        {
            int position = assetOrder is not null && assetOrder.TryGetValue(id, out int p) ? p : int.MaxValue;
            if (!rank.TryGetValue(name, out int best) || position < best)
            {
                rank[name] = position;
                index[name] = id;
            }
        }

        return index;
    }
}
