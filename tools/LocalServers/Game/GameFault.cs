namespace GameClient.LocalServers.Game;

/// <summary>The points of a session at which the server sends something and a fault can strike.</summary>
public enum GameStep
{
    Greeting,
    LoginResult,
    CharacterList,
    CreationResult,
    CreationList,
    DeletionList,
    EarlyFrames,
    EnterGame,
    Inventory,
    Reputation,
    Scene,
    KeepAliveReply,
    KeepAliveRequest,
}

public enum GameFaultKind
{
    /// <summary>Close the connection instead of sending.</summary>
    Close,

    /// <summary>Send message 3 (the server closes the session) instead, then close.</summary>
    SendMessage3,

    /// <summary>Wait <see cref="GameFault.Delay"/> before sending (long enough to outlast a client time-out).</summary>
    Delay,

    /// <summary>Send the frame with a sequence number outside 1..65000 (0).</summary>
    WrongSequence,

    /// <summary>Send bytes that are no frame (flags outside 0x40..0x5F) instead.</summary>
    Garbage,

    /// <summary>Send the first half of the frame, then drop the socket.</summary>
    HalfFrameThenDrop,
}

/// <summary>One scripted fault: what happens at the first time the session reaches <see cref="Step"/>.</summary>
public sealed record GameFault(GameStep Step, GameFaultKind Kind, TimeSpan Delay = default);
