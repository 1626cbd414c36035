namespace GameClient.LocalServers.Game;

/// <summary>
/// Test hooks that move the walking sample player (Rowan) for the client to follow: a walk from
/// one point to another, and a jump that puts him somewhere else at once (far away, or behind a
/// wall of the sample map).
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The sample player walks from (x, y) to (toX, toY).</summary>
    public Task WalkSamplePlayerAsync(float x, float y, float toX, float toY) =>
        SendWorldFrameAsync(GameMessages.MoveToFrame(MovingPlayer, x, y, toX, toY));

    /// <summary>The sample player stands at (x, y) at once, as after a warp.</summary>
    public Task PlaceSamplePlayerAsync(float x, float y) => WalkSamplePlayerAsync(x, y, x, y);
}
