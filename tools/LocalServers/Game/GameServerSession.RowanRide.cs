namespace GameClient.LocalServers.Game;

/// <summary>
/// Rowan's ride: mounted on his horse he rides a square loop of four legs over the rolling ground
/// round the spawn, then stands 12 s at the loop's start (long enough for his mount's waiting
/// clip) and rides on. One cycle takes 20 ticks.
/// </summary>
public sealed partial class GameServerSession
{
    public const int RowanRideCycle = 20;

    /// <summary>Server units of one leg of Rowan's loop.</summary>
    public const float RowanLeg = 480;

    /// <summary>The ticks of a cycle on which Rowan sets off on each leg; he stands from the last leg's end to the next cycle.</summary>
    private static readonly int[] RowanLegTicks = [1, 3, 5, 7];

    /// <summary>The corners of Rowan's loop, from his spawn: west past the spawn, south, east over the hill, back north.</summary>
    public static (float X, float Y)[] RowanLoop(float startX, float startY) =>
    [
        (startX, startY),
        (startX - RowanLeg, startY),
        (startX - RowanLeg, startY - RowanLeg),
        (startX, startY - RowanLeg),
    ];

    /// <summary>
    /// Rowan's frames on tick n: his ride (with his status) at the start of each cycle, and the
    /// move of a leg on that leg's tick.
    /// </summary>
    public static IEnumerable<WorldFrame> RowanRideFrames(int n, float startX, float startY)
    {
        int tick = n % RowanRideCycle;
        if (tick == RowanLegTicks[0])
        {
            yield return SceneWriter.Effects(MovingPlayer, [new SceneEffect(RowanStatus), SampleMounts.Ride(SampleMounts.Horse, RowanMountLevel)], SyncSystemNumber);
        }

        int leg = Array.IndexOf(RowanLegTicks, tick);
        if (leg >= 0)
        {
            var loop = RowanLoop(startX, startY);
            var (fromX, fromY) = loop[leg];
            var (toX, toY) = loop[(leg + 1) % loop.Length];
            yield return GameMessages.MoveToFrame(MovingPlayer, fromX, fromY, toX, toY);
        }
    }
}
