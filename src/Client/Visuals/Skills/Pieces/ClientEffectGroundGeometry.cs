using System.Numerics;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>A mesh's vertex positions in its own space, read once, and its triangle list once asked for.</summary>
public sealed class ClientEffectGroundGeometry
{
    public ClientEffectGroundGeometry(Vector3[] points) => Points = points;

    public Vector3[] Points { get; }

    public int[]? Indices { get; set; }
}
