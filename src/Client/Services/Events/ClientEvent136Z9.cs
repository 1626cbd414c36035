namespace GameClient.Services.Events;

/// <summary>
/// The client's state of one timed arena event, filled only from the server's pushed forms and
/// notices: invitations seen, survivors, the light, the countdown, the invitation's details,
/// rewards and result. Times are seconds of the session clock.
/// </summary>
public sealed class ClientEvent136Z9
{
    /// <summary>Counts the invitations seen; a new value makes the HUD open the invitation window.</summary>
    public int Invitation { get; set; }

    /// <summary>Survivors of Last Man Standing; -1 while not reported.</summary>
    public int Remaining { get; set; } = -1;

    /// <summary>The light: -1 red, 1 green, 0 none.</summary>
    public int Signal { get; set; }

    /// <summary>Counts the light cues; a new value makes the HUD play <see cref="Sound"/>.</summary>
    public int SignalSerial { get; set; }

    /// <summary>The player takes part.</summary>
    public bool Joined { get; set; }

    /// <summary>The invitation can no longer be accepted.</summary>
    public bool Closed { get; set; }

    /// <summary>When the running countdown ends; -1 none.</summary>
    public double TimerUntil { get; set; } = -1;

    /// <summary>When the last light cue came.</summary>
    public double SignalAt { get; set; }

    /// <summary>The invitation's detail lines.</summary>
    public string Details { get; set; } = "";

    /// <summary>The final result notice, shown instead of the status text.</summary>
    public string Result { get; set; } = "";

    /// <summary>The last cue: "sqggreen", "sqgred" or "sqgshot".</summary>
    public string Sound { get; set; } = "";

    /// <summary>The item table ids of the rewards: four ids or none.</summary>
    public int[] Rewards { get; set; } = [];

    /// <summary>The fields with a reward list of its own.</summary>
    public ClientEvent136Z9 Copy()
    {
        var copy = (ClientEvent136Z9)MemberwiseClone();
        copy.Rewards = [.. Rewards];
        return copy;
    }
}
