namespace GameClient.Engine.Input;

public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,

    /// <summary>Down since an earlier frame and moved.</summary>
    Moved,

    /// <summary>Down since an earlier frame and did not move.</summary>
    Stationary,

    /// <summary>Lifted this frame (reported once, at its last position).</summary>
    Ended,
}
