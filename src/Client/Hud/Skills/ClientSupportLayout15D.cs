using System.Numerics;

namespace GameClient.Hud.Skills;

/// <summary>Where the six support skill buttons sit: two columns, three rows, anchored at the bottom right.</summary>
public static class ClientSupportLayout15D
{
    public const int Count = 6;

    /// <summary>The anchored position of support button 0..5; any other index throws.</summary>
    public static Vector2 Position(int index)
    {
        if ((uint)index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "A support button is 0 to 5.");
        }

        return new Vector2(index % 2 == 1 ? -380 : -480, 64 + (102 * (index / 2)));
    }
}
