using System.Numerics;
using GameClient.World.Movement;
using GameClient.WorldMirror;

namespace GameClient.Visuals.Actors.Pets;

/// <summary>
/// A pet that only replays the server's movement in server units: placed on its spawn point,
/// moved by each new movement record and walked towards the record's destination at its speed.
/// Kept beside the steering that also follows the owner.
/// </summary>
public sealed class ClientPetReplica136Z19
{
    private static readonly Vector2 Diagonal = Vector2.Normalize(Vector2.One);

    public Vector2 Position { get; private set; }

    public Vector2 Destination { get; private set; }

    public Vector2 Facing { get; private set; } = Diagonal;

    public bool Placed { get; private set; }

    public int Revision { get; private set; } = -1;

    /// <summary>Forgets the placement and the last revision.</summary>
    public void Reset()
    {
        Placed = false;
        Revision = -1;
        Facing = Diagonal;
    }

    /// <summary>One frame; <paramref name="corrected"/> when the position was set rather than walked. True when it moved more than 0.001.</summary>
    public bool Step(in ClientPetMotion136Z19 record, Vector2 spawn, float elapsed, out bool corrected)
    {
        corrected = false;
        Vector2 start = Position;
        if (!Placed)
        {
            Position = Destination = spawn;
            Placed = true;
            corrected = true;
            start = spawn;
        }

        if (record.Positioned && record.Revision != Revision)
        {
            Vector2 position = Position, destination = Destination;
            ClientMovementParity18H127K.ObserveRemote(ref position, ref destination, record.Origin, record.Destination, record.Kind, Revision < 0);
            corrected |= Vector2.Distance(position, Position) > 0.001f;
            (Position, Destination) = (position, destination);
            start = corrected ? Position : start;
            if (float.IsFinite(record.Facing.X) && float.IsFinite(record.Facing.Y) && record.Facing.Length() > 0.001f)
            {
                Facing = Vector2.Normalize(record.Facing);
            }

            Revision = record.Revision;
        }

        if (float.IsFinite(record.Speed) && record.Speed > 0 && elapsed > 0)
        {
            Vector2 to = Destination - Position;
            float left = to.Length();
            float step = MathF.Min(elapsed, 0.25f) * record.Speed;
            Position = left <= step ? Destination : Position + (to / left * step);
        }

        return Vector2.Distance(Position, start) > 0.001f;
    }
}
