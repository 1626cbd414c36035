namespace GameClient.Combat;

/// <summary>
/// The local character's movement speed as the server last described it. Owned by the world
/// mirror and used under its lock.
/// </summary>
public sealed class ClientMoveSpeedState16D
{
    public const int BasisAttribute = 404;
    public const int TemporaryAttribute = 408;
    public const int RateAttribute = 412;

    public bool Ready { get; private set; }
    public int Basis { get; private set; }
    public int Temporary { get; private set; }
    public short Rate { get; private set; }
    public float Value { get; private set; }
    public int Changes { get; private set; }
    public string Source { get; private set; } = "login fallback";

    /// <summary>(basis + temporary) × rate %, truncated toward zero, never below 0, in the single-precision steps the server uses.</summary>
    /// <exception cref="FormatException">"MoveSpeed integer overflow" or "MoveSpeed result overflow".</exception>
    public static float PerSecond(int basis, int temporary, short rate)
    {
        long sum = (long)basis + temporary;
        if (sum is > int.MaxValue or < int.MinValue)
        {
            throw new FormatException("MoveSpeed integer overflow");
        }

        float factor = (float)(rate / 100.0);
        double product = sum * (double)factor;
        if (product is < int.MinValue or > int.MaxValue)
        {
            throw new FormatException("MoveSpeed result overflow");
        }

        int v = Math.Max(0, (int)Math.Truncate(product));
        return (float)(v / 1000.0) * 1000f;
    }

    public void Reset()
    {
        Source = "login fallback";
        Ready = false;
        Basis = 0;
        Temporary = 0;
        Rate = 0;
        Value = 0;
        Changes = 0;
    }

    public void Set(int basis, int temporary, int rate, string source)
    {
        if (rate < short.MinValue || rate > short.MaxValue)
        {
            throw new FormatException("speed rate range");
        }

        float value = PerSecond(basis, temporary, (short)rate);
        if (!Ready || basis != Basis || temporary != Temporary || rate != Rate)
        {
            Changes++;
        }

        Value = value;
        Basis = basis;
        Temporary = temporary;
        Rate = (short)rate;
        Source = source;
        Ready = true;
    }

    /// <summary>
    /// Applies changed speed attributes; before the first complete speed all three are needed.
    /// </summary>
    public bool ApplyDelta(IReadOnlyDictionary<int, int>? fields, string source)
    {
        if (fields is null)
        {
            return false;
        }

        bool hasBasis = fields.TryGetValue(BasisAttribute, out int basis);
        bool hasTemporary = fields.TryGetValue(TemporaryAttribute, out int temporary);
        bool hasRate = fields.TryGetValue(RateAttribute, out int rate);
        if (!hasBasis && !hasTemporary && !hasRate)
        {
            return false;
        }

        if (!Ready && !(hasBasis && hasTemporary && hasRate))
        {
            return false;
        }

        Set(hasBasis ? basis : Basis, hasTemporary ? temporary : Temporary, hasRate ? rate : Rate, source);
        return true;
    }
}
