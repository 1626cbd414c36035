using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Scenes;
using GameClient.World.View;

namespace GameClient.Graphics.Photo;

/// <summary>
/// The camera paths of the six photo shots, as offsets from the pivot above the character, and the
/// collision limits that keep a shot's camera out of walls. Everything here is pure except the
/// sphere sweeps, which read the subject's physics scene.
/// </summary>
public static class ClientPhotoFlightPath136Z47
{
    public const int ShotCount = 6;
    public const int ClearPathSteps = 24;
    public const float ClearPathSlack = 0.35f;
    public const float SweepRadius = 0.12f;
    public const float WallMargin = 0.14f;
    public const float NearestDistance = 0.25f;
    public const float PullBackLimit = 34f;
    public const float PlanetLimit = 38f;

    private static readonly Vector3 WorldBack = new(0, 0, -1);

    /// <summary>The smootherstep 6t⁵ − 15t⁴ + 10t³: 0 below 0 (and for NaN), 1 above 1.</summary>
    public static float Ease(float t)
    {
        if (!(t > 0))
        {
            return 0f;
        }

        if (t >= 1)
        {
            return 1f;
        }

        return t * t * t * ((t * ((6 * t) - 15)) + 10);
    }

    /// <summary>
    /// The camera's offset from the pivot at progress <paramref name="p"/> of shot
    /// <paramref name="mode"/>, starting from <paramref name="start"/>. Progress at or below 0 (or
    /// not a number) gives the start; the two orbits come back to exactly the start at 1. Modes
    /// outside 0..4 fly the little-planet climb.
    /// </summary>
    public static Vector3 Offset(int mode, Vector3 start, float p)
    {
        if (!(p > 0) || (p >= 1 && mode is 2 or 4))
        {
            return start;
        }

        float r = Math.Clamp(start.Length(), 3f, 10f);
        float d = MathF.Sqrt((start.X * start.X) + (start.Z * start.Z));
        Vector3 h = HorizontalDirection(start);
        Vector3 s = new(h.Z, 0, -h.X);
        float y = start.Y;
        float e = Ease(p);
        float theta = 2 * MathF.PI * e;
        (float sin, float cos) = MathF.SinCos(theta);
        Vector3 up = Vector3.UnitY;
        return mode switch
        {
            0 => Toward(start, Capped(start + (1.45f * r * h) + (1.15f * r * up), PullBackLimit), e),
            1 => Toward(start, new Vector3(0, Math.Clamp(y + (1.8f * r), 12f, 31f), 0), e),
            2 => (d * ((cos * h) + (sin * s))) + (y * up),
            3 => ((d + (0.65f * r * e)) * ((cos * h) + (sin * s))) + ((y + (1.2f * r * e)) * up),
            4 => (d * cos * h) + (1.35f * d * sin * s) + ((y + ((1 - cos) * 0.3f * r)) * up),
            _ => Toward(start, Capped(start + (1.9f * r * h) + (1.6f * r * up), PlanetLimit), e),
        };
    }

    /// <summary>The unit horizontal direction of <paramref name="v"/>, or world back when it is (nearly) vertical.</summary>
    public static Vector3 HorizontalDirection(Vector3 v)
    {
        float d2 = (v.X * v.X) + (v.Z * v.Z);
        return d2 > 0.0001f ? new Vector3(v.X, 0, v.Z) / MathF.Sqrt(d2) : WorldBack;
    }

    /// <summary>
    /// The camera's up hint for looking from <paramref name="point"/> at <paramref name="pivot"/>:
    /// world up, turning toward the side away from the camera as the view nears straight down, so a
    /// top-down look keeps a steady frame instead of spinning.
    /// </summary>
    public static Vector3 UpHint(Vector3 pivot, Vector3 point, Vector3 startOffset)
    {
        Vector3 toPoint = point - pivot;
        Vector3 flat = new(toPoint.X, 0, toPoint.Z);
        Vector3 k = flat.LengthSquared() > 0.0001f ? Vector3.Normalize(flat) : HorizontalDirection(startOffset);
        float length = toPoint.Length();
        float steep = length > 0.0001f ? MathF.Abs(toPoint.Y / length) : 1f;
        float f = Math.Clamp((steep - 0.85f) / 0.15f, 0f, 1f);
        return Slerp(Vector3.UnitY, -k, Ease(f));
    }

    /// <summary>
    /// The camera's way back from <paramref name="from"/> to <paramref name="to"/> (both offsets from
    /// the focus): an arc round the focus, turning over the top when the two point opposite ways.
    /// </summary>
    public static Vector3 ReturnArc(Vector3 from, Vector3 to, float t)
    {
        if (!(t > 0))
        {
            return from;
        }

        if (t >= 1)
        {
            return to;
        }

        float fromLength = from.Length();
        float toLength = to.Length();
        if (fromLength < 0.01f || toLength < 0.01f)
        {
            return Vector3.Lerp(from, to, t);
        }

        Vector3 a = from / fromLength;
        Vector3 b = to / toLength;
        if (Vector3.Dot(a, b) < -0.999f)
        {
            Vector3 axis = Vector3.Cross(a, Vector3.UnitY);
            if (axis.LengthSquared() < 0.000001f)
            {
                axis = Vector3.Cross(a, Vector3.UnitX);
            }

            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), t * MathF.PI);
            return Vector3.Transform(a, turn) * float.Lerp(fromLength, toLength, t);
        }

        return Slerp(from, to, t);
    }

    /// <summary>
    /// How far the camera may go from <paramref name="focus"/> toward <paramref name="point"/>
    /// before a collider outside <paramref name="subject"/>'s hierarchy stops it: the full distance
    /// when nothing is in the way, else the hit less a margin, but never nearer than 0.25.
    /// </summary>
    public static float AllowedDistance(Transform subject, Vector3 focus, Vector3 point)
    {
        Vector3 toPoint = point - focus;
        float distance = toPoint.Length();
        if (!(distance >= 0.001f))
        {
            return 0f;
        }

        PhysicsScene physics = PhysicsScene.For(subject.GameObject.Loop);
        RaycastHit[] hits = physics.SphereCastAll(focus, SweepRadius, toPoint / distance, distance, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        float allowed = distance;
        foreach (RaycastHit hit in hits)
        {
            if (!ClientCameraOcclusion136Z68.PartOf(hit.Collider.Transform, subject))
            {
                allowed = MathF.Min(allowed, MathF.Max(hit.Distance - WallMargin, NearestDistance));
            }
        }

        return allowed;
    }

    /// <summary>Whether the whole path of the shot stays (within 0.35) clear of walls round the pivot.</summary>
    public static bool PathClear(Transform subject, int mode, Vector3 pivot, Vector3 startOffset)
    {
        for (int i = 1; i <= ClearPathSteps; i++)
        {
            Vector3 off = Offset(mode, startOffset, i / (float)ClearPathSteps);
            if (AllowedDistance(subject, pivot, pivot + off) < off.Length() - ClearPathSlack)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The direction-and-length interpolation of two vectors: the angle and the length move evenly.</summary>
    internal static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float fromLength = from.Length();
        float toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }

        Vector3 a = from / fromLength;
        Vector3 b = to / toLength;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        float length = float.Lerp(fromLength, toLength, t);
        if (angle < 1e-5f)
        {
            return a * length;
        }

        float sinAngle = MathF.Sin(angle);
        Vector3 direction = ((MathF.Sin((1 - t) * angle) * a) + (MathF.Sin(t * angle) * b)) / sinAngle;
        return Vector3.Normalize(direction) * length;
    }

    private static Vector3 Capped(Vector3 v, float limit)
    {
        float length = v.Length();
        return length > limit ? v * (limit / length) : v;
    }

    private static Vector3 Toward(Vector3 start, Vector3 target, float e) => start + ((target - start) * e);
}
