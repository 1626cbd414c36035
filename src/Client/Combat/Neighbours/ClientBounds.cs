/*
 * Stores a box as centre and half-size, deriving both corners on each read.
 */
using System.Numerics;

namespace GameClient.Combat.Neighbours;

/// <summary>Axis-aligned world bounds.</summary>
public readonly record struct ClientBounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;
}
