using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.Skills;

/// <summary>The loopback server times Summon Pet and Recall Pet whatever its skill catalog lists, and a listed row wins.</summary>
public sealed class PetShortcutTimingTests
{
    [Fact]
    public void Summon_and_recall_are_timed_without_catalog_rows_and_a_catalog_row_wins()
    {
        IReadOnlyDictionary<int, SkillTimings.Skill> bare = SkillTimings.Parse("""{"skills": [{"id": 201, "preMs": 700}]}""");
        Assert.Equal((5000, 3000, 1000), (bare[22].PreMs, bare[22].CooldownMs, bare[22].GlobalMs));
        Assert.Equal((5000, 3000, 1000), (bare[21].PreMs, bare[21].CooldownMs, bare[21].GlobalMs));
        Assert.Equal(700, bare[201].PreMs);

        IReadOnlyDictionary<int, SkillTimings.Skill> listed = SkillTimings.Parse("""{"skills": [{"id": 22, "preMs": 1200}]}""");
        Assert.Equal(1200, listed[22].PreMs);
    }
}
