using GameClient.Combat.Feedback;
using GameClient.WorldMirror;

namespace GameClient.Input.Sources;

/// <summary>Name plates over actors: where each sits, and which actors get one.</summary>
public interface IClientOverhead16Y : IClientOverheadPoint16Y
{
    /// <summary>The actors that get name plates; empty when unbound.</summary>
    ClientRemotePlayers.Player[] OverheadActors16Y();
}
