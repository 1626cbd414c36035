using System.Numerics;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>The legacy model axes (z up, 40 units a world unit) in the engine's.</summary>
public static class ClientModelAxes
{
    /// <summary>Native units in one world unit.</summary>
    public const float UnitsPerWorldUnit = 40f;

    /// <summary>A native vector in engine axes: (x, y, z) → (−x, z, −y).</summary>
    public static Vector3 Axes(Vector3 native) => new(-native.X, native.Z, -native.Y);

    /// <summary>A native scale of at least three values in engine axes: (v0, v2, v1), without sign changes.</summary>
    public static Vector3 Scale(float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return new Vector3(values[0], values[2], values[1]);
    }
}
