using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Input;
using GameClient.Tests.World;
using GameClient.World.Actors;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.Movement;
using GameClient.World.Navigation;
using Block = GameClient.World.Map.ClientScene1Map12.Block;

namespace GameClient.Tests.Input;

/// <summary>
/// A controller bound on a small native map: a 64 × 64 cell grid of 20-unit cells in one flat block,
/// a planner that walks the controller's axis at a fixed speed from the start point, the map's
/// collision, a camera and, when asked, a remote actor view. The map table is emptied for the
/// test and filled again on dispose.
/// </summary>
internal sealed class NativeMapController : IDisposable
{
    public const int Size = 64;

    public NativeMapController(byte[] cells, ClientCombatInput13.IClientCombatLink link, Vector2 start, bool remoteView = false)
    {
        Map = new MapFixture(Sg01.Write(Size, Size, 0, 384, cells), blocks: [new Block("a", new Vector3(0, 0, 384))]);
        Map.Assets.TerrainHeights["a"] = 0;
        Map.Tick(4);
        ClientMaps18A.Reset();
        ClientMaps18A.Text = static _ => null;
        ClientMaps18A.Active = 5;
        Planner.Reset(start.X, start.Y, 200, 0, 0.2f, 0);
        Collision = new ClientOnlineMapCollision(Map.Map, Map.Map.ToGround(start, 200));
        Planner.ConstrainSegment = Collision.Constrain;
        Camera = Map.Loop.CreateObject("Camera").AddComponent<Camera>();
        Controller = Map.Loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
        Controller.MountMovementSettled18H128 = () => true;
        Remote = remoteView ? Map.Loop.CreateObject("Remote actors").AddComponent<ClientRemotePlayerView>() : null;
        Controller.Bind(link, Camera, null, Remote, Planner, Collision, static (_, _) => true, static _ => true);
    }

    public MapFixture Map { get; }

    public ClientSmoothMovementPlanner Planner { get; } = new();

    public ClientOnlineMapCollision Collision { get; }

    public Camera Camera { get; }

    public ClientCombatInput13 Controller { get; }

    public ClientRemotePlayerView? Remote { get; }

    /// <summary>The centre of server cell (i, j).</summary>
    public static Vector2 Cell(int i, int j) => new((i * 20) + 10, (j * 20) + 10);

    /// <summary>An open grid with a wall across cells 0..39 of row 30, leaving a gap to the east.</summary>
    public static byte[] WallAcrossRow30()
    {
        var cells = new byte[Size * Size];
        for (int i = 0; i < 40; i++)
        {
            cells[i + (30 * Size)] = 1;
        }

        return cells;
    }

    /// <summary>One frame as the world view runs it: the controller's axis moves the planner.</summary>
    public void Frame(Vector2 hand = default)
    {
        Map.Loop.Tick(0.05);
        Vector2 axis = Controller.Tick(hand, true);
        Planner.Advance(0.05f, axis);
    }

    public void Dispose()
    {
        ClientMaps18A.Text = GameClient.World.ClientWorldText.Load;
        ClientMaps18A.Reset();
    }
}
