/*
 * Checks how NPC records shorten a straight move, and how the radius catalog, gate cells and
 * facings behave. The radii come from static state: the constructor installs a small JSON catalog
 * and calls Reset before each test case, and Dispose puts back a source that returns null. Tower
 * and Door build records, Mirror serves them as the collision source, and Constrain runs one move
 * against a new collision object.
 */
using System.Numerics;
using GameClient.World.Navigation;
using Npc = GameClient.World.Navigation.ClientNpcCollision12C.Npc;

namespace GameClient.Tests.World;

/// <summary>War towers and gates against straight moves, on a mirror of fixed NPC records.</summary>
[Collection(nameof(NpcRadiusCatalog))]
public sealed class NpcCollisionTests : IDisposable
{
    public NpcCollisionTests()
    {
        // 905 and 900 are the usable rows. The rows for -1 and 7 are there to be rejected, one for
        // its id and one for its radius of 20000.
        ClientNpcCollision12C.CatalogText = static () => """{"models":[{"id":905,"radius":60},{"id":900,"radius":40},{"id":-1,"radius":5},{"id":7,"radius":20000}]}""";
        ClientNpcCollision12C.Reset();
    }

    public void Dispose()
    {
        ClientNpcCollision12C.CatalogText = () => null;
        ClientNpcCollision12C.Reset();
    }

    private sealed class Mirror(params Npc[] npcs) : IClientNpcCollisionSource12C
    {
        public void CopyNpcCollision12C(List<Npc> output)
        {
            // The list belongs to the caller, so it is emptied first; otherwise records from an
            // earlier copy would stay in it.
            output.Clear();
            output.AddRange(npcs);
        }
    }

    private static Npc Tower(float x, float y, float scale = 1, bool dead = false) => new(1, 905, 8, 1, 0, dead, false, x, y, scale);

    private static Npc Door(float x, float y, byte direction = 0, bool open = false, bool dead = false) => new(2, 900, 4, 1, direction, dead, open, x, y, 1);

    private static Vector2 Constrain(Vector2 from, Vector2 to, params Npc[] npcs) =>
        new ClientNpcCollision12C(null) { Source = new Mirror(npcs) }.Constrain(from, to);

    private const float TowerReach = 60 + ClientNpcCollision12C.PlayerPadding;

    /// <summary>
    /// The last row lists the farther door first, so list order must not decide. The door at y =
    /// -100 has its near edge 20 lower, which gives -120 less the padding and the 0.02 gap.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Npc[], Vector2> Moves() => new()
    {
        { "stops 0.02 short of a tower", new(-200, 0), new(0, 0), [Tower(0, 0)], new(-TowerReach - 0.02f, 0) },
        { "passes beside a tower", new(-200, 100), new(200, 100), [Tower(0, 0)], new(200, 100) },
        { "leaves a tower outward", new(10, 0), new(100, 0), [Tower(0, 0)], new(100, 0) },
        { "refused inward inside a tower", new(10, 0), new(0, 0), [Tower(0, 0)], new(10, 0) },
        { "scale 0 never blocks", new(-200, 0), new(0, 0), [Tower(0, 0, scale: 0)], new(0, 0) },
        { "a dead tower never blocks", new(-200, 0), new(0, 0), [Tower(0, 0, dead: true)], new(0, 0) },
        { "an open door never blocks", new(5, -100), new(5, 100), [Door(0, 0, open: true)], new(5, 100) },
        { "a dead door never blocks", new(5, -100), new(5, 100), [Door(0, 0, dead: true)], new(5, 100) },
        { "zero-length move", new(5, 5), new(5, 5), [Tower(0, 0)], new(5, 5) },
        { "the nearer of two doors stops", new(5, -200), new(5, 200), [Door(0, 100), Door(0, -100)], new(5, -120 - ClientNpcCollision12C.PlayerPadding - 0.02f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Blockers_shorten_moves(string name, Vector2 from, Vector2 to, Npc[] npcs, Vector2 expected)
    {
        Vector2 end = Constrain(from, to, npcs);
        // The tolerance of 0.01 is finer than the 0.02 gap, so a move that ends right at the
        // blocker's edge fails.
        Assert.True(Vector2.Distance(expected, end) < 0.01f, name + ": expected " + expected + ", got " + end);
    }

    [Fact]
    public void Inside_a_closed_door_only_the_nearest_edge_lets_out()
    {
        // Facing +y the band covers y from -20 to 40 (padded): from y = 5 the nearest way out is toward -y.
        Npc door = Door(0, 0);
        Assert.Equal(new Vector2(5, -60), Constrain(new Vector2(5, 5), new Vector2(5, -60), door));
        Assert.Equal(new Vector2(5, 5), Constrain(new Vector2(5, 5), new Vector2(5, 60), door));
        Assert.Equal(new Vector2(5, 5), Constrain(new Vector2(5, 5), new Vector2(100, 5), door));
    }

    [Fact]
    public void Gate_cells_and_facings_follow_the_direction_byte()
    {
        var cells = new List<Vector2>();
        ClientNpcCollision12C.GateCells(new Vector2(10, 10), 0, cells);
        Assert.Equal(69, cells.Count);
        ClientNpcCollision12C.GateCells(new Vector2(10, 10), 2, cells);
        // The list still holds 69 cells from the first call, so the upper bound also proves that
        // GateCells replaces its contents.
        Assert.InRange(cells.Count, 60, 69);

        Assert.Equal(new Vector2(0, 1), ClientNpcCollision12C.Facing(0));
        Assert.Equal(new Vector2(1, 0), ClientNpcCollision12C.Facing(4));
        // A byte past 15 is held at 15; wrapping 200 modulo 16 would give 8 instead.
        Assert.Equal(ClientNpcCollision12C.Facing(15), ClientNpcCollision12C.Facing(200));
    }

    [Fact]
    public void Radii_come_from_the_catalog_with_bad_rows_skipped_and_fifteen_otherwise()
    {
        Assert.Equal(60, ClientNpcCollision12C.ModelRadius(905));
        Assert.Equal(15, ClientNpcCollision12C.ModelRadius(7));
        Assert.Equal(15, ClientNpcCollision12C.ModelRadius(-1));
        Assert.Equal(15, ClientNpcCollision12C.ModelRadius(12345));
    }

    [Fact]
    public void A_damaged_catalog_never_throws_into_the_movement_step()
    {
        ClientNpcCollision12C.CatalogText = static () => "{\"models\": [ {\"id\": ";
        // Reset must follow the swap, or radii read from the constructor's catalog could still
        // answer.
        ClientNpcCollision12C.Reset();

        Assert.Equal(15, ClientNpcCollision12C.ModelRadius(905));
        // With no readable row the tower gets the default radius of 15 instead of 60, yet it still
        // blocks.
        Vector2 end = Constrain(new Vector2(-200, 0), new Vector2(0, 0), Tower(0, 0));
        Assert.Equal(-15 - ClientNpcCollision12C.PlayerPadding - 0.02f, end.X, 2);
    }
}

/// <summary>
/// CatalogText is static, so a parallel test that swaps it would change the radii seen here.
/// </summary>
[CollectionDefinition(nameof(NpcRadiusCatalog), DisableParallelization = true)]
public sealed class NpcRadiusCatalog;
