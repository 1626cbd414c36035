using System.Numerics;
using GameClient.WorldMirror;

namespace GameClient.Input.Sources;

/// <summary>Name plates over actors.</summary>
public interface IClientOverhead16Y
{
    /// <summary>The screen point over an actor for its name plate.</summary>
    bool OverheadPoint16Y(uint actor, out Vector3 screen);

    /// <summary>The actors that get name plates; empty when unbound.</summary>
    ClientRemotePlayers.Player[] OverheadActors16Y();
}
