using System.Numerics;

namespace GameClient.Engine.Scenes;

/// <summary>
/// Critically damped smoothing toward a moving target, as a camera follows a player: the value
/// eases in without overshoot, its speed capped, and the caller keeps the velocity between frames.
/// </summary>
public static class Damping
{
    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> in about <paramref name="smoothTime"/> seconds,
    /// never faster than <paramref name="maxSpeed"/> units a second; never passes the target.
    /// </summary>
    public static float Smooth(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0))
        {
            return current;
        }

        (smoothTime, float omega, float decay) = Spring(smoothTime, deltaTime);
        float change = current - target;
        float goal = target;
        float maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        float output = target + ((change + temp) * decay);
        if ((goal - current > 0f) == (output > goal))
        {
            output = goal;
            velocity = 0f;
        }

        return output;
    }

    public static float Smooth(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        Smooth(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>Each component smoothed on its own, the speed cap applying to the whole vector.</summary>
    public static Vector3 Smooth(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0))
        {
            return current;
        }

        (smoothTime, float omega, float decay) = Spring(smoothTime, deltaTime);
        Vector3 change = current - target;
        Vector3 goal = target;
        float maxChange = maxSpeed * smoothTime;
        float length = change.Length();
        if (length > maxChange && length > 0)
        {
            change *= maxChange / length;
        }

        target = current - change;
        Vector3 temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        Vector3 output = target + ((change + temp) * decay);
        if (Vector3.Dot(goal - current, output - goal) > 0)
        {
            output = goal;
            velocity = Vector3.Zero;
        }

        return output;
    }

    /// <summary>Smooths an angle in degrees the short way round.</summary>
    public static float SmoothAngle(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        target = current + Rotations.DeltaAngle(current, target);
        return Smooth(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>The spring's stiffness and its decay over one step (a close fit of e^−x, cheap to compute).</summary>
    private static (float SmoothTime, float Omega, float Decay) Spring(float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        return (smoothTime, omega, 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x)));
    }
}
