using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Rowan's elliptic missiles: they fly out to the walking monster and back to him, so their
/// damage is sent when a missile reaches the monster, one leg after the release: the distance at
/// the missiles' speed of 400 server units a second, in whole milliseconds.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The two missiles' releases: ids of no skill the character has, so their effects are the missiles' alone.</summary>
    public const ushort OutAndBackSkill = 241;
    public const ushort OutAndBackOtherSide = 242;

    /// <summary>Server units a second the elliptic missiles fly, as their release rows give it.</summary>
    public const double ReturningMissileSpeed = 400;

    /// <summary>Whether a skill's missile flies out and back, its damage waiting for its arrival.</summary>
    public static bool Returning(ushort skill) => skill is OutAndBackSkill or OutAndBackOtherSide;

    /// <summary>The whole milliseconds one leg takes between two server positions (at least 1).</summary>
    public static int LegMs((float X, float Y) from, (float X, float Y) to)
    {
        double dx = (double)to.X - from.X, dy = (double)to.Y - from.Y;
        return (int)Math.Clamp(Math.Floor(Math.Sqrt((dx * dx) + (dy * dy)) / (ReturningMissileSpeed / 1000)), 1, int.MaxValue);
    }

    /// <summary>The damage of tick n's elliptic missile and how long after the release it lands; none on other ticks.</summary>
    public static IEnumerable<(int DelayMs, WorldFrame Frame)> RemoteCastArrivals(int n, int every, SceneObject rowan, SceneObject monster, SceneObject leaving, byte hpPercent)
    {
        if (every <= 0 || n < every || n % every != 2 || !Returning(RemoteCastSkill(n, every)))
        {
            yield break;
        }

        yield return (LegMs(RowanAt(n, rowan, leaving), WalkerAt(n, monster)), RemoteCastHit(hpPercent));
    }

    /// <summary>Sends a frame after the delay unless the session closes first.</summary>
    private void SendLater(int delayMs, WorldFrame frame) => _ = Task.Run(async () =>
    {
        try
        {
            await Task.Delay(delayMs, cancel.Token).ConfigureAwait(false);
            if (!closing)
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or InvalidOperationException)
        {
        }
    });
}
