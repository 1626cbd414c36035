/*
 * Feeds hand-built registry blocks to the static combat session and checks the status text, the
 * issue fields, the lookups in both directions and the copied table. `Block` writes the bytes the
 * session parses. When its remapped byte is 1 the event pairs come from the block itself, and when
 * it is 0 they come from a JSON table that `Asset` builds and `UseAsset` serves through
 * `ClientCombatContent.TextSource`. Session, text source and log event are static, so a test first
 * calls `Session.Initialize` and sets any text source before that call, because the table is
 * loaded during it.
 */
using System.Text.Json;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Net;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Combat;

/// <summary>
/// xUnit runs classes of one collection one after another. The session tests need that, since two
/// classes calling `Initialize` at once would overwrite each other's registry.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class RegistryTests : CombatSessionTest
{
    /// <summary>The registry block of an enter-game frame, followed by the rest of the entry data.</summary>
    internal static byte[] Block(int remapped, int count, IEnumerable<(string Name, int Id)>? pairs = null, int selectorBytes = 0, string set = "ServerClient", int message = 1003)
    {
        // Writes the optional selector bytes, then message number, set name, remapped byte and
        // count, then one name and id per pair. `count` is written as given and not taken from
        // `pairs`, so a test can announce 2 events and deliver one to reach the truncation path.
        var b = new Bytes();
        for (int i = 0; i < selectorBytes; i++)
        {
            b.U8(0xFF);
        }

        b.U16(message).Name(set).U8(remapped).U16(count);
        foreach ((string name, int id) in pairs ?? [])
        {
            b.Name(name).U16(id);
        }

        return b.ToArray();
    }

    /// <summary>
    /// Ids run from 0 to `count - 1` with distinct names. `Pairs(2048)` therefore ends at id 2047,
    /// which is still a legal id, so the refusal of that block can only come from its count.
    /// </summary>
    private static IEnumerable<(string, int)> Pairs(int count) =>
        Enumerable.Range(0, count).Select(i => ("ev_" + i, i));

    /// <summary>
    /// `count` is independent of the number of entries, which lets `BadAssets` build a table that
    /// contradicts itself.
    /// </summary>
    internal static string Asset(int count, IEnumerable<(int Id, string Name)> entries) =>
        JsonSerializer.Serialize(new
        {
            count,
            events = entries.Select(e => new { id = e.Id, flags = 0, name = e.Name, signature = "", initializer = "" }),
        });

    /// <summary>
    /// Answers only for the key of the events table and gives null for other keys.
    /// </summary>
    private static void UseAsset(string text) =>
        ClientCombatContent.TextSource = key => key == Session.EventsAsset ? text : null;

    /// <summary>
    /// Each row holds a label, a payload, the expected status and the expected table size. Limits
    /// are tested from both sides: 2047 events pass and 2048 fail, 255 characters pass and 256
    /// fail. The labels give one byte more than the characters, so 255 characters count as 256
    /// bytes. A failing row expects 0 entries even where valid pairs came before the bad one, as
    /// with the second use of id 4.
    /// </summary>
    public static TheoryData<string, byte[], string, int> Blocks => new()
    {
        { "server table of 0", Block(1, 0), "ServerClient 0 server remapped", 0 },
        { "server table of 2", Block(1, 2, [("cev_a", 5), ("sev_b", 2047)]), "ServerClient 2 server remapped", 2 },
        { "server table of 2047", Block(1, 2047, Pairs(2047)), "ServerClient 2047 server remapped", 2047 },
        { "count 2048", Block(1, 2048, Pairs(2048)), "registry: registry limits", 0 },
        { "remapped 2", Block(2, 0), "registry: registry limits", 0 },
        { "name of 256 bytes", Block(1, 1, [(new string('n', 255), 1)]), "ServerClient 1 server remapped", 1 },
        { "name of 257 bytes", Block(1, 1, [(new string('n', 256), 1)]), "registry: event name length", 0 },
        { "repeated id", Block(1, 2, [("a", 4), ("b", 4)]), "registry: registry duplicate/range", 0 },
        { "repeated name", Block(1, 2, [("a", 4), ("a", 5)]), "registry: registry duplicate/range", 0 },
        { "id 2048", Block(1, 1, [("a", 2048)]), "registry: registry duplicate/range", 0 },
        { "trailing entry data is not read", [.. Block(1, 1, [("a", 1)]), 1, 2, 3, 4, 5], "ServerClient 1 server remapped", 1 },
        { "pairs cut short", Block(1, 2, [("a", 1)]), "registry: truncated combat data", 0 },
        { "other message", Block(1, 0, message: 1004), "registry: event registry message", 0 },
        { "other event set", Block(1, 0, set: "ClientServer"), "registry: event set", 0 },
        { "event set with byte 127", Block(1, 0, set: "Server\u007FClient"), "registry: event name character", 0 },
        { "client table missing", Block(0, 3), "registry: events06 asset missing", 0 },
        { "empty payload", [], "registry: truncated combat data", 0 },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Registry_block_sets_status_and_table(string label, byte[] payload, string status, int entries)
    {
        Session.Initialize(payload, 0);
        Assert.True(status == Session.RegistryStatus, label + ": " + Session.RegistryStatus);
        Assert.Equal(entries, Session.RegistryCopy().Count);
        // The prefix "registry: " is what tells a failure from a good status. A failure must show
        // the same text in the status, `Issue` and `RegistryIssue`, while a good start leaves both
        // issues null.
        bool failed = status.StartsWith("registry: ", StringComparison.Ordinal);
        Assert.Equal(failed ? status : null, Session.Issue);
        Assert.Equal(failed ? status : null, Session.RegistryIssue);
    }

    /// <summary>
    /// Lookups are exact, so the upper-case spelling misses. A miss sets the out id to 0, and
    /// `EventId18H127` also answers 0, so callers of that method read 0 as "no such event".
    /// </summary>
    [Fact]
    public void Server_table_resolves_ids_in_both_directions()
    {
        Session.Initialize(Block(1, 2, [("cev_use_a_skill", 17), ("sev_skill_use_end", 2047)]), 0);

        Assert.True(Session.TryOutgoing13("cev_use_a_skill", out ushort id));
        Assert.Equal(17, id);
        Assert.Equal(2047, Session.EventId18H127("sev_skill_use_end"));
        Assert.True(Session.TryEventName12C(2047, out string name));
        Assert.Equal("sev_skill_use_end", name);
        Assert.False(Session.TryEventName12C(18, out _));
        Assert.False(Session.TryOutgoing13("CEV_USE_A_SKILL", out id));
        Assert.Equal(0, id);
        Assert.Equal(0, Session.EventId18H127("missing"));
    }

    [Fact]
    public void Recorded_enter_game_frame_starts_registry_and_status_line()
    {
        // Two selector bytes (12 bits), the registry block, then the initial object the block leaves alone.
        byte[] payload = [.. Block(1, 2, [("cev_use_a_skill", 292), ("s2c_user_born", 349)], selectorBytes: 2), .. new Bytes().U32(777).F32(5890f).F32(-10230f).U8(2).ToArray()];
        // Twelve selector bits fill two whole bytes, so the message number is found at byte 2.
        // With a wrong rounding `MessageId` would read 0xFF bytes and not 1003.
        var frame = new ClientTransportCodec.Frame { Payload = payload, BitCount = 12, Sequence = 1 };
        Assert.Equal((ushort)1003, frame.MessageId);

        Session.Initialize(frame);

        Assert.Equal(292, Session.EventId18H127("cev_use_a_skill"));
        Assert.True(Session.TryEventName12C(349, out string born));
        Assert.Equal("s2c_user_born", born);
        // `localId=0` shows that the 777 after the block was not taken as the local id.
        Assert.StartsWith("COMBAT06\nregistry=ServerClient 2 server remapped localId=0 ", Session.Diagnostic(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A null frame must end in a failure status and not in an exception.
    /// </summary>
    [Fact]
    public void Missing_frame_fails_quietly_with_reader_bounds()
    {
        Session.Initialize(null);
        Assert.Equal("registry: reader bounds", Session.RegistryStatus);
    }

    /// <summary>
    /// The second block fails on its remapped byte. Name and id lookups must both miss afterwards,
    /// since ids left from the first table would belong to an earlier entry.
    /// </summary>
    [Fact]
    public void Failed_start_empties_the_previous_registry()
    {
        Session.Initialize(Block(1, 1, [("a", 1)]), 0);
        Assert.Equal(1, Session.EventId18H127("a"));

        Session.Initialize(Block(2, 0), 0);

        Assert.False(Session.TryOutgoing13("a", out _));
        Assert.False(Session.TryEventName12C(1, out _));
    }

    /// <summary>
    /// A failed start is reported again on each request: the caller gets it in `problem` and the
    /// log gets a warning. A request that merely names an unknown event after a good start gets a
    /// message without the "registry: " prefix and logs no warning.
    /// </summary>
    [Fact]
    public void Every_request_after_a_failed_start_reports_the_failure_to_caller_and_log()
    {
        var lines = new List<(LogLevel Level, string Line)>();
        void Watch(LogLevel level, string line)
        {
            // `Log.Written` is static and calls the handler on whichever thread logs, and `List`
            // does not support concurrent adds.
            lock (lines)
            {
                lines.Add((level, line));
            }
        }

        Log.Written += Watch;
        try
        {
            // The block announces 2048 events but carries none. The limit error, and not a
            // truncation error, shows that the count is checked before any pair is read.
            Session.Initialize(Block(1, 2048), 0);
            Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Line.Contains("registry: registry limits", StringComparison.Ordinal));

            for (int attempt = 0; attempt < 3; attempt++)
            {
                Assert.False(Session.TryOutgoing13("cev_use_a_skill", out ushort id, out string? problem));
                Assert.Equal(0, id);
                Assert.Equal("registry: registry limits", problem);
            }

            Assert.Equal(0, Session.EventId18H127("revive"));
            // Three refused attempts in the loop and the one `EventId18H127` call make 4 warnings.
            Assert.Equal(4, lines.Count(l => l.Level == LogLevel.Warning && l.Line.EndsWith("not sent: registry: registry limits", StringComparison.Ordinal)));

            // A later good entry clears the failure; an unknown name is then an ordinary miss.
            Session.Initialize(Block(1, 0), 0);
            // Cleared after the good start, so the last assertion judges only the lines of the
            // miss. That assertion relies on `LogLevel` values rising with severity.
            lines.Clear();
            Assert.False(Session.TryOutgoing13("cev_use_a_skill", out _, out string? miss));
            Assert.NotNull(miss);
            Assert.DoesNotContain("registry: ", miss, StringComparison.Ordinal);
            Assert.Null(Session.RegistryIssue);
            Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            // The event outlives the test, so a handler left attached would go on receiving lines
            // from later tests.
            Log.Written -= Watch;
        }
    }

    [Fact]
    public void Registry_log_lines_are_written_with_the_session_lock_free()
    {
        // A log observer may take other locks (the world mirror's, say); were the session lock still
        // held, a mirror thread waiting for it would deadlock against the observer.
        int me = Environment.CurrentManagedThreadId;
        var heldFor = new List<string>();
        // Reads `Epoch` on another thread because a C# lock is re-entrant: the logging thread
        // could read it even while holding the lock. If the read does not finish within a second,
        // the line is recorded as written under the lock. Lines from other threads are ignored.
        // The probe proves something only as long as `Epoch` takes the session lock.
        void Probe(LogLevel level, string line)
        {
            if (Environment.CurrentManagedThreadId == me && !Task.Run(() => Session.Epoch).Wait(TimeSpan.FromSeconds(1)))
            {
                heldFor.Add(line);
            }
        }

        Log.Written += Probe;
        try
        {
            // These three calls cover a good start, a failed start and a refused request.
            Session.Initialize(Block(1, 1, [("a", 1)]), 0);
            Session.Initialize(Block(2, 0), 0);
            Assert.False(Session.TryOutgoing13("a", out _, out _));
        }
        finally
        {
            Log.Written -= Probe;
        }

        Assert.Empty(heldFor);
    }

    /// <summary>
    /// Ids come from the asset's `id` fields and not from positions: "b" is the second entry but
    /// resolves to 3.
    /// </summary>
    [Fact]
    public void Client_table_is_used_when_the_server_does_not_remap()
    {
        UseAsset(Asset(3, [(7, "a"), (3, "b"), (9, "c")]));
        Session.Initialize(Block(0, 3), 0);

        Assert.Equal("ServerClient 3 PC table + captured battle370/371 profile07H", Session.RegistryStatus);
        Assert.Equal(3, Session.EventId18H127("b"));
        Assert.True(Session.TryEventName12C(9, out string c));
        Assert.Equal("c", c);
    }

    /// <summary>
    /// Holds the load open inside the text source and uses the session from the test thread
    /// meanwhile. `loading` says that the load has begun and `release` lets it finish. The
    /// ten-second limits turn a deadlock into a failed test and not a hung run.
    /// </summary>
    [Fact]
    public async Task Session_stays_usable_while_the_client_table_loads()
    {
        Session.Initialize(Block(1, 1, [("old", 1)]), 0);
        using var loading = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        string asset = Asset(1, [(4, "new")]);
        ClientCombatContent.TextSource = _ =>
        {
            loading.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            return asset;
        };

        Task start = Task.Run(() => Session.Initialize(Block(0, 1), 0));
        Assert.True(loading.Wait(TimeSpan.FromSeconds(10)));

        // The session lock is free, and lookups see the emptied registry, never a half-built one.
        Session.ResetActors(3);
        Assert.Equal("unrecognized", Session.RegistryStatus);
        Assert.False(Session.TryOutgoing13("old", out _));
        Assert.False(Session.TryOutgoing13("new", out _));

        release.Set();
        // Awaiting the task also rethrows an exception from `Initialize`, which would otherwise go
        // unseen.
        await start.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(4, Session.EventId18H127("new"));
        // The local id was set to 3 during the load, so finishing the load must not put back an
        // older value.
        Assert.Equal(3u, Session.LocalId);
    }

    /// <summary>
    /// Unlike a server block, a client table may repeat a name. The name resolves to 9 because that
    /// entry is listed first, not because of its size, while id 4 still leads back to the same
    /// name.
    /// </summary>
    [Fact]
    public void Client_table_that_lists_a_name_twice_answers_with_the_first_entry()
    {
        UseAsset(Asset(3, [(9, "twice"), (2, "other"), (4, "twice")]));
        Session.Initialize(Block(0, 3), 0);
        Assert.Equal(9, Session.EventId18H127("twice"));
        Assert.True(Session.TryEventName12C(4, out string name));
        Assert.Equal("twice", name);
    }

    /// <summary>
    /// The first two rows differ in where the mismatch lies: the asset announces 2 against the
    /// block's 3, or it announces 3 but lists 2. Both report the block's count. The text `null` is
    /// valid JSON that yields no object, hence "empty document".
    /// </summary>
    public static TheoryData<string, int, string> BadAssets => new()
    {
        { Asset(2, [(1, "a"), (2, "b")]), 3, "registry: native registry count mismatch 3" },
        { Asset(3, [(1, "a"), (2, "b")]), 3, "registry: native registry count mismatch 3" },
        { Asset(2, [(1, "a"), (1, "b")]), 2, "registry: events06 repeated id 1" },
        { Asset(1, [(2048, "a")]), 1, "registry: events06 event id 2048 out of range" },
        { Asset(1, [(-1, "a")]), 1, "registry: events06 event id -1 out of range" },
        { """{"count":1,"events":[{"id":1}]}""", 1, "registry: events06 entry without a name" },
        { "null", 1, "registry: events06 asset is not a valid event table: empty document" },
    };

    [Theory]
    [MemberData(nameof(BadAssets))]
    public void Bad_client_table_fails_the_registry(string asset, int count, string status)
    {
        UseAsset(asset);
        Session.Initialize(Block(0, count), 0);
        Assert.Equal(status, Session.RegistryStatus);
        Assert.Empty(Session.RegistryCopy());
    }

    /// <summary>
    /// Only the start of the status is compared; the tail after the colon is left open.
    /// </summary>
    [Fact]
    public void Unparsable_client_table_fails_with_invalid_table()
    {
        UseAsset("{ not json");
        Session.Initialize(Block(0, 1), 0);
        Assert.StartsWith("registry: events06 asset is not a valid event table: ", Session.RegistryStatus, StringComparison.Ordinal);
    }

    [Fact]
    public void Table_of_573_binds_the_fixed_ids_even_where_the_asset_disagrees()
    {
        // Every fixed name placed at a wrong id, and the fixed ids taken by other names.
        var fixedNames = ClientCombatProtocol13.Native573.Keys
            .Concat(ClientRevive18H127.Native573.Keys)
            .Concat(["sev_cre_enter_battle", "sev_cre_leave_battle", "sev_cre_special_state_changed", "s2c_user_born"])
            .ToList();
        var entries = new List<(int, string)>();
        // Fixed name number i goes to id 1000 + i. These ids stay within the limit of 2047, so the
        // table parses, and the last assertion can recognise any leftover by its id.
        for (int i = 0; i < fixedNames.Count; i++)
        {
            entries.Add((1000 + i, fixedNames[i]));
        }

        // Fillers top the table up to exactly 573 entries, the size at which the fixed ids are
        // bound. The 572 test shows that one entry fewer leaves the table alone.
        int next = 0;
        while (entries.Count < 573)
        {
            entries.Add((next, "filler_" + next));
            next++;
        }

        UseAsset(Asset(573, entries));
        var order = new List<string>();
        ClientCombatProtocol13.FeatureEventTables = names =>
        {
            // The feature tables run before the combat table and see the battle ids already set.
            order.Add(names[370]);
            names[5] = "feature_event";
        };

        Session.Initialize(Block(0, 573), 0);

        // One element means that the hook ran once, and its value shows that id 370 was already
        // bound by then.
        Assert.Equal(["sev_cre_enter_battle"], order);
        Dictionary<int, string> map = Session.RegistryCopy();
        Assert.Equal("sev_cre_enter_battle", map[370]);
        Assert.Equal("sev_cre_leave_battle", map[371]);
        Assert.Equal("sev_cre_special_state_changed", map[372]);
        Assert.Equal("s2c_user_born", map[349]);
        Assert.Equal("feature_event", map[5]);
        // Each fixed name must answer with its fixed id and occur once, so the entry at its wrong
        // id was removed and not merely shadowed.
        foreach ((string name, int id) in ClientCombatProtocol13.Native573.Concat(ClientRevive18H127.Native573))
        {
            Assert.Equal(id, Session.EventId18H127(name));
            Assert.Single(map, e => e.Value == name);
        }

        Assert.DoesNotContain(map, e => e.Key >= 1000);
    }

    /// <summary>
    /// Ids 0 to 570 and id 1000 make 572 entries. No binding takes place: the known name stays at
    /// 1000 and id 370 keeps its filler.
    /// </summary>
    [Fact]
    public void Table_of_572_is_used_as_it_stands()
    {
        var entries = Enumerable.Range(0, 571).Select(i => (i, "filler_" + i)).Append((1000, "cev_use_a_skill")).ToList();
        UseAsset(Asset(572, entries));
        Session.Initialize(Block(0, 572), 0);
        Assert.Equal(1000, Session.EventId18H127("cev_use_a_skill"));
        Assert.Equal("filler_370", Session.RegistryCopy()[370]);
    }

    /// <summary>
    /// Changing an entry and adding one to the copy must both stay invisible to the session's
    /// lookups.
    /// </summary>
    [Fact]
    public void Registry_copy_does_not_alias_the_session_table()
    {
        Session.Initialize(Block(1, 1, [("a", 1)]), 0);
        Dictionary<int, string> copy = Session.RegistryCopy();
        copy[1] = "changed";
        copy[2] = "added";
        Assert.True(Session.TryEventName12C(1, out string name));
        Assert.Equal("a", name);
        Assert.False(Session.TryEventName12C(2, out _));
    }

    /// <summary>
    /// `ResetActors` sets the local id to 5 and leaves the events alone. `DomainReset` clears both,
    /// so the id goes back to 0.
    /// </summary>
    [Fact]
    public void Reset_actors_keeps_the_registry_and_domain_reset_clears_it()
    {
        Session.Initialize(Block(1, 1, [("a", 1)]), 0);
        Session.ResetActors(5);
        Assert.Equal(1, Session.EventId18H127("a"));

        Session.DomainReset();
        Assert.Equal("not initialized", Session.RegistryStatus);
        Assert.Equal(0, Session.EventId18H127("a"));
        Assert.Equal(0u, Session.LocalId);
    }
}
