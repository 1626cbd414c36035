using System.Numerics;
using System.Diagnostics;
using GameClient.World.Map;
using GameClient.World.Movement;
using GameClient.World.Navigation;

namespace GameClient.World.Paths;

/// <summary>
/// The line test of path finding: a straight move between two server points is walkable when the
/// source grid admits it and no living war tower or closed gate of the last refresh is in the way.
/// A zero-length move tests that a point may be stood on. The blockers follow the world mirror at
/// most ten times a second unless a refresh is forced. Beside them the map's keep-out places
/// (a hazard, a portal) turn a route away, except those the current walk starts in or is aimed into.
/// </summary>
public sealed class ClientPathSurface15K
{
    public const float RefreshInterval = 0.1f;
    public const float GateReach = 280f;

    private static readonly long Started = Stopwatch.GetTimestamp();
    private readonly ClientSourceWalkability? grid;
    private readonly IClientNpcCollisionSource12C? source;
    private readonly Func<float> clock;
    private readonly List<ClientNpcCollision12C.Npc> snapshot = new(128);
    private readonly List<Gate> gates = [];
    private readonly List<ClientNpcCollision12C.Npc> towers = [];
    private readonly List<ClientRouteKeepOut.Area> keepOut = [];
    private readonly List<ClientRouteKeepOut.Area> avoided = [];
    private float refreshedAt = -100f;

    /// <summary>A closed door: where it stands, its facing and its blocked cells.</summary>
    public sealed record Gate(Vector2 Center, byte Direction, List<Vector2> Cells);

    public ClientPathSurface15K(ClientSourceWalkability? grid, IClientNpcCollisionSource12C? source, Func<float>? clock = null)
    {
        this.grid = grid;
        this.source = source;
        this.clock = clock ?? (static () => (float)Stopwatch.GetElapsedTime(Started).TotalSeconds);
    }

    public bool Ready => grid is { Ready: true };

    public IReadOnlyList<Gate> Gates => gates;

    public IReadOnlyList<ClientNpcCollision12C.Npc> Towers => towers;

    /// <summary>The keep-out places the current walk goes round (those it neither starts in nor is aimed into).</summary>
    public IReadOnlyList<ClientRouteKeepOut.Area> Avoided => avoided;

    /// <summary>The map's keep-out places; every one is avoided until a walk aims.</summary>
    public void KeepOut(IReadOnlyList<ClientRouteKeepOut.Area> areas)
    {
        ArgumentNullException.ThrowIfNull(areas);
        keepOut.Clear();
        keepOut.AddRange(areas);
        avoided.Clear();
        avoided.AddRange(areas);
    }

    /// <summary>
    /// A walk from <paramref name="from"/> to <paramref name="goal"/> is about to be planned: the
    /// places that hold either end are open to it (the player aimed there, or stands there already),
    /// every other one is gone round.
    /// </summary>
    public void Aim(Vector2 from, Vector2 goal)
    {
        avoided.Clear();
        foreach (ClientRouteKeepOut.Area area in keepOut)
        {
            if (!area.Holds(from) && !area.Holds(goal))
            {
                avoided.Add(area);
            }
        }
    }

    /// <summary>Rebuilds the gates and towers from the mirror; unless forced, at most every 0.1 s.</summary>
    public void Refresh(bool force)
    {
        float now = clock();
        if (!force && now - refreshedAt < RefreshInterval)
        {
            return;
        }

        refreshedAt = now;
        gates.Clear();
        towers.Clear();
        if (source is null)
        {
            return;
        }

        source.CopyNpcCollision12C(snapshot);
        foreach (ClientNpcCollision12C.Npc npc in snapshot)
        {
            if (npc.Kind == ClientNpcCollision12C.DoorKind && !npc.DoorOpen && !npc.Dead)
            {
                var centre = new Vector2(npc.X, npc.Y);
                var cells = new List<Vector2>(69);
                ClientNpcCollision12C.GateCells(centre, npc.Direction, cells);
                gates.Add(new Gate(centre, npc.Direction, cells));
            }
            else if (npc.Kind == ClientNpcCollision12C.TowerKind && ClientNpcCollision12C.Blocks18H37(npc))
            {
                towers.Add(npc);
            }
        }
    }

    /// <summary>Whether the straight move from → to is walkable (server units).</summary>
    public bool Segment(Vector2 from, Vector2 to)
    {
        if (!Ready || !ClientMovementParity18H127K.Finite(from) || !ClientMovementParity18H127K.Finite(to))
        {
            return false;
        }

        if (!grid!.SegmentOpen(ClientPlayableMap.ToWorld(from), ClientPlayableMap.ToWorld(to)))
        {
            return false;
        }

        foreach (ClientNpcCollision12C.Npc tower in towers)
        {
            if (!ClientNpcCollision12C.TowerSegment18H37(from, to, tower, ClientNpcCollision12C.ModelRadius(tower.ModelId)))
            {
                return false;
            }
        }

        foreach (ClientRouteKeepOut.Area area in avoided)
        {
            if (area.Crosses(from, to))
            {
                return false;
            }
        }

        if (gates.Count > 0)
        {
            Vector2 min = Vector2.Min(from, to), max = Vector2.Max(from, to);
            foreach (Gate gate in gates)
            {
                if (max.X >= gate.Center.X - GateReach && min.X <= gate.Center.X + GateReach
                    && max.Y >= gate.Center.Y - GateReach && min.Y <= gate.Center.Y + GateReach
                    && ClientNpcCollision12C.GateFraction(from, to - from, gate.Center, gate.Direction, gate.Cells, ClientNpcCollision12C.PlayerPadding) < 1)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
