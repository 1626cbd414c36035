using System.Numerics;

namespace GameClient.Effects;

/// <summary>
/// The pairs of points a two-bone trail keeps, oldest first, in a ring sized once: a new pair is
/// kept only when one of its points moved, the oldest falls out when the ring is full, and pairs
/// past their life expire from the old end. Shared by the skill trails and the mount ribbons.
/// </summary>
public sealed class ClientTrailPointRing
{
    private readonly Point[] points;
    private int head, count;

    public ClientTrailPointRing(int capacity) => points = new Point[capacity];

    /// <summary>One recorded pair: the trail clock (ms) when it was taken and the two bones' world positions.</summary>
    public readonly record struct Point(double Born, Vector3 A, Vector3 B);

    public int Count => count;

    public int Capacity => points.Length;

    /// <summary>The pair <paramref name="i"/> from the oldest.</summary>
    public Point this[int i] => (uint)i < (uint)count ? points[(head + i) % points.Length] : throw new ArgumentOutOfRangeException(nameof(i));

    public void Clear() => head = count = 0;

    /// <summary>Keeps the pair unless both points stayed within <paramref name="moveSquared"/> of the newest.</summary>
    public void Add(double born, Vector3 a, Vector3 b, float moveSquared)
    {
        if (count > 0)
        {
            Point newest = points[(head + count - 1) % points.Length];
            if (Vector3.DistanceSquared(a, newest.A) <= moveSquared && Vector3.DistanceSquared(b, newest.B) <= moveSquared)
            {
                return;
            }
        }

        if (count == points.Length)
        {
            head = (head + 1) % points.Length;
            count--;
        }

        points[(head + count) % points.Length] = new Point(born, a, b);
        count++;
    }

    /// <summary>Drops the pairs older than <paramref name="lifeMs"/> at <paramref name="clockMs"/>.</summary>
    public void Expire(double clockMs, double lifeMs)
    {
        while (count > 0 && clockMs - points[head].Born > lifeMs)
        {
            head = (head + 1) % points.Length;
            count--;
        }
    }
}
