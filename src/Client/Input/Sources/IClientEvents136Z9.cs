using GameClient.Services.Events;

namespace GameClient.Input.Sources;

/// <summary>The timed arena events: the mirrored state, whether the player is inside Last Man Standing, and the join.</summary>
public interface IClientEvents136Z9
{
    /// <summary>A copy of the event state; none without a game connection.</summary>
    ClientEvents136Z9? Events136Z9();

    /// <summary>The player has joined Last Man Standing.</summary>
    bool Lms136Z9 { get; }

    /// <summary>Joins an event of a login while <paramref name="wanted"/> holds; completes false when refused or not sent.</summary>
    Task<bool> JoinEvent136Z9(int kind, int login, Func<bool>? wanted);
}
