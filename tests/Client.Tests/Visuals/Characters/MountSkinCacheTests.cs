/*
 * Fills the static mount skin cache of ClientAnimatedCharacter with parts of a chosen estimated
 * size and checks which lookups still succeed. Remember builds and stores a part,
 * FindMountSkin17M1 looks it up by name and bone count, and the count and byte totals show what
 * was kept. The cache is shared static state and the tests count on starting with it empty, so the
 * class sits in a collection, whose tests xUnit does not run in parallel.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters;
using Weight = GameClient.Visuals.Characters.ClientAnimatedCharacter.Weight;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>The mount skin cache's budget: what it keeps, what it evicts first, and the low-memory notification.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class MountSkinCacheTests : IDisposable
{
    private static readonly Weight[] One = [new(0, 1f, Vector3.Zero, Vector3.UnitZ)];

    private readonly MountFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A part of one-weight vertices whose estimate is about <paramref name="mebibytes"/> MiB.</summary>
    private static void Remember(string name, double mebibytes, int bones = 4)
    {
        // A one-weight vertex is estimated at 112 bytes: 40 for the vertex and 72 for its weight.
        // For 10 MiB that gives 93622 vertices, and the fixed costs bring the estimate slightly
        // above 10 MiB.
        int vertices = (int)(mebibytes * 1024 * 1024 / 112);
        // Repeat hands out the same array reference, so the real memory stays far below the
        // estimate.
        var weights = Enumerable.Repeat(One, vertices).ToArray();
        var part = new ClientAnimatedCharacter.Part(name, weights, new Mesh(name));
        ClientAnimatedCharacter.RememberMountSkin17M1(name, bones, part, new Vector2[vertices], [[0, 1, 2]], ["coat"]);
    }

    [Fact]
    public void The_estimate_counts_groups_vertices_weights_indices_and_names()
    {
        Weight[][] weights = [One, [.. One, .. One]];
        // The terms add up to 696 bytes. "coat" costs 24 plus two bytes for each of four
        // characters, and a null name still costs 24.
        Assert.Equal(256 + (2 * 32) + (2 * 40) + (3 * 72) + (6 * 4) + (24 + 8) + 24, ClientAnimatedCharacter.MountSkinEstimate17M1(weights, [[0, 1, 0], [1, 0, 1]], ["coat", null]));
    }

    [Fact]
    public void A_part_over_the_whole_budget_is_not_kept()
    {
        Remember("huge", 25);
        Assert.Null(ClientAnimatedCharacter.FindMountSkin17M1("huge", 4));
        Assert.Equal(0, ClientAnimatedCharacter.MountSkinBytes17M1);
    }

    [Fact]
    public void The_least_recently_used_part_goes_when_the_budget_would_be_passed()
    {
        Remember("a", 10);
        Remember("b", 10);
        // This lookup makes "a" more recent than "b"; without it "a" would be the one evicted when
        // "c" arrives.
        Assert.NotNull(ClientAnimatedCharacter.FindMountSkin17M1("a", 4));
        Remember("c", 10);
        Assert.NotNull(ClientAnimatedCharacter.FindMountSkin17M1("a", 4));
        Assert.Null(ClientAnimatedCharacter.FindMountSkin17M1("b", 4));
        Assert.NotNull(ClientAnimatedCharacter.FindMountSkin17M1("c", 4));
        Assert.True(ClientAnimatedCharacter.MountSkinBytes17M1 <= ClientAnimatedCharacter.MountSkinBudget17M1);
    }

    [Fact]
    public void A_part_is_found_only_for_its_bones_and_replaced_for_others()
    {
        Remember("a", 1, bones: 4);
        Assert.Null(ClientAnimatedCharacter.FindMountSkin17M1("a", 5));
        // Same name, other bone count: the new entry takes the old one's place, so the count below
        // stays at 1.
        Remember("a", 1, bones: 5);
        Assert.Null(ClientAnimatedCharacter.FindMountSkin17M1("a", 4));
        Assert.NotNull(ClientAnimatedCharacter.FindMountSkin17M1("a", 5));
        Assert.Equal(1, ClientAnimatedCharacter.MountSkinCount17M1);
    }

    [Fact]
    public void Texture_names_not_matching_the_groups_keep_nothing()
    {
        var part = new ClientAnimatedCharacter.Part("p", [One], new Mesh("p"));
        // Two index groups but one texture name.
        ClientAnimatedCharacter.RememberMountSkin17M1("p", 4, part, [Vector2.Zero], [[0, 0, 0], [0, 0, 0]], ["coat"]);
        Assert.Equal(0, ClientAnimatedCharacter.MountSkinCount17M1);
    }

    [Fact]
    public void Low_memory_empties_the_cache_and_the_handler_is_registered_once()
    {
        Remember("a", 1);
        ClientAnimatedCharacter.ResetMountSkins17M1();
        Assert.Single(f.Clock.LowMemory);
        // Refilled so that the low-memory handler, called directly here, has something to clear.
        Remember("a", 1);
        f.Clock.LowMemory[0]();
        Assert.Equal((0, 0L), (ClientAnimatedCharacter.MountSkinCount17M1, ClientAnimatedCharacter.MountSkinBytes17M1));
    }
}
