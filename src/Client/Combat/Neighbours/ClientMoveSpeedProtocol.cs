/*
 * Computes move speed in 64-bit integers, rejecting out-of-range values before the float division.
 */
namespace GameClient.Combat.Neighbours;

/// <summary>The move-speed formula of the session protocol.</summary>
public static class ClientMoveSpeedProtocol
{
    /// <summary>(basis + temporary) × rate / 100, never below 0.</summary>
    public static float CalculatePerSecond(int basis, int temporary, int rate)
    {
        long sum = (long)basis + temporary;
        if (sum > int.MaxValue || sum < int.MinValue)
        {
            throw new FormatException("MoveSpeed integer overflow");
        }

        // Both factors fit in an int, so this long product cannot wrap.
        long product = sum * rate;
        if (product > int.MaxValue || product < int.MinValue)
        {
            throw new FormatException("MoveSpeed result overflow");
        }

        // Dividing by a float keeps fractions: 333 gives 3.33, -50 gives 0.
        return Math.Max(0f, product / 100f);
    }
}
