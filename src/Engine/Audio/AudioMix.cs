using System.Numerics;

namespace GameClient.Engine.Audio;

/// <summary>
/// How loud a source is and where it sits: the 3D gain rolls off linearly from 1 at the minimum
/// distance to 0 at the maximum, the 2D gain is 1, and the spatial blend mixes the two; the pan is
/// the side of the source in the listener's frame (−1 left .. 1 right), scaled by the blend. With
/// no listener the 3D part is silent and centred.
/// </summary>
public static class AudioMix
{
    /// <summary>The linear roll-off at a distance; a maximum below the minimum is taken as the minimum.</summary>
    public static float Rolloff(float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(0f, minDistance);
        float max = MathF.Max(min, maxDistance);
        if (distance <= min)
        {
            return 1f;
        }

        return distance >= max ? 0f : (max - distance) / (max - min);
    }

    /// <summary>
    /// Gain and pan of a source at <paramref name="offset"/> from the listener, the offset already
    /// turned into the listener's frame (x right, y up, z forward).
    /// </summary>
    public static void Compute(Vector3 offset, bool heard, float volume, float spatialBlend, float minDistance, float maxDistance, out float gain, out float pan)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        float spatial = 0f;
        float side = 0f;
        if (heard && blend > 0f)
        {
            float distance = offset.Length();
            spatial = Rolloff(distance, minDistance, maxDistance);
            side = distance > 1e-6f ? Math.Clamp(offset.X / distance, -1f, 1f) : 0f;
        }

        gain = Math.Clamp(volume, 0f, 1f) * (((1f - blend) * 1f) + (blend * spatial));
        pan = blend * side;
    }

    /// <summary>Turns a world offset into the frame of a listener with the given rotation.</summary>
    public static Vector3 ToListener(Vector3 worldOffset, Quaternion inverseListenerRotation) =>
        Vector3.Transform(worldOffset, inverseListenerRotation);
}
