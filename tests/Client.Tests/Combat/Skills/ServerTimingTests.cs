/*
 * Feeds hand-built JSON documents to the timing validator, moves the static timing table through
 * its states, and checks how the sync settings resolve an endpoint and limit their intervals. Doc
 * and Row assemble the JSON text, so a case can spoil one part while the rest stays valid. A
 * document goes through Validate first and its result is handed to Commit; Begin, Commit and
 * Failure then move the shared state that Ready, Status and Revision report. That state is static,
 * and the collection attribute keeps xUnit from running this class in parallel with others of the
 * same collection.
 */
using GameClient.Combat.Skills;
using Settings = GameClient.Combat.Skills.ClientSkillTimingSync15L.Settings;
using Timing = GameClient.Combat.Skills.ClientServerSkillTiming15L;

namespace GameClient.Tests.Combat.Skills;

/// <summary>The strict check of a timing document, the endpoint rules and the settings' clamps.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ServerTimingTests : CombatSessionTest
{
    /// <summary>
    /// A revision the validator accepts: 64 hexadecimal digits. One digit fewer, or a letter beyond
    /// f, is refused with two different messages, while upper case passes.
    /// </summary>
    private static readonly string Hex = new('a', 64);

    /// <summary>
    /// An empty revision is replaced by Hex, so this helper cannot produce a document with an empty
    /// revision. The rows go in as raw text, which lets a case pass "null" or nothing at all.
    /// </summary>
    private static string Doc(string rows, string revision = "", string server = "s", int schema = 1) =>
        "{ \"schema\": " + schema + ", \"serverId\": \"" + server + "\", \"revision\": \"" + (revision.Length == 0 ? Hex : revision) + "\", \"skills\": [" + rows + "] }";

    /// <summary>
    /// The values are raw text too, so a case can give six numbers instead of the seven a complete
    /// row needs.
    /// </summary>
    private static string Row(int id, string values = "0,0,0,0,0,0,0") => "{ \"id\": " + id + ", \"values\": [" + values + "] }";

    /// <summary>
    /// Validate_checks_in_its_order requires both of these ids, so its cases append them unless a
    /// missing row is the point.
    /// </summary>
    private static readonly string Pets = Row(21) + "," + Row(22);

    /// <summary>
    /// A null error means the document is accepted. The limits are tested on both sides: the sixth
    /// value passes at 10000 and fails at 10001, the seventh passes at 65535 and fails at 65536.
    /// Ids 0 and 65536 both count as incomplete rows, and the server id is compared with case, so
    /// "S" does not match "s".
    /// </summary>
    public static TheoryData<string, string?> Documents => new()
    {
        { Doc(Row(5, "0,0,0,0,0,10000,65535") + "," + Pets), null },
        { Doc(Row(5, "0,0,0,0,0,10001,0") + "," + Pets), "Timing value out of range for skill 5" },
        { Doc(Row(5, "0,0,0,0,0,0,65536") + "," + Pets), "Timing value out of range for skill 5" },
        { Doc(Row(5, "0,-1,0,0,0,0,0") + "," + Pets), "Timing value out of range for skill 5" },
        { Doc(Row(5, "604800001,0,0,0,0,0,0") + "," + Pets), "Timing value out of range for skill 5" },
        { Doc(Row(5) + "," + Row(22)), "Server timings missing skill 21" },
        { Doc(Row(21) + "," + Row(22)), "Server timings missing skill 5" },
        { Doc(Row(5) + "," + Pets, revision: new string('a', 63)), "Wrong timing schema/server or incomplete response." },
        { Doc(Row(5) + "," + Pets, revision: new string('g', 64)), "Invalid timing revision." },
        { Doc(Row(5) + "," + Pets, revision: new string('F', 64)), null },
        { Doc(Row(5) + "," + Pets, server: "S"), "Wrong timing schema/server or incomplete response." },
        { Doc(Row(5) + "," + Pets, schema: 2), "Wrong timing schema/server or incomplete response." },
        { Doc(""), "Wrong timing schema/server or incomplete response." },
        { Doc(Row(5) + "," + Row(5) + "," + Pets), "Duplicate or incomplete timing row." },
        { Doc(Row(5, "0,0,0,0,0,0") + "," + Pets), "Duplicate or incomplete timing row." },
        { Doc(Row(0) + "," + Pets), "Duplicate or incomplete timing row." },
        { Doc(Row(65536) + "," + Pets), "Duplicate or incomplete timing row." },
        { Doc("null," + Pets), "Duplicate or incomplete timing row." },
        { "", "Timing response is empty or too large." },
        { "{", "Wrong timing schema/server or incomplete response." },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Validate_checks_in_its_order(string json, string? error)
    {
        // Accepted documents hold just these three rows, which is why the count below is 3.
        int[] required = [5, 21, 22];
        if (error is null)
        {
            Assert.Equal(3, Timing.Validate(json, "s", required).Skills!.Count);
        }
        else
        {
            // Assert.Throws wants the exact type, so the "{" case also proves that broken JSON
            // surfaces as a FormatException and not as the parser's own exception.
            Assert.Equal(error, Assert.Throws<FormatException>(() => Timing.Validate(json, "s", required)).Message);
        }
    }

    [Fact]
    public void Validate_refuses_65536_rows_and_an_oversize_text()
    {
        // The row count is checked before the rows themselves.
        string many = Doc(string.Join(",", Enumerable.Repeat("null", 65_536)));
        // A null row on its own gives the "Duplicate or incomplete" message, so getting the schema
        // message here shows that the rows were not looked at yet.
        Assert.Equal("Wrong timing schema/server or incomplete response.", Assert.Throws<FormatException>(() => Timing.Validate(many, "s", [])).Message);
        // One character over the limit is enough, and the refusal has the same text as for an
        // empty response.
        Assert.Equal("Timing response is empty or too large.", Assert.Throws<FormatException>(() => Timing.Validate(new string(' ', Timing.MaxDocument + 1), "s", [])).Message);
    }

    /// <summary>
    /// The steps build on each other: the same Failure call gives a different status before and
    /// after a Commit, so they cannot be reordered.
    /// </summary>
    [Fact]
    public void Table_states_follow_begin_commit_and_failure()
    {
        Assert.True(Timing.Ready);
        // Starting with timings enabled takes Ready away until a table is committed.
        Timing.Begin(true);
        Assert.Equal((false, Timing.SyncingStatus), (Timing.Ready, Timing.Status));
        // Nothing has been committed yet, so there is no table to fall back on and the status asks
        // for a retry.
        Timing.Failure();
        Assert.Equal(Timing.RetryStatus, Timing.Status);
        Timing.Commit(Timing.Validate(Doc(Pets), "s", []));
        Assert.Equal((true, Timing.ReadyStatus, Hex), (Timing.Ready, Timing.Status, Timing.Revision));
        // A failure after a commit keeps the committed table in use, so Ready stays true.
        Timing.Failure();
        Assert.Equal((true, Timing.KeptStatus), (Timing.Ready, Timing.Status));
        // Disabling drops the revision but leaves Ready true, so a client without server timings
        // is not held up.
        Timing.Begin(false);
        Assert.Equal((true, Timing.DisabledStatus, null), (Timing.Ready, Timing.Status, Timing.Revision));
    }

    /// <summary>
    /// Surrounding spaces are trimmed, each {host} in the text is filled in, and an IPv6 address
    /// gets the brackets a URL needs, so "::1" becomes "[::1]".
    /// </summary>
    [Theory]
    [InlineData("https://{host}:8443/t.json", "127.0.0.1", "https://127.0.0.1:8443/t.json")]
    [InlineData("  https://{host}/a/{host}  ", "game.example", "https://game.example/a/game.example")]
    [InlineData("https://{host}:8443/t.json", "::1", "https://[::1]:8443/t.json")]
    public void Resolve_url_fills_the_host(string url, string host, string expected) =>
        Assert.Equal(expected, ClientSkillTimingSync15L.ResolveUrl(new Settings { Url = url, ServerId = "s" }, host).AbsoluteUri);

    private const string Https = ClientSkillTimingSync15L.HttpsOnlyText;

    /// <summary>
    /// Plain http is refused even for 127.0.0.1. User info, a fragment, another scheme and a
    /// relative path share the HTTPS message, and a URL or server id made of spaces counts as not
    /// set.
    /// </summary>
    [Theory]
    [InlineData("https://user:pw@{host}/t.json", "h", "s", Https)]
    [InlineData("https://{host}/t.json#part", "h", "s", Https)]
    [InlineData("http://{host}/t.json", "h", "s", Https)]
    [InlineData("http://{host}/t.json", "127.0.0.1", "s", Https)]
    [InlineData("ftp://h/t.json", "h", "s", Https)]
    [InlineData("/relative", "h", "s", Https)]
    [InlineData("https://{host}/t.json", "", "s", "Invalid game server host.")]
    [InlineData("https://{host}/t.json", null, "s", "Invalid game server host.")]
    [InlineData("https://{host}/t.json", "bad host!", "s", "Invalid game server host.")]
    [InlineData(" ", "h", "s", "Set timing URL and server ID.")]
    [InlineData("https://h/t.json", "h", " ", "Set timing URL and server ID.")]
    public void Resolve_url_refuses_unsafe_or_incomplete_endpoints(string url, string? host, string server, string error) =>
        Assert.Equal(error, Assert.Throws<FormatException>(() => ClientSkillTimingSync15L.ResolveUrl(new Settings { Url = url, ServerId = server }, host)).Message);

    /// <summary>
    /// The time-out is held to 3 to 30 and the refresh to 15 to 3600: 0 becomes 3, 100 becomes 30,
    /// 1 becomes 15 and 100,000 becomes 3600. Values inside the ranges pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3, 15)]
    [InlineData(100, 100_000, 30, 3600)]
    [InlineData(10, 60, 10, 60)]
    public void Settings_clamp_their_time_out_and_refresh(int timeout, int refresh, int effectiveTimeout, int effectiveRefresh)
    {
        var settings = new Settings { TimeoutSeconds = timeout, RefreshSeconds = refresh };
        Assert.Equal((effectiveTimeout, effectiveRefresh), (settings.EffectiveTimeout, settings.EffectiveRefresh));
    }

    /// <summary>
    /// No text, a JSON null and a value of the wrong type give the full defaults instead of an
    /// exception. A field left out keeps its own default, so setting only timeoutSeconds to 4 still
    /// leaves the refresh at 60.
    /// </summary>
    [Theory]
    [InlineData(null, false, 10, 60)]
    [InlineData("null", false, 10, 60)]
    [InlineData("{ \"enabled\": 3 }", false, 10, 60)]
    [InlineData("{ \"enabled\": true, \"timeoutSeconds\": 4 }", true, 4, 60)]
    [InlineData("{ \"enabled\": true, \"allowHttpForTesting\": true, \"refreshSeconds\": 90 }", true, 10, 90)]
    public void Settings_fall_back_to_the_defaults(string? json, bool enabled, int timeout, int refresh)
    {
        Settings settings = ClientSkillTimingSync15L.LoadSettings(_ => json);
        Assert.Equal((enabled, timeout, refresh), (settings.Enabled, settings.TimeoutSeconds, settings.RefreshSeconds));
    }
}
