using System.Numerics;

namespace GameClient.Combat.Feedback;

/// <summary>The screen point over an actor, where its name plate and its combat texts sit.</summary>
public interface IClientOverheadPoint16Y
{
    /// <summary>The screen point over an actor for its name plate.</summary>
    bool OverheadPoint16Y(uint actor, out Vector3 screen);
}
