using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Graphics.Photo;

/// <summary>
/// What a photo shot asks of the controller that drives the local character: whether a shot may
/// start, the character and the camera it flies round, and the counters whose change means the
/// world moved under the shot. The input controller comes after graphics, so it answers through this.
/// </summary>
public interface IClientPhotoFlightSource136Z47
{
    /// <summary>The loop the controller runs in.</summary>
    GameLoop Loop { get; }

    /// <summary>Whether the controller is still active in the scene.</summary>
    bool IsActiveAndEnabled { get; }

    /// <summary>The local character's transform, or null when unbound.</summary>
    Transform? PhotoFlightSubject136Z47 { get; }

    /// <summary>The world camera the controller drives, or null when unbound.</summary>
    Camera? PhotoFlightCamera136Z47 { get; }

    /// <summary>The path scene revision (−1 when unbound); a change ends a running shot.</summary>
    int PhotoFlightSceneRevision136Z47 { get; }

    /// <summary>The active warp counter (−1 when unbound); a change ends a running shot.</summary>
    long PhotoFlightWarp136Z47 { get; }

    /// <summary>True when a shot may start; otherwise false with the reason to show (or none).</summary>
    bool PhotoFlightReady136Z47(out string reason);
}
