namespace GameClient.Combat;

/// <summary>
/// Remembers the object the player last moved by hand and the frame it happened in, so the
/// character visuals can tell steering from server motion in that frame and the next.
/// </summary>
public static class ClientCombatMovement15C
{
    private static uint actor;
    private static int frame = -10;

    /// <summary>Records that <paramref name="id"/> was moved by hand in frame <paramref name="frameCount"/>.</summary>
    public static void Manual(uint id, int frameCount)
    {
        actor = id;
        frame = frameCount;
    }

    /// <summary>True when <paramref name="id"/> (not 0) was moved by hand in this frame or the previous one.</summary>
    public static bool ManualNow(uint id, int frameCount) => id != 0 && id == actor && frameCount < frame + 2;

    /// <summary>True for the attack actions: preparation, channel and the two releases.</summary>
    public static bool AttackAction(int type) => type is 4 or 5 or 9 or 10;

    public static void Reset()
    {
        actor = 0;
        frame = -10;
    }
}
