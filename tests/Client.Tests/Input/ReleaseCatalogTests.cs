/*
 * Checks the bar that ClientReleaseCatalog18F.Display works out from a release state, the current
 * time and a rank. Use installs a text source that counts its reads and then resets the catalog,
 * so the next Display loads the new table. Keep gathers the catalog's warnings from the shared
 * log. Dispose unhooks it and puts the ordinary text source back, since both are static.
 */
using GameClient.Combat.Skills;
using GameClient.Engine.Diagnostics;
using GameClient.Input.Loot;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;

namespace GameClient.Tests.Input;

/// <summary>The cast bar of channelled releases from the timing table, and a table that is missing or broken.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ReleaseCatalogTests : IDisposable
{
    private const string Timings = """
        { "items": [ { "id": 5001, "preMs": 1500, "loadingMs": 0 } ],
          "skills": [ { "id": 2, "preMs": 0, "loadingMs": 3000 }, { "id": 11, "preMs": 0, "loadingMs": 3000, "loadingPerLevel": -100 },
                      { "id": 13, "preMs": 0, "loadingMs": 1000 }, { "id": 13, "preMs": 0, "loadingMs": 2000, "pre": "later row wins" } ] }
        """;

    private readonly List<string> warnings = [];
    private int reads;

    public ReleaseCatalogTests()
    {
        Use(Timings);
        Log.Written += Keep;
    }

    public void Dispose()
    {
        Log.Written -= Keep;
        ClientReleaseCatalog18F.TextSource = GameClient.Combat.ClientCombatContent.Text;
        ClientReleaseCatalog18F.Reset();
    }

    private void Keep(LogLevel level, string line)
    {
        if (level == LogLevel.Warning && line.Contains("Loot18F", StringComparison.Ordinal))
        {
            warnings.Add(line);
        }
    }

    private void Use(string? text)
    {
        ClientReleaseCatalog18F.TextSource = _ => { reads++; return text; };
        // The reset follows the new source; without it a table already loaded would stay in use.
        ClientReleaseCatalog18F.Reset();
    }

    /// <summary>
    /// Releases start at second 100 by default, so a time of 101 passed to Display means one second
    /// elapsed.
    /// </summary>
    private static ClientReleaseState18F Release(int kind, int id, int phase, double at = 100) =>
        new() { Active = true, Seen = true, Kind = kind, Id = id, Phase = phase, At = at };

    /// <summary>
    /// Skill 2 loads for 3,000 ms: at 1.5 s half is left, at 3.4 s the empty bar still shows, and
    /// at 3.6 s it is past the 3.5 s end.
    /// </summary>
    [Theory]
    [InlineData(0.0, true, 1.0, 3.0)]
    [InlineData(1.5, true, 0.5, 1.5)]
    [InlineData(3.4, true, 0.0, 0.0)]
    [InlineData(3.6, false, 0.0, 0.0)]
    public void An_opening_channel_drains_over_its_loading_and_stays_half_a_second(double elapsed, bool active, float progress, double remaining)
    {
        var bar = ClientReleaseCatalog18F.Display(Release(1, 2, 0), 100 + elapsed, 0, null, null);
        // Name and channel flag are expected even in the 3.6 s row, where the bar is no longer
        // active.
        Assert.Equal((active, true, "Opening"), (bar.Active, bar.Channel18H127B, bar.Name));
        Assert.Equal(progress, bar.Progress, 3);
        Assert.Equal(remaining, bar.Remaining, 3);
    }

    [Fact]
    public void Crafting_items_rank_scaling_and_names_follow_the_kind()
    {
        // Id 77 is not in the table. One second gives 0.2 with 4 s left, so crafting lasts 5 s,
        // and its bar fills where a channel's drains.
        var craft = ClientReleaseCatalog18F.Display(Release(ClientReleaseState18F.ComposeKind, 77, 1), 101, 0, null, null);
        Assert.Equal(("Crafting", false, 0.2f), (craft.Name, craft.Channel18H127B, craft.Progress));
        Assert.Equal(4.0, craft.Remaining, 3);

        // Rank 5 takes 500 ms off the herb's 3,000 ms channel.
        var herb = ClientReleaseCatalog18F.Display(Release(1, 11, 2), 101.25, 5, null, null);
        Assert.Equal(("Gathering", 0.5f), (herb.Name, herb.Progress));

        // 750 of the item's 1,500 ms lead-in have passed, so the bar is half full.
        var item = ClientReleaseCatalog18F.Display(Release(ClientReleaseState18F.ItemKind, 5001, 1), 100.75, 0, null, null);
        Assert.Equal(("Using item", 0.5f, false), (item.Name, item.Progress, item.Channel18H127B));

        // The later row's 2,000 ms leave 1 s; the earlier 1,000 ms row would leave none.
        Assert.Equal(1.0, ClientReleaseCatalog18F.Display(Release(1, 13, 0), 101, 0, null, null).Remaining, 3);
        Assert.False(ClientReleaseCatalog18F.Display(Release(1, 999, 0), 101, 0, null, null).Active);
        Assert.False(ClientReleaseCatalog18F.Display(new ClientReleaseState18F { Kind = 1, Id = 2 }, 100, 0, null, null).Active);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    public void A_missing_or_broken_table_is_logged_once_and_the_bar_still_reads(string? text)
    {
        Use(text);
        for (int frame = 0; frame < 5; frame++)
        {
            Assert.False(ClientReleaseCatalog18F.Display(Release(1, 2, 0), 101, 0, null, null).Active);
        }

        // Five frames but one read: a failed load is remembered until the next reset.
        Assert.Equal(1, reads);
        Assert.Single(warnings);
    }
}
