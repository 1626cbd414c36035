/*
 * Drives ClientQuestTrace18H18, which keeps a player's pinned quests in one preference string. The
 * store works on a set of ids owned by its caller, and the order of calls matters: Bind chooses
 * the profile and epoch, the first accepted Restore reads the saved string and drops quests no
 * longer held, and Save writes later pins. The tests read the shared set for what is pinned and
 * the write log for what was stored. Decode and Encode are also checked alone, over the real
 * preferences file and over fuzz inputs.
 */
using GameClient.Engine.Prefs;
using GameClient.Services.Npc;
using GameClient.Services.Quests;

namespace GameClient.Tests.Services.Quests;

// The pinned-quest store over a dictionary of preferences.
public sealed class QuestTraceTests
{
    private readonly Dictionary<string, string> prefs = [];
    /// <summary>
    /// Logs each write in order, so a test can tell no write from a second write of the same value,
    /// which the dictionary alone would hide.
    /// </summary>
    private readonly List<(string Key, string Value)> writes = [];
    /// <summary>
    /// The store changes this same set in place, and a test pins a quest by adding to it directly.
    /// </summary>
    private readonly HashSet<uint> selected = [];
    private readonly ClientQuestTrace18H18 trace;

    /// <summary>
    /// A key that was never written reads as an empty string, not null.
    /// </summary>
    public QuestTraceTests() => trace = new ClientQuestTrace18H18(selected, k => prefs.GetValueOrDefault(k, ""), (k, v) =>
    {
        prefs[k] = v;
        writes.Add((k, v));
    });

    /// <summary>
    /// A state the store can accept: the held quests are known, and the epoch is compared with the
    /// bound one.
    /// </summary>
    private static ClientNpcState16T Holding(int epoch, params uint[] held) =>
        new() { Epoch = epoch, QuestsKnown = true, Quests = [.. held.Select(id => new ClientQuestProgress16T { Id = id })] };

    public static TheoryData<string?, uint[]> Decodes => new()
    {
        { "1|7,3,7", [3, 7] },
        { "1|3", [3] },
        { "1|4294967295", [4294967295] },
        { "1|4294967296", [] },
        { "1|3,,4", [] },
        { "1|3,", [] },
        { "1|+3", [] },
        { "1|-3", [] },
        { "1| 3", [] },
        { "1|3 ", [] },
        { "1|0", [] },
        { "1|3,x", [] },
        { "1|\u0663", [] },
        { "2|3", [] },
        { "1|", [] },
        { "", [] },
        { null, [] },
        { "1|" + string.Join(",", Enumerable.Range(1, 128)), [.. Enumerable.Range(1, 128).Select(i => (uint)i)] },
        { "1|" + string.Join(",", Enumerable.Range(1, 129)), [] },
    };

    [Theory]
    [MemberData(nameof(Decodes))]
    public void Decode_reads_a_whole_value_or_nothing(string? value, uint[] ids) =>
        Assert.Equal(ids, ClientQuestTrace18H18.Decode(value).Order());

    /// <summary>
    /// The length is 2 for the prefix, 128 times the digits, and 127 commas: 14 digits give 1921,
    /// and 15 give 2049, one over the limit. The 14-digit case also shows that leading zeros are
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(14, 128)]
    [InlineData(15, 0)]
    public void A_value_over_2048_characters_reads_as_nothing(int digits, int count)
    {
        string value = "1|" + string.Join(",", Enumerable.Range(1, 128).Select(i => i.ToString("D" + digits, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(digits == 14 ? 1921 : 2049, value.Length);
        Assert.Equal(count, ClientQuestTrace18H18.Decode(value).Count);
    }

    /// <summary>
    /// Dropping 0 matters because Decode refuses a whole value that contains one, which would lose
    /// the other pins.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 5, 0, 2 }, "1|2,5")]
    [InlineData(new uint[] { 9, 9, 10 }, "1|9,10")]
    [InlineData(new uint[0], "1|")]
    public void Encode_writes_ids_ascending_without_0_or_repeats(uint[] ids, string value)
    {
        Assert.Equal(value, ClientQuestTrace18H18.Encode(ids));
        Assert.Equal(ids.Where(i => i != 0).Distinct().Order(), ClientQuestTrace18H18.Decode(value).Order());
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("Ann", "QuestTrace18H18.Ann")]
    public void Key_of_a_profile(string? profile, string? key) => Assert.Equal(key, ClientQuestTrace18H18.Key(profile));

    [Fact]
    public void The_first_restore_reads_the_saved_set_and_keeps_only_held_quests()
    {
        prefs["QuestTrace18H18.Ann"] = "1|3,7,9";
        Assert.True(trace.Bind("Ann", 4));
        // Until the held quests are known, nothing is loaded or pruned; otherwise every saved pin
        // would look as if its quest were gone.
        Assert.False(trace.Restore(null));
        Assert.False(trace.Restore(new ClientNpcState16T { Epoch = 4 }));
        Assert.False(trace.Loaded);

        // Of the saved 3, 7 and 9, quest 7 is not held and goes. Quest 12 is held but was not
        // saved, so it is not pinned. The set now differs from the stored text and is written
        // back.
        Assert.True(trace.Restore(Holding(4, 3, 9, 12)));
        Assert.Equal([3u, 9], selected.Order().ToArray());
        Assert.Equal([("QuestTrace18H18.Ann", "1|3,9")], writes);

        // Later restores do not read again: a pin made since stays while its quest is held.
        selected.Add(12);
        prefs["QuestTrace18H18.Ann"] = "1|3";
        Assert.True(trace.Restore(Holding(4, 9, 12)));
        Assert.Equal([9u, 12], selected.Order().ToArray());
        Assert.Equal("1|9,12", prefs["QuestTrace18H18.Ann"]);
    }

    [Fact]
    public void A_canonical_value_writes_nothing_and_an_unsorted_one_is_rewritten()
    {
        prefs["QuestTrace18H18.Ann"] = "1|3,7";
        trace.Bind("Ann", 1);
        Assert.True(trace.Restore(Holding(1, 3, 7)));
        Assert.Empty(writes);
        Assert.Equal("1|3,7", trace.Stored);

        // The ids are the same but the text is not, and it is the text that decides whether to
        // write.
        prefs["QuestTrace18H18.Bo"] = "1|7,3";
        trace.Bind("Bo", 1);
        Assert.True(trace.Restore(Holding(1, 3, 7)));
        Assert.Equal([("QuestTrace18H18.Bo", "1|3,7")], writes);
    }

    [Fact]
    public void A_state_of_an_older_epoch_changes_nothing()
    {
        prefs["QuestTrace18H18.Ann"] = "1|3";
        trace.Bind("Ann", 2);
        Assert.True(trace.Restore(Holding(2, 3)));
        selected.Add(5);

        // The older state holds no quests, so applying it would clear both pins and write an empty
        // value.
        Assert.False(trace.Restore(Holding(1)));
        Assert.Equal([3u, 5], selected.Order().ToArray());
        Assert.Empty(writes);
    }

    [Fact]
    public void Binding_again_keeps_the_selection_and_another_binding_starts_over()
    {
        prefs["QuestTrace18H18.Ann"] = "1|3";
        trace.Bind("Ann", 2);
        trace.Restore(Holding(2, 3));

        Assert.False(trace.Bind("Ann", 2));
        Assert.Equal([3u], selected.Order().ToArray());
        Assert.True(trace.Loaded);

        Assert.True(trace.Bind("Ann", 3));
        Assert.Equal((0, false, (string?)null), (selected.Count, trace.Loaded, trace.Stored));
        // Nothing has been restored for this binding yet, so saving must not replace the stored
        // pins with the empty set.
        trace.Save();
        Assert.Empty(writes);

        // An empty profile is kept as null, which is why binding null with the same epoch
        // afterwards counts as no change.
        Assert.True(trace.Bind("", -1));
        Assert.Equal(((string?)null, -1), (trace.Profile, trace.Epoch));
        Assert.False(trace.Restore(Holding(-1, 3)));
        Assert.False(trace.Bind(null, -1));
    }

    [Fact]
    public void Saving_after_a_pin_writes_once()
    {
        trace.Bind("Ann", 1);
        Assert.True(trace.Restore(Holding(1, 3, 4)));
        // The missing value reads as an empty string, which differs from the encoded empty set, so
        // the first restore already writes once.
        Assert.Equal([("QuestTrace18H18.Ann", "1|")], writes);
        selected.Add(4);
        trace.Save();
        trace.Save();
        Assert.Equal([("QuestTrace18H18.Ann", "1|"), ("QuestTrace18H18.Ann", "1|4")], writes);
    }

    [Fact]
    public void Over_the_engine_preferences_a_write_is_on_disk_at_once()
    {
        string dir = Path.Combine(Path.GetTempPath(), "trace-" + Guid.NewGuid().ToString("N"));
        try
        {
            Preferences first = Preferences.Open(Path.Combine(dir, Preferences.FileName));
            var pins = new HashSet<uint>();
            ClientQuestTrace18H18 store = ClientQuestTrace18H18.ForPreferences(pins, first);
            store.Bind("Ann", 1);
            store.Restore(Holding(1, 8));
            pins.Add(8);
            store.Save();

            // A second instance on the same path shows what reached the disk; the test never saves
            // the first one itself.
            Preferences reopened = Preferences.Open(Path.Combine(dir, Preferences.FileName));
            Assert.Equal("1|8", reopened.GetString("QuestTrace18H18.Ann"));
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    public static TheoryData<string> Corpus() => FuzzCorpus.Names(Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus", "questtrace"));

    [Theory]
    [MemberData(nameof(Corpus))]
    public void The_fuzz_corpus_reads_without_failing(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus", "questtrace", name));
        // Includes the empty input and the full one. Nothing is asserted, so an exception is the
        // only way to fail.
        for (int length = 0; length <= input.Length; length++)
        {
            QuestTraceFuzz.Decode(input[..length]);
        }
    }
}
