using System.Runtime.CompilerServices;

namespace GameClient.Engine.Particles;

/// <summary>
/// The engine's seedable random numbers (xorshift128), one source per loop so that a seeded test
/// or demo repeats exactly: floats in an inclusive range, ints in a half-open one.
/// </summary>
public sealed class RandomSource
{
    private static readonly ConditionalWeakTable<GameLoop, RandomSource> Sources = new();

    private uint x, y, z, w;

    public RandomSource(uint seed = 1) => InitState(seed);

    /// <summary>The loop's source (seeded 1 until <see cref="InitState"/>).</summary>
    public static RandomSource For(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return Sources.GetValue(loop, static _ => new RandomSource());
    }

    /// <summary>Restarts the sequence from a seed; the same seed gives the same numbers.</summary>
    public void InitState(uint seed)
    {
        // The state is spread from the seed as a linear congruential sequence, so close seeds give unrelated streams.
        x = seed;
        y = (1812433253u * x) + 1;
        z = (1812433253u * y) + 1;
        w = (1812433253u * z) + 1;
        if ((x | y | z | w) == 0)
        {
            w = 1;
        }
    }

    public uint NextUInt()
    {
        uint t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    /// <summary>A float in 0..1, both ends included.</summary>
    public float Value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A float between the two values, both included (either order).</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>An int in min..max − 1 (min when max ≤ min).</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        return (int)(min + (long)(NextUInt() % (ulong)((long)max - min)));
    }
}
