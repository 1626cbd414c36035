using System.Numerics;
using GameClient.World.Navigation;
using GameClient.World.Paths;
using Npc = GameClient.World.Navigation.ClientNpcCollision12C.Npc;

namespace GameClient.Tests.World.Paths;

[Collection(nameof(NpcRadiusCatalog))]
public sealed class PathSurfaceTests : IDisposable
{
    private readonly List<Npc> npcs = [];
    private float now;

    public PathSurfaceTests()
    {
        ClientNpcCollision12C.CatalogText = static () => """{"models":[{"id":905,"radius":60},{"id":900,"radius":40}]}""";
        ClientNpcCollision12C.Reset();
    }

    public void Dispose()
    {
        ClientNpcCollision12C.CatalogText = () => null;
        ClientNpcCollision12C.Reset();
    }

    private sealed class Mirror(List<Npc> npcs) : IClientNpcCollisionSource12C
    {
        public void CopyNpcCollision12C(List<Npc> output)
        {
            output.Clear();
            output.AddRange(npcs);
        }
    }

    /// <summary>An open 100 × 100 cell grid whose cell (i, j) is server cell (i, j); cell (50, 80) is blocked.</summary>
    private ClientPathSurface15K Surface()
    {
        var cells = new byte[100 * 100];
        cells[50 + (80 * 100)] = 1;
        var grid = new ClientSourceWalkability { GridData = Sg01.Write(100, 100, 0, 384, cells) };
        return new ClientPathSurface15K(grid, new Mirror(npcs), () => now);
    }

    private static Npc Tower(float x, float y, bool dead = false) => new(1, 905, 8, 1, 0, dead, false, x, y, 1);

    private static Npc Door(float x, float y, bool open = false) => new(2, 900, 4, 1, 0, false, open, x, y, 1);

    [Fact]
    public void The_grid_decides_first_and_non_finite_ends_are_refused()
    {
        ClientPathSurface15K surface = Surface();
        Assert.True(surface.Ready);
        Assert.True(surface.Segment(new Vector2(100, 100), new Vector2(1500, 1500)));
        Assert.False(surface.Segment(new Vector2(1010, 1000), new Vector2(1010, 1800)));
        Assert.False(surface.Segment(new Vector2(1010, 1610), new Vector2(1010, 1610)));
        Assert.False(surface.Segment(new Vector2(100, 100), new Vector2(float.PositiveInfinity, 100)));
        Assert.False(surface.Segment(new Vector2(100, 100), new Vector2(-100, 100)));
        Assert.False(new ClientPathSurface15K(null, null).Segment(Vector2.One, Vector2.One));
    }

    [Fact]
    public void Blockers_count_only_after_a_refresh_and_refreshes_come_at_most_every_tenth_of_a_second()
    {
        ClientPathSurface15K surface = Surface();
        npcs.Add(Tower(1000, 1000));
        var through = (new Vector2(800, 1000), new Vector2(1200, 1000));
        Assert.True(surface.Segment(through.Item1, through.Item2));

        surface.Refresh(force: false);
        Assert.False(surface.Segment(through.Item1, through.Item2));
        Assert.False(surface.Segment(new Vector2(1000, 1050), new Vector2(1000, 1050)));

        npcs.Clear();
        now = 0.05f;
        surface.Refresh(force: false);
        Assert.False(surface.Segment(through.Item1, through.Item2));
        surface.Refresh(force: true);
        Assert.True(surface.Segment(through.Item1, through.Item2));
    }

    [Fact]
    public void Dead_towers_and_open_doors_do_not_block()
    {
        ClientPathSurface15K surface = Surface();
        npcs.Add(Tower(1000, 1000, dead: true));
        npcs.Add(Door(1000, 600, open: true));
        surface.Refresh(force: true);
        Assert.Empty(surface.Towers);
        Assert.Empty(surface.Gates);
        Assert.True(surface.Segment(new Vector2(800, 1000), new Vector2(1200, 1000)));
        Assert.True(surface.Segment(new Vector2(1000, 400), new Vector2(1000, 800)));
    }

    [Fact]
    public void A_closed_door_refuses_moves_into_its_band_but_lets_a_move_leave_by_the_nearest_edge()
    {
        // Facing north: the band runs east–west across the door, three cells deep.
        ClientPathSurface15K surface = Surface();
        npcs.Add(Door(1000, 1000));
        surface.Refresh(force: true);
        Assert.Single(surface.Gates);
        Assert.False(surface.Segment(new Vector2(1000, 700), new Vector2(1000, 1300)));
        Assert.False(surface.Segment(new Vector2(1000, 700), new Vector2(1000, 1000)));
        Assert.False(surface.Segment(new Vector2(1000, 1000), new Vector2(1000, 1000)));

        // Just inside the band's south edge, leaving south is allowed; going on north is not.
        Assert.True(surface.Segment(new Vector2(1000, 975), new Vector2(1000, 700)));
        Assert.False(surface.Segment(new Vector2(1000, 975), new Vector2(1000, 1300)));

        // Far from the door the band is never tested.
        Assert.True(surface.Segment(new Vector2(100, 100), new Vector2(300, 100)));
    }
}
