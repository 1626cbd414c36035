/*
 * Gives a session's log its entries: the session appends a kind with detail text, then wakes
 * waiters, which search the kept entries again.
 */
namespace GameClient.LocalServers.Game;

public enum GameSessionEventKind
{
    /// <summary>
    /// The detail is the seed in decimal.
    /// </summary>
    GreetingSent,
    LoggedIn,
    LoginRefused,
    CharacterCreated,
    CreationRefused,
    CharacterDeleted,
    Entered,
    EntryRefused,
    KeepAliveRequestReceived,
    KeepAliveAnswered,
    KeepAliveMismatch,
    SequenceError,
    WorldMessageReceived,
    ClearActionReceived,
    MoveAccepted,
    MoveArrived,
    SkillAccepted,
    SkillStopped,
    SkillRefused,
    LaunchRefused,
    MonsterDied,
    MonsterReturned,
    ShortcutsSaved,
    EquipmentApplied,
    EquipmentRefused,
    ItemActionReceived,
    ItemActionApplied,
    ItemActionRefused,
    SpeedSent,
    ReputationSent,
    PointsAnswered,
    RequestRefused,
    /// <summary>
    /// Recorded before the fault acts, so a delay is still ahead.
    /// </summary>
    FaultApplied,
    /// <summary>
    /// Left out once the server has begun closing.
    /// </summary>
    ProtocolError,
    Closed,
}

/// <summary>One thing a session did or saw, for tests to wait on and check.</summary>
public sealed record GameSessionEvent(GameSessionEventKind Kind, string Detail = "");
