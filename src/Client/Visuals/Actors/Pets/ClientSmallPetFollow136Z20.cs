using System.Numerics;
using GameClient.World.Movement;
using GameClient.World.Paths;
using GameClient.WorldMirror;

namespace GameClient.Visuals.Actors.Pets;

/// <summary>
/// Moves one small pet in server units on the server's plane: it takes what the server says of
/// the pet (positions, walks, placements) and, between server updates, keeps the pet near its
/// owner. Every 0.3 s it checks the owner's distance: beyond 30 units the pet walks to a point
/// beside the owner, beyond 400 it is put there at once. Walks go straight when the line is open,
/// else along a route of the time-sliced local path search. Main thread only.
/// </summary>
public sealed class ClientSmallPetFollow136Z20
{
    /// <summary>Seconds between two owner distance checks.</summary>
    public const float Interval = 0.3f;

    /// <summary>The pet walks back once it is farther than this from its owner.</summary>
    public const float FollowDistance = 30f;

    /// <summary>How far beside the owner the pet stands.</summary>
    public const float SideDistance = 30f;

    /// <summary>Beyond this the pet is put beside its owner instead of walking.</summary>
    public const float RelocateDistance = 400f;

    /// <summary>The longest frame a step advances by.</summary>
    public const float MaxElapsed = 0.25f;

    /// <summary>How many rings of cells round the wanted one <see cref="OpenCell"/> tries.</summary>
    public const int Rings = 20;

    private const float Moved = 0.001f;
    private static readonly Vector2 Diagonal = Vector2.Normalize(Vector2.One);

    private float clock;
    private float speed;
    private List<Vector2>? route;
    private int waypoint;
    private ClientPcLocalPath136Z6? search;

    // The probe of the last search, started over for the next one with its tables kept.
    private ClientPcLocalPath136Z6? probe;

    public Vector2 Position { get; private set; }

    /// <summary>The goal of the current walk; the position itself while standing.</summary>
    public Vector2 Destination { get; private set; }

    public Vector2 Facing { get; private set; } = Diagonal;

    /// <summary>The first step with a known owner has placed the pet.</summary>
    public bool Placed { get; private set; }

    /// <summary>Revision of the last server movement applied; −1 before the first.</summary>
    public int Revision { get; private set; } = -1;

    /// <summary>Server units per second of the walk.</summary>
    public float Speed => speed;

    /// <summary>The route being walked, or null.</summary>
    public IReadOnlyList<Vector2>? Route => route;

    /// <summary>A path search is still looking for a route.</summary>
    public bool Searching => search is not null;

    /// <summary>
    /// The per-frame step. <paramref name="corrected"/> says the position was set without
    /// walking (first placement, a server correction, a relocation), so the caller samples the
    /// ground again at once. True when the pet walked more than 0.001 in this step.
    /// </summary>
    public bool Step(in ClientPetMotion136Z19 record, bool known, Vector2 owner, Vector2 heading, float elapsed, Func<Vector2, Vector2, bool>? test, out bool corrected)
    {
        corrected = false;
        bool ownerKnown = known && ClientMovementParity18H127K.Finite(owner);
        if (!Placed)
        {
            if (!ownerKnown)
            {
                return false;
            }

            Position = Destination = owner;
            Placed = true;
            corrected = true;
            speed = float.IsFinite(record.Speed) && record.Speed >= 0 ? record.Speed : 0;
        }

        elapsed = float.IsFinite(elapsed) && elapsed > 0 ? MathF.Min(elapsed, MaxElapsed) : 0;
        if (record.Positioned && record.Revision != Revision)
        {
            ApplyServer(record, test, ref corrected);
        }

        bool moving = Advance(elapsed, test);
        clock += elapsed;
        if (clock <= Interval)
        {
            return moving;
        }

        clock = 0;
        if (!ownerKnown)
        {
            return moving;
        }

        if (float.IsFinite(record.Speed))
        {
            speed = MathF.Max(0, record.Speed);
        }

        float d2 = Vector2.DistanceSquared(Position, owner);
        if (d2 <= FollowDistance * FollowDistance)
        {
            return moving;
        }

        Vector2 side = SidePoint(owner, heading);
        if (d2 > RelocateDistance * RelocateDistance)
        {
            Position = side;
            Stop();
            corrected = true;
            return false;
        }

        Walk(side, test, chooseOpen: true);
        return moving;
    }

    /// <summary>The point <see cref="SideDistance"/> to the right of an owner looking along <paramref name="heading"/> ((1, 1) when it has none).</summary>
    public static Vector2 SidePoint(Vector2 owner, Vector2 heading)
    {
        Vector2 h = float.IsFinite(heading.X) && float.IsFinite(heading.Y) && heading.LengthSquared() >= 1e-6f ? heading : Vector2.One;
        h = Vector2.Normalize(h);
        return owner + (SideDistance * new Vector2(h.Y, -h.X));
    }

    /// <summary>
    /// The centre of the nearest open cell round the wanted point, ring by ring (the row below,
    /// the row above, then the left and right columns between them); without a test the wanted
    /// cell's centre. False when no cell within <see cref="Rings"/> rings is open.
    /// </summary>
    public static bool OpenCell(Vector2 wanted, Func<Vector2, Vector2, bool>? test, out Vector2 goal)
    {
        Vector2 c = ClientMovementParity18H127K.Center(wanted);
        goal = c;
        if (test is null)
        {
            return true;
        }

        const float cell = ClientMovementParity18H127K.Cell;
        for (int j = 0; j < Rings; j++)
        {
            for (int k = -j; k <= j; k++)
            {
                if (Open(new Vector2(c.X + (cell * k), c.Y - (cell * j)), test, ref goal))
                {
                    return true;
                }
            }

            for (int k = -j; k <= j; k++)
            {
                if (Open(new Vector2(c.X + (cell * k), c.Y + (cell * j)), test, ref goal))
                {
                    return true;
                }
            }

            for (int side = -1; j >= 1 && side <= 1; side += 2)
            {
                for (int k = -(j - 1); k <= j - 1; k++)
                {
                    if (Open(new Vector2(c.X + (side * cell * j), c.Y + (cell * k)), test, ref goal))
                    {
                        return true;
                    }
                }
            }
        }

        goal = c;
        return false;
    }

    /// <summary>Starts a walk to the centre of the wanted point's cell (or, choosing, of the nearest open cell).</summary>
    public void Walk(Vector2 wanted, Func<Vector2, Vector2, bool>? test, bool chooseOpen)
    {
        if (Vector2.Distance(wanted, Position) > Moved)
        {
            Facing = Vector2.Normalize(wanted - Position);
        }

        Vector2 goal = ClientMovementParity18H127K.Center(wanted);
        if (chooseOpen && !OpenCell(wanted, test, out goal))
        {
            Stop();
            return;
        }

        if (ClientMovementParity18H127K.SameCell18H127O(Position, goal))
        {
            Stop();
            return;
        }

        if (Vector2.Distance(goal, Destination) <= Moved && (route is not null || search is not null))
        {
            return;
        }

        Stop();
        Destination = goal;
        if (test is null || test(Position, goal))
        {
            route = [goal];
        }
        else
        {
            if (probe is null)
            {
                probe = new ClientPcLocalPath136Z6(Position, goal, test);
            }
            else
            {
                probe.Restart(Position, goal, test);
            }

            search = probe;
        }
    }

    /// <summary>Moves along the route by speed × elapsed (after one slice of a running search); true when the pet moved more than 0.001.</summary>
    public bool Advance(float elapsed, Func<Vector2, Vector2, bool>? test)
    {
        Vector2 start = Position;
        if (search is not null)
        {
            search.Step();
            if (!search.Done)
            {
                return false;
            }

            List<Vector2>? found = search.Result;
            search = null;
            waypoint = 0;
            route = found;
            if (found is null)
            {
                Stop();
                return false;
            }
        }

        if (route is not null)
        {
            float budget = speed * elapsed;
            while (budget > 0 && waypoint < route.Count)
            {
                Vector2 w = route[waypoint];
                Vector2 to = w - Position;
                float dist = to.Length();
                if (dist <= 0.0001f)
                {
                    waypoint++;
                    continue;
                }

                Vector2 next = dist * dist <= budget * budget ? w : Position + (budget * to / dist);
                if (test is not null && !test(Position, next))
                {
                    Stop();
                    break;
                }

                Facing = to / dist;
                Position = next;
                budget -= MathF.Min(dist, budget);
                if (Vector2.Distance(next, w) <= Moved)
                {
                    waypoint++;
                }
            }

            if (route is not null && waypoint >= route.Count)
            {
                route = null;
                Destination = Position;
            }
        }

        return Vector2.Distance(Position, start) > Moved;
    }

    /// <summary>Ends any walk or search: the pet stands where it is.</summary>
    public void Stop()
    {
        Destination = Position;
        route = null;
        search = null;
        waypoint = 0;
    }

    private static bool Open(Vector2 centre, Func<Vector2, Vector2, bool> test, ref Vector2 goal)
    {
        if (!test(centre, centre))
        {
            return false;
        }

        goal = centre;
        return true;
    }

    private void ApplyServer(in ClientPetMotion136Z19 record, Func<Vector2, Vector2, bool>? test, ref bool corrected)
    {
        Vector2 target = Destination;
        Vector2 before = Position;
        Vector2 position = Position;
        ClientMovementParity18H127K.ObserveRemote(ref position, ref target, record.Origin, record.Destination, record.Kind, Revision < 0);
        Position = position;
        corrected |= Vector2.Distance(Position, before) > Moved;
        if (record.Kind is not (-1 or 0))
        {
            if (record.Kind == 7)
            {
                Walk(record.Destination, test, chooseOpen: false);
            }
            else
            {
                Stop();
            }
        }
        else if (corrected && (route is not null || search is not null))
        {
            Stop();
            Walk(target, test, chooseOpen: false);
        }

        Vector2 f = record.Facing;
        if (float.IsFinite(f.X) && float.IsFinite(f.Y) && f.Length() > Moved)
        {
            Facing = Vector2.Normalize(f);
        }

        Revision = record.Revision;
    }
}
