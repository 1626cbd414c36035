/*
 * Normalises the direction at construction, so GetPoint measures distance in the origin's units.
 */
using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>A half line: an origin and a unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        // A zero or NaN length fails the test and gives +Z instead of dividing by zero.
        Direction = length > 0 ? direction / length : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
