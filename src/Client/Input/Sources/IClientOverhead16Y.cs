using GameClient.Combat.Feedback;
using GameClient.WorldMirror;

namespace GameClient.Input.Sources;

/// <summary>Name plates over actors: where each sits, and which actors get one.</summary>
public interface IClientOverhead16Y : IClientOverheadPoint16Y
{
    /// <summary>The actors that get name plates; empty when unbound.</summary>
    ClientRemotePlayers.Player[] OverheadActors16Y();

    /// <summary>
    /// The same into <paramref name="actors"/> only when they changed since <paramref name="revision"/>
    /// (the caller's, kept with the copies, which it never changes); false, both untouched, while
    /// they hold. A source that cannot tell copies every time.
    /// </summary>
    bool OverheadActors16Y(ref int revision, ref ClientRemotePlayers.Player[] actors)
    {
        actors = OverheadActors16Y();
        return true;
    }
}
